/*
 * Checks web requests against temporary files and small HTTP servers on the loopback address. A
 * test starts a request with Get, waits for it through Finished where it may still be running, and
 * then looks at Error, Bytes and Text. The expected outcome is either a body without an error or
 * an error without a body. File URLs and unsupported schemes have to be done by the time Get
 * returns, so those tests also assert without waiting.
 */
using System.Net;
using System.Text;

namespace Playroom.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playroom-web-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Blocks the test thread until the request is done, and fails after 10 s rather than hanging.
    /// The request has to make progress on other threads.
    /// </summary>
    static WebRequest Finished(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)), "request did not finish");
        return request;
    }

    [Fact]
    public void File_url_reads_the_local_file()
    {
        // The space in the name is escaped in the URL, so the request has to unescape it to find
        // the file.
        var path = Path.Combine(dir, "promo list.txt");
        // The file starts with a byte order mark. Bytes must keep it, while Text must leave it out
        // and decode the accented letters as UTF-8.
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
        // Attribute arguments must be constants and the directory is known only at run time, so
        // this URL is built here.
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
        // No waiting here: the scheme is refused before Get returns.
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
        int port = FreePort.Listen(server);
        var serving = Task.Run(async () =>
        {
            var context = await server.GetContextAsync();
            context.Response.StatusCode = status;
            // Error statuses send a body too, so a null Bytes below shows that it was dropped and
            // not merely absent.
            var body = Encoding.UTF8.GetBytes("body of " + context.Request.Url!.AbsolutePath);
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });

        var request = Finished(WebRequest.Get($"http://127.0.0.1:{port}/Links.txt"));
        // Brings out any exception from the server task, which would otherwise go unnoticed.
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

    // Serves every request with `answer` on a loopback port until disposed.
    sealed class Loopback : IDisposable
    {
        readonly HttpListener listener = new();
        public readonly string Root;

        public Loopback(Func<HttpListenerContext, Task> answer)
        {
            // Listening starts before the loop does, and the root ends in a slash so that tests
            // can append a file name.
            Root = $"http://127.0.0.1:{FreePort.Listen(listener)}/";
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    // Closing the listener makes the pending wait throw, which ends the loop.
                    try { context = await listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    // Not awaited, so an answer that is held open does not keep the next request
                    // from being accepted.
                    _ = Task.Run(async () =>
                    {
                        try { await answer(context); context.Response.Close(); }
                        catch (Exception) { /* the client went away */ }
                    });
                }
            });
        }

        public void Dispose() => listener.Close();
    }

    [Theory]
    [InlineData(true, 1000, null)]
    [InlineData(false, 1000, null)]
    [InlineData(true, 1001, "larger than 1000 bytes")]
    [InlineData(false, 1001, "larger than 1000 bytes")]
    [InlineData(false, 5_000_000, "larger than 1000 bytes")]
    public void Byte_limit_holds_with_and_without_a_stated_length(bool stated, int bodyLength, string? errorPart)
    {
        using var server = new Loopback(async c =>
        {
            // With a stated length the client can tell the size from the header; with chunks it
            // has to count what arrives.
            if (stated) c.Response.ContentLength64 = bodyLength;
            else c.Response.SendChunked = true;
            var piece = new byte[1000];
            // The last piece is cut to fit: 1001 bytes go out as 1000 and then 1.
            for (int sent = 0; sent < bodyLength; sent += piece.Length)
                await c.Response.OutputStream.WriteAsync(piece.AsMemory(0, Math.Min(piece.Length, bodyLength - sent)));
        });

        var request = Finished(WebRequest.Get(server.Root + "pic.png", maxBytes: 1000, TimeSpan.FromSeconds(10)));

        if (errorPart is null)
        {
            Assert.Null(request.Error);
            // The limit is inclusive: exactly 1000 bytes pass and 1001 fail.
            Assert.Equal(bodyLength, request.Bytes!.Length);
        }
        else
        {
            Assert.Contains(errorPart, request.Error);
            Assert.Null(request.Bytes);
        }
    }

    [Fact]
    public void A_file_over_the_limit_is_not_read()
    {
        var path = Path.Combine(dir, "big.png");
        File.WriteAllBytes(path, new byte[2001]);
        var request = WebRequest.Get(new Uri(path).AbsoluteUri, maxBytes: 2000, TimeSpan.FromSeconds(1));
        // One byte over the limit, and asserted without waiting because a file request finishes
        // inside Get.
        Assert.Contains("larger than 2000 bytes", request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void A_server_that_stops_answering_times_out_and_an_abort_ends_a_request_at_once()
    {
        var hold = new TaskCompletionSource();
        using var server = new Loopback(async c =>
        {
            c.Response.SendChunked = true;
            // Some body bytes are flushed first, so the time limit has to cover a stall in the
            // middle of the body and not just the wait for a first response.
            await c.Response.OutputStream.WriteAsync(new byte[10]);
            await c.Response.OutputStream.FlushAsync();
            await hold.Task;
        });
        try
        {
            var slow = WebRequest.Get(server.Root + "slow.txt", 1000, TimeSpan.FromMilliseconds(300));
            // The long limit rules out a timeout as the reason this request ends.
            var aborted = WebRequest.Get(server.Root + "slow.txt", 1000, TimeSpan.FromSeconds(60));
            Assert.False(aborted.IsDone);

            aborted.Abort();
            Assert.True(aborted.IsDone);
            Assert.Contains("aborted", aborted.Error);

            Assert.Contains("timed out", Finished(slow).Error);
            Assert.Null(slow.Bytes);
            // Checked again after the other request's wait, so that late background work cannot
            // have replaced the abort error.
            Assert.Contains("aborted", aborted.Error);
        }
        finally
        {
            // Lets the held answers finish even when an assertion fails; the server is disposed
            // after this.
            hold.SetResult();
        }
    }
}
