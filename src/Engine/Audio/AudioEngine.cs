namespace Playroom.Engine;

/// <summary>
/// The software mixer behind every <see cref="AudioSource"/>. It keeps the live voices and, when the
/// host has an audio device, fills its buffers through <see cref="Mix"/> (from the host's audio
/// thread). Without a device the frame loop calls <see cref="AdvanceSilently"/> instead, so clips
/// still end on time and <see cref="AudioSource.IsPlaying"/> reads the same headless.
/// Voices change only under one lock; Mix takes it twice, briefly, to copy state in and out, and
/// renders in between without holding it.
/// </summary>
public static class AudioEngine
{
    /// <summary>Output rate of <see cref="Mix"/>.</summary>
    public const int SampleRate = 44100;
    /// <summary>Output channels of <see cref="Mix"/> (interleaved left, right).</summary>
    public const int Channels = 2;
    /// <summary>Above this many voices the oldest one-shot makes room, so a child tapping fast cannot pile up sounds.</summary>
    public const int MaxVoices = 48;

    // Gain changes (volume, mute, the master switch) glide over this many frames instead of jumping, which would click.
    const int GainRampFrames = 256;

    static readonly object Gate = new();
    static readonly object MixGate = new();
    static readonly List<AudioVoice> Voices = new();
    static Snapshot[] _snapshots = new Snapshot[MaxVoices + 8];
    static volatile bool _hostMixing;

    struct Snapshot
    {
        public AudioVoice Voice;
        public int Version;
        public double Position;
        public double Step;
        public bool Loop;
        public float StartGain, TargetGain, EndGain;
        public bool Ended;
    }

    /// <summary>True while a host audio device pulls buffers through <see cref="Mix"/>; the frame loop then leaves voices alone.</summary>
    internal static bool HostMixing
    {
        get => _hostMixing;
        set => _hostMixing = value;
    }

    /// <summary>Voices currently alive (playing or paused).</summary>
    public static int VoiceCount
    {
        get { lock (Gate) return Voices.Count; }
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> with the next stretch of sound: the sum of all
    /// voices, resampled to <see cref="SampleRate"/>, clamped to [-1, 1]. Voices advance by the
    /// frames written; clips that run out without looping end here.
    /// </summary>
    internal static void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / Channels;
        if (frames == 0) return;

        lock (MixGate)
        {
            int count = TakeSnapshots();
            for (int v = 0; v < count; v++) Render(ref _snapshots[v], interleavedStereo, frames);
            WriteBack(count);
            Array.Clear(_snapshots, 0, count);
        }

        var buf = interleavedStereo[..(frames * Channels)];
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -1f, 1f);
    }

    /// <summary>Advances every playing voice by <paramref name="seconds"/> without producing sound.</summary>
    internal static void AdvanceSilently(float seconds)
    {
        if (!(seconds > 0f)) return;
        double outFrames = (double)seconds * SampleRate;
        lock (MixGate)
            lock (Gate)
            {
                for (int i = Voices.Count - 1; i >= 0; i--)
                {
                    var v = Voices[i];
                    if (v.Paused) continue;
                    v.Position += v.Step * outFrames;
                    v.LastGain = v.TargetGain;
                    if (AudioVoice.Settle(ref v.Position, v.Clip.SampleFrames, v.Loops)) Remove(i);
                }
            }
    }

    /// <summary>Silences everything at once.</summary>
    public static void StopAll()
    {
        lock (Gate)
        {
            for (int i = Voices.Count - 1; i >= 0; i--) Remove(i);
        }
    }

    /// <summary>Back to a fresh process: no voices, the master mixer at full volume, no host device.</summary>
    internal static void Reset()
    {
        StopAll();
        AudioMixer.Master.SetFloat(AudioMixer.VolumeParameter, 0f);
        HostMixing = false;
    }

    // ---- used by AudioSource on the game thread ----

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float scale, double position)
    {
        var voice = new AudioVoice(source, clip, oneShot, scale) { Position = position };
        lock (Gate)
        {
            if (Voices.Count >= MaxVoices)
            {
                int victim = Voices.FindIndex(v => v.OneShot);
                Remove(victim >= 0 ? victim : 0);
            }
            Voices.Add(voice);
        }
        return voice;
    }

    internal static void Stop(AudioVoice? voice)
    {
        if (voice == null) return;
        lock (Gate)
        {
            int i = Voices.IndexOf(voice);
            if (i >= 0) Remove(i);
        }
    }

    internal static void StopSource(AudioSource source)
    {
        lock (Gate)
        {
            for (int i = Voices.Count - 1; i >= 0; i--)
                if (Voices[i].Source == source) Remove(i);
        }
    }

    internal static void SetPaused(AudioSource source, bool paused)
    {
        lock (Gate)
        {
            foreach (var v in Voices)
            {
                if (v.Source != source || v.Paused == paused) continue;
                v.Paused = paused;
                // Resume from silence so the restart does not click.
                if (!paused) v.LastGain = 0f;
            }
        }
    }

    internal static bool IsPlaying(AudioSource source)
    {
        lock (Gate)
        {
            foreach (var v in Voices)
                if (v.Source == source && !v.Paused) return true;
            return false;
        }
    }

    internal static void Seek(AudioVoice voice, double position)
    {
        lock (Gate)
        {
            if (voice.Finished) return;
            voice.Position = position;
            voice.Version++;
        }
    }

    // ---- mixing ----

    static void Remove(int index)
    {
        Voices[index].Finished = true;
        Voices.RemoveAt(index);
    }

    static int TakeSnapshots()
    {
        lock (Gate)
        {
            if (_snapshots.Length < Voices.Count) _snapshots = new Snapshot[Voices.Count * 2];
            int n = 0;
            foreach (var v in Voices)
            {
                if (v.Paused) continue;
                float target = v.TargetGain;
                _snapshots[n++] = new Snapshot
                {
                    Voice = v,
                    Version = v.Version,
                    Position = v.Position,
                    Step = v.Step,
                    Loop = v.Loops,
                    StartGain = v.LastGain < 0f ? target : v.LastGain,
                    TargetGain = target,
                };
            }
            return n;
        }
    }

    static void Render(ref Snapshot s, Span<float> output, int frames)
    {
        var clip = s.Voice.Clip;
        float[] data = clip.Data;
        int ch = clip.Channels;
        int len = clip.SampleFrames;
        double pos = s.Position;
        double step = s.Step;
        bool loop = s.Loop;
        float gain = s.StartGain;
        float target = s.TargetGain;
        float gainStep = (target - gain) / GainRampFrames;

        for (int f = 0; f < frames; f++)
        {
            if (AudioVoice.Settle(ref pos, len, loop))
            {
                s.Ended = true;
                break;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= len) i1 = loop ? 0 : i0;

            int a = i0 * ch, b = i1 * ch;
            float left = data[a] + (data[b] - data[a]) * t;
            float right = ch == 1 ? left : data[a + 1] + (data[b + 1] - data[a + 1]) * t;

            if (gain != target)
            {
                gain += gainStep;
                if ((gainStep > 0f && gain > target) || (gainStep < 0f && gain < target)) gain = target;
            }
            output[f * 2] += left * gain;
            output[f * 2 + 1] += right * gain;
            pos += step;
        }

        if (!s.Ended && AudioVoice.Settle(ref pos, len, loop)) s.Ended = true;
        s.Position = pos;
        s.EndGain = gain;
    }

    static void WriteBack(int count)
    {
        lock (Gate)
        {
            for (int i = 0; i < count; i++)
            {
                ref var s = ref _snapshots[i];
                var v = s.Voice;
                // Stopped, replaced or seeked by the game while this buffer was being made: its state wins.
                if (v.Finished || v.Version != s.Version) continue;
                v.LastGain = s.EndGain;
                v.Position = s.Position;
                if (s.Ended)
                {
                    int at = Voices.IndexOf(v);
                    if (at >= 0) Remove(at);
                }
            }
        }
    }
}
