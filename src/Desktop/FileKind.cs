using System.Runtime.InteropServices;

namespace Playroom.Desktop;

/// <summary>
/// Whether a path names a plain file. .NET reports a pipe or a device as a file of length 0, and
/// opening a pipe to read waits for a writer that may never come.
/// </summary>
internal static unsafe partial class FileKind
{
    // The runtime's own portable stat: its record starts with flags, then the mode with the file type bits.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, byte* status);

    const int TypeBits = 0xF000, Regular = 0x8000;

    /// <summary>True for a regular file (through links); false for a pipe, device, socket or folder. Where the type cannot be read it trusts the name.</summary>
    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return File.Exists(path);
        byte* status = stackalloc byte[512];
        try
        {
            if (Stat(path, status) != 0) return File.Exists(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
        return (*(int*)(status + 4) & TypeBits) == Regular;
    }
}
