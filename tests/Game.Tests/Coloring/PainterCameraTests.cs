/*
 * Drives the painting camera with two-finger gestures and checks its size, its position and what
 * depends on them. A test opens a picture, feeds finger pairs frame by frame through Pinch, and
 * may then lift the fingers and run frames so that the view glides back within its limits. Fingers
 * stay down between Pinch calls until LiftAll, so several calls form one gesture. The last two
 * tests need no gesture and check the layout values chosen for a screen shape.
 */
using System.Numerics;
using Playroom.Game.Coloring;

namespace Playroom.Game.Tests.Coloring;

public sealed class PainterCameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// scene.
    /// </summary>
    readonly PainterScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Both fingers are level, so their midpoint is the centre and their distance is twice
    /// halfSpread.
    /// </summary>
    static (Vector2, Vector2) Fingers(Vector2 centre, float halfSpread) =>
        (centre - new Vector2(halfSpread, 0), centre + new Vector2(halfSpread, 0));

    /// <summary>
    /// The rows lie on both sides of the switch: 4% change of spread per frame still pans, 6%
    /// already zooms.
    /// </summary>
    [Theory]
    [InlineData(1.04f, false)]
    [InlineData(0.96f, false)]
    [InlineData(1.06f, true)]
    [InlineData(0.9f, true)]
    public void A_slow_pinch_pans_and_a_fast_one_zooms(float spreadPerFrame, bool zooms)
    {
        s.Open();
        var centre = new Vector2(540, 900);
        float half = 100;
        var frames = new List<(Vector2, Vector2)> { Fingers(centre, half) };
        for (int k = 1; k <= 5; k++)
        {
            // The fingers drift sideways as they spread: a pan follows the drift, a zoom ignores it.
            half *= spreadPerFrame;
            frames.Add(Fingers(centre + new Vector2(30 * k, 0), half));
        }

        s.Pinch(frames.ToArray());

        var pos = s.Camera.Transform.Position;
        if (zooms)
        {
            // The size is divided by the spread ratio in each frame: five frames of 1.06 give 7 /
            // 1.338 = 5.23. With 0.9 the result would be 11.85, so the limit of 9 applies.
            Assert.Equal(Math.Clamp(7f / MathF.Pow(spreadPerFrame, 5), 1f, 9f), s.Camera.OrthographicSize, 3);
            Assert.Equal(Painter.HomePosition, pos);
            // The effect scales with the view size, which keeps it equally large on the screen.
            Assert.Equal(s.Camera.OrthographicSize / 7f, s.Effect.Transform.LocalScale.X, 5);
            Assert.Equal(s.Effect.Transform.LocalScale.X, s.Effect.Transform.LocalScale.Z);
        }
        else
        {
            Assert.Equal(7f, s.Camera.OrthographicSize);
            // The orthographic size is half the view height, so a pixel is 2 × 7 / 1920 units. The
            // drift of 150 pixels moves the camera 1.09 units the opposite way, so the page
            // follows the fingers.
            Assert.Equal(-5 * 30 * 7f / 1920 * 2, pos.X, 4);
            Assert.Equal(0f, pos.Y, 4);
            Assert.Equal(-20f, pos.Z);
        }
    }

    [Fact]
    public void The_binding_spiral_shows_only_while_the_page_is_at_home()
    {
        s.Open();
        var spiral = s.Painter.spiralaTop!.SceneObject;
        Assert.True(spiral.ActiveSelf);

        // Zoomed out past the limit: hidden while zoomed, back once the view has glided home.
        var centre = new Vector2(540, 1000);
        s.Pinch(Fingers(centre, 200), Fingers(centre, 150), Fingers(centre, 110));
        Assert.True(s.Camera.OrthographicSize > 7.5f);
        Assert.False(spiral.ActiveSelf);
        s.LiftAll();
        s.Host.Frames(10);
        Assert.Equal(Painter.HomePosition, s.Camera.Transform.Position);
        Assert.True(spiral.ActiveSelf);

        // Panned at the home size: the page moved, so the binding goes too.
        s.Pinch(Fingers(centre, 100), Fingers(centre + new Vector2(40, 0), 100));
        Assert.Equal(7f, s.Camera.OrthographicSize);
        Assert.False(spiral.ActiveSelf);
    }

    /// <summary>
    /// A row holds both fingers of one frame, then both of another. 3e38 itself still fits in a
    /// float, whose largest value is about 3.4e38; sums and differences of two such values may not.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> AbsurdPinches => new()
    {
        // Both fingers far along x: their centre overflows to infinity, and infinity minus infinity is NaN.
        { new(3e38f, 900), new(3e38f, 1000), new(3e38f, 900), new(3e38f, 1000) },
        { new(-3e38f, 900), new(-3e38f, 1000), new(3e38f, 900), new(3e38f, 1000) },
        // A spread too wide to measure: its length is infinite, and infinity over infinity is NaN.
        { new(-3e38f, 900), new(3e38f, 900), new(-3e38f, 1000), new(3e38f, 1000) },
        { new(500, 900), new(600, 900), new(-3e38f, 900), new(3e38f, 900) },
    };

    [Theory]
    [MemberData(nameof(AbsurdPinches))]
    public void A_pinch_of_absurd_size_leaves_the_view_usable(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        s.Open();
        // Jumps from a to b, rests there, jumps back and ends at half of b, so that a bad value
        // kept from one frame would show in a later one.
        s.Pinch((a0, a1), (b0, b1), (b0, b1), (a0, a1), (b0 * 0.5f, b1 * 0.5f));

        var pos = s.Camera.Transform.Position;
        // InRange also catches NaN, which .NET orders below every other number.
        Assert.InRange(s.Camera.OrthographicSize, 1f, 9f);
        Assert.InRange(pos.X, -7f, 7f);
        Assert.InRange(pos.Y, -7f, 7f);
        Assert.InRange(s.Effect.Transform.LocalScale.X, 0.99f / 7f, 9.01f / 7f);

        // The picture can still be painted once the glide has settled.
        s.LiftAll();
        s.Host.Frames(120);
        s.Touch(s.At(PainterScene.Left), s.At(PainterScene.Left));
        Assert.NotEqual(PainterScene.White, PainterScene.Pixel(PainterScene.Left));
    }

    /// <summary>
    /// From 7, five steps of 1.5 would give 0.92, so the lower limit is hit early in the 15.
    /// Closing again from 1 reaches 9 at the sixth step.
    /// </summary>
    [Fact]
    public void Pinches_never_take_the_view_beyond_its_size_limits()
    {
        s.Open();
        var centre = new Vector2(540, 1000);
        float half = 50;
        var sizes = new List<float>();
        s.Pinch(Fingers(centre, half));
        // Spread hard (zooming in), then close hard (zooming out).
        for (int k = 0; k < 15; k++)
        {
            s.Pinch(Fingers(centre, half *= 1.5f));
            sizes.Add(s.Camera.OrthographicSize);
        }
        for (int k = 0; k < 30; k++)
        {
            s.Pinch(Fingers(centre, half /= 1.5f));
            sizes.Add(s.Camera.OrthographicSize);
        }

        Assert.All(sizes, v => Assert.InRange(v, 1f, 9f));
        Assert.Equal(1f, sizes.Min());
        Assert.Equal(9f, sizes.Max());
        Assert.Equal(9f, s.Camera.OrthographicSize);
    }

    [Fact]
    public void Pans_never_take_the_view_beyond_seven_units_either_way()
    {
        s.Open();
        var seen = new List<Vector3>();
        // The spread stays the same in a drag, so its frames pan and do not zoom.
        void Pan(params Vector2[] centres)
        {
            foreach (var c in centres)
            {
                s.Pinch(Fingers(c, 100));
                seen.Add(s.Camera.Transform.Position);
            }
            s.LiftAll();
            s.Host.Frame();
        }

        // One drag up the whole band moves the view more than seven units.
        Pan(new(540, 400), new(540, 1700), new(-5000, 1700), new(9000, 1700));
        // The limits are 14 units apart and a drag of 1300 pixels is about 9.5 units at size 7, so
        // the way back takes two drags.
        Pan(new(540, 1700), new(540, 400));
        Pan(new(540, 1700), new(540, 400));

        Assert.All(seen, p =>
        {
            Assert.InRange(p.X, -7f, 7f);
            Assert.InRange(p.Y, -7f, 7f);
            Assert.Equal(-20f, p.Z);
        });
        Assert.Equal(-7f, seen.Min(p => p.X));
        Assert.Equal(7f, seen.Max(p => p.X));
        Assert.Equal(-7f, seen.Min(p => p.Y));
        Assert.Equal(7f, seen.Max(p => p.Y));
        Assert.Equal(7f, s.Camera.OrthographicSize);
    }

    /// <summary>
    /// From size 7.5 up the view returns to size 7 and the centre. Below 2.1 it grows to 2.1 and
    /// keeps its place. In between, as with 7.4, nothing moves.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, 2f, 7f, 0f, 0f)]
    [InlineData(7.5f, -4f, 1f, 7f, 0f, 0f)]
    [InlineData(9f, 7f, -7f, 7f, 0f, 0f)]
    [InlineData(1.5f, 3f, 2f, 2.1f, 3f, 2f)]
    [InlineData(2f, -1f, 1f, 2.1f, -1f, 1f)]
    [InlineData(5f, 3f, 2f, 5f, 3f, 2f)]
    [InlineData(7.4f, 3f, 2f, 7.4f, 3f, 2f)]
    public void After_a_pinch_the_view_glides_back_within_limits(float size, float x, float y, float endSize, float endX, float endY)
    {
        s.Open();
        var (a, b) = Fingers(new Vector2(540, 900), 150);
        // Two equal frames begin a pinch without changing the view. Size and position are then set
        // by hand, and lifting the fingers starts the glide from there.
        s.Pinch((a, b), (a, b));
        s.Camera.OrthographicSize = size;
        s.Camera.Transform.Position = new Vector3(x, y, -20);

        s.LiftAll();
        s.Host.Frames(12);

        Assert.Equal(endSize, s.Camera.OrthographicSize, 5);
        Assert.Equal(new Vector3(endX, endY, -20), s.Camera.Transform.Position);
        Assert.False(s.Painter.called);
    }

    /// <summary>
    /// An aspect of 0.6 is 0.02 from 0.62 but 0.0375 from 0.5625, so it gets 6.745. The change from
    /// 6.69024 to 6.8 falls between 0.545 and 0.54, which the rows 0.5625 and 0.5 alone would not
    /// give.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 6.843928f)]
    [InlineData(0.5625f, 6.69024f)]
    [InlineData(0.62f, 6.745f)]
    [InlineData(0.5f, 6.8f)]
    // Between and beyond the rows: the nearest row.
    [InlineData(0.77f, 6.843928f)]
    [InlineData(1.7778f, 6.843928f)]
    [InlineData(0.7f, 6.843928f)]
    [InlineData(0.65f, 6.745f)]
    [InlineData(0.6f, 6.745f)]
    [InlineData(0.58f, 6.69024f)]
    [InlineData(0.545f, 6.69024f)]
    [InlineData(0.54f, 6.8f)]
    [InlineData(0.535f, 6.8f)]
    public void The_page_layout_follows_the_screen_shape(float aspect, float quadScale)
    {
        Assert.Equal(quadScale, Painter.LayoutForAspect(aspect).quadScale);
    }

    /// <summary>
    /// SetLayoutValues hands its result over in static fields of MainColoringScript, read back here
    /// for the aspect 0.5625.
    /// </summary>
    [Fact]
    public void Each_row_of_the_layout_table_sets_all_four_values()
    {
        Painter.SetLayoutValues(0.5625f);
        Assert.Equal(new Vector2(1, -342), MainColoringScript.spiralAnchor);
        Assert.Equal(new Vector2(628, 38), MainColoringScript.spiralSizeDelta);
        Assert.Equal(-0.32f, MainColoringScript.quadYOffset);
        Assert.Equal(6.69024f, MainColoringScript.quadScale);
    }
}
