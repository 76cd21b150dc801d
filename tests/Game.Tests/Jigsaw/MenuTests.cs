/*
 * Drives the jigsaw's picture wheel and the panels over it, checking what is shown, what is stored
 * and what is asked of the native layer. A test writes the settings it depends on before Open,
 * because the screen takes its starting state from them, then acts by swipes, taps, the back key
 * or direct calls on M. Delayed results need game time to run, and sprites made in the background
 * need FramesDrawn or a similar wait before they are compared. Where a choice must outlast the
 * screen, the test loads scene 0 and calls Open again.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class MenuTests : JigsawScreenFixture
{
    /// <summary>
    /// Degrees about the upright axis, 0 at stop 0. The picture in front is the stop plus 16,
    /// wrapped at 48: stop 32 shows picture 0 and stop 47 shows picture 15.
    /// </summary>
    static float WheelAngle => M.Transform.LocalEulerAngles.Y;

    /// <summary>The front item: the one nearest the wheel camera.</summary>
    static int FrontPicture() =>
        Enumerable.Range(0, M.items.Count).MinBy(i => Vector3.Distance(M.items[i].Transform.Position, M.mainMenu.Transform.Position));

    [Fact]
    public void A_first_start_shows_stop_32_with_picture_0_in_front_three_hints_sound_on_and_1_to_35_locked()
    {
        Open();
        Assert.Equal(32, M.nextPoint);
        Assert.Equal(0, FrontPicture());
        // The fallback of -1 shows that the three hints were really stored, not merely assumed.
        Assert.Equal(3, Settings.GetInt("numberOfHints", -1));
        Assert.True(M.soundImage.IsOn && M.effectsImage.IsOn);
        Assert.True(AudioManager.Instance!.musicAsrc.IsPlaying);
        Assert.True(AudioManager.Instance.effectsEnabled);
        Assert.Null(M.splash);

        // The frame sprites are drawn by the art workers, so they can only be compared once those
        // jobs are done.
        FramesDrawn();
        Assert.Same(M.puzzleUnlockedFrame, M.itemParts[0].frame.Sprite);
        // Of the 48 pictures, 0 and 36 to 47 are free from the start; the 35 between need
        // unlocking.
        for (int i = 1; i <= 35; i++) Assert.Same(M.puzzleLockedFrame, M.itemParts[i].frame.Sprite);
        for (int i = 36; i < 48; i++) Assert.Same(M.puzzleUnlockedFrame, M.itemParts[i].frame.Sprite);
        Assert.All(M.itemParts, p => Assert.False(p.label.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_unseen_far_side_of_the_wheel_takes_no_taps()
    {
        Open();
        FramesDrawn();
        Host.Frame();
        // Uses the screen's own distance limit to split the wheel. The check that some items are
        // far keeps the loop below from passing with nothing to look at.
        var far = M.items.Where(i => Vector3.Distance(i.Transform.Position, MainMenuItem.menuCam) > MainMenuItem.FarSide).ToList();
        Assert.NotEmpty(far);
        foreach (var item in far)
        {
            // Inactive children are included, so a hidden part cannot keep a live renderer or
            // collider and come back touchable.
            Assert.All(item.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.False(r.Enabled));
            Assert.All(item.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.Enabled));
        }
        Assert.All(M.items.Except(far), i => Assert.True(i.SceneObject.GetComponentInChildren<Collider>()!.Enabled));
    }

    [Fact]
    public void A_completed_picture_shows_its_frame_and_best_time_though_never_unlocked()
    {
        // 247 seconds are 4 minutes and 7 seconds, hence the label 00:04:07. Picture 5 is in the
        // locked range and unlocked5 is not set, so the best time alone has to win over the lock.
        Settings.SetInt("bestTime5", 247);
        Open();
        FramesDrawn();
        Assert.Same(M.puzzleCompleteFrame, M.itemParts[5].frame.Sprite);
        Assert.Equal("00:04:07", M.itemParts[5].label.Text);
        Assert.True(M.itemParts[5].label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Swipes_turn_the_wheel_a_stop_wrapping_round_and_the_stop_is_remembered()
    {
        // 47 is the last stop, so one swipe to the left has to wrap.
        Settings.SetInt("lastWheelPoint", 47);
        Open();
        Assert.Equal(47, M.nextPoint);
        // A swipe to the left from the last stop wraps to the first.
        Host.Drag(new Vector2(1300, 400), new Vector2(900, 400));
        // The drag covers 400 of 1920 pixels, about 0.21 of the width and so over the tenth that
        // makes a swipe. The wait lets the turn finish before the angle is read.
        Host.RunSeconds(3f);
        Assert.Equal(0, M.nextPoint);
        Assert.Equal(0, Settings.GetInt("lastWheelPoint", -1));
        Assert.Equal(0f, WheelAngle, 1);
        // Stop 0 plus 16 gives picture 16.
        Assert.Equal(16, FrontPicture());

        // And to the right back again.
        Host.Drag(new Vector2(900, 400), new Vector2(1300, 400));
        Host.RunSeconds(3f);
        Assert.Equal(47, M.nextPoint);
        Assert.Equal(15, FrontPicture());
    }

    [Fact]
    public void A_swipe_shorter_than_a_tenth_is_a_tap_and_a_tap_in_the_top_quarter_does_nothing()
    {
        Open();
        var front = new Vector2(960, 540);
        // 0.08 of the view's width: a tap on picture 0.
        Host.Drag(front, front + new Vector2(150, 0));
        Assert.Equal(32, M.nextPoint);
        Assert.True(M.dificultPanel.ActiveSelf);
        Assert.Equal(0, MainMenuControl.selectedImage);
        // Closed again so that the panel's next opening can only come from the taps below.
        M.CloseSelectDificultPanel();

        // The front frame reaches from about 330 to 750 pixels up. With the limit moved into it,
        // its upper part no longer answers and its lower part still does.
        M.yLimit = 540;
        Host.Tap(new Vector2(960, 640));
        Assert.False(M.dificultPanel.ActiveSelf);
        Host.Tap(new Vector2(960, 440));
        Assert.True(M.dificultPanel.ActiveSelf);
    }

    /// <summary>
    /// The values come in pairs around a limit: 11.9 still gives 9 pieces and 12 gives 16, so a
    /// limit belongs to the larger count. Counts are squares, from 3 × 3 at 0 to 15 × 15 from 210
    /// on.
    /// </summary>
    [Theory]
    [InlineData(0f, 9)]
    [InlineData(11.9f, 9)]
    [InlineData(12f, 16)]
    [InlineData(29.9f, 25)]
    [InlineData(30f, 36)]
    [InlineData(90.9f, 81)]
    [InlineData(91f, 100)]
    [InlineData(184.9f, 169)]
    [InlineData(185f, 196)]
    [InlineData(209.9f, 196)]
    [InlineData(210f, 225)]
    [InlineData(225f, 225)]
    public void The_slider_picks_the_piece_count(float value, int pieces)
    {
        Open();
        Choose(0);
        // No frame runs before the checks, so the count and its text have to follow the assignment
        // itself.
        M.slider.Value = value;
        Assert.Equal(pieces, SliderScript1.noOfPieces);
        Assert.Equal($"{pieces} pieces", M.sliderScript.noOfPicecesDisplay.Value);
    }

    [Fact]
    public void The_rate_prompt_comes_from_the_third_start_and_never_after_rating()
    {
        var shown = new List<bool>();
        // Each opening counts as a start. The fourth one is left open, because the prompt it shows
        // is answered below.
        for (int start = 0; start < 4; start++)
        {
            Open();
            shown.Add(M.rateMenu.ActiveSelf);
            if (start == 3) break;
            SceneManager.LoadImmediately(0);
            Host.Frame();
        }
        Assert.Equal([false, false, true, true], shown);
        // An open prompt holds the wheel still.
        Assert.False(MainMenuControl.canRotate);

        M.RateApp();
        Assert.Equal(1, Settings.GetInt("rated", 0));
        Assert.Equal(1, Native.Count("Rate"));
        // The prompt is decided on when the screen opens, so the effect of rating shows only after
        // leaving and coming back.
        SceneManager.LoadImmediately(0);
        Host.Frame();
        Open();
        Assert.False(M.rateMenu.ActiveSelf);
        Assert.True(MainMenuControl.canRotate);
    }

    [Fact]
    public void Never_means_never_and_later_lets_the_wheel_turn_again()
    {
        Settings.SetInt("noOfStarts", 5);
        Open();
        Assert.True(M.rateMenu.ActiveSelf);
        M.RateLater();
        // Just over the 0.22 s that pass before the wheel is released.
        Host.RunSeconds(0.3f);
        Assert.True(MainMenuControl.canRotate);

        SceneManager.LoadImmediately(0);
        Host.Frame();
        Open();
        // The refusal is given on this second visit but looked for on a third, since closing the
        // prompt would hide it here anyway.
        M.DontRateEver();
        SceneManager.LoadImmediately(0);
        Host.Frame();
        Open();
        Assert.False(M.rateMenu.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_rate_prompt_closes_only_it_and_the_wheel_turns_again_after_a_moment()
    {
        Settings.SetInt("noOfStarts", 5);
        Open();
        Assert.True(M.rateMenu.ActiveSelf);
        // Read after Open, which counts a start itself; from here on the back key must leave the
        // number alone.
        int starts = Settings.GetInt("noOfStarts", 0);
        Host.Back();
        Assert.False(M.rateMenu.ActiveSelf);
        Assert.Equal(0, Native.Count("show_custom_exit"));
        Assert.Equal(0, Settings.GetInt("rated", 0));
        Assert.Equal(0, Settings.GetInt("dontRateEver", 0));
        Assert.Equal(starts, Settings.GetInt("noOfStarts", 0));
        Host.RunSeconds(0.3f);
        Host.Drag(new Vector2(1300, 400), new Vector2(900, 400));
        Host.RunSeconds(3f);
        // One stop on from the 32 of an empty store, which proves that the swipe reached the wheel
        // and not a leftover panel.
        Assert.Equal(33, M.nextPoint);
    }

    [Fact]
    public void Back_during_the_splash_leaves_it_with_one_click()
    {
        // The steps of Open without its 1.5 s wait, after which the splash would be gone.
        Screen.SetSize(1920, 1080);
        if (adsVantor.Instance == null) new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();
        SceneManager.LoadImmediately("MainSceneJigsaw");
        Host.Frame();
        Assert.NotNull(M.splash);
        // Has to listen before the back key is pressed. Comparing the whole list then catches a
        // second click as well as a missing one.
        var heard = Listen();
        Host.Back();
        Assert.True(M.splashStarted);
        Assert.Equal([AudioManager.Instance!.clickSound!], heard.Select(h => h.clip));
        Host.RunSeconds(2f);
        Assert.Null(M.splash);
    }

    [Fact]
    public void The_music_switch_shows_the_sound_on_and_off_icons()
    {
        Open();
        // The icons are drawn in the background in real time, so each try runs a frame and looks
        // again, for at most 20 seconds.
        Assert.True(SpinWait.SpinUntil(() => { Host.Frame(); return M.soundOnSprite != null; }, TimeSpan.FromSeconds(20)));
        M.ShowSettingsMenu(false);
        Assert.Same(M.soundOnSprite, M.musicIcon.Sprite);
        TapOn(Named("soundImage"));
        // The stored value is the reverse of the key's name: 1 means the music is off, and 0 or no
        // entry means on.
        Assert.Equal(1, Settings.GetInt("SoundOn", 0));
        Assert.Same(M.soundOffSprite, M.musicIcon.Sprite);
        // Were both icons the same sprite, the checks above would hold without any change of
        // picture.
        Assert.NotSame(M.soundOnSprite, M.soundOffSprite);
        TapOn(Named("soundImage"));
        Assert.Same(M.soundOnSprite, M.musicIcon.Sprite);
    }

    [Fact]
    public void A_locked_picture_opens_only_after_a_watched_video()
    {
        Open();
        adsVantor.isVideoAvailable = true;
        M.CheckIfCanContinue(9);
        Assert.True(M.watchVideoPanel.ActiveSelf);
        Assert.True(M.watchVideoButton.ActiveSelf);
        Assert.Equal("Watch video to unlock this image?", M.watchVideoText.Value);
        Assert.False(MainMenuControl.canRotate);

        // Broken off: nothing arrives within 1.6 s.
        M.WatchVideoToUnlock();
        Assert.True(Native.Called("ShowRewardVide0", "unlockJigsaw"));
        // The check comes 1.6 s after the request. With no reply by then the panel changes to the
        // failure text and nothing is unlocked.
        Host.RunSeconds(1.7f);
        Assert.Equal("Something went wrong while you were watching video...", M.watchVideoText.Value);
        Assert.False(M.watchVideoButton.ActiveSelf);
        Assert.Equal(0, Settings.GetInt("unlocked9", 0));
        Assert.False(M.dificultPanel.ActiveSelf);

        // Watched.
        adsVantor.isVideoAvailable = true;
        M.CheckIfCanContinue(9);
        M.WatchVideoToUnlock();
        // The reply only counts if it names the purpose that was asked for, unlockJigsaw. At the
        // check it is turned into unlocked9, and the screen goes straight on to the choice of
        // difficulty.
        NativeBridge.SendToGame("adsVantor", "IzAS_OdgledaoVideo", "unlockJigsaw");
        Host.RunSeconds(1.7f);
        Assert.Equal(1, Settings.GetInt("unlocked9", 0));
        Assert.False(M.watchVideoPanel.ActiveSelf);
        Assert.True(M.dificultPanel.ActiveSelf);
        FramesDrawn();
        Assert.Same(M.puzzleUnlockedFrame, M.itemParts[9].frame.Sprite);
    }

    [Fact]
    public void Without_a_video_the_unlock_panel_says_so_until_one_becomes_ready()
    {
        Open();
        adsVantor.isVideoAvailable = false;
        M.CheckIfCanContinue(3);
        Assert.Equal("Sorry,there is no video available at this moment...", M.watchVideoText.Value);
        Assert.False(M.watchVideoButton.ActiveSelf);

        // The panel stays open while the news comes in, so it has to refresh its text and button
        // by itself within two frames.
        NativeBridge.SendToGame("adsVantor", "IzAS_statusRewardVideo", "ready");
        Host.Frames(2);
        Assert.True(M.watchVideoButton.ActiveSelf);
        Assert.Equal("Watch video to unlock this image?", M.watchVideoText.Value);
    }

    [Fact]
    public void The_back_key_closes_the_top_panel_first_and_on_the_bare_wheel_asks_to_leave()
    {
        Open();
        Choose(0);
        Assert.True(M.dificultPanel.ActiveSelf);
        Host.Back();
        Assert.False(M.dificultPanel.ActiveSelf);

        M.ShowSettingsMenu(false);
        Host.Back();
        Assert.False(M.settingsMenu.ActiveSelf);

        Host.Back();
        // A count of exactly 1 also shows that the two presses before closed their panels without
        // asking to leave.
        Assert.Equal(1, Native.Count("show_custom_exit"));
    }

    [Fact]
    public void Music_and_effects_follow_their_switches_and_the_stored_setting()
    {
        Open();
        M.ToggleAudio();
        // As with the music, 1 stored under EffectsOn means switched off.
        Assert.Equal(1, Settings.GetInt("SoundOn", 0));
        Assert.False(AudioManager.Instance!.musicAsrc.IsPlaying);
        M.ToggleEffects();
        Assert.Equal(1, Settings.GetInt("EffectsOn", 0));

        // With effects off no effect plays, not even the click of the back key.
        int voices = AudioEngine.VoiceCount;
        MainMenuControl.PlayClickAudio();
        AudioManager.Instance.PlayPuzzleInPlaceSound();
        Host.Back();
        // Compares the voices before and after three requests for a sound; one that got through
        // would raise the number.
        Assert.Equal(voices, AudioEngine.VoiceCount);

        SceneManager.LoadImmediately(0);
        Host.Frame();
        Open();
        // The switches are set from the store on the new visit, while the sound object is the one
        // kept from the first.
        Assert.False(M.soundImage.IsOn);
        Assert.False(M.effectsImage.IsOn);
        Assert.False(AudioManager.Instance!.effectsEnabled);
    }

    [Fact]
    public void Entering_the_jigsaw_twice_leaves_one_sound_object()
    {
        Open();
        var first = AudioManager.Instance;
        SceneManager.LoadImmediately(0);
        Host.Frame();
        Open();
        // The sound object outlives its scene. A second entry has to keep the first one, or two
        // would play at once.
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<AudioManager>());
    }

    [Fact]
    public void The_home_button_goes_back_to_the_launchers_games_with_the_jigsaw_music_stopped()
    {
        Open();
        TapOn(Named("GamesButton"));
        // Gives the change of scene time to happen before the active one is read.
        Host.Frames(2);
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        Assert.True(Playroom.Game.Shell.MenuManager.ukljuciMinigamePanel);
        // Leaving the scene does not end the music by itself, because AudioManager lives on; both
        // sources have to be stopped.
        Assert.False(AudioManager.Instance!.musicAsrc.IsPlaying);
        Assert.False(AudioManager.Instance.musicAsrc2.IsPlaying);
    }
}
