using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>Keeps the chosen colour's swatch in view: when a new colour is chosen off the visible part of the strip, the strip slides to it.</summary>
public sealed class PaletteFollow : Component
{
    public Painter painter = null!;
    public ScrollRect scroll = null!;
    int _shown = -1;

    protected override void LateUpdate()
    {
        int chosen = painter.lastUsedColor;
        if (chosen == _shown || chosen < 0 || chosen >= painter.markers.Count || scroll.Content is not { } content) return;
        if (!scroll.SceneObject.ActiveInHierarchy) return;
        _shown = chosen;
        var view = scroll.SceneObject.RectTransform!;
        var swatch = painter.markers[chosen].SceneObject.RectTransform!;
        // Where the swatch sits in the view's own units, left edge of the view at 0.
        var corners = swatch.GetWorldCorners();
        var left = view.InverseTransformPoint(corners[0]).X - view.Rect.xMin;
        var right = view.InverseTransformPoint(corners[2]).X - view.Rect.xMin;
        float width = view.Rect.width;
        if (left >= 0 && right <= width) return;
        float shift = width / 2 - (left + right) / 2;
        float min = MathF.Min(0, width - content.Size.X);
        float x = Math.Clamp(content.AnchoredPosition.X + shift, min, 0);
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        scroll.StopMovement();
    }
}
