/*
 * Pins the jigsaw's strings and delays by playing the screen and looking at what comes out. One
 * test walks through a visit to picture 0, reads the store once after play is broken off and again
 * at the end, then checks the words recorded by the native layer. The other takes its rows from
 * Waits, sets up the event a row names and measures with Until how many frames of a hundredth of a
 * second pass before its result shows. The row texts double as the keys of the branches, so both
 * have to change together.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Jigsaw;

/// <summary>
/// The jigsaw's store keys, the words it sends out and its waits, each by its literal value: a
/// key or a word spelt another way in the code, or a wait of another length, fails here.
/// </summary>
public sealed class JigsawLiteralsTests : JigsawScreenFixture
{
    [Fact]
    public void A_visit_stores_every_key_under_its_own_name_and_sends_every_word_as_it_is_spelt()
    {
        var store = UseStoreFile();
        Open();
        // The wheel starts at stop 32 on an empty store, so this swipe is what makes
        // lastWheelPoint 33 at the end.
        Host.Drag(new Vector2(1300, 400), new Vector2(900, 400)); // one stop on
        Host.RunSeconds(3f);
        Choose(0);
        TapOn(M.startButton.SceneObject);
        TapOn(Named("OptionsButton"));
        TapOn(Named("BackgroundRow"));
        TapOn(Named("SmallPictureRow"));
        Host.RunSeconds(0.5f);
        TapOn(Named("OptionsButton"));
        // These seconds of play give the savedTime0 of 7 checked below and the 00:00:07 shown when
        // the puzzle is offered again.
        Play(7);
        Host.Back();
        TapOn(Named("TextYes"));
        Host.Frame();

        using (var saved = AfterKill(store))
        {
            // The layout holds one entry between slashes for each of the nine pieces; empty
            // entries are dropped, so a slash at either end does not change the count.
            Assert.Equal(9, saved.GetString("lastDificult0", "").Split('/', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal("0/9", saved.GetString("savedData0", ""));
            Assert.Equal(7, saved.GetInt("savedTime0", -1));
        }

        Choose(0);
        Assert.Equal("Pieces 0/9", M.savedDataDisplay.Value);
        Assert.Equal("00:00:07", M.savedTimeDisplay.Value);
        TapOn(M.continueButton.SceneObject);
        TapOn(Named("HintButton"));
        // A hinted piece takes 1 s to land. Waiting it out leaves eight pieces for the drag below,
        // which picks them by isInPlace.
        Host.RunSeconds(1.2f);
        DragHome(PieceGenerator.pieces.Where(p => !p.isInPlace).Select(p => PieceGenerator.pieces.IndexOf(p)).ToList());
        Host.RunSeconds(2.1f);
        TapOn(M.puzzleDoneMenu.Transform.Find("Board/CloseButton")!.SceneObject);

        M.ShowSettingsMenu(false);
        TapOn(Named("soundImage"));
        TapOn(Named("effectsImage"));
        M.CloseSettingsMenu();
        adsVantor.isVideoAvailable = true;
        M.CheckIfCanContinue(3);
        M.WatchVideoToUnlock();
        // The reply carries the same word as the request, and has to arrive before the check made
        // 1.6 s after the video was asked for.
        NativeBridge.SendToGame("adsVantor", "IzAS_OdgledaoVideo", "unlockJigsaw");
        Host.RunSeconds(1.7f);
        Settings.Save();

        using var after = AfterKill(store);
        // Final value of each whole-number key. For example, three hints at the first start less
        // the one used leave 2, and SoundOn and EffectsOn are 1 because each switch was tapped
        // off.
        var ints = new Dictionary<string, int>
        {
            ["lastWheelPoint"] = 33,
            ["numberOfHints"] = 2,
            ["noOfStarts"] = 1,
            ["useRotation0"] = 1,
            ["currentBgID"] = 1,
            ["UseSlidingPreview"] = 1,
            ["savedTime0"] = 7, // outlives the completion
            ["saveProgressInterst"] = 0,
            ["closePuzzleCnt"] = 0,
            ["SoundOn"] = 1,
            ["EffectsOn"] = 1,
            ["unlocked3"] = 1,
        };
        // The fallback of -99 is none of the expected values, so a missing key fails even where 0
        // is expected.
        foreach (var (key, value) in ints) Assert.True(after.GetInt(key, -99) == value, $"{key} is {after.GetInt(key, -99)}, not {value}");
        // The clock goes on from the saved 7 s and the hint alone takes over a second, hence at
        // least 8; the upper end leaves room for the drags.
        Assert.InRange(after.GetInt("bestTime0", -1), 8, 40);
        Assert.NotEqual(0f, after.GetFloat("slidingPreviewX", 0f));
        Assert.NotEqual(0f, after.GetFloat("slidingPreviewY", 0f));
        // Completing the puzzle removes its layout and its piece count, while savedTime0 stays.
        Assert.False(after.HasKey("lastDificult0"));
        Assert.False(after.HasKey("savedData0"));

        foreach (var ev in new[] { "PuzzleSelected***0", "ShowInterstitial***SaveProgress", "PuzzleContinue***0", "ShowInterstitial***PuzzleDone", "VideoToUnlock***3" })
            Assert.True(Native.Called("callFlurry", ev), ev);
        Assert.True(Native.Called("ShowRewardVide0", "unlockJigsaw"));
    }

    public static TheoryData<string, float> Waits => new()
    {
        { "the wheel turns again after the rate prompt", 0.22f },
        { "an unlock video is checked", 1.6f },
        { "a hint video is checked", 0.5f },
        { "the menu comes after the splash", 0.7f },
        { "a snapped piece settles", 0.2f },
        { "a hinted piece lands", 1f },
        { "the clock ticks", 1f },
        { "the done effect goes", 1f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_lasts_its_own_length(string what, float seconds)
    {
        // Handled before Open, whose 1.5 s of waiting would run past the moment to be measured.
        if (what == "the menu comes after the splash")
        {
            Screen.SetSize(1920, 1080);
            if (adsVantor.Instance == null) new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();
            SceneManager.LoadImmediately("MainSceneJigsaw");
            Host.FrameTime = 0.01f;
            Host.Frame(); // its first frame asks for the menu in 0.7 s
            Near(seconds, Until(() => M.settingsButton.ActiveSelf));
            return;
        }
        // Five earlier starts bring the rate prompt up; the count has to be stored before the
        // screen opens.
        if (what == "the wheel turns again after the rate prompt") Settings.SetInt("noOfStarts", 5);
        Open();
        Func<bool> done;
        switch (what)
        {
            case "the wheel turns again after the rate prompt":
                Assert.False(MainMenuControl.canRotate);
                Host.FrameTime = 0.01f;
                M.RateLater();
                done = () => MainMenuControl.canRotate;
                break;
            case "an unlock video is checked":
                // Picture 3 is locked on an empty store. No reply is sent after the request, so
                // the check can only end in Failed.
                M.CheckIfCanContinue(3);
                Host.FrameTime = 0.01f;
                M.WatchVideoToUnlock();
                done = () => M.unlockState == MainMenuControl.UnlockPrompt.Failed;
                break;
            case "a hint video is checked":
                StartPuzzle(0);
                Host.FrameTime = 0.01f;
                M.WatchVideoForHints();
                done = () => M.videoForHintsNotCompleted.ActiveSelf;
                break;
            case "a snapped piece settles":
            {
                StartPuzzle(0);
                // Piece 4 is the centre of the 3 × 3 board. Let go 0.1 beside its slot, it is near
                // enough to snap, and reaching PlacedOrder marks the end of the settling.
                var p = PieceGenerator.pieces[4];
                Host.FrameTime = 0.01f;
                p.Transform.Position = new Vector3(p.defaultPos + new Vector2(0.1f, 0), -1);
                p.CheckIfInPlace();
                done = () => p.rend.SortingOrder == PeiceScript.PlacedOrder;
                break;
            }
            case "a hinted piece lands":
                StartPuzzle(0);
                Host.FrameTime = 0.01f;
                TapOn(Named("HintButton"));
                // That frame has already used 0.01 s of the piece's flight, so 0.99 s is left to
                // measure.
                seconds -= 0.01f; // the tap's own second frame
                done = () => PeiceScript.piecesInPlace == 1;
                break;
            case "the clock ticks":
                StartPuzzle(0);
                Host.FrameTime = 0.01f;
                done = () => M.timerGameDisplay.Value == "00:00:01";
                break;
            case "the done effect goes":
                StartPuzzle(0);
                M.ShowPuzzleDoneEffect();
                Host.FrameTime = 0.01f;
                done = () => !M.puzzleDoneEffect.ActiveSelf;
                break;
            default: throw new ArgumentException(what);
        }
        Near(seconds, Until(done));
    }

    /// <summary>
    /// Allows two frames of 0.01 s either way and a little for rounding: a wait of 0.22 s passes
    /// between 0.199 and 0.241.
    /// </summary>
    static void Near(float expected, float measured) => Assert.InRange(measured, expected - 0.021f, expected + 0.021f);

    /// <summary>Game seconds until the condition holds, in frames of a hundredth of a second.</summary>
    float Until(Func<bool> condition)
    {
        // Looks before running a frame, so a condition that already holds gives 0. The caller has
        // to set FrameTime to 0.01 first; 500 frames then give up after 5 s.
        for (int frames = 0; frames < 500; frames++)
        {
            if (condition()) return frames * Host.FrameTime;
            Host.Frame();
        }
        throw new TimeoutException("it never happened");
    }
}
