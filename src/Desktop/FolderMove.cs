namespace Playroom.Desktop;

/// <summary>
/// Moves, once, the files older versions kept in the data folder to where they now belong: the
/// log and window.txt to the state folder, drawn art to the cache folder. Nothing is lost: a file
/// already at the new place is kept and the old one joined to it (the log) or the newer kept (the
/// placement); art is only a cache, so a picture already there stays and the old copy goes.
/// </summary>
internal static class FolderMove
{
    /// <summary>What was moved and what could not be, as lines for the log once it is open.</summary>
    public static List<string> Run(string dataDir, string stateDir, string cacheDir, IEnumerable<string> stateFiles, string cacheFolderName)
    {
        var said = new List<string>();
        if (!SameFolder(dataDir, stateDir))
            foreach (var name in stateFiles)
                Try(said, name, () => MoveFile(Path.Combine(dataDir, name), Path.Combine(stateDir, name), name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith(".log.old", StringComparison.Ordinal)));
        if (!SameFolder(dataDir, cacheDir))
            Try(said, cacheFolderName, () => MoveFolder(Path.Combine(dataDir, cacheFolderName), Path.Combine(cacheDir, cacheFolderName)));
        return said;

        void Try(List<string> lines, string what, Func<string?> move)
        {
            try
            {
                if (move() is { } done) lines.Add(done);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add($"{what} left in {dataDir}: {e.Message}");
            }
        }
    }

    static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    static string? MoveFile(string from, string to, bool isLog)
    {
        if (!File.Exists(from)) return null;
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        if (!File.Exists(to))
        {
            // File.Move copies across file systems when it has to, and leaves the old file until the copy is whole.
            File.Move(from, to);
            return $"moved {from} to {to}";
        }
        if (isLog)
        {
            // Both logs are kept: the old lines after the new ones, marked where they came from.
            using (var target = new FileStream(to, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            using (var source = new FileStream(from, FileMode.Open, FileAccess.Read))
            {
                var mark = System.Text.Encoding.UTF8.GetBytes($"--- lines from {from} ---\n");
                target.Write(mark);
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Delete(from);
            return $"joined {from} to {to}";
        }
        if (File.GetLastWriteTimeUtc(from) > File.GetLastWriteTimeUtc(to)) File.Copy(from, to, overwrite: true);
        File.Delete(from);
        return $"moved {from} to {to}";
    }

    static string? MoveFolder(string from, string to)
    {
        if (!Directory.Exists(from)) return null;
        Directory.CreateDirectory(to);
        int moved = 0;
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            // Pictures are named by what they show: one already there is the same picture.
            if (File.Exists(target)) File.Delete(file);
            else { File.Move(file, target); moved++; }
        }
        Directory.Delete(from, recursive: false);
        return $"moved {moved} drawn pictures from {from} to {to}";
    }
}
