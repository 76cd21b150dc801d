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

/// <summary>
/// A settings switch of a grown-up's choice: it shows the stored value and changes it only past the
/// grown-ups' gate.
/// </summary>
public abstract class GatedSettingSwitch : Behaviour
{
    Toggle _toggle = null!;

    protected abstract bool Stored { get; set; }

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>()!;
        _toggle.OnValueChanged.AddListener(Changed);
    }

    protected override void OnEnable() => _toggle.SetIsOnWithoutNotify(Stored);

    void Changed(bool on)
    {
        _toggle.SetIsOnWithoutNotify(Stored);
        if (on == Stored) return;
        GrownUpGate.Ask(() =>
        {
            Stored = on;
            _toggle.SetIsOnWithoutNotify(on);
        });
    }
}

/// <summary>The settings switch of <see cref="RelaxedMode"/>.</summary>
public sealed class RelaxedModeSwitch : GatedSettingSwitch
{
    protected override bool Stored
    {
        get => RelaxedMode.On;
        set => RelaxedMode.On = value;
    }
}

/// <summary>The settings switch of "Read aloud".</summary>
public sealed class ReadAloudSwitch : GatedSettingSwitch
{
    protected override bool Stored
    {
        get => Speech.ReadAloud;
        set => Speech.ReadAloud = value;
    }
}
