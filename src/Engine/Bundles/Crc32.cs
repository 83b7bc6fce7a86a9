namespace Engine.Bundles;

/// <summary>
/// CRC-32 (the zip polynomial, reflected 0xEDB88320) of a file's bytes: the content hash a bundle
/// set's manifest records for each bundle, and the value the loader checks before it trusts one.
/// </summary>
public static class Crc32
{
    private static readonly uint[] s_table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Append(0u, data);

    /// <summary>Continues a running CRC (start from 0) with more bytes.</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        var c = ~crc;
        foreach (var b in data)
        {
            c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return ~c;
    }

    public static uint ComputeFile(string path)
    {
        using var stream = File.OpenRead(path);
        var buffer = new byte[81920];
        var crc = 0u;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            crc = Append(crc, buffer.AsSpan(0, read));
        }
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[i] = c;
        }
        return table;
    }
}
