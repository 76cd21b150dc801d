/*
 * Drives the keyboard focus with simulated keys and checks which control holds it and which
 * buttons were clicked. Each test lays out controls on one canvas, runs a frame so that they are
 * in place, then sends keys through the host and reads KeyboardFocus.Current. Buttons made by Make
 * add their name to a shared list when clicked, so that list shows both the order and the number
 * of taps. The focus and the default click sound are static, and the sound is set before each test
 * and cleared after it.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

/// <summary>Tab, the arrows, Enter and Space over the controls a tap could reach.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    // 1080x1920 with the default reference: canvas point (x, y) is view pixel (540 + x, 960 + y).
    readonly HeadlessHost _host = new(1080, 1920);
    readonly Canvas _canvas = UiFactory.Canvas("UI");
    readonly List<string> _clicks = new();
    int _sounds;

    /// <summary>
    /// Counts the sounds instead of playing them; being static, the handler would otherwise live on
    /// into other tests.
    /// </summary>
    public KeyboardFocusTests() => Button.DefaultClickSound = () => _sounds++;

    public void Dispose()
    {
        Button.DefaultClickSound = null;
        _host.Dispose();
    }

    /// <summary>
    /// The name serves twice, as the object's name that Focused reports and as the entry a click
    /// adds to the list.
    /// </summary>
    Button Make(string name, float x, float y, SceneObject? parent = null, float w = 200, float h = 150) =>
        UiFactory.Button(name, parent ?? _canvas.SceneObject, null, new Vector2(w, h), new Vector2(x, y), () => _clicks.Add(name));

    static string? Focused => KeyboardFocus.Current?.Name;

    /// <summary>
    /// Presses the key the given number of times and notes the focus after each press, with "-"
    /// where nothing has it.
    /// </summary>
    List<string> Visit(KeyCode key, int times, bool shift = false)
    {
        var seen = new List<string>();
        for (int i = 0; i < times; i++)
        {
            if (shift) _host.Keys(KeyCode.LeftShift, key); else _host.Key(key);
            seen.Add(Focused ?? "-");
        }
        return seen;
    }

    [Fact]
    public void Tab_visits_the_controls_in_rows_from_the_top_each_row_from_the_left_and_Shift_Tab_goes_back()
    {
        // Made in a jumbled order; a slightly lower button on the top row still belongs to it.
        Make("BottomRight", 300, -600);
        // The heights within a row differ by up to 50 while a button is 150 high, so sorting on
        // the exact height alone would give the wrong order.
        Make("TopRight", 300, 600);
        Make("Middle", 0, 0, h: 300);
        Make("TopLeft", -300, 630);
        Make("BottomLeft", -300, -620);
        Make("TopMiddle", 0, 580);
        _host.Frame();

        Assert.Null(KeyboardFocus.Current);
        // The seventh Tab wraps round from the last control to the first.
        Assert.Equal(["TopLeft", "TopMiddle", "TopRight", "Middle", "BottomLeft", "BottomRight", "TopLeft"], Visit(KeyCode.Tab, 7));
        // The focus is on TopLeft again by now, so the first step back wraps to the last control.
        Assert.Equal(["BottomRight", "BottomLeft", "Middle"], Visit(KeyCode.Tab, 3, shift: true));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_control_that_way_and_stop_at_the_edge()
    {
        Make("A", -300, 300); Make("B", 300, 300);
        Make("C", -300, -300); Make("D", 300, -280);
        _host.Frame();

        // With nothing focused yet, the first arrow only enters at the first control, whatever its
        // direction.
        _host.Key(KeyCode.DownArrow);
        Assert.Equal("A", Focused);
        // Nothing lies to the right of B, so the second press leaves the focus where it is; arrows
        // do not wrap as Tab does.
        Assert.Equal(["B", "B"], Visit(KeyCode.RightArrow, 2));
        Assert.Equal(["D", "D"], Visit(KeyCode.DownArrow, 2));
        // C lies 20 lower than D and is still found, so a control need not be exactly level to be
        // reached.
        Assert.Equal(["C"], Visit(KeyCode.LeftArrow, 1));
        Assert.Equal(["A"], Visit(KeyCode.UpArrow, 1));
    }

    [Fact]
    public void Enter_and_Space_tap_the_focused_control_once_with_its_sound()
    {
        var b = Make("Play", 0, 0);
        var toggle = UiFactory.Image("Sound", _canvas.SceneObject, null, new Vector2(200, 150), new Vector2(0, -400)).SceneObject.AddComponent<Toggle>();
        _host.Frame();

        _host.Key(KeyCode.Tab);
        _host.Key(KeyCode.Return);
        _host.Frame();
        Assert.True(b.IsPressed, "a key press shows as a press, as a finger's does");
        // The button was still held down a frame after the key, so the click is looked for only
        // some frames later.
        _host.Frames(3);
        Assert.Equal(["Play"], _clicks);
        Assert.Equal(1, _sounds);

        _host.Key(KeyCode.Space);
        _host.Frames(3);
        Assert.Equal(["Play", "Play"], _clicks);

        // Enter held through the tap does nothing more: one press, one tap.
        _host.Key(KeyCode.Return);
        // This second Enter comes before the first tap has finished, so the count goes from two to
        // three and not to four.
        _host.Key(KeyCode.Return);
        _host.Frames(3);
        Assert.Equal(3, _clicks.Count);

        _host.Key(KeyCode.Tab);
        Assert.Equal("Sound", Focused);
        // Compared with its state before the key, so the test does not rest on how a toggle starts
        // out.
        bool was = toggle.IsOn;
        _host.Key(KeyCode.Space);
        _host.Frames(3);
        Assert.NotEqual(was, toggle.IsOn);
    }

    [Fact]
    public void Only_what_a_tap_could_reach_takes_the_focus_and_a_panel_over_it_takes_the_focus_away()
    {
        Make("Left", -300, 0);
        var off = Make("Off", 0, 0);
        off.Interactable = false;
        Make("Right", 300, 0);
        // Its centre is at pixel 1440 and its left edge at 1340, past the view's width of 1080.
        Make("Outside", 900, 0); // beyond the view's edge
        var slider = UiFactory.Image("Slider", _canvas.SceneObject, null, new Vector2(600, 80), new Vector2(0, -500));
        slider.SceneObject.AddComponent<Slider>();
        _host.Frame();

        // The disabled button between the two, the one outside the view and the slider are all
        // passed over.
        Assert.Equal(["Left", "Right", "Left"], Visit(KeyCode.Tab, 3));

        // A panel with a shade that takes taps, and its own button.
        var panel = UiFactory.Panel("Panel", _canvas.SceneObject, new Color(0, 0, 0, 0.5f));
        Make("Yes", 0, 200, panel);
        _host.Frame();
        // The focus was on Left, which the panel now covers; a frame is enough to drop it.
        Assert.Null(KeyboardFocus.Current);
        // The panel's button is the only one in reach, so Tab wraps from it to itself.
        Assert.Equal(["Yes", "Yes"], Visit(KeyCode.Tab, 2));

        panel.SetActive(false);
        _host.Frame();
        // Hiding the panel does not give the focus back to Left, and with no focus and no default
        // button Enter clicks nothing.
        Assert.Null(KeyboardFocus.Current);
        _host.Key(KeyCode.Return);
        _host.Frames(3);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void With_nothing_focused_Enter_presses_the_questions_default_button_and_Space_nothing()
    {
        // A default button too, but covered by the panel, so Enter must pass it by and press the
        // one in front.
        Make("Behind", 0, -600).IsDefault = true;
        var panel = UiFactory.Panel("Question", _canvas.SceneObject, new Color(0, 0, 0, 0.5f));
        Make("Yes", -200, 0, panel).IsDefault = true;
        Make("No", 200, 0, panel);
        _host.Frame();

        _host.Key(KeyCode.Space);
        _host.Frames(3);
        Assert.Empty(_clicks);

        _host.Key(KeyCode.Return);
        _host.Frames(3);
        Assert.Equal(["Yes"], _clicks);

        // The focus wins over the default.
        _host.Key(KeyCode.RightArrow);
        // The first arrow only enters at Yes; this second one moves on to No.
        _host.Key(KeyCode.RightArrow);
        Assert.Equal("No", Focused);
        _host.Key(KeyCode.Return);
        _host.Frames(3);
        Assert.Equal(["Yes", "No"], _clicks);
    }

    [Fact]
    public void A_finger_on_the_screen_puts_the_focus_away_and_a_key_that_acted_is_not_seen_again()
    {
        Make("A", 0, 0);
        Make("B", 0, -400);
        _host.Frame();

        _host.Key(KeyCode.Tab);
        // A key the focus has used is hidden from Input in the same frame, so game code does not
        // act on it as well.
        Assert.False(Input.GetKeyDown(KeyCode.Tab), "the focus took the Tab");
        Assert.Equal("A", Focused);
        // Pixel (540, 200) is canvas point (0, -760), below the bottom edge of B at -475, so the
        // tap lands on no button and only clears the focus.
        _host.Tap(new Vector2(540, 200));
        Assert.Null(KeyboardFocus.Current);

        _host.Key(KeyCode.Tab);
        _host.Key(KeyCode.Return);
        Assert.False(Input.GetKeyDown(KeyCode.Return));
        // With nothing to press, Enter stays for whoever reads it.
        _host.Tap(new Vector2(540, 200));
        _host.Key(KeyCode.Return);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
    }

    [Fact]
    public void Tab_goes_on_into_a_scroll_views_hidden_part_and_scrolls_it_into_sight()
    {
        Make("Above", 0, 700);
        var scroll = UiFactory.ScrollView("List", _canvas.SceneObject, new Vector2(600, 800), Vector2.Zero);
        var grid = scroll.Content!.SceneObject.AddComponent<GridLayoutGroup>();
        // Ten rows of 200 in a view 800 high: at most four fit, so the later items start out
        // hidden.
        grid.CellSize = new Vector2(600, 200);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.FitContent = LayoutFit.Height;
        for (int i = 0; i < 10; i++)
        {
            string name = "Item" + i;
            UiFactory.Button(name, scroll.Content.SceneObject, null, Vector2.Zero, Vector2.Zero, () => _clicks.Add(name));
        }
        _host.Frame();

        var seen = Visit(KeyCode.Tab, 12);
        Assert.Equal(["Above", .. Enumerable.Range(0, 10).Select(i => "Item" + i), "Above"], seen);
        // Item9 scrolled the list to its end, which is 0, and going on to Above outside the list
        // did not scroll it back.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);

        // From Above, eight more Tabs run through Item0 to Item7, which leaves the list somewhere
        // between its two ends.
        Visit(KeyCode.Tab, 8);
        Assert.Equal("Item7", Focused);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.01f, 0.99f);
        _host.Key(KeyCode.Return);
        _host.Frames(3);
        Assert.Equal(["Item7"], _clicks);

        // A panel over the whole list: nothing in it, shown or not, takes the focus.
        var panel = UiFactory.Panel("Panel", _canvas.SceneObject, new Color(0, 0, 0, 0.5f));
        _host.Frame();
        // Order must look at what covers the list as a whole, or its scrolled-out items would
        // still count as reachable.
        Assert.Empty(KeyboardFocus.Order());
        panel.SetActive(false);
    }
}
