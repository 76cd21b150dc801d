namespace Playroom.Engine;

/// <summary>
/// Where the app hears that it cannot keep what it writes (the settings store, the log file).
/// Each source is reported once a session as an error line, which always reaches standard error;
/// the first report of all is raised through <see cref="Raised"/> so the host can tell the user
/// on screen. Safe to call from any thread.
/// </summary>
public static class StorageTrouble
{
    /// <summary>What the user is told, once, when something cannot be kept.</summary>
    public const string UserMessage =
        "Playroom cannot save here, so coins and pictures from today will be gone when it closes. Please ask a grown-up to look at the Playroom folder.";

    static readonly object gate = new();
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    static bool raised;

    /// <summary>Raised once a session, on the reporting thread, with <see cref="UserMessage"/>.</summary>
    internal static event Action<string>? Raised;

    /// <summary>Whether anything has been reported this session.</summary>
    public static bool Any
    {
        get { lock (gate) return reported.Count > 0; }
    }

    /// <summary>Logs the first report of each source as an error; raises <see cref="Raised"/> on the first of all.</summary>
    public static void Report(string source, string detail)
    {
        bool first;
        lock (gate)
        {
            if (!reported.Add(source)) return;
            first = !raised;
            raised = true;
        }
        Log.Error($"{UserMessage} ({source}: {detail})");
        if (!first) return;
        var handlers = Raised;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<string>)handler)(UserMessage); }
            catch (Exception) { /* telling the user must not break the caller */ }
        }
    }

    /// <summary>Forgets what was reported; for a fresh start in tests.</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            reported.Clear();
            raised = false;
        }
    }
}
