/*
 * Checks the quiz by running its real scene: the fixture opens it, taps and simulated time drive
 * it, and the results are read from stored settings, recorded native calls and the state of scene
 * objects. Waits are tested in pairs, once just before an event is due and once just after, so the
 * order of the steps and their lengths matter.
 */
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Minigames.MathQuiz;

/// <summary>
/// The math quiz's store key, texts, placements and waits by their literal values: a misspelt key
/// or a changed wait fails here.
/// </summary>
public sealed class LiteralTests : QuizFixture
{
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 0, true)]
    public void A_declined_video_counts_under_adCounter_and_the_third_shows_an_interstitial(int? stored, int after, bool interstitial)
    {
        // Null leaves the key unset, so a first decline is tested as well as a stored count.
        // Reading back with -1 tells a missing key from a stored 0.
        if (stored is { } s) Settings.SetInt("adCounter", s);
        var m = Open(videoReady: true);
        AnswerWrong(m, 3);
        // Counted just before the tap, so interstitials asked for earlier do not matter.
        int ads = Native.Count("Eclipse_Reklame");
        TapOn(Named("NoThanksButton"));
        Assert.Equal(after, Settings.GetInt("adCounter", -1));
        Assert.Equal(interstitial ? ads + 1 : ads, Native.Count("Eclipse_Reklame"));
    }

    [Fact]
    public void A_watched_video_asks_for_math_and_the_heart_comes_2_04_seconds_after_the_sparkle()
    {
        var m = Open(videoReady: true);
        AnswerWrong(m, 3);
        m.WatchVideo();
        Assert.True(Native.Called("ShowRewardVide0", "math"));
        Assert.True(Native.Called("callFlurry_single", "mathReward"));
        NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_OdgledaoVideo", "math");
        Host.Frame();
        Assert.True(m.thanksForWatchingGO.ActiveSelf);
        m.OdgledaoVideoFun();

        // Times add up from the call above: the sparkle is due at 0.11 s, between 0.1 and 0.13,
        // and the heart at 0.11 + 2.04 = 2.15 s, between 2.13 and 2.19.
        Host.RunSeconds(0.1f);
        Assert.False(m.heartparticle.ActiveSelf);
        Host.RunSeconds(0.03f);
        Assert.True(m.heartparticle.ActiveSelf, "sparkle after 0.11 s");
        Host.RunSeconds(2.0f);
        Assert.Equal(0, m.LifeNumber);
        Host.RunSeconds(0.06f);
        Assert.Equal(1, m.LifeNumber);
        Assert.True(m.heartEff.ActiveSelf);
        // 2.19 + 1.25 = 3.44 s is just short of the end at 2.15 + 1.3 = 3.45 s.
        Host.RunSeconds(1.25f);
        Assert.True(m.heartparticle.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.False(m.heartparticle.ActiveSelf || m.heartEff.ActiveSelf, "both gone 1.3 s after the heart");
    }

    [Fact]
    public void The_first_half_second_is_silent_the_run_shows_n_of_5_and_its_coins_say_you_won_50_coins()
    {
        var m = Open();
        Host.RunSeconds(0.45f);
        Assert.True(m.prviUlaz);
        Host.RunSeconds(0.1f);
        Assert.False(m.prviUlaz);

        AnswerRight(m);
        Assert.Equal("1/5", m.correctNum.Value);
        Assert.True(m.trailAnimator.IsInState("trailAnim1"));
        AnswerRight(m, 3);
        Assert.Equal("4/5", m.correctNum.Value);
        AnswerRight(m);
        Assert.Equal("You won 50 coins!", m.coinsTextPanel.Value);
        CloseCoinPanel(m);
        Assert.True(Native.Called("callFlurry_single", "CalculateContinue"));
    }
}
