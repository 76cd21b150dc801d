using System.Globalization;
using System.Text.Json;
using Playroom.Engine;
using Playroom.Game.Ads;
using Playroom.Game.Shell;

namespace Playroom.Desktop.Native;

/// <summary>
/// The desktop stand-in for the phone's native layer. Every call has a visible, honest effect:
/// advertisements show as overlays marked as such, analytics go to a file, pages open in the
/// browser only when the app's own settings give an http or https address, pictures land in the
/// user's pictures folder. Answers go back through <see cref="NativeBridge.SendToGame"/>.
/// </summary>
public sealed class DesktopNativeActivity : INativeActivity
{
    const float VideoReadyDelay = 0.5f;

    readonly NativeOverlay _overlay;
    readonly bool _videos;
    readonly string _analyticsFile;
    readonly Func<string, string?> _env;

    public DesktopNativeActivity(NativeOverlay overlay, bool videos, string dataFolder, Func<string, string?> env)
    {
        _overlay = overlay;
        _videos = videos;
        _analyticsFile = Path.Combine(dataFolder, "analytics.jsonl");
        _env = env;
    }

    /// <summary>Calls that answer at once. The desktop loads no native advertisements, so none is ever ready.</summary>
    public object? Ask(string method, params object[] args)
    {
        if (method == "IsNativeAdLoaded") return false;
        Log.Info($"native {method}: no answer on the desktop");
        return null;
    }

    /// <summary>What the phone reports at start: the user's language and the store.</summary>
    public void ReportStart(string languageCode)
    {
        NativeBridge.SendToGame(splashScreen.ObjectName, "PodesiJezik", "local_" + languageCode);
        NativeBridge.SendToGame(splashScreen.ObjectName, "MarketJe", "desktop");
    }

    public void Call(string method, params object[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] as string ?? "" : "";
        switch (method)
        {
            case "ShowBanner": _overlay.ShowBanner(true); break;
            case "HideBanner": _overlay.ShowBanner(false); break;
            case "Eclipse_Reklame":
            case "reklama_Home_NoAdmob":
                _overlay.ShowInterstitial();
                break;
            case "ImaLiVideoReward":
                if (_videos) _overlay.After(VideoReadyDelay, () => NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_statusRewardVideo", "ready"));
                break;
            case "ShowRewardVide0":
                ShowVideo(Arg(0));
                break;
            case "callFlurry":
            {
                var text = Arg(0);
                int cut = text.IndexOf("***", StringComparison.Ordinal);
                Record(method, cut < 0 ? text : text[..cut], cut < 0 ? null : text[(cut + 3)..]);
                break;
            }
            case "callFlurry_single": Record(method, Arg(0), null); break;
            case "Rate":
                OpenStorePage("Thanks for rating Playroom!");
                break;
            case "OpenStore":
                OpenStorePage("Opening the store page");
                break;
            case "More": Notice("More games are on their way!"); break;
            case "Share": Notice("Tell your friends about Playroom!"); break;
            case "ShareMore":
            case "ShareOnFacebook":
            case "ShareOnInstagram":
                Notice("Sharing works on a phone. Your picture is in your Pictures folder.");
                Log.Info($"{method} {Arg(0)}: no sharing on the desktop");
                break;
            case "createDirectoryAndSaveFile":
                SavePicture(args.Length > 0 ? args[0] as byte[] : null, Arg(1));
                break;
            case "prikaziContinue":
                _overlay.After(0.3f, () => NativeBridge.SendToGame(LoadScene.ObjectName, "nastaviContinueIzAS", ""));
                break;
            case "show_custom_exit":
                _overlay.ShowExitQuestion();
                break;
            default:
                Log.Info($"native {method}: not used on the desktop");
                break;
        }
    }

    void ShowVideo(string placement)
    {
        // With no videos, or another advertisement on screen, the phone would answer "not watched".
        if (!_videos || _overlay.AdShowing)
        {
            NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_Nije_OdgledaoVideo", placement);
            return;
        }
        _overlay.ShowVideo(
            watched: () => NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_OdgledaoVideo", placement),
            skipped: () => NativeBridge.SendToGame(adsVantor.ObjectName, "IzAS_Nije_OdgledaoVideo", placement));
    }

    void Record(string method, string ev, string? value)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, string?>
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["call"] = method,
            ["event"] = ev,
            ["value"] = value,
        });
        try { File.AppendAllText(_analyticsFile, line + "\n"); }
        catch (Exception e) { Log.Warn($"analytics not written: {e.Message}"); }
    }

    void OpenStorePage(string notice)
    {
        Notice(notice);
        OpenPage(AppSettings.Current.StoreUrl);
    }

    /// <summary>Only http and https addresses from the app's own settings reach the browser.</summary>
    static void OpenPage(string? url)
    {
        if (!AppSettings.IsWebAddress(url)) { Log.Info("no page address for this call"); return; }
        Application.OpenURL(url!);
    }

    void SavePicture(byte[]? png, string name)
    {
        if (png == null || png.Length == 0) { Log.Warn("createDirectoryAndSaveFile without picture data"); return; }
        try
        {
            var folder = Path.Combine(AppDataFolder.PicturesFolder(_env), "Playroom");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, CleanFileName(name) + ".png");
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, png);
            File.Move(tmp, path, overwrite: true);
            Log.Info($"picture saved to {path}");
            Notice("Saved to your Pictures folder!");
        }
        catch (Exception e)
        {
            Log.Error($"picture not saved: {e.Message}");
            Notice("The picture could not be saved.");
        }
    }

    /// <summary>A name the native side cannot turn into a path: letters, digits, '-' and '_' only.</summary>
    public static string CleanFileName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var clean = new string(chars).Trim('_');
        if (clean.Length > 80) clean = clean[..80];
        return clean.Length == 0 ? "picture" : clean;
    }

    void Notice(string text)
    {
        Log.Info($"notice: {text}");
        _overlay.ShowNotice(text);
    }
}
