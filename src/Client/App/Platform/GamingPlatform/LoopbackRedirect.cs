using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Encodings.Web;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// Where the web login page sends the browser back on a desktop, which has no app links: a
/// listener on a free loopback port, open only while a web login runs. A GET of "/auth" hands its
/// query to <c>onQuery</c> (on the listener's thread) and gets a short page that sends the
/// player back to the game; anything else gets 404. Only the request line is read, at most
/// <see cref="MaxHeaderBytes"/>, so a stray local client can neither hold it nor fill memory.
/// </summary>
public sealed class LoopbackRedirect : IDisposable
{
    public const string CallbackPath = "/auth";

    public const int MaxHeaderBytes = 16 * 1024;

    private static readonly TimeSpan s_readLimit = TimeSpan.FromSeconds(10);

    private readonly TcpListener m_listener;
    private readonly Action<string> m_onQuery;
    private readonly string m_page;
    private readonly CancellationTokenSource m_stop = new();

    private LoopbackRedirect(Action<string> onQuery, string pageText)
    {
        m_onQuery = onQuery;
        m_page = "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + HtmlEncoder.Default.Encode(pageText)
            + "</title></head><body><p>" + HtmlEncoder.Default.Encode(pageText) + "</p></body></html>";
        m_listener = new TcpListener(IPAddress.Loopback, 0);
        m_listener.Start();
        RedirectUri = "http://127.0.0.1:" + ((IPEndPoint)m_listener.LocalEndpoint).Port + CallbackPath;
        _ = AcceptAsync();
    }

    /// <summary>The address the page is to send the browser to.</summary>
    public string RedirectUri { get; }

    /// <summary>Starts listening; throws <see cref="SocketException"/> when no loopback port can be had.</summary>
    /// <param name="pageText">What the browser shows once it is back.</param>
    public static LoopbackRedirect Start(Action<string> onQuery, string pageText) => new(onQuery, pageText);

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
        m_stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        var stop = m_stop.Token;
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client, stop);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
                limit.CancelAfter(s_readLimit);
                var stream = client.GetStream();
                var target = await ReadTargetAsync(stream, limit.Token);
                var question = target?.IndexOf('?', StringComparison.Ordinal) ?? -1;
                var path = question < 0 ? target : target![..question];
                if (path != CallbackPath)
                {
                    await ReplyAsync(stream, "404 Not Found", "", limit.Token);
                    return;
                }
                m_onQuery(question < 0 ? "" : target![(question + 1)..]);
                await ReplyAsync(stream, "200 OK", m_page, limit.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The browser went away or never finished its request: nothing reached the module.
            }
        }
    }

    // The target of a GET request line, or null for anything else.
    private static async Task<string?> ReadTargetAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeaderBytes];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), cancel);
            if (read == 0)
            {
                return null;
            }
            filled += read;
            var end = buffer.AsSpan(0, filled).IndexOf("\r\n"u8);
            if (end >= 0)
            {
                var parts = Encoding.ASCII.GetString(buffer, 0, end).Split(' ');
                return parts.Length == 3 && parts[0] == "GET" && parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) ? parts[1] : null;
            }
        }
        return null;
    }

    private static async Task ReplyAsync(NetworkStream stream, string status, string html, CancellationToken cancel)
    {
        var body = Encoding.UTF8.GetBytes(html);
        var head = "HTTP/1.1 " + status + "\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: " + body.Length
            + "\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(body, cancel);
    }
}
