using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// Drives the jigsaw menu's ad slots: one UI card in the settings panel and four cards of
/// sprites and 3D text riding on the picture wheel. A true "loaded" answer is kept until the
/// child taps the native ad; the wheel's cards then show promotions and look for a new native ad
/// every 4 s while the menu shows.
/// </summary>
public sealed class NativeADControlJig : Behaviour
{
    public const float CheckupEvery = 4f;
    /// <summary>Pixels per unit are the picture's width over this: the picture is always six units wide.</summary>
    public const float UnitsWide = 6f;
    public const string MenuLocation = "JigsawMenu", MenuNativeLocation = "JigsawMenu_NativeLoc";

    public static NativeADControlJig? Instance { get; private set; }

    public bool autoRefreshMainMenuAds = true;
    public NativeADUnitJig? _settingsMenuAd;
    public NativeADUnitCustomJig? _mainMenu0, _mainMenu1, _mainMenu2, _mainMenu3;
    public List<Promo> crossPromo = new();
    /// <summary>Reference size of the main image.</summary>
    public int defaultWidth = 600, defaultHeight = 360;
    /// <summary>The menu whose showing keeps the look for a native ad going (the wheel's camera).</summary>
    public SceneObject? mainMenuRoot;
    /// <summary>The id of the picture set in use, read at the first frame.</summary>
    public Func<int> setId = () => 0;

    /// <summary>The promotion index of the set in use, left out of random picks.</summary>
    public static int appID;
    /// <summary>Scale of the 3D cards showing the native ad.</summary>
    public static float newScale = 1f;
    public static bool adLoaded;
    public static int crossPromoId;
    public static string splitChars = NativeAdExchange.ContentSplit;
    public static Sprite? nativeAdTexture;
    public static string headlineContent = "", callToActionContent = "";
    public static string nativeAdsPath = "";

    ArtWorker.Job<Texture2D?>? _image;
    // Wheel cards whose promotion waits for its icon: a card without its picture is not shown.
    readonly Dictionary<NativeADUnitCustomJig, Promo> _waitingForIcon = new();

    IEnumerable<NativeADUnitCustomJig> MenuSlots
    {
        get
        {
            foreach (var s in new[] { _mainMenu0, _mainMenu1, _mainMenu2, _mainMenu3 })
                if (s is { IsDestroyed: false }) yield return s;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        nativeAdsPath = NativeAdFiles.Folder;
        NativeAdFiles.EnsureFolder(nativeAdsPath);
        SetNativeAdsPath(nativeAdsPath);
        crossPromoId = NativeAdFiles.RandomIndex(crossPromo.Count);
        RefreshAd();
    }

    protected override void Start() => appID = setId();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (_image is { IsDone: true } job)
        {
            _image = null;
            ImageLoaded(job.Result);
        }
        if (_waitingForIcon.Count == 0) return;
        foreach (var (slot, p) in _waitingForIcon.ToArray())
        {
            if (slot.IsDestroyed) { _waitingForIcon.Remove(slot); continue; }
            if (p.icon == null) continue;
            _waitingForIcon.Remove(slot);
            slot.DeactivateAdAndShowAlt(p.icon, p.packageName);
        }
    }

    /// <summary>Whether a wheel card waits for its promotion's icon before it shows.</summary>
    public bool WaitsForIcon(NativeADUnitCustomJig slot) => _waitingForIcon.ContainsKey(slot);

    public static void SetNativeAdsPath(string s) => NativeBridge.Call(NativeMethods.SetNativeAdsPath, s);

    public static void RefreshAd() => NativeBridge.Call(NativeMethods.refresh_Native_AdMob);

    /// <summary>Asks the native layer only until it says yes; the yes holds until a click on the native ad.</summary>
    public static bool IsNativeAdLoaded()
    {
        if (!adLoaded) adLoaded = NativeBridge.Ask(NativeMethods.IsNativeAdLoaded, false);
        return adLoaded;
    }

    /// <summary>A native ad counts for the cards once its picture is here as well.</summary>
    public static bool NativeAdReady => IsNativeAdLoaded() && nativeAdTexture != null;

    public void GetNativeAdContent(string content)
    {
        (headlineContent, callToActionContent) = NativeAdFiles.Split(content, splitChars);
        _image = NativeAdFiles.LoadImage(nativeAdsPath);
    }

    void ImageLoaded(Texture2D? texture)
    {
        if (texture == null)
        {
            Log.Warn(NativeAdFiles.ErrorLoadingImage);
            return;
        }
        int w = texture.Width, h = texture.Height;
        nativeAdTexture = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), w / UnitsWide);
        newScale = NewScale(w, h, defaultWidth, defaultHeight);
    }

    /// <summary>0.75 × the smaller over the larger of the picture's long side and its reference size.</summary>
    public static float NewScale(int w, int h, int defaultWidth, int defaultHeight)
    {
        float a, b;
        if (w > h) { a = w; b = defaultWidth; }
        else { a = h; b = defaultHeight; }
        if (a <= 0 || b <= 0) return 0.75f;
        return 0.75f * MathF.Min(a, b) / MathF.Max(a, b);
    }

    /// <summary>
    /// A tap on a native ad (empty <paramref name="s"/>) or on a promotion of store id <paramref name="s"/>,
    /// after the grown-ups' gate. The wheel's cards then show promotions.
    /// </summary>
    public void ClickOnNativeAd(string s)
    {
        _settingsMenuAd?.DeactivateAd();
        if (!string.IsNullOrEmpty(s))
        {
            OpenApp(s);
            AdManager.FlurryStackedEvent(NativeADUnit.CrossPromoClick, MenuLocation + " - " + s);
        }
        else
        {
            adLoaded = false;
            NativeBridge.Call(NativeMethods.prikaziNativeP);
        }
        ShowRandomPromos();
        if (autoRefreshMainMenuAds)
        {
            CancelInvoke(DoCheckupForMainMenuAds);
            Invoke(DoCheckupForMainMenuAds, CheckupEvery);
        }
    }

    /// <summary>The native ad once there is one; until then looks again every 4 s while the menu shows.</summary>
    public void DoCheckupForMainMenuAds()
    {
        if (NativeAdReady) ShowMainMenuAds();
        else if (mainMenuRoot is { IsDestroyed: false, ActiveInHierarchy: true }) Invoke(DoCheckupForMainMenuAds, CheckupEvery);
    }

    public bool CheckupPending => IsInvoking(DoCheckupForMainMenuAds);

    public void ShowSettingsNativeAd()
    {
        if (_settingsMenuAd is not { IsDestroyed: false } slot) return;
        if (NativeAdReady) slot.ShowAd(nativeAdTexture, headlineContent, callToActionContent);
        else if (NextCrossPromo() is { } next) slot.ShowCrossPromoAd(next);
    }

    public void HideSettingsNativeAd() => _settingsMenuAd?.DeactivateAd();

    /// <summary>
    /// The wheel's cards: the first shows the native ad when there is one, the others promotions,
    /// each a random one (so the same app seldom shows twice at once).
    /// </summary>
    public void ShowMainMenuAds()
    {
        bool ready = NativeAdReady;
        bool first = true;
        foreach (var slot in MenuSlots)
        {
            if (ready && first)
            {
                _waitingForIcon.Remove(slot);
                slot.ShowAd(nativeAdTexture, headlineContent, callToActionContent);
            }
            else ShowRandomPromo(slot);
            first = false;
        }
    }

    public void HideMainMenuAds() => ShowRandomPromos();

    void ShowRandomPromos()
    {
        foreach (var slot in MenuSlots) ShowRandomPromo(slot);
    }

    void ShowRandomPromo(NativeADUnitCustomJig slot)
    {
        if (crossPromo.Count == 0) return;
        var p = crossPromo[RandomPromoIndex()];
        if (p.icon != null)
        {
            _waitingForIcon.Remove(slot);
            slot.DeactivateAdAndShowAlt(p.icon, p.packageName);
            return;
        }
        // Its icon is still being drawn: the card stays away until the icon is here.
        slot.HideBoth();
        _waitingForIcon[slot] = p;
    }

    /// <summary>A random promotion, not the one of the set in use.</summary>
    public int RandomPromoIndex() => RandomPromoIndex(NativeAdFiles.RandomIndex(crossPromo.Count), crossPromo.Count);

    public static int RandomPromoIndex(int i, int count)
    {
        if (i != appID) return i;
        if (i == 0) return count > 1 ? i + 1 : i;
        return i - 1;
    }

    /// <summary>The promotion after the last one shown, round the list; null for an empty list. Only random picks leave out the set in use.</summary>
    public static Promo? NextCrossPromo()
    {
        var list = Instance?.crossPromo;
        if (list is not { Count: > 0 }) return null;
        crossPromoId = (crossPromoId + 1) % list.Count;
        return list[crossPromoId];
    }

    public static void GetNewCrossPromo(NativeADUnitJig unit)
    {
        if (NextCrossPromo() is { } next) unit.ShowCrossPromoAd(next);
    }

    /// <summary>The store's app-details page of <paramref name="s"/>; only a well-formed store id goes out.</summary>
    public static void OpenApp(string s)
    {
        if (NativeAdFiles.StorePage(s) is not { } page)
        {
            Log.Warn($"promotion refused: \"{s}\" is not a store id, or no store page is set");
            return;
        }
        Application.OpenURL(page);
    }

    public static void AdInfo() => AppSettings.OpenPage(AppSettings.Current.AdInfoUrl, "ad information");

    public static void PopulateAdOnRequest(SpriteRenderer img, TextMesh headline, TextMesh action)
    {
        img.Sprite = nativeAdTexture;
        headline.Text = headlineContent;
        action.Text = callToActionContent;
    }

    public static void DeleteNativeAdContentFromMemory()
    {
        nativeAdTexture = null;
        headlineContent = callToActionContent = "";
        adLoaded = false;
        NativeBridge.Call(NativeMethods.DeleteNativeAdsContent);
    }

    public static void ResetStatics()
    {
        Instance = null;
        appID = 0;
        newScale = 1f;
        adLoaded = false;
        crossPromoId = 0;
        splitChars = NativeAdExchange.ContentSplit;
        nativeAdTexture = null;
        headlineContent = callToActionContent = "";
        nativeAdsPath = "";
    }
}
