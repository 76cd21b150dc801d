using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// The grown-ups' gate: before anything leaves the app (an outside page, the store, rating, more
/// games, a share) or the gate itself is switched off, a sum in words that a young child cannot
/// answer by tapping. The right answer does what the button would have done; a wrong one, the
/// close button or the back key closes the gate and nothing happens. Each screen has one gate,
/// built on its first question; while the gate is switched off every call goes straight through.
/// On a keyboard the digits (top row or number pad) type the answer and Enter gives it as it stands.
/// </summary>
public sealed class GrownUpGate : Behaviour, BackChain.ILayer
{
    /// <summary>The factors: from 3 × 4 up, every answer has two digits, so two taps are always needed.</summary>
    public const int SmallestFactor = 3, LargestFactor = 9;

    public static GrownUpGate? Instance { get; private set; }

    /// <summary>Null, with its texts, until the first question.</summary>
    public SceneObject? Panel;
    public Text? Question, Typed;
    public AudioSource Effects = null!;
    public AudioClip? Click, Correct, Wrong;

    /// <summary>The question being asked: <see cref="A"/> times <see cref="B"/>.</summary>
    public int A { get; private set; }
    public int B { get; private set; }
    public int Answer => A * B;
    public bool IsOpen => Panel is { ActiveSelf: true };

    string _typed = "";
    Action? _then;

    /// <summary>On unless a grown-up has switched it off; a missing key means on.</summary>
    public static bool On
    {
        get => Settings.GetInt(ShellKeys.GrownUpGate, 1) != 0;
        set
        {
            Settings.SetInt(ShellKeys.GrownUpGate, value ? 1 : 0);
            Settings.Save();
            Log.Info($"grown-ups' gate {(value ? "on" : "off")}");
        }
    }

    /// <summary>Runs <paramref name="then"/> at once while the gate is off; otherwise only after the right answer.</summary>
    public static void Ask(Action then)
    {
        if (!On)
        {
            then();
            return;
        }
        var gate = Instance is { IsDestroyed: false } g ? g : GrownUpGateLayout.Build();
        gate.Open(then);
    }

    /// <summary>A button action that asks first.</summary>
    public static Action Guard(Action then) => () => Ask(then);

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        TextTable.LanguageChanged += Relabel;
        BackChain.Add(this);
    }

    protected override void OnDisable()
    {
        TextTable.LanguageChanged -= Relabel;
        BackChain.Remove(this);
    }

    SceneObject? BackChain.ILayer.BackPanel => Panel;

    // The back key closes the gate as its close button does: nothing happens.
    void BackChain.ILayer.CloseByBack() => Close();

    protected override void Update()
    {
        if (!IsOpen) return;
        int digit = Input.DigitPressed();
        if (digit >= 0) Digit(digit);
        else if (Input.GetKeyDown(KeyCode.Return) && _typed.Length > 0) Confirm();
    }

    // The question is made of several texts; asked again in the new language, same numbers.
    void Relabel()
    {
        if (Question != null && A > 0) Question.Value = GateTexts.Question(A, B);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the gate of a scene that is gone; for a fresh start.</summary>
    public static void ResetStatics() => Instance = null;

    void Open(Action then)
    {
        if (IsOpen) return;
        if (Panel == null) GrownUpGateLayout.BuildPanel(this);
        A = GameRandom.Range(SmallestFactor, LargestFactor + 1);
        B = GameRandom.Range(SmallestFactor + 1, LargestFactor + 1);
        _then = then;
        _typed = "";
        Question!.Value = GateTexts.Question(A, B);
        ShowTyped();
        Panel!.SetActive(true);
        Effects.PlayOneShot(Click);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"grown-ups' gate asked on frame {Time.FrameCount}"));
    }

    /// <summary>A number button: the answer is judged as soon as it has as many digits as the right one.</summary>
    public void Digit(int digit)
    {
        if (!IsOpen) return;
        _typed += digit.ToString(CultureInfo.InvariantCulture);
        ShowTyped();
        if (_typed.Length < Answer.ToString(CultureInfo.InvariantCulture).Length)
        {
            Effects.PlayOneShot(Click);
            return;
        }
        Confirm();
    }

    /// <summary>Judges the digits typed so far as the answer (Enter on a keyboard; the last digit does it too).</summary>
    public void Confirm()
    {
        if (!IsOpen) return;
        string answer = Answer.ToString(CultureInfo.InvariantCulture);
        var then = _then;
        bool right = _typed == answer;
        Shut();
        Effects.PlayOneShot(right ? Correct : Wrong);
        Log.Info(right ? "grown-ups' gate passed" : "grown-ups' gate: wrong answer, nothing done");
        if (right) then?.Invoke();
    }

    /// <summary>The close button: nothing happens.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Shut();
        Effects.PlayOneShot(Click);
    }

    void Shut()
    {
        _then = null;
        Panel?.SetActive(false);
    }

    void ShowTyped()
    {
        int digits = Answer.ToString(CultureInfo.InvariantCulture).Length;
        var parts = new string[digits];
        for (int i = 0; i < digits; i++) parts[i] = i < _typed.Length ? _typed[i].ToString() : "_";
        Typed!.Value = string.Join(" ", parts);
    }
}

/// <summary>What the gate asks, in the language in use.</summary>
public static class GateTexts
{
    static readonly string[] Numbers =
    {
        TextKeys.GateNumber0, TextKeys.GateNumber1, TextKeys.GateNumber2, TextKeys.GateNumber3, TextKeys.GateNumber4,
        TextKeys.GateNumber5, TextKeys.GateNumber6, TextKeys.GateNumber7, TextKeys.GateNumber8, TextKeys.GateNumber9,
    };

    /// <summary>"What is seven times three?" — in words, so a child who can read digits cannot just copy them.</summary>
    public static string Question(int a, int b) =>
        TextTable.Format(TextKeys.GateQuestion, TextTable.Get(Numbers[a]), TextTable.Get(Numbers[b]));
}

/// <summary>
/// The launcher's switch for the gate. Switching it off asks the gate first: a wrong answer leaves
/// it on. Switching it on needs no question (the gate is off then).
/// </summary>
public sealed class GrownUpSwitch : Behaviour
{
    Toggle _toggle = null!;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>()!;
        _toggle.OnValueChanged.AddListener(Changed);
    }

    protected override void OnEnable() => _toggle.SetIsOnWithoutNotify(GrownUpGate.On);

    void Changed(bool on)
    {
        // The switch shows the stored choice until the gate has let the change through.
        _toggle.SetIsOnWithoutNotify(GrownUpGate.On);
        if (on == GrownUpGate.On) return;
        GrownUpGate.Ask(() =>
        {
            GrownUpGate.On = on;
            _toggle.SetIsOnWithoutNotify(on);
        });
    }
}
