using System.Collections;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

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
    static ArtWorker.Job<Texture2D>?[] _drawing = [];
    static bool[] _shown = [];
    readonly List<(int id, Image image)> _hidden = new();

    /// <summary>How many pictures the book has.</summary>
    public int Count => imageSet.Count;

    protected override void Awake()
    {
        Instance = this;
        if (setIcons.Length == 0) setIcons = Icons();
    }

    protected override void Update()
    {
        ArtWorker.Deliver();
        DrawIcons();
        for (int i = _hidden.Count - 1; i >= 0; i--)
        {
            var (id, image) = _hidden[i];
            if (!IsDrawn(id) && !image.IsDestroyed) continue;
            _hidden.RemoveAt(i);
            if (image.IsDestroyed) continue;
            if (image.Sprite == Blank) image.Sprite = _icons![id];
            image.Enabled = true;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Where an icon not yet drawn would be: a speck of paper, kept hidden.</summary>
    static readonly Sprite Blank = MakeBlank();

    static Sprite MakeBlank()
    {
        var paper = new Texture2D(1, 1) { Name = "icon" };
        paper.Fill(new Color32(255, 255, 255, 255));
        paper.Apply();
        return Sprite.FromTexture(paper);
    }

    /// <summary>
    /// The gallery icons of every listed picture. They are drawn on the art workers (all of them
    /// on the main thread would stall the screen for half a second) and put up a couple a frame,
    /// once per run. Until then an entry holds a blank that <see cref="ShowWhenDrawn"/> keeps
    /// hidden; the array entry is replaced by the drawn icon when it is put up.
    /// </summary>
    public static Sprite[] Icons()
    {
        if (_icons != null && _icons.Length == PictureCatalogue.Count) return _icons;
        var icons = new Sprite[PictureCatalogue.Count];
        _drawing = new ArtWorker.Job<Texture2D>?[icons.Length];
        _shown = new bool[icons.Length];
        for (int k = 0; k < icons.Length; k++)
        {
            icons[k] = Blank;
            int id = k;
            _drawing[k] = ArtWorker.Run(() => DrawIcon(id));
        }
        return _icons = icons;
    }

    /// <summary>Forgets the icons, so the next <see cref="Icons"/> draws them again.</summary>
    public static void Reload() => _icons = null;

    /// <summary>The book was left: its icons go (they come back from the art cache on disk).</summary>
    public static void Release()
    {
        _icons = null;
        _drawing = [];
        _shown = [];
    }

    /// <summary>Whether icon <paramref name="id"/> has its drawing (true for ids that have no icon).</summary>
    public static bool IsDrawn(int id) => (uint)id >= (uint)_shown.Length || _shown[id];

    /// <summary>True once every icon has its drawing.</summary>
    public static bool AllDrawn => Array.TrueForAll(_shown, s => s);

    /// <summary>Keeps <paramref name="image"/> hidden until icon <paramref name="id"/> is drawn, then gives it the icon if it still shows the blank.</summary>
    public void ShowWhenDrawn(int id, Image image)
    {
        if (IsDrawn(id)) return;
        image.Enabled = false;
        _hidden.Add((id, image));
    }

    /// <summary>Puts finished icons into their textures, as many as this frame may show (<paramref name="most"/> at most); true once all are in.</summary>
    public static bool DrawIcons(int most = int.MaxValue)
    {
        if (_icons is not { } icons) return true;
        bool all = true;
        for (int id = 0; id < icons.Length; id++)
        {
            if (_shown[id]) continue;
            if (most <= 0 || _drawing[id] is not { IsDone: true } job || !ArtWorker.MayShow()) { all = false; continue; }
            var drawn = job.Result;
            drawn.Name = $"icon{id}";
            icons[id] = Sprite.FromTexture(drawn);
            icons[id].Name = drawn.Name;
            _shown[id] = true;
            _drawing[id] = null;
            most--;
        }
        return all;
    }

    static Texture2D DrawIcon(int id)
    {
        Texture2D texture;
        try
        {
            var info = PictureCatalogue.Find(id) ?? throw new FileNotFoundException($"picture {id} is not listed");
            string file = Path.Combine(PictureCatalogue.FolderPath, Path.GetFileName(info.File));
            texture = ArtCache.Rasterize(PictureCatalogue.ToOutline(File.ReadAllText(file)), IconSize, IconSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            Log.Warn($"icon of picture {id} not drawn: {e.Message}");
            texture = new Texture2D(IconSize, IconSize);
        }
        // Transparent parts of a drawing show as white paper, as on the page itself.
        PictureCatalogue.OverWhite(texture);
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
    public int Count => PictureCatalogue.Count;
    public int Length => Count;

    public Texture2D this[int id]
    {
        get
        {
            if ((uint)id >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(id), id, $"there are {Count} pictures");
            var page = PictureCatalogue.Get(id, PictureStyle.Outline);
            if (page != null) return page;
            var paper = new Texture2D(PictureCatalogue.Size, PictureCatalogue.Size) { Name = $"paper{id}" };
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
