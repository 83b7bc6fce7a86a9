/*
 * Steps LocalDatabase._InitialDownload by hand and checks what it leaves behind for matching,
 * mismatching, failing and malformed packages. AnnounceDigest puts a local coroutine in
 * LocalDatabase.restCall to play the server's digest reply, CachePackage writes local.zip
 * beforehand, and a PackageHost answers where a download is expected. Drive then advances the task
 * frame by frame until it ends, after which the tests read HasLocalCache, processing, lastError,
 * the cache folder and the log. The digest has to be announced before the first MoveNext, because
 * the request goes out in that step.
 */
using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Client.App.Storage;
using Client.Server;
using Engine.Core;

namespace Client.Tests.MasterData;

public class LocalDatabaseTests : ClientTestBase
{
    /// <summary>
    /// Zip takes table text in the clear; tests that build a package with ZipRaw have to pass the
    /// text through PackageFiles.Encipher themselves before GetTable can read it back.
    /// </summary>
    private static readonly byte[] Package = PackageFiles.Zip(("Tag.json", "[{\"id\":1}]"), ("Map/BattleArea.json", "[]"));
    /// <summary>
    /// Holds the same entry as Package with another id, so its digest differs and the text of
    /// Tag.json tells which of the two was unpacked.
    /// </summary>
    private static readonly byte[] OtherPackage = PackageFiles.Zip(("Tag.json", "[{\"id\":2}]"));

    /// <summary>
    /// Gets one line per digest request, so its count tells how many tasks got as far as asking the
    /// server.
    /// </summary>
    private readonly List<string> _commands = [];

    private static string Md5(byte[] bytes) => DeEncode.GetMd5Hash(bytes);

    /// <summary>
    /// The file name is simply appended, so LocalDatabase.dir has to end with a separator.
    /// </summary>
    private static string ZipPath => LocalDatabase.dir + "local.zip";

    // The server answers the digest request one frame after it is sent; null: the request fails.
    private void AnnounceDigest(string? digest) =>
        LocalDatabase.restCall = (name, param, respond) => Answer(name, param, respond, digest);

    private IEnumerator Answer(string name, Dictionary<string, object> param, ServerResponseObject respond, string? digest)
    {
        // Runs at the first MoveNext of this enumerator, so a request is noted when it is actually
        // stepped and not when restCall merely creates it.
        _commands.Add(name + " UID=" + param["UID"]);
        yield return null;
        // With a null digest the response is left untouched, so a failed request relies on a
        // response that nobody fills counting as failed.
        if (digest is not null)
        {
            respond.IsFailed = false;
            respond.Result = digest;
        }
    }

    private static void CachePackage(byte[] bytes)
    {
        Directory.CreateDirectory(LocalDatabase.dir);
        File.WriteAllBytes(ZipPath, bytes);
    }

    // Steps the task as the frame loop would, each transfer's completion waited for between frames.
    private void Drive(IEnumerator task)
    {
        // The value the task yields is ignored and the task is resumed on the next frame whatever
        // it was, so a delay lasts only if the task itself watches the game time.
        for (var frames = 0; task.MoveNext(); frames++)
        {
            // 1000 frames of 0.02 s make the 20 s of the message; the bound turns a task that
            // never ends into a failed test instead of a hang.
            Assert.True(frames < 1000, "the download task should end within 20 s of game time");
            // Waits in real time, up to 30 s, so the number of frames a test takes does not hang
            // on how fast the transfer runs.
            Assert.True(Runtime.WaitForBackgroundWork(TimeSpan.FromSeconds(30)), "a transfer never ended");
            Runtime.Tick(0.02f, 0.02f);
        }
    }

    /// <summary>
    /// The query is lazy and reads Logs anew at each use, so it must be enumerated after the task
    /// has run.
    /// </summary>
    private IEnumerable<string> Infos => Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    [Fact]
    public void The_first_step_sets_processing_and_a_second_task_meanwhile_does_nothing()
    {
        AnnounceDigest(Md5(Package));
        CachePackage(Package);
        var task = LocalDatabase._InitialDownload("http://127.0.0.1:9/unused");
        Assert.True(task.MoveNext());
        Assert.True(LocalDatabase.processing);
        Assert.False(LocalDatabase.IsInitialFinish());

        // The second task finds processing set and ends in its first step without yielding; the
        // flag stays up, since it belongs to the first task.
        var second = LocalDatabase._InitialDownload("http://127.0.0.1:9/unused");
        Assert.False(second.MoveNext());
        Assert.True(LocalDatabase.processing);
        Assert.Equal(["GetClientDataMD5 UID=none"], _commands);

        Assert.False(task.MoveNext());
        Assert.True(LocalDatabase.IsInitialFinish());
        Assert.True(LocalDatabase.HasLocalCache);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the digest's letter case carries no meaning
    public void A_cached_package_matching_the_digest_is_unpacked_in_the_frame_of_the_reply(bool upperCase)
    {
        // The host offers the other package, so an unwanted download would show both in
        // host.Requests and as id 2 in Tag.json.
        using var host = new PackageHost(_ => (200, OtherPackage));
        var digest = Md5(Package);
        AnnounceDigest(upperCase ? digest.ToUpperInvariant() : digest);
        CachePackage(Package);

        var task = LocalDatabase._InitialDownload(host.PackageUrl);
        Assert.True(task.MoveNext());
        // A matching file on disk is not enough: until the digest reply has confirmed it and it is
        // unpacked, no cache is reported.
        Assert.False(LocalDatabase.HasLocalCache);
        Assert.False(task.MoveNext()); // the reply arrives: same resumption unpacks and ends
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.False(LocalDatabase.processing);
        Assert.Empty(host.Requests);
        Assert.Equal("[{\"id\":1}]", LocalDatabase.GetTable("Tag.json"));
        Assert.Equal("[]", LocalDatabase.GetTable("Map/BattleArea.json"));
        Assert.Contains("Extracting zip file", Infos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mismatching_or_missing_cache_downloads_the_package_once(bool cacheOld)
    {
        using var host = new PackageHost(_ => (200, Package));
        AnnounceDigest(Md5(Package));
        if (cacheOld)
        {
            CachePackage(OtherPackage);
        }

        Drive(LocalDatabase._InitialDownload(host.PackageUrl));

        Assert.True(LocalDatabase.HasLocalCache);
        var request = Assert.Single(host.Requests);
        // The request carries a query r from 0 to 499 that the logged address lacks, which is why
        // the log check below compares with the bare PackageUrl.
        var match = Regex.Match(request, @"^/table/clientData\.zip\?r=(\d+)$");
        Assert.True(match.Success, request);
        Assert.InRange(int.Parse(match.Groups[1].Value), 0, 499);
        Assert.Contains("Download master data (1): " + host.PackageUrl, Infos);
        Assert.Equal(Package, File.ReadAllBytes(ZipPath));
        Assert.Equal("[{\"id\":1}]", LocalDatabase.GetTable("Tag.json"));
        Assert.Equal(1f, LocalDatabase.DownloadingProgress);
    }

    [Fact]
    public void Two_mismatching_downloads_end_without_a_package_and_keep_the_second()
    {
        var second = PackageFiles.Zip(("Tag.json", "[{\"id\":3}]"));
        // Request 0 gets one wrong package and later requests another, so the file left on disk
        // shows which download was kept.
        using var host = new PackageHost(n => (200, n == 0 ? OtherPackage : second));
        AnnounceDigest(Md5(Package));

        Drive(LocalDatabase._InitialDownload(host.PackageUrl));

        Assert.False(LocalDatabase.HasLocalCache);
        Assert.False(LocalDatabase.processing);
        Assert.Equal(2, host.Requests.Count);
        // The number in brackets counts the downloads still left after this one: 1 for the first,
        // 0 for the second, after which the task gives up.
        Assert.Equal(
            ["Download master data (1): " + host.PackageUrl, "Download master data (0): " + host.PackageUrl],
            Infos.Where(l => l.StartsWith("Download master data", StringComparison.Ordinal)));
        // The last download stays as local.zip but is not unpacked, so the presence of that file
        // says nothing about usable tables.
        Assert.Equal(second, File.ReadAllBytes(ZipPath));
        Assert.False(File.Exists(LocalDatabase.dir + "Tag.json"));
    }

    [Fact]
    public void A_failing_package_request_is_retried_a_few_times_then_reported()
    {
        using var host = new PackageHost(_ => (500, []));
        AnnounceDigest(Md5(Package));

        Drive(LocalDatabase._InitialDownload(host.PackageUrl));

        // The first request is not a retry, hence the added one: a limit of 2, for instance, would
        // give 3 requests.
        Assert.Equal(LocalDatabase.packageRetryLimit + 1, host.Requests.Count);
        // The address includes the r number, so that number is picked once per download and kept
        // across its retries.
        Assert.Single(host.Requests.Distinct()); // the same address every time
        Assert.False(LocalDatabase.HasLocalCache);
        // Finished means only that the task has ended; success has to be read from HasLocalCache.
        Assert.True(LocalDatabase.IsInitialFinish());
        Assert.StartsWith("[LocalDatabase] Download master data failed: ", LocalDatabase.lastError);
    }

    [Fact]
    public void A_package_request_that_fails_once_succeeds_on_the_next_try()
    {
        using var host = new PackageHost(n => n == 0 ? (503, []) : (200, Package));
        AnnounceDigest(Md5(Package));

        Drive(LocalDatabase._InitialDownload(host.PackageUrl));

        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Equal(2, host.Requests.Count);
        Assert.Null(LocalDatabase.lastError);
    }

    [Fact]
    public void A_failed_digest_request_ends_without_a_download()
    {
        using var host = new PackageHost(_ => (200, Package));
        AnnounceDigest(null);
        // The cached package is a good one, yet without a digest nothing confirms it, so it is
        // neither unpacked nor replaced.
        CachePackage(Package);

        Drive(LocalDatabase._InitialDownload(host.PackageUrl));

        Assert.False(LocalDatabase.HasLocalCache);
        Assert.False(LocalDatabase.processing);
        Assert.Empty(host.Requests);
    }

    [Fact]
    public void A_package_that_does_not_unpack_ends_the_task_instead_of_leaving_it_running()
    {
        var garbage = "not a zip archive"u8.ToArray();
        // The digest is taken from the garbage itself, so the comparison passes and the failure
        // arises in the unpacking.
        AnnounceDigest(Md5(garbage));
        CachePackage(garbage);

        Drive(LocalDatabase._InitialDownload("http://127.0.0.1:9/unused"));

        Assert.False(LocalDatabase.HasLocalCache);
        Assert.False(LocalDatabase.processing);
        Assert.StartsWith("[LocalDatabase] cannot unpack the package", LocalDatabase.lastError);
    }

    [Fact]
    public void Entries_that_escape_the_cache_folder_are_not_written()
    {
        var outside = Path.Combine(DataPath, "outside.txt");
        var bytes = "x"u8.ToArray();
        // Three names lead out of the folder: a parent step, a parent step hidden behind a
        // subfolder, and an absolute path. Each gives one warning, while the bare folder entry
        // gives neither a warning nor a folder.
        var package = PackageFiles.ZipRaw(
            ("../escape.txt", bytes),
            ("Map/../../escape2.txt", bytes),
            (outside, bytes),
            ("Map/Inside.json", bytes),
            ("Folder/", []));
        AnnounceDigest(Md5(package));
        CachePackage(package);
        // This file is not in the package; its survival shows that unpacking adds to the cache
        // folder and does not clear it first.
        File.WriteAllText(LocalDatabase.dir + "Old.json", "kept");

        Drive(LocalDatabase._InitialDownload("http://127.0.0.1:9/unused"));

        Assert.True(LocalDatabase.HasLocalCache);
        Assert.True(File.Exists(LocalDatabase.dir + "Map/Inside.json"));
        Assert.True(File.Exists(LocalDatabase.dir + "Old.json"));
        Assert.False(File.Exists(Path.Combine(DataPath, "escape.txt")));
        Assert.False(File.Exists(Path.Combine(DataPath, "escape2.txt")));
        Assert.False(File.Exists(outside));
        Assert.Equal(["Map", "Old.json", "local.zip"], Directory.EnumerateFileSystemEntries(LocalDatabase.dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(3, Warnings.Count(w => w.StartsWith("[LocalDatabase] skipped a package entry", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Caches a package together with its own digest, so the task goes straight to unpacking and
    /// the address is not contacted.
    /// </summary>
    private void Unpack(byte[] package)
    {
        AnnounceDigest(Md5(package));
        CachePackage(package);
        Drive(LocalDatabase._InitialDownload("http://127.0.0.1:9/unused"));
    }

    /// <summary>
    /// A sibling of the cache folder: without trimming the separator, "cache/" would give
    /// "cache/.unpacking" inside it instead of "cache.unpacking" beside it.
    /// </summary>
    private static string Staging => Path.TrimEndingDirectorySeparator(LocalDatabase.dir) + ".unpacking";

    [Fact]
    public void An_entry_name_with_a_NUL_is_skipped_and_the_task_ends_so_the_next_one_runs()
    {
        var package = PackageFiles.ZipRaw(("Tag\0.json", "x"u8.ToArray()), ("Tag.json", Encoding.UTF8.GetBytes(PackageFiles.Encipher("[{\"id\":4}]"))));

        Unpack(package);

        Assert.False(LocalDatabase.processing);
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Null(LocalDatabase.lastError);
        Assert.Contains("[LocalDatabase] skipped a package entry whose name holds a control character: Tag\\u0000.json", Warnings);
        Assert.Equal("[{\"id\":4}]", LocalDatabase.GetTable("Tag.json"));

        // A second task can only ask for the digest if the first one cleared processing, so two
        // noted requests prove that the bad name did not block it.
        Drive(LocalDatabase._InitialDownload("http://127.0.0.1:9/unused"));
        Assert.Equal(2, _commands.Count);
        Assert.True(LocalDatabase.HasLocalCache);
    }

    [Fact]
    public void A_failure_while_unpacking_ends_the_task_with_the_reason_and_a_later_task_tries_again()
    {
        // A folder that already bears the table's name makes it impossible to put the file there,
        // which forces a failure after the digest has matched.
        Directory.CreateDirectory(LocalDatabase.dir + "Tag.json");

        Unpack(Package);

        Assert.False(LocalDatabase.processing);
        Assert.False(LocalDatabase.HasLocalCache);
        Assert.StartsWith("[LocalDatabase] cannot unpack the package: ", LocalDatabase.lastError);
        Assert.False(Directory.Exists(Staging));

        // This overload deletes only an empty folder, so it would throw if the failed attempt had
        // put anything inside. The retry needs no download, as local.zip is still there and still
        // matches.
        Directory.Delete(LocalDatabase.dir + "Tag.json");
        Drive(LocalDatabase._InitialDownload("http://127.0.0.1:9/unused"));
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Null(LocalDatabase.lastError);
        Assert.Equal("[{\"id\":1}]", LocalDatabase.GetTable("Tag.json"));
    }

    [Fact]
    public void An_entry_named_like_the_package_never_replaces_it()
    {
        // The second name only becomes local.zip once the parent step is resolved, so the check
        // has to look at the resolved path and not at the name as written.
        var package = PackageFiles.ZipRaw(("local.zip", "not the package"u8.ToArray()), ("Map/../local.zip", "nor this"u8.ToArray()),
            ("Tag.json", Encoding.UTF8.GetBytes(PackageFiles.Encipher("[]"))));

        Unpack(package);

        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Equal(package, File.ReadAllBytes(ZipPath));
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("[LocalDatabase] skipped a package entry named like the package itself", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("bomb", "the package unpacks to more than the 1048576 bytes allowed")]
    [InlineData("entries", "the package holds 4 entries, more than the 3 allowed")]
    public void A_zip_bomb_or_too_many_entries_is_refused_and_the_tables_stay_as_they_were(string kind, string reason)
    {
        // 1 << 20 is the 1048576 of the expected message. Both limits are set in both cases, but
        // each package breaks just one: the bomb has 2 entries, and the other package has 4 with
        // only a few bytes.
        LocalDatabase.maxUnpackedBytes = 1 << 20;
        LocalDatabase.maxPackageEntries = 3;
        PackageFiles.WriteTable(LocalDatabase.dir, "Tag.json", "[{\"id\":9}]");
        var tag = ("Tag.json", Encoding.UTF8.GetBytes(PackageFiles.Encipher("[{\"id\":1}]")));
        var package = kind == "bomb"
            ? PackageFiles.ZipRaw(tag, ("Bomb.json", new byte[8 << 20]))
            : PackageFiles.ZipRaw(tag, ("A.json", [1]), ("B.json", [2]), ("C.json", [3]));
        // 8 MiB of zeros pack into less than 65536 bytes, so the refusal must come from the
        // unpacked size.
        Assert.True(package.Length < 64 * 1024);

        Unpack(package);

        Assert.False(LocalDatabase.processing);
        Assert.False(LocalDatabase.HasLocalCache);
        Assert.Equal("[LocalDatabase] cannot unpack the package: " + reason, LocalDatabase.lastError);
        // Tag.json comes first in the package, yet the old text is still served: no entry of a
        // refused package reaches the folder, not even those before the limit was hit.
        Assert.Equal("[{\"id\":9}]", LocalDatabase.GetTable("Tag.json"));
        Assert.Equal(["Tag.json", "local.zip"], Directory.EnumerateFileSystemEntries(LocalDatabase.dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(Directory.Exists(Staging));
    }

    [Fact]
    public void A_missing_table_file_reads_as_empty_text_with_a_log_line()
    {
        Assert.Equal("", LocalDatabase.GetTable("Map/Nowhere.json"));
        Assert.Contains("[LocalDatabase] Get Table Failed: " + LocalDatabase.dir + "Map/Nowhere.json load nothing.", Warnings);
    }
}
