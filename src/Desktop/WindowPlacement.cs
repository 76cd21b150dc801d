using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Where the window was and how big, and whether it filled the screen, kept in the state folder as
/// one line "X Y WIDTH HEIGHT FULLSCREEN TURNEDWIDTH TURNEDHEIGHT" so the next start opens it the
/// same way. WIDTH × HEIGHT is the window for upright screens (the launcher's), TURNED… the one for
/// games played sideways (0 0 until one has been): each is kept apart, so a game left sideways does
/// not squeeze the launcher into a wide window at the next start. The sizes and place are those of
/// the window when it was last not full screen. An older line of five numbers is still read; a wide
/// one was a sideways game's window, so it becomes the turned size.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen, int TurnedWidth = 0, int TurnedHeight = 0)
{
    public const string FileName = "window.txt";
    public const int MinSize = 64;

    /// <summary>Whether a sideways window's size is known.</summary>
    public bool HasTurned => TurnedWidth > 0 && TurnedHeight > 0;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(FullScreen ? 1 : 0)} {TurnedWidth} {TurnedHeight}");

    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is not (5 or 7)) return null;
        var n = new int[7];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] < MinSize || n[3] < MinSize || n[4] is not (0 or 1)) return null;
        if (parts.Length == 5)
            return n[2] > n[3]
                ? new WindowPlacement(n[0], n[1], n[3], n[2], n[4] == 1, n[2], n[3])
                : new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
        bool noTurned = n[5] == 0 && n[6] == 0;
        if (!noTurned && (n[5] < MinSize || n[6] < MinSize)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1, n[5], n[6]);
    }

    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            // One short line; anything bigger is not ours.
            if (info.Length > 200) throw new IOException("too long");
            if (Parse(File.ReadAllText(path)) is { } p) return p;
            Log.Warn($"window placement not understood; the window starts at its usual size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"window placement not read: {e.Message}");
        }
        return null;
    }

    public void Save(string dataDir)
    {
        try
        {
            DurableFile.WriteAllBytesDurable(Path.Combine(dataDir, FileName), Encoding.ASCII.GetBytes(ToString() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"window placement not saved: {e.Message}");
        }
    }

    /// <summary>
    /// The placement moved and shrunk onto a screen: the one it overlaps most, or the first when it
    /// overlaps none (that screen is gone). With no screens known it comes back as it is.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<RectInt> screens)
    {
        if (screens.Count == 0) return this;
        var screen = screens[0];
        long best = 0;
        foreach (var s in screens)
        {
            long w = Math.Min(X + Width, s.x + s.width) - Math.Max(X, s.x);
            long h = Math.Min(Y + Height, s.y + s.height) - Math.Max(Y, s.y);
            long area = w > 0 && h > 0 ? w * h : 0;
            if (area > best) { best = area; screen = s; }
        }
        int Fit(int v, int room) => Math.Clamp(v, MinSize, Math.Max(MinSize, room));
        int width = Fit(Width, screen.width), height = Fit(Height, screen.height);
        int x = Math.Clamp(X, screen.x, Math.Max(screen.x, screen.x + screen.width - width));
        int y = Math.Clamp(Y, screen.y, Math.Max(screen.y, screen.y + screen.height - height));
        var placed = this with { X = x, Y = y, Width = width, Height = height };
        return HasTurned ? placed with { TurnedWidth = Fit(TurnedWidth, screen.width), TurnedHeight = Fit(TurnedHeight, screen.height) } : placed;
    }

    /// <summary>The screens' usable areas as SDL knows them; empty without SDL.</summary>
    public static unsafe IReadOnlyList<RectInt> Screens()
    {
        var list = new List<RectInt>();
        try
        {
            if (!SdlClickLatch.TryLoadSdl(out var sdl)
                || !NativeLibrary.TryGetExport(sdl, "SDL_GetNumVideoDisplays", out var count)
                || !NativeLibrary.TryGetExport(sdl, "SDL_GetDisplayUsableBounds", out var bounds))
                return list;
            int n = ((delegate* unmanaged[Cdecl]<int>)count)();
            var get = (delegate* unmanaged[Cdecl]<int, int*, int>)bounds;
            int* r = stackalloc int[4];
            for (int i = 0; i < n; i++)
                if (get(i, r) == 0 && r[2] > 0 && r[3] > 0) list.Add(new RectInt(r[0], r[1], r[2], r[3]));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"screens not known ({e.Message})");
        }
        return list;
    }
}
