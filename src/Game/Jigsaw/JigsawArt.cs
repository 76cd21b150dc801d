using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw's pictures and drawings, made on the art workers so that no frame waits for an SVG:
/// the shared pictures in full colour (wheel icons and 1024-pixel puzzle pictures), the jigsaw's
/// own drawings in assets/Jigsaw, and the shell's UI drawings. Rasterised pictures are kept in the
/// data folder between runs. Small drawings are kept for the run; puzzle pictures, four
/// megabytes each, only the last few.
/// </summary>
public static class JigsawArt
{
    public const string FolderName = "Jigsaw";
    public const int PictureSize = 1024;
    public const int IconSize = 320;
    /// <summary>A puzzle picture of 1024 pixels at this density is 10.24 units: the board's background factor makes it n.</summary>
    public const float PicturePixelsPerUnit = 100f;
    const int KeptPictures = 3;

    public static string FolderPath => Path.Combine(Application.AssetsPath, FolderName);

    /// <summary>A shell UI drawing at its shown size, shared with every shell picture of it.</summary>
    public static ArtWorker.Job<Sprite?> Ui(string name, int width, int height) => ShellUi.Prefetch(name, new Vector2(width, height));

    /// <summary>
    /// One of the jigsaw's own drawings (assets/Jigsaw/NAME.svg) at <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, <paramref name="unitsWide"/> world units wide.
    /// </summary>
    public static ArtWorker.Job<Sprite?> Own(string name, int width, int height, float unitsWide = 0f) =>
        ArtWorker.Run($"jigsaw:{name}:{width}x{height}:{unitsWide}", () =>
        {
            var svg = ReadOwn(name);
            if (svg == null) return null;
            var t = ArtCache.Rasterize(svg, width, height);
            t.Name = name;
            float ppu = unitsWide > 0 ? width / unitsWide : 100f;
            var s = Sprite.Create(t, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), ppu);
            s.Name = name;
            return s;
        });

    /// <summary>The text of assets/Jigsaw/NAME.svg; null (logged) when it cannot be read. Names are ours, never from outside.</summary>
    public static string? ReadOwn(string name)
    {
        var path = Path.Combine(FolderPath, name + ".svg");
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"jigsaw art {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The look of a stretched shape: its top and bottom colours.</summary>
    public enum Tint { Cream, Gray, Green, Purple }

    static (string top, string bottom) Colours(Tint t) => t switch
    {
        Tint.Gray => ("#efeaf5", "#cfc6dc"),
        Tint.Green => ("#9ce886", "#54c744"),
        Tint.Purple => ("#c4a8fa", "#9a74e8"),
        _ => ("#fffcf3", "#fff0d2"),
    };

    /// <summary>
    /// A rounded bar drawn for exactly this size, so it stretches to any shape without distorting
    /// its ends: the shell's drawings keep their own proportions.
    /// </summary>
    public static ArtWorker.Job<Sprite?> Pill(Tint tint, int width, int height) =>
        ArtWorker.Run<Sprite?>($"jigsaw:pill:{tint}:{width}x{height}", () =>
        {
            var (top, bottom) = Colours(tint);
            float r = (height - 8) / 2f;
            var svg = Svg(width, height,
                $"<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{top}\"/><stop offset=\"1\" stop-color=\"{bottom}\"/></linearGradient></defs>"
                + $"<rect x=\"4\" y=\"4\" width=\"{width - 8}\" height=\"{height - 8}\" rx=\"{F(r)}\" fill=\"url(#g)\" stroke=\"#3a2a4a\" stroke-width=\"5\"/>"
                + $"<rect x=\"{F(r)}\" y=\"{F(height * 0.16f)}\" width=\"{F(Math.Max(1, width - 2 * r))}\" height=\"{F(height * 0.18f)}\" rx=\"{F(height * 0.09f)}\" fill=\"#fff\" opacity=\".35\"/>");
            return Made(SvgRasterizer.Rasterize(svg, width, height), "pill");
        });

    /// <summary>A panel board drawn for exactly this size: a purple rim round a cream face.</summary>
    public static ArtWorker.Job<Sprite?> Board(int width, int height) =>
        ArtWorker.Run<Sprite?>($"jigsaw:board:{width}x{height}", () =>
        {
            float rim = Math.Min(width, height) * 0.07f, r = Math.Min(width, height) * 0.12f;
            var svg = Svg(width, height,
                "<defs><linearGradient id=\"b\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#c4a8fa\"/><stop offset=\"1\" stop-color=\"#9a74e8\"/></linearGradient></defs>"
                + $"<rect x=\"6\" y=\"12\" width=\"{width - 12}\" height=\"{height - 16}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".25\"/>"
                + $"<rect x=\"6\" y=\"4\" width=\"{width - 12}\" height=\"{height - 16}\" rx=\"{F(r)}\" fill=\"url(#b)\" stroke=\"#3a2a4a\" stroke-width=\"7\"/>"
                + $"<rect x=\"{F(6 + rim)}\" y=\"{F(4 + rim)}\" width=\"{F(width - 12 - 2 * rim)}\" height=\"{F(height - 16 - 2 * rim)}\" rx=\"{F(r * 0.6f)}\" fill=\"#fffaf0\" stroke=\"#3a2a4a\" stroke-width=\"5\"/>");
            return Made(SvgRasterizer.Rasterize(svg, width, height), "board");
        });

    static string Svg(int w, int h, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"none\" stroke=\"none\"/>{body}</svg>";

    static string F(float v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    static Sprite Made(Texture2D t, string name)
    {
        t.Name = name;
        var s = Sprite.FromTexture(t);
        s.Name = name;
        return s;
    }

    /// <summary>Picture <paramref name="id"/> in full colour for its wheel frame.</summary>
    public static ArtWorker.Job<Sprite?> Icon(int id) =>
        ArtWorker.Run($"jigsaw:icon:{id}", () => Draw(id, IconSize, IconSize / 1.6f / 1f));

    static readonly List<int> PictureOrder = new();

    /// <summary>Picture <paramref name="id"/> for its puzzle: 1024 pixels square at 100 pixels a unit.</summary>
    public static ArtWorker.Job<Sprite?> Picture(int id)
    {
        PictureOrder.Remove(id);
        PictureOrder.Add(id);
        while (PictureOrder.Count > KeptPictures)
        {
            ArtStore.Remove(PictureKey(PictureOrder[0]));
            PictureOrder.RemoveAt(0);
        }
        return ArtStore.GetOrAdd(PictureKey(id), () => ArtWorker.Run(() => Draw(id, PictureSize, PicturePixelsPerUnit)));
    }

    static string PictureKey(int id) => $"jigsaw/picture/{id}";

    static Sprite? Draw(int id, int size, float pixelsPerUnit)
    {
        if (PictureCatalogue.Find(id) is not { } info) return null;
        var name = Path.GetFileName(info.File);
        if (name.Length == 0 || name != info.File) return null;
        string svg;
        try { svg = File.ReadAllText(Path.Combine(PictureCatalogue.FolderPath, name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"jigsaw picture {id}: {e.Message}");
            return null;
        }
        var t = ArtCache.Rasterize(svg, size, size);
        t.Name = $"jigsaw-{id}-{size}";
        t.Opaque = true;
        var s = Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), pixelsPerUnit);
        s.Name = t.Name;
        return s;
    }

    /// <summary>
    /// Pixels a frame may put up for the first time: each new picture is sent to the GPU on its
    /// first draw, several milliseconds a megapixel on a software renderer. One picture always may.
    /// </summary>
    public const int PixelsPerFrame = 640_000;
    static int _budgetFrame = -1, _pixelsThisFrame;

    /// <summary>Main thread: whether a new picture of this many pixels may go up this frame (and counts it).</summary>
    public static bool MayShow(int pixels)
    {
        if (_budgetFrame != Time.FrameCount)
        {
            _budgetFrame = Time.FrameCount;
            _pixelsThisFrame = 0;
        }
        if (_pixelsThisFrame > 0 && _pixelsThisFrame + pixels > PixelsPerFrame) return false;
        _pixelsThisFrame += pixels;
        return true;
    }

    /// <summary>Forgets the kept puzzle pictures (between tests).</summary>
    public static void Reset()
    {
        ArtStore.RemoveAll("jigsaw/picture/");
        PictureOrder.Clear();
    }
}

/// <summary>
/// Puts a drawing on its image or sprite once the art workers have made it. Until then the image
/// is see-through (an image without a sprite would show as a white block) but still takes taps,
/// so a button works before its picture is up. At most a couple of new pictures go up per frame,
/// as each first draw uploads a texture.
/// </summary>
public sealed class LazySprite : Behaviour
{
    public ArtWorker.Job<Sprite?> job = null!;
    public Image? image;
    public SpriteRenderer? sprite;
    /// <summary>Called with the drawing when it is up (a frame that is re-chosen later, say).</summary>
    public Action<Sprite?>? onShown;
    bool _shown;
    Color _tint = Color.white;

    public static LazySprite On(Image image, ArtWorker.Job<Sprite?> job)
    {
        var l = image.SceneObject.AddComponent<LazySprite>();
        l.image = image;
        l.job = job;
        if (image.Sprite == null)
        {
            l._tint = image.Color;
            image.Color = Color.clear;
        }
        return l;
    }

    public static LazySprite On(SpriteRenderer sprite, ArtWorker.Job<Sprite?> job)
    {
        var l = sprite.SceneObject.AddComponent<LazySprite>();
        l.sprite = sprite;
        l.job = job;
        return l;
    }

    public bool Shown => _shown;

    /// <summary>Tints the image: at once when its drawing is up, else as soon as it is.</summary>
    public static void Tint(Image image, Color color)
    {
        if (image.SceneObject.GetComponent<LazySprite>() is { _shown: false } waiting) waiting._tint = color;
        else image.Color = color;
    }

    protected override void LateUpdate()
    {
        if (_shown || !job.IsDone) return;
        var t = job.Result?.Texture;
        if (t != null && !JigsawArt.MayShow(t.Width * t.Height)) return;
        Show();
    }

    /// <summary>Puts the drawing up now if it is made (a panel opening shows its art on its first frame).</summary>
    public void Show()
    {
        if (_shown || !job.IsDone) return;
        _shown = true;
        var s = job.Result;
        if (image != null && s != null)
        {
            image.Sprite = s;
            image.Color = _tint;
        }
        if (sprite != null && s != null) sprite.Sprite = s;
        onShown?.Invoke(s);
        Enabled = false;
    }

    protected override void OnEnable()
    {
        if (job is { IsDone: true }) Show();
    }
}
