using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw layout's builders: the shell's look (pictures, labels, buttons, panels in canvas
/// units) with every drawing made on the art workers and put up when ready, so building the
/// screen never waits for an SVG, and every text through the text table.
/// </summary>
public static class JigsawUi
{
    /// <summary>A picture drawn from the shell's UI art (or, with <paramref name="own"/>, the jigsaw's own).</summary>
    public static Image Art(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor = null,
        bool raycast = false, bool own = false)
    {
        var o = Node(name, parent, pos, size, anchor);
        return AddArt(o, art, size, raycast, own);
    }

    public static Image AddArt(SceneObject o, string art, Vector2 size, bool raycast = false, bool own = false)
    {
        var img = o.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = raycast;
        int w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
        LazySprite.On(img, own ? JigsawArt.Own(art, w, h) : JigsawArt.Ui(art, w, h));
        return img;
    }

    /// <summary>A rounded bar drawn for its size (see <see cref="JigsawArt.Pill"/>).</summary>
    public static Image Bar(string name, SceneObject parent, JigsawArt.Tint tint, Vector2 pos, Vector2 size, Vector2? anchor = null, bool raycast = false)
    {
        var o = Node(name, parent, pos, size, anchor);
        return AddBar(o, tint, size, raycast);
    }

    public static Image AddBar(SceneObject o, JigsawArt.Tint tint, Vector2 size, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.RaycastTarget = raycast;
        LazySprite.On(img, JigsawArt.Pill(tint, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        return img;
    }

    /// <summary>A panel board drawn for its size.</summary>
    public static Image BoardArt(string name, SceneObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var o = Node(name, parent, pos, size, anchor);
        var img = o.AddComponent<Image>();
        img.RaycastTarget = true;
        LazySprite.On(img, JigsawArt.Board((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        return img;
    }

    /// <summary>A label showing a text of the table.</summary>
    public static Text Words(string name, SceneObject parent, string key, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, Vector2? anchor = null, TextAnchor align = TextAnchor.MiddleCenter, params object[] args)
    {
        var t = Label(name, parent, "", pos, size, fontSize, color, anchor: anchor, align: align);
        LocalizedText.Bind(t, key, args);
        return t;
    }

    public static Button Btn(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor, bool own,
        params Action[] onClick)
    {
        var b = AsButton(Art(name, parent, art, pos, size, anchor, raycast: true, own: own), onClick);
        b.PressedScale = 0.92f;
        return b;
    }

    /// <summary>A wide button with a caption from the table and an icon at its left.</summary>
    public static Button CaptionBtn(string name, SceneObject parent, string art, string key, Vector2 pos, Vector2 size,
        string? icon, bool ownIcon, int fontSize, params Action[] onClick)
    {
        var b = Btn(name, parent, art, pos, size, null, false, onClick);
        float iconSize = size.Y * 0.72f;
        if (icon != null)
        {
            Art("Icon", b.SceneObject, icon, new Vector2(-size.X / 2 + iconSize * 0.5f + size.Y * 0.18f, 0), new Vector2(iconSize, iconSize), own: ownIcon);
            Words("Caption", b.SceneObject, key, new Vector2(iconSize * 0.5f, size.Y * 0.03f),
                new Vector2(size.X - iconSize - size.Y * 0.6f, size.Y * 0.7f), fontSize, White);
        }
        else Words("Caption", b.SceneObject, key, new Vector2(0, size.Y * 0.03f), new Vector2(size.X - size.Y * 0.5f, size.Y * 0.7f), fontSize, White);
        return b;
    }

    /// <summary>An on/off switch drawn with the shell's toggle art.</summary>
    public static Toggle OnOff(string name, SceneObject parent, Vector2 pos, Vector2 size)
    {
        var back = Art(name, parent, "toggle_off", pos, size, raycast: true);
        var on = Art("On", back.SceneObject, "toggle_on", Vector2.Zero, size);
        var t = AsSwitch(back, on);
        return t;
    }

    /// <summary>
    /// A panel: a shade over the screen and a board in the middle, hidden until asked for, popping
    /// in when shown. The board is the shell's drawing <paramref name="art"/>, or one drawn for its size.
    /// </summary>
    public static (SceneObject panel, SceneObject board) PanelOf(string name, SceneObject parent, string? art, Vector2 boardSize, Vector2? boardPos = null)
    {
        var panel = Fill(name, parent);
        panel.AddComponent<CanvasGroup>();
        Shader(panel);
        var board = (art == null ? BoardArt("Board", panel, boardPos ?? Vector2.Zero, boardSize)
            : Art("Board", panel, art, boardPos ?? Vector2.Zero, boardSize, raycast: true)).SceneObject;
        var pop = panel.AddComponent<Animator>();
        pop.AddState(new AnimationClip("Pop", 0.22f)
            .Float("", GroupAlpha, Ease.Out, (0f, 0f), (0.22f, 1f))
            .Scale("Board", Ease.Out, (0f, new Vector3(0.85f, 0.85f, 1f)), (0.22f, Vector3.One)));
        pop.DefaultState = "Pop";
        panel.SetActive(false);
        return (panel, board);
    }

    /// <summary>A slider: a track, its fill and a round knob.</summary>
    public static Slider SliderBar(string name, SceneObject parent, Vector2 pos, Vector2 size, float min, float max)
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
        var handle = Node("Handle", area, Vector2.Zero, new Vector2(size.Y * 1.3f, size.Y * 1.3f));
        AddArt(handle, "button_key", new Vector2(size.Y * 1.3f, size.Y * 1.3f));
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>Puts an object and everything under it on a layer, so only its camera draws and picks it.</summary>
    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.SceneObject, layer);
    }
}
