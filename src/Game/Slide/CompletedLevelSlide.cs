using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Slide;

/// <summary>
/// The star row of the finished panel: one star more for each level solved in a run of three.
/// The run counts on when the level is solved (not when the star shows), so a panel left in its
/// first moments cannot lose the third level's coins; after three the next solved level begins a
/// new run, so the row never asks for a fourth star.
/// </summary>
public sealed class CompletedLevelSlide : Behaviour
{
    public const string FillTheStar = "fillTheStar", StarFullIdle = "starFullIdle";
    public const int Stars = 3;
    const float StarDelay = 0.3f, ResetWait = 1f;
    public const string AnalyticsEvent = "SlidePuzzleCompleted3";

    public LevelControler Level = null!;
    public Animator[] starsChild = new Animator[Stars];

    protected override void OnEnable() => StartSequence(ShowStar());

    IEnumerable<Wait?> ShowStar()
    {
        yield return Wait.Seconds(StarDelay);
        int n = Math.Clamp(Level.completedNum, 1, Stars);
        starsChild[n - 1].Play(FillTheStar);
        Level.StarSound();
    }

    /// <summary>A level was solved: the run counts on, and a finished run starts again from the first star.</summary>
    public void LevelSolved()
    {
        if (Level.completedNum >= Stars) EmptyRun();
        Level.completedNum++;
    }

    /// <summary>The finished panel's continue: after a full run of three, an advert and an empty star row.</summary>
    public void VratiNaPocetno()
    {
        if (!coinsAndSnd.enoughCoins || Level.completedNum < Stars) return;
        Level.ShowInterstitial();
        // On the screen, not the panel: the next level hides the panel before the report is due.
        Level.StartSequence(EmptyRunThenReport());
    }

    IEnumerable<Wait?> EmptyRunThenReport()
    {
        EmptyRun();
        yield return Wait.Seconds(ResetWait);
        if (!Application.IsEditor) adsVantor.FlurrySingle(AnalyticsEvent);
    }

    void EmptyRun()
    {
        Level.completedNum = 0;
        foreach (var s in starsChild) s.Play(StarFullIdle);
        Level.coinInt = 0;
        Level.ShowRunCoins();
    }
}
