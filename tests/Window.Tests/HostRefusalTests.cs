/*
 * Starts the built app with arguments or files it must refuse, and with a data folder another copy
 * holds, then checks the exit code and the text it prints. Each theory case gets its own WindowRun
 * with the same set of bad files, and its arguments pick the one it needs. The last test runs two
 * copies side by side and depends on the first still being open when the second starts.
 */
namespace Playroom.Window.Tests;

/// <summary>Bad input to the built app: one line on standard error and code 2, never a stack trace.</summary>
public class HostRefusalTests
{
    /// <summary>
    /// The cases are listed before any run folder exists, so {f} stands for it and is replaced in
    /// the test. Options come both as two arguments and joined with =, since both forms must be
    /// refused alike.
    /// </summary>
    public static TheoryData<string, string[]> BadRuns => new()
    {
        { "data dir is a file", ["--data-dir", "{f}/a-file"] },
        { "data dir below a file", ["--data-dir", "{f}/a-file/data"] },
        { "data dir cannot be written", ["--data-dir", "/proc/self"] },
        { "data dir under /proc", ["--data-dir", "/proc/playroom-data"] },
        { "empty data dir", ["--data-dir", ""] },
        { "empty data dir, joined", ["--data-dir="] },
        { "script line with NUL", ["--script", "{f}/nul.txt"] },
        { "endless script", ["--script", "/dev/zero"] },
        { "script with a huge line", ["--script", "{f}/long.txt"] },
        { "script is a folder", ["--script", "{f}"] },
        { "script is a pipe", ["--script", "{f}/fifo"] },
        { "frame stats under /proc", ["--frame-stats", "/proc/f.csv"] },
        { "frame stats under a file", ["--frame-stats", "{f}/a-file/f.csv"] },
        { "frame stats at a folder", ["--frame-stats", "{f}"] },
        { "frame stats in a missing folder", ["--frame-stats={f}/nowhere/f.csv"] },
        { "screenshot in a missing folder", ["--screenshot-after", "2", "{f}/nowhere/x.png"] },
        { "screenshot under a file", ["--screenshot-after", "2", "{f}/a-file/x.png"] },
        { "screenshot at a folder", ["--screenshot-after", "2", "{f}"] },
        { "negative scene", ["--scene", "-1"] },
        { "scene that is not there", ["--scene=999"] },
        { "joined size too small", ["--size=10x10"] },
        { "flag with a value", ["--verbose=yes"] },
        { "unknown joined option", ["--colour=red"] },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void Bad_input_ends_with_one_line_and_code_2(string what, string[] args)
    {
        using var run = new WindowRun();
        File.WriteAllText(run.PathOf("a-file"), "not a folder");
        File.WriteAllText(run.PathOf("nul.txt"), "wait 0.1\nshot a\0b.png\n");
        File.WriteAllText(run.PathOf("long.txt"), "wait " + new string('1', 5000) + "\n");
        // The mode 0x180 is octal 600, read and write for the owner, and mkfifo returns 0 on
        // success. Nothing writes to this pipe, so an app that simply opened it to read would
        // hang.
        Assert.Equal(0, MakeFifo(System.Text.Encoding.UTF8.GetBytes(run.PathOf("fifo") + "\0"), 0x180));

        run.Run(args.Select(a => a.Replace("{f}", run.Folder)).ToArray());

        Assert.True(run.ExitCode == 2, $"{what}: exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        // Empty entries are dropped so that the closing line break does not count as a second
        // line.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: expected one line, got:\n{run.Output}");
        Assert.StartsWith("Playroom: ", lines[0]);
        Assert.DoesNotContain("   at ", run.Output);
        // A missing folder must be reported, not created on the way to the refusal.
        Assert.False(Directory.Exists(run.PathOf("nowhere")), $"{what}: a folder was made for it");
    }

    // The path goes as UTF-8 bytes with their closing zero, as the system reads it.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    static extern int MakeFifo(byte[] path, uint mode);

    [WindowFact]
    public async Task A_second_copy_on_the_same_data_folder_says_the_first_is_open_and_leaves_it_be()
    {
        using var first = new WindowRun();
        using var second = new WindowRun();
        // Run returns only when the app has ended, so the first copy runs on a task of its own;
        // its 4-second wait leaves time for the second to start.
        var running = Task.Run(() => first.Run("--script", first.WriteScript("waitfor PlayButton\nwait 4\nquit\n")));
        // The wait ends at the first frame, when the first copy exits, or after 60 seconds, so a
        // failed start can't hold the test for ever.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!first.Log.Contains("first frame shown") && !running.IsCompleted && DateTime.UtcNow < deadline) await Task.Delay(100);
        Assert.False(running.IsCompleted, $"the first copy ended early:\n{WindowRun.Tail(first.Output)}");

        second.Run("--data-dir", first.DataDir);
        Assert.True(second.ExitCode == 2, $"exit code {second.ExitCode}\n{WindowRun.Tail(second.Output)}");
        Assert.Equal("Playroom: Playroom is already open", second.Output.Trim());

        await running;
        Assert.True(first.ExitCode == 0, $"the first copy: exit code {first.ExitCode}\n{WindowRun.Tail(first.Output)}");
        // The first copy ended by its own script, undisturbed by the second.
        Assert.Contains("script: quit", first.Log);
        // Once it has gone, the folder is free again.
        second.Run("--data-dir", first.DataDir, "--scene", "-5");
        // A negative scene is refused, so this run ends without a script; the check is only that
        // the folder is no longer the reason.
        Assert.DoesNotContain("already open", second.Output);
    }
}
