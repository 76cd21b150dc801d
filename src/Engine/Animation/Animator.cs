namespace Playroom.Engine;

/// <summary>
/// Plays named states, each a clip, on its object and the objects below it. Promises: Play switches
/// at once and samples the first pose in the same call; events fire once each time playback passes
/// their time (every lap for looping states); a non-looping state holds its last pose, then moves to
/// its clip's Next state if it names one; re-enabling the object restarts the default state.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> _states = new();
    AnimationClip? _current;
    float _time;
    bool _firedStart;

    /// <summary>State played when the object becomes active; null plays nothing.</summary>
    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Runs on real time, for menus that animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => _current?.Name;
    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);
    public float NormalizedTime => _current == null ? 0 : _time / _current.Length;
    public IReadOnlyCollection<string> States => _states.Keys;

    public event Action<string>? StateFinished;

    public Animator AddState(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warn($"{SceneObject.Name}: no animation state \"{state}\"");
            return;
        }
        _current = clip;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * clip.Length;
        _firedStart = false;
        clip.Sample(SceneObject, _time);
        Animation.Register();
    }

    public bool IsInState(string state) => _current?.Name == state;

    protected internal override void Awake() => Animation.Join(this);

    protected internal override void OnDestroy() => Animation.Leave(this);

    protected internal override void OnEnable()
    {
        if (DefaultState != null && _states.ContainsKey(DefaultState)) Play(DefaultState);
    }

    internal void Advance()
    {
        if (_current == null || !IsActiveAndEnabled) return;
        var clip = _current;
        float len = clip.Length;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        float from = _time, to = _time + dt;

        if (!_firedStart) { _firedStart = true; FireBetween(clip, 0f, Math.Min(to, len), includeStart: true); }
        else FireBetween(clip, from, Math.Min(to, len), includeStart: false);
        if (_current != clip) return; // an event switched state

        if (clip.Loop)
        {
            while (to >= len)
            {
                to -= len;
                FireBetween(clip, 0f, Math.Min(to, len), includeStart: true);
                if (_current != clip) return;
            }
            _time = to;
            clip.Sample(SceneObject, _time);
            return;
        }

        _time = Math.Min(to, len);
        clip.Sample(SceneObject, _time);
        if (_time >= len && from < len)
        {
            StateFinished?.Invoke(clip.Name);
            if (_current == clip && clip.Next != null) Play(clip.Next);
        }
    }

    void FireBetween(AnimationClip clip, float from, float to, bool includeStart)
    {
        foreach (var (time, action) in clip.Events)
        {
            bool after = includeStart ? time >= from : time > from;
            if (!after || time > to) continue;
            action();
            if (_current != clip || !IsActiveAndEnabled) return;
        }
    }
}

/// <summary>Advances every animator and particle effect once a frame, after Update.</summary>
internal sealed class Animation : IEngineSystem
{
    static readonly Animation Instance = new();
    static readonly List<Component> Members = new();
    static readonly ListSnapshot<Component> Walk = new();

    internal static void Register() => Runtime.AddSystem(Instance);

    /// <summary>From a member's Awake: it is advanced every frame from now on.</summary>
    internal static void Join(Component c)
    {
        Register();
        if (!Members.Contains(c)) Members.Add(c);
    }

    internal static void Leave(Component c) => Members.Remove(c);

    public void AfterUpdate()
    {
        foreach (var c in Walk.Take(Members))
        {
            if (c is Animator a) a.Advance();
            else if (c is ParticleEffect p) p.Simulate();
        }
        Walk.Release();
    }

    public void Reset() => Members.Clear();
}
