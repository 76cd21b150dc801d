using System.Collections;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The coloring book's pictures by picture number: <see cref="imageSet"/> the outline pages the
/// canvas starts from, <see cref="setIcons"/> their gallery icons. Pages are drawn the first time
/// a picture opens (they are large); icons are small and drawn once per run for every picture.
/// </summary>
public sealed class AssetScript : Behaviour
{
    public const int IconSize = 256;

    public static AssetScript? Instance { get; private set; }

    public PictureSet imageSet = new();
    public Sprite[] setIcons = [];

    static Sprite[]? _icons;
    static readonly Queue<int> Undrawn = new();
    /// <summary>Main-thread time a frame may spend drawing icons; at least one is drawn each frame.</summary>
    const double IconBudgetMs = 6;

    /// <summary>How many pictures the book has.</summary>
    public int Count => imageSet.Count;

    protected override void Awake()
    {
        Instance = this;
        if (setIcons.Length == 0) setIcons = Icons();
    }

    protected override void Update() => DrawIcons(IconBudgetMs);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The gallery icons of every listed picture. They start as blank paper and are drawn a few
    /// a frame (all of them at once would stall the screen for a second), once per run.
    /// </summary>
    public static Sprite[] Icons()
    {
        if (_icons != null && _icons.Length == ColoringPictures.Count) return _icons;
        var icons = new Sprite[ColoringPictures.Count];
        Undrawn.Clear();
        for (int k = 0; k < icons.Length; k++)
        {
            var paper = new Texture2D(IconSize, IconSize) { Name = $"icon{k}" };
            paper.Fill(new Color32(255, 255, 255, 255));
            paper.Apply();
            icons[k] = Sprite.FromTexture(paper);
            icons[k].Name = paper.Name;
            Undrawn.Enqueue(k);
        }
        return _icons = icons;
    }

    /// <summary>Draws waiting icons for up to <paramref name="budgetMs"/> (at least one); true once all are drawn.</summary>
    public static bool DrawIcons(double budgetMs)
    {
        // Asked every frame; once all are drawn it costs nothing.
        if (_icons is not { } icons || Undrawn.Count == 0) return true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Undrawn.Count > 0)
        {
            int id = Undrawn.Dequeue();
            var target = icons[id].Texture;
            DrawIcon(id).PixelsReadOnly.CopyTo(target.RawPixels);
            target.Apply();
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs) break;
        }
        return Undrawn.Count == 0;
    }

    static Texture2D DrawIcon(int id)
    {
        Texture2D texture;
        try
        {
            var info = ColoringPictures.Find(id) ?? throw new FileNotFoundException($"picture {id} is not listed");
            string file = Path.Combine(ColoringPictures.FolderPath, Path.GetFileName(info.File));
            texture = SvgRasterizer.Rasterize(ColoringPictures.ToOutline(File.ReadAllText(file)), IconSize, IconSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            Log.Warn($"icon of picture {id} not drawn: {e.Message}");
            texture = new Texture2D(IconSize, IconSize);
        }
        // Transparent parts of a drawing show as white paper, as on the page itself.
        ColoringPictures.OverWhite(texture);
        return texture;
    }
}

/// <summary>
/// The outline pages by picture number, drawn on first use and shared: read them or copy them,
/// never write into them. A page that cannot be drawn is plain white paper (logged), so the book
/// never opens an empty hole.
/// </summary>
public sealed class PictureSet : IReadOnlyList<Texture2D>
{
    public int Count => ColoringPictures.Count;
    public int Length => Count;

    public Texture2D this[int id]
    {
        get
        {
            if ((uint)id >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(id), id, $"there are {Count} pictures");
            var page = ColoringPictures.Get(id, PictureStyle.Outline);
            if (page != null) return page;
            var paper = new Texture2D(ColoringPictures.Size, ColoringPictures.Size) { Name = $"paper{id}" };
            paper.Fill(new Color32(255, 255, 255, 255));
            paper.Apply();
            return paper;
        }
    }

    public IEnumerator<Texture2D> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
