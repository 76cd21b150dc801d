using System.Globalization;
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Ads.Promotion;

/// <summary>
/// What the promotion components ask of the promotion server and how far they trust its answers:
/// not at all. The server's address comes only from the app settings (or the host's override);
/// its text file and pictures are capped in size, its store id must look like an app's package
/// name before any page is built from it, and nothing it sends ever becomes part of a file path.
/// </summary>
public static partial class PromotionServer
{
    /// <summary>The text file holds a store id or a few links: a few KB is plenty.</summary>
    public const long TextMaxBytes = 4 * 1024;

    /// <summary>A banner picture as downloaded, before decoding.</summary>
    public const long PictureMaxBytes = 1024 * 1024;

    /// <summary>Largest picture accepted, per side and in all; anything bigger is refused before decoding.</summary>
    public const int PictureMaxSide = 2048, PictureMaxPixels = 2048 * 1024;

    /// <summary>Pictures are shrunk on the worker to fit this, so showing one never uploads more than a banner needs.</summary>
    public const int ShownMaxWidth = 800, ShownMaxHeight = 520;

    /// <summary>A server that has not answered by then is given up; the screen stays as it was.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>The configured server folder, or null when promotions are off.</summary>
    public static string? Address => AppSettings.Current.PromotionServerUrl;

    /// <summary>B of the server's file names: folder + "/" + package + "." + size + "." + market.</summary>
    public static string BaseName(string location, string package, string size, string market) =>
        location.TrimEnd('/') + "/" + package + "." + size + "." + market;

    /// <summary>A random number from 0 to 100 in decimal text, so that no cache answers in the server's place.</summary>
    // Not the game's seeded numbers: when the network answers must not change what a replay draws.
    public static string CacheBuster() => (Random.Shared.NextSingle() * 100f).ToString(CultureInfo.InvariantCulture);

    // Android package names: dot-separated parts of letters, digits and underscores, each starting with a letter.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();

    const int StoreIdMaxLength = 150;

    /// <summary>True for a store id that is safe to append to the store page address.</summary>
    public static bool IsStoreId(string? id) => id is { Length: > 0 and <= StoreIdMaxLength } && PackageName().IsMatch(id);

    /// <summary>
    /// The store page of the id in the text file (the piece after the first "="), or null, with a
    /// log line, when the id is missing or not a package name or no store page is set.
    /// </summary>
    public static string? StorePageOf(string? text)
    {
        var pieces = (text ?? "").Split('=');
        var id = pieces.Length > 1 ? pieces[1].Trim() : "";
        if (!IsStoreId(id))
        {
            Log.Warn($"promotion: the store id \"{Shorten(id)}\" is not an app id; no promotion shown");
            return null;
        }
        var page = AppSettings.Current.StoreDetailsUrl;
        if (page == null)
        {
            Log.Warn("promotion: no store page address set; no promotion shown");
            return null;
        }
        return page + id;
    }

    /// <summary>True for a page that a promotion may open: the store page followed by a checked id.</summary>
    public static bool IsPromotionPage(string? url)
    {
        var page = AppSettings.Current.StoreDetailsUrl;
        return url != null && page != null && url.StartsWith(page, StringComparison.Ordinal)
            && IsStoreId(url[page.Length..]) && AppSettings.IsWebAddress(url);
    }

    /// <summary>The one log line of a download that failed (too large, too slow, refused, an error page).</summary>
    public static void NotFetched(string what, string error) => Log.Warn($"promotion: {what} not fetched: {Shorten(error, 200)}");

    /// <summary>What the server sent, cut short and made printable for a log line.</summary>
    public static string Shorten(string text, int length = 60)
    {
        var s = text.Length > length ? text[..length] + "…" : text;
        return new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
