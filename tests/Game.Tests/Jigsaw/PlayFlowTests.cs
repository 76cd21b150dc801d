/*
 * Takes the jigsaw screen through whole rounds: choosing a picture, playing, leaving with or
 * without saving, continuing, finishing, hint videos and sharing. Open brings up the screen,
 * StartPuzzle deals a board for a picture, and Place and Play put pieces home and let the clock
 * run. What a picture keeps between rounds is stored in Settings under keys that end in its
 * number, such as lastDificult42 and bestTime0. Starting values such as numberOfHints are written
 * before Open, and calls to the phone side are counted in Native.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class PlayFlowTests : JigsawScreenFixture
{
    [Fact]
    public void A_puzzle_left_with_save_keeps_its_pieces_and_time_and_continues_from_there()
    {
        Open();
        StartPuzzle(42, slider: 30);
        Assert.Equal(36, PieceGenerator.pieces.Count);
        Place(Enumerable.Range(0, 12));
        // 247 seconds are 4 * 60 + 7, hence 00:04:07.
        Play(247);
        Assert.Equal("00:04:07", M.timerGameDisplay.Value);

        Host.Back();
        Assert.True(M.saveProgressPanel.ActiveSelf);
        Play(5); // the clock waits while the question is up
        Assert.Equal("00:04:07", M.timerGameDisplay.Value);
        // Counted just before the tap, so the later check measures only what saving adds.
        int interstitials = Native.Count("Eclipse_Reklame");
        TapOn(SceneObject.Find("saveProgressPanel")!.Transform.Find("Board/TextYes")!.SceneObject);

        Assert.Equal("12/36", Settings.GetString("savedData42", ""));
        Assert.Equal(247, Settings.GetInt("savedTime42", 0));
        // The stored 1 goes with rotation off: once this puzzle is continued,
        // PeiceScript.useRotation is false. The default of -1 would reveal a missing key.
        Assert.Equal(1, Settings.GetInt("useRotation42", -1));
        Assert.True(Settings.HasKey("lastDificult42"));
        Assert.Equal(interstitials + 1, Native.Count("Eclipse_Reklame"));
        Assert.False(M.gameMenu.ActiveSelf);
        Assert.True(M.menuCanvas.ActiveSelf);
        Host.Frame();

        Choose(42);
        Assert.True(M.continuePuzzleMenu.ActiveSelf);
        Assert.Equal("Pieces 12/36", M.savedDataDisplay.Value);
        Assert.Equal("00:04:07", M.savedTimeDisplay.Value);
        TapOn(M.continueButton.SceneObject);
        Assert.Equal(12, PeiceScript.piecesInPlace);
        Assert.Equal(36, PeiceScript.totalPieces);
        Assert.False(PeiceScript.useRotation);
        Assert.Equal("00:04:07", M.timerGameDisplay.Value);
        // Continuing picks the clock up at 247, so three more seconds make 250, or 00:04:10.
        Play(3);
        Assert.Equal("00:04:10", M.timerGameDisplay.Value);
    }

    [Fact]
    public void The_last_piece_plays_the_done_sound_at_once_the_effect_after_a_second_and_the_menu_after_two()
    {
        Open();
        StartPuzzle(0);
        Place(Enumerable.Range(0, 8));
        Play(10);
        Assert.False(M.puzzleDoneEffect.ActiveSelf);

        Place([8]);
        Assert.Equal(9, PeiceScript.piecesInPlace);
        // The waits add up to 0.9, 1.1 and 2.1 seconds after the last piece: just before the
        // effect, just after it, and just after the menu replaces it.
        Host.RunSeconds(0.9f);
        Assert.False(M.puzzleDoneEffect.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.True(M.puzzleDoneEffect.ActiveSelf);
        Assert.False(M.puzzleDoneMenu.ActiveSelf);
        Host.RunSeconds(1f);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.False(M.puzzleDoneEffect.ActiveSelf);
        Assert.Empty(PieceGenerator.pieces);

        // The clock stopped with the last piece: ten seconds, not twelve.
        Assert.Equal(10, Settings.GetInt("bestTime0", -1));
        Assert.Equal("Time: 00:00:10", M.doneTimeDisplay.Value);
        Assert.Equal("Best: 00:00:10", M.doneBestDisplay.Value);
        // A finished puzzle leaves no saved string behind, so there is nothing to continue when
        // the picture is chosen again.
        Assert.False(Settings.HasKey("lastDificult0"));

        int interstitials = Native.Count("Eclipse_Reklame");
        M.ClosePuzzleDoneMenu();
        Assert.Equal(interstitials + 1, Native.Count("Eclipse_Reklame"));
        FramesDrawn();
        Assert.Same(M.puzzleCompleteFrame, M.itemParts[0].frame.Sprite);
        Assert.Equal("00:00:10", M.itemParts[0].label.Text);
        Assert.True(M.itemParts[0].label.SceneObject.ActiveSelf);

        // A completed picture chosen again opens the difficulty panel, not the continue panel.
        Choose(0);
        Assert.True(M.dificultPanel.ActiveSelf);
        Assert.False(M.continuePuzzleMenu.ActiveSelf);
    }

    /// <summary>
    /// The smaller time is kept: a tie leaves 179, and one second less replaces it.
    /// </summary>
    [Theory]
    [InlineData(179, 180, 179)]
    [InlineData(179, 179, 179)]
    [InlineData(179, 178, 178)]
    public void The_best_time_is_kept_unless_beaten(int best, int taken, int kept)
    {
        Settings.SetInt("bestTime36", best);
        Open();
        StartPuzzle(36);
        // The clock has to run before the pieces are placed, because the last piece stops it;
        // taken is then the time that is compared with the best.
        Play(taken);
        Place(Enumerable.Range(0, 9));
        Host.RunSeconds(2.1f);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.Equal(kept, Settings.GetInt("bestTime36", -1));
    }

    [Fact]
    public void Discarding_removes_the_saved_puzzle_and_shows_an_interstitial_every_second_time()
    {
        Settings.SetInt("saveProgressInterst", 1); // as the loader leaves it
        Open();
        Settings.SetString("lastDificult40", "old");
        int Ads() => Native.Count("Eclipse_Reklame");
        int before = Ads();
        var shown = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            StartPuzzle(40);
            M.ShowSaveProgressMenu();
            M.DontSaveProgress();
            // These are running totals: the first round shows an interstitial, the second none and
            // the third another, which gives 1, 1, 2.
            shown.Add(Ads() - before);
            Host.Frame();
        }
        Assert.Equal(new[] { 1, 1, 2 }, shown);
        Assert.False(Settings.HasKey("lastDificult40"));
        Assert.False(Settings.HasKey("savedData40"));
        Assert.Empty(PieceGenerator.pieces);
    }

    [Fact]
    public void With_no_hints_a_finished_hint_video_gives_three()
    {
        Settings.SetInt("numberOfHints", 0);
        Open();
        StartPuzzle(0);
        // With no hints left and a video known, the button opens the offer of a video instead of
        // sending a piece home.
        adsVantor.isVideoAvailable = true;
        TapOn(SceneObject.Find("HintButton")!);
        Assert.True(M.watchVideoForHintsPanel.ActiveSelf);

        M.WatchVideoForHints();
        Assert.True(Native.Called("ShowRewardVide0", "hintsJigsaw"));
        // Plays the phone's part: the finished video is reported by a message to the game object,
        // with the same tag that the request carried. Without this message the video counts as
        // broken off.
        NativeBridge.SendToGame("adsVantor", "IzAS_OdgledaoVideo", "hintsJigsaw");
        Host.RunSeconds(0.6f);

        Assert.Equal(3, MainMenuControl.numberOfHints);
        Assert.Equal("3", M.hintsDisplay.Value);
        Assert.Equal(3, Settings.GetInt("numberOfHints", -1));
        Assert.True(M.videoForHintsCompletedPanel.ActiveSelf);
    }

    [Fact]
    public void A_hint_video_broken_off_gives_no_hints()
    {
        Settings.SetInt("numberOfHints", 0);
        Open();
        StartPuzzle(0);
        M.WatchVideoForHints();
        // No message of a finished video is sent here, so after the same wait the screen shows the
        // other panel and the hints stay at 0.
        Host.RunSeconds(0.6f);
        Assert.Equal(0, MainMenuControl.numberOfHints);
        Assert.True(M.videoForHintsNotCompleted.ActiveSelf);
    }

    [Fact]
    public void The_backdrop_label_wraps_from_the_last_to_the_first()
    {
        // The stored id counts from 0 and the label from 1, so 4 shows as 5/6, and the step after
        // id 5 goes back to 0.
        Settings.SetInt("currentBgID", 4);
        Open();
        StartPuzzle(0);
        Assert.Equal("Background 5/6", M.currentBgDisplay.Value);
        M.ChangeBgTexture();
        Assert.Equal("Background 6/6", M.currentBgDisplay.Value);
        M.ChangeBgTexture();
        Assert.Equal("Background 1/6", M.currentBgDisplay.Value);
        Assert.Equal(0, Settings.GetInt("currentBgID", -1));
    }

    [Fact]
    public void A_saved_puzzle_without_a_rotation_key_continues_with_rotation_on()
    {
        Open();
        StartPuzzle(38);
        M.ShowSaveProgressMenu();
        M.SaveProgress();
        // Removing the key after saving makes continuing fall back on its default, which is
        // rotation on.
        Settings.DeleteKey("useRotation38");
        Host.Frame();

        Choose(38);
        M.ContinuePuzzle();
        Assert.True(MainMenuControl.useRot);
        Assert.True(PeiceScript.useRotation);
    }

    [Fact]
    public void A_saved_puzzle_that_cannot_be_read_starts_fresh_with_a_note()
    {
        Open();
        // This record has a name and a position but no angle. The save still brings up the
        // continue panel; only ContinuePuzzle finds it unreadable, then deals nine fresh pieces,
        // shows the note and drops the key.
        Settings.SetString("lastDificult39", "RIUR*(0.0, 0.0, 0.0)/");
        Settings.SetString("savedData39", "1/9");
        Choose(39);
        Assert.True(M.continuePuzzleMenu.ActiveSelf);
        M.ContinuePuzzle();

        Assert.True(M.gameMenu.ActiveSelf);
        Assert.Equal(9, PieceGenerator.pieces.Count);
        Assert.True(M.brokenSaveNote.ActiveSelf);
        Assert.Equal("00:00:00", M.timerGameDisplay.Value);
        Assert.False(Settings.HasKey("lastDificult39"));
    }

    [Fact]
    public void The_finished_picture_goes_to_the_gallery_at_512_pixels_and_then_can_be_shared()
    {
        Open();
        StartPuzzle(0);
        Place(Enumerable.Range(0, 9));
        Host.RunSeconds(2.1f);

        M.OpenShareMore(); // not exported yet: exported first, then shared
        // Running frames inside the condition keeps the game going while the export finishes.
        // After 20 seconds the wait gives up and the check fails.
        Assert.True(SpinWait.SpinUntil(() => { Host.Frame(); return Native.Count("ShareMore") > 0; }, TimeSpan.FromSeconds(20)));
        // Single also requires that the picture was exported just once. The call carries the
        // encoded picture first and its name second.
        var save = Native.Calls.Single(c => c.method == "createDirectoryAndSaveFile");
        Assert.Equal("PlayroomPuzzle0", save.args[1]);
        var png = Texture2D.FromEncoded((byte[])save.args[0])!;
        Assert.Equal((512, 512), (png.Width, png.Height));
        Assert.True(Native.Called("ShareMore", "PlayroomPuzzle0"));
    }

    /// <summary>
    /// 86399 is the last second of a day. 90000 is 86400 + 3600, one day and one hour, so the day
    /// count appears in front.
    /// </summary>
    [Theory]
    [InlineData(247, "00:04:07")]
    [InlineData(0, "00:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(90000, "1.01:00:00")]
    public void Times_show_as_hours_minutes_seconds_with_days_first_from_a_day_on(int seconds, string shown) =>
        Assert.Equal(shown, TimeText.OfSeconds(seconds));
}
