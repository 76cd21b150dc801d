namespace Playroom.Engine;

/// <summary>
/// An immutable block of PCM: interleaved float samples in [-1, 1], any channel count, any rate.
/// The mixer resamples to its own rate, so clips keep the rate they were made at.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Makes a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int SampleFrames => _samples.Length / Channels;

    /// <summary>Duration in seconds at the clip's own rate.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    // The mixer reads the array directly; nothing writes to it after Create.
    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
