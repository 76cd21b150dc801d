namespace Playroom.Engine;

/// <summary>
/// Where the app keeps its own files (settings, artwork, caches) and where the user's pictures live.
/// Environment lookups are passed in so callers and tests decide what the environment is.
/// </summary>
internal static class AppDataFolder
{
    public const string AppName = "Playroom";
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "PLAYROOM_DATA_DIR";

    /// <summary>
    /// The data folder, created if missing: <c>--data-dir PATH</c> (or <c>--data-dir=PATH</c>) first,
    /// then PLAYROOM_DATA_DIR, then $XDG_DATA_HOME/Playroom, then ~/.local/share/Playroom.
    /// A folder named by the option or the variable must be one we can write in, or
    /// <see cref="DataFolderException"/> says why not; the default folder is returned even when it
    /// cannot be made, so the app still runs (and says it cannot save).
    /// </summary>
    public static string Resolve(string[] args, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(getEnv);
        var (given, source) = FromArgs(args) is { } fromArgs ? (fromArgs, DataDirOption)
            : NonEmpty(getEnv(DataDirVariable)) is { } fromEnv ? (fromEnv, DataDirVariable)
            : ((string?)null, "");
        if (given is not null) return Checked(given, source);

        var path = Path.GetFullPath(DefaultFor(getEnv));
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder {path} cannot be made: {e.Message}");
        }
        return path;
    }

    /// <summary>A named folder made if missing and tried with a scratch file; throws when it cannot hold our files.</summary>
    static string Checked(string given, string source)
    {
        string Say(string why) => $"{source} {Printable(given)}: {why}";
        string path;
        try
        {
            path = Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(Say("not a usable folder name"));
        }
        if (File.Exists(path)) throw new DataFolderException(Say("is a file, not a folder"));
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".playroom-write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(Say($"cannot be used for Playroom's files ({e.Message})"));
        }
        return path;
    }

    /// <summary>
    /// Where the log and the window's placement go: $XDG_STATE_HOME/Playroom, else
    /// ~/.local/state/Playroom. A data folder named on the command line or in PLAYROOM_DATA_DIR
    /// (a test, a portable copy) keeps them inside itself unless XDG_STATE_HOME is set, so such a
    /// run never writes into the user's home.
    /// </summary>
    public static string StateFolder(string dataDir, bool dataDirNamed, Func<string, string?> getEnv) =>
        Beside(dataDir, dataDirNamed, getEnv, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary>Where drawn art is kept: $XDG_CACHE_HOME/Playroom, else ~/.cache/Playroom; a named data folder as for <see cref="StateFolder"/>.</summary>
    public static string CacheFolder(string dataDir, bool dataDirNamed, Func<string, string?> getEnv) =>
        Beside(dataDir, dataDirNamed, getEnv, "XDG_CACHE_HOME", ".cache");

    /// <summary>Whether the data folder comes from <c>--data-dir</c> or PLAYROOM_DATA_DIR rather than the default.</summary>
    public static bool IsNamed(string[] args, Func<string, string?> getEnv) =>
        FromArgs(args) is not null || NonEmpty(getEnv(DataDirVariable)) is not null;

    static string Beside(string dataDir, bool dataDirNamed, Func<string, string?> getEnv, string variable, string underHome)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (Absolute(getEnv(variable)) is { } xdg) return Path.GetFullPath(Path.Combine(xdg, AppName));
        if (dataDirNamed || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return dataDir;
        return Path.GetFullPath(Path.Combine(Home(getEnv), underHome, AppName));
    }

    static string Printable(string s) =>
        "\"" + new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray()) + "\"";

    /// <summary>
    /// The user's pictures folder (not created): XDG_PICTURES_DIR from the environment, else from
    /// the user-dirs.dirs file in the config folder, else ~/Pictures.
    /// </summary>
    public static string PicturesFolder(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        var home = Home(getEnv);
        var fromEnv = Absolute(getEnv("XDG_PICTURES_DIR"));
        if (fromEnv is not null) return fromEnv;

        var config = Absolute(getEnv("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        var fromFile = ReadUserDir(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR", home);
        // user-dirs uses the home folder itself to mean "no such folder".
        if (fromFile is not null && !SamePath(fromFile, home)) return fromFile;
        return Path.Combine(home, "Pictures");
    }

    static string? FromArgs(string[] args)
    {
        string? found = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? value = null;
            if (a == DataDirOption) value = i + 1 < args.Length ? args[++i] : "";
            else if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal)) value = a[(DataDirOption.Length + 1)..];
            if (value is null) continue;
            // An empty name is a mistake, never a request for the default folder.
            found = NonEmpty(value) ?? throw new DataFolderException($"{DataDirOption} needs a folder name");
        }
        return found;
    }

    static string DefaultFor(Func<string, string?> getEnv)
    {
        var xdg = Absolute(getEnv("XDG_DATA_HOME"));
        if (xdg is not null) return Path.Combine(xdg, AppName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        var home = Home(getEnv);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        return Path.Combine(home, ".local", "share", AppName);
    }

    static string Home(Func<string, string?> getEnv) =>
        Absolute(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>Reads <c>NAME="$HOME/Dir"</c> from a user-dirs file; null when absent or unusable.</summary>
    static string? ReadUserDir(string file, string name, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file)) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string? result = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var value = line[(name.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value == "$HOME") value = home;
            else if (value.StartsWith("$HOME/", StringComparison.Ordinal)) value = Path.Combine(home, value[6..]);
            result = Absolute(value) ?? result;
        }
        return result;
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    // XDG asks to ignore relative paths in its variables.
    static string? Absolute(string? s) => NonEmpty(s) is { } v && Path.IsPathRooted(v) ? v : null;

    static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)),
                      Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}

/// <summary>A data folder named by the user that cannot hold the app's files; the message is one line for them.</summary>
public sealed class DataFolderException(string message) : Exception(message);
