using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Minigames.Memory;

/// <summary>
/// The memory game entered from the launcher as the app does it, in a view that turns when the
/// game asks for landscape, as the window does. Every sound the game plays is heard in
/// <see cref="Heard"/>, with the seconds left on the countdown when it played.
/// </summary>
public abstract class MemoryFixture : ShellTestBase
{
    protected readonly List<(AudioClip? clip, int secondsLeft)> Heard = new();

    /// <summary>Whether the native layer has a rewarded video ready when the bridge asks (it asks every 15 s).</summary>
    protected bool VideoReady
    {
        get => _videos.Ready;
        set { _videos.Ready = value; adsVantor.IMA_rewardVideo = value; }
    }

    readonly VideoAnswers _videos;

    protected MemoryFixture()
    {
        _videos = new VideoAnswers(Native);
        NativeBridge.Activity = _videos;
        Host.FrameTime = 0.02f;
        GameRandom.Seed(5);
        Screen.OrientationRequested += o =>
        {
            if (o == ScreenOrientation.Landscape) Screen.SetSize(1920, 1080);
            else Screen.SetSize(1080, 1920);
        };
    }

    protected static MemoryGame Game => MemoryGame.instance ?? throw new InvalidOperationException("no memory game");

    /// <summary>From the launcher into the memory game; runs until its art is up.</summary>
    protected MemoryGame Enter()
    {
        var menu = MenuManager.Instance ?? Launch();
        menu.Open("memory");
        Host.RunUntil(() => MemoryGame.instance != null);
        ArtWorker.WaitIdle();
        Host.Frames(2);
        Host.RunUntil(() => LazyArt.Waiting == 0);
        Game.SoundPlayed += clip => Heard.Add((clip, Game.TimerClass));
        return Game;
    }

    /// <summary>Chooses a category starting at board <paramref name="board"/> and runs until its cards are laid out.</summary>
    protected MemoryGame Play(int category = 0, int board = 0)
    {
        var g = MemoryGame.instance ?? Enter();
        g.pickSize = board;
        g._ChoseCategory(category);
        Host.Frames(2);
        Heard.Clear();
        return g;
    }

    protected static ClickMemory Card(string name) =>
        MemoryGame.instance!.cardList.Select(o => o.GetComponent<ClickMemory>()!).Single(c => c.Name == name && !c.SceneObject.IsDestroyed);

    protected static IEnumerable<ClickMemory> Cards => MemoryGame.instance!.cardList.Select(o => o.GetComponent<ClickMemory>()!);

    /// <summary>The two slots that hold picture <paramref name="picture"/>.</summary>
    protected static (ClickMemory, ClickMemory) PairOf(int picture)
    {
        var two = Cards.Where(c => c.numberField == picture).ToArray();
        return (two[0], two[1]);
    }

    /// <summary>A finger down and up again on a card, through the event system.</summary>
    protected void Tap(ClickMemory card) => TapOn(card.SceneObject);

    /// <summary>Finds each pair and turns its two cards.</summary>
    protected void MatchAll()
    {
        int pairs = Game.cardList.Count / 2;
        for (int p = 0; p < pairs; p++)
        {
            var (a, b) = PairOf(p);
            Tap(a);
            Tap(b);
        }
    }

    protected static bool FaceUp(ClickMemory card) => card.picture.Sprite != Game.closedTileSprite;

    protected int Plays(AudioClip? clip) => Heard.Count(h => h.clip == clip);

    protected static Vector2 Centre(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }
}

/// <summary>The recording native layer, answering the bridge's question for a ready video as a phone does.</summary>
sealed class VideoAnswers(RecordingActivity inner) : INativeActivity
{
    public bool Ready;

    public void Call(string method, params object[] args)
    {
        inner.Call(method, args);
        if (method == "ImaLiVideoReward" && Ready) NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_statusRewardVideo", "ready");
    }

    public object? Ask(string method, params object[] args) => inner.Ask(method, args);
}
