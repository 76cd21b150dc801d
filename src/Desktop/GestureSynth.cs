using System.Numerics;

namespace Playroom.Desktop;

/// <summary>
/// Turns the mouse wheel and right-button drags into two-finger touches, so zoom and pan written
/// for a touchscreen work with a mouse. Two extra fingers (<see cref="FirstId"/> and the next)
/// appear on either side of the mouse: each wheel notch spreads (up) or closes (down) them by
/// <see cref="StepFactor"/> a frame for <see cref="FramesPerNotch"/> frames; a right-button drag
/// carries both along with the mouse. The fingers lift a few frames after the wheel stops, or when
/// the right button is released.
/// </summary>
public sealed class GestureSynth
{
    public const int FirstId = 8;
    public const float StepFactor = 1.08f;
    public const int FramesPerNotch = 4;
    /// <summary>Frames the fingers stay still after the last wheel step, so a second notch continues the same pinch.</summary>
    public const int HoldFrames = 3;

    bool _active;
    bool _justBegan;
    bool _panning;
    Vector2 _centre;
    float _halfSpread;
    int _pendingSteps; // signed: positive spreads, negative pinches
    int _idleFrames;
    float _notchRemainder;

    /// <summary>True while the two fingers are down.</summary>
    public bool Active => _active;
    public Vector2 Centre => _centre;
    public float Spread => _halfSpread * 2f;

    /// <summary>
    /// Advances one frame and adds the synthetic fingers that are down to <paramref name="pointers"/>.
    /// <paramref name="wheelNotches"/> is the wheel turn this frame (positive away from the user, may be fractional);
    /// <paramref name="viewSize"/> sets how far apart the fingers start.
    /// </summary>
    public void Step(Vector2 mouse, float wheelNotches, bool rightButton, Vector2 viewSize,
                     List<(int Id, Vector2 Position)> pointers)
    {
        _notchRemainder += wheelNotches;
        int notches = (int)Math.Truncate(_notchRemainder);
        _notchRemainder -= notches;

        if (rightButton && !_panning)
        {
            _panning = true;
            if (!_active) Begin(mouse, viewSize);
        }
        else if (!rightButton && _panning)
        {
            _panning = false;
            if (_pendingSteps == 0) { _active = false; return; }
        }

        if (notches != 0)
        {
            if (!_active) Begin(mouse, viewSize);
            // A turn the other way cancels what is left of the previous one before it starts its own.
            if (Math.Sign(notches) != Math.Sign(_pendingSteps)) _pendingSteps = 0;
            _pendingSteps += notches * FramesPerNotch;
            _idleFrames = 0;
        }

        if (!_active) return;

        bool began = _justBegan;
        _justBegan = false;
        if (_panning) _centre = mouse;

        // The fingers go down where they start and move from the next frame on, as real ones would.
        if (!began && _pendingSteps != 0)
        {
            int dir = Math.Sign(_pendingSteps);
            _halfSpread *= dir > 0 ? StepFactor : 1f / StepFactor;
            float limit = MathF.Max(viewSize.X, viewSize.Y);
            _halfSpread = Math.Clamp(_halfSpread, 4f, limit);
            _pendingSteps -= dir;
            _idleFrames = 0;
        }
        else if (!began && !_panning)
        {
            if (++_idleFrames > HoldFrames) { _active = false; return; }
        }

        pointers.Add((FirstId, _centre - new Vector2(_halfSpread, 0)));
        pointers.Add((FirstId + 1, _centre + new Vector2(_halfSpread, 0)));
    }

    void Begin(Vector2 mouse, Vector2 viewSize)
    {
        _active = true;
        _justBegan = true;
        _centre = mouse;
        _halfSpread = MathF.Max(8f, 0.1f * MathF.Min(viewSize.X, viewSize.Y));
        _pendingSteps = 0;
        _idleFrames = 0;
    }
}
