/*
 * Builds the bar above the gallery and the coloring page with its tools, size slider and two
 * palettes. The builders create scene objects, wire their clicks to the MainColoringScript, the
 * Painter or the UndoRedoControl, and store the parts those need later in their fields.
 * BuildColoringMenu runs the page's helpers in turn, and the painter must already have its brush
 * by then. Swatch and pattern buttons are numbered by their place in the painter's lists, and that
 * number is what a tap hands back. Much of the art comes later: swatch sprites are handed out
 * blank and filled in, and pattern buttons wait for their job.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using Playroom.Game.Shell.Pictures;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

public static partial class ColoringLayout
{
    // ================================================================== navigation

    static void BuildNavigation(SceneObject root, MainColoringScript m)
    {
        var nav = SceneObject.CreateUI("navigationMenu", root);
        var rt = nav.RectTransform!;
        // Anchored to both top corners, the bar takes its parent's width, so the SizeDelta.X of 0
        // means full width. With the pivot on the top edge, NavHeight extends downward.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, NavHeight);
        m.navigationMenu = nav;
        var bar = nav.AddComponent<Image>();
        bar.Color = Bar;
        // The order is image, normal color, night color, the same as for the other images themed
        // in this class.
        m.themed.Add((bar, Bar, NightBar));
        var line = Node("Line", nav, new Vector2(0, 4), new Vector2(0, 8), new Vector2(0.5f, 0));
        // Spreading the anchors over the whole bottom edge turns the line's width of 0 into the
        // full width of the bar.
        line.RectTransform!.AnchorMin = new Vector2(0, 0);
        line.RectTransform.AnchorMax = new Vector2(1, 0);
        line.AddComponent<Image>().Color = Lavender;

        Button("HomeButton", nav, "icon_home", new Vector2(100, -100), new Vector2(150, 150), new Vector2(0, 1), lazy: true, m.BackButton);

        m.coinsText = CoinChip.Build("CoinChip", nav, new Vector2(0, -100), CoinChip.TappableSize(124), Top, "coinsText", m.ShareRateOpen, lazy: true, plate: ColoringArt.Pill);

        Button("SettingsButton", nav, "icon_settings", new Vector2(-100, -100), new Vector2(150, 150), new Vector2(1, 1), lazy: true,
            m._ClickAudio, m.ShowSettingsMenu);
        Ads.Promotion.PromotionLayout.BuildColoring(nav, m._ClickAudio);

        // At x -258 and 258 with a width of 480, the two tabs leave 36 units between them. The
        // argument picks the list: 1 shows the gallery, 2 the player's own artwork.
        var pictures = CaptionButton("PicturesTab", nav, "button_blue", Say(TextKeys.ColoringPictures), new Vector2(-258, -268), new Vector2(480, 160),
            "icon_gallery", 54, lazy: true, m._ClickAudio, () => m.ShowGaleryOrArtwork(1));
        var mine = CaptionButton("MyPicturesTab", nav, "button_orange", Say(TextKeys.ColoringMyPictures), new Vector2(258, -268), new Vector2(480, 160),
            "icon_copy", 54, lazy: true, m._ClickAudio, () => m.ShowGaleryOrArtwork(2));
        // The calls above give the tabs no anchor, so it is set here; their y of -268 is meant
        // from the top edge.
        Anchor(pictures, Top);
        Anchor(mine, Top);
        // With wrapping off, a long translation stays on one line. A tab without a Text child is
        // passed over.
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
        var page = SceneObject.CreateUI("Page", menu);
        page.AddComponent<PageFrame>();

        // Top bar: home on the left; undo, redo, save and settings on the right; the brush size between.
        Button("HomeButton", page, "icon_home", new Vector2(62, -66), new Vector2(100, 100), new Vector2(0, 1), lazy: true,
            m.HideBanner, m.SaveChangesOnEditedImage);
        // The four buttons on the right are 100 wide and stand 110 apart, from x -392 to -62,
        // which leaves gaps of 10. Undo and redo are also stored in the UndoRedoControl, so it can
        // reach its own buttons.
        var undoButton = Button("UndoButton", page, "icon_undo", new Vector2(-392, -66), new Vector2(100, 100), new Vector2(1, 1), lazy: true,
            undo.Undo, m._UndoRedoAudio);
        undo.undoButton = undoButton;
        undo.redoButton = Button("RedoButton", page, "icon_redo", new Vector2(-282, -66), new Vector2(100, 100), new Vector2(1, 1), lazy: true,
            undo.Redo, m._UndoRedoAudio);
        Button("SaveButton", page, "icon_save", new Vector2(-172, -66), new Vector2(100, 100), new Vector2(1, 1), lazy: true,
            m._ClickAudio, m.SaveCurrentWork);
        // The effect is looked up at the tap, not now, because BuildColorPalette assigns
        // painter.colorEffect further down. Painting is disabled and the effect hidden ahead of
        // opening the settings.
        Button("SettingsButton", page, "icon_settings", new Vector2(-62, -66), new Vector2(100, 100), new Vector2(1, 1), lazy: true,
            m._ClickAudio, MainColoringScript.DisablePainting, () => painter.colorEffect?.SceneObject.SetActive(false), m.ShowSettingsMenu);
        BuildSizeSlider(page, painter);

        // The tools, with the highlight ring of the chosen one.
        for (int i = 0; i < Tools.Length; i++)
        {
            // An entry brings its art, the action for a tap and a function that receives the ring.
            // The variables belong to one pass of the loop, so each button's lambda keeps its own
            // tool.
            var (art, choose, highlight) = Tools[i];
            // Centers the row on x 0 for any number of tools: five would stand at -224, -112, 0,
            // 112 and 224.
            float x = (i - (Tools.Length - 1) / 2f) * 112f;
            var b = Button("Tool_" + art, page, art, new Vector2(x, -188), new Vector2(ToolSize, ToolSize), Top, lazy: true, () => choose(painter));
            b.PressedScale = 0.9f;
            var ring = Picture("Highlight", b.SceneObject, "outline_ring", Vector2.Zero, new Vector2(ToolSize + 30, ToolSize + 30), lazy: true);
            ring.SceneObject.SetActive(false);
            // The painter gets the ring already hidden, so no tool looks chosen until the painter
            // shows one.
            highlight(painter, ring);
        }

        var spiral = Picture("spiralaTop", page, "spiral", new Vector2(1, -342), new Vector2(628, 38), Top, lazy: true);
        spiral.PreserveAspect = false;
        painter.spiralaTop = spiral;

        BuildColorPalette(page, painter);
        BuildPatternPalette(page, painter, patterns);

        // Each blob is drawn for the rectangle the palette gives it on its swatch, so it keeps its
        // place over the swatch's paint and shows at full size.
        painter.bucketSprites = SwatchArt("swatch_bucket", new(100, 100), "swatch_bucket_blob", new(108, 68));
        painter.spraySprites = SwatchArt("swatch_spray", new(100, 100), "swatch_spray_blob", new(100, 100));
        painter.markerSprites = SwatchArt("swatch_marker", new(50, 180), "swatch_marker_blob", new(50, 180));
        painter.brushSprites = SwatchArt("swatch_brush", new(50, 180), "swatch_brush_blob", new(44.5f, 70.7f));
    }

    /// <summary>
    /// The slider starts from painter.brush.width and writes each move back to it, so the brush
    /// must exist before this runs.
    /// </summary>
    static void BuildSizeSlider(SceneObject page, Painter painter)
    {
        var o = Node("SizeSlider", page, new Vector2(-165, -66), new Vector2(150, 50), Top);
        var track = o.AddComponent<Image>();
        Lazy(o, "pill/150x50", () => ColoringArt.Pill(150, 50));
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var area = Fill("HandleArea", o);
        // Takes 15 units off each end of the 150 wide track, leaving 120 for the handle's travel.
        area.RectTransform!.SizeDelta = new Vector2(-30, 0);
        var handle = Node("Handle", area, Vector2.Zero, new Vector2(64, 14));
        var knob = handle.AddComponent<Image>();
        Lazy(handle, "knob/64", () => ColoringArt.Knob(64));
        knob.RaycastTarget = false;
        Picture("Brush", handle, "tool_brush", Vector2.Zero, new Vector2(54, 54), lazy: true);
        slider.HandleRect = handle.RectTransform;
        // The limits go in before the value, so the starting width is placed on the real range.
        slider.MinValue = SliderMin;
        slider.MaxValue = SliderMax;
        slider.Value = painter.brush.width;

        var preview = Node("colorPreview", page, new Vector2(-165, -190), new Vector2(60, 60), Top);
        var dot = preview.AddComponent<Image>();
        Lazy(preview, "dot", DotSprite);
        dot.RaycastTarget = false;
        preview.SetActive(false);
        o.AddComponent<SliderScript>().colorPreview = preview;

        // The preview is as wide as the stroke looks on the page (1024 canvas pixels over about 612 units).
        void Size(float radius)
        {
            painter.brush.width = radius;
            // The diameter is scaled by 612 / 1024, about 0.6: a radius of 30 gives a dot of 36.
            // Below a radius of 10 the dot stays at 12, so that it can still be seen.
            float d = Math.Max(12f, radius * 2f * 0.6f);
            preview.RectTransform!.SizeDelta = new Vector2(d, d);
        }
        // Called once by hand because the listener is added after the value was set; otherwise the
        // dot would keep its 60 units until the first move.
        Size(slider.Value);
        slider.OnValueChanged.AddListener(Size);
    }

    /// <summary>
    /// Fills painter.markers in id order, so markers[id] is the button that calls SelectColor(id).
    /// The number of grids is a whole division: if PaletteSize were no multiple of SwatchesPerGrid,
    /// the colors left over would get no swatch.
    /// </summary>
    static void BuildColorPalette(SceneObject page, Painter painter)
    {
        var panel = PaletteBoard(page, "bottomPanel");
        painter.bottomPanel = panel;
        var (scroll, content) = Strip(panel, 14, 8);
        var follow = scroll.SceneObject.AddComponent<PaletteFollow>();
        follow.painter = painter;
        follow.scroll = scroll;

        painter.markers.Clear();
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
                // Numbers run on from grid to grid: with 8 swatches in a grid, grid 2 and swatch 3
                // give 19. Being declared inside the loop, id is a separate variable for each
                // lambda.
                int id = g * Painter.SwatchesPerGrid + s;
                var swatch = SceneObject.CreateUI("Swatch" + id, gridObject);
                var art = swatch.AddComponent<Image>();
                art.PreserveAspect = true;
                var b = swatch.AddComponent<Button>();
                b.TargetGraphic = art;
                b.OnClick.AddListener(() => painter.SelectColor(id));

                // Neither the swatch nor its blob gets a sprite here; the painter holds those in
                // the sets made by SwatchArt. The blob is the swatch's first child, the ring its
                // second.
                var blob = SceneObject.CreateUI("Blob", swatch);
                blob.RectTransform!.Stretch();
                var blobImage = blob.AddComponent<Image>();
                blobImage.PreserveAspect = true;
                blobImage.RaycastTarget = false;

                ChosenRing(swatch, 8, 128);
                painter.markers.Add(b);
            }
        }

        var effect = SceneObject.CreateUI("colorEffect", content);
        // The effect is an item of the scrolling row but has no size of its own, while its sparkle
        // layer is stretched over the page.
        effect.RectTransform!.SizeDelta = Vector2.Zero;
        effect.AddComponent<LayoutElement>();
        var particles = effect.AddComponent<ParticleEffect>();
        particles.StartSize = 24f;
        particles.StartSpeed = 55f;
        particles.Lifetime = 0.9f;
        // At 26 a second, living 0.9 seconds, about 23 particles exist at once, well under the
        // limit of 40.
        particles.Rate = 26f;
        particles.MaxParticles = 40;
        effect.Ambient = true;
        var sparkleLayer = SceneObject.CreateUI("Sparkles", page);
        sparkleLayer.Ambient = true;
        sparkleLayer.RectTransform!.Stretch();
        effect.AddComponent<UiSparkles>().layer = sparkleLayer.RectTransform;
        painter.colorEffect = particles;
    }

    /// <summary>
    /// Leaves the board hidden and painter.patternButtons empty until the job is done. A job that
    /// yields null counts as an empty list, so the palette then simply has no buttons.
    /// </summary>
    static void BuildPatternPalette(SceneObject page, Painter painter, ArtWorker.Job<IReadOnlyList<Texture2D>> loading)
    {
        var panel = PaletteBoard(page, "texBottomPanel");
        painter.texBottomPanel = panel;
        var (_, content) = Strip(panel, 22, 16);

        painter.patternButtons.Clear();
        panel.SetActive(false);
        // The patterns are drawn off the main thread; their buttons are made when they are in.
        ArtWorker.WhenDone(loading, patterns => AddPatternButtons(content, painter, patterns ?? []));
    }

    /// <summary>
    /// Runs when the drawing job ends, by which time the page may be gone; then it returns and
    /// leaves the painter as it was. Otherwise painter.patterns and painter.patternButtons are
    /// filled in the same order, so one index fits both.
    /// </summary>
    static void AddPatternButtons(SceneObject content, Painter painter, IReadOnlyList<Texture2D> patterns)
    {
        if (content.IsDestroyed) return;
        painter.patterns = patterns.ToList();
        painter.patternButtons.Clear();
        for (int i = 0; i < patterns.Count; i++)
        {
            // The lambda needs its own copy: i is shared by all passes of a for loop, and every
            // button would otherwise select patterns.Count.
            int id = i;
            var o = SceneObject.CreateUI("Pattern" + i, content);
            o.RectTransform!.SizeDelta = new Vector2(120, 120);
            var img = o.AddComponent<Image>();
            img.Sprite = Sprite.FromTexture(patterns[i]);
            var b = o.AddComponent<Button>();
            b.TargetGraphic = img;
            b.OnClick.AddListener(() => painter.SelectTexture(id));
            Framed(o);
            ChosenRing(o, 18, 160);
            painter.patternButtons.Add(b);
        }
    }

    /// <summary>The white board along the bottom of the page that carries a palette.</summary>
    static SceneObject PaletteBoard(SceneObject page, string name)
    {
        var o = SceneObject.CreateUI(name, page);
        var rt = o.RectTransform!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        // The board is 12 narrower than the page, 6 on each side, and its lower edge sits 10 above
        // the page's bottom.
        rt.SizeDelta = new Vector2(-12, 262);
        rt.AnchoredPosition = new Vector2(0, 10);
        var board = o.AddComponent<Image>();
        Lazy(o, "board/720x262/45", () => ColoringArt.Board(720, 262, 0.45f));
        return o;
    }

    /// <summary>A sideways scroll strip filling a palette board; its content is a row that grows with its items.</summary>
    static (ScrollRect scroll, SceneObject content) Strip(SceneObject board, float spacing, int padding)
    {
        var scroll = UiFactory.ScrollView("Strip", board, new Vector2(690, 226), Vector2.Zero, vertical: false);
        // Replaces the size passed above: the strip now follows the board, 16 units inside it, so
        // 230 of the board's 262 in height.
        scroll.SceneObject.RectTransform!.Stretch(16);
        scroll.DecelerationRate = 0.2f;
        var content = scroll.Content!.SceneObject;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.FitContent = LayoutFit.Width;
        row.Spacing = spacing;
        row.Padding = new RectOffset(padding, padding, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        return (scroll, content);
    }

    /// <summary>The ring around a palette item, <paramref name="reach"/> units outside it, shown while the item is chosen.</summary>
    static void ChosenRing(SceneObject item, float reach, int pixels)
    {
        // The name comes from the painter's own constant, so both sides agree on which child is
        // the ring.
        var outline = SceneObject.CreateUI(Painter.OutlineChildName, item);
        outline.RectTransform!.Stretch(-reach);
        var ring = outline.AddComponent<Image>();
        // The pixel size is part of the key, so the 128 and 160 pixel rings are kept apart. A 120
        // unit pattern with a reach of 18 has a ring of 156 units, close to its 160 pixels.
        Lazy(outline, $"ui/outline_ring/{pixels}x{pixels}", () => UiArt.Get("outline_ring", pixels, pixels));
        ring.RaycastTarget = false;
        outline.SetActive(false);
    }

    /// <summary>A tool's swatch and blob sprites, ready at once for the painter; their pixels are drawn off the main thread and arrive shortly after.</summary>
    static Sprite[] SwatchArt(string art, Vector2 size, string blob, Vector2 blobSize)
    {
        // Index 0 is the swatch and index 1 the blob. The key holds just the swatch's name, so a
        // later call with other sizes would get the first pair back. Pixels are twice the units;
        // the brush blob of 44.5 by 70.7 becomes 89 by 141.
        return ArtStore.GetOrAdd<Sprite[]>("coloring/swatch/" + art,
            () => [DrawnLater(art, (int)(size.X * 2), (int)(size.Y * 2)), DrawnLater(blob, (int)MathF.Round(blobSize.X * 2), (int)MathF.Round(blobSize.Y * 2))]);
    }

    /// <summary>
    /// The job draws at the same w and h as the texture, which the pixel copy depends on. If it
    /// yields null, the sprite stays as it was handed out.
    /// </summary>
    static Sprite DrawnLater(string art, int w, int h)
    {
        var texture = new Texture2D(w, h) { Name = art };
        var sprite = Sprite.FromTexture(texture);
        sprite.Name = art;
        var job = ArtWorker.Run(() => ArtCache.RasterizeFile(Path.Combine(UiArt.UiFolder, art + ".svg"), w, h));
        ArtWorker.WhenDone(job, drawn =>
        {
            if (drawn == null) return;
            // Copying into the existing texture lets whoever already holds the sprite get the art
            // without a new reference.
            drawn.PixelsReadOnly.CopyTo(texture.RawPixels);
            texture.Apply();
        });
        return sprite;
    }
}
