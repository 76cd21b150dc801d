using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class UiArtTests : IDisposable
{
    public UiArtTests() => UiArt.Clear();

    public void Dispose() => UiArt.Clear();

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
            Assert.Equal(OnTheSpot("icon_star", 56, 56), inner!.Texture.GetPixels32());
        }
        Assert.Null(missing);
        Assert.Equal((64, 64), (coin!.Texture.Width, coin.Texture.Height));
        Assert.Equal(OnTheSpot("coin", 64, 64), coin.Texture.GetPixels32());
        Assert.Equal(OnTheSpot("panel_small", 200, 100), board!.Texture.GetPixels32());

        // Once the batch is over a request is drawn at once again.
        var after = UiArt.Get("icon_check", 96, 96);
        Assert.Equal(OnTheSpot("icon_check", 96, 96), after!.Texture.GetPixels32());
    }
}
