using System.Numerics;

namespace Playroom.Desktop;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the game's shape (9:16 upright,
/// 16:9 turned) centred in the window, with the rest left as bars. Window coordinates have their
/// origin at the top left; view coordinates, as the engine sees them, at the bottom left.
/// </summary>
public readonly record struct ViewLayout(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public static ViewLayout Fit(int windowWidth, int windowHeight, bool landscape)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int aw = landscape ? 16 : 9, ah = landscape ? 9 : 16;
        int w, h;
        if ((long)windowWidth * ah <= (long)windowHeight * aw)
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round((double)windowWidth * ah / aw));
        }
        else
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round((double)windowHeight * aw / ah));
        }
        w = Math.Min(w, windowWidth);
        h = Math.Min(h, windowHeight);
        return new ViewLayout(windowWidth, windowHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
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
