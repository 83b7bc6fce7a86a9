using System.Text;
using Engine.Core;

namespace Engine.Net;

/// <summary>
/// One HTTP transfer started by <see cref="HttpTransfer"/>. Every field is written on the logic
/// thread of the runtime that started it, so a task can read them once <see cref="AsyncOperation.isDone"/>.
/// </summary>
public sealed class HttpOperation : AsyncOperation
{
    private static readonly IReadOnlyList<KeyValuePair<string, string>> s_noHeaders = [];
    private string? _text;

    internal HttpOperation(string method, string url)
    {
        this.method = method;
        this.url = url;
    }

    public string method { get; }

    public string url { get; }

    /// <summary>The reply's status code; 0 when no reply arrived.</summary>
    public int responseCode { get; private set; }

    /// <summary>The reply body (also for an error status); empty when no reply arrived.</summary>
    public byte[] data { get; private set; } = [];

    /// <summary>The reply body read as UTF-8 (a byte-order mark is skipped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(StripBom(data));

    /// <summary>Reply headers in the order received, several values of one name joined by ", ".</summary>
    public IReadOnlyList<KeyValuePair<string, string>> responseHeaders { get; private set; } = s_noHeaders;

    public HttpErrorKind errorKind { get; private set; }

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string error { get; private set; } = "";

    /// <summary>Body bytes received so far.</summary>
    public long downloadedBytes { get; private set; }

    /// <summary>The announced body length; -1 while unknown or when the server sends none.</summary>
    public long contentLength { get; private set; } = -1;

    /// <summary>The value of a reply header (name compared without regard to case), or null.</summary>
    public string? GetResponseHeader(string name)
    {
        foreach (var (key, value) in responseHeaders)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        return null;
    }

    internal void ReportProgress(long received, long length)
    {
        if (isDone)
        {
            return;
        }
        downloadedBytes = received;
        contentLength = length;
        progress = length > 0 ? Math.Min(1f, (float)received / length) : 0f;
    }

    internal void Finish(HttpTransferResult result)
    {
        responseCode = result.StatusCode;
        data = result.Body;
        downloadedBytes = result.Body.Length;
        contentLength = result.ContentLength;
        responseHeaders = result.Headers;
        errorKind = result.ErrorKind;
        error = result.Error;
        Complete();
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
}
