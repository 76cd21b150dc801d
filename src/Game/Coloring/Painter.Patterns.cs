using System.Text.Json;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

public sealed partial class Painter
{
    // ---- patterns ----

    sealed record PatternEntry(string File, string Name);

    static readonly JsonSerializerOptions PatternJson = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// The pattern fill's textures, drawn from the assets' patterns folder in list order,
    /// repeating at their edges. A pattern that cannot be drawn is left out (logged).
    /// </summary>
    public static IReadOnlyList<Texture2D> LoadPatterns()
    {
        string folder = Path.Combine(Application.AssetsPath, PatternFolder);
        var loaded = new List<Texture2D>();
        List<PatternEntry> entries;
        try
        {
            entries = JsonSerializer.Deserialize<List<PatternEntry>>(File.ReadAllText(Path.Combine(folder, PatternList)), PatternJson) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"pattern list not read: {e.Message}");
            return loaded;
        }
        foreach (var entry in entries)
        {
            // The list names files in the patterns folder and nowhere else.
            string name = Path.GetFileName(entry.File ?? "");
            if (name.Length == 0 || name != entry.File)
            {
                Log.Warn($"pattern file name '{entry.File}' refused");
                continue;
            }
            try
            {
                var tex = Shell.Pictures.ArtCache.RasterizeFile(Path.Combine(folder, name), PatternSize, PatternSize);
                tex.Wrap = WrapMode.Repeat;
                tex.Name = Path.GetFileNameWithoutExtension(name);
                loaded.Add(tex);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Error($"pattern {name} not drawn: {e.Message}");
            }
        }
        return loaded;
    }
}
