using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tests.Shared;

/// <summary>
/// The game protocol's bytes as the protocol tables give them, written apart from the client's own
/// ciphers, so a fault the client shares with the sandbox still shows on the wire.
/// </summary>
public static class Wire
{
    public const string AesKey = "t4ge2kpwbx8vnz1dqmfs6hjrc3yaol5e";
    public const string AesIV = "bnekdwvxmgztohya";

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    public static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string UnB64(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    public static string AesEncrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(AesKey);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(AesIV), PaddingMode.PKCS7));
    }

    public static string AesDecrypt(string base64)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(AesKey);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(base64), Encoding.UTF8.GetBytes(AesIV), PaddingMode.PKCS7));
    }

    /// <summary>The rotation cipher: byte i turns by bits of key character i / 2 (low three bits for even i, the next three for odd i).</summary>
    public static string Rotate(string text, string key) => Convert.ToBase64String(Turn(Encoding.UTF8.GetBytes(text), key, left: true));

    public static string Unrotate(string base64, string key) => Encoding.UTF8.GetString(Turn(Convert.FromBase64String(base64), key, left: false));

    /// <summary>A reply envelope whose payload {"output": Base64(reply)} travels in plain Base64.</summary>
    public static string PlainReply(string reply) => Envelope(B64(Payload(reply)));

    public static string SessionReply(string reply, string key) => Envelope(Rotate(Payload(reply), key));

    public static string AesReply(string payload) => Envelope(AesEncrypt(payload));

    /// <summary>The payload of a session creation's reply.</summary>
    public static string SessionPayload(string id, string key) =>
        new JsonObject { ["output"] = "", ["sessionID"] = B64(id), ["sessionKey"] = key }.ToJsonString();

    public static string Payload(string reply) => new JsonObject { ["output"] = B64(reply) }.ToJsonString();

    public static string Envelope(string? result, string? error = null) =>
        new JsonObject { ["result"] = result, ["code"] = "0", ["error"] = error }.ToJsonString();

    private static byte[] Turn(byte[] bytes, string key, bool left)
    {
        var result = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            var index = Alphabet.IndexOf(key[i / 2 % key.Length], StringComparison.Ordinal);
            var value = index < 0 ? 255 : index;
            var shift = (i % 2 == 0 ? value : value >> 3) & 7;
            var b = bytes[i];
            result[i] = (byte)(left ? (b << shift) | (b >> (8 - shift)) : (b >> shift) | (b << (8 - shift)));
        }
        return result;
    }
}
