using System.Text;

namespace Playroom.Engine;

/// <summary>
/// A download that starts as soon as it is made and is polled from the main thread:
/// http and https go over the network, file URLs read a local file, any other scheme fails
/// at once without a request. Results appear together when <see cref="IsDone"/> turns true;
/// before that every result property is null.
/// </summary>
public sealed class WebRequest
{
    const long MaxBytes = 64L * 1024 * 1024;
    static readonly HttpClient http = new()
    {
        Timeout = TimeSpan.FromSeconds(30),
        MaxResponseContentBufferSize = MaxBytes,
    };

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

    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            request.Fail($"not a valid address: {url}");
        }
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            _ = Task.Run(() => request.RunAsync(() => DownloadAsync(uri)));
        }
        else if (uri.IsFile && !uri.IsUnc && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var path = uri.LocalPath;
            // Local files are small and near: read at once, so a sequence waiting on it goes on next frame
            // whatever the thread pool is doing.
            request.RunAsync(() => Task.FromResult(File.ReadAllBytes(path))).GetAwaiter().GetResult();
        }
        else
        {
            request.Fail($"unsupported address scheme '{uri.Scheme}': {url}");
        }
        return request;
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
        catch (TaskCanceledException)
        {
            Fail($"timed out: {Url}");
        }
        catch (Exception e)
        {
            // Whatever went wrong belongs to this request only; the game reads it from Error.
            Fail($"{e.Message} ({Url})");
        }
    }

    static async Task<byte[]> DownloadAsync(Uri uri)
    {
        using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        return await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
    }

    void Fail(string error)
    {
        Log.Warn($"web request failed: {error}");
        Publish(new Result(error, null));
    }

    void Publish(Result r) => Volatile.Write(ref result, r);

    static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
