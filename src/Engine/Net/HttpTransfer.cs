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

    // One client for the process: it pools connections and is safe to share between threads
    // and runtimes. Time-outs are per request, so the client's own is switched off.
    private static readonly HttpClient s_client = new(
        new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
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
    public static HttpOperation Post(
        GameRuntime runtime,
        string url,
        byte[] body,
        IEnumerable<KeyValuePair<string, string>> headers,
        TimeSpan timeout) =>
        Start(runtime, HttpMethod.Post, url, new ByteArrayContent(body), headers, timeout);

    /// <summary>Fetches the bytes at <paramref name="url"/>; progress follows the body as it arrives.</summary>
    public static HttpOperation Get(
        GameRuntime runtime,
        string url,
        TimeSpan timeout,
        IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        Start(runtime, HttpMethod.Get, url, null, headers ?? [], timeout);

    private static HttpOperation Start(
        GameRuntime runtime,
        HttpMethod method,
        string url,
        HttpContent? content,
        IEnumerable<KeyValuePair<string, string>> headers,
        TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "a time-out must be positive");
        }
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
            var result = await SendAsync(request, timeout, new HttpProgressRelay(runtime, operation));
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

    private static async Task<HttpTransferResult> SendAsync(HttpRequestMessage request, TimeSpan timeout, HttpProgressRelay progress)
    {
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            var length = response.Content.Headers.ContentLength ?? -1;
            var headers = new List<KeyValuePair<string, string>>();
            foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            {
                headers.Add(new(name, string.Join(", ", values)));
            }
            var body = await ReadBodyAsync(response.Content, length, progress, timer.Token);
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

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, long length, HttpProgressRelay progress, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream(length > 0 ? (int)Math.Min(length, MaxPreallocation) : 0);
        var chunk = new byte[ReadChunkSize];
        progress.Report(0, length);
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            buffer.Write(chunk, 0, read);
            progress.Report(buffer.Length, length);
        }
        return buffer.ToArray();
    }

    private static HttpTransferResult Failed(HttpErrorKind kind, string error) => new(0, [], -1, [], kind, error);
}
