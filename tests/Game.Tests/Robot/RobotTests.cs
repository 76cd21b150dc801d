using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell;
using Xunit.Abstractions;

namespace Playroom.Game.Tests.Robot;

/// <summary>
/// The robot on a short budget: a few seeds, each a few hundred actions from the launcher. A seed
/// that once found a fault stays in the list. bench/robot.sh runs the long version.
/// </summary>
public sealed class RobotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 400, false)]
    [InlineData(2, 400, false)]
    [InlineData(3, 400, false)]
    [InlineData(4, 400, true)]
    public void A_child_tapping_at_random_meets_no_fault_and_no_dead_end(int seed, int actions, bool standInAds)
    {
        using var robot = new ChildRobot(seed, standInAds: standInAds);
        var report = robot.Play(actions);
        output.WriteLine(report.Summary());
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(actions, report.Actions);
    }

    sealed class Faulty : Behaviour
    {
        public bool Throw, Slow;
        protected internal override void Update()
        {
            if (Throw) throw new InvalidOperationException("a fault the robot must catch");
            if (Slow) { Slow = false; Thread.Sleep(1100); }
        }
    }

    const string Cover = "a cover over every screen that nothing closes";

    /// <summary>A fault put in the robot's way at its tenth action, and what the robot must say about it.</summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "coins changed for no reason", "the balance went from" },
        { "an error line", "error in the log" },
        { "an exception in a frame", "unhandled exception" },
        { "a frame of over a second", "a frame took" },
        { Cover, "launcher" },
    };

    static Faulty Lasting()
    {
        var o = new SceneObject("Faulty");
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<Faulty>();
    }

    /// <summary>Each of the robot's checks can fail: a fault of each kind, put in its way, is reported.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void The_robot_reports_each_kind_of_fault_it_checks_for(string fault, string said)
    {
        using var robot = new ChildRobot(5);
        robot.BeforeAction = step =>
        {
            // The cover comes back after a restart too: it is over every screen.
            if (step < 10 || (step > 10 && (fault != Cover || SceneObject.Find("Cover") != null))) return;
            switch (fault)
            {
                case "coins changed for no reason": Settings.SetInt("Coins", Coins.Balance + 7); break;
                case "an error line": Log.Error("a broken thing"); break;
                case "an exception in a frame": Lasting().Throw = true; break;
                case "a frame of over a second": Lasting().Slow = true; break;
                default:
                    var cover = UiFactory.Canvas("Cover", sortOrder: 1000);
                    SceneObject.DontDestroyOnLoad(cover.SceneObject);
                    UiFactory.Panel("Blank", cover.SceneObject, Color.white).GetComponent<Image>()!.RaycastTarget = true;
                    break;
            }
        };
        var report = robot.Play(60);
        output.WriteLine(report.Summary());
        var failure = Assert.Single(report.Failures);
        Assert.Contains(said, failure);
        Assert.True(report.Actions >= 10, $"the fault came at action 10, the robot stopped at {report.Actions}");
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
            // Every third seed with the stand-in advertisements, the rest with the settings the app ships with.
            using var robot = new ChildRobot(seed, standInAds: seed % 3 == 0);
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

/// <summary>
/// Writes the walk the window test plays (tests/Window.Tests/Robot/): one seed with no videos and no
/// restart, as the desktop host runs with --no-videos, then a look at every game on the launcher.
/// Runs only when PLAYROOM_ROBOT_WINDOW_SCRIPT names the file; PLAYROOM_ROBOT_WINDOW_SEED the seed.
/// </summary>
public sealed class RobotWindowScript(ITestOutputHelper output)
{
    [RobotBenchFact("PLAYROOM_ROBOT_WINDOW_SCRIPT")]
    public void Write_the_window_walk()
    {
        var file = Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_WINDOW_SCRIPT")!;
        int seed = int.Parse(Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_WINDOW_SEED") ?? "7", CultureInfo.InvariantCulture);
        int actions = int.Parse(Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_ACTIONS") ?? "80", CultureInfo.InvariantCulture);
        using var robot = new ChildRobot(seed, forWindow: true);
        var report = robot.Play(actions);
        output.WriteLine(report.Summary());
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        var lines = new List<string> { $"# The child robot's walk, seed {seed}, {report.Actions} actions, written headless by RobotWindowScript; played in the window with --no-videos." };
        lines.AddRange(robot.Script);
        lines.AddRange(ChildRobot.GameTiles.Select(t => $"waitfor GamePanel/Game_{t}"));
        lines.Add("quit");
        File.WriteAllLines(file, lines);
    }
}

/// <summary>Runs only when bench/robot.sh sets PLAYROOM_ROBOT_SEEDS; reported as skipped otherwise.</summary>
public sealed class RobotBenchFactAttribute : FactAttribute
{
    public RobotBenchFactAttribute(string variable = "PLAYROOM_ROBOT_SEEDS")
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable))) Skip = $"runs when {variable} is set (bench/robot.sh)";
    }
}
