using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Tests.Minigames.Memory;

public sealed class ArtReleaseTests : MemoryFixture
{
    // The art table lives for the run, as in the app: these tests count from an empty one.
    public ArtReleaseTests() => ArtStore.Clear();

    void LeaveByYes()
    {
        TapOn(Named("BackButton"));
        Host.Frames(15);
        TapOn(Named("YesButton"));
        Host.RunUntil(() => SceneManager.ActiveScene!.BuildIndex == 0 && MenuManager.Instance != null);
        ArtWorker.WaitIdle();
        Host.Frames(2);
    }

    [Fact]
    public void Leaving_the_game_lets_go_of_its_art_and_coming_back_shows_the_same_pixels()
    {
        Launch();
        Host.RunUntil(() => LazyArt.Waiting == 0);
        ArtWorker.WaitIdle();
        long atLauncher = ArtStore.Bytes;

        var first = Play();
        var back = first.closedTileSprite!;
        var pixels = back.Texture.GetPixels32();
        long inGame = ArtStore.Bytes;
        Assert.True(inGame > atLauncher, $"the game's art is held while it shows: {inGame} B, {atLauncher} B at the launcher");

        LeaveByYes();
        Assert.True(ArtStore.Bytes <= atLauncher, $"after leaving {ArtStore.Bytes} B held, {atLauncher} B at the launcher before");
        var key = $"memory/card_back/{back.Texture.Width}x{back.Texture.Height}";
        Assert.False(ArtStore.TryGet<Sprite?>(key, out _));

        // Back in: the card back is made again (from the art cache on disk), pixel for pixel.
        var again = Play().closedTileSprite!;
        Assert.NotSame(back, again);
        Assert.Equal(pixels, again.Texture.GetPixels32());
    }

    static HashSet<Sprite> Shown() =>
        SceneObject.FindObjectsOfType<Image>().Select(i => i.Sprite).OfType<Sprite>().Where(s => s.Texture.Width > 1).ToHashSet();

    [Fact]
    public void Art_the_launcher_asked_for_stays_for_its_return_but_goes_first_when_over_the_budget()
    {
        Launch();
        Host.RunUntil(() => LazyArt.Waiting == 0);
        ArtWorker.WaitIdle();
        var launcherArt = Shown();
        Assert.NotEmpty(launcherArt);

        Play();
        LeaveByYes();
        // The launcher rebuilt on the way back shows the very drawings it had, not new copies.
        Assert.Subset(Shown(), launcherArt.Intersect(Shown()).ToHashSet());
        Assert.NotEmpty(launcherArt.Intersect(Shown()));

        var game = Play();
        long inGame = ArtStore.Bytes;
        long budget = ArtStore.Budget;
        try
        {
            ArtStore.Budget = 1 << 20;
            ArtStore.Put("test/big", new Texture2D(512, 512));
            // The launcher's drawings make room; what the game on screen asked for stays.
            Assert.True(ArtStore.Bytes < inGame, $"{ArtStore.Bytes} B held, {inGame} B before, over a 1 MB budget");
            var back = game.closedTileSprite!.Texture;
            Assert.True(ArtStore.TryGet<Sprite?>($"memory/card_back/{back.Width}x{back.Height}", out _));
            Assert.True(ArtStore.TryGet<Texture2D>("test/big", out _));
        }
        finally { ArtStore.Budget = budget; }
    }
}
