/*
 * Builds the object tree of the coloring book scene in code and returns the screen behaviour that
 * drives it. Build makes the camera objects before any screen, because the later builders store
 * their controls in fields of that behaviour or of the painter and bind taps to their methods.
 * Artwork mostly goes through Lazy, which starts a keyed drawing on the art workers and leaves a
 * LazyArt to show the result once its object is enabled; ColoringArt writes the SVG for boards,
 * pills, capsules and knobs and caches the sprites. The small components near the end go on
 * working after the build, refitting page, board, tabs, palette strip and sparkles from
 * LateUpdate. Images that change with night mode are entered in the behaviour's themed list with a
 * day and a night colour.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

/// <summary>Every text the coloring book's screens show.</summary>
public static class ColoringTexts
{
    public const string Title = "Coloring Book";
    public const string PickAPicture = "Pick a picture!";
    public const string Pictures = "Pictures", MyPictures = "My pictures";
    /// <summary>
    /// The line break is part of the layout: the label that shows this is 760 by 190 units at font
    /// size 56, so a longer text needs a check against that box.
    /// </summary>
    public const string NoArtwork = "No pictures yet!\nColor a picture and tap Save.";
    public const string WhatNext = "What shall we do?";
    public const string KeepColoring = "Keep coloring", MakeACopy = "Make a copy", StartAgain = "Start again", Share = "Share";
    public const string DeleteQuestion = "Delete this picture?";
    public const string WellDone = "Well done!";
    public const string SaveToGallery = "Save", ShareMore = "Share", Instagram = "Instagram", Facebook = "Facebook";
    public const string Saved = "Saved to your pictures!";
    public const string Watermark = "Made in Playroom";
    public const string GoBack = "Do you want to go back to the games?";
    public const string Settings = "Settings", Music = "Music", Effects = "Sound effects", PowerSaving = "Power saving", NightMode = "Night mode";
    public const string RateUs = "Rate us", MoreGames = "More games", Privacy = "Privacy";
    /// <summary>
    /// Buy is only the first half of its caption; BuildOffer appends a space and the unlock price.
    /// </summary>
    public const string Buy = "Buy", WatchVideo = "Watch a video";
    public const string ThanksForWatching = "Thanks for watching!\nYour picture is ready to color.";
    public const string Yay = "Yay!";
}

/// <summary>
/// Builds scene 1, the coloring book: the main camera with the painter, the screen behaviour and
/// the undo stack; the picture quad; the gallery, the artwork list, the coloring menu around the
/// page and every panel; and binds each control. Screen sizes are canvas units of the 1080 × 1920
/// portrait reference; the coloring menu is laid out in the page's own units (see <see cref="PageFrame"/>).
/// </summary>
public static class ColoringLayout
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

    /// <summary>
    /// The order of the steps matters. The camera step creates the behaviour and painter that the
    /// rest writes into, the icons must be set before the gallery counts them, and the navigation
    /// must have made the coin label before it is watched at the end.
    /// </summary>
    public static MainColoringScript Build()
    {
        // The patterns and then the splash are asked for first: the art workers start on them at once.
        var patterns = ColoringScene.Patterns();
        var assets = new SceneObject("AssetScript").AddComponent<AssetScript>();
        var (camera, m, painter, undo) = BuildCamera();
        // Canvas order 20 puts the splash above the panels (10) and the screens, so it hides them
        // while they are still being put together.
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

        // The windows get a canvas of their own with order 10, above the screens and below the
        // splash.
        var panels = Canvas("ColoringPanels", 10);
        BuildImageSelectWindow(panels, m);
        BuildPostEffectWindow(panels, m);
        BuildSettings(panels, m);
        BuildExit(panels, m);
        BuildDelete(panels, m);
        BuildOffer(panels, m);
        BuildThanksForWatching(panels, m);
        BuildShareRate(panels, m);
        // Uses the effects source made in BuildCamera, so it cannot move ahead of that step.
        GrownUpGateLayout.Build(m.effectsAudioSource);
        BuildSmallPanels(panels, m);
        BuildSavedPopup(panels, m);
        SaveFailedLayout.Build(panels, m);
        // coinsText is filled by BuildNavigation; watching it any earlier would pass on an unset
        // label.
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

    // ================================================================== gallery

    static void BuildGallery(SceneObject root, MainColoringScript m, AssetScript assets)
    {
        var menu = Fill("selectPictureMenu", root);
        m.selectPictureMenu = menu;
        Background(menu, m);

        var (scroll, wrapper) = Scroller(menu, "GalleryScroll");
        m.galleryScroll = scroll;
        Banner(wrapper, ColoringTexts.PickAPicture, -250);

        // Anchored to the full width at the wrapper's top, so SizeDelta's X of 0 means as wide as
        // the wrapper and its Y is the height itself.
        var content = SceneObject.CreateUI("galeryContent", wrapper);
        var rt = content.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, 1000);
        content.AddComponent<GridLayoutGroup>();
        m.galeryContent = rt;

        for (int k = 0; k < assets.setIcons.Length; k++)
        {
            // A for loop has one variable for all its rounds. Without this copy, every tile's
            // listener would see the final value of k and ask for a picture past the end.
            int id = k;
            var tile = SceneObject.CreateUI("Tile" + k, content);
            // The clear image covers the whole tile and takes the taps; the icon, veil and padlock
            // over it have RaycastTarget off, so a tap on them still reaches this button.
            var hit = tile.AddComponent<Image>();
            hit.Color = Color.clear;
            var b = tile.AddComponent<Button>();
            b.TargetGraphic = hit;
            b.PressedScale = 0.94f;
            b.OnClick.AddListener(m._ClickAudio);
            b.OnClick.AddListener(() => m.OpenPicture(id));

            var icon = Inset("Icon", tile, TileInset);
            var iconImage = icon.AddComponent<Image>();
            iconImage.Sprite = assets.setIcons[k];
            iconImage.RaycastTarget = false;
            // The icon's picture may not be drawn yet; the asset script gets the image together
            // with its index so it can deal with the two as a pair.
            assets.ShowWhenDrawn(k, iconImage);
            Framed(icon);

            // Holds everything that marks a locked picture, so one SetActive on this object shows
            // or hides veil, padlock and price together.
            var locked = Inset("Lock", tile, TileInset);
            var veil = locked.AddComponent<Image>();
            veil.Color = new Color(1, 1, 1, 0.35f);
            veil.RaycastTarget = false;
            Picture("Padlock", locked, "icon_lock", new Vector2(-84, 190), new Vector2(140, 140), new Vector2(1, 0));
            var price = Pill("Price", locked, new Vector2(-250, 190), new Vector2(190, 84), new Vector2(1, 0));
            Picture("Coin", price.SceneObject, "coin", new Vector2(-52, 0), new Vector2(60, 60));
            // Formatted with the invariant culture so the price reads the same on every device
            // language.
            Label("Amount", price.SceneObject, MainColoringScript.UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(24, 2), new Vector2(100, 60), 44);
            // Only picture 0 starts without a lock; the build does not look at what has been
            // bought, so any saved unlock has to hide this object afterwards.
            locked.SetActive(k > 0);

            // A picture with no entry in ColoringPictures gets no name tag, but its tile works all
            // the same.
            if (ColoringPictures.Find(k) is { } info)
            {
                var tag = Pill("Name", tile, new Vector2(0, 58), new Vector2(380, 80), new Vector2(0.5f, 0));
                Label("Text", tag.SceneObject, info.Name, new Vector2(0, 2), new Vector2(340, 60), 42);
            }
        }
    }

    // ================================================================== artwork list

    static void BuildArtworkList(SceneObject root, MainColoringScript m)
    {
        var menu = Fill("artworkMenu", root);
        m.artworkMenu = menu;
        Background(menu, m);

        var (scroll, wrapper) = Scroller(menu, "artwork");
        m.artwork = scroll.SceneObject;
        m.artworkScroll = scroll;
        Label("Title", wrapper, ColoringTexts.MyPictures, new Vector2(0, -100), new Vector2(900, 150), 88, White, anchor: Top);

        var list = SceneObject.CreateUI("artworkgParent", wrapper);
        var rt = list.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(0, 1000);
        list.AddComponent<GridLayoutGroup>();
        m.artworkgParent = list;

        // A factory rather than a finished object: the behaviour calls it once per saved artwork
        // with the list as parent. The entry comes back without a thumbnail sprite and without a
        // click action, and the caller has to supply both.
        m.artworkEntryTemplate = parent =>
        {
            var entry = SceneObject.CreateUI("Artwork", parent.SceneObject);
            var hit = entry.AddComponent<Image>();
            hit.Color = Color.clear;
            var b = entry.AddComponent<Button>();
            b.TargetGraphic = hit;
            b.PressedScale = 0.94f;
            var thumb = Inset("Thumbnail", entry, TileInset);
            thumb.AddComponent<Image>().RaycastTarget = false;
            Framed(thumb);
            return entry;
        };

        // The empty message is a child of the menu, not of the scroll content, so it stays in
        // place and takes no cell in the grid. It starts hidden until the behaviour decides the
        // list is empty.
        var empty = Node("Empty", menu, new Vector2(0, 60), new Vector2(900, 600));
        Picture("Icon", empty, "icon_gallery", new Vector2(0, 150), new Vector2(220, 220));
        var board = BoardPicture("Board", empty, new Vector2(0, -120), new Vector2(860, 300));
        Label("Text", board.SceneObject, ColoringTexts.NoArtwork, new Vector2(0, 4), new Vector2(760, 190), 56);
        m.artworkEmpty = empty;
        empty.SetActive(false);

        menu.SetActive(false);
    }

    // ================================================================== navigation

    static void BuildNavigation(SceneObject root, MainColoringScript m)
    {
        var nav = SceneObject.CreateUI("navigationMenu", root);
        var rt = nav.RectTransform!;
        // Stretched along the top edge: with pivot Y at 1 the bar grows downward from the screen's
        // top by NavHeight.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, NavHeight);
        m.navigationMenu = nav;
        var bar = nav.AddComponent<Image>();
        bar.Color = Bar;
        // The tuple is the image, its day colour and its night colour. An image left out of this
        // list keeps its day look at night.
        m.themed.Add((bar, Bar, NightBar));
        // Eight units tall with its centre 4 above the bar's bottom edge, so it fills exactly the
        // lowest 8 units; the anchors set next stretch it across the bar.
        var line = Node("Line", nav, new Vector2(0, 4), new Vector2(0, 8), new Vector2(0.5f, 0));
        line.RectTransform!.AnchorMin = new Vector2(0, 0);
        line.RectTransform.AnchorMax = new Vector2(1, 0);
        line.AddComponent<Image>().Color = Lavender;

        Button("HomeButton", nav, "icon_home", new Vector2(100, -100), new Vector2(150, 150), new Vector2(0, 1), m.BackButton);

        m.coinsText = CoinChip.Build(nav, new Vector2(0, -100), Top, 124, m.ShareRateOpen);

        Button("SettingsButton", nav, "icon_settings", new Vector2(-100, -100), new Vector2(150, 150), new Vector2(1, 1),
            m._ClickAudio, m.ShowSettingsMenu);

        // Tabs are 480 wide with centres at 258 either side, so they run from 18 to 498 units from
        // the middle and leave a gap of 36 between them. The argument 1 asks for the gallery and 2
        // for the artwork list.
        var pictures = CaptionButton("PicturesTab", nav, "button_blue", ColoringTexts.Pictures, new Vector2(-258, -268), new Vector2(480, 160),
            "icon_gallery", 54, m._ClickAudio, () => m.ShowGaleryOrArtwork(1));
        var mine = CaptionButton("MyPicturesTab", nav, "button_orange", ColoringTexts.MyPictures, new Vector2(258, -268), new Vector2(480, 160),
            "icon_copy", 54, m._ClickAudio, () => m.ShowGaleryOrArtwork(2));
        // CaptionButton has no anchor parameter and builds around the parent's centre, so the tabs
        // are tied to the bar's top edge here.
        Anchor(pictures, Top);
        Anchor(mine, Top);
        // Keeps each caption on one line; a wrapped second line would not fit beside the icon.
        foreach (var tab in new[] { pictures, mine })
            if (tab.SceneObject.GetComponentInChildren<Text>() is { } caption) caption.WordWrap = false;
        var tabs = nav.AddComponent<TabLook>();
        tabs.screen = m;
        tabs.gallery = pictures;
        tabs.artwork = mine;
    }

    // ================================================================== coloring menu

    static void BuildColoringMenu(SceneObject root, MainColoringScript m, Painter painter, UndoRedoControl undo, ArtWorker.Job<IReadOnlyList<Texture2D>> patterns)
    {
        var menu = Fill("coloringMenu", root);
        m.coloringMenu = menu;
        // All controls hang from this object rather than from the menu, because PageFrame scales
        // it to keep them lined up with the picture the camera shows.
        var page = SceneObject.CreateUI("Page", menu);
        page.AddComponent<PageFrame>();

        // Top bar: home on the left; undo, save and settings on the right; the brush size between.
        Button("HomeButton", page, "icon_home", new Vector2(62, -66), new Vector2(100, 100), new Vector2(0, 1),
            m.HideBanner, m.SaveChangesOnEditedImage);
        // The undo control also gets the button itself, on the next line, so it can reach it as
        // the history changes.
        var undoButton = Button("UndoButton", page, "icon_undo", new Vector2(-282, -66), new Vector2(100, 100), new Vector2(1, 1),
            undo.Undo, m._UndoRedoAudio);
        undo.undoButton = undoButton;
        Button("SaveButton", page, "icon_save", new Vector2(-172, -66), new Vector2(100, 100), new Vector2(1, 1),
            m._ClickAudio, m.SaveCurrentWork);
        // The listeners run in this order, so painting is off before the settings open. The effect
        // is looked up at the moment of the tap, which matters because BuildColorPalette assigns
        // it only after this button is made.
        Button("SettingsButton", page, "icon_settings", new Vector2(-62, -66), new Vector2(100, 100), new Vector2(1, 1),
            m._ClickAudio, m.DisablePainting, () => painter.colorEffect?.SceneObject.SetActive(false), m.ShowSettingsMenu);
        BuildSizeSlider(page, painter);

        // The tools, with the highlight ring of the chosen one.
        for (int i = 0; i < Tools.Length; i++)
        {
            var (art, choose, highlight) = Tools[i];
            // Centres the row on the page: with six tools the middle index is 2.5, so x runs -280,
            // -168, -56, 56, 168, 280.
            float x = (i - (Tools.Length - 1) / 2f) * 112f;
            var b = Button("Tool_" + art, page, art, new Vector2(x, -188), new Vector2(ToolSize, ToolSize), Top, () => choose(painter));
            b.PressedScale = 0.9f;
            // The ring is 126 wide around a 96-unit tool. It reaches 63 from the centre, while the
            // next tool begins 112 - 48 = 64 away, so it just misses its neighbour; a larger
            // ToolSize needs a wider step.
            var ring = Picture("Highlight", b.SceneObject, "outline_ring", Vector2.Zero, new Vector2(ToolSize + 30, ToolSize + 30));
            ring.SceneObject.SetActive(false);
            // Stores the hidden ring in the painter field for this tool, which lets the painter
            // switch it on when the tool is chosen.
            highlight(painter, ring);
        }

        var spiral = Picture("spiralaTop", page, "spiral", new Vector2(1, -342), new Vector2(628, 38), Top);
        // Off so that the drawing fills the 628 by 38 strip even when its own proportions differ.
        spiral.PreserveAspect = false;
        painter.spiralaTop = spiral;

        BuildColorPalette(page, m, painter);
        BuildPatternPalette(page, painter, patterns);

        // Each blob is drawn for the rectangle the palette gives it on its swatch, so it keeps its
        // place over the swatch's paint and shows at full size.
        painter.bucketSprites = SwatchArt("swatch_bucket", new(100, 100), "swatch_bucket_blob", new(108, 68));
        painter.spraySprites = SwatchArt("swatch_spray", new(100, 100), "swatch_spray_blob", new(100, 100));
        painter.markerSprites = SwatchArt("swatch_marker", new(50, 180), "swatch_marker_blob", new(50, 180));
        painter.brushSprites = SwatchArt("swatch_brush", new(50, 180), "swatch_brush_blob", new(44.5f, 70.7f));
    }

    static void BuildSizeSlider(SceneObject page, Painter painter)
    {
        var o = Node("SizeSlider", page, new Vector2(-92, -66), new Vector2(230, 50), Top);
        var track = o.AddComponent<Image>();
        Lazy(o, "pill/230x50", () => ColoringArt.Pill(230, 50));
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var area = Fill("HandleArea", o);
        // Twenty units less at each end, so the handle's centre travels over 190 of the 230 units
        // and the knob does not hang far past the track.
        area.RectTransform!.SizeDelta = new Vector2(-40, 0);
        var handle = Node("Handle", area, Vector2.Zero, new Vector2(64, 14));
        var knob = handle.AddComponent<Image>();
        Lazy(handle, "knob/64", () => ColoringArt.Knob(64));
        knob.RaycastTarget = false;
        Picture("Brush", handle, "tool_brush", Vector2.Zero, new Vector2(54, 54));
        slider.HandleRect = handle.RectTransform;
        // The range goes in before the value, so the starting width is placed on the real scale
        // and not on the slider's default one.
        slider.MinValue = SliderMin;
        slider.MaxValue = SliderMax;
        slider.Value = painter.brush.width;

        var preview = Node("colorPreview", page, new Vector2(-92, -190), new Vector2(60, 60), Top);
        var dot = preview.AddComponent<Image>();
        Lazy(preview, "dot", DotSprite);
        dot.RaycastTarget = false;
        preview.SetActive(false);
        o.AddComponent<SliderScript>().colorPreview = preview;

        // The preview is as wide as the stroke looks on the page (1024 canvas pixels over about 612 units).
        void Size(float radius)
        {
            painter.brush.width = radius;
            // The factor 0.6 is 612 / 1024 rounded. Radius 40 gives a dot of 48 units; any radius
            // of 10 or less gives 12, the floor that keeps the dot visible.
            float d = Math.Max(12f, radius * 2f * 0.6f);
            preview.RectTransform!.SizeDelta = new Vector2(d, d);
        }
        // Called once by hand because the listener is added only afterwards, and so missed the
        // starting value set above.
        Size(slider.Value);
        slider.OnValueChanged.AddListener(Size);
    }

    static void BuildColorPalette(SceneObject page, MainColoringScript m, Painter painter)
    {
        var panel = PaletteBoard(page, "bottomPanel", m);
        painter.bottomPanel = panel;
        var scroll = Strip(panel);
        var content = scroll.Content!.SceneObject;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.FitContent = LayoutFit.Width;
        row.Spacing = 14;
        // Sits on the scroll view and reads the painter's last colour each frame, so choosing a
        // colour in code moves the strip just as a tap does.
        var follow = scroll.SceneObject.AddComponent<PaletteFollow>();
        follow.painter = painter;
        follow.scroll = scroll;
        row.Padding = new RectOffset(8, 8, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;

        // The list must start empty: a button's position in it is the colour id that PaletteFollow
        // and SelectColor rely on.
        painter.markers.Clear();
        // Integer division: if the palette size were not a multiple of the swatches per grid, the
        // remaining colours would get no swatch.
        for (int g = 0; g < Painter.PaletteSize / Painter.SwatchesPerGrid; g++)
        {
            var gridObject = SceneObject.CreateUI("Grid" + g, content);
            var grid = gridObject.AddComponent<GridLayoutGroup>();
            grid.FitContent = LayoutFit.Both;
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = 2;
            grid.ChildAlignment = TextAnchor.MiddleCenter;
            for (int s = 0; s < Painter.SwatchesPerGrid; s++)
            {
                // Ids count straight on across the grids: with n swatches per grid, the first
                // swatch of grid 1 has id n. Being declared inside the loop, the value is captured
                // separately by each listener.
                int id = g * Painter.SwatchesPerGrid + s;
                var swatch = SceneObject.CreateUI("Swatch" + id, gridObject);
                var art = swatch.AddComponent<Image>();
                art.PreserveAspect = true;
                var b = swatch.AddComponent<Button>();
                b.TargetGraphic = art;
                b.OnClick.AddListener(() => painter.SelectColor(id));

                var blob = SceneObject.CreateUI("Blob", swatch);
                blob.RectTransform!.Stretch();
                var blobImage = blob.AddComponent<Image>();
                blobImage.PreserveAspect = true;
                blobImage.RaycastTarget = false;

                var outline = SceneObject.CreateUI(Painter.OutlineChildName, swatch);
                // A negative inset makes the ring 8 units larger than the swatch on every side, so
                // it surrounds the swatch instead of covering it.
                outline.RectTransform!.Stretch(-8);
                var o = outline.AddComponent<Image>();
                Lazy(outline, "ui/outline_ring/128x128", () => UiArt.Get("outline_ring", 128, 128));
                o.RaycastTarget = false;
                outline.SetActive(false);
                // Added in id order, which keeps markers[id] the button for colour id.
                painter.markers.Add(b);
            }
        }

        // The effect lives inside the scrolling row so it can sit at a swatch; the zero size keeps
        // it from showing as an item of its own.
        var effect = SceneObject.CreateUI("colorEffect", content);
        effect.RectTransform!.SizeDelta = Vector2.Zero;
        effect.AddComponent<LayoutElement>();
        var particles = effect.AddComponent<ParticleEffect>();
        // At 26 particles a second, each living 0.9 seconds, about 23 are alive at once, well
        // under the cap of 40.
        particles.StartSize = 24f;
        particles.StartSpeed = 55f;
        particles.Lifetime = 0.9f;
        particles.Rate = 26f;
        particles.MaxParticles = 40;
        // The dots are drawn on a layer under the page and not in the strip, because the strip
        // would cut off those that fly past its edge.
        var sparkleLayer = SceneObject.CreateUI("Sparkles", page);
        sparkleLayer.RectTransform!.Stretch();
        effect.AddComponent<UiSparkles>().layer = sparkleLayer.RectTransform;
        painter.colorEffect = particles;
    }

    static void BuildPatternPalette(SceneObject page, Painter painter, ArtWorker.Job<IReadOnlyList<Texture2D>> loading)
    {
        var panel = PaletteBoard(page, "texBottomPanel", null);
        painter.texBottomPanel = panel;
        var scroll = Strip(panel);
        var content = scroll.Content!.SceneObject;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.FitContent = LayoutFit.Width;
        row.Spacing = 22;
        row.Padding = new RectOffset(16, 16, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;

        // Empties the list before the job is even done, so a lookup made meanwhile finds no
        // pattern buttons rather than stale ones.
        painter.patternButtons.Clear();
        panel.SetActive(false);
        // The patterns are drawn off the main thread; their buttons are made when they are in.
        ArtWorker.WhenDone(loading, patterns => AddPatternButtons(content, painter, patterns ?? []));
    }

    static void AddPatternButtons(SceneObject content, Painter painter, IReadOnlyList<Texture2D> patterns)
    {
        // The drawing can finish after the player has left the scene, when there is no row left to
        // fill.
        if (content.IsDestroyed) return;
        // Patterns and buttons are filled from the same list in the same order, so one id fits
        // both. A failed job arrives as an empty list and leaves the palette without buttons.
        painter.patterns = patterns.ToList();
        painter.patternButtons.Clear();
        for (int i = 0; i < patterns.Count; i++)
        {
            int id = i;
            var o = SceneObject.CreateUI("Pattern" + i, content);
            // Patterns are fixed squares of 120 units. Framed adds 7.8 on each side, and the ring
            // below, stretched out by 18, lies beyond the frame.
            o.RectTransform!.SizeDelta = new Vector2(120, 120);
            var img = o.AddComponent<Image>();
            img.Sprite = Sprite.FromTexture(patterns[i]);
            var b = o.AddComponent<Button>();
            b.TargetGraphic = img;
            b.OnClick.AddListener(() => painter.SelectTexture(id));
            Framed(o);
            var outline = SceneObject.CreateUI(Painter.OutlineChildName, o);
            outline.RectTransform!.Stretch(-18);
            var ol = outline.AddComponent<Image>();
            Lazy(outline, "ui/outline_ring/160x160", () => UiArt.Get("outline_ring", 160, 160));
            ol.RaycastTarget = false;
            outline.SetActive(false);
            painter.patternButtons.Add(b);
        }
    }

    /// <summary>The white board along the bottom of the page that carries a palette.</summary>
    static SceneObject PaletteBoard(SceneObject page, string name, MainColoringScript? m)
    {
        var o = SceneObject.CreateUI(name, page);
        var rt = o.RectTransform!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        // Six units narrower than the page at each side and 262 tall, standing 10 units above the
        // bottom edge.
        rt.SizeDelta = new Vector2(-12, 262);
        rt.AnchoredPosition = new Vector2(0, 10);
        var board = o.AddComponent<Image>();
        // Drawn at a frame scale of 0.45, because the full-size frame would eat up most of a board
        // this low.
        Lazy(o, "board/720x262/45", () => ColoringArt.Board(720, 262, 0.45f));
        return o;
    }

    /// <summary>A sideways scroll strip filling a palette board.</summary>
    static ScrollRect Strip(SceneObject board)
    {
        var scroll = UiFactory.ScrollView(board, "Strip", new Vector2(690, 226), Vector2.Zero, vertical: false);
        // Overrides the size passed just above: the strip follows the board with a margin of 16,
        // which gives 676 by 230 units on a page 720 wide.
        scroll.SceneObject.RectTransform!.Stretch(16);
        scroll.DecelerationRate = 0.2f;
        return scroll;
    }

    /// <summary>
    /// Keeps the sprites for later visits to the scene, as the list is static. The key is the
    /// swatch's art name alone, so asking again with another size returns the first drawing
    /// unchanged.
    /// </summary>
    static readonly Dictionary<string, Sprite[]> Swatches = new();

    /// <summary>A tool's swatch and blob sprites, ready at once for the painter; their pixels are drawn off the main thread and arrive shortly after.</summary>
    static Sprite[] SwatchArt(string art, Vector2 size, string blob, Vector2 blobSize)
    {
        if (Swatches.TryGetValue(art, out var known)) return known;
        // The swatch is at index 0 and its blob at index 1. Both are drawn at two pixels per unit:
        // the brush blob of 44.5 by 70.7 becomes 89 by 141. Rounding is used for the blob because
        // its size is not whole.
        return Swatches[art] = [DrawnLater(art, (int)(size.X * 2), (int)(size.Y * 2)), DrawnLater(blob, (int)MathF.Round(blobSize.X * 2), (int)MathF.Round(blobSize.Y * 2))];
    }

    static Sprite DrawnLater(string art, int w, int h)
    {
        // The sprite is built on an empty texture and returned at once, so callers can store it
        // now; the pixels are later written into this same texture, which means no reference has
        // to be exchanged.
        var texture = new Texture2D(w, h) { Name = art };
        var sprite = Sprite.FromTexture(texture);
        sprite.Name = art;
        // Only the rasterising happens in the job; the shared texture is touched in the callback
        // alone.
        var job = ArtWorker.Run(() => SvgRasterizer.RasterizeFile(Path.Combine(UiArt.UiFolder, art + ".svg"), w, h));
        ArtWorker.WhenDone(job, drawn =>
        {
            // If the drawing fails, the sprite stays valid and simply keeps the texture's initial
            // content.
            if (drawn == null) return;
            // A plain copy works only because the job rasterises to the same w by h as the target.
            // Apply must follow, or the new pixels would not reach the screen.
            drawn.PixelsReadOnly.CopyTo(texture.RawPixels);
            texture.Apply();
        });
        return sprite;
    }

    // ================================================================== windows over the screens

    static void BuildImageSelectWindow(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("imageSelectWindow", root, new Vector2(960, 1500), m);
        m.imageSelectWindow = panel;
        Label("Header", board, ColoringTexts.WhatNext, new Vector2(0, 620), new Vector2(700, 110), 70);
        Button("CloseButton", board, "icon_close", new Vector2(420, 690), new Vector2(130, 130), null, m.BackButton);
        // Opens the delete question without closing this window, so a "no" leads back to it.
        Button("DeleteButton", board, "icon_trash", new Vector2(-420, 690), new Vector2(130, 130), null,
            m._ClickAudio, () => m.deleteMenu.SetActive(true));

        var frame = Node("Frame", board, new Vector2(0, 200), new Vector2(700, 700));
        var display = frame.AddComponent<Image>();
        display.RaycastTarget = false;
        m.imageDisplay = display;
        Framed(frame);

        // The four action buttons are handed over with no click action bound here; what a tap does
        // has to be attached through these fields, according to the picture that was picked.
        m.continueButton = CaptionButton("continueButton", board, "button_green", ColoringTexts.KeepColoring,
            new Vector2(-220, -300), new Vector2(430, 160), "icon_play", 46);
        m.saveCopyButton = CaptionButton("saveCopyButton", board, "button_blue", ColoringTexts.MakeACopy,
            new Vector2(220, -300), new Vector2(430, 160), "icon_copy", 46);
        m.createNewButton = CaptionButton("createNewButton", board, "button_orange", ColoringTexts.StartAgain,
            new Vector2(-220, -490), new Vector2(430, 160), "icon_new", 46);
        m.shareButton = CaptionButton("shareButton", board, "button_blue", ColoringTexts.Share,
            new Vector2(220, -490), new Vector2(430, 160), "icon_share", 46);
    }

    /// <summary>
    /// The finished picture. Its first child is the picture, its second the header bar (first child
    /// the header), then the share buttons; the watermark shows only while the picture is copied out.
    /// </summary>
    static void BuildPostEffectWindow(SceneObject root, MainColoringScript m)
    {
        var window = Fill("postEffWindow", root);
        // The background is on the window object itself, not on a child, so it does not shift the
        // child order that the summary fixes.
        var bg = window.AddComponent<Image>();
        // Uses the key format of AddPicture, so it names the same drawing as the splash and the
        // screen backgrounds instead of starting a second one.
        Lazy(window, "ui/launcher_bg/1080x1920", () => UiArt.Get("launcher_bg", 1080, 1920));
        m.themed.Add((bg, Color.white, Night));
        m.postEffWindow = window;

        var display = Node("Display", window, new Vector2(0, 60), new Vector2(900, 900));
        var image = display.AddComponent<Image>();
        image.RaycastTarget = false;
        m.postEffDisplay = image;

        var headerBar = Node("HeaderBar", window, new Vector2(0, -250), new Vector2(980, 283), Top);
        var banner = Picture("Header", headerBar, "title_banner", Vector2.Zero, new Vector2(980, 283));
        Label("Text", banner.SceneObject, ColoringTexts.WellDone, new Vector2(0, 22), new Vector2(620, 120), 100, White);

        var buttons = Node("shareButtons", window, new Vector2(0, -610), new Vector2(940, 260));
        m.shareButtons = buttons;
        // Saving stays on the device and runs directly; the three that share go through the
        // grown-up gate, and the gated action runs only when the gate lets it.
        var share = new (string art, string caption, Action act)[]
        {
            ("icon_save", ColoringTexts.SaveToGallery, m.MoveImgToGallery),
            ("icon_share", ColoringTexts.ShareMore, GrownUpGate.Guard(m.OpenShareMore)),
            ("social_camera", ColoringTexts.Instagram, GrownUpGate.Guard(m.ShareOnInstagram)),
            ("social_like", ColoringTexts.Facebook, GrownUpGate.Guard(m.ShareOnFacebook)),
        };
        for (int i = 0; i < share.Length; i++)
        {
            var (art, caption, act) = share[i];
            // Four buttons centred on the window: x is -345, -115, 115 and 345. Captions are 225
            // wide, just under the step of 230, so neighbours do not touch.
            float x = (i - 1.5f) * 230f;
            var b = Button("Share_" + art, buttons, art, new Vector2(x, 30), new Vector2(180, 180), null, m._ClickAudio, act);
            b.PressedScale = 0.9f;
            Label("Caption", buttons, caption, new Vector2(x, -100), new Vector2(225, 60), 40, White);
        }

        Button("CloseButton", window, "icon_close", new Vector2(-100, -100), new Vector2(140, 140), new Vector2(1, 1), m.BackButton);

        var mark = Node("waterMark", window, new Vector2(250, -470), new Vector2(420, 84));
        AddPicture(mark, "watermark", new Vector2(420, 84));
        Label("Text", mark, ColoringTexts.Watermark, new Vector2(0, 2), new Vector2(340, 56), 36, new Color(0.45f, 0.33f, 0.68f));
        m.waterMark = mark;
        // Must start hidden, since it belongs only to the copied-out picture and would otherwise
        // lie over the share screen.
        mark.SetActive(false);
        window.SetActive(false);
    }

    static void BuildSettings(SceneObject root, MainColoringScript m)
    {
        var menu = Fill("settingsMenu", root);
        m.settingsMenu = menu;
        var shade = Fill("Shade", menu);
        var s = shade.AddComponent<Image>();
        s.Color = Shade;
        var board = BoardPicture("Panel", shade, new Vector2(0, -900), new Vector2(900, 1300), Top);
        // BoardPicture turns raycasts off; here they go back on so a tap between the controls
        // lands on the board and not on what is behind it.
        board.RaycastTarget = true;
        m.themed.Add((board, Color.white, NightBoard));
        var b = board.SceneObject;

        Label("Header", b, ColoringTexts.Settings, new Vector2(0, 540), new Vector2(600, 110), 80);
        Button("CloseButton", b, "icon_close", new Vector2(390, 600), new Vector2(130, 130), null, m.BackButton);

        // Each row gives its icon and text, a setter that stores the new toggle in the right
        // field, and the handler. The handler takes no argument, so it has to read the new state
        // from that stored toggle.
        var rows = new (string icon, string text, Action<Toggle> keep, Action change)[]
        {
            ("icon_sound_on", ColoringTexts.Music, t => m.musicToggle = t, m.MusicOnOff),
            ("icon_star", ColoringTexts.Effects, t => m.effectsToggle = t, m.EffectsOnOff),
            ("icon_quit", ColoringTexts.PowerSaving, t => m.powerSavingToggle = t, m.PowerSavingOnOff),
            ("icon_rate", ColoringTexts.NightMode, t => m.nightModeToggle = t, m.NightModeOnOff),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (icon, text, keep, change) = rows[i];
            // Rows stand 165 apart: y is 360, 195, 30 and -135, which leaves the buttons from -300
            // down clear.
            float y = 360 - i * 165;
            Picture("Icon", b, icon, new Vector2(-330, y), new Vector2(120, 120));
            Label("Label", b, text, new Vector2(-60, y), new Vector2(400, 100), 56, align: TextAnchor.MiddleLeft);
            var t = Switch("Toggle_" + i, b, "toggle_off", "toggle_on", new Vector2(280, y), new Vector2(210, 105));
            // Set without notifying, so building the panel neither changes a setting nor plays a
            // sound. True is only the starting look; the saved settings must be put in by other
            // means.
            t.SetIsOnWithoutNotify(true);
            t.OnValueChanged.AddListener(change);
            t.OnValueChanged.AddListener(m._ClickAudio);
            keep(t);
        }

        CaptionButton("RateButton", b, "button_orange", ColoringTexts.RateUs, new Vector2(0, -300), new Vector2(480, 160), "icon_rate", 54,
            m._ClickAudio, GrownUpGate.Guard(m.Rate));
        CaptionButton("MoreButton", b, "button_blue", ColoringTexts.MoreGames, new Vector2(-190, -470), new Vector2(360, 120), null, 44,
            m._ClickAudio, GrownUpGate.Guard(m.MoreApps));
        // The address is read inside the lambda, at the time of the tap, not when the panel is
        // built.
        CaptionButton("PrivacyButton", b, "button_green", ColoringTexts.Privacy, new Vector2(190, -470), new Vector2(360, 120), null, 44,
            m._ClickAudio, GrownUpGate.Guard(() => m.OpenUrl(AppSettings.Current.PrivacyPolicyUrl ?? "")));
        menu.SetActive(false);
    }

    static void BuildExit(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("exitMenu", root, new Vector2(900, 600), m);
        m.exitMenu = panel;
        Picture("Icon", board, "icon_home", new Vector2(0, 290), new Vector2(160, 160));
        Label("Question", board, ColoringTexts.GoBack, new Vector2(0, 60), new Vector2(760, 180), 64);
        CaptionButton("YesButton", board, "button_orange", MenuTexts.Yes, new Vector2(-190, -165), new Vector2(330, 125), null, 58,
            m._ClickAudio, m.YesQuit);
        CaptionButton("NoButton", board, "button_green", MenuTexts.No, new Vector2(190, -165), new Vector2(330, 125), null, 58,
            m._ClickAudio, m.NoQuit);
    }

    static void BuildDelete(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("deleteMenu", root, new Vector2(880, 587), m);
        m.deleteMenu = panel;
        Picture("Icon", board, "icon_trash", new Vector2(0, 290), new Vector2(150, 150));
        Label("Question", board, ColoringTexts.DeleteQuestion, new Vector2(0, 60), new Vector2(740, 150), 66);
        // The picture is reset before the question closes; the panel hides itself because nothing
        // else in this list does so.
        CaptionButton("YesButton", board, "button_orange", MenuTexts.Yes, new Vector2(-190, -165), new Vector2(330, 125), null, 58,
            m._ClickAudio, m.ResetPicFromSelectWindow, () => panel.SetActive(false));
        CaptionButton("NoButton", board, "button_green", MenuTexts.No, new Vector2(190, -165), new Vector2(330, 125), null, 58, m.BackButton);
    }

    static void BuildOffer(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("freeOffersMenu", root, new Vector2(900, 1200), m);
        m.freeOffersMenu = panel;
        Picture("Lock", board, "icon_lock", new Vector2(0, 480), new Vector2(180, 180));
        m.headerText = Label("headerText", board, MainColoringScript.CoinsHeader, new Vector2(0, 320), new Vector2(800, 120), 66);
        Button("CloseButton", board, "icon_close", new Vector2(400, 540), new Vector2(130, 130), null, m._ClickAudio, m.CloseFreeOffers);
        var preview = Node("Picture", board, new Vector2(0, 10), new Vector2(440, 440));
        var img = preview.AddComponent<Image>();
        img.RaycastTarget = false;
        Framed(preview);
        m.offerIcon = img;

        // This button and the video button share one position and size, so just one of them may be
        // active at a time; with both active they would lie on top of each other.
        var buy = CaptionButton("buyForCoins", board, "button_green", ColoringTexts.Buy + " " + MainColoringScript.UnlockPrice,
            new Vector2(0, -360), new Vector2(560, 170), "coin", 60, m._ClickAudio, m.BuyForCoinsFun);
        m.buyForCoins = buy.SceneObject;
        var video = CaptionButton("watchVideoButton", board, "button_orange", ColoringTexts.WatchVideo,
            new Vector2(0, -360), new Vector2(560, 170), "icon_video", 56, m._ClickAudio, m.WatchVideo);
        m.watchVideoButton = video.SceneObject;
    }

    static void BuildThanksForWatching(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("ThanksForWatching", root, new Vector2(880, 600), m);
        m.ThanksForWatching = panel;
        Picture("Star", board, "icon_star", new Vector2(0, 290), new Vector2(170, 170));
        Label("Text", board, ColoringTexts.ThanksForWatching, new Vector2(0, 60), new Vector2(760, 190), 58);
        CaptionButton("OkButton", board, "button_green", ColoringTexts.Yay, new Vector2(0, -170), new Vector2(360, 125), null, 60,
            m.CompleteVideoUnlock);
    }

    /// <summary>The launcher's share-and-rate panel, here without click sounds.</summary>
    static void BuildShareRate(SceneObject root, MainColoringScript m)
    {
        // Also the height the board loses when the video row is hidden, so changing it moves the
        // rows and shortens the board together.
        const float RowStep = 150f;
        var size = new Vector2(940, 1270);
        var (panel, board) = PopPanel("ShareRatePanel", root, size, m);
        m.ShareRatePanel = panel;
        Label("Header", board, MenuTexts.FreeCoins, new Vector2(0, 470), new Vector2(640, 110), 76);
        Button("CloseButton", board, "icon_close", new Vector2(410, 575), new Vector2(120, 120), null, m.CloseShareRate);

        // Per row: icon, caption, coins to show, the index of its marker in m.rewards, and the
        // action on a tap.
        var rows = new (string art, string text, int coins, int reward, Action open)[]
        {
            ("social_like", MenuTexts.Facebook, MainColoringScript.FacebookCoins, MainColoringScript.RewardFacebook, GrownUpGate.Guard(m.FacebookOpen)),
            ("social_video", MenuTexts.YouTube, MainColoringScript.YouTubeCoins, MainColoringScript.RewardYouTube, GrownUpGate.Guard(m.YouTubeOpen)),
            ("social_share", MenuTexts.Share, MainColoringScript.ShareCoins, MainColoringScript.RewardShare, GrownUpGate.Guard(m.share_Adroid)),
            ("social_bird", MenuTexts.Twitter, MainColoringScript.TwitterCoins, MainColoringScript.RewardTwitter, m.TwitOpen),
            ("social_camera", MenuTexts.Instagram, MainColoringScript.InstagramCoins, MainColoringScript.RewardInstagram, GrownUpGate.Guard(m.InstaOpen)),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (art, text, coins, reward, open) = rows[i];
            // Rows are centred at 330, 180, 30, -120 and -270 from the board's middle; the video
            // row follows at -430.
            var b = CapsuleButton("Social_" + art, board, new Vector2(0, 330 - i * RowStep), new Vector2(780, 135), ColoringArt.Blue, open);
            // Stored under the reward constant and not the row number, so rows can be reordered
            // without mixing up which reward is marked as collected.
            m.rewards[reward] = RewardRow(b.SceneObject, art, text, coins);
        }
        var video = CapsuleButton("WatchVideoButton", board, new Vector2(0, -430), new Vector2(780, 135), ColoringArt.Green, m.watchForCoins);
        RewardRow(video.SceneObject, "icon_video", MenuTexts.WatchVideo, MainColoringScript.VideoCoins);
        m.watchVideoBtn = video.SceneObject;

        // Without a video to offer the board ends below the last social row: everything hangs
        // from the board's top, and the board loses the video row's height.
        foreach (var child in board.Transform.Children)
        {
            var rt = child.SceneObject.RectTransform!;
            var at = rt.AnchoredPosition;
            // Positions were given from the centre; the top edge lies 635 above it, so 635 is
            // subtracted. The header at 470 moves to -165 and the video row to -1065. The old
            // position is read first and written back last, so changing the anchor cannot disturb
            // it.
            rt.SetAnchor(Top);
            rt.AnchoredPosition = new Vector2(at.X, at.Y - size.Y / 2);
        }
        // LazyArt and BoardFit would both set this image's sprite. With LazyArt off, BoardFit
        // alone decides which height is shown.
        board.GetComponent<LazyArt>()!.Enabled = false;
        // PopPanel returns the panel hidden, and Fit reads row, full and rowHeight as soon as the
        // component is enabled, so these must be set before the panel is shown.
        var fit = board.AddComponent<BoardFit>();
        fit.row = video.SceneObject;
        fit.full = size;
        fit.rowHeight = RowStep;
        // Comes last, as it computes both sizes from the fields above: 940 by 1270 and 940 by
        // 1120.
        fit.Prefetch();
    }

    /// <summary>Children in order: icon, caption, reward marker, used mark (hidden). Returns the marker.</summary>
    static SceneObject RewardRow(SceneObject button, string icon, string text, int coins)
    {
        Picture("Icon", button, icon, new Vector2(-320, 0), new Vector2(110, 110));
        Label("Caption", button, text, new Vector2(-45, 4), new Vector2(420, 90), 44, White, align: TextAnchor.MiddleLeft);
        var marker = Node("Reward", button, new Vector2(270, 0), new Vector2(200, 100));
        Picture("Coin", marker, "coin", new Vector2(-60, 0), new Vector2(76, 76));
        Label("Amount", marker, MenuTexts.Reward(coins), new Vector2(30, 2), new Vector2(120, 80), 50, White);
        // Lies at the same spot as the marker, so a collected reward is shown by hiding one and
        // showing the other.
        var used = Picture("Used", button, "icon_check", new Vector2(270, 0), new Vector2(100, 100)).SceneObject;
        used.SetActive(false);
        return marker;
    }

    static void BuildSmallPanels(SceneObject root, MainColoringScript m)
    {
        var (noVideo, nv) = PopPanel("noVideo", root, new Vector2(880, 587), m);
        m.noVideo = noVideo;
        Picture("Icon", nv, "icon_video", new Vector2(0, 290), new Vector2(150, 150));
        Label("Message", nv, MenuTexts.NoVideo, new Vector2(0, 60), new Vector2(740, 190), 58);
        CaptionButton("OkButton", nv, "button_green", MenuTexts.Ok, new Vector2(0, -165), new Vector2(360, 125), null, 58, m.CloseNoVideoPanel);

        var (canceled, cv) = PopPanel("canceledVideoPanel", root, new Vector2(880, 587), m);
        m.canceledVideoPanel = canceled;
        Picture("Icon", cv, "icon_video", new Vector2(0, 290), new Vector2(150, 150));
        Label("Message", cv, MenuTexts.VideoCanceled, new Vector2(0, 60), new Vector2(740, 190), 56);
        CaptionButton("OkButton", cv, "button_green", MenuTexts.Ok, new Vector2(0, -165), new Vector2(360, 125), null, 58, m.closeCancVideo);

        var (thanks, tv) = PopPanel("tnxPanel", root, new Vector2(880, 587), m);
        m.tnxPanel = thanks;
        Picture("Coin", tv, "coin", new Vector2(0, 290), new Vector2(170, 170));
        // The message depends on what was earned, so the label is created blank and kept in a
        // field to be written before the panel opens.
        m.tnxText = Label("tnxText", tv, "", new Vector2(0, 60), new Vector2(740, 180), 62);
        CaptionButton("OkButton", tv, "button_green", MenuTexts.Ok, new Vector2(0, -165), new Vector2(360, 125), null, 58, m.ClosetnxPanel);
    }

    static void BuildSavedPopup(SceneObject root, MainColoringScript m)
    {
        var popup = Pill("imgSavedPopup", root, new Vector2(0, 360), new Vector2(820, 170), Bottom);
        Picture("Check", popup.SceneObject, "icon_check", new Vector2(-320, 0), new Vector2(120, 120));
        Label("Text", popup.SceneObject, ColoringTexts.Saved, new Vector2(60, 2), new Vector2(600, 100), 58);
        m.imgSavedPopup = popup.SceneObject;
        // Hidden until a save succeeds; as a plain pill without an animator it has no timing of
        // its own here.
        popup.SceneObject.SetActive(false);
    }

    static void BuildSplash(SceneObject root, MainColoringScript m)
    {
        var splash = Fill("SplashScreen", root);
        m.SplashScreen = splash;
        // Takes raycasts, so taps cannot reach the half-built screens behind the splash.
        var bg = AddPicture(splash, "launcher_bg", new Vector2(1080, 1920), raycast: true);
        bg.PreserveAspect = false;
        Picture("Logo", splash, "game_coloring", new Vector2(0, 160), new Vector2(560, 560));
        var banner = Picture("Banner", splash, "title_banner", new Vector2(0, -300), new Vector2(980, 283));
        Label("Title", banner.SceneObject, ColoringTexts.Title, new Vector2(0, 22), new Vector2(640, 120), 96, White);

        // The splash covers the screen while the rest is drawn: its own art is there from its first frame.
        foreach (var lazy in splash.GetComponentsInChildren<LazyArt>(includeInactive: true)) lazy.now = true;

        // The splash ends itself: the clip's event at 1.2 seconds, just before its end at 1.3,
        // calls the behaviour to switch it off. If the clip is shortened, the event must stay
        // inside it or the splash remains up.
        var intro = splash.AddComponent<Animator>();
        intro.AddState(new AnimationClip("Intro", 1.3f)
            .Scale("Logo", Ease.Out, (0f, new Vector3(0.6f, 0.6f, 1)), (0.45f, new Vector3(1.06f, 1.06f, 1)), (0.7f, Vector3.One))
            .Event(1.2f, m.DeactivateSplashScreen));
        intro.DefaultState = "Intro";
    }

    // ================================================================== pieces

    static void Background(SceneObject screen, MainColoringScript m)
    {
        // Fills the screen whatever its shape, which is why the aspect is not kept, and registers
        // for the night tint.
        var img = AddPicture(Fill("Background", screen), "launcher_bg", new Vector2(1080, 1920), raycast: true);
        img.PreserveAspect = false;
        m.themed.Add((img, Color.white, Night));
    }

    /// <summary>A vertical scroll view under the navigation bar; its content holds a header room and a list.</summary>
    static (ScrollRect scroll, SceneObject wrapper) Scroller(SceneObject screen, string name)
    {
        var scroll = UiFactory.ScrollView(screen, name, new Vector2(1080, 1000), Vector2.Zero, vertical: true);
        var rt = scroll.SceneObject.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // Stretched over the screen but NavHeight shorter and moved down by half of that, so only
        // the top edge moves. On a 1920-unit screen the view is 1560 tall, starts 360 below the
        // top and ends at the bottom.
        rt.SizeDelta = new Vector2(0, -NavHeight);
        rt.AnchoredPosition = new Vector2(0, -NavHeight / 2);
        scroll.DecelerationRate = 0.2f;
        return (scroll, scroll.Content!.SceneObject);
    }

    static void Banner(SceneObject parent, string text, float y)
    {
        var banner = Picture("Banner", parent, "title_banner", new Vector2(0, y), new Vector2(940, 272), Top);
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

    /// <summary>A panel: a shade over the screen and a board in the middle that pops in each time it shows.</summary>
    static (SceneObject panel, SceneObject board) PopPanel(string name, SceneObject root, Vector2 size, MainColoringScript m)
    {
        var panel = Fill(name, root);
        // The fade in the clip below works on this group's alpha and so affects the shade, the
        // board and all its contents at once.
        panel.AddComponent<CanvasGroup>();
        Shader(panel);
        var img = BoardPicture("Board", panel, Vector2.Zero, size);
        img.RaycastTarget = true;
        m.themed.Add((img, Color.white, NightBoard));
        var a = panel.AddComponent<Animator>();
        // The empty path means the panel itself, and "Board" is the child's name, so renaming the
        // child would stop its scaling. Both tracks end with the clip at 0.22 seconds.
        a.AddState(new AnimationClip("Pop", 0.22f)
            .Float("", GroupAlpha, Ease.Out, (0f, 0f), (0.22f, 1f))
            .Scale("Board", Ease.Out, (0f, new Vector3(0.85f, 0.85f, 1f)), (0.22f, Vector3.One)));
        a.DefaultState = "Pop";
        // Panels start hidden, which also puts off showing their art until they are first opened.
        panel.SetActive(false);
        return (panel, img.SceneObject);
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

    // ---- pictures drawn when first shown ----
    // The same builders as the shell's, but a drawing is rasterised the first time its object shows:
    // most panels never open in a visit, and drawing all their art up front stalls the way in.

    /// <summary>The image on <paramref name="o"/> gets the drawing of <paramref name="key"/>, drawn off the main thread from now on.</summary>
    internal static LazyArt Lazy(SceneObject o, string key, Func<Sprite?> draw)
    {
        var lazy = o.AddComponent<LazyArt>();
        // Must be set before Prefetch, which hands this very function to the workers; until then
        // draw is the default that yields no sprite.
        lazy.draw = draw;
        lazy.Prefetch(key);
        return lazy;
    }

    internal static Image Art(string name, SceneObject parent, string art, Vector2 pos, Vector2 size) => Picture(name, parent, art, pos, size);

    static Image Picture(string name, SceneObject parent, string? art, Vector2 pos, Vector2 size, Vector2? anchor = null, bool raycast = false)
    {
        var o = Node(name, parent, pos, size, anchor);
        return AddPicture(o, art, size, raycast);
    }

    static Image AddPicture(SceneObject o, string? art, Vector2 size, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        // Art keeps its proportions inside the box; an image without art has none to keep and is
        // left as a plain box.
        img.PreserveAspect = art != null;
        img.RaycastTarget = raycast;
        if (art != null)
        {
            // Rounded up to whole pixels, so a fractional size such as 96.72 is drawn at 97 and
            // never smaller than shown. The key carries art and size, so equal requests name one
            // drawing.
            int w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
            Lazy(o, $"ui/{art}/{w}x{h}", () => UiArt.Get(art, w, h));
        }
        return img;
    }

    static Button Button(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor, params Action[] onClick) =>
        AsButton(Picture(name, parent, art, pos, size, anchor, raycast: true), onClick);

    static Button CaptionButton(string name, SceneObject parent, string art, string caption, Vector2 pos, Vector2 size,
        string? icon = null, int fontSize = 56, params Action[] onClick)
    {
        // The null anchor places the button around its parent's centre; callers that need another
        // edge re-anchor it afterwards. The icon is made by a callback because AddCaption works
        // out its place and size beside the text.
        var b = Button(name, parent, art, pos, size, null, onClick);
        AddCaption(b, caption, size, fontSize, icon == null ? null : (p, s) => Picture("Icon", b.SceneObject, icon, p, s));
        return b;
    }

    static Toggle Switch(string name, SceneObject parent, string offArt, string onArt, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        // The lower picture takes the taps in both states; the "on" picture lies over it with
        // raycasts off and only shows the state.
        var back = Picture(name, parent, offArt, pos, size, anchor, raycast: true);
        return AsSwitch(back, Picture("On", back.SceneObject, onArt, Vector2.Zero, size));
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

/// <summary>
/// The coin balance in a tappable pill: a coin, the amount and a small "more" mark. The amount's
/// box is made for the largest balance a child reaches (five digits) at the full font size, with
/// clear space to the pictures on both sides, so no balance runs into them.
/// </summary>
public static class CoinChip
{
    /// <summary>
    /// Sets the room kept for the amount; a sixth digit would run over the box, as wrapping is off.
    /// </summary>
    public const int MaxDigits = 5;
    /// <summary>Width of a bold digit as a share of the font size, with a little to spare.</summary>
    const float DigitWidth = 0.72f;
    const float Gap = 12f;

    /// <summary>Builds the chip <paramref name="height"/> units tall and returns the amount's label.</summary>
    public static Text Build(SceneObject parent, Vector2 pos, Vector2 anchor, float height, Action onTap)
    {
        // All parts scale with the height. At 124 units the coin is 96.72, the "more" mark 64.48
        // and the padding 14.88.
        float coin = height * 0.78f, more = height * 0.52f, pad = height * 0.12f;
        int fontSize = (int)(height * 0.5f);
        // At height 124 the font size is 62, so five digits need 5 * 0.72 * 62 = 223.2, rounded up
        // to 224.
        float amount = MathF.Ceiling(MaxDigits * DigitWidth * fontSize);
        // For height 124 this adds up to 446.4. The right side gets one and a half paddings, as
        // the parts below are laid out from the left and the remainder stays there.
        float width = pad + coin + Gap + amount + Gap + more + pad * 1.5f;

        var o = Node("CoinChip", parent, pos, new Vector2(width, height), anchor);
        var art = o.AddComponent<Image>();
        ColoringLayout.Lazy(o, $"pill/{width}x{height}", () => ColoringArt.Pill(width, height));
        var chip = o.AddComponent<Button>();
        chip.TargetGraphic = art;
        chip.OnClick.AddListener(onTap);

        // Positions count from the chip's centre, so the left content edge is at -208.32 for
        // height 124; each part then adds the widths before it plus half its own, which puts the
        // label's centre at 12.4.
        float left = -width / 2 + pad;
        ColoringLayout.Art("Coin", o, "coin", new Vector2(left + coin / 2, 0), new Vector2(coin, coin));
        var label = Label("coinsText", o, "", new Vector2(left + coin + Gap + amount / 2, 2), new Vector2(amount, height * 0.72f), fontSize);
        // Wrapping is off so a wide amount stays on one line instead of dropping a digit below.
        label.WordWrap = false;
        ColoringLayout.Art("More", o, "icon_new", new Vector2(left + coin + Gap + amount + Gap + more / 2, 0), new Vector2(more, more));
        return label;
    }
}

/// <summary>
/// The coloring menu's frame: 1280 units tall, fitted to the view's height and centred, as wide as
/// the view. The camera shows the page the same way (its height is the view's), so what is placed
/// here keeps its place against the picture on any screen shape.
/// </summary>
public sealed class PageFrame : Component
{
    public const float Height = 1280f;

    /// <summary>
    /// Fitted on every frame as well as on enabling, so turning the device or resizing the window
    /// is followed without an event.
    /// </summary>
    protected override void LateUpdate() => Fit();
    protected override void OnEnable() => Fit();

    void Fit()
    {
        // Does nothing until the object has a rect under another rect, as the fit is measured
        // against the parent.
        if (SceneObject.RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        var size = parent.Size;
        // A parent not yet laid out has height 0, which would give a scale of 0 and then a
        // division by it.
        if (size.Y <= 0) return;
        // For a parent of 1080 by 1920 the scale is 1.5 and the frame 720 by 1280 units; one of
        // 1440 by 1920 keeps the scale and gets 960 units of width. Only the width varies, so
        // heights can be placed as fixed numbers.
        float s = size.Y / Height;
        rt.SetAnchor(new Vector2(0.5f, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(size.X / s, Height);
        rt.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>A board whose last row may hide: while it is hidden the board is drawn that much shorter.</summary>
public sealed class BoardFit : Component
{
    public SceneObject row = null!;
    public Vector2 full;
    public float rowHeight;
    /// <summary>
    /// The state the board was last fitted for; null means not fitted yet, so the first Fit always
    /// sets size and drawing.
    /// </summary>
    bool? _short;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    /// <summary>
    /// The drawing being waited for, or null when none is. A change of state replaces it, so an
    /// outdated size is never put on the board.
    /// </summary>
    ArtWorker.Job<Sprite>? _drawing;

    /// <summary>Starts drawing both boards, so neither is drawn on the frame the panel opens.</summary>
    public void Prefetch()
    {
        Board(full);
        Board(full - new Vector2(0, rowHeight));
    }

    /// <summary>
    /// Asking twice is cheap: ColoringArt.Board caches by size and scale, so Fit ends up with the
    /// sprite that Prefetch started.
    /// </summary>
    static ArtWorker.Job<Sprite> Board(Vector2 size) =>
        ArtWorker.Run($"board/{size.X}x{size.Y}/100", () => ColoringArt.Board(size.X, size.Y, 1f));

    void Fit()
    {
        if (GetComponent<Image>() is not { } board) return;
        // Looks at the row's own flag, not at whether it is visible, because inside a closed panel
        // every row counts as invisible and the board would be taken for short.
        bool shorter = !row.ActiveSelf;
        if (_short != shorter)
        {
            _short = shorter;
            // With the share panel's numbers: 940 by 1270 with the row, 940 by 1120 without it.
            var size = shorter ? full - new Vector2(0, rowHeight) : full;
            board.RectTransform!.SizeDelta = size;
            _drawing = Board(size);
            // Hidden until the matching drawing is there, so the old sprite is not shown stretched
            // to the new size.
            board.Enabled = false;
        }
        if (_drawing is { IsDone: true } done)
        {
            board.Sprite = done.Result;
            board.Enabled = true;
            _drawing = null;
        }
    }
}

/// <summary>
/// Gives the image on its object its picture: drawn on the art workers from the moment the layout
/// asks (<see cref="Prefetch"/>), set when the object shows and the drawing is done. Until then
/// the image stays hidden rather than showing a blank box.
/// </summary>
public sealed class LazyArt : Component
{
    public Func<Sprite?> draw = () => null;
    /// <summary>Wanted on the very frame it shows (the splash): drawn here and now if no worker has finished it.</summary>
    public bool now;
    /// <summary>
    /// Kept after use, so showing the object again does not draw again; null only when Prefetch was
    /// not called.
    /// </summary>
    ArtWorker.Job<Sprite?>? _job;
    /// <summary>
    /// Set exactly while this component is counted in Waiting; StopWaiting relies on that to
    /// subtract once.
    /// </summary>
    Image? _waiting;

    /// <summary>Shown images still waiting for their drawing, in every scene.</summary>
    public static int Waiting { get; private set; }

    public void Prefetch(string key) => _job = ArtWorker.Run(key, draw);

    protected override void OnEnable()
    {
        // Nothing to do without an image or when it already has a sprite, which is the usual case
        // from the second showing on.
        if (GetComponent<Image>() is not { Sprite: null } image) return;
        // Fallback for a component whose Prefetch was skipped; this job has no key, so it is not
        // tied to equal drawings elsewhere.
        _job ??= ArtWorker.Run(draw);
        // The fast way: a finished drawing appears on this very frame. With now set, the frame
        // waits for the result instead, which is why the flag suits only a few pictures.
        if (_job.IsDone || now)
        {
            Show(image, _job.Now());
            return;
        }
        // Hidden while it waits; shown again only by Show, even if the object hides and shows meanwhile.
        image.Enabled = false;
        _waiting = image;
        Waiting++;
    }

    protected override void LateUpdate()
    {
        // The cheap checks come first, so MayShow is asked only when a drawing is really ready; if
        // it refuses, the image stays hidden and tries again next frame.
        if (_waiting is not { } image || _job is not { IsDone: true } job || !ArtWorker.MayShow()) return;
        StopWaiting();
        Show(image, job.Result);
    }

    static void Show(Image image, Sprite? sprite)
    {
        // A sprite that other code has set in the meantime is kept. The image is enabled even if
        // the drawing came back null, so it does not stay hidden for good.
        if (image.Sprite == null) image.Sprite = sprite;
        image.Enabled = true;
    }

    /// <summary>
    /// A hidden image no longer counts as waiting. It stays disabled, and since its sprite is still
    /// null the next OnEnable takes it up again.
    /// </summary>
    protected override void OnDisable() => StopWaiting();
    protected override void OnDestroy() => StopWaiting();

    void StopWaiting()
    {
        // Makes a second call harmless: disabling followed by destroying lowers the shared count
        // once, not twice.
        if (_waiting == null) return;
        _waiting = null;
        Waiting--;
    }
}

/// <summary>The tab of the screen that is showing stands out; the other rests a little smaller and paler.</summary>
public sealed class TabLook : Component
{
    public MainColoringScript screen = null!;
    public Button gallery = null!, artwork = null!;

    static readonly Color Resting = new(0.8f, 0.8f, 0.85f, 1f);

    protected override void LateUpdate()
    {
        // The look is derived from the menu's real state on each frame, so it is right however the
        // screen was switched.
        bool list = screen.artworkMenu.ActiveSelf;
        Set(gallery, !list);
        Set(artwork, list);
    }

    static void Set(Button b, bool on)
    {
        b.NormalColor = on ? Color.white : Resting;
        // The scale is left alone during a press, or it would undo the button's own pressed scale
        // on every frame.
        if (!b.IsPressed) b.Transform.LocalScale = on ? Vector3.One : new Vector3(0.93f, 0.93f, 1f);
    }
}

/// <summary>Keeps the chosen colour's swatch in view: when a new colour is chosen off the visible part of the strip, the strip slides to it.</summary>
public sealed class PaletteFollow : Component
{
    public Painter painter = null!;
    public ScrollRect scroll = null!;
    /// <summary>
    /// The colour already brought into view. Acting only when it changes lets the child scroll away
    /// freely afterwards.
    /// </summary>
    int _shown = -1;

    protected override void LateUpdate()
    {
        int chosen = painter.lastUsedColor;
        // An index outside the list means no colour has been chosen or the swatches are not there
        // yet; both are simply tried again next frame.
        if (chosen == _shown || chosen < 0 || chosen >= painter.markers.Count || scroll.Content is not { } content) return;
        // Checked before _shown is updated, so a colour chosen while the strip is hidden is still
        // brought into view once it appears.
        if (!scroll.SceneObject.ActiveInHierarchy) return;
        _shown = chosen;
        var view = scroll.SceneObject.RectTransform!;
        var swatch = painter.markers[chosen].SceneObject.RectTransform!;
        // Where the swatch sits in the view's own units, left edge of the view at 0.
        var corners = swatch.GetWorldCorners();
        // Corner 0 is at the lower left and corner 2 at the upper right. Going through world space
        // takes in the scroll offset, the nesting in grids and the page's scale.
        var left = view.InverseTransformPoint(corners[0]).X - view.Rect.xMin;
        var right = view.InverseTransformPoint(corners[2]).X - view.Rect.xMin;
        float width = view.Rect.width;
        // A swatch that is wholly visible does not move the strip, so tapping one leaves it under
        // the finger.
        if (left >= 0 && right <= width) return;
        // The shift that would centre the swatch: in a view 676 wide, one from 700 to 800 has its
        // centre at 750 and needs 338 - 750 = -412.
        float shift = width / 2 - (left + right) / 2;
        // The furthest the content may go left: 676 - 2000 = -1324 for content 2000 wide. Content
        // narrower than the view gives 0, so it stays at the left end.
        float min = MathF.Min(0, width - content.Size.X);
        float x = Math.Clamp(content.AnchoredPosition.X + shift, min, 0);
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        // Ends any glide still going on, which would carry the strip away from the swatch again.
        scroll.StopMovement();
    }
}

/// <summary>
/// Draws a particle effect that lives under the UI as small soft dots, one image per particle, on a
/// layer of its own so that a scroll view around the effect does not clip them.
/// </summary>
public sealed class UiSparkles : Component
{
    /// <summary>
    /// A pool that only grows: dots not needed at the moment are hidden and used again, so no
    /// objects are created once the peak has been reached.
    /// </summary>
    readonly List<Image> _dots = new();
    ParticleEffect? _effect;

    /// <summary>Where the dots are drawn; the effect's own object when not set.</summary>
    public RectTransform? layer;

    protected override void LateUpdate()
    {
        _effect ??= GetComponent<ParticleEffect>();
        if (_effect == null) return;
        // The layer must be fixed before the first dot is made, as existing dots keep the parent
        // they were created under.
        var on = layer ?? SceneObject.RectTransform!;
        var particles = _effect.Particles;
        while (_dots.Count < particles.Count)
        {
            var o = SceneObject.CreateUI("Sparkle", on.SceneObject);
            var img = o.AddComponent<Image>();
            img.Sprite = ColoringLayout.DotSprite();
            img.RaycastTarget = false;
            _dots.Add(img);
        }
        // Converts sizes from the effect's units to the layer's. If both are scaled by 1.5 the
        // factor is 1 and a 24-unit particle stays 24; the tiny minimum avoids dividing by a scale
        // of 0.
        float scale = MathF.Abs(Transform.LossyScale.X) / MathF.Max(1e-6f, MathF.Abs(on.LossyScale.X));
        for (int i = 0; i < _dots.Count; i++)
        {
            var dot = _dots[i];
            bool live = i < particles.Count;
            // Switches the object only when its state really changes, instead of on each frame for
            // each dot.
            if (dot.SceneObject.ActiveSelf != live) dot.SceneObject.SetActive(live);
            if (!live) continue;
            var p = particles[i];
            var rt = dot.RectTransform!;
            // From the effect's space through the world into the layer's, so the dots follow the
            // effect as the strip scrolls although they are not its children.
            var local = on.InverseTransformPoint(Transform.TransformPoint(p.Position));
            rt.LocalPosition = new Vector3(local.X, local.Y, 0);
            rt.SizeDelta = new Vector2(p.Size * scale, p.Size * scale);
            dot.Color = p.Color;
        }
    }

    protected override void OnDisable()
    {
        // The dots sit on another object and would stay frozen on screen when the effect is
        // switched off. At scene end the layer may go first, hence the check for destroyed dots.
        foreach (var d in _dots) if (!d.IsDestroyed) d.SceneObject.SetActive(false);
    }
}

/// <summary>
/// Boards and pills drawn for the size they are shown at, in the style of the shared panel art
/// (a lavender frame around cream paper, dots and stars), so a board of any shape keeps even edges.
/// </summary>
public static class ColoringArt
{
    // Drawn on the art workers as well as the main thread: one drawing per key, whoever asks first.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int, int), Lazy<Sprite>> Cache = new();
    /// <summary>
    /// Shapes are rasterised at three quarters of their size in canvas units to save pixels and
    /// time: a board of 960 by 1500 asks for 720 by 1125 before UiArt.Pixels is applied.
    /// </summary>
    const float Detail = 0.75f;

    /// <summary>
    /// GetOrAdd may run its factory on two threads at once, but just one Lazy is kept and it draws
    /// once; a second caller waits for that result. An exception is kept as well, so a failed
    /// drawing fails again for the same key.
    /// </summary>
    static Sprite Cached((string, int, int, int) key, Func<Sprite> draw) =>
        Cache.GetOrAdd(key, _ => new Lazy<Sprite>(draw, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>A framed board of <paramref name="w"/> × <paramref name="h"/> canvas units; <paramref name="k"/> scales the frame.</summary>
    public static Sprite Board(float w, float h, float k)
    {
        // Sizes are cut to whole units, so boards that differ by less than one unit can share a
        // drawing.
        var key = ("board", (int)w, (int)h, (int)(k * 100));
        return Cached(key, () =>
        {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // SVG numbers need a point; under a culture with a decimal comma, coordinates such as 0,5
        // would be read as two values.
        string F(float v) => v.ToString("0.##", inv);
        float r = 70 * k, m = 12 * k, top = 10 * k, sh = 22 * k, inner = 58 * k, innerTop = 56 * k, ir = 44 * k, dash = 72 * k;
        var sb = new System.Text.StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">");
        sb.Append("<defs><linearGradient id=\"pb\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#c4a8fa\"/><stop offset=\"1\" stop-color=\"#9a74e8\"/></linearGradient>");
        sb.Append("<linearGradient id=\"pc\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#fffcf3\"/><stop offset=\"1\" stop-color=\"#fff0d2\"/></linearGradient></defs>");
        // Shadow and board have the same size; the shadow begins at sh and the board at top, so
        // the shadow lies 12 * k lower and still ends inside the drawing.
        float fw = w - 2 * m, fh = h - top - sh;
        sb.Append($"<rect x=\"{F(m)}\" y=\"{F(sh)}\" width=\"{F(fw)}\" height=\"{F(fh)}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".25\"/>");
        sb.Append($"<rect x=\"{F(m)}\" y=\"{F(top)}\" width=\"{F(fw)}\" height=\"{F(fh)}\" rx=\"{F(r)}\" fill=\"url(#pb)\" stroke=\"#3a2a4a\" stroke-width=\"{F(8 * k)}\"/>");
        sb.Append($"<rect x=\"{F(inner)}\" y=\"{F(innerTop)}\" width=\"{F(w - 2 * inner)}\" height=\"{F(h - innerTop - 68 * k)}\" rx=\"{F(ir)}\" fill=\"url(#pc)\" stroke=\"#3a2a4a\" stroke-width=\"{F(5 * k)}\"/>");
        sb.Append($"<rect x=\"{F(dash)}\" y=\"{F(70 * k)}\" width=\"{F(w - 2 * dash)}\" height=\"{F(h - 152 * k)}\" rx=\"{F(32 * k)}\" fill=\"none\" stroke=\"#f1dcb4\" stroke-width=\"{F(4 * k)}\" stroke-dasharray=\"{F(2 * k)} {F(14 * k)}\"/>");
        // Dots along the frame, yellow and white in turn.
        float step = 65 * k, edge = (top + innerTop) / 2, bottom = h - (sh + 68 * k) / 2 - 2 * k, side = (m + inner) / 2;
        int i = 0;
        // At k = 1 and a width of 940, dots run from 124 in steps of 65 to 774, eleven in all,
        // since the next at 839 is past the limit of 816. A board narrower than 248 * k gets none
        // along these edges.
        for (float x = 124 * k; x <= w - 124 * k; x += step, i++)
        {
            // The bottom row starts with the other colour, so a yellow dot faces a white one
            // across the board. Both rows run along the middle of the lavender band.
            sb.Append(Dot(x, edge, i)); sb.Append(Dot(x, bottom, i + 1));
        }
        i = 0;
        for (float y = 122 * k; y <= h - 130 * k; y += step, i++)
        {
            // The left and right columns use the same count, so here the colours do match across
            // the board.
            sb.Append(Dot(side, y, i)); sb.Append(Dot(w - side, y, i));
        }
        // One star in each corner, in the space the dot rows leave free by starting and stopping
        // short of it.
        foreach (var (cx, cy) in new[] { (52 * k, 48 * k), (w - 52 * k, 48 * k), (52 * k, h - 62 * k), (w - 52 * k, h - 62 * k) })
            sb.Append(Star(cx, cy, 18 * k, 4 * k));
        sb.Append("</svg>");
        return Draw(sb.ToString(), w, h);

        string Dot(float x, float y, int n) => n % 2 == 0
            ? $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"{F(8 * k)}\" fill=\"#ffe45c\"/>"
            : $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"{F(6 * k)}\" fill=\"#fff\"/>";
        });
    }

    public static readonly (string top, string bottom) Blue = ("#7cc8ff", "#2f86e0"), Green = ("#8fe26e", "#3ba83a");

    /// <summary>A glossy capsule in two colours with a dark outline, for a button of any width.</summary>
    public static Sprite Capsule(float w, float h, (string top, string bottom) colours)
    {
        // The colour pair is known by its top colour only, so two pairs with the same top would
        // get the same drawing.
        var key = ("capsule" + colours.top, (int)w, (int)h, 0);
        return Cached(key, () =>
        {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.##", inv);
        // The body leaves one outline width above and two below, the second for the shadow. At a
        // height of 135 the line is 6.75 and the radius 57.375, half the body's height, which
        // gives full round ends. Below a height of 60 the line stays at 3.
        float line = MathF.Max(3, h * 0.05f), r = (h - 3 * line) / 2;
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">"
            + $"<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{colours.top}\"/><stop offset=\"1\" stop-color=\"{colours.bottom}\"/></linearGradient></defs>"
            + $"<rect x=\"{F(line)}\" y=\"{F(line * 2)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".3\"/>"
            + $"<rect x=\"{F(line)}\" y=\"{F(line)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"url(#g)\" stroke=\"#3a2a4a\" stroke-width=\"{F(line)}\"/>"
            + $"<rect x=\"{F(r * 0.8f)}\" y=\"{F(line * 2.6f)}\" width=\"{F(w - 1.6f * r)}\" height=\"{F(h * 0.2f)}\" rx=\"{F(h * 0.1f)}\" fill=\"#ffffff\" opacity=\".35\"/>"
            + "</svg>";
        return Draw(svg, w, h);
        });
    }

    /// <summary>A white round knob with a dark outline, for a slider.</summary>
    public static Sprite Knob(int size)
    {
        var key = ("knob", size, size, 0);
        return Cached(key, () =>
        {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.##", inv);
        // At size 64 the line is 4.48 and the radius 25.28; the shadow, one line lower, ends at
        // 61.76 and so is not cut off.
        float c = size / 2f, line = size * 0.07f;
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">"
            + $"<circle cx=\"{F(c)}\" cy=\"{F(c + line)}\" r=\"{F(c - line * 1.5f)}\" fill=\"#3a2a4a\" opacity=\".25\"/>"
            + $"<circle cx=\"{F(c)}\" cy=\"{F(c)}\" r=\"{F(c - line * 1.5f)}\" fill=\"#ffffff\" stroke=\"#3a2a4a\" stroke-width=\"{F(line)}\"/>"
            + "</svg>";
        return Draw(svg, size, size);
        });
    }

    /// <summary>A rounded cream label with a dark outline.</summary>
    public static Sprite Pill(float w, float h)
    {
        var key = ("pill", (int)w, (int)h, 0);
        return Cached(key, () =>
        {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.##", inv);
        // The outline is 6% of the height but at least 3 units, a floor that applies below a
        // height of 50. The lavender inner line lies two line widths inside the body all round,
        // and its radius is kept at 1 or more for very low pills.
        float line = MathF.Max(3, h * 0.06f), r = (h - 2 * line) / 2;
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">"
            + "<defs><linearGradient id=\"pc\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#fffcf3\"/><stop offset=\"1\" stop-color=\"#fff0d2\"/></linearGradient></defs>"
            + $"<rect x=\"{F(line)}\" y=\"{F(line * 2)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".2\"/>"
            + $"<rect x=\"{F(line)}\" y=\"{F(line)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"url(#pc)\" stroke=\"#3a2a4a\" stroke-width=\"{F(line)}\"/>"
            + $"<rect x=\"{F(line * 3)}\" y=\"{F(line * 3)}\" width=\"{F(w - 6 * line)}\" height=\"{F(h - 7 * line)}\" rx=\"{F(MathF.Max(1, r - 2 * line))}\" fill=\"none\" stroke=\"#b79af0\" stroke-width=\"{F(line * 0.7f)}\"/>"
            + "</svg>";
        return Draw(svg, w, h);
        });
    }

    static string Star(float cx, float cy, float r, float line)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder("<path d=\"");
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up, with the outer radius and 45% of
            // it in turn: for r = 18 the notches lie 8.1 from the centre.
            float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
            sb.Append(i == 0 ? 'M' : 'L').Append((cx + rr * MathF.Cos(a)).ToString("0.##", inv)).Append(' ').Append((cy + rr * MathF.Sin(a)).ToString("0.##", inv)).Append(' ');
        }
        sb.Append($"Z\" fill=\"#ffe45c\" stroke=\"#3a2a4a\" stroke-width=\"{line.ToString("0.##", inv)}\"/>");
        return sb.ToString();
    }

    static Sprite Draw(string svg, float w, float h)
    {
        // The SVG keeps its full-size view box, so the shapes above can be written in canvas units
        // whatever the Detail factor is.
        var tex = SvgRasterizer.Rasterize(svg, UiArt.Pixels(w * Detail), UiArt.Pixels(h * Detail));
        tex.Name = "board";
        var s = Sprite.FromTexture(tex);
        s.Name = tex.Name;
        return s;
    }
}
