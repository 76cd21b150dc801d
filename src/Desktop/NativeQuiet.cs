using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Playroom.Desktop;

/// <summary>
/// Keeps the sound library's chatter off standard error: without a sound card ALSA prints eight
/// "ALSA lib …" lines on every start while the audio layer looks for a device. Whether sound is
/// there is said once in the log instead.
/// </summary>
internal static unsafe class NativeQuiet
{
    static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        // The audio layer opens the same library later; a handler set on it now holds then.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // ALSA's handler takes a printf format and its arguments after these; ignoring them all is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
