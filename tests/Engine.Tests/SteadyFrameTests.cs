/*
 * Measures the managed bytes allocated on the current thread while a headless host runs a small
 * mixed scene, and requires the count to be zero. BuildScene makes the scene and Draw repeats the
 * queries a renderer would make. The two allocation tests alternate host frames with Draw, first
 * as a warm-up and then between two readings of the allocation counter. The lists Draw fills are
 * fields, so the capacity they gain in the warm-up is still there when measuring starts. A last
 * test checks which particle effects are listed as enabled while objects are switched off, on and
 * destroyed.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

/// <summary>
/// A frame of a scene that is only moving along (sprites spinning, sparkles flying, a button
/// pulsing, a sequence ticking) makes no garbage: neither the engine's frame nor what the host
/// asks of it to draw.
/// </summary>
public sealed class SteadyFrameTests : IDisposable
{
    readonly HeadlessHost _host = new(1080, 1920);
    readonly List<Renderer> _visible = new();
    readonly List<Canvas> _canvases = new();
    readonly List<Graphic> _graphics = new();
    readonly List<Vector2> _fan = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives a frame two kinds of work, a rotation written in Update and a sequence that resumes
    /// from its wait. Ticks lets a test prove that the sequence really ran.
    /// </summary>
    sealed class Spinner : Behaviour
    {
        public int Ticks;
        protected internal override void Awake() => StartSequence(Tick());

        protected internal override void Update() =>
            Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z + 1f);

        IEnumerable<Wait?> Tick()
        {
            // A wait holds no state of its own: a ticking sequence makes it once.
            var tick = Wait.Seconds(0.05f);
            while (true)
            {
                // Counted before the wait, so the first tick does not need 0.05 seconds to pass.
                Ticks++;
                yield return tick;
            }
        }
    }

    static void BuildScene()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var art = new Texture2D(64, 64);
        var sprite = Sprite.FromTexture(art);
        var world = new SceneObject("World");
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("sprite" + i, world);
            o.Transform.LocalPosition = new Vector3(i - 2, 0, 0);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            o.AddComponent<Spinner>();
        }
        var sparkles = new SceneObject("Sparkles", world).AddComponent<ParticleEffect>();
        sparkles.Rate = 60f;
        var hidden = new SceneObject("Hidden sparkles", world).AddComponent<ParticleEffect>();
        // An inactive effect stays out of ParticleEffect.AllEnabled, which is why the test can
        // call Single() on that list.
        hidden.SceneObject.SetActive(false);

        var canvas = UiFactory.Canvas("UI");
        var panel = UiFactory.Panel("Panel", canvas.SceneObject, new Color(1, 1, 1, 0.8f));
        UiFactory.Text("Title", panel, "Pick a picture!", 60, Color.black, new Vector2(800, 120), new Vector2(0, 700));
        var bar = UiFactory.Image("Progress", panel, sprite, new Vector2(700, 40), new Vector2(0, 500));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        var button = UiFactory.Button("Play", panel, sprite, new Vector2(400, 160), new Vector2(0, -300), () => { }, "Play");
        button.SceneObject.AddComponent<Spinner>();
        var scroll = UiFactory.ScrollView("List", panel, new Vector2(900, 600), new Vector2(0, 100));
        // Six items of 200 at a spacing of 220 span 1300 units, more than twice the list's height
        // of 600.
        for (int i = 0; i < 6; i++)
            UiFactory.Image("Item" + i, scroll.Content!.SceneObject, sprite, new Vector2(200, 200), new Vector2(0, -120 - 220 * i));

        // A panel that popped in and now holds its pose, and a pulse that loops, both reaching
        // into children by path and colouring an image and a sprite.
        var popped = panel.AddComponent<Animator>();
        popped.AddState(new AnimationClip("In", 0.3f)
            .Scale("", Ease.Out, (0f, Vector3.Zero), (0.3f, Vector3.One))
            .Color("Play", Ease.Out, (0f, Color.clear), (0.3f, Color.white))
            .Alpha("Title", Ease.Out, (0f, 0f), (0.3f, 1f)));
        popped.Play("In");
        var pulse = world.AddComponent<Animator>();
        // The scale ends where it starts, so the loop has no jump there, while the colour snaps
        // from black back to white at each turn.
        pulse.AddState(new AnimationClip("Pulse", 1f, loop: true)
            .Scale("sprite0", Ease.InOut, (0f, Vector3.One), (0.5f, new Vector3(1.1f)), (1f, Vector3.One))
            .Color("sprite1", Ease.InOut, (0f, Color.white), (1f, Color.black)));
        pulse.Play("Pulse");
    }

    /// <summary>What the window's renderer asks of the engine to draw one frame.</summary>
    void Draw()
    {
        // On the stack, so the test's own buffer adds nothing to the measured bytes. The calls
        // below overwrite it freely because only their cost matters.
        Span<Vector3> corners = stackalloc Vector3[4];
        // Index loops: a foreach over a read-only list would box its enumerator.
        var cameras = Camera.AllCameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            Renderer.Visible(cam, _visible);
            // A foreach is free here because List<T> itself has a struct enumerator.
            foreach (var r in _visible)
                if (r is SpriteRenderer s) s.GetWorldCorners(corners);
            var effects = ParticleEffect.AllEnabled;
            for (int e = 0; e < effects.Count; e++)
                if (effects[e].IsActiveAndEnabled && cam.SeesLayer(effects[e].SceneObject.Layer))
                    for (int i = 0; i < effects[e].Particles.Count; i++) _ = effects[e].Particles[i].Position;
        }
        Canvas.RefreshAll();
        Canvas.GetDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            // Leaves only the current canvas's graphics in the list. Clear keeps the capacity, so
            // refilling it needs no new array.
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                _ = g.EffectiveColor;
                g.TryGetClipRect(out _);
                g.GetWorldCorners(corners);
                if (g is Image image)
                {
                    image.GetFillFan(_fan);
                    image.GetDrawCorners(corners);
                }
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_ui_sprites_and_particles_allocates_nothing()
    {
        BuildScene();
        // Lists reach their working sizes and every path runs once first.
        for (int i = 0; i < 180; i++) { _host.Frame(); Draw(); }
        // Guards against a hollow pass: Single() throws unless exactly one effect is enabled, and
        // the count shows there are particles to draw.
        Assert.True(ParticleEffect.AllEnabled.Single().ParticleCount > 20);

        // Nothing that allocates may stand between the two readings, assertions included, because
        // the limit is zero bytes. The counter sees only the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { _host.Frame(); Draw(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ticks counts from the start of the scene, warm-up included, and shows that zero bytes
        // did not come from a stopped sequence.
        Assert.True(SceneObject.FindObjectOfType<Spinner>()!.Ticks > 40);
    }

    [Fact]
    public void A_control_holding_the_keyboards_focus_and_its_ring_cost_no_garbage_a_frame()
    {
        BuildScene();
        for (int i = 0; i < 60; i++) { _host.Frame(); Draw(); }
        _host.Key(KeyCode.Tab);
        Assert.Equal("Play", KeyboardFocus.Current?.Name);
        // A second warm-up, now with focus set, so that first-time costs of the focus and its ring
        // fall outside the measurement.
        for (int i = 0; i < 60; i++) { _host.Frame(); Draw(); KeyboardFocus.TryGetRing(out _); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { _host.Frame(); Draw(); KeyboardFocus.TryGetRing(out _); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // If focus had been lost on the way, the frames above would have measured a scene without
        // it.
        Assert.Equal("Play", KeyboardFocus.Current?.Name);
    }

    [Fact]
    public void Only_effects_on_active_objects_are_listed_for_drawing()
    {
        var a = new SceneObject("a").AddComponent<ParticleEffect>();
        var b = new SceneObject("b").AddComponent<ParticleEffect>();
        Assert.Equal([a, b], ParticleEffect.AllEnabled);
        b.SceneObject.SetActive(false);
        // The two effects leave the list in different ways, b through its inactive object and a
        // through its own Enabled flag.
        a.Enabled = false;
        Assert.Empty(ParticleEffect.AllEnabled);
        b.SceneObject.SetActive(true);
        SceneObject.Destroy(a.SceneObject);
        // A frame runs between Destroy and the check. Reactivating the object is enough to list b
        // again, while a must stay out.
        _host.Frame();
        Assert.Equal([b], ParticleEffect.AllEnabled);
    }
}
