/*
 * Registers a scene that is built wholly from code, with its textures and sound computed here, so
 * it needs no asset files. Register hands Build to SceneManager; when run, Build sets up two
 * cameras, the world objects above the middle of the view and a canvas panel below it. Small
 * helpers make the boxes, labels, textures and tone. Three behaviours react while the scene runs:
 * one paints into a texture that an image already shows, one copies the second camera's texture
 * into an image, and one logs presses. Build sets their public fields right after adding them,
 * since their Update methods use them unchecked.
 */
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// A scene showing every kind of thing the host draws — sprites, textured and vertex-coloured
/// meshes, world text, particles, and over them images with every fill, masks, a faded group and
/// text in several scripts, with a beep each second — so a screenshot of it shows at a glance whether the renderer works.
/// It is the host's own check, started with <c>--scene 1000</c>; the game never loads it.
/// </summary>
internal static class HostCheckScene
{
    /// <summary>
    /// The usage text in HostOptions spells this number out, so change both together.
    /// </summary>
    public const int BuildIndex = 1000;
    public const string Name = "HostCheck";

    public static void Register()
    {
        // A match on either the index or the name is enough to stop, so a second call does nothing
        // and a scene already registered under one of them stays in place.
        if (SceneManager.Scenes.Any(s => s.BuildIndex == BuildIndex || s.Name == Name)) return;
        SceneManager.Register(BuildIndex, Name, Build);
    }

    static void Build()
    {
        var checker = Checker(64, 8, new Color32(255, 255, 255, 255), new Color32(40, 120, 220, 255));
        var disc = Disc(128, new Color32(255, 200, 40, 255), new Color32(220, 80, 30, 255));
        // Cells of 16 make 8 columns by 3 rows. The even column count makes a horizontal flip
        // visible, as the first and last cells of a row differ in colour, and the oblong shape
        // gives the aspect test below something to preserve.
        var wide = Checker(128, 16, new Color32(250, 90, 120, 255), new Color32(255, 230, 120, 255), height: 48);

        // ---- world, upper half of the view ----
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = new Color(0.82f, 0.93f, 1f);

        var sprite = new SceneObject("Sprite");
        sprite.Transform.Position = new Vector3(-3.2f, 6.6f, 0);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(disc, new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 60f);
        // The same 128 / 60 as the sprite, about 2.13 units, so the area that takes taps matches
        // the drawn size. Change both together.
        sprite.AddComponent<BoxCollider>().Size = new Vector3(128 / 60f, 128 / 60f, 0.1f);
        sprite.AddComponent<HostCheckTapLog>();

        var flipped = new SceneObject("Flipped sprite");
        flipped.Transform.Position = new Vector3(-3.2f, 3.6f, 0);
        flipped.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var fr = flipped.AddComponent<SpriteRenderer>();
        fr.Sprite = Sprite.Create(wide, new Rect(0, 0, 128, 48), new Vector2(0.5f, 0.5f), 50f);
        fr.FlipX = true;
        fr.Color = new Color(1f, 1f, 1f, 0.8f);

        var quad = new SceneObject("Textured mesh");
        quad.Transform.Position = new Vector3(2.8f, 6.4f, 0);
        quad.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        quad.AddComponent<MeshFilter>().Mesh = Mesh.Quad(3f, 3f);
        quad.AddComponent<MeshRenderer>().MainTexture = checker;

        var tri = new SceneObject("Coloured mesh");
        tri.Transform.Position = new Vector3(2.8f, 2.9f, 0);
        tri.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = [new(-1.5f, -1.2f, 0), new(0, 1.4f, 0), new(1.5f, -1.2f, 0)],
            Triangles = [0, 1, 2],
            Colors = [new Color(1, 0.2f, 0.2f), new Color(0.2f, 1, 0.2f), new Color(0.2f, 0.3f, 1)],
        };
        // No texture is set here, so the mesh's look rests on its vertex colours alone.
        tri.AddComponent<MeshRenderer>();

        var label = new SceneObject("World text");
        label.Transform.Position = new Vector3(0, 8.8f, 0);
        var tm = label.AddComponent<TextMesh>();
        tm.Text = "World text";
        tm.FontSize = 60;
        tm.CharacterSize = 0.1f;
        tm.Anchor = TextMeshAnchor.MiddleCenter;
        tm.Alignment = TextMeshAlignment.Center;
        tm.Color = new Color(0.1f, 0.2f, 0.5f);

        var sparks = new SceneObject("Particles");
        sparks.Transform.Position = new Vector3(0, 1.6f, 0);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.StartColor = new Color(1f, 0.4f, 0.8f);
        fx.StartSize = 0.6f;
        fx.Rate = 60;
        // A burst at once, so an early screenshot does not have to wait for Rate to build up
        // particles.
        fx.Emit(40);

        // A soft beep once a second: with a sound device the mixer's output can be heard (or recorded).
        var beep = sparks.AddComponent<AudioSource>();
        beep.Clip = Beep();
        // The clip is exactly one second long, silence included, so plain looping gives the rhythm
        // without a timer.
        beep.Loop = true;
        beep.Volume = 0.25f;

        // A second camera draws the world into a texture, shown small in the top right corner.
        var mirrorCam = new SceneObject("Mirror camera");
        mirrorCam.Transform.Position = new Vector3(0, 5.5f, -10);
        var mc = mirrorCam.AddComponent<Camera>();
        mc.Orthographic = true;
        mc.OrthographicSize = 4.5f;
        mc.BackgroundColor = new Color(0.15f, 0.15f, 0.2f);
        // Square, like the 160 by 160 box that shows it, so the picture is not stretched.
        mc.TargetTexture = new RenderTexture(96, 96);
        mc.Depth = -1;

        // ---- UI, lower half ----
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        var mirror = Box(root, "Mirror", new Vector2(-420, 140), new Vector2(160, 160), Color.white, null);
        // Setting Source after AddComponent is fine because Start only looks up the image; it must
        // be there by the first Update.
        mirror.AddComponent<HostCheckMirror>().Source = mc.TargetTexture;

        // Children are placed from the panel's centre. The outer fill images reach 390 + 110 = 500
        // to each side, inside the panel's half width of 520.
        var panel = Box(root, "Panel", new Vector2(0, -480), new Vector2(1040, 900), new Color(1, 1, 1, 0.85f), null);
        panel.AddComponent<HostCheckTapLog>();
        Fill(panel, "Horizontal", new Vector2(-390, 300), checker, ImageType.Filled, FillMethod.Horizontal, 0.6f);
        Fill(panel, "Vertical", new Vector2(-130, 300), checker, ImageType.Filled, FillMethod.Vertical, 0.4f);
        Fill(panel, "Radial", new Vector2(130, 300), disc, ImageType.Filled, FillMethod.Radial360, 0.7f);
        var frame = Box(panel, "Aspect frame", new Vector2(390, 300), new Vector2(220, 220), new Color(0.3f, 0.3f, 0.3f, 1f), null);
        var aspect = Box(frame, "Preserve aspect", Vector2.Zero, new Vector2(220, 220), Color.white, Sprite.FromTexture(wide));
        // The sprite is 128 by 48, so at the full width of 220 it is 82.5 high and the grey frame
        // shows above and below. A stretched image would hide the frame.
        aspect.GetComponent<Image>()!.PreserveAspect = true;

        var mask = Box(panel, "Mask", new Vector2(-330, 20), new Vector2(300, 200), new Color(0.2f, 0.2f, 0.25f, 1f), null);
        mask.AddComponent<RectMask>();
        // Larger than the mask and off centre: it overhangs by 60 on the right and 110 at the top,
        // which the mask has to cut away.
        Box(mask, "Clipped", new Vector2(60, 60), new Vector2(300, 300), Color.white, Sprite.FromTexture(checker));
        var inner = Box(mask, "Inner mask", new Vector2(-100, -60), new Vector2(200, 120), new Color(1, 0.5f, 0, 1), null);
        inner.AddComponent<RectMask>();
        // Tests that nested masks intersect. Measured from the outer mask's centre, this box spans
        // x -300 to -100, the inner mask -200 to 0 and the outer one -150 to 150, so a strip 50
        // wide is left. Clipping by the inner mask alone would leave 100.
        Box(inner, "Doubly clipped", new Vector2(-100, 0), new Vector2(200, 60), new Color(0, 0.6f, 0.2f, 1), null);

        var faded = Box(panel, "Faded group", new Vector2(60, 20), new Vector2(300, 200), new Color(0.1f, 0.5f, 0.9f, 1f), null);
        faded.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Label(faded, "Faded", Vector2.Zero, new Vector2(300, 200), 60, TextAnchor.MiddleCenter, Color.white);

        var paint = new Texture2D(64, 64) { Filter = FilterMode.Point };
        paint.Fill(new Color32(255, 255, 255, 255));
        paint.Apply();
        var painter = Box(panel, "Painting", new Vector2(380, 20), new Vector2(200, 200), Color.white, Sprite.FromTexture(paint));
        // The painter writes to the very texture behind the image's sprite, so its blocks appear
        // without a new sprite being made.
        painter.AddComponent<HostCheckPainter>().Canvas = paint;

        Label(panel, "Bold upper left", new Vector2(-330, -170), new Vector2(300, 120), 40, TextAnchor.UpperLeft, Color.black).Bold = true;
        Label(panel, "Plain lower right", new Vector2(0, -170), new Vector2(300, 120), 40, TextAnchor.LowerRight, Color.black);
        Label(panel, "Best fit shrinks this long label", new Vector2(330, -170), new Vector2(300, 120), 60, TextAnchor.MiddleCenter,
            Color.black).BestFit = true;
        Label(panel, "A longer sentence wraps inside the width of its box, line after line.",
            new Vector2(-220, -330), new Vector2(560, 180), 40, TextAnchor.UpperLeft, new Color(0.2f, 0.2f, 0.2f));
        // Mixes left-to-right and right-to-left scripts with Chinese, Japanese and Korean in one
        // label, so missing glyphs or wrong text direction show up here.
        Label(panel, "Привет Γειά σου\nمرحبا שלום\n你好 こんにちは 안녕", new Vector2(290, -330), new Vector2(420, 180), 40,
            TextAnchor.MiddleCenter, new Color(0.5f, 0.1f, 0.4f));
    }

    /// <summary>
    /// Returns the object rather than the image, so callers can nest boxes and add components.
    /// Position comes before size here, but UiFactory takes size first; both are Vector2, so the
    /// compiler would not notice a swap.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vector2 pos, Vector2 size, Color color, Sprite? sprite) =>
        UiFactory.Image(name, parent, sprite, size, pos, color).SceneObject;

    static void Fill(SceneObject parent, string name, Vector2 pos, Texture2D tex, ImageType type, FillMethod method, float amount)
    {
        // A faint box of the same size goes in first, behind the image, so the part left unfilled
        // can still be seen.
        Box(parent, name + " back", pos, new Vector2(220, 220), new Color(0, 0, 0, 0.15f), null);
        var img = Box(parent, name, pos, new Vector2(220, 220), Color.white, Sprite.FromTexture(tex)).GetComponent<Image>()!;
        img.Type = type;
        img.FillMethod = method;
        img.FillAmount = amount;
    }

    /// <summary>
    /// The text is passed twice, as the object's name and as its content.
    /// </summary>
    static Text Label(SceneObject parent, string text, Vector2 pos, Vector2 size, int fontSize, TextAnchor align, Color color) =>
        UiFactory.Text(text, parent, text, fontSize, color, size, pos, align);

    /// <summary>
    /// A height of zero or less means square. A pixel's colour follows from whether its column and
    /// row cell numbers add up to an even number: with cells of 8, pixel (8, 0) is in cell 1 + 0,
    /// which is odd, and gets b. The cell size must not be zero.
    /// </summary>
    static Texture2D Checker(int width, int cell, Color32 a, Color32 b, int height = 0)
    {
        if (height <= 0) height = width;
        var t = new Texture2D(width, height) { Filter = FilterMode.Point };
        var px = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        // A dark bottom row shows which way up the texture lands.
        for (int x = 0; x < width; x++) px[x] = new Color32(20, 20, 20, 255);
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>One second: a quarter second of <see cref="BeepHz"/> faded in and out, then quiet.</summary>
    static AudioClip Beep()
    {
        const int rate = 44100;
        var samples = new float[rate];
        // 11025 samples carry the tone; the rest of the array stays at zero and is the quiet part.
        int n = rate / 4;
        for (int i = 0; i < n; i++)
        {
            // Ramps over 0.02 s, or 882 samples, at each end: sample 441 has half volume. Without
            // the ramps the abrupt start and stop could click.
            float env = MathF.Min(1f, MathF.Min(i, n - i) / (rate * 0.02f));
            samples[i] = env * MathF.Sin(MathF.Tau * BeepHz * i / rate);
        }
        return AudioClip.Create("host check beep", samples, 1, rate);
    }

    /// <summary>
    /// In cycles per second; a quarter second holds exactly 110 of them.
    /// </summary>
    public const float BeepHz = 440f;

    static Texture2D Disc(int size, Color32 inside, Color32 rim)
    {
        var t = new Texture2D(size, size);
        var px = new Color32[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the disc's centre to the middle of the pixel, scaled so that 1 is
                // the rim. The half pixel keeps the disc symmetrical.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // (1 - d) * r is the distance to the rim in pixels, so alpha falls from full to
                // zero over the last pixel and smooths the edge. Half a pixel inside gives 127;
                // corners lie beyond the rim and clamp to 0.
                byte a = (byte)(Math.Clamp((1f - d) * r, 0f, 1f) * 255);
                var c = d < 0.8f ? inside : rim;
                px[y * size + x] = new Color32(c.r, c.g, c.b, a);
            }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}

/// <summary>Paints one small block a frame, the way the colouring canvas does, to show partial uploads at work.</summary>
internal sealed class HostCheckPainter : Behaviour
{
    public Texture2D Canvas = null!;
    /// <summary>
    /// Holds 8 by 8 pixels and is reused by every Update, so painting allocates no new array.
    /// </summary>
    readonly Color32[] _block = new Color32[64];
    int _step;

    protected internal override void Update()
    {
        // Blocks per side, taken from the width alone: the canvas must be at least 8 wide, or the
        // remainder below divides by zero, and at least as high as it is wide.
        int n = Canvas.Width / 8;
        int i = _step++ % (n * n);
        // Blocks run along a row, then on to the next: with 8 per side, step 10 lands at x 16, y
        // 8. After the last block the count starts over.
        int x = i % n * 8, y = i / n * 8;
        var c = Color.HSVToRGB(i / (float)(n * n), 0.8f, 1f);
        Array.Fill(_block, (Color32)c);
        Canvas.SetPixels32(x, y, 8, 8, _block);
        Canvas.Apply();
    }
}

/// <summary>Shows what a camera drew into its texture, one frame late, as the game would read it back.</summary>
internal sealed class HostCheckMirror : Behaviour
{
    public RenderTexture Source = null!;
    Image _image = null!;
    Texture2D? _copy;
    /// <summary>
    /// The version last copied; -1 means none yet.
    /// </summary>
    int _copied = -1;

    protected internal override void Start() => _image = SceneObject.GetComponent<Image>()!;

    protected internal override void Update()
    {
        // Skips the costly readback until the camera has drawn, and again while the version is
        // unchanged.
        if (!Source.HasContents || Source.Version == _copied) return;
        _copied = Source.Version;
        if (_copy == null)
        {
            // The first readback creates the texture and its sprite. Later ones refill the same
            // texture, so the sprite stays valid.
            _copy = Source.ReadPixels();
            _image.Sprite = Sprite.FromTexture(_copy);
        }
        else Source.ReadPixels(_copy);
    }
}

/// <summary>Logs every press on its object, with the pointer and where it landed, so a script can check its taps arrive.</summary>
internal sealed class HostCheckTapLog : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data) =>
        Log.Info($"host check: pointer {data.PointerId} down on {Name} at {data.Position.X:0},{data.Position.Y:0}");
}
