using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Playroom.Engine;

namespace Playroom.Game.Tests.Ads.Promotion;

/// <summary>
/// A promotion server on 127.0.0.1 and a free port, for one test: each file name answers with what
/// the test put there (a body, a status, or a hold until released); anything else is a 404.
/// Every request's path and query are kept, in order.
/// </summary>
public sealed class PromotionTestServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly ConcurrentDictionary<string, Func<HttpListenerResponse, Task>> answers = new();
    readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public readonly string Root;
    public readonly ConcurrentQueue<string> Requests = new();

    public PromotionTestServer()
    {
        Root = $"http://127.0.0.1:{FreePort.Listen(listener)}/promo";
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The paths asked for, without the query.</summary>
    public List<string> Paths => Requests.Select(r => r.Split('?')[0]).ToList();

    public void Put(string file, byte[] body) => answers[file] = r => Send(r, body);

    public void Put(string file, string text) => Put(file, Encoding.UTF8.GetBytes(text));

    public void Fail(string file, int status) => answers[file] = r =>
    {
        r.StatusCode = status;
        return Task.CompletedTask;
    };

    /// <summary>Answers with a redirect to <paramref name="to"/> on the same server.</summary>
    public void Redirect(string file, string to) => answers[file] = r =>
    {
        r.StatusCode = 302;
        r.RedirectLocation = Root + "/" + to;
        return Task.CompletedTask;
    };

    /// <summary>Sends a few bytes and then nothing until <see cref="Release"/>.</summary>
    public void Hold(string file) => answers[file] = async r =>
    {
        r.SendChunked = true;
        await r.OutputStream.WriteAsync("id="u8.ToArray());
        await r.OutputStream.FlushAsync();
        await release.Task;
    };

    public void Release() => release.TrySetResult();

    static async Task Send(HttpListenerResponse r, byte[] body)
    {
        r.ContentLength64 = body.Length;
        await r.OutputStream.WriteAsync(body);
    }

    async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            try { c = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                var url = c.Request.Url!;
                Requests.Enqueue(url.PathAndQuery);
                var file = url.AbsolutePath[(url.AbsolutePath.LastIndexOf('/') + 1)..];
                try
                {
                    if (answers.TryGetValue(file, out var answer)) await answer(c.Response);
                    else c.Response.StatusCode = 404;
                    c.Response.Close();
                }
                catch (Exception)
                {
                    // The game gave up on the request; nothing to answer.
                }
            });
        }
    }

    public void Dispose()
    {
        Release();
        listener.Close();
    }

    /// <summary>A PNG of noise, so that it does not compress below the size a kept picture needs.</summary>
    public static byte[] NoisyPng(int width, int height, int seed)
    {
        var random = new Random(seed);
        var t = new Texture2D(width, height);
        var px = t.RawPixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        return t.EncodeToPNG();
    }
}
