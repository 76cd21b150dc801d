using System.Globalization;
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Scripted input played on the window's real frames, one command a line ('#' starts a comment):
/// <code>
/// wait SECONDS
/// tap X Y                      press for two frames, then release
/// tapon NAME                   the same at the centre of the active object of that name (a world object: where a camera shows it)
/// dragto NAME1 NAME2 SECONDS    press on one named object, move in a straight line to another, release
/// down X Y | move X Y | up     the mouse button (pointer 0)
/// drag X1 Y1 X2 Y2 SECONDS     press, move in a straight line, release
/// pinch X Y SCALE SECONDS      two fingers around X Y, their distance times SCALE
/// wheel N                      N wheel notches (negative: towards the user)
/// key back                     the back key (also escape, enter, space, tab, left, right, up, down, f1, f2, f12)
/// shot FILE.png                save the next frame; a relative path is taken from the script's folder
/// quit                         leave, saving settings (the end of the script does the same)
/// </code>
/// Coordinates are reference-canvas units with the origin at the top left, as a person reads a
/// screenshot: 1080 × 1920 upright, 1920 × 1080 turned.
/// </summary>
public sealed class InputScript
{
    public enum Op { Wait, Tap, Down, Move, Up, Drag, Pinch, Wheel, Key, Shot, Quit, TapOn, DragTo }

    public sealed record Command(int Line, Op Op, float[] Args, KeyCode Key = KeyCode.None, string? Path = null, string? Name = null, string? ToName = null);

    /// <summary>Half the distance between the two pinch fingers at the start, in reference units.</summary>
    public const float PinchHalfSpread = 150f;
    public const int PinchFirstId = 1;
    public const int TapFrames = 2;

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
            float[] Numbers(int count)
            {
                if (parts.Length - 1 != count) throw Bad($"'{verb}' takes {count} number{(count == 1 ? "" : "s")}");
                var v = new float[count];
                for (int i = 0; i < count; i++)
                    if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                        throw Bad($"'{parts[i + 1]}' is not a number");
                return v;
            }
            void NonNegative(float v) { if (v < 0) throw Bad("a time must not be negative"); }

            switch (verb)
            {
                case "wait": { var a = Numbers(1); NonNegative(a[0]); list.Add(new(lineNo, Op.Wait, a)); break; }
                case "tap": list.Add(new(lineNo, Op.Tap, Numbers(2))); break;
                case "tapon":
                    if (parts.Length != 2) throw Bad("'tapon' takes one object name");
                    list.Add(new(lineNo, Op.TapOn, [], Name: parts[1]));
                    break;
                case "dragto":
                {
                    if (parts.Length != 4) throw Bad("'dragto' takes two object names and seconds");
                    var from = parts[1];
                    var to = parts[2];
                    parts = [parts[0], parts[3]];
                    var a = Numbers(1);
                    NonNegative(a[0]);
                    list.Add(new(lineNo, Op.DragTo, a, Name: from, ToName: to));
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
                case "key":
                    if (parts.Length != 2) throw Bad("'key' takes a key name");
                    list.Add(new(lineNo, Op.Key, [], KeyName(parts[1]) ?? throw Bad($"unknown key '{parts[1]}'")));
                    break;
                case "shot":
                {
                    if (parts.Length < 2) throw Bad("'shot' takes a file name");
                    // A file name may hold spaces: take the rest of the line.
                    var path = line.Trim()[parts[0].Length..].Trim();
                    list.Add(new(lineNo, Op.Shot, [], Path: Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(baseFolder, path))));
                    break;
                }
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
        _ => null,
    };

    /// <summary>A player that steps through the commands one frame at a time.</summary>
    public Player Start() => new(this);

    /// <summary>What the script does in one frame. Positions are reference units, top-left origin.</summary>
    public sealed class Frame
    {
        public bool PointerDown;
        public Vector2 Pointer;
        public readonly List<(int Id, Vector2 Position)> Fingers = new();
        public float WheelNotches;
        public readonly List<KeyCode> Keys = new();
        public readonly List<string> Shots = new();
        public bool Quit;
        /// <summary>The script has no more commands; the host should leave as for quit.</summary>
        public bool Finished;
        /// <summary>The line being played, for log messages.</summary>
        public int Line;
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

        internal Player(InputScript script)
        {
            _script = script;
            _pos = new Vector2(540, 960);
            _run = Run().GetEnumerator();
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
                        if (Locate(c.Name!) is not { } at)
                        {
                            Log.Warn($"script line {c.Line}: no object {c.Name} showing, nothing tapped");
                            break;
                        }
                        foreach (bool f in Press(at)) yield return f;
                        break;
                    case Op.DragTo:
                    {
                        if (Locate(c.Name!) is not { } from || Locate(c.ToName!) is not { } to)
                        {
                            Log.Warn($"script line {c.Line}: no object {c.Name} or {c.ToName} showing, nothing dragged");
                            break;
                        }
                        _pos = from;
                        _down = true;
                        yield return true;
                        foreach (float t in Progress(a[0]))
                        {
                            _pos = Vector2.Lerp(from, to, t);
                            yield return true;
                        }
                        _down = false;
                        yield return true;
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
                    {
                        var from = new Vector2(a[0], a[1]);
                        var to = new Vector2(a[2], a[3]);
                        _pos = from;
                        _down = true;
                        yield return true;
                        foreach (float t in Progress(a[4]))
                        {
                            _pos = Vector2.Lerp(from, to, t);
                            yield return true;
                        }
                        _down = false;
                        yield return true;
                        break;
                    }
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
                        _frame.Keys.Add(c.Key);
                        yield return true;
                        break;
                    case Op.Shot:
                        // The shot gets a frame of its own, so it shows what the commands before it did
                        // and nothing of the ones after.
                        _frame.Shots.Add(c.Path!);
                        yield return true;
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

        /// <summary>
        /// The centre of the active object of that name, in reference units from the top left: a UI
        /// object's rectangle, or where the camera on top that draws a world object's layer shows it.
        /// </summary>
        static Vector2? Locate(string name)
        {
            if (SceneObject.Find(name) is not { } o || Screen.Width <= 0 || Screen.Height <= 0) return null;
            float x, y;
            if (o.RectTransform is { } rt)
            {
                var c = rt.GetWorldCorners();
                x = (c[0].X + c[2].X) / 2;
                y = (c[0].Y + c[2].Y) / 2;
            }
            else if (WorldOnScreen(o) is { } p) (x, y) = (p.X, p.Y);
            else return null;
            var reference = Screen.Orientation == ScreenOrientation.Landscape ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
            return new Vector2(x * reference.X / Screen.Width, (Screen.Height - y) * reference.Y / Screen.Height);
        }

        static Vector2? WorldOnScreen(SceneObject o)
        {
            var cams = Camera.AllCameras;
            for (int i = cams.Count - 1; i >= 0; i--)
            {
                var cam = cams[i];
                if (!cam.IsActiveAndEnabled || cam.TargetTexture != null || !cam.SeesLayer(o.Layer)) continue;
                var s = cam.WorldToScreenPoint(o.Transform.Position);
                if (s.Z > 0) return new Vector2(s.X, s.Y);
            }
            return null;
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
