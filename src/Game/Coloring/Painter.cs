using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Playroom.Engine;
using Playroom.Game.Ads;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>The painting tools, in the order of their buttons.</summary>
public enum Tool { Bucket = 0, Spray = 1, Marker = 2, Brush = 3, Texture = 4, Ereaser = 5 }

/// <summary>Where the page sits for one shape of screen: the binding spiral and the picture's height and size.</summary>
public readonly record struct PageLayout(Vector2 spiralAnchor, Vector2 spiralSizeDelta, float quadYOffset, float quadScale);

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

    static IEnumerable<string> ArtworkNames(MainColoringScript coloring)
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
    public IEnumerable<Wait?> EnablePainting()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        MainColoringScript.gameOn = true;
    }

    // ---- page layout by screen shape ----

    static readonly (float above, float below, PageLayout layout)[] AspectRows =
    [
        (0.73f, 0.77f, new(new(2, -329), new(626, 38), -0.23f, 6.843928f)),
        (0.55f, 0.575f, new(new(1, -342), new(628, 38), -0.32f, 6.69024f)),
        (0.61f, 0.635f, new(new(2, -330), new(627, 38), -0.22f, 6.745f)),
        (float.NegativeInfinity, 0.535f, new(new(1, -329), new(625, 38), -0.23f, 6.8f)),
    ];

    /// <summary>The page layout for a screen of aspect width ÷ height; shapes between or beyond the rows take the nearest row.</summary>
    public static PageLayout LayoutForAspect(float aspect)
    {
        int best = 0;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < AspectRows.Length; i++)
        {
            var (above, below, layout) = AspectRows[i];
            if (aspect > above && aspect < below) return layout;
            float gap = aspect <= above ? above - aspect : aspect - below;
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        return AspectRows[best].layout;
    }

    /// <summary>Sets the coloring screen's layout values for a screen of this aspect.</summary>
    public static void SetLayoutValues(float aspect)
    {
        var l = LayoutForAspect(aspect);
        MainColoringScript.spiralAnchor = l.spiralAnchor;
        MainColoringScript.spiralSizeDelta = l.spiralSizeDelta;
        MainColoringScript.quadYOffset = l.quadYOffset;
        MainColoringScript.quadScale = l.quadScale;
    }

    // ---- camera glide ----

    /// <summary>After a pinch: a view zoomed too far out or in glides back within limits.</summary>
    public void CheckIfCameraNeedsScaling()
    {
        if (called) return;
        called = true;
        float size = Cam.OrthographicSize;
        if (size >= GlideOutFrom) StartSequence(ScaleCameraBack(HomeSize, GlideOutSpeed, true));
        else if (size <= GlideInFrom) StartSequence(ScaleCameraBack(GlideInTo, GlideInSpeed, false));
        else called = false;
    }

    public IEnumerable<Wait?> ScaleCameraBack(float nextSize, float speed, bool movePos)
    {
        var cam = Cam;
        while (cam.OrthographicSize != nextSize)
        {
            cam.OrthographicSize = Mathf.MoveTowards(cam.OrthographicSize, nextSize, speed);
            if (movePos) cam.Transform.Position = Mathf.MoveTowards(cam.Transform.Position, HomePosition, GlideMoveStep);
            yield return Wait.EndOfFrame;
        }
        called = false;
    }

    // ---- touches ----

    protected override void Update()
    {
        if (Screen.Height != _bandHeight) SetBand();
        if (!MainColoringScript.gameOn || baseTex == null)
        {
            // Painting can stop under a held finger (the back key): its lift will never reach the stroke.
            if (paintingAsrc is { Enabled: true }) StopStrokeSound();
            return;
        }

        int count = Input.TouchCount;
        if (count == 0) NoFinger();
        else if (count == 1) OneFinger(Input.GetTouch(0));
        else
        {
            // A second finger ends any stroke in progress: its sound stops and what it painted is one step.
            EndStroke();
            if (count == 2) TwoFingers(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
            else Array.Clear(oldTouchPositions);
        }
        predrag = end;
    }

    // After the frame's pinch, so the binding never shows for a frame over a moved page.
    protected override void LateUpdate() => ShowSpiralAtHome();

    /// <summary>
    /// The binding belongs to the page but is drawn over the screen: once the view zooms or pans it
    /// would hang where the page no longer is, so it shows only while the page sits at home.
    /// </summary>
    void ShowSpiralAtHome()
    {
        if (spiralaTop == null) return;
        var cam = Cam;
        bool home = cam.OrthographicSize == HomeSize && cam.Transform.Position == HomePosition;
        if (spiralaTop.SceneObject.ActiveSelf != home) spiralaTop.SceneObject.SetActive(home);
    }

    void OneFinger(Touch touch)
    {
        // Old pinch positions would make the next pinch jump.
        Array.Clear(oldTouchPositions);
        if (touch.Phase == TouchPhase.Began)
        {
            if (frameCounter >= FramesAfterPinch && InBand(touch.Position)) FingerDown(touch.Position);
            else
            {
                // Outside the band, or too soon after a pinch: this finger starts nothing.
                start = end = Vector2.Zero;
                changesMade = false;
            }
            return;
        }
        if (frameCounter < FramesAfterPinch) return;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) FingerUp(touch.Position);
        else FingerHeld(touch.Position);
    }

    void FingerDown(Vector2 position)
    {
        changesMade = false;
        if (!TouchPicture(position, out var pixel, out _))
        {
            start = end = Vector2.Zero;
            return;
        }
        switch (tool)
        {
            case Tool.Spray:
                StartStrokeSound();
                break;
            // The marks start empty at every stroke; the arrays themselves stay, a stroke is no reason for megabytes of garbage.
            case Tool.Marker:
                StartStrokeSound();
                isrecentlyPainted = Cleared(isrecentlyPainted, baseTex!.Width);
                break;
            case Tool.Brush:
                StartStrokeSound();
                int n = baseTex!.Width;
                TextureExtension.GetDrawableArea(baseTex, (int)pixel.X, (int)pixel.Y);
                if (paintableArea2.GetLength(0) == n && paintableArea2.GetLength(1) == n) paintableArea.CopyTo(Flat(paintableArea2));
                else paintableArea2 = toRectangular(paintableArea, n);
                break;
        }
        start = end = pixel;
    }

    void FingerHeld(Vector2 position)
    {
        if (start == Vector2.Zero) return;
        if (!TouchPicture(position, out var pixel, out _)) return;
        end = pixel;
        switch (tool)
        {
            case Tool.Spray: Spray(end, predrag); break;
            case Tool.Marker: Marker(end, predrag); break;
            case Tool.Brush: Brush(end, predrag); break;
        }
    }

    void FingerUp(Vector2 position)
    {
        StopStrokeSound();
        bool onPicture = TouchPicture(position, out var pixel, out bool hitAny);
        if (hitAny && InBand(position))
        {
            // A finger that went down beside the picture started no stroke, so it is no tap either.
            if (onPicture && start != Vector2.Zero && Vector2.Distance(start, end) <= TapSlop) Tap((int)pixel.X, (int)pixel.Y);
        }
        else start = end = Vector2.Zero;
        StepDone();
    }

    void Tap(int x, int y)
    {
        var canvas = baseTex!;
        var coloring = Coloring;
        switch (tool)
        {
            case Tool.Ereaser when !doingFloodFill:
                coloring?._PaintAudio();
                doingFloodFill = true;
                TextureExtension.FloodFillAreaNew(canvas, x, y, Color.white);
                break;
            case Tool.Texture when fillPattern != null:
                coloring?._PaintAudio();
                doingFloodFill = true;
                TextureExtension.FloodFillWithTexture(canvas, x, y, fillPattern);
                break;
            case Tool.Bucket when !doingFloodFill:
                coloring?._PaintAudio();
                doingFloodFill = true;
                TextureExtension.FloodFillAreaNew(canvas, x, y, MainColoringScript.colorToUse);
                break;
        }
        NoteChange();
    }

    /// <summary>One undo step for what the finger changed.</summary>
    void StepDone()
    {
        if (!changesMade) return;
        UndoRedoControl.AddActionToStack(baseTex!);
        changesMade = false;
    }

    void EndStroke()
    {
        StopStrokeSound();
        if (start == Vector2.Zero) return;
        StepDone();
        start = end = Vector2.Zero;
    }

    void NoFinger()
    {
        if (frameCounter < FrameCounterCap) frameCounter++;
        Array.Clear(oldTouchPositions);
        if (shouldCheckForScaling)
        {
            shouldCheckForScaling = false;
            CheckIfCameraNeedsScaling();
        }
    }

    void TwoFingers(Vector2 t0, Vector2 t1)
    {
        frameCounter = 0;
        if (oldTouchPositions[0] is not { } old0 || oldTouchPositions[1] is not { } old1)
        {
            Remember(t0, t1);
            return;
        }
        if (!InBand(t0) || !InBand(t1)) return;

        var cam = Cam;
        var v = t0 - t1;
        float d = v.Length();
        bool zoom = d > (1 + ZoomStep) * oldTouchDistance || d < (1 - ZoomStep) * oldTouchDistance;
        if (zoom)
        {
            // Fingers on one spot give no distance to compare with; they only start a new pinch.
            // Clamping lets NaN through: touches far off the screen would lose the view for good.
            float size = cam.OrthographicSize * oldTouchDistance / d;
            if (d > 0 && oldTouchDistance > 0 && !float.IsNaN(size))
            {
                cam.OrthographicSize = Math.Clamp(size, MinSize, MaxSize);
                if (colorEffect != null) colorEffect.Transform.LocalScale = Vector3.One * (colorEffectScaleFactor * cam.OrthographicSize);
            }
        }
        else
        {
            var oldCentre = (old0 + old1) * 0.5f;
            var newCentre = (t0 + t1) * 0.5f;
            var shift = (oldCentre - newCentre) * cam.OrthographicSize / cam.PixelHeight * 2f;
            var before = cam.Transform.Position;
            cam.Transform.Translate(new Vector3(shift, 0), Space.Self);
            var p = cam.Transform.Position;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y)) p = before;
            cam.Transform.Position = new Vector3(Math.Clamp(p.X, -PanLimit, PanLimit), Math.Clamp(p.Y, -PanLimit, PanLimit), HomePosition.Z);
        }
        shouldCheckForScaling = true;
        Remember(t0, t1);
    }

    void Remember(Vector2 t0, Vector2 t1)
    {
        oldTouchPositions[0] = t0;
        oldTouchPositions[1] = t1;
        oldTouchVector = t0 - t1;
        oldTouchDistance = oldTouchVector.Length();
    }

    /// <summary>
    /// The canvas pixel under a view point, when the ray from the camera hits the picture;
    /// <paramref name="hitAny"/> tells whether it hit anything at all.
    /// </summary>
    bool TouchPicture(Vector2 position, out Vector2 pixel, out bool hitAny)
    {
        pixel = Vector2.Zero;
        hitAny = Physics.Raycast(Cam.ScreenPointToRay(position), out var hit);
        if (!hitAny || hit.SceneObject.Tag != PictureTag || baseTex is not { } canvas) return false;
        // The far edges give u or v of exactly 1, one past the last pixel.
        int x = Math.Clamp((int)MathF.Floor(hit.TextureCoord.X * canvas.Width), 0, canvas.Width - 1);
        int y = Math.Clamp((int)MathF.Floor(hit.TextureCoord.Y * canvas.Height), 0, canvas.Height - 1);
        pixel = new Vector2(x, y);
        return true;
    }

    void StartStrokeSound()
    {
        if (paintingAsrc is not { } source) return;
        source.Enabled = true;
        source.Clip = audioToUseForPaint;
        source.Loop = true;
        source.Play();
    }

    void StopStrokeSound()
    {
        if (paintingAsrc != null) paintingAsrc.Enabled = false;
    }

    /// <summary>A fill or stroke that changed the canvas leaves the screen with unsaved work.</summary>
    static void NoteChange()
    {
        if (changesMade) MainColoringScript.changesMade = true;
    }

    // ---- stroke steps: p1 the current finger pixel, p2 the previous one ----

    public void Brush(Vector2 p1, Vector2 p2)
    {
        if (baseTex is not { } canvas) return;
        Drawing.NumSamples = AntiAlias;
        if (p2 == Vector2.Zero) p2 = p1;
        Drawing.PaintMultiplyOriginalPixels(p1, p2, brush.width, MainColoringScript.colorToUse, brush.hardness, canvas);
        NoteChange();
    }

    public void Marker(Vector2 p1, Vector2 p2)
    {
        if (baseTex is not { } canvas) return;
        Drawing.NumSamples = AntiAlias;
        if (p2 == Vector2.Zero) p2 = p1;
        Drawing.PaintFlomaster(p1, p2, brush.width, MainColoringScript.colorToUse, brush.hardness, canvas);
        NoteChange();
    }

    /// <summary>The spray lands where the finger was a frame ago.</summary>
    public void Spray(Vector2 p1, Vector2 p2)
    {
        if (baseTex is not { } canvas) return;
        Drawing.NumSamples = AntiAlias;
        if (p2 == Vector2.Zero) p2 = p1;
        Drawing.Spray(p2, SprayRadius, MainColoringScript.colorToUse, SprayHardness, canvas);
        NoteChange();
    }

    // ---- tool choice ----

    /// <summary>How a tool lays out the colour palette.</summary>
    readonly record struct PaletteLook(Vector2 cellSize, Vector2 spacing, int fixedCount, Vector2 blobUpperRight, Vector2 blobLowerLeft);

    /// <summary>Where the colour effect sits on the chosen swatch.</summary>
    readonly record struct EffectPlace(Vector3 localPosition, Vector3 rotation, float radius);

    static readonly PaletteLook BucketLook = new(new(100, 100), Vector2.Zero, 2, new(5, -6.3f), new(-3, 25.7f));
    static readonly PaletteLook SprayLook = new(new(100, 100), new(5, 5), 2, new(0, -6), Vector2.Zero);
    static readonly PaletteLook MarkerLook = new(new(50, 180), Vector2.Zero, 1, Vector2.Zero, Vector2.Zero);
    static readonly PaletteLook BrushLook = new(new(50, 180), Vector2.Zero, 1, new(-5.5f, 3.549999f), new(0, 112.85f));

    static readonly EffectPlace BucketEffect = new(new(0, 40.8f, -750), Vector3.Zero, 0.3f);
    static readonly EffectPlace SprayEffect = new(new(5, 40.8f, -750), new(0, 45, 0), 0.05f);
    // Marker and brush strokes have no swatch to sparkle on: the effect waits out of sight.
    static readonly EffectPlace HiddenEffect = new(new(2000, 2000, -2000), Vector3.Zero, 0.3f);

    public void SetBucket()
    {
        Choose(Tool.Bucket, bucketClick, Coloring?.paintAudio, colours: true);
        PlaceEffect(BucketEffect);
        LayOutPalette(BucketLook, bucketSprites);
    }

    public void SetSpray()
    {
        Choose(Tool.Spray, sprayClick, sprayPaint, colours: true);
        PlaceEffect(SprayEffect);
        LayOutPalette(SprayLook, spraySprites);
    }

    public void SetMarker()
    {
        Choose(Tool.Marker, markerClick, markerPainting, colours: true);
        PlaceEffect(HiddenEffect);
        LayOutPalette(MarkerLook, markerSprites);
    }

    public void SetBrush()
    {
        Choose(Tool.Brush, Coloring?.clickAudio, brushPaint, colours: true);
        PlaceEffect(HiddenEffect);
        LayOutPalette(BrushLook, brushSprites);
    }

    public void SetTexture()
    {
        var click = Coloring?.clickAudio;
        Choose(Tool.Texture, click, Coloring?.paintAudio, colours: false, patternsShown: true);
        PlayOnce(click);
        // The fill pattern is the one whose button shows the outline.
        if (lastUsedPattern >= 0 && lastUsedPattern < patterns.Count) fillPattern = patterns[lastUsedPattern];
    }

    public void SetEreaser() => Choose(Tool.Ereaser, Coloring?.clickAudio, Coloring?.paintAudio, colours: false);

    void Choose(Tool chosen, AudioClip? sound, AudioClip? strokeClip, bool colours, bool patternsShown = false)
    {
        tool = chosen;
        PlayOnce(sound);
        audioToUseForPaint = strokeClip;
        bottomPanel?.SetActive(colours);
        texBottomPanel?.SetActive(patternsShown);
        Highlight(bucketIcon, chosen == Tool.Bucket);
        Highlight(sprayIcon, chosen == Tool.Spray);
        Highlight(markerIcon, chosen == Tool.Marker);
        Highlight(brushIcon, chosen == Tool.Brush);
        Highlight(textureIcon, chosen == Tool.Texture);
        Highlight(ereaserIcon, chosen == Tool.Ereaser);
    }

    static void Highlight(Image? icon, bool on) => icon?.SceneObject.SetActive(on);

    void PlayOnce(AudioClip? clip)
    {
        if (clip != null) Coloring?.effectsAudioSource?.PlayOneShot(clip);
    }

    void PlaceEffect(EffectPlace place)
    {
        if (colorEffect is not { } effect) return;
        effect.StartColor = MainColoringScript.colorToUse;
        var t = effect.Transform;
        t.LocalScale = Vector3.One * (colorEffectScaleFactor * Cam.OrthographicSize);
        t.LocalPosition = place.localPosition;
        t.LocalEulerAngles = place.rotation;
        effect.EmitterRadius = place.radius;
    }

    void LayOutPalette(PaletteLook look, Sprite[] sprites)
    {
        for (int g = 0; g * SwatchesPerGrid < markers.Count; g++)
        {
            if (markers[g * SwatchesPerGrid].Transform.Parent?.SceneObject.GetComponent<GridLayoutGroup>() is not { } grid) continue;
            grid.CellSize = look.cellSize;
            grid.Spacing = look.spacing;
            grid.ConstraintCount = look.fixedCount;
        }
        foreach (var swatch in markers)
        {
            if (sprites.Length > 0 && swatch.GetComponent<Image>() is { } own) own.Sprite = sprites[0];
            if (Blob(swatch) is not { } blob) continue;
            if (sprites.Length > 1) blob.Sprite = sprites[1];
            if (blob.RectTransform is { } rt) SetOffsets(rt, look.blobUpperRight, look.blobLowerLeft);
        }
    }

    /// <summary>Places a rectangle by its corners' distances from its anchors, keeping the anchors.</summary>
    static void SetOffsets(RectTransform rt, Vector2 upperRight, Vector2 lowerLeft)
    {
        var pivot = rt.Pivot;
        rt.SizeDelta = upperRight - lowerLeft;
        rt.AnchoredPosition = lowerLeft + rt.SizeDelta * pivot;
    }

    static Image? Blob(Component swatch) =>
        swatch.Transform.ChildCount > 0 ? swatch.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;

    static void ShowOutline(Component? button, bool on) => button?.Transform.Find(OutlineChildName)?.SceneObject.SetActive(on);

    // ---- colour and pattern choice ----

    /// <summary>Swatch <paramref name="id"/>: its colour paints from now on.</summary>
    public void SelectColor(int id)
    {
        if (id < 0 || id >= palleteColors.Length) return;
        Coloring?._ClickAudio();

        var last = Swatch(lastUsedColor);
        ShowOutline(last, false);
        if (last != null) last.Transform.LocalScale = Vector3.One;

        MainColoringScript.colorToUse = palleteColors[id];
        var chosen = Swatch(id);
        ShowOutline(chosen, true);
        if (chosen != null) chosen.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        lastUsedColor = id;

        if (tool is not (Tool.Spray or Tool.Bucket) || colorEffect is not { } effect) return;
        if (chosen != null) effect.Transform.SetParent(chosen.Transform, false);
        PlaceEffect(tool == Tool.Spray ? SprayEffect : BucketEffect);
    }

    Button? Swatch(int id) => id >= 0 && id < markers.Count ? markers[id] : null;

    /// <summary>Pattern button <paramref name="id"/>: its pattern fills from now on.</summary>
    public void SelectTexture(int id)
    {
        if (id < 0 || id >= patterns.Count) return;
        ShowOutline(PatternButton(lastUsedPattern), false);
        fillPattern = patterns[id];
        ShowOutline(PatternButton(id), true);
        Coloring?._ClickAudio();
        lastUsedPattern = id;
    }

    Button? PatternButton(int id) => id >= 0 && id < patternButtons.Count ? patternButtons[id] : null;

    // ---- patterns ----

    sealed record PatternEntry(string File, string Name);

    static List<Texture2D>? _patterns;

    /// <summary>
    /// The pattern fill's textures, drawn once per run from the assets' patterns folder in list order,
    /// repeating at their edges. A pattern that cannot be drawn is left out (logged).
    /// </summary>
    public static IReadOnlyList<Texture2D> LoadPatterns()
    {
        if (_patterns != null) return _patterns;
        string folder = Path.Combine(Application.AssetsPath, PatternFolder);
        var loaded = new List<Texture2D>();
        List<PatternEntry> entries;
        try
        {
            entries = JsonSerializer.Deserialize<List<PatternEntry>>(File.ReadAllText(Path.Combine(folder, PatternList)),
                new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"pattern list not read: {e.Message}");
            return loaded;
        }
        foreach (var entry in entries)
        {
            // The list names files in the patterns folder and nowhere else.
            string name = Path.GetFileName(entry.File ?? "");
            if (name.Length == 0 || name != entry.File)
            {
                Log.Warn($"pattern file name '{entry.File}' refused");
                continue;
            }
            try
            {
                var tex = SvgRasterizer.RasterizeFile(Path.Combine(folder, name), PatternSize, PatternSize);
                tex.Wrap = WrapMode.Repeat;
                tex.Name = Path.GetFileNameWithoutExtension(name);
                loaded.Add(tex);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Error($"pattern {name} not drawn: {e.Message}");
            }
        }
        return _patterns = loaded;
    }
}
