using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// The small toolbox the game's sounds are built from: additive notes with envelopes, gliding
/// tones, seeded noise and filters. Everything is deterministic, so the same clip comes out on
/// every run. Buffers are mono at <see cref="Rate"/>. "Wrap" rendering writes past the end back
/// onto the start, which makes a buffer loop without a seam.
/// </summary>
internal static class SynthKit
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>One sine component of a note: frequency ratio to the fundamental, level, and decay time constant (seconds; infinity to sustain).</summary>
    public readonly record struct Partial(double Ratio, double Level, double Decay = double.PositiveInfinity);

    /// <summary>
    /// Adds a note: the partials, each decaying on its own, under a shape that rises over
    /// <paramref name="attack"/> and falls to zero over the last <paramref name="release"/> seconds.
    /// </summary>
    // Hot loops of the music: compiled fully optimised straight away rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNote(float[] buf, double startSec, double duration, double freq, double level,
        ReadOnlySpan<Partial> partials, double attack = 0.005, double release = 0.02, bool wrap = false)
    {
        if (partials.Length > MaxPartials) throw new ArgumentException($"at most {MaxPartials} partials", nameof(partials));
        int start = Frames(startSec);
        int count = Frames(duration);
        int attackFrames = Math.Clamp(Frames(attack), 1, Math.Max(1, count));
        int releaseFrames = Math.Clamp(Frames(release), 1, Math.Max(1, count));

        // Each partial runs as sin((n+1)w) = 2cos(w)·sin(nw) − sin((n−1)w), eight side by side in
        // two vectors: the tunes add tens of millions of these, and a sine call each would be slow.
        Span<double> k = stackalloc double[MaxPartials], sin1 = stackalloc double[MaxPartials];
        Span<double> amp = stackalloc double[MaxPartials], fall = stackalloc double[MaxPartials];
        k.Clear(); sin1.Clear(); amp.Clear(); fall.Fill(1);
        for (int p = 0; p < partials.Length; p++)
        {
            double f = freq * partials[p].Ratio;
            double w = 2 * Math.PI * f / Rate;
            k[p] = 2 * Math.Cos(w);
            sin1[p] = Math.Sin(w);
            // Partials above the audible band are silenced so nothing aliases.
            amp[p] = f >= Rate * 0.45 ? 0 : level * partials[p].Level;
            if (!double.IsPositiveInfinity(partials[p].Decay)) fall[p] = Math.Exp(-1.0 / (partials[p].Decay * Rate));
        }
        var kLo = Vector256.Create(k[..4]); var kHi = Vector256.Create(k[4..]);
        var xLo = Vector256.Create(sin1[..4]); var xHi = Vector256.Create(sin1[4..]);
        var yLo = Vector256<double>.Zero; var yHi = Vector256<double>.Zero;
        var aLo = Vector256.Create(amp[..4]); var aHi = Vector256.Create(amp[4..]);
        var fLo = Vector256.Create(fall[..4]); var fHi = Vector256.Create(fall[4..]);

        // The raised-cosine edges come from the same recurrence, stepping cos(π·i/frames).
        var rise = new CosineStep(attackFrames, 0);
        var fade = new CosineStep(releaseFrames, releaseFrames);
        int releaseFrom = count - releaseFrames;

        int len = buf.Length;
        int at = wrap ? Wrap(start, len) : start;
        for (int i = 0; i < count; i++, at++)
        {
            double sum = Vector256.Sum(yLo * aLo + yHi * aHi);
            var nLo = kLo * xLo - yLo; yLo = xLo; xLo = nLo;
            var nHi = kHi * xHi - yHi; yHi = xHi; xHi = nHi;
            aLo *= fLo; aHi *= fHi;
            if (i < attackFrames) sum *= 0.5 - 0.5 * rise.Next();
            if (i >= releaseFrom) sum *= 0.5 - 0.5 * fade.Next();
            if (wrap)
            {
                if (at == len) at = 0;
                buf[at] += (float)sum;
            }
            else if ((uint)at < (uint)len) buf[at] += (float)sum;
        }
    }

    const int MaxPartials = 8;

    /// <summary>cos(π·j/frames) for j = from, from ± 1, …: rising j from 0, falling j from frames.</summary>
    struct CosineStep
    {
        double _c, _prev;
        readonly double _k;

        public CosineStep(int frames, int from)
        {
            double w = Math.PI / frames;
            _k = 2 * Math.Cos(w);
            _c = Math.Cos(w * from);
            // The value one step behind the start, in the direction of travel.
            _prev = Math.Cos(w * (from == 0 ? -1 : from + 1));
        }

        public double Next()
        {
            double c = _c;
            double next = _k * _c - _prev;
            _prev = _c;
            _c = next;
            return c;
        }
    }

    static int Wrap(int index, int length)
    {
        index %= length;
        return index < 0 ? index + length : index;
    }

    /// <summary>
    /// Adds a sine (plus harmonics) whose pitch follows <paramref name="freqAt"/> and level follows
    /// <paramref name="levelAt"/>, both as functions of seconds since the start.
    /// </summary>
    // Hot loops of the music: compiled fully optimised straight away rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddGlide(float[] buf, double startSec, double duration, Func<double, double> freqAt,
        Func<double, double> levelAt, ReadOnlySpan<Partial> partials, bool wrap = false)
    {
        int start = Frames(startSec);
        int count = Frames(duration);
        Span<double> phase = stackalloc double[partials.Length];
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double f = freqAt(t);
            double env = levelAt(t);
            double sum = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                double fp = f * partials[p].Ratio;
                if (fp < Rate * 0.45)
                    sum += Math.Sin(phase[p]) * partials[p].Level * Decay(t, partials[p].Decay);
                phase[p] += 2 * Math.PI * fp / Rate;
            }
            Write(buf, start + i, (float)(sum * env), wrap);
        }
    }

    /// <summary>Rise over <paramref name="attack"/>, fall to zero over the last <paramref name="release"/>, both with smooth (raised-cosine) edges.</summary>
    public static double Shape(double t, double duration, double attack, double release)
    {
        if (t < 0 || t >= duration) return 0;
        double a = t < attack ? Smooth(t / attack) : 1;
        double r = t > duration - release ? Smooth((duration - t) / release) : 1;
        return a * r;
    }

    /// <summary>A percussive shape: quick smooth rise, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? Smooth(t / attack) : Math.Exp(-(t - attack) / decay);

    /// <summary>Raised-cosine step from 0 to 1 over x in [0, 1], from a table: the music calls it millions of times.</summary>
    public static double Smooth(double x)
    {
        if (x <= 0) return 0;
        if (x >= 1) return 1;
        double pos = x * (SmoothTable.Length - 1);
        int i = (int)pos;
        double a = SmoothTable[i];
        return a + (SmoothTable[i + 1] - a) * (pos - i);
    }

    static readonly double[] SmoothTable = MakeSmoothTable(2048);

    static double[] MakeSmoothTable(int steps)
    {
        var t = new double[steps + 1];
        for (int i = 0; i <= steps; i++) t[i] = 0.5 - 0.5 * Math.Cos(Math.PI * i / steps);
        return t;
    }

    static double Decay(double t, double tau) => double.IsPositiveInfinity(tau) ? 1 : Math.Exp(-t / tau);

    public static void Write(float[] buf, int index, float value, bool wrap)
    {
        if (wrap) index = Wrap(index, buf.Length);
        else if ((uint)index >= (uint)buf.Length) return;
        buf[index] += value;
    }

    /// <summary>Adds <paramref name="other"/> scaled by <paramref name="level"/>, starting at <paramref name="startSec"/>.</summary>
    public static void Mix(float[] buf, float[] other, double startSec, double level, bool wrap = false)
    {
        int start = Frames(startSec);
        for (int i = 0; i < other.Length; i++) Write(buf, start + i, (float)(other[i] * level), wrap);
    }

    /// <summary>Short smooth fades at both ends so a one-shot never starts or stops on a step.</summary>
    public static void FadeEdges(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int fi = Math.Min(Frames(fadeIn), buf.Length / 2);
        int fo = Math.Min(Frames(fadeOut), buf.Length / 2);
        for (int i = 0; i < fi; i++) buf[i] *= (float)Smooth((double)i / fi);
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= (float)Smooth((double)i / fo);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    public static AudioClip ToClip(string name, float[] buf) => AudioClip.Create(name, buf, 1, Rate);

    /// <summary>Seeded white noise in [-1, 1] (xorshift), the same on every platform.</summary>
    public struct Noise
    {
        uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / (1 << 24)) - 1f;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit() => (Next() + 1f) * 0.5f;

        public float[] Fill(int frames)
        {
            var a = new float[frames];
            for (int i = 0; i < frames; i++) a[i] = Next();
            return a;
        }
    }

    /// <summary>
    /// A state-variable filter (topology-preserving form), stable while its cutoff moves, which
    /// sweeps need.
    /// </summary>
    public struct Svf
    {
        double _ic1, _ic2;
        double _g, _k;

        public void Set(double cutoff, double q)
        {
            cutoff = Math.Clamp(cutoff, 10, Rate * 0.45);
            _g = Math.Tan(Math.PI * cutoff / Rate);
            _k = 1 / Math.Max(q, 0.05);
        }

        /// <summary>Returns (low, band, high) for one input sample.</summary>
        public (double Low, double Band, double High) Process(double x)
        {
            double a1 = 1 / (1 + _g * (_g + _k));
            double v3 = x - _ic2;
            double v1 = a1 * _ic1 + _g * a1 * v3;
            double v2 = _ic2 + _g * v1;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            double low = v2, band = v1, high = x - _k * v1 - v2;
            return (low, band, high);
        }
    }

    /// <summary>
    /// Band-passes a looping buffer in place. The filter runs round the loop twice and keeps the
    /// second lap, so its state at the end matches the start and the loop point has no seam.
    /// </summary>
    public static void BandPassLooped(float[] buf, double cutoff, double q)
    {
        var f = new Svf();
        f.Set(cutoff, q);
        foreach (var s in buf) f.Process(s);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)f.Process(buf[i]).Band;
    }

    /// <summary>Low-passes a looping buffer in place, seamlessly (see <see cref="BandPassLooped"/>).</summary>
    public static void LowPassLooped(float[] buf, double cutoff, double q = 0.707)
    {
        var f = new Svf();
        f.Set(cutoff, q);
        foreach (var s in buf) f.Process(s);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)f.Process(buf[i]).Low;
    }
}
