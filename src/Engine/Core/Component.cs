using System.Reflection;

namespace Playroom.Engine;

/// <summary>
/// A part attached to a <see cref="SceneObject"/>. The lifecycle, in order: Awake (the first time
/// its object is active, or right after the scene layout that made it has finished), OnEnable (each
/// time it becomes active and enabled), Start (before its first Update), then per frame FixedUpdate
/// (50 Hz physics step), Update and LateUpdate, OnDisable when it stops being active and enabled,
/// OnDestroy once, at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled, Destroyed;
    // Membership of the wake and start queues, so queueing stays O(1) while a big layout is built.
    internal bool WakeQueued, StartQueued;
    internal readonly ComponentHooks Hooks;

    protected Component() => Hooks = ComponentHooks.For(GetType());

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed => Destroyed;

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awoken) SceneObject.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the hierarchy becomes inactive, before OnDisable; sequences end here.</summary>
    internal virtual void OnDeactivated() { }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}

/// <summary>Which per-frame methods a component type overrides, so the frame loop skips the rest.</summary>
internal sealed class ComponentHooks
{
    static readonly Dictionary<Type, ComponentHooks> Cache = new();
    public bool Update, FixedUpdate, LateUpdate;

    public static ComponentHooks For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = new ComponentHooks
            {
                Update = Overrides(t, nameof(Component.Update)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
            };
            Cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
