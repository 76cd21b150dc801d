using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The small picture of the finished puzzle the child can keep on screen while playing: dragged
/// anywhere (it stays on the screen), resized with its slider, and hidden into its corner (or
/// brought out of it) with a short grow-and-slide. Where it shows is remembered at each hide.
/// Positions are canvas units from the canvas's bottom-left corner. Until the child has put it
/// away once it shows inside the board's lower-left corner: loose pieces start in the two
/// columns beside the board, and a panel over them would keep a finger from them.
/// </summary>
public sealed class SlidingPreviewControl : Behaviour, IPointerDownHandler, IDragHandler
{
    public const float NotSet = 0f;
    /// <summary>How far inside the board's corner the panel first shows, in canvas units.</summary>
    public const float FirstPlaceInset = 24f;
    const float Rate = 5f;

    /// <summary>The game's camera, over whose view the canvas lies: the board's corner is found through it.</summary>
    public Camera? gameCam;
    public Canvas canvas = null!;
    public RectTransform previewRect = null!;
    public Image previewImage = null!;
    public Slider previewSlider = null!;
    public float defaultPreviewSize = 300f;
    public RectTransform hidePosRectT = null!;
    public float xPos, yPos;
    public Vector3 offset;

    public static SlidingPreviewControl? Instance { get; private set; }

    Sequence? _motion;
    bool _placed;

    protected override void Awake()
    {
        Instance = this;
        previewSlider.OnValueChanged.AddListener(_ => OnSliderChange());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        previewRect ??= SceneObject.RectTransform!;
        OnSliderChange();
    }

    /// <summary>Shows picture of the puzzle being played.</summary>
    public void SetPicture(Sprite? picture)
    {
        previewImage.Sprite = picture;
        previewImage.Enabled = picture != null;
    }

    public bool Showing => SceneObject.ActiveSelf;

    public void OnSliderChange()
    {
        float side = defaultPreviewSize * previewSlider.Value;
        previewRect.SizeDelta = new Vector2(side, side);
    }

    // ---- dragging ----

    Vector2 CanvasPoint(Vector2 screen) => canvas.ViewToCanvas(screen) + canvas.RootSize * 0.5f;

    /// <summary>Inside the board's lower-left corner, clear of the column of loose pieces beside it.</summary>
    public Vector2 FirstPlace()
    {
        var side = previewRect.SizeDelta;
        if ((gameCam ?? PieceGenerator.GetGameCam()) is not { } cam || PieceGenerator.Instance is not { } board)
            return new Vector2(FirstPlaceInset + side.X * 0.5f, FirstPlaceInset);
        float half = board.cols * 0.5f;
        // On a narrow screen the left column reaches onto the board: the panel starts right of it.
        float left = MathF.Max(-half, PeiceScript.lefX + 0.5f + EdgeTemplates.KnobReach);
        var corner = cam.WorldToScreenPoint(new Vector3(left, -half, 0));
        var c = CanvasPoint(new Vector2(corner.X, corner.Y));
        // The panel hangs from the middle of its lower edge.
        return new Vector2(c.X + FirstPlaceInset + side.X * previewRect.Pivot.X, c.Y + FirstPlaceInset + side.Y * previewRect.Pivot.Y);
    }

    public void OnPointerDown(PointerEventData data)
    {
        var p = CanvasPoint(data.Position);
        var a = previewRect.AnchoredPosition;
        offset = new Vector3(p - a, 0);
    }

    public void OnDrag(PointerEventData data)
    {
        var p = CanvasPoint(data.Position) - new Vector2(offset.X, offset.Y);
        previewRect.AnchoredPosition = KeepOnScreen(p);
    }

    /// <summary>At least half the panel stays on the screen, so it can always be found and dragged back.</summary>
    Vector2 KeepOnScreen(Vector2 p)
    {
        var size = canvas.RootSize;
        return new Vector2(Math.Clamp(p.X, 0, size.X), Math.Clamp(p.Y, 0, size.Y));
    }

    // ---- showing and hiding ----

    public void ShowPanel(bool animate)
    {
        xPos = Settings.GetFloat(JigsawKeys.SlidingPreviewX, NotSet);
        yPos = Settings.GetFloat(JigsawKeys.SlidingPreviewY, NotSet);
        if (xPos == NotSet || yPos == NotSet)
        {
            var place = FirstPlace();
            if (xPos == NotSet) xPos = place.X;
            if (yPos == NotSet) yPos = place.Y;
        }
        _motion?.Stop();
        SceneObject.SetActive(true);
        bool first = !_placed;
        _placed = true;
        if (animate) _motion = StartSequence(_ShowPanel());
        else
        {
            previewRect.LocalScale = Vector3.One;
            // Where it last was; the first time in this visit, where it was last put away.
            if (first) previewRect.AnchoredPosition = new Vector2(xPos, yPos);
        }
    }

    IEnumerable<Wait?> _ShowPanel()
    {
        var target = new Vector2(xPos, yPos);
        previewRect.AnchoredPosition = hidePosRectT.AnchoredPosition;
        previewRect.LocalScale = Vector3.Zero;
        float speed = Rate * Vector2.Distance(previewRect.AnchoredPosition, target);
        while (previewRect.LocalScale != Vector3.One || previewRect.AnchoredPosition != target)
        {
            float dt = Time.DeltaTime;
            previewRect.LocalScale = Mathf.MoveTowards(previewRect.LocalScale, Vector3.One, Rate * dt);
            previewRect.AnchoredPosition = Towards(previewRect.AnchoredPosition, target, speed * dt);
            yield return null;
        }
    }

    public void HidePanel()
    {
        var a = previewRect.AnchoredPosition;
        Settings.SetFloat(JigsawKeys.SlidingPreviewX, a.X);
        Settings.SetFloat(JigsawKeys.SlidingPreviewY, a.Y);
        _motion?.Stop();
        if (SceneObject.ActiveInHierarchy) _motion = StartSequence(_HidePanel());
        else SceneObject.SetActive(false);
    }

    IEnumerable<Wait?> _HidePanel()
    {
        previewRect.LocalScale = Vector3.One;
        var target = hidePosRectT.AnchoredPosition;
        float speed = Rate * Vector2.Distance(previewRect.AnchoredPosition, target);
        while (previewRect.LocalScale != Vector3.Zero || previewRect.AnchoredPosition != target)
        {
            float dt = Time.DeltaTime;
            previewRect.LocalScale = Mathf.MoveTowards(previewRect.LocalScale, Vector3.Zero, Rate * dt);
            previewRect.AnchoredPosition = Towards(previewRect.AnchoredPosition, target, speed * dt);
            yield return null;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>Hidden at once, with no slide (the puzzle is left).</summary>
    public void HideNow()
    {
        _motion?.Stop();
        SceneObject.SetActive(false);
    }

    static Vector2 Towards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0 ? to : from + d / len * step;
    }
}

/// <summary>On the preview's size slider: letting go at the smallest size hides the preview, and keeps it hidden.</summary>
public sealed class SliderDragScript : Behaviour, IEndDragHandler
{
    public Slider mySlider = null!;

    public void OnEndDrag(PointerEventData data)
    {
        if (mySlider.Value == mySlider.MinValue) MainMenuControl.Instance?.ToggleSlidingPreview();
    }
}
