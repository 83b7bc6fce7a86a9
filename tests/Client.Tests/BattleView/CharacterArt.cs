/*
 * Builds small in-memory bundles and config rows so that display tests can load figures and
 * pictures without real art. Load registers the bundles "chara" and "pics" and points the default
 * figure settings at them; LoadFigure makes a bundle with just "fig" and chosen skins. Card
 * returns a row whose names match what Load registered, so Load has to run before such a card is
 * displayed.
 */
using Client.MasterData.Tables;
using Engine.Bundles;
using Engine.UI.Widgets;

namespace Client.Tests.BattleView;

/// <summary>
/// Character art for the display tests: bundle "chara" with the figure "fig" (the animations and
/// skins every form asks for, and an event "FX_ON" in "cast") and the default figure "def";
/// bundle "pics" with the textures "pic" and "pic_n" and "solo" (no "_n" edition).
/// </summary>
internal static class CharacterArt
{
    public const string Bundle = "chara";

    /// <summary>
    /// Figure gives every skin the same attachments, so the skins differ only in name; a test has
    /// to check which name was chosen, not what is drawn.
    /// </summary>
    public static readonly string[] FigureSkins =
        ["00", "01", "skin_b", "face2", "hair5", "1", "1_face2", "1_hair5", "1000_f_3"];

    /// <summary>
    /// The regions "a" and "b" must exist in the atlas the skeleton is stored with. In this raw
    /// string only doubled braces insert values, so single ones stay plain JSON. Each skin name
    /// becomes one entry: two names give two skin objects joined by a comma.
    /// </summary>
    public static string Figure(IEnumerable<string> skins) => $$"""
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" }, { "name": "face", "bone": "root", "attachment": "face" } ],
          "skins": [ {{string.Join(",", skins.Select(s => $$"""{ "name": "{{s}}", "attachments": { "body": { "body": { "region": "a" } }, "face": { "face": { "region": "b" } } } }"""))}} ],
          "events": { "FX_ON": {} },
          "animations": {
            "idle": { "duration": 1 }, "emo_wink": { "duration": 1 }, "talk": { "duration": 0.5 }, "attack": { "duration": 0.5 },
            "atk": { "duration": 0.5 }, "beenAttacked": { "duration": 0.3 }, "dead": { "duration": 0.5 }, "walk": { "duration": 1 },
            "idle_f": { "duration": 1 }, "cast": { "duration": 1, "events": [ { "time": 0.1, "name": "FX_ON" } ] } } }
        """;

    /// <summary>
    /// Has only the skin "default" and the animations "idle" and "idle_f", so it can be told apart
    /// from "fig", which has no skin of that name.
    /// </summary>
    private const string Default = """
        { "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "a" } } } } ],
          "animations": { "idle": { "duration": 1 }, "idle_f": { "duration": 1 } } }
        """;

    /// <summary>A bundle of its own holding only the figure "fig" with the given skins.</summary>
    public static void LoadFigure(string bundle, IEnumerable<string> skins) =>
        TestBundles.Load(new BundleWriter(bundle)
            .AddAtlas("art", TestBundles.Png(64, 64), [new UISpriteData("a", 0, 0, 32, 32), new UISpriteData("b", 32, 0, 32, 32)])
            .AddSkeleton("fig_SkeletonData", Figure(skins), "art"));

    public static void Load()
    {
        // Both skeletons use the atlas "art", whose 64 by 64 image is split into region "a" on the
        // left and "b" on the right, 32 pixels each.
        TestBundles.Load(new BundleWriter(Bundle)
            .AddAtlas("art", TestBundles.Png(64, 64), [new UISpriteData("a", 0, 0, 32, 32), new UISpriteData("b", 32, 0, 32, 32)])
            .AddSkeleton("fig_SkeletonData", Figure(FigureSkins), "art")
            .AddSkeleton("def_SkeletonData", Default, "art"));
        // The three textures differ in size, 8, 4 and 2 pixels, so a test can tell by the width
        // which one was loaded.
        TestBundles.Load(new BundleWriter("pics")
            .AddTexture("pic", TestBundles.Png(8, 8))
            .AddTexture("pic_n", TestBundles.Png(4, 4))
            .AddTexture("solo", TestBundles.Png(2, 2)));
        // The default battle and map figures both lead to "def" with its skin "default"; these
        // names must stay in step with the skeleton added above.
        ConfigStringData.GetInstance().SetDataInfo("""
            [{"key":"4_default_battlechar_bundle","content":"chara"},{"key":"4_default_battlechar_asset","content":"def"},
             {"key":"4_default_battlechar_skin","content":"default"},{"key":"4_default_mapchar_bundle","content":"chara"},
             {"key":"4_default_mapchar_asset","content":"def"},{"key":"4_default_mapchar_skin","content":"default"},
             {"key":"x_event_image_bundle_skela","content":"chara"},{"key":"x_event_image_bundle_texture","content":"pics"}]
            """);
        ConfigDoubleData.GetInstance().SetDataInfo("""[{"key":"tachie_baseHeight","content":-500}]""");
    }

    /// <summary>A card row whose every form uses the figure "fig".</summary>
    public static CardData.Information Card(int id, int skeletonLimit = 0) => new()
    {
        id = id,
        name = new Dictionary<string, string> { ["en"] = "Aria" },
        tachieSkelaBundle = Bundle,
        tachieSkelaAsset = "fig",
        tachieSkelaUse_limit = skeletonLimit,
        tachieBundle = "pics",
        tachieAsset = "pic",
        tachieHeight = 40,
        tachieX = 12,
        tachieScale = 0.5,
        btSkelaBundle = Bundle,
        btSkelaAsset = "fig",
        btSkelaSkin = "01",
        mapSkelaBundle = Bundle,
        mapSkelaAsset = "fig",
        mapSkelaSkin = "01",
        originIDBind = id,
        order = 1,
    };
}
