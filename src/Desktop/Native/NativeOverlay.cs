using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Desktop.Native;

/// <summary>
/// What the desktop native layer shows over the game: full-window advertisements, the rewarded-video
/// countdown, the exit question, the one-time "cannot save" message and short notices. It lives on its
/// own canvas above every scene and survives scene loads. The banner is not drawn here: it never covers
/// the game, so the window gives it a strip of its own below the view while <see cref="BannerShowing"/>. Game time stands still while an advertisement covers the game;
/// the overlay's own clocks read the wall clock, as the phone's would, even through long frames.
/// </summary>
public sealed class NativeOverlay : Behaviour
{
    public const int SortOrder = 1000;
    const float InterstitialCloseAfter = 2f, VideoSeconds = 5f, NoticeSeconds = 2.5f;

    static readonly Color Dim = new(0.08f, 0.06f, 0.16f, 0.86f);
    static readonly Color Ink = Color.FromHex("#3a2a4a");
    static readonly Color Gold = Color.FromHex("#ffcf3a");

    SceneObject _cover = null!, _exit = null!, _notice = null!, _trouble = null!;
    Text _coverTitle = null!, _coverBody = null!, _countdown = null!, _noticeText = null!, _troubleText = null!;
    Image _progress = null!;
    Button _close = null!, _skip = null!;
    readonly List<(float at, Action action)> _timers = new();

    enum Mode { None, Interstitial, Video }
    Mode _mode;
    float _shownAt, _noticeUntil;
    Action? _watched, _skipped;
    volatile string? _troublePending;

    public bool AdShowing => _mode != Mode.None;
    public bool BannerShowing { get; private set; }
    public bool TroubleShowing => _trouble.ActiveSelf;

    Func<float> _clock = () => Time.RealtimeSinceStartup;

    /// <summary>Builds the overlay canvas once; it is kept across scene loads.</summary>
    /// <param name="clock">Seconds on the wall clock; the engine's real time when null.</param>
    public static NativeOverlay Create(Func<float>? clock = null)
    {
        var canvas = UiFactory.Canvas("NativeLayer", SortOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var o = canvas.SceneObject.AddComponent<NativeOverlay>();
        if (clock != null) o._clock = clock;
        o.Build(canvas.SceneObject);
        return o;
    }

    void Build(SceneObject root)
    {
        _cover = UiFactory.Panel("AdCover", root, Dim);
        var card = UiFactory.Image("Card", _cover, UiArt.Get("panel", 900, 1100), new Vector2(900, 1100));
        UiFactory.Text("Badge", card.SceneObject, "ADVERTISEMENT", 40, new Color(0.55f, 0.5f, 0.6f), new Vector2(800, 60), new Vector2(0, 440));
        _coverTitle = UiFactory.Text("Title", card.SceneObject, "", 72, Ink, new Vector2(780, 200), new Vector2(0, 280));
        _coverTitle.Bold = true;
        _coverBody = UiFactory.Text("Body", card.SceneObject, "", 46, Ink, new Vector2(760, 300), new Vector2(0, 60));
        _countdown = UiFactory.Text("Countdown", card.SceneObject, "", 120, Gold, new Vector2(400, 160), new Vector2(0, -140));
        _countdown.Bold = true;
        var track = UiFactory.Image("Track", card.SceneObject, null, new Vector2(700, 36), new Vector2(0, -250), new Color(0.85f, 0.82f, 0.9f));
        _progress = UiFactory.Image("Fill", track.SceneObject, null, new Vector2(700, 36), default, Color.FromHex("#5ad17a"));
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _close = UiFactory.Button("Close", card.SceneObject, UiArt.Get("button_green", 480, 160), new Vector2(420, 140), new Vector2(0, -400), CloseAd, "Close", 54, Color.white);
        _skip = UiFactory.Button("Skip", card.SceneObject, UiArt.Get("button_gray", 480, 160), new Vector2(420, 140), new Vector2(0, -400), SkipVideo, "Skip", 54, Color.white);
        _cover.SetActive(false);

        _exit = UiFactory.Panel("ExitQuestion", root, Dim);
        var ex = UiFactory.Image("Card", _exit, UiArt.Get("panel_small", 900, 600), new Vector2(900, 600));
        UiFactory.Text("Question", ex.SceneObject, "Do you want to leave Playroom?", 60, Ink, new Vector2(780, 220), new Vector2(0, 110)).Bold = true;
        UiFactory.Button("Yes", ex.SceneObject, UiArt.Get("button_orange", 480, 160), new Vector2(330, 130), new Vector2(-190, -150), () => Application.Quit(), "Yes", 54, Color.white);
        UiFactory.Button("No", ex.SceneObject, UiArt.Get("button_green", 480, 160), new Vector2(330, 130), new Vector2(190, -150), () => _exit.SetActive(false), "No", 54, Color.white);
        _exit.SetActive(false);

        _trouble = UiFactory.Panel("CannotSave", root, Dim);
        var tr = UiFactory.Image("Card", _trouble, UiArt.Get("panel_small", 900, 700), new Vector2(900, 700));
        _troubleText = UiFactory.Text("Message", tr.SceneObject, "", 46, Ink, new Vector2(700, 340), new Vector2(0, 90));
        UiFactory.Button("OK", tr.SceneObject, UiArt.Get("button_green", 480, 160), new Vector2(330, 130), new Vector2(0, -180), () => _trouble.SetActive(false), "OK", 54, Color.white);
        _trouble.SetActive(false);

        _notice = UiFactory.Panel("Notice", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Color(1, 1, 1, 0.96f));
        _notice.RectTransform!.SizeDelta = new Vector2(960, 150);
        _notice.RectTransform.AnchoredPosition = new Vector2(0, -160);
        _notice.GetComponent<Image>()!.RaycastTarget = false;
        _noticeText = UiFactory.Text("Text", _notice, "", 44, Ink, new Vector2(920, 140));
        _notice.SetActive(false);
    }

    public void ShowBanner(bool on) => BannerShowing = on;

    /// <summary>Tells the user, from any thread, that nothing can be kept; shown on the next frame.</summary>
    public void ShowTrouble(string message) => _troublePending = message;

    /// <summary>Shows the full-window advertisement; false when another one is already up.</summary>
    public bool ShowInterstitial()
    {
        if (_mode != Mode.None) return false;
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
        return true;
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

    /// <summary>The overlay's wall clock, in seconds.</summary>
    public float Now => _clock();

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
        if (Interlocked.Exchange(ref _troublePending, null) is { } trouble)
        {
            _troubleText.Value = trouble;
            _trouble.SetActive(true);
            Log.Info("notice: the cannot-save message is showing");
        }

        // The back key belongs to whatever covers the game.
        if (_mode != Mode.None || _exit.ActiveSelf || _trouble.ActiveSelf)
        {
            if (Input.BackPressed)
            {
                Input.ConsumeKey(KeyCode.Escape);
                if (_trouble.ActiveSelf) _trouble.SetActive(false);
                else if (_exit.ActiveSelf) _exit.SetActive(false);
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
