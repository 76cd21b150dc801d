/*
 * Checks the art worker's contract: jobs with the same key share one run off the main thread, a
 * failed drawing gives null and a log line, and results reach their callback only through Deliver.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class ArtWorkerTests
{
    [Fact]
    public void A_keyed_drawing_is_made_once_off_the_main_thread_and_shared()
    {
        // drawnOn starts as the main thread, so the last check fails unless the drawing recorded
        // another one.
        int runs = 0, mainThread = Environment.CurrentManagedThreadId, drawnOn = mainThread;
        // A new key on each run keeps a result from an earlier run out of this one.
        string key = "test/" + Guid.NewGuid().ToString("N");
        var first = ArtWorker.Run(key, () =>
        {
            Interlocked.Increment(ref runs);
            drawnOn = Environment.CurrentManagedThreadId;
            Thread.Sleep(30);
            return 7;
        });
        // Returns 8 so that a second drawing would show in the result as well as in the count.
        var second = ArtWorker.Run(key, () => { Interlocked.Increment(ref runs); return 8; });

        Assert.Same(first, second);
        Assert.True(SpinWait.SpinUntil(() => first.IsDone, 10000));
        Assert.Equal(7, second.Now());
        Assert.True(first.IsDone);
        Assert.Equal(1, runs);
        Assert.NotEqual(mainThread, drawnOn);
    }

    [Fact]
    public void A_drawing_that_fails_gives_nothing_and_is_logged()
    {
        var lines = new List<string>();
        // Locked because a line may be written from an art thread while the test reads the list.
        void Keep(string line) { lock (lines) lines.Add(line); }
        Log.Written += Keep;
        try
        {
            var job = ArtWorker.Run<Sprite?>(() => throw new FormatException("not a drawing"));
            Assert.Null(job.Now());
            ArtWorker.WaitIdle();
            lock (lines) Assert.Contains(lines, l => l.Contains("not a drawing"));
        }
        finally { Log.Written -= Keep; }
    }

    [Fact]
    public void Waiting_work_is_handed_over_on_the_main_thread_when_delivered()
    {
        var job = ArtWorker.Run(() => "drawn");
        string? got = null;
        ArtWorker.WhenDone(job, r => got = r);
        job.Now();
        // The job is finished by now, yet its callback must still wait for Deliver.
        Assert.Null(got);
        ArtWorker.Deliver();
        Assert.Equal("drawn", got);
        Assert.False(ArtWorker.Delivering);
    }
}
