using System.Text;
using Client.Server;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Client.App.Storage;

/// <summary>
/// Reads and writes the client's small text files in the persistent data folder, plain or
/// enciphered with the local AES key (stored as Base64 text).
/// </summary>
public sealed class LocalFileHandler
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // These are small text files; a device in one's place must not be read without end.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private LocalFileHandler()
    {
    }

    /// <summary>Stateless, so one instance serves every runtime and never needs a reset.</summary>
    public static LocalFileHandler instance { get; } = new();

    /// <summary>The current runtime's persistent data folder, without a trailing separator.</summary>
    public string dir
    {
        get
        {
            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("local files need a running game");
            return runtime.Storage.PersistentDataPath.TrimEnd('/');
        }
    }

    public bool FileExsist(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>
    /// The file's text, deciphered when <paramref name="needDecrypt"/> is set. A missing file
    /// gives ""; a file that cannot be read or deciphered gives null and a warning.
    /// </summary>
    public string? Load(string fileName, bool needDecrypt) =>
        TryLoad(fileName, needDecrypt, out var text) is LocalFileStatus.Read or LocalFileStatus.Missing ? text : null;

    /// <summary>
    /// Reads the file as <see cref="Load"/> does and says what became of it: its text, nothing
    /// there (""), or no text (null) because it could not be read or because what it holds does
    /// not decipher. Callers that replace a file tell the last two apart: a file that could not be
    /// read may be intact, one that does not decipher is damaged.
    /// </summary>
    public LocalFileStatus TryLoad(string fileName, bool needDecrypt, out string? text)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path))
        {
            Debug.Log("load file " + path + " empty.");
            text = "";
            return LocalFileStatus.Missing;
        }
        try
        {
            text = s_utf8.GetString(StripBom(RegularFile.ReadAllBytes(path, MaxFileBytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalFileHandler] cannot read " + path + ": " + e.Message);
            text = null;
            return LocalFileStatus.Unreadable;
        }
        if (needDecrypt && text.Length > 0)
        {
            if (text.StartsWith('{'))
            {
                // Written plain by an older build or by hand: encipher it from now on.
                Save(text, fileName, true);
            }
            else
            {
                text = Decipher(text, path);
                if (text is null)
                {
                    return LocalFileStatus.Damaged;
                }
            }
        }
        Debug.Log("load file " + path);
        return LocalFileStatus.Read;
    }

    /// <summary>
    /// Renames a damaged file to "&lt;name&gt;.corrupt-&lt;n&gt;" beside it, so that the file written in its
    /// place does not destroy what it held. The new path, or null (and a warning) when it cannot be moved.
    /// </summary>
    public string? SetAside(string fileName)
    {
        var path = PathOf(fileName);
        try
        {
            return DamagedFile.SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalFileHandler] cannot move " + path + " aside: " + e.Message);
            return null;
        }
    }

    /// <summary>Removes the file when it is there; false (with a warning) when it cannot be removed.</summary>
    public bool Delete(string fileName)
    {
        var path = PathOf(fileName);
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalFileHandler] cannot remove " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Replaces the whole file, enciphered when <paramref name="needEncrypt"/> is set.</summary>
    public void Save(string data, string fileName, bool needEncrypt)
    {
        var path = PathOf(fileName);
        if (needEncrypt)
        {
            var enciphered = DeEncode.EncryptString(data, DeEncode.cryptKey, DeEncode.cryptIV);
            if (enciphered is null)
            {
                Debug.LogWarning("[LocalFileHandler] cannot encipher " + path + "; the file is left as it was.");
                return;
            }
            data = enciphered;
        }
        if (Write(path, data))
        {
            Debug.Log("save file " + path);
        }
    }

    /// <summary>Writes plain text into <paramref name="filePath"/>, creating that folder when needed.</summary>
    public void SaveByDirectPath(string data, string filePath, string fileName)
    {
        var path = Path.Combine(filePath, fileName);
        try
        {
            Directory.CreateDirectory(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalFileHandler] cannot create " + filePath + ": " + e.Message);
            return;
        }
        if (Write(path, data))
        {
            Debug.Log("save file " + path);
        }
    }

    private string PathOf(string fileName) => dir + "/" + fileName;

    // File.ReadAllText skips a UTF-8 byte-order mark; these files were read that way before.
    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static string? Decipher(string text, string path)
    {
        try
        {
            return DeEncode.Decrypt(text, DeEncode.cryptKey, DeEncode.cryptIV);
        }
        catch (FormatException e)
        {
            Debug.LogWarning("[LocalFileHandler] " + path + " is not enciphered text: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes a temporary file beside the target and renames it over the old one, so that a crash
    /// mid-write leaves the previous content rather than a truncated file (the account cache
    /// lives here).
    /// </summary>
    private static bool Write(string path, string data)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(s_utf8.GetBytes(data));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalFileHandler] cannot write " + path + ": " + e.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("[LocalFileHandler] cannot remove " + temporary + ": " + cleanup.Message);
            }
            return false;
        }
    }
}
