using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Short builders for scene layouts. Sizes and positions are canvas units; an element is placed
/// by its centre at <c>pos</c> from the centre of its parent unless anchors say otherwise.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas fitted to the view.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = SceneObject.CreateUI(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle covering the part of its parent between two anchors (0..1), optionally coloured.</summary>
    public static SceneObject Panel(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax,
        Color? color = null, Sprite? sprite = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        if (color != null || sprite != null)
        {
            var img = o.AddComponent<Image>();
            img.Sprite = sprite;
            img.Color = color ?? Color.white;
        }
        return o;
    }

    /// <summary>A rectangle filling its parent, optionally coloured (a dimmed backdrop, a page).</summary>
    public static SceneObject Panel(string name, SceneObject parent, Color? color = null, Sprite? sprite = null) =>
        Panel(name, parent, Vector2.Zero, Vector2.One, color, sprite);

    public static Image Image(string name, SceneObject parent, Sprite? sprite, Vector2 size, Vector2 pos = default,
        Color? color = null, bool preserveAspect = false)
    {
        var o = Place(name, parent, size, pos);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.white;
        img.PreserveAspect = preserveAspect;
        return img;
    }

    /// <summary>A label; it lets presses through to what is below it.</summary>
    public static Text Text(string name, SceneObject parent, string text, int fontSize, Color color, Vector2 size,
        Vector2 pos = default, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Place(name, parent, size, pos);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button showing a sprite (or a white box), with an optional centred label.</summary>
    public static Button Button(string name, SceneObject parent, Sprite? sprite, Vector2 size, Vector2 pos,
        Action? onClick, string? label = null, int labelSize = 48, Color? labelColor = null)
    {
        var img = Image(name, parent, sprite, size, pos);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (label != null)
        {
            var t = Text("Label", img.SceneObject, label, labelSize, labelColor ?? Color.black, size);
            t.RectTransform!.Stretch();
        }
        return b;
    }

    /// <summary>
    /// A clipped scroll view with an empty content rectangle, scrolling one way. The content spans
    /// the view across the scroll direction and starts at the top (or left); give it a layout group
    /// with <see cref="LayoutGroup.FitContent"/> to let it grow with its items.
    /// </summary>
    public static ScrollRect ScrollView(string name, SceneObject parent, Vector2 size, Vector2 pos,
        bool vertical = true, Color? background = null)
    {
        var o = Place(name, parent, size, pos);
        // The background catches drags on empty space too, so it is drawn even when clear.
        var bg = o.AddComponent<Image>();
        bg.Color = background ?? Color.clear;
        o.AddComponent<RectMask>();
        var content = SceneObject.CreateUI("Content", o).RectTransform!;
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0);
        }
        content.AnchoredPosition = Vector2.Zero;
        var s = o.AddComponent<ScrollRect>();
        s.Content = content;
        s.Horizontal = !vertical;
        s.Vertical = vertical;
        return s;
    }

    static SceneObject Place(string name, SceneObject parent, Vector2 size, Vector2 pos)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return o;
    }
}
