using Playroom.Engine;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Shell;

// The two music loops. Every note is written with wrap-around, so tails of the last bar ring on
// into the first and the loop has no seam.
public static partial class SoundSynth
{
    static readonly Lazy<AudioClip> MenuClip = new(MakeMenuTune);
    static readonly Lazy<AudioClip> CalmClip = new(MakeCalmTune);

    /// <summary>The launcher's cheerful loop: melody, bass and light percussion in C major at 110 bpm, 8 bars.</summary>
    public static AudioClip MenuTune() => MenuClip.Value;

    /// <summary>A calm loop for the coloring screens: pads, music-box arpeggios and a slow melody in F major at 80 bpm, 8 bars.</summary>
    public static AudioClip CalmTune() => CalmClip.Value;

    public const float MusicPeak = 0.35f;

    const int MenuBeatFrames = 24055; // 110 bpm
    const int CalmBeatFrames = 33075; // 80 bpm
    const int Bars = 8;

    /// <summary>A melody as (MIDI note, beats); note 0 is a rest.</summary>
    static void AddMelody(float[] buf, double beat, (int Note, double Beats)[] line, double level,
        ReadOnlySpan<Partial> timbre, double attack, double release, double tail)
    {
        double at = 0;
        foreach (var (note, beats) in line)
        {
            if (note > 0)
                AddNote(buf, at * beat, beats * beat * 0.95 + tail, Hz(note), level, timbre, attack, release, wrap: true);
            at += beats;
        }
    }

    static AudioClip MakeMenuTune()
    {
        double beat = (double)MenuBeatFrames / Rate;
        var buf = new float[MenuBeatFrames * 4 * Bars];

        // I V vi IV I V IV V: the last bar leans back into the first.
        int[] roots = [48, 43, 45, 41, 48, 43, 41, 43]; // C3 G2 A2 F2 C3 G2 F2 G2
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65], [60, 64, 67], [59, 62, 67], [57, 60, 65], [59, 62, 67]];

        (int, double)[] melody =
        [
            (72, .5), (76, .5), (79, 1), (76, .5), (79, .5), (84, 1),     // C
            (83, 1), (79, .5), (81, .5), (83, .5), (81, .5), (79, 1),     // G
            (81, 1), (76, .5), (81, .5), (84, 1), (83, .5), (81, .5),     // Am
            (77, .5), (79, .5), (81, 1), (79, 1), (0, 1),                 // F
            (76, .5), (79, .5), (84, 1), (79, .5), (76, .5), (79, 1),     // C
            (74, .5), (79, .5), (83, 1), (81, .5), (79, .5), (74, 1),     // G
            (72, .5), (77, .5), (81, 1), (84, 1), (81, 1),                // F
            (83, 1), (81, .5), (79, .5), (77, .5), (76, .5), (74, 1),     // G
        ];
        ReadOnlySpan<Partial> mallet = [new(1, 1, 0.5), new(2, 0.3, 0.22), new(3, 0.1, 0.12), new(4, 0.05, 0.07)];
        AddMelody(buf, beat, melody, 0.5, mallet, attack: 0.004, release: 0.06, tail: 0.2);

        ReadOnlySpan<Partial> bass = [new(1, 1, 0.35), new(2, 0.35, 0.2), new(3, 0.1, 0.1)];
        ReadOnlySpan<Partial> stab = [new(1, 1, 0.18), new(2, 0.2, 0.1)];
        for (int bar = 0; bar < Bars; bar++)
        {
            double bar0 = bar * 4 * beat;
            int[] walk = [0, 7, 12, 7];
            for (int b = 0; b < 4; b++)
                AddNote(buf, bar0 + b * beat, beat * 0.8, Hz(roots[bar] + walk[b]), 0.45, bass, 0.006, 0.05, wrap: true);
            // Chord stabs on the off-beats of 2 and 4 give it its bounce.
            foreach (double b in new[] { 1.5, 3.5 })
                foreach (int note in chords[bar])
                    AddNote(buf, bar0 + b * beat, beat * 0.45, Hz(note), 0.09, stab, 0.004, 0.05, wrap: true);
        }

        var kick = Kick();
        var snare = Snare(new Noise(71));
        var hat = Hat(new Noise(73));
        for (int b = 0; b < 4 * Bars; b++)
        {
            double at = b * beat;
            Mix(buf, b % 2 == 0 ? kick : snare, at, b % 2 == 0 ? 0.55 : 0.22, wrap: true);
            Mix(buf, hat, at + beat / 2, 0.2, wrap: true);
            Mix(buf, hat, at, 0.1, wrap: true);
        }

        Normalize(buf, MusicPeak);
        return ToClip("MenuTune", buf);
    }

    static AudioClip MakeCalmTune()
    {
        double beat = (double)CalmBeatFrames / Rate;
        var buf = new float[CalmBeatFrames * 4 * Bars];

        // I vi IV V I iii IV V in F major.
        int[] roots = [41, 38, 46, 48, 41, 45, 46, 48]; // F2 D2 Bb2 C3 F2 A2 Bb2 C3
        int[][] triads = [[65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67], [65, 69, 72], [57, 60, 64], [58, 62, 65], [60, 64, 67]];

        // Soft pads: two slightly detuned copies of each chord tone breathe in and overlap the next chord.
        ReadOnlySpan<Partial> pad = [new(1, 1), new(1.0035, 0.8), new(2, 0.22), new(2.004, 0.15), new(3, 0.05)];
        ReadOnlySpan<Partial> warmBass = [new(1, 1), new(2, 0.2)];
        ReadOnlySpan<Partial> musicBox = [new(1, 1, 0.45), new(2, 0.2, 0.2), new(4.01, 0.06, 0.08)];
        for (int bar = 0; bar < Bars; bar++)
        {
            double bar0 = bar * 4 * beat;
            foreach (int note in triads[bar])
                AddNote(buf, bar0, 4 * beat + 1.0, Hz(note), 0.12, pad, attack: 0.9, release: 1.4, wrap: true);
            AddNote(buf, bar0, 4 * beat + 0.5, Hz(roots[bar]), 0.3, warmBass, attack: 0.08, release: 1.0, wrap: true);

            var (r, t, f) = (triads[bar][0], triads[bar][1], triads[bar][2]);
            int[] arp = [r, f, r + 12, t + 12, f + 12, t + 12, r + 12, f];
            for (int i = 0; i < arp.Length; i++)
                AddNote(buf, bar0 + i * beat / 2, 1.2, Hz(arp[i]), i % 2 == 0 ? 0.16 : 0.11, musicBox, 0.003, 0.3, wrap: true);
        }

        (int, double)[] melody =
        [
            (84, 2), (81, 1), (84, 1),          // F
            (86, 2), (84, 1), (81, 1),          // Dm
            (82, 2), (86, 1), (84, 1),          // Bb
            (79, 3), (0, 1),                    // C
            (81, 2), (84, 1), (89, 1),          // F
            (88, 2), (84, 1), (81, 1),          // Am
            (86, 1.5), (84, .5), (82, 1), (81, 1), // Bb
            (79, 2), (76, 1), (79, 1),          // C
        ];
        ReadOnlySpan<Partial> flute = [new(1, 1), new(2, 0.12), new(3, 0.04)];
        AddMelody(buf, beat, melody, 0.17, flute, attack: 0.07, release: 0.35, tail: 0.25);

        Normalize(buf, MusicPeak * 0.9f);
        return ToClip("CalmTune", buf);
    }

    /// <summary>A soft round kick: a sine falling from 140 to 50 Hz.</summary>
    static float[] Kick()
    {
        var k = Buffer(0.3);
        ReadOnlySpan<Partial> sine = [new(1, 1)];
        AddGlide(k, 0, 0.3, t => 50 + 90 * Math.Exp(-t / 0.03), t => Perc(t, 0.002, 0.09) * Shape(t, 0.3, 0.001, 0.1), sine);
        return k;
    }

    /// <summary>A gentle clap-like snare: band-passed noise over a short body tone.</summary>
    static float[] Snare(Noise noise)
    {
        var s = Buffer(0.18);
        var f = new Svf();
        f.Set(1800, 0.8);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            s[i] = (float)(f.Process(noise.Next()).Band * Perc(t, 0.002, 0.05) * Shape(t, 0.18, 0.001, 0.05));
        }
        ReadOnlySpan<Partial> body = [new(1, 1)];
        AddGlide(s, 0, 0.12, _ => 190, t => Perc(t, 0.002, 0.03) * 0.4 * Shape(t, 0.12, 0.001, 0.03), body);
        return s;
    }

    /// <summary>A light shaker tick of high noise.</summary>
    static float[] Hat(Noise noise)
    {
        var h = Buffer(0.07);
        var f = new Svf();
        f.Set(7500, 0.7);
        for (int i = 0; i < h.Length; i++)
        {
            double t = (double)i / Rate;
            h[i] = (float)(f.Process(noise.Next()).High * Perc(t, 0.001, 0.018) * Shape(t, 0.07, 0.0005, 0.02));
        }
        return h;
    }
}
