/*
 * Generates the whole sample world into a temporary folder and checks the bundles in its platform
 * folder against the file list, the manifest and the table rows that name assets. xUnit builds a
 * new instance for each test case, so each case gets a freshly generated world from the
 * constructor and gives the folder up in Dispose. The tests read through two helpers: Open loads
 * one bundle by its file name, and Manifest uses Open to fetch the manifest out of the bundle
 * named after the platform folder.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine.Bundles;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

public sealed class SampleBundleTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_platform;

    public SampleBundleTests()
    {
        // All that the tests read comes from this call; m_platform is only a path into its output.
        new WorldGenerator(SampleWorld.Contributors, NullLogger.Instance).Generate(m_folder.Path);
        m_platform = m_folder.Combine(WorldLayout.PlatformFolder);
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Reads and parses the file again on each call. A name with no file behind it fails the test
    /// with a FileNotFoundException.
    /// </summary>
    private BundleArchive Open(string name) => BundleArchive.Open(File.ReadAllBytes(Path.Combine(m_platform, name)));

    /// <summary>
    /// The manifest travels inside a bundle whose file name equals the platform folder's name, as a
    /// UTF-8 JSON entry.
    /// </summary>
    private AssetBundleManifest Manifest() =>
        AssetBundleManifest.Parse(Encoding.UTF8.GetString(Open(WorldLayout.PlatformFolder).GetEntry(AssetBundleManifest.AssetName + ".json")));

    [Fact]
    public void The_file_list_and_the_manifest_agree_on_every_bundle()
    {
        // ToDictionary throws on a repeated key, so a file listed twice fails here. Size and crc
        // become one tuple of longs, to be compared in one go below.
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(m_platform, WorldLayout.FileListName)))!.AsArray()
            .ToDictionary(e => (string)e!["filename"]!, e => ((long)e!["size"]!, (long)e!["crc"]!));
        var manifest = Manifest();

        // The manifest leaves out the bundle that carries it while the file list includes it,
        // hence the Append. Both sides are sorted because only the set of names matters.
        Assert.Equal(manifest.GetAllAssetBundles().Append(WorldLayout.PlatformFolder).Order(), list.Keys.Order());
        foreach (var name in manifest.GetAllAssetBundles())
        {
            var bytes = File.ReadAllBytes(Path.Combine(m_platform, name));
            // Size and checksum are computed from the bytes on disk, so list and manifest are each
            // held against the file itself and not just against each other.
            Assert.Equal((bytes.LongLength, (long)Engine.Bundles.Crc32.Compute(bytes)), list[name]);
            Assert.Equal(Engine.Bundles.Crc32.Compute(bytes), manifest.GetAssetBundleHash(name).crc);
            Assert.Equal(bytes.LongLength, manifest.GetAssetBundleSize(name));
        }
        Assert.Equal(["common"], manifest.GetAllDependencies("cardimage0"));
    }

    [Theory]
    [InlineData("bg", "bg_title", BundleAssetType.Texture)]
    [InlineData("cardimage0", "chara_silhouette", BundleAssetType.Texture)]
    [InlineData("common", "card_frame", BundleAssetType.Texture)]
    [InlineData("icon", "icons", BundleAssetType.Atlas)]
    [InlineData("bgm", "bgm_title", BundleAssetType.Audio)]
    [InlineData("sfx", "se_click", BundleAssetType.Audio)]
    [InlineData("sfx", "se_cancel", BundleAssetType.Audio)]
    [InlineData("chara", "hero", BundleAssetType.Atlas)]
    [InlineData("chara", "hero_SkeletonData", BundleAssetType.Skeleton)]
    [InlineData("script", "defaultFunction", BundleAssetType.Text)]
    [InlineData("script", "skillFunction", BundleAssetType.Text)]
    [InlineData("script", "holdout", BundleAssetType.Text)]
    public void Every_kind_of_asset_has_its_bundle(string bundle, string asset, BundleAssetType type)
    {
        var contents = Open(bundle).contents;
        Assert.Equal(bundle, contents.name);
        // Name and type must match on the same entry; a texture called "hero" would not satisfy
        // the atlas row.
        Assert.Contains(contents.assets, a => a.name == asset && a.type == type);
    }

    [Fact]
    public void Each_language_has_its_story_bundle()
    {
        foreach (var (tag, line) in SampleBundleContributor.Languages)
        {
            var archive = Open("event_" + tag);
            var story = Encoding.UTF8.GetString(archive.GetEntry("story01.json"));
            Assert.Contains(line, story);
        }
    }

    [Fact]
    public void The_resource_catalogue_names_only_assets_the_sample_bundles_hold()
    {
        var catalogue = JsonNode.Parse(Encoding.UTF8.GetString(Open("resourcelist").GetEntry("ResourceList.json")))!.AsArray();
        // Compares IDs in order and in number. The loop below walks Rows rather than the parsed
        // JSON, so this is what ties the two together.
        Assert.Equal(ResourceCatalogueBundles.Rows.Select(r => r.ID), catalogue.Select(r => (int)r!["ID"]!));
        var bundles = Manifest().GetAllAssetBundles();
        foreach (var row in ResourceCatalogueBundles.Rows)
        {
            switch (row.Catalog)
            {
                case "CharSkela":
                    // A card id: the figure comes from the card's row.
                    Assert.True(int.TryParse(row.Asset, out _), row.Asset);
                    break;
                case "Event":
                    // For these rows Bundle is only a prefix: one bundle is opened for each
                    // language tag, and each must hold the asset.
                    Assert.All(SampleBundleContributor.Languages, l => Assert.Contains(Open(row.Bundle + "_" + l.Tag).contents.assets, a => a.name == row.Asset));
                    break;
                default:
                    // Checked before Open, so a bundle missing from the manifest is reported by
                    // name and not as a file error.
                    Assert.Contains(row.Bundle, bundles);
                    Assert.Contains(Open(row.Bundle).contents.assets, a => a.name == row.Asset);
                    break;
            }
        }
        Assert.Contains(Open("batbg").contents.assets, a => a.name == "SCENE_999" && a.type == BundleAssetType.Prefab);
        Assert.Contains(Open("prefab").contents.assets, a => a.name == "EventMode" && a.type == BundleAssetType.Prefab);
        Assert.Equal(["chara"], Manifest().GetAllDependencies("model"));
    }

    [Fact]
    public void Every_map_script_and_skill_function_the_tables_name_is_in_the_script_bundle()
    {
        var scripts = Open("script");
        var quests = QuestRows.ChapterQuests(MasterDataSize.Sample).Concat(QuestRows.TrainingQuests(MasterDataSize.Sample))
            .Where(q => !string.IsNullOrEmpty(q.script)).ToList();
        // Assert.All passes on an empty list, so without this line a table with no scripted quests
        // would pass unnoticed.
        Assert.NotEmpty(quests);
        Assert.All(quests, q => Assert.Contains(scripts.contents.assets, a => a.name == q.script && a.type == BundleAssetType.Text));

        var skillText = Encoding.UTF8.GetString(scripts.GetEntry("skillFunction.txt"));
        // OfType drops the skills whose func is null.
        var functions = SkillRows.Skills(MasterDataSize.Sample).Select(s => s.func).OfType<string>().ToList();
        Assert.Equal(2, functions.Count);
        // Searches for the literal declaration, so parameter names, their order and the spacing
        // all count.
        Assert.All(functions, f => Assert.Contains("function " + f + "(turn, caster, target, damage, isCritical)", skillText));
    }
}
