using System.Globalization;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Writes one CSV line per frame: its number, the wall time of the whole tick in ms, the scene, then
/// the script line played in it (0 without a script) and the input that arrived ("down", "move",
/// "up", "key" joined by "+", empty for none), so a bench can pick the frames of its own events;
/// then the window's tick it ran in and whether it was presented (1) or left the window as it was (0).
/// A tick that only read input is no frame of the game's and has no line.
/// At the end it logs what the frames allocated on the main thread, for the garbage bench.
/// </summary>
internal sealed class FrameStats : IDisposable
{
    const int KeptFrames = 600;
    readonly StreamWriter _out;
    readonly long[] _allocated = new long[KeptFrames];
    readonly int[] _frames = new int[KeptFrames];
    int _count;

    /// <summary>Opens the file at once, so a name that cannot be written is refused before the window opens.</summary>
    /// <exception cref="IOException">The file cannot be made (its folder is missing, it is a folder, the place is read-only).</exception>
    public FrameStats(string file)
    {
        var full = Path.GetFullPath(file);
        if (Directory.Exists(full)) throw new IOException("is a folder");
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) throw new IOException($"no folder {dir}");
        _out = new StreamWriter(full, append: false) { AutoFlush = false };
        _out.WriteLine("frame,ms,scene,line,input,tick,shown");
    }

    /// <param name="allocatedBytes">What the main thread allocated since the last frame: the window's loop, input, the engine frame, drawing, presenting.</param>
    /// <param name="line">The script line being played, 0 when none.</param>
    /// <param name="input">What arrived in the frame, one of <see cref="InputWords"/>.</param>
    /// <param name="tick">The window's tick the frame ran in.</param>
    /// <param name="shown">Whether the frame went up to the window.</param>
    public void Record(int frame, double milliseconds, long allocatedBytes, int line, string input, int tick, bool shown)
    {
        _frames[_count % KeptFrames] = frame;
        _allocated[_count++ % KeptFrames] = allocatedBytes;
        var scene = SceneManager.ActiveScene?.Name ?? "";
        // Scene names are ours, but quote anyway so a comma in one cannot shift the columns.
        if (scene.Contains(',') || scene.Contains('"')) scene = "\"" + scene.Replace("\"", "\"\"") + "\"";
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame},{milliseconds:0.###},{scene},{line},{input},{tick},{(shown ? 1 : 0)}"));
    }

    /// <summary>The input column for each mix of finger down (1), move (2) and up (4), made once.</summary>
    public static readonly string[] InputWords = Enumerable.Range(0, 8).Select(bits => string.Join('+',
        new[] { "down", "move", "up" }.Where((_, i) => (bits & (1 << i)) != 0))).ToArray();

    /// <summary>The input column of this frame, from what the engine saw.</summary>
    public static string InputOfFrame()
    {
        int bits = 0;
        foreach (var t in Input.Touches)
            bits |= t.Phase switch
            {
                TouchPhase.Began => 1,
                TouchPhase.Moved => 2,
                TouchPhase.Ended or TouchPhase.Canceled => 4,
                _ => 0,
            };
        if (Input.GetMouseButtonDown(0)) bits |= 1;
        if (Input.GetMouseButtonUp(0)) bits |= 4;
        return InputWords[bits];
    }

    public void Dispose()
    {
        int n = Math.Min(_count, KeptFrames);
        if (n > 0)
        {
            var last = _allocated[..n];
            // The frames that allocated, by number, so a stray one can be found in the CSV.
            var which = Enumerable.Range(0, n).Where(i => last[i] > 0).OrderByDescending(i => last[i]).Take(5)
                .Select(i => $"{_frames[i]}: {last[i]}").ToList();
            Array.Sort(last);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"frame stats: of the last {n} frames {last.Count(b => b == 0)} allocated nothing; median {last[n / 2]} bytes, most {last[n - 1]} bytes, {last.Sum() / (double)n:0} bytes on average; most in frames {string.Join(", ", which)}"));
        }
        try { _out.Dispose(); }
        catch (IOException e) { Log.Warn($"frame stats: {e.Message}"); }
    }
}
