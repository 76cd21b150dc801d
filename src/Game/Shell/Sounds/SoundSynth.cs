using Playroom.Engine;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Shell;

/// <summary>
/// The game's sound effects and music, made in code: mono, 44.1 kHz, the same bytes on every run.
/// Each clip is built the first time it is asked for and then kept.
/// </summary>
public static partial class SoundSynth
{
    static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    static readonly Lazy<AudioClip> CorrectClip = new(MakeCorrect);
    static readonly Lazy<AudioClip> WrongClip = new(MakeWrong);
    static readonly Lazy<AudioClip> CoinClip = new(MakeCoin);
    static readonly Lazy<AudioClip> CashClip = new(MakeCash);
    static readonly Lazy<AudioClip> WinClip = new(MakeWin);
    static readonly Lazy<AudioClip> WhooshClip = new(MakeWhoosh);
    static readonly Lazy<AudioClip> PaintClip = new(MakePaint);
    static readonly Lazy<AudioClip> PopClip = new(MakePop);
    static readonly Lazy<AudioClip> ErrorClip = new(MakeError);
    static readonly Lazy<AudioClip> SprayClip = new(MakeSprayLoop);
    static readonly Lazy<AudioClip> BrushClip = new(MakeBrushLoop);
    static readonly Lazy<AudioClip> MarkerClip = new(MakeMarkerLoop);

    /// <summary>Builds every clip on a worker thread, so the first screen that needs the music does not wait for it.</summary>
    public static Task PrepareAllAsync() => Task.Run(() =>
    {
        foreach (var make in new Func<AudioClip>[]
                 { Click, Correct, Wrong, Coin, Cash, Win, Whoosh, Paint, Pop, Error, SprayLoop, BrushLoop, MarkerLoop, MenuTune, CalmTune })
            make();
    });

    /// <summary>A short soft pop for buttons.</summary>
    public static AudioClip Click() => ClickClip.Value;
    /// <summary>A bright rising two-note chime.</summary>
    public static AudioClip Correct() => CorrectClip.Value;
    /// <summary>A soft low "bonk": not right, but nothing to be scared of.</summary>
    public static AudioClip Wrong() => WrongClip.Value;
    /// <summary>The two-tone coin blip.</summary>
    public static AudioClip Coin() => CoinClip.Value;
    /// <summary>A till's "ka-ching" with sparkle.</summary>
    public static AudioClip Cash() => CashClip.Value;
    /// <summary>A short fanfare for a finished level.</summary>
    public static AudioClip Win() => WinClip.Value;
    /// <summary>An airy sweep for panels sliding in and out.</summary>
    public static AudioClip Whoosh() => WhooshClip.Value;
    /// <summary>A soft bloop with a little splash, for a fill.</summary>
    public static AudioClip Paint() => PaintClip.Value;
    /// <summary>A bubbly upward pop.</summary>
    public static AudioClip Pop() => PopClip.Value;
    /// <summary>A gentle falling "uh-oh".</summary>
    public static AudioClip Error() => ErrorClip.Value;
    /// <summary>Airy hiss for the spray can; loops without a seam.</summary>
    public static AudioClip SprayLoop() => SprayClip.Value;
    /// <summary>Soft bristle strokes for the brush; loops without a seam.</summary>
    public static AudioClip BrushLoop() => BrushClip.Value;
    /// <summary>Felt-tip scratching for the marker; loops without a seam.</summary>
    public static AudioClip MarkerLoop() => MarkerClip.Value;

    static AudioClip MakeClick()
    {
        var buf = Buffer(0.06);
        ReadOnlySpan<Partial> body = [new(1, 1), new(2, 0.15, 0.008)];
        AddGlide(buf, 0, 0.06, t => 500 + 500 * Math.Exp(-t / 0.01), t => Perc(t, 0.001, 0.012), body);
        // A breath of filtered noise gives the pop its "tick".
        var noise = new Noise(11);
        var f = new Svf();
        f.Set(3000, 0.8);
        for (int i = 0; i < Frames(0.01); i++)
            buf[i] += (float)(f.Process(noise.Next()).Band * 0.35 * Perc((double)i / Rate, 0.0005, 0.002));
        FadeEdges(buf, 0.0005, 0.01);
        Normalize(buf, 0.55f);
        return ToClip("Click", buf);
    }

    static AudioClip MakeCorrect()
    {
        var buf = Buffer(0.35);
        ReadOnlySpan<Partial> chime = [new(1, 1, 0.16), new(2, 0.35, 0.08), new(3, 0.12, 0.05), new(4.2, 0.06, 0.03)];
        AddNote(buf, 0, 0.35, Hz(84), 0.7, chime, attack: 0.003, release: 0.05);   // C6
        AddNote(buf, 0.09, 0.26, Hz(91), 1.0, chime, attack: 0.003, release: 0.06); // G6
        FadeEdges(buf);
        Normalize(buf, 0.7f);
        return ToClip("Correct", buf);
    }

    static AudioClip MakeWrong()
    {
        var buf = Buffer(0.3);
        // Low enough to read as "no", high enough (with its overtones) that small speakers still carry it.
        ReadOnlySpan<Partial> wood = [new(1, 1, 0.1), new(2, 0.4, 0.05), new(3, 0.15, 0.03), new(2.76, 0.1, 0.02)];
        AddGlide(buf, 0, 0.3, t => 180 + 80 * Math.Exp(-t / 0.03), t => Perc(t, 0.004, 0.09) * Shape(t, 0.3, 0.001, 0.08), wood);
        FadeEdges(buf);
        Normalize(buf, 0.65f);
        return ToClip("Wrong", buf);
    }

    static AudioClip MakeCoin()
    {
        var buf = Buffer(0.25);
        // A soft square: odd harmonics falling faster than 1/n keep the retro colour without the harshness.
        ReadOnlySpan<Partial> square = [new(1, 1), new(3, 0.22), new(5, 0.08), new(7, 0.035), new(9, 0.015)];
        AddNote(buf, 0, 0.075, Hz(83), 0.8, square, attack: 0.002, release: 0.006);  // B5
        AddGlide(buf, 0.07, 0.18, _ => Hz(88), t => Shape(t, 0.18, 0.002, 0.17) * 0.9, square); // E6
        FadeEdges(buf);
        Normalize(buf, 0.5f);
        return ToClip("Coin", buf);
    }

    static AudioClip MakeCash()
    {
        var buf = Buffer(0.5);
        var noise = new Noise(23);
        // "Ka": two quick mechanical clicks of the drawer.
        foreach (double at in new[] { 0.0, 0.028 })
        {
            var f = new Svf();
            f.Set(2400, 1.5);
            int s = Frames(at);
            for (int i = 0; i < Frames(0.02); i++)
                Write(buf, s + i, (float)(f.Process(noise.Next()).Band * 0.9 * Perc((double)i / Rate, 0.0005, 0.004)), false);
        }
        // "Ching": a bright bell chord.
        ReadOnlySpan<Partial> bell = [new(1, 1, 0.2), new(2.02, 0.3, 0.1), new(3.01, 0.12, 0.06)];
        AddNote(buf, 0.05, 0.45, Hz(96), 0.5, bell, attack: 0.002, release: 0.12); // C7
        AddNote(buf, 0.05, 0.45, Hz(100), 0.4, bell, attack: 0.002, release: 0.12); // E7
        AddNote(buf, 0.06, 0.44, Hz(103), 0.35, bell, attack: 0.002, release: 0.12); // G7
        // Sparkle: tiny high glints scattered over the ring.
        ReadOnlySpan<Partial> glint = [new(1, 1, 0.015)];
        for (int k = 0; k < 9; k++)
        {
            double at = 0.08 + 0.34 * k / 9 + 0.02 * noise.Unit();
            double hz = 4200 + 2600 * noise.Unit();
            AddNote(buf, at, 0.05, hz, 0.18 * (1 - k / 12.0), glint, attack: 0.001, release: 0.02);
        }
        FadeEdges(buf, 0.0005, 0.03);
        Normalize(buf, 0.6f);
        return ToClip("Cash", buf);
    }

    static AudioClip MakeWin()
    {
        const double length = 1.2;
        var buf = Buffer(length);
        // Brass-like: many harmonics, the upper ones dying away first so the note blooms then mellows.
        ReadOnlySpan<Partial> brass =
            [new(1, 1), new(2, 0.55, 0.5), new(3, 0.35, 0.35), new(4, 0.22, 0.25), new(5, 0.14, 0.18), new(6, 0.08, 0.14)];
        int[] run = [72, 76, 79]; // C5 E5 G5
        for (int i = 0; i < run.Length; i++)
            AddNote(buf, 0.1 * i, 0.12, Hz(run[i]), 0.6, brass, attack: 0.008, release: 0.03);
        // The held chord, topped by C6 with a gentle vibrato.
        AddNote(buf, 0.3, length - 0.3, Hz(76), 0.3, brass, attack: 0.01, release: 0.5);
        AddNote(buf, 0.3, length - 0.3, Hz(79), 0.3, brass, attack: 0.01, release: 0.5);
        AddGlide(buf, 0.3, length - 0.3, t => Hz(84) * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Smooth(t / 0.3)),
            t => Shape(t, length - 0.3, 0.01, 0.5) * 0.65, brass);
        FadeEdges(buf);
        Normalize(buf, 0.7f);
        return ToClip("Win", buf);
    }

    static AudioClip MakeWhoosh()
    {
        const double length = 0.3;
        var buf = Buffer(length);
        var noise = new Noise(37);
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double x = t / length;
            // Swell in and out; the band rises with the swell and falls back a little behind it.
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.7)), 2);
            f.Set(350 + 2600 * Math.Sin(Math.PI * Math.Pow(x, 0.8)), 1.4);
            buf[i] = (float)(f.Process(noise.Next()).Band * env);
        }
        FadeEdges(buf);
        Normalize(buf, 0.45f);
        return ToClip("Whoosh", buf);
    }

    static AudioClip MakePaint()
    {
        const double length = 0.3;
        var buf = Buffer(length);
        ReadOnlySpan<Partial> bubble = [new(1, 1), new(2, 0.1, 0.03)];
        AddGlide(buf, 0, 0.2, t => 260 + 520 * (1 - Math.Exp(-t / 0.06)), t => Perc(t, 0.006, 0.07), bubble);
        AddGlide(buf, 0.07, 0.16, t => 420 + 700 * (1 - Math.Exp(-t / 0.04)), t => Perc(t, 0.004, 0.045) * 0.5, bubble);
        // A soft wet splash under the bloop.
        var noise = new Noise(41);
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            f.Set(2200 - 1400 * Math.Min(t / length, 1), 0.9);
            buf[i] += (float)(f.Process(noise.Next()).Low * 0.25 * Perc(t, 0.01, 0.06));
        }
        FadeEdges(buf, 0.002, 0.04);
        Normalize(buf, 0.6f);
        return ToClip("Paint", buf);
    }

    static AudioClip MakePop()
    {
        var buf = Buffer(0.12);
        ReadOnlySpan<Partial> pop = [new(1, 1), new(2, 0.12, 0.01)];
        AddGlide(buf, 0, 0.12, t => 450 + 950 * (1 - Math.Exp(-t / 0.012)), t => Perc(t, 0.002, 0.03), pop);
        FadeEdges(buf, 0.001, 0.02);
        Normalize(buf, 0.6f);
        return ToClip("Pop", buf);
    }

    static AudioClip MakeError()
    {
        var buf = Buffer(0.42);
        // Triangle-like tone: odd harmonics at 1/n².
        ReadOnlySpan<Partial> tri = [new(1, 1), new(3, 1.0 / 9), new(5, 1.0 / 25)];
        AddGlide(buf, 0, 0.17, t => Hz(67) * (1 - 0.01 * t), t => Shape(t, 0.17, 0.006, 0.04), tri);      // G4
        AddGlide(buf, 0.18, 0.24, t => Hz(64) * (1 - 0.03 * t), t => Shape(t, 0.24, 0.006, 0.14) * 0.9, tri); // E4, sagging
        FadeEdges(buf);
        Normalize(buf, 0.45f);
        return ToClip("Error", buf);
    }

    static AudioClip MakeSprayLoop()
    {
        var buf = new Noise(53).Fill(Rate);
        var air = (float[])buf.Clone();
        BandPassLooped(buf, 6500, 0.6);
        LowPassLooped(air, 1800);
        var wobble = SlowWobble(59, 6);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // Whole cycles per second only, so the flutter lines up at the loop point.
            double flutter = 0.85 + 0.1 * Math.Sin(2 * Math.PI * 3 * t) + 0.05 * Math.Sin(2 * Math.PI * 7 * t);
            buf[i] = (float)((buf[i] + 0.35 * air[i]) * flutter * wobble[i]);
        }
        Normalize(buf, 0.35f);
        return ToClip("SprayLoop", buf);
    }

    static AudioClip MakeBrushLoop()
    {
        var noise = new Noise(61);
        var buf = noise.Fill(Rate);
        BandPassLooped(buf, 1100, 0.9);
        var bristles = Crackle(ref noise, 900);
        BandPassLooped(bristles, 2600, 1.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // Two strokes a second, each swelling and easing off.
            double stroke = 0.3 + 0.7 * Math.Pow(0.5 - 0.5 * Math.Cos(2 * Math.PI * 2 * t), 1.5);
            buf[i] = (float)((buf[i] + 0.8 * bristles[i]) * stroke);
        }
        Normalize(buf, 0.3f);
        return ToClip("BrushLoop", buf);
    }

    static AudioClip MakeMarkerLoop()
    {
        var noise = new Noise(67);
        var buf = noise.Fill(Rate);
        var body = (float[])buf.Clone();
        BandPassLooped(buf, 3200, 2.2);
        BandPassLooped(body, 800, 1.2);
        var grain = Crackle(ref noise, 2500);
        BandPassLooped(grain, 4500, 1.2);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // Three quicker strokes a second with a firmer press at the start of each.
            double phase = 3 * t % 1.0;
            double stroke = 0.25 + 0.75 * Math.Pow(Math.Sin(Math.PI * phase), 2) * (1 - 0.3 * phase);
            buf[i] = (float)((buf[i] + 0.5 * body[i] + 0.5 * grain[i]) * stroke);
        }
        Normalize(buf, 0.3f);
        return ToClip("MarkerLoop", buf);
    }

    /// <summary>Sparse random clicks (about <paramref name="perSecond"/> a second) over one second, for grainy textures.</summary>
    static float[] Crackle(ref Noise noise, int perSecond)
    {
        var buf = new float[Rate];
        double chance = (double)perSecond / Rate;
        for (int i = 0; i < buf.Length; i++)
            if (noise.Unit() < chance) buf[i] = noise.Next();
        return buf;
    }

    /// <summary>A slow random level drift around 1 over one looping second, so a texture does not sound machine-made.</summary>
    static float[] SlowWobble(uint seed, double cutoff)
    {
        var buf = new Noise(seed).Fill(Rate);
        LowPassLooped(buf, cutoff);
        LowPassLooped(buf, cutoff);
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        for (int i = 0; i < buf.Length; i++) buf[i] = 1f + 0.15f * buf[i] / max;
        return buf;
    }
}
