using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The child's coloured pictures on disk: one PNG per artwork in the data folder itself (not a
/// subfolder), named by picture number, "coloringPictureedit" and edit number, as
/// 12coloringPictureedit3.png. Other files share the folder (settings, the log, banner pictures),
/// so only names of exactly that form count. Writes go to a temporary file that is then renamed
/// over the artwork, so a process killed mid-write leaves the older artwork whole.
/// </summary>
public static class ArtworkFiles
{
    public const string Infix = "coloringPictureedit";
    public const string Extension = ".png";
    public const string TempSuffix = ".tmp";

    /// <summary>A file this small cannot hold a canvas; it is left out of the list and never opened.</summary>
    public const int MinBytes = 6500;

    /// <summary>Splitting a name at these and dropping empty parts leaves the picture number and the edit number.</summary>
    public static readonly char[] delimiterChars = ['c', 'o', 'l', 'r', 'i', 'n', 'g', 'P', 'c', 't', 'u', 'r', 'e', 'd', 't', '.', 'p'];

    public static string Folder => Application.PersistentDataPath;

    /// <summary>"12coloringPictureedit": the start shared by every artwork of picture 12.</summary>
    public static string Prefix(int pictureId) => pictureId.ToString(CultureInfo.InvariantCulture) + Infix;

    /// <summary>"12coloringPictureedit3": the artwork's name, also the name of its list entry.</summary>
    public static string Name(int pictureId, int editId) => Prefix(pictureId) + editId.ToString(CultureInfo.InvariantCulture);

    public static string PathOf(int pictureId, int editId) => Path.Combine(Folder, Name(pictureId, editId) + Extension);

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
    /// Writes the artwork: first in full beside it, then renamed over it. False (logged) when the
    /// write failed; the earlier file of that name is then as it was.
    /// </summary>
    public static bool Write(int pictureId, int editId, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        string path = PathOf(pictureId, editId), temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(png);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"artwork {Path.GetFileName(path)} not written: {e.Message}");
            TryDelete(temp);
            return false;
        }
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
