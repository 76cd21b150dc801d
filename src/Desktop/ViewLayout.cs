using System.Numerics;

namespace Playroom.Desktop;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the game's shape (9:16 upright,
/// 16:9 turned) centred in the window, with the rest left as bars. While a banner shows, it gets a
/// strip of its own right below the view, as wide as the view and as tall as a phone banner is on the
/// game's canvas; the view shrinks to make room, so the banner never covers the game. Window
/// coordinates have their origin at the top left; view coordinates, as the engine sees them, at the
/// bottom left.
/// </summary>
public readonly record struct ViewLayout(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height, int BannerHeight = 0)
{
    /// <summary>A banner's height in canvas units (1080 across upright, 1920 turned).</summary>
    public const int BannerUnits = 150;

    /// <summary>The top of the banner strip in window pixels; the strip spans the view's width.</summary>
    public int BannerY => Y + Height;

    public static ViewLayout Fit(int windowWidth, int windowHeight, bool landscape, bool banner = false)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double aw = landscape ? 16 : 9, ah = landscape ? 9 : 16;
        double strip = banner ? BannerUnits / (landscape ? 1920.0 : 1080.0) : 0; // strip height per view pixel across
        double w = Math.Min(windowWidth, windowHeight / (ah / aw + strip));
        int vw = Math.Clamp((int)Math.Round(w), 1, windowWidth);
        int bh = banner ? Math.Max(1, (int)Math.Round(vw * strip)) : 0;
        int vh = Math.Clamp((int)Math.Round(vw * ah / aw), 1, Math.Max(1, windowHeight - bh));
        bh = Math.Min(bh, windowHeight - vh);
        return new ViewLayout(windowWidth, windowHeight, (windowWidth - vw) / 2, (windowHeight - vh - bh) / 2, vw, vh, bh);
    }

    /// <summary>
    /// A window size shrunk, keeping its shape, until it fits a display with some room left for
    /// the title bar and task bar; sizes that fit come back unchanged.
    /// </summary>
    public static (int Width, int Height) FitWindow(int width, int height, int displayWidth, int displayHeight, int margin = 40)
    {
        if (displayWidth <= margin || displayHeight <= margin) return (width, height);
        double k = Math.Min(1.0, Math.Min((displayWidth - margin) / (double)width, (displayHeight - margin) / (double)height));
        return (Math.Max(64, (int)(width * k)), Math.Max(64, (int)(height * k)));
    }

    /// <summary>A window point (top-left origin) as a view point (bottom-left origin); may lie outside the view.</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    public Vector2 ViewToWindow(Vector2 view) => new(view.X + X, Y + Height - view.Y);

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
