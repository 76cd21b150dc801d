using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// The fonts text is drawn with: a sans face, bold or regular as the label asks, then faces that
/// cover other scripts (Cyrillic, Greek, Arabic, Hebrew, Chinese, Japanese, Korean, Thai,
/// Devanagari) so a translated label shows whatever the machine has fonts for. Fonts bundled under
/// assets/fonts come first. A letter no font has is drawn as the first face's missing-letter box,
/// so a label in a script the machine lacks fonts for is not left blank, and the log says once per
/// script which letters had no font.
/// The search runs beside the start-up work, and a fallback face is only read and parsed the
/// first time a character is missing from every face before it: the CJK collections alone are
/// 40 MB, and most screens never need them. Both weights share the fallback faces.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    // Languages whose scripts the primary face may lack, in the order their faces are tried.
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
    // Glyph pages start small; FontStashSharp adds another page when one fills up.
    const int GlyphPageSize = 1024;

    sealed record Found(List<string> Bundled, string? Bold, string? Regular, List<string> Fallbacks);

    readonly Task _building;
    readonly Dictionary<string, LazyFace> _faces = new(StringComparer.Ordinal);
    readonly FaceLoader _loader = new();
    readonly Dictionary<int, DynamicSpriteFont> _sizes = new();
    readonly List<string> _files = new();
    readonly EmReference _em = new();
    readonly MissingLetters _missing = new();
    // Each weight's faces in the order its glyphs are looked for.
    readonly List<LazyFace> _boldOrder = new(), _regularOrder = new();
    FontSystem? _bold, _regular;
    bool _ready;

    public FontLibrary(string assetsPath) => _building = Task.Run(() => Build(Search(assetsPath)));

    /// <summary>Only these faces, in this order, and no system fonts: a machine with just these.</summary>
    internal FontLibrary(IReadOnlyList<string> faces) => _building = Task.Run(() => Build(new Found(faces.ToList(), null, null, [])));

    /// <summary>Every face text may be drawn with, in the order they are tried.</summary>
    public IReadOnlyList<string> Files { get { Ready(); return _files; } }

    /// <summary>The faces read so far; a fallback joins the first time a character needs it.</summary>
    public IReadOnlyList<string> LoadedFiles
    {
        get
        {
            Ready();
            lock (_faces) return _faces.Values.Where(f => f.IsLoaded).Select(f => f.File).ToList();
        }
    }

    public bool HasFonts { get { Ready(); return _files.Count > 0; } }

    static Found Search(string assetsPath)
    {
        var bundled = new List<string>();
        var folder = Path.Combine(assetsPath, "fonts");
        if (Directory.Exists(folder))
            bundled.AddRange(Directory.GetFiles(folder).Where(IsLoadable).OrderBy(f => f, StringComparer.Ordinal));
        var files = new Lazy<Dictionary<string, string>>(ScanFontFolders);
        var bold = Primary(BoldPatterns, BoldScanNames, files);
        var regular = Primary(RegularPatterns, RegularScanNames, files) ?? bold;
        return new Found(bundled, bold, regular, Fallbacks(files.Value));
    }

    /// <summary>Waits, the first time, for the faces being made beside the start-up.</summary>
    void Ready()
    {
        if (_ready) return;
        _building.GetAwaiter().GetResult();
        _ready = true;
    }

    /// <summary>
    /// Off the main thread: finds the faces, makes both weights and rasterises one glyph, so the
    /// parsing and rasterising code is compiled before the first label needs it.
    /// </summary>
    void Build(Found found)
    {
        _bold = NewSystem();
        _regular = NewSystem();
        Fill(_bold, _boldOrder, found.Bundled.Concat(found.Bold is null ? [] : [found.Bold]).Concat(found.Fallbacks), found);
        Fill(_regular, _regularOrder, found.Bundled.Concat(found.Regular is null ? [] : [found.Regular]).Concat(found.Fallbacks), found);
        if (_files.Count == 0) { Log.Error("fonts: no usable font found; text will not show"); return; }
        // Last in each order: a letter every face lacks gets the first face's missing-letter box.
        foreach (var (system, order) in new[] { (_bold, _boldOrder), (_regular, _regularOrder) })
            if (order.Count > 0) system.AddFont(_loader.Token(new LastResort(order[0], _missing)));
        Log.Info("fonts: " + string.Join(", ", _files.Select(Path.GetFileName)));
        _regular.GetFont(32).MeasureString("Playroom 100");
        LazyFace first;
        lock (_faces) first = _faces[_files[0]];
        if (first.GetGlyphId('P') is { } glyph)
        {
            first.GetGlyphMetrics(glyph, 32, out _, out int x0, out int y0, out int x1, out int y1);
            int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
            first.RasterizeGlyphBitmap(glyph, 32, new byte[w * h], 0, w, h, w);
        }
    }

    FontSystem NewSystem()
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = GlyphPageSize,
            TextureHeight = GlyphPageSize,
            PremultiplyAlpha = true,
            KernelWidth = 0,
            KernelHeight = 0,
            FontLoader = _loader,
        });
        system.DefaultCharacter = null;
        return system;
    }

    void Fill(FontSystem system, List<LazyFace> order, IEnumerable<string> files, Found found)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int count = 0;
        foreach (var file in files)
        {
            if (count >= MaxFaces || !seen.Add(file)) continue;
            // The faces every label starts with are read now; the fallbacks wait for a missing character.
            bool eager = found.Bundled.Contains(file) || file == found.Bold || file == found.Regular;
            LazyFace face;
            lock (_faces)
                if (!_faces.TryGetValue(file, out face!)) _faces[file] = face = new LazyFace(file, _em);
            if (eager && !face.Load()) continue;
            // The first face read sets the letter size every other face is matched to.
            if (_em.Ratio == 0 && face.IsLoaded) _em.Ratio = face.EmRatio;
            system.AddFont(_loader.Token(face));
            order.Add(face);
            count++;
            if (!_files.Contains(file)) _files.Add(file);
        }
    }

    /// <summary>
    /// Reads, on a worker, every face the letters of <paramref name="text"/> will be looked for in,
    /// so a screen about to show them does not wait for a large face to be read in its frame.
    /// </summary>
    public Task Prefetch(string text) => Task.Run(() =>
    {
        Ready();
        foreach (var order in new[] { _boldOrder, _regularOrder })
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
                foreach (var face in order)
                    if (face.GetGlyphId(rune.Value) != null) break;
            }
    });

    /// <summary>The face at a whole pixel size.</summary>
    public DynamicSpriteFont Get(float pixelSize, bool bold = false)
    {
        Ready();
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 400);
        int key = bold ? -px : px;
        if (!_sizes.TryGetValue(key, out var f)) _sizes[key] = f = (bold ? _bold! : _regular!).GetFont(px);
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

    /// <summary>
    /// FontStashSharp makes a face from bytes; these bytes are only a ticket for a face of ours,
    /// so the file behind it is read when we choose, once for both weights.
    /// </summary>
    sealed class FaceLoader : IFontLoader
    {
        readonly StbTrueTypeSharpLoader _stb = new(new StbTrueTypeSharpSettings());
        readonly Dictionary<byte[], IFontSource> _tickets = new(ReferenceEqualityComparer.Instance);

        public byte[] Token(IFontSource face)
        {
            var ticket = new byte[1];
            lock (_tickets) _tickets[ticket] = face;
            return ticket;
        }

        public IFontSource Load(byte[] data)
        {
            IFontSource? face;
            lock (_tickets) _tickets.TryGetValue(data, out face);
            return face ?? _stb.Load(data);
        }
    }

    /// <summary>The em ratio of the first face, which the others are sized to (0 until it is read).</summary>
    sealed class EmReference
    {
        public float Ratio;
    }

    /// <summary>
    /// A face read from its file the first time it is asked for anything. A size is the height
    /// from its highest to its lowest point, which differs from face to face for the same letter
    /// size: a Chinese or Arabic face of the same size draws its letters a third smaller than the
    /// Latin one beside them. Each face's glyphs are scaled so that its em matches the first face's.
    /// </summary>
    sealed class LazyFace(string file, EmReference reference) : IFontSource
    {
        static readonly StbTrueTypeSharpLoader Stb = new(new StbTrueTypeSharpSettings());
        volatile IFontSource? _face;
        volatile bool _failed;
        float _factor;
        // Read from the file's header at once: a size made before the face is read must still
        // place this face's glyphs on the line, not as if the face had no height.
        readonly FontTables.VerticalMetrics? _metrics = FontTables.ReadMetrics(file);

        public string File => file;
        public bool IsLoaded => _face != null;
        /// <summary>Height from the highest to the lowest point over the em; 0 when unknown.</summary>
        public float EmRatio => _metrics?.EmRatio ?? 0f;

        // Matched only within reason, so a face with odd figures is not blown up.
        float Factor
        {
            get
            {
                if (_factor == 0) _factor = reference.Ratio > 0 && EmRatio > 0 ? Math.Clamp(EmRatio / reference.Ratio, 0.8f, 1.5f) : 1f;
                return _factor;
            }
        }

        readonly object _reading = new();

        /// <summary>Reads and parses the file if not done yet (once, whichever thread asks first); false when it cannot be used.</summary>
        public bool Load()
        {
            if (_face != null) return true;
            if (_failed) return false;
            lock (_reading) return LoadOnce();
        }

        bool LoadOnce()
        {
            if (_face != null) return true;
            if (_failed) return false;
            try
            {
                var data = ReadFace(file);
                if (data != null) _face = Stb.Load(data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                          or IndexOutOfRangeException or InvalidOperationException or NotSupportedException)
            {
                Log.Warn($"fonts: cannot use {file} ({e.Message})");
            }
            _failed = _face == null;
            return !_failed;
        }

        IFontSource Face => Load() ? _face! : Empty.Instance;

        public int? GetGlyphId(int codepoint)
        {
            bool before = _face != null;
            var id = Face.GetGlyphId(codepoint);
            if (!before && _face != null) Log.Info($"fonts: {Path.GetFileName(file)} read for U+{codepoint:X4}");
            return id;
        }

        // Asked of every face whenever a size is made; lines take their height from the first face
        // and each glyph is placed from its own face's figures, which the header gives (the same
        // numbers the rasteriser would), so an unread face need not be read for them.
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
        {
            if (_face != null) _face.GetMetricsForSize(fontSize * Factor, out ascent, out descent, out lineHeight);
            else if (_metrics is { } m) (ascent, descent, lineHeight) = FontTables.MetricsAt(m, fontSize * Factor);
            else ascent = descent = lineHeight = 0;
        }

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            Face.GetGlyphMetrics(glyphId, fontSize * Factor, out advance, out x0, out y0, out x1, out y1);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            Face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * Factor);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            Face.RasterizeGlyphBitmap(glyphId, fontSize * Factor, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => (_face as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Asked last for a letter no face has: answers the missing-letter glyph of the first face (a box)
    /// for any letter that is drawn, nothing for the invisible marks (joiners, direction marks), and
    /// says which script went without a font.
    /// </summary>
    sealed class LastResort(LazyFace face, MissingLetters missing) : IFontSource
    {
        public int? GetGlyphId(int codepoint)
        {
            if (!Rune.IsValid(codepoint)) return null;
            var rune = new Rune(codepoint);
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsWhiteSpace(rune) || category is System.Globalization.UnicodeCategory.Control
                    or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.NonSpacingMark
                    or System.Globalization.UnicodeCategory.EnclosingMark)
                return null;
            if (!face.Load()) return null;
            missing.Report(codepoint);
            return 0;
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;
        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        // The face is the first one's, disposed with it.
        public void Dispose() { }
    }

    /// <summary>The scripts some letter of which had no font, each told once in the log.</summary>
    internal sealed class MissingLetters
    {
        readonly HashSet<string> _told = new(StringComparer.Ordinal);

        public void Report(int codepoint)
        {
            var script = ScriptOf(codepoint);
            lock (_told) if (!_told.Add(script)) return;
            Log.Warn($"fonts: no font here has {script} letters (U+{codepoint:X4} first); they show as boxes. Installing fonts-noto (or fonts-dejavu-core) adds them");
        }

        static readonly (int From, int To, string Name)[] Scripts =
        [
            (0x0370, 0x03FF, "Greek"), (0x0400, 0x052F, "Cyrillic"), (0x0590, 0x05FF, "Hebrew"),
            (0x0600, 0x06FF, "Arabic"), (0x0750, 0x077F, "Arabic"), (0x08A0, 0x08FF, "Arabic"),
            (0x0900, 0x097F, "Devanagari"), (0x0980, 0x09FF, "Bengali"), (0x0E00, 0x0E7F, "Thai"),
            (0x10A0, 0x10FF, "Georgian"), (0x1100, 0x11FF, "Korean"), (0x3040, 0x30FF, "Japanese"),
            (0x3400, 0x4DBF, "Chinese"), (0x4E00, 0x9FFF, "Chinese"), (0xAC00, 0xD7AF, "Korean"),
            (0xFB1D, 0xFB4F, "Hebrew"), (0xFB50, 0xFDFF, "Arabic"), (0xFE70, 0xFEFF, "Arabic"),
        ];

        /// <summary>The script's name, or the block of 128 code points it sits in ("U+1780–U+17FF").</summary>
        internal static string ScriptOf(int codepoint)
        {
            foreach (var (from, to, name) in Scripts)
                if (codepoint >= from && codepoint <= to) return name;
            int start = codepoint & ~0x7F;
            return $"U+{start:X4}–U+{start + 0x7F:X4}";
        }
    }

    /// <summary>What an unreadable fallback answers: no glyphs at all.</summary>
    sealed class Empty : IFontSource
    {
        public static readonly Empty Instance = new();
        public int? GetGlyphId(int codepoint) => null;
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) => ascent = descent = lineHeight = 0;
        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) => advance = x0 = y0 = x1 = y1 = 0;
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;
        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) { }
        public void Dispose() { }
    }

    static bool IsLoadable(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }

    /// <summary>The face fontconfig gives for the first pattern it knows, else the first known file found on disk.</summary>
    static string? Primary(string[] patterns, string[] scanNames, Lazy<Dictionary<string, string>> files)
    {
        foreach (var pattern in patterns)
        {
            var file = RunFc("fc-match", "-f", "%{file}", pattern)?.Trim();
            if (!string.IsNullOrEmpty(file) && IsLoadable(file) && File.Exists(file)) return file;
        }
        foreach (var name in scanNames)
            if (files.Value.TryGetValue(name, out var f)) return f;
        return null;
    }

    static List<string> Fallbacks(Dictionary<string, string> files)
    {
        var found = new List<string>();
        // One listing of every face with the languages it covers; fc-match would always answer something.
        var list = RunFc("fc-list", "-f", "%{file}|%{style}|%{lang}\n");
        var faces = (list ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(ParseFcLine)
            .Where(x => x.File != null && IsLoadable(x.File) && File.Exists(x.File))
            .ToList();
        foreach (var lang in FallbackLanguages)
        {
            var best = faces.Where(x => x.Languages.Contains(lang))
                .OrderBy(x => Rank(x.File!, x.Style))
                .ThenBy(x => x.File, StringComparer.Ordinal)
                .FirstOrDefault();
            if (best.File != null) found.Add(best.File);
        }
        foreach (var name in FallbackScanNames)
            if (files.TryGetValue(name, out var f)) found.Add(f);
        return found;
    }

    /// <summary>One line of the listing: file|style|lang1|lang2…</summary>
    static (string? File, string Style, HashSet<string> Languages) ParseFcLine(string line)
    {
        var parts = line.Split('|');
        return (parts[0].Trim(), parts.Length > 1 ? parts[1] : "", new HashSet<string>(parts.Skip(2), StringComparer.OrdinalIgnoreCase));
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
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        Span<byte> tag = stackalloc byte[4];
        if (stream.Length < 12 || stream.Read(tag) < 4) return null;
        stream.Position = 0;
        if (tag.SequenceEqual("ttcf"u8)) return FirstFaceOfCollection(stream);
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    internal static byte[]? FirstFaceOfCollection(byte[] ttc) => FirstFaceOfCollection(new MemoryStream(ttc, writable: false));

    /// <summary>
    /// Reads face 0 of a font collection as a standalone font: its table directory with each
    /// table placed after it and the offsets rewritten. Only that face's tables are read, straight
    /// into place, so a 20 MB collection costs one array of its size. Returns null on a damaged file.
    /// </summary>
    static byte[]? FirstFaceOfCollection(Stream ttc)
    {
        try
        {
            Span<byte> head = stackalloc byte[16];
            ttc.Position = 0;
            ttc.ReadExactly(head);
            uint numFonts = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
            if (numFonts == 0) return null;
            long faceOffset = BinaryPrimitives.ReadUInt32BigEndian(head[12..]);
            var offsetTable = new byte[12];
            ttc.Position = faceOffset;
            ttc.ReadExactly(offsetTable);
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(offsetTable.AsSpan(4));
            var records = new byte[16 * numTables];
            ttc.ReadExactly(records);
            int headerSize = 12 + 16 * numTables;
            long total = headerSize;
            for (int i = 0; i < numTables; i++)
                total += (BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(16 * i + 12)) + 3) & ~3u;
            var result = new byte[checked((int)total)];
            offsetTable.CopyTo(result, 0);
            int at = headerSize;
            for (int i = 0; i < numTables; i++)
            {
                var rec = records.AsSpan(16 * i, 16);
                long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
                var outRec = result.AsSpan(12 + 16 * i, 16);
                rec.CopyTo(outRec);
                BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)at);
                ttc.Position = offset;
                ttc.ReadExactly(result.AsSpan(at, length));
                at += (length + 3) & ~3;
            }
            return result;
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentOutOfRangeException or OverflowException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_bold != null) Log.Info($"fonts: {_bold.Atlases.Count + _regular!.Atlases.Count} glyph pages of {GlyphPageSize}²");
        _bold?.Dispose();
        _regular?.Dispose();
        lock (_faces) foreach (var f in _faces.Values) f.Dispose();
    }
}

/// <summary>A rasterised face and the scale it is drawn at; measures are in drawn pixels.</summary>
internal readonly record struct Face(DynamicSpriteFont Font, float Scale)
{
    public float LineHeight => Font.LineHeight * Scale;
    public float Width(string text) => Font.MeasureString(text).X * Scale;
}
