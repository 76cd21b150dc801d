/*
 * Opens the coloring screen at two view sizes and prints the resulting gallery layout for a person
 * to read. Nothing is asserted, so a test fails only when something throws, such as a missing
 * object or a failed cast.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;
namespace Playroom.Game.Tests.ColoringScreens;

public sealed class SmokeTests : ColoringScreenFixture
{
    [Fact]
    public void Opens()
    {
        var s = Open();
        var g = s.galeryContent;
        Console.WriteLine($"content size {g.Size} pos {g.AnchoredPosition} children {g.ChildCount} active {g.SceneObject.ActiveInHierarchy}");
        // Corners 0 and 2 are diagonal opposites, enough to give the whole rectangle.
        var c = g.GetWorldCorners(); Console.WriteLine($"content corners {c[0]} {c[2]}");
        var t = (RectTransform)g.GetChild(0); var tc = t.GetWorldCorners();
        Console.WriteLine($"tile0 size {t.Size} corners {tc[0]} {tc[2]} active {t.SceneObject.ActiveInHierarchy}");
        // Content wrapper and scroll view are printed beside the tile, so a tile lying outside the
        // visible part can be spotted.
        var w = s.galleryScroll.Content!; var wc = w.GetWorldCorners(); Console.WriteLine($"wrapper {w.Size} {wc[0]} {wc[2]}");
        var v = s.galleryScroll.SceneObject.RectTransform!; var vc = v.GetWorldCorners(); Console.WriteLine($"view {v.Size} {vc[0]} {vc[2]}");
    }
}
public sealed class SmokeSmall : ColoringScreenFixture
{
    /// <summary>
    /// The base constructor reads these sizes, before any constructor body here would run, so they
    /// must not depend on one.
    /// </summary>
    protected override int HostWidth => 540;
    protected override int HostHeight => 960;
    [Fact]
    public void Opens()
    {
        var s = Open();
        var g = s.galeryContent;
        var t = (RectTransform)g.GetChild(0); var tc = t.GetWorldCorners();
        Console.WriteLine($"tile0 size {t.Size} corners {tc[0]} {tc[2]} active {t.SceneObject.ActiveInHierarchy}");
        var img = t.GetChild(0).SceneObject.GetComponent<Image>()!;
        Console.WriteLine($"icon {img.EffectiveColor} clip {(img.TryGetClipRect(out var r) ? r.ToString() : "none")} corners {img.GetWorldCorners()[0]} {img.GetWorldCorners()[2]}");
        // The list is emptied after each canvas, so each count covers one canvas only.
        var list = new List<Graphic>(); foreach (var cv in Canvas.DrawOrder) { cv.CollectGraphics(list); Console.WriteLine($"canvas {cv.Name} {list.Count}"); list.Clear(); }
    }
}
