using System.Numerics;
using Client.App.Bundles;
using Client.Battle.Units;
using Client.Battle.View;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.Cards;
using Client.MasterData;
using Client.UI;
using Client.UI.Figures;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView.Hud;

/// <summary>
/// One battle HUD over the sample world's bundles and tables, for the flow and window tests: a
/// round banner, a buffed unit's stat panel and buff list, a number over a foe, a miss, three log
/// lines, a figure that is hit and a skill's cut-scene. At frame <see cref="ShotFrame"/> of 1/60 s
/// the number is rising and fading, the miss has grown, the figure is in the red of its flash and
/// the cut-scene is still on.
/// </summary>
public static class HudSample
{
    public const int ShotFrame = 52;

    /// <summary>The flash begins so that the shot falls in its second red blink (frames 11 to 20 of it).</summary>
    public const int FlashFrame = ShotFrame - 15;

    public const int Damage = 1234;

    public static readonly Color4 Backdrop = new(0.16f, 0.2f, 0.16f);

    public sealed record Parts(UIBattleStatus Status, UIBattleStatusManager Buffs, DamageBoard Number, DamageBoard Miss, List<LogObject> Lines,
        RoundPanel Banner, SkeletonGraphic Figure, SkelaFlashEffect Flash, SkelaCutinControllor Cutscene, BattleUnitData Unit);

    /// <summary>The tables the HUD reads: cards, buffs, skills, the configuration and the captions.</summary>
    public static void LoadWorldTables()
    {
        string[] wanted = ["Card.json", "Buff.json", "Skill.json", "ConfigString.json", "ConfigDouble.json", SampleMasterData.CaptionFile];
        var files = SampleMasterData.Build(MasterDataSize.Sample).Where(f => wanted.Contains(f.Name)).ToDictionary(f => f.Name, f => f.Json);
        MasterDataManager.instance.SetupFromTexts(files);
    }

    public static Parts Build(GameObject parent)
    {
        var go = UITools.AddChild(parent, "HudSample");
        var ui = new UIBuilder(go);
        ui.Panel(10);
        ui.Box(ui.root, "Backdrop", 0f, 0f, 640, 1136, Backdrop);

        var unit = new BattleUnitData { atk = 300, def = 200, mag = 250, mdef = 150, agi = 80, Name = "Aria", level = 20 };
        var widget = UITools.AddChild(go, "Ally_1").AddComponent<Client.Battle.View.UIBattleUnit>();
        widget.Data = unit;
        HudFixtures.Give(unit, SampleIds.Buff(1), turns: 3);
        HudFixtures.Give(unit, SampleIds.Buff(4), turns: 99, stack: 2);
        HudFixtures.Give(unit, SampleIds.Buff(5), turns: 2, stack: 3);

        var banner = Copy<RoundPanel>(go, BattleViewScreens.RoundBanner, new Vector3(0f, 480f, 0f));
        banner.Setup(2);
        var status = Copy<UIBattleStatus>(widget.gameObject, BattleViewScreens.StatusPanel, new Vector3(-160f, 300f, 0f), active: false);
        status.Unit = widget;
        status.gameObject.SetActive(true);
        UIBattleStatusManager.IsShow = true;
        var buffs = Copy<UIBattleStatusManager>(go, BattleViewScreens.BuffList, new Vector3(160f, 300f, 0f));
        buffs.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        buffs.ShowBuff(unit);

        var figureObject = UITools.AddChild(go, "hero_actor");
        figureObject.transform.localPosition = new Vector3(-150f, -150f, 0f);
        var figure = figureObject.AddComponent<SkeletonGraphic>();
        figure.skeletonDataAsset = FileManager.LoadSkelaAsset("chara/hero_actor");
        figure.Initialize(false);
        figure.AnimationName = Actor3D.IdleClip;
        figure.depth = 20;
        var flash = figureObject.AddComponent<SkelaFlashEffect>();

        var number = Copy<DamageBoard>(go, BattleViewScreens.DamageBoard, new Vector3(150f, 60f, 0f));
        number.Damage!.color = new Color4(1f, 0.95f, 0.85f);
        number.Setup(Damage);
        var miss = Copy<DamageBoard>(go, BattleViewScreens.DamageBoard, new Vector3(-150f, 60f, 0f));
        miss.SetupMiss();

        var lines = new List<LogObject>();
        string[] texts = ["Aria uses Strike 1", "Slime takes 1234 damage", "Aria gains Attack Up"];
        for (var i = 0; i < texts.Length; i++)
        {
            var line = Copy<LogObject>(go, BattleViewScreens.LogLine, new Vector3(150f, -40f - (i * 36f), 0f));
            line.transform.localScale = new Vector3(0.5f, 1f, 1f);
            line.Text!.transform.localScale = new Vector3(2f, 1f, 1f);
            line.Text.width = 290;
            line.Text.text = texts[i];
            line.Init();
            lines.Add(line);
        }

        var cutscene = Copy<SkelaCutinControllor>(go, BattleViewScreens.Cutin, new Vector3(0f, -360f, 0f));
        cutscene.Init(SampleIds.Card(1), null, false, null);
        cutscene.Life = 5f;
        cutscene.transform.localPosition = new Vector3(0f, -360f, 0f);
        // On the battle screen the cut-scene sits at the centre, where the portrait's own base height
        // puts its feet at the bottom; lowered here, its figure is raised by as much.
        cutscene.MyUnit!.transform.localPosition = new Vector3(0f, 360f - 100f, 0f);

        var driver = go.AddComponent<HudSampleDriver>();
        driver.flash = flash;
        return new Parts(status, buffs, number, miss, lines, banner, figure, flash, cutscene, unit);
    }

    private static T Copy<T>(GameObject parent, ScreenEntry entry, Vector3 at, bool active = true)
        where T : Component
    {
        var copy = EngineObject.Instantiate(BattleViewScreens.Template(entry)!, parent.transform);
        copy.transform.localPosition = at;
        copy.SetActive(active);
        return copy.GetComponent<T>()!;
    }
}
