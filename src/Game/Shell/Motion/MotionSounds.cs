using Playroom.Engine;
using static Playroom.Game.Shell.SynthKit;

namespace Playroom.Game.Shell.Motion;

/// <summary>The sounds of the moving parts, made in code like the shell's own.</summary>
public static class MotionSounds
{
    static readonly Lazy<AudioClip> PageClip = new(MakePage);
    static readonly Lazy<AudioClip> SqueakClip = new(MakeSqueak);

    /// <summary>A page of a strip turning: a soft swish under a rising two-note blip.</summary>
    public static AudioClip PageTurn() => PageClip.Value;

    /// <summary>The mouse, tapped: a quick high squeak.</summary>
    public static AudioClip Squeak() => SqueakClip.Value;

    static AudioClip MakePage()
    {
        var buf = Buffer(0.24);
        var noise = new Noise(41);
        var f = new Svf();
        for (int i = 0; i < Frames(0.16); i++)
        {
            double t = (double)i / Rate;
            // The swish brightens as the page goes by.
            f.Set(900 + 5000 * t / 0.16, 0.9);
            buf[i] += (float)(f.Process(noise.Next()).Band * 0.5 * Shape(t, 0.16, 0.03, 0.1));
        }
        ReadOnlySpan<Partial> blip = [new(1, 1, 0.06), new(2, 0.25, 0.03)];
        AddNote(buf, 0.05, 0.09, Hz(79), 0.6, blip, attack: 0.002, release: 0.03);  // G5
        AddNote(buf, 0.11, 0.12, Hz(84), 0.7, blip, attack: 0.002, release: 0.05);  // C6
        FadeEdges(buf);
        Normalize(buf, 0.5f);
        return ToClip("PageTurn", buf);
    }

    static AudioClip MakeSqueak()
    {
        var buf = Buffer(0.18);
        ReadOnlySpan<Partial> voice = [new(1, 1), new(2, 0.3), new(3, 0.1)];
        AddGlide(buf, 0, 0.18, t => 1500 + 900 * Math.Sin(Math.PI * t / 0.18), t => Shape(t, 0.18, 0.01, 0.08), voice);
        FadeEdges(buf);
        Normalize(buf, 0.45f);
        return ToClip("Squeak", buf);
    }
}
