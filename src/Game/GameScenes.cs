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

/// <summary>
/// One part of the app and all the app asks of it: the scenes it adds, the class-level state it
/// forgets for a fresh start (a test, a replay) and the work that gets it ready ahead of its first
/// frame. A game keeps its module in its own folder; adding a game adds one line to
/// <see cref="GameScenes.Modules"/>.
/// </summary>
public sealed record GameModule(string Name, Action<SceneTable> Register, Action ResetStatics)
{
    /// <summary>
    /// Slow work run on a worker thread, never on a frame: drawings, sounds, data files and the
    /// compiler, which the frame the game opens on would otherwise wait for. It makes no scene
    /// objects. By default it runs once a run, a little after start while the launcher shows.
    /// </summary>
    public Action? WarmUp { get; init; }

    /// <summary>
    /// Set: the warm-up runs each time this scene opens (a loader with a long bar) instead of at
    /// start, so what it draws is not held through the launcher.
    /// </summary>
    public int? WarmUpOnOpening { get; init; }
}

/// <summary>
/// The scenes the modules add. A number or a name is added once: a second module adding it is
/// refused rather than silently replacing the first, so the order of the modules means nothing.
/// </summary>
public sealed class SceneTable
{
    readonly Dictionary<string, string> _names = new();
    readonly Dictionary<int, string> _numbers = new();

    /// <summary>The module adding scenes now, named in a refusal.</summary>
    internal string Module { get; set; } = "";

    /// <exception cref="InvalidOperationException">Another module (or this one) added the number or the name already.</exception>
    public void Add(int number, string name, Action build, Func<IEnumerable<float>>? preload = null)
    {
        if (_names.TryGetValue(name, out var owner))
            throw new InvalidOperationException($"module {Module} adds the scene \"{name}\", which module {owner} added already");
        if (number >= 0 && _numbers.TryGetValue(number, out owner))
            throw new InvalidOperationException($"module {Module} adds scene number {number} (\"{name}\"), which module {owner} added already");
        _names[name] = Module;
        if (number >= 0) _numbers[number] = Module;
        SceneManager.Register(number, name, build, preload);
    }
}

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

    /// <exception cref="InvalidOperationException">Two modules add the same scene number or name.</exception>
    public static void Register(IEnumerable<GameModule> modules)
    {
        var table = new SceneTable();
        foreach (var m in modules)
        {
            table.Module = m.Name;
            m.Register(table);
        }
    }

    /// <summary>Forgets every module's class-level state; the fixtures of every game's tests call this one reset.</summary>
    public static void ResetStatics()
    {
        foreach (var m in Modules) m.ResetStatics();
    }

    /// <summary>
    /// Starts every module's warm-up on the workers: those run at start a little after it, the
    /// others each time their scene opens. Once a run, at start, after <see cref="Register()"/>.
    /// </summary>
    public static void StartWarmUps() => StartWarmUps(Modules, WarmUpDelay);

    public static void StartWarmUps(IEnumerable<GameModule> modules, TimeSpan delay)
    {
        var atStart = new List<GameModule>();
        foreach (var m in modules)
        {
            if (m.WarmUp == null) continue;
            if (m.WarmUpOnOpening is int scene)
                SceneManager.SceneLoaded += opened =>
                {
                    if (opened.BuildIndex == scene) _ = Task.Run(() => WarmUp(m));
                };
            else atStart.Add(m);
        }
        if (atStart.Count > 0)
            _ = Task.Delay(delay).ContinueWith(_ =>
            {
                foreach (var m in atStart) _ = Task.Run(() => WarmUp(m));
            }, TaskScheduler.Default);
    }

    /// <summary>A warm-up that fails costs only speed: the game does the same work when it opens.</summary>
    static void WarmUp(GameModule m)
    {
        try
        {
            m.WarmUp!();
        }
        catch (Exception e)
        {
            Log.Warn($"warm-up of {m.Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    static void RegisterShell(SceneTable scenes)
    {
        scenes.Add(SceneNumbers.Launcher, SceneNumbers.LauncherName, BuildLauncher);
        PlayTime.Install();
        scenes.Add(SceneNumbers.NoNumber, SceneNumbers.Loading, () => LoaderLayout.BuildLoading());
        scenes.Add(SceneNumbers.JigsawEntry, "JigsawEntry", () => LoaderLayout.BuildJigsawEntry());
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

        MenuLayout.Build();
    }
}
