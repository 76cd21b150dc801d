/*
 * Drives the coloring screen with simulated fingers and keys, and checks which touches paint and
 * how many undo steps they leave. A typical test opens a picture, chooses a tool, moves pointers
 * through the host, then compares the canvas with a copy taken earlier and reads
 * UndoRedoControl.position. The canvas, the undo position, gameOn and quadScale are static, so
 * cases depend on the new PainterScene that each of them gets. Static values such as quadScale are
 * set before Open.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Coloring;
using static Playroom.Game.Tests.Coloring.PainterScene;

namespace Playroom.Game.Tests.Coloring;

public sealed class PainterTouchTests : IDisposable
{
    readonly PainterScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Offsets are in canvas pixels. The move (2, 1) is refused although neither axis exceeds two,
    /// so the limit is not taken per axis: its length is about 2.24, while (1, 1) at about 1.41
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(Tool.Bucket, 0, 0, true)]
    [InlineData(Tool.Bucket, 2, 0, true)]
    [InlineData(Tool.Bucket, 0, -2, true)]
    [InlineData(Tool.Bucket, 3, 0, false)]
    [InlineData(Tool.Bucket, 2, 1, false)]
    [InlineData(Tool.Texture, 1, 1, true)]
    [InlineData(Tool.Texture, 0, 5, false)]
    [InlineData(Tool.Ereaser, 2, 0, true)]
    [InlineData(Tool.Ereaser, 4, 0, false)]
    public void A_tap_tool_acts_only_when_the_finger_moved_at_most_two_pixels(Tool tool, int dx, int dy, bool fills)
    {
        s.Open();
        // Something to erase: the eraser's result is only visible on a painted area.
        if (tool == Tool.Ereaser)
        {
            // Uses the tool that is active after opening; the assertion confirms that this tap
            // really painted the area.
            s.Touch(s.At(Left), s.At(Left));
            Assert.NotEqual(White, Pixel(Left));
        }
        // Read after the eraser's preparing tap, so that tap's own undo step is not counted.
        int stepsBefore = UndoRedoControl.position;
        var before = PainterScene.Canvas.GetPixels32();
        Choose(tool);

        s.Touch(s.At(Left), s.At(Left.x + dx, Left.y + dy));

        bool changed = !PainterScene.Canvas.GetPixels32().SequenceEqual(before);
        Assert.Equal(fills, changed);
        // A refused tap must leave no undo step behind, or undo would seem to do nothing once.
        Assert.Equal(fills ? stepsBefore + 1 : stepsBefore, UndoRedoControl.position);
        if (!fills) return;
        // The scene's patterns are flat colours, so pixel (0, 0) stands for the whole tile. The
        // last arm is the eraser, which brings back the white paper.
        var expected = tool switch
        {
            Tool.Bucket => (Color32)MainColoringScript.colorToUse,
            Tool.Texture => s.Patterns[FirstPatternIndex].GetPixel32(0, 0),
            _ => White,
        };
        Assert.Equal(expected, Pixel(Left));
        // The fill keeps to its area.
        Assert.Equal(White, Pixel(Right));
    }

    // A picture opens with pattern 10 chosen.
    const int FirstPatternIndex = 10;

    /// <summary>
    /// Goes through the painter's own setters, so the side effects of switching tools happen too. A
    /// tool without a case here leaves the current one in place, with no error.
    /// </summary>
    void Choose(Tool tool)
    {
        switch (tool)
        {
            case Tool.Bucket: s.Painter.SetBucket(); break;
            case Tool.Spray: s.Painter.SetSpray(); break;
            case Tool.Marker: s.Painter.SetMarker(); break;
            case Tool.Brush: s.Painter.SetBrush(); break;
            case Tool.Texture: s.Painter.SetTexture(); break;
            case Tool.Ereaser: s.Painter.SetEreaser(); break;
        }
    }

    [Fact]
    public void A_brush_stroke_and_then_a_bucket_tap_are_two_undo_steps()
    {
        s.Open();
        Assert.Equal(0, UndoRedoControl.position);
        Assert.False(MainColoringScript.changesMade);

        s.Painter.SetBrush();
        s.Host.Drag(s.At(5, 30), s.At(25, 30), frames: 8);
        Assert.Equal(1, UndoRedoControl.position);
        Assert.True(MainColoringScript.changesMade);
        Assert.NotEqual(White, Pixel((15, 30)));
        // The brush keeps to the area it began in.
        Assert.Equal(White, Pixel((40, 30)));
        // The drag ends with the finger lifted, so the stroke sound has to be off again.
        Assert.False(s.StrokeSound.Enabled);

        s.Painter.SetBucket();
        s.Touch(s.At(Right), s.At(Right));
        Assert.Equal(2, UndoRedoControl.position);
        // Snapshots are written in the background, so the file can be looked for only after this
        // wait.
        UndoRedoControl.WaitForWrites();
        Assert.True(File.Exists(UndoRedoControl.SnapshotPath(2)));
    }

    [Fact]
    public void Keyboard_undo_and_redo_step_through_the_history_but_not_under_a_held_finger()
    {
        s.Open();
        var opened = PainterScene.Canvas.GetPixels32();
        s.Painter.SetBucket();
        s.Touch(s.At(Left), s.At(Left));
        var filled = PainterScene.Canvas.GetPixels32();
        Assert.NotEqual(White, Pixel(Left));

        // Nothing undone yet: redo does nothing.
        s.Host.Edit(EditCommand.Redo);
        Assert.Equal(1, UndoRedoControl.position);
        s.Host.Edit(EditCommand.Undo);
        Assert.Equal(opened, PainterScene.Canvas.GetPixels32());
        // The position is already 0, so this second undo has nothing to take back and must not go
        // below it.
        s.Host.Edit(EditCommand.Undo);
        Assert.Equal(0, UndoRedoControl.position);
        s.Host.Edit(EditCommand.Redo);
        Assert.Equal(filled, PainterScene.Canvas.GetPixels32());
        Assert.Equal(1, UndoRedoControl.position);

        // Mid-stroke the shortcut is ignored: the stroke becomes its own step when the finger lifts.
        s.Painter.SetBrush();
        s.Host.PointerDown(0, s.At(40, 20));
        s.Host.Frame();
        s.Host.PointerMove(0, s.At(56, 20));
        // Sent while finger 0 is still down. If it took effect, the bucket's fill would be undone
        // and the position would not reach 2 after the lift.
        s.Host.Edit(EditCommand.Undo);
        s.Host.PointerUp(0);
        s.Host.Frame();
        Assert.Equal(2, UndoRedoControl.position);
        // With the finger up the shortcut works again and takes back the stroke alone, leaving the
        // fill.
        s.Host.Edit(EditCommand.Undo);
        Assert.Equal(filled, PainterScene.Canvas.GetPixels32());
    }

    [Theory]
    [InlineData(Tool.Bucket)]
    [InlineData(Tool.Brush)]
    [InlineData(Tool.Marker)]
    [InlineData(Tool.Spray)]
    public void A_finger_that_goes_down_beside_the_picture_paints_nothing_when_dragged_onto_it(Tool tool)
    {
        s.Open();
        Choose(tool);
        var before = PainterScene.Canvas.GetPixels32();
        // x = 20 is near the left edge of the 1080 wide view, beside the picture. Sharing the
        // height of Left, the drag enters the picture sideways and ends on a paintable pixel.
        var beside = new Vector2(20, s.At(Left).Y);

        s.Host.Drag(beside, s.At(Left), frames: 6);

        Assert.Equal(before, PainterScene.Canvas.GetPixels32());
        Assert.Equal(0, UndoRedoControl.position);
        Assert.False(MainColoringScript.changesMade);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    public void After_a_pinch_a_finger_paints_only_after_three_frames_without_fingers(int freeFrames, bool paints)
    {
        s.Open();
        var a = new Vector2(400, 900);
        var b = new Vector2(680, 900);
        // Both fingers move by the same 5 units, so their distance stays at 280.
        s.Pinch((a, b), (a + new Vector2(5, 0), b + new Vector2(5, 0)));
        s.LiftAll();
        // These frames come on top of the one that LiftAll runs itself.
        s.Host.Frames(freeFrames);

        // The points are computed after the pinch, through the camera as it now stands, so the tap
        // still covers Left if the view has moved.
        s.Touch(s.At(Left), s.At(Left));

        Assert.Equal(paints, Pixel(Left) != White);
    }

    /// <summary>
    /// In a view 1920 high the band runs from 384, a fifth, to 1728, nine tenths. Both limits are
    /// refused, while 385 and 1727 paint.
    /// </summary>
    [Theory]
    [InlineData(1800f, false)]
    [InlineData(1728f, false)]
    [InlineData(1727f, true)]
    [InlineData(385f, true)]
    [InlineData(384f, false)]
    [InlineData(300f, false)]
    public void Only_touches_strictly_inside_the_band_start_anything(float y, bool paints)
    {
        // A page big enough to reach under the top and bottom menus.
        MainColoringScript.quadScale = 14f;
        s.Open();
        var p = new Vector2(300, y);
        // Proves that the point lies on the picture, so a tap that paints nothing was stopped by
        // the band and did not simply miss.
        Assert.True(Physics.Raycast(s.Camera.ScreenPointToRay(p), out _));

        s.Touch(p, p);

        // The page holds pure black and white, so any other colour means that something was
        // painted.
        Assert.Equal(paints, PainterScene.Canvas.GetPixels32().Any(c => c != White && c != Black));
    }

    [Fact]
    public void A_finger_down_in_the_top_tenth_does_not_carry_on_the_last_stroke()
    {
        MainColoringScript.quadScale = 14f;
        s.Open();
        s.Painter.SetBrush();
        // Leaves a finished stroke with an end point at y = 1100, which the next drag could
        // wrongly continue from.
        s.Host.Drag(new Vector2(300, 1000), new Vector2(300, 1100), frames: 4);
        Assert.Equal(1, UndoRedoControl.position);
        var before = PainterScene.Canvas.GetPixels32();

        // Goes down at 1800, above the limit of 1728, and then moves well into the band. A finger
        // that started outside must stay without effect for the whole drag.
        s.Host.Drag(new Vector2(300, 1800), new Vector2(300, 1400), frames: 6);

        Assert.Equal(before, PainterScene.Canvas.GetPixels32());
        Assert.Equal(1, UndoRedoControl.position);
    }

    [Fact]
    public void A_second_finger_ends_the_stroke_its_sound_and_all()
    {
        s.Open();
        s.Painter.SetMarker();
        s.Host.PointerDown(0, s.At(5, 30));
        s.Host.Frame();
        Assert.True(s.StrokeSound.Enabled);
        s.Host.PointerMove(0, s.At(20, 30));
        s.Host.Frame();

        // The first finger is still down here, so the stroke has to end, silence its sound and
        // record its step without waiting for a lift.
        s.Host.PointerDown(1, new Vector2(700, 900));
        s.Host.Frame();

        Assert.False(s.StrokeSound.Enabled);
        Assert.Equal(1, UndoRedoControl.position);
        s.LiftAll();
        // Four frames go past the three free frames needed after two fingers, so a late second
        // step would show up.
        s.Host.Frames(4);
        Assert.Equal(1, UndoRedoControl.position);
    }

    [Theory]
    [InlineData(Tool.Brush)]
    [InlineData(Tool.Marker)]
    [InlineData(Tool.Spray)]
    public void The_stroke_sound_stops_when_the_back_key_ends_painting_under_a_held_finger(Tool tool)
    {
        s.Open();
        Choose(tool);
        s.Host.PointerDown(0, s.At(5, 30));
        s.Host.Frame();
        s.Host.PointerMove(0, s.At(15, 30));
        s.Host.Frame();
        Assert.True(s.StrokeSound.Enabled);

        // The finger stays down while the back key is handled, so no lift has come to end the
        // stroke and its sound.
        s.Host.Back();
        s.Host.Frames(3);
        Assert.False(MainColoringScript.gameOn);
        Assert.False(s.StrokeSound.Enabled);

        // The late lift arrives after painting has ended and must not start the sound again.
        s.Host.PointerUp(0);
        s.Host.Frames(2);
        Assert.False(s.StrokeSound.Enabled);
    }

    [Fact]
    public void Touches_before_painting_is_enabled_are_ignored()
    {
        // Calls SelectImg directly because Open would wait for gameOn, and this test needs the
        // time before that.
        s.Painter.SelectImg(0);
        Assert.False(MainColoringScript.gameOn);
        s.Host.PointerDown(0, s.At(Left));
        s.Host.Frame();
        s.Host.PointerUp(0);
        s.Host.RunUntil(() => MainColoringScript.gameOn);
        // One more frame with painting enabled gives a touch kept from before the chance to show
        // itself.
        s.Host.Frame();

        Assert.Equal(White, Pixel(Left));
        Assert.Equal(0, UndoRedoControl.position);
    }
}
