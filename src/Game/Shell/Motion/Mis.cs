using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// A character that blinks: its picture holds the closed eyes in the left half and the open eyes
/// in the right, and the image shows one half at a time (its texture scale is half wide).
/// Twice shut and open, then three or four seconds with the eyes open, for ever.
/// </summary>
public sealed class Mis : Behaviour
{
    public static readonly Vector2 EyesShut = new(0f, 0f), EyesOpen = new(0.5f, 0f);

    Image? _face;
    float _resumeAt;
    Wait _untilDue = null!;

    protected override void Awake()
    {
        _face = GetComponent<Image>();
        // One wait made once: the blinking goes on all the time the screen shows and makes no garbage.
        _untilDue = Wait.Until(() => Time.TimeSinceStart >= _resumeAt);
    }

    protected override void Start() => StartSequence(Blink());

    IEnumerable<Wait?> Blink()
    {
        while (true)
        {
            for (int i = 0; i < 2; i++)
            {
                Show(EyesShut);
                yield return For(MotionRandom.Range(0f, 0.3f) + (i == 0 ? 0.3f : 0.5f));
                Show(EyesOpen);
                yield return For(MotionRandom.Range(0f, 0.3f) + 0.1f);
            }
            yield return For(MotionRandom.Range(3, 5));
        }
    }

    Wait For(float seconds)
    {
        _resumeAt = Time.TimeSinceStart + seconds;
        return _untilDue;
    }

    void Show(Vector2 offset)
    {
        if (_face != null) _face.TextureOffset = offset;
    }
}
