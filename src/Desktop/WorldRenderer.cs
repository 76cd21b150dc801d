/*
 * Turns what each enabled camera sees into triangles, either in the view or in an off-screen
 * target whose pixels are then copied back to the engine. Draw takes the cameras one by one: it
 * clears, gathers visible renderers and live particle effects into one list, sorts that list if
 * particles joined it, and passes each item to the draw method for its type. Those methods only
 * queue into the shared TriangleBatch, so each camera ends with a Flush. Scratch lists are reused
 * from camera to camera, while finished mesh vertices and render targets are kept across frames.
 * The constructor also installs the text measurer that TextMesh uses, and Dispose takes it away
 * again.
 */
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using Num = System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Playroom.Desktop;

/// <summary>
/// Draws what each camera sees, lowest depth first: sprites, meshes, world text and particles in
/// the engine's drawing order (sorting order, then far to near). The engine's camera matrices are
/// row-vector with clip depth 0..1, the same convention MonoGame's effects use, so they go to the
/// batch unchanged; everything is drawn without a depth buffer, back to front.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    // Glyphs are rasterised at about the size they appear on screen, within these bounds.
    const float MinTextPixels = 8f, MaxTextPixels = 160f;
    /// <summary>
    /// Measuring uses this one size and scales the result, so a text's measured size does not
    /// change with the camera's distance.
    /// </summary>
    const float MeasurePixels = 64f;

    readonly GraphicsDevice _device;
    readonly TriangleBatch _batch;
    readonly TextureCache _textures;
    readonly TextDrawer _text;
    readonly FontLibrary _fonts;
    readonly XnaTexture _dot;
    /// <summary>
    /// Index is the place in the visible list, or -1 for particles, until SortWithParticles
    /// renumbers the items.
    /// </summary>
    readonly List<(int Order, float Depth, int Index, object Item)> _items = new();
    readonly List<Camera> _cameras = new();
    readonly List<Engine.Renderer> _visible = new();
    readonly List<RenderTexture> _stale = new();
    /// <summary>
    /// Keyed by the texture object itself. LastUsed is the _frame value at the target's last use,
    /// which EvictTargets compares with the current one.
    /// </summary>
    readonly Dictionary<RenderTexture, (RenderTarget2D Target, long LastUsed)> _targets = new(ReferenceEqualityComparer.Instance);
    long _frame;

    public WorldRenderer(GraphicsDevice device, TriangleBatch batch, TextureCache textures, TextDrawer text, FontLibrary fonts)
    {
        _device = device;
        _batch = batch;
        _textures = textures;
        _text = text;
        _fonts = fonts;
        _dot = MakeSoftDot(device, 64);
        // The hook is static, so one renderer at a time supplies the measuring, and it holds this
        // renderer until Dispose clears it.
        TextMesh.Measurer = Measure;
    }

    /// <summary>
    /// Width is that of the widest line and height is the line count times lineHeight, both in the
    /// units of lineHeight. Each line is measured in its display order, as BidiText gives it.
    /// </summary>
    Num.Vector2 Measure(string text, float lineHeight)
    {
        // Without fonts the width is a guess of 0.55 line heights per character: four characters
        // at line height 2 give 4.4 by 2.
        if (!_fonts.HasFonts) return new Num.Vector2(text.Length * lineHeight * 0.55f, lineHeight);
        var font = _fonts.Get(MeasurePixels);
        var lines = text.Split('\n');
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, font.MeasureString(BidiText.ForDisplay(l)).X);
        float unitsPerPixel = lineHeight / font.LineHeight;
        return new Num.Vector2(widest * unitsPerPixel, lines.Length * lineHeight);
    }

    /// <summary>
    /// The view must already be the bound target on entry: it is bound here only after a camera has
    /// drawn into a texture.
    /// </summary>
    public void Draw(RenderTarget2D view)
    {
        _frame++;
        // A copy: drawing into a camera's texture may run code that adds or removes cameras.
        _cameras.Clear();
        _cameras.AddRange(Camera.AllCameras);
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.TargetTexture is { } rt)
            {
                var target = TargetFor(rt);
                _device.SetRenderTarget(target);
                Clear(cam, always: true);
                DrawCamera(cam);
                // The flush must come before the read and the switch back; triangles still queued
                // would be missing from the texture's pixels.
                _batch.Flush();
                ReadBack(target, rt);
                _device.SetRenderTarget(view);
            }
            else
            {
                Clear(cam, always: false);
                DrawCamera(cam);
                _batch.Flush();
            }
        }
        _cameras.Clear();
        // Checked every 120 frames against an age of more than 600, so an unused target goes 601
        // to 720 frames after its last use.
        if (_frame % 120 == 0) EvictTargets();
    }

    /// <summary>
    /// With always set, a camera that has no solid colour still starts from transparent, since a
    /// kept target would otherwise show its previous picture. In the view, such a camera draws over
    /// what is already there.
    /// </summary>
    void Clear(Camera cam, bool always)
    {
        if (cam.ClearFlags == CameraClear.SolidColor)
        {
            var c = cam.BackgroundColor;
            // Alpha is fixed at 1 whatever the background colour's own alpha, so a solid
            // background is opaque in a texture too.
            _batch.Clear(new XnaColor(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), 1f));
        }
        else if (always) _batch.Clear(XnaColor.Transparent);
    }

    void DrawCamera(Camera cam)
    {
        _batch.SetClip(null);
        _batch.SetTransform(ToXna(cam.ViewProjectionMatrix));

        _items.Clear();
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        Engine.Renderer.Visible(cam, _visible);
        // Visible's own order is used as it comes unless particles join, so the depth of 0 is only
        // a placeholder that SortWithParticles fills in.
        for (int i = 0; i < _visible.Count; i++)
            _items.Add((_visible[i].SortingOrder, 0f, i, _visible[i]));
        _visible.Clear();
        // Particles are not renderers: fit them into the same order by their sorting order and distance.
        bool particles = false;
        var effects = ParticleEffect.AllEnabled;
        for (int i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (p.ParticleCount == 0 || !p.IsActiveAndEnabled || !cam.SeesLayer(p.SceneObject.Layer)) continue;
            // Depth is the distance along the camera's forward direction, not the straight line to
            // the eye, so effects side by side on a plane facing the camera count as equally far.
            _items.Add((p.SortingOrder, Num.Vector3.Dot(p.Transform.Position - eye, forward), -1, p));
            particles = true;
        }
        if (particles) SortWithParticles(cam);

        foreach (var (_, _, _, item) in _items)
        {
            _batch.Ambient = item is Component { SceneObject: { } owner } && owner.InAmbient;
            switch (item)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case MeshRenderer m: DrawMesh(m); break;
                case TextMesh t: DrawTextMesh(t, cam); break;
                case ParticleEffect p: DrawParticles(p, cam); break;
            }
        }
        _batch.Ambient = false;
    }

    /// <summary>
    /// Lower order first, then larger depth, then lower index. Items (order 1, depth 5), (0, 2) and
    /// (1, 9) come out as (0, 2), (1, 9), (1, 5). The index settles ties because List.Sort does not
    /// keep equal items in place.
    /// </summary>
    static readonly Comparison<(int Order, float Depth, int Index, object Item)> ByOrderThenFarFirst = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
        : a.Index.CompareTo(b.Index);

    void SortWithParticles(Camera cam)
    {
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // Index becomes the place in the list, so equal items keep the order they came in.
        for (int k = 0; k < _items.Count; k++)
        {
            var (order, depth, _, item) = _items[k];
            // Renderers are placed by the centre of their bounds; particle effects keep the depth
            // of their transform, worked out in DrawCamera.
            if (item is Engine.Renderer r) depth = Num.Vector3.Dot(r.Bounds.Center - eye, forward);
            _items[k] = (order, depth, k, item);
        }
        _items.Sort(ByOrderThenFarFirst);
    }

    /// <summary>
    /// Sprite must be set on whatever reaches this method; there is no fallback picture.
    /// </summary>
    void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite!;
        Span<Num.Vector3> c = stackalloc Num.Vector3[4];
        s.GetWorldCorners(c); // bottom-left, bottom-right, top-left, top-right
        var uv = s.UvRect;
        var gpu = _textures.Get(sprite.Texture);
        var color = TextDrawer.Premultiplied(s.Color);
        // Quad takes the corners around the outline, bottom-left, top-left, top-right,
        // bottom-right, hence the order 0, 2, 3, 1. The opaque flag needs both a solid texture and
        // a solid tint.
        _batch.Quad(gpu.Texture, gpu.Sampler,
            X(c[0]), X(c[2]), X(c[3]), X(c[1]),
            gpu.Map(uv.xMin, uv.yMin), gpu.Map(uv.xMax, uv.yMax), color, gpu.Opaque && color.A == 255);
    }

    // A piece's finished vertices, kept while its world vertices, tint and texture placement stay
    // the same: pieces that did not move cost a copy instead of a rebuild.
    sealed class BuiltMesh
    {
        public VertexPositionColorTexture[] Vertices = [];
        /// <summary>
        /// WorldVersion, Tint and Gpu record what Vertices was built from; DrawMesh rebuilds when
        /// one of them differs.
        /// </summary>
        public int WorldVersion = -1;
        public Engine.Color Tint;
        public GpuTexture Gpu;
        public bool Opaque;
        // The indices as last placed in the batch, and where: a mesh landing at the same place
        // as last frame (every still piece in a still frame) copies them whole.
        public int[] Indices = [];
        public int IndexStart = -1, IndexVersion = -1;
        /// <summary>
        /// Compared by reference, not by content, to tell whether Indices still belongs to the
        /// mesh's triangle list.
        /// </summary>
        public int[]? Triangles;
    }

    /// <summary>
    /// Weak keys: an entry does not keep its renderer alive and goes when the renderer is
    /// collected, so nothing here has to remove it.
    /// </summary>
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, BuiltMesh> _builtMeshes = new();

    void DrawMesh(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var tris = mesh.Triangles;
        var world = r.WorldVertices;
        if (world.Length == 0 || tris.Length < 3) return;

        XnaTexture? tex = null;
        var sampler = SamplerState.LinearClamp;
        var gpu = default(GpuTexture);
        if (r.MainTexture is { } t)
        {
            gpu = _textures.Get(t);
            tex = gpu.Texture;
            sampler = gpu.Sampler;
        }
        var tint = r.Color;
        var built = _builtMeshes.GetValue(r, static _ => new BuiltMesh());
        // UVs and vertex colours are read again only when this test passes; they are not compared
        // themselves.
        if (built.WorldVersion != r.WorldVersion || built.Tint != tint || built.Gpu != gpu)
        {
            Build(built, mesh, world, tint, tex != null, gpu);
            built.WorldVersion = r.WorldVersion;
            built.Tint = tint;
            built.Gpu = gpu;
        }

        // Indices left over after the last whole triangle are dropped: 8 become 6. Build has to
        // run before this, as it sets Opaque.
        int start = _batch.Reserve(tex, sampler, world.Length, tris.Length - tris.Length % 3, out var v, out var ix, built.Opaque);
        built.Vertices.AsSpan(0, world.Length).CopyTo(v);
        // Stored indices already include start, so they hold only at the same place in the batch:
        // mesh index 2 is 42 when start is 40, but 52 when it is 50.
        if (built.IndexStart == start && built.Indices.Length == ix.Length && built.IndexVersion == r.WorldVersion && ReferenceEquals(built.Triangles, tris))
        {
            built.Indices.CopyTo(ix);
            return;
        }
        // The cast to uint turns negative indices into huge ones, so a single comparison catches
        // both ends of the range.
        for (int k = 0; k < ix.Length; k++)
        {
            int index = tris[k];
            // A bad index would read another mesh's vertices; point it at this mesh's first one instead.
            ix[k] = start + ((uint)index < (uint)world.Length ? index : 0);
        }
        if (built.Indices.Length != ix.Length) built.Indices = new int[ix.Length];
        ix.CopyTo(built.Indices);
        built.IndexStart = start;
        built.IndexVersion = r.WorldVersion;
        built.Triangles = tris;
    }

    /// <summary>
    /// Fills Vertices and Opaque for DrawMesh, which records the key afterwards. UV or colour
    /// arrays shorter than the vertex list are allowed: the missing entries become UV (0, 0) and
    /// the plain tint.
    /// </summary>
    static void Build(BuiltMesh built, Mesh mesh, ReadOnlySpan<Num.Vector3> world, Engine.Color tint, bool textured, GpuTexture gpu)
    {
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        var plain = TextDrawer.Premultiplied(tint);
        if (built.Vertices.Length != world.Length) built.Vertices = new VertexPositionColorTexture[world.Length];
        var v = built.Vertices;
        bool opaque = !textured || gpu.Opaque;
        for (int k = 0; k < world.Length; k++)
        {
            var p = world[k];
            var uv = k < uvs.Length ? uvs[k] : Num.Vector2.Zero;
            // The tint is multiplied in before premultiplying, so the colour channels are scaled
            // by the combined alpha of vertex and tint.
            var col = colors != null && k < colors.Length ? TextDrawer.Premultiplied(colors[k] * tint) : plain;
            // On a shared page the neighbours lie past the edges: clamp as the texture's own sampler would.
            var tc = !textured ? new XnaVector2(uv.X, uv.Y)
                : gpu.Shared ? gpu.Map(Math.Clamp(uv.X, 0f, 1f), Math.Clamp(uv.Y, 0f, 1f)) : gpu.Map(uv.X, uv.Y);
            v[k] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, p.Z), col, tc);
            // One vertex that is not fully solid makes the whole mesh count as not opaque.
            opaque &= col.A == 255;
        }
        built.Opaque = opaque;
    }

    void DrawTextMesh(TextMesh t, Camera cam)
    {
        float lineHeight = t.LineHeight;
        if (lineHeight <= 0) return;
        var m = t.Transform.LocalToWorldMatrix;
        // Rasterise near the size the line takes on screen so it stays crisp when close and cheap when far.
        var a = cam.WorldToScreenPoint(Num.Vector3.Transform(Num.Vector3.Zero, m));
        var b = cam.WorldToScreenPoint(Num.Vector3.Transform(new Num.Vector3(0, lineHeight, 0), m));
        // The screen length of one line, measured upward from the text's origin, takes in the
        // object's scale and rotation as well as the camera's perspective.
        float onScreen = new Num.Vector2(b.X - a.X, b.Y - a.Y).Length();
        // A length that is not finite falls back to 8 pixels; 300 is cut to 160. This changes only
        // the sharpness, since unitsPerPixel brings the text back to its proper size.
        float px = Math.Clamp(float.IsFinite(onScreen) ? onScreen : MinTextPixels, MinTextPixels, MaxTextPixels);
        var face = _fonts.At(px, t.Bold);
        // With a face line of 40 pixels and a line height of 2, a pixel is 0.05 units and a
        // rectangle 5 units wide becomes a box of 100 pixels.
        float unitsPerPixel = lineHeight / face.LineHeight;

        var r = t.LocalRect;
        var topLeft = Num.Vector3.Transform(new Num.Vector3(r.xMin, r.yMax, 0), m);
        // Right and down are steps of one glyph pixel, not points, so they go through
        // TransformNormal, which leaves out the translation.
        var right = Num.Vector3.TransformNormal(new Num.Vector3(unitsPerPixel, 0, 0), m);
        var down = Num.Vector3.TransformNormal(new Num.Vector3(0, -unitsPerPixel, 0), m);
        var box = new TextDrawer.Box(topLeft, right, down, r.width / unitsPerPixel, r.height / unitsPerPixel);
        var align = t.Alignment switch
        {
            TextMeshAlignment.Center => TextAnchor.UpperCenter,
            TextMeshAlignment.Right => TextAnchor.UpperRight,
            _ => TextAnchor.UpperLeft,
        };
        _text.Draw(t, t.ReadingText, box, px, 0f, align, t.Color, wrap: false, t.LineSpacing, t.Bold);
    }

    /// <summary>
    /// Each particle becomes a square facing the camera: its centre goes through the effect's
    /// matrix, but its sides follow the camera's rotation. Particles are drawn in list order,
    /// without sorting among themselves.
    /// </summary>
    void DrawParticles(ParticleEffect p, Camera cam)
    {
        var m = p.Transform.LocalToWorldMatrix;
        var camRot = cam.Transform.Rotation;
        var right = Num.Vector3.Transform(Num.Vector3.UnitX, camRot);
        var up = Num.Vector3.Transform(Num.Vector3.UnitY, camRot);
        // Only the X scale sizes the particles, and its sign is dropped so a mirrored effect keeps
        // a positive size. Size 2 at scale -3 gives a half width of 3.
        float scale = MathF.Abs(p.Transform.LossyScale.X);
        var list = p.Particles;
        for (int i = 0; i < list.Count; i++)
        {
            var q = list[i];
            if (q.Color.a <= 0.002f) continue;
            var centre = Num.Vector3.Transform(q.Position, m);
            float half = q.Size * scale * 0.5f;
            var rx = right * half;
            var uy = up * half;
            _batch.Quad(_dot, SamplerState.LinearClamp,
                X(centre - rx - uy), X(centre - rx + uy), X(centre + rx + uy), X(centre + rx - uy),
                XnaVector2.Zero, XnaVector2.One, TextDrawer.Premultiplied(q.Color));
        }
    }

    RenderTarget2D TargetFor(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var e) && e.Target.Width == rt.Width && e.Target.Height == rt.Height)
        {
            _targets[rt] = (e.Target, _frame);
            return e.Target;
        }
        // Reached when there is no target yet, where Target is null and nothing is disposed, or
        // when the texture's size has changed and the old target must be released.
        e.Target?.Dispose();
        var target = new RenderTarget2D(_device, rt.Width, rt.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _targets[rt] = (target, _frame);
        return target;
    }

    XnaColor[] _readBack = [];

    /// <summary>
    /// Copies what a camera drew into its texture back to the engine, bottom row first and
    /// unpremultiplied. Both buffers are kept from frame to frame: the engine hands out copies.
    /// </summary>
    void ReadBack(RenderTarget2D target, RenderTexture rt)
    {
        int w = target.Width, h = target.Height;
        if (_readBack.Length != w * h) _readBack = new XnaColor[w * h];
        var data = _readBack;
        GlReadback.Read(target, data);
        var pixels = rt.LastContents ?? new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            // Rows are flipped: with h = 3, engine row 0 is read from target row 2.
            int src = (h - 1 - y) * w, dst = y * w;
            for (int x = 0; x < w; x++) pixels[dst + x] = Unpremultiply(data[src + x]);
        }
        rt.LastContents = pixels;
    }

    internal static Color32 Unpremultiply(XnaColor c)
    {
        // Alpha 255 needs no change, and alpha 0 would divide by zero below.
        if (c.A is 255 or 0) return new Color32(c.R, c.G, c.B, c.A);
        // Adding a / 2 rounds to nearest: v = 64 at a = 128 gives 16384 / 128 = 128. A channel
        // larger than its alpha would pass 255 and wrap in the cast, so it is capped: 200 at 128
        // gives 398, stored as 255.
        static byte U(byte v, byte a) => (byte)Math.Min(255, (v * 255 + a / 2) / a);
        return new Color32(U(c.R, c.A), U(c.G, c.A), U(c.B, c.A), c.A);
    }

    /// <summary>
    /// Stale keys are collected first so the dictionary is not changed while it is being walked. A
    /// texture drawn into again later gets a new target from TargetFor.
    /// </summary>
    void EvictTargets()
    {
        foreach (var (rt, e) in _targets)
            if (_frame - e.LastUsed > 600) _stale.Add(rt);
        foreach (var rt in _stale)
        {
            _targets[rt].Target.Dispose();
            _targets.Remove(rt);
        }
        _stale.Clear();
    }

    /// <summary>A round dot that fades to its edge, premultiplied, for particles.</summary>
    static XnaTexture MakeSoftDot(GraphicsDevice device, int size)
    {
        var data = new XnaColor[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the dot symmetric; the distance d is 0 in the
                // middle and 1 at the rim.
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Fully solid out to about d = 0.55, then falling to 0 at the rim. The next step
                // smooths that slope: d = 0.8 gives 0.44, which becomes about 0.41.
                float a = Math.Clamp((1f - d) * 2.2f, 0f, 1f);
                a = a * a * (3f - 2f * a);
                data[y * size + x] = new XnaColor(a, a, a, a);
            }
        var tex = new XnaTexture(device, size, size);
        tex.SetData(data);
        return tex;
    }

    static XnaVector3 X(Num.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Copied element for element without transposing, as both types keep the translation in M41 to
    /// M43.
    /// </summary>
    internal static XnaMatrix ToXna(Num.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    /// <summary>
    /// Releases only what this class created: its render targets and the dot. The device, batch,
    /// texture cache, text drawer and fonts were passed in and are left alone.
    /// </summary>
    public void Dispose()
    {
        TextMesh.Measurer = null;
        foreach (var (t, _) in _targets.Values) t.Dispose();
        _targets.Clear();
        _dot.Dispose();
    }
}
