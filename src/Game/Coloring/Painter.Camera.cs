using Playroom.Engine;

namespace Playroom.Game.Coloring;

public sealed partial class Painter
{
    // ---- page layout by screen shape ----

    static readonly (float above, float below, PageLayout layout)[] AspectRows =
    [
        (0.73f, 0.77f, new(new(2, -329), new(626, 38), -0.23f, 6.843928f)),
        (0.55f, 0.575f, new(new(1, -342), new(628, 38), -0.32f, 6.69024f)),
        (0.61f, 0.635f, new(new(2, -330), new(627, 38), -0.22f, 6.745f)),
        (float.NegativeInfinity, 0.535f, new(new(1, -329), new(625, 38), -0.23f, 6.8f)),
    ];

    /// <summary>The page layout for a screen of aspect width ÷ height; shapes between or beyond the rows take the nearest row.</summary>
    public static PageLayout LayoutForAspect(float aspect)
    {
        int best = 0;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < AspectRows.Length; i++)
        {
            var (above, below, layout) = AspectRows[i];
            if (aspect > above && aspect < below) return layout;
            float gap = aspect <= above ? above - aspect : aspect - below;
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        return AspectRows[best].layout;
    }

    /// <summary>Sets the coloring screen's layout values for a screen of this aspect.</summary>
    public static void SetLayoutValues(float aspect)
    {
        var l = LayoutForAspect(aspect);
        MainColoringScript.spiralAnchor = l.spiralAnchor;
        MainColoringScript.spiralSizeDelta = l.spiralSizeDelta;
        MainColoringScript.quadYOffset = l.quadYOffset;
        MainColoringScript.quadScale = l.quadScale;
    }

    // ---- camera glide ----

    /// <summary>After a pinch: a view zoomed too far out or in glides back within limits.</summary>
    public void CheckIfCameraNeedsScaling()
    {
        if (called) return;
        called = true;
        float size = Cam.OrthographicSize;
        if (size >= GlideOutFrom) StartSequence(ScaleCameraBack(HomeSize, GlideOutSpeed, true));
        else if (size <= GlideInFrom) StartSequence(ScaleCameraBack(GlideInTo, GlideInSpeed, false));
        else called = false;
    }

    public IEnumerable<Wait?> ScaleCameraBack(float nextSize, float speed, bool movePos)
    {
        var cam = Cam;
        while (cam.OrthographicSize != nextSize)
        {
            cam.OrthographicSize = Mathf.MoveTowards(cam.OrthographicSize, nextSize, speed);
            if (movePos) cam.Transform.Position = Mathf.MoveTowards(cam.Transform.Position, HomePosition, GlideMoveStep);
            yield return Wait.EndOfFrame;
        }
        called = false;
    }
}
