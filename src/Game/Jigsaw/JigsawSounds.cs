using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw's seven sound effects and two music loops, made with the shell's synthesiser:
/// mono, 44.1 kHz, the same on every run. Each is built once, on first use; the jigsaw's loading
/// screen builds them all on a worker while its bar fills.
/// </summary>
public static class JigsawSounds
{
    static readonly Lazy<AudioClip> SelectedClip = new(MakeSelected);
    static readonly Lazy<AudioClip> InPlaceClip = new(MakeInPlace);
    static readonly Lazy<AudioClip> DoneClip = new(MakeDone);
    static readonly Lazy<AudioClip> TickClip = new(MakeTick);
    static readonly Lazy<AudioClip> WheelClip = new(MakeWheelSnap);
    static readonly Lazy<AudioClip> DoneMenuClip = new(MakeDoneMenu);
    static readonly Lazy<AudioClip> MenuMusicClip = new(MakeMenuMusic);
    static readonly Lazy<AudioClip> GameMusicClip = new(MakeGameMusic);

    /// <summary>The buttons' click: the shell's, so every screen's buttons sound alike.</summary>
    public static AudioClip Click() => SoundSynth.Click();
    /// <summary>A soft wooden "tock": a piece picked up or turned.</summary>
    public static AudioClip PuzzleSelected() => SelectedClip.Value;
    /// <summary>A bright "click-ding": a piece snapped into its slot.</summary>
    public static AudioClip PuzzleInPlace() => InPlaceClip.Value;
    /// <summary>A rising sparkle run: the last piece is in.</summary>
    public static AudioClip PuzzleDone() => DoneClip.Value;
    /// <summary>A quiet clock tick.</summary>
    public static AudioClip TimerTick() => TickClip.Value;
    /// <summary>A ratchet click as the wheel moves on a stop.</summary>
    public static AudioClip WheelSnap() => WheelClip.Value;
    /// <summary>A little fanfare as the done menu opens.</summary>
    public static AudioClip PuzzleDoneMenuOn() => DoneMenuClip.Value;
    /// <summary>The menu's loop: a bouncy music-box waltz in G major, 8 bars.</summary>
    public static AudioClip MenuMusic() => MenuMusicClip.Value;
    /// <summary>The puzzle's loop: calm pads and a slow marimba in D major, 8 bars.</summary>
    public static AudioClip GameMusic() => GameMusicClip.Value;

    /// <summary>Builds everything on a worker thread.</summary>
    public static Task PrepareAllAsync() => Task.Run(() =>
    {
        foreach (var make in new Func<AudioClip>[] { Click, PuzzleSelected, PuzzleInPlace, PuzzleDone, TimerTick, WheelSnap, PuzzleDoneMenuOn, MenuMusic, GameMusic })
            make();
    });

    static AudioClip MakeSelected()
    {
        var buf = Buffer(0.12);
        ReadOnlySpan<Partial> wood = [new(1, 1, 0.03), new(2.7, 0.45, 0.012), new(5.4, 0.15, 0.006)];
        AddGlide(buf, 0, 0.12, t => 620 + 180 * Math.Exp(-t / 0.008), t => Perc(t, 0.0008, 0.03), wood);
        FadeEdges(buf, 0.0005, 0.02);
        Normalize(buf, 0.5f);
        return ToClip("PuzzleSelected", buf);
    }

    static AudioClip MakeInPlace()
    {
        var buf = Buffer(0.4);
        var noise = new Noise(41);
        var f = new Svf();
        f.Set(4200, 1.2);
        for (int i = 0; i < Frames(0.012); i++)
            buf[i] += (float)(f.Process(noise.Next()).Band * 0.6 * Perc((double)i / Rate, 0.0004, 0.003));
        ReadOnlySpan<Partial> bell = [new(1, 1, 0.18), new(2, 0.3, 0.08), new(3.01, 0.1, 0.05)];
        AddNote(buf, 0.01, 0.39, Hz(88), 0.6, bell, attack: 0.002, release: 0.1); // E6
        AddNote(buf, 0.06, 0.34, Hz(95), 0.45, bell, attack: 0.002, release: 0.1); // B6
        FadeEdges(buf);
        Normalize(buf, 0.6f);
        return ToClip("PuzzleInPlace", buf);
    }

    static AudioClip MakeDone()
    {
        var buf = Buffer(1.1);
        ReadOnlySpan<Partial> glass = [new(1, 1, 0.35), new(2, 0.25, 0.15), new(3, 0.08, 0.08)];
        int[] run = [72, 76, 79, 84, 88, 91, 96];
        for (int i = 0; i < run.Length; i++)
            AddNote(buf, i * 0.07, 0.6, Hz(run[i]), 0.5 - i * 0.03, glass, attack: 0.002, release: 0.25);
        // The chord the run lands on, held.
        foreach (int n in new[] { 84, 88, 91 }) AddNote(buf, 0.5, 0.6, Hz(n), 0.25, glass, attack: 0.01, release: 0.35);
        FadeEdges(buf, 0.002, 0.1);
        Normalize(buf, 0.65f);
        return ToClip("PuzzleDone", buf);
    }

    static AudioClip MakeTick()
    {
        var buf = Buffer(0.05);
        ReadOnlySpan<Partial> tick = [new(1, 1, 0.006), new(2.3, 0.4, 0.004)];
        AddNote(buf, 0, 0.05, 2600, 0.5, tick, attack: 0.0005, release: 0.02);
        FadeEdges(buf, 0.0003, 0.01);
        Normalize(buf, 0.35f);
        return ToClip("TimerTick", buf);
    }

    static AudioClip MakeWheelSnap()
    {
        var buf = Buffer(0.22);
        var noise = new Noise(53);
        // Three quick pawl clicks settling into the stop.
        double[] at = [0, 0.045, 0.1];
        for (int k = 0; k < at.Length; k++)
        {
            var f = new Svf();
            f.Set(2600 - k * 400, 2.0);
            int s = Frames(at[k]);
            for (int i = 0; i < Frames(0.02); i++)
                Write(buf, s + i, (float)(f.Process(noise.Next()).Band * (0.9 - k * 0.2) * Perc((double)i / Rate, 0.0004, 0.004)), false);
        }
        ReadOnlySpan<Partial> body = [new(1, 1, 0.04)];
        AddNote(buf, 0.1, 0.12, 330, 0.3, body, attack: 0.001, release: 0.05);
        FadeEdges(buf, 0.0005, 0.02);
        Normalize(buf, 0.5f);
        return ToClip("WheelSnap", buf);
    }

    static AudioClip MakeDoneMenu()
    {
        var buf = Buffer(1.0);
        ReadOnlySpan<Partial> brass = [new(1, 1), new(2, 0.5), new(3, 0.3), new(4, 0.15), new(5, 0.06)];
        (double at, double len, int note)[] fanfare = [(0, 0.12, 67), (0.13, 0.12, 72), (0.26, 0.12, 76), (0.39, 0.55, 79)];
        foreach (var (at, len, note) in fanfare) AddNote(buf, at, len, Hz(note), 0.45, brass, attack: 0.012, release: 0.08);
        foreach (int n in new[] { 60, 64, 67 }) AddNote(buf, 0.39, 0.55, Hz(n), 0.18, brass, attack: 0.02, release: 0.15);
        FadeEdges(buf, 0.002, 0.08);
        Normalize(buf, 0.6f);
        return ToClip("PuzzleDoneMenuOn", buf);
    }

    const int Bars = 8;
    const float MusicPeak = 0.32f;

    /// <summary>A waltz in G at 132 bpm: oom-pah-pah bass and a music-box tune, each bar's chord written round the loop.</summary>
    static AudioClip MakeMenuMusic()
    {
        int beatFrames = (int)Math.Round(Rate * 60.0 / 132);
        double beat = (double)beatFrames / Rate;
        var buf = new float[beatFrames * 3 * Bars];
        int[] roots = [43, 48, 50, 43, 40, 48, 50, 43]; // G C D G Em C D G
        int[][] chords = [[67, 71, 74], [67, 72, 76], [66, 69, 74], [67, 71, 74], [64, 67, 71], [64, 67, 72], [66, 69, 72], [67, 71, 74]];
        ReadOnlySpan<Partial> bass = [new(1, 1, 0.3), new(2, 0.3, 0.15)];
        ReadOnlySpan<Partial> pah = [new(1, 1, 0.12), new(2, 0.2, 0.06)];
        ReadOnlySpan<Partial> box = [new(1, 1, 0.5), new(2, 0.25, 0.2), new(4.02, 0.08, 0.08)];
        (int note, double beats)[] tune =
        [
            (79, 1), (83, 1), (86, 1), (84, 2), (79, 1), (81, 1), (78, 1), (81, 1), (83, 3),
            (76, 1), (79, 1), (83, 1), (84, 1), (83, 1), (81, 1), (78, 2), (74, 1), (79, 3),
        ];
        for (int bar = 0; bar < Bars; bar++)
        {
            double bar0 = bar * 3 * beat;
            AddNote(buf, bar0, beat * 0.9, Hz(roots[bar]), 0.45, bass, 0.004, 0.05, wrap: true);
            for (int b = 1; b < 3; b++)
                foreach (int n in chords[bar])
                    AddNote(buf, bar0 + b * beat, beat * 0.5, Hz(n - 12), 0.08, pah, 0.004, 0.05, wrap: true);
        }
        double t = 0;
        foreach (var (note, beats) in tune)
        {
            AddNote(buf, t * beat, beats * beat * 0.95 + 0.3, Hz(note), 0.32, box, 0.003, 0.2, wrap: true);
            t += beats;
        }
        Normalize(buf, MusicPeak);
        return ToClip("JigsawMenuMusic", buf);
    }

    /// <summary>A slow calm loop in D at 72 bpm: breathing pads under a soft marimba line, quiet enough to think to.</summary>
    static AudioClip MakeGameMusic()
    {
        int beatFrames = (int)Math.Round(Rate * 60.0 / 72);
        double beat = (double)beatFrames / Rate;
        var buf = new float[beatFrames * 4 * Bars];
        int[][] chords = [[62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64], [62, 66, 69], [54, 57, 62], [55, 59, 62], [57, 61, 64]];
        ReadOnlySpan<Partial> pad = [new(1, 1), new(1.004, 0.8), new(2, 0.18), new(3, 0.04)];
        ReadOnlySpan<Partial> marimba = [new(1, 1, 0.4), new(4, 0.2, 0.05), new(10, 0.03, 0.02)];
        for (int bar = 0; bar < Bars; bar++)
        {
            double bar0 = bar * 4 * beat;
            foreach (int n in chords[bar]) AddNote(buf, bar0, 4 * beat + 0.8, Hz(n), 0.1, pad, attack: 1.0, release: 1.2, wrap: true);
            var c = chords[bar];
            int[] line = [c[0] + 12, c[2] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[2] + 12, c[1] + 12, c[2]];
            for (int i = 0; i < line.Length; i++)
                AddNote(buf, bar0 + i * beat / 2, 0.9, Hz(line[i]), i % 4 == 0 ? 0.14 : 0.09, marimba, 0.002, 0.3, wrap: true);
        }
        Normalize(buf, MusicPeak * 0.85f);
        return ToClip("JigsawGameMusic", buf);
    }
}
