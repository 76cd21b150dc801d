/*
 * Measures the coloring book's screens as laid out and drawn, without comparing screenshots. Box,
 * Gap, FrameAt and SpriteAt turn objects into view rectangles and texture pixels, and the tests
 * compare those with limits in layout units or in shares of an area. The later tests follow
 * pictures that are drawn on background workers: they must stay hidden until their sprite exists,
 * and must appear afterwards even if their screen was hidden meanwhile. Those tests depend on the
 * order of adding, drawing, waiting and running frames, so their steps can't be freely moved.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Coloring;

/// <summary>How the coloring book's screens look: what must fit, what must not show.</summary>
public sealed class ColoringLooksTests : ColoringScreenFixture
{
    /// <summary>A rectangle in view pixels: left, bottom, right, top.</summary>
    static (float l, float b, float r, float t) Box(SceneObject o)
    {
        // Corner 0 is read as bottom left and corner 2 as top right; the rectangle is taken to be
        // upright.
        var c = o.RectTransform!.GetWorldCorners();
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Horizontal distance only; height is ignored. With a from 0 to 10 and b from 14 to 20 it
    /// gives max(4, -20) = 4; with b from 8 to 20 it gives max(-2, -20) = -2, an overlap of 2.
    /// </summary>
    static float Gap((float l, float b, float r, float t) a, (float l, float b, float r, float t) b) =>
        MathF.Max(b.l - a.r, a.l - b.r);

    [Fact]
    public void A_five_digit_balance_fits_its_box_at_full_size_clear_of_the_pictures_beside_it()
    {
        Settings.SetInt(ShellKeys.Coins, 99999);
        Open();
        var label = Book.coinsText;
        Assert.Equal("99999", label.Value);
        var chip = label.Transform.Parent!;
        // Corners come in view pixels but font sizes and margins are in layout units. At a scale
        // of 0.5 one pixel is 2 units.
        float unitsPerPixel = 1f / MathF.Abs(label.Transform.LossyScale.X);

        // A bold digit is about 0.7 of the font size wide.
        var box = Box(label.SceneObject);
        // At a font size of 40, for example, five digits need 5 * 0.7 * 40 = 140 units.
        float needed = 5 * 0.7f * label.FontSize;
        Assert.True((box.r - box.l) * unitsPerPixel >= needed, $"the box is {(box.r - box.l) * unitsPerPixel} units for {needed}");

        foreach (var neighbour in new[] { "Coin", "More" })
        {
            float gap = Gap(box, Box(chip.Find(neighbour)!.SceneObject)) * unitsPerPixel;
            Assert.True(gap >= 6, $"the amount is {gap} units from {neighbour}");
        }
        var bar = Book.navigationMenu.Transform;
        foreach (var button in new[] { "HomeButton", "SettingsButton" })
            Assert.True(Gap(Box(chip.SceneObject), Box(bar.Find(button)!.SceneObject)) > 0, $"the chip runs into {button}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_coins_board_ends_below_its_last_shown_row(bool videoReady)
    {
        Open();
        // Set before the panel is opened, since the panel is expected to show or hide its video
        // row by this flag.
        Game.Platform.adsVantor.IMA_rewardVideo = videoReady;
        Book.ShareRateOpen();
        Host.Frame();
        Assert.Equal(videoReady, Book.watchVideoBtn.ActiveSelf);

        var board = Book.ShareRatePanel.Transform.Find("Board")!;
        // The video button is the bottom row when it shows; without it the camera row is, and the
        // board must end that much higher.
        var last = videoReady ? Book.watchVideoBtn : board.Find("Social_social_camera")!.SceneObject;
        float below = Box(last).b - Box(board.SceneObject).b;
        float above = Box(board.SceneObject).t - Box(board.Find("Header")!.SceneObject).t;
        float unitsPerPixel = 1f / MathF.Abs(board.LossyScale.X);
        // As much board under the last row as there is with every row showing: no empty row left.
        Assert.InRange(below * unitsPerPixel, 120, 180);
        Assert.InRange(above * unitsPerPixel, 90, 130);
        Assert.NotNull(board.SceneObject.GetComponent<Image>()!.Sprite);
    }

    /// <summary>The frame's own pixel over a point of the view.</summary>
    static Color32 FrameAt(Image frame, Vector2 at)
    {
        // Maps the point linearly from the frame's rectangle to its texture. The clamp matters on
        // the right and top edges: in a texture 50 pixels wide the right edge gives 50, which
        // becomes 49.
        var (l, b, r, t) = Box(frame.SceneObject);
        var tex = frame.Sprite!.Texture;
        int x = Math.Clamp((int)((at.X - l) / (r - l) * tex.Width), 0, tex.Width - 1);
        int y = Math.Clamp((int)((at.Y - b) / (t - b) * tex.Height), 0, tex.Height - 1);
        return tex.GetPixel32(x, y);
    }

    [Theory]
    [InlineData("tile")]
    [InlineData("offer")]
    [InlineData("list")]
    public void A_framed_picture_has_its_corners_under_the_frame(string where)
    {
        // The file must exist before Open, because Open waits until the artwork list is built, and
        // the "list" case takes its first entry.
        WriteArtwork(0, 1, Paint);
        Open();
        SceneObject picture;
        switch (where)
        {
            case "tile": picture = TileIcon(0).SceneObject; break;
            case "offer":
                MainColoringScript.picToUnlock = 3;
                Book.ShowFreeOffers();
                Host.RunSeconds(0.3f);
                picture = Book.offerIcon!.SceneObject;
                break;
            default:
                TapOn(Named("MyPicturesTab"));
                Host.Frame();
                picture = Book.artworkgParent.Transform.GetChild(0).GetChild(0).SceneObject;
                break;
        }
        var frame = picture.Transform.Find("Frame")!.SceneObject.GetComponent<Image>()!;
        var (l, b, r, t) = Box(picture);
        // Samples lie 0.4% of the picture's width in from the corners: 2 pixels for a picture 500
        // wide. Exactly on the corner, rounding could pick a point outside the picture.
        float inside = (r - l) * 0.004f;
        foreach (var corner in new[] { new Vector2(l + inside, b + inside), new Vector2(l + inside, t - inside), new Vector2(r - inside, b + inside), new Vector2(r - inside, t - inside) })
        {
            var over = FrameAt(frame, corner);
            Assert.True(over.a >= 250 && over.r > 240 && over.g > 240 && over.b > 240, $"{where}: a picture corner at {corner} shows under {over}");
        }
        // The picture itself still shows in the middle.
        Assert.Equal(0, FrameAt(frame, new Vector2((l + r) / 2, (b + t) / 2)).a);
    }

    /// <summary>A sprite's pixel at a point of the view, through the image that draws it.</summary>
    static Color32 SpriteAt(Image image, Vector2 at)
    {
        // Uses the corners of what is drawn rather than the object's rectangle, as the two can
        // differ. A point outside returns the default color, whose alpha of 0 makes callers count
        // it as not drawn.
        var c = image.GetDrawCorners();
        var tex = image.Sprite!.Texture;
        float u = (at.X - c[0].X) / (c[2].X - c[0].X), v = (at.Y - c[0].Y) / (c[2].Y - c[0].Y);
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return default;
        return tex.GetPixel32((int)(u * tex.Width), (int)(v * tex.Height));
    }

    [Theory]
    [InlineData("bucket", 0.2f)]
    [InlineData("brush", 0.2f)]
    public void A_swatch_shows_its_colour_over_a_good_part_of_itself(string tool, float share)
    {
        Open();
        OpenFromGallery(0);
        // The bucket case makes no call and relies on the bucket being the tool in hand when a
        // picture opens.
        if (tool == "brush") Painter.SetBrush();
        Host.Frame();
        var swatch = Painter.markers[0].SceneObject;
        var own = swatch.GetComponent<Image>()!;
        var blob = swatch.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        var c = own.GetDrawCorners();

        // Where the swatch or its paint is drawn, how much of it is paint (the light, tinted part of the blob).
        int drawn = 0, paint = 0;
        for (int i = 0; i < 80; i++)
            for (int j = 0; j < 80; j++)
            {
                // Samples the centres of an 80 by 80 grid over the swatch, 6400 points. The half
                // step puts the first one at 0.5 / 80 of the width, off the very edge.
                var at = new Vector2(c[0].X + (c[2].X - c[0].X) * (i + 0.5f) / 80, c[0].Y + (c[2].Y - c[0].Y) * (j + 0.5f) / 80);
                var b = SpriteAt(blob, at);
                // These are the texture's own pixels, without the image's tint, so the result
                // doesn't depend on which color the swatch offers.
                bool isPaint = b.a > 128 && b.r > 150;
                // Counts the union of swatch and paint, so a point covered by both counts once.
                // With 4000 points drawn, a share of 0.2 asks for 800 of paint.
                if (isPaint || SpriteAt(own, at).a > 128) drawn++;
                if (isPaint) paint++;
            }
        Assert.True(paint >= share * drawn, $"{tool}: paint on {paint} of {drawn} samples");
    }

    [Fact]
    public void Gallery_icons_stay_hidden_until_drawn_and_the_splash_waits_for_them()
    {
        // Loads the scene by hand instead of through Open, which waits for the art workers and
        // would leave no undrawn icon to look at.
        AssetScript.Reload();
        SceneManager.LoadImmediately(SceneNumbers.Coloring);
        Host.Frame();
        var assets = Book.assetScript;
        Assert.Contains(Enumerable.Range(0, assets.setIcons.Length), k => !AssetScript.IsDrawn(k));
        for (int k = 0; k < assets.setIcons.Length; k++)
            if (!AssetScript.IsDrawn(k)) Assert.False(TileIcon(k).Enabled, $"icon {k} shows before it is drawn");

        // Waits for the drawing in real time first; headless frames run so fast that the frame
        // loop could otherwise run out before the workers finish.
        ArtWorker.WaitIdle();
        Host.RunUntil(() => Book.SplashScreen.IsDestroyed);
        Assert.True(AssetScript.AllDrawn);
        for (int k = 0; k < assets.setIcons.Length; k++)
        {
            Assert.True(TileIcon(k).Enabled, $"icon {k} is hidden");
            var pixels = assets.setIcons[k].Texture.PixelsReadOnly;
            int paper = 0, ink = 0;
            foreach (var p in pixels)
            {
                if (p.a == 255 && p.r > 240) paper++;
                if (p.a == 255 && p.r < 80) ink++;
            }
            // Both counts are needed: a blank white icon fails on ink and a solid black one on
            // paper. For a 256 by 256 icon, paper must exceed 16384 pixels.
            Assert.True(paper > pixels.Length / 4 && ink > 200, $"icon {k}: {paper} paper and {ink} line pixels");
        }
    }

    /// <summary>
    /// A layout adds the lazy picture to a showing object and only then says what to draw. The art
    /// workers once finished an empty drawing in that gap now and then, and the picture stayed blank.
    /// </summary>
    [Fact]
    public void A_lazy_picture_added_to_a_showing_screen_waits_for_the_drawing_its_layout_asks_for()
    {
        Open();
        int blank = 0;
        // The fault depends on thread timing, so one round proves little. The check has to stay
        // between adding LazyArt and setting draw, as that is the gap in which a worker could
        // finish an empty drawing.
        for (int i = 0; i < 20000; i++)
        {
            var o = SceneObject.CreateUI("Probe", Book.selectPictureMenu);
            var image = o.AddComponent<Image>();
            var lazy = o.AddComponent<LazyArt>();
            if (image.Enabled && image.Sprite == null) blank++;
            lazy.draw = ColoringLayout.DotSprite;
            SceneObject.Destroy(o);
            if (i % 500 == 0) Host.Frame();
        }
        Assert.Equal(0, blank);
    }

    [Fact]
    public void A_picture_that_was_still_being_drawn_when_its_screen_hid_shows_when_the_screen_comes_back()
    {
        Open();
        var o = SceneObject.CreateUI("Probe", Book.selectPictureMenu);
        var image = o.AddComponent<Image>();
        // Holds the drawing open until the test releases it, so the object is sure to be hidden
        // while its picture is unfinished.
        var gate = new ManualResetEventSlim();
        var lazy = o.AddComponent<LazyArt>();
        lazy.draw = () => { gate.Wait(); return ColoringLayout.DotSprite(); };
        // A new key for each run keeps a picture from an earlier run from standing in for this
        // one.
        lazy.Prefetch("test/" + Guid.NewGuid().ToString("N"));
        try
        {
            Host.Frame();
            Assert.False(image.Enabled);
            o.SetActive(false);
        }
        // A drawing left waiting would hold an art worker for the rest of the run.
        finally { gate.Set(); }
        // The drawing has to end while the object is still inactive; activating it before this
        // wait would test the ordinary case instead.
        ArtWorker.WaitIdle();
        o.SetActive(true);
        Host.Frame();

        Assert.True(image.Enabled);
        Assert.NotNull(image.Sprite);
        Assert.Equal(0, LazyArt.Waiting);
    }
}
