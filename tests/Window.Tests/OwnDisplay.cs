using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Playroom.Window.Tests;

/// <summary>
/// A virtual X server of a window run's own, so that runs going at once never share a screen:
/// one Xvfb, 1280 × 1024 at 24 bits, open only to holders of its cookie, stopped with the run.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    readonly Process _server;

    /// <summary>The DISPLAY value for clients, ":N".</summary>
    public string Name { get; }

    /// <summary>The XAUTHORITY file holding the cookie.</summary>
    public string AuthFile { get; }

    /// <summary>The Xvfb on PATH, or null where there is none.</summary>
    public static string? Server { get; } = Find("Xvfb");

    OwnDisplay(Process server, string name, string authFile) => (_server, Name, AuthFile) = (server, name, authFile);

    /// <summary>Starts a server whose cookie lives in <paramref name="folder"/>; fails the test when it does not come up.</summary>
    public static OwnDisplay Start(string folder)
    {
        Assert.NotNull(Server);
        var auth = Path.Combine(folder, "xauthority");
        File.WriteAllBytes(auth, CookieFile(RandomNumberGenerator.GetBytes(16)));
        var psi = new ProcessStartInfo(Server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // -displayfd picks a free display number and writes it once the server takes connections.
        foreach (var a in new[] { "-displayfd", "1", "-auth", auth, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.StandardInput.Close();
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        int number = -1;
        if (!line.Wait(StartLimit) || !int.TryParse(line.Result, out number))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.WaitForExit();
            Assert.Fail($"Xvfb did not start within {StartLimit.TotalSeconds} s: {errors.Result}");
        }
        return new OwnDisplay(server, ":" + number, auth);
    }

    /// <summary>
    /// An Xauthority file of one MIT-MAGIC-COOKIE-1 entry for any address and any display number:
    /// the server takes the cookie from it, the client finds it whichever number the server chose.
    /// </summary>
    static byte[] CookieFile(byte[] cookie)
    {
        var out_ = new MemoryStream();
        void Short(int v) { out_.WriteByte((byte)(v >> 8)); out_.WriteByte((byte)v); }
        void Field(byte[] b) { Short(b.Length); out_.Write(b); }
        Short(0xFFFF); // any family
        Field([]);     // any address
        Field([]);     // any display number
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(cookie);
        return out_.ToArray();
    }

    static string? Find(string program) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try { _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit();
        _server.Dispose();
    }
}
