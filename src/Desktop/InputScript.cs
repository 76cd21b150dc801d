using System.Globalization;
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Scripted input played on the window's real frames, one command a line ('#' starts a comment):
/// <code>
/// wait SECONDS
/// tap X Y                      press for two frames, then release
/// tapon NAME [U V]             the same at the centre of the named object (or at U, V: fractions of
///                              its width and height from its top left)
/// dragon NAME U1 V1 U2 V2 SECONDS   a drag between two points of the named object
/// dragto NAME1 NAME2 SECONDS   press at the centre of one named object, move in a straight line to
///                              another's centre (a world object's: where its camera shows it), release
/// waitfor NAME [SECONDS]       until a tap on the named object would reach it (10 s at most)
/// waitlog TEXT                 until the app logs a line holding TEXT (the rest of the line; 10 s at
///                              most): a line since the script began, after the one the last waitlog took
/// objects                      log every control a tap would reach now, by the name tapon takes, and its box
/// down X Y | move X Y | up     the mouse button (pointer 0)
/// downon NAME U V | moveon NAME U V   the same at a point of the named object
/// drag X1 Y1 X2 Y2 SECONDS     press, move in a straight line, release
/// pinch X Y SCALE SECONDS      two fingers around X Y, their distance times SCALE
/// wheel N                      N wheel notches (negative: towards the user)
/// key back                     the back key (also escape, enter, space, tab, shift+tab, left, right, up, down,
///                              f1, f2, f12, the digits 0 … 9 and kp0 … kp9 of the number pad)
/// key undo | key redo          Ctrl+Z, Ctrl+Y; key fullscreen: F11
/// resize W H                   the window dragged to W × H window pixels (as a person would resize it)
/// shot FILE.png                save the next frame; a relative path is taken from the script's folder
/// quit                         leave, saving settings (the end of the script does the same)
/// </code>
/// Coordinates are reference-canvas units with the origin at the top left, as a person reads a
/// screenshot: 1080 × 1920 upright, 1920 × 1080 turned. A NAME is an object's name, or a path of
/// names ("GamePanel/CloseButton") when several share it; a last part [N] is the N-th active child
/// of the object before it ("artworkgParent/[0]"). An object that is missing, inactive, named
/// twice, outside the view, switched off or covered stops the script with <see cref="Frame.Error"/>.
/// A point of a picture is given as fractions of the named object ("tapon Picture 0.5 0.04"), so it
/// stays on the same spot of the picture whatever the size of the window.
/// </summary>
public sealed class InputScript
{
    public enum Op { Wait, Tap, Down, Move, Up, Drag, Pinch, Wheel, Key, Shot, Quit, TapOn, DragOn, WaitFor, Objects, DownOn, MoveOn, DragTo, Edit, FullScreen, Resize, WaitLog }

    public sealed record Command(int Line, Op Op, float[] Args, KeyCode Key = KeyCode.None, string? Path = null, string? Name = null, string? ToName = null);

    /// <summary>Half the distance between the two pinch fingers at the start, in reference units.</summary>
    public const float PinchHalfSpread = 150f;
    public const int PinchFirstId = 1;
    public const int TapFrames = 2;
    /// <summary>How long <c>waitfor</c> waits when not told.</summary>
    public const float DefaultWaitFor = 10f;

    public IReadOnlyList<Command> Commands { get; }
    public string BaseFolder { get; }

    InputScript(List<Command> commands, string baseFolder)
    {
        Commands = commands;
        BaseFolder = baseFolder;
    }

    /// <summary>Longest script read; anything longer (say /dev/zero) is refused rather than read into memory.</summary>
    public const int MaxBytes = 1 << 20;
    public const int MaxLineLength = 1000;

    public static InputScript Load(string file)
    {
        var full = Path.GetFullPath(file);
        // A pipe would wait for a writer and a device may never end: only a plain file is read.
        if (File.Exists(full) && !FileKind.IsRegularFile(full)) throw new IOException("not a regular file");
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
        var buffer = new byte[MaxBytes + 1];
        int length = 0, n;
        while (length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0) length += n;
        if (length > MaxBytes) throw new FormatException($"a script may hold at most {MaxBytes / 1024} KB");
        var text = new System.Text.UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF');
        return Parse(text, Path.GetDirectoryName(full) ?? Directory.GetCurrentDirectory());
    }

    /// <summary>Reads a whole script; a bad line throws <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text, string baseFolder)
    {
        var list = new List<Command>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length > MaxLineLength) throw new FormatException($"script line {n + 1}: longer than {MaxLineLength} characters");
            // A control character (NUL above all) has no place in a command and would poison a file name.
            if (line.TrimEnd('\r').Any(c => char.IsControl(c) && c != '\t'))
                throw new FormatException($"script line {n + 1}: holds a control character");
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int lineNo = n + 1;
            string verb = parts[0].ToLowerInvariant();
            FormatException Bad(string why) => new($"script line {lineNo}: {why}: {lines[n].Trim()}");
            float[] Numbers(int count, int first = 1)
            {
                if (parts.Length - first != count) throw Bad($"'{verb}' takes {count} number{(count == 1 ? "" : "s")}");
                var v = new float[count];
                for (int i = 0; i < count; i++)
                    if (!float.TryParse(parts[i + first], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                        throw Bad($"'{parts[i + first]}' is not a number");
                return v;
            }
            void NonNegative(float v) { if (v < 0) throw Bad("a time must not be negative"); }
            void Fraction(float v) { if (v is < 0 or > 1) throw Bad("a point of an object is given by fractions from 0 to 1"); }
            string ObjectName()
            {
                var name = parts[1];
                if (ObjectOnScreen.WhyNotAPath(name) is { } why) throw Bad(why);
                return name;
            }
            float[] Fractions(int count)
            {
                var v = Numbers(count, 2);
                foreach (var f in v) Fraction(f);
                return v;
            }

            switch (verb)
            {
                case "wait": { var a = Numbers(1); NonNegative(a[0]); list.Add(new(lineNo, Op.Wait, a)); break; }
                case "tap": list.Add(new(lineNo, Op.Tap, Numbers(2))); break;
                case "tapon":
                {
                    if (parts.Length is not (2 or 4)) throw Bad("'tapon' takes an object name, then maybe two fractions");
                    var at = Fractions(parts.Length - 2);
                    list.Add(new(lineNo, Op.TapOn, at.Length == 0 ? [0.5f, 0.5f] : at, Name: ObjectName()));
                    break;
                }
                case "downon":
                case "moveon":
                {
                    if (parts.Length != 4) throw Bad($"'{verb}' takes an object name and two fractions");
                    list.Add(new(lineNo, verb == "downon" ? Op.DownOn : Op.MoveOn, Fractions(2), Name: ObjectName()));
                    break;
                }
                case "dragon":
                {
                    if (parts.Length != 7) throw Bad("'dragon' takes an object name, four fractions and the seconds");
                    var a = Numbers(parts.Length - 2, 2);
                    foreach (var f in a[..4]) Fraction(f);
                    NonNegative(a[4]);
                    list.Add(new(lineNo, Op.DragOn, a, Name: ObjectName()));
                    break;
                }
                case "dragto":
                {
                    if (parts.Length != 4) throw Bad("'dragto' takes two object names and the seconds");
                    if (ObjectOnScreen.WhyNotAPath(parts[2]) is { } whyTo) throw Bad(whyTo);
                    var a = Numbers(1, 3);
                    NonNegative(a[0]);
                    list.Add(new(lineNo, Op.DragTo, a, Name: ObjectName(), ToName: parts[2]));
                    break;
                }
                case "waitfor":
                {
                    if (parts.Length is not (2 or 3)) throw Bad("'waitfor' takes an object name, then maybe the seconds");
                    var a = parts.Length == 3 ? Numbers(1, 2) : [DefaultWaitFor];
                    NonNegative(a[0]);
                    list.Add(new(lineNo, Op.WaitFor, a, Name: ObjectName()));
                    break;
                }
                case "waitlog":
                {
                    var said = line.Trim()[parts[0].Length..].Trim();
                    if (said.Length == 0) throw Bad("'waitlog' takes the text of a log line");
                    list.Add(new(lineNo, Op.WaitLog, [DefaultWaitFor], Name: said));
                    break;
                }
                case "down": list.Add(new(lineNo, Op.Down, Numbers(2))); break;
                case "move": list.Add(new(lineNo, Op.Move, Numbers(2))); break;
                case "up": Numbers(0); list.Add(new(lineNo, Op.Up, [])); break;
                case "drag": { var a = Numbers(5); NonNegative(a[4]); list.Add(new(lineNo, Op.Drag, a)); break; }
                case "pinch":
                {
                    var a = Numbers(4);
                    if (!(a[2] > 0)) throw Bad("the scale must be above 0");
                    NonNegative(a[3]);
                    list.Add(new(lineNo, Op.Pinch, a));
                    break;
                }
                case "wheel": list.Add(new(lineNo, Op.Wheel, Numbers(1))); break;
                case "key" when parts.Length == 2 && parts[1].ToLowerInvariant() is "undo" or "redo":
                    list.Add(new(lineNo, Op.Edit, [parts[1].Equals("undo", StringComparison.OrdinalIgnoreCase) ? (float)EditCommand.Undo : (float)EditCommand.Redo]));
                    break;
                case "key" when parts.Length == 2 && parts[1].ToLowerInvariant() is "fullscreen" or "f11":
                    list.Add(new(lineNo, Op.FullScreen, []));
                    break;
                case "resize":
                {
                    var a = Numbers(2);
                    if (a[0] is < 64 or > 16384 || a[1] is < 64 or > 16384) throw Bad("a window size is 64 to 16384 each way");
                    list.Add(new(lineNo, Op.Resize, a));
                    break;
                }
                case "key":
                {
                    if (parts.Length != 2) throw Bad("'key' takes a key name");
                    // "shift+tab": the key with Shift held, Args [1].
                    var keyName = parts[1].ToLowerInvariant();
                    bool shift = keyName.StartsWith("shift+", StringComparison.Ordinal);
                    if (shift) keyName = keyName["shift+".Length..];
                    list.Add(new(lineNo, Op.Key, shift ? [1f] : [], KeyName(keyName) ?? throw Bad($"unknown key '{parts[1]}'")));
                    break;
                }
                case "shot":
                {
                    if (parts.Length < 2) throw Bad("'shot' takes a file name");
                    // A file name may hold spaces: take the rest of the line.
                    var path = line.Trim()[parts[0].Length..].Trim();
                    list.Add(new(lineNo, Op.Shot, [], Path: Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(baseFolder, path))));
                    break;
                }
                case "objects": Numbers(0); list.Add(new(lineNo, Op.Objects, [])); break;
                case "quit": Numbers(0); list.Add(new(lineNo, Op.Quit, [])); break;
                default: throw Bad($"unknown command '{verb}'");
            }
        }
        return new InputScript(list, baseFolder);
    }

    static KeyCode? KeyName(string name) => name.ToLowerInvariant() switch
    {
        "back" or "escape" or "esc" => KeyCode.Escape,
        "backspace" => KeyCode.Escape,
        "enter" or "return" => KeyCode.Return,
        "space" => KeyCode.Space,
        "tab" => KeyCode.Tab,
        "left" => KeyCode.LeftArrow,
        "right" => KeyCode.RightArrow,
        "up" => KeyCode.UpArrow,
        "down" => KeyCode.DownArrow,
        "f1" => KeyCode.F1,
        "f2" => KeyCode.F2,
        "f12" => KeyCode.F12,
        [var d] when char.IsAsciiDigit(d) => KeyCode.Alpha0 + (d - '0'),
        ['k', 'p', var d] when char.IsAsciiDigit(d) => KeyCode.Keypad0 + (d - '0'),
        _ => null,
    };

    /// <summary>A player that steps through the commands one frame at a time.</summary>
    public Player Start() => new(this);

    /// <summary>What the script does in one frame. Positions are reference units, top-left origin.</summary>
    public sealed class Frame
    {
        public bool PointerDown;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "where the mouse pointer is")]
        public Vector2 Pointer;
        public readonly List<(int Id, Vector2 Position)> Fingers = new();
        public float WheelNotches;
        public readonly List<KeyCode> Keys = new();
        public EditCommand Edit;
        public bool ToggleFullScreen;
        /// <summary>A window size to take, in window pixels.</summary>
        public (int Width, int Height)? Resize;
        public readonly List<string> Shots = new();
        public bool Quit;
        /// <summary>The script has no more commands; the host should leave as for quit.</summary>
        public bool Finished;
        /// <summary>The line being played, for log messages.</summary>
        public int Line;
        /// <summary>Why the script stopped short (an object it names cannot be tapped); it is finished then.</summary>
        public string? Error;
    }

    public sealed class Player
    {
        readonly IEnumerator<bool> _run;
        readonly InputScript _script;
        float _dt;
        bool _down;
        Vector2 _pos;
        Frame _frame = new();
        bool _done;
        int _line;

        // The lines logged since the script began, kept only when it waits for one; read up to _logRead.
        readonly List<string>? _logged;
        int _logRead;

        internal Player(InputScript script)
        {
            _script = script;
            _pos = new Vector2(540, 960);
            if (script.Commands.Any(c => c.Op == Op.WaitLog))
            {
                _logged = new();
                Log.Written += Heard;
            }
            _run = Run().GetEnumerator();
        }

        // Lines come from any thread.
        void Heard(string line)
        {
            lock (_logged!) _logged.Add(line);
        }

        /// <summary>Whether a line holding <paramref name="text"/> came after the last one taken; takes it.</summary>
        bool TakeLogged(string text)
        {
            lock (_logged!)
            {
                for (int i = _logRead; i < _logged.Count; i++)
                    if (_logged[i].Contains(text, StringComparison.Ordinal))
                    {
                        _logRead = i + 1;
                        return true;
                    }
                return false;
            }
        }

        public bool Finished => _done;

        /// <summary>
        /// Runs the script up to the end of this frame. <paramref name="deltaSeconds"/> is the length of
        /// the frame about to be played; waits count it.
        /// </summary>
        public Frame Advance(float deltaSeconds)
        {
            _dt = deltaSeconds;
            _frame = new Frame();
            if (!_done && !_run.MoveNext()) _done = true;
            if (_done && _logged != null) Log.Written -= Heard;
            _frame.PointerDown = _down;
            _frame.Pointer = _pos;
            _frame.Finished = _done;
            _frame.Line = _line;
            return _frame;
        }

        /// <summary>Each <c>yield return</c> ends the current frame; the loop resumes at the next one.</summary>
        IEnumerable<bool> Run()
        {
            foreach (var c in _script.Commands)
            {
                _line = c.Line;
                var a = c.Args;
                switch (c.Op)
                {
                    case Op.Wait:
                    {
                        float elapsed = 0;
                        while (elapsed < a[0] - 1e-5f)
                        {
                            yield return true;
                            elapsed += _dt;
                        }
                        break;
                    }
                    case Op.Tap:
                        _pos = new Vector2(a[0], a[1]);
                        _down = true;
                        for (int i = 0; i < TapFrames; i++) yield return true;
                        _down = false;
                        yield return true;
                        break;
                    case Op.TapOn:
                    {
                        if (Aim(c.Name!, a[0], a[1], out var place, out var at) is { } why) { Fail(c, "tapon", why); yield break; }
                        Log.Info($"script line {c.Line}: tapon {c.Name} at {at.X:0},{at.Y:0} on {place!.Target.Name}");
                        foreach (bool f in Press(at)) yield return f;
                        break;
                    }
                    case Op.DragOn:
                    {
                        if (Aim(c.Name!, a[0], a[1], out var place, out var from) is { } why) { Fail(c, "dragon", why); yield break; }
                        foreach (bool f in Stroke(from, ToReference(place!.At(a[2], a[3])), a[4])) yield return f;
                        break;
                    }
                    case Op.DragTo:
                    {
                        // The press must reach the first object; the second is only where the finger goes.
                        if (Aim(c.Name!, 0.5f, 0.5f, out _, out var from) is { } why) { Fail(c, "dragto", why); yield break; }
                        if (ObjectOnScreen.Find(c.ToName!, out var problem) is not { } to) { _frame.Error = $"script line {c.Line}: dragto {c.ToName}: {problem}"; yield break; }
                        foreach (bool f in Stroke(from, ToReference(to.Centre), a[0])) yield return f;
                        break;
                    }
                    case Op.DownOn:
                    case Op.MoveOn:
                    {
                        var verb = c.Op == Op.DownOn ? "downon" : "moveon";
                        // A finger already down on the object may pass over what lies on top of it, as a real one would.
                        if (c.Op == Op.MoveOn && _down)
                        {
                            if (ObjectOnScreen.Find(c.Name!, out var problem) is not { } on) { Fail(c, verb, problem!); yield break; }
                            _pos = ToReference(on.At(a[0], a[1]));
                        }
                        else
                        {
                            if (Aim(c.Name!, a[0], a[1], out _, out var at) is { } why) { Fail(c, verb, why); yield break; }
                            _pos = at;
                        }
                        if (c.Op == Op.DownOn) _down = true;
                        yield return true;
                        break;
                    }
                    case Op.WaitFor:
                    {
                        float elapsed = 0;
                        string? why;
                        while ((why = Aim(c.Name!, 0.5f, 0.5f, out _, out _)) != null)
                        {
                            if (elapsed >= a[0] - 1e-5f)
                            {
                                Fail(c, "waitfor", $"not ready after {a[0]:0.##} s: {why}");
                                yield break;
                            }
                            yield return true;
                            elapsed += _dt;
                        }
                        break;
                    }
                    case Op.WaitLog:
                    {
                        float elapsed = 0;
                        while (!TakeLogged(c.Name!))
                        {
                            if (elapsed >= a[0] - 1e-5f)
                            {
                                _frame.Error = $"script line {c.Line}: waitlog: no line holding '{c.Name}' after {a[0]:0.##} s";
                                yield break;
                            }
                            yield return true;
                            elapsed += _dt;
                        }
                        break;
                    }
                    case Op.Down:
                        _pos = new Vector2(a[0], a[1]);
                        _down = true;
                        yield return true;
                        break;
                    case Op.Move:
                        _pos = new Vector2(a[0], a[1]);
                        yield return true;
                        break;
                    case Op.Up:
                        _down = false;
                        yield return true;
                        break;
                    case Op.Drag:
                        foreach (bool f in Stroke(new Vector2(a[0], a[1]), new Vector2(a[2], a[3]), a[4])) yield return f;
                        break;
                    case Op.Pinch:
                    {
                        var centre = new Vector2(a[0], a[1]);
                        float start = PinchHalfSpread, end = PinchHalfSpread * a[2];
                        Fingers(centre, start);
                        yield return true;
                        foreach (float t in Progress(a[3]))
                        {
                            Fingers(centre, start + (end - start) * t);
                            yield return true;
                        }
                        yield return true; // fingers lifted
                        break;
                    }
                    case Op.Wheel:
                        _frame.WheelNotches += a[0];
                        yield return true;
                        break;
                    case Op.Key:
                        if (a.Length > 0) _frame.Keys.Add(KeyCode.LeftShift);
                        _frame.Keys.Add(c.Key);
                        yield return true;
                        break;
                    case Op.Edit:
                        _frame.Edit = (EditCommand)(int)a[0];
                        yield return true;
                        break;
                    case Op.FullScreen:
                        _frame.ToggleFullScreen = true;
                        yield return true;
                        break;
                    case Op.Resize:
                        _frame.Resize = ((int)a[0], (int)a[1]);
                        yield return true;
                        break;
                    case Op.Shot:
                        // The shot gets a frame of its own, so it shows what the commands before it did
                        // and nothing of the ones after.
                        _frame.Shots.Add(c.Path!);
                        yield return true;
                        break;
                    case Op.Objects:
                        foreach (var (path, place) in ObjectOnScreen.Tappable())
                        {
                            Vector2 a1 = ToReference(place.TopLeft), a2 = ToReference(place.At(1, 1));
                            Log.Info($"script line {c.Line}: objects: {path} at {(a1.X + a2.X) / 2:0},{(a1.Y + a2.Y) / 2:0}, {a2.X - a1.X:0}x{a2.Y - a1.Y:0}");
                        }
                        break;
                    case Op.Quit:
                        _frame.Quit = true;
                        yield break;
                }
            }
        }

        IEnumerable<bool> Press(Vector2 at)
        {
            _pos = at;
            _down = true;
            for (int i = 0; i < TapFrames; i++) yield return true;
            _down = false;
            yield return true;
        }

        /// <summary>Press, move in a straight line over the seconds, release.</summary>
        IEnumerable<bool> Stroke(Vector2 from, Vector2 to, float seconds)
        {
            _pos = from;
            _down = true;
            yield return true;
            foreach (float t in Progress(seconds))
            {
                _pos = Vector2.Lerp(from, to, t);
                yield return true;
            }
            _down = false;
            yield return true;
        }

        void Fail(Command c, string verb, string why) => _frame.Error = $"script line {c.Line}: {verb} {c.Name}: {why}";

        /// <summary>
        /// Brings the game up to now before the hand looks for an object, when the window steps a
        /// resting screen less often than every tick.
        /// </summary>
        public Action? BeforeLooking { get; set; }

        /// <summary>
        /// A point of the named object in reference units, or why a press there would not reach it.
        /// The scene is as the last frame left it, which is what the next press meets.
        /// </summary>
        string? Aim(string name, float u, float v, out ObjectOnScreen.Place? place, out Vector2 reference)
        {
            BeforeLooking?.Invoke();
            reference = default;
            place = ObjectOnScreen.Find(name, out var problem);
            if (place == null) return problem;
            var view = place.At(u, v);
            if (ObjectOnScreen.WhyNotTappable(place, view) is { } why) return why;
            reference = ToReference(view);
            return null;
        }

        /// <summary>View pixels (origin bottom-left) to reference units (origin top-left).</summary>
        static Vector2 ToReference(Vector2 view)
        {
            var size = Screen.Orientation == ScreenOrientation.Landscape ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
            return new Vector2(view.X * size.X / Math.Max(1, Screen.Width), (Screen.Height - view.Y) * size.Y / Math.Max(1, Screen.Height));
        }

        void Fingers(Vector2 centre, float halfSpread)
        {
            _frame.Fingers.Add((PinchFirstId, centre - new Vector2(halfSpread, 0)));
            _frame.Fingers.Add((PinchFirstId + 1, centre + new Vector2(halfSpread, 0)));
        }

        /// <summary>Fractions 0..1 reached over the frames that fill <paramref name="seconds"/>, ending on exactly 1.</summary>
        IEnumerable<float> Progress(float seconds)
        {
            float elapsed = 0;
            while (true)
            {
                elapsed += _dt;
                if (seconds <= 0 || elapsed >= seconds - 1e-5f) { yield return 1f; yield break; }
                yield return elapsed / seconds;
            }
        }
    }
}
