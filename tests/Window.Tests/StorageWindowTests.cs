using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>A data folder where nothing can be kept: the app says so once and goes on.</summary>
public class StorageWindowTests
{
    [WindowFact]
    public void A_store_that_cannot_be_written_is_said_once_on_screen_and_on_standard_error()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        var db = Path.Combine(run.DataDir, "settings.db");
        using (var store = SettingsStore.Open(db))
        {
            store.SetInt("Coins", 250);
            store.Save();
        }
        // A folder where the store's write-ahead log must go: nothing can be written, not even by root.
        Directory.CreateDirectory(db + "-wal");
        var script = run.WriteScript("""
            waitlog notice: the cannot-save message is showing
            shot told.png
            key back
            waitfor PlayButton
            quit
            """);
        run.Run("--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Playroom cannot save here"));
        Assert.Single(run.Log.Split('\n'), l => l.Contains("the cannot-save message is showing"));
        Assert.Contains("read 1 value(s)", run.Log);
        Assert.True(Directory.Exists(db + "-wal"));
        Assert.Empty(Directory.GetFileSystemEntries(run.DataDir, "*.corrupt-*"));
    }
}
