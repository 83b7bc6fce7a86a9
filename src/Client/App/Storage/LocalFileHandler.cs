using System.Text;
using Client.Server;
using Engine.Core;
using Engine.Hosting;

namespace Client.App.Storage;

/// <summary>
/// Reads and writes the client's small text files in the persistent data folder, plain or
/// enciphered with the local AES key (stored as Base64 text).
/// </summary>
public sealed class LocalFileHandler
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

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
    public string? Load(string fileName, bool needDecrypt)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path))
        {
            Debug.Log("load file " + path + " empty.");
            return "";
        }
        string? text;
        try
        {
            text = File.ReadAllText(path, s_utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalFileHandler] cannot read " + path + ": " + e.Message);
            return null;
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
            }
        }
        Debug.Log("load file " + path);
        return text;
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
