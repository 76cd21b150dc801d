/*
 * Checks how GestureSynth turns mouse wheel notches and right-button drags into two synthetic
 * fingers. Each test owns one synthesiser and feeds it frame by frame through the Step helper,
 * since a pinch is state carried from one call to the next. The returned list holds the fingers
 * down in that frame, and an empty one means they have lifted.
 */
using System.Numerics;

namespace Playroom.Desktop.Tests;

public class GestureSynthTests
{
    static readonly Vector2 View = new(540, 960);

    static List<(int Id, Vector2 Position)> Step(GestureSynth g, Vector2 mouse, float wheel = 0, bool right = false)
    {
        var list = new List<(int, Vector2)>();
        g.Step(mouse, wheel, right, View, list);
        return list;
    }

    static float Distance(List<(int Id, Vector2 Position)> p) => Vector2.Distance(p[0].Position, p[1].Position);

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_wheel_notch_spreads_or_closes_two_fingers_around_the_mouse_then_lifts_them(float notch, bool spreads)
    {
        var g = new GestureSynth();
        var mouse = new Vector2(200, 300);
        var first = Step(g, mouse, notch);
        Assert.Equal([GestureSynth.FirstId, GestureSynth.FirstId + 1], first.Select(p => p.Id));
        Assert.Equal(mouse, (first[0].Position + first[1].Position) / 2);
        float d0 = Distance(first);

        // Frames without wheel input must still advance the pinch: the notch given above is spent
        // over the next FramesPerNotch calls, not in the call that received it.
        var distances = new List<float>();
        for (int i = 0; i < GestureSynth.FramesPerNotch; i++) distances.Add(Distance(Step(g, mouse)));
        // Each frame moves by the step factor, monotonically, the way a real pinch would.
        float expected = d0;
        foreach (var d in distances)
        {
            expected = spreads ? expected * GestureSynth.StepFactor : expected / GestureSynth.StepFactor;
            Assert.Equal(expected, d, 3);
        }

        // Still for a moment, then the fingers lift.
        for (int i = 0; i < GestureSynth.HoldFrames; i++) Assert.Equal(distances[^1], Distance(Step(g, mouse)), 3);
        Assert.Empty(Step(g, mouse));
        Assert.False(g.Active);
    }

    /// <summary>
    /// Half a notch must put no finger down, yet be remembered: 0.5 + 0.5 reaches 1 on the second
    /// call, and the pinch starts there.
    /// </summary>
    [Fact]
    public void Smooth_scrolling_adds_up_fractions_into_whole_notches()
    {
        var g = new GestureSynth();
        Assert.Empty(Step(g, Vector2.Zero, 0.5f));
        Assert.Equal(2, Step(g, Vector2.Zero, 0.5f).Count);
    }

    [Fact]
    public void A_second_notch_during_the_pinch_continues_it_with_the_same_fingers()
    {
        var g = new GestureSynth();
        var m = new Vector2(100, 100);
        float d0 = Distance(Step(g, m, 1));
        // The extra frame goes one into the hold, so the second notch arrives while the fingers
        // are still down but no longer moving.
        for (int i = 0; i < GestureSynth.FramesPerNotch + 1; i++) Step(g, m);
        Step(g, m, 1);
        float d = 0;
        for (int i = 0; i < GestureSynth.FramesPerNotch; i++) d = Distance(Step(g, m));
        // Two notches compound from the first distance. A pinch begun afresh at d0 would end at
        // only one notch's worth of steps.
        Assert.Equal(d0 * MathF.Pow(GestureSynth.StepFactor, 2 * GestureSynth.FramesPerNotch), d, 2);
    }

    [Fact]
    public void Right_drag_moves_both_fingers_with_the_mouse_and_keeps_their_distance()
    {
        var g = new GestureSynth();
        var start = Step(g, new Vector2(100, 100), right: true);
        Assert.Equal(2, start.Count);
        var moved = Step(g, new Vector2(140, 70), right: true);
        Assert.Equal(new Vector2(40, -30), moved[0].Position - start[0].Position);
        Assert.Equal(new Vector2(40, -30), moved[1].Position - start[1].Position);
        // Held still, the fingers stay down for as long as the button is held.
        for (int i = 0; i < 10; i++) Assert.Equal(2, Step(g, new Vector2(140, 70), right: true).Count);
        Assert.Empty(Step(g, new Vector2(140, 70), right: false));
    }
}
