using System.Buffers.Binary;

namespace Playroom.Window.Tests;

/// <summary>
/// The mixer's sound reaching a device. OpenAL's file backend stands in for a sound card, so the
/// test can listen to what the app played.
/// </summary>
public class AudioOutputTests
{
    [WindowFact]
    public void The_check_scenes_beep_comes_out_of_the_device_at_its_pitch()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        var wav = run.PathOf("out.wav");
        var conf = run.PathOf("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nfrequency=44100\nsample-type=int16\n[wave]\nfile={wav}\n");
        run.Environment["ALSOFT_CONF"] = conf;
        run.Run("--scene", "1000", "--screenshot-after", "1.5", run.PathOf("shot.png"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("audio: 44100 Hz stereo", run.Log);
        var (left, rate) = ReadLeftChannel(File.ReadAllBytes(wav));
        Assert.True(left.Length > rate / 2, $"only {left.Length} samples recorded");

        // The loudest tenth of a second holds the beep: loud enough, and at 440 Hz.
        int window = rate / 10, best = 0;
        double bestEnergy = -1;
        for (int start = 0; start + window <= left.Length; start += window / 2)
        {
            double e = 0;
            for (int i = start; i < start + window; i++) e += left[i] * left[i];
            if (e > bestEnergy) { bestEnergy = e; best = start; }
        }
        float peak = 0;
        for (int i = best; i < best + window; i++) peak = MathF.Max(peak, MathF.Abs(left[i]));
        Assert.InRange(peak, 0.05f, 1f);
        // A crossing counts once the wave has swung past a tenth of the peak on the other side: the
        // device's faint noise where the beep fades in or out (a loaded machine can put that edge in
        // the loudest tenth) is no pitch.
        int crossings = 0, side = 0;
        for (int i = best; i < best + window; i++)
        {
            int now = left[i] > peak / 10 ? 1 : left[i] < -peak / 10 ? -1 : 0;
            if (now == 0 || now == side) continue;
            if (side != 0) crossings++;
            side = now;
        }
        double hz = crossings / 2.0 / (window / (double)rate);
        Assert.InRange(hz, 420, 460);
    }

    /// <summary>The first channel of a 16-bit or float WAV file (plain or extensible format) as -1..1 samples.</summary>
    static (float[] Samples, int Rate) ReadLeftChannel(byte[] file)
    {
        var s = file.AsSpan();
        Assert.True(s.Length > 44 && s[..4].SequenceEqual("RIFF"u8) && s.Slice(8, 4).SequenceEqual("WAVE"u8), "not a WAV file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            var body = s.Slice(pos + 8, Math.Min(size, s.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                int frame = channels * bits / 8;
                var samples = new float[body.Length / frame];
                for (int i = 0; i < samples.Length; i++)
                {
                    var at = body[(i * frame)..];
                    samples[i] = (format, bits) switch
                    {
                        (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                        (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(at),
                        _ => throw new InvalidDataException($"WAV format {format} with {bits} bits"),
                    };
                }
                return (samples, rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data in the WAV file");
    }
}
