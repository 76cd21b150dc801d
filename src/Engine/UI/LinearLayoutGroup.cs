using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Lines children up one after another, keeping each child's own size along the line, with
/// <see cref="Spacing"/> between them; the line as a whole is placed by the child alignment.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Children fill the group across the line (the height of a row, the width of a column).</summary>
    public bool StretchChildren { get; set; }

    protected abstract int MainAxis { get; }

    protected override int SettingsHash() => HashCode.Combine(Spacing, StretchChildren, MainAxis);

    static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected override Vector2 PreferredSize(List<RectTransform> children, Vector2 currentSize)
    {
        int main = MainAxis, cross = 1 - main;
        float run = 0, widest = 0;
        foreach (var c in children)
        {
            var s = c.Size;
            run += Along(s, main);
            widest = MathF.Max(widest, Along(s, cross));
        }
        if (children.Count > 1) run += Spacing * (children.Count - 1);
        float padMain = main == 0 ? Padding.Horizontal : Padding.Vertical;
        float padCross = cross == 0 ? Padding.Horizontal : Padding.Vertical;
        if (StretchChildren) widest = Along(currentSize, cross) - padCross;
        return main == 0 ? new Vector2(run + padMain, widest + padCross) : new Vector2(widest + padCross, run + padMain);
    }

    protected override void Place(List<RectTransform> children, Vector2 size)
    {
        if (children.Count == 0) return;
        int main = MainAxis, cross = 1 - main;
        var sizes = children.Select(c => c.Size).ToArray();
        float run = sizes.Sum(s => Along(s, main)) + Spacing * (children.Count - 1);
        float pos = StartOffset(main, Along(size, main), run);
        float padCross = cross == 0 ? Padding.Horizontal : Padding.Vertical;
        float inner = Along(size, cross) - padCross;
        for (int i = 0; i < children.Count; i++)
        {
            float m = Along(sizes[i], main);
            float c = StretchChildren ? inner : Along(sizes[i], cross);
            SetChildAlongAxis(children[i], main, pos, m);
            SetChildAlongAxis(children[i], cross, StartOffset(cross, Along(size, cross), c), c);
            pos += m + Spacing;
        }
    }
}

/// <summary>A row: children left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>A column: children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
