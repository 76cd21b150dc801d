using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Playroom.Desktop;

/// <summary>What a recorded frame drew compared with the one before.</summary>
internal enum FrameChange
{
    /// <summary>The frame drew just what the target holds.</summary>
    None,
    /// <summary>Only runs drawn while <see cref="TriangleBatch.Ambient"/> changed.</summary>
    Ambient,
    /// <summary>Something else changed, or the frame was drawn whole.</summary>
    Changed,
}

/// <summary>
/// Collects textured, coloured triangles and draws them in as few calls as it can: a run of
/// triangles sharing a texture, sampler and clip rectangle goes out in one call. Colours are
/// premultiplied, as the textures are.
/// While recording, the runs and clears of a frame are kept instead of drawn; at its end the frame
/// is drawn only when its list differs from the last one drawn, so a still screen costs no drawing.
/// A run known to cover only with full alpha is drawn without blending.
/// </summary>
internal sealed class TriangleBatch : IDisposable
{
    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly RasterizerState _unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    int[] _indices = new int[6144];
    int _vertexCount, _indexCount;
    // Where the run being collected starts; runs before it in this frame are recorded, not drawn.
    int _runVertex, _runIndex;

    /// <summary>A recorded run of triangles, or a clear of the target when <see cref="Clears"/>.</summary>
    struct Command
    {
        public XnaTexture? Texture;
        public SamplerState? Sampler;
        public Rectangle? Clip;
        public Matrix Transform;
        public int VertexStart, VertexCount, IndexStart, IndexCount;
        public bool Clears;
        public Color ClearColor;
        // Every pixel it covers gets full alpha, so blending would give the source as it is.
        public bool Opaque;
        public bool Ambient;

        public readonly bool SameAs(in Command o) =>
            ReferenceEquals(Texture, o.Texture) && ReferenceEquals(Sampler, o.Sampler) && Clip == o.Clip
            && Transform == o.Transform && VertexStart == o.VertexStart && VertexCount == o.VertexCount
            && IndexStart == o.IndexStart && IndexCount == o.IndexCount && Clears == o.Clears && ClearColor == o.ClearColor
            && Opaque == o.Opaque && Ambient == o.Ambient;
    }

    bool _recording;
    Command[] _commands = new Command[64];
    int _commandCount;
    // The last frame drawn, to compare the next one with; its buffers are swapped with the current.
    Command[] _drawnCommands = new Command[64];
    int _drawnCommandCount = -1;
    VertexPositionColorTexture[] _drawnVertices = new VertexPositionColorTexture[4096];
    int[] _drawnIndices = new int[6144];

    XnaTexture? _texture;
    SamplerState _sampler = SamplerState.LinearClamp;
    Rectangle? _clip;
    Matrix _transform = Matrix.Identity;
    bool _runOpaque, _ambient;
    // Where the frame's block (0, 0) lands when a recorded frame is drawn straight into the window.
    Point _origin;
    bool _intoWindow;

    public XnaTexture White { get; }
    public int DrawCalls { get; private set; }

    public TriangleBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        White = new XnaTexture(device, 1, 1);
        White.SetData(new[] { Color.White });
    }

    /// <summary>Sets the matrix taking vertex positions to clip space; pending triangles go out first.</summary>
    public void SetTransform(Matrix transform)
    {
        Flush();
        _transform = transform;
    }

    /// <summary>Clips later triangles to a block of the render target (top-left origin), or stops clipping.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip) return;
        Flush();
        _clip = clip;
    }

    public Rectangle? Clip => _clip;

    /// <summary>Later triangles belong to ambient motion: a frame where only they change is told apart.</summary>
    public bool Ambient
    {
        get => _ambient;
        set
        {
            if (value == _ambient) return;
            Flush();
            _ambient = value;
        }
    }

    /// <summary>Makes room for a run of triangles with one texture; returns where its vertices start.</summary>
    /// <param name="opaque">Every pixel the triangles cover gets full alpha (an opaque picture, or none, at full colour alpha).</param>
    public int Reserve(XnaTexture? texture, SamplerState sampler, int vertexCount, int indexCount,
                       out Span<VertexPositionColorTexture> vertices, out Span<int> indices, bool opaque = false)
    {
        texture ??= White;
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(sampler, _sampler)) Flush();
        _texture = texture;
        _sampler = sampler;
        if (_vertexCount + vertexCount > _vertices.Length || _indexCount + indexCount > _indices.Length)
        {
            Flush();
            // A recorded frame keeps all its triangles, so its buffers grow to the frame's size once.
            if (_vertexCount + vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertexCount + vertexCount, _vertices.Length * 2));
            if (_indexCount + indexCount > _indices.Length) Array.Resize(ref _indices, Math.Max(_indexCount + indexCount, _indices.Length * 2));
        }
        int start = _vertexCount - _runVertex;
        _runOpaque = start == 0 ? opaque : _runOpaque && opaque;
        vertices = _vertices.AsSpan(_vertexCount, vertexCount);
        indices = _indices.AsSpan(_indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return start;
    }

    /// <summary>A quad given by its corners in order bottom-left, top-left, top-right, bottom-right.</summary>
    public void Quad(XnaTexture? texture, SamplerState sampler,
                     Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br,
                     Vector2 uvBl, Vector2 uvTr, Color color, bool opaque = false)
    {
        int s = Reserve(texture, sampler, 4, 6, out var v, out var ix, opaque);
        v[0] = new VertexPositionColorTexture(bl, color, new Vector2(uvBl.X, uvBl.Y));
        v[1] = new VertexPositionColorTexture(tl, color, new Vector2(uvBl.X, uvTr.Y));
        v[2] = new VertexPositionColorTexture(tr, color, new Vector2(uvTr.X, uvTr.Y));
        v[3] = new VertexPositionColorTexture(br, color, new Vector2(uvTr.X, uvBl.Y));
        ix[0] = s; ix[1] = s + 1; ix[2] = s + 2;
        ix[3] = s; ix[4] = s + 2; ix[5] = s + 3;
    }

    /// <summary>A quad with its four vertices given whole (the font renderer's glyphs).</summary>
    public void Quad(XnaTexture texture, SamplerState sampler,
                     in VertexPositionColorTexture a, in VertexPositionColorTexture b,
                     in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        int s = Reserve(texture, sampler, 4, 6, out var v, out var ix);
        v[0] = a; v[1] = b; v[2] = c; v[3] = d;
        ix[0] = s; ix[1] = s + 1; ix[2] = s + 2;
        ix[3] = s + 1; ix[4] = s + 3; ix[5] = s + 2;
    }

    public void Flush()
    {
        if (_indexCount == _runIndex) { _vertexCount = _runVertex; return; }
        var run = new Command
        {
            Texture = _texture ?? White, Sampler = _sampler, Clip = _clip, Transform = _transform,
            VertexStart = _runVertex, VertexCount = _vertexCount - _runVertex,
            IndexStart = _runIndex, IndexCount = _indexCount - _runIndex,
            Opaque = _runOpaque, Ambient = _ambient,
        };
        if (_recording)
        {
            Add(run);
            _runVertex = _vertexCount;
            _runIndex = _indexCount;
            return;
        }
        Draw(run, _vertices, _indices);
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Clears the bound target, or records the clear while recording.</summary>
    public void Clear(Color color)
    {
        Flush();
        if (_recording) Add(new Command { Clears = true, ClearColor = color });
        else _device.Clear(color);
    }

    void Add(in Command c)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = c;
    }

    void Draw(in Command run, VertexPositionColorTexture[] vertices, int[] indices, Rectangle? limit = null)
    {
        if (run.Clears)
        {
            if (limit is { } block) ClearBlock(block, run.ClearColor);
            // In the window only the view's own block is the frame's to clear.
            else if (_intoWindow) ClearBlock(new Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height), run.ClearColor);
            else _device.Clear(run.ClearColor);
            return;
        }
        var clip = run.Clip;
        if (limit is { } l)
        {
            clip = clip is { } own ? Rectangle.Intersect(own, l) : l;
            if (clip.Value.Width <= 0 || clip.Value.Height <= 0) return;
        }
        _device.BlendState = run.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        if (clip is { } c)
        {
            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = new Rectangle(c.X + _origin.X, c.Y + _origin.Y, c.Width, c.Height);
        }
        else _device.RasterizerState = _unclipped;
        _device.SamplerStates[0] = run.Sampler;
        _effect.Projection = run.Transform;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = run.Texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, run.VertexStart, run.VertexCount, indices, run.IndexStart, run.IndexCount / 3);
        }
        DrawCalls++;
    }

    readonly VertexPositionColorTexture[] _cover = new VertexPositionColorTexture[4];
    static readonly int[] CoverIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Clears one block of the target. The device's clear ignores the scissor, so the block gets a
    /// quad of the colour over the whole target, written as it is (no blending) and scissored.
    /// </summary>
    void ClearBlock(Rectangle block, Color color)
    {
        _cover[0] = new VertexPositionColorTexture(new Vector3(-1, -1, 0), color, Vector2.Zero);
        _cover[1] = new VertexPositionColorTexture(new Vector3(-1, 1, 0), color, Vector2.Zero);
        _cover[2] = new VertexPositionColorTexture(new Vector3(1, 1, 0), color, Vector2.Zero);
        _cover[3] = new VertexPositionColorTexture(new Vector3(1, -1, 0), color, Vector2.Zero);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clipped;
        _device.ScissorRectangle = new Rectangle(block.X + _origin.X, block.Y + _origin.Y, block.Width, block.Height);
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _effect.Projection = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = White;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _cover, 0, 4, CoverIndices, 0, 2);
        }
    }

    /// <summary>From here to <see cref="EndRecording"/> runs and clears are kept, not drawn.</summary>
    public void BeginRecording()
    {
        Flush();
        _recording = true;
        _commandCount = 0;
        _vertexCount = _indexCount = _runVertex = _runIndex = 0;
    }

    /// <summary>
    /// Ends the frame's list. When <paramref name="force"/> is false and the list is the one drawn
    /// last (same textures, samplers, clips, transforms, vertices and indices), nothing is drawn and
    /// <see cref="FrameChange.None"/> comes back; otherwise the changed blocks of the list are drawn
    /// into the bound target and what changed comes back.
    /// A frame drawn whole goes straight into the window at <paramref name="window"/> when one is
    /// given (<paramref name="intoWindow"/> then); the bound target keeps its old pixels.
    /// </summary>
    /// <param name="targetStale">The bound target does not hold the last frame drawn: a partial frame is drawn whole into it.</param>
    public FrameChange EndRecording(bool force, bool targetStale, Rectangle? window, out bool intoWindow)
    {
        intoWindow = false;
        Flush();
        _recording = false;
        var full = new Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height);
        _blocks.Clear();
        _changedBeyondAmbient = false;
        if (force || !Damage(full))
        {
            _blocks.Clear();
            _blocks.Add(full);
            _changedBeyondAmbient = true;
        }
        bool drawn = _blocks.Count > 0;
        var change = !drawn ? FrameChange.None : _changedBeyondAmbient ? FrameChange.Changed : FrameChange.Ambient;
        bool whole = drawn && _blocks[0] == full;
        if (drawn && !whole && targetStale)
        {
            _blocks.Clear();
            _blocks.Add(full);
        }
        else if (whole && window is { } w)
        {
            // No copy of an off-screen view to the window afterwards: the frame goes there itself.
            _device.SetRenderTarget(null);
            _device.Viewport = new Viewport(w.X, w.Y, w.Width, w.Height);
            _origin = w.Location;
            _intoWindow = intoWindow = true;
        }
        if (drawn)
        {
            // Only the changed blocks are drawn again: outside them every pixel went through the
            // same draws as last frame. Inside each, the frame is drawn whole, clipped to the block.
            foreach (var block in _blocks)
                for (int i = 0; i < _commandCount; i++) Draw(_commands[i], _vertices, _indices, block == full ? null : block);
            _origin = Point.Zero;
            _intoWindow = false;
            (_commands, _drawnCommands) = (_drawnCommands, _commands);
            (_vertices, _drawnVertices) = (_drawnVertices, _vertices);
            (_indices, _drawnIndices) = (_drawnIndices, _indices);
            _drawnCommandCount = _commandCount;
        }
        _commandCount = 0;
        _vertexCount = _indexCount = _runVertex = _runIndex = 0;
        return change;
    }

    // Few blocks: each is one more pass over the frame's draws, clipped.
    const int MostBlocks = 4;
    readonly List<Rectangle> _blocks = new(MostBlocks + 1);
    bool _changedBeyondAmbient;

    /// <summary>
    /// Fills the blocks of the target that this frame's list draws differently from the last one
    /// drawn (none when the lists are the same); false when the lists cannot be matched run by run.
    /// </summary>
    bool Damage(Rectangle full)
    {
        if (_drawnCommandCount != _commandCount) return false;
        for (int i = 0; i < _commandCount; i++)
        {
            ref readonly var a = ref _commands[i];
            ref readonly var b = ref _drawnCommands[i];
            if (a.Clears || b.Clears)
            {
                if (a.Clears != b.Clears || a.ClearColor != b.ClearColor) return false;
                continue;
            }
            if (ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Sampler, b.Sampler) && a.Clip == b.Clip
                && a.Transform == b.Transform && a.VertexCount == b.VertexCount && a.IndexCount == b.IndexCount
                && MemoryMarshal.AsBytes(_vertices.AsSpan(a.VertexStart, a.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(_drawnVertices.AsSpan(b.VertexStart, b.VertexCount)))
                && _indices.AsSpan(a.IndexStart, a.IndexCount).SequenceEqual(_drawnIndices.AsSpan(b.IndexStart, b.IndexCount)))
                continue;
            if (!a.Ambient || !b.Ambient) _changedBeyondAmbient = true;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            if (!Reach(a, _vertices, full, ref x0, ref y0, ref x1, ref y1)
                || !Reach(b, _drawnVertices, full, ref x0, ref y0, ref x1, ref y1)) return false;
            if (x0 > x1) continue;
            // Two pixels of margin for edges that filtering or rounding carry past a vertex.
            int left = Math.Max(0, (int)MathF.Floor(x0) - 2), top = Math.Max(0, (int)MathF.Floor(y0) - 2);
            int right = Math.Min(full.Width, (int)MathF.Ceiling(x1) + 2), bottom = Math.Min(full.Height, (int)MathF.Ceiling(y1) + 2);
            if (right > left && bottom > top) AddBlock(new Rectangle(left, top, right - left, bottom - top));
        }
        // Blocks covering most of the target are drawn as one.
        long area = 0;
        foreach (var r in _blocks) area += (long)r.Width * r.Height;
        if (area * 10 > (long)full.Width * full.Height * 7) return false;
        return true;
    }

    void AddBlock(Rectangle r)
    {
        // Overlapping blocks become one; past the most, the new block joins the one it grows least.
        for (int i = 0; i < _blocks.Count; i++)
            if (_blocks[i].Intersects(r) || _blocks[i].Contains(r))
            {
                var joined = Rectangle.Union(_blocks[i], r);
                _blocks.RemoveAt(i);
                AddBlock(joined);
                return;
            }
        if (_blocks.Count < MostBlocks) { _blocks.Add(r); return; }
        int best = 0;
        long bestGrowth = long.MaxValue;
        for (int i = 0; i < _blocks.Count; i++)
        {
            var u = Rectangle.Union(_blocks[i], r);
            long growth = (long)u.Width * u.Height - (long)_blocks[i].Width * _blocks[i].Height;
            if (growth < bestGrowth) { bestGrowth = growth; best = i; }
        }
        var grown = Rectangle.Union(_blocks[best], r);
        _blocks.RemoveAt(best);
        AddBlock(grown);
    }

    /// <summary>Grows the box by where a run's vertices land on the target; false when one lies behind the eye.</summary>
    static bool Reach(in Command run, VertexPositionColorTexture[] vertices, Rectangle full,
                      ref float x0, ref float y0, ref float x1, ref float y1)
    {
        var m = run.Transform;
        for (int i = run.VertexStart, end = run.VertexStart + run.VertexCount; i < end; i++)
        {
            var p = Vector4.Transform(new Vector4(vertices[i].Position, 1f), m);
            if (!(p.W > 1e-6f)) return false;
            float x = (p.X / p.W + 1f) * 0.5f * full.Width, y = (1f - p.Y / p.W) * 0.5f * full.Height;
            if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return true;
    }

    /// <summary>Draws the last frame drawn again, whole, into the bound target.</summary>
    public void RedrawLast()
    {
        for (int i = 0; i < _drawnCommandCount; i++) Draw(_drawnCommands[i], _drawnVertices, _drawnIndices);
    }

    /// <summary>The last drawn list no longer stands for what the target holds (drawn without recording).</summary>
    public void Forget() => _drawnCommandCount = -1;

    public void ResetStats() => DrawCalls = 0;

    public void Dispose()
    {
        _effect.Dispose();
        White.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
    }
}
