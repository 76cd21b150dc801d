namespace Playroom.Engine;

/// <summary>
/// One playing clip of a source: its main clip or a one-shot. The game thread creates, pauses,
/// seeks and stops voices under the engine's lock; the mixing thread advances them.
/// </summary>
internal sealed class AudioVoice
{
    public readonly AudioSource Source;
    public readonly AudioClip Clip;
    public readonly bool OneShot;
    public readonly float Scale;

    /// <summary>Read position in clip frames (fractional while resampling).</summary>
    public double Position;
    public bool Paused;
    /// <summary>Set once, when the voice leaves the engine (ended, stopped or replaced).</summary>
    public volatile bool Finished;
    /// <summary>Bumped by every seek, so a mix that was running at the time does not write back its older position.</summary>
    public int Version;
    /// <summary>The gain the previous buffer ended on; negative before the first buffer.</summary>
    public float LastGain = -1f;

    public AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        Scale = scale;
    }

    public bool Loops => !OneShot && Source.Loop;

    /// <summary>Frames of clip read per output frame.</summary>
    public double Step => (double)Clip.Frequency / AudioEngine.SampleRate * Source.Pitch;

    /// <summary>Source volume × one-shot scale × mixer gain; 0 when muted.</summary>
    public float TargetGain
    {
        get
        {
            var s = Source;
            if (s.Mute) return 0f;
            float g = s.Volume * Scale;
            var mixer = s.OutputMixer;
            return mixer == null ? g : g * mixer.Gain;
        }
    }

    /// <summary>
    /// Moves <paramref name="position"/> back inside the clip: wraps when looping, otherwise
    /// reports whether the clip has run out.
    /// </summary>
    public static bool Settle(ref double position, int frames, bool loop)
    {
        if (position >= 0 && position < frames) return false;
        if (!loop || frames == 0) return true;
        position %= frames;
        if (position < 0) position += frames;
        // Rounding can leave exactly `frames` after the modulo of a tiny negative value.
        if (position >= frames) position = 0;
        return false;
    }
}
