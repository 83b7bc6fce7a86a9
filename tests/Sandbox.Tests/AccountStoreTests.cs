/*
 * Checks how accounts are kept on disk: what survives a reopen, what a failed save leaves behind,
 * and how unreadable files and unsafe ids are treated. The tests work in an "accounts" folder
 * below a TempFolder, and xUnit builds a new instance of the class for each test case, so no files
 * are shared between cases. Raw files must be planted before the store opens, because opening is
 * when it reads the folder and sorts documents into good, corrupt and skipped. A TestDisk takes
 * the place of the real disk where a test needs failures or a record of steps.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;

namespace Sandbox.Tests;

public sealed class AccountStoreTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    private string Accounts => m_folder.Combine("accounts");

    private AccountStore Open() => AccountStore.Open(Accounts, NullLogger.Instance);

    /// <summary>
    /// Takes bytes rather than a JsonObject, so that broken JSON and broken UTF-8 can be planted.
    /// It creates the folder itself because it runs before the store is opened.
    /// </summary>
    private void WriteDocument(string fileName, byte[] bytes)
    {
        Directory.CreateDirectory(Accounts);
        File.WriteAllBytes(Path.Combine(Accounts, fileName), bytes);
    }

    [Fact]
    public async Task Accounts_survive_a_server_restart()
    {
        var data = m_folder.Combine("data");
        // The block ends the first server before the second one starts on the same folder. Port 0
        // lets the system pick a free port, so parallel tests do not collide.
        await using (var first = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = data, Port = 0 }))
        {
            first.Accounts.Save("player-1", new JsonObject { ["name"] = "Alice", ["gold"] = 100 });
            first.Accounts.Save("player_2", new JsonObject { ["name"] = "Bob", ["cards"] = new JsonArray(1, 2, 3) });
            // Saves the same id again: the restart must show 250, not the 100 saved first.
            first.Accounts.Save("player-1", new JsonObject { ["name"] = "Alice", ["gold"] = 250 });
        }

        await using var second = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = data, Port = 0 });

        Assert.Equal(["player-1", "player_2"], second.Accounts.Ids);
        Assert.Equal(250, (int)second.Accounts.Get("player-1")!["gold"]!);
        Assert.Equal("[1,2,3]", second.Accounts.Get("player_2")!["cards"]!.ToJsonString());
        Assert.Empty(second.Accounts.CorruptDocuments);
        // The exact list also proves that no temporary file is left. Ordinal order puts '-' before
        // '_', whatever the culture of the machine.
        Assert.Equal(["player-1.json", "player_2.json"],
            Directory.GetFiles(second.Accounts.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_the_full_disk_refuses_keeps_the_old_document_leaves_no_temporary_file_and_is_logged_once()
    {
        var disk = new TestDisk();
        var log = new RecordingLogger();
        var store = AccountStore.Open(Accounts, log, disk);
        store.Save("p", new JsonObject { ["gold"] = 1 });
        disk.Full = true;

        Assert.Throws<AccountSaveException>(() => store.Save("p", new JsonObject { ["gold"] = 2 }));
        // Unlike "p", this id has no earlier document, so the refused save must leave nothing
        // behind, in the store or in the folder.
        Assert.Throws<AccountSaveException>(() => store.Save("q", new JsonObject { ["gold"] = 3 }));

        Assert.Equal(1, (int)store.Get("p")!["gold"]!);
        Assert.Null(store.Get("q"));
        Assert.Equal(["p.json"], Directory.GetFiles(Accounts).Select(Path.GetFileName));
        // A second store reads the file afresh, which shows that the disk holds the old value and
        // not just the first store's memory.
        Assert.Equal(1, (int)AccountStore.Open(Accounts, NullLogger.Instance).Get("p")!["gold"]!);
        // Two saves were refused but one line is logged, so a disk that stays full does not fill
        // the log.
        var error = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("No space left on device", error.Message, StringComparison.Ordinal);

        disk.Full = false;
        store.Save("p", new JsonObject { ["gold"] = 4 });
        Assert.Equal(4, (int)AccountStore.Open(Accounts, NullLogger.Instance).Get("p")!["gold"]!);
        // The save that works again adds one line of its own at warning level or above: 1 + 1 = 2.
        Assert.Equal(2, log.Lines.Count(l => l.Level >= LogLevel.Warning));
    }

    [Fact]
    public void Every_save_flushes_the_folder_after_its_rename()
    {
        var disk = new TestDisk();
        var store = AccountStore.Open(Accounts, NullLogger.Instance, disk);

        store.Save("p", new JsonObject { ["gold"] = 1 });
        store.Save("q", new JsonObject { ["gold"] = 2 });

        // The order matters: a rename is only sure to outlast a power cut once the folder holding
        // the name is flushed, so a flush before the rename would not cover it.
        Assert.Equal(["replace p.json.tmp p.json", "flush accounts", "replace q.json.tmp q.json", "flush accounts"], disk.Steps);
    }

    [Fact]
    public void The_disks_folder_flush_works_on_a_folder_and_fails_clearly_on_a_missing_one()
    {
        Directory.CreateDirectory(Accounts);

        DocumentFiles.Disk.FlushFolder(Accounts);

        // Assert.Throws wants exactly IOException; a subclass such as DirectoryNotFoundException
        // would fail the test.
        var missing = Assert.Throws<IOException>(() => DocumentFiles.Disk.FlushFolder(m_folder.Combine("missing")));
        Assert.Contains("missing", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_read_only_data_folder_refuses_to_start_and_says_which_folder()
    {
        var data = m_folder.Combine("data");
        // A normal start and stop comes first, so the refusal below is about writing to a folder
        // that has already been used.
        await (await SandboxServer.StartAsync(new SandboxOptions { DataFolder = data, Port = 0 })).DisposeAsync();

        var refused = await Assert.ThrowsAnyAsync<IOException>(() =>
            SandboxServer.StartAsync(new SandboxOptions { DataFolder = data, Port = 0, Files = new TestDisk { ReadOnly = true } }));

        Assert.Contains(Path.Combine(data, "accounts"), refused.Message, StringComparison.Ordinal);
        Assert.Contains("cannot be written", refused.Message, StringComparison.Ordinal);
        Assert.Contains("Read-only file system", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Documents_handed_out_and_saved_are_copies()
    {
        var store = Open();
        var document = new JsonObject { ["gold"] = 1 };
        store.Save("p", document);
        // Changes the caller's object after the save, then the object Get returned. If either were
        // shared with the store, the last Get would show 2 or 3 instead of 1.
        document["gold"] = 2;
        store.Get("p")!["gold"] = 3;

        Assert.Equal(1, (int)store.Get("p")!["gold"]!);
    }

    [Fact]
    public void An_unknown_account_is_null()
    {
        Assert.Null(Open().Get("nobody"));
    }

    /// <summary>
    /// The cases cover text that is cut off or no JSON at all, valid JSON that is not an object,
    /// and two objects in one file. The good document beside them must still load.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\": ")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\": 1} {\"b\": 2}")]
    public void A_corrupt_document_is_set_aside_and_reported(string content)
    {
        WriteDocument("good.json", "{\"gold\": 5}"u8.ToArray());
        WriteDocument("bad.json", System.Text.Encoding.UTF8.GetBytes(content));

        var store = Open();

        var corrupt = Assert.Single(store.CorruptDocuments);
        Assert.Equal("bad", corrupt.Id);
        Assert.Equal(Path.Combine(store.Folder, "bad.json.corrupt-1"), corrupt.MovedTo);
        Assert.NotEmpty(corrupt.Reason);
        Assert.Equal(content, File.ReadAllText(corrupt.MovedTo));
        Assert.False(File.Exists(Path.Combine(Accounts, "bad.json")));
        Assert.Equal(["good"], store.Ids);
        Assert.Equal(5, (int)store.Get("good")!["gold"]!);
    }

    [Fact]
    public void Invalid_utf8_is_corrupt_too()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The bytes around
        // them form a proper object, so the encoding alone makes the document corrupt.
        WriteDocument("bad.json", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        Assert.Single(Open().CorruptDocuments);
    }

    [Fact]
    public void An_earlier_set_aside_copy_is_never_overwritten()
    {
        WriteDocument("bad.json.corrupt-1", "first"u8.ToArray());
        WriteDocument("bad.json", "second"u8.ToArray());

        var store = Open();

        // Number 1 is taken, so the next free number is used. Assert.Single also shows that the
        // copy set aside earlier is not read as a document again.
        Assert.Equal(Path.Combine(store.Folder, "bad.json.corrupt-2"), Assert.Single(store.CorruptDocuments).MovedTo);
        Assert.Equal("first", File.ReadAllText(Path.Combine(Accounts, "bad.json.corrupt-1")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(Accounts, "bad.json.corrupt-2")));
    }

    [Fact]
    public void A_save_that_never_reached_its_rename_leaves_the_old_document()
    {
        WriteDocument("p.json", "{\"gold\": 1}"u8.ToArray());
        // A half-written temporary file, as a crash before the rename would leave it. Opening
        // removes it and does not count it as corrupt, since the real document was never touched.
        WriteDocument("p.json.tmp", "{\"gold\": 2"u8.ToArray());

        var store = Open();

        Assert.Equal(1, (int)store.Get("p")!["gold"]!);
        Assert.Empty(store.CorruptDocuments);
        Assert.False(File.Exists(Path.Combine(Accounts, "p.json.tmp")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:x")]
    [InlineData("name.json")]
    [InlineData("nul\0byte")]
    [InlineData("space here")]
    [InlineData("ünïcode")]
    public void Ids_that_could_steer_the_file_name_are_refused(string id)
    {
        var store = Open();

        Assert.False(AccountStore.IsValidId(id));
        Assert.Throws<ArgumentException>(() => store.Save(id, []));
        Assert.Throws<ArgumentException>(() => store.Get(id));
        Assert.Empty(Directory.GetFiles(store.Folder));
        // The parent folder is checked as well, because "../escape" would land there.
        Assert.Empty(Directory.GetFiles(m_folder.Path));
    }

    [Fact]
    public void Ids_of_64_characters_are_accepted_and_longer_ones_refused()
    {
        Assert.True(AccountStore.IsValidId(new string('a', 64)));
        Assert.False(AccountStore.IsValidId(new string('a', 65)));
    }

    [Theory]
    [InlineData("pipe")] // opening a pipe for reading waits for a writer that never comes
    [InlineData("link loop")] // readable by no one, whatever the rights of the server
    [InlineData("device")] // endless zeros
    public async Task A_document_that_is_no_readable_file_is_skipped_left_alone_and_never_overwritten(string kind)
    {
        WriteDocument("good.json", "{\"gold\": 5}"u8.ToArray());
        var bad = Path.Combine(Accounts, "bad.json");
        switch (kind)
        {
            case "pipe":
                MakePipe(bad);
                break;
            case "link loop":
                File.CreateSymbolicLink(bad, bad);
                break;
            default:
                File.CreateSymbolicLink(bad, "/dev/zero");
                break;
        }

        // Bounded, so a store that waits on the document fails the test instead of hanging it.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));

        var skipped = Assert.Single(store.SkippedDocuments);
        Assert.Equal(("bad", bad), (skipped.Id, skipped.Path));
        Assert.NotEmpty(skipped.Reason);
        Assert.Empty(store.CorruptDocuments);
        Assert.Equal(["good"], store.Ids);
        Assert.Null(store.Get("bad"));
        // Save must throw here: its rename would otherwise replace whatever stands under that
        // name.
        Assert.Throws<IOException>(() => store.Save("bad", new JsonObject { ["gold"] = 1 }));
        Assert.Equal(["bad.json", "good.json"], Directory.EnumerateFileSystemEntries(Accounts).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // LinkTarget reads the link without following it, so this shows that both links are still
        // links and that the pipe never was one.
        Assert.Equal(kind != "pipe", new FileInfo(bad).LinkTarget is not null);
    }

    /// <summary>
    /// Runs the Unix tool mkfifo. The exit code is readable only after the process has ended, and
    /// checking it makes a failed set-up show here rather than in the store's assertions.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
