/*
 * Pins down how the file handler stores text in the data folder, enciphered or plain, and what
 * loading gives back for each state of the file. Most tests write through either the handler or
 * the file system and read through the other, so a mistake shared by Save and Load cannot cancel
 * itself out. Callers can tell two results apart: an empty string for a missing or empty file, and
 * null with a warning for text that cannot be deciphered.
 */
using System.Text;
using Client.App.Storage;
using Client.Server;
using Engine.Core;

namespace Client.Tests.App.Storage;

// Sets the environment variable the local key is read from.
[Collection(ProcessStateCollection.Name)]
public sealed class LocalFileHandlerTests : ClientTestBase
{
    // The file handler's tests count the files of an empty folder.
    public LocalFileHandlerTests() => StartAsNewInstallation();

    /// <summary>
    /// Looked up at every use rather than held in a field, so a test gets the instance that is
    /// current at that moment.
    /// </summary>
    private static LocalFileHandler Files => LocalFileHandler.instance;

    [Fact]
    public void TheFolderIsTheRuntimesDataFolder()
    {
        Assert.Equal(DataPath, Files.dir);
        Assert.False(Files.FileExsist("f"));
        File.WriteAllText(FileIn("f"), "x");
        Assert.True(Files.FileExsist("f"));
    }

    [Fact]
    public void EncipheredAbcIsOneBlockOfBase64()
    {
        Files.Save("abc", "f", true);

        var stored = File.ReadAllText(FileIn("f"));
        // Three bytes are padded to one cipher block of 16, and Base64 turns 16 bytes into 6
        // groups of 4 characters, hence 24. The exact text below fixes key, IV and padding, since
        // a change to any of them would make files already stored unreadable.
        Assert.Equal(24, stored.Length);
        Assert.Equal("wY/hr6V8XZ93Z+RSR/2BBA==", stored);
        Assert.Equal("abc", Files.Load("f", true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SaveAndLoadRoundTripNonAsciiText(bool encipher)
    {
        const string text = "{\"name\":\"騎士團 Ünïcode\"}\nline two";
        Files.Save(text, "f", encipher);

        Assert.Equal(text, Files.Load("f", encipher));
        var bytes = File.ReadAllBytes(FileIn("f"));
        Assert.False(bytes.AsSpan().StartsWith("\uFEFF"u8), "no byte-order mark");
        // The name must be visible in the plain file and absent from the enciphered one; one
        // comparison covers both rows.
        Assert.Equal(encipher, !Encoding.UTF8.GetString(bytes).Contains("騎士團"));
        Assert.Contains(new LogEntry(LogLevel.Info, "save file " + FileIn("f")), Logs);
        Assert.Contains(new LogEntry(LogLevel.Info, "load file " + FileIn("f")), Logs);
    }

    [Fact]
    public void APlainJsonFileIsReturnedAndEncipheredFromThenOn()
    {
        File.WriteAllText(FileIn("f"), "{}");

        // This load also writes: it accepts the plain JSON and replaces the file with its
        // enciphered form. The second load below then takes the ordinary deciphering path.
        Assert.Equal("{}", Files.Load("f", true));
        Assert.Equal("tssiY9Yf8cAot9XrtrmE1Q==", File.ReadAllText(FileIn("f")));
        Assert.Equal("{}", Files.Load("f", true));
    }

    [Fact]
    public void AMissingFileIsEmpty()
    {
        Assert.Equal("", Files.Load("absent", true));
        Assert.Equal(new LogEntry(LogLevel.Info, "load file " + FileIn("absent") + " empty."), Assert.Single(Logs));
    }

    [Fact]
    public void AnEmptyFileIsNotDeciphered()
    {
        File.WriteAllText(FileIn("f"), "");

        Assert.Equal("", Files.Load("f", true));
        // An attempt to decipher would have to leave a warning or a null; neither may appear.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithoutDecipheringTheStoredTextComesBack()
    {
        Files.Save("abc", "f", true);
        Assert.Equal("wY/hr6V8XZ93Z+RSR/2BBA==", Files.Load("f", false));
    }

    [Fact]
    public void ALeadingByteOrderMarkIsSkipped()
    {
        // Written as bytes so that the mark is certain to be in the file; left in the text, it
        // would stand in front of the opening brace.
        File.WriteAllBytes(FileIn("f"), [.. "\uFEFF"u8, .. "{\"a\":\"1\"}"u8]);
        Assert.Equal("{\"a\":\"1\"}", Files.Load("f", false));
    }

    [Fact]
    public void AnUndecipherableFileGivesNoTextAndTheCipherLogLine()
    {
        // This is well-formed Base64, but enciphered under another key and IV, so decoding works
        // and the cipher step fails.
        File.WriteAllText(FileIn("f"), DeEncode.EncryptString("{\"a\":1}", "t4ge2kpwbx8vnz1dqmfs6hjrc3yaol5e", "bnekdwvxmgztohya"));

        Assert.Null(Files.Load("f", true));
        Assert.StartsWith("A Cryptographic error occurred: ", Assert.Single(Warnings));
    }

    [Fact]
    public void AFileThatIsNotBase64GivesNoTextAndAWarning()
    {
        // The commas are outside the Base64 alphabet, so this fails one step earlier than a wrong
        // key and gets a different warning.
        File.WriteAllText(FileIn("f"), "garbage, not base64");

        Assert.Null(Files.Load("f", true));
        Assert.StartsWith("[LocalFileHandler] " + FileIn("f") + " is not enciphered text", Assert.Single(Warnings));
    }

    [Fact]
    public void SavingReplacesTheFileWithoutLeavingATemporaryOne()
    {
        // The first content is the longer one, so overwriting without truncating would leave its
        // tail behind. The folder listing relies on the constructor having started from an empty
        // folder.
        Files.Save("a much longer first content", "f", false);
        Files.Save("short", "f", false);

        Assert.Equal("short", File.ReadAllText(FileIn("f")));
        Assert.Equal([FileIn("f")], Directory.GetFiles(DataPath));
    }

    [Fact]
    public void TheLocalKeyComesFromTheSettings()
    {
        Environment.SetEnvironmentVariable(CipherSettings.LocalCryptKeyVariable, "0123456789abcdef");
        try
        {
            // The settings must be reset after the variable changes for the new key to be taken
            // up, here and again in the cleanup.
            CipherSettings.Reset();
            Files.Save("new", "f", true);
            Assert.Equal("new", Files.Load("f", true));
        }
        finally
        {
            Environment.SetEnvironmentVariable(CipherSettings.LocalCryptKeyVariable, null);
            CipherSettings.Reset();
        }
        // Back on the usual key, the file written under the other one no longer deciphers.
        Assert.Null(Files.Load("f", true));
    }

    [Fact]
    public void SaveByDirectPathCreatesTheFolderAndWritesPlain()
    {
        var folder = Path.Combine(DataPath, "GlobalFile", "deep");

        Files.SaveByDirectPath("content", folder, "name");

        Assert.Equal("content", File.ReadAllText(Path.Combine(folder, "name")));
        Assert.Contains(new LogEntry(LogLevel.Info, "save file " + Path.Combine(folder, "name")), Logs);
    }
}
