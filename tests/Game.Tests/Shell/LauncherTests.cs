/*
 * Exercises the launcher's home screen: the coin balance, the rewards for social pages and videos,
 * the sound switch, the back key and the buttons into the games. Stored values and static flags
 * are set before Launch, since the launcher reads them as it starts. The tests then call
 * MenuManager or tap its buttons, let simulated time pass, and compare panels, labels, Settings,
 * opened pages and native calls. Where a reward must survive the app being killed, UseStoreFile
 * comes first and AfterKill or KillAndRestart reads that file again.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class LauncherTests : ShellTestBase
{
    [Fact]
    public void Fresh_install_shows_100_coins_and_no_reward_taken()
    {
        var m = Launch();

        // No balance is stored yet, and a missing one is shown as 100.
        Assert.Equal("100", m.coinsText.Value);
        Assert.Equal("100", m.coinsText2.Value);
        Assert.Equal([0, 0, 0, 0, 0, 0], new[] { m.faceRew, m.instaRew, m.twitRew, m.youtubeRew, m.shared, m.rated });
        // The fallback of -1 proves that the launcher wrote the 0 itself.
        Assert.Equal(0, Settings.GetInt("WhatLevel", -1));

        m.ShareRateOpen();
        foreach (var marker in m.rewards)
        {
            // A reward's marker sits on its button, and the button's fourth child is the mark
            // shown once the reward is used.
            var button = marker.Transform.Parent!;
            Assert.True(button.SceneObject.GetComponent<Button>()!.Interactable);
            Assert.False(button.GetChild(3).SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("coinsText")]
    [InlineData("coinsText2")]
    public void The_balance_fits_inside_its_drawn_box_up_to_99999(string label)
    {
        Settings.SetInt("Coins", 99999);
        var m = Launch();
        m.OpenGamePanel();
        Host.Frame();
        var text = label == "coinsText" ? m.coinsText : m.coinsText2;
        Assert.Equal("99999", text.Value);

        // Corner 0 is bottom left, 1 top left and 2 top right, so 1 and 0 give the height, 2 and 0
        // the width.
        var box = text.Transform.Parent!.SceneObject.GetComponent<Image>()!.GetDrawCorners();
        var inner = text.GetWorldCorners();
        float boxHeight = box[1].Y - box[0].Y;
        // The cream inside of the box starts a fifth of its height in from each end.
        Assert.InRange(inner[0].X, box[0].X + boxHeight * 0.2f, box[2].X - boxHeight * 0.2f);
        Assert.InRange(inner[2].X, box[0].X + boxHeight * 0.2f, box[2].X - boxHeight * 0.2f);
        Assert.InRange(inner[0].Y, box[0].Y, box[1].Y);
        Assert.InRange(inner[1].Y, box[0].Y, box[1].Y);
        // Five bold digits are about three font sizes wide; the label holds them at its full size.
        float scale = text.ViewFontSize / text.FontSize;
        Assert.True(inner[2].X - inner[0].X >= 3f * text.FontSize * scale, "room for five digits");
    }

    [Fact]
    public void Returning_to_the_launcher_resets_the_magic_grid_level()
    {
        Settings.SetInt("WhatLevel", 7);
        Launch();
        Assert.Equal(0, Settings.GetInt("WhatLevel", -1));
    }

    /// <summary>
    /// The operations are MenuManager methods named by nameof, so that renaming one keeps the table
    /// in step. A null page means that no address is opened: sharing goes to the native layer
    /// instead.
    /// </summary>
    public static TheoryData<string, string, int, int?, string?> SocialRewards => new()
    {
        // operation, flag key, coins, balance before (null: none stored), page opened
        { nameof(MenuManager.FacebookOpen), "faceRew", 150, null, FacebookUrl },
        { nameof(MenuManager.InstaOpen), "instaRew", 200, 40, InstagramUrl },
        { nameof(MenuManager.YouTubeOpen), "youtubeRew", 200, 1000, YouTubeUrl },
        { nameof(MenuManager.TwitOpen), "twitRew", 100, null, null },
        { nameof(MenuManager.share_Adroid), "shared", 100, 5, null },
    };

    [Theory, MemberData(nameof(SocialRewards))]
    public void A_social_reward_is_stored_with_its_flag_and_paid_once(string operation, string key, int coins, int? before, string? page)
    {
        var path = UseStoreFile();
        // Saved to the file at once, so that the balance belongs to the state before the launch.
        if (before is int b) { Settings.SetInt("Coins", b); Settings.Save(); }
        var m = Launch();
        // Looks the method up by its name, so that one test body serves the five operations.
        var press = () => typeof(MenuManager).GetMethod(operation)!.Invoke(m, null);
        // A missing balance counts as 100: Facebook's 150 coins then make 250, while YouTube's 200
        // on a stored 1000 make 1200.
        int paid = (before ?? 100) + coins;

        m.ShareRateOpen();
        press();
        Assert.False(m.ShareRatePanel.ActiveSelf);
        Host.RunSeconds(0.6f);
        // The thanks panel waits: it is still hidden at 0.6 s and up at 0.8 s.
        Assert.False(m.tnxPanel.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.True(m.tnxPanel.ActiveSelf);
        Assert.Equal($"Thanks! You got {coins} extra coins!", m.tnxText.Value);
        // The label keeps the old balance until the panel is closed, although the store already
        // holds the new one.
        Assert.Equal((before ?? 100).ToString(CultureInfo.InvariantCulture), m.coinsText.Value);

        // Killed before OK: the next start finds the flag spent and the coins paid.
        using (var restart = AfterKill(path))
        {
            Assert.Equal(1, restart.GetInt(key));
            Assert.Equal(paid, restart.GetInt("Coins"));
        }

        // Closing only brings the labels up to date; the coins were paid when the button was
        // pressed. The second close below checks that it pays nothing either.
        m.ClosetnxPanel();
        Assert.Equal(paid, StoredCoins);
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), m.coinsText.Value);
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), m.coinsText2.Value);
        m.ClosetnxPanel();
        Assert.Equal(paid, StoredCoins);

        // A second press opens the page again and grants nothing.
        press();
        Host.RunSeconds(1f);
        Assert.False(m.tnxPanel.ActiveSelf);
        Assert.Equal(paid, StoredCoins);

        // The two presses open the page twice, though only the first one paid.
        var expectedPages = page == null ? Array.Empty<string>() : new[] { page, page };
        Assert.Equal(expectedPages, Opened);
        Assert.Equal(operation == nameof(MenuManager.share_Adroid) ? 2 : 0, Native.Count("Share"));
    }

    [Fact]
    public void A_launcher_started_again_after_a_kill_shows_the_paid_reward_and_offers_it_no_more()
    {
        var path = UseStoreFile();
        var m = Launch();
        m.YouTubeOpen();
        Host.RunSeconds(0.8f);
        Assert.True(m.tnxPanel.ActiveSelf);

        // Drops what was only in memory and goes on from what had reached the file.
        KillAndRestart(path);
        var again = Launch();

        // The 100 of a missing balance and YouTube's 200.
        Assert.Equal("300", again.coinsText.Value);
        // The flag came back from the file with the coins, so the page opens and no thanks follow.
        again.YouTubeOpen();
        Host.RunSeconds(1f);
        Assert.False(again.tnxPanel.ActiveSelf);
        again.ClosetnxPanel();
        Assert.Equal(300, StoredCoins);
    }

    [Fact]
    public void Closing_the_thanks_panel_with_the_back_key_shows_the_coins_and_a_missing_balance_counts_as_100()
    {
        var m = Launch();
        m.FacebookOpen();
        Host.RunSeconds(0.8f);
        Assert.True(m.tnxPanel.ActiveSelf);

        // The back key must do the same as the panel's own button, including the refresh of the
        // label.
        Host.Back();

        Assert.False(m.tnxPanel.ActiveSelf);
        // Stored as 100 + 150: the reward is added to the balance shown, not to zero.
        Assert.Equal(250, StoredCoins);
        Assert.Equal("250", m.coinsText.Value);
    }

    [Fact]
    public void A_reward_whose_thanks_panel_never_closed_is_kept_when_a_game_opens_meanwhile()
    {
        var m = Launch();
        m.TwitOpen();
        // Too short for the thanks panel, which comes between 0.6 and 0.8 s, so the launcher goes
        // away with the panel still due.
        Host.RunSeconds(0.3f);
        m.OpenGamePanel();
        m.Open("math");
        Host.RunUntil(() => MenuManager.Instance == null, 60);

        // Flag and coins are stored together at the press, 100 + 100 here. Paying only when the
        // panel shows or closes would lose the reward in this case.
        Assert.Equal(1, Settings.GetInt("twitRew"));
        Assert.Equal(200, StoredCoins);
    }

    [Fact]
    public void A_reward_taken_earlier_is_marked_used_on_its_button()
    {
        Settings.SetInt("youtubeRew", 1);
        var m = Launch();
        m.ShareRateOpen();

        for (int i = 0; i < m.rewards.Length; i++)
        {
            var button = m.rewards[i].Transform.Parent!;
            // YouTube's marker is at index 1 in rewards. That order is not the order of the flags
            // compared in the first test.
            bool used = i == 1;
            Assert.Equal(!used, button.SceneObject.GetComponent<Button>()!.Interactable);
            Assert.Equal(used, button.GetChild(3).SceneObject.ActiveSelf);
        }
        // No video was reported ready.
        Assert.False(m.watchVideoBtn.ActiveSelf);
    }

    [Fact]
    public void A_watched_coin_video_is_paid_as_its_answer_arrives_and_asks_again_2_s_later()
    {
        var path = UseStoreFile();
        var m = Launch();
        // Reports a video as ready, without which the watch button stays hidden and watchForCoins
        // shows the no-video panel.
        NativeBridge.SendToGame("adsVantor", "IzAS_statusRewardVideo", "1");
        Host.Frame();
        m.ShareRateOpen();
        Assert.True(m.watchVideoBtn.ActiveSelf);

        m.watchForCoins();
        Assert.True(Native.Called("ShowRewardVide0", "rewardCoins"));
        Assert.False(m.ShareRatePanel.ActiveSelf);

        // Counted now because the launcher may have asked before; only the increase matters below.
        int asked = Native.Count("ImaLiVideoReward");
        // The answer carries the same word as the request, which tells the launcher what the video
        // was watched for.
        NativeBridge.SendToGame("adsVantor", "IzAS_OdgledaoVideo", "rewardCoins");
        Host.Frame();
        // Unlike the social rewards, this one shows its thanks in the frame of the answer, with no
        // delay.
        Assert.True(m.tnxPanel.ActiveSelf);
        Assert.Equal("Thanks! You got 100 extra coins!", m.tnxText.Value);
        Assert.Equal(100, m.howMuch);
        // Read while the panel is still open: 100 + 100 is already in the file.
        using (var restart = AfterKill(path)) Assert.Equal(200, restart.GetInt("Coins"));

        // 1.9 s and then 0.2 s more put the next question for a video just around the 2 s mark.
        Host.RunSeconds(1.9f);
        Assert.Equal(asked, Native.Count("ImaLiVideoReward"));
        Host.RunSeconds(0.2f);
        Assert.Equal(asked + 1, Native.Count("ImaLiVideoReward"));

        m.ClosetnxPanel();
        m.ClosetnxPanel();
        Assert.Equal(200, StoredCoins);
        Assert.Equal("200", m.coinsText.Value);
    }

    [Fact]
    public void Without_a_ready_video_the_no_video_panel_shows_and_nothing_is_asked()
    {
        var m = Launch();
        m.watchForCoins();
        Assert.True(m.noVideo.ActiveSelf);
        Assert.Equal(0, Native.Count("ShowRewardVide0"));
    }

    [Fact]
    public void A_broken_off_coin_video_shows_the_cancelled_panel_and_pays_nothing()
    {
        var m = Launch();
        // Sent without starting a video first: the message alone brings up the cancelled panel.
        NativeBridge.SendToGame("adsVantor", "IzAS_Nije_OdgledaoVideo", "rewardCoins");
        Host.Frame();
        Assert.True(m.canceledVideoPanel.ActiveSelf);
        Assert.False(m.tnxPanel.ActiveSelf);
        Host.Back();
        Assert.False(m.canceledVideoPanel.ActiveSelf);
        // Even the starting 100 would have been written by a payment, so a missing key shows that
        // none was made.
        Assert.False(Settings.HasKey("Coins"));
    }

    /// <summary>
    /// A missing level counts as 0.5. The switch is on at 0.5 and off at 0.3, so a level above zero
    /// can still mean off. The mixer knows two states only, 0 dB for on and -80 dB for off.
    /// </summary>
    public static TheoryData<float?, bool, float> AudioLevels => new()
    {
        // stored "AudioLevel", switch on, mixer "Volume"
        { null, true, 0f },
        { 0.5f, true, 0f },
        { 0.3f, false, -80f },
        { 0f, false, -80f },
    };

    [Theory, MemberData(nameof(AudioLevels))]
    public void The_stored_audio_level_sets_the_switch_and_the_mixer(float? stored, bool on, float volume)
    {
        if (stored is float s) Settings.SetFloat("AudioLevel", s);
        var m = Launch();

        Assert.Equal(on, m.AudioSwitch.IsOn);
        Assert.True(AudioMixer.Master.GetFloat(AudioMixer.VolumeParameter, out var db));
        Assert.Equal(volume, db);
        Assert.Same(AudioMixer.Master, m.MenuSource.OutputMixer);
        Assert.Same(AudioMixer.Master, m.EffectsSource.OutputMixer);
        // The source takes the stored level even when the mixer is muted, as with 0.3. With
        // nothing stored, 0.5 is used and written back.
        Assert.Equal(stored ?? 0.5f, m.MenuSource.Volume, 4);
        Assert.Equal(stored ?? 0.5f, Settings.GetFloat("AudioLevel", -1f), 4);
    }

    [Fact]
    public void The_sound_switch_mutes_the_whole_mixer_and_is_remembered()
    {
        var m = Launch();
        TapOn(m.AudioSwitch.SceneObject);
        Assert.False(m.AudioSwitch.IsOn);
        AudioMixer.Master.GetFloat(AudioMixer.VolumeParameter, out var db);
        Assert.Equal(-80f, db);
        // Switching off stores 0 and switching on stores 0.5, so a level in between, such as 0.3,
        // does not come back.
        Assert.Equal(0f, Settings.GetFloat("AudioLevel", -1f));
        Assert.Equal(0f, m.EffectsSource.Volume);

        // The settings panel's switch shows and drives the same setting.
        m.OpenSettings();
        // Gives the panel's switch a frame to take over the state of the other one.
        Host.Frame();
        var second = Named("SoundSwitch").GetComponent<Toggle>()!;
        Assert.False(second.IsOn);
        TapOn(second.SceneObject);
        Assert.True(m.AudioSwitch.IsOn);
        AudioMixer.Master.GetFloat(AudioMixer.VolumeParameter, out db);
        Assert.Equal(0f, db);
        Assert.Equal(0.5f, Settings.GetFloat("AudioLevel", -1f));
    }

    [Fact]
    public void Returning_from_a_game_opens_on_the_game_panel_without_its_fade_in()
    {
        // A static flag, so it lives on while a game's scene replaces the launcher's. Setting it
        // by hand stands for coming back from a game.
        MenuManager.ukljuciMinigamePanel = true;
        var m = Launch();

        Assert.True(m.GamePanel.ActiveSelf);
        Assert.NotEqual("FadeIn", m.chooseGamePanelAnim.CurrentState);
        // A moment later the animation is at rest and the panel fully opaque, so the fade was
        // skipped and not just delayed.
        Host.RunSeconds(0.05f);
        Assert.Equal("Idle", m.chooseGamePanelAnim.CurrentState);
        Assert.Equal(1f, m.GamePanel.GetComponent<CanvasGroup>()!.Alpha);
        // Reading the flag does not clear it; closing the panel does, as a later test shows.
        Assert.True(MenuManager.ukljuciMinigamePanel);
    }

    [Fact]
    public void A_plain_start_shows_the_home_screen_and_then_the_banner()
    {
        var m = Launch();
        Assert.False(m.GamePanel.ActiveSelf);
        // The banner is not shown during the launch itself but within the following 0.2 s.
        Assert.Equal(0, Native.Count("ShowBanner"));
        Host.RunSeconds(0.2f);
        Assert.Equal(1, Native.Count("ShowBanner"));
    }

    /// <summary>
    /// Each row from the second to the eighth sets a panel against the next one in rank, and
    /// together they fix the whole order from QuitPanel down to Interstitital.
    /// </summary>
    public static TheoryData<string[], string?> BackKeyRules => new()
    {
        // panels showing, and the one a press of the back key closes (null: the quit question opens)
        { Array.Empty<string>(), null },
        { ["QuitPanel", "SettingsPanel", "GamePanel"], "QuitPanel" },
        { ["SettingsPanel", "ShareRatePanel", "GamePanel"], "SettingsPanel" },
        { ["ShareRatePanel", "tnxPanel"], "ShareRatePanel" },
        { ["tnxPanel", "noVideo"], "tnxPanel" },
        { ["noVideo", "canceledVideoPanel"], "noVideo" },
        { ["canceledVideoPanel", "GamePanel"], "canceledVideoPanel" },
        { ["GamePanel", "Interstitital"], "GamePanel" },
        { ["Interstitital"], "Interstitital" },
    };

    [Theory, MemberData(nameof(BackKeyRules))]
    public void The_back_key_closes_the_topmost_panel_first(string[] showing, string? closes)
    {
        var m = Launch();
        Host.RunSeconds(0.2f);
        var panels = Panels(m);
        // Switched on directly, not through the opening methods, so that panels can be combined
        // freely and the opening has no side effects.
        foreach (var name in showing) panels[name].SetActive(true);

        Host.Back();

        // With nothing showing, the press opens the quit question. Otherwise exactly one panel
        // goes and the rest stay.
        var expected = closes == null ? new[] { "QuitPanel" } : showing.Where(n => n != closes).ToArray();
        var actual = panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key).ToArray();
        // Sorted on both sides, since it matters which panels show and not in what order they are
        // listed.
        Assert.Equal(expected.OrderBy(n => n), actual.OrderBy(n => n));
    }

    [Fact]
    public void Closing_the_game_panel_by_the_back_key_clears_the_return_flag()
    {
        var m = Launch();
        m.OpenGamePanel();
        // Opening the panel sets the flag, so a launcher built after a game returns here. The back
        // key has to clear it, or the next launcher would open on the games again.
        Assert.True(MenuManager.ukljuciMinigamePanel);
        Host.Back();
        Assert.False(m.GamePanel.ActiveSelf);
        Assert.False(MenuManager.ukljuciMinigamePanel);
    }

    [Fact]
    public void Quitting_from_the_launcher_ends_the_app()
    {
        var m = Launch();
        Host.Back();
        Assert.True(m.QuitPanel.ActiveSelf);
        TapOn(Named("YesButton"));
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// The keys must be spelled as in BackKeyRules, whose names are looked up here.
    /// </summary>
    static Dictionary<string, SceneObject> Panels(MenuManager m) => new()
    {
        ["SettingsPanel"] = m.SettingsPanel, ["GamePanel"] = m.GamePanel, ["QuitPanel"] = m.QuitPanel,
        ["Interstitital"] = m.Interstitital, ["ShareRatePanel"] = m.ShareRatePanel, ["tnxPanel"] = m.tnxPanel,
        ["noVideo"] = m.noVideo, ["canceledVideoPanel"] = m.canceledVideoPanel,
    };

    /// <summary>
    /// The scene number is also what WhatGame must hold afterwards. The numbers have a gap: 7
    /// belongs to none of these buttons.
    /// </summary>
    public static TheoryData<string, int, string?> Games => new()
    {
        // game button, scene number, key deleted on the way in
        { "Game_game_coloring", 1, null },
        { "Game_game_magicgrid", 2, "CoinMagic" },
        { "Game_game_wordlink", 3, "CoinWord" },
        { "Game_game_math", 4, null },
        { "Game_game_memory", 5, null },
        { "Game_game_jigsaw", 6, null },
        { "Game_game_slide", 8, null },
    };

    [Theory, MemberData(nameof(Games))]
    public void Each_game_button_opens_its_scene(string button, int scene, string? deletedKey)
    {
        // Both keys are stored for each game, so the test sees the right one deleted and the other
        // left alone. The math button, for example, must keep both.
        Settings.SetInt("CoinMagic", 30);
        Settings.SetInt("CoinWord", 40);
        var m = Launch();

        TapOn(Named("PlayButton"));
        Assert.True(m.GamePanel.ActiveSelf);
        Host.RunSeconds(0.3f);
        TapOn(Named(button));

        // The scene has changed by the time TapOn returns, so no frame is run in between.
        Assert.Equal(scene, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(scene, MenuManager.WhatGame);
        Assert.Equal(deletedKey != "CoinMagic", Settings.HasKey("CoinMagic"));
        Assert.Equal(deletedKey != "CoinWord", Settings.HasKey("CoinWord"));
        // The launcher clears its instance as it goes, which other tests use to wait for its end.
        Assert.Null(MenuManager.Instance);
    }

    [Fact]
    public void The_gallery_page_is_the_coloring_book_and_its_time_counts_as_coloring()
    {
        Launch();
        // Loaded by name, a second way into the coloring book beside its scene number 1.
        SceneManager.LoadScene("GalleryPage");
        Host.Frame();

        Assert.Equal("GalleryPage", SceneManager.ActiveScene!.Name);
        Assert.NotNull(SceneObject.FindObjectOfType<Playroom.Game.Coloring.MainColoringScript>());
        Assert.Equal("coloring", PlayTime.GameOf(SceneManager.ActiveScene));
    }

    [Fact]
    public void Privacy_opens_only_a_web_address()
    {
        var m = Launch();
        MenuManager.Privacy();
        Assert.Equal(new[] { PrivacyUrl }, Opened);

        // Replaces the settings with a file address. Privacy reads them at the call, so no new
        // launch is needed.
        AppSettings.Current = AppSettings.Parse("""{ "privacyPolicy": "file:///etc/passwd" }""");
        MenuManager.Privacy();
        // Still just the page from the first call: an address that is not a web address is dropped
        // without an error.
        Assert.Single(Opened);
    }
}
