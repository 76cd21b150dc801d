using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game;
using Playroom.Game.Platform;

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
    /// <summary>
    /// The video's Skip takes no tap at first: it sits where the offer's button may have been, and
    /// the second tap of a double tap on "Watch a video" must not break the video off.
    /// </summary>
    public const float VideoSkipAfter = 0.5f;

    static readonly Color Dim = new(0.08f, 0.06f, 0.16f, 0.86f);
    static readonly Color Ink = Color.FromHex("#3a2a4a");
    static readonly Color Gold = Color.FromHex("#ffcf3a");

    SceneObject _cover = null!, _exit = null!, _notice = null!, _trouble = null!;
    Text _coverTitle = null!, _coverBody = null!, _countdown = null!, _noticeText = null!;
    Image _progress = null!;
    Button _close = null!, _skip = null!;
    readonly List<(float at, Action action)> _timers = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    enum Mode { None, Interstitial, Video }
    Mode _mode;
    float _shownAt, _noticeUntil;
    Action? _watched, _skipped;
    volatile string? _troublePending;

    public bool AdShowing => _mode != Mode.None;
    public bool BannerShowing { get; private set; }
    public bool TroubleShowing => _trouble.ActiveSelf;

    Func<float> _clock = () => Time.RealtimeSinceStartup;

    /// <summary>The app's drawings and words the overlay and the rest of the desktop native layer use.</summary>
    public INativeLayerKit Kit { get; private set; } = null!;

    /// <summary>Builds the overlay canvas once; it is kept across scene loads.</summary>
    /// <param name="clock">Seconds on the wall clock; the engine's real time when null.</param>
    /// <param name="kit">The app's drawings and words; the app's own (<see cref="HostKit.NativeLayer"/>) when null.</param>
    public static NativeOverlay Create(Func<float>? clock = null, INativeLayerKit? kit = null)
    {
        var canvas = UiFactory.Canvas("NativeLayer", SortOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var o = canvas.SceneObject.AddComponent<NativeOverlay>();
        if (clock != null) o._clock = clock;
        o.Kit = kit ?? HostKit.NativeLayer;
        o.Build(canvas.SceneObject);
        return o;
    }

    void Build(SceneObject root)
    {
        _cover = UiFactory.Panel("AdCover", root, Dim);
        var card = UiFactory.Image("Card", _cover, Kit.Art("panel", 900, 1100), new Vector2(900, 1100));
        Says(UiFactory.Text("Badge", card.SceneObject, "", 40, new Color(0.55f, 0.5f, 0.6f), new Vector2(800, 60), new Vector2(0, 440)), NativeText.Badge);
        _coverTitle = Fitted(UiFactory.Text("Title", card.SceneObject, "", 72, Ink, new Vector2(780, 200), new Vector2(0, 280)));
        _coverTitle.Bold = true;
        _coverBody = Fitted(UiFactory.Text("Body", card.SceneObject, "", 46, Ink, new Vector2(760, 300), new Vector2(0, 60)));
        _countdown = UiFactory.Text("Countdown", card.SceneObject, "", 120, Gold, new Vector2(400, 160), new Vector2(0, -140));
        _countdown.Bold = true;
        var track = UiFactory.Image("Track", card.SceneObject, null, new Vector2(700, 36), new Vector2(0, -250), new Color(0.85f, 0.82f, 0.9f));
        _progress = UiFactory.Image("Fill", track.SceneObject, null, new Vector2(700, 36), default, Color.FromHex("#5ad17a"));
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _close = Says(UiFactory.Button("Close", card.SceneObject, Kit.Art("button_green", 480, 160), new Vector2(420, 140), new Vector2(0, -400), CloseAd, "", 54, Color.white), NativeText.Close);
        _skip = Says(UiFactory.Button("Skip", card.SceneObject, Kit.Art("button_gray", 480, 160), new Vector2(420, 140), new Vector2(0, -400), SkipVideo, "", 54, Color.white), NativeText.Skip);
        _cover.SetActive(false);

        _exit = UiFactory.Panel("ExitQuestion", root, Dim);
        var ex = UiFactory.Image("Card", _exit, Kit.Art("panel_small", 900, 600), new Vector2(900, 600));
        Says(UiFactory.Text("Question", ex.SceneObject, "", 60, Ink, new Vector2(780, 220), new Vector2(0, 110)), NativeText.LeaveQuestion).Bold = true;
        Says(UiFactory.Button("Yes", ex.SceneObject, Kit.Art("button_orange", 480, 160), new Vector2(330, 130), new Vector2(-190, -150), () => Application.Quit(), "", 54, Color.white), NativeText.Yes).IsDefault = true;
        Says(UiFactory.Button("No", ex.SceneObject, Kit.Art("button_green", 480, 160), new Vector2(330, 130), new Vector2(190, -150), () => _exit.SetActive(false), "", 54, Color.white), NativeText.No);
        _exit.SetActive(false);

        _trouble = UiFactory.Panel("CannotSave", root, Dim);
        var tr = UiFactory.Image("Card", _trouble, Kit.Art("panel_small", 900, 700), new Vector2(900, 700));
        Says(UiFactory.Text("Message", tr.SceneObject, "", 46, Ink, new Vector2(700, 340), new Vector2(0, 90)), NativeText.CannotSave);
        Says(UiFactory.Button("OK", tr.SceneObject, Kit.Art("button_green", 480, 160), new Vector2(330, 130), new Vector2(0, -180), () => _trouble.SetActive(false), "", 54, Color.white), NativeText.Ok);
        _trouble.SetActive(false);

        _notice = UiFactory.Panel("Notice", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Color(1, 1, 1, 0.96f));
        _notice.RectTransform!.SizeDelta = new Vector2(960, 150);
        _notice.RectTransform.AnchoredPosition = new Vector2(0, -160);
        _notice.GetComponent<Image>()!.RaycastTarget = false;
        _noticeText = Fitted(UiFactory.Text("Text", _notice, "", 44, Ink, new Vector2(920, 140)));
        _notice.SetActive(false);
    }

    /// <summary>Shrinks the text to its box when a language needs more room, down to half its size.</summary>
    static Text Fitted(Text t)
    {
        t.BestFit = true;
        t.MaxFontSize = t.FontSize;
        t.MinFontSize = Math.Max(10, t.FontSize / 2);
        return t;
    }

    Text Says(Text t, NativeText text)
    {
        Kit.Bind(Fitted(t), text);
        return t;
    }

    Button Says(Button b, NativeText text)
    {
        Says(b.SceneObject.GetComponentInChildren<Text>()!, text);
        return b;
    }

    public void ShowBanner(bool on) => BannerShowing = on;

    /// <summary>
    /// Tells the user, from any thread, that nothing can be kept; shown on the next frame in the
    /// language in use (the message given is the log's).
    /// </summary>
    public void ShowTrouble(string message) => _troublePending = message;

    /// <summary>Shows the full-window advertisement; false when another one is already up.</summary>
    public bool ShowInterstitial()
    {
        if (_mode != Mode.None) return false;
        _mode = Mode.Interstitial;
        _shownAt = Now;
        Kit.Show(_coverTitle, NativeText.BreakTitle);
        Kit.Show(_coverBody, NativeText.BreakBody);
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
        Kit.Show(_coverTitle, NativeText.VideoTitle);
        Kit.Show(_coverBody, NativeText.VideoBody);
        _progress.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        _progress.FillAmount = 0;
        _close.SceneObject.SetActive(false);
        _skip.SceneObject.SetActive(true);
        _skip.Interactable = false;
        Cover(true);
    }

    public void ShowExitQuestion() => _exit.SetActive(true);

    /// <summary>A short notice: <paramref name="text"/> in the language in use.</summary>
    public void ShowNotice(NativeText text, params object[] args)
    {
        Kit.Show(_noticeText, text, args);
        _notice.SetActive(true);
        _noticeUntil = Now + NoticeSeconds;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; callable from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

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
        while (_posted.TryDequeue(out var posted)) posted();
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].at > now) continue;
            var a = _timers[i].action;
            _timers.RemoveAt(i);
            a();
        }

        if (_notice.ActiveSelf && now >= _noticeUntil) _notice.SetActive(false);
        if (Interlocked.Exchange(ref _troublePending, null) != null)
        {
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
        _skip.Interactable = shownFor >= VideoSkipAfter;
        float left = Math.Max(0, VideoSeconds - shownFor);
        _countdown.Value = left > 0 ? ((int)MathF.Ceiling(left)).ToString(CultureInfo.CurrentCulture) : "";
        _progress.FillAmount = Math.Clamp(shownFor / VideoSeconds, 0, 1);
        if (left <= 0) FinishVideo(watched: true);
    }
}
