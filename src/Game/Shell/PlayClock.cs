using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>
/// Counts the time played in the game open now and keeps the daily budget (<see cref="PlayTime"/>).
/// Lives beside every scene, with its own layer over the screens: the friendly notice and the
/// rest screen. Real time is counted, a second at a time, while a game scene is open (a long
/// frame, a machine asleep, counts at most a quarter of a second).
/// </summary>
public sealed class PlayClock : Behaviour, BackChain.ILayer
{
    public static PlayClock? Instance { get; private set; }

    public SceneObject Notice = null!, Rest = null!;
    public Text NoticeText = null!;
    public AudioSource Effects = null!;
    public AudioClip? Click, Chime;

    public const float SaveEverySeconds = 10f, NoticeShowSeconds = 5f, LongestFrame = 0.25f;

    string? _game;
    float _pending, _unsaved, _noticeLeft;

    public bool RestShowing => Rest.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnEnable() => BackChain.Add(this);

    protected override void OnDisable() => BackChain.Remove(this);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    SceneObject? BackChain.ILayer.BackPanel => Rest;

    void BackChain.ILayer.CloseByBack() => CloseRest();

    public static void ResetStatics() => Instance = null;

    /// <summary>A scene opened: what the last one played is kept, and a game opened while time is up ends at once.</summary>
    public void SceneChanged(SceneInfo scene)
    {
        Keep();
        _game = PlayTime.GameOf(scene);
        if (_game != null && PlayTime.IsSpent) TimeUp();
        else if (_game == null && scene.BuildIndex == SceneNumbers.Launcher && PlayTime.IsSpent) ShowRest();
    }

    protected override void Update()
    {
        if (_noticeLeft > 0f && (_noticeLeft -= Time.UnscaledDeltaTime) <= 0f) Notice.SetActive(false);
        if (_game == null || RestShowing) return;
        _pending += Math.Min(Time.UnscaledDeltaTime, LongestFrame);
        if (_pending < 1f) return;
        int seconds = (int)_pending;
        _pending -= seconds;
        PlayTime.Add(_game, seconds);
        if ((_unsaved += seconds) >= SaveEverySeconds) Keep();

        if (PlayTime.SecondsLeft() is not { } left) return;
        if (left == 0) TimeUp();
        else if (left <= PlayTime.NoticeMinutes * 60 && Settings.GetInt(PlayTime.NoticeKey, 0) != PlayTime.Today()) ShowNotice(left);
    }

    void Keep()
    {
        if (_unsaved <= 0f && _game == null) return;
        _unsaved = 0f;
        Settings.Save();
    }

    void ShowNotice(int secondsLeft)
    {
        Settings.SetInt(PlayTime.NoticeKey, PlayTime.Today());
        Settings.Save();
        int minutes = Math.Max(1, (secondsLeft + 59) / 60);
        NoticeText.Value = TextTable.Format(ParentsTexts.Notice, minutes);
        Notice.SetActive(true);
        _noticeLeft = NoticeShowSeconds;
        Effects.PlayOneShot(Chime);
        Speech.SpeakText(ParentsTexts.Notice, NoticeText.Value);
        Log.Info($"play time: {minutes} min left today");
    }

    public void HideNotice()
    {
        if (!Notice.ActiveSelf) return;
        Effects.PlayOneShot(Click);
        Notice.SetActive(false);
        _noticeLeft = 0f;
    }

    /// <summary>
    /// The budget is spent: the game in progress is kept as on closing the app (its coins and
    /// artwork are already stored, what is unsaved is saved now) and the launcher opens under the
    /// rest screen.
    /// </summary>
    public void TimeUp()
    {
        Log.Info("play time: today's budget is spent");
        _game = null;
        Settings.Save();
        Application.KeepUnsaved();
        ShowRest();
        MenuManager.ukljuciMinigamePanel = false;
        MenuManager.WhatGame = SceneNumbers.Launcher;
        SceneManager.LoadScene(SceneNumbers.Launcher);
    }

    public void ShowRest()
    {
        Notice.SetActive(false);
        if (Rest.ActiveSelf) return;
        Rest.SetActive(true);
        Effects.PlayOneShot(Chime);
        Speech.Speak(ParentsTexts.Rest);
    }

    /// <summary>The rest screen's close and the back key: the launcher stays, its games stay shut.</summary>
    public void CloseRest()
    {
        if (!Rest.ActiveSelf) return;
        Effects.PlayOneShot(Click);
        Speech.Stop();
        Rest.SetActive(false);
    }

    /// <summary>A grown-up past the gate gives more time today.</summary>
    public void AddTimeFromRest()
    {
        Effects.PlayOneShot(Click);
        GrownUpGate.Ask(() =>
        {
            PlayTime.AddTime(PlayTime.AddedMinutes);
            Rest.SetActive(false);
        });
    }

}

/// <summary>The clock's own layer, over every screen and under the grown-ups' gate.</summary>
public static class PlayClockLayout
{
    public const int SortOrder = GrownUpGateLayout.SortOrder - 2;

    public static PlayClock Build()
    {
        var root = Canvas("PlayClockCanvas", SortOrder);
        var clock = root.AddComponent<PlayClock>();
        clock.Effects = ShellAudio.AddSource(root);
        clock.Click = SoundSynth.Click();
        clock.Chime = SoundSynth.Correct();

        // A small board at the top that goes by itself, or at a tap.
        clock.Notice = Node("PlayNotice", root, new Vector2(0, -170), new Vector2(900, 220), Top);
        Button("Board", clock.Notice, "notice_bar", Vector2.Zero, new Vector2(900, 220), null, clock.HideNotice);
        Picture("Icon", clock.Notice, "icon_clock", new Vector2(-350, 5), new Vector2(130, 130));
        clock.NoticeText = Label("Text", clock.Notice, "", new Vector2(60, 2), new Vector2(640, 110), 50);
        clock.Notice.SetActive(false);

        var (rest, board) = Panel("RestScreen", root, "panel_tall", new Vector2(860, 1300));
        clock.Rest = rest;
        AddPop(rest);
        Picture("Moon", board, "rest_moon", new Vector2(0, 250), new Vector2(520, 520));
        Label("Message", board, Say(ParentsTexts.Rest), new Vector2(0, -140), new Vector2(740, 230), 68);
        CaptionButton("OkButton", board, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -340), new Vector2(420, 140), null, 60,
            clock.CloseRest);
        CaptionButton("GrownUpsButton", board, "button_purple", Say(ParentsTexts.AddTime, PlayTime.AddedMinutes), new Vector2(0, -505),
            new Vector2(480, 130), "icon_clock", 44, clock.AddTimeFromRest);
        rest.SetActive(false);
        return clock;
    }
}
