using Playroom.Engine;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>One of the maker's apps, for the jigsaw's slots.</summary>
public sealed class Promo
{
    public Sprite? icon;
    public string packageName = "";
}
