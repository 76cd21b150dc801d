using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Playroom.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playroom-web-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static WebRequest Finished(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)), "request did not finish");
        return request;
    }

    [Fact]
    public void File_url_reads_the_local_file()
    {
        var path = Path.Combine(dir, "promo list.txt");
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("Čarobna mreža\n3")]);

        var request = WebRequest.Get(new Uri(path).AbsoluteUri);

        // Read at once: a sequence waiting on it never depends on how busy the thread pool is.
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(File.ReadAllBytes(path), request.Bytes);
        Assert.Equal("Čarobna mreža\n3", request.Text);
        Assert.True(request.Wait.Condition!());
    }

    [Theory]
    [InlineData("missing file", "file not found")]
    [InlineData("ftp://example.org/list.txt", "scheme")]
    [InlineData("mailto:someone@example.org", "scheme")]
    [InlineData("/etc/hostname", "")]
    [InlineData("not a url", "")]
    [InlineData("", "")]
    public void Failures_end_in_an_error_and_no_body(string url, string errorPart)
    {
        if (url == "missing file") url = new Uri(Path.Combine(dir, "nothing.png")).AbsoluteUri;
        var request = Finished(WebRequest.Get(url));

        Assert.NotNull(request.Error);
        Assert.Contains(errorPart, request.Error);
        Assert.Null(request.Bytes);
        Assert.Null(request.Text);
    }

    [Fact]
    public void Unsupported_scheme_fails_at_once()
    {
        var request = WebRequest.Get("ftp://example.org/list.txt");
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData(200, null)]
    [InlineData(404, "404")]
    [InlineData(500, "500")]
    public async Task Http_status_decides_between_body_and_error(int status, string? errorPart)
    {
        using var server = new HttpListener();
        int port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var serving = Task.Run(async () =>
        {
            var context = await server.GetContextAsync();
            context.Response.StatusCode = status;
            var body = Encoding.UTF8.GetBytes("body of " + context.Request.Url!.AbsolutePath);
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });

        var request = Finished(WebRequest.Get($"http://127.0.0.1:{port}/Links.txt"));
        await serving.WaitAsync(TimeSpan.FromSeconds(5));

        if (errorPart is null)
        {
            Assert.Null(request.Error);
            Assert.Equal("body of /Links.txt", request.Text);
        }
        else
        {
            Assert.Contains(errorPart, request.Error);
            Assert.Null(request.Bytes);
        }
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
