using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Playroom.Desktop;

/// <summary>
/// Draws one frame of the scene graph into the view: the cameras in depth order with their world
/// objects, then the UI canvases on top. A scene with no camera shows black under its UI.
/// </summary>
internal sealed class Renderer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly TriangleBatch _batch;
    readonly UiRenderer _ui;
    readonly WorldRenderer _world;

    public Renderer(GraphicsDevice device, TriangleBatch batch, TextureCache textures, FontLibrary fonts)
    {
        _device = device;
        _batch = batch;
        var text = new TextDrawer(device, batch, fonts);
        _ui = new UiRenderer(batch, textures, text);
        _world = new WorldRenderer(device, batch, textures, text, fonts);
    }

    /// <summary>Draw calls of the last frame, for the frame statistics.</summary>
    public int DrawCalls => _batch.DrawCalls;

    public void Render(RenderTarget2D view)
    {
        _batch.ResetStats();
        _ui.UploadNew();
        _device.SetRenderTarget(view);
        _device.Clear(XnaColor.Black);
        _world.Draw(view);
        _ui.Draw(view.Width, view.Height);
        _batch.Flush();
        _device.SetRenderTarget(null);
    }

    public void Dispose() => _world.Dispose();
}
