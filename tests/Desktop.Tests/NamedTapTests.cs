/*
 * Builds small canvases on a headless engine, plays short input scripts against them and checks
 * where the pointer went, which buttons were clicked and which error ended the script. Box creates
 * the objects at known reference positions, and its buttons add their path to _clicks. Play then
 * feeds a script's frames to the host as pointer presses and releases, and returns those frames
 * for the assertions. Boxes must exist before Play is called, and _clicks keeps growing over
 * several Play calls in one test. The last theory uses the parser alone, with nothing played.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;

namespace Playroom.Desktop.Tests;

/// <summary>
/// Script commands that find their object by name, played on the headless engine: where the press
/// lands, and the one-line reason the script stops when the object cannot be tapped.
/// </summary>
public sealed class NamedTapTests : IDisposable
{
    // A view half the reference size: one reference unit is half a view pixel, counted from the top.
    readonly HeadlessHost _host = new(540, 960);
    readonly SceneObject _canvas;
    /// <summary>
    /// Paths of the clicked buttons in click order, without the canvas name, so a click on a wrong
    /// object of the same name shows up.
    /// </summary>
    readonly List<string> _clicks = new();

    public NamedTapTests()
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = Canvas.PortraitReference;
        _canvas = canvas;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A box of the reference canvas given by its top-left corner and size (reference units from the top left).</summary>
    SceneObject Box(string name, SceneObject? parent, float left, float top, float width, float height, bool button = true)
    {
        var o = SceneObject.CreateUI(name, parent ?? _canvas);
        var rt = o.RectTransform!;
        // Anchor and pivot both sit at the top left, where y grows upwards; that is why the
        // distance from the top is negated below.
        rt.SetAnchor(new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        // Callers give canvas positions even for nested boxes, so the parent's own corner is taken
        // off. CloseButton at 900,60 inside Board at 40,40 gets the anchored position 860,-20. A
        // parent must itself come from Box, or this lookup throws.
        var parentCorner = parent == null ? Vector2.Zero : ParentCorner[parent];
        rt.AnchoredPosition = new Vector2(left - parentCorner.X, -(top - parentCorner.Y));
        rt.SizeDelta = new Vector2(width, height);
        ParentCorner[o] = new Vector2(left, top);
        var image = o.AddComponent<Image>();
        if (button)
        {
            var b = o.AddComponent<Button>();
            b.TargetGraphic = image;
            string path = name;
            // Walks up to the canvas and puts each ancestor's name in front, giving for example
            // GamePanel/Board/CloseButton. The path is fixed here, so a later change of name or
            // parent would not show in _clicks.
            for (var t = o.Transform.Parent; t != null && t.SceneObject != _canvas; t = t.Parent) path = t.SceneObject.Name + "/" + path;
            b.OnClick.AddListener(() => _clicks.Add(path));
        }
        return o;
    }

    /// <summary>
    /// Top-left corner of each box in canvas units, kept so that children can be placed relative to
    /// it.
    /// </summary>
    readonly Dictionary<SceneObject, Vector2> ParentCorner = new();

    /// <summary>Plays a script on the engine frame by frame, as the window does; returns each frame's script output.</summary>
    List<InputScript.Frame> Play(string text, int maxFrames = 2000)
    {
        // One engine frame runs before the script starts, so the boxes have been through a frame
        // when the first command looks for its object. Tests that count frames must allow for it.
        _host.Frame();
        var player = InputScript.Parse(text, "/scripts").Start();
        var frames = new List<InputScript.Frame>();
        var view = new Vector2(Screen.Width, Screen.Height);
        // The limit keeps a script that never finishes from hanging the test run; the frames then
        // end without Finished being set.
        for (int i = 0; i < maxFrames; i++)
        {
            var f = player.Advance(_host.FrameTime);
            frames.Add(f);
            // Script pointers are in reference units from the top left, while the host takes view
            // pixels, so the position is converted on the way. The input goes in before the engine
            // frame that has to react to it.
            if (f.PointerDown) _host.PointerDown(0, InputCollector.ReferenceToView(f.Pointer, view, Canvas.PortraitReference));
            else _host.PointerUp(0);
            _host.Frame();
            if (f.Finished) break;
        }
        return frames;
    }

    /// <summary>
    /// A tap is two frames down and one up, so the two taps fill frames 0 to 5 and the plain press
    /// at 5,5 is frame 6. That press lies outside Target and adds no click.
    /// </summary>
    [Fact]
    public void Tapon_presses_the_centre_or_a_given_point_of_the_object_and_clicks_it()
    {
        Box("Target", null, 240, 250, 200, 100);
        var frames = Play("tapon Target\ntapon Target 0.1 0.9\ndown 5 5");

        Assert.Equal([true, true, false, true, true, false, true], frames.Take(7).Select(f => f.PointerDown));
        // The centre is 240 + 200/2 = 340 and 250 + 100/2 = 300. The fractions 0.1 and 0.9 count
        // from the top-left corner: 240 + 20 = 260 and 250 + 90 = 340.
        Assert.Equal(new Vector2(340, 300), Round(frames[0].Pointer));
        Assert.Equal(new Vector2(260, 340), Round(frames[3].Pointer));
        Assert.Equal(["Target", "Target"], _clicks);
        Assert.Null(frames[^1].Error);
    }

    /// <summary>
    /// A path may leave out ancestors in between: GamePanel/CloseButton finds the button inside
    /// Board just as the full path does.
    /// </summary>
    [Fact]
    public void A_path_of_ancestors_picks_one_of_several_objects_of_the_same_name()
    {
        var game = Box("GamePanel", null, 0, 0, 1080, 900, button: false);
        var board = Box("Board", game, 40, 40, 1000, 800, button: false);
        Box("CloseButton", board, 900, 60, 120, 120);
        var settings = Box("SettingsPanel", null, 0, 1000, 1080, 900, button: false);
        Box("CloseButton", settings, 900, 1060, 120, 120);

        var frames = Play("tapon SettingsPanel/CloseButton\ntapon GamePanel/CloseButton\ntapon GamePanel/Board/CloseButton");
        Assert.Equal(["SettingsPanel/CloseButton", "GamePanel/Board/CloseButton", "GamePanel/Board/CloseButton"], _clicks);
        Assert.Equal(new Vector2(960, 1120), Round(frames[0].Pointer));
        Assert.Null(frames[^1].Error);

        // The bare name fits two active buttons, so the script stops on its first line. The second
        // line would click a button if it ran, and the unchanged count of 3 shows that it did not.
        var alone = Play("tapon CloseButton\ntapon GamePanel/CloseButton");
        Assert.Equal(
            "script line 1: tapon CloseButton: 2 active objects are named CloseButton (Canvas/GamePanel/Board/CloseButton, Canvas/SettingsPanel/CloseButton); name a parent as well",
            alone[^1].Error);
        Assert.Equal(3, _clicks.Count);
    }

    /// <summary>
    /// Inactive children are passed over in the numbering: with picture3 switched off, [0] is
    /// picture7 and [1] is picture5. [2] is then past the end, although the list holds three
    /// children.
    /// </summary>
    [Fact]
    public void A_child_number_picks_an_entry_of_a_list_by_its_place_among_the_active_children()
    {
        var list = Box("List", null, 0, 200, 1080, 900, button: false);
        Box("picture7", list, 40, 240, 300, 300);
        Box("picture3", list, 380, 240, 300, 300).SetActive(false);
        Box("picture5", list, 720, 240, 300, 300);

        var frames = Play("tapon List/[1]\ntapon List/[0]\ntapon List/[2]");
        Assert.Equal(["List/picture5", "List/picture7"], _clicks);
        Assert.Equal("script line 3: tapon List/[2]: List has 2 active children, no [2]", frames[^1].Error);
    }

    [Theory]
    [InlineData("tapon Nothing", "script line 2: tapon Nothing: no object named Nothing")]
    [InlineData("tapon Hidden", "script line 2: tapon Hidden: Hidden is not active")]
    [InlineData("tapon Panel/Target", "script line 2: tapon Panel/Target: no object named Panel/Target")]
    [InlineData("tapon Off", "script line 2: tapon Off: Off is not interactable")]
    [InlineData("tapon Under", "script line 2: tapon Under: Under is covered by Canvas/Cover")]
    [InlineData("tapon Below", "script line 2: tapon Below: Below is outside the view (at 270,-40 of 540x960)")]
    [InlineData("dragon Off 0 0 1 1 0.1", "script line 2: dragon Off: Off is not interactable")]
    [InlineData("downon Nothing 0.5 0.5", "script line 2: downon Nothing: no object named Nothing")]
    [InlineData("waitfor Hidden 0.2", "script line 2: waitfor Hidden: not ready after 0.2 s: Hidden is not active")]
    public void An_object_a_tap_cannot_reach_stops_the_script_with_one_line_saying_why(string line, string error)
    {
        Box("Target", null, 240, 250, 200, 100);
        Box("Hidden", null, 240, 450, 200, 100).SetActive(false);
        Box("Off", null, 240, 650, 200, 100).GetComponent<Button>()!.Interactable = false;
        Box("Under", null, 240, 850, 200, 100);
        // Spans 200 to 600 across and 800 to 1000 down, so it lies over the centre of Under at
        // 340,900. It is created after Under and has an image but no button, which is enough to
        // block the tap.
        Box("Cover", null, 200, 800, 400, 200, button: false);
        // The centre is at 540,2000 in reference units, or 270,1000 in view pixels from the top.
        // The error counts y from the bottom of the view, giving 960 - 1000 = -40.
        Box("Below", null, 440, 1950, 200, 100);

        var frames = Play("tapon Target\n" + line + "\ntapon Target");
        Assert.Equal(error, frames[^1].Error);
        Assert.True(frames[^1].Finished);
        Assert.Equal(["Target"], _clicks);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Waitfor_waits_until_a_tap_would_reach_the_object_then_the_script_goes_on()
    {
        var late = Box("Late", null, 240, 250, 200, 100);
        var button = late.GetComponent<Button>()!;
        button.Interactable = false;
        // Counts engine frames, including the one Play runs before the script begins.
        int frames = 0;
        var switcher = new SceneObject("Switcher").AddComponent<CallEachFrame>();
        // Switched on 30 frames in: half a second at 60 frames a second.
        switcher.Action = () => { if (++frames == 30) button.Interactable = true; };

        var played = Play("waitfor Late 2\ntapon Late");
        int pressed = played.FindIndex(f => f.PointerDown);
        // The 30th update comes at the end of the loop step with index 28, so index 29 is the
        // first that can see the button switched on. The few frames above that leave room for the
        // step from waitfor to tapon.
        Assert.InRange(pressed, 29, 32);
        Assert.Equal(["Late"], _clicks);
        Assert.Null(played[^1].Error);
    }

    /// <summary>
    /// Picture has no button, so these commands work on a plain image too. Its corner is 40,400 and
    /// its side 1000, which puts the fractions 0.1 and 0.5 at 140,900.
    /// </summary>
    [Fact]
    public void Dragon_and_downon_move_a_finger_between_points_of_the_object()
    {
        Box("Picture", null, 40, 400, 1000, 1000, button: false);
        var drag = Play("dragon Picture 0.1 0.5 0.9 0.5 0.1");
        var down = drag.Where(f => f.PointerDown).ToList();
        Assert.Equal(new Vector2(140, 900), Round(down[0].Pointer));
        // The finger has to reach the exact end point, 40 + 900 = 940, while it is still down; a
        // release short of it would cut a stroke.
        Assert.Equal(new Vector2(940, 900), Round(down[^1].Pointer));
        Assert.False(drag[^1].PointerDown);

        // Down, move and up take one frame each, and the fractions 0 and 1 are accepted as the
        // corners themselves.
        var strokes = Play("downon Picture 0 0\nmoveon Picture 1 1\nup");
        Assert.Equal(new Vector2(40, 400), Round(strokes[0].Pointer));
        Assert.Equal(new Vector2(1040, 1400), Round(strokes[1].Pointer));
        Assert.Equal([true, true, false], strokes.Take(3).Select(f => f.PointerDown));
    }

    /// <summary>
    /// PlayButton is unique and gets its bare name, while the two CloseButtons need their panel in
    /// front. The panels have no button and Hidden is inactive, so none of them is listed.
    /// Positions are centres in reference units, such as 900 + 60 = 960.
    /// </summary>
    [Fact]
    public void Objects_logs_each_reachable_control_under_the_shortest_name_that_finds_it_alone()
    {
        var game = Box("GamePanel", null, 0, 0, 1080, 900, button: false);
        Box("CloseButton", game, 900, 60, 120, 120);
        Box("PlayButton", game, 240, 250, 600, 200);
        var settings = Box("SettingsPanel", null, 0, 1000, 1080, 900, button: false);
        Box("CloseButton", settings, 900, 1060, 120, 120);
        Box("Hidden", null, 240, 450, 200, 100).SetActive(false);

        var lines = new List<string>();
        // Cuts off whatever the log puts before the message, so the comparison does not depend on
        // that prefix.
        void Keep(string line) { if (line.Contains("objects:")) lines.Add(line[line.IndexOf("script line", StringComparison.Ordinal)..]); }
        Log.Written += Keep;
        try { Play("objects"); }
        finally { Log.Written -= Keep; }

        Assert.Equal(
        [
            "script line 1: objects: GamePanel/CloseButton at 960,120, 120x120",
            "script line 1: objects: PlayButton at 540,350, 600x200",
            "script line 1: objects: SettingsPanel/CloseButton at 960,1120, 120x120",
        ], lines);
    }

    /// <summary>
    /// Parsing the whole text throws at once, so a mistake on a late line is found before the first
    /// line runs. The valid wait in front shows that the reported number is the line's place in the
    /// script.
    /// </summary>
    [Theory]
    [InlineData("tapon Panel//Close", "is not a name or a path of names")]
    [InlineData("tapon /Close", "is not a name or a path of names")]
    [InlineData("tapon [0]", "a child number ([0], [1] …) comes last, after the name of its parent")]
    [InlineData("tapon List/[0]/Close", "comes last")]
    [InlineData("tapon List/[first]", "comes last")]
    [InlineData("tapon Close 0.5", "takes an object name, then maybe two fractions")]
    [InlineData("tapon Close 1.5 0.5", "fractions from 0 to 1")]
    [InlineData("dragon Close 0 0 1 1", "four fractions and the seconds")]
    [InlineData("dragon Close 0 0 1 1 -1", "must not be negative")]
    [InlineData("downon Close", "an object name and two fractions")]
    [InlineData("waitfor Close soon", "not a number")]
    [InlineData("objects now", "takes 0 numbers")]
    public void Bad_named_lines_are_refused_before_anything_plays(string line, string why)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line, "/"));
        Assert.StartsWith("script line 2: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// Takes out the small float errors that fractions and sums leave, so positions can be compared
    /// with whole numbers.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    sealed class CallEachFrame : Behaviour
    {
        /// <summary>
        /// Starts as an action that does nothing, so an update before a test sets its own does no
        /// harm.
        /// </summary>
        public Action Action = () => { };
        protected internal override void Update() => Action();
    }
}
