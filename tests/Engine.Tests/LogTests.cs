/*
 * Checks where log lines end up: in the log file, on standard error, or announced through
 * StorageTrouble when the file cannot be made. The constructor swaps Console.Error for a
 * StringWriter, and Dispose puts the real one back, because the console, Log and StorageTrouble
 * are static and would carry over into other tests. Each test then calls Log.Configure itself
 * before it writes.
 */
namespace Playroom.Engine.Tests;

public sealed class LogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playroom-log-").FullName;
    readonly TextWriter stderr = Console.Error;
    readonly StringWriter captured = new();

    public LogTests()
    {
        Console.SetError(captured);
        StorageTrouble.Reset();
    }

    public void Dispose()
    {
        // Log lets go of its file before the folder is deleted, as an open file can block the
        // deletion on Windows.
        Log.Configure(null, false);
        Console.SetError(stderr);
        StorageTrouble.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_log_file_that_cannot_be_created_is_reported_and_lines_still_reach_standard_error()
    {
        // A plain file stands where the log's folder would be, so creating playroom.log beneath it
        // has to fail.
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");
        var told = new List<string>();
        void Tell(string m) => told.Add(m);
        StorageTrouble.Raised += Tell;
        try
        {
            Log.Configure(Path.Combine(blocker, "playroom.log"), console: false);
            Log.Info("quiet detail");
            Log.Warn("the settings were odd");
            Log.Error("the picture was not saved");
        }
        finally
        {
            StorageTrouble.Raised -= Tell;
        }

        Assert.StartsWith("Playroom cannot save here", Assert.Single(told));
        var text = captured.ToString();
        Assert.Contains("playroom.log", text);
        Assert.Contains("the settings were odd", text);
        Assert.Contains("the picture was not saved", text);
        Assert.DoesNotContain("quiet detail", text);
    }

    [Fact]
    public void Errors_reach_standard_error_without_verbose_and_the_rest_stays_in_the_file()
    {
        var file = Path.Combine(dir, "playroom.log");
        Log.Configure(file, console: false);
        Log.Info("started");
        Log.Warn("a small thing");
        Log.Error("a big thing");
        // Turning the file off first lets the test read everything that was written to it.
        Log.Configure(null, false);

        var text = captured.ToString();
        Assert.Contains("a big thing", text);
        Assert.DoesNotContain("started", text);
        Assert.DoesNotContain("a small thing", text);
        var logged = File.ReadAllText(file);
        Assert.Contains("started", logged);
        Assert.Contains("a big thing", logged);
        Assert.False(StorageTrouble.Any);
    }
}
