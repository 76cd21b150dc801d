using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// A 3D ad card of sprites and 3D text. Its first child is the native ad view, its second the
/// promotion view; the promotion view is named after the store id it shows, which is how a tap
/// on it finds the app.
/// </summary>
public class NativeADUnitCustom : Behaviour
{
    public SpriteRenderer nativeAdTexture = null!;
    public TextMesh headlineContent = null!, callToActionContent = null!;
    public SceneObject? nativeAd, altNativeAd;
    /// <summary>The promotion view's icon.</summary>
    public SpriteRenderer? altIcon;

    protected override void Awake() => TakeChildren();

    // The promotion view shows at the first frame only with a picture in it: a card of "Ad" and
    // "INSTALL" with nothing to install is no card at all.
    protected override void Start()
    {
        if (nativeAd == null || altNativeAd == null) return;
        nativeAd.SetActive(false);
        altNativeAd.SetActive(altIcon == null || altIcon.Sprite != null);
    }

    void TakeChildren()
    {
        if (nativeAd != null && altNativeAd != null) return;
        if (Transform.ChildCount < 2) return;
        nativeAd = Transform.GetChild(0).SceneObject;
        altNativeAd = Transform.GetChild(1).SceneObject;
    }

    public virtual void ShowAd(Sprite? contentImg, string header, string callToAction)
    {
        TakeChildren();
        nativeAd?.SetActive(true);
        altNativeAd?.SetActive(false);
        if (contentImg != null) nativeAdTexture.Sprite = contentImg;
        headlineContent.Text = Wrap(header, HeadlineLine);
        callToActionContent.Text = callToAction;
    }

    public void DeactivateAdAndShowAlt(Sprite? icon, string storeId)
    {
        TakeChildren();
        nativeAd?.SetActive(false);
        if (altNativeAd != null)
        {
            altNativeAd.SetActive(true);
            altNativeAd.Name = storeId;
        }
        if (altIcon != null) altIcon.Sprite = icon;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Neither view shows: the card is away.</summary>
    public void HideBoth()
    {
        TakeChildren();
        nativeAd?.SetActive(false);
        altNativeAd?.SetActive(false);
    }

    /// <summary>Characters on a line of the headline: 3D text does not wrap by itself.</summary>
    public const int HeadlineLine = 14;

    /// <summary>Breaks a long headline at the space nearest its middle, into two lines at most.</summary>
    public static string Wrap(string text, int line)
    {
        if (text.Length <= line) return text;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }

    /// <summary>Whether the native ad view shows.</summary>
    public bool ShowsNativeAd => nativeAd is { ActiveSelf: true };
}

/// <summary>The jigsaw's 3D card: the native ad view is scaled to fit the picture's shape.</summary>
public sealed class NativeADUnitCustomJig : NativeADUnitCustom
{
    public override void ShowAd(Sprite? contentImg, string header, string callToAction)
    {
        base.ShowAd(contentImg, header, callToAction);
        float s = NativeADControlJig.newScale;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
