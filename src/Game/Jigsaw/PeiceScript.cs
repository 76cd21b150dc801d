using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// One jigsaw piece: scattered beside the board, dragged, turned by a tap, snapped into its slot
/// with a short pulse, or flown there by a hint. The static part is the puzzle's own state: pieces
/// placed and in all, the screen's corners, the depth and drawing order of the last touched piece.
///
/// The renderer sorts by the depth of each bounds centre, not with a depth buffer, so the drawing
/// order is made explicit: placed pieces draw at order 0, loose ones above, and every press lifts
/// its piece above all others (the picker gives a finger the piece drawn on top).
/// </summary>
public sealed class PeiceScript : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const float SlotDistance = 0.2f;
    public const float SideColumns = 0.75f;
    public const float StartDepth = -1f, DepthStep = 0.001f;
    public const int PlacedOrder = 0, LooseOrder = 1;
    const int VideoQueryEvery = 10;
    const float SnapSpeed = 1f, PulseRate = 2f, HintScale = 1.5f, HintShrink = 1.25f;

    public MeshFilter mFilter = null!;
    public MeshRenderer rend = null!;
    public BoxCollider box = null!;
    public Vector2 defaultPos;
    public bool isInPlace;
    public int myRotation;
    public Vector3 offset;
    /// <summary>Whether this piece has been added to <see cref="piecesInPlace"/>; a piece counts once whatever happens to it.</summary>
    public bool counted;

    public static readonly float[] rotations = [0f, 90f, 180f, 270f];
    public static bool useRotation;
    public static int piecesInPlace, totalPieces;
    public static PeiceScript? selectedPiece;
    public static bool wasDrag;
    public static int clicks;
    public static Camera? mainCam;
    public static Vector2 botLeft, topRight;
    public static float lefX, rightX, startXPos;
    public static float lastZ = StartDepth;
    /// <summary>The drawing order given to the last touched piece.</summary>
    public static int topOrder = LooseOrder;
    public const float animLenght = 0.2f;
    public static float timer;
    public static readonly Vector3 upScale = new(1.25f, 1.25f, 1.25f);

    /// <summary>The soft shadow under the piece a finger holds: one for the puzzle, moved to whichever piece is held.</summary>
    public static MeshFilter? dragShadow;
    static readonly Vector3 ShadowOffset = new(0.06f, -0.08f, 0.01f);

    Sequence? _move;
    bool _flying;

    public static void ResetStatics()
    {
        useRotation = false;
        piecesInPlace = totalPieces = 0;
        selectedPiece = held = null;
        wasDrag = false;
        clicks = 0;
        mainCam = null;
        botLeft = topRight = Vector2.Zero;
        lefX = rightX = startXPos = 0;
        lastZ = StartDepth;
        topOrder = LooseOrder;
        timer = 0;
        dragShadow = null;
    }

    // ---- set-up ----

    /// <summary>Prepares a puzzle once the camera is sized.</summary>
    public static void Init()
    {
        useRotation = MainMenuControl.useRot;
        mainCam = PieceGenerator.GetGameCam();
        if (mainCam != null)
        {
            var bl = mainCam.ScreenToWorldPoint(new Vector3(0, 0, 0));
            var tr = mainCam.ScreenToWorldPoint(new Vector3(mainCam.PixelWidth, mainCam.PixelHeight, 0));
            botLeft = new Vector2(bl.X, bl.Y);
            topRight = new Vector2(tr.X, tr.Y);
        }
        lefX = botLeft.X * SideColumns;
        rightX = topRight.X * SideColumns;
        lastZ = StartDepth;
        topOrder = LooseOrder;
        piecesInPlace = 0;
        selectedPiece = null;
        adsVantor.ImaLiVideoReward();
        MainMenuControl.Instance?.SetEdgesButtonInteractable((int)MathF.Round(MathF.Sqrt(totalPieces)) != 3);
    }

    /// <summary>A fresh piece, just put on its slot: remembers the slot, then scatters beside the board.</summary>
    public void InitPiece()
    {
        var p = Transform.Position;
        defaultPos = new Vector2(p.X, p.Y);
        isInPlace = counted = false;
        if (useRotation)
        {
            myRotation = GameRandom.Range(0, 4);
            SetAngle(rotations[myRotation]);
        }
        else
        {
            myRotation = 0;
            SetAngle(0);
        }
        startXPos = GameRandom.Range(0, 2) == 1 ? rightX : lefX;
        Transform.Position = new Vector3(startXPos, GameRandom.Range(botLeft.Y + 1f, topRight.Y - 1f), StartDepth);
        rend.SortingOrder = LooseOrder;
        box.Enabled = true;
    }

    /// <summary>A restored piece: its position and angle are set; <paramref name="_defaultPos"/> is its slot.</summary>
    public void InitPieceForContinue(Vector2 _defaultPos)
    {
        isInPlace = counted = false;
        defaultPos = _defaultPos;
        myRotation = NearestRotation(Transform.EulerAngles.Z);
        // Back to the exact quarter turn: the stored angle has seven digits at most.
        SetAngle(rotations[myRotation]);
        rend.SortingOrder = LooseOrder;
        box.Enabled = true;
        var p = Transform.Position;
        // Left beyond this view's edge (in a wider window): brought to the edge, where a finger reaches it.
        if (topRight.X > botLeft.X && topRight.Y > botLeft.Y)
        {
            var inView = new Vector3(Math.Clamp(p.X, botLeft.X, topRight.X), Math.Clamp(p.Y, botLeft.Y, topRight.Y), p.Z);
            if (inView != p) Transform.Position = p = inView;
        }
        if (myRotation == 0 && Vector2.Distance(new Vector2(p.X, p.Y), defaultPos) < SlotDistance)
        {
            Transform.Position = new Vector3(defaultPos, 0f);
            box.Enabled = false;
            rend.SortingOrder = PlacedOrder;
            isInPlace = counted = true;
            piecesInPlace++;
        }
    }

    /// <summary>The quarter turn nearest to an angle in degrees.</summary>
    public static int NearestRotation(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return (int)MathF.Round(a / 90f) % 4;
    }

    void SetAngle(float degrees) => Transform.LocalRotation = Mathf.Euler(0, 0, degrees);

    // ---- pointer ----

    public void OnPointerDown(PointerEventData data)
    {
        clicks++;
        if (clicks > VideoQueryEvery)
        {
            clicks = 0;
            if (!adsVantor.isVideoAvailable) adsVantor.ImaLiVideoReward();
        }
        wasDrag = false;
        var p = Transform.Position;
        offset = p - PointerWorld(data.Position, p.Z);
        Lift();
        HoldShadow();
        selectedPiece = this;
        held = this;
        AudioManager.Instance?.PlayPuzzleSelectedSound();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (held == this) held = null;
        DropShadow();
    }

    /// <summary>The piece a finger holds now, if any.</summary>
    public static PeiceScript? held;

    /// <summary>
    /// The app is closing under a finger that holds a piece: the piece is let go where it is, as
    /// a lifted finger lets it go, so it counts if it lies in its slot.
    /// </summary>
    public static void LetGo()
    {
        if (held is not { IsDestroyed: false } p) return;
        held = null;
        p.DropShadow();
        p.CheckIfInPlace();
    }

    void HoldShadow()
    {
        if (dragShadow is not { } s) return;
        s.Mesh = mFilter.Mesh;
        s.Transform.SetParent(Transform, false);
        s.Transform.LocalPosition = ShadowOffset;
        s.Transform.LocalRotation = Quaternion.Identity;
        s.Transform.LocalScale = Vector3.One;
        if (s.GetComponent<MeshRenderer>() is { } r) r.SortingOrder = rend.SortingOrder;
        s.SceneObject.Layer = SceneObject.Layer;
        s.SceneObject.SetActive(true);
    }

    void DropShadow()
    {
        if (dragShadow is not { } s || s.Transform.Parent != Transform) return;
        s.SceneObject.SetActive(false);
        s.Transform.SetParent(Transform.Parent, false);
    }

    /// <summary>Brings the piece in front of every other: the next depth and the next drawing order.</summary>
    void Lift()
    {
        lastZ -= DepthStep;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, lastZ);
        rend.SortingOrder = ++topOrder;
    }

    public void OnDrag(PointerEventData data)
    {
        wasDrag = true;
        var w = PointerWorld(data.Position, lastZ) + offset;
        Transform.Position = new Vector3(w.X, w.Y, lastZ);
        selectedPiece = null;
    }

    public void OnEndDrag(PointerEventData data) => CheckIfInPlace();

    /// <summary>The pointer released over the piece, without a drag: a tap turns it a quarter.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (wasDrag) return;
        if (selectedPiece == this)
        {
            if (useRotation)
            {
                myRotation = (myRotation + 1) % 4;
                SetAngle(rotations[myRotation]);
            }
            AudioManager.Instance?.PlayPuzzleSelectedSound();
            CheckIfInPlace();
        }
        else selectedPiece = this;
    }

    static Vector3 PointerWorld(Vector2 screen, float z)
    {
        var cam = mainCam ?? PieceGenerator.GetGameCam();
        if (cam == null) return new Vector3(screen, z);
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, z);
    }

    // ---- the slot ----

    /// <summary>Upright (angle 0) and less than 0.2 from the slot.</summary>
    public bool LiesInSlot
    {
        get
        {
            var e = Transform.EulerAngles;
            if (Squared(e.X) + Squared(e.Y) + Squared(e.Z) >= 1e-10f) return false;
            var p = Transform.Position;
            return Vector2.Distance(new Vector2(p.X, p.Y), defaultPos) < SlotDistance;

            static float Squared(float a)
            {
                if (a > 180f) a -= 360f; // 359.99999 is 0 turned back a hair
                return a * a;
            }
        }
    }

    public void CheckIfInPlace()
    {
        if (counted || !LiesInSlot) return;
        box.Enabled = false;
        if (SceneObject.ActiveInHierarchy) _move = StartSequence(MoveInPlace());
        else Settle();
        Count(announce: true);
    }

    /// <summary>Adds the piece to the placed count, once; the last one starts the puzzle-done sequence.</summary>
    void Count(bool announce)
    {
        if (counted) return;
        DropShadow();
        counted = isInPlace = true;
        piecesInPlace++;
        if (!announce) return;
        if (piecesInPlace >= totalPieces)
        {
            AudioManager.Instance?.PlayPuzzleDonneSound();
            MainMenuControl.Instance?.PuzzleFinished();
            Invoke(PuzzleDoneEffect, 1f);
            Invoke(PuzzleDone, 2f);
        }
        else AudioManager.Instance?.PlayPuzzleInPlaceSound();
    }

    public static void PuzzleDoneEffect() => MainMenuControl.Instance?.ShowPuzzleDoneEffect();
    public static void PuzzleDone() => MainMenuControl.Instance?.ShowPuzzleDoneMenu();

    /// <summary>Marks the piece in place and flies it to its slot; it cannot be grabbed on the way.</summary>
    public void UseHint()
    {
        isInPlace = true;
        box.Enabled = false;
        _flying = true;
        _move = StartSequence(MoveInPlaceHint());
    }

    IEnumerable<Wait?> MoveInPlace()
    {
        timer = 0;
        var target = new Vector3(defaultPos, 0f);
        while (timer < animLenght)
        {
            float dt = Time.DeltaTime;
            timer += dt;
            Transform.Position = Mathf.MoveTowards(Transform.Position, target, SnapSpeed);
            var goal = timer < animLenght * 0.5f ? upScale : Vector3.One;
            Transform.LocalScale = Mathf.MoveTowards(Transform.LocalScale, goal, PulseRate * dt);
            yield return null;
        }
        Settle();
    }

    IEnumerable<Wait?> MoveInPlaceHint()
    {
        Transform.LocalScale = new Vector3(HintScale, HintScale, HintScale);
        Lift();
        var target = new Vector3(defaultPos, lastZ);
        float speed = Vector3.Distance(Transform.Position, target);
        float angle = Transform.EulerAngles.Z;
        float turnSpeed = angle;
        while (Transform.Position != target)
        {
            float dt = Time.DeltaTime;
            Transform.Position = Mathf.MoveTowards(Transform.Position, target, speed * dt);
            Transform.LocalScale = Mathf.MoveTowards(Transform.LocalScale, Vector3.One, HintShrink * dt);
            // Turns back the way it came: a piece at 270 goes through 180 and 90.
            angle = Mathf.MoveTowards(angle, 0f, turnSpeed * dt);
            SetAngle(angle);
            yield return null;
        }
        EndFlight();
    }

    void EndFlight()
    {
        _flying = false;
        Transform.LocalScale = Vector3.One;
        myRotation = 0;
        SetAngle(0);
        Transform.Position = new Vector3(defaultPos, 0f);
        CheckIfInPlace();
    }

    /// <summary>Whether a hint is flying the piece home.</summary>
    public bool Flying => _flying;

    /// <summary>
    /// Ends a hint flight at once: the piece lies in its slot, counted. With
    /// <paramref name="announce"/> the last piece still starts the puzzle-done sequence.
    /// </summary>
    public void FinishFlight(bool announce)
    {
        if (!_flying) return;
        _move?.Stop();
        _flying = false;
        myRotation = 0;
        SetAngle(0);
        Settle();
        Count(announce);
    }

    /// <summary>Set when the piece is being removed with its puzzle: nothing is finished or counted any more.</summary>
    public bool leaving;

    /// <summary>Exactly on the slot, at depth 0 and full size, drawn with the placed pieces.</summary>
    void Settle()
    {
        _move = null;
        Transform.Position = new Vector3(defaultPos, 0f);
        Transform.LocalScale = Vector3.One;
        rend.SortingOrder = PlacedOrder;
    }

    // A piece hidden (edges only, the game left for the settings) while it moves home still ends
    // up there, counted once.
    protected override void OnDisable()
    {
        DropShadow();
        if (leaving) return;
        if (_flying) FinishFlight(announce: true);
        else if (_move is { IsRunning: true })
        {
            _move.Stop();
            Settle();
        }
    }
}
