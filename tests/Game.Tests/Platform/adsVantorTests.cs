/*
 * Covers the reward video handling of adsVantor: the repeated readiness question, the single
 * instance that survives scene loads, and the outcome of a video. Each test creates the component
 * with Bridge, moves time on through Host, and plays the native side with Answer. Results are read
 * from adsVantor's static flags and from the number of recorded asks.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Platform;

public sealed class adsVantorTests : ShellTestBase
{
    int Asks => Native.Count("ImaLiVideoReward");

    /// <summary>
    /// The object's name must equal the one Answer addresses, or the messages find no receiver.
    /// </summary>
    static adsVantor Bridge() => new SceneObject("adsVantor").AddComponent<adsVantor>();

    void Answer(string method, string arg)
    {
        NativeBridge.SendToGame("adsVantor", method, arg);
        // Messages are delivered on a frame, so without this one the caller would check too early.
        Host.Frame();
    }

    [Fact]
    public void Readiness_is_asked_every_15_s_from_creation_and_each_ask_clears_both_flags_until_an_answer()
    {
        Bridge();
        Host.Frame();
        Answer("IzAS_statusRewardVideo", "1");
        Assert.True(adsVantor.IMA_rewardVideo);
        Assert.True(adsVantor.isVideoAvailable);

        // About 14.8 s is still short of the 15 s mark; the 0.3 s below crosses it, and 15 s more
        // brings the second ask.
        Host.RunSeconds(14.8f);
        Assert.Equal(0, Asks);
        Assert.True(adsVantor.IMA_rewardVideo);

        Host.RunSeconds(0.3f);
        Assert.Equal(1, Asks);
        Assert.False(adsVantor.IMA_rewardVideo);
        Assert.False(adsVantor.isVideoAvailable);

        Host.RunSeconds(15f);
        Assert.Equal(2, Asks);
    }

    [Fact]
    public void A_second_bridge_object_removes_itself_and_the_first_outlives_scene_loads()
    {
        var first = Bridge();
        var second = Bridge();
        Host.Frame();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, adsVantor.Instance);
        Host.RunSeconds(15.1f);
        // One ask rather than two shows that the removed copy asks nothing.
        Assert.Equal(1, Asks);

        // Scene 0 brings its own copy each time it loads.
        foreach (int scene in new[] { 0, 4, 0 })
        {
            SceneManager.LoadImmediately(scene);
            Host.Frame();
        }
        Assert.Same(first, adsVantor.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<adsVantor>());
    }

    [Theory]
    [InlineData("memory", false)]
    [InlineData("MagicGridTime", false)]
    [InlineData("unlockJigsaw", false)]
    [InlineData("hintsJigsaw", false)]
    [InlineData("TimeAdd", false)]
    [InlineData("math", false)]
    [InlineData("rewardCoins", true)]
    public void A_watched_video_gives_its_reward_then_sets_the_finished_flag(string placement, bool asksAgain)
    {
        Bridge();
        Host.Frame();
        // Nullable, so that a reward callback that never ran leaves null, which Assert.False
        // rejects.
        bool? flagDuringReward = null;
        adsVantor.OnWatched(placement, () => flagDuringReward = adsVantor.didFinishWatchingVideo);

        Answer("IzAS_OdgledaoVideo", placement);
        Assert.False(flagDuringReward);
        Assert.True(adsVantor.didFinishWatchingVideo);

        Host.RunSeconds(1.9f);
        Assert.Equal(0, Asks);
        Host.RunSeconds(0.2f);
        // The new ask comes between 1.9 and 2.1 s after the video, long before the regular 15 s,
        // and of these placements only rewardCoins causes it.
        Assert.Equal(asksAgain ? 1 : 0, Asks);
    }

    [Fact]
    public void A_broken_off_video_tells_its_screen_and_sets_no_flag()
    {
        Bridge();
        Host.Frame();
        int broken = 0, watched = 0;
        adsVantor.OnBrokenOff("memory", () => broken++);
        adsVantor.OnWatched("memory", () => watched++);

        Answer("IzAS_Nije_OdgledaoVideo", "memory");
        // No handler is registered for this placement, so the count must stay at 1.
        Answer("IzAS_Nije_OdgledaoVideo", "somethingElse");

        Assert.Equal((1, 0), (broken, watched));
        Assert.False(adsVantor.didFinishWatchingVideo);
    }
}
