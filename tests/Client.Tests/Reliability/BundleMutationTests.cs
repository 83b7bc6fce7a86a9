/*
 * Damages a bundle holding many kinds of asset in 3000 seeded ways and loads each result from
 * memory. Half the mutations hit the raw bytes, the other half one zip entry's name or content, so
 * that damage also reaches the asset readers behind the archive. A null bundle counts as refused;
 * otherwise each asset it lists is loaded. An exception from either path fails the test.
 */
using System.Text.Json.Nodes;
using Engine.Bundles;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.Reliability;

/// <summary>
/// A bundle comes from the content host: whatever its bytes, it either opens or is refused with a
/// log line, and no lookup of an asset in a bundle that opened throws.
/// </summary>
public sealed class BundleMutationTests : ClientTestBase
{
    private const string Skeleton = """
        { "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "a" } } } } ],
          "animations": { "idle": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 10 } ] } } } } }
        """;

    /// <summary>
    /// The prefab and the skeleton refer to the atlas by name, so damage to one entry can also
    /// upset the loading of another.
    /// </summary>
    private static byte[] EveryKind() => new BundleWriter("everything")
        .AddDependency("common")
        .AddTexture("bg", TestBundles.Png(8, 4))
        .AddAtlas("atlas", TestBundles.Png(16, 16), [new UISpriteData("a", 0, 0, 8, 8).SetBorder(1, 1, 1, 1)])
        .AddAudio("click", "click.wav", TestBundles.Wav(0.01f))
        .AddText("story", "first line\nsecond line")
        .AddJson("config", """{ "speed": 3 }""")
        .AddPrefab("UIShop", new PrefabAsset("UIShop", "UIShopPanel", new JsonObject { ["atlas"] = "atlas" }))
        .AddSkeleton("hero_SkeletonData", Skeleton, "atlas")
        .AddScene("3_Gacha")
        .ToArray();

    [Fact]
    public void Every_damaged_bundle_opens_or_is_refused_and_no_lookup_throws()
    {
        var original = EveryKind();
        var store = Runtime.Media.bundles;
        // Fixed seeds keep the index in a failure message pointing at the same bytes on every run.
        var mutations = Mutations.Of(original, 1500, seed: 23).Concat(Mutations.OfZipEntries(original, 1500, seed: 29));
        var (opened, refused) = (0, 0);
        foreach (var (bytes, index) in mutations.Select((b, i) => (b, i)))
        {
            try
            {
                var bundle = store.LoadFromMemory(bytes, 0, "mutation-" + index);
                if (bundle is null)
                {
                    refused++;
                    continue;
                }
                opened++;
                // The names come from the damaged bundle itself, so altered names are looked up
                // too.
                foreach (var name in bundle.GetAllAssetNames())
                {
                    bundle.LoadAsset(name);
                }
                bundle.Unload(true);
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {index} threw instead of being refused: {e}");
            }
        }

        // Both outcomes occur, so both paths were walked; each refusal says why.
        Assert.InRange(opened, 100, 2900);
        // Equality demands exactly one error line per refusal and none for a bundle that opened.
        Assert.Equal(refused, Logs.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith(AssetBundleStore.LogSource + "bundle mutation-", StringComparison.Ordinal)));
    }
}
