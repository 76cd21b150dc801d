using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Minigames.Memory;

/// <summary>
/// The memory game's own sounds, made in code like the shell's: the countdown tick, the card flip
/// and the time-up tune. Each is built once and kept; the rest of the game's sounds are the shell's.
/// </summary>
public static class MemorySounds
{
    static readonly Lazy<AudioClip> TickClip = new(MakeTick);
    static readonly Lazy<AudioClip> FlipClip = new(MakeFlip);
    static readonly Lazy<AudioClip> TimeUpClip = new(MakeTimeUp);

    /// <summary>A dry wooden tick for the last seconds of the countdown.</summary>
    public static AudioClip Tick() => TickClip.Value;
    /// <summary>A quick papery flick with a soft pop: a card turning over.</summary>
    public static AudioClip Flip() => FlipClip.Value;
    /// <summary>Three soft falling notes: the time is up, nothing to be sad about.</summary>
    public static AudioClip TimeUp() => TimeUpClip.Value;

    static AudioClip MakeTick()
    {
        var buf = Buffer(0.09);
        ReadOnlySpan<Partial> wood = [new(1, 1, 0.02), new(2.7, 0.5, 0.008), new(5.4, 0.2, 0.004)];
        AddNote(buf, 0, 0.09, 1250, 1.0, wood, attack: 0.0008, release: 0.03);
        FadeEdges(buf, 0.0005, 0.02);
        Normalize(buf, 0.6f);
        return ToClip("Tick", buf);
    }

    static AudioClip MakeFlip()
    {
        const double length = 0.16;
        var buf = Buffer(length);
        var noise = new Noise(71);
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // The card's edge brushing the air: a band of noise sweeping up.
            f.Set(1800 + 5000 * t / length, 1.2);
            buf[i] = (float)(f.Process(noise.Next()).Band * 0.6 * Perc(t, 0.004, 0.035));
        }
        ReadOnlySpan<Partial> pop = [new(1, 1), new(2, 0.12, 0.01)];
        AddGlide(buf, 0.045, 0.1, t => 520 + 700 * (1 - Math.Exp(-t / 0.015)), t => Perc(t, 0.002, 0.03) * 0.8, pop);
        FadeEdges(buf, 0.001, 0.03);
        Normalize(buf, 0.55f);
        return ToClip("Flip", buf);
    }

    static AudioClip MakeTimeUp()
    {
        const double length = 0.9;
        var buf = Buffer(length);
        ReadOnlySpan<Partial> soft = [new(1, 1), new(2, 0.3, 0.2), new(3, 0.1, 0.1)];
        int[] notes = [72, 67, 64]; // C5 G4 E4
        for (int i = 0; i < notes.Length; i++)
            AddNote(buf, 0.2 * i, i == 2 ? 0.5 : 0.22, Hz(notes[i]), 0.7, soft, attack: 0.01, release: i == 2 ? 0.35 : 0.08);
        FadeEdges(buf);
        Normalize(buf, 0.55f);
        return ToClip("TimeUp", buf);
    }

    /// <summary>Builds the three clips and the shell clips the game uses, off the main thread.</summary>
    public static Task PrepareAsync() => Task.Run(() =>
    {
        foreach (var make in new Func<AudioClip>[] { Tick, Flip, TimeUp, SoundSynth.Click, SoundSynth.Correct, SoundSynth.Win, SoundSynth.Cash })
            make();
    });
}
