/*
 * Drives the offer shown when a locked coloring picture is tapped, both the version priced in
 * coins and the one paid for by watching a video. A test puts its balance into Settings before
 * opening the screen, or sets the reward video flag before tapping the tile, then taps through the
 * real UI and lets the host run for the delays. Results are read from the visible menus as well as
 * from the stored coin and unlock keys. The flag, the chosen picture and Settings are static
 * state, so the order of these steps matters.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Coloring;

public sealed class UnlockOfferTests : ColoringScreenFixture
{
    const int Locked = 3;
    const string CoinsHeader = "Unlock for 200 Coins!!!", VideoHeader = "WATCH VIDEO TO UNLOCK";

    /// <summary>The screen's sounds go to a source of their own, and only one of them is audible.</summary>
    static AudioSource ListenFor(Func<MainColoringScript, AudioClip?> pick)
    {
        // The screen's effects source is replaced by this probe, so its IsPlaying answers whether
        // the chosen sound was started. The screen must already be open, because the fields of
        // Book are overwritten.
        var probe = ShellAudio.AddSource(new SceneObject("SoundProbe"));
        // 44100 samples at 44100 per second make a one second tone, long enough to be still
        // playing when a test looks 0.6 seconds after the tap.
        var tone = AudioClip.Create("tone", Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.05f) * 0.3f).ToArray(), 1, 44100);
        // Which field was picked is found by comparing clips, so this has to run before the fields
        // below are replaced.
        bool noCoins = pick(Book) == Book.NoCoinsAudio;
        Book.clickAudio = null;
        Book.NoCoinsAudio = noCoins ? tone : null;
        Book.winSnd = noCoins ? null : tone;
        Book.effectsAudioSource = probe;
        return probe;
    }

    /// <summary>
    /// Taps a locked tile and gives the offer 0.3 seconds to appear. The assertion makes a test
    /// stop here if the menu never opened, rather than at a later and less telling check.
    /// </summary>
    void OpenOffer(int id)
    {
        TapOn(Tile(id));
        Host.RunSeconds(0.3f);
        Assert.True(Book.freeOffersMenu.ActiveSelf);
    }

    [Fact]
    public void A_locked_picture_opens_only_the_offer()
    {
        Open();
        // Fixes the undo position at the index whose snapshot path is checked at the end, so a
        // leftover position cannot send a snapshot to another file.
        UndoRedoControl.position = 0;
        OpenOffer(Locked);

        Assert.Equal(Locked, MainColoringScript.picToUnlock);
        Assert.False(MainColoringScript.gameOn);
        Assert.False(Painter.Quad.ActiveSelf);
        Assert.False(Book.coloringMenu.ActiveSelf);
        Assert.True(Book.selectPictureMenu.ActiveSelf);
        Assert.Equal(CoinsHeader, Book.headerText.Value);
        Assert.True(Book.buyForCoins.ActiveSelf);
        Assert.False(Book.watchVideoButton.ActiveSelf);
        Assert.False(File.Exists(UndoRedoControl.SnapshotPath(0)));
    }

    [Fact]
    public void Without_a_coins_key_the_balance_is_100_and_buying_is_refused_with_the_no_coins_sound()
    {
        Open();
        Assert.Equal("100", Book.coinsText.Value);
        var noCoins = ListenFor(b => b.NoCoinsAudio);
        OpenOffer(Locked);

        TapOn(Book.buyForCoins);

        Assert.True(noCoins.IsPlaying);
        // The 100 is only a default: neither showing it nor the refused purchase may write the
        // key. With a price of 200 it is too little to buy.
        Assert.False(Settings.HasKey(ShellKeys.Coins));
        Assert.Equal(0, Settings.GetInt(ShellKeys.Unlocked(Locked), 0));
        Assert.True(Book.freeOffersMenu.ActiveSelf);
        Assert.True(TileLock(Locked).ActiveSelf);
        Assert.Equal(100, Book.value);
    }

    [Fact]
    public void Buying_without_enough_coins_shakes_the_button_and_shows_the_balance_in_red_for_a_moment()
    {
        Settings.SetInt(ShellKeys.Coins, 150);
        Open();
        var noCoins = ListenFor(b => b.NoCoinsAudio);
        OpenOffer(Locked);
        var button = Book.buyForCoins.RectTransform!;
        // Position and colour are taken before the tap, since both change during the warning and
        // must come back to exactly these values.
        var rest = button.AnchoredPosition;
        var ink = Book.coinsText.Color;

        TapOn(Book.buyForCoins);
        Assert.True(noCoins.IsPlaying);
        float furthest = 0;
        // The largest offset over 12 frames is kept because a shaking button can be close to its
        // resting place in any single frame.
        for (int i = 0; i < 12; i++)
        {
            Host.Frame();
            furthest = MathF.Max(furthest, MathF.Abs(button.AnchoredPosition.X - rest.X));
        }
        var warned = Book.coinsText.Color;
        Assert.True(furthest >= 10, $"the button moved only {furthest} units");
        Assert.True(warned.r > 0.7f && warned.g < 0.4f && warned.b < 0.4f, $"the balance shows in {warned}");
        Assert.Equal("150", Book.coinsText.Value);

        Host.RunSeconds(1.5f);
        Assert.Equal(rest, button.AnchoredPosition);
        Assert.Equal(ink, Book.coinsText.Color);
        Assert.Equal(150, Settings.GetInt(ShellKeys.Coins));
        Assert.True(Book.freeOffersMenu.ActiveSelf);
    }

    [Fact]
    public void With_250_coins_an_unlock_leaves_50_and_the_lock_goes_half_a_second_later()
    {
        Settings.SetInt(ShellKeys.Coins, 250);
        Open();
        var win = ListenFor(b => b.winSnd);
        OpenOffer(Locked);

        TapOn(Book.buyForCoins);

        // 250 less the price of 200 leaves 50. Balance and unlock key are stored at the tap
        // itself; only the lock picture on the tile lags behind.
        Assert.Equal(50, Settings.GetInt(ShellKeys.Coins));
        Assert.Equal("50", Book.coinsText.Value);
        Assert.Equal(1, Settings.GetInt(ShellKeys.Unlocked(Locked)));
        Assert.False(Book.freeOffersMenu.ActiveSelf);
        Assert.True(win.IsPlaying);
        // The two waits bracket the half second: at 0.35 seconds the lock is still there, at 0.35
        // + 0.25 = 0.6 it is gone.
        Host.RunSeconds(0.35f);
        Assert.True(TileLock(Locked).ActiveSelf);
        Host.RunSeconds(0.25f);
        Assert.False(TileLock(Locked).ActiveSelf);

        OpenFromGallery(Locked);
        Assert.Equal(Locked, MainColoringScript.picBeingUsed);
    }

    [Fact]
    public void When_the_unlock_cannot_be_saved_no_coins_are_taken_and_the_picture_stays_locked()
    {
        Settings.SetInt(ShellKeys.Coins, 250);
        // Puts the 250 on disk first, so that the file read at the end has a known balance to
        // compare with.
        Settings.Save();
        Open();
        var noCoins = ListenFor(b => b.NoCoinsAudio);
        OpenOffer(Locked);
        // Only the unlock key is refused. A purchase that took the coins separately would show up
        // as 50 instead of 250.
        StoreFault.Refuse(Path.Combine(DataDir, "settings.db"), "unlocked3");

        TapOn(Book.buyForCoins);
        Host.RunSeconds(0.6f);

        Assert.True(noCoins.IsPlaying);
        Assert.Equal(250, Settings.GetInt("Coins"));
        Assert.Equal("250", Book.coinsText.Value);
        Assert.Equal(0, Settings.GetInt("unlocked3", 0));
        Assert.True(TileLock(Locked).ActiveSelf);
        // A second store over the same file reads what reached the disk, which the values held in
        // memory by Settings could hide.
        using var file = SettingsStore.Open(Path.Combine(DataDir, "settings.db"));
        Assert.Equal(250, file.GetInt("Coins"));
    }

    [Fact]
    public void The_back_key_turns_a_video_offer_into_the_coins_offer()
    {
        Open();
        // The flag has to be set before the tile is tapped, as it decides which of the two offers
        // is built.
        adsVantor.IMA_rewardVideo = true;
        OpenOffer(Locked);
        Assert.Equal(VideoHeader, Book.headerText.Value);
        Assert.True(Book.watchVideoButton.ActiveSelf);
        Assert.False(Book.buyForCoins.ActiveSelf);

        // The first Back closes the menu and clears the flag; the offer then returns by itself
        // within 0.3 seconds, now asking for coins. The second Back finds the flag clear, and the
        // same wait shows that nothing reopens.
        Host.Back();
        Assert.False(Book.freeOffersMenu.ActiveSelf);
        Assert.False(adsVantor.IMA_rewardVideo);
        Host.RunSeconds(0.3f);

        Assert.True(Book.freeOffersMenu.ActiveSelf);
        Assert.Equal(CoinsHeader, Book.headerText.Value);
        Assert.True(Book.buyForCoins.ActiveSelf);
        Assert.False(Book.watchVideoButton.ActiveSelf);

        Host.Back();
        Host.RunSeconds(0.3f);
        Assert.False(Book.freeOffersMenu.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_unlocks_the_picture_from_the_thanks_panel()
    {
        Open();
        adsVantor.IMA_rewardVideo = true;
        OpenOffer(Locked);
        TapOn(Book.watchVideoButton);
        Assert.True(Native.Called("ShowRewardVide0", Placements.Bojanke));
        Assert.True(Native.Called("callFlurry_single", "bojankeReward"));
        Assert.False(Book.freeOffersMenu.ActiveSelf);

        // The recording native layer plays no video, so the test makes the bridge object and
        // reports the video as watched itself, with the placement that was requested.
        var bridge = new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();
        bridge.IzAS_OdgledaoVideo(Placements.Bojanke);
        Assert.True(Book.ThanksForWatching.ActiveSelf);
        // Watching alone stores nothing; the unlock key is written only after the OK button is
        // tapped.
        Assert.Equal(0, Settings.GetInt(ShellKeys.Unlocked(Locked), 0));

        TapOn(Book.ThanksForWatching.Transform.Find("Board/OkButton")!.SceneObject);
        Host.RunSeconds(0.6f);

        Assert.False(Book.ThanksForWatching.ActiveSelf);
        Assert.Equal(1, Settings.GetInt(ShellKeys.Unlocked(Locked)));
        Assert.False(TileLock(Locked).ActiveSelf);
        Assert.False(Settings.HasKey(ShellKeys.Coins));
    }
}
