using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// "No countdowns", a grown-up's choice in the launcher's settings: the memory game's and the magic
/// grid's clocks are hidden and never run out, and the slide puzzle spends no energy. Stored under
/// its own key; off when missing.
/// </summary>
public static class RelaxedMode
{
    public const string Key = "noCountdowns";
    /// <summary>The text key of the settings row.</summary>
    public const string TextKey = Localization.TextKeys.MenuNoCountdowns;
    public const string Text = "No countdowns";

    public static bool On
    {
        get => Settings.GetInt(Key, 0) == 1;
        set
        {
            Settings.SetInt(Key, value ? 1 : 0);
            Settings.Save();
            Log.Info($"no countdowns {(value ? "on" : "off")}");
        }
    }
}

/// <summary>The settings switch of <see cref="RelaxedMode"/>: it shows the stored choice and changes it only past the grown-ups' gate.</summary>
public sealed class RelaxedModeSwitch : Behaviour
{
    Toggle _toggle = null!;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>()!;
        _toggle.OnValueChanged.AddListener(Changed);
    }

    protected override void OnEnable() => _toggle.SetIsOnWithoutNotify(RelaxedMode.On);

    void Changed(bool on)
    {
        _toggle.SetIsOnWithoutNotify(RelaxedMode.On);
        if (on == RelaxedMode.On) return;
        GrownUpGate.Ask(() =>
        {
            RelaxedMode.On = on;
            _toggle.SetIsOnWithoutNotify(on);
        });
    }
}

/// <summary>The settings switch of "Read aloud": it shows the stored choice and changes it only past the grown-ups' gate.</summary>
public sealed class ReadAloudSwitch : Behaviour
{
    Toggle _toggle = null!;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>()!;
        _toggle.OnValueChanged.AddListener(Changed);
    }

    protected override void OnEnable() => _toggle.SetIsOnWithoutNotify(Speech.ReadAloud);

    void Changed(bool on)
    {
        _toggle.SetIsOnWithoutNotify(Speech.ReadAloud);
        if (on == Speech.ReadAloud) return;
        GrownUpGate.Ask(() =>
        {
            Speech.ReadAloud = on;
            _toggle.SetIsOnWithoutNotify(on);
        });
    }
}
