using System.Globalization;
using System.Text.Json.Nodes;
using Client.BattleView;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The battle's scenery and skill art:
/// <list type="table">
/// <item><term>bg</term><description>a battle background per quest map: "battle_harbour", "battle_training", "battle_arena", "battle_raid"</description></item>
/// <item><term>bg3d</term><description>the background objects "bg3d_training" (the training grounds' map) and "EXAnnihiateBG3D", each its picture stretched over the field</description></item>
/// <item><term>skillicon</term><description>the atlas "skillicon" with "skill_" + id for every skill</description></item>
/// <item><term>cutscene</term><description>the ultimates' cut-ins "cutin_" + skill id, beside the stories' cut-scenes</description></item>
/// </list>
/// The effects every skill plays are the battle screen's own templates in the "effects" bundle.
/// </summary>
public static class BattleArtBundles
{
    public const string HarbourBackground = "battle_harbour";
    public const string TrainingBackground = "battle_training";
    public const string ArenaBackground = "battle_arena";
    public const string RaidBackground = "battle_raid";
    public const string Background3DBundle = "bg3d";
    public const string TrainingBackground3D = "bg3d_training";
    public const string ExAnnihilateBackground3D = "EXAnnihiateBG3D";
    public const string SkillIconBundle = "skillicon";
    public const string SkillIconAtlas = "skillicon";

    private const int Width = 720;
    private const int Height = 1280;
    private const int IconCell = 64;

    public static string SkillIcon(int skillID) => "skill_" + skillID.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sky, horizon and ground colours of each battle background.</summary>
    private static readonly (string Name, SKColor Sky, SKColor Horizon, SKColor Ground)[] s_backgrounds =
    [
        (HarbourBackground, new SKColor(70, 120, 190), new SKColor(200, 210, 220), new SKColor(90, 80, 70)),
        (TrainingBackground, new SKColor(120, 170, 110), new SKColor(230, 220, 160), new SKColor(120, 95, 60)),
        (ArenaBackground, new SKColor(150, 60, 50), new SKColor(240, 170, 90), new SKColor(110, 70, 50)),
        (RaidBackground, new SKColor(40, 30, 80), new SKColor(150, 90, 170), new SKColor(50, 40, 60)),
    ];

    public static BundleWriter AddBackgrounds(BundleWriter bg)
    {
        foreach (var (name, sky, horizon, ground) in s_backgrounds)
        {
            bg.AddTexture(name, Background(sky, horizon, ground));
        }
        return bg;
    }

    public static IEnumerable<BundleWriter> Build(MasterDataSize size)
    {
        yield return new BundleWriter(Background3DBundle)
            .AddPrefab(TrainingBackground3D, Picture(TrainingBackground3D, TrainingBackground))
            .AddPrefab(ExAnnihilateBackground3D, Picture(ExAnnihilateBackground3D, RaidBackground));
        yield return SkillIcons(size);
    }

    /// <summary>The ultimates' cut-ins, added to the cut-scene bundle the battle reads them from.</summary>
    public static BundleWriter AddCutins(BundleWriter cutscene, MasterDataSize size)
    {
        foreach (var skill in BattleHudBundles.Ultimates(size))
        {
            var name = BattleHudBundles.CutinAsset(skill);
            cutscene.AddPrefab(name, new PrefabAsset(name, BattleViewScreens.CutinType,
                new JsonObject { ["atlas"] = BattleViewScreens.IconAtlas, ["life"] = 1.5, ["hitTime"] = 1.0 }));
        }
        return cutscene;
    }

    private static PrefabAsset Picture(string name, string texture) =>
        new(name, "UITexture", new JsonObject { ["texture"] = "bg/" + texture, ["width"] = 760, ["height"] = 1136 });

    private static BundleWriter SkillIcons(MasterDataSize size)
    {
        var skills = SkillRows.Skills(size).Select(s => s.id).ToList();
        var sprites = new List<UISpriteData>();
        using var canvas = new ArtCanvas(IconCell * skills.Count, IconCell);
        for (var i = 0; i < skills.Count; i++)
        {
            var hue = (float)(i * 47 % 360);
            canvas.FillRoundRect((i * IconCell) + 2, 2, IconCell - 4, IconCell - 4, 12, SKColor.FromHsv(hue, 55, 85));
            canvas.FillCircle((i * IconCell) + (IconCell / 2), IconCell / 2, 18, SKColor.FromHsv(hue, 80, 45));
            canvas.DrawLabelCentred((i + 1).ToString(CultureInfo.InvariantCulture), (i * IconCell) + (IconCell / 2), IconCell / 2, 3, SKColors.White);
            sprites.Add(new UISpriteData(SkillIcon(skills[i]), i * IconCell, 0, IconCell, IconCell));
        }
        return new BundleWriter(SkillIconBundle).AddAtlas(SkillIconAtlas, canvas.EncodePng(), sprites);
    }

    // A sky over a horizon glow and the ground the two sides stand on, with a few stones for depth.
    private static byte[] Background(SKColor sky, SKColor horizon, SKColor ground)
    {
        using var canvas = new ArtCanvas(Width, Height);
        canvas.FillVerticalGradient(sky, horizon);
        canvas.FillRect(0, Height * 11 / 20, Width, Height * 9 / 20, ground);
        canvas.FillRect(0, Height * 11 / 20, Width, 12, horizon);
        var stone = new SKColor((byte)(ground.Red * 3 / 4), (byte)(ground.Green * 3 / 4), (byte)(ground.Blue * 3 / 4));
        for (var n = 0; n < 9; n++)
        {
            canvas.FillCircle((n * 97 % Width) + 30, (Height * 3 / 5) + (n * 61 % (Height / 3)), 10 + (n * 7 % 14), stone);
        }
        return canvas.EncodePng();
    }
}
