using Microsoft.Xna.Framework.Input;
using Playroom.Desktop;
using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>The desktop window's habits: its remembered size and place, full screen, the editing shortcuts.</summary>
public class DesktopWindowTests(ITestOutputHelper output)
{
    static readonly RectInt[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 80, 700, 800, 100, 80, 700, 800)]        // fits where it was
    [InlineData(2000, 100, 700, 800, 2000, 100, 700, 800)]    // on the second screen
    [InlineData(2900, 600, 700, 800, 2500, 224, 700, 800)]    // half off the second screen: pulled back onto it
    [InlineData(5000, -3000, 3000, 600, 0, 0, 1920, 600)]     // on no screen (one was unplugged): onto the first
    [InlineData(1900, 10, 700, 1500, 1920, 0, 700, 1024)]     // mostly on the second, taller than it: shrunk to it
    public void A_remembered_window_comes_back_on_a_screen_that_exists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement(x, y, w, h, true).ClampTo(TwoScreens);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), placed);
        Assert.Equal(new WindowPlacement(x, y, w, h, false), new WindowPlacement(x, y, w, h, false).ClampTo([]));
    }

    [Theory]
    [InlineData("10 20 700 800 0", true)]
    [InlineData("-1280 0 640 480 1", true)]
    [InlineData("10 20 700 800", false)]
    [InlineData("10 20 30 800 0", false)]
    [InlineData("10 20 700 800 2", false)]
    [InlineData("ten 20 700 800 0", false)]
    [InlineData("", false)]
    public void Only_a_whole_placement_line_is_taken(string text, bool taken)
    {
        var p = WindowPlacement.Parse(text);
        Assert.Equal(taken, p != null);
        if (p is { } placement) Assert.Equal(text, placement.ToString());
    }

    [Theory]
    [InlineData(Keys.Z, true, false, false, "undo")]
    [InlineData(Keys.Z, true, true, false, "redo")]
    [InlineData(Keys.Y, true, false, false, "redo")]
    [InlineData(Keys.Z, false, false, false, null)]
    [InlineData(Keys.Y, false, false, false, null)]
    [InlineData(Keys.Z, true, false, true, null)]
    [InlineData(Keys.F11, false, false, false, "fullscreen")]
    [InlineData(Keys.Enter, false, false, true, "fullscreen")]
    [InlineData(Keys.Enter, false, false, false, null)]
    public void Keyboard_shortcuts(Keys key, bool ctrl, bool shift, bool alt, string? meaning) =>
        Assert.Equal(meaning, InputCollector.Shortcut(key, ctrl, shift, alt));

    [Theory]
    [InlineData(Keys.D0, KeyCode.Alpha0)]
    [InlineData(Keys.D7, KeyCode.Alpha7)]
    [InlineData(Keys.NumPad0, KeyCode.Keypad0)]
    [InlineData(Keys.NumPad9, KeyCode.Keypad9)]
    [InlineData(Keys.Tab, KeyCode.Tab)]
    [InlineData(Keys.LeftShift, KeyCode.LeftShift)]
    [InlineData(Keys.RightShift, KeyCode.RightShift)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.Space, KeyCode.Space)]
    [InlineData(Keys.Back, KeyCode.Escape)]
    [InlineData(Keys.A, KeyCode.None)]
    public void Keys_the_game_reads(Keys key, KeyCode seen) => Assert.Equal(seen, InputCollector.Map(key));

    [WindowFact]
    public void A_restart_opens_the_window_at_the_size_and_place_it_was_left_with()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        run.Run(["--script", run.WriteScript("wait 0.5\nresize 700 800\nwait 0.5\nquit\n")]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var saved = WindowPlacement.Parse(File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)));
        Assert.NotNull(saved);
        Assert.Equal((700, 800, false), (saved.Value.Width, saved.Value.Height, saved.Value.FullScreen));

        File.Delete(run.LogFile);
        run.Run(["--script", run.WriteScript("wait 0.5\nquit\n")]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains($"window 700x800 at {saved.Value.X},{saved.Value.Y}", run.Log);

        // Full screen is remembered too, and F11 leaves it for the remembered size.
        File.Delete(run.LogFile);
        run.Run(["--script", run.WriteScript("wait 0.5\nkey fullscreen\nwait 0.5\nquit\n")]);
        Assert.EndsWith(" 1", File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)).Trim());
        File.Delete(run.LogFile);
        run.Run(["--script", run.WriteScript("wait 0.5\nkey fullscreen\nwait 0.5\nquit\n")]);
        Assert.Contains(", full screen", run.Log);
        Assert.Contains("windowed 700x800", run.Log);
        Assert.Equal($"{saved.Value.X} {saved.Value.Y} 700 800 0", File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)).Trim());
    }

    [WindowFact]
    public void Files_an_older_version_kept_in_the_data_folder_move_once_to_the_state_and_cache_folders()
    {
        using var run = new WindowRun();
        File.WriteAllText(Path.Combine(run.DataDir, "playroom.log"), "2026-01-01 10:00:00.000 INFO  a line from before\n");
        File.WriteAllText(Path.Combine(run.DataDir, WindowPlacement.FileName), "30 40 700 800 0\n");
        Directory.CreateDirectory(Path.Combine(run.DataDir, "art-cache"));
        File.WriteAllBytes(Path.Combine(run.DataDir, "art-cache", "0123abcd-16x16.png"), [1, 2, 3]);

        run.Run("--script", run.WriteScript("wait 1\nquit\n"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("a line from before", run.Log);
        Assert.Contains("window 700x800", run.Log);
        Assert.True(File.Exists(Path.Combine(run.StateDir, WindowPlacement.FileName)));
        var art = Path.Combine(run.CacheHome, "Playroom", "art-cache");
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(art, "0123abcd-16x16.png")));
        foreach (var gone in new[] { "playroom.log", WindowPlacement.FileName, "art-cache" })
            Assert.False(Path.Exists(Path.Combine(run.DataDir, gone)), $"{gone} is still in the data folder");

        // Once moved, nothing moves again.
        File.Delete(run.LogFile);
        run.Run("--script", run.WriteScript("wait 0.5\nquit\n"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.DoesNotContain("moved ", run.Log);
        Assert.Contains("window 700x800", run.Log);
    }

    [Fact]
    public void A_move_onto_files_already_there_keeps_both_logs_and_the_newer_placement()
    {
        var root = Directory.CreateTempSubdirectory("playroom-move-").FullName;
        try
        {
            string data = Path.Combine(root, "data"), state = Path.Combine(root, "state"), cache = Path.Combine(root, "cache");
            Directory.CreateDirectory(Path.Combine(data, "art-cache"));
            Directory.CreateDirectory(Path.Combine(cache, "art-cache"));
            Directory.CreateDirectory(state);
            File.WriteAllText(Path.Combine(data, "playroom.log"), "old line\n");
            File.WriteAllText(Path.Combine(state, "playroom.log"), "new line\n");
            File.WriteAllText(Path.Combine(data, "window.txt"), "1 1 600 900 0\n");
            File.WriteAllText(Path.Combine(state, "window.txt"), "2 2 700 800 0\n");
            File.SetLastWriteTimeUtc(Path.Combine(state, "window.txt"), DateTime.UtcNow.AddDays(-1));
            File.WriteAllText(Path.Combine(data, "art-cache", "a.png"), "same");
            File.WriteAllText(Path.Combine(cache, "art-cache", "a.png"), "same");
            File.WriteAllText(Path.Combine(data, "art-cache", "b.png"), "b");

            var said = FolderMove.Run(data, state, cache, ["playroom.log", "window.txt"], "art-cache");

            Assert.Equal(3, said.Count);
            var log = File.ReadAllText(Path.Combine(state, "playroom.log"));
            Assert.True(log.IndexOf("new line", StringComparison.Ordinal) < log.IndexOf("old line", StringComparison.Ordinal), log);
            Assert.Equal("1 1 600 900 0\n", File.ReadAllText(Path.Combine(state, "window.txt")));
            Assert.Equal(["a.png", "b.png"], Directory.GetFiles(Path.Combine(cache, "art-cache")).Select(Path.GetFileName).Order());
            Assert.Empty(Directory.GetFileSystemEntries(data));
            Assert.Empty(FolderMove.Run(data, state, cache, ["playroom.log", "window.txt"], "art-cache"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
