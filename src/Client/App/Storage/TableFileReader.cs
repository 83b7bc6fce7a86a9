using Client.Server;

namespace Client.App.Storage;

/// <summary>
/// Reads and deciphers table files of the unpacked package into UTF-8 bytes, for a worker thread:
/// it logs nothing and touches no singleton, and says what the logic thread is to log instead.
/// One instance is used by one thread at a time; its buffers are reused from file to file, so a
/// file's bytes are good until the next read.
/// </summary>
public sealed class TableFileReader
{
    private readonly string _dir;
    private readonly string _key;
    private readonly string _iv;
    private byte[] _stored = [];
    private byte[] _plain = [];

    internal TableFileReader(string dir, string key, string iv)
    {
        _dir = dir;
        _key = key;
        _iv = iv;
    }

    /// <summary>
    /// The deciphered UTF-8 text of a table file ("Map/" names allowed): empty, with a warning,
    /// when the file is missing; null, with a warning, when it does not decipher; a text that is
    /// not Base64 throws <see cref="FormatException"/> (as <see cref="LocalDatabase.GetTable"/>).
    /// </summary>
    public ReadOnlyMemory<byte>? Read(string tableName, out string? warning)
    {
        var path = _dir + tableName;
        if (!File.Exists(path))
        {
            warning = "[LocalDatabase] Get Table Failed: " + path + " load nothing.";
            return ReadOnlyMemory<byte>.Empty;
        }
        int length;
        using (var file = File.OpenHandle(path))
        {
            var size = RandomAccess.GetLength(file);
            if (size > Array.MaxLength)
            {
                throw new IOException($"{path} is too large to be a table file ({size} bytes)");
            }
            if (_stored.Length < size)
            {
                _stored = new byte[size];
            }
            length = 0;
            for (int read; length < size && (read = RandomAccess.Read(file, _stored.AsSpan(length, (int)size - length), length)) > 0;)
            {
                length += read;
            }
        }
        if (!DeEncode.TryDecryptUtf8(_stored.AsSpan(0, length), _key, _iv, ref _plain, out var text, out warning))
        {
            return null;
        }
        return _plain.AsMemory(text);
    }
}
