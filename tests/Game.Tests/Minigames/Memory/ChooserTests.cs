/*
 * Checks the memory game's category chooser: locks, prices, buying, choosing, and the interstitial
 * count on restarts. Enter stops at the chooser, while Play goes on to a board. Tests that care
 * about lasting state switch to a store file and read it back through AfterKill, which shows what
 * a killed app would find on disk. Lock n belongs to category n + 1, since category 0 has no lock.
 * After RestartAll a new game instance takes over, so tests wait for it before going on.
 */
using Playroom.Engine;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Minigames.Memory;

public sealed class ChooserTests : MemoryFixture
{
    [Fact]
    public void A_fresh_install_opens_turned_on_the_chooser_with_100_coins_and_every_lock_showing()
    {
        var g = Enter();

        Assert.Equal(ScreenOrientation.Landscape, Screen.Orientation);
        Assert.True(g.ChosePanelObject.ActiveSelf);
        Assert.Empty(g.cardList);
        Assert.Equal("100", g.CoinsText.Value);
        Assert.All(["Lock0", "Lock1", "Lock2"], n => Assert.NotNull(SceneObject.Find(n)));
        Assert.Null(SceneObject.Find("TimerPill"));
        Assert.True(Native.Called("HideBanner", ""));
    }

    public static TheoryData<int, int> Prices => new() { { 0, 300 }, { 1, 400 }, { 2, 500 } };

    [Theory, MemberData(nameof(Prices))]
    public void Buying_with_exactly_the_price_opens_the_category_for_good(int entry, int price)
    {
        var path = UseStoreFile();
        Settings.SetInt("Coins", price);
        Settings.Save();
        var g = Enter();

        TapOn(Named("Lock" + entry));
        Assert.True(g.buyPanel.ActiveSelf);
        Assert.Equal($"Buy for {price} Coins", g.TextBuy.Value);
        Assert.True(g.BuyButton.ActiveSelf && g.TextBuy.SceneObject.ActiveSelf);
        Assert.False(g.CloseButton.ActiveSelf || g.TextNoMoney.ActiveSelf);
        Heard.Clear();

        TapOn(g.BuyButton);

        Assert.False(g.buyPanel.ActiveSelf);
        Assert.Null(SceneObject.Find("Lock" + entry));
        Assert.Equal("0", g.CoinsText.Value);
        Assert.Contains(g.CompletedSnd, Heard.Select(h => h.clip));
        // Read from disk right after the purchase: the coins taken and the opened lock must both
        // be saved already. The -1 default tells a missing key from a stored 0.
        using (var saved = AfterKill(path))
            Assert.Equal((0, 1), (saved.GetInt("Coins", -1), saved.GetInt("Locked" + entry, -1)));

        // The next visit finds the category open and plays it from its tile.
        g.RestartAll();
        // The old instance may still be current for some frames, so waiting for a different one
        // keeps the checks below off the game being left.
        Host.RunUntil(() => MemoryGame.instance is { } next && next != g);
        Assert.Null(SceneObject.Find("Lock" + entry));
        Game._ChoseCategory(entry + 1);
        Assert.False(Game.ChosePanelObject.ActiveSelf);
        Assert.Equal(entry + 1, Game.CategoriesChoose);
        Assert.StartsWith(MemoryPictures.Categories[entry + 1].name + "_", Game.PicturesOf(entry + 1)[0].Name);
    }

    [Theory, MemberData(nameof(Prices))]
    public void One_coin_less_than_the_price_shows_the_no_money_state_and_stores_nothing(int entry, int price)
    {
        // One below the price, for example 299 for 300, tests the boundary from the other side of
        // the exact-price purchase.
        Settings.SetInt("Coins", price - 1);
        var g = Enter();
        TapOn(Named("Lock" + entry));
        Heard.Clear();

        TapOn(g.BuyButton);

        Assert.True(g.buyPanel.ActiveSelf);
        Assert.False(g.BuyButton.ActiveSelf || g.TextBuy.SceneObject.ActiveSelf);
        Assert.True(g.CloseButton.ActiveSelf && g.TextNoMoney.ActiveSelf);
        Assert.Equal(new AudioClip?[] { g.ZaSlikeSnd }, Heard.Select(h => h.clip));
        Assert.Equal(price - 1, StoredCoins);
        // The key must not exist at all; a stored 0 would fail here too.
        Assert.False(Settings.HasKey("Locked" + entry));
        Assert.NotNull(SceneObject.Find("Lock" + entry));

        TapOn(g.CloseButton);
        Assert.False(g.buyPanel.ActiveSelf);
    }

    [Fact]
    public void A_buy_the_store_cannot_save_opens_nothing_and_keeps_the_coins()
    {
        var path = UseStoreFile();
        Settings.SetInt("Coins", 300);
        Settings.Save();
        var g = Enter();
        TapOn(Named("Lock0"));
        // Refused only now, after the 300 coins were saved and the panel opened, so the purchase's
        // own save is what fails.
        StoreFault.Refuse(path);
        Heard.Clear();

        TapOn(g.BuyButton);

        Assert.True(g.buyPanel.ActiveSelf);
        Assert.NotNull(SceneObject.Find("Lock0"));
        Assert.Equal("300", g.CoinsText.Value);
        // Coins and lock are checked in memory here and on disk below, since a failed save must
        // leave neither half of the purchase behind in either place.
        Assert.Equal(300, StoredCoins);
        Assert.False(Settings.HasKey("Locked0"));
        Assert.Equal(new AudioClip?[] { g.ZaSlikeSnd }, Heard.Select(h => h.clip));
        using var saved = AfterKill(path);
        Assert.Equal((300, -1), (saved.GetInt("Coins", -1), saved.GetInt("Locked0", -1)));
    }

    [Fact]
    public void A_locked_category_is_offered_for_sale_instead_of_played()
    {
        var g = Enter();
        // Category 2 is behind lock 1, which is why fieldUnlock is 1 and not 2.
        g._ChoseCategory(2);

        Assert.True(g.ChosePanelObject.ActiveSelf);
        Assert.True(g.buyPanel.ActiveSelf);
        Assert.Equal(1, g.fieldUnlock);
        Assert.Empty(g.cardList);
    }

    [Fact]
    public void Choosing_a_category_shows_its_pictures_on_the_cards_and_starts_the_countdown_once()
    {
        Settings.SetInt("Locked2", 1);
        var g = Enter();
        TapOn(Named("Category3"));
        Host.Frames(2);

        Assert.False(g.ChosePanelObject.ActiveSelf);
        Assert.Equal(3, g.CategoriesChoose);
        var (a, _) = PairOf(1);
        Tap(a);
        // The card's picture number is the index into its category's pictures, so a card of pair 1
        // shows entry 1.
        Assert.Equal(g._fieldsImages3[1].Name, a.picture.Sprite!.Name);
        Assert.StartsWith("toys_", a.picture.Sprite.Name);

        // A second choice must not start another countdown: one takes 15 to 14 in 1.05 s, two
        // would reach 13.
        g._ChoseCategory(0);
        Host.RunSeconds(1.05f);
        Assert.Equal(14, g.TimerClass);
    }

    [Fact]
    public void Every_third_board_restart_shows_an_interstitial_counted_across_visits()
    {
        var path = UseStoreFile();
        var g = Play();
        // The splash asks for one as the app starts; the game's come on top.
        int atStart = Native.Count("Eclipse_Reklame");
        // The stored count goes to 1 and 2 here without an interstitial. The third restart, made
        // in a new visit, shows one and sets it back to 0, and the fourth begins a new round.
        g.RestartTheme();
        Host.RunSeconds(0.25f);
        g.RestartTheme();
        Host.RunSeconds(0.25f);
        Assert.Equal(atStart, Native.Count("Eclipse_Reklame"));
        using (var saved = AfterKill(path)) Assert.Equal(2, saved.GetInt("adMemory", -1));

        g.RestartAll();
        Host.RunUntil(() => MemoryGame.instance is { } next && next != g);
        Host.Frames(2);
        Play().RestartTheme();
        Host.RunSeconds(0.25f);

        Assert.Equal(atStart + 1, Native.Count("Eclipse_Reklame"));
        using (var saved = AfterKill(path)) Assert.Equal(0, saved.GetInt("adMemory", -1));
        Game.RestartTheme();
        Host.RunSeconds(0.25f);
        Assert.Equal(atStart + 1, Native.Count("Eclipse_Reklame"));
    }
}
