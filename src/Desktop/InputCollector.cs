using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Reads the mouse, the touchscreen and the keyboard once a frame and says what the engine should
/// see: the mouse as pointer 0 (while the left button is held), fingers as pointers 1 and up, the
/// wheel and right-button drags as a two-finger gesture, Escape and Backspace as the back key,
/// Tab, the arrows, Enter, Space, Shift and the digits (top row and number pad) as they are, Ctrl+Z as undo, Ctrl+Y and Ctrl+Shift+Z as redo; F11 and Alt+Enter ask the window for full screen.
/// A scripted player, when given, stands in for the mouse.
/// </summary>
internal sealed class InputCollector
{
    const int FirstTouchId = 1;
    const int LastTouchId = GestureSynth.FirstId - 1;
    const float WheelUnitsPerNotch = 120f;

    readonly GestureSynth _gesture = new();
    readonly Dictionary<int, int> _touchIds = new();
    readonly HashSet<KeyCode> _pressedSinceLastFrame = new();
    readonly HashSet<KeyCode> _heldLastFrame = new();
    // Shortcut keys seen going down and not yet up: a held key repeats its key-down events.
    readonly HashSet<Keys> _shortcutDown = new();
    EditCommand _edit;
    bool _fullScreenAsked, _altEnter;
    // Kept from frame to frame so reading the devices makes no garbage.
    readonly HashSet<int> _seenTouches = new();
    readonly List<int> _goneTouches = new();
    Keys[] _keysDown = new Keys[8];
    int _lastWheel;
    bool _wheelKnown;
    bool _leftDownInView, _rightDownInView;
    bool _leftWasDown, _rightWasDown;

    public GestureSynth Gesture => _gesture;

    /// <summary>Keys that went down through window events, so a press shorter than a frame still counts.</summary>
    public void OnKeyDown(Keys key)
    {
        var held = Keyboard.GetState();
        bool ctrl = held.IsKeyDown(Keys.LeftControl) || held.IsKeyDown(Keys.RightControl);
        bool shift = held.IsKeyDown(Keys.LeftShift) || held.IsKeyDown(Keys.RightShift);
        bool alt = held.IsKeyDown(Keys.LeftAlt) || held.IsKeyDown(Keys.RightAlt);
        var shortcut = Shortcut(key, ctrl, shift, alt);
        if (shortcut != null)
        {
            if (!_shortcutDown.Add(key)) return;
            if (shortcut == "fullscreen")
            {
                _fullScreenAsked = true;
                // The Enter of Alt+Enter is the window's, not the game's.
                if (key == Keys.Enter) _altEnter = true;
            }
            else _edit = shortcut == "undo" ? EditCommand.Undo : EditCommand.Redo;
            return;
        }
        var k = Map(key);
        // A key held down repeats its key-down events; only the first press counts, as on a phone.
        if (k != KeyCode.None && !_heldLastFrame.Contains(k)) _pressedSinceLastFrame.Add(k);
    }

    /// <summary>"undo", "redo", "fullscreen" or null for a key going down with the modifiers held.</summary>
    internal static string? Shortcut(Keys key, bool ctrl, bool shift, bool alt) => key switch
    {
        Keys.Z when ctrl && !alt => shift ? "redo" : "undo",
        Keys.Y when ctrl && !alt && !shift => "redo",
        Keys.F11 => "fullscreen",
        Keys.Enter when alt && !ctrl => "fullscreen",
        _ => null,
    };

    /// <summary>Whether F11 or Alt+Enter was pressed since the last call.</summary>
    public bool TakeFullScreenRequest()
    {
        bool asked = _fullScreenAsked;
        _fullScreenAsked = false;
        return asked;
    }

    public void Collect(InputFrame frame, ViewLayout layout, InputScript.Frame? script, Vector2 referenceSize)
    {
        frame.Pointers.Clear();
        frame.Edit = _edit;
        _edit = EditCommand.None;
        frame.Keys.Clear();
        frame.KeysPressed.Clear();
        frame.Scroll = 0;
        var viewSize = new Vector2(layout.Width, layout.Height);

        var mouse = Mouse.GetState();
        int wheel = mouse.ScrollWheelValue;
        float notches = _wheelKnown ? (wheel - _lastWheel) / WheelUnitsPerNotch : 0f;
        _lastWheel = wheel;
        _wheelKnown = true;

        var touches = ReadTouches(layout, frame);
        bool latched = SdlClickLatch.TakePress(out var pressAt);

        if (script != null)
        {
            var p = ReferenceToView(script.Pointer, viewSize, referenceSize);
            frame.MousePosition = p;
            frame.MouseLeft = script.PointerDown;
            if (script.PointerDown) frame.Pointers.Add((0, p));
            foreach (var (id, pos) in script.Fingers) frame.Pointers.Add((id, ReferenceToView(pos, viewSize, referenceSize)));
            frame.Scroll = script.WheelNotches;
            _gesture.Step(p, script.WheelNotches, false, viewSize, frame.Pointers);
            foreach (var k in script.Keys) frame.KeysPressed.Add(k);
            if (script.Edit != EditCommand.None) frame.Edit = script.Edit;
            if (script.ToggleFullScreen) _fullScreenAsked = true;
        }
        else
        {
            bool pressedBetweenFrames = latched && !_leftWasDown;
            var p = layout.WindowToView(new Vector2(mouse.X, mouse.Y));
            bool inside = layout.ContainsWindowPoint(new Vector2(mouse.X, mouse.Y));
            bool left = mouse.LeftButton == ButtonState.Pressed;
            bool right = mouse.RightButton == ButtonState.Pressed;
            // A press that starts on the bars is not a touch; one that starts in the view follows the mouse anywhere.
            if (left && !_leftWasDown) _leftDownInView = inside;
            if (!left) _leftDownInView = false;
            if (right && !_rightWasDown) _rightDownInView = inside;
            if (!right) _rightDownInView = false;
            _leftWasDown = left;
            _rightWasDown = right;

            frame.MousePosition = p;
            frame.MouseLeft = left && _leftDownInView;
            // A click that came and went between two frames still counts: down for one frame where it was pressed.
            if (pressedBetweenFrames && !left && !frame.MouseLeft && layout.ContainsWindowPoint(pressAt))
            {
                p = layout.WindowToView(pressAt);
                frame.MousePosition = p;
                frame.MouseLeft = true;
            }
            frame.MouseRight = right && _rightDownInView;
            frame.MouseMiddle = mouse.MiddleButton == ButtonState.Pressed && inside;
            // The system turns touches into mouse presses as well; with fingers down, the fingers win.
            if (frame.MouseLeft && touches == 0) frame.Pointers.Add((0, p));
            float wheelInView = inside ? notches : 0f;
            frame.Scroll = wheelInView;
            _gesture.Step(p, wheelInView, frame.MouseRight, viewSize, frame.Pointers);
        }

        var keyboard = Keyboard.GetState();
        // Only while a shortcut key is held is there anything to forget.
        if (_shortcutDown.Count > 0) _shortcutDown.RemoveWhere(keyboard.IsKeyUp);
        if (keyboard.IsKeyUp(Keys.Enter)) _altEnter = false;
        int held = keyboard.GetPressedKeyCount();
        if (held > _keysDown.Length) _keysDown = new Keys[Math.Max(held, _keysDown.Length * 2)];
        if (held > 0) keyboard.GetPressedKeys(_keysDown);
        for (int i = 0; i < held; i++)
        {
            var k = Map(_keysDown[i]);
            if (k == KeyCode.Return && _altEnter) continue;
            if (k != KeyCode.None) frame.Keys.Add(k);
        }
        foreach (var k in _pressedSinceLastFrame) frame.KeysPressed.Add(k);
        _pressedSinceLastFrame.Clear();
        _heldLastFrame.Clear();
        _heldLastFrame.UnionWith(frame.Keys);
    }

    /// <summary>Reference-canvas units (top-left origin) to view pixels (bottom-left origin).</summary>
    public static Vector2 ReferenceToView(Vector2 reference, Vector2 viewSize, Vector2 referenceSize) =>
        new(reference.X * viewSize.X / referenceSize.X, viewSize.Y - reference.Y * viewSize.Y / referenceSize.Y);

    int ReadTouches(ViewLayout layout, InputFrame frame)
    {
        TouchCollection state;
        try { state = TouchPanel.GetState(); }
        catch (Exception) { return 0; } // no touch support on this system

        var seen = _seenTouches;
        seen.Clear();
        int count = 0;
        foreach (var t in state)
        {
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved)) continue;
            if (!_touchIds.TryGetValue(t.Id, out int id))
            {
                id = FreeTouchId();
                if (id < 0) continue;
                _touchIds[t.Id] = id;
            }
            seen.Add(t.Id);
            // TouchPanel reports back-buffer pixels, which are the window's here.
            frame.Pointers.Add((id, layout.WindowToView(new Vector2(t.Position.X, t.Position.Y))));
            count++;
        }
        _goneTouches.Clear();
        foreach (var key in _touchIds.Keys)
            if (!seen.Contains(key)) _goneTouches.Add(key);
        foreach (var key in _goneTouches) _touchIds.Remove(key);
        return count;
    }

    int FreeTouchId()
    {
        for (int id = FirstTouchId; id <= LastTouchId; id++)
            if (!_touchIds.ContainsValue(id)) return id;
        return -1;
    }

    internal static KeyCode Map(Keys key) => key switch
    {
        Keys.Escape or Keys.Back or Keys.BrowserBack => KeyCode.Escape,
        Keys.Enter => KeyCode.Return,
        Keys.Space => KeyCode.Space,
        Keys.Tab => KeyCode.Tab,
        Keys.Left => KeyCode.LeftArrow,
        Keys.Right => KeyCode.RightArrow,
        Keys.Up => KeyCode.UpArrow,
        Keys.Down => KeyCode.DownArrow,
        Keys.F1 => KeyCode.F1,
        Keys.F2 => KeyCode.F2,
        Keys.F12 => KeyCode.F12,
        >= Keys.D0 and <= Keys.D9 => KeyCode.Alpha0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => KeyCode.Keypad0 + (key - Keys.NumPad0),
        Keys.LeftShift => KeyCode.LeftShift,
        Keys.RightShift => KeyCode.RightShift,
        _ => KeyCode.None,
    };
}
