using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// A sideways scroll view that rests on pages: its buttons glide to the next or previous page,
/// and past either end the strip jumps out of sight and slides in again from the other side.
/// Sits on the object of an engine <see cref="ScrollRect"/>; <see cref="ContentObject"/> is its content.
/// </summary>
public sealed class LevelUpScrollRect : Behaviour
{
    /// <summary>The strip's size for three and for two pages.</summary>
    public static readonly Vector2 ThreePages = new(1166.174f, 183f), TwoPages = new(777.174f, 183f);
    public const float StartSnapSpeed = 100f, ButtonSnapSpeed = 0.5f;
    /// <summary>Where the strip jumps to, out of sight, before it slides back in from that side.</summary>
    public const float PastLastX = 4000f, BeforeFirstX = -3600f;

    public RectTransform ContentObject = null!;
    public int screens = 1;
    public List<float> points = new();
    public float stepSize;
    public float snapSpeed;
    public bool LerpH;
    public float targetH;
    public int dragStartNearest;

    ScrollRect _scroll = null!;

    protected override void Start()
    {
        _scroll = GetComponent<ScrollRect>()!;
        _scroll.Inertia = true;
        // A single page has nowhere to go: its one point is the start.
        stepSize = screens > 1 ? 1f / (screens - 1) : 0f;
        points.Clear();
        for (int i = 0; i < Math.Max(1, screens); i++) points.Add(i * stepSize);
        screens = ContentObject.ChildCount;
        if (screens == 3) ContentObject.SizeDelta = ThreePages;
        else if (screens == 2) ContentObject.SizeDelta = TwoPages;
        snapSpeed = StartSnapSpeed;
        targetH = points[0];
        LerpH = true;
    }

    protected override void Update()
    {
        if (!LerpH) return;
        float h = Mathf.MoveTowards(_scroll.HorizontalNormalizedPosition, targetH, snapSpeed * Time.DeltaTime);
        _scroll.HorizontalNormalizedPosition = h;
        if (Mathf.Approximately(h, targetH)) LerpH = false;
    }

    /// <summary>The index of the entry closest to <paramref name="f"/>; the first of equals.</summary>
    public static int FindNearest(float f, IReadOnlyList<float> array)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < array.Count; i++)
        {
            float d = MathF.Abs(array[i] - f);
            if (d < best) { best = d; nearest = i; }
        }
        return nearest;
    }

    public void MoveToNext()
    {
        snapSpeed = ButtonSnapSpeed;
        int n = FindNearest(_scroll.HorizontalNormalizedPosition, points);
        if (n >= points.Count - 1)
        {
            JumpTo(PastLastX);
            targetH = points[0];
        }
        else targetH = points[n + 1];
        LerpH = true;
    }

    public void MoveToPrevious()
    {
        snapSpeed = ButtonSnapSpeed;
        int n = FindNearest(_scroll.HorizontalNormalizedPosition, points);
        if (n <= 0)
        {
            JumpTo(BeforeFirstX);
            targetH = points[^1];
        }
        else targetH = points[n - 1];
        LerpH = true;
    }

    public void SnapBackToSame()
    {
        targetH = points[FindNearest(_scroll.HorizontalNormalizedPosition, points)];
        LerpH = true;
    }

    void JumpTo(float x)
    {
        _scroll.StopMovement();
        ContentObject.AnchoredPosition = new Vector2(x, ContentObject.AnchoredPosition.Y);
    }
}
