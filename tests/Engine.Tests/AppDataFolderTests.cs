namespace Playroom.Engine.Tests;

public sealed class AppDataFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("playroom-appdata-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Paths in the table are relative to the temp root; "~" is the fake home.
    [Theory]
    [InlineData("--data-dir {r}/cli", "{r}/env", "{r}/xdg", "{r}/cli")]
    [InlineData("--data-dir={r}/cli", "{r}/env", "{r}/xdg", "{r}/cli")]
    [InlineData("--windowed --data-dir {r}/cli --script x", null, null, "{r}/cli")]
    [InlineData("", "{r}/env", "{r}/xdg", "{r}/env")]
    [InlineData("--data-dir", "{r}/env", null, "{r}/env")]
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
        var argv = Expand(args)!.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var folder = AppDataFolder.Resolve(argv, k => env.GetValueOrDefault(k));

        Assert.Equal(Expand(expected), folder);
        Assert.True(Directory.Exists(folder));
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
        if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), Expand(userDirs));
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_PICTURES_DIR"] = Expand(picturesEnv) };

        var folder = AppDataFolder.PicturesFolder(k => env.GetValueOrDefault(k));

        Assert.Equal(Path.TrimEndingDirectorySeparator(Expand(expected)!), Path.TrimEndingDirectorySeparator(folder));
    }

    string? Expand(string? s) => s?.Replace("{r}", root).Replace("~", Path.Combine(root, "home"));
}
