using System.Runtime.InteropServices;

namespace Playroom.Engine;

/// <summary>
/// Which file a path names right now: its device and inode. A file moved away, deleted with its
/// folder, or replaced (by another file or a folder) gives another identity, or none, while a
/// handle opened earlier still writes into the old one.
/// </summary>
internal static partial class FileIdentity
{
    /// <summary>The device and inode of the regular file at <paramref name="path"/>; null when there is none (or a folder, or no way to ask).</summary>
    public static (ulong device, ulong inode)? Of(string path)
    {
        if (!File.Exists(path)) return null;
        if (OperatingSystem.IsWindows() || !_available) return (0, 0);
        // Linux on x86-64 and on arm64 both start struct stat with a 64-bit st_dev and st_ino.
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (Stat(path, ref MemoryMarshal.GetReference(buffer)) != 0) return File.Exists(path) ? (0, 0) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Only whether a file is there can be told, then.
            _available = false;
            return (0, 0);
        }
        return (MemoryMarshal.Read<ulong>(buffer), MemoryMarshal.Read<ulong>(buffer[8..]));
    }

    static bool _available = OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte buffer);
}
