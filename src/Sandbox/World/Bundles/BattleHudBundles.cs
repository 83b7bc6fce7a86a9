using System.Globalization;
using System.Text.Json.Nodes;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.MasterData.Tables;
using Client.UI.Icons;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The battle HUD's art and the skills' cut-scenes:
/// <list type="table">
/// <item><term>battleicon</term><description>the atlas "bufficon": "buff_1" onwards (one per sample buff), the default "buff_default" and the log line's "log_back"</description></item>
/// <item><term>cutin</term><description>"cutin_" + skill id for every active skill, which is every card's ultimate: a 1.5 s cut-scene with its hit at 1.0 s</description></item>
/// </list>
/// and, in the "chara" bundle, the battle model "hero_actor" with the clips "Idle", "Action",
/// "BeenAttacked" and "InCutin" and the hit event "HitCallback" in "Action".
/// </summary>
public static class BattleHudBundles
{
    public const string IconBundle = "battleicon";
    public const string IconAtlas = "bufficon";
    public const string DefaultIcon = "buff_default";
    public const string CutinBundle = "cutin";
    public const string ActorAsset = "hero_actor";

    private const int Cell = 48;

    private static readonly SKColor[] s_buffColours =
    [
        new(220, 80, 60), new(70, 130, 220), new(90, 200, 110), new(150, 90, 200), new(240, 170, 50),
    ];

    public static string IconName(int buff) => "buff_" + buff.ToString(CultureInfo.InvariantCulture);

    public static string CutinAsset(int skillID) => "cutin_" + skillID.ToString(CultureInfo.InvariantCulture);

    /// <summary>The active skills of the sample cast; every card's ultimate is one of them.</summary>
    public static IEnumerable<int> Ultimates(MasterDataSize size) => Enumerable.Range(0, (size.Skills + 1) / 2).Select(k => SampleIds.Skill((2 * k) + 1));

    public static IEnumerable<BundleWriter> Build(MasterDataSize size)
    {
        var sprites = new List<UISpriteData>();
        var count = size.Buffs + 4;
        using var canvas = new ArtCanvas(Cell * count, Cell);
        for (var b = 1; b <= size.Buffs; b++)
        {
            Icon(canvas, (b - 1) * Cell, s_buffColours[(b - 1) % s_buffColours.Length], b.ToString(CultureInfo.InvariantCulture));
            sprites.Add(new UISpriteData(IconName(SampleIds.Buff(b)), (b - 1) * Cell, 0, Cell, Cell));
        }
        Icon(canvas, size.Buffs * Cell, new SKColor(150, 150, 160), "?");
        sprites.Add(new UISpriteData(DefaultIcon, size.Buffs * Cell, 0, Cell, Cell));
        canvas.FillRoundRect((size.Buffs + 1) * Cell, 8, Cell, 32, 8, new SKColor(0, 0, 0, 150));
        sprites.Add(new UISpriteData("log_back", (size.Buffs + 1) * Cell, 8, Cell, 32) { borderLeft = 10, borderRight = 10, borderTop = 10, borderBottom = 10 });
        Icon(canvas, (size.Buffs + 2) * Cell, new SKColor(120, 60, 160), "X");
        sprites.Add(new UISpriteData(IconName(SkillRows.SealBuffID), (size.Buffs + 2) * Cell, 0, Cell, Cell));
        Icon(canvas, (size.Buffs + 3) * Cell, new SKColor(90, 170, 230), "S");
        sprites.Add(new UISpriteData(IconName(SkillRows.ShieldBuffID), (size.Buffs + 3) * Cell, 0, Cell, Cell));
        yield return new BundleWriter(IconBundle).AddAtlas(IconAtlas, canvas.EncodePng(), sprites);

        var cutins = new BundleWriter(CutinBundle);
        foreach (var skill in Ultimates(size))
        {
            cutins.AddPrefab(CutinAsset(skill), new PrefabAsset(CutinAsset(skill), BattleViewScreens.CutinType,
                new JsonObject { ["atlas"] = BattleViewScreens.IconAtlas, ["life"] = 1.5, ["hitTime"] = 1.0 }));
        }
        yield return cutins;
        foreach (var voices in VoiceBundles())
        {
            yield return voices;
        }
    }

    /// <summary>The cards whose voice bundles the sample world ships: the three of a new player's team.</summary>
    public const int VoicedCards = 3;

    /// <summary>The battle voice lines a unit speaks: attacks, wounds, the ultimate and its fall.</summary>
    public static readonly string[] BattleVoices = ["voice-02", "voice-03", "voice-04", "voice-05", "voice-06"];

    /// <summary>The clip of a card's first stage line.</summary>
    public const string StageVoice = "stage_0";

    /// <summary>"cv_chara01" onwards: a short tone per battle voice line and the stage line, a little higher for each card.</summary>
    public static IEnumerable<BundleWriter> VoiceBundles()
    {
        for (var n = 1; n <= VoicedCards; n++)
        {
            var bundle = new BundleWriter(SampleCards.VoiceBundle(n));
            for (var v = 0; v < BattleVoices.Length; v++)
            {
                var pitch = 240 + (n * 40) + (v * 30);
                bundle.AddAudio(BattleVoices[v], BattleVoices[v] + ".wav",
                    WavWriter.Write(ToneSynth.Render([new ToneSynth.Note(pitch, 0.12), new ToneSynth.Note(pitch * 1.25, 0.12)], 0.35), ToneSynth.SampleRate));
            }
            // The stage line a reveal of the card speaks.
            var stage = 200 + (n * 40);
            bundle.AddAudio(StageVoice, StageVoice + ".wav",
                WavWriter.Write(ToneSynth.Render([new ToneSynth.Note(stage, 0.15), new ToneSynth.Note(stage * 1.5, 0.2)], 0.35), ToneSynth.SampleRate));
            yield return bundle;
        }
    }

    private static void Icon(ArtCanvas canvas, int x, SKColor colour, string mark)
    {
        canvas.FillRoundRect(x + 2, 2, Cell - 4, Cell - 4, 10, colour);
        canvas.DrawLabelCentred(mark, x + (Cell / 2), Cell / 2, 3, SKColors.White);
    }

    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = BuffIcons.DefaultBundleKey, content = IconBundle },
        new() { key = BuffIcons.DefaultAtlasKey, content = IconAtlas },
        new() { key = BuffIcons.DefaultIconKey, content = DefaultIcon },
    ];

    /// <summary>The hero as a battle model: the four clips and the hit moment of its action.</summary>
    public const string ActorSkeleton = """
        {
          "skeleton": { "name": "hero_actor", "width": 128, "height": 256 },
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "body", "y": 128 } } } } ],
          "events": { "HitCallback": {} },
          "animations": {
            "Idle": { "duration": 1.0,
              "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 4 }, { "time": 1, "angle": 0 } ] } } },
            "Action": { "duration": 0.8,
              "bones": { "body": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.4, "x": 60 }, { "time": 0.8, "x": 0 } ] } },
              "events": [ { "time": 0.4, "name": "HitCallback" } ] },
            "BeenAttacked": { "duration": 0.4,
              "bones": { "body": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.1, "x": -16 }, { "time": 0.4, "x": 0 } ] } } },
            "InCutin": { "duration": 1.0,
              "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 1.2, "y": 1.2 }, { "time": 1, "x": 1, "y": 1 } ] } } }
          }
        }
        """;
}
