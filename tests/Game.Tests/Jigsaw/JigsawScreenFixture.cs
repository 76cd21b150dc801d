using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;
using Playroom.Game.Jigsaw;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Jigsaw;

/// <summary>
/// The jigsaw screen in a landscape view, opened as its loader opens it, with a recording native
/// layer. Drawings are made on the art workers for real; the helpers wait for the ones a step needs.
/// </summary>
public abstract class JigsawScreenFixture : ShellTestBase, IDisposable
{
    // The screen's drawings are made in the background: none may still be writing into the data
    // folder when the next test (of another screen) starts with its own.
    void IDisposable.Dispose()
    {
        ArtWorker.WaitIdle();
        Dispose();
    }

    protected static MainMenuControl M => MainMenuControl.Instance ?? throw new InvalidOperationException("no jigsaw screen");

    /// <summary>Opens the screen, with the launcher's ad bridge beside it, and waits out the intro (1.2 s).</summary>
    protected MainMenuControl Open()
    {
        Screen.SetSize(1920, 1080);
        if (adsVantor.Instance == null) new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();
        SceneManager.LoadImmediately("MainSceneJigsaw");
        Host.Frame();
        Host.RunSeconds(1.5f);
        return M;
    }

    /// <summary>Waits in real time for a drawing the next step needs, then lets a frame pass.</summary>
    protected void Drawn(ArtWorker.Job<Sprite?> job)
    {
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, TimeSpan.FromSeconds(20)), "drawing not made in time");
        Host.Frame();
    }

    protected void FramesDrawn()
    {
        foreach (var j in M.frameArt) Drawn(j);
        Host.Frame();
    }

    /// <summary>Chooses picture <paramref name="n"/> on the wheel, as a tap on its frame does.</summary>
    protected void Choose(int n)
    {
        M.CheckIfCanContinue(n);
        Drawn(AssetsHolder.Instance.importedSet.setImages(n));
    }

    /// <summary>Starts a fresh puzzle of picture <paramref name="n"/> with the slider at <paramref name="slider"/>.</summary>
    protected void StartPuzzle(int n, float slider = 0, bool rotate = false)
    {
        Choose(n);
        if (M.continuePuzzleMenu.ActiveSelf) TapOn(SceneObject.Find("NewPuzzleButton")!);
        M.slider.Value = slider;
        M.useRotToggle.IsOn = rotate;
        TapOn(M.startButton.SceneObject);
        Assert.True(M.gameMenu.ActiveSelf, "the puzzle did not start");
    }

    /// <summary>Puts pieces into their slots as a finger dropping them there would.</summary>
    protected static void Place(IEnumerable<int> indices)
    {
        foreach (int i in indices)
        {
            var p = PieceGenerator.pieces[i];
            p.Transform.LocalRotation = Quaternion.Identity;
            p.myRotation = 0;
            p.Transform.Position = new Vector3(p.defaultPos, -1);
            p.CheckIfInPlace();
        }
    }

    /// <summary>Runs game time on in quarter-second frames.</summary>
    protected void Play(float seconds)
    {
        float before = Host.FrameTime;
        Host.FrameTime = 0.25f;
        Host.RunSeconds(seconds);
        Host.FrameTime = before;
    }
}
