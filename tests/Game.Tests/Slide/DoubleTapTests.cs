/*
 * Checks that repeated taps where the Next button stood do not spend coins on energy. One test
 * empties the meter, solves a level and taps the same point three times; the other compares the
 * button rectangles directly. Both rest on the world corners of the buttons.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Slide;

namespace Playroom.Game.Tests.Slide;

/// <summary>Fast fingers on the finished panel: the out-of-energy panel that Next brings up must not be bought from by accident.</summary>
public sealed class DoubleTapTests : SlideTestBase
{
    static Vector2 Middle(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite; taking the minimum and maximum gives a proper box
    /// whichever of them is lower.
    /// </summary>
    static (Vector2 min, Vector2 max) Box(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        Vector2 p = new(c[0].X, c[0].Y), q = new(c[2].X, c[2].Y);
        return (Vector2.Min(p, q), Vector2.Max(p, q));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap.
    /// </summary>
    static bool Overlap(SceneObject a, SceneObject b)
    {
        var (a0, a1) = Box(a);
        var (b0, b1) = Box(b);
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
    }

    [Fact]
    public void Next_tapped_twice_or_three_times_with_the_meter_empty_opens_the_energy_panel_alone_and_buys_nothing()
    {
        // The level choice below spends this one point, and a last start of now lets no time pass
        // that could give one back.
        Settings.SetInt("totalEnergy", 1);
        Settings.SetString("lastStart", EnergyControl.DateText(Clock.Now));
        // Enough for the 200 coin purchase, so an accidental one would show as a drop to 50.
        Settings.SetInt("Coins", 250);
        Open(Lists([OneMove, OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal(0, EnergyControl.energyLeft);
        Solve();
        var next = Puzzle.Rewards.ContinueBtn;
        // Taken once and reused, because the button's panel closes after the first tap.
        var at = Middle(next);
        Host.RunSeconds(0.6f);

        Host.Tap(at);
        Assert.True(Puzzle.GetMoreEnergy.ActiveSelf);
        Assert.False(Puzzle.levelFinishedMenu.ActiveSelf); // never two panels at once
        Host.RunSeconds(0.15f);
        Host.Tap(at);
        Host.RunSeconds(1f);
        Host.Tap(at);
        Host.RunSeconds(0.5f);

        Assert.Equal(250, Settings.GetInt("Coins"));
        Assert.Equal(0, EnergyControl.energyLeft);
        Assert.True(Puzzle.GetMoreEnergy.ActiveSelf);
        var buy = Puzzle.GetMoreEnergy.Transform.Find("Board/BuyButton")!.SceneObject;
        Assert.False(Overlap(buy, next), "the purchase stands where Next was");
    }

    [Fact]
    public void The_purchase_stands_clear_of_Next_and_of_Easy()
    {
        Open();
        Puzzle.GetMoreEnergy.SetActive(true);
        Puzzle.levelFinishedMenu.SetActive(true);
        var buy = Puzzle.GetMoreEnergy.Transform.Find("Board/BuyButton")!.SceneObject;
        Assert.False(Overlap(buy, Puzzle.Rewards.ContinueBtn));
        Assert.False(Overlap(buy, SceneObject.Find("EasyButton")!));
    }
}
