using System.Collections.Concurrent;
using Playroom.Engine;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Shell;

/// <summary>
/// Draws the games' art on a few background threads, so that no frame waits for an SVG
/// to be rasterised: the main thread only asks, later picks up what is done and uploads it.
/// A job is asked for once per key and shared by everyone who shows that drawing. The drawing
/// code a job runs must be safe off the main thread (the art caches it goes through lock).
/// </summary>
public static class ArtWorker
{
    /// <summary>A job whatever it makes: what the art table weighs.</summary>
    public interface IJob
    {
        bool IsDone { get; }
        /// <summary>The result once done, else null.</summary>
        object? Value { get; }
    }

    /// <summary>One drawing being made; <see cref="IsDone"/> turns true once, then <see cref="Result"/> holds.</summary>
    public sealed class Job<T> : IJob
    {
        readonly Func<T> _work;
        T _result = default!;
        volatile bool _done;
        int _claimed;

        internal Job(Func<T> work) => _work = work;

        public bool IsDone => _done;
        public T Result => _done ? _result : throw new InvalidOperationException("the drawing is not done");
        object? IJob.Value => _done ? _result : null;

        /// <summary>Runs the work unless another thread has; true when this call ran it.</summary>
        internal bool TryRun()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0) return false;
            try { _result = _work(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A drawing that fails shows as nothing; the art caches log what they refuse.
                Log.Warn($"art not drawn: {e.Message}");
            }
            _done = true;
            Interlocked.Decrement(ref _pending);
            return true;
        }

        /// <summary>The result now: runs the work here when no worker has started it, else waits for it.</summary>
        public T Now()
        {
            if (!TryRun()) SpinWait.SpinUntil(() => _done);
            return _result;
        }
    }

    static readonly BlockingCollection<Action> Queue = new(new ConcurrentQueue<Action>());
    static int _pending, _started;

    /// <summary>Drawings asked for and not yet done.</summary>
    public static int Pending => Volatile.Read(ref _pending);
    /// <summary>Nothing being drawn, and nothing drawn still on its way into the art cache.</summary>
    public static bool Idle => Pending == 0 && ArtCache.PendingWrites == 0;

    /// <summary>Starts drawing; the job is picked up by the first free worker.</summary>
    public static Job<T> Run<T>(Func<T> work)
    {
        var job = new Job<T>(work);
        Interlocked.Increment(ref _pending);
        StartWorkers();
        Queue.Add(() => job.TryRun());
        return job;
    }

    /// <summary>
    /// The one job for <paramref name="key"/>: the first call starts it, later calls share it while
    /// the art table holds it (a game's art is let go when its scene is left).
    /// </summary>
    public static Job<T> Run<T>(string key, Func<T> work) => ArtStore.GetOrAdd("job/" + key, () => Run(work));

    /// <summary>The job asked for under <paramref name="key"/> and still held, or null.</summary>
    public static Job<T>? Asked<T>(string key) => ArtStore.TryGet<Job<T>>("job/" + key, out var job) ? job : null;

    static readonly List<(Func<bool> done, Action then)> Waiting = new();

    /// <summary>Calls <paramref name="then"/> on the main thread, in <see cref="Deliver"/>, once the job is done.</summary>
    public static void WhenDone<T>(Job<T> job, Action<T> then) => Waiting.Add((() => job.IsDone, () => then(job.Result)));

    /// <summary>Main thread, once a frame: hands finished drawings to whoever waits for them.</summary>
    public static void Deliver()
    {
        for (int i = Waiting.Count - 1; i >= 0; i--)
        {
            var (done, then) = Waiting[i];
            if (!done()) continue;
            Waiting.RemoveAt(i);
            then();
        }
    }

    /// <summary>True while something waits in <see cref="Deliver"/>.</summary>
    public static bool Delivering => Waiting.Count > 0;

    /// <summary>
    /// New pictures put up per frame at most. The first draw of a picture sends it to the GPU,
    /// which on a software renderer costs several milliseconds apiece.
    /// </summary>
    public const int ShownPerFrame = 2;
    static int _shownFrame = -1, _shownCount;

    /// <summary>Main thread: true while this frame may still put up a new picture (and counts it).</summary>
    public static bool MayShow()
    {
        if (_shownFrame != Time.FrameCount)
        {
            _shownFrame = Time.FrameCount;
            _shownCount = 0;
        }
        if (_shownCount >= ShownPerFrame) return false;
        _shownCount++;
        return true;
    }

    /// <summary>Blocks until every drawing asked for is done (tests, and leaving nothing half made).</summary>
    public static void WaitIdle() => SpinWait.SpinUntil(() => Idle);

    static void StartWorkers()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // A few threads are enough to keep ahead of the splash; the rest of the machine is the frame's.
        int count = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
        for (int i = 0; i < count; i++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = "art " + i, Priority = ThreadPriority.BelowNormal };
            t.Start();
        }
    }

    static void Work()
    {
        foreach (var job in Queue.GetConsumingEnumerable()) job();
    }
}
