/*
 * Checks the static helpers of DeEncode: AES on text and on file bytes, a rotation cipher driven
 * by the Base64 values of the key's characters, and MD5, CRC-32 and hex output. Fixed expected
 * values pin the exact formats, and round trips cover the rest. Two kinds of failure are kept
 * apart throughout: a cryptographic error gives null and one log line, while malformed Base64
 * throws to the caller.
 */
using System.Text;
using Client.Server;

namespace Client.Tests.Server;

public sealed class DeEncodeTests : ClientTestBase
{
    /// <summary>
    /// Each key has 32 characters and each vector 16, the sizes of an AES-256 key and of one AES
    /// block.
    /// </summary>
    private const string LocalKey = "18302715840263958017432869150483";
    private const string LocalIV = "2049581637025819";
    private const string ServerKey = "t4ge2kpwbx8vnz1dqmfs6hjrc3yaol5e";
    private const string ServerIV = "bnekdwvxmgztohya";

    /// <summary>
    /// A round trip alone would still pass if both directions changed together; the fixed cipher
    /// texts catch a change of mode, padding or text encoding.
    /// </summary>
    [Theory]
    [InlineData("abc", LocalKey, LocalIV, "wY/hr6V8XZ93Z+RSR/2BBA==")]
    [InlineData("{}", LocalKey, LocalIV, "tssiY9Yf8cAot9XrtrmE1Q==")]
    [InlineData("測試 message", ServerKey, ServerIV, "eFjcHW5J3/lbVw42CHEMQQ==")]
    public void AesMatchesTheReferenceCipherAndRoundTrips(string message, string key, string iv, string expected)
    {
        Assert.Equal(expected, DeEncode.EncryptString(message, key, iv));
        Assert.Equal(message, DeEncode.Decrypt(expected, key, iv));
        Assert.Empty(Logs);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a longer text that spans several AES blocks, with ü and 中文 and emoji 🎲")]
    public void AesRoundTripsAnyText(string message)
    {
        var cipher = DeEncode.EncryptString(message, ServerKey, ServerIV)!;
        // AES in blocks yields a whole number of 16-byte blocks, whatever the length of the text.
        Assert.Equal(0, Convert.FromBase64String(cipher).Length % 16);
        Assert.Equal(message, DeEncode.Decrypt(cipher, ServerKey, ServerIV));
    }

    [Fact]
    public void AKeyOfTheWrongLengthFailsWithALogLineButNoException()
    {
        // Five characters fit neither an AES key nor a vector. Each call returns null and logs
        // once, hence the two lines below.
        Assert.Null(DeEncode.EncryptString("abc", "short", LocalIV));
        Assert.Null(DeEncode.Decrypt("wY/hr6V8XZ93Z+RSR/2BBA==", LocalKey, "short"));

        Assert.All(Logs, l => Assert.StartsWith("A Cryptographic error occurred: ", l.Message));
        Assert.Equal(2, Logs.Count);
    }

    [Fact]
    public void AWrongKeyGivesNothingAndOneLogLine()
    {
        // Key and vector have valid sizes here, so it is the deciphering itself that fails, not
        // the set-up.
        Assert.Null(DeEncode.Decrypt("wY/hr6V8XZ93Z+RSR/2BBA==", ServerKey, ServerIV));
        Assert.StartsWith("A Cryptographic error occurred: ", Assert.Single(Logs).Message);
    }

    [Fact]
    public void TextThatIsNotBase64GoesToTheCaller()
    {
        // The exclamation mark is outside the Base64 alphabet, so decoding fails before either
        // cipher is reached, and that error is not caught.
        Assert.Throws<FormatException>(() => DeEncode.Decrypt("not base64!", LocalKey, LocalIV));
        Assert.Throws<FormatException>(() => DeEncode.DecryptFast("not base64!", "key"));
    }

    /// <summary>
    /// Four ways the same cipher text may be stored: plain ASCII, with a UTF-8 byte order mark,
    /// broken into lines, and as UTF-16 with its mark. All must decipher to the same text.
    /// </summary>
    public static TheoryData<byte[]> StoredForms()
    {
        var cipher = DeEncode.EncryptString("[{\"id\":1,\"name\":\"中文\"}]", LocalKey, LocalIV)!;
        var forms = new TheoryData<byte[]>();
        forms.Add(Encoding.ASCII.GetBytes(cipher));
        forms.Add([.. Encoding.UTF8.Preamble, .. Encoding.ASCII.GetBytes(cipher)]);
        forms.Add(Encoding.ASCII.GetBytes(cipher[..8] + "\r\n" + cipher[8..] + "\n"));
        forms.Add([.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes(cipher)]);
        return forms;
    }

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void DecipheringAFileGivesWhatDecipheringItsTextGives(byte[] file)
    {
        // Reads the bytes as text by their byte order mark, which gives the result that the byte
        // overload has to match.
        using var reader = new StreamReader(new MemoryStream(file), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        Assert.Equal("[{\"id\":1,\"name\":\"中文\"}]", DeEncode.Decrypt(file, LocalKey, LocalIV));
        Assert.Equal(DeEncode.Decrypt(reader.ReadToEnd(), LocalKey, LocalIV), DeEncode.Decrypt(file, LocalKey, LocalIV));
    }

    [Fact]
    public void AFileThatDoesNotDecipherFailsAsItsTextDoes()
    {
        Assert.Throws<FormatException>(() => DeEncode.Decrypt("not base64!"u8.ToArray(), LocalKey, LocalIV));
        Assert.Null(DeEncode.Decrypt("wY/hr6V8XZ93Z+RSR/2BBA=="u8.ToArray(), ServerKey, ServerIV));
        Assert.Null(DeEncode.Decrypt("wY/hr6V8XZ93Z+RSR/2BBA=="u8.ToArray(), LocalKey, "short"));
        // Only the wrong key and the short vector log a line; the malformed Base64 has thrown
        // instead.
        Assert.Equal(2, Logs.Count(l => l.Message.StartsWith("A Cryptographic error occurred: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheRotationCipherOfNothingIsNothing()
    {
        Assert.Equal("", DeEncode.EncryptFast("", "anyKey"));
        Assert.Equal("", DeEncode.DecryptFast("", "anyKey"));
    }

    /// <summary>
    /// "A" has the Base64 value 0, so no byte is rotated and only the Base64 form of the UTF-8
    /// bytes remains.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("AAAA")]
    public void AKeyOfValueZeroLeavesTheBytesUnchanged(string key)
    {
        const string text = "plain text, 測試";
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), DeEncode.EncryptFast(text, key));
    }

    [Theory]
    [InlineData(";")]
    [InlineData("=")]
    [InlineData(" ")]
    [InlineData("/")]
    public void AKeyCharacterOutsideTheAlphabetOrOfValue63RotatesBothBytesBySeven(string key)
    {
        // 0x01 rotated left by seven bits is 0x80, so both bytes of the pair show the same shift.
        Assert.Equal(new byte[] { 0x80, 0x80 }, Convert.FromBase64String(DeEncode.EncryptFast("\u0001\u0001", key)));

        var rotated = Convert.FromBase64String(DeEncode.EncryptFast("ab", key));
        Assert.Equal(new byte[] { RotateLeft(0x61, 7), RotateLeft(0x62, 7) }, rotated);
    }

    /// <summary>
    /// "B" has the value 1: its low three bits give 1 for the even byte, its high three bits give 0
    /// for the odd one. So 0x61 becomes 0xC2 and 0x62 stays.
    /// </summary>
    [Fact]
    public void AKeyCharacterOfValueOneRotatesOnlyItsEvenByte()
    {
        var rotated = Convert.FromBase64String(DeEncode.EncryptFast("abab", "B"));
        Assert.Equal(new byte[] { 0xC2, 0x62, 0xC2, 0x62 }, rotated);
    }

    /// <summary>
    /// Each key character serves two bytes, its low three bits for the even index and its high
    /// three for the odd. With "BA/", index 4 falls on "/" and gives 7, index 6 wraps round to "B"
    /// and gives 1, and index 8 falls on "A" and gives 0.
    /// </summary>
    [Theory]
    [InlineData("B", 0, 1)]
    [InlineData("B", 1, 0)]
    [InlineData("B", 7, 0)]
    [InlineData("/", 0, 7)]
    [InlineData("/", 1, 7)]
    [InlineData(";", 0, 7)]
    [InlineData(";", 1, 7)]
    [InlineData("t", 0, 45 & 7)]
    [InlineData("t", 1, 45 >> 3)]
    [InlineData("AB", 2, 1)]
    [InlineData("AB", 3, 0)]
    [InlineData("BA/", 4, 7)]
    [InlineData("BA/", 6, 1)]
    [InlineData("BA/", 8, 0)]
    public void TheKeyScheduleUsesEachCharacterForTwoBytesAndRepeats(string key, int index, int expected)
    {
        Assert.Equal(expected, DeEncode.GetHalfBase64(key, index));
    }

    /// <summary>
    /// The standard alphabet applies. A character outside it, including the padding sign and the
    /// URL-safe dash, gives 255 instead of an error.
    /// </summary>
    [Theory]
    [InlineData('A', 0)]
    [InlineData('a', 26)]
    [InlineData('0', 52)]
    [InlineData('+', 62)]
    [InlineData('/', 63)]
    [InlineData('=', 255)]
    [InlineData('-', 255)]
    public void Base64ValuesOfCharacters(char c, int expected)
    {
        Assert.Equal(expected, DeEncode.GetBase64Byte(c));
    }

    /// <summary>
    /// The cipher rotates bits within bytes, so its length equals the UTF-8 byte count, not the
    /// character count. The second key contains characters outside the alphabet, and the trip must
    /// still work.
    /// </summary>
    [Theory]
    [InlineData("hello", "session-key")]
    [InlineData("{\"param\":\"測試 ünï\",\"n\":[1,2,3]}", "Kp3;RtWq8 ZnB2")]
    [InlineData("x", "a")]
    public void TheRotationCipherRoundTripsAndKeepsTheLength(string text, string key)
    {
        var cipher = DeEncode.EncryptFast(text, key);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), Convert.FromBase64String(cipher).Length);
        Assert.Equal(text, DeEncode.DecryptFast(cipher, key));
    }

    [Fact]
    public void TheRotationCipherNeedsAKey()
    {
        Assert.Throws<ArgumentException>(() => DeEncode.EncryptFast("abc", ""));
    }

    /// <summary>
    /// The string overload hashes the UTF-8 bytes, so both overloads agree. One extra space is
    /// enough to fail the check.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void Md5IsLowerCaseHexAndItsCheckIgnoresCase(string text, string digest)
    {
        Assert.Equal(digest, DeEncode.GetMd5Hash(text));
        Assert.Equal(digest, DeEncode.GetMd5Hash(Encoding.UTF8.GetBytes(text)));
        Assert.True(DeEncode.VerifyMd5Hash(text, digest));
        Assert.True(DeEncode.VerifyMd5Hash(text, digest.ToUpperInvariant()));
        Assert.False(DeEncode.VerifyMd5Hash(text + " ", digest));
    }

    /// <summary>
    /// 0xCBF43926 is the well-known check value of CRC-32 for the digits 1 to 9.
    /// </summary>
    [Theory]
    [InlineData("", 0u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32AsInZlib(string text, uint expected)
    {
        Assert.Equal(expected, DeEncode.GetCRC32Hash(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void BytesAsHex()
    {
        // Every byte takes two digits, so 0x0F keeps its leading zero and becomes "0f".
        Assert.Equal("00ab0fff", DeEncode.ByteArrayToString([0x00, 0xAB, 0x0F, 0xFF]));
        Assert.Equal("0a", DeEncode.ByteToString(10));
    }

    /// <summary>
    /// Computes the expected rotation apart from the tested code, for shifts of 0 to 7. The cast
    /// drops what was shifted past the eighth bit, so 0x61 by 7 gives 0xB0.
    /// </summary>
    private static byte RotateLeft(byte b, int s) => (byte)((b << s) | (b >> (8 - s)));
}
