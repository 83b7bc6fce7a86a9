using System.IO.Compression;
using System.Text;

namespace Client.Battle.Logs;

/// <summary>Gzip and Base64 coding of the battle's logs, as the server reads them.</summary>
public static class GZip
{
    private const int ChunkSize = 1024;

    /// <summary>The UTF-8 text as one gzip stream in Base64; "" for no text.</summary>
    public static string CompressString(string? raw) =>
        string.IsNullOrEmpty(raw) ? "" : Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(raw)));

    /// <summary>The text of a Base64 gzip stream; "" for no text.</summary>
    public static string DecompressString(string? zipped) =>
        string.IsNullOrEmpty(zipped) ? "" : Encoding.UTF8.GetString(Decompress(Convert.FromBase64String(zipped)));

    public static byte[] Compress(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes, 0, bytes.Length);
        }
        return output.ToArray();
    }

    public static byte[] Decompress(byte[] bytes)
    {
        using var input = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            output.Write(chunk, 0, read);
        }
        return output.ToArray();
    }
}
