using System.Diagnostics;

namespace Playroom.Engine;

/// <summary>A part of the engine that runs at fixed points of every frame (UI events, physics, animation).</summary>
public interface IEngineSystem
{
    /// <summary>After input, before Update: pointer events go out here.</summary>
    void EarlyUpdate() { }
    /// <summary>One physics step of <see cref="Time.FixedDeltaTime"/>.</summary>
    void FixedStep() { }
    /// <summary>After Update and the frame's sequences, before LateUpdate.</summary>
    void AfterUpdate() { }
    /// <summary>Drops all state: a test or a restart begins afresh.</summary>
    void Reset() { }
}

/// <summary>
/// The frame loop. The host calls <see cref="RunFrame"/> once a frame with the real time since the
/// last frame and what the input devices showed; drawing happens inside, through the callback, after
/// LateUpdate and before end-of-frame waits, destruction and scene changes.
/// </summary>
public static class Runtime
{
    static readonly List<IEngineSystem> Systems = new();
    static float _fixedAccumulator;
    internal static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>Tests set it so a fault in game code fails the test instead of being only logged.</summary>
    internal static bool RethrowErrors { get; set; }

    /// <summary>Adds a system once; later calls with the same instance do nothing.</summary>
    public static void AddSystem(IEngineSystem system)
    {
        if (!Systems.Contains(system)) Systems.Add(system);
    }

    /// <summary>
    /// Whether the last frame did work that wants the next frame soon: a sequence outside ambient
    /// objects took a step, or a scene is loading. A host may step frames that did none, on a
    /// screen that looks still, at a lower rate.
    /// </summary>
    public static bool FrameWorked { get; private set; }

    internal static void RunFrame(float realDeltaSeconds, InputFrame input, Action? render = null)
    {
        long workBefore = Scheduler.WorkSteps;
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame(input);
        SceneManager.StepBackground();
        World.RunPendingStarts();

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            RunHook(World.FixedUpdaters, Hook.FixedUpdate);
            foreach (var s in SystemsSnapshot.Take(Systems)) s.FixedStep();
            Scheduler.RunPhase(Wait.Kind.FixedStep);
        }
        if (steps == 8) _fixedAccumulator = 0;

        foreach (var s in SystemsSnapshot.Take(Systems)) s.EarlyUpdate();
        World.RunPendingStarts();
        RunHook(World.Updaters, Hook.Update);
        Scheduler.RunPhase(Wait.Kind.NextFrame);
        foreach (var s in SystemsSnapshot.Take(Systems)) s.AfterUpdate();
        RunHook(World.LateUpdaters, Hook.LateUpdate);
        SystemsSnapshot.Release();

        render?.Invoke();
        if (!AudioEngine.HostMixing) AudioEngine.AdvanceSilently(Time.UnscaledDeltaTime);

        Scheduler.RunPhase(Wait.Kind.EndOfFrame);
        World.ProcessDestroys();
        SceneManager.ActivateReady();
        World.ProcessDestroys();
        FrameWorked = Scheduler.WorkSteps != workBefore || SceneManager.Loading;
    }

    enum Hook { FixedUpdate, Update, LateUpdate }

    static readonly ListSnapshot<Component> HookSnapshot = new();
    static readonly ListSnapshot<IEngineSystem> SystemsSnapshot = new();

    /// <summary>Calls one per-frame method on every started, active and enabled component that has it.</summary>
    static void RunHook(List<Component> members, Hook hook)
    {
        foreach (var c in HookSnapshot.Take(members))
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case Hook.FixedUpdate: c.FixedUpdate(); break;
                    case Hook.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{hook} of {c}: {e}");
                if (RethrowErrors) { HookSnapshot.Release(); throw; }
            }
        }
        HookSnapshot.Release();
    }

    /// <summary>Running sequences and delayed calls, for tests and diagnostics.</summary>
    public static int RunningSequences => Scheduler.Count;

    /// <summary>Clears every object, scene, sequence and clock: the process starts over.</summary>
    internal static void Reset()
    {
        World.Reset();
        Scheduler.Reset();
        foreach (var s in Systems.ToArray()) s.Reset();
        Systems.Clear();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        AudioEngine.Reset();
        _fixedAccumulator = 0;
        FrameWorked = false;
    }
}
