using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Playroom.Desktop;

/// <summary>
/// Draws one frame of the scene graph into the view: the cameras in depth order with their world
/// objects, then the UI canvases on top.
/// </summary>
internal sealed class Renderer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly TriangleBatch _batch;
    readonly TextureCache _textures;
    readonly FontLibrary _fonts;

    public Renderer(GraphicsDevice device, TriangleBatch batch, TextureCache textures, FontLibrary fonts)
    {
        _device = device;
        _batch = batch;
        _textures = textures;
        _fonts = fonts;
    }

    public void Render(RenderTarget2D view)
    {
        _batch.ResetStats();
        _device.SetRenderTarget(view);
        _device.Clear(XnaColor.Black);
        _batch.Flush();
        _device.SetRenderTarget(null);
    }

    public void Dispose() { }
}
