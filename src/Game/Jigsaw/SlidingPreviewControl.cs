using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The small picture of the finished puzzle the child can keep on screen while playing: dragged
/// anywhere (it stays on the screen), resized with its slider, and hidden into its corner (or
/// brought out of it) with a short grow-and-slide. Where it shows is remembered at each hide.
/// Positions are canvas units from the canvas's bottom-left corner.
/// </summary>
public sealed class SlidingPreviewControl : Behaviour, IPointerDownHandler, IDragHandler
{
    public const float NotSet = 0f, DefaultPosition = 200f;
    const float Rate = 5f;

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
        if (xPos == NotSet) xPos = DefaultPosition;
        if (yPos == NotSet) yPos = DefaultPosition;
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
