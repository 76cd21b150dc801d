using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// What the two UI slots share: a card that shows either the native ad (main image, headline,
/// call to action) or a promotion of one of the maker's apps, and that checks back every 2 s for a
/// native ad while its screen shows. The slot object is the card itself.
/// </summary>
public abstract class NativeAdSlot : Behaviour
{
    public const float CheckupEvery = 2f;

    public bool autoRefresh;
    public Image nativeAdTexture = null!;
    public Text headlineContent = null!, callToActionContent = null!;
    /// <summary>The panel that must be showing for a promotion to be placed.</summary>
    public SceneObject rootObject = null!;
    /// <summary>The promoted app shown.</summary>
    public string appId = "";
    public bool isCrossPromo;

    /// <summary>Whether the controller has a native ad to show, and its content.</summary>
    protected abstract bool NativeAdReady { get; }
    protected abstract (Sprite? img, string headline, string callToAction) Content { get; }

    bool RootShowing => rootObject is { IsDestroyed: false, ActiveInHierarchy: true };

    public void ShowAd(Sprite? contentImg, string header, string callToAction)
    {
        if (contentImg != null) nativeAdTexture.Sprite = contentImg;
        nativeAdTexture.PreserveAspect = true;
        SetText(headlineContent, header, null);
        SetText(callToActionContent, callToAction, null);
        SceneObject.SetActive(true);
        isCrossPromo = false;
    }

    /// <summary>Shows a promotion, only while the slot's panel shows.</summary>
    protected void ShowPromotion(string storeId, Sprite? icon, string? headlineKey)
    {
        if (!RootShowing) return;
        appId = storeId;
        nativeAdTexture.Sprite = icon;
        nativeAdTexture.PreserveAspect = true;
        // A promotion without a name shows no headline rather than the last native ad's.
        SetText(headlineContent, "", headlineKey);
        SetText(callToActionContent, "", NativeAdTexts.Install);
        SceneObject.SetActive(true);
        isCrossPromo = true;
    }

    public void DeactivateAd()
    {
        SceneObject.SetActive(false);
        CancelInvoke(DoCheckup);
        CancelInvoke(look);
    }

    // One repeating look, made once: the launcher's card looks every 2 s for as long as it shows
    // with no ad, and a fresh delayed call each time was garbage in the home's steady frames.
    Action? lookAgain;
    Action look => lookAgain ??= LookAgain;

    /// <summary>The native ad if there is one; otherwise looks again every 2 s while the panel shows.</summary>
    public void DoCheckup()
    {
        CancelInvoke(DoCheckup);
        CancelInvoke(look);
        if (ShowIfReady()) return;
        if (RootShowing) InvokeRepeating(look, CheckupEvery, CheckupEvery);
    }

    void LookAgain()
    {
        if (ShowIfReady() || !RootShowing) CancelInvoke(look);
    }

    bool ShowIfReady()
    {
        if (!NativeAdReady) return false;
        var (img, headline, action) = Content;
        ShowAd(img, headline, action);
        return true;
    }

    /// <summary>Whether a look for the native ad is still to come.</summary>
    public bool CheckupPending => IsInvoking(look);

    /// <summary>A text sent by the native layer as it came, or a text of the table by key.</summary>
    static void SetText(Text label, string text, string? key)
    {
        var localized = label.SceneObject.GetComponent<LocalizedText>();
        if (!string.IsNullOrEmpty(key))
        {
            if (localized != null) localized.Enabled = true;
            LocalizedText.Show(label, key);
            return;
        }
        if (localized != null) localized.Enabled = false;
        label.Value = text;
    }

    protected override void OnDestroy() => CancelInvoke();
}
