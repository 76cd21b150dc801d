/*
 * Fixes the order in which the engine runs things: behaviour callbacks, sequences, delayed calls,
 * scene loads, touches and quit handlers, with transforms checked alongside. Small behaviours or
 * lambdas write what happens to a list, the host steps frames, and the list is compared with the
 * expected order. Tests call Runtime.RunFrame themselves where they need their own draw callback,
 * pointer list or an odd frame length. Time, Input, SceneManager and Application are static, so a
 * test changes them for the whole engine. How many frames run between two checks matters, since
 * much of the work waits for a later frame or for the end of the current one.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs its callbacks in call order. The three that run again and again are logged only the
    /// first time, so the list does not depend on how many frames or physics steps ran; the others
    /// are logged on each call, so that a repeat would show.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string? Field;
        /// <summary>
        /// Writing the field into the entry shows whether Awake ran before or after the scene's
        /// builder had set it.
        /// </summary>
        protected internal override void Awake() => Calls.Add("Awake:" + Field);
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() { if (!Calls.Contains("FixedUpdate")) Calls.Add("FixedUpdate"); }
        protected internal override void Update() { if (!Calls.Contains("Update")) Calls.Add("Update"); }
        protected internal override void LateUpdate() { if (!Calls.Contains("LateUpdate")) Calls.Add("LateUpdate"); }
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        Recorder r = null!;
        SceneManager.Register(0, "A", () =>
        {
            r = new SceneObject("r").AddComponent<Recorder>();
            r.Field = "set by layout";
        });
        SceneManager.LoadImmediately(0);
        // Awake saw the field although it was set after AddComponent, so inside a scene builder
        // the callbacks wait until the builder has finished.
        Assert.Equal(["Awake:set by layout", "OnEnable"], r.Calls);

        _host.FrameTime = 0.025f; // one physics step in the first frame
        _host.Frame();
        Assert.Equal(["Awake:set by layout", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        // Skips the six entries checked above. Switching off and on calls neither Awake nor Start
        // again, and takes effect without a frame.
        Assert.Equal(["OnDisable", "OnEnable"], r.Calls.Skip(6));

        bool destroyedDuringFrame = false;
        var killer = new SceneObject("k").AddComponent<Probe>();
        // Reads the flag right after Destroy, inside the frame, to show that the object is still
        // whole for code running later in it.
        killer.OnUpdate = () => { SceneObject.Destroy(r.SceneObject); destroyedDuringFrame = r.SceneObject.IsDestroyed; };
        _host.Frame();
        Assert.False(destroyedDuringFrame);
        Assert.True(r.SceneObject.IsDestroyed);
        // Destroying an active object disables it first, so clean-up written in OnDisable runs in
        // this case too.
        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls.TakeLast(2));
    }

    /// <summary>
    /// Lets a test run its own code inside Update without a behaviour class for each case.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
        /// <summary>
        /// Marks the game time at which the wait ended, so a test can check when it ended and not
        /// only that it did.
        /// </summary>
        public static IEnumerable<Wait?> WaitThenMark(float seconds, List<float> marks)
        {
            yield return Wait.Seconds(seconds);
            marks.Add(Time.TimeSinceStart);
        }
    }

    [Fact]
    public void Sequence_waiting_on_game_time_stands_still_at_time_scale_zero()
    {
        var p = new SceneObject("p").AddComponent<Probe>();
        var marks = new List<float>();
        _host.FrameTime = 0.1f;
        p.StartSequence(Probe.WaitThenMark(1.7f, marks));
        _host.Frames(10);            // 1.0 s
        Time.TimeScale = 0;
        _host.Frames(50);            // five real seconds, no game time
        Assert.Empty(marks);
        Time.TimeScale = 1;
        // 1.0 s before the pause and 0.6 s now make 1.6 s, just short of 1.7; two more frames
        // reach 1.8.
        _host.Frames(6);
        Assert.Empty(marks);         // 1.6 s of game time
        _host.Frames(2);
        Assert.Single(marks);
        // The wait ends on the first frame at or past 1.7 s. The lower bound allows for rounding
        // in the summed frame times, the upper one for landing on 1.8.
        Assert.InRange(marks[0], 1.7f - 1e-3f, 1.85f);
    }

    [Fact]
    public void Sequences_stop_with_their_object_but_delayed_calls_outlive_deactivation()
    {
        var p = new SceneObject("p").AddComponent<Probe>();
        var marks = new List<float>();
        int calls = 0, repeats = 0;
        // The sequence and the single call are both due at 0.5 s, and the object is switched off
        // at 0.1 s, so the only difference between them is how they take being deactivated.
        p.StartSequence(Probe.WaitThenMark(0.5f, marks));
        p.Invoke(() => calls++, 0.5f);
        p.InvokeRepeating(() => repeats++, 0.1f, 0.2f);
        _host.FrameTime = 0.05f;
        _host.Frames(2);
        p.SceneObject.SetActive(false);
        _host.RunSeconds(1f);
        Assert.Empty(marks);
        Assert.Equal(1, calls);
        // The clock stops near 1.1 s, so rounding decides whether the sixth call still falls
        // inside.
        Assert.InRange(repeats, 5, 6);   // at 0.1, 0.3, 0.5, 0.7, 0.9, (1.1)
        // Without an argument this ends the object's repeating call, even while the object is
        // inactive.
        p.CancelInvoke();
        int before = repeats;
        _host.RunSeconds(1f);
        Assert.Equal(before, repeats);
    }

    [Fact]
    public void First_step_runs_at_once_and_end_of_frame_waits_run_after_drawing()
    {
        var p = new SceneObject("p").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerable<Wait?> Steps()
        {
            log.Add("first");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            yield return null;
            log.Add("next frame");
            // The log stops at four entries, so this condition is never met and the last step
            // stays out.
            yield return Wait.Until(() => log.Count > 10);
            log.Add("never");
        }
        p.StartSequence(Steps());
        // StartSequence itself runs the code up to the first yield, before any frame.
        Assert.Equal(["first"], log);
        // The third argument is called where the frame is drawn, which gives the log a mark to set
        // the end-of-frame step against.
        Runtime.RunFrame(0.016f, new InputFrame(), () => log.Add("draw"));
        Assert.Equal(["first", "draw", "end of frame"], log);
        _host.Frame();
        Assert.Equal("next frame", log[^1]);
        _host.Frames(3);
        // Still four entries after three more frames: the sequence is parked on its condition.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var built = new List<string>();
        SceneManager.Register(0, "Menu", () => _ = new SceneObject("menu"));
        // The builder makes the scene's objects, while Preload is the part that is spread over
        // frames and reports how far it has come.
        SceneManager.Register(6, "Big", () => { built.Add("big"); _ = new SceneObject("big"); }, Preload);
        // Yields 0.25, 0.5, 0.75 and 1, one step to a frame.
        static IEnumerable<float> Preload() { for (int i = 1; i <= 4; i++) yield return i / 4f; }
        SceneManager.LoadImmediately(0);

        var load = SceneManager.LoadSceneAsync(6);
        load.AllowSceneActivation = false;
        _host.Frames(2);
        // Two steps of four are done by now.
        Assert.InRange(load.Progress, 0.4f, 0.5f);
        _host.Frames(10);
        // The preload ended long ago, but progress stays at 0.9 and the builder has not run, so
        // the old scene is still whole.
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Empty(built);
        Assert.NotNull(SceneObject.Find("menu"));

        load.AllowSceneActivation = true;
        // One frame is enough to build the new scene and drop the old one, as the preload was
        // already done.
        _host.Frame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Big", SceneManager.ActiveScene!.Name);
        Assert.Null(SceneObject.Find("menu"));
    }

    [Fact]
    public void Loading_a_scene_keeps_objects_marked_to_survive()
    {
        SceneManager.Register(0, "A", () =>
        {
            var keep = new SceneObject("keep");
            // Not marked itself: it has to survive because its parent does.
            _ = new SceneObject("child", keep);
            SceneObject.DontDestroyOnLoad(keep);
            _ = new SceneObject("drop");
        });
        SceneManager.Register(1, "B", () => _ = new SceneObject("b"));
        SceneManager.LoadImmediately(0);
        // Unlike LoadImmediately this only files a request, so the objects of the first scene are
        // still there on the next line.
        SceneManager.LoadScene(1);
        Assert.NotNull(SceneObject.Find("drop")); // a plain load waits for the end of the frame
        _host.Frame();
        Assert.Null(SceneObject.Find("drop"));
        Assert.NotNull(SceneObject.Find("keep"));
        Assert.NotNull(SceneObject.Find("child"));
        Assert.NotNull(SceneObject.Find("b"));
    }

    [Fact]
    public void The_newest_ready_load_wins_and_loads_asked_for_before_it_are_dropped()
    {
        var built = new List<string>();
        // Each builder logs its name, so a scene that was opened and replaced at once would still
        // show in the list.
        foreach (var (n, name) in new[] { (0, "Menu"), (1, "One"), (2, "Two"), (6, "Held") })
            SceneManager.Register(n, name, () => built.Add(name));
        SceneManager.LoadImmediately(0);

        var held = SceneManager.LoadSceneAsync(6);
        held.AllowSceneActivation = false;
        _host.Frame();
        SceneManager.LoadScene(1);
        SceneManager.LoadScene(2);   // a second tap in the same frame
        _host.Frame();
        // One is missing because its load was dropped, not opened and then replaced by Two.
        Assert.Equal(["Menu", "Two"], built);

        // The loader that was held belonged to the scene that is gone: letting it go now opens nothing.
        held.AllowSceneActivation = true;
        _host.Frames(3);
        Assert.Equal("Two", SceneManager.ActiveScene!.Name);
        // A dropped load never reports that it is done, so code that waits for IsDone alone would
        // wait forever.
        Assert.False(held.IsDone);

        // A load asked for after the one that opens still comes in its turn.
        SceneManager.LoadScene(1);
        // Asked for after scene 1, so opening scene 1 must not drop it, as happened to the held
        // load above.
        var later = SceneManager.LoadSceneAsync(6);
        later.AllowSceneActivation = false;
        _host.Frame();
        Assert.Equal("One", SceneManager.ActiveScene!.Name);
        later.AllowSceneActivation = true;
        _host.Frame();
        Assert.Equal("Held", SceneManager.ActiveScene!.Name);
    }

    /// <summary>
    /// Never ends by itself, so if its sequence stops, something else has stopped it.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public static IEnumerable<Wait?> Forever() { while (true) yield return Wait.Seconds(100); }
    }

    [Fact]
    public void Destroying_a_disabled_behaviour_ends_its_sequences_at_once()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var seq = w.StartSequence(Waiter.Forever());
        w.Enabled = false;            // a disabled behaviour's sequences keep running
        _host.Frame();
        Assert.True(seq.IsRunning);
        // Destroys only the behaviour; its object stays. Being disabled already, it has no change
        // to disabled left that could end the sequence.
        SceneObject.Destroy(w);
        _host.Frame();
        Assert.False(seq.IsRunning);
        // Checks the engine's own count as well, since a sequence that is stopped but still listed
        // would pile up.
        Assert.Equal(0, Runtime.RunningSequences);
    }

    /// <summary>
    /// Switches off its own object from inside its sequence, so the engine is asked to stop a
    /// sequence while it is stepping it.
    /// </summary>
    sealed class Hider : Behaviour
    {
        public int Steps;
        public IEnumerable<Wait?> ThenHide()
        {
            Steps++;
            yield return null;
            Steps++;
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_sequence_whose_last_step_hides_its_own_object_ends_quietly()
    {
        var h = new SceneObject("h").AddComponent<Hider>();
        // This call already runs the first step, so Steps is 1 before any frame; the second step,
        // in a later frame, makes it 2 and hides the object.
        var seq = h.StartSequence(h.ThenHide());
        _host.Frame();
        _host.Frame();
        Assert.Equal(2, h.Steps);
        Assert.False(seq.IsRunning);
        Assert.False(h.SceneObject.ActiveSelf);
        Assert.Equal(0, Runtime.RunningSequences);
    }

    [Fact]
    public void Delayed_calls_that_ran_are_not_kept()
    {
        var p = new SceneObject("p").AddComponent<Probe>();
        // The array is made in another method so that no local or temporary here can keep it alive
        // through the collection.
        var first = ScheduleCapturing(p);
        _host.Frames(3);
        p.Invoke(() => { }, 10f);      // the next call clears out the ones that already ran
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.IsAlive);
        // The call due in ten seconds must outlast the clearing of those that ran.
        Assert.True(p.IsInvoking());
    }

    /// <summary>
    /// Inlined, the array could sit in the caller's frame and the collector might not free it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference ScheduleCapturing(Behaviour b)
    {
        var payload = new byte[1024];
        // The lambda captures the array, so the engine's record of this call is the only thing
        // that can keep it alive once the method returns.
        b.Invoke(() => payload[0]++, 0f);
        return new WeakReference(payload);
    }

    [Fact]
    public void A_frame_of_unknown_length_or_a_nan_time_scale_leaves_game_time_intact()
    {
        var p = new SceneObject("p").AddComponent<Probe>();
        var marks = new List<float>();
        p.StartSequence(Probe.WaitThenMark(0.3f, marks));
        // A frame of NaN length must add nothing: once NaN got into the game time, each later sum
        // would be NaN and no wait would ever end.
        Runtime.RunFrame(float.NaN, new InputFrame());
        Time.TimeScale = float.NaN;
        // NaN is not taken over and 1 stays in force, while infinity is cut down to the maximum.
        Assert.Equal(1f, Time.TimeScale);
        Time.TimeScale = float.PositiveInfinity;
        Assert.Equal(Time.MaximumTimeScale, Time.TimeScale);
        Time.TimeScale = 1f;
        Assert.Equal(0f, Time.TimeSinceStart);
        _host.FrameTime = 0.1f;
        // 0.4 s in all, past the 0.3 s wait, which shows that time still runs after the bad
        // values.
        _host.Frames(4);
        Assert.Single(marks);
        Assert.False(float.IsNaN(Time.TimeSinceStart));
    }

    [Fact]
    public void Objects_of_a_type_are_found_across_the_scene()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        var parent = new SceneObject("parent");
        var b = new SceneObject("b", parent).AddComponent<Probe>();
        var hidden = new SceneObject("hidden", parent).AddComponent<Probe>();
        hidden.SceneObject.SetActive(false);
        new SceneObject("other").AddComponent<Recorder>();

        // Equality on lists checks the order too, so the result must come in the order the objects
        // were made.
        Assert.Equal(new[] { a, b }, SceneObject.FindObjectsOfType<Probe>());
        Assert.Equal(new[] { a, b, hidden }, SceneObject.FindObjectsOfType<Probe>(includeInactive: true));
        // Asking for the base class finds derived ones: both visible probes and the recorder. The
        // hidden probe is left out by default.
        Assert.Equal(3, SceneObject.FindObjectsOfType<Behaviour>().Count);
    }

    [Fact]
    public void With_multi_touch_off_a_second_finger_is_ignored_whichever_order_the_host_lists_them()
    {
        Input.MultiTouchEnabled = false;
        var frame = new InputFrame();
        frame.Pointers.Add((3, new Vector2(10, 10)));
        Runtime.RunFrame(0.016f, frame);
        // The same frame object is reused and changed between calls, so finger 3 now sits at index
        // 1. The engine must follow the finger's number, not its place in the list.
        frame.Pointers.Insert(0, (7, new Vector2(50, 50)));   // the new finger comes first
        Runtime.RunFrame(0.016f, frame);
        Assert.Equal([3], Input.Touches.Select(t => t.FingerId));

        frame.Pointers.RemoveAt(1);   // the first finger lifts: the other one now counts
        Runtime.RunFrame(0.016f, frame);
        // The first frame lets finger 7 take over; by the second it has been there without moving
        // and counts as stationary.
        Runtime.RunFrame(0.016f, frame);
        Assert.Equal(new[] { (7, TouchPhase.Stationary) }, Input.Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Touch_phases_follow_the_pointers_the_host_reports()
    {
        var phases = new List<TouchPhase>();
        var p = new SceneObject("p").AddComponent<Probe>();
        p.OnUpdate = () => { foreach (var t in Input.Touches) phases.Add(t.Phase); };
        // A frame with no pointers adds nothing to the list, and neither does the last one, after
        // the finger has lifted.
        _host.Frame();
        _host.PointerDown(0, new Vector2(10, 10)); _host.Frame();
        _host.Frame();
        _host.PointerMove(0, new Vector2(20, 10)); _host.Frame();
        _host.PointerUp(0); _host.Frame();
        _host.Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void Transforms_compose_position_rotation_and_scale()
    {
        var parent = new SceneObject("parent");
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // moved to (10, 2, 0); any other order gives another point.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var w = child.Transform.Position;
        Assert.Equal(10f, w.X, 3);
        Assert.Equal(2f, w.Y, 3);

        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(10f, child.Transform.Position.X, 3);
        // Without the parent, the child's own scale has to take over the factor of 2 for it to
        // look the same.
        Assert.Equal(2f, child.Transform.LocalScale.X, 3);

        // Each angle is below 90 degrees, where a rotation has a single set of angles, so the way
        // back must give the same three.
        var e = new Vector3(30, 40, 50);
        var back = Mathf.ToEuler(Mathf.Euler(e));
        Assert.Equal(e.X, back.X, 2); Assert.Equal(e.Y, back.Y, 2); Assert.Equal(e.Z, back.Z, 2);
    }

    [Fact]
    public void Quitting_runs_every_handler_once_even_when_one_fails()
    {
        var ran = new List<string>();
        Application.Quitting += () => ran.Add("first");
        Application.Quitting += () => throw new InvalidOperationException("a broken save");
        Application.Quitting += () => ran.Add("last");

        // The handler's exception reaches the caller only after the remaining handlers have run,
        // so one failure does not cost the others their turn.
        var e = Assert.Throws<InvalidOperationException>(Application.Quit);
        Assert.Equal("a broken save", e.Message);
        Assert.Equal(["first", "last"], ran);

        // A second Quit runs no handler, not even the one that threw, so it passes without an
        // exception.
        Application.Quit();
        Assert.Equal(2, ran.Count);
    }
}
