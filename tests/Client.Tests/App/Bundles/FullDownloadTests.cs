/*
 * Tests the size check and the full bundle download of AssetBundleManager against a sandbox server
 * that can be told to fail. A test usually calls Initialize to load the manifest, then Check to
 * compare the host's file list with the saved one, then DownloadAll to fetch the bundles. Faults
 * are queued on the server beforehand, and its pending count shows how many requests met one. The
 * saved list is written only after a download in which everything succeeded, so its absence is how
 * the tests recognise an incomplete one.
 */
using System.Text.Json;
using Client.App.Bundles;
using Engine.Audio;
using Engine.Bundles;
using Sandbox.Faults;

namespace Client.Tests.App.Bundles;

public sealed class FullDownloadTests : BundleTestBase, IClassFixture<BundleSandbox>
{
    private readonly BundleSandbox _sandbox;

    public FullDownloadTests(BundleSandbox sandbox)
    {
        _sandbox = sandbox;
        // The server is shared by all tests of the class, so a fault that an earlier test left
        // unused would otherwise hit this one.
        _sandbox.Server.Faults.Clear();
    }

    private string SavedListPath => FileIn("filelist_android");

    private List<AssetBundleManager.AssetBundleFileInfo> HostList => Read(_sandbox.FileListText);

    /// <summary>
    /// A list that cannot be read fails the test here with the reader's own message, so callers can
    /// use the result without checking.
    /// </summary>
    private static List<AssetBundleManager.AssetBundleFileInfo> Read(string text)
    {
        Assert.True(AssetBundleManager.TryReadFileList(text, out var list, out var problem), problem);
        return list;
    }

    /// <summary>
    /// Only the three listed fields are written, in a fixed order. Two lists can thus be compared
    /// as text whatever their original formatting, and the same text serves as a saved list.
    /// </summary>
    private static string Write(IEnumerable<AssetBundleManager.AssetBundleFileInfo> list) =>
        JsonSerializer.Serialize(list.Select(i => new { i.filename, i.size, i.crc }));

    private void Check() => RunToEnd(AssetBundleManager.FileSizeFetch(), "the size check");

    private void DownloadAll() => RunToEnd(AssetBundleManager.PrepareAllAssetBundle(), "the full download");

    [Fact]
    public void A_first_start_without_a_package_list_counts_every_host_file()
    {
        Initialize(_sandbox.ContentUrl);
        Check();

        var host = HostList;
        Assert.Equal(host.Count, AssetBundleManager.needToUpdateFileCount);
        Assert.Equal(host.Sum(i => i.size), AssetBundleManager.needToUpdateFileSize);
        Assert.Equal(host.Select(i => i.filename), AssetBundleManager.NewInfos!.Select(i => i.filename));
        // With no saved list there is nothing to compare with, so every host file counts as new.
        Assert.Empty(AssetBundleManager.LastInfos);
        var line = "[AssetBundleManager] [Total Size]:" + AssetBundleManager.SizeText(AssetBundleManager.needToUpdateFileSize)
            + " [count]:" + host.Count;
        Assert.Contains(line, Logs.Select(l => l.Message));
    }

    [Fact]
    public void Files_count_as_changed_by_their_crc_alone()
    {
        var host = HostList;
        // The same content under another name is unchanged; a listed name with another crc is changed.
        var saved = host.Select(i => new AssetBundleManager.AssetBundleFileInfo { filename = "renamed_" + i.filename, size = i.size, crc = i.crc }).ToList();
        // The first entry keeps its name but gets another crc, so the host's crc for that file
        // appears nowhere in the saved list. It is the one file counted, while all the renamed
        // ones are passed over.
        saved[0] = new AssetBundleManager.AssetBundleFileInfo { filename = host[0].filename, size = host[0].size, crc = host[0].crc + 1 };
        File.WriteAllText(SavedListPath, Write(saved));
        Initialize(_sandbox.ContentUrl);

        Check();

        Assert.Equal(1, AssetBundleManager.needToUpdateFileCount);
        Assert.Equal(host[0].size, AssetBundleManager.needToUpdateFileSize);
    }

    [Fact]
    public void The_full_download_loads_every_bundle_saves_the_host_list_and_the_next_check_finds_nothing()
    {
        Initialize(_sandbox.ContentUrl);
        Check();
        DownloadAll();

        var names = _sandbox.BundleNames;
        Assert.All(names, n => Assert.NotNull(AssetBundleManager.GetLoadedAssetBundle(n, out _)));
        Assert.Equal(names.Length, AssetBundleManager.DownloadingMax);
        // The current position is a zero-based index that stays on the last bundle: with 8 bundles
        // the maximum is 8 and the current value ends at 7.
        Assert.Equal(names.Length - 1, AssetBundleManager.DownloadingCurrent);
        Assert.Null(AssetBundleManager.lastError);
        // Both sides go through Write, so the comparison is of names, sizes, crcs and order, not
        // of the file's formatting.
        Assert.Equal(Write(HostList), Write(Read(File.ReadAllText(SavedListPath))));

        // The second check reads the list just saved, finds every host crc in it and so has
        // nothing to fetch.
        Check();
        Assert.Equal(0, AssetBundleManager.needToUpdateFileCount);
        Assert.Contains("[AssetBundleManager] [Total Size]:0 B [count]:0", Logs.Select(l => l.Message));
    }

    [Fact]
    public void Every_resource_kind_is_found_through_its_path_after_the_full_download()
    {
        Initialize(_sandbox.ContentUrl);
        Check();
        DownloadAll();

        Assert.Equal("bg_title", FileManager.LoadBG("bg_title")!.Name);
        Assert.Equal("chara_silhouette", FileManager.LoadTexture("chara_silhouette")!.Name);
        Assert.NotNull(FileManager.LoadTexture("common/card_frame"));
        Assert.Equal(20, FileManager.LoadIcon("icon/icons")!.spriteList.Count);
        Assert.Equal(AudioClipLoadType.Streaming, FileManager.LoadBGM("bgm_title")!.loadType);
        Assert.Equal("se_click", FileManager.LoadSFX("se_click")!.name);
        Assert.Contains("Welcome", FileManager.LoadTextAsset("story01", "en")!.text);
        // The same script name gives a different text for each language, so each must have come
        // from its own bundle.
        Assert.Contains("歡迎", FileManager.LoadTextAsset("story01", "zh-TW")!.text);
        var hero = FileManager.LoadSkelaAsset("chara/hero")!;
        Assert.NotNull(hero.FindAnimation("idle"));
        Assert.Equal("hero", hero.Atlas!.name);
    }

    [Fact]
    public void At_most_four_requests_are_in_flight_before_the_next_bundle_is_asked_for()
    {
        var names = _sandbox.BundleNames;
        Assert.True(names.Length > AssetBundleManager.NativeConcurrentDownloads);
        foreach (var slow in names.Take(AssetBundleManager.NativeConcurrentDownloads))
        {
            // Holding back the first four replies keeps every slot taken while the frames below
            // are counted.
            _sandbox.Server.Faults.Add(Fault.Delay(BundleSandbox.PathOf(slow), TimeSpan.FromMilliseconds(400)));
        }
        Initialize(_sandbox.ContentUrl);

        // The task is started directly because RunToEnd would return only after it had ended, too
        // late to watch the requests.
        var download = Runner.StartCoroutine(AssetBundleManager.PrepareAllAssetBundle());
        var fifth = names[AssetBundleManager.NativeConcurrentDownloads];
        // Host.Step is called without waiting for transfers, so the ten frames pass while the four
        // replies are still delayed. The number 4 below is written out, and has to follow
        // NativeConcurrentDownloads if that changes.
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.Equal(names.Take(4), AssetBundleManager.m_DownloadingWebRequests.Keys);
            Assert.False(AssetBundleManager.m_DownloadingWebRequests.ContainsKey(fifth));
            Host.Step();
        }
        var most = 0;
        Until("the full download ends", () =>
        {
            // The count is sampled each time the condition is checked. The lower bound of 1 below
            // guards against a run in which no request was ever seen.
            most = Math.Max(most, AssetBundleManager.m_DownloadingWebRequests.Count);
            return download.isDone;
        });
        Assert.InRange(most, 1, AssetBundleManager.NativeConcurrentDownloads);
    }

    [Fact]
    public void A_corrupted_bundle_is_refused_never_stored_and_fetched_again()
    {
        _sandbox.Server.Faults.Add(Fault.Garble(BundleSandbox.PathOf("bg")));
        Initialize(_sandbox.ContentUrl);
        Check();
        DownloadAll();

        var hash = _sandbox.HashOf("bg");
        // The warning names the bundle, its full address and the hash expected by the manifest,
        // which shows that the content was compared and not just the status.
        Assert.Contains(Warnings, w => w.StartsWith("[AssetBundleManager] Failed downloading bundle bg from " + _sandbox.BundleUrl + "bg: content hash ", StringComparison.Ordinal)
            && w.EndsWith(" does not match the manifest's " + hash, StringComparison.Ordinal));
        Assert.Equal(0, _sandbox.Server.Faults.Pending);
        Assert.NotNull(FileManager.LoadBG("bg_title"));
        var cached = Directory.GetFiles(Path.Combine(DataPath, BundleCache.FolderName), "bg.*");
        // One file under the right hash means the garbled body was never stored, not even under
        // another name.
        Assert.Equal([Path.Combine(DataPath, BundleCache.FolderName, "bg." + hash)], cached);
        Assert.Equal(hash.crc, Crc32.ComputeFile(cached[0]));
        // The error of the first attempt is cleared once the retry succeeds.
        Assert.Null(AssetBundleManager.lastError);
    }

    [Fact]
    public void An_unchanged_bundle_is_read_from_the_cache_on_the_next_visit()
    {
        Initialize(_sandbox.ContentUrl);
        Check();
        DownloadAll();
        // This drops the bundles from memory but leaves the cache folder, so the next load has to
        // choose between disk and host.
        AssetBundleManager.UnloadAllAssetBundle();

        // A request reaching the host would take this fault; the cache answers instead.
        _sandbox.Server.Faults.Add(Fault.Status(BundleSandbox.PathOf("bg"), 500));
        AssetBundleManager.LoadAssetBundle("bg");
        Until("bg is loaded", () => AssetBundleManager.m_LoadedAssetBundles.ContainsKey("bg"));

        // The fault is still waiting, so no request for the bundle reached the host.
        Assert.Equal(1, _sandbox.Server.Faults.Pending);
        Assert.Equal(Path.Combine(DataPath, BundleCache.FolderName, "bg." + _sandbox.HashOf("bg")), AssetBundleManager.m_LoadedAssetBundles["bg"].m_AssetBundle.source);
    }

    [Fact]
    public void A_cached_copy_that_no_longer_matches_is_fetched_again()
    {
        Initialize(_sandbox.ContentUrl);
        var hash = _sandbox.HashOf("sfx");
        var cachePath = Path.Combine(DataPath, BundleCache.FolderName, "sfx." + hash);
        Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
        // The file has the name that belongs to the right hash but the content of another bundle.
        // Trusting the name alone would load the wrong bundle.
        File.WriteAllBytes(cachePath, _sandbox.Bytes("bg"));

        AssetBundleManager.LoadAssetBundle("sfx");
        Until("sfx is loaded", () => AssetBundleManager.m_LoadedAssetBundles.ContainsKey("sfx"));

        Assert.Equal(_sandbox.Bytes("sfx"), File.ReadAllBytes(cachePath));
        Assert.NotNull(FileManager.LoadSFX("se_click"));
    }

    [Fact]
    public void A_bundle_whose_crc_differs_from_the_file_list_fails_after_bounded_retries_and_saves_nothing()
    {
        Initialize(_sandbox.ContentUrl);
        Check();
        // Only the list in memory is changed, so the body still matches the manifest and fails
        // solely against the list. Check must run first, because it fills NewInfos.
        AssetBundleManager.NewInfos!.Single(i => i.filename == "sfx").crc++;

        DownloadAll();

        var failures = Warnings.Count(w => w.StartsWith("[AssetBundleManager] Failed downloading bundle sfx", StringComparison.Ordinal)
            && w.Contains("does not match the file list's", StringComparison.Ordinal));
        // The count is the first attempt plus retryLimit retries, so with a limit of 3 there would
        // be 4 warnings.
        Assert.Equal(AssetBundleManager.retryLimit + 1, failures);
        Assert.StartsWith("Failed downloading bundle sfx from ", AssetBundleManager.lastError);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("sfx", out var error));
        Assert.NotNull(error);
        // Without a saved list the next check counts the files again, so the failed bundle is not
        // taken for up to date.
        Assert.False(File.Exists(SavedListPath));
        Assert.False(Directory.EnumerateFiles(Path.Combine(DataPath, BundleCache.FolderName), "sfx*").Any());
    }

    [Fact]
    public void A_bundle_that_fails_once_is_requested_again_after_the_delay_and_the_task_ends_once_it_is_in()
    {
        _sandbox.Server.Faults.Add(Fault.Abort(BundleSandbox.PathOf("icon")));
        Initialize(_sandbox.ContentUrl);
        Check();

        DownloadAll();

        Assert.Contains(Warnings, w => w.StartsWith("[AssetBundleManager] Failed downloading bundle icon from ", StringComparison.Ordinal));
        Assert.NotNull(FileManager.LoadIcon("icon/icons"));
        // A failure that a retry made good does not keep the list from being saved.
        Assert.True(File.Exists(SavedListPath));
    }

    [Fact]
    public void An_endless_bundle_reply_fails_at_the_size_limit_and_the_others_load()
    {
        // The limit is the size of the largest real bundle, so every genuine body just fits and
        // only the endless one can pass it.
        AssetBundleManager.bundleMaxBytes = _sandbox.BundleNames.Max(n => _sandbox.Bytes(n).LongLength);
        // There is one fault for each attempt. With fewer, the last retry would succeed.
        _sandbox.Server.Faults.Add(Fault.Endless(BundleSandbox.PathOf("icon"), times: AssetBundleManager.retryLimit + 1));
        Initialize(_sandbox.ContentUrl);
        Check();

        DownloadAll();

        var limit = AssetBundleManager.bundleMaxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(AssetBundleManager.retryLimit + 1, Warnings.Count(w =>
            w.StartsWith("[AssetBundleManager] Failed downloading bundle icon", StringComparison.Ordinal)
            && w.EndsWith("the reply body grew past the " + limit + " bytes allowed", StringComparison.Ordinal)));
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("icon", out _));
        // One bundle that fails for good does not stop the others from loading, but it does keep
        // the list from being saved.
        Assert.NotNull(FileManager.LoadBG("bg_title"));
        Assert.False(File.Exists(SavedListPath));
    }

    [Fact]
    public void An_endless_file_list_reply_is_an_error_at_its_size_limit()
    {
        AssetBundleManager.fileListMaxBytes = 64 * 1024;
        _sandbox.Server.Faults.Add(Fault.Endless(BundleSandbox.PathOf("filelist"), times: AssetBundleManager.retryLimit + 1));
        Initialize(_sandbox.ContentUrl);

        Check();

        Assert.Null(AssetBundleManager.NewInfos);
        // The 65536 in the message is the 64 * 1024 set above.
        Assert.EndsWith("the reply body grew past the 65536 bytes allowed", AssetBundleManager.lastError);
        Assert.Equal(0, _sandbox.Server.Faults.Pending);
    }

    [Fact]
    public void Without_a_manifest_the_full_download_ends_at_once()
    {
        var task = AssetBundleManager.PrepareAllAssetBundle();
        // The task is stepped by hand: ending on its first MoveNext shows that it waits for no
        // frame when there is no manifest.
        Assert.False(task.MoveNext());
        Assert.Equal(0, AssetBundleManager.DownloadingMax);
        Assert.False(File.Exists(SavedListPath));
    }

    [Theory]
    [InlineData("garble")]
    [InlineData("status")]
    public void A_host_list_that_cannot_be_fetched_or_read_is_an_error_not_an_exception(string fault)
    {
        var path = BundleSandbox.PathOf("filelist");
        // Ten faults are more than the check uses up, so the number left over tells how many
        // requests were made.
        _sandbox.Server.Faults.Add(fault == "garble" ? Fault.Garble(path, times: 10) : Fault.Status(path, 500, times: 10));
        Initialize(_sandbox.ContentUrl);

        Check();

        Assert.Null(AssetBundleManager.NewInfos);
        Assert.Equal(0, AssetBundleManager.needToUpdateFileCount);
        Assert.NotNull(AssetBundleManager.lastError);
        // A garbled list arrives as a complete reply and is not asked for again, leaving 10 - 1 =
        // 9. A status of 500 is retried, so 1 + retryLimit faults are used and 9 - retryLimit
        // remain.
        Assert.Equal(fault == "garble" ? 9 : 9 - AssetBundleManager.retryLimit, _sandbox.Server.Faults.Pending);

        // The download then loads everything but keeps the saved list as it was.
        DownloadAll();
        Assert.NotNull(FileManager.LoadBG("bg_title"));
        Assert.False(File.Exists(SavedListPath));
    }

    /// <summary>
    /// Units step by 1024 and end at TB, so 2^51 bytes read as 2048 TB. Decimals are rounded and
    /// trailing zeros dropped: 1234567 / 1048576 is about 1.177 and gives "1.18 MB", while 1536
    /// gives "1.5 KB".
    /// </summary>
    [Theory]
    [InlineData(0L, "0 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1024L, "1 KB")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(1048576L, "1 MB")]
    [InlineData(1234567L, "1.18 MB")]
    [InlineData(1L << 50, "1024 TB")]
    [InlineData(1L << 51, "2048 TB")]
    public void Sizes_read_in_the_largest_unit_with_at_most_two_decimals(long bytes, string text) =>
        Assert.Equal(text, AssetBundleManager.SizeText(bytes));

    /// <summary>
    /// An empty array is a valid list with no files, whereas empty text, null, a bare object, a
    /// null entry or a size that is no number is refused by returning false.
    /// </summary>
    [Theory]
    [InlineData("[{\"filename\":\"a\",\"size\":1,\"crc\":2}]", true)]
    [InlineData("[]", true)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{\"filename\":\"a\"}", false)]
    [InlineData("[null]", false)]
    [InlineData("[{\"filename\":\"a\",\"size\":\"big\"}]", false)]
    public void File_lists_are_read_or_refused_without_throwing(string text, bool readable) =>
        Assert.Equal(readable, AssetBundleManager.TryReadFileList(text, out _, out _));
}
