using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// Drives the UI ad slots of the launcher side: the main menu's card, the small games' start and
/// menu cards and a row of chapter cards. Each slot shows the native ad when the native layer has
/// one, otherwise a promotion of one of the maker's apps. The content lives in statics for the
/// whole run; each screen's controller copies its slots into them when it is created.
/// </summary>
public sealed class NativeADControl : Behaviour
{
    public const float PixelsPerUnit = 100f;

    public List<CrossPromo> _crossPromos = new();
    public NativeADUnit? _mainMenuAd, _MGamesSplash, _MGamesMenu;
    public List<NativeADUnit> _chaptersMenuAd = new();

    public static List<CrossPromo> crossPromos = new();
    public static NativeADUnit? mainMenuAd, MGamesSplash, MGamesMenu;
    public static List<NativeADUnit> chaptersMenuAd = new();
    /// <summary>Index of the last promotion shown.</summary>
    public static int crossPromoId;
    public static bool isInited;
    public static string splitChars = NativeAdExchange.ContentSplit;
    public static Sprite? nativeAdTexture;
    public static string headlineContent = "", callToActionContent = "";
    public static string nativeAdsPath = "";

    static ArtWorker.Job<Texture2D?>? _image;

    protected override void Awake()
    {
        crossPromos = _crossPromos;
        mainMenuAd = _mainMenuAd;
        MGamesSplash = _MGamesSplash;
        MGamesMenu = _MGamesMenu;
        chaptersMenuAd = _chaptersMenuAd;
        nativeAdsPath = NativeAdFiles.Folder;
        NativeAdFiles.EnsureFolder(nativeAdsPath);
        SetNativeAdsPath(nativeAdsPath);
        crossPromoId = NativeAdFiles.RandomIndex(crossPromos.Count);
        if (!isInited)
        {
            isInited = true;
            RefreshAd();
        }
    }

    protected override void Update()
    {
        if (_image is { IsDone: true } job)
        {
            _image = null;
            ImageLoaded(job.Result);
        }
    }

    public static void SetNativeAdsPath(string s) => NativeBridge.Call(NativeMethods.SetNativeAdsPath, s);

    public static void RefreshAd() => NativeBridge.Call(NativeMethods.refresh_Native_AdMob);

    /// <summary>Asked of the native layer every time.</summary>
    public static bool IsNativeAdLoaded() => NativeBridge.Ask(NativeMethods.IsNativeAdLoaded, false);

    /// <summary>A native ad counts for the slots once its picture is here as well.</summary>
    public static bool NativeAdReady => IsNativeAdLoaded() && nativeAdTexture != null;

    /// <summary>The native layer's content: headline and call to action; the picture is read on a worker.</summary>
    public static void GetNativeAdContent(string content)
    {
        (headlineContent, callToActionContent) = NativeAdFiles.Split(content, splitChars);
        _image = NativeAdFiles.LoadImage(nativeAdsPath);
    }

    static void ImageLoaded(Texture2D? texture)
    {
        if (texture == null)
        {
            Log.Warn(NativeAdFiles.ErrorLoadingImage);
            return;
        }
        nativeAdTexture = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f), PixelsPerUnit);
        // Slots already showing the native ad show the new picture.
        foreach (var slot in Slots())
            if (!slot.isCrossPromo && slot.SceneObject.ActiveSelf) slot.ShowAd(nativeAdTexture, headlineContent, callToActionContent);
    }

    static IEnumerable<NativeADUnit> Slots()
    {
        foreach (var s in new[] { mainMenuAd, MGamesSplash, MGamesMenu })
            if (s is { IsDestroyed: false }) yield return s;
        foreach (var s in chaptersMenuAd)
            if (s is { IsDestroyed: false }) yield return s;
    }

    /// <summary>The native layer follows its ad; the cards that showed it wait for a new one.</summary>
    public static void ClickOnNativeAd()
    {
        Log.Info("native ad clicked");
        NativeBridge.Call(NativeMethods.prikaziNativeP);
        HideMainMenuNativeAD();
        HideMGSplashNativeAd();
        HideMGMenuNativeAd();
    }

    public static void DeleteNativeAdContentFromMemory()
    {
        nativeAdTexture = null;
        headlineContent = callToActionContent = "";
        NativeBridge.Call(NativeMethods.DeleteNativeAdsContent);
    }

    /// <summary>The ad network's page about its ads, a setting.</summary>
    public static void AdInfo() => AppSettings.OpenPage(AppSettings.Current.AdInfoUrl, "ad information");

    static void Show(NativeADUnit? slot)
    {
        if (slot is not { IsDestroyed: false }) return;
        if (NativeAdReady) slot.ShowAd(nativeAdTexture, headlineContent, callToActionContent);
        else if (NextCrossPromo() is { } next) slot.ShowCrossPromoAd(next);
    }

    static void Hide(NativeADUnit? slot)
    {
        if (slot is { IsDestroyed: false }) slot.DeactivateAd();
    }

    public static void ShowMainMenuNativeAD() => Show(mainMenuAd);
    public static void HideMainMenuNativeAD() => Hide(mainMenuAd);
    public static void ShowMGSplashNativeAD() => Show(MGamesSplash);
    public static void HideMGSplashNativeAd() => Hide(MGamesSplash);
    public static void ShowMGMenuNativeAD() => Show(MGamesMenu);
    public static void HideMGMenuNativeAd() => Hide(MGamesMenu);

    /// <summary>Each chapter card takes the next promotion in turn.</summary>
    public static void ShowChaptersMenuNativeAD()
    {
        foreach (var slot in chaptersMenuAd) Show(slot);
    }

    public static void HideChaptersMenuNativeAD()
    {
        foreach (var slot in chaptersMenuAd) Hide(slot);
    }

    /// <summary>The promoted app's store page, through the native layer; only a well-formed store id goes out.</summary>
    public static void OpenApp(string s)
    {
        if (!NativeAdFiles.IsStoreId(s))
        {
            Log.Warn($"promotion refused: \"{s}\" is not a store id");
            return;
        }
        NativeBridge.Call(NativeMethods.OpenStore, s);
    }

    public static void GetNewCrossPromo(NativeADUnit unit)
    {
        if (NextCrossPromo() is { } next) unit.ShowCrossPromoAd(next);
    }

    /// <summary>The promotion after the last one shown, round the list; null for an empty list.</summary>
    public static CrossPromo? NextCrossPromo()
    {
        if (crossPromos.Count == 0) return null;
        crossPromoId = (crossPromoId + 1) % crossPromos.Count;
        return crossPromos[crossPromoId];
    }

    public static void PopulateAdOnRequest(Image img, Text headline, Text action)
    {
        img.Sprite = nativeAdTexture;
        img.PreserveAspect = true;
        headline.Value = headlineContent;
        action.Value = callToActionContent;
    }

    public static void ResetStatics()
    {
        crossPromos = new();
        mainMenuAd = MGamesSplash = MGamesMenu = null;
        chaptersMenuAd = new();
        crossPromoId = 0;
        isInited = false;
        splitChars = NativeAdExchange.ContentSplit;
        nativeAdTexture = null;
        headlineContent = callToActionContent = "";
        nativeAdsPath = "";
        _image = null;
    }
}
