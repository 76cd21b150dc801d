using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The child's coloured pictures on disk: one PNG per artwork in the data folder itself (not a
/// subfolder), named by picture number, "coloringPictureedit" and edit number, as
/// 12coloringPictureedit3.png. Other files share the folder (settings, the log, banner pictures),
/// so only names of exactly that form count. Writes go to a temporary file that is flushed and then
/// renamed into place (<see cref="DurableFile"/>), so a process killed mid-write leaves the older
/// artwork whole; a new artwork never takes the name of a file already there.
/// </summary>
public static class ArtworkFiles
{
    public const string Infix = "coloringPictureedit";
    public const string Extension = ".png";
    public const string TempSuffix = DurableFile.TempSuffix;

    /// <summary>A file this small cannot hold a canvas; it is left out of the list and never opened.</summary>
    public const int MinBytes = 6500;

    /// <summary>Splitting a name at these and dropping empty parts leaves the picture number and the edit number.</summary>
    public static readonly char[] delimiterChars = ['c', 'o', 'l', 'r', 'i', 'n', 'g', 'P', 'c', 't', 'u', 'r', 'e', 'd', 't', '.', 'p'];

    public static string Folder => Application.PersistentDataPath;

    /// <summary>"12coloringPictureedit": the start shared by every artwork of picture 12.</summary>
    public static string Prefix(int pictureId) => pictureId.ToString(CultureInfo.InvariantCulture) + Infix;

    /// <summary>"12coloringPictureedit3": the artwork's name, also the name of its list entry.</summary>
    public static string Name(int pictureId, int editId) => Prefix(pictureId) + editId.ToString(CultureInfo.InvariantCulture);

    public static string PathOf(int pictureId, int editId) => PathOf(Folder, pictureId, editId);

    /// <summary>The artwork's file in <paramref name="folder"/>: work off the main thread names its folder once, up front.</summary>
    public static string PathOf(string folder, int pictureId, int editId) => Path.Combine(folder, Name(pictureId, editId) + Extension);

    public static string PathOf(string name) => Path.Combine(Folder, name + Extension);

    /// <summary>
    /// The picture and edit numbers of an artwork name (with or without ".png"): the first two parts
    /// left by <see cref="delimiterChars"/> must be whole numbers, and the name must be exactly the one
    /// those numbers give, so "Com3.png", "012coloringPictureedit3.png" or a half-written ".tmp" do not count.
    /// </summary>
    public static bool TryParse(string name, out int pictureId, out int editId)
    {
        pictureId = editId = 0;
        if (string.IsNullOrEmpty(name)) return false;
        var parts = name.Split(delimiterChars, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out pictureId)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out editId))
            return false;
        string bare = name.EndsWith(Extension, StringComparison.Ordinal) ? name[..^Extension.Length] : name;
        return bare == Name(pictureId, editId);
    }

    /// <summary>The edit number of an entry or file name that starts with <see cref="Prefix"/> of <paramref name="pictureId"/>; -1 otherwise.</summary>
    public static int EditOf(string name, int pictureId) =>
        TryParse(name, out int id, out int edit) && id == pictureId ? edit : -1;

    /// <summary>
    /// Every file of the data folder (not of its subfolders), oldest write first. A folder that
    /// cannot be read gives an empty list (logged).
    /// </summary>
    public static List<FileInfo> FilesOldestFirst()
    {
        try
        {
            var dir = new DirectoryInfo(Folder);
            if (!dir.Exists) return [];
            var files = dir.GetFiles("*", SearchOption.TopDirectoryOnly).ToList();
            files.Sort((a, b) =>
            {
                int c = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
                return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
            });
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"artwork folder not listed: {e.Message}");
            return [];
        }
    }

    /// <summary>The whole file, or null with the reason when it cannot be read.</summary>
    public static byte[]? Read(string path, out string? error)
    {
        try
        {
            error = null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Writes the artwork over the one of that number (a continued picture): first in full beside
    /// it, then renamed over it. False (logged) when the write failed; the earlier file is then as it was.
    /// </summary>
    public static bool Write(string folder, int pictureId, int editId, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        string path = PathOf(folder, pictureId, editId);
        try
        {
            DurableFile.WriteAllBytesDurable(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"artwork {Path.GetFileName(path)} not written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes a new artwork at <paramref name="editId"/> or, when that name is taken (by any file,
    /// readable or not, even one that appears meanwhile), at the next free number after it; never
    /// over another artwork. Gives the number written, or -1 (logged) when the write failed.
    /// </summary>
    public static int WriteAtFreeNumber(string folder, int pictureId, int editId, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        for (int edit = editId, tries = 0; tries < MaxNameTries && edit >= 0; edit++, tries++)
        {
            string path = PathOf(folder, pictureId, edit);
            try
            {
                if (DurableFile.TryWriteNewDurable(path, png)) return edit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"artwork {Path.GetFileName(path)} not written: {e.Message}");
                return -1;
            }
        }
        Log.Error($"artwork of picture {pictureId} not written: no free number from {editId}");
        return -1;
    }

    const int MaxNameTries = 10000;

    /// <summary>
    /// The highest edit number any file of the data folder gives picture <paramref name="pictureId"/>,
    /// whether it can be read or not (its number stays taken); -1 when there is none.
    /// </summary>
    public static int HighestEdit(int pictureId)
    {
        int highest = -1;
        try
        {
            if (!Directory.Exists(Folder)) return -1;
            string prefix = Prefix(pictureId);
            foreach (var path in Directory.EnumerateFileSystemEntries(Folder, prefix + "*" + Extension, SearchOption.TopDirectoryOnly))
                highest = Math.Max(highest, EditOf(Path.GetFileName(path), pictureId));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"artwork folder not listed: {e.Message}");
        }
        return highest;
    }

    static readonly HashSet<string> reported = new();

    /// <summary>An artwork file left out of the list: said once per file, not at every list build.</summary>
    public static void ReportLeftOut(string path, string why)
    {
        lock (reported)
            if (!reported.Add(Path.GetFullPath(path))) return;
        Log.Warn($"artwork {Path.GetFileName(path)} left out: {why}");
    }

    /// <summary>
    /// The artwork's picture, or null with the reason it cannot be listed: unreadable, no more than
    /// <see cref="MinBytes"/> bytes, or not a picture. Safe off the main thread.
    /// </summary>
    public static Texture2D? Decode(string path, out string? problem)
    {
        var bytes = Read(path, out var error);
        if (bytes == null)
        {
            problem = error;
            return null;
        }
        if (bytes.Length <= MinBytes)
        {
            problem = $"only {bytes.Length} bytes";
            return null;
        }
        var picture = Texture2D.FromEncoded(bytes);
        problem = picture == null ? "not a picture" : null;
        return picture;
    }

    /// <summary>Deletes the artwork file; false (logged) when it could not be deleted.</summary>
    public static bool Delete(int pictureId, int editId)
    {
        string path = PathOf(pictureId, editId);
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"artwork {Path.GetFileName(path)} not deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>Removes half-written artworks that a killed process left behind.</summary>
    public static void RemoveLeftoverTemps()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.GetFiles(Folder, "*" + Extension + TempSuffix, SearchOption.TopDirectoryOnly))
            {
                var name = Path.GetFileName(f)[..^TempSuffix.Length];
                if (TryParse(name, out _, out _)) TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"artwork folder not tidied: {e.Message}");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{path} not removed: {e.Message}"); }
    }
}

/// <summary>
/// Reads, decodes and shrinks artwork files for the list on one worker thread, in the order given
/// and only a few ahead of the list that takes them, so no frame waits for a PNG decode and the
/// thumbnails waiting to be listed stay few. <see cref="Dispose"/> stops the worker.
/// </summary>
public sealed class ArtworkReader : IDisposable
{
    public sealed record Result(int PictureId, int EditId, string Path, Texture2D? Thumbnail, string? Problem);

    const int Ahead = 3;

    readonly TaskCompletionSource<Result>[] _items;
    readonly SemaphoreSlim _room = new(Ahead);
    readonly CancellationTokenSource _stop = new();

    public ArtworkReader(IReadOnlyList<(string path, int pictureId, int editId)> files)
    {
        _items = new TaskCompletionSource<Result>[files.Count];
        for (int i = 0; i < _items.Length; i++) _items[i] = new(TaskCreationOptions.RunContinuationsAsynchronously);
        var token = _stop.Token;
        Task.Run(() => Work(files, token));
    }

    public int Count => _items.Length;

    /// <summary>The i-th file's result; done when <see cref="Task.IsCompleted"/>.</summary>
    public Task<Result> this[int i] => _items[i].Task;

    /// <summary>The list has taken a result: the worker may read one more.</summary>
    public void Taken() => _room.Release();

    void Work(IReadOnlyList<(string path, int pictureId, int editId)> files, CancellationToken token)
    {
        for (int i = 0; i < files.Count; i++)
        {
            var (path, id, edit) = files[i];
            try
            {
                _room.Wait(token);
                var full = ArtworkFiles.Decode(path, out var problem);
                var thumb = full == null ? null : MainColoringScript.Thumbnail(full);
                _items[i].TrySetResult(new Result(id, edit, path, thumb, problem));
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (Exception e)
            {
                _items[i].TrySetResult(new Result(id, edit, path, null, e.Message));
            }
        }
        for (int i = 0; i < _items.Length; i++) _items[i].TrySetCanceled(token);
    }

    public void Dispose()
    {
        _stop.Cancel();
    }
}
