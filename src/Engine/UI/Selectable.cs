using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// What buttons, toggles and sliders share: an interactable switch (also off under a canvas group
/// that is not interactable), and press feedback on a target graphic — a colour tint while held
/// and, when <see cref="PressedScale"/> is not 1, a small squash of this object.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    readonly HashSet<int> _pressing = new();
    Graphic? _target;
    bool _targetChosen;
    bool _interactable = true;
    bool _scaled;
    Vector3 _restScale, _pressedLocalScale;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; UpdateScale(); }
    }

    /// <summary>The graphic tinted by the press state; defaults to a graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            _targetChosen = true;
            if (_target == value) return;
            if (_target != null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (_target != null) _target.TintSource = this;
        }
    }

    public Color NormalColor { get; set; } = Color.white;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of this object while pressed, relative to its resting scale; 1 for none.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Interactable here and under every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Held down by at least one pointer and interactable.</summary>
    public bool IsPressed => _pressing.Count > 0 && IsInteractable() && IsActiveAndEnabled;

    /// <summary>The tint the target graphic is drawn with.</summary>
    public Color CurrentTint =>
        !IsActiveAndEnabled ? NormalColor
        : !IsInteractable() ? DisabledColor
        : IsPressed ? PressedColor
        : NormalColor;

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        _pressing.Add(data.PointerId);
        UpdateScale();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        _pressing.Remove(data.PointerId);
        UpdateScale();
    }

    void UpdateScale()
    {
        bool want = IsPressed && PressedScale != 1f;
        if (want && !_scaled)
        {
            _restScale = Transform.LocalScale;
            _pressedLocalScale = new Vector3(_restScale.X * PressedScale, _restScale.Y * PressedScale, _restScale.Z);
            Transform.LocalScale = _pressedLocalScale;
            _scaled = true;
        }
        else if (!want && _scaled)
        {
            // Something else (an animation) may have taken over the scale meanwhile; leave it then.
            if (Vector3.DistanceSquared(Transform.LocalScale, _pressedLocalScale) < 1e-8f) Transform.LocalScale = _restScale;
            _scaled = false;
        }
    }

    protected internal override void Awake()
    {
        if (!_targetChosen) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        _pressing.Clear();
        UpdateScale();
    }

    protected internal override void OnDestroy()
    {
        if (_target != null && _target.TintSource == this) _target.TintSource = null;
    }
}
