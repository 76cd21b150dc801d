using System.Globalization;
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Playroom.Engine;

/// <summary>
/// Turns a text into speech samples. Called off the main thread; may take a few hundred
/// milliseconds. Returns null when it cannot speak (no synthesiser, no voice, a fault), having
/// said why in the log.
/// </summary>
public interface ISpeechSynth
{
    /// <summary>Whether speaking can work at all here; false means every <see cref="Render"/> gives null.</summary>
    bool Available { get; }

    /// <summary>A name for the voice and its settings, part of a cached clip's name.</summary>
    string Describe(string voice);

    /// <summary>The text spoken in <paramref name="voice"/>, or null.</summary>
    AudioClip? Render(string text, string voice, CancellationToken cancel);
}

/// <summary>
/// eSpeak NG, the offline synthesiser Debian ships (package espeak-ng). The text goes to the
/// program on standard input and the voice is one of our own fixed names, so nothing a text holds
/// can become part of the command. Children hear it a little slower and higher than the default.
/// </summary>
public sealed partial class EspeakSynth : ISpeechSynth
{
    public const int WordsPerMinute = 135, Pitch = 70;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    readonly string? _program;

    public EspeakSynth(string? program = null)
    {
        _program = program ?? FindOnPath("espeak-ng");
    }

    public bool Available => _program != null;

    public string Describe(string voice) => $"espeak-ng-{voice}-{WordsPerMinute}-{Pitch}";

    [GeneratedRegex("^[a-z]{2,3}(-[a-z0-9]{2,8})*$")]
    private static partial Regex VoiceName();

    public AudioClip? Render(string text, string voice, CancellationToken cancel)
    {
        if (_program == null) return null;
        if (!VoiceName().IsMatch(voice)) throw new ArgumentException($"not a voice name: {voice}", nameof(voice));
        var psi = new ProcessStartInfo(_program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var a in new[] { "--stdin", "--stdout", "-b", "1", "-v", voice, "-s", WordsPerMinute.ToString(CultureInfo.InvariantCulture), "-p", Pitch.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = new MemoryStream();
            var reading = p.StandardOutput.BaseStream.CopyToAsync(output, cancel);
            var errors = p.StandardError.ReadToEndAsync(cancel);
            p.StandardInput.Write(text);
            p.StandardInput.Close();
            if (!p.WaitForExit(Limit) || cancel.IsCancellationRequested)
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                if (!cancel.IsCancellationRequested) Log.Warn($"speech: espeak-ng took over {Limit.TotalSeconds} s");
                return null;
            }
            reading.Wait(cancel);
            if (p.ExitCode != 0)
            {
                Log.Warn($"speech: espeak-ng -v {voice} exited {p.ExitCode}: {FirstLine(errors.Result)}");
                return null;
            }
            return ReadWave(output.GetBuffer().AsSpan(0, (int)output.Length), "speech");
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or AggregateException)
        {
            Log.Warn($"speech: espeak-ng could not run: {e.Message}");
            return null;
        }
    }

    static string FirstLine(string s) => s.Split('\n', 2)[0].Trim();

    /// <summary>
    /// A 16-bit PCM RIFF wave as a clip. Written to a pipe, the sizes in the header are unknown
    /// (espeak writes 0x7ffffff0), so the data runs to the end of what was read.
    /// </summary>
    public static AudioClip? ReadWave(ReadOnlySpan<byte> wav, string name)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0, at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= wav.Length)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2)) != 1) return null;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels < 1 || rate < 1 || bits != 16) return null;
                int length = (int)Math.Min(size, wav.Length - body) & ~(2 * channels - 1);
                var samples = new float[length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.Slice(body + 2 * i, 2)) / 32768f;
                return AudioClip.Create(name, samples, channels, rate);
            }
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return null;
    }

    /// <summary>A 16-bit PCM wave of <paramref name="clip"/>, as <see cref="ReadWave"/> reads it back.</summary>
    public static byte[] WriteWave(AudioClip clip)
    {
        var data = clip.Samples;
        var wav = new byte[44 + data.Length * 2];
        "RIFF"u8.CopyTo(wav);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(4), (uint)(wav.Length - 8));
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(24), (uint)clip.Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(28), (uint)(clip.Frequency * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), (uint)(data.Length * 2));
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + 2 * i), (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768, 32767));
        return wav;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
