using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Bundles;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// What the resource browser shows of the sample world: a model, a weapon, art, an effect, two
/// stage backgrounds and the story player, as object templates over the placeholder art, and the
/// catalogue that lists them with the sample sounds, a card's figure and a story:
/// <list type="table">
/// <item><term>model</term><description>"hero_3d": the hero skeleton as a figure; depends on "chara"</description></item>
/// <item><term>weapon</term><description>texture "sword" and the template "sword_01"</description></item>
/// <item><term>cg</term><description>texture "cg_01" and the template "CG_01"</description></item>
/// <item><term>fx</term><description>texture "spark" and the effect "fx_spark"</description></item>
/// <item><term>batbg</term><description>textures "stage_999", "stage_001" and the templates "SCENE_999", "SCENE_001"</description></item>
/// <item><term>prefab</term><description>the story player "EventMode", the quest map's node "MapNode", the announcement screen "OshirasePanel" and the render-texture scenes "RenderTextureCG" and "RenderTextureObj"</description></item>
/// <item><term>resourcelist</term><description>the catalogue "ResourceList": the resource list rows as JSON</description></item>
/// </list>
/// </summary>
public static class ResourceCatalogueBundles
{
    /// <summary>The catalogue's rows: id, catalogue, bundle, asset, note.</summary>
    public static IReadOnlyList<(int ID, string Catalog, string Bundle, string Asset, string Note)> Rows { get; } =
    [
        (1, "Model", "model", "hero_3d", "Hero"),
        (2, "WeaponModel", "weapon", "sword_01", "Sword"),
        (3, "CharSkela", "chara", SampleIds.Card(1).ToString(CultureInfo.InvariantCulture), "First card"),
        (4, "CharCG", "cg", "CG_01", "Art"),
        (5, "Effects", "fx", "fx_spark", "Spark"),
        (6, "Audio", "bgm", "bgm_title", "Title"),
        (7, "Audio", "bgm", "lobby", "Lobby"),
        (8, "Audio", "sfx", "se_click", "Click"),
        (9, "Audio", "sfx", "se_confirm", "Confirm"),
        (10, "Background", "batbg", "SCENE_001", "Meadow"),
        (11, "Background", "batbg", "SCENE_999", "Arena"),
        (12, "Event", "event", "story01", "Welcome"),
    ];

    public static IEnumerable<BundleWriter> Build()
    {
        yield return new BundleWriter("model").AddDependency("chara")
            .AddPrefab("hero_3d", Prefab("hero_3d", "SkeletonAnimation", ("skeleton", "chara/hero"), ("animation", "idle"), ("scale", 0.2)));
        yield return new BundleWriter("weapon").AddTexture("sword", Sword())
            .AddPrefab("sword_01", Prefab("sword_01", "TextureQuad", ("texture", "weapon/sword"), ("width", 10), ("height", 40)));
        yield return new BundleWriter("cg").AddTexture("cg_01", Picture(300, 420, new SKColor(190, 90, 140), new SKColor(250, 200, 120), "CG 01"))
            .AddPrefab("CG_01", Prefab("CG_01", "UITexture", ("texture", "cg/cg_01")));
        yield return new BundleWriter("fx").AddTexture("spark", Spark())
            .AddPrefab("fx_spark", Prefab("fx_spark", "ParticleSystem", ("texture", "fx/spark"), ("size", 24), ("rate", 40), ("speed", 160),
                ("color", new JsonArray(1.0, 0.85, 0.3))));
        yield return new BundleWriter("batbg")
            .AddTexture("stage_999", Picture(320, 360, new SKColor(40, 50, 90), new SKColor(120, 70, 60), "ARENA"))
            .AddTexture("stage_001", Picture(320, 360, new SKColor(90, 150, 220), new SKColor(80, 160, 90), "MEADOW"))
            .AddPrefab("SCENE_999", Prefab("SCENE_999", "TextureQuad", ("texture", "batbg/stage_999"), ("width", 640), ("height", 1136)))
            .AddPrefab("SCENE_001", Prefab("SCENE_001", "TextureQuad", ("texture", "batbg/stage_001"), ("width", 640), ("height", 1136)));
        var prefabs = new BundleWriter("prefab").AddPrefab("EventMode", new PrefabAsset("EventMode", "EventMode"))
            .AddPrefab(Client.Quest.Selection.QuestMap.NodeTemplate, Client.Quest.QuestScreens.MapNode.Descriptor()!)
            .AddPrefab(Client.Lobby.LobbyScreens.Announcement.asset, Client.Lobby.LobbyScreens.Announcement.Descriptor()!)
            .AddPrefab(Client.Cards.CardScreens.RenderTextureCG.asset, Client.Cards.CardScreens.RenderTextureCG.Descriptor()!)
            .AddPrefab(Client.Cards.CardScreens.RenderTextureObj.asset, Client.Cards.CardScreens.RenderTextureObj.Descriptor()!);
        var effects = new BundleWriter(Client.UI.Icons.Gacha.SpecialBundle);
        foreach (var reveal in Client.Lobby.LobbyScreens.Reveals)
        {
            (reveal.bundle == effects.name ? effects : prefabs).AddPrefab(reveal.asset, reveal.Descriptor()!);
        }
        yield return prefabs;
        yield return effects;
        yield return new BundleWriter("resourcelist").AddJson("ResourceList", Catalogue());
    }

    private static string Catalogue() => JsonSerializer.Serialize(Rows.Select(r => new { r.ID, r.Catalog, r.Bundle, r.Asset, r.Note }));

    private static PrefabAsset Prefab(string name, string type, params (string Key, JsonNode Value)[] art)
    {
        var settings = new JsonObject();
        foreach (var (key, value) in art)
        {
            settings[key] = value;
        }
        return new PrefabAsset(name, type, settings);
    }

    private static byte[] Sword()
    {
        using var canvas = new ArtCanvas(32, 128);
        canvas.FillPolygon(new SKColor(220, 225, 235), 16, 0, 24, 14, 20, 92, 12, 92, 8, 14);
        canvas.FillRect(2, 92, 28, 8, new SKColor(200, 160, 60));
        canvas.FillRect(13, 100, 6, 22, new SKColor(110, 70, 40));
        canvas.FillCircle(16, 124, 4, new SKColor(200, 160, 60));
        return canvas.EncodePng();
    }

    private static byte[] Spark()
    {
        using var canvas = new ArtCanvas(32, 32);
        canvas.FillCircle(16, 16, 14, new SKColor(255, 255, 255, 90));
        canvas.FillCircle(16, 16, 8, SKColors.White);
        return canvas.EncodePng();
    }

    private static byte[] Picture(int width, int height, SKColor top, SKColor bottom, string caption)
    {
        using var canvas = new ArtCanvas(width, height);
        canvas.FillVerticalGradient(top, bottom);
        canvas.FillCircle(width * 3 / 4, height / 4, width / 10, new SKColor(255, 245, 200));
        canvas.DrawLabelCentred(caption, width / 2, height / 2, 4, new SKColor(250, 250, 245));
        return canvas.EncodePng();
    }
}
