/*
 * Measures the synthesised sound clips sample by sample instead of comparing them with stored
 * recordings. Two tables pair the name of a SoundSynth method with the lengths allowed for its
 * clip, and the theories call that method by reflection. Both theories share the same format and
 * loudness checks, then look at the clip's ends: a one-shot must be quiet there, a loop must run
 * on from its last sample into its first. A separate test compares the peaks of the music with
 * that of the click.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests;

public sealed class SoundSynthTests
{
    /// <summary>
    /// The name serves twice: Make looks the method up by it, and AssertSaneClip expects the clip's
    /// own Name to equal it. Renaming a method therefore means renaming its clip too.
    /// </summary>
    public static TheoryData<string, float, float> OneShots => new()
    {
        // name, shortest and longest acceptable length in seconds
        { nameof(SoundSynth.Click), 0.03f, 0.1f },
        { nameof(SoundSynth.Correct), 0.25f, 0.45f },
        { nameof(SoundSynth.Wrong), 0.2f, 0.4f },
        { nameof(SoundSynth.Coin), 0.18f, 0.32f },
        { nameof(SoundSynth.Cash), 0.4f, 0.6f },
        { nameof(SoundSynth.Win), 1.0f, 1.4f },
        { nameof(SoundSynth.Whoosh), 0.2f, 0.4f },
        { nameof(SoundSynth.Paint), 0.2f, 0.4f },
        { nameof(SoundSynth.Pop), 0.05f, 0.2f },
        { nameof(SoundSynth.Error), 0.2f, 0.6f },
    };

    /// <summary>
    /// Equal bounds, as in the 1f, 1f rows, ask for exactly one second, give or take the 0.001 s
    /// that AssertSaneClip allows.
    /// </summary>
    public static TheoryData<string, float, float> Loops => new()
    {
        { nameof(SoundSynth.SprayLoop), 1f, 1f },
        { nameof(SoundSynth.BrushLoop), 1f, 1f },
        { nameof(SoundSynth.MarkerLoop), 1f, 1f },
        { nameof(SoundSynth.MenuTune), 16f, 24f },
        { nameof(SoundSynth.CalmTune), 20f, 30f },
    };

    /// <summary>
    /// GetMethod by name alone finds public methods only, and the two null arguments of Invoke mean
    /// a static method without parameters. An unknown name ends in a NullReferenceException.
    /// </summary>
    static AudioClip Make(string name) => (AudioClip)typeof(SoundSynth).GetMethod(name)!.Invoke(null, null)!;

    static void AssertSaneClip(AudioClip clip, string name, float minLength, float maxLength)
    {
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, minLength - 0.001f, maxLength + 0.001f);
        // Runs before the peak check so that a NaN or infinity is reported under the clip's name.
        foreach (var v in clip.Samples) Assert.True(float.IsFinite(v), $"{name} has a non-finite sample");
        Assert.InRange(Peak(clip), 0.05f, 1f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_audible_unclipped_and_start_and_end_silent(string name, float minLength, float maxLength)
    {
        var clip = Make(name);
        AssertSaneClip(clip, name, minLength, maxLength);
        var s = clip.Samples;
        // No step at either end: the first and last few milliseconds ramp from and to silence.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
        float peak = Peak(clip);
        // Eleven samples are about 0.25 ms at 44100 Hz; within them the wave may not reach half of
        // the clip's peak.
        Assert.True(Peak(s[..11]) < 0.5f * peak && Peak(s[^11..]) < 0.5f * peak, $"{name} does not ease in and out");
        // A second call must hand back the same object, so the clip has to be kept after it is
        // first made.
        Assert.Same(clip, Make(name));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_seam(string name, float minLength, float maxLength)
    {
        var clip = Make(name);
        AssertSaneClip(clip, name, minLength, maxLength);
        var s = clip.Samples;

        // Across the loop point the wave should bend no more than it does anywhere else: predict the
        // first sample from the last two and compare the miss with the clip's own typical miss.
        double typicalBend = 0, typicalStep = 0;
        for (int i = 2; i < s.Length; i++)
        {
            // The miss of a straight-line prediction: samples 1, 2, 3 give 0, while 1, 2, 5 give
            // 2.
            double bend = s[i] - 2.0 * s[i - 1] + s[i - 2];
            double step = s[i] - s[i - 1];
            typicalBend += bend * bend;
            typicalStep += step * step;
        }
        // The sums started at the third sample, so they hold Length - 2 terms; the results are
        // root mean squares.
        typicalBend = Math.Sqrt(typicalBend / (s.Length - 2));
        typicalStep = Math.Sqrt(typicalStep / (s.Length - 2));
        // Two predictions straddle the join, one landing on the first sample and one on the
        // second; the worse one counts.
        double seamBend = Math.Max(Math.Abs(s[0] - 2.0 * s[^1] + s[^2]), Math.Abs(s[1] - 2.0 * s[0] + s[^1]));
        double seamStep = Math.Abs(s[0] - s[^1]);
        Assert.True(seamBend <= 3 * typicalBend, $"{name}: bend {seamBend:0.00000} at the loop point, typical {typicalBend:0.00000}");
        Assert.True(seamStep <= 3 * typicalStep, $"{name}: step {seamStep:0.00000} at the loop point, typical {typicalStep:0.00000}");

        // The level holds up across the loop point rather than dipping to hide a seam.
        Assert.InRange(Rms(s[..2205]) / Rms(s), 0.3, 3);
        // 2205 samples are 0.05 s at 44100 Hz, checked at the end here and at the start above.
        Assert.InRange(Rms(s[^2205..]) / Rms(s), 0.3, 3);
    }

    [Fact]
    public void Music_sits_under_the_effects()
    {
        Assert.InRange(Peak(SoundSynth.MenuTune()), 0.25f, 0.4f);
        Assert.InRange(Peak(SoundSynth.CalmTune()), 0.2f, 0.4f);
        Assert.True(Peak(SoundSynth.Click()) > Peak(SoundSynth.MenuTune()));
    }

    /// <summary>
    /// Root mean square, summed in double so that a clip of many seconds loses little precision. An
    /// empty span would give NaN.
    /// </summary>
    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    static float Peak(AudioClip clip) => Peak(clip.Samples);

    /// <summary>
    /// The largest distance from zero on either side; 0 for an empty span.
    /// </summary>
    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }
}
