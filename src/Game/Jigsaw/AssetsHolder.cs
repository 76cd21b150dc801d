using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// A themed picture set: its number for the ad panels, the first part of exported file names, the
/// intro splash and one icon and one puzzle picture per picture number. Icons and pictures are
/// drawn on the art workers when first asked for.
/// </summary>
public sealed class Set
{
    public int setID;
    public string setName = "";
    public ArtWorker.Job<Sprite?>? splash;
    public ArtWorker.Job<Sprite?>[] setIcons = [];

    /// <summary>How many pictures the set has.</summary>
    public int Count => setIcons.Length;

    /// <summary>The puzzle picture of picture <paramref name="index"/>, drawn or being drawn.</summary>
    public static ArtWorker.Job<Sprite?> setImages(int index) => JigsawArt.Picture(index);
}

/// <summary>Holds the one picture set this build plays with: the shared picture catalogue, in full colour.</summary>
public sealed class AssetsHolder
{
    public const int SetId = 1;
    public const string SetName = "Playroom";
    public const string SplashArt = "splash";
    /// <summary>The splash is seen for a second over most of the screen: this is sharp enough and quick to put up.</summary>
    public const int SplashSize = 768;

    static AssetsHolder? _instance;
    // The jigsaw's warm-up asks for it on a worker while its loader shows.
    static readonly object Gate = new();

    public static AssetsHolder Instance
    {
        get { lock (Gate) return _instance ??= new AssetsHolder(); }
    }

    public Set importedSet { get; }

    AssetsHolder()
    {
        int count = PictureCatalogue.Count;
        var icons = new ArtWorker.Job<Sprite?>[count];
        for (int i = 0; i < count; i++) icons[i] = JigsawArt.Icon(i);
        importedSet = new Set
        {
            setID = SetId,
            setName = SetName,
            splash = JigsawArt.Own(SplashArt, SplashSize, SplashSize, 10f),
            setIcons = icons,
        };
    }

    public static void Reset()
    {
        lock (Gate) _instance = null;
    }
}
