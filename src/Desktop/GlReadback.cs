using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Playroom.Desktop;

/// <summary>
/// Reads the pixels of the render target that is bound for drawing straight from OpenGL into a kept
/// buffer. MonoGame's GetData allocates a closure on every call; a camera drawing into a texture
/// reads back every frame, so that would be garbage each frame. The rows come in the same order
/// GetData gives them. Without SDL's GL loader (another backend) it falls back to GetData.
/// </summary>
internal static unsafe class GlReadback
{
    const int GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlPackAlignment = 0x0D05;

    static bool _looked;
    static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void> _readPixels;
    static delegate* unmanaged[Cdecl]<int, int, void> _pixelStore;

    /// <summary>Fills <paramref name="data"/> (width × height) with what <paramref name="target"/> holds; it must be the bound target.</summary>
    public static void Read(RenderTarget2D target, XnaColor[] data)
    {
        if (!_looked) Look();
        if (_readPixels == null)
        {
            target.GetData(data);
            return;
        }
        fixed (XnaColor* p = data)
        {
            _pixelStore(GlPackAlignment, 4);
            _readPixels(0, 0, target.Width, target.Height, GlRgba, GlUnsignedByte, p);
        }
    }

    static void Look()
    {
        _looked = true;
        try
        {
            if (!SdlClickLatch.TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var get)) return;
            var getProc = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)get;
            IntPtr read, store;
            fixed (byte* r = "glReadPixels\0"u8) read = getProc(r);
            fixed (byte* s = "glPixelStorei\0"u8) store = getProc(s);
            if (read == IntPtr.Zero || store == IntPtr.Zero) return;
            _pixelStore = (delegate* unmanaged[Cdecl]<int, int, void>)store;
            _readPixels = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void>)read;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"render texture readback through MonoGame ({e.Message})");
        }
    }
}
