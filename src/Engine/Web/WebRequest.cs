using System.Text;

namespace Playroom.Engine;

/// <summary>
/// A download that starts as soon as it is made and is polled from the main thread:
/// http and https go over the network, file URLs read a local file, any other scheme fails
/// at once without a request. Results appear together when <see cref="IsDone"/> turns true;
/// before that every result property is null. Each request may carry its own byte limit and
/// timeout: a body that grows past the limit is cut off while it streams in, so an untrusted
/// server can never make the game hold more than it asked for.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    const int ChunkBytes = 16 * 1024;

    // Timeouts are per request (see Get), so the shared client never cuts one off itself.
    static readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };

    readonly CancellationTokenSource cancel = new();

    // Written by the worker before the done flag; read by the game only after it sees the flag.
    Result? result;

    sealed class Result(string? error, byte[]? bytes)
    {
        string? text;
        public string? Error => error;
        public byte[]? Bytes => bytes;
        // Decoded on first use: most downloads are pictures nobody reads as text. A race only decodes twice.
        public string? Text => bytes is null ? null : text ??= Decode(bytes);
    }

    public string Url { get; }

    WebRequest(string url) => Url = url;

    /// <summary>True once the request has finished, successfully or not.</summary>
    public bool IsDone => Volatile.Read(ref result) is not null;

    /// <summary>Why the request failed; null while running and on success.</summary>
    public string? Error => Volatile.Read(ref result)?.Error;

    /// <summary>The body on success; null while running and on failure.</summary>
    public byte[]? Bytes => Volatile.Read(ref result)?.Bytes;

    /// <summary>The body read as UTF-8 on success; null while running and on failure.</summary>
    public string? Text => Volatile.Read(ref result)?.Text;

    /// <summary>A wait for a timed sequence that ends when the request is done.</summary>
    public Wait Wait => Wait.Until(() => IsDone);

    public static WebRequest Get(string url) => Get(url, DefaultMaxBytes, DefaultTimeout);

    /// <summary>
    /// A request whose body may be at most <paramref name="maxBytes"/> long and which fails when it
    /// has not finished within <paramref name="timeout"/>.
    /// </summary>
    public static WebRequest Get(string url, long maxBytes, TimeSpan timeout)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new WebRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            request.Fail($"not a valid address: {url}");
        }
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            request.cancel.CancelAfter(timeout);
            var token = request.cancel.Token;
            _ = Task.Run(() => request.RunAsync(() => DownloadAsync(uri, maxBytes, token)));
        }
        else if (uri.IsFile && !uri.IsUnc && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var path = uri.LocalPath;
            // Local files are small and near: read at once, so a sequence waiting on it goes on next frame
            // whatever the thread pool is doing.
            request.RunAsync(() => Task.FromResult(ReadFile(path, maxBytes))).GetAwaiter().GetResult();
        }
        else
        {
            request.Fail($"unsupported address scheme '{uri.Scheme}': {url}");
        }
        return request;
    }

    /// <summary>
    /// Gives up on a request still running: it ends at once with an error and its connection is
    /// dropped. A finished request is left as it is.
    /// </summary>
    public void Abort()
    {
        if (IsDone) return;
        Fail($"aborted: {Url}");
        cancel.Cancel();
    }

    /// <summary>Aborts the request if it still runs and lets go of its timeout.</summary>
    public void Dispose()
    {
        Abort();
        cancel.Dispose();
    }

    async Task RunAsync(Func<Task<byte[]>> fetch)
    {
        try
        {
            var bytes = await fetch().ConfigureAwait(false);
            Publish(new Result(null, bytes));
        }
        catch (FileNotFoundException)
        {
            Fail($"file not found: {Url}");
        }
        catch (DirectoryNotFoundException)
        {
            Fail($"file not found: {Url}");
        }
        catch (OperationCanceledException)
        {
            Fail($"timed out: {Url}");
        }
        catch (TooLargeException e)
        {
            Fail($"{e.Message}: {Url}");
        }
        catch (Exception e)
        {
            // Whatever went wrong belongs to this request only; the game reads it from Error.
            Fail($"{e.Message} ({Url})");
        }
    }

    sealed class TooLargeException(long limit) : Exception($"larger than {limit} bytes");

    static async Task<byte[]> DownloadAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        // A stated length over the limit is refused before a byte of the body is read; an unstated
        // or false one is caught as the body streams in.
        if (response.Content.Headers.ContentLength is long stated && stated > maxBytes) throw new TooLargeException(maxBytes);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var into = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        while (true)
        {
            int n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (into.Length + n > maxBytes) throw new TooLargeException(maxBytes);
            into.Write(chunk, 0, n);
        }
        return into.ToArray();
    }

    static byte[] ReadFile(string path, long maxBytes)
    {
        using var file = File.OpenRead(path);
        if (file.Length > maxBytes) throw new TooLargeException(maxBytes);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    void Fail(string error)
    {
        // The first result stands: an abort racing the worker's own ending changes nothing.
        if (Interlocked.CompareExchange(ref result, new Result(error, null), null) is null)
            Log.Warn($"web request failed: {error}");
    }

    void Publish(Result r) => Interlocked.CompareExchange(ref result, r, null);

    static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
