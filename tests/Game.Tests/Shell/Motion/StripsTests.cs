/*
 * Drives three moving parts frame by frame: LevelUpScrollRect, LevelUpScroll and Mis. The paged
 * strip is built by PagedStrip and read through H, its normalised scroll position, where 0 is the
 * first page and 1 the last. Its moves only start a glide, so tests run time on before checking
 * where it rests. The drift and blink tests build their own objects and set Host.FrameTime,
 * because their expected distances and durations depend on the frame length.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Motion;

namespace Playroom.Game.Tests.Shell.Motion;

/// <summary>The paged strip that jumps round its ends, the drifting strip, and the blinking mouse.</summary>
public sealed class StripsTests : ShellTestBase
{
    /// <summary>
    /// Takes the number of page objects and the number of screens separately, so a test can make
    /// them disagree. The strip's fields are set before the frame is run, and callers can read its
    /// width and points straight after.
    /// </summary>
    LevelUpScrollRect PagedStrip(int children, int screens)
    {
        var canvas = ShellUi.Canvas("UI");
        var view = ShellUi.Node("View", canvas, Vector2.Zero, new Vector2(400, 183));
        var content = ShellUi.Node("Content", view, Vector2.Zero, new Vector2(400, 183));
        for (int i = 0; i < children; i++) ShellUi.Node("Level" + i, content, Vector2.Zero, new Vector2(380, 183));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var strip = view.AddComponent<LevelUpScrollRect>();
        strip.ContentObject = content.RectTransform!;
        strip.screens = screens;
        Host.Frame();
        return strip;
    }

    static float H(LevelUpScrollRect s) => s.GetComponent<ScrollRect>()!.HorizontalNormalizedPosition;

    [Theory]
    [InlineData(3, 1166.174f)]
    [InlineData(2, 777.174f)]
    public void The_paged_strip_takes_its_width_from_its_pages_and_rests_on_the_first(int pages, float width)
    {
        var s = PagedStrip(pages, pages);
        Assert.Equal(new Vector2(width, 183), s.ContentObject.SizeDelta);
        // Points are spread evenly from 0 to 1, a step of 1 / (pages - 1): 0.5 for three pages, 1
        // for two. In the width, a further page adds 389 units.
        Assert.Equal(pages == 3 ? [0f, 0.5f, 1f] : [0f, 1f], s.points);
        // The opening snap runs at speed 100, so 0.2 s is enough to settle. Page turns drop to 0.5
        // and are given 4 s in the tests below.
        Assert.Equal(100f, s.snapSpeed);
        Host.RunSeconds(0.2f);
        Assert.False(s.LerpH);
        Assert.Equal(0f, H(s), 3);
        // PagedStrip switched inertia off, so finding it on shows that the strip itself turned it
        // on.
        Assert.True(s.GetComponent<ScrollRect>()!.Inertia);
    }

    [Fact]
    public void The_paged_strip_glides_page_by_page_and_jumps_round_both_ends()
    {
        var s = PagedStrip(3, 3);
        Host.Frame();
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            s.MoveToNext();
            Assert.Equal(0.5f, s.snapSpeed);
            // The third move leaves the last page. The content is put far to the right at once, so
            // that the first page still glides in leftwards, as a next page should.
            if (i == 2) Assert.Equal(4000f, s.ContentObject.AnchoredPosition.X);
            Host.RunSeconds(4f);
            Assert.False(s.LerpH);
            seen.Add(MathF.Round(H(s), 3));
        }
        Assert.Equal([0.5f, 1f, 0f], seen);

        s.MoveToPrevious();
        // Going back from the first page mirrors this: the content starts far to the left and the
        // last page comes in rightwards.
        Assert.Equal(-3600f, s.ContentObject.AnchoredPosition.X);
        Host.RunSeconds(4f);
        Assert.Equal(1f, H(s), 3);

        // Let go half way between pages: back to the nearer one.
        s.GetComponent<ScrollRect>()!.HorizontalNormalizedPosition = 0.7f;
        // From 0.7 the middle point is 0.2 away and the last 0.3, so the strip returns to 0.5.
        s.SnapBackToSame();
        Host.RunSeconds(1f);
        Assert.Equal(0.5f, H(s), 3);
    }

    /// <summary>
    /// The distance is absolute: 0.26 is 0.24 from the middle point but 0.26 from the first. Values
    /// outside 0 to 1 are accepted and fall to the end point on their side.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.25f, 0)]   // a tie: the first wins
    [InlineData(0.26f, 1)]
    [InlineData(5f, 2)]
    [InlineData(-3f, 0)]
    public void FindNearest_picks_the_closest_point(float f, int index) =>
        Assert.Equal(index, LevelUpScrollRect.FindNearest(f, [0f, 0.5f, 1f]));

    [Fact]
    public void A_strip_set_up_for_more_pages_than_it_has_stays_on_its_points()
    {
        var s = PagedStrip(children: 2, screens: 3);
        // The count is cut to the two pages that exist, so the four moves go round both ends twice
        // without aiming at a third point.
        Assert.Equal(2, s.screens);
        for (int i = 0; i < 4; i++) { s.MoveToNext(); Host.RunSeconds(4f); }
        Assert.InRange(H(s), -0.001f, 1.001f);
        Assert.Contains(s.points, p => MathF.Abs(p - H(s)) < 0.001f);
    }

    [Fact]
    public void The_drifting_strip_waits_for_its_start_then_drifts_left_at_its_speed()
    {
        var o = new SceneObject("Clouds");
        var drift = o.AddComponent<LevelUpScroll>();
        drift.Content = o.Transform;
        Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);

        drift.NextScreen();
        // At 100 units a second a frame of 0.01 s moves 1 unit, under the limit of two checked
        // below. Frames longer than 0.02 s would be held back and the 300 units not reached.
        Host.FrameTime = 0.01f;
        Host.RunSeconds(3f);
        // 100 units a second by default, straight to the left.
        Assert.Equal(-300f, o.Transform.LocalPosition.X, 0);
        Assert.Equal(0f, o.Transform.LocalPosition.Y);

        // However long a frame, it never goes more than two units past where it was.
        Host.FrameTime = 0.5f;
        float x = o.Transform.LocalPosition.X;
        Host.Frame();
        // Unlimited, half a second would have moved it 50 units.
        Assert.Equal(x - 2f, o.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_mouse_blinks_twice_then_rests_with_open_eyes_for_three_or_four_seconds()
    {
        var canvas = ShellUi.Canvas("UI");
        var face = ShellUi.Node("Mouse", canvas, Vector2.Zero, new Vector2(200, 200)).AddComponent<Image>();
        face.Sprite = Sprite.FromTexture(new Texture2D(40, 20));
        // Half the texture's width is shown at a time, so an x offset of 0 or 0.5 picks which half
        // is seen.
        face.TextureScale = new Vector2(0.5f, 1f);
        face.SceneObject.AddComponent<Mis>();
        Host.FrameTime = 0.01f;

        // The halves it shows over time, as (offset x, seconds shown).
        var spans = new List<(float x, float seconds)>();
        Host.Frame();
        float cur = face.TextureOffset.X, since = Time.TimeSinceStart;
        for (int i = 0; i < 3000; i++)
        {
            Host.Frame();
            // A span is stored only when the offset changes, so the one still running when the
            // loop ends is left out.
            if (face.TextureOffset.X == cur) continue;
            spans.Add((cur, Time.TimeSinceStart - since));
            cur = face.TextureOffset.X;
            since = Time.TimeSinceStart;
        }
        Assert.True(spans.Count >= 8, $"only {spans.Count} changes in 30 s");
        Assert.All(spans, s => Assert.Equal(0f, face.TextureOffset.Y));
        // Four spans make one cycle of two blinks, and an incomplete last cycle is not checked. A
        // cycle lasts at most about 6.2 s, so 30 s holds several.
        for (int round = 0; round + 4 <= spans.Count; round += 4)
        {
            var (x0, t0) = spans[round];
            var (x1, t1) = spans[round + 1];
            var (x2, t2) = spans[round + 2];
            var (x3, t3) = spans[round + 3];
            Assert.Equal([0f, 0.5f, 0f, 0.5f], new[] { x0, x1, x2, x3 });
            // The upper bounds here and below carry an extra 0.01 s, one frame, because a change
            // is only seen on a frame.
            Assert.InRange(t0, 0.3f, 0.61f);
            Assert.InRange(t1, 0.1f, 0.41f);
            Assert.InRange(t2, 0.5f, 0.81f);
            // The last open eyes: a quick 0.1 to 0.4 s, then the rest of 3 or 4 whole seconds.
            Assert.True(t3 is >= 3.1f and <= 3.41f or >= 4.1f and <= 4.41f, $"rest of {t3} s");
        }
    }
}
