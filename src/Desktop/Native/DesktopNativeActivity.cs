using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Desktop.Native;

/// <summary>
/// The desktop stand-in for the phone's native layer. Every call has a visible, honest effect.
/// No ad network is behind the desktop build, so by default it answers as a phone with no ad to
/// show: no banner, no interstitial, no native ad, no rewarded video. With the stand-in ads on
/// (for trying the ad flows), advertisements show as overlays marked as such, analytics go to a file, pages open in the
/// browser only when the app's own settings give an http or https address, pictures land in the
/// user's pictures folder. Interstitials are capped as ad networks cap them (none soon after start,
/// then at most one in a while); a capped request is answered as if no ad were ready.
/// Answers go back through <see cref="NativeBridge.SendToGame"/>.
/// </summary>
public sealed partial class DesktopNativeActivity : INativeActivity
{
    const float VideoReadyDelay = 0.5f;
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string StorePageFor = "https://play.google.com/store/apps/details?id=";

    readonly NativeOverlay _overlay;
    readonly bool _ads, _videos;
    readonly string _analyticsFile, _dataFolder;
    readonly Func<string, string?> _env;
    readonly Func<double> _clock;
    readonly Func<string, Task<bool>> _open;
    readonly float _firstInterstitialAfter, _interstitialEvery;
    double? _lastInterstitialAt;

    /// <param name="clock">Seconds since start on the wall clock; the overlay's clock when null.</param>
    /// <param name="interstitialCaps">Seconds before the first interstitial and between two; the app settings' when null.</param>
    /// <param name="open">Hands a page to the browser and tells whether it went; the engine's opener (taken as gone) when null.</param>
    /// <param name="standInAds">Whether the stand-in advertisements show; without them no ad of any kind is there.</param>
    /// <param name="videos">Whether the stand-in rewarded videos are ready (only with the stand-in ads).</param>
    public DesktopNativeActivity(NativeOverlay overlay, bool standInAds, bool videos, string dataFolder, Func<string, string?> env,
        Func<double>? clock = null, (float FirstAfter, float Every)? interstitialCaps = null, Func<string, Task<bool>>? open = null)
    {
        _open = open ?? (url => { Application.OpenURL(url); return Task.FromResult(true); });
        _overlay = overlay;
        _ads = standInAds;
        _videos = standInAds && videos;
        _analyticsFile = Path.Combine(dataFolder, AnalyticsFileName);
        _dataFolder = dataFolder;
        _env = env;
        _clock = clock ?? (() => overlay.Now);
        var caps = interstitialCaps ?? (AppSettings.Current.InterstitialFirstAfterSeconds, AppSettings.Current.InterstitialEverySeconds);
        (_firstInterstitialAfter, _interstitialEvery) = caps;
        Log.Info(standInAds ? "ads: the desktop's stand-in advertisements" : "ads: none (no ad network behind the desktop build)");
    }

    /// <summary>Calls that answer at once: whether the native advertisement has loaded.</summary>
    public object? Ask(string method, params object[] args)
    {
        if (method == NativeMethods.IsNativeAdLoaded) return NativeAdLoaded;
        Log.Info($"native {method}: no answer on the desktop");
        return null;
    }

    /// <summary>What the phone reports at start: the user's language and the store.</summary>
    public static void ReportStart(string languageCode)
    {
        NativeBridge.SendToGame(NativeMethods.SplashObject, NativeMethods.PodesiJezik, "local_" + languageCode);
        NativeBridge.SendToGame(NativeMethods.SplashObject, NativeMethods.MarketJe, "desktop");
    }

    public void Call(string method, params object[] args)
    {
        args ??= [];
        string Arg(int i) => i < args.Length ? args[i] as string ?? "" : "";
        switch (method)
        {
            case NativeMethods.ShowBanner: Banner(_ads); break;
            case NativeMethods.HideBanner: Banner(false); break;
            case NativeMethods.Eclipse_Reklame:
            case NativeMethods.reklama_Home_NoAdmob:
                // With no ads the phone's layer has none ready: nothing shows and nothing is answered.
                if (_ads) ShowInterstitial(method);
                break;
            case NativeMethods.ImaLiVideoReward:
                if (_videos) _overlay.After(VideoReadyDelay, () => NativeBridge.SendToGame(NativeMethods.BridgeObject, NativeMethods.IzAS_statusRewardVideo, "ready"));
                break;
            case NativeMethods.ShowRewardVide0:
                ShowVideo(Arg(0));
                break;
            case NativeMethods.callFlurry:
            case NativeMethods.callFlurry_single:
                Record(method, Arg(0));
                break;
            case NativeMethods.Rate:
                // Thanks only once the page is open: a rating page that never opened was not rated.
                OpenPage(AppSettings.Current.StoreUrl, () => Notice(NativeText.ThanksRating));
                break;
            case NativeMethods.OpenStore:
                OpenStoreFor(Arg(0));
                break;
            case NativeMethods.More: Notice(NativeText.MoreGames); break;
            case NativeMethods.Share: Notice(NativeText.Share); break;
            case NativeMethods.ShareMore:
            case NativeMethods.ShareOnFacebook:
            case NativeMethods.ShareOnInstagram:
                SharePicture(method, Arg(0));
                break;
            case NativeMethods.createDirectoryAndSaveFile:
                SavePicture(args.Length > 0 ? args[0] as byte[] : null, Arg(1));
                break;
            case NativeMethods.prikaziContinue:
                _overlay.After(0.3f, () => NativeBridge.SendToGame(NativeMethods.JigsawLoaderObject, NativeMethods.nastaviContinueIzAS, ""));
                break;
            case NativeMethods.SetNativeAdsPath: SetNativeAdsFolder(Arg(0)); break;
            case NativeMethods.refresh_Native_AdMob: RefreshNativeAd(); break;
            case NativeMethods.prikaziNativeP: OpenNativeAd(); break;
            case NativeMethods.DeleteNativeAdsContent: DeleteNativeAd(); break;
            case NativeMethods.show_custom_exit:
                _overlay.ShowExitQuestion();
                break;
            default:
                Log.Info($"native {method}: not used on the desktop");
                break;
        }
    }

    void Banner(bool on)
    {
        if (on != _overlay.BannerShowing) Log.Info(on ? "banner showing" : "banner hidden");
        _overlay.ShowBanner(on);
    }

    void ShowVideo(string placement)
    {
        // With no videos, or another advertisement on screen, the phone would answer "not watched".
        if (!_videos || _overlay.AdShowing)
        {
            NativeBridge.SendToGame(NativeMethods.BridgeObject, NativeMethods.IzAS_Nije_OdgledaoVideo, placement);
            return;
        }
        _overlay.ShowVideo(
            watched: () => NativeBridge.SendToGame(NativeMethods.BridgeObject, NativeMethods.IzAS_OdgledaoVideo, placement),
            skipped: () => NativeBridge.SendToGame(NativeMethods.BridgeObject, NativeMethods.IzAS_Nije_OdgledaoVideo, placement));
    }

    void ShowInterstitial(string method)
    {
        double now = _clock();
        string? capped = now < _firstInterstitialAfter
            ? $"{_firstInterstitialAfter - now:0} s before the first one may show"
            : _lastInterstitialAt is { } last && now - last < _interstitialEvery
                ? $"the last one showed {now - last:0} s ago, one in {_interstitialEvery:0} s at most"
                : null;
        if (capped != null)
        {
            // As a network with no ad ready: nothing shows and nothing is answered.
            Log.Info($"interstitial ({method}) capped: {capped}");
            return;
        }
        if (!_overlay.ShowInterstitial()) return;
        _lastInterstitialAt = now;
        Log.Info($"interstitial ({method}) showing");
    }

    /// <summary>
    /// One analytics line: time, call, event and, for stacked events ("name***value"), the value.
    /// Built inside the guard, so text no JSON writer takes (half a surrogate pair) costs a line, never the caller.
    /// </summary>
    void Record(string method, string text)
    {
        try
        {
            int cut = method == NativeMethods.callFlurry ? text.IndexOf("***", StringComparison.Ordinal) : -1;
            var line = AnalyticsLine(DateTime.UtcNow, method, cut < 0 ? text : text[..cut], cut < 0 ? null : text[(cut + 3)..]);
            File.AppendAllText(_analyticsFile, line + "\n");
        }
        catch (Exception e)
        {
            Log.Warn($"analytics not written: {e.Message}");
        }
    }

    public static string AnalyticsLine(DateTime utc, string method, string ev, string? value) =>
        JsonSerializer.Serialize(new Dictionary<string, string?>
        {
            ["time"] = utc.ToString("o", CultureInfo.InvariantCulture),
            ["call"] = method,
            ["event"] = Whole(ev),
            ["value"] = value is null ? null : Whole(value),
        });

    // Half a surrogate pair becomes the replacement character, as a UTF-8 round trip would make it.
    static string Whole(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

    /// <summary>A store id as app stores name apps: dot-separated words of letters, digits and '_', each starting with a letter.</summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex StoreIdPattern();

    public static bool IsStoreId(string id) => id.Length <= 150 && StoreIdPattern().IsMatch(id);

    void OpenStoreFor(string id)
    {
        if (!IsStoreId(id))
        {
            Log.Warn($"OpenStore refused: \"{Whole(new string(id.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray()))}\" is not a store id");
            return;
        }
        OpenPage(StorePageFor + id, () => Notice(NativeText.Store));
    }

    /// <summary>
    /// Hands a page to the browser; only http and https addresses go. When it went,
    /// <paramref name="opened"/> runs; when it did not, the grown-up is told so. Either on the main thread.
    /// </summary>
    public void OpenPage(string? url, Action? opened = null)
    {
        if (!AppSettings.IsWebAddress(url)) { Log.Info("no page address for this call"); return; }
        Task<bool> going;
        try { going = _open(url!); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"open url failed: {url} ({e.Message})");
            going = Task.FromResult(false);
        }
        going.ContinueWith(t => _overlay.Post(() =>
        {
            if (t.IsCompletedSuccessfully && t.Result) opened?.Invoke();
            else Notice(NativeText.OpenFailed);
        }), TaskScheduler.Default);
    }

    // Pictures asked to be shared, by clean name, until they are saved; and where each saved one went.
    readonly HashSet<string> _shareWanted = new();
    readonly Dictionary<string, string> _savedTo = new();

    /// <summary>
    /// No share sheet on the desktop: the picture goes into the pictures folder (the game saves it
    /// with the share) and the grown-up is told where to find it, to share it from there.
    /// </summary>
    void SharePicture(string method, string name)
    {
        var clean = CleanFileName(name);
        Log.Info($"{method} {clean}: shared through the pictures folder");
        if (_savedTo.TryGetValue(clean, out var path)) Notice(NativeText.ShareSaved, Path.GetDirectoryName(path) ?? path);
        else _shareWanted.Add(clean);
    }

    /// <summary>
    /// Saves a picture into the user's pictures folder (XDG_PICTURES_DIR, then user-dirs.dirs, then
    /// ~/Pictures) + "/Playroom", whole through <see cref="DurableFile"/>, so a power cut leaves the
    /// old state or the whole new picture. It never replaces a different picture of the same name;
    /// the same picture again is kept once.
    /// </summary>
    void SavePicture(byte[]? png, string name)
    {
        if (png == null || png.Length == 0) { Log.Warn("createDirectoryAndSaveFile without picture data"); return; }
        try
        {
            var folder = Path.Combine(AppDataFolder.PicturesFolder(_env), "Playroom");
            var clean = CleanFileName(name);
            var path = Path.Combine(folder, clean + ".png");
            // A hidden temporary file of this process: the folder is the grown-up's, and shared by every copy.
            var temp = Path.Combine(folder, $".{clean}.{Environment.ProcessId}{DurableFile.TempSuffix}");
            for (int n = 2; !DurableFile.TryWriteNewDurable(path, png, temp); n++)
            {
                if (SameBytes(path, png)) { Log.Info($"picture already saved as {path}"); Saved(clean, path); return; }
                path = Path.Combine(folder, $"{clean}-{n}.png");
            }
            Log.Info($"picture saved to {path}");
            Saved(clean, path);
        }
        catch (Exception e)
        {
            Log.Error($"picture not saved: {e.Message}");
            _shareWanted.Remove(CleanFileName(name));
            Notice(NativeText.SaveFailed);
        }
    }

    void Saved(string clean, string path)
    {
        _savedTo[clean] = path;
        if (_shareWanted.Remove(clean)) Notice(NativeText.ShareSaved, Path.GetDirectoryName(path) ?? path);
        else Notice(NativeText.Saved);
    }

    static bool SameBytes(string path, byte[] data)
    {
        try { return new FileInfo(path).Length == data.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A name the native side cannot turn into a path: letters, digits, '-' and '_' only.</summary>
    public static string CleanFileName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var clean = new string(chars).Trim('_');
        if (clean.Length > 80) clean = clean[..80];
        return clean.Length == 0 ? "picture" : clean;
    }

    /// <summary>A notice; the log has it in English, whatever the screen shows.</summary>
    void Notice(NativeText text, params object[] args)
    {
        var english = _overlay.Kit.English(text);
        Log.Info($"notice: {(args.Length == 0 ? english : string.Format(CultureInfo.InvariantCulture, english, args))}");
        _overlay.ShowNotice(text, args);
    }
}
