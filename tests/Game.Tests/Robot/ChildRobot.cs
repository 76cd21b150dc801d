using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Robot;

/// <summary>What one or more robot runs did and found.</summary>
public sealed class RobotReport
{
    public int Seeds, Actions, Restarts, DeadEndChecks;
    public readonly HashSet<string> ScreensSeen = new(), ScreensKnown = new(), ControlsSeen = new(), ControlsTapped = new(), ScenesReached = new();
    public readonly List<string> Failures = new();

    public void Add(RobotReport other)
    {
        Seeds += other.Seeds; Actions += other.Actions; Restarts += other.Restarts; DeadEndChecks += other.DeadEndChecks;
        ScreensSeen.UnionWith(other.ScreensSeen); ScreensKnown.UnionWith(other.ScreensKnown);
        ControlsSeen.UnionWith(other.ControlsSeen); ControlsTapped.UnionWith(other.ControlsTapped);
        ScenesReached.UnionWith(other.ScenesReached);
        Failures.AddRange(other.Failures);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"robot: {Seeds} seed(s), {Actions} actions, {Restarts} restarts, {DeadEndChecks} dead-end checks; " +
        $"scenes reached {ScenesReached.Count} ({string.Join(", ", ScenesReached.Order())}); " +
        $"screens reached {ScreensSeen.Count} of {ScreensKnown.Count} seen in the scenes' layouts; " +
        $"controls tapped {ControlsTapped.Count} of {ControlsSeen.Count} seen; failures {Failures.Count}");
}

/// <summary>
/// A seeded random player over the whole app, headless: from the launcher it taps what a child can
/// see and reach (what the host's <c>objects</c> lists), drags from one visible thing to another,
/// presses back and waits, and answers the grown-ups' gate wrongly most of the time. After every
/// action it checks that nothing threw or logged an error, that no frame took a second, and that
/// the coins changed only by a known earning or spending; now and then that at most ten back
/// presses (saying yes to a quit question) reach the launcher, which offers every game; at the end
/// that the store opens with the balance shown and every listed artwork decodes. Every action is
/// kept as a script line, so a failing seed can be replayed in the window.
/// </summary>
public sealed class ChildRobot : IDisposable
{
    public const int BackLimit = 10;
    static readonly TimeSpan FrameLimit = TimeSpan.FromSeconds(1);
    /// <summary>The games the launcher must always offer, by their tiles.</summary>
    public static readonly string[] GameTiles =
        ["game_coloring", "game_jigsaw", "game_slide", "game_memory", "game_math", "game_wordlink", "game_magicgrid"];

    static readonly Regex CoinLine = new(@" coins ([+-]\d+) \(([^)]*)\): balance (-?\d+)$", RegexOptions.Compiled);

    readonly int _seed;
    readonly bool _forWindow, _standInAds;
    Dictionary<string, Vector2> _lastPlaces = new();
    // Controls seen that had not yet stood still, in the window's walk.
    int _unsettled;
    readonly Random _random;
    readonly RobotNative _native;
    readonly string _dataDir;
    readonly List<string> _script = new();
    readonly List<string> _errors = new(), _coinLines = new();
    readonly List<string> _opened = new();
    readonly Dictionary<string, int> _tapCounts = new();
    HeadlessHost _host = null!;
    SettingsStore _store = null!;
    int _balance;
    int _step;
    string _where = "";
    public RobotReport Report { get; } = new();

    /// <param name="forWindow">
    /// A walk for the window to play from a script: no videos (the host runs with --no-videos, so
    /// every video is broken off at once), no restart, and the gate only ever answered 11, which no
    /// question of the gate has for its answer (the window asks other questions than this run).
    /// </param>
    /// <param name="standInAds">The app settings' "ads" as "stand-in" (the host's --ads stand-in): promotions shown, advertisements covering the app now and then.</param>
    public ChildRobot(int seed, bool forWindow = false, bool standInAds = false)
    {
        _seed = seed;
        _forWindow = forWindow;
        _standInAds = standInAds;
        StopAtRestart = forWindow;
        _random = new Random(seed);
        _native = new RobotNative(new Random(seed * 7 + 1), videos: !forWindow, adverts: standInAds);
        _dataDir = Directory.CreateTempSubdirectory($"playroom-robot-{seed}-").FullName;
        Log.Written += Note;
        // The test's own threads keep some pool workers busy; more than that is the game's work.
        for (int i = 0; i < 5; i++) { _idleWorkers = Math.Min(_idleWorkers, BusyWorkers()); Thread.Sleep(2); }
        Start();
        Report.Seeds = 1;
    }

    /// <summary>Called before each action with its number: a test puts a fault in the robot's way.</summary>
    public Action<int>? BeforeAction { get; set; }

    /// <summary>Stops at the first restart instead of starting the app again: for a script the window plays in one run.</summary>
    public bool StopAtRestart { get; set; }

    /// <summary>The actions so far as a script for the desktop host (--script), waiting for each object before it is touched.</summary>
    public IReadOnlyList<string> Script => _script;

    void Note(string line)
    {
        if (line.Contains(" ERROR ", StringComparison.Ordinal)) lock (_errors) _errors.Add(line);
        if (CoinLine.IsMatch(line)) lock (_coinLines) _coinLines.Add(line);
    }

    /// <summary>A new process over the same data folder, as the app starts.</summary>
    void Start()
    {
        GameScenes.ResetStatics();
        _host = new HeadlessHost();
        AudioEngine.Reset();
        Application.PersistentDataPath = _dataDir;
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        Application.UrlOpener = _opened.Add;
        // The settings the app ships with (no advertisements), or those with the stand-in ones.
        AppSettings.Reset();
        if (_standInAds) AppSettings.Current = AppSettings.Current.WithStandInAds(true);
        _store = SettingsStore.Open(Path.Combine(_dataDir, "settings.db"));
        Settings.Store = _store;
        NativeBridge.Activity = _native;
        GameRandom.Seed(_seed);
        GameBoot.RegisterScenes();
        NativeBridge.SendToGame(splashScreen.ObjectName, NativeMethods.PodesiJezik, "local_en");
        SceneManager.LoadImmediately(SceneNumbers.Launcher);
        _balance = Coins.Balance;
        Frames(0.5f, say: false);
    }

    void Restart(string why)
    {
        Say($"# {why}: the app ends here and starts again");
        Settings.Save();
        _host.Dispose();
        _store.Dispose();
        Report.Restarts++;
        _native.ExitAsked = false;
        Start();
    }

    /// <summary>Plays <paramref name="actions"/> actions, or until the first failure.</summary>
    public RobotReport Play(int actions)
    {
        try
        {
            for (_step = 0; _step < actions && Report.Failures.Count == 0; _step++)
            {
                if (StopAtRestart && (Application.QuitRequested || _native.ExitAsked)) return Report;
                BeforeAction?.Invoke(_step);
                var scene = SceneManager.ActiveScene;
                Act();
                // A new scene takes longer to come in the window: its first control is waited for before the next step.
                if (SceneManager.ActiveScene != scene && Look() is { Count: > 0 } now)
                    Say($"waitfor {now.FirstOrDefault(c => c.path.EndsWith("Button", StringComparison.Ordinal)).path ?? now[0].path}");
                Report.Actions++;
            }
            if (Report.Failures.Count == 0) CheckDeadEnd();
            if (Report.Failures.Count == 0) CheckStore();
        }
        catch (Exception e)
        {
            Fail($"unhandled exception: {e}");
        }
        return Report;
    }

    /// <summary>
    /// Plays a script the robot wrote (or one written by hand in the same commands: waitfor, tapon,
    /// dragto, key back, wait), with the same checks after each step, and the store check at the end.
    /// </summary>
    public RobotReport Replay(IEnumerable<string> script)
    {
        try
        {
            foreach (var raw in script)
            {
                if (Report.Failures.Count > 0) break;
                var line = raw.Split('#')[0].Trim();
                if (line.Length == 0)
                {
                    if (raw.Contains("the app ends here", StringComparison.Ordinal)) Restart("replayed");
                    continue;
                }
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                Look();
                _step++;
                switch (parts[0])
                {
                    case "waitfor":
                        for (int i = 0; i < 600 && Reach(parts[1]) == null; i++) Frame();
                        if (Reach(parts[1]) == null) Fail($"replay: {parts[1]} never came within 10 s");
                        break;
                    case "tapon":
                        if (Reach(parts[1]) is not { } at) { Fail($"replay: {parts[1]} cannot be tapped"); break; }
                        _script.Add(line);
                        Press(at.Centre);
                        Frames(parts[1].StartsWith("GateDigit", StringComparison.Ordinal) ? 0.15f : 0.25f, say: false);
                        Check(line);
                        break;
                    case "dragto":
                        if (Reach(parts[1]) is not { } a || ObjectOnScreen.Find(parts[2], out _) is not { } b) { Fail($"replay: {line} cannot be done"); break; }
                        _script.Add(line);
                        Drag(a.Centre, b.Centre, float.Parse(parts[3], CultureInfo.InvariantCulture));
                        Check(line);
                        break;
                    case "key":
                        Back();
                        break;
                    case "wait":
                        Wait(float.Parse(parts[1], CultureInfo.InvariantCulture));
                        break;
                }
                Report.Actions++;
            }
            if (Report.Failures.Count == 0) CheckDeadEnd();
            if (Report.Failures.Count == 0) CheckStore();
        }
        catch (Exception e)
        {
            Fail($"unhandled exception: {e}");
        }
        return Report;
    }

    static ObjectOnScreen.Place? Reach(string path)
    {
        var place = ObjectOnScreen.Find(path, out _);
        return place != null && ObjectOnScreen.WhyNotTappable(place, place.Centre) == null ? place : null;
    }

    // ------------------------------------------------------------------ actions

    void Act()
    {
        if (Application.QuitRequested || _native.ExitAsked)
        {
            Restart(Application.QuitRequested ? "the app was quit" : "the native exit question: yes");
            return;
        }
        if (_native.VideoShowing)
        {
            Say("# a video or an advertisement covers the app");
            Wait(0.5f);
            return;
        }
        var controls = Look();
        if (GrownUpGate.Instance is { IsDestroyed: false, IsOpen: true } gate && _random.NextDouble() < 0.85)
        {
            AnswerGate(gate, right: _random.NextDouble() < 0.15);
            return;
        }
        double roll = _random.NextDouble();
        if (controls.Count == 0 && _unsettled > 0) { Wait(0.3f); return; }
        if (controls.Count == 0 || roll < 0.07) { Back(); return; }
        if (roll < 0.15) { Wait(0.3f + (float)_random.NextDouble() * 2.5f); return; }
        if (roll < 0.19) { CheckDeadEnd(); return; }
        if (roll < 0.33 && controls.Count > 1) { DragBetween(controls); return; }
        if (roll < 0.40) { DoubleTap(Pick(controls)); return; }
        Tap(Pick(controls));
    }

    /// <summary>What a tap would reach now, by name; the screen is noted for the counts.</summary>
    List<(string path, ObjectOnScreen.Place place)> Look()
    {
        var list = ObjectOnScreen.Tappable().Select(c => (path: c.Path, place: c.Place)).ToList();
        // A child's taps stay in the app's own view: the scripted hand cannot reach outside it either.
        list.RemoveAll(c => c.place.Centre.X < 0 || c.place.Centre.Y < 0 || c.place.Centre.X >= Screen.Width || c.place.Centre.Y >= Screen.Height);
        string scene = SceneManager.ActiveScene?.Name ?? "?";
        Report.ScenesReached.Add(scene);
        _where = scene + ":" + TopPanel(scene);
        Report.ScreensSeen.Add(_where);
        foreach (var (path, _) in list) Report.ControlsSeen.Add(scene + ":" + path);
        if (_forWindow)
        {
            // The window plays on another beat: something that moves by itself (a sliding strip of
            // cards) may be elsewhere there when the script reaches for it, so only still things.
            var before = _lastPlaces;
            _lastPlaces = list.GroupBy(c => c.path).ToDictionary(g => g.Key, g => g.First().place.Centre);
            _unsettled = list.Count;
            list.RemoveAll(c => !before.TryGetValue(c.path, out var was) || Vector2.Distance(was, c.place.Centre) > 2 || OnAStrip(c.place.Target));
            _unsettled -= list.Count;
        }
        return list;
    }

    /// <summary>On a strip that slides on by itself now and then (the launcher's game cards): still now, elsewhere soon.</summary>
    static bool OnAStrip(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name.Contains("Strip", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Less tapped controls are picked more often, so the robot spreads out over the screen.</summary>
    (string path, ObjectOnScreen.Place place) Pick(List<(string path, ObjectOnScreen.Place place)> controls)
    {
        double total = 0;
        var weights = new double[controls.Count];
        for (int i = 0; i < controls.Count; i++)
            total += weights[i] = 1.0 / (1 + _tapCounts.GetValueOrDefault(Key(controls[i].path)));
        double r = _random.NextDouble() * total;
        for (int i = 0; i < controls.Count; i++)
            if ((r -= weights[i]) <= 0) return controls[i];
        return controls[^1];
    }

    static string Key(string path) => (SceneManager.ActiveScene?.Name ?? "?") + ":" + path;

    void Tap((string path, ObjectOnScreen.Place place) c)
    {
        var key = Key(c.path);
        _tapCounts[key] = _tapCounts.GetValueOrDefault(key) + 1;
        Report.ControlsTapped.Add(key);
        Say($"waitfor {c.path}");
        Say($"tapon {c.path}");
        Press(c.place.Centre);
        Frames(0.25f);
        Check($"tap on {c.path}");
    }

    /// <summary>Two quick taps on one spot, as a child taps: the second lands on whatever is there by then.</summary>
    void DoubleTap((string path, ObjectOnScreen.Place place) c)
    {
        var key = Key(c.path);
        _tapCounts[key] = _tapCounts.GetValueOrDefault(key) + 1;
        Report.ControlsTapped.Add(key);
        float gap = 0.1f + (float)_random.NextDouble() * 0.3f;
        var at = c.place.Centre;
        Say($"waitfor {c.path}");
        Say($"tapon {c.path}");
        Press(at);
        Frames(gap);
        // In the window's walk the second tap is named too, so it lands where it did here.
        var second = Look().FirstOrDefault(o => o.place.Target == c.place.Target);
        if (_forWindow && second.path == null) { Check($"tap on {c.path}"); return; }
        Say(second.path != null ? $"tapon {second.path}" : string.Create(CultureInfo.InvariantCulture, $"tap {at.X:0} {Screen.Height - at.Y:0}"));
        Press(at);
        Frames(0.25f);
        Check($"double tap on {c.path}");
    }

    void DragBetween(List<(string path, ObjectOnScreen.Place place)> controls)
    {
        var from = Pick(controls);
        var to = controls[_random.Next(controls.Count)];
        if (to.path == from.path) to = controls[(controls.IndexOf(to) + 1) % controls.Count];
        float seconds = 0.3f + (float)_random.NextDouble() * 0.7f;
        Say($"waitfor {from.path}");
        Say(string.Create(CultureInfo.InvariantCulture, $"dragto {from.path} {to.path} {seconds:0.##}"));
        Report.ControlsTapped.Add(Key(from.path));
        Drag(from.place.Centre, to.place.Centre, seconds);
        Check($"drag from {from.path} to {to.path}");
    }

    void Drag(Vector2 a, Vector2 b, float seconds)
    {
        int frames = Math.Max(2, (int)(seconds / _host.FrameTime));
        _host.PointerDown(0, a);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            _host.PointerMove(0, Vector2.Lerp(a, b, i / (float)frames));
            Frame();
        }
        _host.PointerUp(0);
        Frame();
        Frames(0.25f);
    }

    void Back()
    {
        Say("key back");
        Frame(back: true);
        Frames(0.25f);
        Check("back");
    }

    void Wait(float seconds)
    {
        Frames(seconds);
        Check($"a wait of {seconds:0.0} s");
    }

    void AnswerGate(GrownUpGate gate, bool right)
    {
        if (_forWindow) right = false;
        int answer = _forWindow ? 11 : right ? gate.Answer : gate.Answer + 1 + _random.Next(20);
        Say($"# the grown-ups' gate, answered {(right ? "rightly" : "wrongly")}: {answer}");
        foreach (char digit in answer.ToString(CultureInfo.InvariantCulture))
        {
            // Digits already typed by a random tap count too: the gate may close before the last one.
            if (!gate.IsOpen) break;
            var path = "GateDigit" + digit;
            // A panel that has just appeared takes no tap for a moment: wait for it, as waitfor does.
            Say($"waitfor {path}");
            for (int i = 0; i < 120 && gate.IsOpen && Reach(path) == null; i++) Frame();
            var place = ObjectOnScreen.Find(path, out var problem);
            problem ??= place == null ? "missing" : ObjectOnScreen.WhyNotTappable(place, place.Centre);
            if (place == null || problem != null)
            {
                Fail($"the gate is open but its number button {digit} cannot be tapped: {problem}");
                return;
            }
            Report.ControlsTapped.Add(Key(path));
            Say($"tapon {path}");
            Press(place.Centre);
            Frames(0.15f);
        }
        Frames(0.3f);
        Check($"the gate answered {(right ? "rightly" : "wrongly")}");
    }

    void Press(Vector2 at)
    {
        _host.PointerDown(0, at);
        Frame();
        _host.PointerUp(0);
        Frame();
    }

    // ------------------------------------------------------------------ frames and checks

    /// <summary>Runs frames for a while; the script waits as long, so that the window plays on the same beat.</summary>
    void Frames(float seconds, bool say = true)
    {
        if (say) Say(string.Create(CultureInfo.InvariantCulture, $"wait {seconds:0.##}"));
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / _host.FrameTime));
        for (int i = 0; i < n; i++) Frame();
    }

    void Frame(bool back = false)
    {
        var watch = Stopwatch.StartNew();
        if (back) _host.Key(KeyCode.Escape);
        else _host.Frame();
        watch.Stop();
        Tick();
        if (watch.Elapsed > FrameLimit)
            Fail(string.Create(CultureInfo.InvariantCulture, $"a frame took {watch.Elapsed.TotalMilliseconds:0} ms (nothing may hang for a second)"));
        // Drawings are made on workers in real time; headless frames are far quicker than real ones.
        ArtWorker.WaitIdle();
        // So is other work off the frame (an artwork encoded and written, a file read): while some
        // is under way a frame lasts as long as a real one, so a wait on it is not cut short.
        while (BusyWorkers() > _idleWorkers && watch.Elapsed.TotalSeconds < _host.FrameTime)
        {
            watch.Start();
            Thread.Sleep(1);
            watch.Stop();
        }
    }

    int _idleWorkers = int.MaxValue;

    static int BusyWorkers()
    {
        ThreadPool.GetMaxThreads(out int max, out _);
        ThreadPool.GetAvailableThreads(out int available, out _);
        return max - available;
    }

    void Tick()
    {
        _native.Advance(_host.FrameTime);
        CheckCoins();
    }

    /// <summary>Every change of the stored balance has a reason: a logged earning or spending.</summary>
    void CheckCoins()
    {
        int now = Coins.Balance;
        List<string> lines;
        lock (_coinLines) { lines = _coinLines.ToList(); _coinLines.Clear(); }
        if (now == _balance && lines.Count == 0) return;
        int logged = 0;
        foreach (var line in lines) logged += int.Parse(CoinLine.Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
        int delta = now - _balance;
        if (delta != logged || now < 0)
            Fail($"the balance went from {_balance} to {now} ({delta:+0;-0}) with {(lines.Count == 0 ? "no coin line" : string.Join("; ", lines))}");
        _balance = now;
    }

    void Check(string action)
    {
        List<string> errors;
        lock (_errors) { errors = _errors.ToList(); _errors.Clear(); }
        if (errors.Count > 0) Fail($"after {action}: error in the log: {string.Join(" | ", errors.Take(3))}");
    }

    /// <summary>At most ten back presses, saying yes to a quit question, reach the launcher, and it offers every game.</summary>
    void CheckDeadEnd()
    {
        Report.DeadEndChecks++;
        Say("# back to the launcher");
        string from = _where;
        for (int presses = 0; ;)
        {
            if (Application.QuitRequested || _native.ExitAsked)
            {
                if (StopAtRestart) return;
                Restart("a quit question answered yes");
                break;
            }
            if (_native.VideoShowing) { Frames(0.5f); continue; }
            if (AtLauncher()) break;
            if (FindYes() is { } yes)
            {
                Say($"tapon {yes.path}");
                Press(yes.place.Centre);
                Frames(1.5f);
                continue;
            }
            if (presses == BackLimit)
            {
                Look();
                Fail($"{BackLimit} back presses from {from} did not reach the launcher: stuck on {_where} ({string.Join(", ", ObjectOnScreen.Tappable().Select(c => c.Path).Take(12))})");
                return;
            }
            presses++;
            Say("key back");
            Frame(back: true);
            Frames(0.6f);
        }
        Check("the way back to the launcher");
        CheckLauncherOffersEveryGame();
    }

    static bool AtLauncher() =>
        SceneManager.ActiveScene?.BuildIndex == SceneNumbers.Launcher && MenuManager.Instance is { } m
        && (m.GamePanel.ActiveSelf || ObjectOnScreen.Tappable().Any(c => c.Path.EndsWith("PlayButton", StringComparison.Ordinal)));

    static (string Path, ObjectOnScreen.Place Place)? PlayButton()
    {
        foreach (var c in ObjectOnScreen.Tappable())
            if (c.Path.EndsWith("PlayButton", StringComparison.Ordinal)) return c;
        return null;
    }

    static (string path, ObjectOnScreen.Place place)? FindYes()
    {
        foreach (var c in ObjectOnScreen.Tappable())
        {
            var name = c.Path[(c.Path.LastIndexOf('/') + 1)..];
            // A quit question's yes; the slide puzzle's pause panel leaves by its "Games" button.
            if (name is "Da" or "GamesButton" or "TextYes" || name.StartsWith("Yes", StringComparison.Ordinal)) return c;
        }
        return null;
    }

    void CheckLauncherOffersEveryGame()
    {
        // Let the launcher settle in (its splash, its start advertisement closed by its own timer).
        Frames(1f);
        var m = MenuManager.Instance!;
        // A panel the robot left open on the launcher's home closes with back (a quit question too).
        for (int i = 0; i < 3 && !m.GamePanel.ActiveSelf && !PlayButton().HasValue; i++)
        {
            Say("key back");
            Frame(back: true);
            Frames(0.6f);
        }
        if (!m.GamePanel.ActiveSelf)
        {
            if (PlayButton() is not { } play)
            {
                Fail($"the launcher offers no play button ({string.Join(", ", ObjectOnScreen.Tappable().Select(c => c.Path).Take(12))})");
                return;
            }
            Say($"tapon {play.Path}");
            Press(play.Place.Centre);
            Frames(1f);
        }
        var tiles = ObjectOnScreen.Tappable().Select(c => c.Path).ToList();
        var missing = GameTiles.Where(t => !tiles.Any(p => p.EndsWith("Game_" + t, StringComparison.Ordinal))).ToList();
        if (missing.Count > 0) Fail($"the launcher's game panel does not offer {string.Join(", ", missing)} (it offers {string.Join(", ", tiles)})");
    }

    /// <summary>The store file opens and holds the balance the app had; every artwork the list would show decodes.</summary>
    void CheckStore()
    {
        Settings.Save();
        int balance = Coins.Balance;
        using (var reopened = SettingsStore.Open(Path.Combine(_dataDir, "settings.db")))
        {
            if (!reopened.Persistent) Fail("the settings store does not open");
            int stored = reopened.HasKey(ShellKeys.Coins) ? reopened.GetInt(ShellKeys.Coins) : ShellKeys.CoinsDefault;
            if (stored != balance) Fail($"the store holds {stored} coins, the app {balance}");
        }
        foreach (var file in ArtworkFiles.FilesOldestFirst())
        {
            if (!ArtworkFiles.TryParse(file.Name, out _, out _) || file.Length <= ArtworkFiles.MinBytes) continue;
            if (Texture2D.FromEncoded(File.ReadAllBytes(file.FullName)) == null) Fail($"the artwork {file.Name} does not decode");
        }
    }

    void Say(string line)
    {
        _script.Add(line);
        Trace(line);
    }

    static readonly string? TraceFile = Environment.GetEnvironmentVariable("PLAYROOM_ROBOT_TRACE");

    void Trace(string line)
    {
        if (TraceFile != null) File.AppendAllText(TraceFile, $"{_seed} {_step} {_where} | {line}\n");
    }

    void Fail(string what)
    {
        if (Report.Failures.Count > 0) return;
        var shown = SceneObject.AllObjects().Where(o => o.ActiveInHierarchy && o.RectTransform != null && o.Transform.Parent?.SceneObject.GetComponent<Canvas>() != null)
            .Select(o => o.Name).Take(20);
        Report.Failures.Add($"seed {_seed}, action {_step + 1}, on {_where}: {what}\n  replay: {string.Join(" ; ", _script.TakeLast(12))}" +
            $"\n  showing: {string.Join(", ", shown)}\n  log: {string.Join("\n       ", Log.Recent.TakeLast(8))}");
    }

    // ------------------------------------------------------------------ screens

    /// <summary>
    /// The screen's name for the counts: the frontmost panel that covers much of the view (a
    /// panel, a board, a dialog), or "-" when none does.
    /// </summary>
    string TopPanel(string scene)
    {
        string top = "-";
        float view = Screen.Width * (float)Screen.Height;
        foreach (var canvas in Canvas.DrawOrder)
            Walk(canvas.SceneObject.Transform, 0);
        return top;

        void Walk(Transform t, int depth)
        {
            foreach (var child in t.Children)
            {
                var o = child.SceneObject;
                bool big = o.RectTransform is { } rt && o.GetComponent<Image>() != null && Area(rt) >= 0.3f * view;
                if (big)
                {
                    Report.ScreensKnown.Add(scene + ":" + o.Name);
                    if (o.ActiveInHierarchy) top = o.Name;
                }
                if (depth < 2) Walk(child, depth + 1);
            }
        }
    }

    static float Area(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return MathF.Abs((c[2].X - c[0].X) * (c[2].Y - c[0].Y));
    }

    public void Dispose()
    {
        Log.Written -= Note;
        AppSettings.Reset();
        try { Settings.Save(); } catch (ObjectDisposedException) { }
        GameScenes.ResetStatics();
        _host.Dispose();
        AudioEngine.Reset();
        Settings.Store = SettingsStore.InMemory();
        _store.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
