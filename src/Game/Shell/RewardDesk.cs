using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// A one-time reward: its flag key, its coins, the marker it greys out, what it opens first and
/// whether that exists here (a reward for a page with no address is not offered at all).
/// </summary>
public sealed record SocialReward(string Key, int Coins, int Marker, Action? Visit, Func<bool>? HasTarget = null)
{
    public bool Offered => HasTarget?.Invoke() ?? true;
}

/// <summary>The free-coins panels of a screen: share-and-rate, thanks, no video, video broken off.</summary>
public sealed record RewardPanels(SceneObject ShareRate, SceneObject Thanks, Text ThanksText, SceneObject NoVideo,
    SceneObject Canceled, SceneObject WatchVideo, SceneObject[] Markers);

/// <summary>
/// The one-time coin rewards for the maker's pages and for sharing the app, and the coins for a
/// watched "rewardCoins" video, as the launcher and the coloring book both offer them. The flags
/// are shared between the two screens through the store; each screen keeps a desk of its own, with
/// its panels, its click sound and the labels that show its balance.
/// </summary>
public sealed class RewardDesk
{
    public const int FacebookCoins = 150, InstagramCoins = 200, TwitterCoins = 100, YouTubeCoins = 200, ShareCoins = 100;
    public const int VideoCoins = 100;
    /// <summary>Reward markers by index.</summary>
    public const int RewardFacebook = 0, RewardYouTube = 1, RewardShare = 2, RewardTwitter = 3, RewardInstagram = 4;
    /// <summary>The used mark is this child of a reward button.</summary>
    public const int UsedMarkChild = 3;
    const float ThanksDelay = 0.7f;

    public static readonly SocialReward Facebook = new(ShellKeys.FaceRew, FacebookCoins, RewardFacebook,
        () => AppSettings.OpenPage(AppSettings.Current.FacebookUrl, "Facebook"), () => AppSettings.Current.FacebookUrl != null);
    public static readonly SocialReward Instagram = new(ShellKeys.InstaRew, InstagramCoins, RewardInstagram,
        () => AppSettings.OpenPage(AppSettings.Current.InstagramUrl, "Instagram"), () => AppSettings.Current.InstagramUrl != null);
    // There is no Twitter address; its reward comes without a page.
    public static readonly SocialReward Twitter = new(ShellKeys.TwitRew, TwitterCoins, RewardTwitter, null);
    public static readonly SocialReward YouTube = new(ShellKeys.YoutubeRew, YouTubeCoins, RewardYouTube,
        () => AppSettings.OpenPage(AppSettings.Current.YouTubeUrl, "YouTube"), () => AppSettings.Current.YouTubeUrl != null);
    public static readonly SocialReward Share = new(ShellKeys.Shared, ShareCoins, RewardShare, () => NativeBridge.Call(NativeMethods.Share, ""),
        () => AppSettings.Current.HasStorePage);

    /// <summary>In marker order.</summary>
    public static readonly SocialReward[] All = { Facebook, YouTube, Share, Twitter, Instagram };

    readonly Behaviour _screen;
    readonly RewardPanels _panels;
    readonly Action _click;
    readonly Action<int> _paid, _showBalance;
    readonly Action _watched, _brokenOff;

    /// <summary>The cached flags, read when the screen becomes active.</summary>
    public int faceRew, instaRew, twitRew, youtubeRew, shared, rated;
    /// <summary>Coins of the reward the thanks panel tells of; they are already in the balance.</summary>
    public int howMuch;

    /// <param name="paid">Told the new balance each time coins are paid, before any label shows it.</param>
    /// <param name="showBalance">Shows a balance on the screen's labels.</param>
    public RewardDesk(Behaviour screen, RewardPanels panels, Action click, Action<int> paid, Action<int> showBalance)
    {
        _screen = screen;
        _panels = panels;
        _click = click;
        _paid = paid;
        _showBalance = showBalance;
        _watched = VideoWatched;
        _brokenOff = ShowCanceled;
    }

    // ---- the screen's life ----

    /// <summary>The watched and broken-off answers of a "rewardCoins" video come to this screen.</summary>
    public void Listen()
    {
        adsVantor.OnWatched(Placements.RewardCoins, _watched);
        adsVantor.OnBrokenOff(Placements.RewardCoins, _brokenOff);
    }

    public void StopListening()
    {
        adsVantor.Unregister(Placements.RewardCoins, _watched);
        adsVantor.Unregister(Placements.RewardCoins, _brokenOff);
    }

    public void ReadFlags()
    {
        rated = Settings.GetInt(ShellKeys.Rated, 0);
        shared = Settings.GetInt(ShellKeys.Shared, 0);
        faceRew = Settings.GetInt(ShellKeys.FaceRew, 0);
        instaRew = Settings.GetInt(ShellKeys.InstaRew, 0);
        twitRew = Settings.GetInt(ShellKeys.TwitRew, 0);
        youtubeRew = Settings.GetInt(ShellKeys.YoutubeRew, 0);
        adsVantor.ImaLiVideoReward();
    }

    // ---- panels ----

    public void OpenShareRate()
    {
        _click();
        _panels.ShareRate.SetActive(true);
        MarkUsed();
    }

    /// <summary>
    /// Greys out the rewards the store says are taken and hides those with nothing to open here;
    /// hides the video row while no video is ready.
    /// </summary>
    public void MarkUsed()
    {
        foreach (var r in All)
        {
            var button = _panels.Markers[r.Marker]?.Transform.Parent;
            if (button == null) continue;
            button.SceneObject.SetActive(r.Offered);
            if (Settings.GetInt(r.Key, 0) != 1) continue;
            if (button.SceneObject.GetComponent<Button>() is { } b) b.Interactable = false;
            if (button.ChildCount > UsedMarkChild) button.GetChild(UsedMarkChild).SceneObject.SetActive(true);
        }
        // Hidden for the rest of this visit: a video that turns up later is offered next time.
        if (!adsVantor.IMA_rewardVideo) _panels.WatchVideo.SetActive(false);
        ArrangeOffered();
    }

    /// <summary>
    /// Places the reward buttons offered here (in marker order), so a board with pages missing has
    /// no gaps; null leaves them where the layout put them.
    /// </summary>
    public Action<IReadOnlyList<RectTransform>>? Arrange { get; set; }

    void ArrangeOffered()
    {
        if (Arrange == null) return;
        var shown = new List<RectTransform>();
        foreach (var r in All)
            if (_panels.Markers[r.Marker]?.Transform.Parent is { } t && t.SceneObject.ActiveSelf && t.SceneObject.RectTransform is { } rt) shown.Add(rt);
        Arrange(shown);
    }

    public void CloseShareRate() => Close(_panels.ShareRate);

    public void ShowThanks()
    {
        _panels.Thanks.SetActive(true);
        _click();
    }

    public void CloseThanks()
    {
        Close(_panels.Thanks);
        GiveReward();
    }

    public void CloseNoVideo() => Close(_panels.NoVideo);

    public void ShowCanceled() => _panels.Canceled.SetActive(true);

    public void CloseCanceled()
    {
        _panels.Canceled.SetActive(false);
        _click();
    }

    void Close(SceneObject panel)
    {
        _click();
        adsVantor.ShowBanner();
        panel.SetActive(false);
    }

    // ---- rewards ----

    /// <summary>Opens the reward's page (or shares) and pays it the first time.</summary>
    public void Grant(SocialReward reward)
    {
        reward.Visit?.Invoke();
        ref int flag = ref Flag(reward);
        if (flag == 1) return;
        flag = 1;
        Settings.SetInt(reward.Key, 1);
        Pay(reward.Coins);
        _screen.Invoke(ShowThanks, ThanksDelay);
        _panels.ShareRate.SetActive(false);
    }

    ref int Flag(SocialReward reward)
    {
        switch (reward.Marker)
        {
            case RewardFacebook: return ref faceRew;
            case RewardInstagram: return ref instaRew;
            case RewardTwitter: return ref twitRew;
            case RewardYouTube: return ref youtubeRew;
            default: return ref shared;
        }
    }

    public void WatchForCoins()
    {
        _click();
        if (adsVantor.IMA_rewardVideo) adsVantor.ShowRewardVide0(Placements.RewardCoins);
        else _panels.NoVideo.SetActive(true);
        _panels.ShareRate.SetActive(false);
    }

    void VideoWatched()
    {
        Pay(VideoCoins);
        ShowThanks();
    }

    // The coins go into the same save as the flag that spends the reward: a kill while the thanks
    // panel shows must not leave the reward used and unpaid. The panel only tells the child.
    void Pay(int coins)
    {
        _paid(Coins.Add(coins));
        Settings.Save();
        howMuch = coins;
        LocalizedText.Show(_panels.ThanksText, TextKeys.MenuThanks, coins);
    }

    /// <summary>Shows the balance the waiting reward was already paid into; it pays nothing itself.</summary>
    public void GiveReward()
    {
        howMuch = 0;
        int balance = Coins.Balance;
        _paid(balance);
        _showBalance(balance);
    }
}
