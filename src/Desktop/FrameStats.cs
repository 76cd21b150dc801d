using System.Globalization;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>Writes one CSV line per frame: its number, the wall time of the whole tick in ms, the scene.</summary>
internal sealed class FrameStats : IDisposable
{
    readonly StreamWriter _out;

    public FrameStats(string file)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(full, append: false) { AutoFlush = false };
        _out.WriteLine("frame,ms,scene");
    }

    public void Record(int frame, double milliseconds)
    {
        var scene = SceneManager.ActiveScene?.Name ?? "";
        // Scene names are ours, but quote anyway so a comma in one cannot shift the columns.
        if (scene.Contains(',') || scene.Contains('"')) scene = "\"" + scene.Replace("\"", "\"\"") + "\"";
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame},{milliseconds:0.###},{scene}"));
    }

    public void Dispose()
    {
        try { _out.Dispose(); }
        catch (IOException e) { Log.Warn($"frame stats: {e.Message}"); }
    }
}
