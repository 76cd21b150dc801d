using System.Diagnostics;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw's scene, "MainSceneJigsaw", opened through scene 6's loader. While the loader's bar
/// fills, the scene's slow work runs on workers: its music and sounds, the pictures of the wheel
/// and its own drawings, so that the frame it opens on waits for none of them.
/// </summary>
public static class JigsawScene
{
    public const string Name = "Jigsaw";
    /// <summary>The loader holds the scene back at most this long for its drawings; what is late shows when ready.</summary>
    static readonly TimeSpan MostWait = TimeSpan.FromSeconds(6);

    public static void Register() =>
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.MainSceneJigsaw, () => JigsawLayout.Build(), Preload);

    static IEnumerable<float> Preload()
    {
        var sounds = JigsawSounds.PrepareAllAsync();
        var set = AssetsHolder.Instance.importedSet;
        var art = JigsawLayout.WarmUp();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < MostWait)
        {
            int done = set.setIcons.Count(j => j.IsDone) + art.Count(j => j.IsDone) + (sounds.IsCompleted ? 1 : 0);
            int all = set.setIcons.Length + art.Count + 1;
            if (done == all) yield break;
            yield return done / (float)all;
        }
        Log.Info("jigsaw: some drawings were not ready in time; they show when they are");
    }

    public static void ResetStatics()
    {
        MainMenuControl.ResetStatics();
        PieceGenerator.ResetStatics();
        PeiceScript.ResetStatics();
        SplashPieceScript.doAnimate = false;
        AudioManager.ResetStatics();
    }
}
