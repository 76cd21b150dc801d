/*
 * Sets up temporary data, state and cache folders whose contents clash, runs FolderMove.Run over
 * them, and checks the merged result. A second run over the same folders must then find nothing to
 * do.
 */
namespace Playroom.Desktop.Tests;

/// <summary>Moving the log, the window placement and the drawn-picture cache out of the data folder into the XDG folders.</summary>
public class FolderMoveTests
{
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
            // Aged by a day so that the data folder's placement is clearly the newer one; its text
            // is the one expected to survive.
            File.SetLastWriteTimeUtc(Path.Combine(state, "window.txt"), DateTime.UtcNow.AddDays(-1));
            File.WriteAllText(Path.Combine(data, "art-cache", "a.png"), "same");
            // One picture is in both caches and b.png only in the old one, so the move meets a
            // name clash as well as a plain move.
            File.WriteAllText(Path.Combine(cache, "art-cache", "a.png"), "same");
            File.WriteAllText(Path.Combine(data, "art-cache", "b.png"), "b");

            var said = FolderMove.Run(data, state, cache, ["playroom.log", "window.txt"], "art-cache");

            Assert.Equal(3, said.Count);
            var log = File.ReadAllText(Path.Combine(state, "playroom.log"));
            // Both lines must survive, with the log already in the state folder first; a missing
            // "old line" would give -1 and fail too.
            Assert.True(log.IndexOf("new line", StringComparison.Ordinal) < log.IndexOf("old line", StringComparison.Ordinal), log);
            Assert.Equal("1 1 600 900 0\n", File.ReadAllText(Path.Combine(state, "window.txt")));
            Assert.Equal(["a.png", "b.png"], Directory.GetFiles(Path.Combine(cache, "art-cache")).Select(Path.GetFileName).Order());
            // Nothing may stay behind, not even the emptied art-cache folder.
            Assert.Empty(Directory.GetFileSystemEntries(data));
            Assert.Empty(FolderMove.Run(data, state, cache, ["playroom.log", "window.txt"], "art-cache"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
