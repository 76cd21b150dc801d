using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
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
    readonly TextureCache _textures;

    public Renderer(GraphicsDevice device, TriangleBatch batch, TextureCache textures, FontLibrary fonts)
    {
        _device = device;
        _batch = batch;
        _textures = textures;
        var text = new TextDrawer(device, batch, fonts);
        _ui = new UiRenderer(batch, textures, text);
        _world = new WorldRenderer(device, batch, textures, text, fonts);
    }

    /// <summary>Draw calls of the last frame, for the frame statistics.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Whether the last frame went straight into the window instead of into the view.</summary>
    public bool DrewIntoWindow { get; private set; }

    /// <summary>The view lacks the last frame drawn (it went into the window): see <see cref="RefreshView"/>.</summary>
    public bool ViewStale { get; private set; }

    /// <summary>
    /// Draws the frame into <paramref name="view"/>, or leaves it as it is when the frame would draw
    /// just what the view already holds. Returns what changed.
    /// </summary>
    /// <param name="force">Draw even a frame like the last: the view's pixels were lost or are new.</param>
    /// <param name="window">Where the view sits in the window, when a frame drawn whole may go straight there.</param>
    public FrameChange Render(RenderTarget2D view, bool force, Microsoft.Xna.Framework.Rectangle? window = null)
    {
        DrewIntoWindow = false;
        _batch.ResetStats();
        _ui.UploadNew();
        _device.SetRenderTarget(view);
        // A camera drawing into a texture hands its pixels back to the game as it draws, so such a
        // frame is drawn as it goes; any other is collected first and drawn only when it differs.
        bool record = !DrawsIntoTexture();
        if (record) _batch.BeginRecording();
        _batch.Clear(XnaColor.Black);
        _world.Draw(view);
        _ui.Draw(view.Width, view.Height);
        _batch.Flush();
        var drawn = FrameChange.Changed;
        if (record)
        {
            drawn = _batch.EndRecording(force || _textures.UploadedPixelsThisFrame > 0, ViewStale, window, out bool intoWindow);
            DrewIntoWindow = intoWindow;
            if (intoWindow) ViewStale = true;
            else if (drawn != FrameChange.None) ViewStale = false;
        }
        else
        {
            _batch.Forget();
            ViewStale = false;
        }
        _device.SetRenderTarget(null);
        return drawn;
    }

    /// <summary>Draws the last frame into the view when it went only into the window, before the view is shown or read.</summary>
    public void RefreshView(RenderTarget2D view)
    {
        if (!ViewStale) return;
        _device.SetRenderTarget(view);
        _batch.RedrawLast();
        _device.SetRenderTarget(null);
        ViewStale = false;
    }

    static bool DrawsIntoTexture()
    {
        var cams = Camera.AllCameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].TargetTexture != null && cams[i].IsActiveAndEnabled) return true;
        return false;
    }

    public void Dispose() => _world.Dispose();
}
