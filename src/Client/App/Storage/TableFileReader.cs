using Client.Server;

namespace Client.App.Storage;

/// <summary>
/// Reads and deciphers table files of the unpacked package into UTF-8 bytes for a parser, on a
/// worker thread: it logs nothing and touches no singleton, and says what the logic thread is to
/// log instead. A file is deciphered where it was read, in one buffer that the reader keeps and
/// grows to its largest file, so a load allocates little besides its rows. Use one reader from
/// one thread at a time.
/// </summary>
public sealed class TableFileReader
{
    private readonly string _dir;
    private readonly string _key;
    private readonly string _iv;
    private byte[] _buffer = [];

    internal TableFileReader(string dir, string key, string iv)
    {
        _dir = dir;
        _key = key;
        _iv = iv;
    }

    /// <summary>
    /// Makes the buffer as large as the largest of the files at once, rather than growing it file
    /// after file (each growth a large allocation of its own).
    /// </summary>
    public void Reserve(IEnumerable<string> tableNames)
    {
        var largest = 0L;
        foreach (var name in tableNames)
        {
            var file = new FileInfo(_dir + name);
            if (file.Exists)
            {
                largest = Math.Max(largest, file.Length);
            }
        }
        if (largest > _buffer.Length && largest <= Array.MaxLength)
        {
            _buffer = new byte[largest];
        }
    }

    /// <summary>Turns a table file's deciphered UTF-8 bytes into what the caller keeps; the bytes are good only during the call.</summary>
    public delegate T Parse<out T>(ReadOnlySpan<byte> utf8);

    /// <summary>
    /// Parses the deciphered UTF-8 text of a table file ("Map/" names allowed). A missing file is
    /// parsed as no bytes, with a warning. A file that is there but does not decipher (damaged,
    /// cut short, emptied, a folder in its place) throws <see cref="InvalidDataException"/> naming
    /// it, so that no damaged table passes for an empty one; the cipher's own complaint, if any,
    /// is the warning then.
    /// </summary>
    public T Read<T>(string tableName, Parse<T> parse, out string? warning)
    {
        warning = null;
        var path = _dir + tableName;
        if (Directory.Exists(path))
        {
            throw new InvalidDataException(path + " is a folder, not a table file");
        }
        if (!File.Exists(path))
        {
            warning = "[LocalDatabase] Get Table Failed: " + path + " load nothing.";
            return parse(default);
        }
        int length;
        using (var file = File.OpenHandle(path))
        {
            var size = RandomAccess.GetLength(file);
            if (size > Array.MaxLength)
            {
                throw new InvalidDataException($"{path} is too large to be a table file ({size} bytes)");
            }
            if (_buffer.Length < size)
            {
                _buffer = new byte[size];
            }
            length = 0;
            for (int read; length < size && (read = RandomAccess.Read(file, _buffer.AsSpan(length, (int)size - length), length)) > 0;)
            {
                length += read;
            }
        }
        var stored = _buffer.AsSpan(0, length);
        bool deciphered;
        Range text;
        try
        {
            deciphered = DeEncode.TryDecryptUtf8InPlace(stored, _key, _iv, out text, out warning);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(path + " is not an enciphered table: " + e.Message, e);
        }
        if (!deciphered)
        {
            throw new InvalidDataException(path + " does not decipher: it is damaged or cut short");
        }
        return parse(stored[text]);
    }
}
