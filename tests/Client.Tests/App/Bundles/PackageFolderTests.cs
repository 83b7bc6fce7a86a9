/*
 * Checks how AssetBundleManager chooses between bundles shipped in the package folder and those on
 * the host, and which file list it compares the host's list with. The constructor lays out the
 * package on disk before a test calls Initialize, so a test may still damage files first. The host
 * is a BundleSandbox shared by the tests of the class, which is why its faults are cleared each
 * time.
 */
using Client.App.Bundles;
using Engine.Bundles;

namespace Client.Tests.App.Bundles;

/// <summary>The package data folder holds "bg" as the host has it, an older "sfx", no "bgm", and the host's file list.</summary>
public sealed class PackageFolderTests : BundleTestBase, IClassFixture<BundleSandbox>
{
    private readonly BundleSandbox _sandbox;
    private readonly string _package;

    public PackageFolderTests(BundleSandbox sandbox)
        : base(NewFolder())
    {
        _sandbox = sandbox;
        _sandbox.Server.Faults.Clear();
        _package = Path.Combine(Runtime.Options.ReadOnlyDataPath, "android");
        Directory.CreateDirectory(_package);
        File.WriteAllBytes(Path.Combine(_package, "bg"), sandbox.Bytes("bg"));
        File.WriteAllBytes(Path.Combine(_package, "sfx"), sandbox.Bytes("sfx"));
        File.WriteAllText(Path.Combine(_package, "filelist"), sandbox.FileListText);
        // Flipping the lowest bit of the checksum gives a hash sure to differ from the host's, so
        // the package manifest marks "sfx" as outdated although the file's bytes are the host's.
        var older = AssetBundleHash.Of(sandbox.HashOf("sfx").crc ^ 1);
        new BundleWriter("android").AddManifest(new AssetBundleManifest(
        [
            new("bg", sandbox.HashOf("bg"), 1, []),
            new("sfx", older, 1, []),
        ])).WriteTo(Path.Combine(_package, "android"));
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "client-package-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public override void Dispose()
    {
        // The path is read before the base class is torn down, and the folder is deleted after it,
        // when the runtime set up on it has been disposed.
        var folder = Runtime.Options.ReadOnlyDataPath;
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_bundle_identical_to_the_package_copy_is_read_from_the_package_and_others_from_the_host()
    {
        Initialize(_sandbox.ContentUrl);
        Assert.NotNull(AssetBundleManager.m_LocalAssetBundleManifest);

        foreach (var name in new[] { "bg", "sfx", "bgm" })
        {
            AssetBundleManager.LoadAssetBundle(name);
        }
        // These entries exist only while the downloads are under way, so the addresses are checked
        // before Until lets the loading go on.
        Assert.Equal(_package + "/bg", AssetBundleManager.m_DownloadingWebRequests["bg"].url);
        Assert.Equal(_sandbox.BundleUrl + "sfx", AssetBundleManager.m_DownloadingWebRequests["sfx"].url);
        // The count is one higher than the three bundles requested here.
        Until("all three are loaded", () => AssetBundleManager.m_LoadedAssetBundles.Count == 4);

        Assert.Contains("[AssetBundleManager] [Skip] bg HASH:" + _sandbox.HashOf("bg"), Warnings);
        Assert.Contains("[AssetBundleManager] [Update Check] sfx HASH:" + _sandbox.HashOf("sfx"), Warnings);
        Assert.Contains("[AssetBundleManager] [Update Check] bgm HASH:" + _sandbox.HashOf("bgm"), Warnings);
        Assert.Equal(_package + "/bg", AssetBundleManager.m_LoadedAssetBundles["bg"].m_AssetBundle.source);
        Assert.DoesNotContain("[AssetBundleManager] Failed to load AssetBundle!", Logs.Select(l => l.Message));
    }

    [Fact]
    public void On_a_first_start_the_package_list_is_the_reference()
    {
        Initialize(_sandbox.ContentUrl);
        RunToEnd(AssetBundleManager.FileSizeFetch(), "the size check");

        // No list has been saved yet, and the package list has the host's own text, so comparing
        // the two finds nothing to fetch.
        Assert.Equal(0, AssetBundleManager.needToUpdateFileCount);
        Assert.Equal(0, AssetBundleManager.needToUpdateFileSize);
        Assert.Equal(AssetBundleManager.NewInfos!.Count, AssetBundleManager.LastInfos.Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    public void An_unreadable_saved_list_or_package_list_falls_back_in_turn(string savedText)
    {
        File.WriteAllText(FileIn("filelist_android"), savedText);
        File.WriteAllText(Path.Combine(_package, "filelist"), "{ broken");
        Initialize(_sandbox.ContentUrl);

        RunToEnd(AssetBundleManager.FileSizeFetch(), "the size check");

        // With both the saved and the package list unreadable the reference is empty, so each host
        // entry counts as an update; the bad lists are not reported as an error.
        Assert.Empty(AssetBundleManager.LastInfos);
        Assert.Equal(AssetBundleManager.NewInfos!.Count, AssetBundleManager.needToUpdateFileCount);
        Assert.Null(AssetBundleManager.lastError);
    }
}
