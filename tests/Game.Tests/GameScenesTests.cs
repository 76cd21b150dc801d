/*
 * Checks how the game's modules are put together: registering their scenes, refusing clashes,
 * running background warm-ups and resetting static state. Small GameModule objects built in place
 * stand for real modules where a test needs a clash, a failure or a slow job. Scene tables and
 * warm-ups are static and outlive a single call, so the tests go through GameScenes.ResetStatics
 * or a new Register call. Warm-up tests signal across threads with events and use time limits, so
 * a job that never runs fails the test instead of hanging it.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests;

public sealed class GameScenesTests : ShellTestBase
{
    [Fact]
    public void One_reset_forgets_what_every_module_kept_between_scenes()
    {
        // A launch first gives the instances something to hold, and each value set below differs
        // from the one expected after the reset. Without that, a reset that did nothing could
        // pass.
        Launch();
        GrownUpGate.Ask(() => { });
        MenuManager.WhatGame = 4;
        MenuManager.ukljuciMinigamePanel = true;
        adsVantor.IMA_rewardVideo = true;
        MainColoringScript.picToUnlock = 7;
        MainColoringScript.gameOn = true;
        coinsAndSnd.enoughCoins = false;
        Assert.NotNull(GrownUpGate.Instance);

        GameScenes.ResetStatics();

        Assert.Equal((0, false, false), (MenuManager.WhatGame, MenuManager.ukljuciMinigamePanel, adsVantor.IMA_rewardVideo));
        Assert.Equal((0, false), (MainColoringScript.picToUnlock, MainColoringScript.gameOn));
        Assert.True(coinsAndSnd.enoughCoins);
        Assert.Null(GrownUpGate.Instance);
        Assert.Null(MenuManager.Instance);
    }

    [Fact]
    public void Every_scene_of_the_app_is_registered_by_the_modules()
    {
        var scenes = SceneManager.Scenes;
        foreach (int n in new[] { 0, 1, 2, 3, 4, 5, 6, 8 }) Assert.Contains(scenes, s => s.BuildIndex == n);
        foreach (var name in new[] { "Loading", "GalleryPage", "MainSceneJigsaw" }) Assert.Contains(scenes, s => s.Name == name);
    }

    /// <summary>
    /// Rows are number and name of the first scene, then of the second; -1 means no number. They
    /// cover an equal number under different names, an equal name where one scene has a number, and
    /// an equal name where neither has.
    /// </summary>
    public static TheoryData<int, string, int, string> Clashes => new()
    {
        { 5, "First", 5, "Second" },
        { 5, "Same", -1, "Same" },
        { -1, "Same", -1, "Same" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_second_module_adding_a_scene_number_or_name_is_refused(int number1, string name1, int number2, string name2)
    {
        var first = new GameModule("First", t => t.Add(number1, name1, () => { }), () => { });
        var second = new GameModule("Second", t => t.Add(number2, name2, () => { }), () => { });

        var e = Assert.Throws<InvalidOperationException>(() => GameScenes.Register([first, second]));
        // The message must name both modules. In the rows where both scenes are called Same, those
        // words can come only from the module names.
        Assert.Contains("Second", e.Message);
        Assert.Contains("First", e.Message);
    }

    /// <summary>
    /// The counterpart to the clashes: -1 twice is accepted as long as the names differ.
    /// </summary>
    [Fact]
    public void Scenes_without_a_number_may_be_many()
    {
        var a = new GameModule("A", t => t.Add(-1, "One", () => { }), () => { });
        var b = new GameModule("B", t => t.Add(-1, "Two", () => { }), () => { });
        GameScenes.Register([a, b]);
        Assert.Contains(SceneManager.Scenes, s => s.Name == "Two");
    }

    [Fact]
    public void Warm_ups_run_off_the_main_thread_at_start_or_as_their_scene_opens_and_a_failing_one_stops_no_other()
    {
        using var atStart = new ManualResetEventSlim();
        using var onOpening = new ManualResetEventSlim();
        bool offMain = true;
        var main = Environment.CurrentManagedThreadId;
        void Mark(ManualResetEventSlim done)
        {
            // Written before the event is set and read after both waits, so the main thread sees
            // the result. The two calls cannot overlap, because the second job starts only after
            // Launch, once the first has signalled.
            offMain &= Environment.CurrentManagedThreadId != main;
            done.Set();
        }
        GameScenes.StartWarmUps(
        [
            new GameModule("Failing", _ => { }, () => { }) { WarmUp = () => throw new IOException("disk gone") },
            new GameModule("AtStart", _ => { }, () => { }) { WarmUp = () => Mark(atStart) },
            new GameModule("WithItsLoader", _ => { }, () => { }) { WarmUp = () => Mark(onOpening), WarmUpOnOpening = 0 },
        ], TimeSpan.Zero);

        Assert.True(atStart.Wait(TimeSpan.FromSeconds(10)));
        // The third job is tied to scene 0 and must hold back until Launch opens it, even though
        // the start delay is zero.
        Assert.False(onOpening.IsSet);
        Launch();
        Assert.True(onOpening.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(offMain);
    }

    [Fact]
    public void A_fresh_start_waits_for_a_warm_up_under_way_and_calls_off_those_not_begun()
    {
        using var started = new ManualResetEventSlim();
        int finished = 0, late = 0;
        GameScenes.StartWarmUps(
        [
            new GameModule("Slow", _ => { }, () => { })
            {
                WarmUp = () =>
                {
                    started.Set();
                    Thread.Sleep(300);
                    Interlocked.Increment(ref finished);
                },
            },
        ], TimeSpan.Zero);
        // Makes sure the job is running before the reset. It then sleeps 300 ms, so a reset that
        // did not wait would return with finished still 0.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        GameScenes.ResetStatics();
        Assert.Equal(1, Volatile.Read(ref finished));

        // The job is due after 200 ms and the reset follows at once, so it is cancelled while
        // pending. The 600 ms sleep leaves 400 ms to spare for a job that slipped through.
        GameScenes.StartWarmUps([new GameModule("Later", _ => { }, () => { }) { WarmUp = () => Interlocked.Increment(ref late) }],
            TimeSpan.FromMilliseconds(200));
        GameScenes.ResetStatics();
        // Past the time it was due: it would have run by now.
        Thread.Sleep(600);
        Assert.Equal(0, Volatile.Read(ref late));
    }
}
