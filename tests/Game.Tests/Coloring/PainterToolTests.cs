/*
 * Checks what choosing a tool, colour or pattern does to the painter's effect, swatches, palettes
 * and strokes. The scene tests open a picture, pick a tool and then a colour or pattern, and read
 * the result back from scene objects or canvas pixels. PatternAssetTests needs no scene and
 * examines the patterns that Painter.LoadPatterns returns.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Coloring;

namespace Playroom.Game.Tests.Coloring;

public sealed class PainterToolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each theory row gets a fresh
    /// scene and Dispose tears it down again.
    /// </summary>
    readonly PainterScene s = new();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(Tool.Marker)]
    [InlineData(Tool.Brush)]
    public void Choosing_a_colour_for_the_marker_or_brush_leaves_the_effect_alone(Tool tool)
    {
        s.Open();
        if (tool == Tool.Marker) s.Painter.SetMarker(); else s.Painter.SetBrush();
        var t = s.Effect.Transform;
        // Taken after the tool is set and right before SelectColor, so a difference found below
        // can only come from choosing the colour.
        var (parent, position, colour) = (t.Parent, t.LocalPosition, s.Effect.StartColor);

        s.Painter.SelectColor(5);

        Assert.Equal(s.Painter.palleteColors[5], MainColoringScript.colorToUse);
        Assert.Same(parent, t.Parent);
        Assert.Equal(position, t.LocalPosition);
        Assert.Equal(colour, s.Effect.StartColor);
        // Guards the check above: had the effect already worn the chosen colour, an unchanged
        // colour would prove nothing.
        Assert.NotEqual(colour, MainColoringScript.colorToUse);
    }

    [Fact]
    public void Each_stroke_starts_with_fresh_marks_for_the_brush_area_and_the_marker()
    {
        s.Open();
        s.Painter.SetBrush();
        s.Host.Drag(s.At(5, 30), s.At(25, 30), frames: 6);
        Assert.NotEqual(PainterScene.White, PainterScene.Pixel((15, 30)));
        // The second stroke begins in the right area: it paints there and only there.
        s.Host.Drag(s.At(40, 20), s.At(60, 20), frames: 6);
        Assert.NotEqual(PainterScene.White, PainterScene.Pixel((50, 20)));
        Assert.Equal(PainterScene.White, PainterScene.Pixel((20, 20)));

        s.Painter.SetMarker();
        // Half gray makes the marker's tint countable. One stroke takes white from 255 to 128 and
        // the next takes 128 to 64. Within a stroke a pixel is tinted once, so marks left over
        // from the first stroke would keep the second from darkening it.
        MainColoringScript.colorToUse = new Color(0.5f, 0.5f, 0.5f);
        s.Host.Drag(s.At(36, 45), s.At(56, 45), frames: 6);
        Assert.Equal(128, PainterScene.Pixel((46, 45)).r);
        s.Host.Drag(s.At(36, 45), s.At(56, 45), frames: 6);
        Assert.Equal(64, PainterScene.Pixel((46, 45)).r);
    }

    [Theory]
    [InlineData(Tool.Bucket, 0f, 0.3f)]
    [InlineData(Tool.Spray, 5f, 0.05f)]
    public void Choosing_a_colour_for_the_bucket_or_spray_moves_the_effect_onto_the_swatch(Tool tool, float x, float radius)
    {
        s.Open();
        if (tool == Tool.Spray) s.Painter.SetSpray(); else s.Painter.SetBucket();

        // Swatch 57 sits in another grid than swatch 0, where the effect starts, so finding the
        // effect there shows that it was moved.
        s.Painter.SelectColor(57);

        var t = s.Effect.Transform;
        Assert.Same(s.Swatches[57].Transform, t.Parent);
        Assert.Equal(new Vector3(x, 40.8f, -750), t.LocalPosition);
        Assert.Equal(radius, s.Effect.EmitterRadius);
        Assert.Equal(s.Painter.palleteColors[57], s.Effect.StartColor);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1), s.Swatches[57].Transform.LocalScale);
        Assert.True(s.Swatches[57].Transform.Find(Painter.OutlineChildName)!.SceneObject.ActiveSelf);
        // Only the chosen swatch stands out.
        Assert.Equal(Vector3.One, s.Swatches[30].Transform.LocalScale);
        Assert.False(s.Swatches[30].Transform.Find(Painter.OutlineChildName)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pattern_tool_fills_with_the_pattern_whose_button_is_highlighted()
    {
        s.Open();
        // Picks a pattern while another tool is active, then goes through the bucket, so the test
        // also shows that the choice survives a change of tool. Pattern 3 differs from 10, the one
        // a picture opens with.
        s.Painter.SelectTexture(3);
        s.Painter.SetBucket();

        s.Painter.SetTexture();

        Assert.Same(s.Patterns[3], s.Painter.fillPattern);
        Assert.True(s.Painter.patternButtons[3].Transform.Find(Painter.OutlineChildName)!.SceneObject.ActiveSelf);
        // Button 10 belongs to the pattern chosen on opening; its highlight must have gone out
        // when 3 was picked.
        Assert.False(s.Painter.patternButtons[10].Transform.Find(Painter.OutlineChildName)!.SceneObject.ActiveSelf);
        // The two palettes swap places: the colours hide while the patterns show.
        Assert.False(s.Painter.bottomPanel!.ActiveSelf);
        Assert.True(s.Painter.texBottomPanel!.ActiveSelf);
    }

    [Fact]
    public void The_swatch_grids_take_the_chosen_tools_shape()
    {
        s.Open();
        // Swatch 40 is the first of Grid4, and its parent is that grid.
        var grid = s.Swatches[40].Transform.Parent!.SceneObject.GetComponent<GridLayoutGroup>()!;
        var blob = s.Swatches[40].Transform.GetChild(0).SceneObject.RectTransform!;

        s.Painter.SetBrush();
        Assert.Equal(new Vector2(50, 180), grid.CellSize);
        Assert.Equal(1, grid.ConstraintCount);
        // Stretched over the swatch, the blob ends these distances inside its corners.
        Assert.Equal(new Vector2(-5.5f, 3.549999f - 112.85f), blob.SizeDelta);

        // Spray follows brush on the same grid, so these values also show that the brush's cell
        // size, row count and blob offsets are replaced.
        s.Painter.SetSpray();
        Assert.Equal(new Vector2(100, 100), grid.CellSize);
        Assert.Equal(new Vector2(5, 5), grid.Spacing);
        Assert.Equal(2, grid.ConstraintCount);
        Assert.Equal(new Vector2(0, -6), blob.SizeDelta);
        Assert.Equal(new Vector2(0, -3), blob.AnchoredPosition);
    }
}

public sealed class PatternAssetTests
{
    [Fact]
    public void The_listed_patterns_all_load_as_opaque_repeating_tiles()
    {
        var patterns = Painter.LoadPatterns();

        // The lower bound also keeps the Assert.All below from passing on an empty list.
        Assert.True(patterns.Count >= 12);
        Assert.Equal(patterns.Count, patterns.Select(p => p.Name).Distinct().Count());
        Assert.All(patterns, p =>
        {
            Assert.Equal(Painter.PatternSize, p.Width);
            Assert.Equal(Painter.PatternSize, p.Height);
            Assert.Equal(WrapMode.Repeat, p.Wrap);
            var px = p.GetPixels32();
            Assert.All(px, c => Assert.Equal(255, c.a));
            // A pattern, not a plain colour.
            Assert.True(px.Distinct().Count() > 2, p.Name);
        });
    }
}
