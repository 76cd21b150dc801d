using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Slide;

/// <summary>
/// One tile: dragged along its own axis through its physics body (so other tiles stop it),
/// clamped to its table's range, snapped to its lattice when let go, and for the main tile the
/// flight out through the exit. A dragged tile is almost weightless and a resting one very heavy,
/// so the dragged one pushes nothing and nothing pushes through a resting one.
/// </summary>
public sealed class TileScript : Behaviour, IPointerDownHandler, IPointerUpHandler, ITrigger2DHandler
{
    public const float DraggedMass = float.Epsilon, RestingMass = 10_000_000f;
    /// <summary>A pointer must move more than this many pixels before the tile follows it.</summary>
    public const float DeadZone = 0.1f;
    const float SettleSpeed = 5f, SettleClose = 0.1f;
    const float FlightSpeed = 15f, FlightSeconds = 1.2f, FlightDistance = 5f;
    public const string FinishName = "Finish";

    public bool isOdd, isMainTile;
    public bool isHorizontal;
    public float defaultOneAxisPos;
    public float minClamp, maxClamp;
    public bool draging;
    public Vector2 dragStartPos;
    public bool doSnap;
    public Vector2 snapPosition;
    public Vector2 onFinishPosition;
    public Rigidbody2D body = null!;
    public SpriteRenderer Renderer = null!;
    public Collider2D Collider = null!;
    /// <summary>The smiling face only the main tile wears.</summary>
    public SceneObject? Face;

    /// <summary>Raised once the main tile has flown out through the exit.</summary>
    public static event Action? OnLevelFinished;

    public LevelControler Level = null!;
    /// <summary>Its index among the level's tiles, as the solver numbers them.</summary>
    public int Index;

    int _pointerId;
    Vector2 _placeAtPress;
    bool _leaving;
    Vector2? _slideTo;
    float _slideSpeed;

    public static void ResetStatics() => OnLevelFinished = null;

    public bool Leaving => _leaving;
    /// <summary>Dragged, settling or sliding for a hint: not at rest on its lattice.</summary>
    public bool Busy => draging || doSnap || _slideTo != null || _leaving;

    public void Init(TileInfo tInfo, TableInfo table)
    {
        isOdd = tInfo.isOdd;
        isMainTile = tInfo.isMainTile;
        if (isMainTile) Renderer.Color = Level.mainTileColor;
        Face?.SetActive(isMainTile);
        Transform.LocalPosition = tInfo.position;
        Transform.LocalRotation = tInfo.rotation;
        Transform.LocalScale = Vector3.One;
        body = GetComponent<Rigidbody2D>()!;
        isHorizontal = GetTieleRotation();
        defaultOneAxisPos = isHorizontal ? tInfo.position.Y : tInfo.position.X;
        (minClamp, maxClamp) = GetTileClampPositions(table);
        body.Mass = RestingMass;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation
            | (isHorizontal ? RigidbodyConstraints2D.FreezePositionY : RigidbodyConstraints2D.FreezePositionX);
    }

    public bool GetTieleRotation() => LevelFile.IsAcross(Transform.LocalRotation);

    public (float min, float max) GetTileClampPositions(TableInfo table) =>
        isOdd ? (table.oddMinClamp, table.oddMaxClamp) : (table.evenMinClamp, table.evenMaxClamp);

    // ---- dragging ----

    public void OnPointerDown(PointerEventData data)
    {
        if (draging || _leaving || _slideTo != null || !Level.TilesTakeTouches) return;
        draging = true;
        doSnap = false;
        _pointerId = data.PointerId;
        dragStartPos = data.Position;
        _placeAtPress = Position;
        body.Mass = DraggedMass;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!draging || data.PointerId != _pointerId) return;
        EndDrag();
    }

    public void EndDrag()
    {
        doSnap = true;
        draging = false;
        snapPosition = GetNewSnapPosition();
        body.Mass = RestingMass;
    }

    protected override void FixedUpdate()
    {
        if (draging)
        {
            if (PointerNow() is { } p) MoveThisObject(p);
            else EndDrag(); // the finger went away without an up (a window that lost focus)
        }
        else if (!_leaving && _slideTo == null && !doSnap)
        {
            // At rest on the lattice: the heavy body keeps nothing of the nudges a light one gave it.
            body.Velocity = Vector2.Zero;
        }
    }

    Vector2? PointerNow()
    {
        // By index: a foreach over the list's interface would make garbage every physics step.
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == _pointerId) return t.Position;
        }
        return null;
    }

    /// <summary>One physics step of a drag: the tile's centre goes to the pointer, along its axis, within its range.</summary>
    public void MoveThisObject(Vector2 inputPosition)
    {
        if (Vector2.Distance(inputPosition, dragStartPos) <= DeadZone) return;
        var p = LevelControler.mainCamera!.ScreenToWorldPoint(new Vector3(inputPosition, 0));
        var at = body.Position;
        var local = ToTable(new Vector2(p.X, p.Y));
        var target = isHorizontal
            ? new Vector2(Math.Clamp(local.X, minClamp, maxClamp), ToTable(at).Y)
            : new Vector2(ToTable(at).X, Math.Clamp(local.Y, minClamp, maxClamp));
        body.MovePosition(FromTable(target));
    }

    // The table stands unturned and unscaled; only its place is taken away.
    Vector2 ToTable(Vector2 world) => world - TableOrigin;
    Vector2 FromTable(Vector2 local) => local + TableOrigin;
    Vector2 TableOrigin => Transform.Parent is { } t ? new Vector2(t.Position.X, t.Position.Y) : Vector2.Zero;

    /// <summary>The tile's centre in table units.</summary>
    public Vector2 Position => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    // ---- snapping ----

    /// <summary>
    /// The nearest lattice point along the moving coordinate: r the whole number nearest (halves to
    /// even), then r − offset when r lies beyond the tile, else r + offset. The other coordinate stays on its line.
    /// </summary>
    public Vector2 GetNewSnapPosition()
    {
        var at = Position;
        float c = isHorizontal ? at.X : at.Y;
        float o = isOdd ? LevelControler.CurrentTable.oddOffset : LevelControler.CurrentTable.evenOffset;
        float snapped = SnapCoordinate(c, o);
        return isHorizontal ? new Vector2(snapped, defaultOneAxisPos) : new Vector2(defaultOneAxisPos, snapped);
    }

    public static float SnapCoordinate(float c, float offset)
    {
        float r = MathF.Round(c, MidpointRounding.ToEven);
        return r > c ? r - offset : r + offset;
    }

    protected override void Update()
    {
        if (doSnap) MoveObjectToSnapPosition();
        else if (_slideTo is { } to) SlideStep(to);
    }

    public void MoveObjectToSnapPosition()
    {
        var next = MoveTowards(Position, snapPosition, SettleSpeed);
        if (Vector2.Distance(next, snapPosition) < SettleClose)
        {
            Place(snapPosition);
            doSnap = false;
            Level.PomeraFun();
            Level.TileSettled(moved: Vector2.Distance(snapPosition, _placeAtPress) > 0.5f);
        }
        else Place(next);
    }

    /// <summary>Slides the tile to <paramref name="target"/> (table units) at <paramref name="speed"/>, as a hint shows a move.</summary>
    public void SlideTo(Vector2 target, float speed)
    {
        _placeAtPress = Position;
        _slideTo = target;
        _slideSpeed = speed;
    }

    void SlideStep(Vector2 to)
    {
        var next = MoveTowards(Position, to, _slideSpeed * Time.DeltaTime);
        Place(next);
        if (next != to) return;
        _slideTo = null;
        Level.PomeraFun();
        Level.TileSettled(moved: true);
    }

    void Place(Vector2 local)
    {
        Transform.LocalPosition = new Vector3(local, 0);
        body.Position = FromTable(local);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }

    // ---- the exit ----

    public void OnTriggerEnter2D(Collider2D other) => TryLeave(other);
    public void OnTriggerStay2D(Collider2D other) => TryLeave(other);

    void TryLeave(Collider2D other)
    {
        if (_leaving || !isMainTile || !other.Name.Contains(FinishName, StringComparison.Ordinal)) return;
        if (other.Transform.Position.X <= Transform.Position.X) return;
        _leaving = true;
        bool moved = draging || doSnap || _slideTo != null;
        doSnap = false;
        draging = false;
        _slideTo = null;
        Collider.Enabled = false;
        var exit = new Vector2(other.Transform.LocalPosition.X, other.Transform.LocalPosition.Y);
        var away = Position - exit;
        onFinishPosition = Position - FlightDistance * (away.LengthSquared() > 0 ? Vector2.Normalize(away) : -Vector2.UnitX);
        Level.WinFun();
        Level.MainTileLeaving(moved);
        StartSequence(MoveObjectToFinishPosition(onFinishPosition));
    }

    public IEnumerable<Wait?> MoveObjectToFinishPosition(Vector2 target)
    {
        float clock = 0f;
        while (true)
        {
            clock += Time.DeltaTime;
            var next = MoveTowards(Position, target, FlightSpeed * Time.DeltaTime);
            Transform.LocalPosition = new Vector3(next, 0);
            if (clock >= FlightSeconds) break;
            yield return null;
        }
        OnLevelFinished?.Invoke();
        Level.Win2Fun();
    }
}
