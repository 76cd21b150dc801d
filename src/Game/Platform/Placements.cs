/*
 * Keys that go out with a rewarded-video request and that adsVantor matches, case and all, against
 * the answer's text to find the registered handler; an answer spelled differently runs none.
 */
namespace Playroom.Game.Platform;

/// <summary>Rewarded-video placements: which game asked and what the reward is.</summary>
public static class Placements
{
    public const string Math = "math";
    public const string Bojanke = "bojanke";
    public const string Memory = "memory";
    public const string MagicGridTime = "MagicGridTime";
    public const string UnlockJigsaw = "unlockJigsaw";
    public const string HintsJigsaw = "hintsJigsaw";
    public const string RefillEnergyReward = "refillEnergyReward";
    public const string UnlockMed = "UnlockMed";
    /// <summary>
    /// Once this one is watched, adsVantor also asks again, 2 s later, whether a video is ready.
    /// </summary>
    public const string RewardCoins = "rewardCoins";
    public const string TimeAdd = "TimeAdd";
}
