/*
 * Checks that storing a bundle in the disk cache removes the older versions of that bundle and
 * nothing else. The tests plant one-byte files with Cache, call BundleCache.Store, and compare the
 * sorted folder listing from CachedFiles with what should remain. A cached file is named by its
 * bundle name, a dot and its hash, so Old and New give two versions of one bundle.
 */
using Client.App.Bundles;
using Engine.Bundles;

namespace Client.Tests.App.Bundles;

public sealed class BundleCacheTests : ClientTestBase
{
    private static readonly AssetBundleHash Old = AssetBundleHash.Of(0x11111111);
    private static readonly AssetBundleHash New = AssetBundleHash.Of(0x22222222);

    private string Folder => FileIn(BundleCache.FolderName);

    private string[] CachedFiles() =>
        [.. Directory.EnumerateFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    private void Cache(params string[] names)
    {
        Directory.CreateDirectory(Folder);
        foreach (var name in names)
        {
            File.WriteAllBytes(Path.Combine(Folder, name), [1]);
        }
    }

    [Theory]
    [InlineData("ui*")]
    [InlineData("*")]
    [InlineData("ui?")]
    [InlineData("ui[ab]")]
    [InlineData("cv/*")]
    public void A_bundle_name_with_a_wildcard_is_refused_and_removes_nothing(string name)
    {
        Cache("uiatlas." + Old, "ui." + Old, "uia." + Old);

        Assert.False(BundleCache.IsSafeName(name));
        BundleCache.Store(name, New, [9]);

        Assert.Equal(["ui." + Old, "uia." + Old, "uiatlas." + Old], CachedFiles());
        Assert.Contains(Warnings, w => w.Contains("not a safe bundle name", StringComparison.Ordinal));
    }

    [Fact]
    public void Storing_a_version_removes_only_the_older_versions_of_exactly_that_name()
    {
        // The neighbours each share part of the name: "ui.extra." plus a hash has a further dotted
        // part and "ui.notes" ends in no hash, so deleting by the plain pattern "ui.*" would take
        // both.
        Cache("ui." + Old, "uiatlas." + Old, "ui.extra." + Old, "ui.notes", "xui." + Old);

        BundleCache.Store("ui", New, [9]);

        Assert.Equal(["ui." + New, "ui.extra." + Old, "ui.notes", "uiatlas." + Old, "xui." + Old], CachedFiles());
        Assert.Equal([9], File.ReadAllBytes(BundleCache.PathOf("ui", New)));
    }
}
