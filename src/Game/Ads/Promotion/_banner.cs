using Playroom.Engine;

namespace Playroom.Game.Ads.Promotion;

/// <summary>
/// The promotion slide show with a day cache: up to <see cref="maximumPicturesAllowed"/> pictures
/// kept as "Com" + n + ".png" in the data folder, fetched again at most once per day of the month
/// (by the engine clock) and otherwise shown from the files. The file names come from our own
/// counter only; nothing the server sends is part of a path. Downloads, decoding, encoding and
/// file work run off the main thread, and every file is written whole or not at all.
/// </summary>
public sealed class _banner : Behaviour
{
    /// <summary>Pictures arriving at this size or smaller are taken as the server's error pages.</summary>
    public const int SmallestPictureBytes = 50000;
    /// <summary>An encoded picture shorter than this has no content.</summary>
    public const int SmallestPngBytes = 512;
    /// <summary>Pictures asked for in one refresh at most.</summary>
    public const int LastPictureAsked = 4;
    public const string DeleteCommand = "DELETE";

    /// <summary>Clear the cache on start and show nothing.</summary>
    public bool DebugOn;
    public string URL_LOCATION = "", PACKAGE_NAME = "", SIZE = "", MARKET_NAME = "";
    /// <summary>Shown and hidden together.</summary>
    public SceneObject[] banners = [];
    /// <summary>Where the picture shows.</summary>
    public Image UrlMat = null!;
    public int maximumPicturesAllowed = 3;
    public float SlideShowPause = 4f;
    /// <summary>Next picture number to download.</summary>
    public int Num = 1;
    /// <summary>Pictures in the cache.</summary>
    public int maxNum;
    /// <summary>Day of the month of the last refresh, and of today.</summary>
    public int LastUpdate, curUpdate;
    /// <summary>Picture shown next.</summary>
    public int currentNum = 1;
    public int num;
    public bool finished;
    public string allLinks = "";
    public string[] links = [];

    public static string currentUrl = "";

    // Decoded pictures of the cache by number, so a round of the slide show reads each file once.
    readonly Dictionary<int, Sprite> _shown = new();
    // Cache files refused this run (told once in the log): not read again every round of the show.
    readonly HashSet<int> _refused = new();
    readonly List<WebRequest> _requests = new();
    Sequence? _slideShow;

    public static void ResetStatics() => currentUrl = "";

    static string Folder => Application.PersistentDataPath;
    static string CachePath(int n) => Path.Combine(Folder, PromotionKeys.CacheFile(n));
    static int Today => Clock.Now.Day;

    string BaseName => PromotionServer.BaseName(URL_LOCATION, PACKAGE_NAME, SIZE, MARKET_NAME);
    public string TextUrl => BaseName + ".txt";
    public string PictureUrl(int n) => BaseName + "_" + n + ".png?q=";

    /// <summary>True while the slide show runs.</summary>
    public bool IsShowing => _slideShow is { IsRunning: true };

    protected override void Start() => StartSequence(Begin());

    protected override void OnDestroy()
    {
        foreach (var r in _requests) r.Abort();
    }

    IEnumerable<Wait?> Begin()
    {
        HideAll();
        if (string.IsNullOrEmpty(URL_LOCATION))
        {
            Log.Info("promotion: no server set, no slide show");
            yield break;
        }
        curUpdate = Today;
        LastUpdate = Settings.GetInt(PromotionKeys.Last);
        currentUrl = Settings.GetString(PromotionKeys.Links);
        if (DebugOn)
        {
            yield return Wait.For(ClearCache());
            maxNum = 0;
            yield break;
        }
        if (LastUpdate == curUpdate)
        {
            links = currentUrl.Split('|');
            maxNum = Settings.GetInt(PromotionKeys.MaxNu);
            StartSlideShow();
            yield break;
        }
        maxNum = 0;
        yield return Wait.For(Refresh());
    }

    IEnumerable<Wait?> Refresh()
    {
        yield return Wait.For(ClearCache());

        var text = Fetch(TextUrl, PromotionServer.TextMaxBytes);
        yield return text.Wait;
        if (text.Text is not { } content)
        {
            PromotionServer.NotFetched("the text file", text.Error ?? "no text");
            maxNum = 0;
            HideAll();
            yield break;
        }
        currentUrl = allLinks = content;
        Settings.SetString(PromotionKeys.Links, content);
        links = content.Split('|');
        if (content == DeleteCommand)
        {
            Log.Info("promotion: the server asks to empty the picture cache");
            yield return Wait.For(ClearCache());
            yield break;
        }
        yield return Wait.For(DownloadPictures());
    }

    IEnumerable<Wait?> DownloadPictures()
    {
        bool first = true;
        while (true)
        {
            var download = Fetch(PictureUrl(Num), PromotionServer.PictureMaxBytes);
            yield return download.Wait;
            if (download.Bytes is not { } bytes)
            {
                PromotionServer.NotFetched($"picture {Num}", download.Error ?? "no picture");
                // Today counts as done: a server that lacks a picture is not asked again until tomorrow.
                MarkUpdated();
                Settings.Save();
                ShowOrHide();
                yield break;
            }
            if (bytes.Length <= SmallestPictureBytes)
            {
                Log.Info($"promotion: picture {Num} has only {bytes.Length} bytes, not kept");
                ShowOrHide();
                yield break;
            }

            var what = $"picture {Num}";
            var encode = Task.Run(() => PromotionPicture.Reencode(bytes, what));
            yield return Wait.Until(() => encode.IsCompleted);
            var png = encode.IsCompletedSuccessfully ? encode.Result : null;
            if (png == null || png.Length < SmallestPngBytes)
            {
                Log.Warn("Server error - empty picture");
                ShowOrHide();
                yield break;
            }
            if (Num > maximumPicturesAllowed)
            {
                Log.Warn("Max image limit error");
                ShowOrHide();
                yield break;
            }

            var path = CachePath(Num);
            var write = Task.Run(() => DurableFile.WriteAllBytesDurable(path, png));
            yield return Wait.Until(() => write.IsCompleted);
            if (!write.IsCompletedSuccessfully)
            {
                Log.Warn($"promotion: {PromotionKeys.CacheFile(Num)} could not be written: {write.Exception?.GetBaseException().Message}");
                ShowOrHide();
                yield break;
            }

            Num++;
            maxNum++;
            Settings.SetInt(PromotionKeys.MaxNu, maxNum);
            if (first) MarkUpdated();
            first = false;
            Settings.Save();
            if (Num > LastPictureAsked)
            {
                // The last picture asked for was kept: show what the cache now holds.
                ShowOrHide();
                yield break;
            }
        }
    }

    void MarkUpdated()
    {
        LastUpdate = Today;
        Settings.SetInt(PromotionKeys.Last, LastUpdate);
    }

    void ShowOrHide()
    {
        if (maxNum > 0) StartSlideShow();
        else HideAll();
    }

    /// <summary>Deletes "Com" + n + ".png" from n = 1 up to the first missing one and resets the cache keys.</summary>
    IEnumerable<Wait?> ClearCache()
    {
        HideAll();
        StopSequence(_slideShow);
        _shown.Clear();
        _refused.Clear();
        finished = false;
        var deleting = Task.Run(() =>
        {
            int n = 1;
            while (File.Exists(CachePath(n)))
            {
                File.Delete(CachePath(n));
                n++;
            }
            return n;
        });
        yield return Wait.Until(() => deleting.IsCompleted);
        if (deleting.IsCompletedSuccessfully) num = deleting.Result;
        else Log.Warn($"promotion: the picture cache could not be emptied: {deleting.Exception?.GetBaseException().Message}");
        currentUrl = " ";
        Settings.SetString(PromotionKeys.Links, " ");
        Settings.SetInt(PromotionKeys.Last, 0);
        Settings.SetInt(PromotionKeys.MaxNu, 0);
        LastUpdate = 0;
        maxNum = 0;
        Settings.Save();
        finished = true;
    }

    void StartSlideShow()
    {
        if (IsShowing) return;
        _slideShow = StartSequence(SlideShow());
    }

    IEnumerable<Wait?> SlideShow()
    {
        while (maxNum > 0)
        {
            if (currentNum > maxNum) currentNum = 1;
            if (!_shown.TryGetValue(currentNum, out var sprite) && !_refused.Contains(currentNum))
            {
                var path = CachePath(currentNum);
                var what = PromotionKeys.CacheFile(currentNum);
                var load = Task.Run(() => LoadCached(path, what));
                yield return Wait.Until(() => load.IsCompleted);
                if (load.IsCompletedSuccessfully && load.Result is { } texture)
                {
                    texture.Name = what;
                    sprite = Sprite.FromTexture(texture);
                    _shown[currentNum] = sprite;
                }
                else _refused.Add(currentNum);
            }
            if (sprite == null)
            {
                currentNum = 1;
            }
            else
            {
                foreach (var b in banners) b.SetActive(true);
                UrlMat.Sprite = sprite;
                UrlMat.PreserveAspect = true;
                currentNum++;
            }
            yield return Wait.Seconds(SlideShowPause);
            HideAll();
        }
    }

    static Texture2D? LoadCached(string path, string what)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > PromotionServer.PictureMaxBytes)
            {
                Log.Warn($"promotion: {what} is larger than a picture may be");
                return null;
            }
            return PromotionPicture.Decode(File.ReadAllBytes(path), what);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"promotion: {what}: {e.Message}");
            return null;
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
