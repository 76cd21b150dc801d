namespace Playroom.Engine;

/// <summary>
/// Plays clips on its object. One main clip (<see cref="Clip"/>, started by <see cref="Play"/>,
/// optionally looping) plus any number of overlapping one-shots from <see cref="PlayOneShot"/>.
/// A source plays only while active and enabled: disabling, deactivating or destroying it stops
/// everything it plays. Routing through <see cref="OutputMixer"/> makes it follow that mixer's volume.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    AudioVoice? _main;
    double _startPosition;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip replaces the old one; it does not keep playing under the new name.
            StopMain();
            _startPosition = 0;
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast; negative plays backwards.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source while its clips keep running.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer whose volume this source follows; null plays it straight out.</summary>
    public AudioMixer? OutputMixer { get; set; }

    /// <summary>True while the main clip or a one-shot is sounding (not while paused).</summary>
    public bool IsPlaying => AudioEngine.IsPlaying(this);

    /// <summary>Position of the main clip in seconds. Setting it seeks, or sets where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get
        {
            var v = _main;
            if (v != null && !v.Finished) return (float)(v.Position / v.Clip.Frequency);
            return _clip == null ? 0f : (float)(_startPosition / _clip.Frequency);
        }
        set
        {
            if (_clip == null) return;
            double frames = ClampFrames(_clip, (double)value * _clip.Frequency);
            var v = _main;
            if (v != null && !v.Finished) AudioEngine.Seek(v, frames);
            else _startPosition = frames;
        }
    }

    /// <summary>(Re)starts the main clip from the start, or from a position set through <see cref="Time"/>; one-shots carry on.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        StopMain();
        double start = _startPosition;
        _startPosition = 0;
        // Backwards playback starts from the end unless a position was chosen.
        if (_pitch < 0f && start == 0) start = _clip.SampleFrames - 1;
        _main = AudioEngine.Start(this, _clip, oneShot: false, scale: 1f, position: ClampFrames(_clip, start));
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts from the top.</summary>
    public void Stop()
    {
        _main = null;
        _startPosition = 0;
        AudioEngine.StopSource(this);
    }

    public void Pause() => AudioEngine.SetPaused(this, true);

    public void UnPause() => AudioEngine.SetPaused(this, false);

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled || float.IsNaN(volumeScale)) return;
        double start = _pitch < 0f ? clip.SampleFrames - 1 : 0;
        AudioEngine.Start(this, clip, oneShot: true, scale: Math.Max(0f, volumeScale), position: Math.Max(0, start));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    void StopMain()
    {
        var v = _main;
        _main = null;
        AudioEngine.Stop(v);
    }

    static double ClampFrames(AudioClip clip, double frames) =>
        double.IsNaN(frames) ? 0 : Math.Clamp(frames, 0, Math.Max(0, clip.SampleFrames - 1));
}
