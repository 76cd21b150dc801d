using System.Globalization;

namespace Playroom.Engine;

/// <summary>
/// The engine's debug log. Every line is timestamped, kept in a short in-memory tail,
/// raised through <see cref="Written"/> and, once configured, appended to a file and/or
/// the console. Errors always reach standard error, and warnings too while no log file can be
/// written; a log file that cannot be written is reported through <see cref="StorageTrouble"/>.
/// Safe to call from any thread; a failing sink never throws at the caller.
/// </summary>
public static class Log
{
    const int RecentCapacity = 200;
    // A log that only grows would eventually fill a child's tablet; one old generation is plenty.
    const long RotateAtBytes = 2 * 1024 * 1024;

    static readonly object gate = new();
    static readonly Queue<string> recent = new();
    static StreamWriter? file;
    static bool toConsole;
    static bool fileWanted;
    static bool stderrBroken;

    /// <summary>Raised with every formatted line, after it has been written to the sinks.</summary>
    public static event Action<string>? Written;

    /// <summary>The last lines written, oldest first.</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>
    /// Chooses the sinks: an append-only file (null for none) and standard error for every line.
    /// Until called, lines only reach <see cref="Recent"/>, <see cref="Written"/> and, for errors,
    /// standard error.
    /// </summary>
    internal static void Configure(string? filePath, bool console)
    {
        string? failure = null;
        lock (gate)
        {
            file?.Dispose();
            file = null;
            toConsole = console;
            fileWanted = filePath is not null;
            if (filePath is not null)
            {
                try
                {
                    file = OpenFile(filePath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    failure = $"cannot write the log file {filePath}: {e.Message}";
                }
            }
        }
        if (failure is not null) StorageTrouble.Report("log", failure);
    }

    const string InfoLevel = "INFO ", WarnLevel = "WARN ", ErrorLevel = "ERROR";

    public static void Info(string message) => Write(InfoLevel, message);
    public static void Warn(string message) => Write(WarnLevel, message);
    public static void Error(string message) => Write(ErrorLevel, message);

    static StreamWriter OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var info = new FileInfo(full);
        if (info.Exists && info.Length > RotateAtBytes) File.Move(full, full + ".old", overwrite: true);
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    static void Write(string level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}");
        string? lost = null;
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (file is not null)
            {
                try
                {
                    file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // Disk full or the file vanished: keep logging elsewhere rather than fail the game.
                    try { file.Dispose(); } catch (IOException) { }
                    file = null;
                    lost = $"the log file stopped taking lines: {e.Message}";
                }
            }
            bool serious = level == ErrorLevel || (level == WarnLevel && fileWanted && file is null);
            if ((toConsole || serious) && !stderrBroken)
            {
                try { Console.Error.WriteLine(line); }
                catch (IOException) { stderrBroken = true; }
            }
        }
        if (lost is not null) StorageTrouble.Report("log", lost);

        // Outside the lock so a listener that logs, or blocks, cannot stall other threads.
        var handlers = Written;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<string>)handler)(line); }
            catch (Exception) { /* a broken listener must not break the caller */ }
        }
    }
}
