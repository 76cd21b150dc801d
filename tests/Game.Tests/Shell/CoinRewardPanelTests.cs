/*
 * Tests the reward panel that the coin games share, with a fake game in place of a real one. Earn
 * stores the coins and answers whether it paid; showing the panel afterwards only plays the count,
 * calling back into the game step by step. While it counts, the static coinsAndSnd.enoughCoins is
 * false and holds the continue buttons, so the tests watch that flag to find the start and the end
 * of a count. StoredCoins is compared before and after to show that the count itself pays nothing.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class CoinRewardPanelTests : ShellTestBase
{
    /// <summary>
    /// The flag is static and outlives a test, so a count cut short elsewhere would otherwise leave
    /// it false here.
    /// </summary>
    public CoinRewardPanelTests() => coinsAndSnd.enoughCoins = true;

    /// <summary>
    /// Records what the panel calls. Shown stays null until a balance is reported, which tells
    /// "never called" from a balance of zero.
    /// </summary>
    sealed class FixtureGame : ICoinRewardGame
    {
        public int CompletedNum { get; set; }
        public int Steps, Sounds, Wins;
        public int? Shown;
        public void CoinStep() => Steps++;
        public void CoinSound() => Sounds++;
        public void ShowBalance(int coins) => Shown = coins;
        public void WinSound() => Wins++;
    }

    /// <summary>The shared reward panel as a game builds it: the falling coins call back once per coin, ten coins a second.</summary>
    static (coinsAndSnd panel, SceneObject root) Panel(string game, FixtureGame g)
    {
        // Names other than the first three, "magic" among them, give the magic grid's panel.
        var which = game switch
        {
            "slide" => CoinRewardGame.SlidePuzzle,
            "word" => CoinRewardGame.WordLink,
            "math" => CoinRewardGame.Math,
            _ => CoinRewardGame.MagicGrid,
        };
        var built = CoinRewardPanelLayout.Build(ShellUi.Canvas("RewardCanvas"), which, g, () => { });
        return (built.Rewards, built.Panel);
    }

    [Theory]
    [InlineData("math", 50, 10, false)]
    [InlineData("word", 50, 10, true)]
    [InlineData("magic", 10, 10, false)]
    [InlineData("slide", 50, 10, true)]
    public void Each_count_up_shows_what_was_earned_without_paying_again_and_holds_continue_dimmed_while_it_counts(
        string game, int paid, int steps, bool continueAtOnce)
    {
        // Word link counts coins only from the third completed level, so 3 lets the same test
        // serve all four games.
        var g = new FixtureGame { CompletedNum = 3 };
        var (panel, root) = Panel(game, g);
        Assert.True(panel.Earn());
        // With nothing stored the balance starts at 100: a math win gives 150 and a magic grid win
        // 110, before the panel is even shown.
        Assert.Equal(100 + paid, StoredCoins);
        root.SetActive(true);
        Assert.True(coinsAndSnd.enoughCoins);
        Assert.Equal(continueAtOnce, panel.ContinueBtn.ActiveSelf);
        Assert.Equal(1f, ContinueAlpha(panel));

        bool held = false;
        // The flag is latched, so the test remembers that the count held the buttons at some
        // frame.
        Host.RunUntil(() => held |= !coinsAndSnd.enoughCoins, 120);
        Assert.True(held, "the count holds the continue buttons");
        Assert.Equal(continueAtOnce, panel.ContinueBtn.ActiveSelf);
        // A continue button that shows while it cannot be used looks so.
        Assert.Equal(coinsAndSnd.NotReadyAlpha, ContinueAlpha(panel));

        Host.RunUntil(() => coinsAndSnd.enoughCoins, 300);
        Assert.Equal(100 + paid, StoredCoins);
        // The number of steps does not follow the pay: 50 coins and 10 coins are both counted out
        // in ten.
        Assert.Equal(steps, g.Steps);
        Assert.True(panel.ContinueBtn.ActiveSelf);
        Assert.Equal(1f, ContinueAlpha(panel));
        Assert.True(panel.dollarAnimator.IsInState("dolarsAnimIdle"));

        // A stray coin event after the end counts nothing more.
        panel.DodajCoinsISnd();
        Host.RunSeconds(3f);
        Assert.Equal(100 + paid, StoredCoins);
        Assert.Equal(steps, g.Steps);
        // Slide also reports the whole balance to its game, here 150, and not just the 50 earned.
        if (game == "slide") Assert.Equal(100 + paid, g.Shown);
    }

    /// <summary>
    /// A button without a CanvasGroup has never been dimmed, so it counts as fully opaque.
    /// </summary>
    static float ContinueAlpha(coinsAndSnd panel) => panel.ContinueBtn.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    [Theory]
    [InlineData("math")]
    [InlineData("magic")]
    [InlineData("slide")]
    public void The_same_win_reported_twice_or_its_panel_shown_again_pays_once(string game)
    {
        var g = new FixtureGame { CompletedNum = 3 };
        var (panel, root) = Panel(game, g);
        Assert.True(panel.Earn());
        root.SetActive(true);
        // Asked again as the count starts and once more 0.6 s into it. Both must refuse, because
        // the win is already paid.
        Assert.False(panel.Earn());
        Host.RunSeconds(0.6f);
        Assert.False(panel.Earn());
        int paid = StoredCoins;
        Assert.Equal(100 + panel.Amount, paid);

        // Lets the first count finish, so that the steps checked below can only grow through a
        // second one.
        Host.RunUntil(() => panel.dollarAnimator.IsInState("dolarsAnimIdle"), 300);
        root.SetActive(false);
        root.SetActive(true);
        Host.RunSeconds(3f);
        Assert.Equal(paid, StoredCoins);
        Assert.Equal(10, g.Steps); // shown again with nothing earned: no second count
        Assert.True(coinsAndSnd.enoughCoins);
    }

    [Theory]
    [InlineData("math")]
    [InlineData("magic")]
    public void A_panel_shown_with_nothing_earned_counts_nothing_and_still_offers_continue(string game)
    {
        var g = new FixtureGame();
        var (panel, root) = Panel(game, g);
        root.SetActive(true);
        Host.RunSeconds(3f);
        Assert.True(panel.ContinueBtn.ActiveSelf);
        Assert.True(coinsAndSnd.enoughCoins);
        Assert.Equal(0, g.Steps);
        // StoredCoins is -1 when no balance has been written at all, so this also shows that the
        // default 100 was not saved.
        Assert.Equal(-1, StoredCoins);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_word_link_panel_before_the_third_level_plays_the_trail_only(int completed)
    {
        var g = new FixtureGame { CompletedNum = completed };
        var (panel, root) = Panel("word", g);
        root.SetActive(true);
        Host.RunSeconds(3f);

        Assert.True(coinsAndSnd.enoughCoins);
        // The state carries the number of completed levels: trailAnim1 after the first, trailAnim2
        // after the second.
        Assert.True(panel.trailAnimator.IsInState("trailAnim" + completed));
        Assert.Equal(0, g.Steps);
        Assert.Equal(-1, StoredCoins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_that_goes_away_mid_count_does_not_hold_the_next_games_buttons(bool sceneLoad)
    {
        var (panel, root) = Panel("math", new FixtureGame());
        panel.Earn();
        root.SetActive(true);
        Host.RunUntil(() => !coinsAndSnd.enoughCoins, 120);
        // Goes well into the count, so the panel disappears with coins still to fall.
        Host.RunSeconds(0.8f);

        if (sceneLoad) SceneManager.LoadImmediately(0);
        else root.SetActive(false);
        Host.Frame();

        // Nobody is left to finish the count, so the panel must release the static flag as it
        // goes, or the next game's continue buttons would stay held. The pay is whole, 100 + 50,
        // since Earn stored it before the count.
        Assert.True(coinsAndSnd.enoughCoins);
        Assert.Equal(150, StoredCoins);
    }

    [Fact]
    public void The_built_panel_counts_ten_coins_a_second_and_its_continue_button_calls_the_game()
    {
        var g = new FixtureGame();
        int continued = 0;
        var built = CoinRewardPanelLayout.Build(ShellUi.Canvas("RewardCanvas"), CoinRewardGame.Math, g, () => continued++);
        built.Rewards.Earn();
        built.Panel.SetActive(true);
        // The clock starts only once the coins fall. Half a second at ten a second is about five
        // steps, and the range allows one either way for frame timing.
        Host.RunUntil(() => built.Rewards.dollarAnimator.IsInState("dolarsAnim"), 200);
        Host.RunSeconds(0.5f);
        Assert.InRange(g.Steps, 4, 6);

        Host.RunUntil(() => coinsAndSnd.enoughCoins, 300);
        Host.Frame();
        TapOn(built.Rewards.ContinueBtn);
        Assert.Equal(1, continued);
        Assert.False(built.Rewards.dollarAnimator.SceneObject.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
