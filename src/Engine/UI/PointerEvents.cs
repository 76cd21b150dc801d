using System.Numerics;

namespace Playroom.Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer's state as the event system sees it, handed to every pointer callback. Positions
/// are view pixels, origin bottom-left. The same object follows a pointer from press to release.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object under the pointer when it went down (a UI graphic's object or a world object).</summary>
    public SceneObject? PointerPressRaycast { get; internal set; }
    /// <summary>The object under the pointer now; refreshed on press and release.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press (nearest down or click handler up from the hit).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes drags (nearest drag handler up from the hit).</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click if released over the pressed object: no drag has begun.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Whether the press landed on a UI graphic rather than on a world object.</summary>
    public bool PressedOverUI { get; internal set; }
    /// <summary>Unscaled time of the press.</summary>
    public float PressTime { get; internal set; }
    /// <summary>The wheel's notches of this frame, carried to the scroll handlers.</summary>
    internal float ScrollNotches { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
/// <summary>Sent to the drag handler at press time, before any drag: a place to stop momentum.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
/// <summary>Mouse wheel over the object; the notches are wheel notches, up positive.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data, float notches); }
