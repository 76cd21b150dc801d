using Playroom.Game.Shell;

namespace Playroom.Game.Tests;

/// <summary>Removes a test's data folder once the art workers are done with it.</summary>
static class TestFolder
{
    /// <summary>
    /// Drawings are written into the art cache on a worker after the scene that asked for them is
    /// gone, so a folder removed at once can still be growing ("Directory not empty").
    /// </summary>
    public static void Remove(string dir)
    {
        SpinWait.SpinUntil(() => ArtWorker.Idle, TimeSpan.FromSeconds(10));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
