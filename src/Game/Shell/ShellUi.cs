using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// Small builders the shell's layouts share: canvases, pictures, labels and buttons placed in
/// canvas units (1080 × 1920 portrait), with the art drawn at the size it is shown.
/// </summary>
public static partial class ShellUi
{
    public static readonly Color Ink = new(0.227f, 0.165f, 0.290f, 1f);
    public static readonly Color White = Color.white;
    public static readonly Color Shade = new(0.10f, 0.06f, 0.16f, 0.55f);

    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);

    /// <summary>A root canvas fitted to the portrait reference.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var c = UiFactory.Canvas(name, sortOrder);
        c.ReferenceResolution = Engine.Canvas.PortraitReference;
        return c.SceneObject;
    }

    /// <summary>An empty rectangle at <paramref name="pos"/> from its anchor point in the parent.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.SetAnchor(anchor ?? Middle);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Stretch();
        return o;
    }

    /// <summary>
    /// A picture from assets/ui; <paramref name="art"/> null gives a plain colour block. With
    /// <paramref name="lazy"/> the drawing is made on the art workers from now on and put up when
    /// the picture first shows (see <see cref="LazyArt"/>): for screens with many panels that most
    /// visits never open, where drawing all their art up front would stall the way in.
    /// </summary>
    public static Image Picture(string name, SceneObject parent, string? art, Vector2 pos, Vector2 size, Vector2? anchor = null,
        bool raycast = false, bool lazy = false)
    {
        var o = Node(name, parent, pos, size, anchor);
        return AddPicture(o, art, size, raycast, lazy);
    }

    public static Image AddPicture(SceneObject o, string? art, Vector2 size, bool raycast = false, bool lazy = false)
    {
        var img = o.AddComponent<Image>();
        img.PreserveAspect = art != null;
        img.RaycastTarget = raycast;
        if (art == null) return img;
        var (w, h, key) = ArtAt(art, size);
        if (lazy) Lazy(o, key, () => UiArt.Get(art, w, h));
        // A drawing asked for ahead (see Prefetch) is taken from its job, waiting for it if need be.
        else img.Sprite = ArtWorker.Asked<Sprite?>(key)?.Now() ?? UiArt.Get(art, w, h);
        return img;
    }

    /// <summary>
    /// Starts drawing <paramref name="art"/> at <paramref name="size"/> on the art workers, so that a
    /// picture of it built later (lazy or not) finds it made: for a panel built on first use. The job
    /// is returned for a screen that puts the drawing up itself; every picture of that drawing at that size shares it.
    /// </summary>
    public static ArtWorker.Job<Sprite?> Prefetch(string art, Vector2 size)
    {
        var (w, h, key) = ArtAt(art, size);
        return ArtWorker.Run(key, () => UiArt.Get(art, w, h));
    }

    static (int w, int h, string key) ArtAt(string art, Vector2 size)
    {
        int w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
        return (w, h, $"ui/{art}/{w}x{h}");
    }

    /// <summary>
    /// The image on <paramref name="o"/> gets the drawing <paramref name="key"/> names, made by
    /// <paramref name="draw"/> on the art workers from now on and shown once it is done.
    /// </summary>
    public static LazyArt Lazy(SceneObject o, string key, Func<Sprite?> draw)
    {
        var lazy = o.AddComponent<LazyArt>();
        lazy.draw = draw;
        lazy.Prefetch(key);
        return lazy;
    }

    /// <summary>A full-screen shade that also stops taps from reaching what lies below.</summary>
    public static Image Shader(SceneObject parent, Color? color = null)
    {
        var o = Fill("Shade", parent);
        var img = o.AddComponent<Image>();
        img.Color = color ?? Shade;
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>A text of the text table by key, for a label that follows the language in use.</summary>
    public readonly record struct Phrase(string Key, object[] Args);

    /// <summary>The text of <paramref name="key"/> (with its placeholders filled by <paramref name="args"/>) in the language in use.</summary>
    public static Phrase Say(string key, params object[] args) => new(key, args);

    /// <summary>A label showing <paramref name="phrase"/> in the language in use, changing with it.</summary>
    public static Text Label(string name, SceneObject parent, Phrase phrase, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, bool bold = true, Vector2? anchor = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Label(name, parent, "", pos, size, fontSize, color, bold, anchor, align);
        LocalizedText.Bind(t, phrase.Key, phrase.Args);
        return t;
    }

    public static Text Label(string name, SceneObject parent, string text, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, bool bold = true, Vector2? anchor = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(name, parent, pos, size, anchor);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Ink;
        t.Bold = bold;
        t.Alignment = align;
        t.BestFit = true;
        t.MinFontSize = Math.Max(10, fontSize / 2);
        t.MaxFontSize = fontSize;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button drawn with <paramref name="art"/>; each action is bound in order.</summary>
    public static Button Button(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor, params Action[] onClick) =>
        Button(name, parent, art, pos, size, anchor, false, onClick);

    /// <summary>A button whose art is drawn when it first shows while <paramref name="lazy"/> (see <see cref="Picture"/>).</summary>
    public static Button Button(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor, bool lazy,
        params Action[] onClick) =>
        AsButton(Picture(name, parent, art, pos, size, anchor, raycast: true, lazy), onClick);

    /// <summary>Makes a picture a button; each action is bound in order.</summary>
    public static Button AsButton(Image img, params Action[] onClick)
    {
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        foreach (var a in onClick) b.OnClick.AddListener(a);
        return b;
    }

    /// <summary>A wide button with a caption (and an icon at its left when given).</summary>
    public static Button CaptionButton(string name, SceneObject parent, string art, string caption, Vector2 pos, Vector2 size,
        string? icon = null, int fontSize = 56, params Action[] onClick) =>
        CaptionButton(name, parent, art, caption, pos, size, icon, fontSize, false, onClick);

    /// <summary>A wide button whose art (and icon) is drawn when it first shows while <paramref name="lazy"/>.</summary>
    public static Button CaptionButton(string name, SceneObject parent, string art, string caption, Vector2 pos, Vector2 size,
        string? icon, int fontSize, bool lazy, params Action[] onClick)
    {
        var b = Button(name, parent, art, pos, size, null, lazy, onClick);
        AddCaption(b, caption, size, fontSize, icon == null ? null : (p, s) => Picture("Icon", b.SceneObject, icon, p, s, lazy: lazy));
        return b;
    }

    /// <summary>A wide button whose caption follows the language in use.</summary>
    public static Button CaptionButton(string name, SceneObject parent, string art, Phrase caption, Vector2 pos, Vector2 size,
        string? icon = null, int fontSize = 56, params Action[] onClick) =>
        CaptionButton(name, parent, art, caption, pos, size, icon, fontSize, false, onClick);

    public static Button CaptionButton(string name, SceneObject parent, string art, Phrase caption, Vector2 pos, Vector2 size,
        string? icon, int fontSize, bool lazy, params Action[] onClick) =>
        CaptionButton(name, parent, art, caption, pos, size, icon, fontSize, lazy, false, onClick);

    /// <summary>
    /// With <paramref name="oneLine"/> the caption stays on one line and shrinks to fit: for plates
    /// where a caption broken in two would read badly.
    /// </summary>
    public static Button CaptionButton(string name, SceneObject parent, string art, Phrase caption, Vector2 pos, Vector2 size,
        string? icon, int fontSize, bool lazy, bool oneLine, params Action[] onClick)
    {
        var b = Button(name, parent, art, pos, size, null, lazy, onClick);
        var label = AddCaption(b, caption, size, fontSize, icon == null ? null : (p, s) => Picture("Icon", b.SceneObject, icon, p, s, lazy: lazy));
        if (oneLine) label.WordWrap = false;
        return b;
    }

    /// <summary>The caption label of a button made by <see cref="CaptionButton(string, SceneObject, string, string, Vector2, Vector2, string?, int, Action[])"/>.</summary>
    public static Text Caption(Button b) => Caption(b.SceneObject);

    public static Text Caption(SceneObject button) =>
        button.Transform.Find("Caption")?.SceneObject.GetComponent<Text>() ?? throw new InvalidOperationException($"{button.Name} has no caption");

    /// <summary>The caption of a wide button of <paramref name="size"/>; <paramref name="icon"/> draws its icon at a place and size.</summary>
    public static Text AddCaption(Button b, string caption, Vector2 size, int fontSize, Func<Vector2, Vector2, Image>? icon)
    {
        var (pos, box) = CaptionBox(size, icon);
        return Label("Caption", b.SceneObject, caption, pos, box, fontSize, White);
    }

    public static Text AddCaption(Button b, Phrase caption, Vector2 size, int fontSize, Func<Vector2, Vector2, Image>? icon)
    {
        var (pos, box) = CaptionBox(size, icon);
        return Label("Caption", b.SceneObject, caption, pos, box, fontSize, White);
    }

    /// <summary>Draws the icon, if any, and gives the caption's place and box beside it.</summary>
    static (Vector2 pos, Vector2 box) CaptionBox(Vector2 size, Func<Vector2, Vector2, Image>? icon)
    {
        float iconSize = size.Y * 0.72f;
        if (icon == null) return (new Vector2(0, size.Y * 0.03f), new Vector2(size.X - size.Y * 0.5f, size.Y * 0.7f));
        icon(new Vector2(-size.X / 2 + iconSize * 0.5f + size.Y * 0.18f, 0), new Vector2(iconSize, iconSize));
        return (new Vector2(iconSize * 0.5f, size.Y * 0.03f), new Vector2(size.X - iconSize - size.Y * 0.6f, size.Y * 0.7f));
    }

    /// <summary>
    /// A toggle drawn as <paramref name="offArt"/> with <paramref name="onArt"/> over it while on
    /// (both drawings cover the same shape).
    /// </summary>
    public static Toggle Switch(string name, SceneObject parent, string offArt, string onArt, Vector2 pos, Vector2 size, Vector2? anchor = null,
        bool lazy = false)
    {
        var back = Picture(name, parent, offArt, pos, size, anchor, raycast: true, lazy);
        return AsSwitch(back, Picture("On", back.SceneObject, onArt, Vector2.Zero, size, lazy: lazy));
    }

    /// <summary>Makes a picture a toggle that shows <paramref name="on"/> over it while on.</summary>
    public static Toggle AsSwitch(Image back, Image on)
    {
        var t = back.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = back;
        t.Graphic = on;
        t.PressedScale = 0.92f;
        return t;
    }

    /// <summary>
    /// A panel: a shade over the screen and a drawn board in the middle, hidden until asked for;
    /// it takes no tap in its first half second (<see cref="PanelTapGuard"/>).
    /// </summary>
    public static (SceneObject panel, SceneObject board) Panel(string name, SceneObject parent, string art, Vector2 boardSize, Vector2? boardPos = null,
        bool lazy = false) =>
        Panel(name, parent, panel => Picture("Board", panel, art, boardPos ?? Vector2.Zero, boardSize, raycast: true, lazy: lazy));

    /// <summary>
    /// A panel round a board a game draws its own way (<paramref name="board"/> makes it on the panel,
    /// named "Board", taking taps). Without <paramref name="tapGuard"/> it takes taps from its first frame.
    /// </summary>
    public static (SceneObject panel, SceneObject board) Panel(string name, SceneObject parent, Func<SceneObject, Image> board, bool tapGuard = true)
    {
        var panel = Fill(name, parent);
        panel.AddComponent<CanvasGroup>();
        Shader(panel);
        var b = board(panel).SceneObject;
        if (tapGuard) PanelTapGuard.AddTo(panel);
        panel.SetActive(false);
        return (panel, b);
    }

    public const float PopSeconds = 0.25f;

    /// <summary>
    /// A small pop each time the panel shows: the shade and board fade in as the board grows to its size.
    /// A panel that opens while game time is stopped (a quit question) pops on real time.
    /// </summary>
    public static Animator AddPop(SceneObject panel, float seconds = PopSeconds, bool unscaledTime = false)
    {
        var a = panel.AddComponent<Animator>();
        a.UnscaledTime = unscaledTime;
        a.AddState(new AnimationClip("Pop", seconds)
            .Float("", GroupAlpha, Ease.Out, (0f, 0f), (seconds, 1f))
            .Scale("Board", Ease.Out, (0f, new Vector3(0.85f, 0.85f, 1f)), (seconds, Vector3.One)));
        a.DefaultState = "Pop";
        return a;
    }

    /// <summary>Sets the alpha of the canvas group on the animated object (the shade and board fade together).</summary>
    public static void GroupAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = a;
    }
}
