using System.Numerics;

namespace Playroom.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum KeyCode
{
    None, Escape, Backspace, Return, Space, Tab, LeftArrow, RightArrow, UpArrow, DownArrow, F1, F2, F12,
    /// <summary>The digits of the top row.</summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>The digits of the number pad.</summary>
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    LeftShift, RightShift,
}

/// <summary>An editing shortcut of a desktop keyboard (Ctrl+Z, Ctrl+Y), as the host reads it.</summary>
public enum EditCommand { None, Undo, Redo }

/// <summary>One finger (or the mouse as finger 0) as seen in this frame. Positions are view pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>What the host saw this frame: the pointers that are down, the mouse and the keys held.</summary>
internal sealed class InputFrame
{
    public readonly List<(int Id, Vector2 Position)> Pointers = new();
    public Vector2 MousePosition;
    public bool MouseLeft, MouseRight, MouseMiddle;
    public float Scroll;
    public readonly HashSet<KeyCode> Keys = new();
    /// <summary>Keys pressed and released between two frames still count as pressed once.</summary>
    public readonly HashSet<KeyCode> KeysPressed = new();
    /// <summary>The editing shortcut pressed since the last frame, if any.</summary>
    public EditCommand Edit;
}

/// <summary>Touches, mouse and keys of the current frame, derived from what the host reports.</summary>
public static class Input
{
    public const int MaxPointers = 10;

    static readonly Dictionary<int, Vector2> Down = new();
    internal static readonly List<Touch> Current = new();
    static readonly HashSet<KeyCode> Held = new(), PressedNow = new(), ReleasedNow = new();
    static readonly bool[] MouseNow = new bool[3], MousePrev = new bool[3];
    static readonly HashSet<int> Seen = new();
    static readonly List<int> Lifted = new();

    /// <summary>With multi-touch off only the first finger down counts.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    public static int TouchCount => Current.Count;
    public static Touch GetTouch(int index) => Current[index];
    public static IReadOnlyList<Touch> Touches => Current;
    public static Vector2 MousePosition { get; private set; }
    public static float MouseScrollDelta { get; private set; }

    public static bool GetMouseButton(int b) => MouseNow[b];
    public static bool GetMouseButtonDown(int b) => MouseNow[b] && !MousePrev[b];
    public static bool GetMouseButtonUp(int b) => !MouseNow[b] && MousePrev[b];

    public static bool GetKey(KeyCode k) => Held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => PressedNow.Contains(k);
    public static bool GetKeyUp(KeyCode k) => ReleasedNow.Contains(k);
    /// <summary>The phone's back key: Escape (the host maps Backspace to it too).</summary>
    public static bool BackPressed => PressedNow.Contains(KeyCode.Escape);

    /// <summary>Undo or redo asked from the keyboard in this frame; a screen with a history reads it.</summary>
    public static EditCommand Edit { get; private set; }

    /// <summary>The digit whose key (top row or number pad) went down this frame, or -1.</summary>
    public static int DigitPressed()
    {
        if (PressedNow.Count == 0) return -1;
        for (int d = 0; d <= 9; d++)
            if (PressedNow.Contains(KeyCode.Alpha0 + d) || PressedNow.Contains(KeyCode.Keypad0 + d)) return d;
        return -1;
    }

    /// <summary>A Shift key is held (or went down this frame together with another key).</summary>
    public static bool ShiftHeld =>
        Held.Contains(KeyCode.LeftShift) || Held.Contains(KeyCode.RightShift)
        || PressedNow.Contains(KeyCode.LeftShift) || PressedNow.Contains(KeyCode.RightShift);

    /// <summary>Swallows a key press of this frame, so what lies underneath does not see it (an overlay closing, a press already answered).</summary>
    public static void ConsumeKey(KeyCode k) => PressedNow.Remove(k);

    /// <summary>The pointer the keyboard presses with: Enter or Space on a focused control (see <see cref="KeyboardFocus"/>).</summary>
    public const int KeyboardPointerId = 1 << 20;

    static Vector2 _keyTapAt;
    static int _keyTapFrames;

    /// <summary>A finger on <paramref name="viewPoint"/> for the next <paramref name="frames"/> frames, then lifted: a tap made from the keyboard.</summary>
    internal static void TapFromKeyboard(Vector2 viewPoint, int frames)
    {
        _keyTapAt = viewPoint;
        _keyTapFrames = frames;
    }

    /// <summary>A keyboard tap is still on its way down or up.</summary>
    internal static bool KeyboardTapping => _keyTapFrames > 0 || Down.ContainsKey(KeyboardPointerId);

    internal static void BeginFrame(InputFrame f)
    {
        Current.Clear();
        Seen.Clear();
        // With multi-touch off a new finger counts only while no other finger is held.
        bool keyTap = _keyTapFrames > 0;
        if (keyTap) _keyTapFrames--;
        bool heldOn = keyTap && Down.ContainsKey(KeyboardPointerId);
        if (!MultiTouchEnabled)
            foreach (var (id, _) in f.Pointers) if (Down.ContainsKey(id)) { heldOn = true; break; }
        int count = 0;
        for (int i = 0, n = f.Pointers.Count + (keyTap ? 1 : 0); i < n; i++)
        {
            var (id, pos) = i < f.Pointers.Count ? f.Pointers[i] : (KeyboardPointerId, _keyTapAt);
            if (count >= MaxPointers || Seen.Contains(id)) continue;
            if (!MultiTouchEnabled && !Down.ContainsKey(id) && (heldOn || count >= 1)) continue;
            Seen.Add(id);
            count++;
            if (Down.TryGetValue(id, out var old))
            {
                var d = pos - old;
                Current.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else Current.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            Down[id] = pos;
        }
        Lifted.Clear();
        foreach (var id in Down.Keys) if (!Seen.Contains(id)) Lifted.Add(id);
        foreach (var id in Lifted)
        {
            Current.Add(new Touch(id, Down[id], Vector2.Zero, TouchPhase.Ended));
            Down.Remove(id);
        }

        Array.Copy(MouseNow, MousePrev, 3);
        MouseNow[0] = f.MouseLeft; MouseNow[1] = f.MouseRight; MouseNow[2] = f.MouseMiddle;
        MousePosition = f.MousePosition;
        MouseScrollDelta = f.Scroll;

        Edit = f.Edit;
        PressedNow.Clear(); ReleasedNow.Clear();
        foreach (var k in f.Keys) if (!Held.Contains(k)) PressedNow.Add(k);
        foreach (var k in f.KeysPressed) PressedNow.Add(k);
        foreach (var k in Held) if (!f.Keys.Contains(k)) ReleasedNow.Add(k);
        Held.Clear();
        foreach (var k in f.Keys) Held.Add(k);
    }

    internal static void Reset()
    {
        Down.Clear(); Current.Clear(); Held.Clear(); PressedNow.Clear(); ReleasedNow.Clear();
        Array.Clear(MouseNow); Array.Clear(MousePrev);
        MultiTouchEnabled = true; MouseScrollDelta = 0; MousePosition = default; Edit = EditCommand.None;
        _keyTapFrames = 0;
    }
}
