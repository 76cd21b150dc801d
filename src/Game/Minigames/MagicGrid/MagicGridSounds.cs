using Playroom.Engine;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>The magic grid's own sounds, made in code like the shell's: the clock's tick of the last seconds, and the time-up tune.</summary>
public static class MagicGridSounds
{
    static readonly Lazy<AudioClip> TickClip = new(MakeTick);
    static readonly Lazy<AudioClip> TimeUpClip = new(MakeTimeUp);

    /// <summary>A bright woodblock tick.</summary>
    public static AudioClip Tick() => TickClip.Value;
    /// <summary>Three falling notes, a gentle "oh no".</summary>
    public static AudioClip TimeUp() => TimeUpClip.Value;

    static AudioClip MakeTick()
    {
        var buf = Buffer(0.08);
        ReadOnlySpan<Partial> block = [new(1, 1, 0.02), new(2.3, 0.5, 0.01), new(4.1, 0.2, 0.006)];
        AddNote(buf, 0, 0.08, 1250, 1, block, attack: 0.0008, release: 0.02);
        FadeEdges(buf, 0.0005, 0.015);
        Normalize(buf, 0.5f);
        return ToClip("Tick", buf);
    }

    static AudioClip MakeTimeUp()
    {
        var buf = Buffer(0.75);
        ReadOnlySpan<Partial> soft = [new(1, 1, 0.3), new(2, 0.3, 0.15), new(3, 0.1, 0.08)];
        AddNote(buf, 0, 0.22, Hz(72), 0.8, soft, release: 0.06);    // C5
        AddNote(buf, 0.2, 0.22, Hz(67), 0.8, soft, release: 0.06);  // G4
        AddNote(buf, 0.4, 0.35, Hz(63), 0.9, soft, release: 0.2);   // E flat 4
        FadeEdges(buf);
        Normalize(buf, 0.6f);
        return ToClip("TimeUp", buf);
    }
}
