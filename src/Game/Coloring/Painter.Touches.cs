using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

public sealed partial class Painter
{
    // ---- touches ----

    protected override void Update()
    {
        if (Screen.Height != _bandHeight) SetBand();
        if (!MainColoringScript.gameOn || baseTex == null)
        {
            // Painting can stop under a held finger (the back key): its lift will never reach the stroke.
            if (paintingAsrc is { Enabled: true }) StopStrokeSound();
            return;
        }

        int count = Input.TouchCount;
        // Ctrl+Z and Ctrl+Y on a keyboard; never under a finger, whose stroke is not a step yet.
        if (Input.Edit != EditCommand.None && count == 0) KeyboardEdit(Input.Edit);
        if (count == 0) NoFinger();
        else if (count == 1) OneFinger(Input.GetTouch(0));
        else
        {
            // A second finger ends any stroke in progress: its sound stops and what it painted is one step.
            EndStroke();
            if (count == 2) TwoFingers(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
            else Array.Clear(oldTouchPositions);
        }
        predrag = end;
    }

    // After the frame's pinch, so the binding never shows for a frame over a moved page.
    protected override void LateUpdate() => ShowSpiralAtHome();

    /// <summary>
    /// The binding belongs to the page but is drawn over the screen: once the view zooms or pans it
    /// would hang where the page no longer is, so it shows only while the page sits at home.
    /// </summary>
    void ShowSpiralAtHome()
    {
        if (spiralaTop == null) return;
        var cam = Cam;
        bool home = cam.OrthographicSize == HomeSize && cam.Transform.Position == HomePosition;
        if (spiralaTop.SceneObject.ActiveSelf != home) spiralaTop.SceneObject.SetActive(home);
    }

    void OneFinger(Touch touch)
    {
        // Old pinch positions would make the next pinch jump.
        Array.Clear(oldTouchPositions);
        if (touch.Phase == TouchPhase.Began)
        {
            if (frameCounter >= FramesAfterPinch && InBand(touch.Position)) FingerDown(touch.Position);
            else
            {
                // Outside the band, or too soon after a pinch: this finger starts nothing.
                start = end = Vector2.Zero;
                changesMade = false;
            }
            return;
        }
        if (frameCounter < FramesAfterPinch) return;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) FingerUp(touch.Position);
        else FingerHeld(touch.Position);
    }

    void FingerDown(Vector2 position)
    {
        changesMade = false;
        if (!TouchPicture(position, out var pixel, out _))
        {
            start = end = Vector2.Zero;
            return;
        }
        switch (tool)
        {
            case Tool.Spray:
                StartStrokeSound();
                break;
            // The marks start empty at every stroke; the arrays themselves stay, a stroke is no reason for megabytes of garbage.
            case Tool.Marker:
                StartStrokeSound();
                isrecentlyPainted = Cleared(isrecentlyPainted, baseTex!.Width);
                break;
            case Tool.Brush:
                StartStrokeSound();
                int n = baseTex!.Width;
                TextureExtension.GetDrawableArea(baseTex, (int)pixel.X, (int)pixel.Y);
                if (paintableArea2.GetLength(0) == n && paintableArea2.GetLength(1) == n) paintableArea.CopyTo(Flat(paintableArea2));
                else paintableArea2 = toRectangular(paintableArea, n);
                break;
        }
        start = end = pixel;
    }

    void FingerHeld(Vector2 position)
    {
        if (start == Vector2.Zero) return;
        if (!TouchPicture(position, out var pixel, out _)) return;
        end = pixel;
        switch (tool)
        {
            case Tool.Spray: Spray(end, predrag); break;
            case Tool.Marker: Marker(end, predrag); break;
            case Tool.Brush: Brush(end, predrag); break;
        }
    }

    void FingerUp(Vector2 position)
    {
        StopStrokeSound();
        bool onPicture = TouchPicture(position, out var pixel, out bool hitAny);
        if (hitAny && InBand(position))
        {
            // A finger that went down beside the picture started no stroke, so it is no tap either.
            if (onPicture && start != Vector2.Zero && Vector2.Distance(start, end) <= TapSlop) Tap((int)pixel.X, (int)pixel.Y);
        }
        else start = end = Vector2.Zero;
        StepDone();
    }

    void Tap(int x, int y)
    {
        var canvas = baseTex!;
        var coloring = Coloring;
        switch (tool)
        {
            case Tool.Ereaser when !doingFloodFill:
                coloring?._PaintAudio();
                doingFloodFill = true;
                TextureExtension.FloodFillAreaNew(canvas, x, y, Color.white);
                break;
            case Tool.Texture when fillPattern != null:
                coloring?._PaintAudio();
                doingFloodFill = true;
                TextureExtension.FloodFillWithTexture(canvas, x, y, fillPattern);
                break;
            case Tool.Bucket when !doingFloodFill:
                coloring?._PaintAudio();
                doingFloodFill = true;
                TextureExtension.FloodFillAreaNew(canvas, x, y, MainColoringScript.colorToUse);
                break;
        }
        NoteChange();
    }

    /// <summary>The keyboard's undo and redo: as the buttons, with their sound, and only when there is a step to take.</summary>
    void KeyboardEdit(EditCommand command)
    {
        if (GetComponent<UndoRedoControl>() is not { } history) return;
        if (command == EditCommand.Undo && UndoRedoControl.CanUndo)
        {
            Coloring?._UndoRedoAudio();
            history.Undo();
        }
        else if (command == EditCommand.Redo && UndoRedoControl.CanRedo)
        {
            Coloring?._UndoRedoAudio();
            history.Redo();
        }
    }

    /// <summary>One undo step for what the finger changed.</summary>
    static void StepDone()
    {
        if (!changesMade) return;
        UndoRedoControl.AddActionToStack(baseTex!);
        changesMade = false;
    }

    void EndStroke()
    {
        StopStrokeSound();
        if (start == Vector2.Zero) return;
        StepDone();
        start = end = Vector2.Zero;
    }

    void NoFinger()
    {
        if (frameCounter < FrameCounterCap) frameCounter++;
        Array.Clear(oldTouchPositions);
        if (shouldCheckForScaling)
        {
            shouldCheckForScaling = false;
            CheckIfCameraNeedsScaling();
        }
    }

    void TwoFingers(Vector2 t0, Vector2 t1)
    {
        frameCounter = 0;
        if (oldTouchPositions[0] is not { } old0 || oldTouchPositions[1] is not { } old1)
        {
            Remember(t0, t1);
            return;
        }
        if (!InBand(t0) || !InBand(t1)) return;

        var cam = Cam;
        var v = t0 - t1;
        float d = v.Length();
        bool zoom = d > (1 + ZoomStep) * oldTouchDistance || d < (1 - ZoomStep) * oldTouchDistance;
        if (zoom)
        {
            // Fingers on one spot give no distance to compare with; they only start a new pinch.
            // Clamping lets NaN through: touches far off the screen would lose the view for good.
            float size = cam.OrthographicSize * oldTouchDistance / d;
            if (d > 0 && oldTouchDistance > 0 && !float.IsNaN(size))
            {
                cam.OrthographicSize = Math.Clamp(size, MinSize, MaxSize);
                if (colorEffect != null) colorEffect.Transform.LocalScale = Vector3.One * (colorEffectScaleFactor * cam.OrthographicSize);
            }
        }
        else
        {
            var oldCentre = (old0 + old1) * 0.5f;
            var newCentre = (t0 + t1) * 0.5f;
            var shift = (oldCentre - newCentre) * cam.OrthographicSize / cam.PixelHeight * 2f;
            var before = cam.Transform.Position;
            cam.Transform.Translate(new Vector3(shift, 0), Space.Self);
            var p = cam.Transform.Position;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y)) p = before;
            cam.Transform.Position = new Vector3(Math.Clamp(p.X, -PanLimit, PanLimit), Math.Clamp(p.Y, -PanLimit, PanLimit), HomePosition.Z);
        }
        shouldCheckForScaling = true;
        Remember(t0, t1);
    }

    void Remember(Vector2 t0, Vector2 t1)
    {
        oldTouchPositions[0] = t0;
        oldTouchPositions[1] = t1;
        oldTouchVector = t0 - t1;
        oldTouchDistance = oldTouchVector.Length();
    }

    /// <summary>
    /// The canvas pixel under a view point, when the ray from the camera hits the picture;
    /// <paramref name="hitAny"/> tells whether it hit anything at all.
    /// </summary>
    bool TouchPicture(Vector2 position, out Vector2 pixel, out bool hitAny)
    {
        pixel = Vector2.Zero;
        hitAny = Physics.Raycast(Cam.ScreenPointToRay(position), out var hit);
        if (!hitAny || hit.SceneObject.Tag != PictureTag || baseTex is not { } canvas) return false;
        // The far edges give u or v of exactly 1, one past the last pixel.
        int x = Math.Clamp((int)MathF.Floor(hit.TextureCoord.X * canvas.Width), 0, canvas.Width - 1);
        int y = Math.Clamp((int)MathF.Floor(hit.TextureCoord.Y * canvas.Height), 0, canvas.Height - 1);
        pixel = new Vector2(x, y);
        return true;
    }

    void StartStrokeSound()
    {
        if (paintingAsrc is not { } source) return;
        source.Enabled = true;
        source.Clip = audioToUseForPaint;
        source.Loop = true;
        source.Play();
    }

    void StopStrokeSound()
    {
        if (paintingAsrc != null) paintingAsrc.Enabled = false;
    }

    /// <summary>A fill or stroke that changed the canvas leaves the screen with unsaved work.</summary>
    static void NoteChange()
    {
        if (changesMade) MainColoringScript.changesMade = true;
    }

    // ---- stroke steps: p1 the current finger pixel, p2 the previous one ----

    /// <summary>The canvas a stroke step paints on (none before a picture is open); a first step starts where it is.</summary>
    Texture2D? StrokeCanvas(Vector2 p1, ref Vector2 p2)
    {
        if (baseTex == null) return null;
        Drawing.NumSamples = AntiAlias;
        if (p2 == Vector2.Zero) p2 = p1;
        return baseTex;
    }

    public void Brush(Vector2 p1, Vector2 p2)
    {
        if (StrokeCanvas(p1, ref p2) is not { } canvas) return;
        Drawing.PaintMultiplyOriginalPixels(p1, p2, brush.width, MainColoringScript.colorToUse, brush.hardness, canvas);
        NoteChange();
    }

    public void Marker(Vector2 p1, Vector2 p2)
    {
        if (StrokeCanvas(p1, ref p2) is not { } canvas) return;
        Drawing.PaintFlomaster(p1, p2, brush.width, MainColoringScript.colorToUse, brush.hardness, canvas);
        NoteChange();
    }

    /// <summary>The spray lands where the finger was a frame ago.</summary>
    public void Spray(Vector2 p1, Vector2 p2)
    {
        if (StrokeCanvas(p1, ref p2) is not { } canvas) return;
        Drawing.Spray(p2, SprayRadius, MainColoringScript.colorToUse, SprayHardness, canvas);
        NoteChange();
    }
}
