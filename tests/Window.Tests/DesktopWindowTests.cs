/*
 * Checks how the window's size, place and full-screen state outlive a restart, and how keys are
 * read. The theories call WindowPlacement and InputCollector directly and open no window; the
 * other tests start the app through WindowRun with a script, then read its exit code, log,
 * screenshots and saved files. One WindowRun keeps its folders between calls to Run, so a later
 * start finds what an earlier one left. The log is kept and added to as well, so tests delete it
 * before a later start whose lines they check.
 */
using Microsoft.Xna.Framework.Input;
using Playroom.Desktop;
using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>The desktop window's habits: its remembered size and place, full screen, the editing shortcuts.</summary>
[RunsLong]
public class DesktopWindowTests
{
    /// <summary>
    /// The second screen stands to the right of the first and is shorter: it covers x 1920 to 3199
    /// and y 0 to 1023.
    /// </summary>
    static readonly RectInt[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The expected place follows from the edges of the chosen screen. In the third case 2900 + 700
    /// passes the right edge at 3200, so x becomes 3200 - 700 = 2500, and y becomes 1024 - 800 =
    /// 224. In the last case 20 columns lie on the first screen and 680 on the second, so the
    /// second is chosen and the height is cut from 1500 to 1024.
    /// </summary>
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
        // With no screens listed there is nothing to fit to, so the placement must come back
        // unchanged. The last field is false here and true above, which shows both values carried
        // through.
        Assert.Equal(new WindowPlacement(x, y, w, h, false), new WindowPlacement(x, y, w, h, false).ClampTo([]));
    }

    /// <summary>
    /// A line holds x, y, width, height, full screen as 0 or 1, then the width and height for
    /// sideways games, where 0 0 means none is remembered. Five numbers are accepted and seven are,
    /// but not six. A five-number line with a wide window is split: 640 480 becomes the upright 480
    /// 640 plus the sideways 640 480. A size of 30 is refused in either pair.
    /// </summary>
    [Theory]
    [InlineData("10 20 700 800 0 0 0", "10 20 700 800 0 0 0")]
    [InlineData("10 20 700 800 1 1000 560", "10 20 700 800 1 1000 560")]
    [InlineData("10 20 700 800 0", "10 20 700 800 0 0 0")]          // a line of an older version
    [InlineData("-1280 0 640 480 1", "-1280 0 480 640 1 640 480")]  // its wide window was a sideways game's
    [InlineData("10 20 700 800", null)]
    [InlineData("10 20 700 800 0 1000", null)]
    [InlineData("10 20 700 800 0 30 560", null)]
    [InlineData("10 20 30 800 0", null)]
    [InlineData("10 20 700 800 2", null)]
    [InlineData("ten 20 700 800 0", null)]
    [InlineData("", null)]
    public void Only_a_whole_placement_line_is_taken(string text, string? read) =>
        Assert.Equal(read, WindowPlacement.Parse(text)?.ToString());

    /// <summary>
    /// The flags are Ctrl, Shift and Alt in that order, and null means the key is no shortcut. Alt
    /// cancels Ctrl+Z, while Enter needs Alt to count.
    /// </summary>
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

    /// <summary>
    /// Backspace is seen as Escape, and a key without a mapping gives None. The digit rows test
    /// points within each range, so a shifted offset would show.
    /// </summary>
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
        // Without a display the test ends here and counts as passed.
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The script waits for the resize to be logged before it quits; quitting at once could
        // save the size from before it.
        run.Run(["--script", run.WriteScript("waitfor PlayButton\nresize 700 800\nwaitlog window resized to 700x800\nquit\n")]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var saved = WindowPlacement.Parse(File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)));
        Assert.NotNull(saved);
        Assert.Equal((700, 800, false), (saved.Value.Width, saved.Value.Height, saved.Value.FullScreen));

        File.Delete(run.LogFile);
        run.Run(["--script", run.WriteScript("waitlog first frame shown\nquit\n")]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        // The place is compared with what the first run saved, not with fixed numbers, because the
        // desktop may put a new window where it likes.
        Assert.Contains($"window 700x800 at {saved.Value.X},{saved.Value.Y}", run.Log);

        // Full screen is remembered too, and F11 leaves it for the remembered size.
        File.Delete(run.LogFile);
        run.Run(["--script", run.WriteScript("waitfor PlayButton\nkey fullscreen\nwaitlog full screen\nquit\n")]);
        // A file that can't be parsed gives null here, which fails the assertion just as false
        // does.
        Assert.True(WindowPlacement.Parse(File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)))?.FullScreen);
        File.Delete(run.LogFile);
        // The same key switches back, so this run has to start in full screen for "windowed" to be
        // logged.
        run.Run(["--script", run.WriteScript("waitfor PlayButton\nkey fullscreen\nwaitlog windowed\nquit\n")]);
        Assert.Contains(", full screen", run.Log);
        Assert.Contains("windowed 700x800", run.Log);
        // The whole line is compared: full screen is 0 again, the place is the one from before
        // full screen, and the sideways size is still 0 0 as no sideways game was opened.
        Assert.Equal($"{saved.Value.X} {saved.Value.Y} 700 800 0 0 0", File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)).Trim());
    }

    [WindowFact]
    public void Files_an_older_version_kept_in_the_data_folder_move_once_to_the_state_and_cache_folders()
    {
        using var run = new WindowRun();
        File.WriteAllText(Path.Combine(run.DataDir, "playroom.log"), "2026-01-01 10:00:00.000 INFO  a line from before\n");
        // Five numbers, the shorter form of the line, so the move and the reading of that form are
        // tested together.
        File.WriteAllText(Path.Combine(run.DataDir, WindowPlacement.FileName), "30 40 700 800 0\n");
        Directory.CreateDirectory(Path.Combine(run.DataDir, "art-cache"));
        // Three bytes that are no real PNG: finding the same three later shows the file was moved
        // and not drawn anew.
        File.WriteAllBytes(Path.Combine(run.DataDir, "art-cache", "0123abcd-16x16.png"), [1, 2, 3]);

        run.Run("--script", run.WriteScript("waitlog first frame shown\nquit\n"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        // The line planted above is still in the log after the run, so the log was moved and then
        // added to, not replaced.
        Assert.Contains("a line from before", run.Log);
        Assert.Contains("window 700x800", run.Log);
        Assert.True(File.Exists(Path.Combine(run.StateDir, WindowPlacement.FileName)));
        var art = Path.Combine(run.CacheHome, "Playroom", "art-cache");
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(art, "0123abcd-16x16.png")));
        foreach (var gone in new[] { "playroom.log", WindowPlacement.FileName, "art-cache" })
            Assert.False(Path.Exists(Path.Combine(run.DataDir, gone)), $"{gone} is still in the data folder");

        // Once moved, nothing moves again; the coloring book's drawn pictures are kept in the cache folder.
        File.Delete(run.LogFile);
        run.Run(["--script", run.WriteScript(Walk.IntoColoring + "waitfor Tile0\nquit\n"), .. Walk.Options]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.DoesNotContain("moved ", run.Log);
        Assert.Contains("window 700x800", run.Log);
        // The planted file accounts for one, so a second proves that the gallery stored a drawing
        // here.
        Assert.True(Directory.GetFiles(art, "*.png").Length > 1, "no drawing kept in the cache folder");
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "art-cache")), "drawings kept in the data folder");
    }

    /// <summary>
    /// The colour of the bands that fill the window where the game does not reach.
    /// </summary>
    static readonly Color32 Bars = new(16, 16, 22, 255);

    /// <summary>
    /// The app starts upright and goes full screen before the sideways game opens, so no sideways
    /// window size has been saved when full screen is left. The default 540x960 must then be turned
    /// to 960x540.
    /// </summary>
    [WindowFact]
    public void Leaving_full_screen_in_a_sideways_game_gives_a_sideways_window()
    {
        using var run = new WindowRun();
        run.Run("--script", run.WriteScript("""
            waitfor PlayButton
            key fullscreen
            waitlog full screen
            waitfor PlayButton
            tapon PlayButton
            waitfor Game_game_memory
            tapon Game_game_memory
            waitfor Category0
            key fullscreen
            waitlog windowed
            waitfor Category0
            shot memory.png
            quit
            """));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("full screen", run.Log);
        Assert.Contains("windowed 960x540", run.Log);
        var shot = run.Picture("memory.png");
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        // The game fills the window, not a band across it.
        Assert.True(Shots.CountNear(shot, Bars) < shot.Width * shot.Height / 20, "the window is mostly bars");
    }

    [WindowFact]
    public void A_game_left_sideways_does_not_turn_the_next_start_and_its_own_size_is_kept_for_it()
    {
        using var run = new WindowRun();
        run.Run("--scene", "5", "--script", run.WriteScript("waitfor Category0\nresize 1000 560\nwait 0.5\nquit\n"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("window turned to 960x540", run.Log);
        var saved = WindowPlacement.Parse(File.ReadAllText(Path.Combine(run.StateDir, WindowPlacement.FileName)));
        // The resize made in the sideways game changes the second pair only; the upright 540x960
        // stays as it was.
        Assert.Equal((540, 960, 1000, 560), (saved!.Value.Width, saved.Value.Height, saved.Value.TurnedWidth, saved.Value.TurnedHeight));

        // The launcher opens upright at its own size...
        File.Delete(run.LogFile);
        run.Run("--script", run.WriteScript("waitfor PlayButton\nshot launcher.png\nquit\n"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("window 540x960", run.Log);
        var launcher = run.Picture("launcher.png");
        Assert.Equal((540, 960), (launcher.Width, launcher.Height));
        // An upright launcher in a window left sideways would have wide bars on both sides and go
        // over this twentieth.
        Assert.True(Shots.CountNear(launcher, Bars) < launcher.Width * launcher.Height / 20, "the launcher is a narrow column");

        // ...and the sideways game gets back the size it was given.
        File.Delete(run.LogFile);
        run.Run("--scene", "5", "--script", run.WriteScript("waitfor Category0\nquit\n"));
        Assert.Contains("window turned to 1000x560", run.Log);
    }

    [WindowFact]
    public void A_screenshot_shows_the_whole_window_bars_and_all()
    {
        using var run = new WindowRun();
        run.Run("--script", run.WriteScript("waitfor PlayButton\nresize 800 960\nwait 0.5\nshot wide.png\nquit\n"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var shot = run.Picture("wide.png");
        Assert.Equal((800, 960), (shot.Width, shot.Height));
        // The game is 540 wide in the middle; 130 columns of bars on either side, top to bottom.
        foreach (var x in new[] { 2, 120, 680, 797 })
            foreach (var y in new[] { 3, 480, 956 })
                Shots.Near(Bars, Shots.At(shot, x, y), 2, $"bar at {x},{y}");
        // The bars end at 130 and begin again at 670, so this area, 140 to 659, keeps 10 columns
        // clear of both edges.
        Assert.True(Shots.CountNear(shot, Bars, new RectInt(140, 0, 520, 960)) < 520 * 960 / 10, "the middle is not the game");
        // Top row first: the launcher's top is not its bottom.
        Assert.NotEqual(Shots.At(shot, 400, 5), Shots.At(shot, 400, 954));
    }
}
