namespace Playroom.Engine;

/// <summary>Facts about the running app and the few requests it makes of its host.</summary>
public static class Application
{
    /// <summary>Running inside the editor: native calls are skipped.</summary>
    public static bool IsEditor { get; internal set; }
    /// <summary>True only on the phone build; the desktop is never Android.</summary>
    public static bool IsAndroid { get; internal set; }
    public static string PersistentDataPath { get; internal set; } = Path.Combine(Path.GetTempPath(), "Playroom");

    static string? _cachePath;
    /// <summary>Folder for files that can be made again (drawn art); the data folder until the host names one.</summary>
    public static string CachePath
    {
        get => _cachePath ?? PersistentDataPath;
        internal set => _cachePath = value;
    }

    /// <summary>The app's version ("1.0.0"), as built into it; the settings panel and --version show it.</summary>
    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        var attribute = typeof(Application).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault();
        var v = attribute?.InformationalVersion ?? typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // A source revision may follow a '+'; the version a person reads ends before it.
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
    /// <summary>Folder holding the art and data files.</summary>
    public static string AssetsPath { get; internal set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Two-letter language code of the user, as the system reports it.</summary>
    public static string SystemLanguage { get; internal set; } = "en";

    static int _targetFrameRate = 60;
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set { _targetFrameRate = value; TargetFrameRateChanged?.Invoke(value); }
    }
    internal static event Action<int>? TargetFrameRateChanged;

    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// True while no work started for the screen is still being made in the background (the game
    /// says what counts): the host waits for it before collecting what a left scene held.
    /// </summary>
    public static Func<bool> BackgroundIdle { get; set; } = () => true;

    /// <summary>
    /// Raised once, on the main thread, when the app is about to end: <see cref="Quit"/> from game
    /// code, the window closed, or a stop signal (SIGTERM, Ctrl+C). No frame follows it, so a
    /// handler keeps what would otherwise be lost at once, without waiting on a sequence.
    /// </summary>
    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
        RunQuittingHandlers("quitting");
    }

    /// <summary>
    /// Keeps now what closing the app would keep (the <see cref="Quitting"/> handlers), without
    /// quitting: the screens are about to be left in one go, as when play time is up. A handler
    /// that ends the app looks at <see cref="QuitRequested"/>, which stays false here.
    /// </summary>
    public static void KeepUnsaved()
    {
        Log.Info("keeping what is unsaved");
        RunQuittingHandlers("keeping");
    }

    static void RunQuittingHandlers(string doing)
    {
        if (Quitting is not { } handlers) return;
        // One screen's failing save must not cost another screen its own.
        Exception? first = null;
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try { handler(); }
            catch (Exception e)
            {
                Log.Error($"while {doing}, {handler.Method.DeclaringType?.Name}.{handler.Method.Name}: {e}");
                first ??= e;
            }
        }
        if (first != null && Runtime.RethrowErrors) throw first;
    }

    /// <summary>Opens an outside page; the host decides how.</summary>
    internal static Action<string>? UrlOpener { get; set; }

    public static void OpenURL(string url)
    {
        if (UrlOpener != null) UrlOpener(url);
        else Log.Info($"open url (no host): {url}");
    }

    internal static void Reset()
    {
        IsEditor = false; IsAndroid = false; QuitRequested = false; Quitting = null; BackgroundIdle = () => true;
        _targetFrameRate = 60; TargetFrameRateChanged = null; UrlOpener = null;
    }
}
