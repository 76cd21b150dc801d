using System.Runtime.InteropServices;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// The window's icon, our own app_icon.svg: drawn on a worker so the first frames do not wait for
/// it, then handed to SDL on the main thread once it is ready.
/// </summary>
internal sealed unsafe class WindowIcon
{
    const int Size = 128;
    const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A on little-endian

    readonly Task<Texture2D?> _drawing;
    bool _done;

    public WindowIcon(string assetsPath)
    {
        var file = Path.Combine(assetsPath, "ui", "app_icon.svg");
        _drawing = Task.Run(() =>
        {
            try { return SvgRasterizer.RasterizeFile(file, Size, Size); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Xml.XmlException)
            {
                Log.Warn($"window icon not drawn: {e.Message}");
                return null;
            }
        });
    }

    /// <summary>Called each frame until the icon is on the window; costs nothing after.</summary>
    public void ApplyWhenReady(IntPtr window)
    {
        if (_done || !_drawing.IsCompleted) return;
        _done = true;
        if (_drawing.Result is not { } icon || window == IntPtr.Zero) return;
        try
        {
            if (!SdlClickLatch.TryLoadSdl(out var sdl)
                || !NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
                || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out var set)
                || !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out var free))
                return;
            // Engine textures hold the bottom row first; SDL wants the top row first.
            var rows = new Color32[Size * Size];
            var src = icon.PixelsReadOnly;
            for (int y = 0; y < Size; y++) src.Slice((Size - 1 - y) * Size, Size).CopyTo(rows.AsSpan(y * Size, Size));
            fixed (Color32* p = rows)
            {
                var surface = ((delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)create)(p, Size, Size, 32, Size * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero) return;
                ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(window, surface);
                ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"window icon not set ({e.Message})");
        }
    }
}
