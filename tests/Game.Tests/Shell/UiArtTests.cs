using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class UiArtTests : IDisposable
{
    // A window half the layout's size: drawings are made at half the layout's units.
    readonly HeadlessHost host = new(540, 960);

    public UiArtTests() => UiArt.Clear();

    public void Dispose()
    {
        UiArt.Clear();
        host.Dispose();
    }

    static Color32[] OnTheSpot(string name, int w, int h) =>
        SvgRasterizer.RasterizeFile(Path.Combine(UiArt.UiFolder, name + ".svg"), w, h).GetPixels32();

    [Fact]
    public void Drawings_asked_for_in_a_batch_are_the_same_as_drawn_on_the_spot_once_it_ends()
    {
        Sprite? coin, board, missing, inner;
        using (UiArt.BeginBatch())
        {
            coin = UiArt.Get("coin", 64, 64);
            board = UiArt.Get("panel_small", 200, 100);
            missing = UiArt.Get("no_such_drawing", 10, 10);
            Assert.Same(coin, UiArt.Get("coin", 64, 64));
            using (UiArt.BeginBatch()) inner = UiArt.Get("icon_star", 56, 56);
            // The inner batch has ended: its drawing is there while the outer one's may not be yet.
            Assert.Equal(OnTheSpot("icon_star", 28, 28), inner!.Texture.GetPixels32());
        }
        Assert.Null(missing);
        Assert.Equal((32, 32), (coin!.Texture.Width, coin.Texture.Height));
        Assert.Equal(OnTheSpot("coin", 32, 32), coin.Texture.GetPixels32());
        Assert.Equal(OnTheSpot("panel_small", 100, 50), board!.Texture.GetPixels32());

        // Once the batch is over a request is drawn at once again.
        var after = UiArt.Get("icon_check", 96, 96);
        Assert.Equal(OnTheSpot("icon_check", 48, 48), after!.Texture.GetPixels32());
    }

    [Theory]
    [InlineData(1080, 1920, 200, 200)]   // the layout's own size
    [InlineData(2160, 3840, 200, 200)]   // never above one pixel per unit
    [InlineData(540, 960, 200, 100)]
    [InlineData(960, 540, 200, 100)]     // turned
    [InlineData(600, 1000, 200, 125)]    // 0.52 rounds up to the next eighth
    public void Drawings_are_made_at_the_size_the_window_shows_them(int screenW, int screenH, int units, int pixels)
    {
        Screen.SetSize(screenW, screenH);
        var sprite = UiArt.Get("coin", units, units)!;
        Assert.Equal((pixels, pixels), (sprite.Texture.Width, sprite.Texture.Height));
    }
}
