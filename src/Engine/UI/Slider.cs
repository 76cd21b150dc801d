/*
 * Holds one float within a range and mirrors it onto two optional rectangles through their
 * anchors. A press or drag becomes a track fraction in SetFromPointer and passes through
 * NormalizedValue and Value into Set, where changes to the limits also arrive. Set clamps, stores,
 * redraws and only then notifies, so listeners see the new value with the anchors already moved.
 */
using System.Numerics;

namespace Playroom.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or
/// dragging along the slider. <see cref="FillRect"/> stretches from the start to the value and
/// <see cref="HandleRect"/> sits at it; both are placed by anchors inside their parent, which is
/// also the track the pointer is measured along.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    RectTransform? _fill, _handle;
    SliderDirection _direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    /// <summary>
    /// The explicit redraw is needed because Set returns early when the value survives a new limit,
    /// though its fraction moves: 5 in 0..10 sits at 0.5, but at 0.25 once the maximum is 20. A
    /// value pushed out of range is changed and listeners are told.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); UpdateVisuals(); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. Swapped limits still work: from 10
        // to 0, a value of 2.5 gives -7.5 / -10 = 0.75.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are sorted
        // first; NaN becomes the lower one.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        // Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
        return _whole ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // Compared after clamping and rounding, so a drag within one whole step stays silent.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (_fill != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the start edge: at 0.3 it spans 0..0.3, or 0.7..1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (_handle != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handle.AnchorMin = min;
            _handle.AnchorMax = max;
        }

        static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    }

    RectTransform? Track =>
        _handle?.Parent as RectTransform ?? _fill?.Parent as RectTransform ?? SceneObject.RectTransform;

    void SetFromPointer(Vector2 viewPoint)
    {
        if (Track is not { } track) return;
        var local = track.InverseTransformPoint(new Vector3(viewPoint, 0));
        var r = track.Rect;
        // With xMin -100 and width 200, local X 50 gives 0.75, which RightToLeft turns into 0.25.
        float t = Horizontal
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        // Checked again because the base method's early return does not stop this one.
        if (IsInteractable() && IsActiveAndEnabled) SetFromPointer(data.Position);
    }

    // Being the drag handler keeps a scroll view around the slider from taking its drags.
    public void OnInitializePotentialDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable() && IsActiveAndEnabled) SetFromPointer(data.Position);
    }

    protected internal override void OnEnable() => UpdateVisuals();
}
