using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Ads.Promotion;
using Playroom.Game.Coloring;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Minigames.WordLink;
using Playroom.Game.Minigames.MagicGrid;
using Playroom.Game.Jigsaw;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using Playroom.Game.Slide;

namespace Playroom.Game;

/// <summary>The app's scenes by number and name, one module a game.</summary>
public static class GameScenes
{
    /// <summary>How long after start the games begin getting ready: the launcher's own first frames come first.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(2);

    public static readonly GameModule[] Modules =
    {
        new("Shell", RegisterShell, ResetShell),
        ColoringScene.Module,
        JigsawScene.Module,
        SlideScene.Module,
        MemoryScene.Module,
        MathScene.Module,
        WordLinkScene.Module,
        MagicGridScene.Module,
        new("Motion", _ => { }, Shell.Motion.MotionStatics.Reset),
        new("Promotion", _ => { }, PromotionLayout.ResetStatics),
        new("NativeAds", _ => { }, () => { Ads.NativeAds.NativeADControl.ResetStatics(); Ads.NativeAds.NativeADControlJig.ResetStatics(); }),
    };

    public static void Register() => Register(Modules);

    /// <summary>Adds the modules' scenes, and their games' tiles in module order: the launcher shows them so.</summary>
    /// <exception cref="InvalidOperationException">Two modules add the same scene number or name, or the same game.</exception>
    public static void Register(IEnumerable<GameModule> modules)
    {
        var table = new SceneTable();
        var tiles = new List<GameTile>();
        foreach (var m in modules)
        {
            table.Module = m.Name;
            m.Register(table);
            if (m.Tile != null) tiles.Add(m.Tile);
        }
        GameTiles.Set(tiles);
    }

    /// <summary>Forgets every module's class-level state; the fixtures of every game's tests call this one reset.</summary>
    public static void ResetStatics()
    {
        StopWarmUps();
        foreach (var m in Modules) m.ResetStatics();
    }

    static CancellationTokenSource _warmUps = new();
    static int _warming;

    /// <summary>
    /// Warm-ups not begun are called off and one under way is waited for: a fresh start must not find
    /// the last run's drawings still being written into the art cache of the folders it now uses.
    /// </summary>
    static void StopWarmUps()
    {
        _warmUps.Cancel();
        _warmUps = new CancellationTokenSource();
        SpinWait.SpinUntil(() => Volatile.Read(ref _warming) == 0, TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// Starts every module's warm-up on the workers: those run at start a little after it, the
    /// others each time their scene opens. Once a run, at start, after <see cref="Register()"/>.
    /// </summary>
    public static void StartWarmUps() => StartWarmUps(Modules, WarmUpDelay);

    public static void StartWarmUps(IEnumerable<GameModule> modules, TimeSpan delay)
    {
        var atStart = new List<GameModule>();
        var stop = _warmUps.Token;
        foreach (var m in modules)
        {
            if (m.WarmUp == null) continue;
            if (m.WarmUpOnOpening is int scene)
                SceneManager.SceneLoaded += opened =>
                {
                    if (opened.BuildIndex == scene && !stop.IsCancellationRequested) _ = Task.Run(() => WarmUp(m, stop));
                };
            else atStart.Add(m);
        }
        if (atStart.Count > 0)
            _ = Task.Delay(delay, stop).ContinueWith(waited =>
            {
                if (waited.IsCanceled) return;
                // One after another: side by side their drawings and compilations all weigh on the
                // launcher's memory at once.
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                foreach (var m in atStart) WarmUp(m, stop);
                if (stop.IsCancellationRequested) return;
                Log.Info($"warm-ups done in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
            }, TaskScheduler.Default);
    }

    /// <summary>A warm-up that fails costs only speed: the game does the same work when it opens.</summary>
    static void WarmUp(GameModule m, CancellationToken stop)
    {
        // Counted before the check, so a stop that sees none running has none still to come.
        Interlocked.Increment(ref _warming);
        try
        {
            if (stop.IsCancellationRequested) return;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            m.WarmUp!();
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"warm-up of {m.Name} done in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms"));
        }
        catch (Exception e)
        {
            Log.Warn($"warm-up of {m.Name}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Interlocked.Decrement(ref _warming);
        }
    }

    static void RegisterShell(SceneTable scenes)
    {
        scenes.Add(SceneNumbers.Launcher, SceneNumbers.LauncherName, BuildLauncher);
        PlayTime.Install();
        Shell.Pictures.ArtStore.Install();
        scenes.Add(SceneNumbers.NoNumber, SceneNumbers.Loading, () => LoaderLayout.BuildLoading());
    }

    static void ResetShell()
    {
        MenuManager.ResetStatics();
        adsVantor.ResetStatics();
        NativeBridge.Reset();
        SelectCategory.ResetStatics();
        ClickCategory.ResetStatics();
        GrownUpGate.ResetStatics();
        BackChain.ResetStatics();
        TextTable.Reset();
        LanguageChoice.ResetStatics();
        TextManager.ResetStatics();
        Jezici.ResetStatics();
        JeziciGame.ResetStatics();
        Lokalizacija.ResetStatics();
        Speech.ResetStatics();
        PlayClock.ResetStatics();
        ParentsCorner.ResetStatics();
        coinsAndSnd.enoughCoins = true;
    }

    /// <summary>Scene 0: the ad bridge, the splash object and the launcher.</summary>
    public static void BuildLauncher()
    {
        // The launcher's drawings are rasterised side by side while its objects are made.
        using var art = UiArt.BeginBatch();
        new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();

        var splash = new SceneObject(splashScreen.ObjectName);
        splash.AddComponent<splashScreen>().ErrorZvuk = ShellAudio.AddSource(splash, SoundSynth.Error());

        MenuLayout.Build((root, m) =>
        {
            Ads.Promotion.PromotionLayout.BuildLauncher(root, m.ClickFunc);
            Ads.NativeAds.NativeAdLayout.BuildLauncher(root, m);
        });
    }
}
