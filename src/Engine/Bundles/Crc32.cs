namespace Engine.Bundles;

/// <summary>
/// CRC-32 (the zip polynomial, reflected 0xEDB88320) of a file's bytes: the content hash a bundle
/// set's manifest records for each bundle, and the value the loader checks before it trusts one.
/// </summary>
public static class Crc32
{
    public static uint Compute(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);

    public static uint ComputeFile(string path)
    {
        using var stream = File.OpenRead(path);
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(stream);
        return crc.GetCurrentHashAsUInt32();
    }
}
