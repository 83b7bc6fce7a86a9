/*
 * Tests the bundle manifest: dependency lookups on manifests built in memory, the manifest bundle
 * that BundleSetWriter puts beside the bundles it writes, and the errors for malformed JSON. It
 * also checks Crc32 against known values, because the hashes in a manifest are built from that
 * checksum.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleManifestTests : IDisposable
{
    private readonly BundleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Every bundle gets the same hash, so only names and dependency lists differ between entries.
    /// </summary>
    private static AssetBundleManifest Set(params (string name, string[] deps)[] bundles) =>
        new(bundles.Select(b => new AssetBundleManifest.Info(b.name, AssetBundleHash.Of(1), 0, b.deps)));

    [Fact]
    public void All_dependencies_come_after_what_they_depend_on()
    {
        var m = Set(("ui", ["chara", "common"]), ("chara", ["atlas", "common"]), ("atlas", ["common"]), ("common", []));

        // From ui the walk goes to chara, then atlas, then common, and a name is added once its
        // own dependencies are in. Common is reached three times but listed once, and ui itself is
        // left out.
        Assert.Equal(["common", "atlas", "chara"], m.GetAllDependencies("ui"));
        Assert.Equal(["chara", "common"], m.GetDirectDependencies("ui"));
        Assert.Empty(m.GetAllDependencies("common"));
        Assert.Empty(m.GetAllDependencies("unknown"));
    }

    [Fact]
    public void A_dependency_cycle_is_cut_instead_of_looping()
    {
        var m = Set(("a", ["b"]), ("b", ["c"]), ("c", ["a"]));

        // The walk a, b, c comes back to a, which is cut there. So c is added first and then b,
        // and a does not appear among its own dependencies.
        Assert.Equal(["c", "b"], m.GetAllDependencies("a"));
    }

    [Fact]
    public void Set_writer_records_each_bundle_hash_in_a_loadable_manifest_bundle()
    {
        var manifest = new BundleSetWriter()
            .Add(new BundleWriter("common").AddText("a", "1"))
            .Add(new BundleWriter("chara").AddDependency("common").AddText("b", "2"))
            .Add(new BundleWriter("chara.hd").AddText("c", "3"))
            .WriteTo(_f.Folder, "linux");

        // The manifest is itself an asset in a bundle named after the folder's target, here
        // "linux".
        var loaded = _f.Store.LoadFromFile(Path.Combine(_f.Folder, "linux"))!.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;

        Assert.Equal(["common", "chara", "chara.hd"], loaded.GetAllAssetBundles());
        // A variant is the part after a dot in the bundle name, so only chara.hd qualifies.
        Assert.Equal(["chara.hd"], loaded.GetAllAssetBundlesWithVariant());
        Assert.Equal(["common"], loaded.GetAllDependencies("chara"));
        var crc = Crc32.ComputeFile(Path.Combine(_f.Folder, "chara"));
        // A bundle's hash is made from the CRC-32 of its whole file, and its text form is eight
        // lowercase hex digits.
        Assert.Equal(AssetBundleHash.Of(crc), loaded.GetAssetBundleHash("chara"));
        Assert.Equal(manifest.GetAssetBundleHash("chara"), loaded.GetAssetBundleHash("chara"));
        Assert.Equal(crc.ToString("x8"), loaded.GetAssetBundleHash("chara").ToString());
        Assert.False(loaded.GetAssetBundleHash("nope").isValid);
        // The recorded crc can be passed straight back as the expected hash when loading.
        Assert.NotNull(_f.Store.LoadFromFile(Path.Combine(_f.Folder, "chara"), loaded.GetAssetBundleHash("chara").crc));
    }

    /// <summary>
    /// Each row breaks one rule and must fail with its own reason: an unparsable hash, a missing
    /// name, a repeated name, and a root that is not an object with bundles.
    /// </summary>
    [Theory]
    [InlineData("""{ "bundles": [ { "name": "a", "hash": "xyz" } ] }""", "no valid hash")]
    [InlineData("""{ "bundles": [ { "hash": "00000001" } ] }""", "without a name")]
    [InlineData("""{ "bundles": [ { "name": "a", "hash": "00000001" }, { "name": "a", "hash": "00000002" } ] }""", "listed twice")]
    [InlineData("""[]""", "no \"bundles\" array")]
    public void Bad_manifests_are_refused_with_the_reason(string json, string reason)
    {
        Assert.Contains(reason, Assert.Throws<FormatException>(() => AssetBundleManifest.Parse(json)).Message);
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_matches_the_zip_checksum(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(System.Text.Encoding.ASCII.GetBytes(text)));
    }
}
