/*
 * Tests the software mixer by playing sources and reading the samples it produces. Most clips hold
 * one constant value, so an output sample directly shows the gain or the sum of voices. Time moves
 * only when a test calls Mix or AdvanceSilently, except where a second thread mixes continuously.
 * The engine's voices are static state shared by the tests, so it is reset before and after each
 * one. Frame counts assume 44100 output frames a second.
 */
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public AudioTests() => AudioEngine.Reset();

    public void Dispose()
    {
        AudioEngine.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// The length in samples is seconds times the clip's own frequency: 0.1 s at 22050 gives 2205.
    /// </summary>
    static AudioClip Constant(float value, float seconds, int frequency = AudioEngine.SampleRate) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, (int)(seconds * frequency)).ToArray(), 1, frequency);

    static AudioSource Source(AudioClip? clip = null, string name = "src")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The buffer holds interleaved channels, so left samples sit at even indices and the last
    /// element is the final right sample.
    /// </summary>
    static float[] Mix(int frames)
    {
        var buf = new float[frames * AudioEngine.Channels];
        AudioEngine.Mix(buf);
        return buf;
    }

    static float Peak(float[] buf) => buf.Max(MathF.Abs);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Mixer_volume_in_decibels_sets_linear_gain(float db, float gain)
    {
        // Gain is 10^(dB/20), so -20 dB gives 0.1. The scale has a floor at -80, where gain is
        // zero, and -200 reads back as -80.
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("Volume", db));
        Assert.Equal(gain, mixer.Gain, 3);
        Assert.True(mixer.GetFloat("Volume", out var back));
        Assert.Equal(Math.Max(db, -80f), back);
        Assert.False(mixer.SetFloat("Pitch", 1f));
        Assert.False(mixer.GetFloat("Pitch", out _));
    }

    [Fact]
    public void Muted_mixer_silences_only_the_sources_routed_through_it()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("Volume", -80f);
        var routed = Source(Constant(0.5f, 1f));
        routed.OutputMixer = mixer;
        var direct = Source(Constant(0.5f, 1f));
        direct.Volume = 0.5f;

        routed.Play();
        // Silence from the very first frame shows that a new voice starts at the mixer's present
        // gain instead of gliding down to it.
        Assert.Equal(0f, Peak(Mix(1000)));
        Assert.True(routed.IsPlaying); // silent, but still running

        direct.Play();
        var buf = Mix(1000);
        Assert.All(buf, s => Assert.Equal(0.25f, s, 5)); // clip × source volume, on both channels

        // A mixer between the extremes scales by its gain.
        mixer.SetFloat("Volume", -6f);
        Mix(1000); // let the gain glide settle
        Assert.Equal(0.25f + 0.5f * 0.50119f, Mix(100)[^1], 4);
    }

    [Fact]
    public void Gain_changes_glide_instead_of_jumping()
    {
        var s = Source(Constant(0.5f, 2f));
        s.OutputMixer = AudioMixer.Master;
        s.Play();
        // The voice has to be sounding at full gain before the change, or there would be nothing
        // to glide from.
        Mix(100);
        AudioMixer.Master.SetFloat("Volume", -80f);
        var buf = Mix(1000);
        Assert.InRange(buf[0], 0.49f, 0.5f);
        Assert.Equal(0f, buf[^1]);
        // Steps by two to compare neighbouring frames of the left channel. A jump from 0.5
        // straight to 0 would fail the 0.01 limit.
        for (int i = 2; i < buf.Length; i += 2) Assert.True(buf[i - 2] - buf[i] < 0.01f, $"step at frame {i / 2}");
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var s = Source(Constant(0.2f, 0.5f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Constant(0.3f, 0.01f), 0.5f);
        s.PlayOneShot(Constant(0.1f, 0.02f));
        // The second argument scales a one-shot: 0.3 × 0.5 adds 0.15, for 0.45 in all.
        Assert.Equal(0.2f + 0.15f + 0.1f, Mix(10)[0], 5);

        // 0.01 s is 441 frames, ten of which are already mixed. What remains is 0.2 + 0.1; the
        // second one-shot ends at 882 frames.
        Mix(441 - 10); // the first one-shot has run out
        Assert.Equal(0.3f, Mix(1)[0], 5);
        Mix(2000);
        Assert.Equal(0.2f, Mix(1)[0], 5);
        Assert.True(s.IsPlaying);

        // Another Play restarts the main clip without cutting a one-shot short.
        s.PlayOneShot(Constant(0.3f, 0.5f));
        s.Play();
        Assert.Equal(0.5f, Mix(1)[0], 5);
        // The restarted main clip replaces its old voice; adding one would make three.
        Assert.Equal(2, AudioEngine.VoiceCount);
    }

    [Theory]
    [InlineData(44100, 1f, 4410)]
    [InlineData(22050, 1f, 4410)]  // half-rate clip: resampled, same duration
    [InlineData(44100, 2f, 2205)]  // double pitch: half as long
    [InlineData(44100, 0.5f, 8820)]
    public void Clip_ends_after_its_length_when_mixed(int frequency, float pitch, int expectedFrames)
    {
        var s = Source(Constant(0.5f, 0.1f, frequency));
        s.Pitch = pitch;
        s.Play();
        // Stops two frames short of the expected end; the ten frames mixed next then carry the
        // clip past it. At double pitch 4410 samples last 2205 frames.
        var buf = Mix(expectedFrames - 2);
        Assert.All(buf, v => Assert.Equal(0.5f, v, 5));
        Assert.True(s.IsPlaying);

        buf = Mix(10);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, buf[^1]);
        Assert.Equal(0, AudioEngine.VoiceCount);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Clip_ends_on_time_without_a_device_and_a_loop_does_not()
    {
        var once = Source(Constant(0.5f, 0.5f));
        var loop = Source(Constant(0.5f, 0.5f));
        loop.Loop = true;
        once.Play();
        loop.Play();

        AudioEngine.AdvanceSilently(0.3f);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.3f, once.Time, 3);
        // 0.55 s in total passes the 0.5 s length: the single clip ends and the loop wraps to
        // 0.05.
        AudioEngine.AdvanceSilently(0.25f);
        Assert.False(once.IsPlaying);

        for (int i = 0; i < 100; i++) AudioEngine.AdvanceSilently(1f / 60f);
        Assert.True(loop.IsPlaying);
        // 0.55 + 1.667 is 2.217 s, which leaves about 0.217 s into the current lap.
        Assert.Equal((0.55f + 100f / 60f) % 0.5f, loop.Time, 2);

        // A loop mixed for many times its length keeps sounding.
        Mix(10 * 22050);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.5f, Mix(1)[0], 5);
    }

    [Fact]
    public void Resampling_interpolates_and_keeps_stereo_sides_apart()
    {
        // A ramp at half the output rate comes out with the in-between values filled in.
        var ramp = AudioClip.Create("ramp", [0f, 0.2f, 0.4f, 0.6f, 0.8f], 1, 22050);
        Source(ramp).Play();
        var buf = Mix(8);
        float[] left = Enumerable.Range(0, 8).Select(i => buf[i * 2]).ToArray();
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f], left, new Near());
        // Clears the ramp's voice, which would otherwise be summed into the stereo samples.
        AudioEngine.StopAll();

        var stereo = AudioClip.Create("lr", [0.25f, -0.5f, 0.25f, -0.5f], 2, 44100);
        Assert.Equal(2, stereo.SampleFrames);
        Source(stereo).Play();
        buf = Mix(2);
        Assert.Equal(new[] { 0.25f, -0.5f, 0.25f, -0.5f }, buf, new Near());
    }

    [Fact]
    public void Sum_is_clamped_to_full_scale()
    {
        Source(Constant(0.8f, 1f)).Play();
        Source(Constant(0.8f, 1f)).Play();
        Source(Constant(-0.5f, 1f)).Play();
        // 0.8 + 0.8 - 0.5 is 1.1, clamped to 1. Clamping after each voice would give 0.5 instead,
        // so the limit must apply to the finished sum.
        Assert.Equal(1f, Mix(100).Max());
        AudioEngine.StopAll();
        Source(Constant(-0.9f, 1f)).Play();
        Source(Constant(-0.9f, 1f)).Play();
        Assert.Equal(-1f, Mix(100).Min());
    }

    [Fact]
    public void Stop_pause_mute_and_seek()
    {
        var s = Source(Constant(0.5f, 1f));
        s.Play();
        Mix(4410);
        Assert.Equal(0.1f, s.Time, 4);

        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, Peak(Mix(4410)));
        // Position does not advance while paused, so UnPause resumes from 0.1 s.
        Assert.Equal(0.1f, s.Time, 4);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Mix(4410);
        Assert.Equal(0.2f, s.Time, 4);

        // Seeking to 0.9 s leaves 4410 frames: after 4409 the clip still plays, and two more take
        // it past the end.
        s.Time = 0.9f;
        Mix(4410 - 1);
        Assert.True(s.IsPlaying);
        Mix(2);
        Assert.False(s.IsPlaying);

        s.Mute = true;
        s.Play();
        Assert.Equal(0f, Peak(Mix(4410)));
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 4); // muted clips keep time

        s.PlayOneShot(Constant(0.5f, 1f));
        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop ends one-shots as well as the main clip, and rewinds.
        Assert.Equal(0, AudioEngine.VoiceCount);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Disabled_inactive_or_destroyed_sources_fall_silent()
    {
        var a = Source(Constant(0.5f, 5f), "a");
        var b = Source(Constant(0.5f, 5f), "b");
        var c = Source(Constant(0.5f, 5f), "c");
        foreach (var s in new[] { a, b, c })
        {
            // Two voices per source, each 5 s long, so none can run out by itself before the
            // checks.
            s.Play();
            s.PlayOneShot(Constant(0.5f, 5f));
        }

        a.Enabled = false;
        b.SceneObject.SetActive(false);
        SceneObject.Destroy(c.SceneObject);
        _host.Frame();
        Assert.All(new[] { a, b, c }, s => Assert.False(s.IsPlaying));
        Assert.Equal(0, AudioEngine.VoiceCount);

        // A source that cannot play refuses to start.
        a.Play();
        a.PlayOneShot(Constant(0.5f, 1f));
        Assert.False(a.IsPlaying);

        // Coming back with PlayOnAwake starts the clip again.
        b.SceneObject.SetActive(true);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Mixing_on_another_thread_while_the_game_changes_voices_is_safe()
    {
        // At 441 frames the clip outlasts one 256-frame buffer but not two, so voices keep ending
        // on the mixing thread while this one starts and changes them.
        var clip = Constant(0.1f, 0.01f);
        var sources = Enumerable.Range(0, 8).Select(i => Source(clip, "s" + i)).ToArray();
        bool stop = false;
        Exception? fault = null;
        var mixer = new Thread(() =>
        {
            var buf = new float[512];
            try { while (!Volatile.Read(ref stop)) AudioEngine.Mix(buf); }
            catch (Exception e) { fault = e; }
        });
        mixer.Start();
        for (int i = 0; i < 20000; i++)
        {
            // Eight sources against five operations share no common factor, so the pairing shifts
            // and each source meets each case every 40 steps.
            var s = sources[i % sources.Length];
            switch (i % 5)
            {
                case 0: s.Play(); break;
                case 1: s.PlayOneShot(clip); break;
                case 2: s.Time = 0.005f; break;
                case 3: s.Pause(); s.UnPause(); break;
                case 4: if (i % 7 == 0) s.Stop(); break;
            }
        }
        Volatile.Write(ref stop, true);
        mixer.Join();
        Assert.Null(fault);
        Assert.InRange(AudioEngine.VoiceCount, 0, AudioEngine.MaxVoices);
    }

    /// <summary>
    /// Compares samples within 1e-5, because interpolation and gain leave small rounding errors.
    /// The constant hash keeps the comparer consistent: values that count as equal must share a
    /// hash code.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;
        public int GetHashCode(float obj) => 0;
    }
}
