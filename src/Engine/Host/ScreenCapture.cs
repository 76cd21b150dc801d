namespace Playroom.Engine;

/// <summary>
/// Reads back what the game view shows. The picture is the frame most recently drawn, so game code
/// that wants the current frame waits for <see cref="Wait.EndOfFrame"/> first. Without a host that
/// can read its frames (headless runs) the result is a transparent picture of the asked size.
/// </summary>
public static class ScreenCapture
{
    static bool _warned;

    /// <summary>
    /// Set by the host: returns the pixels of a block of the view (view pixels, origin bottom-left),
    /// row 0 at the bottom, as <see cref="Texture2D"/> stores them. The block is always inside the view.
    /// </summary>
    internal static Func<RectInt, Color32[]>? HostReader { set; get; }

    /// <summary>The view, or the part of it in <paramref name="region"/> (clipped to the view), as a new texture.</summary>
    public static Texture2D ReadScreen(RectInt? region = null)
    {
        var whole = new RectInt(0, 0, Screen.Width, Screen.Height);
        var block = region is { } r ? r.Intersect(whole) : whole;
        if (block.IsEmpty) block = new RectInt(0, 0, 1, 1);

        var reader = HostReader;
        if (reader != null)
        {
            try
            {
                var pixels = reader(block);
                if (pixels.Length == block.width * block.height)
                    return Texture2D.Adopt(block.width, block.height, pixels);
                Log.Warn($"screen capture: the host gave {pixels.Length} pixels for {block.width}x{block.height}");
            }
            catch (Exception e)
            {
                Log.Error($"screen capture failed: {e.Message}");
            }
        }
        else if (!_warned)
        {
            _warned = true;
            Log.Info("screen capture: no host to read the screen; the picture is transparent");
        }
        return new Texture2D(block.width, block.height);
    }
}
