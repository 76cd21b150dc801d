using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>
/// The magic grid's drawings (assets/magicgrid) as UI sprites, drawn on a worker through the art
/// cache on disk, so entering the game never waits for SVG drawing on the frame: an image whose
/// drawing is not ready yet takes it the frame it arrives. They are let go when the game is left.
/// </summary>
public static class MagicGridArt
{
    public static string Folder => Path.Combine(Application.AssetsPath, "magicgrid");

    /// <summary>Every drawing the screen shows, at the size it is shown in canvas units.</summary>
    public static readonly (string name, int w, int h)[] Drawings =
    {
        ("backdrop", 540, 960), ("board", 920, 920), ("cell", 160, 160), ("cell_dark", 160, 160), ("slot", 160, 160),
        ("cube", 150, 150), ("home", 150, 150), ("tray", 1000, 200), ("clock", 100, 100), ("hand", 150, 180),
    };


    public static Task<Sprite?> Get(string name, int w, int h)
    {
        return ArtStore.GetOrAdd($"magicgrid/{name}/{w}x{h}", () => Task.Run(() => Draw(name, w, h)));
    }

    static Sprite? Draw(string name, int w, int h)
    {
        try
        {
            var sprite = Sprite.FromTexture(ArtCache.RasterizeFile(Path.Combine(Folder, name + ".svg"), w, h));
            sprite.Name = name;
            return sprite;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warn($"magic grid art {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Puts the drawing on the image now if it is ready, else the frame it is.</summary>
    public static void Apply(Image image, string name, int w, int h) => Apply(image.SceneObject, name, w, h, s => image.Sprite = s);

    /// <summary>Hands the drawing to <paramref name="put"/> now if it is ready, else the frame it is (while <paramref name="o"/> lives).</summary>
    public static void Apply(SceneObject o, string name, int w, int h, Action<Sprite?> put)
    {
        var job = Get(name, w, h);
        if (job.IsCompletedSuccessfully) put(job.Result);
        else o.AddComponent<ArtArrival>().Set(put, job);
    }

    /// <summary>
    /// Draws everything the game shows, its own drawings and the shell's it uses, into the art cache
    /// (holding none of it), so the first visit only decodes them; makes its sounds and compiles its
    /// code too, which the frame the game opens on would otherwise wait for (some 25 ms).
    /// </summary>
    public static void WarmUp(IEnumerable<(string art, int w, int h)> shellArt)
    {
        foreach (var (name, w, h) in Drawings) ArtCache.Prepare(Path.Combine(Folder, name + ".svg"), w, h);
        foreach (var (art, w, h) in shellArt) UiArt.Prepare(art, w, h);
        GC.KeepAlive(GridLevels.Shipped);
        MagicGridSounds.Tick();
        MagicGridSounds.TimeUp();
        CodeWarmUp.Compile(typeof(MagicGrid).Assembly, typeof(MagicGrid).Namespace);
    }
}
