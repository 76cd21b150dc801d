using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Desktop.Native;

/// <summary>
/// What the desktop native layer shows over the game: the banner strip, full-window advertisements,
/// the rewarded-video countdown, the exit question and short notices. It lives on its own canvas above
/// every scene and survives scene loads. Game time stands still while an advertisement covers the game;
/// the overlay's own clocks read the wall clock, as the phone's would, even through long frames.
/// </summary>
public sealed class NativeOverlay : Behaviour
{
    public const int SortOrder = 1000;
    const float InterstitialCloseAfter = 2f, VideoSeconds = 5f, NoticeSeconds = 2.5f;

    static readonly Color Dim = new(0.08f, 0.06f, 0.16f, 0.86f);
    static readonly Color Ink = Color.FromHex("#3a2a4a");
    static readonly Color Gold = Color.FromHex("#ffcf3a");

    SceneObject _banner = null!, _cover = null!, _exit = null!, _notice = null!;
    Text _coverTitle = null!, _coverBody = null!, _countdown = null!, _noticeText = null!;
    Image _progress = null!;
    Button _close = null!, _skip = null!;
    readonly List<(float at, Action action)> _timers = new();

    enum Mode { None, Interstitial, Video }
    Mode _mode;
    float _shownAt, _noticeUntil;
    Action? _watched, _skipped;

    public bool AdShowing => _mode != Mode.None;
    public bool BannerShowing => _banner.ActiveSelf;

    /// <summary>Builds the overlay canvas once; it is kept across scene loads.</summary>
    public static NativeOverlay Create()
    {
        var canvas = UiFactory.Canvas("NativeLayer", SortOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var o = canvas.SceneObject.AddComponent<NativeOverlay>();
        o.Build(canvas.SceneObject);
        return o;
    }

    void Build(SceneObject root)
    {
        _banner = UiFactory.Panel(root, "Banner", new Vector2(0, 0), new Vector2(1, 0), null, UiArt.Get("ad_frame", 1080, 160));
        _banner.RectTransform!.SizeDelta = new Vector2(0, 150);
        _banner.RectTransform.Pivot = new Vector2(0.5f, 0);
        UiFactory.Text(_banner, "Label", "Advertisement · a banner would show here", 34, Ink, new Vector2(1000, 120));
        _banner.SetActive(false);

        _cover = UiFactory.Panel(root, "AdCover", Dim);
        var card = UiFactory.Image(_cover, "Card", UiArt.Get("panel", 900, 1100), new Vector2(900, 1100));
        UiFactory.Text(card.SceneObject, "Badge", "ADVERTISEMENT", 40, new Color(0.55f, 0.5f, 0.6f), new Vector2(800, 60), new Vector2(0, 440));
        _coverTitle = UiFactory.Text(card.SceneObject, "Title", "", 72, Ink, new Vector2(780, 200), new Vector2(0, 280));
        _coverTitle.Bold = true;
        _coverBody = UiFactory.Text(card.SceneObject, "Body", "", 46, Ink, new Vector2(760, 300), new Vector2(0, 60));
        _countdown = UiFactory.Text(card.SceneObject, "Countdown", "", 120, Gold, new Vector2(400, 160), new Vector2(0, -140));
        _countdown.Bold = true;
        var track = UiFactory.Image(card.SceneObject, "Track", null, new Vector2(700, 36), new Vector2(0, -250), new Color(0.85f, 0.82f, 0.9f));
        _progress = UiFactory.Image(track.SceneObject, "Fill", null, new Vector2(700, 36), default, Color.FromHex("#5ad17a"));
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _close = UiFactory.Button(card.SceneObject, "Close", UiArt.Get("button_green", 480, 160), new Vector2(420, 140), new Vector2(0, -400), CloseAd, "Close", 54, Color.white);
        _skip = UiFactory.Button(card.SceneObject, "Skip", UiArt.Get("button_gray", 480, 160), new Vector2(420, 140), new Vector2(0, -400), SkipVideo, "Skip", 54, Color.white);
        _cover.SetActive(false);

        _exit = UiFactory.Panel(root, "ExitQuestion", Dim);
        var ex = UiFactory.Image(_exit, "Card", UiArt.Get("panel_small", 900, 600), new Vector2(900, 600));
        UiFactory.Text(ex.SceneObject, "Question", "Do you want to leave Playroom?", 60, Ink, new Vector2(780, 220), new Vector2(0, 110)).Bold = true;
        UiFactory.Button(ex.SceneObject, "Yes", UiArt.Get("button_orange", 480, 160), new Vector2(330, 130), new Vector2(-190, -150), () => Application.Quit(), "Yes", 54, Color.white);
        UiFactory.Button(ex.SceneObject, "No", UiArt.Get("button_green", 480, 160), new Vector2(330, 130), new Vector2(190, -150), () => _exit.SetActive(false), "No", 54, Color.white);
        _exit.SetActive(false);

        _notice = UiFactory.Panel(root, "Notice", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Color(1, 1, 1, 0.96f));
        _notice.RectTransform!.SizeDelta = new Vector2(960, 150);
        _notice.RectTransform.AnchoredPosition = new Vector2(0, -160);
        _notice.GetComponent<Image>()!.RaycastTarget = false;
        _noticeText = UiFactory.Text(_notice, "Text", "", 44, Ink, new Vector2(920, 140));
        _notice.SetActive(false);
    }

    public void ShowBanner(bool on) => _banner.SetActive(on);

    public void ShowInterstitial()
    {
        if (_mode != Mode.None) return;
        _mode = Mode.Interstitial;
        _shownAt = Now;
        _coverTitle.Value = "Time for a little break!";
        _coverBody.Value = "A full-screen advertisement would show here.";
        _countdown.Value = "";
        _progress.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        _close.SceneObject.SetActive(true);
        _close.Interactable = false;
        _skip.SceneObject.SetActive(false);
        Cover(true);
    }

    public void ShowVideo(Action watched, Action skipped)
    {
        if (_mode != Mode.None) return;
        _mode = Mode.Video;
        _shownAt = Now;
        _watched = watched;
        _skipped = skipped;
        _coverTitle.Value = "Video advertisement";
        _coverBody.Value = "Watch to the end to get your reward!";
        _progress.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        _progress.FillAmount = 0;
        _close.SceneObject.SetActive(false);
        _skip.SceneObject.SetActive(true);
        Cover(true);
    }

    public void ShowExitQuestion() => _exit.SetActive(true);

    public void ShowNotice(string text)
    {
        _noticeText.Value = text;
        _notice.SetActive(true);
        _noticeUntil = Now + NoticeSeconds;
    }

    /// <summary>Runs an answer a little later on real time, as a phone's native layer would.</summary>
    public void After(float seconds, Action action) => _timers.Add((Now + seconds, action));

    static float Now => Time.RealtimeSinceStartup;

    void Cover(bool on)
    {
        _cover.SetActive(on);
        Time.HostPaused = on;
    }

    void CloseAd()
    {
        if (_mode == Mode.Video) { FinishVideo(watched: true); return; }
        _mode = Mode.None;
        Cover(false);
    }

    void SkipVideo() => FinishVideo(watched: false);

    void FinishVideo(bool watched)
    {
        var answer = watched ? _watched : _skipped;
        _watched = _skipped = null;
        _mode = Mode.None;
        Cover(false);
        answer?.Invoke();
    }

    protected internal override void Update()
    {
        float now = Now;
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].at > now) continue;
            var a = _timers[i].action;
            _timers.RemoveAt(i);
            a();
        }

        if (_notice.ActiveSelf && now >= _noticeUntil) _notice.SetActive(false);

        // The back key belongs to whatever covers the game.
        if (_mode != Mode.None || _exit.ActiveSelf)
        {
            if (Input.BackPressed)
            {
                Input.ConsumeKey(KeyCode.Escape);
                if (_exit.ActiveSelf) _exit.SetActive(false);
                else if (_mode == Mode.Video) SkipVideo();
                else if (_close.Interactable) CloseAd();
            }
        }

        if (_mode == Mode.None) return;
        float shownFor = now - _shownAt;
        if (_mode == Mode.Interstitial)
        {
            _close.Interactable = shownFor >= InterstitialCloseAfter;
            return;
        }
        float left = Math.Max(0, VideoSeconds - shownFor);
        _countdown.Value = left > 0 ? ((int)MathF.Ceiling(left)).ToString() : "";
        _progress.FillAmount = Math.Clamp(shownFor / VideoSeconds, 0, 1);
        if (left <= 0) FinishVideo(watched: true);
    }
}
