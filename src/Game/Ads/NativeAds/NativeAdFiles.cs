using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// What the two native ad controllers share: the folder the native layer keeps the ad's main image
/// in, the name the content message is sent to, the split of that message, the store-id check and
/// the picture load. The image path is made of our own folder and a fixed name only.
/// </summary>
public static partial class NativeAdFiles
{
    /// <summary>The object both controllers sit on (one screen at a time has one); the native layer answers it.</summary>
    public const string ObjectName = NativeMethods.NativeAdsObject;
    public const string FolderName = NativeAdExchange.FolderName;
    public const string MainImageName = NativeAdExchange.MainImageName;
    public const string ImageExtension = NativeAdExchange.ImageExtension;
    /// <summary>A main image larger than this is not read: no ad picture needs more.</summary>
    public const long MaxImageBytes = 8L * 1024 * 1024;
    public const string ErrorLoadingImage = "ERROR LOADING IMAGE";

    /// <summary>
    /// Which promotion shows is drawn from a source of its own: drawing from the game's seeded
    /// numbers would shift every draw after it (a puzzle's cut, the gate's question).
    /// </summary>
    public static int RandomIndex(int count) => count <= 0 ? 0 : Pick.Next(count);
    static readonly Random Pick = new();

    /// <summary>The app's persistent data folder + "/NativeAds".</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static string MainImagePath(string folder) => NativeAdExchange.MainImagePath(folder);

    /// <summary>Creates the folder if missing; a failure is logged and the ads go on without a picture.</summary>
    public static void EnsureFolder(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"native ads folder {folder}: {e.Message}"); }
    }

    /// <summary>Headline and call to action: the pieces between the asterisks, empty pieces dropped.</summary>
    public static (string headline, string callToAction) Split(string? content, string splitChars)
    {
        var pieces = (content ?? "").Split(splitChars, StringSplitOptions.RemoveEmptyEntries);
        return (pieces.Length > 0 ? pieces[0] : "", pieces.Length > 1 ? pieces[1] : "");
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex StoreIdPattern();

    /// <summary>A store id as app stores name apps: dot-separated words of letters, digits and '_'.</summary>
    public static bool IsStoreId(string? id) => id != null && id.Length <= 150 && StoreIdPattern().IsMatch(id);

    /// <summary>The store's app-details page of <paramref name="id"/>, or null when either is not fit to open.</summary>
    public static string? StorePage(string? id)
    {
        if (!IsStoreId(id)) return null;
        var url = AppSettings.Current.StoreDetailsUrl + id;
        return AppSettings.IsWebAddress(url) && AppSettings.Current.StoreDetailsUrl != null ? url : null;
    }

    /// <summary>
    /// Reads and decodes the main image on a worker, so no frame waits for it. The result is null
    /// when the file is missing, too large or not a picture.
    /// </summary>
    /// <summary>Largest main image taken, per side and in all.</summary>
    public const int MaxImageSide = 2048, MaxImagePixels = 2048 * 1024;

    public static ArtWorker.Job<Texture2D?> LoadImage(string folder)
    {
        var path = MainImagePath(folder);
        return ArtWorker.Run(() =>
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists || info.Length == 0 || info.Length > MaxImageBytes) return null;
                var bytes = File.ReadAllBytes(path);
                // The picture comes from the ad network: a small file can still claim a huge size.
                if (Promotion.PromotionPicture.TryReadSize(bytes, out int w, out int h)
                    && (w > MaxImageSide || h > MaxImageSide || (long)w * h > MaxImagePixels))
                {
                    Log.Warn($"native ad image: {w}×{h} pixels, more than allowed");
                    return null;
                }
                var texture = Texture2D.FromEncoded(bytes);
                if (texture != null) texture.Name = MainImageName;
                return texture;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A file that cannot be read or decoded only means no picture this time.
                Log.Warn($"native ad image: {e.Message}");
                return null;
            }
        });
    }
}
