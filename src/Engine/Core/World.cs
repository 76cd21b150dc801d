namespace Playroom.Engine;

/// <summary>The live objects and components of the process, and the lifecycle calls on them.</summary>
internal static class World
{
    internal static readonly List<SceneObject> Roots = new();
    // Only the components that override a per-frame method, so a big UI scene costs the loop nothing.
    internal static readonly List<Component> Updaters = new(), FixedUpdaters = new(), LateUpdaters = new();
    internal static readonly List<Component> PendingStart = new();
    internal static readonly List<SceneObject> PendingDestroy = new();
    internal static readonly List<Component> PendingComponentDestroy = new();
    /// <summary>While a scene layout runs, wake-ups wait here so the layout can fill fields first.</summary>
    internal static List<Component>? DeferredWake;
    internal static int CurrentSceneHandle;

    internal static void Register(Component c)
    {
        if (c.Hooks.Update) Updaters.Add(c);
        if (c.Hooks.FixedUpdate) FixedUpdaters.Add(c);
        if (c.Hooks.LateUpdate) LateUpdaters.Add(c);
    }

    internal static void Wake(Component c)
    {
        if (DeferredWake != null)
        {
            if (!c.WakeQueued) { c.WakeQueued = true; DeferredWake.Add(c); }
            return;
        }
        if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", static c => c.Awake());
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, "OnEnable", static c => c.OnEnable());
            if (!c.Started && !c.StartQueued) { c.StartQueued = true; PendingStart.Add(c); }
        }
    }

    internal static void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, "OnDisable", static c => c.OnDisable());
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) { c.OnDeactivated(); CallDisable(c); }
        c.Destroyed = true;
        // A disabled behaviour's sequences were still running; they end with it.
        if (c is Behaviour b) { b.StopAllSequences(); b.StopInvokes(); }
        if (c.Awoken) Guard(c, "OnDestroy", static c => c.OnDestroy());
        c.SceneObject.RemoveComponent(c);
        if (c.Hooks.Update) Updaters.Remove(c);
        if (c.Hooks.FixedUpdate) FixedUpdaters.Remove(c);
        if (c.Hooks.LateUpdate) LateUpdaters.Remove(c);
        if (c.StartQueued) { c.StartQueued = false; PendingStart.Remove(c); }
    }

    /// <summary>Runs a layout with wake-ups held back, then wakes everything it made, in order.</summary>
    internal static void BuildDeferred(Action build)
    {
        var outer = DeferredWake;
        var list = new List<Component>();
        DeferredWake = list;
        try { build(); }
        catch { foreach (var c in list) c.WakeQueued = false; throw; }
        finally { DeferredWake = outer; }
        foreach (var c in list) { c.WakeQueued = false; Wake(c); }
    }

    internal static void RunPendingStarts()
    {
        if (PendingStart.Count == 0) return;
        var batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // started when it next becomes active
            c.Started = true;
            Guard(c, "Start", static c => c.Start());
        }
    }

    internal static void ProcessDestroys()
    {
        while (PendingDestroy.Count > 0 || PendingComponentDestroy.Count > 0)
        {
            var comps = PendingComponentDestroy.ToArray();
            PendingComponentDestroy.Clear();
            foreach (var c in comps) DestroyComponent(c);
            var objs = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var o in objs) o.DestroyNow();
        }
    }

    /// <summary>A fault in one component is logged and does not stop the frame for the others.</summary>
    internal static void Guard(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} of {c}: {e}"); if (Runtime.RethrowErrors) throw; }
    }

    // The same for the component's own messages, through a static lambda: a method group would
    // make a new delegate at every wake and disable, and objects are shown and hidden all the time.
    static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c}: {e}"); if (Runtime.RethrowErrors) throw; }
    }

    internal static void Reset()
    {
        foreach (var r in Roots.ToArray()) r.DestroyNow();
        foreach (var c in PendingStart) c.StartQueued = false;
        Roots.Clear(); PendingStart.Clear();
        Updaters.Clear(); FixedUpdaters.Clear(); LateUpdaters.Clear(); PendingDestroy.Clear(); PendingComponentDestroy.Clear();
        DeferredWake = null;
        CurrentSceneHandle = 0;
    }
}
