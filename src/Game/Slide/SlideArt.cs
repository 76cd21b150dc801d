using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Slide;

/// <summary>
/// The slide puzzle's drawings (assets/slide) as world sprites, drawn on a worker through the art
/// cache on disk, so entering the puzzle never waits for SVG drawing on the frame: a renderer whose
/// drawing is not ready yet takes it the frame it arrives. They are let go when the puzzle is left.
/// </summary>
public static class SlideArt
{
    /// <summary>Texture pixels per table unit: a cell is drawn at 128 pixels, about its size on a phone.</summary>
    public const float PixelsPerUnit = 128f;

    public static string Folder => Path.Combine(Application.AssetsPath, "slide");

    /// <summary>Every world drawing: name, size in table units.</summary>
    public static readonly (string name, Vector2 size)[] World =
    {
        ("tile_even", new(2, 1)),
        ("tile_odd", new(3, 1)),
        ("table_small", new(5.7f, 5.7f)),
        ("table_large", new(6.7f, 6.7f)),
        ("exit", new(0.9f, 1.1f)),
        ("backdrop", new(9f, 16f)),
        ("face", new(0.8f, 0.8f)),
        ("bolt", new(1f, 1f)),
        ("bulb", new(1.25f, 1.25f)),
    };


    /// <summary>The drawing as a sprite of its table size; asked for again it is the same job.</summary>
    public static Task<Sprite?> Get(string name)
    {
        return ArtStore.GetOrAdd("slide/" + name, () =>
        {
            var size = World.First(w => w.name == name).size;
            return Task.Run(() => Draw(name, size));
        });
    }

    static (int w, int h, float ppu) PixelsOf(string name, Vector2 size)
    {
        int w = (int)MathF.Ceiling(size.X * PixelsPerUnit), h = (int)MathF.Ceiling(size.Y * PixelsPerUnit);
        // The backdrop is only a soft pattern: drawn at half the detail, shown at its full size.
        return name == "backdrop" ? (w / 2, h / 2, PixelsPerUnit / 2) : (w, h, PixelsPerUnit);
    }

    static Sprite? Draw(string name, Vector2 size)
    {
        var (w, h, ppu) = PixelsOf(name, size);
        try
        {
            var texture = ArtCache.RasterizeFile(Path.Combine(Folder, name + ".svg"), w, h);
            var sprite = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
            sprite.Name = name;
            return sprite;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warn($"slide art {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Puts the drawing on the renderer now if it is ready, else the frame it is.</summary>
    public static void Apply(SpriteRenderer renderer, string name) => Apply(renderer.SceneObject, name, s => renderer.Sprite = s);

    /// <summary>The same for a UI image.</summary>
    public static void Apply(Image image, string name) => Apply(image.SceneObject, name, s => image.Sprite = s);

    static void Apply(SceneObject o, string name, Action<Sprite?> put)
    {
        var job = Get(name);
        if (job.IsCompletedSuccessfully) put(job.Result);
        else o.AddComponent<ArtArrival>().Set(put, job);
    }

    /// <summary>
    /// Draws everything the puzzle shows, world and panels, into the art cache (holding none of it),
    /// so the first visit only decodes them, and compiles the puzzle's code and the physics under
    /// it: the first level's tiles are the first bodies of the run, and compiling them on the frame
    /// stalls it.
    /// </summary>
    public static void WarmUp(IEnumerable<(string art, int w, int h)> ui)
    {
        foreach (var (name, size) in World)
        {
            var (w, h, _) = PixelsOf(name, size);
            ArtCache.Prepare(Path.Combine(Folder, name + ".svg"), w, h);
        }
        foreach (var (art, w, h) in ui) UiArt.Prepare(art, w, h);
        _ = LevelFile.Shipped;
        CodeWarmUp.Compile(typeof(SlideArt).Assembly, typeof(SlideArt).Namespace);
        CodeWarmUp.Compile(typeof(Rigidbody2D).Assembly, typeof(Rigidbody2D).Namespace);
        var physics = typeof(Rigidbody2D).Assembly.GetReferencedAssemblies().FirstOrDefault(a => a.Name?.Contains("Aether") == true);
        if (physics != null) CodeWarmUp.Compile(System.Reflection.Assembly.Load(physics));
    }
}
