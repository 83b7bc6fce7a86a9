using System.Globalization;
using Engine.Hosting;

namespace Engine.Net;

/// <summary>
/// HTTP requests for game code. The transfer runs on the thread pool; its
/// <see cref="HttpOperation"/> is filled in and completed on the logic thread of the runtime
/// that started it, at the start of a later frame.
/// </summary>
public static class HttpTransfer
{
    private const int ReadChunkSize = 64 * 1024;

    // The announced length sizes the buffer up front, but only up to this much: the peer's
    // word alone must not make us allocate gigabytes.
    private const int MaxPreallocation = 16 * 1024 * 1024;

    /// <summary>
    /// The largest reply body a transfer takes when its caller names no limit of its own. A peer
    /// that sends more (or announces more) gets <see cref="HttpErrorKind.TooLarge"/>, so an endless
    /// reply costs at most this much memory.
    /// </summary>
    public const long DefaultMaxBodyBytes = 16L * 1024 * 1024;

    // A body is collected in one array, which cannot hold more.
    private const long LargestBody = int.MaxValue - 64;

    // One client for the process: it pools connections and is safe to share between threads
    // and runtimes. Time-outs are per request, so the client's own is switched off. An idle
    // connection is dropped before the local server's keep-alive time-out closes it from the
    // other end, so a request never goes out on a connection that is just being closed.
    private static readonly HttpClient s_client = new(
        new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            // Below the local server's 5 s keep-alive time-out.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(2),
            UseCookies = false,
        })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Posts <paramref name="body"/> with the headers in the order given, except that HttpClient
    /// always sends content headers (Content-Type, Content-Encoding, …) after all others; they
    /// keep their order among themselves. Content-Length is computed from the body.
    /// </summary>
    /// <param name="timeout">For the whole exchange, reply body included; <see cref="Timeout.InfiniteTimeSpan"/> for none.</param>
    /// <param name="maxBodyBytes">The largest reply body taken (see <see cref="DefaultMaxBodyBytes"/>).</param>
    public static HttpOperation Post(
        GameRuntime runtime,
        string url,
        byte[] body,
        IEnumerable<KeyValuePair<string, string>> headers,
        TimeSpan timeout,
        long maxBodyBytes = DefaultMaxBodyBytes) =>
        Start(runtime, HttpMethod.Post, url, new ByteArrayContent(body), headers, timeout, maxBodyBytes);

    /// <summary>Fetches the bytes at <paramref name="url"/>; progress follows the body as it arrives.</summary>
    /// <param name="maxBodyBytes">The largest reply body taken (see <see cref="DefaultMaxBodyBytes"/>).</param>
    public static HttpOperation Get(
        GameRuntime runtime,
        string url,
        TimeSpan timeout,
        IEnumerable<KeyValuePair<string, string>>? headers = null,
        long maxBodyBytes = DefaultMaxBodyBytes) =>
        Start(runtime, HttpMethod.Get, url, null, headers ?? [], timeout, maxBodyBytes);

    private static HttpOperation Start(
        GameRuntime runtime,
        HttpMethod method,
        string url,
        HttpContent? content,
        IEnumerable<KeyValuePair<string, string>> headers,
        TimeSpan timeout,
        long maxBodyBytes)
    {
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "a time-out must be positive");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBodyBytes, LargestBody);
        var operation = new HttpOperation(method.Method, url);
        var request = BuildRequest(method, url, content, headers, out var problem);
        if (request is null)
        {
            content?.Dispose();
            var failed = new HttpTransferResult(0, [], -1, [], HttpErrorKind.Connection, problem);
            runtime.Post(() => operation.Finish(failed));
            return operation;
        }
        var handBack = runtime.BeginBackgroundWork();
        _ = Task.Run(async () =>
        {
            var result = await SendAsync(request, timeout, maxBodyBytes, new HttpProgressRelay(runtime, operation));
            handBack(() => operation.Finish(result));
        });
        return operation;
    }

    private static HttpRequestMessage? BuildRequest(
        HttpMethod method,
        string url,
        HttpContent? content,
        IEnumerable<KeyValuePair<string, string>> headers,
        out string problem)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"not an http or https address: {url}";
            return null;
        }
        var request = new HttpRequestMessage(method, uri) { Content = content };
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            // Sent without validation, a line break would end the header there and start another
            // one that the caller never meant to send.
            if (name.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0 || value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            {
                request.Dispose();
                problem = $"header '{name.ReplaceLineEndings(" ")}' holds a line break or NUL and is not sent";
                return null;
            }
            if (!request.Headers.TryAddWithoutValidation(name, value)
                && content?.Headers.TryAddWithoutValidation(name, value) != true)
            {
                request.Dispose();
                problem = $"header '{name}' cannot be sent with this request";
                return null;
            }
        }
        problem = "";
        return request;
    }

    private static async Task<HttpTransferResult> SendAsync(HttpRequestMessage request, TimeSpan timeout, long maxBodyBytes, HttpProgressRelay progress)
    {
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            var length = response.Content.Headers.ContentLength ?? -1;
            if (length > maxBodyBytes)
            {
                return TooLarge(maxBodyBytes, length);
            }
            var headers = new List<KeyValuePair<string, string>>();
            foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            {
                headers.Add(new(name, string.Join(", ", values)));
            }
            var body = await ReadBodyAsync(response.Content, length, maxBodyBytes, progress, timer.Token);
            if (body is null)
            {
                return TooLarge(maxBodyBytes, -1);
            }
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpTransferResult(status, body, length, headers, HttpErrorKind.None, "")
                : new HttpTransferResult(status, body, length, headers, HttpErrorKind.HttpStatus,
                    string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}"));
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return Failed(HttpErrorKind.Timeout,
                string.Create(CultureInfo.InvariantCulture, $"no complete reply within {timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Failed(HttpErrorKind.Connection, e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    // Null once the body grows past the limit; the rest is never read.
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long length, long maxBodyBytes, HttpProgressRelay progress, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream(length > 0 ? (int)Math.Min(length, MaxPreallocation) : 0);
        var chunk = new byte[ReadChunkSize];
        progress.Report(0, length);
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > maxBodyBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
            progress.Report(buffer.Length, length);
        }
        return buffer.ToArray();
    }

    /// <param name="announced">The length the reply announced; -1 when it grew past the limit while being read.</param>
    private static HttpTransferResult TooLarge(long maxBodyBytes, long announced) =>
        Failed(HttpErrorKind.TooLarge, announced < 0
            ? string.Create(CultureInfo.InvariantCulture, $"the reply body grew past the {maxBodyBytes} bytes allowed")
            : string.Create(CultureInfo.InvariantCulture, $"the reply announces {announced} bytes, more than the {maxBodyBytes} allowed"));

    private static HttpTransferResult Failed(HttpErrorKind kind, string error) => new(0, [], -1, [], kind, error);
}
