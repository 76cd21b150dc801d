using System.Numerics;
using Playroom.Engine;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw's own drawings on the shell's pieces: its icons from assets/Jigsaw, bars and boards
/// drawn for their exact size, and its slider. Each is made on the art workers and put up when ready.
/// </summary>
public static partial class JigsawLayout
{
    const float PopSeconds = 0.22f, PressedScale = 0.92f;

    /// <summary>Jigsaw buttons squash a little deeper than the shell's.</summary>
    static Button Pressed(Button b)
    {
        b.PressedScale = PressedScale;
        return b;
    }

    /// <summary>One of the jigsaw's own drawings (assets/Jigsaw) at its shown size.</summary>
    static Image Own(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor = null, bool raycast = false)
    {
        var img = Node(name, parent, pos, size, anchor).AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = raycast;
        LazySprite.On(img, JigsawArt.Own(art, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        return img;
    }

    /// <summary>A rounded bar drawn for its size (see <see cref="JigsawArt.Pill"/>).</summary>
    static Image Bar(string name, SceneObject parent, JigsawArt.Tint tint, Vector2 pos, Vector2 size, Vector2? anchor = null, bool raycast = false) =>
        AddBar(Node(name, parent, pos, size, anchor), tint, size, raycast);

    static Image AddBar(SceneObject o, JigsawArt.Tint tint, Vector2 size, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.RaycastTarget = raycast;
        LazySprite.On(img, JigsawArt.Pill(tint, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        return img;
    }

    /// <summary>A panel board drawn for its size.</summary>
    static Image BoardArt(string name, SceneObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var img = Node(name, parent, pos, size, anchor).AddComponent<Image>();
        img.RaycastTarget = true;
        LazySprite.On(img, JigsawArt.Board((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        return img;
    }

    /// <summary>
    /// A jigsaw panel, popping in as it shows: the shell's drawing <paramref name="art"/> as its board,
    /// or one drawn for its size. It takes taps from its first frame.
    /// </summary>
    static (SceneObject panel, SceneObject board) PanelOf(string name, SceneObject parent, string? art, Vector2 boardSize)
    {
        var (panel, board) = Panel(name, parent, p => art == null ? BoardArt("Board", p, Vector2.Zero, boardSize)
            : Picture("Board", p, art, Vector2.Zero, boardSize, raycast: true, lazy: true), tapGuard: false);
        AddPop(panel, PopSeconds);
        return (panel, board);
    }

    /// <summary>A slider: a track, its fill and a round knob.</summary>
    static Slider SliderBar(string name, SceneObject parent, Vector2 pos, Vector2 size, float min, float max)
    {
        var o = Node(name, parent, pos, size);
        var track = AddBar(o, JigsawArt.Tint.Gray, size, raycast: true);
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillArea = Fill("FillArea", o);
        fillArea.RectTransform!.SizeDelta = new Vector2(-size.Y * 0.4f, -size.Y * 0.4f);
        var fill = Fill("Fill", fillArea);
        AddBar(fill, JigsawArt.Tint.Green, size - new Vector2(size.Y * 0.4f, size.Y * 0.4f));
        slider.FillRect = fill.RectTransform;
        var area = Fill("HandleArea", o);
        area.RectTransform!.SizeDelta = new Vector2(-size.Y, 0);
        var knob = new Vector2(size.Y * 1.3f, size.Y * 1.3f);
        var handle = Node("Handle", area, Vector2.Zero, knob);
        AddPicture(handle, "button_key", knob, lazy: true);
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>Puts an object and everything under it on a layer, so only its camera draws and picks it.</summary>
    static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.SceneObject, layer);
    }
}
