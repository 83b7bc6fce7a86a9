using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Selection;
using Engine.Bundles;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The "questmap" bundle: for each area that names its art, its intro picture ("AreaIntro_" + id,
/// a picture template), its map ("AreaMap_" + id, a quest map as wide as its quests need), the
/// background and logo of its list row; the picture of an empty list, and the festival button's
/// picture in each language.
/// </summary>
public static class QuestMapBundles
{
    private static readonly SKColor[] s_skies =
    [
        new(70, 120, 190), new(120, 90, 160), new(60, 140, 120), new(170, 110, 70), new(90, 90, 110), new(150, 70, 90),
    ];

    public static BundleWriter Build()
    {
        var bundle = new BundleWriter(QuestArt.Bundle);
        var areas = QuestRows.Areas().Where(a => a.mapPrefabBundle == QuestArt.Bundle).ToList();
        // The theatre's intro is its clip; its picture still stands on its row.
        var quests = WorldQuests();
        for (var n = 0; n < areas.Count; n++)
        {
            var area = areas[n];
            var id = area.id.ToString(CultureInfo.InvariantCulture);
            var sky = s_skies[n % s_skies.Length];
            // Room for its farthest node: quest ids may skip numbers, the nodes stand in their order.
            var count = quests.Where(q => q.areaID == area.id).Select(q => QuestArt.OrderAt(q.mapX)).DefaultIfEmpty(1).Max();
            var width = QuestArt.MapWidth(count);
            bundle.AddTexture("area_intro_" + id, Picture(QuestMapTemplates.Width, QuestMapTemplates.Height, sky, Ground(sky), "AREA " + id))
                .AddTexture("area_map_" + id, Road(width, QuestMapTemplates.Height, sky))
                .AddTexture("area_bg_" + id, Picture(552, 116, sky, Ground(sky), ""))
                .AddTexture("area_logo_" + id, Logo(id))
                .AddPrefab(QuestArt.IntroOf(area.id), new PrefabAsset(QuestArt.IntroOf(area.id), "UITexture", new JsonObject
                {
                    ["texture"] = QuestArt.Bundle + "/area_intro_" + id,
                    ["width"] = QuestMapTemplates.Width,
                    ["height"] = QuestMapTemplates.Height,
                }))
                .AddPrefab(QuestArt.MapOf(area.id), new PrefabAsset(QuestArt.MapOf(area.id), nameof(QuestMap), new JsonObject
                {
                    ["background"] = QuestArt.Bundle + "/area_map_" + id,
                    ["mapWidth"] = width,
                }));
        }
        foreach (var (tag, _) in SampleBundleContributor.Languages)
        {
            bundle.AddTexture(SampleLobby.ServerButtonPicture + "_" + tag, Picture(200, 80, new SKColor(200, 60, 50), new SKColor(240, 170, 60), "FESTIVAL"));
        }
        return bundle.AddTexture("quest_empty", Picture(QuestMapTemplates.Width, QuestMapTemplates.Height, new SKColor(50, 55, 70), new SKColor(30, 32, 40), "NOTHING HERE YET"));
    }

    /// <summary>
    /// The "video" bundle: each clip an area's intro plays, as its poster picture, 16:9 with its
    /// subject in the middle third, which a portrait screen keeps when the poster fills its height.
    /// </summary>
    public static BundleWriter Videos()
    {
        const int width = 1280;
        const int height = 720;
        using var canvas = new ArtCanvas(width, height);
        canvas.FillVerticalGradient(new SKColor(20, 18, 50), new SKColor(90, 30, 60));
        canvas.FillCircle(width / 2, height / 3, 80, new SKColor(245, 235, 200));
        // The curtain not yet risen: drawn nearly shut, so a portrait screen's middle third still
        // shows its edges around the moon, and the stage below.
        canvas.FillRoundRect(0, 0, width * 2 / 5, height, 0, new SKColor(150, 25, 40));
        canvas.FillRoundRect(width * 3 / 5, 0, width * 2 / 5, height, 0, new SKColor(150, 25, 40));
        canvas.FillRoundRect(0, height * 4 / 5, width, height / 5, 0, new SKColor(110, 70, 40));
        canvas.DrawLabelCentred("THEATRE", width / 2, height * 3 / 5, 4, new SKColor(250, 240, 220));
        return new BundleWriter(QuestArt.VideoBundle).AddTexture(QuestArt.TheatreClip, canvas.EncodePng());
    }

    private static List<BattleMapData.Information> WorldQuests() =>
        [.. QuestRows.ChapterQuests(MasterDataSize.Sample), .. QuestRows.TrainingQuests(MasterDataSize.Sample), .. SampleChapters.SecondChapterQuests(), .. SampleChapters.EventQuests(),
            .. SampleSweeps.CharacterQuests(MasterDataSize.Sample)];

    private static SKColor Ground(SKColor sky) => new((byte)(sky.Red / 2 + 40), (byte)(sky.Green / 2 + 70), (byte)(sky.Blue / 3 + 30));

    private static byte[] Picture(int width, int height, SKColor top, SKColor bottom, string caption)
    {
        using var canvas = new ArtCanvas(width, height);
        canvas.FillVerticalGradient(top, bottom);
        if (caption.Length > 0)
        {
            canvas.DrawLabelCentred(caption, width / 2, height / 2, 3, new SKColor(250, 250, 245));
        }
        return canvas.EncodePng();
    }

    // A winding road along the map for the nodes to stand on.
    private static byte[] Road(int width, int height, SKColor sky)
    {
        using var canvas = new ArtCanvas(width, height);
        canvas.FillVerticalGradient(sky, Ground(sky));
        for (var x = 0; x < width; x += 24)
        {
            var y = height / 2 - (int)(40 * Math.Sin(x / 90.0));
            canvas.FillCircle(x, y, 14, new SKColor(210, 190, 140, 160));
        }
        return canvas.EncodePng();
    }

    private static byte[] Logo(string id)
    {
        using var canvas = new ArtCanvas(110, 90);
        canvas.FillRoundRect(0, 0, 110, 90, 14, new SKColor(240, 200, 110));
        canvas.DrawLabelCentred(id, 55, 45, 5, new SKColor(60, 40, 20));
        return canvas.EncodePng();
    }
}
