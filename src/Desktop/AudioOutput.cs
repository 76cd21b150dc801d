using Microsoft.Xna.Framework.Audio;
using Playroom.Engine;
using AudioEngine = Playroom.Engine.AudioEngine;

namespace Playroom.Desktop;

/// <summary>
/// Streams the engine's mixer to the sound card. Without one (a build server, a muted VM) the game
/// runs silent and the engine keeps clip timing on its own.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    // About 46 ms a buffer, three queued: short enough that a tap's sound follows the tap.
    const int FramesPerBuffer = 2048;
    const int QueuedBuffers = 3;

    readonly DynamicSoundEffectInstance? _instance;
    readonly float[] _mix = new float[FramesPerBuffer * AudioEngine.Channels];
    readonly byte[] _pcm = new byte[FramesPerBuffer * AudioEngine.Channels * 2];

    public bool HasDevice => _instance != null;

    public AudioOutput()
    {
        try
        {
            var inst = new DynamicSoundEffectInstance(AudioEngine.SampleRate, AudioChannels.Stereo);
            inst.BufferNeeded += (_, _) => Fill();
            for (int i = 0; i < QueuedBuffers; i++) Fill(inst);
            inst.Play();
            _instance = inst;
            AudioEngine.HostMixing = true;
            Log.Info($"audio: {AudioEngine.SampleRate} Hz stereo");
        }
        catch (Exception e)
        {
            // NoAudioHardwareException is the usual one; any failure here means the same: no sound.
            AudioEngine.HostMixing = false;
            Log.Info($"audio: no sound device ({e.GetType().Name}); running silent");
        }
    }

    void Fill()
    {
        if (_instance is { } inst) Fill(inst);
    }

    void Fill(DynamicSoundEffectInstance inst)
    {
        while (inst.PendingBufferCount < QueuedBuffers)
        {
            AudioEngine.Mix(_mix);
            for (int i = 0; i < _mix.Length; i++)
            {
                short s = (short)Math.Clamp((int)MathF.Round(_mix[i] * 32767f), short.MinValue, short.MaxValue);
                _pcm[2 * i] = (byte)s;
                _pcm[2 * i + 1] = (byte)(s >> 8);
            }
            inst.SubmitBuffer(_pcm);
        }
    }

    public void Dispose()
    {
        AudioEngine.HostMixing = false;
        if (_instance == null) return;
        try
        {
            _instance.Stop();
            _instance.Dispose();
        }
        catch (Exception e)
        {
            Log.Warn($"audio: closing the device failed ({e.Message})");
        }
    }
}
