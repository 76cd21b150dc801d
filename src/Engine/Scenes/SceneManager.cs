namespace Playroom.Engine;

/// <summary>A registered scene: its build number, its name and the layout that builds it.</summary>
public sealed record SceneInfo(int BuildIndex, string Name);

/// <summary>
/// Loads scenes by number or name from a registry of layout builders. Promises: a load replaces
/// every object of the previous scene except those kept by DontDestroyOnLoad; a plain load takes
/// effect at the end of the current frame; a background load reports progress, holds at 0.9 while
/// activation is not allowed, and activates at the end of the frame in which it is allowed and ready.
/// The layout runs with wake-ups held back, so every object it makes is complete before its Awake.
/// </summary>
public static class SceneManager
{
    sealed record Entry(SceneInfo Info, Action Build, Func<IEnumerable<float>>? Preload);

    static readonly List<Entry> Registry = new();
    static readonly List<SceneLoad> Pending = new();
    static int _nextHandle = 1;

    public static SceneInfo? ActiveScene { get; private set; }
    public static event Action<SceneInfo>? SceneLoaded;
    /// <summary>A scene was left: its objects are gone and the next one is not built yet.</summary>
    public static event Action<SceneInfo>? SceneLeft;

    /// <summary>
    /// Adds a scene. <paramref name="preload"/> may do slow work ahead of activation in steps,
    /// yielding its progress in [0, 1] after each; a background load runs one step a frame.
    /// </summary>
    public static void Register(int buildIndex, string name, Action build, Func<IEnumerable<float>>? preload = null)
    {
        Registry.RemoveAll(e => e.Info.BuildIndex == buildIndex && buildIndex >= 0 || e.Info.Name == name);
        Registry.Add(new Entry(new SceneInfo(buildIndex, name), build, preload));
    }

    public static IReadOnlyList<SceneInfo> Scenes => Registry.Select(e => e.Info).ToList();

    static Entry Find(int index) => Registry.FirstOrDefault(e => e.Info.BuildIndex == index)
        ?? throw new ArgumentException($"no scene number {index}");
    static Entry Find(string name) => Registry.FirstOrDefault(e => e.Info.Name == name)
        ?? throw new ArgumentException($"no scene named {name}");

    public static void LoadScene(int buildIndex) => Queue(Find(buildIndex), background: false);
    public static void LoadScene(string name) => Queue(Find(name), background: false);
    public static SceneLoad LoadSceneAsync(int buildIndex) => Queue(Find(buildIndex), background: true);
    public static SceneLoad LoadSceneAsync(string name) => Queue(Find(name), background: true);

    static SceneLoad Queue(Entry e, bool background)
    {
        var load = new SceneLoad(e.Info, background, e.Preload?.Invoke().GetEnumerator());
        Pending.Add(load);
        return load;
    }

    /// <summary>Opens a scene at once, outside the frame loop (start-up and tests).</summary>
    internal static void LoadImmediately(int buildIndex) => Activate(Find(buildIndex));
    internal static void LoadImmediately(string name) => Activate(Find(name));

    /// <summary>Start of a frame: background loads do one step of their slow work.</summary>
    /// <summary>Whether a scene is loading: each frame takes its load a step further.</summary>
    internal static bool Loading => Pending.Count > 0;

    internal static void StepBackground()
    {
        foreach (var l in Pending.ToArray()) l.StepPreload();
    }

    /// <summary>
    /// End of a frame: the newest load that is ready replaces the scene. Only one scene is shown
    /// at a time, so loads asked for before it (a second tap, a loader still held back) are dropped
    /// and never activate; loads asked for after it stay queued.
    /// </summary>
    internal static void ActivateReady()
    {
        int at = Pending.FindLastIndex(l => l.ReadyToActivate);
        if (at < 0) return;
        var ready = Pending[at];
        for (int i = 0; i < at; i++) Log.Info($"scene load of \"{Pending[i].Scene.Name}\" dropped for \"{ready.Scene.Name}\"");
        Pending.RemoveRange(0, at + 1);
        Activate(Find(ready.Scene.Name));
        ready.MarkDone();
    }

    static void Activate(Entry e)
    {
        foreach (var root in World.Roots.ToArray())
            if (!root.Persistent) root.DestroyNow();
        World.ProcessDestroys();
        if (ActiveScene is { } left) SceneLeft?.Invoke(left);
        ActiveScene = e.Info;
        World.CurrentSceneHandle = _nextHandle++;
        Log.Info($"scene {e.Info.BuildIndex} \"{e.Info.Name}\"");
        World.BuildDeferred(e.Build);
        SceneLoaded?.Invoke(e.Info);
    }

    internal static void Reset()
    {
        Registry.Clear(); Pending.Clear(); ActiveScene = null; SceneLoaded = null; SceneLeft = null; _nextHandle = 1;
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    readonly bool _background;
    IEnumerator<float>? _preload;
    float _preloadProgress;

    internal SceneLoad(SceneInfo scene, bool background, IEnumerator<float>? preload)
    {
        Scene = scene;
        _background = background;
        _preload = preload;
        if (_preload == null) _preloadProgress = 1f;
        else if (!background) RunPreloadToEnd();
    }

    public SceneInfo Scene { get; }
    /// <summary>When false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; private set; }
    /// <summary>0 to 0.9 while loading, 0.9 while held, 1 once active.</summary>
    public float Progress => IsDone ? 1f : 0.9f * _preloadProgress;
    public Wait Wait => Wait.Until(() => IsDone);

    internal bool ReadyToActivate => _preload == null && (AllowSceneActivation || !_background);

    internal void StepPreload()
    {
        if (_preload == null) return;
        if (_preload.MoveNext()) _preloadProgress = Math.Clamp(_preload.Current, 0f, 1f);
        else { _preload.Dispose(); _preload = null; _preloadProgress = 1f; }
    }

    void RunPreloadToEnd()
    {
        while (_preload != null) StepPreload();
    }

    internal void MarkDone() => IsDone = true;
}
