using System.Reflection;

namespace Playroom.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Promises: <see cref="SetActive"/> takes effect at once (OnEnable/OnDisable run inside the call);
/// <see cref="Destroy(SceneObject)"/> takes effect at the end of the frame; objects belong to the scene
/// that was active when they were made and go with it, unless kept by <see cref="DontDestroyOnLoad"/>.
/// Components made while a scene layout is being built are woken only after the layout has finished,
/// so the layout can fill in their fields first.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// It and everything under it move on their own all the time, slowly enough that fewer steps a
    /// second look the same (drifting clouds, a blink, soft sparkles): a screen where nothing else
    /// moves is stepped at a lower rate.
    /// </summary>
    public bool Ambient { get; set; }

    /// <summary>Whether it or one of its parents is <see cref="Ambient"/>.</summary>
    public bool InAmbient
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.Ambient) return true;
            return false;
        }
    }

    internal bool DestroyPending;
    internal bool Persistent;
    internal int SceneHandle;

    /// <summary>A new active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null) : this(name, parent, false) { }

    SceneObject(string name, SceneObject? parent, bool ui)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        SceneHandle = World.CurrentSceneHandle;
        if (parent != null)
        {
            Transform.SetParent(parent.Transform, false);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            World.Roots.Add(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>A new object whose transform is a <see cref="RectTransform"/>, for the UI.</summary>
    public static SceneObject CreateUI(string name, SceneObject? parent = null) => new(name, parent, true);

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;
    // Engine loops walk this one: a foreach over the interface would box an enumerator per object.
    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.SceneObject != null) throw new InvalidOperationException("component already attached");
        c.SceneObject = this;
        _components.Add(c);
        if (c is IRectRoot root && RectRoot == null) { RectRoot = root; Transform.Moved(); }
        World.Register(c);
        if (_activeInHierarchy) World.Wake(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- activity ----

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive && value);
    }

    // The calls below may add or remove components and children, so they walk copies; the copies
    // are kept, one pair per depth of the walk, so showing and hiding objects makes no garbage.
    static readonly List<(ListSnapshot<Component> Components, ListSnapshot<Transform> Children)> ActiveWalks = new();
    static int _activeWalkDepth;

    internal void UpdateHierarchyActive(bool nowActive)
    {
        if (nowActive == _activeInHierarchy) return;
        _activeInHierarchy = nowActive;
        int depth = _activeWalkDepth++;
        if (ActiveWalks.Count <= depth) ActiveWalks.Add((new(), new()));
        var (components, children) = ActiveWalks[depth];
        try
        {
            if (nowActive)
            {
                foreach (var c in components.Take(_components)) if (!c.Destroyed) World.Wake(c);
            }
            else
            {
                foreach (var c in components.Take(_components))
                {
                    if (c.Destroyed) continue;
                    c.OnDeactivated();
                    World.CallDisable(c);
                }
            }
            components.Release();
            foreach (var child in children.Take(Transform.ChildList))
                child.SceneObject.UpdateHierarchyActive(nowActive && child.SceneObject._activeSelf);
        }
        finally
        {
            components.Release();
            children.Release();
            _activeWalkDepth--;
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!_activeInHierarchy || c.Destroyed) return;
        if (c.Enabled) World.Wake(c);
        else World.CallDisable(c);
    }

    // ---- destruction and scenes ----

    /// <summary>Marks the object, its children and components for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyPending) return;
        o.DestroyPending = true;
        World.PendingDestroy.Add(o);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        World.PendingComponentDestroy.Add(c);
    }

    /// <summary>Removes at once; for teardown and scene changes.</summary>
    public static void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.DestroyNow();
        if (_activeInHierarchy)
        {
            foreach (var c in _components.ToArray()) { if (!c.Destroyed) { c.OnDeactivated(); World.CallDisable(c); } }
        }
        foreach (var c in _components.ToArray()) World.DestroyComponent(c);
        _activeInHierarchy = false;
        IsDestroyed = true;
        if (Transform.Parent != null) Transform.DetachFromParent();
        else World.Roots.Remove(this);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (!ReferenceEquals(c, RectRoot)) return;
        RectRoot = null;
        foreach (var other in _components) if (other is IRectRoot r) { RectRoot = r; break; }
        Transform.Moved();
    }

    /// <summary>The first component that sizes this object as the root of a UI tree (a canvas).</summary>
    internal IRectRoot? RectRoot { get; private set; }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        root.Persistent = true;
    }

    public bool IsPersistent => Transform.Root.SceneObject.Persistent;

    // ---- lookup ----

    /// <summary>The first active object with this name anywhere, like engines' global find.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var r in World.Roots.ToArray())
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;

        static SceneObject? FindIn(SceneObject o, string n)
        {
            if (!o._activeInHierarchy || o.IsDestroyed) return null;
            if (o.Name == n) return o;
            foreach (var c in o.Transform.ChildList)
            {
                var f = FindIn(c.SceneObject, n);
                if (f != null) return f;
            }
            return null;
        }
    }

    public static SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    public static IEnumerable<SceneObject> FindAllWithTag(string tag) =>
        AllObjects().Where(o => o._activeInHierarchy && o.Tag == tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of this type on live objects, depth first (on active objects only, unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in World.Roots.ToArray()) root.Collect(found, includeInactive);
        return found;
    }

    void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeInHierarchy)) return;
        foreach (var c in _components) if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in Transform.ChildList) child.SceneObject.Collect(into, includeInactive);
    }

    /// <summary>Every live object, depth first, roots in creation order.</summary>
    public static IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in World.Roots.ToArray())
            foreach (var o in r.SelfAndDescendants()) yield return o;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        if (IsDestroyed) yield break;
        yield return this;
        foreach (var c in Transform.Children.ToArray())
            foreach (var o in c.SceneObject.SelfAndDescendants()) yield return o;
    }

    public static IReadOnlyList<SceneObject> RootObjects => World.Roots;

    /// <summary>
    /// Calls the named public or private method on every component of this object that has one,
    /// with the argument if the method takes one. Native answers arrive this way. A receiver that
    /// needs no state of its own may be static.
    /// </summary>
    public bool SendMessage(string method, object? arg = null)
    {
        bool any = false;
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            var flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var m in c.GetType().GetMethods(flags))
            {
                if (m.Name != method) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { m.Invoke(c, null); any = true; break; }
                if (ps.Length == 1 && (arg == null || ps[0].ParameterType.IsInstanceOfType(arg)))
                { m.Invoke(c, new[] { arg }); any = true; break; }
            }
        }
        if (!any) Log.Warn($"SendMessage {method} has no receiver on {Name}");
        return any;
    }

    public override string ToString() => Name;
}
