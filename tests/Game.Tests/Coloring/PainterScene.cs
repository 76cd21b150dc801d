/*
 * Builds a headless coloring scene that tests drive with simulated fingers and frames. The
 * constructor makes the host, a temporary data folder, the pages and the patterns, then loads a
 * scene whose Build callback assembles the objects and fills the public fields. A test then calls
 * Open, turns canvas pixels into view points with At, and paints through Touch or the host. The
 * data path, the canvas and much of the screen's state are static, so the constructor and Dispose
 * both reset statics, and Dispose also puts the old data path back.
 */
using System.Numerics;
using System.Reflection;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Coloring;

namespace Playroom.Game.Tests.Coloring;

/// <summary>
/// A small coloring scene run headless: the camera object with the painter, the screen and the undo
/// stack, a picture quad, the colour swatches in ten grids, pattern buttons, the colour effect and
/// the stroke sound. Pages are 64×64, drawn in code: a frame with a line down the middle, so the
/// left and the right half are two areas.
/// </summary>
sealed class PainterScene : IDisposable
{
    /// <summary>
    /// At divides by this side length, so the canvas must keep the page's size for its view points
    /// to land on the intended pixel.
    /// </summary>
    public const int N = 64;
    public const int SceneIndex = 90;
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    /// <summary>A pixel of the left area and one of the right.</summary>
    public static readonly (int x, int y) Left = (12, 30), Right = (48, 30);

    public readonly HeadlessHost Host;
    public readonly string DataFolder;
    /// <summary>
    /// The data path is process-wide; the earlier value is kept here so that Dispose can put it
    /// back.
    /// </summary>
    readonly string _oldDataFolder;

    /// <summary>
    /// These start as null! because Build assigns them, not the constructor body. The constructor
    /// uses Painter and Camera straight after loading, so Build has to have run by then.
    /// </summary>
    public Painter Painter = null!;
    public MainColoringScript Coloring = null!;
    public Camera Camera = null!;
    public SceneObject Quad = null!;
    public ParticleEffect Effect = null!;
    public AudioSource StrokeSound = null!;
    public SceneObject ArtworkList = null!;
    public readonly List<Texture2D> Pages = new();
    public readonly List<Texture2D> Patterns = new();
    public readonly List<Button> Swatches = new();

    /// <summary>
    /// The default view is portrait, 1080 wide and 1920 high. Tests that use fixed view points,
    /// such as y = 1728 for nine tenths of the height, depend on these numbers.
    /// </summary>
    public PainterScene(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        _oldDataFolder = Application.PersistentDataPath;
        // The GUID gives each scene its own folder, so snapshots and artwork from one test are not
        // found by another.
        DataFolder = Path.Combine(Path.GetTempPath(), "playroom-painter-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        // A fixed seed makes whatever draws from GameRandom repeat from run to run.
        GameRandom.Seed(7);
        // Statics outlive a scene, so they are reset before Build runs. A test that wants another
        // static value, such as quadScale, has to set it after constructing the scene.
        GameScenes.ResetStatics();

        for (int i = 0; i < 4; i++) Pages.Add(Page());
        for (int i = 0; i < 12; i++)
        {
            var p = new Texture2D(4, 4) { Name = "pattern" + i, Wrap = WrapMode.Repeat };
            // Each pattern is one flat colour, so a test can read its pixel (0, 0) and expect that
            // colour wherever the pattern was filled. Pattern 3 is (60, 200, 190); the last, 11,
            // is (220, 200, 30), so the sums stay within a byte.
            p.Fill(new Color32((byte)(20 * i), 200, (byte)(250 - 20 * i), 255));
            p.Apply();
            Patterns.Add(p);
        }

        // Pages and Patterns must be filled before this load, because Build makes icons and
        // buttons from them.
        SceneManager.Register(SceneIndex, "PainterScene", Build);
        SceneManager.LoadImmediately(SceneIndex);
        // The aspect comes from the camera that Build made, so this cannot move above the load.
        Painter.SetLayoutValues(Camera.Aspect);
        Host.Frame();
    }

    void Build()
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.Position = Painter.HomePosition;
        Camera = camObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = Painter.HomeSize;

        Quad = new SceneObject("Quad") { Tag = Painter.PictureTag };
        Quad.AddComponent<MeshFilter>().Mesh = Mesh.Quad();
        Quad.AddComponent<MeshRenderer>();
        Quad.AddComponent<QuadCollider>();
        Quad.SetActive(false);

        var ui = UiFactory.Canvas("UI").SceneObject;
        var palette = SceneObject.CreateUI("Palette", ui);
        // Swatch numbers run through the grids in order: number 57 is the eighth swatch of Grid5.
        // The list must keep this order, as tests expect SelectColor(57) to act on Swatches[57].
        for (int g = 0; g < 10; g++)
        {
            var grid = SceneObject.CreateUI("Grid" + g, palette);
            grid.AddComponent<GridLayoutGroup>().Constraint = GridConstraint.FixedRowCount;
            for (int k = 0; k < 10; k++)
            {
                var swatch = UiFactory.Button("Swatch" + (10 * g + k), grid, null, new Vector2(100, 100), Vector2.Zero, null);
                // The blob is created before the outline because the grid shape test fetches it as
                // the swatch's child 0.
                var blob = SceneObject.CreateUI("Blob", swatch.SceneObject);
                blob.AddComponent<Image>();
                blob.RectTransform!.Stretch();
                // The outline is looked up by this name, so it has to come from the painter's
                // constant. It starts hidden, which lets a test see that choosing the swatch shows
                // it.
                var outline = SceneObject.CreateUI(Painter.OutlineChildName, swatch.SceneObject);
                outline.AddComponent<Image>();
                outline.SetActive(false);
                Swatches.Add(swatch);
            }
        }
        var patternPalette = SceneObject.CreateUI("Patterns", ui);
        var patternButtons = new List<Button>();
        for (int i = 0; i < Patterns.Count; i++)
        {
            var b = UiFactory.Button("Pattern" + i, patternPalette, Sprite.FromTexture(Patterns[i]), new Vector2(80, 80), Vector2.Zero, null);
            var outline = SceneObject.CreateUI(Painter.OutlineChildName, b.SceneObject);
            outline.AddComponent<Image>();
            outline.SetActive(false);
            patternButtons.Add(b);
        }
        // The effect starts under swatch 0, so a test that picks another swatch can tell whether
        // the effect moved.
        var effectObject = new SceneObject("ColorEffect", Swatches[0].SceneObject);
        Effect = effectObject.AddComponent<ParticleEffect>();
        var spiral = UiFactory.Image("Spiral", ui, null, new Vector2(600, 38));

        var sound = new SceneObject("StrokeSound");
        StrokeSound = sound.AddComponent<AudioSource>();
        StrokeSound.PlayOnAwake = false;
        // Tests read Enabled to learn whether a stroke is sounding, so the source has to start
        // disabled.
        StrokeSound.Enabled = false;

        ArtworkList = SceneObject.CreateUI("ArtworkList", ui);

        Coloring = camObject.AddComponent<MainColoringScript>();
        camObject.AddComponent<UndoRedoControl>();
        Painter = camObject.AddComponent<Painter>();
        Painter.Quad = Quad;
        Painter.imageSet = Pages;
        Painter.markers = Swatches;
        Painter.patterns = Patterns;
        Painter.patternButtons = patternButtons;
        Painter.colorEffect = Effect;
        Painter.spiralaTop = spiral;
        Painter.paintingAsrc = StrokeSound;
        // One silent loop serves three tools; the tests look at whether the source is enabled, not
        // at which clip it holds.
        Painter.brushPaint = Painter.sprayPaint = Painter.markerPainting = Clip("loop");
        Painter.brush = new BrushTool { width = 2 };
        Painter.bottomPanel = palette;
        Painter.texBottomPanel = patternPalette;

        var assets = camObject.AddComponent<AssetScript>();
        // Icons of their own keep the asset script from drawing the whole book's.
        assets.setIcons = Pages.Select(Sprite.FromTexture).ToArray();
        Coloring.assetScript = assets;
        Coloring.artworkgParent = ArtworkList;
        Coloring.painter = Painter;
        Coloring.mainCamera = Camera;
        Coloring.effectsAudioSource = camObject.AddComponent<AudioSource>();
        Coloring.music = camObject.AddComponent<AudioSource>();
        Coloring.clickAudio = Clip("click");
        Coloring.paintAudio = Clip("paint");
        // Makes one gallery entry on request: a root that carries the button, with a child named
        // Thumb for the image.
        Coloring.artworkEntryTemplate = parent =>
        {
            var entry = SceneObject.CreateUI("Entry", parent.SceneObject);
            SceneObject.CreateUI("Thumb", entry).AddComponent<Image>();
            entry.AddComponent<Button>();
            return entry;
        };
        // Comes after the wiring above because it skips fields that already have a value, apart
        // from SceneObject arrays.
        StandIns(Coloring, ui);
    }

    /// <summary>Plain hidden stand-ins for the screen's other menus, panels, labels and controls.</summary>
    static void StandIns(MainColoringScript coloring, SceneObject ui)
    {
        foreach (var f in typeof(MainColoringScript).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A field set in Build keeps its value. SceneObject arrays are replaced even when they
            // are set, so they end up with five usable elements whatever they held before.
            if (f.GetValue(coloring) != null && f.FieldType != typeof(SceneObject[])) continue;
            // The object is made before it is known whether the field's type is handled; the null
            // case below destroys it again.
            var o = SceneObject.CreateUI(f.Name, ui);
            object? value = f.FieldType switch
            {
                var t when t == typeof(SceneObject) => o,
                var t when t == typeof(RectTransform) => o.RectTransform,
                var t when t == typeof(Text) => o.AddComponent<Text>(),
                var t when t == typeof(Image) => o.AddComponent<Image>(),
                var t when t == typeof(Button) => o.AddComponent<Button>(),
                var t when t == typeof(Toggle) => o.AddComponent<Toggle>(),
                var t when t == typeof(ScrollRect) => UiFactory.ScrollView("View", o, new Vector2(500, 500), Vector2.Zero),
                var t when t == typeof(SceneObject[]) => Enumerable.Range(0, 5).Select(i => SceneObject.CreateUI(f.Name + i, o)).ToArray(),
                _ => null,
            };
            // A type outside the switch leaves its field null, and the unused object is removed so
            // that it does not linger under the UI.
            if (value == null) { SceneObject.DestroyImmediate(o); continue; }
            f.SetValue(coloring, value);
            if (value is SceneObject) o.SetActive(false);
        }
    }

    /// <summary>
    /// 441 samples at 44100 Hz in one channel make 10 ms of silence, as a new float array holds
    /// zeros.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[441], 1, 44100);

    /// <summary>White paper in a black frame, split by a black line at x = 32.</summary>
    public static Texture2D Page()
    {
        var t = new Texture2D(N, N);
        // With N = 64 the left area spans x = 1 to 31 and the right one x = 33 to 62. The black
        // line between them is one pixel wide and touches the frame at both ends, so a fill cannot
        // leak round it.
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
                t.SetPixel32(x, y, x == 0 || y == 0 || x == N - 1 || y == N - 1 || x == N / 2 ? Black : White);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Reads the painter's static canvas, so it works without a scene instance, and it throws a
    /// clear error instead of returning null when no picture is open.
    /// </summary>
    public static Texture2D Canvas => Painter.baseTex ?? throw new InvalidOperationException("no picture open");

    public static Color32 Pixel((int x, int y) p) => Canvas.GetPixel32(p.x, p.y);

    /// <summary>Opens a picture from the gallery and runs until touches paint.</summary>
    public void Open(int id = 0)
    {
        // Selecting only begins the opening. Frames have to run until gameOn turns true, since
        // touches before that are ignored.
        Painter.SelectImg(id);
        Host.RunUntil(() => MainColoringScript.gameOn);
    }

    /// <summary>The view point over the centre of a canvas pixel, through the real camera and quad.</summary>
    public Vector2 At(float px, float py)
    {
        // The half aims at the pixel's centre and the division maps the canvas onto the quad's
        // local range of -0.5 to 0.5. Pixel 12 gives 12.5 / 64 - 0.5, about -0.305.
        var local = new Vector3((px + 0.5f) / N - 0.5f, (py + 0.5f) / N - 0.5f, 0);
        var world = Quad.Transform.TransformPoint(local);
        // The result holds for the camera and quad as they stand now, so a point taken before a
        // pan or zoom no longer covers the same pixel afterwards.
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 At((int x, int y) p) => At(p.x, p.y);

    /// <summary>Finger 0 down at a view point, moved to another over a frame, lifted there.</summary>
    public void Touch(Vector2 down, Vector2 up)
    {
        // Down, move and lift each get a frame of their own, so the painter can see every phase.
        // Passing the same point twice makes a plain tap.
        Host.PointerDown(0, down);
        Host.Frame();
        Host.PointerMove(0, up);
        Host.Frame();
        Host.PointerUp(0);
        Host.Frame();
    }

    /// <summary>Two fingers placed, then moved through the given pairs one frame each; still down at the end.</summary>
    public void Pinch(params (Vector2 a, Vector2 b)[] frames)
    {
        // Fingers 1 and 2 are used, which leaves finger 0 free for Touch. The first pair also
        // takes a frame, before there is any motion.
        foreach (var (a, b) in frames)
        {
            Host.PointerMove(1, a);
            Host.PointerMove(2, b);
            Host.Frame();
        }
    }

    public void LiftAll()
    {
        // Lifts the three finger numbers used by these helpers, whichever of them are down, and
        // one frame then delivers the lifts together.
        Host.PointerUp(0);
        Host.PointerUp(1);
        Host.PointerUp(2);
        Host.Frame();
    }

    /// <summary>Writes an artwork file into the data folder and lists it (call newest first).</summary>
    public Texture2D AddArtwork(int picture, int edit, bool bigEnough = true)
    {
        var art = new Texture2D(N, N);
        // The seed makes the same picture and edit give the same pixels, while different pairs
        // differ as long as edit stays below 100.
        var rnd = new Random(picture * 100 + edit);
        var px = art.RawPixels;
        // Random noise hardly compresses, so its PNG comes out large; a single flat colour shrinks
        // to very little. That is how bigEnough steers the file size.
        for (int i = 0; i < px.Length; i++)
            px[i] = bigEnough ? new Color32((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), 255) : new Color32(10, 20, 30, 255);
        art.Apply();
        var png = art.EncodeToPNG();
        // Checks the assumption about sizes, so a change of MinBytes fails here and not in some
        // distant gallery test.
        Assert.Equal(bigEnough, png.Length > ArtworkFiles.MinBytes);
        File.WriteAllBytes(ArtworkFiles.PathOf(picture, edit), png);
        ListArtwork(picture, edit);
        return art;
    }

    /// <summary>
    /// Adds the list entry without touching the disk, so a test can also list an artwork that has
    /// no file.
    /// </summary>
    public void ListArtwork(int picture, int edit) => SceneObject.CreateUI(ArtworkFiles.Name(picture, edit), ArtworkList);

    public void Dispose()
    {
        // Pending snapshot writes have to finish first: they go into the data folder, which is
        // deleted below, and the data path is about to change.
        UndoRedoControl.WaitForWrites();
        Host.Dispose();
        Application.PersistentDataPath = _oldDataFolder;
        GameScenes.ResetStatics();
        // A folder that cannot be removed because of an IOException is left behind, so that
        // cleanup does not fail a test that passed.
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
