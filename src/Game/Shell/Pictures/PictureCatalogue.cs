using System.Text.Json;
using System.Text.RegularExpressions;
using Playroom.Engine;

namespace Playroom.Game.Shell.Pictures;

/// <summary>One picture of the catalogue, as listed in pictures.json.</summary>
public sealed record PictureInfo(int Id, string File, string Name);

public enum PictureStyle
{
    /// <summary>Areas blanked to white, lines and black details kept: the coloring book's page.</summary>
    Outline,
    /// <summary>The drawing as made: the jigsaw's picture.</summary>
    FullColour,
}

/// <summary>
/// The pictures shared by the coloring book and the jigsaw, drawn from the SVG files in the assets'
/// "pictures" folder at <see cref="Size"/> pixels square. Rasterised pictures are cached per id and
/// style and handed out shared: read them, copy them, never write into them.
/// </summary>
public static class PictureCatalogue
{
    public const int Size = 1024;
    public const string FolderName = "pictures";
    public const string ListFile = "pictures.json";

    /// <summary>The one fill the outline keeps: eyes, noses and other solid black details.</summary>
    const string LineColour = "#1a1a1a";

    static readonly Regex HexFill = new(
        @"(?<![\w-])fill(?<sep>\s*[:=]\s*[""']?)(?<colour>#(?:[0-9a-fA-F]{6}|[0-9a-fA-F]{3}))(?![0-9a-fA-F])",
        RegexOptions.CultureInvariant);

    static IReadOnlyList<PictureInfo>? list;

    public static string FolderPath => Path.Combine(Application.AssetsPath, FolderName);

    /// <summary>Every listed picture, in list order; empty when the list cannot be read.</summary>
    public static IReadOnlyList<PictureInfo> All => list ??= LoadList();

    public static int Count => All.Count;

    public static PictureInfo? Find(int id)
    {
        foreach (var p in All)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>The picture drawn in the given style, or null (logged) when it is not listed or its file cannot be drawn.</summary>
    public static Texture2D? Get(int id, PictureStyle style)
    {
        string key = $"picture/{id}/{style}";
        if (ArtStore.TryGet<Texture2D>(key, out var cached) && cached != null) return cached;
        if (Find(id) is not { } info)
        {
            Log.Warn($"picture {id} is not in the list");
            return null;
        }

        // The list names files in the pictures folder, nothing elsewhere.
        string name = Path.GetFileName(info.File);
        if (name.Length == 0 || name != info.File)
        {
            Log.Warn($"picture {id}: file name '{info.File}' refused");
            return null;
        }

        Texture2D texture;
        try
        {
            string svg = File.ReadAllText(Path.Combine(FolderPath, name));
            if (style == PictureStyle.Outline) svg = ToOutline(svg);
            texture = SvgRasterizer.Rasterize(svg, Size, Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"picture {id} ({name}) not drawn: {e.Message}");
            return null;
        }
        if (style == PictureStyle.Outline) OverWhite(texture);
        texture.Name = $"{Path.GetFileNameWithoutExtension(name)}-{style}";
        ArtStore.Put(key, texture);
        return texture;
    }

    /// <summary>Turns every solid fill white except the line colour; "none" and the strokes stay.</summary>
    public static string ToOutline(string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        return HexFill.Replace(svgText, m =>
            string.Equals(m.Groups["colour"].Value, LineColour, StringComparison.OrdinalIgnoreCase)
                ? m.Value
                : "fill" + m.Groups["sep"].Value + "#ffffff");
    }

    /// <summary>Forgets the list and the drawn pictures, so the next call reads the folder again.</summary>
    public static void Reload()
    {
        list = null;
        ArtStore.RemoveAll("picture/");
    }

    static List<PictureInfo> LoadList()
    {
        string path = Path.Combine(FolderPath, ListFile);
        try
        {
            // Read by hand: the serializer's first use costs some 40 ms on the frame the book opens.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var items = new List<PictureInfo>();
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Null) continue;
                if (entry.ValueKind != JsonValueKind.Object) throw new JsonException("a picture is not an object");
                int id = 0;
                string? file = null, name = null;
                foreach (var p in entry.EnumerateObject())
                {
                    if (p.Name.Equals("id", StringComparison.OrdinalIgnoreCase)) id = p.Value.GetInt32();
                    else if (p.Name.Equals("file", StringComparison.OrdinalIgnoreCase)) file = p.Value.GetString();
                    else if (p.Name.Equals("name", StringComparison.OrdinalIgnoreCase)) name = p.Value.GetString();
                }
                if (file != null) items.Add(new PictureInfo(id, file, name!));
            }
            return items;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"picture list not read from {path}: {e.Message}");
            return [];
        }
    }

    // Seen through transparent parts the page must be paper, not black: black would read as outline.
    internal static void OverWhite(Texture2D texture)
    {
        var pixels = texture.RawPixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.a == 255) continue;
            int a = p.a, white = 255 * (255 - a) + 127;
            pixels[i] = new Color32((byte)((p.r * a + white) / 255), (byte)((p.g * a + white) / 255), (byte)((p.b * a + white) / 255), 255);
        }
        texture.Apply();
    }
}
