using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Playroom.Desktop;

/// <summary>
/// Collects textured, coloured triangles and draws them in as few calls as it can: a run of
/// triangles sharing a texture, sampler and clip rectangle goes out in one call. Colours are
/// premultiplied, as the textures are.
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

    XnaTexture? _texture;
    SamplerState _sampler = SamplerState.LinearClamp;
    Rectangle? _clip;
    Matrix _transform = Matrix.Identity;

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

    /// <summary>Makes room for a run of triangles with one texture; returns where its vertices start.</summary>
    public int Reserve(XnaTexture? texture, SamplerState sampler, int vertexCount, int indexCount,
                       out Span<VertexPositionColorTexture> vertices, out Span<int> indices)
    {
        texture ??= White;
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(sampler, _sampler)) Flush();
        _texture = texture;
        _sampler = sampler;
        if (_vertexCount + vertexCount > _vertices.Length || _indexCount + indexCount > _indices.Length)
        {
            Flush();
            if (vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(vertexCount, _vertices.Length * 2));
            if (indexCount > _indices.Length) Array.Resize(ref _indices, Math.Max(indexCount, _indices.Length * 2));
        }
        int start = _vertexCount;
        vertices = _vertices.AsSpan(_vertexCount, vertexCount);
        indices = _indices.AsSpan(_indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return start;
    }

    /// <summary>A quad given by its corners in order bottom-left, top-left, top-right, bottom-right.</summary>
    public void Quad(XnaTexture? texture, SamplerState sampler,
                     Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br,
                     Vector2 uvBl, Vector2 uvTr, Color color)
    {
        int s = Reserve(texture, sampler, 4, 6, out var v, out var ix);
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
        if (_indexCount == 0) { _vertexCount = 0; return; }
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        if (_clip is { } c)
        {
            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = c;
        }
        else _device.RasterizerState = _unclipped;
        _device.SamplerStates[0] = _sampler;
        _effect.Projection = _transform;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = _texture ?? White;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void ResetStats() => DrawCalls = 0;

    public void Dispose()
    {
        _effect.Dispose();
        White.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
    }
}
