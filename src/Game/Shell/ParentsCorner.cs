/*
 * Builds and runs a panel where a grown-up reads play times and changes play settings. Build makes
 * the widgets once and wires them to a ParentsCorner component; Open then passes the gate, and
 * Show fills the panel before revealing it. The settings live in PlayTime, Speech and RelaxedMode:
 * handlers write there, and Refresh copies the values back to the widgets. The rows follow the
 * order of GameTiles.All, which Build and Refresh both walk by index.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>The text keys of the parents' corner, the play-time notice and the rest screen.</summary>
public static class ParentsTexts
{
    public const string Title = "parents.title";
    public const string Today = "parents.today";
    public const string Week = "parents.week";
    /// <summary>"Daily play time: {0}".</summary>
    public const string Budget = "parents.budget";
    public const string NoLimit = "parents.no_limit";
    /// <summary>"{0} min".</summary>
    public const string MinutesShort = "parents.minutes";
    /// <summary>"{0} h {1} min".</summary>
    public const string HoursMinutes = "parents.hours_minutes";
    /// <summary>"Add {0} minutes".</summary>
    public const string AddTime = "parents.add_time";
    /// <summary>"{0} left today".</summary>
    public const string Left = "parents.left";
    public const string ReadAloud = "parents.read_aloud";
    /// <summary>"Play time left today: {0} min".</summary>
    public const string Notice = "parents.notice";
    public const string Rest = "parents.rest";
    /// <summary>The speaker buttons' name for screen readers and the log.</summary>
    public const string Speaker = "parents.speaker";

    /// <summary>
    /// Kept by hand: a key added above is missing from this list until it is named here too.
    /// </summary>
    public static readonly string[] All = [Title, Today, Week, Budget, NoLimit, MinutesShort, HoursMinutes, AddTime, Left, ReadAloud, Notice, Rest, Speaker];
}

/// <summary>
/// The parents' corner, past the grown-ups' gate from the launcher's settings: time played today
/// and this week per game, the daily play budget, "Read aloud", "No countdowns" and the language.
/// </summary>
public sealed class ParentsCorner : Behaviour, BackChain.ILayer
{
    public SceneObject Panel = null!;
    /// <summary>
    /// Parallel to GameTiles.All: index i is the same game in both arrays. Build fills them, and
    /// Refresh must not run before that.
    /// </summary>
    public Text[] TodayTexts = [], WeekTexts = [];
    public Text BudgetText = null!, LeftText = null!;
    public Toggle ReadAloudSwitch = null!, NoCountdownsSwitch = null!;
    public AudioSource Effects = null!;
    public AudioClip? Click;

    public static ParentsCorner? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The component sits on the panel itself, so showing or hiding the panel is what adds or
    /// removes this layer in the back chain.
    /// </summary>
    protected override void OnEnable() => BackChain.Add(this);

    protected override void OnDisable() => BackChain.Remove(this);

    SceneObject? BackChain.ILayer.BackPanel => Panel;

    void BackChain.ILayer.CloseByBack() => Close();

    protected override void OnDestroy()
    {
        // The check keeps an older corner, destroyed late, from clearing the reference to a newer
        // one.
        if (Instance == this) Instance = null;
    }

    public static void ResetStatics() => Instance = null;

    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>The settings' button: the corner opens only past the gate.</summary>
    public void Open() => GrownUpGate.Ask(Show);

    void Show()
    {
        // Filled before it is shown, so the panel does not appear with empty or outdated numbers.
        Refresh();
        Panel.SetActive(true);
    }

    public void Close()
    {
        // The close button and the back chain both end here; on a panel already hidden the call
        // does nothing, not even the click.
        if (!Panel.ActiveSelf) return;
        Effects.PlayOneShot(Click);
        Panel.SetActive(false);
    }

    public void Refresh()
    {
        for (int i = 0; i < GameTiles.All.Count; i++)
        {
            TodayTexts[i].Value = PlayTime.Minutes(PlayTime.SecondsToday(GameTiles.All[i].PlayId));
            WeekTexts[i].Value = PlayTime.Minutes(PlayTime.SecondsThisWeek(GameTiles.All[i].PlayId));
        }
        int budget = PlayTime.BudgetMinutes;
        // A budget of 0 means no limit. Otherwise two templates nest: 30 becomes "30 min", which
        // then goes into "Daily play time: {0}".
        BudgetText.Value = TextTable.Format(ParentsTexts.Budget,
            budget == 0 ? TextTable.Get(ParentsTexts.NoLimit) : TextTable.Format(ParentsTexts.MinutesShort, budget));
        // Null from SecondsLeft blanks the line; zero seconds is still a value and is shown.
        LeftText.Value = PlayTime.SecondsLeft() is { } left ? TextTable.Format(ParentsTexts.Left, PlayTime.Minutes(left)) : "";
        // Set without notifying, since a normal set would run the change handlers, and the
        // periodic refresh would then play clicks and write the settings back.
        ReadAloudSwitch.SetIsOnWithoutNotify(Speech.ReadAloud);
        NoCountdownsSwitch.SetIsOnWithoutNotify(RelaxedMode.On);
    }

    /// <summary>The budget button goes round the choices: none, 15, 30, 45, 60, 90 minutes.</summary>
    public void NextBudget()
    {
        Effects.PlayOneShot(Click);
        // The remainder wraps the last choice to the first: 90 is index 5 of six, and 6 % 6 gives
        // 0, no limit. A stored budget outside the choices gives -1, which also moves on to index
        // 0.
        int i = Array.IndexOf(PlayTime.BudgetChoices, PlayTime.BudgetMinutes);
        PlayTime.BudgetMinutes = PlayTime.BudgetChoices[(i + 1) % PlayTime.BudgetChoices.Length];
        Refresh();
    }

    public void AddTime()
    {
        Effects.PlayOneShot(Click);
        PlayTime.AddTime(PlayTime.AddedMinutes);
        Refresh();
    }

    /// <summary>
    /// Runs when the switch itself changes, so the widget already shows the new value and no
    /// Refresh is needed.
    /// </summary>
    public void ReadAloudChanged(bool on)
    {
        Effects.PlayOneShot(Click);
        Speech.ReadAloud = on;
    }

    public void NoCountdownsChanged(bool on)
    {
        Effects.PlayOneShot(Click);
        RelaxedMode.On = on;
    }

    protected override void Update()
    {
        // The minutes go on while a grown-up looks: a game may have been left a moment ago.
        if (Panel.ActiveSelf && Time.FrameCount % 60 == 0) Refresh();
    }
}

/// <summary>Builds the parents' corner on the launcher.</summary>
public static class ParentsCornerLayout
{
    static readonly Vector2 BoardSize = new(820, 1360);
    /// <summary>
    /// Row i is centred at 400 - 62 * i, so the third game sits at 276. Seven rows fit: the seventh
    /// is at 28 with its lower edge at -2, while the budget button's upper edge is at -15. An
    /// eighth would overlap that button.
    /// </summary>
    const float RowStep = 62f, FirstRowY = 400f, TodayX = 95f, WeekX = 255f;
    static readonly Vector2 ColumnSize = new(150, 60);

    public static ParentsCorner Build(SceneObject root, Action openLanguages)
    {
        var (panel, board) = Panel("ParentsCorner", root, "panel_tall", BoardSize, lazy: true);
        AddPop(panel);
        // The fields are set after the component is added, so Awake and OnEnable may run while
        // Panel is still unset and must not use it.
        var c = panel.AddComponent<ParentsCorner>();
        c.Panel = panel;
        c.Effects = ShellAudio.AddSource(panel);
        c.Click = SoundSynth.Click();

        Label("Header", board, Say(ParentsTexts.Title), new Vector2(0, 520), new Vector2(560, 90), 60);
        Button("CloseButton", board, "icon_close", new Vector2(360, 625), new Vector2(120, 120), null, c.Close);

        Label("TodayHeader", board, Say(ParentsTexts.Today), new Vector2(TodayX, 466), ColumnSize, 32, align: TextAnchor.MiddleRight);
        Label("WeekHeader", board, Say(ParentsTexts.Week), new Vector2(WeekX, 466), ColumnSize, 32, align: TextAnchor.MiddleRight);
        // Sized once from the game list; Refresh later walks the same list, so it must not grow
        // after the build.
        c.TodayTexts = new Text[GameTiles.All.Count];
        c.WeekTexts = new Text[GameTiles.All.Count];
        for (int i = 0; i < GameTiles.All.Count; i++)
        {
            var (id, nameKey) = (GameTiles.All[i].PlayId, GameTiles.All[i].NameKey);
            float y = FirstRowY - i * RowStep;
            Label("Game_" + id, board, Say(nameKey), new Vector2(-175, y), new Vector2(290, 60), 34, align: TextAnchor.MiddleLeft);
            // Left empty here, as are the week, budget and time-left texts; Refresh writes them
            // when the corner opens.
            c.TodayTexts[i] = Label("Today_" + id, board, "", new Vector2(TodayX, y), ColumnSize, 34, bold: false, align: TextAnchor.MiddleRight);
            c.WeekTexts[i] = Label("Week_" + id, board, "", new Vector2(WeekX, y), ColumnSize, 34, bold: false, align: TextAnchor.MiddleRight);
        }

        var budget = CaptionButton("BudgetButton", board, "button_orange", "", new Vector2(0, -90), new Vector2(450, 150), "icon_clock", 44, c.NextBudget);
        // Relies on CaptionButton naming its text child "Caption"; another name there would make
        // this line throw during the build.
        c.BudgetText = budget.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        c.LeftText = Label("LeftText", board, "", new Vector2(-140, -222), new Vector2(390, 80), 38, align: TextAnchor.MiddleLeft);
        // The caption uses the same PlayTime.AddedMinutes that the handler adds, so the promised
        // and the granted minutes agree.
        CaptionButton("AddTimeButton", board, "button_green", Say(ParentsTexts.AddTime, PlayTime.AddedMinutes), new Vector2(190, -222),
            new Vector2(290, 97), null, 32, c.AddTime);

        Label("CornerReadAloudLabel", board, Say(ParentsTexts.ReadAloud), new Vector2(-120, -318), new Vector2(400, 80), 48, align: TextAnchor.MiddleLeft);
        c.ReadAloudSwitch = Switch("CornerReadAloudSwitch", board, "toggle_off", "toggle_on", new Vector2(220, -318), new Vector2(180, 80));
        c.ReadAloudSwitch.OnValueChanged.AddListener(c.ReadAloudChanged);

        Label("CornerNoCountdownsLabel", board, Say(TextKeys.MenuNoCountdowns), new Vector2(-120, -400), new Vector2(400, 80), 48, align: TextAnchor.MiddleLeft);
        c.NoCountdownsSwitch = Switch("CornerNoCountdownsSwitch", board, "toggle_off", "toggle_on", new Vector2(220, -400), new Vector2(180, 80));
        c.NoCountdownsSwitch.OnValueChanged.AddListener(c.NoCountdownsChanged);

        // Buttons in their drawing's 3:1 shape, the last one above the panel's bottom frame.
        CaptionButton("CornerLanguageButton", board, "button_purple", Say(TextKeys.LanguageName), new Vector2(0, -496), new Vector2(330, 110),
            "icon_language", 50, () => { c.Effects.PlayOneShot(c.Click); openLanguages(); });
        return c;
    }
}
