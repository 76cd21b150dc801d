using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Minigames.Memory;

/// <summary>
/// One card face: a drawing of assets/memory, rasterised on the art workers as soon as the game
/// starts, so that by the time a card turns its picture is there. Each drawing also carries a
/// shape of its own in its corner, so two faces can be told apart without their colours.
/// </summary>
public sealed class MemoryPicture
{
    readonly ArtWorker.Job<Sprite?> _drawing;

    public MemoryPicture(string name, int pixels)
    {
        Name = name;
        _drawing = ArtWorker.Run(() => MemoryArt.Draw(name, pixels, pixels));
    }

    public string Name { get; }

    /// <summary>The drawn face; waits for the drawing in the rare case it is not done yet.</summary>
    public Sprite? Sprite => _drawing.Now();

    public override string ToString() => Name;
}

/// <summary>The four picture categories and the drawings of each, twelve a category.</summary>
public static class MemoryPictures
{
    public static readonly (string name, string[] pictures)[] Categories =
    {
        ("animals", ["cat", "dog", "lion", "frog", "pig", "owl", "fish", "bunny", "bear", "elephant", "chick", "turtle"]),
        ("fruit", ["apple", "banana", "pear", "cherries", "strawberry", "orange", "grapes", "watermelon", "pineapple", "lemon", "peach", "kiwi"]),
        ("vehicles", ["car", "bus", "train", "plane", "boat", "rocket", "bicycle", "truck", "helicopter", "tractor", "balloon", "submarine"]),
        ("toys", ["ball", "teddy", "kite", "drum", "robot", "top", "duck", "blocks", "yoyo", "xylophone", "pinwheel", "bucket"]),
    };

    /// <summary>The drawing's name in assets/memory: category and picture, "animals_cat".</summary>
    public static string DrawingOf(int category, int picture) => Categories[category].name + "_" + Categories[category].pictures[picture];

    /// <summary>Every face of a category, each starting to draw at <paramref name="pixels"/> square.</summary>
    public static List<MemoryPicture> Category(int category, int pixels)
    {
        var list = new List<MemoryPicture>();
        for (int i = 0; i < Categories[category].pictures.Length; i++) list.Add(new MemoryPicture(DrawingOf(category, i), pixels));
        return list;
    }
}

/// <summary>
/// Sprites from the drawings in assets/memory, drawn through the art cache on disk so a return
/// decodes them. <see cref="Get"/> keeps what it drew in the art table while the game shows (the
/// card back and the screen's own art); <see cref="Draw"/> keeps nothing, for the card faces, of
/// which a visit shows one category only.
/// </summary>
public static class MemoryArt
{
    public const string Folder = "memory";

    public static string PathOf(string name) => Path.Combine(Application.AssetsPath, Folder, name + ".svg");

    public static Sprite? Get(string name, int width, int height)
    {
        string key = $"memory/{name}/{width}x{height}";
        if (ArtStore.TryGet<Sprite?>(key, out var kept)) return kept;
        var sprite = Draw(name, width, height);
        ArtStore.Put(key, sprite);
        return sprite;
    }

    /// <summary>A missing or broken drawing is logged and gives null: the card shows no face rather than stopping the game.</summary>
    public static Sprite? Draw(string name, int width, int height)
    {
        try
        {
            var texture = ArtCache.RasterizeFile(PathOf(name), Math.Clamp(width, 1, 2048), Math.Clamp(height, 1, 2048));
            texture.Name = name;
            var sprite = Sprite.FromTexture(texture);
            sprite.Name = name;
            return sprite;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warn($"memory art {name}: {e.Message}");
            return null;
        }
    }
}
