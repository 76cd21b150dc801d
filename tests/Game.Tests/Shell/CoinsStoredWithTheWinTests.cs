/*
 * Plays four real games up to a win that pays, then reads the store file back through AfterKill
 * before the panel has counted anything. The coins must already be there, along with the saved
 * level where the game keeps one. The tests then disturb the count, by hiding and showing the
 * panel or by reporting the win again, and read the file a second time to see the same balance.
 * The game's own counter is checked too, since it runs up separately from the stored coins.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Minigames.WordLink;
using Playroom.Game.Shell;
using Playroom.Game.Slide;
using Playroom.Game.Tests.Minigames.MagicGridGame;
using Playroom.Game.Tests.Minigames.MathQuiz;
using Playroom.Game.Tests.Slide;

namespace Playroom.Game.Tests.Shell;

// The four games that count coins out on the shared panel: a process killed in the frame after the
// win, while the count has not even begun, finds the coins stored together with what earned them;
// the same win reported again, or its panel shown again, pays nothing more.

public sealed class MathCoinsStoredWithTheWinTests : QuizFixture
{
    [Fact]
    public void The_fifth_right_answers_coins_are_stored_at_once_and_paid_once()
    {
        // The store file is set up before the game opens, so that the game's saves go to the path
        // that AfterKill reads.
        var path = UseStoreFile();
        var m = Open();
        // Four right answers lead up to the win and the fifth brings the coins panel.
        AnswerRight(m, 4);
        AnswerRight(m);
        Assert.True(m.CoinsPanel.ActiveSelf);
        Assert.Equal(100, m.moneyInt); // nothing counted yet
        using (var after = AfterKill(path)) Assert.Equal(150, after.GetInt("Coins"));

        // Waits until the count holds the buttons, so the panel is hidden and shown in the middle
        // of it.
        Host.RunUntil(() => !coinsAndSnd.enoughCoins, 120);
        m.CoinsPanel.SetActive(false);
        m.CoinsPanel.SetActive(true);
        Host.RunSeconds(4f);
        Assert.True(coinsAndSnd.enoughCoins);
        using (var after = AfterKill(path)) Assert.Equal(150, after.GetInt("Coins"));
    }
}

public sealed class MagicGridCoinsStoredWithTheWinTests : MagicGridTestBase
{
    public MagicGridCoinsStoredWithTheWinTests()
    {
        Levels = [ThirtySeconds(), AllTwos()];
        Settings.SetInt("firstEntry", 1);
    }

    [Fact]
    public void A_won_levels_coins_are_stored_at_once_and_paid_once()
    {
        var path = UseStoreFile();
        Open();
        Solve();
        Assert.True(Grid.ContinuePanel.ActiveSelf);
        Assert.Equal(0, Grid.coinInt);
        // A won level pays 10 on top of the starting 100.
        using (var after = AfterKill(path)) Assert.Equal(110, after.GetInt("Coins"));

        // The last slot reported filled once more.
        Grid.SlotFilled(Grid.Level.answersString.Length - 1);
        WaitForCount();
        Grid.ContinuePanel.SetActive(false);
        Grid.ContinuePanel.SetActive(true);
        // Long enough for a second count to show itself, if the reopened panel wrongly started
        // one.
        Host.RunSeconds(3f);
        Assert.Equal(10, Grid.coinInt);
        using (var after = AfterKill(path)) Assert.Equal(110, after.GetInt("Coins"));
    }
}

public sealed class SlideCoinsStoredWithTheWinTests : SlideTestBase
{
    [Fact]
    public void The_third_levels_coins_are_stored_with_the_level_solved_and_paid_once()
    {
        var path = UseStoreFile();
        // Four one-move puzzles: the third win pays, and there is still a level after it.
        Open(Lists([OneMove, OneMove, OneMove, OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        // Two levels are solved and left with Next. The third is solved in the same way but not
        // left, so its panel is still at the start of the count.
        for (int i = 0; i < 2; i++)
        {
            Solve();
            Puzzle.NextPressed();
            Host.Frames(20);
        }
        Solve();
        Assert.Equal("0", Puzzle.coinText.Value);
        using (var after = AfterKill(path))
        {
            // Level and coins are read from the same reopened file, so a save that wrote one
            // without the other fails here.
            Assert.Equal(3, after.GetInt("LastEasyLevel"));
            Assert.Equal(150, after.GetInt("Coins"));
        }

        Host.RunUntil(() => !coinsAndSnd.enoughCoins, 100);
        Puzzle.levelFinishedMenu.SetActive(false);
        Puzzle.levelFinishedMenu.SetActive(true);
        Host.RunSeconds(4f);
        Assert.True(coinsAndSnd.enoughCoins);
        using (var after = AfterKill(path)) Assert.Equal(150, after.GetInt("Coins"));
    }
}

public sealed class WordLinkCoinsStoredWithTheWinTests : ShellTestBase
{
    readonly ConnectWords _game;

    public WordLinkCoinsStoredWithTheWinTests()
    {
        // A fixed seed makes the game's random choices the same on every run.
        GameRandom.Seed(7);
        UseStoreFile();
        SceneManager.LoadImmediately(3);
        Host.Frame();
        _game = ConnectWords.instance!;
        ArtWorker.WaitIdle();
        // Dragging starts only once the first word's picture is enabled and no art is waiting.
        Host.RunUntil(() => _game.wordPosition[0].GetComponent<Image>()!.Enabled && LazyArt.Waiting == 0, 300);
        Host.Frame();
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their average is the middle: (100, 40) and (300,
    /// 140) give (200, 90).
    /// </summary>
    static Vector2 Centre(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Drags every word onto its place, with a few frames between move and release so the game sees
    /// the drag. The pause between words is skipped after the last, so callers get control soon
    /// after the win, as soon as the next button shows.
    /// </summary>
    void FinishLevel()
    {
        for (int k = 0; k < ConnectWords.WordsPerLevel; k++)
        {
            Host.PointerDown(0, Centre(_game.wordDragPosition[k]));
            Host.Frame();
            Host.PointerMove(0, Centre(_game.wordPosition[k]));
            Host.Frames(4);
            Host.PointerUp(0);
            Host.Frame();
            if (k < ConnectWords.WordsPerLevel - 1) Host.RunSeconds(1.5f);
        }
        Host.RunUntil(() => _game.nextButton.ActiveSelf, 200);
    }

    [Fact]
    public void The_third_levels_coins_are_stored_with_the_level_counted_and_paid_once()
    {
        var path = Settings.Store.FilePath!;
        var panel = _game.Rewards;
        // The first two levels pay nothing, but their panel must still be left through continue to
        // reach the next level.
        for (int level = 1; level <= 2; level++)
        {
            FinishLevel();
            Host.RunSeconds(1f);
            TapOn(panel.ContinueBtn);
            Host.RunSeconds(1f);
        }
        FinishLevel();
        Assert.True(_game.nextButton.ActiveSelf);
        Assert.Equal(0, _game.coinInt);
        using (var after = AfterKill(path))
        {
            Assert.Equal(3, after.GetInt("WordConnectInt"));
            Assert.Equal(150, after.GetInt("Coins"));
        }

        // The last match reported once more, during the count and after it.
        _game.WordMatched();
        Host.RunUntil(() => coinsAndSnd.enoughCoins && panel.dollarAnimator.IsInState("dolarsAnimIdle"), 400);
        _game.WordMatched();
        Host.RunSeconds(2f);
        // The counter stops at the 50 of one win, though the last match was reported three times
        // in all.
        Assert.Equal(50, _game.coinInt);
        using (var after = AfterKill(path)) Assert.Equal(150, after.GetInt("Coins"));
    }
}
