namespace Playroom.Engine;

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>The game view: its size in pixels, its orientation and the pixel density.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;
    public static float Dpi { get; internal set; } = 96f;

    static ScreenOrientation _orientation = ScreenOrientation.Portrait;
    /// <summary>Setting it asks the host to turn the view; the size follows on a later frame.</summary>
    public static ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            OrientationRequested?.Invoke(value);
        }
    }

    internal static event Action<ScreenOrientation>? OrientationRequested;

    /// <summary>Set by the host when the view changes size.</summary>
    internal static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        // Canvas sizes follow the view.
        Transform.Moved();
    }

    internal static void Reset()
    {
        Width = 540; Height = 960; Dpi = 96f;
        Transform.Moved();
        _orientation = ScreenOrientation.Portrait;
        OrientationRequested = null;
    }
}
