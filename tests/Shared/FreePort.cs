using System.Net;
using System.Net.Sockets;

namespace Playroom.Tests;

/// <summary>A local web server's port, for tests that answer the app's requests themselves.</summary>
internal static class FreePort
{
    /// <summary>
    /// Starts <paramref name="listener"/> on http://127.0.0.1:PORT/ (plus <paramref name="path"/>) at a
    /// port no one holds, and returns the port. Tests run at once: a port another one takes between
    /// the probe and the start is given up for a fresh one.
    /// </summary>
    public static int Listen(HttpListener listener, string path = "")
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = Probe();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/{path}");
            try
            {
                listener.Start();
                return port;
            }
            catch (HttpListenerException) when (attempt < 10) { }
        }
    }

    static int Probe()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
