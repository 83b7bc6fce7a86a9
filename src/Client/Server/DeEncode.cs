using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Engine.Bundles;
using Engine.Core;

namespace Client.Server;

/// <summary>
/// The client's text ciphers and digests: AES-CBC with key and IV given as text, and the
/// key-driven byte rotation used inside a server session. Binary results travel as Base64.
/// </summary>
public static class DeEncode
{
    private const string Base64Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Key of the local files and table files.</summary>
    public static string cryptKey => CipherSettings.instance.LocalCryptKey;

    /// <summary>IV of the local files and table files.</summary>
    public static string cryptIV => CipherSettings.instance.LocalCryptIV;

    /// <summary>AES-CBC/PKCS7 of the message's UTF-8 bytes, as Base64; null (and a log line) on failure.</summary>
    public static string? EncryptString(string message, string key, string iv)
    {
        try
        {
            using var aes = CreateAes(key, iv);
            return Convert.ToBase64String(aes.EncryptCbc(s_utf8.GetBytes(message), aes.IV));
        }
        catch (CryptographicException e)
        {
            Debug.LogWarning(string.Format("A Cryptographic error occurred: {0}", e.Message));
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning(string.Format("A file error occurred: {0}", e.Message));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogWarning(string.Format("An error occurred: {0}", e.Message));
        }
        return null;
    }

    /// <summary>
    /// The inverse of <see cref="EncryptString"/>. A wrong key or damaged data gives null and a
    /// log line; text that is not Base64 throws <see cref="FormatException"/> to the caller.
    /// </summary>
    public static string? Decrypt(string cipherData, string key, string iv)
    {
        var cipher = Convert.FromBase64String(cipherData);
        try
        {
            using var aes = CreateAes(key, iv);
            var plain = aes.DecryptCbc(cipher, aes.IV);
            return s_utf8.GetString(plain.AsSpan().StartsWith("\uFEFF"u8) ? plain.AsSpan(3) : plain);
        }
        catch (CryptographicException e)
        {
            Debug.LogWarning("A Cryptographic error occurred: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// <see cref="Decrypt(string, string, string)"/> of a text given as the bytes of its file (see
    /// <see cref="TryDecryptUtf8InPlace"/>, on a copy): the same results, log lines and exceptions.
    /// </summary>
    public static string? Decrypt(byte[] cipherText, string key, string iv)
    {
        var bytes = cipherText.ToArray();
        if (!TryDecryptUtf8InPlace(bytes, key, iv, out var text, out var error))
        {
            Debug.LogWarning(error);
            return null;
        }
        return s_utf8.GetString(bytes.AsSpan(text));
    }

    /// <summary>
    /// Deciphers the stored bytes of a file where they lie and says where the UTF-8 text now is
    /// among them, without a byte-order mark; readers of JSON take those bytes as they are, and no
    /// buffer is made. Plain Base64 in UTF-8 (the form the content host writes) is decoded and
    /// deciphered in place; any other text is read as <see cref="File.ReadAllText(string)"/> would
    /// read it and takes the text path, so text that is not Base64 throws
    /// <see cref="FormatException"/>. False, with the log line in <paramref name="error"/>, when the
    /// bytes do not decipher. Nothing is logged here, so any thread may call it.
    /// </summary>
    public static bool TryDecryptUtf8InPlace(Span<byte> stored, string key, string iv, out Range text, out string? error)
    {
        var bom = stored.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var base64 = stored[bom..];
        int length;
        if (Base64.IsValid(base64))
        {
            Base64.DecodeFromUtf8InPlace(base64, out length);
        }
        else
        {
            using var reader = new StreamReader(new MemoryStream(stored.ToArray()), s_utf8, detectEncodingFromByteOrderMarks: true);
            // A text takes at least a byte a character, so what it decodes to fits where it was.
            var cipher = Convert.FromBase64String(reader.ReadToEnd());
            cipher.CopyTo(base64);
            length = cipher.Length;
        }
        try
        {
            using var aes = CreateAes(key, iv);
            length = aes.DecryptCbc(base64[..length], aes.IV, base64, PaddingMode.PKCS7);
        }
        catch (CryptographicException e)
        {
            text = default;
            error = "A Cryptographic error occurred: " + e.Message;
            return false;
        }
        var start = base64[..length].StartsWith("\uFEFF"u8) ? 3 : 0;
        text = (bom + start)..(bom + length);
        error = null;
        return true;
    }

    /// <summary>Rotation cipher, forward: the text's UTF-8 bytes rotated left, as Base64.</summary>
    public static string EncryptFast(string text, string key)
    {
        RequireKey(key);
        var bytes = s_utf8.GetBytes(text);
        for (var i = 0; i < bytes.Length; i++)
        {
            var s = GetHalfBase64(key, i);
            bytes[i] = (byte)((bytes[i] << s) | (bytes[i] >> (8 - s)));
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Rotation cipher, inverse; invalid UTF-8 comes out as replacement characters.</summary>
    public static string DecryptFast(string text, string key)
    {
        RequireKey(key);
        var bytes = Convert.FromBase64String(text);
        for (var i = 0; i < bytes.Length; i++)
        {
            var s = GetHalfBase64(key, i);
            bytes[i] = (byte)((bytes[i] >> s) | (bytes[i] << (8 - s)));
        }
        return s_utf8.GetString(bytes);
    }

    /// <summary>Rotation of byte <paramref name="index"/>: each key character serves two bytes, the key repeats.</summary>
    public static byte GetHalfBase64(string key, int index)
    {
        var j = index / 2;
        if (j >= key.Length)
        {
            j %= key.Length;
        }
        var v = GetBase64Byte(key[j]);
        return (byte)((index % 2 == 0 ? v : v >> 3) & 7);
    }

    /// <summary>The character's position in the Base64 alphabet, or 255.</summary>
    public static byte GetBase64Byte(char c)
    {
        var position = Base64Alphabet.IndexOf(c);
        return position < 0 ? (byte)255 : (byte)position;
    }

    public static string GetMd5Hash(byte[] bytes) => ByteArrayToString(MD5.HashData(bytes));

    public static string GetMd5Hash(string text) => GetMd5Hash(s_utf8.GetBytes(text));

    /// <summary>Whether the text's MD5 equals <paramref name="hash"/>, letter case ignored.</summary>
    public static bool VerifyMd5Hash(string text, string hash) =>
        string.Equals(GetMd5Hash(text), hash, StringComparison.OrdinalIgnoreCase);

    /// <summary>CRC-32 as in zlib (reflected 0xEDB88320, initial and final inversion).</summary>
    public static uint GetCRC32Hash(byte[] bytes) => Crc32.Compute(bytes);

    /// <summary>Two lower-case hexadecimal digits per byte.</summary>
    public static string ByteArrayToString(byte[] bytes) => Convert.ToHexStringLower(bytes);

    public static string ByteToString(byte b) => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture);

    private static Aes CreateAes(string key, string iv)
    {
        var aes = Aes.Create();
        try
        {
            aes.Key = s_utf8.GetBytes(key);
            aes.IV = s_utf8.GetBytes(iv);
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }

    private static void RequireKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("the rotation cipher needs a key", nameof(key));
        }
    }
}
