namespace Playroom.Engine;

/// <summary>
/// Where the app keeps its own files (settings, artwork, caches) and where the user's pictures live.
/// Environment lookups are passed in so callers and tests decide what the environment is.
/// </summary>
public static class AppDataFolder
{
    public const string AppName = "Playroom";
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "PLAYROOM_DATA_DIR";

    /// <summary>
    /// The data folder, created if missing: <c>--data-dir PATH</c> (or <c>--data-dir=PATH</c>) first,
    /// then PLAYROOM_DATA_DIR, then $XDG_DATA_HOME/Playroom, then ~/.local/share/Playroom.
    /// </summary>
    public static string Resolve(string[] args, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(getEnv);
        var path = Path.GetFullPath(FromArgs(args) ?? NonEmpty(getEnv(DataDirVariable)) ?? DefaultFor(getEnv));
        Directory.CreateDirectory(path);
        return path;
    }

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
            if (a == DataDirOption)
            {
                if (i + 1 < args.Length && NonEmpty(args[i + 1]) is { } next) { found = next; i++; }
                else Log.Warn($"{DataDirOption} needs a folder; ignored");
            }
            else if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                found = NonEmpty(a[(DataDirOption.Length + 1)..]) ?? found;
            }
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
