using System.Runtime.InteropServices;

namespace Playroom.Engine;

/// <summary>
/// Files that survive a crash or a power cut whole: the bytes go to a temporary file beside the
/// target (<c>path + ".tmp"</c>), which is flushed to disk, then renamed into place, and the folder
/// itself is flushed so the rename is on disk too. A reader only ever sees the old file or the new
/// one, never half of either. Failures throw <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> after the temporary file has been removed; the target
/// is then as it was. One writer per target at a time, unless each writer names its own
/// temporary file (in the target's folder: a rename is only whole within one folder).
/// </summary>
public static partial class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>, replacing a file of that name.</summary>
    /// <param name="temp">The file written first; <c>path + ".tmp"</c> when not given.</param>
    public static void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes, string? temp = null)
    {
        temp = WriteTemp(path, bytes, temp);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(FolderOf(path));
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as <paramref name="path"/> only if nothing has that name:
    /// false, with nothing changed, when the name is taken, even by a file that appears while this
    /// one is written (the final step links the new file in and fails rather than replace).
    /// </summary>
    /// <param name="temp">The file written first; <c>path + ".tmp"</c> when not given.</param>
    public static bool TryWriteNewDurable(string path, ReadOnlySpan<byte> bytes, string? temp = null)
    {
        if (Path.Exists(path)) return false;
        temp = WriteTemp(path, bytes, temp);
        try
        {
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (Path.Exists(path))
        {
            TryDelete(temp);
            return false;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(FolderOf(path));
        return true;
    }

    /// <summary>
    /// Flushes a folder's entries (new names, renames, deletions) to disk. Best effort: false where
    /// the system cannot (Windows journals its folders itself; some file systems refuse).
    /// </summary>
    public static bool FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(dir)) return false;
        int fd = Open(dir, ReadOnly);
        if (fd < 0) return false;
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            Close(fd);
        }
    }

    static string WriteTemp(string path, ReadOnlySpan<byte> bytes, string? temp)
    {
        temp ??= path + TempSuffix;
        if (FolderOf(temp) != FolderOf(path))
            throw new ArgumentException($"{temp} is not in the folder of {path}", nameof(temp));
        Directory.CreateDirectory(FolderOf(path));
        try
        {
            using var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{path} not removed: {e.Message}"); }
    }

    const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
