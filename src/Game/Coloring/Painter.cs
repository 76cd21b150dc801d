using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>
/// The coloring screen's painter, on the scene's main camera object beside MainColoringScript and
/// UndoRedoControl: it opens a picture onto the canvas, turns touches into fills, strokes, zoom and
/// pan, and keeps the tool, colour and pattern choice.
///
/// The scene layout fills, by name:
/// - <see cref="Quad"/>: the picture object (a 1×1 quad mesh with MeshFilter + MeshRenderer and a
///   QuadCollider, tag "Img"); the painter gives its renderer the canvas and places it.
/// - <see cref="imageSet"/>: the outline pages by picture number (the AssetScript's imageSet);
///   when left empty the scene's AssetScript is asked.
/// - <see cref="markers"/>: the 100 colour swatch buttons, in ten parents of ten, each parent with a
///   GridLayoutGroup. A swatch has an Image of its own, its first child is the colour blob (an
///   Image stretched over the swatch, anchors 0..1), and a child named "Outline" that shows while
///   it is the chosen colour.
/// - <see cref="patternButtons"/>: one button per pattern, each with an "Outline" child as well;
///   <see cref="patterns"/>: the pattern textures (left empty, <see cref="LoadPatterns"/> fills it).
/// - <see cref="spiralaTop"/>, <see cref="colorEffect"/> (a ParticleEffect object), the tool
///   highlights <see cref="bucketIcon"/> … <see cref="ereaserIcon"/>, the palettes
///   <see cref="bottomPanel"/> and <see cref="texBottomPanel"/>.
/// - The swatch sprite pairs <see cref="bucketSprites"/> … <see cref="brushSprites"/> ([0] the
///   swatch, [1] its colour blob).
/// - Sounds: <see cref="bucketClick"/>, <see cref="sprayClick"/>, <see cref="markerClick"/>, the
///   stroke loops <see cref="brushPaint"/>, <see cref="sprayPaint"/>, <see cref="markerPainting"/>
///   and the source <see cref="paintingAsrc"/> that plays them (PlayOnAwake off).
/// - Optionally <see cref="brush"/> and <see cref="AntiAlias"/>.
/// </summary>
public sealed partial class Painter : Behaviour
{
    public const string PictureTag = "Img";
    public const string OutlineChildName = "Outline";
    public const int PaletteSize = 100;
    public const int SwatchesPerGrid = 10;
    public const int FirstColor = 30;
    public const int FirstPattern = 10;

    // The touch band: finger-downs above the top tenth or in the bottom fifth belong to the menus.
    public const float BandTop = 0.9f, BandBottom = 0.2f;
    public const float EffectScalePerSize = 1f / 7f;

    public const float HomeSize = 7f;
    public static readonly Vector3 HomePosition = new(0, 0, -20);
    public const float MinSize = 1f, MaxSize = 9f, PanLimit = 7f;
    const float QuadDepth = -12f;

    // Camera glide after a pinch: too far out comes back to the home view, too close backs off a little.
    const float GlideOutFrom = 7.5f, GlideOutSpeed = 1f;
    const float GlideInFrom = 2f, GlideInTo = 2.1f, GlideInSpeed = 0.25f;
    const float GlideMoveStep = 10f;

    /// <summary>A finger that moved at most this many canvas pixels between down and up tapped.</summary>
    const float TapSlop = 2f;
    /// <summary>Finger-free frames after a pinch before a finger paints again.</summary>
    const int FramesAfterPinch = 3;
    const int FrameCounterCap = 10;
    /// <summary>A change of finger distance beyond this fraction in one frame zooms; less pans.</summary>
    const float ZoomStep = 0.05f;
    const float SprayRadius = 100f, SprayHardness = 0.5f;
    /// <summary>
    /// How long a frame may wait for a page being drawn: a few frames of it barely show, and the
    /// opening then counts in frames whatever the machine's speed (the headless runs count frames).
    /// </summary>
    static readonly TimeSpan PageWaitSlice = TimeSpan.FromMilliseconds(2);

    public const string PatternFolder = "patterns";
    public const string PatternList = "patterns.json";
    public const int PatternSize = 128;

    // ---- picture and page ----

    public Color[] palleteColors = new Color[PaletteSize];
    public List<Button> markers = new();
    public SceneObject Quad = null!;
    public Image? spiralaTop;
    public ParticleEffect? colorEffect;
    public float topScrLimit, botScrLimit;
    public float colorEffectScaleFactor = EffectScalePerSize;
    public bool called;
    public IReadOnlyList<Texture2D>? imageSet;

    // ---- tools and touches ----

    public Tool tool;
    public Vector2 start, end, predrag;
    public int frameCounter = FrameCounterCap;
    public Vector2?[] oldTouchPositions = new Vector2?[2];
    public Vector2 oldTouchVector;
    public float oldTouchDistance;
    public bool shouldCheckForScaling;
    public int lastUsedColor, lastUsedPattern;
    public Texture2D? fillPattern;
    public List<Texture2D> patterns = new();
    public List<Button> patternButtons = new();
    public Sprite[] bucketSprites = [], spraySprites = [], markerSprites = [], brushSprites = [];
    public Image? bucketIcon, sprayIcon, markerIcon, brushIcon, textureIcon, ereaserIcon;
    public SceneObject? bottomPanel, texBottomPanel;
    public AudioClip? bucketClick, sprayClick, markerClick;
    public AudioClip? brushPaint, sprayPaint, markerPainting;
    public AudioSource? paintingAsrc;
    public AudioClip? audioToUseForPaint;

    /// <summary>Radius (canvas pixels) and hardness of the brush and the marker.</summary>
    public BrushTool brush = new() { width = 14f };
    /// <summary>The spray's sample pattern.</summary>
    public Samples AntiAlias = Samples.Samples4;

    Camera? _camera;
    Sequence? _opening;
    int _bandHeight = -1;

    Camera Cam => _camera ??= GetComponent<Camera>() ?? Camera.Main
        ?? throw new InvalidOperationException("the painter needs a camera");

    MainColoringScript? Coloring => GetComponent<MainColoringScript>() ?? MainColoringScript.Instance;

    // ---- lifecycle ----

    protected override void Start()
    {
        for (int k = 0; k < PaletteSize; k++)
            palleteColors[k] = Color.HSVToRGB(GameRandom.Value, GameRandom.Value, GameRandom.Value);
        for (int k = 0; k < markers.Count && k < PaletteSize; k++)
            if (Blob(markers[k]) is { } blob) blob.Color = palleteColors[k];
        SetBand();
        colorEffectScaleFactor = EffectScalePerSize;
        if (patterns.Count == 0) patterns = LoadPatterns().ToList();
    }

    protected override void OnDisable()
    {
        StopStrokeSound();
        // A glide cut short by the screen going away must not block the next one.
        called = false;
    }

    void SetBand()
    {
        _bandHeight = Screen.Height;
        topScrLimit = BandTop * Screen.Height;
        botScrLimit = BandBottom * Screen.Height;
    }

    bool InBand(Vector2 p) => p.Y > botScrLimit && p.Y < topScrLimit;

    // ---- opening a picture ----

    /// <summary>A gallery tile: opens picture <paramref name="ID"/>, with its newest artwork when there is one.</summary>
    public void SelectImg(int ID)
    {
        var coloring = Coloring;
        if (ID > 0)
        {
            MainColoringScript.picToUnlock = ID;
            if (Settings.GetInt(ShellKeys.Unlocked(ID), 0) == 0)
            {
                coloring?.ShowFreeOffers();
                return;
            }
        }
        if (Page(ID) is not { } page) return;
        UndoRedoControl.ClearActions();
        Restart(OpenFromGallery(ID, page));
    }

    /// <summary>From the artwork list: continue the artwork, start a copy of it, or start the picture afresh.</summary>
    public void Continue(int ID, int _editID, bool _saveCopy, bool _createNew)
    {
        if (Page(ID) is not { } page) return;
        UndoRedoControl.ClearActions();
        Restart(OpenFromArtwork(ID, _editID, _saveCopy, _createNew, page));
    }

    void Restart(IEnumerable<Wait?> opening)
    {
        StopSequence(_opening);
        _opening = StartSequence(opening);
    }

    IEnumerable<Wait?> OpenFromGallery(int ID, Task<Texture2D?> drawing)
    {
        var coloring = Coloring;
        MainColoringScript.gameOn = false;
        if (!drawing.IsCompleted) yield return Wait.Until(() => drawing.Wait(PageWaitSlice));
        if (Drawn(ID, drawing) is not { } page) yield break;
        PreparePage(page);
        // Preparing, loading artwork and showing the page each cost a good part of a frame: one each.
        yield return Wait.NextFrame;

        int loadedEdit = -1;
        if (coloring is { saveCopy: false })
        {
            // Newest first: the first readable artwork of this picture is the one to continue.
            foreach (var name in ArtworkNames(coloring))
            {
                int edit = ArtworkFiles.EditOf(name, ID);
                if (edit < 0) continue;
                var read = WebRequest.Get(FileUrl(ArtworkFiles.PathOf(name)));
                yield return read.Wait;
                if (TryLoadArtwork(read, name))
                {
                    loadedEdit = edit;
                    yield return Wait.NextFrame;
                    break;
                }
            }
        }

        Finish(ID);
        if (coloring != null)
        {
            coloring.saveCopy = false;
            coloring.continueOn = loadedEdit >= 0;
            if (loadedEdit >= 0) coloring.editID = loadedEdit;
        }
    }

    IEnumerable<Wait?> OpenFromArtwork(int ID, int editID, bool saveCopy, bool createNew, Task<Texture2D?> drawing)
    {
        var coloring = Coloring;
        MainColoringScript.gameOn = false;
        if (!drawing.IsCompleted) yield return Wait.Until(() => drawing.Wait(PageWaitSlice));
        if (Drawn(ID, drawing) is not { } page) yield break;
        if (coloring != null)
        {
            coloring.saveCopy = saveCopy;
            coloring.editID = editID;
        }
        MainColoringScript.picBeingUsed = ID;
        tool = Tool.Bucket;
        PreparePage(page);
        yield return Wait.NextFrame;

        if (!(saveCopy && createNew))
        {
            string name = ArtworkFiles.Name(ID, editID);
            var read = WebRequest.Get(FileUrl(ArtworkFiles.PathOf(name)));
            yield return read.Wait;
            if (TryLoadArtwork(read, name)) yield return Wait.NextFrame;
        }
        // Continuing saves over the artwork; a copy or a fresh start saves as new artwork.
        if (coloring != null) coloring.continueOn = !saveCopy;

        Finish(ID);
        coloring?.artworkMenu?.SetActive(false);
        coloring?.imageSelectWindow?.SetActive(false);
    }

    /// <summary>
    /// The outline page of a picture, or null (logged) when there is none the canvas can take.
    /// The book's own pages are drawn from their SVG on first use, tens of milliseconds for a
    /// 1024-pixel page: that runs on a worker while the opening waits, so no frame carries it.
    /// </summary>
    Task<Texture2D?>? Page(int ID)
    {
        var pages = imageSet is { Count: > 0 } own ? own : Coloring?.assetScript?.imageSet ?? AssetScript.Instance?.imageSet;
        if (pages == null || ID < 0 || ID >= pages.Count)
        {
            Log.Warn($"picture {ID} cannot be opened: no such page");
            return null;
        }
        if (pages is PictureSet set) return Task.Run(() => Square(ID, set[ID]));
        return Square(ID, pages[ID]) is { } page ? Task.FromResult<Texture2D?>(page) : null;
    }

    static Texture2D? Square(int ID, Texture2D page)
    {
        if (page.Width == page.Height) return page;
        Log.Error($"picture {ID} is {page.Width}x{page.Height}; pages must be square");
        return null;
    }

    static Texture2D? Drawn(int ID, Task<Texture2D?> drawing)
    {
        if (drawing.IsCompletedSuccessfully) return drawing.Result;
        Log.Error($"picture {ID} not drawn: {drawing.Exception?.GetBaseException().Message}");
        return null;
    }

    static string[] ArtworkNames(MainColoringScript coloring)
    {
        if (coloring.artworkgParent is not { } list) return [];
        return list.Transform.Children.Select(c => c.Name).ToArray();
    }

    static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>Copies a finished read into the canvas when it is a readable artwork of the canvas's size.</summary>
    static bool TryLoadArtwork(WebRequest read, string name)
    {
        if (read.Error != null || read.Bytes is not { Length: > ArtworkFiles.MinBytes } bytes)
        {
            Log.Info($"artwork {name} not used: {read.Error ?? $"{read.Bytes?.Length ?? 0} bytes"}");
            return false;
        }
        if (baseTex is not { } canvas) return false;
        var art = Texture2D.FromEncoded(bytes);
        if (art == null || art.Width != canvas.Width || art.Height != canvas.Height)
        {
            Log.Warn($"artwork {name} not used: not a {canvas.Width}x{canvas.Height} PNG");
            return false;
        }
        art.PixelsReadOnly.CopyTo(canvas.RawPixels);
        canvas.Apply();
        return true;
    }

    void PreparePage(Texture2D page)
    {
        if (spiralaTop?.RectTransform is { } spiral)
        {
            spiral.AnchoredPosition = MainColoringScript.spiralAnchor;
            spiral.SizeDelta = MainColoringScript.spiralSizeDelta;
        }
        PreparePicture(page);
    }

    void Finish(int ID)
    {
        var canvas = baseTex!;
        var coloring = Coloring;

        Quad.SetActive(true);
        if (Quad.GetComponent<MeshRenderer>() is { } renderer) renderer.MainTexture = canvas;

        coloring?.selectPictureMenu?.SetActive(false);
        coloring?.navigationMenu?.SetActive(false);
        coloring?.coloringMenu?.SetActive(true);

        SetBucket();
        MainColoringScript.picBeingUsed = ID;

        colorEffect?.SceneObject.SetActive(true);
        StartSequence(EnablePainting());

        Quad.Transform.Position = new Vector3(0, MainColoringScript.quadYOffset, QuadDepth);
        Quad.Transform.LocalScale = new Vector3(MainColoringScript.quadScale, MainColoringScript.quadScale, 1);
        Cam.OrthographicSize = HomeSize;
        Cam.Transform.Position = HomePosition;

        UndoRedoControl.AddInitialStack(canvas);

        SelectColor(FirstColor);
        SelectTexture(FirstPattern);

        // No stroke carries over from an earlier picture.
        start = end = predrag = Vector2.Zero;
        if (!Application.IsEditor) adsVantor.FlurryStackedEvent("ImageSelected", ID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Touches paint from the second frame end on, so the tap that opened the picture does not.</summary>
    public static IEnumerable<Wait?> EnablePainting()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        MainColoringScript.gameOn = true;
    }
}
