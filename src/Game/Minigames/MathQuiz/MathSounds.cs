using Playroom.Engine;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>The quiz's own sound: a heart coming back. The other clips are the shell's.</summary>
public static class MathSounds
{
    static readonly Lazy<AudioClip> LifePlusClip = new(MakeLifePlus);

    /// <summary>A warm harp run up a major chord, landing on a soft bell.</summary>
    public static AudioClip LifePlus() => LifePlusClip.Value;

    static AudioClip MakeLifePlus()
    {
        const double length = 0.9;
        var buf = Buffer(length);
        ReadOnlySpan<Partial> harp = [new(1, 1, 0.35), new(2, 0.4, 0.18), new(3, 0.15, 0.1), new(4, 0.06, 0.06)];
        int[] run = [67, 71, 74, 79]; // G4 B4 D5 G5
        for (int i = 0; i < run.Length; i++)
            AddNote(buf, 0.07 * i, length - 0.07 * i, Hz(run[i]), 0.55, harp, attack: 0.003, release: 0.25);
        ReadOnlySpan<Partial> bell = [new(1, 1, 0.4), new(2.76, 0.25, 0.15), new(5.4, 0.08, 0.08)];
        AddNote(buf, 0.3, length - 0.3, Hz(86), 0.35, bell, attack: 0.002, release: 0.3); // D6
        FadeEdges(buf, 0.002, 0.05);
        Normalize(buf, 0.65f);
        return ToClip("LifePlus", buf);
    }
}
