using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

/// <summary>
/// Builds scene 1, the coloring book: the main camera with the painter, the screen behaviour and
/// the undo stack; the picture quad; the gallery, the artwork list, the coloring menu around the
/// page and every panel; and binds each control. Screen sizes are canvas units of the 1080 × 1920
/// portrait reference; the coloring menu is laid out in the page's own units (see <see cref="PageFrame"/>).
/// </summary>
public static partial class ColoringLayout
{
    /// <summary>
    /// Height of the bar at the top. Scroller takes the same amount off the scroll views, so the
    /// lists begin exactly where the bar ends.
    /// </summary>
    const float NavHeight = 360f;
    /// <summary>
    /// Margin between a tile's edge and its picture. Framed reaches 6.5% of the picture's size
    /// beyond it, so the frame stays inside the tile as long as the picture is under about 615
    /// units (40 / 0.065).
    /// </summary>
    const float TileInset = 40f;
    /// <summary>
    /// The music source is created silent, so an audible level has to be set on it later.
    /// </summary>
    const float MusicVolume = 0f;
    const int ToolSize = 96;
    /// <summary>
    /// Bounds of the brush radius, not its diameter: the preview dot doubles the value, so strokes
    /// run from 8 to 80 canvas pixels across.
    /// </summary>
    const float SliderMin = 4f, SliderMax = 40f;

    static readonly Color Night = new(0.42f, 0.45f, 0.62f);
    static readonly Color NightBoard = new(0.72f, 0.74f, 0.86f);
    static readonly Color Bar = new(1f, 1f, 1f, 0.93f);
    static readonly Color NightBar = new(0.55f, 0.57f, 0.72f, 0.95f);
    static readonly Color PageShadow = new(0.23f, 0.16f, 0.35f, 0.28f);
    static readonly Color Lavender = new(0.72f, 0.60f, 0.94f);

    /// <summary>
    /// One row per tool, in screen order from left to right: the art name, what a tap does, and
    /// which painter field receives the highlight ring. The painter is passed in rather than
    /// captured, so this static table holds no scene object and serves every build.
    /// </summary>
    static readonly (string art, Action<Painter> choose, Action<Painter, Image> highlight)[] Tools =
    {
        ("tool_bucket", p => p.SetBucket(), (p, i) => p.bucketIcon = i),
        ("tool_spray", p => p.SetSpray(), (p, i) => p.sprayIcon = i),
        ("tool_marker", p => p.SetMarker(), (p, i) => p.markerIcon = i),
        ("tool_brush", p => p.SetBrush(), (p, i) => p.brushIcon = i),
        ("tool_pattern", p => p.SetTexture(), (p, i) => p.textureIcon = i),
        ("tool_eraser", p => p.SetEreaser(), (p, i) => p.ereaserIcon = i),
    };

    public static MainColoringScript Build()
    {
        // The patterns and then the splash are asked for first: the art workers start on them at once.
        var patterns = ColoringScene.Patterns();
        var assets = new SceneObject("AssetScript").AddComponent<AssetScript>();
        var (camera, m, painter, undo) = BuildCamera();
        BuildSplash(Canvas("ColoringSplash", 20), m);
        assets.setIcons = AssetScript.Icons();

        m.assetScript = assets;
        painter.imageSet = assets.imageSet;
        painter.Quad = BuildPicture();

        var screens = Canvas("ColoringCanvas");
        BuildGallery(screens, m, assets);
        BuildArtworkList(screens, m);
        BuildNavigation(screens, m);
        BuildColoringMenu(screens, m, painter, undo, patterns);

        var panels = Canvas("ColoringPanels", 10);
        BuildImageSelectWindow(panels, m);
        BuildPostEffectWindow(panels, m);
        BuildSettings(panels, m);
        BuildExit(panels, m);
        BuildDelete(panels, m);
        BuildOffer(panels, m);
        BuildThanksForWatching(panels, m);
        BuildShareRate(panels, m);
        GrownUpGateLayout.Build(m.effectsAudioSource);
        BuildSmallPanels(panels, m);
        BuildSavedPopup(panels, m);
        SaveFailedLayout.Build(panels, m);
        m.LanguageBoard = LanguageChooserLayout.Build(panels, m.effectsAudioSource);
        CoinsShownLog.Watch(m.coinsText);
        return m;
    }

    // ================================================================== world

    static (Camera, MainColoringScript, Painter, UndoRedoControl) BuildCamera()
    {
        // Camera, painter, screen behaviour and undo stack share one object, while the two extra
        // audio sources sit on child objects.
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = Painter.HomePosition;
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = Painter.HomeSize;

        var music = ShellAudio.AddSource(o, SoundSynth.CalmTune(), loop: true, volume: MusicVolume);
        var painter = o.AddComponent<Painter>();
        var m = o.AddComponent<MainColoringScript>();
        var undo = o.AddComponent<UndoRedoControl>();
        m.painter = painter;
        m.mainCamera = camera;
        m.music = music;
        // The day colour is a field of the behaviour, so this waits until the behaviour exists.
        camera.BackgroundColor = m.dayBackground;

        m.effectsAudioSource = ShellAudio.AddSource(new SceneObject("Effects", o));
        m.clickAudio = SoundSynth.Click();
        m.paintAudio = SoundSynth.Paint();
        m.undoRedoAudio = SoundSynth.Whoosh();
        m.NoCoinsAudio = SoundSynth.Wrong();
        m.winSnd = SoundSynth.Win();

        // This source loops but is given no clip; the brush, spray and marker loops are handed to
        // the painter as separate clips below.
        painter.paintingAsrc = ShellAudio.AddSource(new SceneObject("PaintLoop", o), loop: true);
        painter.bucketClick = SoundSynth.Pop();
        painter.sprayClick = SoundSynth.Whoosh();
        painter.markerClick = SoundSynth.Click();
        painter.brushPaint = SoundSynth.BrushLoop();
        painter.sprayPaint = SoundSynth.SprayLoop();
        painter.markerPainting = SoundSynth.MarkerLoop();
        return (camera, m, painter, undo);
    }

    /// <summary>The page: a quad showing the canvas, with a soft shadow behind it.</summary>
    static SceneObject BuildPicture()
    {
        // The tag is the painter's own constant, so a lookup by that tag and this object stay in
        // step.
        var quad = new SceneObject("Picture") { Tag = Painter.PictureTag };
        quad.AddComponent<MeshFilter>().Mesh = Mesh.Quad();
        quad.AddComponent<MeshRenderer>();
        quad.AddComponent<QuadCollider>();
        quad.Transform.Position = new Vector3(0, -0.32f, -12);
        quad.Transform.LocalScale = new Vector3(6.69f, 6.69f, 1);

        var shadow = new SceneObject("PageShadow", quad);
        shadow.AddComponent<MeshFilter>().Mesh = Mesh.Quad();
        var r = shadow.AddComponent<MeshRenderer>();
        r.Color = PageShadow;
        // Sorting below the page keeps the shadow behind it; as a child it also moves and scales
        // with the page.
        r.SortingOrder = -1;
        // These offsets are in the page's local units and grow with its scale of 6.69: 0.008
        // becomes about 0.05 world units to the right and 0.012 about 0.08 down. The scale of 1.03
        // lets the shadow stand out about 0.1 on each side before that shift.
        shadow.Transform.LocalPosition = new Vector3(0.008f, -0.012f, 0.05f);
        shadow.Transform.LocalScale = new Vector3(1.03f, 1.03f, 1);
        return quad;
    }

    // ================================================================== pieces

    static void Background(SceneObject screen, MainColoringScript m)
    {
        var img = AddPicture(Fill("Background", screen), "launcher_bg", new Vector2(1080, 1920), raycast: true, lazy: true);
        img.PreserveAspect = false;
        m.themed.Add((img, Color.white, Night));
    }

    /// <summary>A vertical scroll view under the navigation bar; its content holds a header room and a list.</summary>
    static (ScrollRect scroll, SceneObject wrapper) Scroller(SceneObject screen, string name)
    {
        var scroll = UiFactory.ScrollView(name, screen, new Vector2(1080, 1000), Vector2.Zero, vertical: true);
        var rt = scroll.SceneObject.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(0, -NavHeight);
        rt.AnchoredPosition = new Vector2(0, -NavHeight / 2);
        scroll.DecelerationRate = 0.2f;
        return (scroll, scroll.Content!.SceneObject);
    }

    static void Banner(SceneObject parent, Phrase text, float y)
    {
        var banner = Picture("Banner", parent, "title_banner", new Vector2(0, y), new Vector2(940, 272), Top, lazy: true);
        Label("Text", banner.SceneObject, text, new Vector2(0, 22), new Vector2(620, 116), 92, White);
    }

    static SceneObject Inset(string name, SceneObject parent, float inset)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Stretch(inset);
        return o;
    }

    /// <summary>
    /// A rounded white frame drawn over the edges of a picture. It reaches out from the picture in
    /// proportion to the picture's size, so the picture's square corners always lie under the
    /// frame's solid band and never show outside its round corners.
    /// </summary>
    static void Framed(SceneObject picture)
    {
        const float Reach = 0.065f;
        var f = SceneObject.CreateUI("Frame", picture);
        var rt = f.RectTransform!;
        // Anchors outside 0 to 1 make the frame larger than its parent: a 700-unit picture gets a
        // frame of 791, 45.5 beyond each side. The white band at the left and right is 16 of 256
        // parts of that, about 49, so it covers the picture's edge.
        rt.AnchorMin = new Vector2(-Reach, -Reach);
        rt.AnchorMax = new Vector2(1 + Reach, 1 + Reach);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        var img = f.AddComponent<Image>();
        img.RaycastTarget = false;
        Lazy(f, "frame", FrameSprite);
    }

    /// <summary>The book's panels pop a little quicker than the shell's.</summary>
    const float PanelPopSeconds = 0.22f;

    /// <summary>A panel: a shade over the screen and a board in the middle that pops in each time it shows.</summary>
    internal static (SceneObject panel, SceneObject board) PopPanel(string name, SceneObject root, Vector2 size, MainColoringScript m)
    {
        var (panel, board) = Panel(name, root, p =>
        {
            var img = BoardPicture("Board", p, Vector2.Zero, size);
            img.RaycastTarget = true;
            m.themed.Add((img, Color.white, NightBoard));
            return img;
        }, tapGuard: false);
        AddPop(panel, PanelPopSeconds);
        return (panel, board);
    }

    /// <summary>A wide rounded button drawn for its size.</summary>
    static Button CapsuleButton(string name, SceneObject parent, Vector2 pos, Vector2 size, (string top, string bottom) colours, Action onClick)
    {
        var o = Node(name, parent, pos, size);
        var img = o.AddComponent<Image>();
        // The key holds only the top colour, as does the cache key in Capsule, so every colour
        // pair needs a top colour of its own.
        Lazy(o, $"capsule/{colours.top}/{size.X}x{size.Y}", () => ColoringArt.Capsule(size.X, size.Y, colours));
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A framed board; drawn the first time it shows, as most panels never open in a visit.</summary>
    static Image BoardPicture(string name, SceneObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var o = Node(name, parent, pos, size, anchor);
        var img = o.AddComponent<Image>();
        img.RaycastTarget = false;
        // The 100 stands for a frame scale of 1. BoardFit builds its keys in the same form, so a
        // board of equal size counts as the same drawing.
        Lazy(o, $"board/{size.X}x{size.Y}/100", () => ColoringArt.Board(size.X, size.Y, 1f));
        return img;
    }

    static Image Pill(string name, SceneObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var o = Node(name, parent, pos, size, anchor);
        var img = o.AddComponent<Image>();
        Lazy(o, $"pill/{size.X}x{size.Y}", () => ColoringArt.Pill(size.X, size.Y));
        img.RaycastTarget = false;
        return img;
    }

    static void Anchor(Button b, Vector2 anchor) => b.SceneObject.RectTransform!.SetAnchor(anchor);

    /// <summary>
    /// Drawn once on first use and shared by every frame. The default Lazy mode lets only one
    /// thread create the value, which is needed because this runs on the art workers.
    /// </summary>
    static readonly Lazy<Sprite> Frame = new(() => SvgSprite("frame", 256, 256,
        """
        <svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
          <rect x="6" y="9" width="244" height="244" rx="34" fill="none" stroke="#3a2a4a" stroke-opacity="0.18" stroke-width="12"/>
          <rect x="8" y="6" width="240" height="240" rx="32" fill="none" stroke="#ffffff" stroke-width="16"/>
          <rect x="16" y="14" width="224" height="224" rx="24" fill="none" stroke="#b79af0" stroke-width="4"/>
        </svg>
        """));
    /// <summary>
    /// Plain white, solid to 55% of the radius and then fading out, so the colour set on the image
    /// decides how the dot looks. It serves both the brush preview and the sparkles.
    /// </summary>
    static readonly Lazy<Sprite> Dot = new(() => SvgSprite("dot", 64, 64,
        """
        <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">
          <defs><radialGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="0.55" stop-color="#fff"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient></defs>
          <circle cx="32" cy="32" r="31" fill="url(#g)"/>
        </svg>
        """));

    static Sprite FrameSprite() => Frame.Value;
    internal static Sprite DotSprite() => Dot.Value;

    static Sprite SvgSprite(string name, int w, int h, string svg)
    {
        var tex = SvgRasterizer.Rasterize(svg, w, h);
        tex.Name = name;
        var s = Sprite.FromTexture(tex);
        s.Name = name;
        return s;
    }
}
