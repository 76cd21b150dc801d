using Playroom.Engine;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Slide;

/// <summary>The slide puzzle's own sounds, made in code like the shell's: a wooden clack for a tile that settles, a twinkle for a star.</summary>
public static class SlideSounds
{
    static readonly Lazy<AudioClip> ClackClip = new(MakeClack);
    static readonly Lazy<AudioClip> TwinkleClip = new(MakeTwinkle);

    /// <summary>A short hollow knock, as a wooden block meeting its place.</summary>
    public static AudioClip Clack() => ClackClip.Value;
    /// <summary>Two quick bright notes.</summary>
    public static AudioClip Twinkle() => TwinkleClip.Value;

    static AudioClip MakeClack()
    {
        var buf = Buffer(0.09);
        ReadOnlySpan<Partial> wood = [new(1, 1, 0.018), new(2.7, 0.45, 0.01), new(5.4, 0.2, 0.006)];
        AddNote(buf, 0, 0.09, 520, 1, wood, attack: 0.001, release: 0.02);
        FadeEdges(buf, 0.0005, 0.02);
        Normalize(buf, 0.55f);
        return ToClip("Clack", buf);
    }

    static AudioClip MakeTwinkle()
    {
        var buf = Buffer(0.32);
        ReadOnlySpan<Partial> bell = [new(1, 1, 0.25), new(2, 0.3, 0.12), new(3, 0.12, 0.06)];
        AddNote(buf, 0, 0.16, Hz(84), 0.8, bell, release: 0.05);   // C6
        AddNote(buf, 0.09, 0.23, Hz(91), 0.8, bell, release: 0.12); // G6
        FadeEdges(buf);
        Normalize(buf, 0.5f);
        return ToClip("Twinkle", buf);
    }
}
