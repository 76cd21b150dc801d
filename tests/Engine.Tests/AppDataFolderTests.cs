/*
 * Pins down where the app keeps its data, state, cache and pictures, and in what order the command
 * line, environment variables and defaults are consulted. Environment values reach AppDataFolder
 * through a lookup function, so each test supplies its own dictionary or lambda and leaves the
 * process environment unchanged. Real folders and files are made under a temp root, where a fake
 * home also lives, and Expand turns the short notation of the tables into paths there. Folders
 * named by the user fail loudly when unusable, while a default one does not.
 */
namespace Playroom.Engine.Tests;

public sealed class AppDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row starts with an empty root of its
    /// own.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("playroom-appdata-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Paths in the table are relative to the temp root; "~" is the fake home.
    [Theory]
    [InlineData("--data-dir {r}/cli", "{r}/env", "{r}/xdg", "{r}/cli")]
    [InlineData("--data-dir={r}/cli", "{r}/env", "{r}/xdg", "{r}/cli")]
    [InlineData("--windowed --data-dir {r}/cli --script x", null, null, "{r}/cli")]
    [InlineData("", "{r}/env", "{r}/xdg", "{r}/env")]
    [InlineData("", "", "{r}/xdg", "{r}/xdg/Playroom")]
    [InlineData("", null, "{r}/xdg", "{r}/xdg/Playroom")]
    [InlineData("", null, "relative/xdg", "~/.local/share/Playroom")]
    [InlineData("", null, "", "~/.local/share/Playroom")]
    [InlineData("", null, null, "~/.local/share/Playroom")]
    public void Data_folder_precedence(string args, string? dataDirEnv, string? xdgDataHome, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(root, "home"),
            ["PLAYROOM_DATA_DIR"] = Expand(dataDirEnv),
            ["XDG_DATA_HOME"] = Expand(xdgDataHome),
        };
        // Dropping empty entries turns "" into no arguments at all, rather than one empty
        // argument.
        var argv = Expand(args)!.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var folder = AppDataFolder.Resolve(argv, k => env.GetValueOrDefault(k));

        Assert.Equal(Expand(expected), folder);
        // Nothing made this folder beforehand, so Resolve has to create it, parents included.
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("--data-dir", null)]
    [InlineData("--data-dir=", null)]
    [InlineData("--data-dir {r}/a-file", null)]
    [InlineData("--data-dir {r}/a-file/below", null)]
    [InlineData("--data-dir /proc/self", null)]
    [InlineData("--data-dir /proc/playroom-data", null)]
    [InlineData("", "{r}/a-file")]
    public void A_named_folder_that_cannot_hold_our_files_is_refused_in_one_line(string args, string? dataDirEnv)
    {
        // A plain file standing where a folder is wanted: neither it nor a path below it can
        // become a directory.
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
        var env = new Dictionary<string, string?> { ["HOME"] = Path.Combine(root, "home"), ["PLAYROOM_DATA_DIR"] = Expand(dataDirEnv) };
        var argv = Expand(args)!.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Splitting would lose an empty argument, so this row is built by hand as the option
        // followed by an empty value.
        if (args == "--data-dir") argv = ["--data-dir", ""];

        var e = Assert.Throws<DataFolderException>(() => AppDataFolder.Resolve(argv, k => env.GetValueOrDefault(k)));
        Assert.DoesNotContain('\n', e.Message);
        // The message must name the setting that supplied the bad path, so the user knows which
        // one to change.
        Assert.Contains(dataDirEnv is null ? "--data-dir" : "PLAYROOM_DATA_DIR", e.Message);
        // No home folder means that Resolve did not quietly fall back to the default location
        // after refusing the named one.
        Assert.False(Directory.Exists(Path.Combine(root, "home")));
    }

    [Fact]
    public void A_default_folder_that_cannot_be_made_is_still_returned_so_the_app_runs_and_says_so()
    {
        // With a file as HOME, ".local" cannot be created below it. The default path still comes
        // back, without an exception and without a folder.
        var blocker = Path.Combine(root, "home-is-a-file");
        File.WriteAllText(blocker, "");
        var folder = AppDataFolder.Resolve([], k => k == "HOME" ? blocker : null);
        Assert.Equal(Path.Combine(blocker, ".local", "share", "Playroom"), folder);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_without_write_permission_is_refused()
    {
        // Unix mode bits cannot be set on Windows; the call below would throw there.
        if (OperatingSystem.IsWindows()) return;
        var locked = Directory.CreateDirectory(Path.Combine(root, "locked")).FullName;
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Tries a real write first, because an account that bypasses mode bits would find the
            // folder usable and Resolve would rightly accept it.
            bool bindsUs;
            try { File.WriteAllText(Path.Combine(locked, "x"), ""); File.Delete(Path.Combine(locked, "x")); bindsUs = false; }
            catch (UnauthorizedAccessException) { bindsUs = true; }
            if (!bindsUs) return; // root writes anyway; the /proc cases above stand in for it

            Assert.Throws<DataFolderException>(() => AppDataFolder.Resolve(["--data-dir", locked], _ => null));
        }
        finally
        {
            // Restores write permission whatever happened, since Dispose deletes the tree and
            // entries inside a folder cannot be removed without it.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Theory]
    [InlineData("{r}/env-pics", "XDG_PICTURES_DIR=\"$HOME/Slike\"", "{r}/env-pics")]
    [InlineData(null, "# written by xdg-user-dirs\nXDG_PICTURES_DIR=\"$HOME/Slike\"", "~/Slike")]
    [InlineData(null, "XDG_PICTURES_DIR=\"{r}/elsewhere\"", "{r}/elsewhere")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "~/Pictures")]
    [InlineData(null, "XDG_MUSIC_DIR=\"$HOME/Music\"", "~/Pictures")]
    [InlineData(null, null, "~/Pictures")]
    public void Pictures_folder_precedence(string? picturesEnv, string? userDirs, string expected)
    {
        var home = Path.Combine(root, "home");
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        // "$HOME" is left as it stands by Expand, so PicturesFolder has to substitute it when it
        // reads the file. A null row writes no file. An entry that is just the home folder counts
        // as unset and gives "~/Pictures".
        if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), Expand(userDirs));
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_PICTURES_DIR"] = Expand(picturesEnv) };

        var folder = AppDataFolder.PicturesFolder(k => env.GetValueOrDefault(k));

        // Trailing separators are trimmed on both sides because they do not change which folder is
        // meant.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Expand(expected)!), Path.TrimEndingDirectorySeparator(folder));
    }

    // The log and window.txt (state) and drawn art (cache) follow XDG; a data folder named for one
    // run keeps them inside itself unless the run names its own XDG homes, so it never touches ~.
    [Theory]
    [InlineData(false, null, null, "~/.local/state/Playroom", "~/.cache/Playroom")]
    [InlineData(false, "{r}/st", "{r}/ca", "{r}/st/Playroom", "{r}/ca/Playroom")]
    [InlineData(false, "relative", "", "~/.local/state/Playroom", "~/.cache/Playroom")]
    [InlineData(true, null, null, "{r}/data", "{r}/data")]
    [InlineData(true, "{r}/st", null, "{r}/st/Playroom", "{r}/data")]
    [InlineData(true, "{r}/st", "{r}/ca", "{r}/st/Playroom", "{r}/ca/Playroom")]
    public void State_and_cache_folders(bool named, string? stateHome, string? cacheHome, string state, string cache)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(root, "home"),
            ["XDG_STATE_HOME"] = Expand(stateHome),
            ["XDG_CACHE_HOME"] = Expand(cacheHome),
        };
        var data = Path.Combine(root, "data");
        // State and cache are decided separately: with a named data folder and only XDG_STATE_HOME
        // set, state goes to "{r}/st/Playroom" while cache stays in "{r}/data". An XDG home gains
        // a "Playroom" subfolder; the named data folder is used as it is.
        Assert.Equal(Expand(state), AppDataFolder.StateFolder(data, named, k => env.GetValueOrDefault(k)));
        Assert.Equal(Expand(cache), AppDataFolder.CacheFolder(data, named, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("--data-dir {r}/d", null, true)]
    [InlineData("--scene 1 --data-dir={r}/d", null, true)]
    [InlineData("", "{r}/d", true)]
    [InlineData("--scene 1", "", false)]
    [InlineData("", null, false)]
    public void A_data_folder_is_named_by_the_option_or_the_variable(string args, string? dataDirEnv, bool named)
    {
        var env = new Dictionary<string, string?> { ["PLAYROOM_DATA_DIR"] = Expand(dataDirEnv) };
        // An empty variable counts as not named, the same as a missing one.
        Assert.Equal(named, AppDataFolder.IsNamed(Expand(args)!.Split(' ', StringSplitOptions.RemoveEmptyEntries), k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Null stays null, which lets a row tell an unset variable from an empty one.
    /// </summary>
    string? Expand(string? s) => s?.Replace("{r}", root).Replace("~", Path.Combine(root, "home"));
}
