/*
 * Moves a content rectangle inside a view in answer to drags, the wheel, calls from code and
 * leftover velocity. UpdateBounds measures both rectangles into _view and _content, in the
 * viewport's local space, and has to succeed before anything reads them. Drag, wheel, glide and
 * ScrollIntoView then propose an anchored position, let CalculateOffset say how far it breaks the
 * limits, and write it through SetContentPosition; setting a normalised position writes the local
 * position directly instead. LateUpdate turns drag movement into Velocity, spends that velocity
 * once the drag ends, and raises OnValueChanged by comparing with the state it last reported.
 */
using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, which turns off both limits and spring. Elastic
/// overshoots only through dragging or gliding; the wheel and ScrollIntoView stop at the ends in
/// that mode too.
/// </summary>
public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (this object's
/// rectangle when not set) along the allowed axes. After a drag the content glides on with
/// <see cref="Velocity"/>, keeping <see cref="DecelerationRate"/> of it per second; Elastic lets it
/// stretch past the ends while dragged and springs back, Clamped never lets it past. Positions are
/// the content's anchored position, in canvas units. Presses on children still reach them; only
/// a drag beyond the event system's threshold becomes a scroll.
/// </summary>
public sealed class ScrollRect : Component,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Valid only straight after UpdateBounds returned true. _content can be larger than the real
    /// rectangle, because content smaller than the view is padded to the view's size.
    /// </summary>
    Rect _view, _content;
    /// <summary>
    /// _pointerStart is in the viewport's local space, while _contentStart and _prevPosition are
    /// anchored positions of the content.
    /// </summary>
    Vector2 _pointerStart, _contentStart, _prevPosition;
    Rect _prevView, _prevContent;
    bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Roughly the seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When off, a drag gathers no velocity and any existing velocity is dropped in LateUpdate, but
    /// the elastic spring still runs.
    /// </summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 50f;
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Null only when there is neither a viewport nor a rectangle on this object; UpdateBounds then
    /// returns false and its callers give up.
    /// </summary>
    RectTransform? ViewRect => Viewport ?? SceneObject.RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- normalised position: 0 is the left/bottom end, 1 the right/top ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Divides the length hidden before the view's left or bottom edge by the whole hidden length.
    /// With a view from 0 to 100 and content from -150 to 150, 200 units are hidden and the result
    /// is 150 / 200 = 0.75. Content that fits hides nothing, so the division is skipped and the
    /// answer is 0 or 1.
    /// </summary>
    float GetNormalized(int axis)
    {
        if (!UpdateBounds()) return 0f;
        float viewMin = Min(_view, axis), contentMin = Min(_content, axis);
        float hidden = Size(_content, axis) - Size(_view, axis);
        if (hidden <= 0.0001f) return viewMin > contentMin + 0.0001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// Inverse of GetNormalized: finds where the content's lower edge must lie and shifts the local
    /// position by the difference. The value is not clamped, so 1.5 places the content past its
    /// end, and the axis switches are not consulted. Moves of 0.01 or less are ignored and leave
    /// the velocity alone; otherwise only this axis loses its velocity.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (Content == null || !UpdateBounds()) return;
        float hidden = Size(_content, axis) - Size(_view, axis);
        float wantMin = Min(_view, axis) - value * hidden;
        var local = Content.LocalPosition;
        float cur = axis == 0 ? local.X : local.Y;
        float next = cur + wantMin - Min(_content, axis);
        if (MathF.Abs(cur - next) <= 0.01f) return;
        if (axis == 0) local.X = next; else local.Y = next;
        Content.LocalPosition = local;
        var v = Velocity;
        if (axis == 0) v.X = 0; else v.Y = 0;
        Velocity = v;
        UpdateBounds();
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null || !UpdateBounds()) return;
        _pointerStart = ToView(data.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    /// <summary>
    /// Works from the positions saved at the start of the drag instead of adding up movements, so
    /// after the pointer has overshot a limit the content stays in step with it on the way back.
    /// </summary>
    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || Content == null || !UpdateBounds()) return;
        var delta = ToView(data.Position) - _pointerStart;
        var position = _contentStart + delta;
        // The offset is measured from the content's present bounds, hence the difference to the
        // current position rather than to the drag's start.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Adding the offset put the content exactly on its limit; this gives back part of the
            // overshoot. Pulled 100 units too far right in a view 100 wide, the offset is -100,
            // RubberDelta gives about -35.5, and the content rests 35.5 past the limit.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _view.height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is, so the next LateUpdate glides on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData data) => _dragging = false;

    public void OnScroll(PointerEventData data, float notches)
    {
        if (Content == null || !UpdateBounds()) return;
        // Wheel up shows what is above (or, for a sideways view, what is to the right).
        var delta = Vertical ? new Vector2(0, -notches) : new Vector2(-notches, 0);
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType != ScrollMovementType.Unrestricted)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>Moves the content (within its limits) until <paramref name="target"/>, a rectangle in it, shows whole in the view.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content == null || ViewRect is not { } viewRt || !UpdateBounds()) return;
        // Row-vector order: the target's local space to world first, then world to the viewport's
        // local space, where _view is measured.
        var m = target.LocalToWorldMatrix * viewRt.WorldToLocalMatrix;
        var r = target.Rect;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        foreach (var c in corners)
        {
            var p = Vector3.Transform(new Vector3(c, 0), m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var shift = Vector2.Zero;
        // The left edge (and the top edge below) is tested first, so a target that sticks out on
        // both sides gets that edge aligned. With a view from 0 to 100 and a target from 120 to
        // 150, the shift is 100 - 150 = -50.
        if (Horizontal) shift.X = min.X < _view.xMin ? _view.xMin - min.X : max.X > _view.xMax ? _view.xMax - max.X : 0;
        if (Vertical) shift.Y = max.Y > _view.yMax ? _view.yMax - max.Y : min.Y < _view.yMin ? _view.yMin - min.Y : 0;
        if (shift == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        var position = Content.AnchoredPosition + shift;
        if (MovementType != ScrollMovementType.Unrestricted) position += CalculateOffset(shift);
        SetContentPosition(position);
    }

    // ---- per frame: inertia and spring ----

    protected internal override void LateUpdate()
    {
        if (Content == null || !UpdateBounds()) return;
        // Unscaled time keeps the glide and the spring running whatever the time scale is.
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float pos = axis == 0 ? position.X : position.Y;
                float vel = axis == 0 ? velocity.X : velocity.Y;
                // The spring takes over an axis only while it is past its limit; the other axis
                // can glide in the same frame.
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the power of dt makes the slowdown independent of frame
                    // rate: at 0.135, a velocity of 1000 is 135 after one second, however many
                    // frames that took. Speeds under 1 are cut to zero so the glide ends.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; velocity.X = vel; } else { position.Y = pos; velocity.Y = vel; }
            }
            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0)
        {
            // Needs _prevPosition from before this frame's move, so it must stay ahead of the
            // block that updates it. Blending evens out jerky input: a 1/60 s frame gives the
            // fresh speed a weight of about 0.17, and frames of 0.1 s or longer use it outright.
            var fresh = (Content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }

        UpdateBounds();
        // A resized view or content counts as a change too. The new state is stored before the
        // event is raised, so a handler that moves the content is noticed on the next LateUpdate
        // instead of recursing.
        if (_view != _prevView || _content != _prevContent || Content.AnchoredPosition != _prevPosition)
        {
            _prevView = _view;
            _prevContent = _content;
            _prevPosition = Content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void OnDisable()
    {
        // Clearing the flag makes OnDrag ignore the rest of a drag that was under way until a new
        // one begins.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    // ---- geometry, in the viewport's local space ----

    Vector2 ToView(Vector2 viewPixels)
    {
        // Callers must have had UpdateBounds return true first, which guarantees ViewRect is not
        // null.
        var p = ViewRect!.InverseTransformPoint(new Vector3(viewPixels, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Puts back the current value on an axis that may not scroll, so callers can propose both. The
    /// bounds are measured again after a move, since later offsets are relative to them.
    /// </summary>
    void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position == cur) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    bool UpdateBounds()
    {
        if (Content == null || ViewRect is not { } viewRt) return false;
        _view = viewRt.Rect;
        var m = Content.LocalToWorldMatrix * viewRt.WorldToLocalMatrix;
        var r = Content.Rect;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        foreach (var c in corners)
        {
            var p = Vector3.Transform(new Vector3(c, 0), m);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // Content smaller than the view counts as view-sized, growing away from its pivot.
        var size = new Vector2(x1 - x0, y1 - y0);
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var excess = new Vector2(_view.width, _view.height) - size;
        var pivot = Content.Pivot;
        // Shifting the centre keeps the pivot's side in place while the size grows. With pivot Y
        // 1, a view 300 high and content 100 high, the centre drops by 200 * 0.5 = 100, so the top
        // edge stays put and the added room lies below.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = _view.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _view.height; }
        _content = new Rect(centre - size * 0.5f, size);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must shift back to stay in its limits.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        const float eps = 0.001f;
        if (Horizontal)
        {
            // Padding makes the content at least as large as the view, so a gap can open on only
            // one side at a time. A left edge at 20 against a view starting at 0 gives -20; eps
            // keeps rounding noise from waking the spring.
            float min = _content.xMin + delta.X, max = _content.xMax + delta.X;
            if (min > _view.xMin + eps) offset.X = _view.xMin - min;
            else if (max < _view.xMax - eps) offset.X = _view.xMax - max;
        }
        if (Vertical)
        {
            float min = _content.yMin + delta.Y, max = _content.yMax + delta.Y;
            if (max < _view.yMax - eps) offset.Y = _view.yMax - max;
            else if (min > _view.yMin + eps) offset.Y = _view.yMin - min;
        }
        return offset;
    }

    static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
    static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;

    /// <summary>
    /// Grows with the overshoot but stays below viewSize, and keeps the overshoot's sign. The check
    /// on viewSize avoids dividing by zero.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Damped spring step, with a polynomial standing in for the exponential decay. From 10 towards
    /// 0 at rest, with smoothTime 0.1 and dt 1/60, omega is 20, exp is about 0.717 and the result
    /// about 9.56. The velocity is carried between frames by the caller.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step went beyond the target from either side, for example from 0 towards
        // 10 landing on 12; it then stops on the target instead of swinging back.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
