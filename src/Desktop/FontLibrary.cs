using System.Buffers.Binary;
using System.Diagnostics;
using FontStashSharp;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// The fonts text is drawn with: a sans face, bold or regular as the label asks, then faces that
/// cover other scripts (Cyrillic, Greek, Arabic, Hebrew, Chinese, Japanese, Korean, Thai,
/// Devanagari) so a translated label shows whatever the machine has fonts for. Fonts bundled under
/// assets/fonts come first. A character no font has is drawn as nothing rather than failing.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    // Languages whose scripts the primary face may lack, asked of fontconfig in this order.
    static readonly string[] FallbackLanguages = ["ru", "el", "ar", "he", "zh-cn", "ja", "ko", "th", "hi"];

    static readonly string[] BoldPatterns =
        ["DejaVu Sans:style=Bold", "Noto Sans:style=Bold", "Liberation Sans:style=Bold", "FreeSans:style=Bold", "sans-serif:bold"];
    static readonly string[] RegularPatterns =
        ["DejaVu Sans:style=Book", "Noto Sans:style=Regular", "Liberation Sans:style=Regular", "FreeSans:style=Regular", "sans-serif"];

    static readonly string[] BoldScanNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf"];
    static readonly string[] RegularScanNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf"];
    static readonly string[] FallbackScanNames =
    [
        "NotoSansArabic-Bold.ttf", "NotoSansArabic-Regular.ttf", "NotoSansHebrew-Regular.ttf",
        "NotoSansCJK-Bold.ttc", "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "DroidSansFallbackFull.ttf",
        "DroidSansFallback.ttf", "wqy-microhei.ttc", "wqy-zenhei.ttc", "NanumGothic.ttf", "NotoSansThai-Regular.ttf",
        "NotoSansDevanagari-Regular.ttf", "DejaVuSans.ttf",
    ];

    const int MaxFaces = 12;

    readonly FontSystem _bold, _regular;
    readonly List<string> _files = new();
    readonly Dictionary<int, DynamicSpriteFont> _sizes = new();

    public IReadOnlyList<string> Files => _files;

    public FontLibrary(string assetsPath)
    {
        _bold = NewSystem();
        _regular = NewSystem();

        var bundled = new List<string>();
        var folder = Path.Combine(assetsPath, "fonts");
        if (Directory.Exists(folder))
            bundled.AddRange(Directory.GetFiles(folder).Where(IsLoadable).OrderBy(f => f, StringComparer.Ordinal));
        var files = ScanFontFolders();
        var bold = Primary(BoldPatterns, BoldScanNames, files);
        var regular = Primary(RegularPatterns, RegularScanNames, files) ?? bold;
        var fallbacks = Fallbacks(files);

        // Each file is read once; both systems share its bytes.
        var loaded = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        byte[]? Load(string file)
        {
            if (loaded.TryGetValue(file, out var d)) return d;
            try { d = ReadFace(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { d = null; }
            loaded[file] = d;
            return d;
        }
        Fill(_bold, bundled.Concat(bold is null ? [] : [bold]).Concat(fallbacks), Load);
        Fill(_regular, bundled.Concat(regular is null ? [] : [regular]).Concat(fallbacks), Load);

        if (_files.Count == 0) Log.Error("fonts: no usable font found; text will not show");
        else Log.Info("fonts: " + string.Join(", ", _files.Select(Path.GetFileName)));
    }

    static FontSystem NewSystem()
    {
        var system = new FontSystem(new FontSystemSettings
        {
            // Large atlases: a screen of CJK text at several sizes fits without thrashing.
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
            KernelWidth = 0,
            KernelHeight = 0,
        });
        system.DefaultCharacter = null;
        return system;
    }

    void Fill(FontSystem system, IEnumerable<string> files, Func<string, byte[]?> load)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int count = 0;
        foreach (var file in files)
        {
            if (count >= MaxFaces || !seen.Add(file)) continue;
            var data = load(file);
            if (data == null) continue;
            try
            {
                system.AddFont(data);
                count++;
                if (!_files.Contains(file)) _files.Add(file);
            }
            catch (Exception e)
            {
                Log.Warn($"fonts: cannot use {file} ({e.Message})");
            }
        }
    }

    public bool HasFonts => _files.Count > 0;

    /// <summary>The face at a whole pixel size.</summary>
    public DynamicSpriteFont Get(float pixelSize, bool bold = false)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 400);
        int key = bold ? -px : px;
        if (!_sizes.TryGetValue(key, out var f)) _sizes[key] = f = (bold ? _bold : _regular).GetFont(px);
        return f;
    }

    /// <summary>
    /// The face for text of any size: small sizes exactly, larger ones from a ladder of sizes 5 %
    /// apart drawn slightly scaled, so text that grows or shrinks in an animation does not fill
    /// the glyph cache with a new size every frame.
    /// </summary>
    public Face At(float pixelSize, bool bold = false)
    {
        float px = Math.Clamp(pixelSize, 1f, 400f);
        float size = QuantisedSize(px);
        return new Face(Get(size, bold), px / MathF.Round(size));
    }

    internal static float QuantisedSize(float px)
    {
        const float exact = 48f, step = 1.05f;
        if (px <= exact) return MathF.Max(4f, MathF.Round(px));
        float k = MathF.Round(MathF.Log(px / exact) / MathF.Log(step));
        return MathF.Round(exact * MathF.Pow(step, k));
    }

    static bool IsLoadable(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }

    /// <summary>The face fontconfig gives for the first pattern it knows, else the first known file found on disk.</summary>
    static string? Primary(string[] patterns, string[] scanNames, Dictionary<string, string> files)
    {
        foreach (var pattern in patterns)
        {
            var file = RunFc("fc-match", "-f", "%{file}", pattern)?.Trim();
            if (!string.IsNullOrEmpty(file) && IsLoadable(file) && File.Exists(file)) return file;
        }
        foreach (var name in scanNames)
            if (files.TryGetValue(name, out var f)) return f;
        return null;
    }

    static List<string> Fallbacks(Dictionary<string, string> files)
    {
        var found = new List<string>();
        foreach (var lang in FallbackLanguages)
        {
            // fc-list only names faces that really cover the language; fc-match would always answer.
            var list = RunFc("fc-list", $":lang={lang}", "file", "style");
            if (list == null) continue;
            var best = list.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(ParseFcLine)
                .Where(x => x.File != null && IsLoadable(x.File) && File.Exists(x.File))
                .OrderBy(x => Rank(x.File!, x.Style))
                .ThenBy(x => x.File, StringComparer.Ordinal)
                .FirstOrDefault();
            if (best.File != null) found.Add(best.File);
        }
        foreach (var name in FallbackScanNames)
            if (files.TryGetValue(name, out var f)) found.Add(f);
        return found;
    }

    static (string? File, string Style) ParseFcLine(string line)
    {
        int colon = line.IndexOf(':');
        if (colon < 0) return (line.Trim(), "");
        var style = line[(colon + 1)..];
        int eq = style.IndexOf('=');
        return (line[..colon].Trim(), eq >= 0 ? style[(eq + 1)..] : style);
    }

    // Sans before serif, bold before regular, plain before the decorative and mono faces.
    static int Rank(string file, string style)
    {
        var name = Path.GetFileName(file).ToLowerInvariant();
        style = style.ToLowerInvariant();
        int r = 0;
        if (!name.Contains("sans") && !name.Contains("gothic") && !name.Contains("hei") && !name.Contains("fallback")) r += 20;
        if (name.Contains("mono") || name.Contains("serif") && !name.Contains("sans")) r += 10;
        if (style.Contains("italic") || style.Contains("oblique")) r += 8;
        if (name.Contains("condensed") || name.Contains("light") || name.Contains("thin")) r += 4;
        if (!style.Contains("bold")) r += 2;
        if (name.EndsWith(".ttc", StringComparison.Ordinal)) r += 1;
        return r;
    }

    /// <summary>Font files in the usual folders by file name, for machines without fontconfig.</summary>
    static Dictionary<string, string> ScanFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var roots = new[]
        {
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
        };
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                    if (IsLoadable(f)) byName.TryAdd(Path.GetFileName(f), f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return byName;
    }

    static string? RunFc(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here: the folder scan still finds fonts
        }
    }

    /// <summary>The face's bytes; from a collection (.ttc) the first face, rebuilt as a plain font file.</summary>
    static byte[]? ReadFace(string file)
    {
        var data = File.ReadAllBytes(file);
        if (data.Length < 12) return null;
        return data.AsSpan(0, 4).SequenceEqual("ttcf"u8) ? FirstFaceOfCollection(data) : data;
    }

    /// <summary>
    /// Copies face 0 of a font collection into a standalone font: its table directory with each
    /// table placed after it and the offsets rewritten. Returns null on a damaged file.
    /// </summary>
    internal static byte[]? FirstFaceOfCollection(byte[] ttc)
    {
        try
        {
            var span = ttc.AsSpan();
            uint numFonts = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
            if (numFonts == 0) return null;
            int faceOffset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[12..]));
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[(faceOffset + 4)..]);
            int headerSize = 12 + 16 * numTables;
            long total = headerSize;
            for (int i = 0; i < numTables; i++)
            {
                var rec = span.Slice(faceOffset + 12 + 16 * i, 16);
                total += (BinaryPrimitives.ReadUInt32BigEndian(rec[12..]) + 3) & ~3u;
            }
            var result = new byte[checked((int)total)];
            span.Slice(faceOffset, 12).CopyTo(result);
            int at = headerSize;
            for (int i = 0; i < numTables; i++)
            {
                var rec = span.Slice(faceOffset + 12 + 16 * i, 16);
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]));
                int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
                var outRec = result.AsSpan(12 + 16 * i, 16);
                rec.CopyTo(outRec);
                BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)at);
                span.Slice(offset, length).CopyTo(result.AsSpan(at));
                at += (length + 3) & ~3;
            }
            return result;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _bold.Dispose();
        _regular.Dispose();
    }
}

/// <summary>A rasterised face and the scale it is drawn at; measures are in drawn pixels.</summary>
internal readonly record struct Face(DynamicSpriteFont Font, float Scale)
{
    public float LineHeight => Font.LineHeight * Scale;
    public float Width(string text) => Font.MeasureString(text).X * Scale;
}
