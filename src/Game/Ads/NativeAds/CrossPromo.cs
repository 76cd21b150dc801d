using Playroom.Engine;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// One of the maker's other apps, for the launcher-side slots: <see cref="name"/> is the key of
/// its name in the text table, shown as the headline.
/// </summary>
public sealed class CrossPromo
{
    public string name = "";
    public Sprite? icon;
    public string package = "";
}
