using Playroom.Engine;

namespace Playroom.Game.Platform;

/// <summary>
/// The bridge object of the launcher scene: it outlives scene loads (a second copy removes itself),
/// asks every 15 s whether a rewarded video is ready, and receives the native layer's answers.
/// Screens register what a watched video of their placement gives, and unregister when they go.
/// </summary>
public sealed class adsVantor : Behaviour
{
    public const string ObjectName = NativeMethods.BridgeObject;
    const float PollSeconds = 15f;
    const float RewardCoinsRecheck = 2f;

    public static adsVantor? Instance { get; private set; }
    public static bool IMA_rewardVideo, isVideoAvailable, didFinishWatchingVideo;

    static readonly Dictionary<string, Action> Watched = new();
    static readonly Dictionary<string, Action> BrokenOff = new();

    /// <summary>What a watched video of this placement gives; the last screen to register wins.</summary>
    public static void OnWatched(string placement, Action reward) => Watched[placement] = reward;
    public static void OnBrokenOff(string placement, Action handler) => BrokenOff[placement] = handler;

    public static void Unregister(string placement, Action handler)
    {
        if (Watched.TryGetValue(placement, out var w) && w == handler) Watched.Remove(placement);
        if (BrokenOff.TryGetValue(placement, out var b) && b == handler) BrokenOff.Remove(placement);
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        // The first ask comes 15 s in: each screen asks as it opens.
        InvokeRepeating(ImaLiVideoReward, PollSeconds, PollSeconds);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- calls out ----

    public static void ShowBanner() => NativeBridge.Call(NativeMethods.ShowBanner, "");
    public static void HideBanner() => NativeBridge.Call(NativeMethods.HideBanner, "");
    public static void ShowInterstitial() => NativeBridge.Call(NativeMethods.Eclipse_Reklame, "");
    public static void ShowInterstitial2() => NativeBridge.Call(NativeMethods.Eclipse_Reklame, "");
    public static void ShowInterstitialStart() => NativeBridge.Call(NativeMethods.reklama_Home_NoAdmob, "");
    public static void ShowInterstitialFirstStart() => NativeBridge.Call(NativeMethods.reklama_Home_NoAdmob, "");
    public static void MoreGames() => NativeBridge.Call(NativeMethods.More, "");
    public static void ShowRewardVide0(string placement) => NativeBridge.Call(NativeMethods.ShowRewardVide0, placement);
    public static void FlurrySingle(string ev) => NativeBridge.Call(NativeMethods.callFlurry_single, ev);
    public static void FlurryStackedEvent(string name, string value) => NativeBridge.Call(NativeMethods.callFlurry, name + "***" + value);

    /// <summary>Clears both flags and asks; only an answer sets them again.</summary>
    public static void ImaLiVideoReward()
    {
        IMA_rewardVideo = false;
        isVideoAvailable = false;
        NativeBridge.Call(NativeMethods.ImaLiVideoReward, "");
    }

    // ---- answers in ----

    public static void IzAS_statusRewardVideo(string any)
    {
        IMA_rewardVideo = true;
        isVideoAvailable = true;
    }

    public void IzAS_OdgledaoVideo(string placement)
    {
        Log.Info($"video watched: {placement}");
        if (Watched.TryGetValue(placement, out var reward)) reward();
        if (placement == Placements.RewardCoins) Invoke(ImaLiVideoReward, RewardCoinsRecheck);
        didFinishWatchingVideo = true;
    }

    public static void IzAS_Nije_OdgledaoVideo(string placement)
    {
        Log.Info($"video broken off: {placement}");
        if (BrokenOff.TryGetValue(placement, out var handler)) handler();
    }

    /// <summary>Forgets all static state; for a fresh start in tests.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        IMA_rewardVideo = isVideoAvailable = didFinishWatchingVideo = false;
        Watched.Clear();
        BrokenOff.Clear();
    }
}

/// <summary>The same calls for code that has no bridge object at hand.</summary>
public static class AdManager
{
    /// <summary>The store's flag that the rating page was opened, read by the launcher, the coloring book and the jigsaw.</summary>
    public const string RatedKey = "rated";

    public static void ShowBanner() => adsVantor.ShowBanner();
    public static void HideBanner() => adsVantor.HideBanner();
    public static void ShowInterstitial() => adsVantor.ShowInterstitial();
    public static void ShowInterstitial2() => adsVantor.ShowInterstitial2();
    public static void ShowInterstitialStart() => adsVantor.ShowInterstitialStart();
    public static void ShowInterstitialFirstStart() => adsVantor.ShowInterstitialFirstStart();
    public static void ShowRewardVide0(string placement) => adsVantor.ShowRewardVide0(placement);
    public static void ImaLiVideoReward() => adsVantor.ImaLiVideoReward();
    public static void MoreGames() => adsVantor.MoreGames();
    public static void FlurrySingle(string ev) => adsVantor.FlurrySingle(ev);
    public static void FlurryStackedEvent(string name, string value) => adsVantor.FlurryStackedEvent(name, value);

    /// <summary>Opens the rating page and remembers that it was opened.</summary>
    public static void RateApp()
    {
        NativeBridge.Call(NativeMethods.Rate, "");
        Settings.SetInt(RatedKey, 1);
        Settings.Save();
    }
}
