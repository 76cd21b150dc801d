using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Desktop.Native;

/// <summary>
/// The desktop's stand-in native advertisement: a card of our own drawing, clearly marked "AD",
/// written as the main image into the app's NativeAds folder (and nowhere else), then its texts,
/// in the language in use, sent to the ad panels (again whenever the language changes). The drawing and the file write run on a worker, never in a frame. A tap opens only
/// the address the app's settings give for it.
/// </summary>
public sealed partial class DesktopNativeActivity
{
    public const string SampleArt = "native_ad_sample";
    public const int SampleWidth = 600, SampleHeight = 360;
    /// <summary>What the phone's ad network would send, in English: a headline, "*", a call to action.</summary>
    public const string SampleContent = "Fly a kite with Playroom!*OPEN";

    /// <summary>The card's texts in the language in use, as a network sends them in the device's language.</summary>
    public string SampleContentNow() =>
        _overlay.Kit.Say(NativeText.SampleHeadline) + NativeAdExchange.ContentSplit + _overlay.Kit.Say(NativeText.SampleAction);

    bool _followsLanguage;

    string? _nativeAdsFolder;
    volatile bool _nativeAdSent;
    int _nativeAdLoading;

    /// <summary>The worker writing the card, for tests that wait for it.</summary>
    public Task NativeAdWork { get; private set; } = Task.CompletedTask;

    /// <summary>Only the app's own data folder + "/NativeAds" is taken as the folder for the card.</summary>
    void SetNativeAdsFolder(string folder)
    {
        var own = Path.GetFullPath(Path.Combine(_dataFolder, NativeAdExchange.FolderName));
        string given;
        try { given = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { given = ""; }
        if (!string.Equals(Path.TrimEndingDirectorySeparator(given), own, StringComparison.Ordinal))
        {
            Log.Warn($"SetNativeAdsPath refused: \"{Clip(folder)}\" is not the app's NativeAds folder");
            return;
        }
        _nativeAdsFolder = own;
    }

    void RefreshNativeAd()
    {
        if (!_ads)
        {
            Log.Info("refresh_Native_AdMob: no native ad on the desktop");
            return;
        }
        if (_nativeAdsFolder is not { } folder)
        {
            Log.Info("refresh_Native_AdMob: no NativeAds folder set, no native ad");
            return;
        }
        if (Interlocked.Exchange(ref _nativeAdLoading, 1) != 0) return;
        if (!_followsLanguage)
        {
            _followsLanguage = true;
            _overlay.Kit.LanguageChanged += ResendInLanguage;
        }
        var content = SampleContentNow();
        NativeAdWork = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                var card = SvgRasterizer.RasterizeFile(Path.Combine(_overlay.Kit.ArtFolder, SampleArt + ".svg"), SampleWidth, SampleHeight);
                DurableFile.WriteAllBytesDurable(NativeAdExchange.MainImagePath(folder), card.EncodeToPNG());
                _nativeAdSent = true;
                NativeBridge.SendToGame(NativeMethods.NativeAdsObject, NativeMethods.GetNativeAdContent, content);
                Log.Info("native ad ready");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warn($"native ad not made: {e.Message}");
            }
            finally
            {
                Volatile.Write(ref _nativeAdLoading, 0);
            }
        });
    }

    /// <summary>The card already sent, told again in the new language: its picture is the same.</summary>
    void ResendInLanguage()
    {
        if (!_nativeAdSent) return;
        NativeBridge.SendToGame(NativeMethods.NativeAdsObject, NativeMethods.GetNativeAdContent, SampleContentNow());
    }

    /// <summary>True once the card's texts were sent, as the phone answers once its ad has loaded.</summary>
    bool NativeAdLoaded => !Application.IsEditor && _nativeAdSent;

    void OpenNativeAd()
    {
        if (!NativeAdLoaded) { Log.Info("prikaziNativeP: no native ad showing"); return; }
        var target = AppSettings.Current.NativeAdTargetUrl;
        if (!AppSettings.IsWebAddress(target)) { Log.Info("prikaziNativeP: no address set for the native ad"); return; }
        OpenPage(target);
    }

    void DeleteNativeAd()
    {
        _nativeAdSent = false;
        if (_nativeAdsFolder is not { } folder) return;
        try { File.Delete(NativeAdExchange.MainImagePath(folder)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"native ad not removed: {e.Message}"); }
    }

    static string Clip(string s) => new(s.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
