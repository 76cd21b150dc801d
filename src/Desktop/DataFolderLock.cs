namespace Playroom.Desktop;

/// <summary>
/// An advisory lock on the data folder, held while the process lives, so a second copy started on
/// the same folder stops instead of writing over the first one's coins and pictures.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "playroom.lock";
    // What the runtime reports when another process holds the file locked: the lock call's
    // EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.
    static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020)];

    readonly FileStream? _file;

    DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// The lock, or null when another process holds it. A folder where no lock can be made (it
    /// could not be created) is no reason to stop: the app runs and says it cannot save.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out string? trouble)
    {
        trouble = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None takes flock(LOCK_EX) on the file; the kernel lets go when the process ends, however it ends.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            trouble = $"data folder not locked ({e.Message}); another copy could start on it";
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
