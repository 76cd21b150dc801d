using System.Globalization;
using Xunit.Abstractions;

namespace Playroom.Game.Tests.Robot;

/// <summary>
/// The robot on a short budget: a few seeds, each a few hundred actions from the launcher. A seed
/// that once found a fault stays in the list. bench/robot.sh runs the long version.
/// </summary>
public sealed class RobotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 150)]
    [InlineData(2, 150)]
    [InlineData(3, 150)]
    public void A_child_tapping_at_random_meets_no_fault_and_no_dead_end(int seed, int actions)
    {
        using var robot = new ChildRobot(seed);
        var report = robot.Play(actions);
        output.WriteLine(report.Summary());
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(actions, report.Actions);
    }

    public static TheoryData<string> Regressions()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Robot", "Regressions"), "*.txt").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>Scripts of seeds that once failed, replayed headless with the same checks.</summary>
    [Theory]
    [MemberData(nameof(Regressions))]
    public void A_kept_failing_walk_replays_without_a_fault(string name)
    {
        var script = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Robot", "Regressions", name + ".txt"));
        var seed = script.FirstOrDefault(l => l.StartsWith("# seed ", StringComparison.Ordinal)) is { } s ? int.Parse(s[7..], CultureInfo.InvariantCulture) : 1;
        using var robot = new ChildRobot(seed);
        var report = robot.Replay(script);
        output.WriteLine(report.Summary());
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
    }

    /// <summary>
    /// The long run, only when bench/robot.sh asks for it (PLAYROOM_ROBOT_SEEDS = first-last,
    /// PLAYROOM_ROBOT_ACTIONS per seed): its counts go to PLAYROOM_ROBOT_REPORT, failing seeds with
    /// their steps and a script to replay them in the window.
    /// </summary>
    [RobotBenchFact]
    public void Long_run()
    {
        var seeds = Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_SEEDS")!.Split('-').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int actions = int.Parse(Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_ACTIONS") ?? "400", CultureInfo.InvariantCulture);
        var outDir = Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_REPORT") ?? Path.Combine(Path.GetTempPath(), "playroom-robot");
        Directory.CreateDirectory(outDir);
        var all = new RobotReport();
        var lines = new List<string>();
        for (int seed = seeds[0]; seed <= seeds[^1]; seed++)
        {
            using var robot = new ChildRobot(seed);
            var report = robot.Play(actions);
            all.Add(report);
            if (report.Failures.Count > 0)
            {
                File.WriteAllLines(Path.Combine(outDir, $"seed-{seed}.script.txt"), robot.Script);
                lines.AddRange(report.Failures);
            }
        }
        lines.Insert(0, all.Summary());
        lines.Add("screens reached: " + string.Join(", ", all.ScreensSeen.Order()));
        lines.Add("screens not reached: " + string.Join(", ", all.ScreensKnown.Except(all.ScreensSeen).Order()));
        lines.Add("controls seen and never tapped: " + string.Join(", ", all.ControlsSeen.Except(all.ControlsTapped).Order()));
        File.WriteAllLines(Path.Combine(outDir, "report.txt"), lines);
        output.WriteLine(string.Join("\n", lines));
        Assert.True(all.Seeds == seeds[^1] - seeds[0] + 1);
    }
}

/// <summary>Runs only when bench/robot.sh sets PLAYROOM_ROBOT_SEEDS; reported as skipped otherwise.</summary>
public sealed class RobotBenchFactAttribute : FactAttribute
{
    public RobotBenchFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_SEEDS"))) Skip = "the long robot run is bench/robot.sh";
    }
}
