/*
 * Drives simulated pointers through a headless 1080x1920 host and checks which handlers, buttons
 * and controls react. Tests build UI on the shared canvas, run a frame so that layout and drawing
 * order are in place, then tap, drag or move pointers in view pixels and read click lists,
 * recorded calls or control state. View turns canvas coordinates into the pixels the host expects.
 * The event system's world raycaster and the default click sound are static, so Dispose clears
 * them before the host goes.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

/// <summary>Pointer routing through the event system: targets, clicks, drags, scroll views and controls.</summary>
public sealed class UiPointerTests : IDisposable
{
    // 1080x1920 with the default reference: canvas point (x, y) is view pixel (540 + x, 960 + y).
    readonly HeadlessHost _host = new(1080, 1920);
    readonly Canvas _canvas;

    public UiPointerTests()
    {
        // Field initialisers run before this body, so the host already exists when the canvas is
        // made.
        _canvas = UiFactory.Canvas("UI");
    }

    public void Dispose()
    {
        // Both are static and would otherwise stay set for tests that run later in the same
        // process.
        EventSystem.WorldRaycaster = null;
        Button.DefaultClickSound = null;
        _host.Dispose();
    }

    /// <summary>
    /// Y grows upwards from the middle of the view: View(-200, 0) is pixel (340, 960), and a
    /// positive y lies nearer the top.
    /// </summary>
    static Vector2 View(float x, float y) => new(540 + x, 960 + y);

    /// <summary>
    /// Logs the pointer events that reach its object, in order. The pointer id is not logged, so
    /// calls from several pointers end up interleaved in one list.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData d) => Calls.Add("down");
        public void OnPointerUp(PointerEventData d) => Calls.Add("up");
        public void OnPointerClick(PointerEventData d) => Calls.Add("click");
        public void OnInitializePotentialDrag(PointerEventData d) => Calls.Add("init");
        public void OnBeginDrag(PointerEventData d) => Calls.Add("begin");
        /// <summary>
        /// Consecutive drags collapse into one entry, so expected lists do not depend on how many
        /// frames a drag takes.
        /// </summary>
        public void OnDrag(PointerEventData d) { if (Calls.LastOrDefault() != "drag") Calls.Add("drag"); }
        public void OnEndDrag(PointerEventData d) => Calls.Add("end");
    }

    /// <summary>
    /// Makes a button, 300x200 unless a size is given, that appends its own name to the returned
    /// list on a click. The list's length is therefore the click count.
    /// </summary>
    static (Button button, List<string> clicks) MakeButton(string name, SceneObject parent, Vector2 pos, Vector2? size = null)
    {
        var clicks = new List<string>();
        var b = UiFactory.Button(name, parent, null, size ?? new Vector2(300, 200), pos, () => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void Later_sibling_takes_the_press_and_a_non_raycast_image_lets_it_through()
    {
        var (under, underClicks) = MakeButton("Under", _canvas.SceneObject, Vector2.Zero);
        // Under covers x from -150 to 150 and Over from -50 to 250, so x = 50 hits both and x =
        // -100 only Under.
        var (over, overClicks) = MakeButton("Over", _canvas.SceneObject, new Vector2(100, 0));
        _host.Frame();

        _host.Tap(View(50, 0));    // both overlap here
        _host.Tap(View(-100, 0));  // only the first
        Assert.Equal(["Over"], overClicks);
        Assert.Equal(["Under"], underClicks);

        // A decoration on top that is not a raycast target does not block.
        var deco = UiFactory.Image("Deco", _canvas.SceneObject, null, new Vector2(1000, 1000));
        deco.RaycastTarget = false;
        _host.Tap(View(50, 0));
        Assert.Equal(2, overClicks.Count);

        // One that is a raycast target does, and nothing gets the click.
        deco.RaycastTarget = true;
        _host.Tap(View(50, 0));
        Assert.Equal(2, overClicks.Count);
        Assert.Single(underClicks);

        // So does one made click-through by a canvas group.
        deco.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The group lets the pointer through although the image is still a raycast target, so Over
        // gets its third click.
        _host.Tap(View(50, 0));
        Assert.Equal(3, overClicks.Count);
    }

    [Fact]
    public void Higher_sort_order_canvas_wins_even_if_made_first()
    {
        var top = UiFactory.Canvas("Popup", sortOrder: 10);
        var (_, popupClicks) = MakeButton("Popup", top.SceneObject, Vector2.Zero);
        var (_, baseClicks) = MakeButton("Base", _canvas.SceneObject, Vector2.Zero);
        var later = UiFactory.Canvas("Later");
        var (_, laterClicks) = MakeButton("Later", later.SceneObject, new Vector2(0, 500));
        // Base2 is created after the Later button but sits on the older canvas, so canvas order
        // has to outrank the order in which the buttons were made.
        var (_, baseClicks2) = MakeButton("Base2", _canvas.SceneObject, new Vector2(0, 500));
        _host.Frame();

        _host.Tap(View(0, 0));
        _host.Tap(View(0, 500));   // equal sort orders: the later canvas is on top
        Assert.Single(popupClicks);
        Assert.Empty(baseClicks);
        Assert.Single(laterClicks);
        Assert.Empty(baseClicks2);
        // The list runs from back to front: sort order first, then creation order among equals.
        // The popup comes last although it was made before Later.
        Assert.Equal(new[] { _canvas, later, top }, Canvas.DrawOrder);

        // An inactive canvas takes no presses, so the same tap now reaches the button underneath.
        top.SceneObject.SetActive(false);
        _host.Tap(View(0, 0));
        Assert.Single(baseClicks);
    }

    [Fact]
    public void Click_needs_release_over_the_pressed_button()
    {
        var (a, aClicks) = MakeButton("A", _canvas.SceneObject, new Vector2(-300, 0));
        var (_, bClicks) = MakeButton("B", _canvas.SceneObject, new Vector2(300, 0));
        _host.Frame();

        _host.PointerDown(0, View(-300, 0));
        _host.Frame();
        Assert.True(a.IsPressed);
        // A ends at x = -150 and B starts at 150, so the release is over a different button from
        // the press, and neither may click.
        _host.PointerMove(0, View(300, 0));
        _host.Frame();
        _host.PointerUp(0);
        _host.Frame();
        Assert.False(a.IsPressed);
        Assert.Empty(aClicks);
        Assert.Empty(bClicks);

        // Wandering off and back before lifting still clicks: there is no drag handler to take over.
        _host.PointerDown(0, View(-300, 0));
        _host.Frame();
        // 400 is well above the button's upper edge at y = 100.
        _host.PointerMove(0, View(-300, 400));
        _host.Frame();
        // Back inside, but about 14 px from where the press began. That is beyond the drag
        // threshold, and the click still counts because nothing here handles drags.
        _host.PointerMove(0, View(-290, 10));
        _host.Frame();
        _host.PointerUp(0);
        _host.Frame();
        Assert.Single(aClicks);
    }

    [Fact]
    public void Press_feedback_and_disabled_buttons()
    {
        var (b, clicks) = MakeButton("B", _canvas.SceneObject, Vector2.Zero);
        int sounds = 0;
        Button.DefaultClickSound = () => sounds++;
        var img = (Image)b.TargetGraphic!;
        _host.Frame();

        _host.PointerDown(0, View(0, 0));
        _host.Frame();
        Assert.Equal(b.PressedColor, img.EffectiveColor);
        // The press shrinks x and y only; z keeps its value of 1.
        Assert.Equal(new Vector3(0.95f, 0.95f, 1), b.Transform.LocalScale);
        _host.PointerUp(0);
        _host.Frame();
        Assert.Equal(Color.white, img.EffectiveColor);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Single(clicks);
        Assert.Equal(1, sounds);

        // A button that is not interactable shows its disabled colour and must neither shrink nor
        // click when pressed.
        b.Interactable = false;
        _host.PointerDown(0, View(0, 0));
        _host.Frame();
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(b.DisabledColor, img.EffectiveColor);
        _host.PointerUp(0);
        _host.Frame();
        Assert.Single(clicks);

        // A canvas group that is not interactable disables the buttons below it.
        b.Interactable = true;
        // The group sits on the canvas, the button's parent, while the button's own Interactable
        // is true. The group alone has to be enough to stop the click.
        _canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        _host.Tap(View(0, 0));
        Assert.Single(clicks);

        // And a disabled button component gets no events at all; the press passes through to nothing.
        _canvas.SceneObject.GetComponent<CanvasGroup>()!.Interactable = true;
        b.Enabled = false;
        _host.Tap(View(0, 0));
        Assert.Single(clicks);
        // The sound count has stayed level with the clicks: none of the refused presses made a
        // sound.
        Assert.Equal(1, sounds);
    }

    [Fact]
    public void Drag_events_come_in_order_and_a_small_wobble_is_still_a_tap()
    {
        var img = UiFactory.Image("Pad", _canvas.SceneObject, null, new Vector2(600, 600));
        var rec = img.SceneObject.AddComponent<Recorder>();
        _host.Frame();

        _host.Drag(View(0, 0), View(200, 100), frames: 5);
        // The up event comes before the end of the drag, and a press that became a drag gets no
        // click.
        Assert.Equal(["down", "init", "begin", "drag", "up", "end"], rec.Calls);

        rec.Calls.Clear();
        // The move is sqrt(72), about 8.5 px long.
        _host.Drag(View(0, 0), View(6, 6), frames: 3);   // under the 10 px threshold
        Assert.Equal(["down", "init", "up", "click"], rec.Calls);

        // A drag that ends outside still ends, and pointers are followed one by one.
        rec.Calls.Clear();
        // Both pointers press the same pad. Pointer 1 then leaves it, as its edge is at y = 300,
        // while pointer 2 stays where it was.
        _host.PointerDown(1, View(-100, 0));
        _host.PointerDown(2, View(100, 0));
        _host.Frame();
        _host.PointerMove(1, View(-100, 900));
        _host.Frame();
        _host.PointerUp(2);
        _host.Frame();
        _host.PointerUp(1);
        _host.Frame();
        // In turn: down and init for pointer 1, the same for pointer 2, begin and drag for 1, up
        // and click for 2, then up and end for 1. One pointer's drag does not cost the other its
        // click.
        Assert.Equal(["down", "init", "down", "init", "begin", "drag", "up", "click", "up", "end"], rec.Calls);
    }

    (ScrollRect scroll, List<Button> buttons, List<string> clicks) MakeList(int count)
    {
        // Builds a vertical list of buttons 200 high in a viewport of 600x800. The names run from
        // Item0 at the top, and a click adds the name to the shared list.
        var scroll = UiFactory.ScrollView("List", _canvas.SceneObject, new Vector2(600, 800), Vector2.Zero);
        var grid = scroll.Content!.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(600, 200);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        // The content's height follows its rows, so ten items give 2000, of which 1200 is hidden.
        grid.FitContent = LayoutFit.Height;
        var clicks = new List<string>();
        var buttons = new List<Button>();
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so each lambda captures its own name. Using i in the
            // lambda would report the final count for every button.
            string name = "Item" + i;
            // Size and position are left at zero because the grid sets them.
            buttons.Add(UiFactory.Button(name, scroll.Content.SceneObject, null, Vector2.Zero, Vector2.Zero, () => clicks.Add(name)));
        }
        // Layout runs with the frame; callers read sizes and tap items straight after this.
        _host.Frame();
        return (scroll, buttons, clicks);
    }

    [Fact]
    public void Scroll_view_drag_moves_content_and_cancels_the_childs_click()
    {
        var (scroll, buttons, clicks) = MakeList(10);
        var content = scroll.Content!;
        Assert.Equal(2000, content.Size.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);   // starts at the top

        // Item1 sits at canvas y 400 - 200 - 100 = 100 (its centre). A tap there clicks it.
        _host.Tap(View(0, 100));
        Assert.Equal(["Item1"], clicks);

        // Dragging up from it scrolls instead; the item lets go and does not click.
        _host.PointerDown(0, View(0, 100));
        _host.Frame();
        Assert.True(buttons[1].IsPressed);
        for (int i = 1; i <= 6; i++)
        {
            // Six moves of 50 px, the first of which crosses the drag threshold. That leaves 5 *
            // 50 = 250 for the content.
            _host.PointerMove(0, View(0, 100 + i * 50));
            _host.Frame();
        }
        Assert.False(buttons[1].IsPressed);
        Assert.True(scroll.IsDragging);
        // The threshold crossing itself does not move the content; the rest of the drag does.
        Assert.Equal(250, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, content.AnchoredPosition.X);   // vertical only
        _host.PointerUp(0);
        _host.Frame();
        // The one click is from the earlier tap.
        Assert.Single(clicks);
        Assert.False(scroll.IsDragging);

        // It glides on, slowing down, and stops inside its limits.
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        _host.RunSeconds(0.2f);
        Assert.True(content.AnchoredPosition.Y > released);
        _host.RunSeconds(5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // 1200 is the content height of 2000 less the viewport's 800, the furthest the content can
        // be raised.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 1200f);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Scroll_view_springs_back_from_an_overdrag_and_normalized_position_moves_content()
    {
        var (scroll, _, _) = MakeList(10);
        var content = scroll.Content!;

        // Pulling down past the top stretches less than the finger moves, then springs back.
        _host.Drag(View(0, 0), View(0, -400), frames: 8);
        // A negative y means that the content hangs below its resting place at the top.
        Assert.InRange(content.AnchoredPosition.Y, -400f, -1f);
        _host.RunSeconds(2f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        scroll.VerticalNormalizedPosition = 0f;     // the bottom: content raised by its hidden part
        // The raised distance is (1 - position) * 1200: 0 gives 1200, 0.5 gives 600 and 1 gives 0.
        Assert.Equal(1200f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 3);

        // Clamped never goes past the ends.
        scroll.MovementType = ScrollMovementType.Clamped;
        // Puts the content back at the top first, so the drag pulls against the limit from its
        // very start.
        scroll.VerticalNormalizedPosition = 1f;
        _host.Drag(View(0, 0), View(0, -400), frames: 8);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Children_outside_the_scroll_mask_get_no_press()
    {
        var (_, _, clicks) = MakeList(10);
        // Item4's centre is at canvas y -500, below the 800-high viewport's bottom edge (-400).
        _host.Tap(View(0, -500));
        Assert.Empty(clicks);
        Assert.False(EventSystem.IsPointerOverUI(View(0, -500)));
        // Y = -300 is inside the viewport, so the point counts as over the UI. The check above
        // fails only because the mask cuts the item off there.
        Assert.True(EventSystem.IsPointerOverUI(View(0, -300)));
    }

    [Fact]
    public void Toggle_flips_on_tap_and_shows_its_checkmark_only_when_on()
    {
        var box = UiFactory.Image("Box", _canvas.SceneObject, null, new Vector2(100, 100), new Vector2(-200, 0));
        var check = UiFactory.Image("Check", box.SceneObject, null, new Vector2(80, 80));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        _host.Frame();
        // A toggle starts off, and its graphic is hidden through its effective alpha.
        Assert.Equal(0f, check.EffectiveColor.a);

        _host.Tap(View(-200, 0));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.EffectiveColor.a);
        _host.Tap(View(-200, 0));
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        // The silent change adds nothing to the list, yet the checkmark has to follow it.
        Assert.Equal([true, false], seen);
        Assert.Equal(1f, check.EffectiveColor.a);

        // In a group, turning one on turns the other off; the one on stays on when tapped.
        var other = UiFactory.Image("Other", _canvas.SceneObject, null, new Vector2(100, 100), new Vector2(200, 0)).SceneObject.AddComponent<Toggle>();
        var group = _canvas.SceneObject.AddComponent<ToggleGroup>();
        toggle.Group = group;
        other.Group = group;
        // The first toggle is on at this point and the other is off, so this tap must change both.
        _host.Tap(View(200, 0));
        Assert.True(other.IsOn);
        Assert.False(toggle.IsOn);
        // Outside a group a second tap turned the toggle off; within one, the toggle that is on
        // keeps its state.
        _host.Tap(View(200, 0));
        Assert.True(other.IsOn);
    }

    [Fact]
    public void Slider_takes_its_value_from_the_pointer_inside_a_scroll_view()
    {
        var scroll = UiFactory.ScrollView("Scroll", _canvas.SceneObject, new Vector2(1000, 1000), Vector2.Zero, vertical: false);
        // The content is wider than the viewport, so it has room to scroll. Otherwise its staying
        // still later on would prove nothing.
        scroll.Content!.SizeDelta = new Vector2(3000, 0);
        var track = UiFactory.Image("Track", scroll.Content.SceneObject, null, new Vector2(800, 60)).RectTransform!;
        track.SetAnchor(new Vector2(0, 0.5f));
        track.Pivot = new Vector2(0, 0.5f);
        track.AnchoredPosition = new Vector2(100, 0);   // canvas x from -400 to 400
        var fill = UiFactory.Panel("Fill", track.SceneObject, Color.green).RectTransform!;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        _host.Frame();

        // (200 + 400) / 800 = 0.75 of the range from 0 to 10.
        _host.Tap(View(200, 0));   // three quarters along: 7.5 rounds to 8
        Assert.Equal(8f, slider.Value);
        // The fill follows the rounded value, 0.8, and not the raw pointer position of 0.75.
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);

        var contentBefore = scroll.Content.AnchoredPosition;
        _host.Drag(View(200, 0), View(-800, 0), frames: 5);   // past the start: clamps to the minimum
        Assert.Equal(0f, slider.Value);
        // The slider keeps the drag to itself, so the scroll view around it must not move.
        Assert.Equal(contentBefore, scroll.Content.AnchoredPosition);
        // Only the first and last notifications are checked; the values between them depend on
        // where the drag's frames fall.
        Assert.Equal([8f], values.Take(1));
        Assert.Equal(0f, values[^1]);
        Assert.Equal(0f, fill.AnchorMax.X);

        slider.SetValueWithoutNotify(5);
        Assert.Equal(0.5f, slider.NormalizedValue);
        // The last notified value is still 0, so the silent set raised no event.
        Assert.Equal(0f, values[^1]);
    }

    [Fact]
    public void Presses_that_miss_the_ui_go_to_the_world_object_the_raycaster_reports()
    {
        var world = new SceneObject("Ball");
        var rec = world.AddComponent<Recorder>();
        // The raycaster gets view pixels, and the area it claims takes in the button's whole
        // height. The second tap can therefore show that UI comes before the world.
        EventSystem.WorldRaycaster = p => p.Y < 500 ? world : null;
        var (_, clicks) = MakeButton("Low", _canvas.SceneObject, new Vector2(0, -700));   // view y 160..360
        _host.Frame();

        _host.Tap(new Vector2(100, 100));
        // A world object gets the same sequence of handler calls as a UI element, but the point
        // does not count as over the UI.
        Assert.Equal(["down", "init", "up", "click"], rec.Calls);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(100, 100)));

        _host.Tap(View(0, -700));   // the button covers the world object here
        Assert.Single(clicks);
        // Still the four calls of the first tap, so the button kept this one from the ball.
        Assert.Equal(4, rec.Calls.Count);

        _host.PointerDown(3, View(0, -700));
        _host.Frame();
        // This overload takes a pointer id, not a position. Pointer 3 is held on the button and
        // pointer 4 has never been pressed.
        Assert.True(EventSystem.IsPointerOverUI(3));
        Assert.False(EventSystem.IsPointerOverUI(4));
        _host.PointerUp(3);
        _host.Frame();
    }
}
