using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Remembers mouse presses between frames. MonoGame reads the mouse buttons once a frame, so a
/// click shorter than a frame (a touchpad tap, a quick finger) would be lost; SDL's event watch
/// sees every press as it happens. Without SDL (another backend) it stays silent and frames
/// rely on the polled state alone.
/// </summary>
internal static unsafe class SdlClickLatch
{
    const uint MouseButtonDown = 0x401;
    const uint TouchMouseId = 0xFFFFFFFF; // presses SDL makes up from touches: the touchscreen reports those itself
    const byte LeftButton = 1;

    static readonly object Gate = new();
    static bool _pressed;
    static Vector2 _pressAt;
    static bool _installed;

    public static bool Installed => _installed;

    public static void Install()
    {
        if (_installed) return;
        try
        {
            if (!TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add))
            {
                Log.Info("input: SDL event watch not available; clicks shorter than a frame may be missed");
                return;
            }
            var addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add;
            addWatch(&OnEvent, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"input: SDL event watch not available ({e.Message})");
        }
    }

    internal static bool TryLoadSdl(out IntPtr handle)
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle))
                return true;
            var local = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (File.Exists(local) && NativeLibrary.TryLoad(local, out handle)) return true;
        }
        handle = IntPtr.Zero;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        var p = (byte*)ev;
        if (*(uint*)p == MouseButtonDown && *(uint*)(p + 12) != TouchMouseId && p[16] == LeftButton)
        {
            lock (Gate)
            {
                _pressed = true;
                _pressAt = new Vector2(*(int*)(p + 20), *(int*)(p + 24));
            }
        }
        return 1;
    }

    /// <summary>Whether the left button went down since the last call, and where (window pixels).</summary>
    public static bool TakePress(out Vector2 windowPosition)
    {
        lock (Gate)
        {
            bool was = _pressed;
            windowPosition = _pressAt;
            _pressed = false;
            return was;
        }
    }
}
