/*
 * Builds small UI trees through UiFactory under a headless host and compares the resulting rects,
 * fill shapes and colours with values worked out by hand. Placement tests run a frame after
 * building or changing the tree and only then read world corners; the image and colour tests read
 * straight after setting properties, with no frame. World space is view pixels with the origin at
 * the bottom left and Y running up. At the host's 1080 × 1920 size one canvas unit is one pixel,
 * so most expected values can be added up directly from anchors, offsets and sizes.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

/// <summary>Canvas scaling, rect placement, images and layout groups.</summary>
public sealed class UiTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every case gets its own host. Tests that
    /// don't call Screen.SetSize depend on this portrait size for their expected pixels.
    /// </summary>
    readonly HeadlessHost _host = new(1080, 1920);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds only while the rect
    /// is unrotated. A rotated rect needs the extremes of all four corners instead.
    /// </summary>
    static (Vector2 min, Vector2 max) ViewBounds(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together. The default suits pixel
    /// values; the fill tests pass a tighter one because their points lie between 0 and 1.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scale is the smaller of view width / reference width and view height / reference height,
    /// and the root size is the view divided by that scale. For 1440 × 1920 the ratios are 1.33 and
    /// 1, so the scale is 1 and the root becomes 1440 wide. For 960 × 540 the reference is taken as
    /// 1920 × 1080, giving 0.5 on both axes.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1080, 2400, 1f, 1080, 2400)]   // a taller phone gains height, not width
    [InlineData(1440, 1920, 1f, 1440, 1920)]   // a squarer tablet gains width
    [InlineData(1920, 1080, 1f, 1920, 1080)]   // landscape turns the reference round
    [InlineData(960, 540, 0.5f, 1920, 1080)]
    public void Canvas_fits_the_reference_to_the_view(int w, int h, float scale, float rootW, float rootH)
    {
        Screen.SetSize(w, h);
        var canvas = UiFactory.Canvas("UI");
        _host.Frame();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Near(new Vector2(rootW, rootH), canvas.RectTransform.Size);
        // The root covers the view exactly: its world space is view pixels.
        var (min, max) = ViewBounds(canvas.RectTransform);
        Near(Vector2.Zero, min);
        Near(new Vector2(w, h), max);
        // Canvas coordinates are measured from the centre, so canvas zero must land in the middle
        // of the view at any scale.
        Near(new Vector2(w / 2f, h / 2f), canvas.CanvasToView(Vector2.Zero));
    }

    /// <summary>
    /// Reads both rects at half size, then resizes and reads the same objects again, so it covers
    /// scaling and recalculation at once. Sizes in canvas units must stay put while view pixels
    /// double.
    /// </summary>
    [Fact]
    public void Same_layout_in_canvas_units_at_half_and_full_resolution_and_it_follows_a_resize()
    {
        Screen.SetSize(540, 960);
        var canvas = UiFactory.Canvas("UI");
        var band = UiFactory.Panel("Band", canvas.SceneObject, new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.5f)).RectTransform!;
        var badge = UiFactory.Image("Badge", band.SceneObject, null, new Vector2(200, 100), new Vector2(-20, -30)).RectTransform!;
        // With anchor and pivot both at the top-right, the offset (-20, -30) is the gap between
        // the two top-right corners, whatever size the band has.
        badge.SetAnchor(new Vector2(1, 1));
        badge.Pivot = new Vector2(1, 1);
        _host.Frame();

        var bandHalf = ViewBounds(band);
        var badgeHalf = ViewBounds(badge);
        // The band spans 0.8 of the width and 0.3 of the height: 0.8 × 1080 = 864 and 0.3 × 1920 =
        // 576. The view is only 540 × 960 here, so this also shows that Size is in canvas units.
        Near(new Vector2(864, 576), band.Size);

        Screen.SetSize(1080, 1920);
        _host.Frame();
        Near(new Vector2(864, 576), band.Size);
        var bandFull = ViewBounds(band);
        var badgeFull = ViewBounds(badge);
        Near(bandHalf.min * 2, bandFull.min);
        Near(bandHalf.max * 2, bandFull.max);
        Near(badgeHalf.min * 2, badgeFull.min);
        Near(badgeHalf.max * 2, badgeFull.max);

        // In full-size view pixels: band from (108, 384) to (972, 960); badge hangs from its top-right corner.
        Near(new Vector2(108, 384), bandFull.min);
        Near(new Vector2(972, 960), bandFull.max);
        Near(new Vector2(972 - 20 - 200, 960 - 30 - 100), badgeFull.min);
        Near(new Vector2(972 - 20, 960 - 30), badgeFull.max);
    }

    [Fact]
    public void Stretch_and_corner_anchors_place_rects_in_view_pixels()
    {
        var canvas = UiFactory.Canvas("UI");
        var inset = UiFactory.Panel("Inset", canvas.SceneObject).RectTransform!;
        // Leaves 40 units free on each side, so the inset runs from (40, 40) to (1040, 1880). The
        // two children are placed against that rect, not against the canvas.
        inset.Stretch(40);
        var corner = UiFactory.Image("Corner", inset.SceneObject, null, new Vector2(100, 50), new Vector2(10, 20)).RectTransform!;
        corner.SetAnchor(Vector2.Zero);
        corner.Pivot = Vector2.Zero;
        var topBar = UiFactory.Panel("Top", inset.SceneObject, new Vector2(0, 1), new Vector2(1, 1)).RectTransform!;
        topBar.Pivot = new Vector2(0.5f, 1);
        // The horizontal anchors are apart, so SizeDelta.X is added to the parent's width and 0
        // means the full 1000. The vertical anchors coincide, so 150 is the height itself, hanging
        // down from 1880 to 1730 because the pivot is at the top.
        topBar.SizeDelta = new Vector2(0, 150);
        _host.Frame();

        Assert.Equal((new Vector2(40, 40), new Vector2(1040, 1880)), ViewBounds(inset));
        Assert.Equal((new Vector2(50, 60), new Vector2(150, 110)), ViewBounds(corner));
        Assert.Equal((new Vector2(40, 1730), new Vector2(1040, 1880)), ViewBounds(topBar));
        Assert.True(corner.ContainsWorldPoint(new Vector2(149, 109)));
        Assert.False(corner.ContainsWorldPoint(new Vector2(151, 80)));
    }

    // Rects reuse what they worked out until something moves; every kind of change must reach
    // a grandchild whose corners were already read.
    [Theory]
    [InlineData("nothing", 730, 1150)]
    [InlineData("parent size", 830, 1250)]
    [InlineData("parent position", 830, 1150)]
    [InlineData("parent scale", 920, 1340)]
    [InlineData("parent rotation", 400, 1150)]
    [InlineData("middle inset", 720, 1140)]
    [InlineData("reparent", 740, 1160)]
    [InlineData("screen size", 365, 575)]
    [InlineData("reference resolution", 635, 1055)]
    public void A_rect_read_before_follows_every_change_above_it(string change, float x, float y)
    {
        // The panel is centred on (540, 960) with half size 200, and the middle rect is 10 smaller
        // on each side, so the badge's top-right corner starts at (540 + 190, 960 + 190) = (730,
        // 1150). Each row changes one input of that sum: parent scale 2 gives 540 + 380 = 920,
        // while the doubled reference halves the scale and gives 540 + 95 = 635.
        var canvas = UiFactory.Canvas("UI");
        var panel = UiFactory.Image("Panel", canvas.SceneObject, null, new Vector2(400, 400)).RectTransform!;
        var middle = UiFactory.Panel("Middle", panel.SceneObject).RectTransform!;
        middle.Stretch(10);
        var badge = UiFactory.Image("Badge", middle.SceneObject, null, new Vector2(50, 50)).RectTransform!;
        badge.SetAnchor(Vector2.One);
        badge.Pivot = Vector2.One;
        _host.Frame();
        // These two reads come before the change on purpose: they make the badge work out its
        // corners and its hit test, so a stale result would show up in the checks at the end.
        Near(new Vector2(730, 1150), ViewBounds(badge).max);
        Assert.True(badge.ContainsWorldPoint(new Vector2(729, 1149)));

        // "nothing" matches no case and serves as the control: a second frame and a second read
        // must give the same corner.
        switch (change)
        {
            case "parent size": panel.SizeDelta = new Vector2(600, 600); break;
            case "parent position": panel.AnchoredPosition = new Vector2(100, 0); break;
            case "parent scale": panel.LocalScale = new Vector3(2, 2, 1); break;
            case "parent rotation": panel.LocalEulerAngles = new Vector3(0, 0, 90); break;
            case "middle inset": middle.Stretch(20); break;
            case "reparent": badge.SetParent(panel, worldPositionStays: false); break;
            case "screen size": Screen.SetSize(540, 960); break;
            case "reference resolution": canvas.ReferenceResolution = new Vector2(2160, 3840); break;
        }
        _host.Frame();

        // A quarter turn moves a different corner to the top right, so the extremes are taken over
        // all corners. Before the turn the badge covers 140 to 190 from the panel's centre on both
        // axes; afterwards X covers -190 to -140, so the maximum is 540 - 140 = 400.
        var corners = badge.GetWorldCorners();
        var topRight = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        Near(new Vector2(x, y), topRight);
        Assert.True(badge.ContainsWorldPoint(topRight - new Vector2(1, 1)));
        Assert.False(badge.ContainsWorldPoint(topRight + new Vector2(1, 1)));
    }

    /// <summary>
    /// The method shares its name with the type, so inside this class a plain Sprite.FromTexture
    /// would bind to the method. That is why the calls are qualified with Engine.
    /// </summary>
    static Sprite Sprite(int w, int h) => Engine.Sprite.FromTexture(new Texture2D(w, h));

    [Fact]
    public void A_texture_offset_shows_one_half_of_a_two_pose_picture()
    {
        var canvas = UiFactory.Canvas("UI");
        // A 200 × 100 picture inside a 400 × 200 page: the region starts at (100, 50).
        var page = new Texture2D(400, 200);
        var sprite = Engine.Sprite.Create(page, new Rect(100, 50, 200, 100), new Vector2(0.5f, 0.5f));
        var img = UiFactory.Image("Face", canvas.SceneObject, sprite, new Vector2(400, 400));
        // UVs are fractions of the whole page: 100 / 400 and 50 / 200 give the start, 200 / 400
        // and 100 / 200 the size.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), img.UvRect);

        img.TextureScale = new Vector2(0.5f, 1f);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.25f, 0.5f), img.UvRect);
        // The offset counts in fractions of the sprite's region, not of the page: 0.25 + 0.5 × 0.5
        // = 0.5, the start of the right half.
        img.TextureOffset = new Vector2(0.5f, 0f);
        Assert.Equal(new Rect(0.5f, 0.25f, 0.25f, 0.5f), img.UvRect);

        // The shown half is square, and keeping the aspect or sizing to it follows the half.
        img.PreserveAspect = true;
        Assert.Equal(new Rect(-200, -200, 400, 400), img.GetDrawRect());
        img.SetNativeSize();
        Assert.Equal(new Vector2(100, 100), img.RectTransform!.SizeDelta);
    }

    [Fact]
    public void Image_fill_and_aspect_surface()
    {
        var canvas = UiFactory.Canvas("UI");
        var img = UiFactory.Image("Bar", canvas.SceneObject, Sprite(64, 16), new Vector2(400, 400));

        Assert.Equal(new Rect(0, 0, 1, 1), img.NormalizedFillRect);
        img.PreserveAspect = true;
        // The 64 × 16 sprite is four times as wide as high, so a 400-wide box leaves a height of
        // 100, centred on the pivot from -50 to 50.
        Assert.Equal(new Rect(-200, -50, 400, 100), img.GetDrawRect());
        img.PreserveAspect = false;

        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        Assert.Equal(new Rect(0, 0, 0.25f, 1), img.NormalizedFillRect);
        img.FillOrigin = FillOrigins.Right;
        // Filling from the far side moves the start to 1 - 0.25 = 0.75; the vertical fill from the
        // top does the same on Y.
        Assert.Equal(new Rect(0.75f, 0, 0.25f, 1), img.NormalizedFillRect);
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = FillOrigins.Top;
        Assert.Equal(new Rect(0, 0.75f, 1, 0.25f), img.NormalizedFillRect);
        // Amounts above 1 are clamped when set, so reading the property back gives 1 rather than
        // 3.
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = 0f;
        Assert.Empty(img.GetFillFan());

        // A quarter, clockwise from the top: centre, top middle, top-right corner, right middle.
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigins.RadialTop;
        img.FillAmount = 0.25f;
        // A radial fill can't be described by one rect, so the rect is null and the shape comes
        // from the fan: the centre first, then the outline in sweep order.
        Assert.Null(img.NormalizedFillRect);
        var fan = img.GetFillFan();
        Assert.Equal(4, fan.Count);
        Near(new Vector2(0.5f, 0.5f), fan[0], 1e-4f);
        Near(new Vector2(0.5f, 1f), fan[1], 1e-4f);
        Near(new Vector2(1f, 1f), fan[2], 1e-4f);
        Near(new Vector2(1f, 0.5f), fan[3], 1e-4f);

        // Three quarters counter-clockwise from the bottom passes three corners and ends at the left.
        img.FillOrigin = FillOrigins.RadialBottom;
        img.FillClockwise = false;
        img.FillAmount = 0.75f;
        fan = img.GetFillFan();
        // Order matters as well as position, so the whole sequence is compared. Rounding to three
        // decimals removes float noise that exact equality would trip over.
        Assert.Equal(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0.5f) },
            fan.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));

        img.FillAmount = 1f;
        fan = img.GetFillFan();
        Assert.Equal(7, fan.Count); // centre, start, four corners, back to start
        Near(fan[1], fan[6], 1e-4f);
    }

    /// <summary>
    /// The effective colour is the image's own colour times the button tint times the group's
    /// alpha. It is read without a frame, so it must be current as soon as a property changes.
    /// </summary>
    [Fact]
    public void Effective_colour_folds_in_groups_and_the_button_tint()
    {
        var canvas = UiFactory.Canvas("UI");
        var panel = UiFactory.Panel("Panel", canvas.SceneObject);
        var group = panel.AddComponent<CanvasGroup>();
        var button = UiFactory.Button("B", panel, null, new Vector2(200, 100), Vector2.Zero, null);
        var img = (Image)button.TargetGraphic!;
        img.Color = new Color(1, 0, 0, 1);
        group.Alpha = 0.5f;
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.EffectiveColor);

        button.Interactable = false;
        var d = button.DisabledColor;
        // Red is 1 × d.r, green and blue stay 0, and alpha is 1 × d.a × 0.5. The image's own Color
        // must stay untouched, or the tint could not be undone.
        Assert.Equal(new Color(d.r, 0, 0, d.a * 0.5f), img.EffectiveColor);
        Assert.Equal(new Color(1, 0, 0, 1), img.Color);
    }

    static List<SceneObject> Items(SceneObject parent, int n)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++) list.Add(UiFactory.Image("Item" + i, parent, null, new Vector2(10, 10)).SceneObject);
        return list;
    }

    [Fact]
    public void Grid_with_fixed_columns_places_cells_row_by_row_and_fits_its_height()
    {
        var canvas = UiFactory.Canvas("UI");
        var content = UiFactory.Panel("Content", canvas.SceneObject, new Vector2(0, 1), new Vector2(1, 1)).RectTransform!;
        // A top pivot makes the fitted height grow downwards, so the top edge stays at 1920 and
        // the row positions below can be counted from it.
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(20, 30);
        grid.Padding = new RectOffset(40, 40, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.FitContent = LayoutFit.Height;
        var items = Items(content.SceneObject, 7);
        // An inactive child must take no cell: items[2] moves into the second column at 40 + 200 +
        // 20 = 260, and items[4] starts the second row, 150 + 30 = 180 lower.
        items[1].SetActive(false);
        _host.Frame();

        // Six active items: two rows of three, starting at the top-left inside the padding.
        Assert.Equal(10 + 150 + 30 + 150 + 10, content.Size.Y, 3);
        Assert.Equal(1080, content.Size.X, 3);
        Vector2 Min(SceneObject o) => ViewBounds(o.RectTransform!).min;
        float top = 1920;
        Near(new Vector2(40, top - 10 - 150), Min(items[0]));
        Near(new Vector2(40 + 220, top - 10 - 150), Min(items[2]));
        Near(new Vector2(40 + 440, top - 10 - 150), Min(items[3]));
        Near(new Vector2(40, top - 10 - 150 - 180), Min(items[4]));
        // The items are created at 10 × 10, so this shows that the grid imposes its cell size.
        Near(new Vector2(200, 150), items[6].RectTransform!.Size);

        // A new item grows the content by a row on the next frame.
        Items(content.SceneObject, 1);
        _host.Frame();
        Assert.Equal(10 + 3 * 150 + 2 * 30 + 10, content.Size.Y, 3);
    }

    [Fact]
    public void Flexible_grid_fits_columns_to_its_width_and_respects_the_start_corner()
    {
        var canvas = UiFactory.Canvas("UI");
        var box = UiFactory.Panel("Box", canvas.SceneObject, Vector2.Zero, Vector2.Zero).RectTransform!;
        box.Pivot = Vector2.Zero;
        box.SizeDelta = new Vector2(450, 400);
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = GridCorner.LowerRight;
        var items = Items(box.SceneObject, 5);
        _host.Frame();

        // 450 wide holds four 100-wide cells with spacing; the first cell is bottom-right of a 4x2 block.
        Vector2 Min(SceneObject o) => ViewBounds(o.RectTransform!).min;
        // Four columns need 4 × 100 + 3 × 10 = 430, and a fifth would need 540. The block of 430 ×
        // 210 sits at the box's top-left, covering Y from 190 to 400. Filling starts at its lower
        // right, runs left to X = 0, and continues in the row above at Y = 300.
        Near(new Vector2(330, 190), Min(items[0]));
        Near(new Vector2(0, 190), Min(items[3]));
        Near(new Vector2(330, 300), Min(items[4]));
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_spacing()
    {
        var canvas = UiFactory.Canvas("UI");
        var col = UiFactory.Panel("Col", canvas.SceneObject, new Vector2(0, 1), new Vector2(0, 1)).RectTransform!;
        col.Pivot = new Vector2(0, 1);
        // The height starts at 0 and comes from the fit: 100 + 10 + 60 = 170. The width of 300 is
        // what StretchChildren gives both children in place of their own 50.
        col.SizeDelta = new Vector2(300, 0);
        var layout = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.StretchChildren = true;
        layout.FitContent = LayoutFit.Height;
        var a = UiFactory.Image("A", col.SceneObject, null, new Vector2(50, 100)).RectTransform!;
        var b = UiFactory.Image("B", col.SceneObject, null, new Vector2(50, 60)).RectTransform!;
        _host.Frame();

        Assert.Equal(170, col.Size.Y, 3);
        Assert.Equal((new Vector2(0, 1820), new Vector2(300, 1920)), ViewBounds(a));
        Assert.Equal((new Vector2(0, 1750), new Vector2(300, 1810)), ViewBounds(b));
    }
}
