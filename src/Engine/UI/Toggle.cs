namespace Playroom.Engine;

/// <summary>
/// An on/off switch. A tap flips it; <see cref="Graphic"/> (the checkmark) shows only while on.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    Graphic? _graphic;
    ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The checkmark: drawn while on, hidden (not deactivated) while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic != null && _graphic != value) _graphic.ShownAlpha = 1f;
            _graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnOthersOff(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners, for restoring saved settings.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.TurnOthersOff(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    void UpdateGraphic()
    {
        if (_graphic != null) _graphic.ShownAlpha = _isOn ? 1f : 0f;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected internal override void OnEnable() => UpdateGraphic();

    protected internal override void OnDestroy()
    {
        _group?.Unregister(this);
        base.OnDestroy();
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one, once one is on, unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;
    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
    }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in _toggles.ToArray()) if (t != on && t.IsOn) t.IsOn = false;
    }
}
