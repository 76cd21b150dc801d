using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Clips everything below it to its rectangle, for drawing (the host uses a scissor) and for
/// pointers (a press outside the rectangle does not reach clipped children).
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in view pixels (the bounds of the rect's corners).</summary>
    public Rect ClipRect
    {
        get
        {
            if (SceneObject.RectTransform is not { } rt) return default;
            // Asked for every clipped graphic each frame: corners worked out here, without an array.
            var r = rt.Rect;
            var m = rt.LocalToWorldMatrix;
            float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
            for (int i = 0; i < 4; i++)
            {
                var c = Vector3.Transform(new Vector3((i & 1) == 0 ? r.xMin : r.xMax, (i & 2) == 0 ? r.yMin : r.yMax, 0), m);
                x0 = MathF.Min(x0, c.X); x1 = MathF.Max(x1, c.X);
                y0 = MathF.Min(y0, c.Y); y1 = MathF.Max(y1, c.Y);
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// The intersection of the clip rectangles of every enabled mask on <paramref name="from"/> and
    /// its ancestors, in view pixels; false when nothing clips. An empty intersection has no area.
    /// </summary>
    public static bool TryGetClip(Transform from, out Rect clip)
    {
        bool any = false;
        float x0 = float.NegativeInfinity, y0 = float.NegativeInfinity, x1 = float.PositiveInfinity, y1 = float.PositiveInfinity;
        for (var t = from; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is not RectMask m || !m.Enabled || m.IsDestroyed) continue;
                var r = m.ClipRect;
                x0 = MathF.Max(x0, r.xMin); y0 = MathF.Max(y0, r.yMin);
                x1 = MathF.Min(x1, r.xMax); y1 = MathF.Min(y1, r.yMax);
                any = true;
            }
        }
        clip = any ? Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1)) : default;
        return any;
    }

    internal static bool Passes(Transform from, Vector2 viewPoint)
    {
        if (!TryGetClip(from, out var r)) return true;
        return viewPoint.X >= r.xMin && viewPoint.X <= r.xMax && viewPoint.Y >= r.yMin && viewPoint.Y <= r.yMax;
    }
}
