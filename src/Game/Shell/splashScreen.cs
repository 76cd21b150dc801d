using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// The start-up object of scene 0: it asks for the start interstitial, writes the start keys and
/// later takes the device language and store from the native layer. It never changes the scene.
/// </summary>
public sealed class splashScreen : Behaviour
{
    public const string ObjectName = NativeMethods.SplashObject;
    public const string StartLanguage = "local_sr";
    public const string DefaultMode = "ravne";
    public const string DefaultMarket = "googleplay";
    public const string Yes = "Yes";
    public const float DownPozicija = -48.5f;
    const float BannerHideDelay = 1.7f;

    public AudioSource ErrorZvuk = null!;

    protected override void Start()
    {
        adsVantor.HideBanner();
        adsVantor.ShowInterstitial();

        Settings.SetString(ShellKeys.PreskociInterstitialHome, Yes);
        Settings.SetString(ShellKeys.PrviUlazReklama, Yes);
        Settings.SetFloat(ShellKeys.DownPozicija, DownPozicija);
        Settings.SetString(ShellKeys.Jezik, StartLanguage);
        LanguageChoice.AfterStartWrite();

        SceneObject.DontDestroyOnLoad(SceneObject);

        if (Settings.GetString(ShellKeys.Mode, "").Length == 0) Settings.SetString(ShellKeys.Mode, DefaultMode);
        Settings.SetString(ShellKeys.Market, DefaultMarket);

        StartSequence(Dogadjaj());
    }

    static IEnumerable<Wait?> Dogadjaj()
    {
        yield return Wait.Seconds(BannerHideDelay);
        adsVantor.HideBanner();
    }

    /// <summary>The device language from the native layer, as "local_" and two letters.</summary>
    public static void PodesiJezik(string jezik)
    {
        // The code becomes part of a resource path; nothing else may get through.
        if (!IsLanguageCode(jezik))
        {
            Log.Warn($"language from the native layer refused: \"{jezik}\"");
            return;
        }
        LanguageChoice.Reported(jezik);
    }

    public static void MarketJe(string market)
    {
        if (market == null) return;
        Settings.SetString(ShellKeys.Market, market);
    }

    public void ErrorFunc() => ErrorZvuk.Play();

    public static bool IsLanguageCode(string? code) =>
        code is { Length: 8 } && code.StartsWith("local_", StringComparison.Ordinal)
        && char.IsAsciiLetter(code[6]) && char.IsAsciiLetter(code[7]);
}
