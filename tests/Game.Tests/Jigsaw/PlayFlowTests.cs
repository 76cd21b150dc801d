/*
 * Plays whole puzzles through the game's screens and checks the panels, the clock, the native
 * calls and what is left in Settings. Each screen test calls Open, usually followed by StartPuzzle
 * with a picture number, then fills the board with Place or DragHome and lets time pass with Play
 * or Host.RunSeconds. Saved values carry the picture number at the end of their key, as in
 * savedData42, and values that must be there from the start are written before Open. The tests
 * that close the app switch to a store file before Open and read it back through AfterKill.
 */
using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class PlayFlowTests : JigsawScreenFixture
{
    [Fact]
    public void A_puzzle_left_with_save_keeps_its_pieces_and_time_and_continues_from_there()
    {
        Open();
        // Slider 30 gives 6 by 6 pieces; further down 12 gives 4 by 4 and 0 gives 3 by 3.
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
        // Counted just before the answer, so that only an interstitial caused by the answer makes
        // the difference of one.
        int interstitials = Native.Count("Eclipse_Reklame");
        TapOn(SceneObject.Find("saveProgressPanel")!.Transform.Find("Board/TextYes")!.SceneObject);

        Assert.Equal("12/36", Settings.GetString("savedData42", ""));
        Assert.Equal(247, Settings.GetInt("savedTime42", 0));
        // The stored number reads the other way round: 1 goes with rotation off, as useRotation
        // being false after continuing shows. The default of -1 tells a missing key from a stored
        // 0.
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
        // The clock goes on from the saved 247 seconds rather than from zero: 247 + 3 = 250, or
        // 00:04:10.
        Play(3);
        Assert.Equal("00:04:10", M.timerGameDisplay.Value);
    }

    [Fact]
    public void The_last_piece_plays_the_done_sound_at_once_the_effect_after_a_second_and_the_menu_after_two()
    {
        Open();
        StartPuzzle(0);
        var heard = Listen();
        var sounds = AudioManager.Instance!;
        DragHome(Enumerable.Range(0, 8));
        Assert.Equal(8, heard.Count(h => h.clip == sounds.puzzleInPlaceSound));
        // Puts at least ten seconds on the clock, which gives the best time its lower bound of 10;
        // the drags add a little, so the upper bound is loose.
        Play(10);
        Assert.False(M.puzzleDoneEffect.ActiveSelf);

        DragHome(8);
        // Taken right after the last drop, as the zero point for the effect and the menu. The done
        // sound must carry this time to two decimals.
        float done = Time.TimeSinceStart;
        var shownAtDone = M.timerGameDisplay.Value;
        Assert.Equal(9, PeiceScript.piecesInPlace);
        Assert.Equal(sounds.puzzleDoneSound, heard[^1].clip);
        Assert.Equal(done, heard[^1].at, 2);
        // The three waits add up to 0.9, 1.1 and 2.1 seconds after the last piece, just before and
        // just after the effect and then just after the menu.
        Host.RunSeconds(0.9f);
        Assert.False(M.puzzleDoneEffect.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.True(M.puzzleDoneEffect.ActiveSelf);
        Assert.False(M.puzzleDoneMenu.ActiveSelf);
        Host.RunSeconds(1f);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.False(M.puzzleDoneEffect.ActiveSelf);
        Assert.Empty(PieceGenerator.pieces);
        // Single also fails if the menu sound is played twice.
        var menuSound = heard.Single(h => h.clip == sounds.puzzleDoneMenuOn);
        Assert.InRange(menuSound.at - done, 1.95f, 2.05f);

        // The clock stopped with the last piece, not two seconds later with the menu.
        int best = Settings.GetInt("bestTime0", -1);
        Assert.Equal(shownAtDone, TimeText.OfSeconds(best));
        Assert.InRange(best, 10, 20);
        Assert.Equal("Time: " + TimeText.OfSeconds(best), M.doneTimeDisplay.Value);
        Assert.Equal("Best: " + TimeText.OfSeconds(best), M.doneBestDisplay.Value);
        Assert.False(Settings.HasKey("lastDificult0"));

        int interstitials = Native.Count("Eclipse_Reklame");
        M.ClosePuzzleDoneMenu();
        Assert.Equal(interstitials + 1, Native.Count("Eclipse_Reklame"));
        // The wheel's pictures have to be drawn before the frame and label of item 0 can be
        // compared.
        FramesDrawn();
        Assert.Same(M.puzzleCompleteFrame, M.itemParts[0].frame.Sprite);
        Assert.Equal(TimeText.OfSeconds(best), M.itemParts[0].label.Text);
        Assert.True(M.itemParts[0].label.SceneObject.ActiveSelf);

        // A completed picture chosen again opens the difficulty panel, not the continue panel.
        Choose(0);
        Assert.True(M.dificultPanel.ActiveSelf);
        Assert.False(M.continuePuzzleMenu.ActiveSelf);
    }

    /// <summary>The settings, opened from the game's options as a child does.</summary>
    void OpenSettings()
    {
        TapOn(Named("OptionsButton"));
        TapOn(Named("SettingsButton"));
        Assert.True(M.settingsMenu.ActiveSelf);
    }

    void CloseSettings() => TapOn(M.settingsMenu.Transform.Find("Board/CloseButton")!.SceneObject);

    /// <summary>
    /// With 3 seconds the moment for "Well done!" passes while the settings are still open; with 1
    /// second they close before it. The hint row has the last piece land under the open settings.
    /// </summary>
    [Theory]
    [InlineData("dragged", 3f)]
    [InlineData("dragged", 1f)]
    [InlineData("hint", 3f)]
    public void Settings_opened_as_the_last_piece_goes_in_lead_to_well_done_and_back_to_the_wheel(string last, float open)
    {
        Open();
        StartPuzzle(0);
        DragHome(Enumerable.Range(0, 8));
        Play(5);
        if (last == "dragged")
        {
            DragHome(8);
            OpenSettings(); // within the two seconds before "Well done!"
        }
        else
        {
            MainMenuControl.numberOfHints = 1;
            TapOn(Named("HintButton"));
            Host.RunSeconds(0.3f);
            OpenSettings(); // while the last piece flies home
        }
        Host.RunSeconds(open);

        // One panel at a time: "Well done!" waits for the settings.
        Assert.True(M.settingsMenu.ActiveSelf);
        Assert.False(M.puzzleDoneMenu.ActiveSelf);
        CloseSettings();
        // Enough for each row: even a full two-second wait beginning at the close would be over by
        // now.
        Host.RunSeconds(2.1f);
        Assert.False(M.settingsMenu.ActiveSelf);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.False(M.gameMenu.ActiveSelf);
        Assert.True(Settings.HasKey("bestTime0"));
        Assert.False(Settings.HasKey("lastDificult0"));

        TapOn(M.puzzleDoneMenu.Transform.Find("Board/CloseButton")!.SceneObject);
        Assert.False(M.gameMenu.ActiveSelf);
        Assert.True(M.menuCanvas.ActiveSelf);
        Host.RunSeconds(0.5f);
        Host.Back(); // on the bare wheel: the question of leaving the app
        // A total, not a difference, so it also shows that no earlier step asked about leaving.
        Assert.Equal(1, Native.Count("show_custom_exit"));
    }

    [Fact]
    public void Back_on_the_settings_over_a_puzzle_only_closes_them()
    {
        Open();
        StartPuzzle(0);
        OpenSettings();
        Host.Back();
        Assert.False(M.settingsMenu.ActiveSelf);
        Assert.True(M.gameMenu.ActiveSelf);
        Assert.False(M.saveProgressPanel.ActiveSelf);
        // A frame between the two presses makes them separate, so the second is not taken up with
        // the settings just closed.
        Host.Frame();
        Host.Back(); // the next press is the puzzle's own
        Assert.True(M.saveProgressPanel.ActiveSelf);
    }

    [Fact]
    public void Back_while_the_last_piece_flies_home_for_a_hint_keeps_nothing_and_the_puzzle_finishes()
    {
        Open();
        StartPuzzle(0);
        DragHome(Enumerable.Range(0, 8));
        MainMenuControl.numberOfHints = 1;
        TapOn(Named("HintButton"));
        // The hint flight takes about a second, so Back and the home button both come while the
        // piece is in the air. Neither may raise the save question, since the puzzle is as good as
        // finished.
        Host.RunSeconds(0.3f);
        Host.Back();
        Assert.False(M.saveProgressPanel.ActiveSelf);
        TapOn(Named("HomeButton"));
        Assert.False(M.saveProgressPanel.ActiveSelf);

        // Covers the rest of the flight, about 0.7 seconds, and the two seconds from the last
        // piece to the panel.
        Host.RunSeconds(3f);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.False(Settings.HasKey("lastDificult0"));
        Assert.False(Settings.HasKey("savedData0"));
        Assert.True(Settings.HasKey("bestTime0"));
    }

    /// <summary>
    /// Both answers must end alike: a puzzle whose last piece is on its way can be neither kept nor
    /// thrown away, only finished.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Answering_the_save_question_while_the_last_piece_flies_home_finishes_the_puzzle(bool keep)
    {
        Open();
        StartPuzzle(0);
        DragHome(Enumerable.Range(0, 8));
        Host.Back();
        Assert.True(M.saveProgressPanel.ActiveSelf);
        // The hint button lies beside the question: a second finger (or the keyboard) can reach it.
        MainMenuControl.numberOfHints = 1;
        MainMenuControl.HintButton();
        Host.RunSeconds(0.3f);
        if (keep) M.SaveProgress();
        else M.DontSaveProgress();

        Assert.False(M.saveProgressPanel.ActiveSelf);
        Assert.False(Settings.HasKey("lastDificult0"));
        // Only 2.4 seconds have passed since the hint, yet a full flight and the wait for the
        // panel would take about 3. So the answer has to bring the piece home at once instead of
        // letting the flight run out.
        Host.RunSeconds(2.1f);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.True(Settings.HasKey("bestTime0"));
    }

    [Theory]
    [InlineData("playing")]
    [InlineData("settings")]
    [InlineData("hint in flight")]
    public void Closing_the_app_keeps_the_puzzle_as_keep_it_for_later_does(string when)
    {
        // Comes before Open, so that what the game saves from the start goes to the file that
        // AfterKill reads.
        var store = UseStoreFile();
        Open();
        StartPuzzle(0);
        DragHome([0, 1, 2, 3]);
        Play(40);
        if (when == "settings") OpenSettings();
        if (when == "hint in flight")
        {
            MainMenuControl.numberOfHints = 1;
            TapOn(Named("HintButton"));
            Host.RunSeconds(0.3f);
        }
        // A piece still flying for a hint is saved as placed: four dragged and one in the air give
        // 5/9.
        int placed = when == "hint in flight" ? 5 : 4;
        int interstitials = Native.Count("Eclipse_Reklame");

        Application.Quit(); // the window closed, or a polite kill

        using var after = AfterKill(store);
        Assert.Equal($"{placed}/9", after.GetString("savedData0", ""));
        // The clock also runs during the drags and the start of the hint, so up to two seconds
        // more than the 40 played are allowed.
        Assert.InRange(after.GetInt("savedTime0", -1), 40, 42);
        Assert.True(PuzzleString.TryParse(after.GetString("lastDificult0", ""), out var records, out int side, out _));
        Assert.Equal(3, side);
        // Counts the upright records that lie within 0.2 of their own slot. The place in the list
        // gives the slot: index 5 is column 5 % 3 - 1 = 1 and row 5 / 3 - 1 = 0. The pattern "is
        // int i" always matches and only names the index.
        Assert.Equal(placed, records.Count(r => r.Angle == 0 && Array.IndexOf([.. records], r) is int i
            && Vector2.Distance(new Vector2(r.Position.X, r.Position.Y), new Vector2(i % 3 - 1, i / 3 - 1)) < 0.2f));
        // Unlike leaving with save from the menu, closing the app shows no interstitial.
        Assert.Equal(interstitials, Native.Count("Eclipse_Reklame"));
    }

    [Fact]
    public void Closing_the_app_under_a_finger_holding_a_piece_over_its_slot_lets_it_go_there()
    {
        var store = UseStoreFile();
        Open();
        StartPuzzle(0);
        var p = PieceGenerator.pieces[8];
        // The piece may be partly covered, so it is gripped at a point where it shows; if there is
        // none, the test stops here.
        var grab = VisiblePoint(p)!.Value;
        // The grip may be off the middle, so the finger moves by the distance from piece to slot,
        // which brings the piece's middle over the slot and not the gripped point.
        var to = grab + ScreenOf(new Vector3(p.defaultPos, p.Transform.Position.Z)) - ScreenOf(p.Transform.Position);
        Host.PointerDown(0, grab);
        Host.Frame();
        // Ten even steps with a frame after each, from a tenth of the way to the whole, so that
        // the game sees a drag and not a jump.
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(0, Vector2.Lerp(grab, to, i / 10f));
            Host.Frame();
        }
        Assert.True(PeiceScript.held == p, $"held {PeiceScript.held?.SceneObject.Name}, p at {p.Transform.Position}, slot {p.defaultPos}");
        Application.Quit(); // the finger still down

        using var after = AfterKill(store);
        Assert.Equal("1/9", after.GetString("savedData0", ""));
        Assert.True(PuzzleString.TryParse(after.GetString("lastDificult0", ""), out var records, out _, out _));
        // The saved third number is 1 for this placed piece, although a piece in its slot lies at
        // depth 0 in the scene. The x and y are exactly the slot's, so letting go snapped it
        // before the save.
        Assert.Equal(new Vector3(p.defaultPos, 1f), records[8].Position);
    }

    [Fact]
    public void Closing_the_app_after_the_last_piece_records_the_puzzle_as_done()
    {
        var store = UseStoreFile();
        Open();
        StartPuzzle(0);
        DragHome(Enumerable.Range(0, 9));
        // Well short of the two seconds until the panel, so the result must be stored without the
        // panel ever having opened.
        Host.RunSeconds(0.5f);
        Application.Quit();

        using var after = AfterKill(store);
        Assert.False(after.HasKey("lastDificult0"));
        Assert.False(after.HasKey("savedData0"));
        Assert.True(after.HasKey("bestTime0"));
    }

    [Fact]
    public void The_clock_stands_still_under_the_settings_and_goes_on_after_them()
    {
        Open();
        StartPuzzle(0);
        Play(5);
        Assert.Equal("00:00:05", M.timerGameDisplay.Value);
        OpenSettings();
        // These twenty seconds must leave no trace: the clock ends at 5 + 3 = 8, not 28.
        Play(20);
        CloseSettings();
        Assert.Equal("00:00:05", M.timerGameDisplay.Value);
        Play(3);
        Assert.Equal("00:00:08", M.timerGameDisplay.Value);
    }

    [Fact]
    public void With_no_hints_and_no_video_the_hint_button_does_nothing()
    {
        Settings.SetInt("numberOfHints", 0);
        Open();
        StartPuzzle(0);
        adsVantor.isVideoAvailable = false;
        // The positions are copied out at once as values, so later movement cannot change what
        // they are compared with.
        var before = PieceGenerator.pieces.Select(p => p.Transform.Position).ToList();
        TapOn(Named("HintButton"));
        // Longer than a hint flight, so a piece sent off by mistake would have moved or been
        // counted by now.
        Host.RunSeconds(1.5f);
        Assert.False(M.watchVideoForHintsPanel.ActiveSelf);
        Assert.Equal(before, PieceGenerator.pieces.Select(p => p.Transform.Position));
        Assert.Equal(0, PeiceScript.piecesInPlace);
        Assert.Equal("0", M.hintsDisplay.Value);
        Assert.Equal(0, Native.Count("ShowRewardVide0"));

        // The same tap with a video ready offers one.
        adsVantor.isVideoAvailable = true;
        TapOn(Named("HintButton"));
        Assert.True(M.watchVideoForHintsPanel.ActiveSelf);
    }

    [Fact]
    public void The_more_hints_button_appears_in_the_options_once_a_video_is_ready_and_gives_three_hints()
    {
        Open();
        StartPuzzle(0);
        adsVantor.isVideoAvailable = false;
        TapOn(Named("OptionsButton"));
        Assert.False(M.hintWatchVideoButton.ActiveSelf);
        // The ready message arrives while the options are already open; the button has to appear
        // without reopening them.
        NativeBridge.SendToGame("adsVantor", "IzAS_statusRewardVideo", "ready");
        Host.Frames(2);
        Assert.True(M.hintWatchVideoButton.ActiveSelf);

        int hints = MainMenuControl.numberOfHints;
        TapOn(M.hintWatchVideoButton);
        Assert.True(Native.Called("ShowRewardVide0", "hintsJigsaw"));
        Assert.False(M.hintWatchVideoButton.ActiveSelf);
        // This message reports the video as watched to the end. The hints are checked only after a
        // short wait, not at once.
        NativeBridge.SendToGame("adsVantor", "IzAS_OdgledaoVideo", "hintsJigsaw");
        Host.RunSeconds(0.6f);
        Assert.Equal(hints + 3, MainMenuControl.numberOfHints);
        Assert.Equal((hints + 3).ToString(CultureInfo.InvariantCulture), M.hintsDisplay.Value);
    }

    /// <summary>
    /// A 3 by 3 puzzle has a single inner piece and its switch is disabled: the tap must leave all
    /// nine showing. The 4 by 4 puzzle has 16 - 4 = 12 border pieces.
    /// </summary>
    [Theory]
    [InlineData(0f, 9, false)]
    [InlineData(12f, 16, true)]
    public void The_edges_switch_shows_only_border_pieces_and_is_off_for_three_by_three(float slider, int pieces, bool usable)
    {
        Open();
        StartPuzzle(36, slider);
        Assert.Equal(pieces, PieceGenerator.pieces.Count);
        TapOn(Named("OptionsButton"));
        Assert.Equal(usable, M.useEdgesButton.Interactable);
        TapOn(Named("useEdgesButton"));
        var shown = PieceGenerator.pieces.Where(p => p.SceneObject.ActiveSelf).ToList();
        if (!usable)
        {
            Assert.Equal(pieces, shown.Count);
            Assert.False(M.edgesToggle.IsOn);
            return;
        }
        Assert.Equal(12, shown.Count);
        Assert.All(shown, p => Assert.Equal("Edge", p.SceneObject.Tag));
        Assert.All(PieceGenerator.pieces.Except(shown), p => Assert.DoesNotContain('R', p.SceneObject.Name));
        TapOn(Named("useEdgesButton"));
        Assert.All(PieceGenerator.pieces, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_preview_switch_hides_and_shows_the_picture_under_the_board()
    {
        Open();
        StartPuzzle(0);
        // ActiveInHierarchy is also false when a parent is switched off, so the check holds
        // however the picture is hidden.
        Assert.True(M.previewRend.SceneObject.ActiveInHierarchy);
        TapOn(Named("OptionsButton"));
        TapOn(Named("PreviewRow"));
        Assert.False(M.previewRend.SceneObject.ActiveInHierarchy);
        Assert.False(M.previewToggle.IsOn);
        TapOn(Named("PreviewRow"));
        Assert.True(M.previewRend.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_rotation_on_the_tutorial_shows_first_and_back_closes_only_it()
    {
        Open();
        StartPuzzle(0, rotate: true);
        Assert.True(M.tutorialMenu.ActiveSelf);
        Assert.True(PeiceScript.useRotation);
        Host.Back();
        Assert.False(M.tutorialMenu.ActiveSelf);
        Assert.False(M.saveProgressPanel.ActiveSelf);
        Assert.True(M.gameMenu.ActiveSelf);

        // Leaves the puzzle without keeping it, so that the next StartPuzzle begins a new one. The
        // rounds cover closing the tutorial with Back, closing it with its button, and not being
        // shown it with rotation off.
        M.ShowSaveProgressMenu();
        M.DontSaveProgress();
        Host.Frame();
        StartPuzzle(0, rotate: true);
        TapOn(M.tutorialMenu.Transform.Find("Board/OkButton")!.SceneObject);
        Assert.False(M.tutorialMenu.ActiveSelf);

        M.ShowSaveProgressMenu();
        M.DontSaveProgress();
        Host.Frame();
        StartPuzzle(0, rotate: false);
        Assert.False(M.tutorialMenu.ActiveSelf);
    }

    /// <summary>
    /// Slower, equal and faster by one second: only the strictly faster time replaces the old one.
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
        // The time is played before the pieces are placed, because the clock stops with the last
        // of them.
        Play(taken);
        Place(Enumerable.Range(0, 9));
        Host.RunSeconds(2.1f);
        Assert.True(M.puzzleDoneMenu.ActiveSelf);
        Assert.Equal(kept, Settings.GetInt("bestTime36", -1));
    }

    [Fact]
    public void Discarding_removes_the_saved_puzzle_and_shows_an_interstitial_every_second_time()
    {
        // The count decides which rounds show an interstitial. Starting from 1, the first and
        // third discards do, so the running totals are 1, 1 and 2.
        Settings.SetInt("saveProgressInterst", 1); // as the loader leaves it
        Open();
        // Stands for an earlier save of this picture, so the missing key at the end proves a
        // removal and not just that nothing was written.
        Settings.SetString("lastDificult40", "old");
        int Ads() => Native.Count("Eclipse_Reklame");
        int before = Ads();
        var shown = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            StartPuzzle(40);
            M.ShowSaveProgressMenu();
            M.DontSaveProgress();
            shown.Add(Ads() - before);
            Host.Frame();
        }
        Assert.Equal([1, 1, 2], shown);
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
        adsVantor.isVideoAvailable = true;
        TapOn(SceneObject.Find("HintButton")!);
        Assert.True(M.watchVideoForHintsPanel.ActiveSelf);

        M.WatchVideoForHints();
        Assert.True(Native.Called("ShowRewardVide0", "hintsJigsaw"));
        NativeBridge.SendToGame("adsVantor", "IzAS_OdgledaoVideo", "hintsJigsaw");
        // The same wait as in the test of a video broken off, where no message comes and the count
        // stays 0.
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
        // No message of a finished video is sent afterwards, and that alone makes this one count
        // as broken off.
        M.WatchVideoForHints();
        Host.RunSeconds(0.6f);
        Assert.Equal(0, MainMenuControl.numberOfHints);
        Assert.True(M.videoForHintsNotCompleted.ActiveSelf);
    }

    [Fact]
    public void The_backdrop_label_wraps_from_the_last_to_the_first()
    {
        // The stored number starts at 0 and the label at 1: 4 shows as 5/6, the next step as 6/6,
        // and the one after wraps to 0, shown as 1/6.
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
        // The puzzle was started and saved with rotation off, so rotation being on after
        // continuing can come only from the missing key.
        Settings.DeleteKey("useRotation38");
        Host.Frame();

        Choose(38);
        M.ContinuePuzzle();
        Assert.True(MainMenuControl.useRot);
        Assert.True(PeiceScript.useRotation);
    }

    /// <summary>
    /// The first row has one record, and that without its angle. The others have sound pieces
    /// beside a bad count: not a number, a total of 16 for nine pieces, and more placed than there
    /// are.
    /// </summary>
    [Theory]
    [InlineData("RIUR*(0.0, 0.0, 0.0)/", "1/9")]
    [InlineData(null, "-5/abc")]
    [InlineData(null, "3/16")]
    [InlineData(null, "10/9")]
    public void A_saved_puzzle_that_cannot_be_continued_is_not_offered_and_a_new_one_starts_with_a_note(string? text, string savedData)
    {
        Open();
        // Without a text of its own: a whole 3 x 3 puzzle as saved, with a damaged count beside it.
        text ??= string.Concat(Enumerable.Range(0, 9).Select(i => $"RRRR*({i % 3 - 1}.0, {i / 3 - 1}.0, 0.0)*0/"));
        Settings.SetString("lastDificult39", text);
        Settings.SetString("savedData39", savedData);
        Settings.SetInt("savedTime39", 30);
        Choose(39);
        Assert.False(M.continuePuzzleMenu.ActiveSelf);
        Assert.True(M.dificultPanel.ActiveSelf);
        // All three keys go together, so no count or time is left behind without its puzzle, and
        // the new one starts at 00:00:00.
        Assert.False(Settings.HasKey("lastDificult39"));
        Assert.False(Settings.HasKey("savedData39"));
        Assert.False(Settings.HasKey("savedTime39"));

        TapOn(M.startButton.SceneObject);
        Assert.True(M.gameMenu.ActiveSelf);
        Assert.Equal(9, PieceGenerator.pieces.Count);
        Assert.Equal(0, PeiceScript.piecesInPlace);
        Assert.True(M.brokenSaveNote.ActiveSelf);
        Assert.Equal("That saved puzzle could not be opened, so here is a new one.", M.brokenSaveNote.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("00:00:00", M.timerGameDisplay.Value);
        Host.RunSeconds(4.1f);
        Assert.False(M.brokenSaveNote.ActiveSelf);
    }

    [Fact]
    public void The_finished_picture_goes_to_the_gallery_at_512_pixels_and_then_can_be_shared()
    {
        Open();
        StartPuzzle(0);
        Place(Enumerable.Range(0, 9));
        Host.RunSeconds(2.1f);

        M.OpenShareMore(); // not exported yet: exported first, then shared
        // The export finishes some frames later, so frames are run inside the condition until the
        // share call arrives. The 20 seconds are real time and only stop a hang.
        Assert.True(SpinWait.SpinUntil(() => { Host.Frame(); return Native.Count("ShareMore") > 0; }, TimeSpan.FromSeconds(20)));
        // Single also shows that the picture was exported just once. The first argument holds the
        // encoded image and the second its name.
        var save = Native.Calls.Single(c => c.method == "createDirectoryAndSaveFile");
        Assert.Equal("PlayroomPuzzle0", save.args[1]);
        var png = Texture2D.FromEncoded((byte[])save.args[0])!;
        Assert.Equal((512, 512), (png.Width, png.Height));
        Assert.True(Native.Called("ShareMore", "PlayroomPuzzle0"));
    }

    /// <summary>
    /// 86399 is the last second without a day. 90000 is 86400 + 3600, one day and one hour, so the
    /// day is put in front with a dot.
    /// </summary>
    [Theory]
    [InlineData(247, "00:04:07")]
    [InlineData(0, "00:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(90000, "1.01:00:00")]
    public void Times_show_as_hours_minutes_seconds_with_days_first_from_a_day_on(int seconds, string shown) =>
        Assert.Equal(shown, TimeText.OfSeconds(seconds));
}
