using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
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
        GC.SuppressFinalize(this);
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
        Drawn(Set.setImages(n));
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

    static Camera GameCam => PieceGenerator.gameCam ?? throw new InvalidOperationException("no game camera");

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = GameCam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A point of the piece a finger gets: on the piece, on top of every piece over it, with no
    /// button or panel in the way. Null when none of it can be touched.
    /// </summary>
    protected static Vector2? VisiblePoint(PeiceScript p)
    {
        var at = p.Transform.Position;
        for (float dy = 0; dy <= 0.4f; dy += 0.1f)
            for (float dx = 0; dx <= 0.4f; dx += 0.1f)
                foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    var s = ScreenOf(at + new Vector3(sx * dx, sy * dy, 0));
                    if (PhysicsPicker.Pick(s) == p.SceneObject && !EventSystem.IsPointerOverUI(s)) return s;
                }
        return null;
    }

    /// <summary>Drags piece <paramref name="i"/> by a part a finger can get to its slot, in a straight line.</summary>
    protected void DragHome(int i)
    {
        var p = PieceGenerator.pieces[i];
        var grab = VisiblePoint(p) ?? throw new InvalidOperationException($"piece {i} cannot be touched");
        var at = p.Transform.Position;
        var to = grab + ScreenOf(new Vector3(p.defaultPos, at.Z)) - ScreenOf(at);
        Host.Drag(grab, to, frames: 12);
    }

    /// <summary>
    /// Drags the pieces home one by one, each time one that can be touched; when the others lie
    /// buried, the piece on top of one is put aside on the board first, as a child clears a heap.
    /// </summary>
    protected void DragHome(IEnumerable<int> indices)
    {
        var left = indices.ToList();
        int aside = 0;
        while (left.Count > 0)
        {
            int next = left.FirstOrDefault(i => VisiblePoint(PieceGenerator.pieces[i]) != null, -1);
            if (next >= 0)
            {
                DragHome(next);
                left.Remove(next);
                continue;
            }
            if (aside > 20) throw new InvalidOperationException($"none of pieces {string.Join(",", left)} can be touched");
            var buried = PieceGenerator.pieces[left[0]];
            var top = PhysicsPicker.Pick(ScreenOf(buried.Transform.Position))?.GetComponent<PeiceScript>()
                ?? throw new InvalidOperationException($"piece {left[0]} is under no piece and cannot be touched");
            PutAside(top, aside++);
        }
    }

    /// <summary>Drags a piece onto a corner between four slots of the board, where it snaps into none.</summary>
    protected void PutAside(PeiceScript p, int k)
    {
        var g = PieceGenerator.Instance!;
        int n = g.cols;
        var spot = new Vector2(g.startPosX + 0.5f + k % (n - 1), g.startPosY + 0.5f + k / (n - 1) % (n - 1));
        var grab = VisiblePoint(p) ?? throw new InvalidOperationException("the piece on top cannot be touched");
        var at = p.Transform.Position;
        Host.Drag(grab, grab + ScreenOf(new Vector3(spot, at.Z)) - ScreenOf(at), frames: 12);
    }

    /// <summary>The effects heard, with the game time each started at.</summary>
    protected static List<(AudioClip clip, float at)> Listen()
    {
        var heard = new List<(AudioClip, float)>();
        AudioManager.Instance!.Played += c => heard.Add((c, Time.TimeSinceStart));
        return heard;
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
