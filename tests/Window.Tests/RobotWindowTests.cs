using System.Globalization;
using System.Text.RegularExpressions;
using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>
/// The child robot's walk of one seed (written headless by the game tests' RobotWindowScript, with
/// a wait for each thing before it is touched) played in the real window, with the robot's checks:
/// every step reached, no error in the log, no frame of a second, the coins stored as the last
/// coin line of the log says, every artwork whole, and at the end the launcher offering every game.
/// </summary>
[RunsLong]
public class RobotWindowTests
{
    static readonly Regex CoinLine = new(@" coins [+-]\d+ \([^)]*\): balance (-?\d+)$", RegexOptions.Multiline);

    [WindowFact]
    public void The_robot_s_walk_of_seed_9_plays_in_the_window_without_a_fault()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Robot", "seed-9.txt"));
        var frames = run.PathOf("frames.csv");
        // The walk was written with the launcher's ad card in it (InstallButton): the stand-in ads.
        run.Run(["--script", run.WriteScript(script), "--seed", "9", "--no-videos", "--ads", "stand-in", "--frame-stats", frames]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Log)}");
        Assert.Contains("script: quit", run.Log);
        Assert.DoesNotContain(" ERROR ", run.Log);
        // frame,ms,scene,line,input: the slowest, with where the walk was.
        var slowest = File.ReadLines(frames).Skip(1).Select(l => l.Split(','))
            .MaxBy(f => double.Parse(f[1], CultureInfo.InvariantCulture))!;
        var ms = double.Parse(slowest[1], CultureInfo.InvariantCulture);
        Assert.True(ms < 1000, $"frame {slowest[0]} took {ms:0} ms, in {slowest[2]} at script line {slowest[3]}");

        using var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db"));
        Assert.True(store.Persistent);
        var logged = CoinLine.Matches(run.Log);
        int expected = logged.Count == 0 ? 100 : int.Parse(logged[^1].Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal(expected, store.HasKey("Coins") ? store.GetInt("Coins") : 100);
        foreach (var art in Directory.GetFiles(run.DataDir, "*coloringPictureedit*.png"))
            Assert.NotNull(Texture2D.FromEncoded(File.ReadAllBytes(art)));
    }
}
