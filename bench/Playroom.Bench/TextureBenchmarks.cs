/*
 * Times PNG encoding and decoding, SVG rasterising and whole-image pixel access on one square
 * line-art picture. Setup rasterises that picture once and derives the PNG bytes and the pixel
 * array from it, so preparing them is not part of any timing. The encoding and reading benchmarks
 * work on the picture itself, while loading and writing go to a separate target texture, which
 * keeps the source as Setup left it.
 */
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Playroom.Engine;

namespace Playroom.Bench;

/// <summary>Canvas-sized texture work that runs inside one frame: saving, loading, preparing a picture, block reads and writes.</summary>
[MemoryDiagnoser]
public class TextureBenchmarks
{
    const int Size = 1024;

    // Line art as the colouring book shows it: white areas inside thick dark outlines.
    const string LineArt = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1024 1024">
          <g fill="#ffffff" stroke="#1a1a1a" stroke-width="8" stroke-linejoin="round" stroke-linecap="round">
            <rect x="0" y="0" width="1024" height="1024" stroke="none"/>
            <path d="M-20 800 Q300 740 520 780 T1044 770 L1044 1044 L-20 1044 Z"/>
            <circle cx="140" cy="140" r="80"/>
            <path d="M700 220 A50 50 0 0 1 740 150 A70 70 0 0 1 860 140 A55 55 0 0 1 900 220 Z"/>
            <path d="M660 780 C800 790 850 700 820 600 C805 550 840 520 870 540 C910 570 910 660 880 730 C840 830 740 860 660 850 Z"/>
            <ellipse cx="512" cy="700" rx="200" ry="175"/>
            <ellipse cx="512" cy="730" rx="105" ry="115"/>
            <ellipse cx="512" cy="862" rx="150" ry="46"/>
            <path d="M512 810 L512 912" fill="none"/>
            <path d="M315 370 L325 150 Q330 125 352 138 L500 250 Z"/>
            <path d="M709 370 L699 150 Q694 125 672 138 L524 250 Z"/>
            <circle cx="512" cy="400" r="190"/>
            <circle cx="440" cy="380" r="28"/>
            <circle cx="584" cy="380" r="28"/>
            <path d="M490 450 L534 450 L512 478 Z"/>
            <path d="M512 478 Q480 520 450 500 M512 478 Q544 520 574 500" fill="none"/>
            <path d="M380 460 L250 440 M380 480 L250 490 M644 460 L774 440 M644 480 L774 490" fill="none"/>
          </g>
        </svg>
        """;

    Texture2D lineArt = null!;
    Texture2D target = null!;
    byte[] png = null!;
    Color[] block = null!;

    [GlobalSetup]
    public void Setup()
    {
        lineArt = SvgRasterizer.Rasterize(LineArt, Size, Size);
        // Encoded at the default level, so LoadImage decodes the same kind of PNG that
        // EncodePng_Default produces.
        png = lineArt.EncodeToPNG();
        // Same side as lineArt, so the 1024 × 1024 = 1,048,576 colours in block cover the target
        // exactly.
        target = new Texture2D(Size, Size);
        block = lineArt.GetPixels();
    }

    [Benchmark]
    public byte[] EncodePng_Default() => lineArt.EncodeToPNG();

    /// <summary>
    /// Measured once for each argument; returning the array keeps the encoding from being optimised
    /// away as unused.
    /// </summary>
    [Benchmark]
    [Arguments(1)]
    [Arguments(6)]
    [Arguments(9)]
    public byte[] EncodePng_Level(int level) => lineArt.EncodeToPNG(level);

    [Benchmark]
    public bool LoadImage() => target.LoadImage(png);

    [Benchmark]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance methods only")]
    public Texture2D RasterizeSvg() => SvgRasterizer.Rasterize(LineArt, Size, Size);

    [Benchmark]
    public Color[] GetPixels_Whole() => lineArt.GetPixels();

    [Benchmark]
    public void SetPixels_WholeAndApply()
    {
        target.SetPixels(block);
        target.Apply();
        // Part of the measured time; only the call matters here, so its out value is discarded.
        target.TryTakeStale(out _);
    }
}
