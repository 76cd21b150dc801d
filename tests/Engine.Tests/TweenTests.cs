/*
 * Checks tweens and easing curves by stepping a headless host frame by frame and reading the
 * values left on scene objects. Tests start a tween, advance the host with Frame or Frames, then
 * compare the property, the completion callback and the running state. At the default 0.1 s per
 * frame, progress is the frame count times 0.1 divided by the duration, and the expected numbers
 * come from that. The tween list and time scale are reached through static members, so the host
 * made for a test has to be disposed after it.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a changed FrameTime does not
    /// carry over.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.1f };
    public void Dispose() => _host.Dispose();

    static void Near(Color expected, Color actual)
    {
        // Compares to four decimals, because interpolated channels carry float rounding that exact
        // equality would reject.
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOut, 0.25f, 0.15625f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]   // pulls back below the start
    [InlineData(Ease.OutBack, 0.6f, 1.099352f)]   // overshoots the end
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    public void Eases_give_the_textbook_curves_and_land_on_their_ends(Ease ease, float t, float expected)
    {
        // InOut at 0.25 is 3 * 0.0625 - 2 * 0.015625 = 0.15625. The curve itself gets a tolerance,
        // while the ends below must be exact so that a finished tween lands on its target.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress past the end is held at 1, which covers a last frame that runs over the
        // duration.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
    }

    [Fact]
    public void A_scale_pop_overshoots_lands_exactly_and_calls_back_once()
    {
        var star = new SceneObject("star");
        int done = 0;
        Tween.Scale(star, new Vector3(2, 2, 2), 0.5f, Ease.OutBack).OnComplete(() => done++);

        _host.Frames(3); // 0.3 s: 1 + OutBack(0.6)
        Assert.Equal(2.099352f, star.Transform.LocalScale.X, 4);
        Assert.Equal(star.Transform.LocalScale.X, star.Transform.LocalScale.Z); // z tweens as well
        Assert.True(Tween.IsTweening(star, TweenProperty.Scale));

        _host.Frames(2);
        Assert.Equal(new Vector3(2, 2, 2), star.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.False(Tween.IsTweening(star, TweenProperty.Scale));

        // The tween is over, so a value set by hand has to survive further frames. A tween still
        // in the list would write 2 back.
        star.Transform.LocalScale = Vector3.One;
        _host.Frames(5);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.Equal(0, Tween.Running);
    }

    [Fact]
    public void Frames_of_a_sixtieth_still_end_on_the_frame_the_time_is_up()
    {
        _host.FrameTime = 1f / 60f;
        var o = new SceneObject("o");
        bool done = false;
        Tween.Position(o, new Vector3(3, 0, 0), 0.75f, Ease.Linear).OnComplete(() => done = true);
        // 44 frames are 0.733 s and the 45th reaches 0.75 s. Summed float steps can fall a hair
        // short of the duration, and the tween still has to finish on that frame rather than one
        // later.
        _host.Frames(44);
        Assert.False(done);
        _host.Frame();
        Assert.True(done);
        Assert.Equal(new Vector3(3, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Game_time_tweens_stand_still_while_paused_and_unscaled_ones_go_on()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Tween.Position(a, new Vector3(10, 0, 0), 1f, Ease.Linear);
        Tween.Position(b, new Vector3(10, 0, 0), 1f, Ease.Linear).Unscaled();

        _host.Frames(2);
        Time.TimeScale = 0f;
        _host.Frames(3);

        // Two frames ran before the pause, so a is at 0.2 * 10 = 2, while b also counted the three
        // paused frames and is at 0.5 * 10 = 5.
        Assert.Equal(2f, a.Transform.LocalPosition.X, 4);
        Assert.Equal(5f, b.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_second_tween_on_the_same_property_takes_over_from_where_the_first_stands()
    {
        var card = SceneObject.CreateUI("card");
        var rt = card.RectTransform!;
        // Being replaced is not completing: if the first tween's callback ever ran, the test would
        // fail here.
        var first = Tween.AnchoredPosition(rt, new Vector2(100, 0), 1f, Ease.Linear).OnComplete(() => Assert.Fail("replaced"));
        var size = Tween.Scale(card, new Vector3(3, 3, 3), 1f, Ease.Linear); // another property runs on
        _host.Frames(5);

        bool done = false;
        Tween.AnchoredPosition(rt, new Vector2(50, 100), 0.5f, Ease.Linear).OnComplete(() => done = true);
        Assert.False(first.IsRunning);
        _host.Frames(1); // a fifth of the way from (50, 0)
        // X starts and ends at 50, so it shows that the new tween began at the current value and
        // not at 0. Y is 0.1 / 0.5 of 100.
        Assert.Equal(50f, rt.AnchoredPosition.X, 4);
        Assert.Equal(20f, rt.AnchoredPosition.Y, 4);
        _host.Frames(4);
        Assert.True(done);
        Assert.Equal(new Vector2(50, 100), rt.AnchoredPosition);
        // The scale tween has had 5 + 1 + 4 = 10 frames, its full second, untouched by the
        // takeover on the position.
        Assert.Equal(3f, card.Transform.LocalScale.X, 4);
        Assert.False(size.IsRunning);
    }

    [Fact]
    public void Cancelling_leaves_the_value_where_it_stands_without_the_completion()
    {
        var o = new SceneObject("o");
        bool called = false;
        var move = Tween.Position(o, new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => called = true);
        var grow = Tween.Scale(o, new Vector3(2, 2, 2), 1f, Ease.Linear).OnComplete(() => called = true);
        _host.Frames(3);

        // Two ways to cancel: through the handle, and by target and property. Both must stop at
        // 0.3 of the way, giving 3 and 1.3.
        move.Cancel();
        Tween.Cancel(o, TweenProperty.Scale);
        _host.Frames(10);

        Assert.Equal(3f, o.Transform.LocalPosition.X, 4);
        Assert.Equal(1.3f, o.Transform.LocalScale.X, 4);
        Assert.False(called);
        Assert.False(grow.IsRunning);
        move.Cancel(); // harmless once over
    }

    [Fact]
    public void Colour_and_alpha_reach_ui_graphics_world_renderers_and_canvas_groups()
    {
        var panel = SceneObject.CreateUI("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var image = SceneObject.CreateUI("image", panel).AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 1f);
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();

        // Waits 0.5 s and then runs 1 s, so it is halfway at frame 10 and done at frame 15.
        Tween.Alpha(image, 0f, 1f).Delay(0.5f);
        Tween.Color(sprite, Color.red, 1f, Ease.Linear, from: Color.white);
        Tween.Alpha(group, 1f, 0.5f, Ease.Linear, from: 0f);
        Assert.Equal(Color.white, sprite.Color); // a given start shows at once
        Assert.Equal(0f, group.Alpha);

        _host.Frames(5);
        Assert.Equal(1f, image.Color.a); // still waiting out its delay
        Assert.Equal(1f, group.Alpha);
        // Halfway from white to red: red stays 1, while green and blue have dropped to 0.5.
        Near(new Color(1f, 0.5f, 0.5f, 1f), sprite.Color);

        _host.Frames(5);
        Assert.Equal(0.5f, image.Color.a, 4);
        Assert.Equal(0.5f, image.Color.g); // only the alpha moves
        Assert.Equal(Color.red, sprite.Color);
        _host.Frames(5);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), image.Color);
    }

    [Fact]
    public void An_overshooting_colour_stays_within_range_and_a_destroyed_target_ends_silently()
    {
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Color = Color.black;
        bool called = false;
        Tween.Color(sprite, Color.white, 1f, Ease.OutBack);
        _host.Frames(7); // OutBack(0.7) = 1.0882
        // Black to white with an eased value above 1 would give channels above 1. Exact equality
        // with white holds only when they are clamped.
        Assert.Equal(Color.white, sprite.Color);

        var doomed = new SceneObject("doomed");
        Tween.Position(doomed, Vector3.One, 1f).OnComplete(() => called = true);
        _host.Frame();
        SceneObject.Destroy(doomed);
        _host.Frames(15);
        Assert.False(called);
        // The colour tween has run out by now as well, so a count of zero shows that the destroyed
        // target's tween left the list too.
        Assert.Equal(0, Tween.Running);
    }

    [Fact]
    public void A_completion_can_chain_the_next_tween_on_the_same_property()
    {
        var o = new SceneObject("o");
        Tween.Position(o, new Vector3(1, 0, 0), 0.2f, Ease.Linear)
            .OnComplete(() => Tween.Position(o, Vector3.Zero, 0.2f, Ease.Linear));
        _host.Frames(2);
        // The chained tween starts inside the completion on frame 2 but does not move the object
        // until the next frame, so the first end value is still visible.
        Assert.Equal(1f, o.Transform.LocalPosition.X);
        // Removing the finished tween must not take away the one its callback has just started on
        // the same object and property.
        Assert.True(Tween.IsTweening(o, TweenProperty.Position));
        _host.Frames(2);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }
}
