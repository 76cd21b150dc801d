namespace Playroom.Engine;

/// <summary>
/// A group that sources route through. It exposes one parameter, "Volume", in decibels:
/// 0 is full level, -80 (or lower) is silence, up to +20 boosts.
/// </summary>
public sealed class AudioMixer
{
    public const string VolumeParameter = "Volume";
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    // Read by the audio thread on every mix, written by the game thread; a float store is atomic.
    volatile float _gain = 1f;
    float _volumeDb;

    public AudioMixer(string name = "Mixer") => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The shared mixer that the master sound switch drives.</summary>
    public static AudioMixer Master { get; } = new("Master");

    public string Name { get; }

    /// <summary>The linear factor this mixer applies: 10^(dB/20), exactly 0 at -80 dB and below.</summary>
    public float Gain => _gain;

    /// <summary>Sets an exposed parameter; false when the mixer has no such parameter or the value is not a number.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter != VolumeParameter || float.IsNaN(value)) return false;
        _volumeDb = Math.Clamp(value, MinDecibels, MaxDecibels);
        _gain = DecibelsToGain(_volumeDb);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (parameter == VolumeParameter)
        {
            value = _volumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    public static float DecibelsToGain(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => Name;
}
