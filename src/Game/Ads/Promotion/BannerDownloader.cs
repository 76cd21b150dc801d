using Playroom.Engine;

namespace Playroom.Game.Ads.Promotion;

/// <summary>
/// The promotion carousel that lives in memory: on each start it fetches the server's text file
/// (the promoted app's store id) and three pictures, then shows them in turn on its banners. With
/// no server set, or nothing good from it, the banners stay hidden and the screen is as it was.
/// Downloads and decoding run off the main thread; a frame only ever looks whether they are done.
/// </summary>
public sealed class BannerDownloader : Behaviour
{
    /// <summary>Pictures asked for on every start.</summary>
    public const int PictureCount = 3;

    public string URL_LOCATION = "", PACKAGE_NAME = "", SIZE = "", MARKET_NAME = "";
    /// <summary>Shown and hidden together; each shows the picture on its <see cref="PictureOf"/> image.</summary>
    public SceneObject[] banners = [];
    /// <summary>Seconds each picture stays.</summary>
    public int intervalTime = 4;
    /// <summary>The pictures that arrived whole, in the order they arrived.</summary>
    public readonly List<Sprite> bannerSprites = new();

    public static Wait? waitTime;
    /// <summary>The promoted app's store page; only ever built from a checked store id.</summary>
    public static string? linkToOpen;
    public static int downloadCounter;
    public static bool didFinishDownload;
    /// <summary>The picture shown next.</summary>
    public static int bannerIndex;

    readonly List<WebRequest> _requests = new();

    public static void ResetStatics()
    {
        waitTime = null;
        linkToOpen = null;
        downloadCounter = 0;
        didFinishDownload = false;
        bannerIndex = 0;
    }

    /// <summary>The image a banner object shows its picture on: its child "Picture", else its own.</summary>
    public static Image? PictureOf(SceneObject banner) =>
        banner.Transform.Find("Picture")?.SceneObject.GetComponent<Image>() ?? banner.GetComponent<Image>();

    string BaseName => PromotionServer.BaseName(URL_LOCATION, PACKAGE_NAME, SIZE, MARKET_NAME);
    public string TextUrl => BaseName + ".txt?q=" + PromotionServer.CacheBuster();
    public string PictureUrl(int n) => BaseName + "_" + n + ".png?q=" + PromotionServer.CacheBuster();

    protected override void Start() => StartSequence(Download());

    // A slow server must not keep sockets open for a screen that has gone.
    protected override void OnDestroy()
    {
        foreach (var r in _requests) r.Abort();
    }

    IEnumerable<Wait?> Download()
    {
        downloadCounter = 0;
        waitTime = Wait.Seconds(intervalTime);
        HideAll();
        didFinishDownload = false;
        if (string.IsNullOrEmpty(URL_LOCATION))
        {
            Log.Info("promotion: no server set, no carousel");
            yield break;
        }

        var text = Fetch(TextUrl, PromotionServer.TextMaxBytes);
        yield return text.Wait;
        if (text.Error != null)
        {
            PromotionServer.NotFetched("the text file", text.Error);
            yield break;
        }

        // No page without a good id: a carousel that cannot be followed is not shown at all.
        var page = PromotionServer.StorePageOf(text.Text);
        if (page == null) yield break;
        linkToOpen = page;

        for (int n = 1; n <= PictureCount; n++) StartSequence(DownloadPicture(n));
        yield return Wait.Until(() => didFinishDownload);
        if (bannerSprites.Count > 0) StartSequence(Rotate());
    }

    IEnumerable<Wait?> DownloadPicture(int n)
    {
        var url = PictureUrl(n);
        var download = Fetch(url, PromotionServer.PictureMaxBytes);
        yield return download.Wait;
        if (download.Error != null) PromotionServer.NotFetched($"picture {n}", download.Error);
        if (download.Bytes is { } bytes)
        {
            var what = $"picture {n}";
            var decode = Task.Run(() => PromotionPicture.Decode(bytes, what));
            yield return Wait.Until(() => decode.IsCompleted);
            if (decode.IsCompletedSuccessfully && decode.Result is { } texture)
            {
                texture.Name = "promotion" + n;
                bannerSprites.Add(Sprite.FromTexture(texture));
            }
        }
        downloadCounter++;
        if (downloadCounter == PictureCount) didFinishDownload = true;
    }

    IEnumerable<Wait?> Rotate()
    {
        while (true)
        {
            if (bannerIndex >= bannerSprites.Count) bannerIndex = 0;
            var sprite = bannerSprites[bannerIndex];
            foreach (var b in banners)
            {
                if (PictureOf(b) is { } image)
                {
                    image.Sprite = sprite;
                    image.PreserveAspect = true;
                }
                b.SetActive(true);
            }
            bannerIndex++;
            if (bannerIndex >= bannerSprites.Count) bannerIndex = 0;
            yield return waitTime;
            HideAll();
        }
    }

    WebRequest Fetch(string url, long maxBytes)
    {
        var r = WebRequest.Get(url, maxBytes, PromotionServer.Timeout);
        _requests.Add(r);
        return r;
    }

    void HideAll()
    {
        foreach (var b in banners) b.SetActive(false);
    }
}
