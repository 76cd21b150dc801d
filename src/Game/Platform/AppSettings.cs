using System.Text.Json;
using Playroom.Engine;

namespace Playroom.Game.Platform;

/// <summary>
/// The app's own settings from assets/app-settings.json: the addresses of the maker's pages and how
/// often the native layer may show an interstitial. Only absolute http or https addresses are
/// taken; anything else is dropped with a log line, so a typo in the file can never hand the system
/// a file path or some other kind of link to open. A missing or bad number keeps its default.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "app-settings.json";

    public const string FacebookKey = "facebookPage", InstagramKey = "instagramPage", YouTubeKey = "youtubeChannel",
        PrivacyKey = "privacyPolicy", StoreKey = "storeAppPage",
        InterstitialFirstAfterKey = "interstitialFirstAfterSeconds", InterstitialEveryKey = "interstitialEverySeconds";
    public const string PromotionServerKey = "promotionServer", NativeAdTargetKey = "nativeAdTarget", AdInfoKey = "adInfoPage", StoreDetailsKey = "storeDetailsPage";
    /// <summary>Which advertisements the desktop shows: <see cref="AdsNone"/> (the default) or <see cref="AdsStandIn"/>.</summary>
    public const string AdsKey = "ads", AdsNone = "none", AdsStandIn = "stand-in";

    // As ad networks cap them: none just after start, then at most one in every few minutes.
    public const float DefaultInterstitialFirstAfter = 120f, DefaultInterstitialEvery = 180f;

    public string? FacebookUrl { get; private init; }
    public string? InstagramUrl { get; private init; }
    public string? YouTubeUrl { get; private init; }
    public string? PrivacyPolicyUrl { get; private init; }
    /// <summary>The store's app-details page of this app.</summary>
    public string? StoreUrl { get; private init; }
    /// <summary>Rating and sharing the app both lead to its store page: without one, neither is offered.</summary>
    public bool HasStorePage => StoreUrl != null;
    /// <summary>The promotion server's folder; null (the default) means no promotions are asked for or shown.</summary>
    public string? PromotionServerUrl { get; private set; }
    /// <summary>Where a tap on the desktop's native advertisement leads.</summary>
    public string? NativeAdTargetUrl { get; private init; }
    /// <summary>The ad network's page about its advertisements.</summary>
    public string? AdInfoUrl { get; private init; }
    /// <summary>The store's app-details page, to which a store id is appended.</summary>
    public string? StoreDetailsUrl { get; private init; }
    /// <summary>
    /// Whether the desktop's stand-in advertisements (and the promotions of the maker's pretend
    /// apps) show. No ad network is behind the desktop build, so by default it has no ad to show.
    /// </summary>
    public bool StandInAds { get; private set; }
    /// <summary>Seconds after start before the first interstitial may show.</summary>
    public float InterstitialFirstAfterSeconds { get; private init; } = DefaultInterstitialFirstAfter;
    /// <summary>Seconds that must pass between two interstitials.</summary>
    public float InterstitialEverySeconds { get; private init; } = DefaultInterstitialEvery;

    public static readonly AppSettings Empty = new();

    static AppSettings? _current;

    /// <summary>The settings of the assets folder, read on first use; tests may replace them.</summary>
    public static AppSettings Current
    {
        get => _current ??= Load(Path.Combine(Application.AssetsPath, FileName));
        set => _current = value;
    }

    /// <summary>Forgets the loaded settings; the next use reads the file again.</summary>
    public static void Reset() => _current = null;

    public static AppSettings Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"app settings {path}: {e.Message}");
            return Empty;
        }
    }

    public static AppSettings Parse(string json)
    {
        Dictionary<string, JsonElement>? root;
        try
        {
            root = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json);
        }
        catch (JsonException e)
        {
            Log.Warn($"app settings are not readable: {e.Message}");
            return Empty;
        }
        if (root == null) return Empty;

        return new AppSettings
        {
            FacebookUrl = Address(root, FacebookKey),
            InstagramUrl = Address(root, InstagramKey),
            YouTubeUrl = Address(root, YouTubeKey),
            PrivacyPolicyUrl = Address(root, PrivacyKey),
            StoreUrl = Address(root, StoreKey),
            PromotionServerUrl = EmptyIsNone(root, PromotionServerKey) ? null : Address(root, PromotionServerKey),
            NativeAdTargetUrl = Address(root, NativeAdTargetKey),
            AdInfoUrl = Address(root, AdInfoKey),
            StoreDetailsUrl = Address(root, StoreDetailsKey),
            InterstitialFirstAfterSeconds = Seconds(root, InterstitialFirstAfterKey, DefaultInterstitialFirstAfter),
            InterstitialEverySeconds = Seconds(root, InterstitialEveryKey, DefaultInterstitialEvery),
            StandInAds = Ads(root),
        };
    }

    /// <summary>Reads an <see cref="AdsKey"/> value: true for stand-in ads, false for none; null for anything else.</summary>
    public static bool? ParseAds(string? value) => value switch
    {
        AdsStandIn => true,
        AdsNone => false,
        _ => null,
    };

    static bool Ads(Dictionary<string, JsonElement> root)
    {
        if (!root.TryGetValue(AdsKey, out var e)) return false;
        if (e.ValueKind == JsonValueKind.String && ParseAds(e.GetString()) is { } standIn) return standIn;
        Log.Warn($"app settings {AdsKey}: {e} is neither \"{AdsNone}\" nor \"{AdsStandIn}\", no ads shown");
        return false;
    }

    /// <summary>The same settings with the stand-in advertisements on or off.</summary>
    public AppSettings WithStandInAds(bool on)
    {
        var copy = (AppSettings)MemberwiseClone();
        copy.StandInAds = on;
        return copy;
    }

    /// <summary>The same settings with another promotion server (a checked address, or null for none).</summary>
    public AppSettings WithPromotionServer(string? url)
    {
        if (url != null && !IsWebAddress(url)) throw new ArgumentException($"not an http or https address: {url}");
        var copy = (AppSettings)MemberwiseClone();
        copy.PromotionServerUrl = url;
        return copy;
    }

    // An empty address is the way to say "none", not a typo worth a warning.
    static bool EmptyIsNone(Dictionary<string, JsonElement> root, string key) =>
        root.TryGetValue(key, out var e) && e.ValueKind == JsonValueKind.String && string.IsNullOrWhiteSpace(e.GetString());

    static float Seconds(Dictionary<string, JsonElement> root, string key, float fallback)
    {
        if (!root.TryGetValue(key, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v >= 0 && v <= 86400) return (float)v;
        Log.Warn($"app settings {key}: {e} is not a number of seconds from 0 to 86400, {fallback} kept");
        return fallback;
    }

    static string? Address(Dictionary<string, JsonElement> root, string key)
    {
        if (!root.TryGetValue(key, out var e)) return null;
        if (e.ValueKind != JsonValueKind.String)
        {
            Log.Warn($"app settings {key}: not a text value, ignored");
            return null;
        }
        var text = e.GetString()?.Trim();
        // An empty address says "no such page here", not a typo worth a warning.
        if (string.IsNullOrEmpty(text)) return null;
        if (IsWebAddress(text)) return text;
        Log.Warn($"app settings {key}: \"{text}\" is not an http or https address, ignored");
        return null;
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? text) =>
        !string.IsNullOrEmpty(text)
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens a page if an address is set; without one only a log line is written.</summary>
    public static void OpenPage(string? url, string what)
    {
        if (url == null)
        {
            Log.Info($"no address for the {what} page");
            return;
        }
        Application.OpenURL(url);
    }
}
