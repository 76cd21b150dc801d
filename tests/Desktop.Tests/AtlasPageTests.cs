/*
 * Checks how a square page hands out room: blocks stay apart and inside, null means no room, and
 * releasing the last block makes the whole page available again.
 */
namespace Playroom.Desktop.Tests;

public class AtlasPageTests
{
    /// <summary>
    /// Blocks that only share an edge do not overlap: with x from 0 to 100 and from 100 to 160, 100
    /// &lt; 100 is false.
    /// </summary>
    static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void Blocks_never_overlap_stay_inside_and_the_page_says_when_it_is_full()
    {
        var page = new AtlasPage(256);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new[] { (100, 60), (60, 60), (90, 50), (30, 30), (120, 100), (256, 20), (50, 55) };
        // One round asks for 34,870 pixels, so twenty ask for over ten times the page's 65,536 and
        // some requests must be refused.
        for (int round = 0; round < 20; round++)
            foreach (var (w, h) in sizes)
            {
                if (page.Allocate(w, h) is not { } at) continue;
                var block = (at.X, at.Y, w, h);
                Assert.InRange(at.X + w, 0, 256);
                Assert.InRange(at.Y + h, 0, 256);
                Assert.DoesNotContain(placed, p => Overlap(p, block));
                placed.Add(block);
            }
        Assert.True(placed.Count > 8);
        Assert.Null(page.Allocate(200, 200));
        Assert.Null(page.Allocate(300, 10));
        Assert.Equal(placed.Count, page.Live);
    }

    [Fact]
    public void When_the_last_picture_leaves_the_page_starts_over()
    {
        var page = new AtlasPage(128);
        Assert.Equal((0, 0), page.Allocate(128, 128));
        Assert.Null(page.Allocate(10, 10));
        page.Release();
        Assert.Equal(0, page.Live);
        Assert.Equal((0, 0), page.Allocate(64, 64));
    }
}
