using System.Net.Sockets;
using System.Text;

namespace Sandbox.Tests;

/// <summary>
/// Sends a request target exactly as written. HttpClient cleans paths ("..", encodings) before
/// sending, so traversal attempts have to go over a bare socket.
/// </summary>
public static class RawHttp
{
    public static async Task<(int Status, string Response)> GetAsync(int port, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        var stream = client.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var response = await reader.ReadToEndAsync();
        var status = int.Parse(response.Split(' ', 3)[1]);
        return (status, response);
    }
}
