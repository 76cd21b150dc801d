/*
 * Checks the input script language, from parsing text to the pointer, fingers, keys and
 * screenshots each frame delivers. Parse refuses bad lines at once with a FormatException, while
 * faults that depend on the running game, such as a hidden object or a log line that never comes,
 * end playback with an Error on the finished frame. Play runs a script at 60 frames a second and
 * collects the frames, so the tests can reason in frame indexes.
 */
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Desktop.Tests;

public class InputScriptTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Stops after the first finished frame, so frames[^1] is where the script ended, provided it
    /// did so within maxFrames. The folder given to Parse is the base for relative screenshot
    /// paths.
    /// </summary>
    static List<InputScript.Frame> Play(string text, int maxFrames = 1000)
    {
        var player = InputScript.Parse(text, "/scripts").Start();
        var frames = new List<InputScript.Frame>();
        for (int i = 0; i < maxFrames; i++)
        {
            var f = player.Advance(Dt);
            frames.Add(f);
            if (f.Finished) break;
        }
        return frames;
    }

    [Fact]
    public void A_tap_holds_the_pointer_for_two_frames_and_then_lifts_it()
    {
        // The second command shows where the tap ends: two frames down, one up, then the next
        // press in frame 3. Without the lifted frame the two presses would merge into one.
        var frames = Play("tap 100 200\ndown 5 5");
        Assert.Equal([true, true, false, true], frames.Take(4).Select(f => f.PointerDown));
        Assert.Equal(new Vector2(100, 200), frames[0].Pointer);
        Assert.Equal(new Vector2(5, 5), frames[3].Pointer);
    }

    [Fact]
    public void Wait_spans_its_time_in_frames_and_commands_after_it_follow()
    {
        var frames = Play("wait 0.5\nkey back\nquit\ntap 1 1");
        int keyFrame = frames.FindIndex(f => f.Keys.Count > 0);
        // 0.5 s at 60 frames a second is 30 frames; one either way allows for adding up the
        // rounded 1/60.
        Assert.InRange(keyFrame, 29, 31);
        Assert.Equal([KeyCode.Escape], frames[keyFrame].Keys);
        var last = frames[^1];
        Assert.True(last.Quit);
        Assert.True(last.Finished);
        Assert.DoesNotContain(frames, f => f.PointerDown); // nothing after quit runs
    }

    [Fact]
    public void Waitlog_goes_on_once_a_line_holding_its_text_is_logged_taking_each_line_once()
    {
        var player = InputScript.Parse("waitlog saved, 7/225 in place\ntap 1 1\nwaitlog saved, 7/225\ntap 2 2\nwaitlog never said", "/").Start();
        var frames = new List<InputScript.Frame>();
        // Replaces the class's Play here, because lines must be logged between frames of the same
        // player. It doesn't stop at a finished frame, so the end is looked up by index below.
        void Play(int n) { for (int i = 0; i < n; i++) frames.Add(player.Advance(Dt)); }

        // Holds 6/225 and not 7/225, so the first waitlog must let it pass and keep waiting.
        Log.Info("puzzle saved, 6/225 in place");
        Play(5);
        Assert.DoesNotContain(frames, f => f.PointerDown);
        Log.Info("puzzle of picture 0 saved, 7/225 in place");
        Play(5);
        Assert.Contains(frames, f => f.PointerDown && f.Pointer == new Vector2(1, 1));
        // The line the first waitlog took does not serve the second: it waits for a new one.
        Assert.DoesNotContain(frames, f => f.Pointer == new Vector2(2, 2));
        Log.Info("puzzle of picture 0 saved, 7/225 in place");
        Play(5);
        Assert.Contains(frames, f => f.PointerDown && f.Pointer == new Vector2(2, 2));

        // A line that never comes stops the script after ten seconds, saying which.
        Play(11 * 60);
        int end = frames.FindIndex(f => f.Finished);
        Assert.Equal("script line 5: waitlog: no line holding 'never said' after 10 s", frames[end].Error);
        // The ten seconds run from the moment the third waitlog is reached, not from the script's
        // start: about frame 15, after three runs of 5, plus 600. The margin of 3 covers the
        // frames of the second tap and rounding.
        Assert.InRange(end, 15 + 10 * 60 - 3, 15 + 10 * 60 + 3);
    }

    [Fact]
    public void A_drag_presses_at_the_start_moves_evenly_and_lifts_at_the_end()
    {
        var frames = Play("drag 0 0 100 50 0.1");
        var down = frames.Where(f => f.PointerDown).ToList();
        Assert.Equal(Vector2.Zero, down[0].Pointer);
        Assert.Equal(new Vector2(100, 50), down[^1].Pointer);
        // 0.1 s is 6 frames, plus up to two for the press and the end point.
        Assert.InRange(down.Count, 6, 8);
        for (int i = 1; i < down.Count; i++) Assert.True(down[i].Pointer.X > down[i - 1].Pointer.X);
        // The press begins in frame 0 and is unbroken, so the count of pressed frames is also the
        // index of the first one after them.
        Assert.False(frames[down.Count].PointerDown);
    }

    [Fact]
    public void A_pinch_moves_two_fingers_apart_by_the_scale_around_its_centre()
    {
        var frames = Play("pinch 540 960 2 0.2");
        var withFingers = frames.Where(f => f.Fingers.Count == 2).ToList();
        float Spread(InputScript.Frame f) => Vector2.Distance(f.Fingers[0].Position, f.Fingers[1].Position);
        // Each finger starts PinchHalfSpread from the centre, so they are twice that apart; scale
        // 2 doubles it to four times by the last frame.
        Assert.Equal(2 * InputScript.PinchHalfSpread, Spread(withFingers[0]), 3);
        Assert.Equal(4 * InputScript.PinchHalfSpread, Spread(withFingers[^1]), 3);
        Assert.All(withFingers, f => Assert.Equal(new Vector2(540, 960), (f.Fingers[0].Position + f.Fingers[1].Position) / 2));
        Assert.Empty(frames[frames.IndexOf(withFingers[^1]) + 1].Fingers);
    }

    [Fact]
    public void A_shot_has_a_frame_of_its_own_showing_only_what_came_before_it()
    {
        var frames = Play("# warm up\nwait 0.05   # a few frames\nshot out/a.png\nshot /tmp/b c.png\ntap 10 10");
        var shotFrames = frames.Where(f => f.Shots.Count > 0).ToList();
        // A relative name is resolved against the script's folder and an absolute one is kept. The
        // space in "b c.png" belongs to the name, as shot takes the rest of its line.
        Assert.Equal([Path.GetFullPath("/scripts/out/a.png"), "/tmp/b c.png"], shotFrames.SelectMany(f => f.Shots));
        Assert.Equal(2, shotFrames.Count);
        Assert.All(shotFrames, f => Assert.False(f.PointerDown));
        Assert.True(frames[frames.IndexOf(shotFrames[^1]) + 1].PointerDown);
        Assert.True(frames[^1].Finished);
    }

    [Fact]
    public void Key_names_cover_the_digits_the_number_pad_and_Shift_with_Tab()
    {
        var frames = Play("key 4\nkey kp9\nkey shift+tab\nkey tab\nkey enter").Where(f => f.Keys.Count > 0).ToList();
        // One entry per command also shows that a key is reported in a single frame, not held.
        // With shift+tab both keys come in the same frame, the modifier first.
        Assert.Equal([[KeyCode.Alpha4], [KeyCode.Keypad9], [KeyCode.LeftShift, KeyCode.Tab], [KeyCode.Tab], [KeyCode.Return]],
            frames.Select(f => f.Keys.ToArray()));
        Assert.Throws<FormatException>(() => InputScript.Parse("key 12", "/"));
        Assert.Throws<FormatException>(() => InputScript.Parse("key shift+", "/"));
    }

    [Theory]
    [InlineData("tap 1", "takes 2 numbers")]
    [InlineData("wait -1", "must not be negative")]
    [InlineData("jump 3", "unknown command")]
    [InlineData("key home", "unknown key")]
    [InlineData("pinch 1 1 0 1", "scale")]
    [InlineData("tap x 2", "not a number")]
    [InlineData("shot", "file name")]
    [InlineData("tapon", "object name")]
    [InlineData("tapon Play Button", "object name")]
    [InlineData("waitlog   # a comment is no text", "text of a log line")]
    public void Bad_lines_are_refused_with_their_line_number(string line, string why)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line, "/"));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Tapon_taps_the_centre_of_the_named_object_and_stops_at_one_not_showing()
    {
        // A view half the reference size: reference units are two view pixels, counted from the top.
        using var host = new Playroom.Engine.Testing.HeadlessHost(540, 960);
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = Canvas.PortraitReference;
        var target = SceneObject.CreateUI("Target", canvas);
        target.RectTransform!.SetAnchor(new Vector2(0.5f, 1f));
        target.RectTransform.AnchoredPosition = new Vector2(-200, -300);
        target.RectTransform.SizeDelta = new Vector2(200, 100);
        target.AddComponent<Image>();
        var hidden = SceneObject.CreateUI("Hidden", canvas);
        hidden.SetActive(false);
        // Runs a frame before the script looks the objects up, so the canvas has been through the
        // host's frame with its final sizes.
        host.Frame();

        var frames = Play("tapon Target\ntapon Hidden\ndown 5 5");
        // Two frames down and one up for the first tap, then the failing frame. The list ends
        // there, so the last command is never run.
        Assert.Equal([true, true, false, false], frames.Select(f => f.PointerDown));
        // The anchor is the middle of the top edge, x = 540 of 1080, and the offset of -200 gives
        // 340. The -300 counts down from the top and so becomes y = 300 in script units.
        Assert.Equal(340f, frames[0].Pointer.X, 0.5f);
        Assert.Equal(300f, frames[0].Pointer.Y, 0.5f);
        Assert.Equal("script line 2: tapon Hidden: Hidden is not active", frames[^1].Error);
        Assert.True(frames[^1].Finished);
    }
}
