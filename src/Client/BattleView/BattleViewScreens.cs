using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.Battle.View;
using Client.BattleView.Commands;
using Client.BattleView.Hud;
using Client.UI;
using Client.UI.Lists;
using Engine.Bundles;

namespace Client.BattleView;

/// <summary>The battle's screens: the HUD's widget templates and the skills' cut-scene, in the effect bundle.</summary>
public sealed class BattleViewScreens : ScreenCatalogue
{
    /// <summary>The bundle and atlas of the buff icons, which the templates' icon sprites start from.</summary>
    public const string IconAtlas = "battleicon/bufficon";

    /// <summary>The type of a skill's cut-scene descriptor; the sample world ships one per ultimate skill.</summary>
    public const string CutinType = nameof(CutinControllor);

    public static ScreenEntry DamageBoard { get; } = Widget("DamageBoard", BattleHudTemplates.BuildDamageBoard) with
    {
        captions =
        [
            new(BattleHudTemplates.MissCaption, "MISS", "未命中"),
            new(BattleHudTemplates.CriticalCaption, "CRITICAL", "暴擊"),
        ],
    };

    public static ScreenEntry LogLine { get; } = Widget("LogObject", BattleHudTemplates.BuildLogLine);

    public static ScreenEntry RoundBanner { get; } = Widget("RoundPanel", BattleHudTemplates.BuildRoundBanner) with
    {
        captions = [new(BattleHudTemplates.RoundCaption, "Round", "回合")],
    };

    public static ScreenEntry BuffIcon { get; } = Widget("BuffObject", BattleHudTemplates.BuildBuffIcon);

    public static ScreenEntry StatusPanel { get; } = Widget("UIBattleStatus", BattleHudTemplates.BuildStatusPanel);

    public static ScreenEntry BuffList { get; } = Widget("UIBattleStatusManager", BattleHudTemplates.BuildBuffList);

    public static ScreenEntry BuffRow { get; } = Widget("BattleBuff", BattleHudTemplates.BuildBuffRow);

    public static ScreenEntry UnitInfo { get; } = Widget("InfoPanel", BattleHudTemplates.BuildInfoPanel);

    public static ScreenEntry Cutin { get; } = Widget(CutinType, BattleHudTemplates.BuildCutin);

    /// <summary>A card's battle model: the skeleton the descriptor names, played by its four clips.</summary>
    public static ScreenEntry Actor { get; } = new()
    {
        asset = "hero_actor",
        type = nameof(Actor3D),
        build = BattleHudTemplates.BuildActor,
        bundle = BattleHudTemplates.Bundle,
        perLanguage = false,
        art = new JsonObject { ["skeleton"] = "chara/hero_actor", ["scale"] = 0.5 },
    };

    /// <summary>The command panel with its skill buttons and the guild-skill list.</summary>
    public static ScreenEntry CommandPanel { get; } = Widget(nameof(UIBattleCommand), BattleCommandTemplates.BuildCommandPanel) with
    {
        captions =
        [
            new(BattleCommandTemplates.BackCaption, "Back", "返回"),
            new(BattleCommandTemplates.AutoCaption, "Auto", "自動"),
            new(BattleCommandTemplates.GuildSkillCaption, "Guild Skill", "公會技能"),
            new(BattleCommandTemplates.GuildSkillTitleCaption, "Guild Skills", "公會技能"),
            new(BattleCommandTemplates.CancelCaption, "No Guild Skill", "不使用"),
            new(Commands.UIBattleGuildSkill.SPCaption, "Not enough guild points.", "公會點數不足。"),
            new(Commands.UIBattleGuildSkill.CDCaption, "The skill is still cooling down.", "技能冷卻中。"),
            new(GuildSkillObject.TurnCaption, "{0} turns", "{0} 回合"),
        ],
    };

    /// <summary>The target prompt over the field.</summary>
    public static ScreenEntry TargetPanel { get; } = Widget(nameof(UITargetSelectPanel), BattleCommandTemplates.BuildTargetPanel) with
    {
        captions =
        [
            new(BattleCommandTemplates.ToEnemyCaption, "Choose an enemy", "選擇敵人"),
            new(BattleCommandTemplates.ToAllyCaption, "Choose an ally", "選擇隊友"),
        ],
    };

    /// <summary>The widget of an ally on the field.</summary>
    public static ScreenEntry AllyUnit { get; } = Widget(nameof(UIBattleUnit), BattleCommandTemplates.BuildUnit) with { asset = "AllyUnit" };

    /// <summary>The widget of an enemy on the field: smaller, without MP.</summary>
    public static ScreenEntry EnemyUnit { get; } = Widget(nameof(UIBattleUnit), BattleCommandTemplates.BuildUnit) with
    {
        asset = "EnemyUnit",
        art = new JsonObject { ["atlas"] = IconAtlas, [BattleCommandTemplates.SideArt] = BattleCommandTemplates.EnemySide },
    };

    public override IEnumerable<ScreenEntry> Screens() =>
        [DamageBoard, LogLine, RoundBanner, BuffIcon, StatusPanel, BuffList, BuffRow, UnitInfo, Cutin, Actor, CommandPanel, TargetPanel, AllyUnit, EnemyUnit, .. SettlementScreens.All];

    /// <summary>The template of one of the entries, built from its own descriptor.</summary>
    public static GameObject? Template(ScreenEntry entry) => entry.Descriptor() is { } descriptor ? PrefabTemplates.TemplateOf(descriptor) : null;

    private static ScreenEntry Widget(string type, Action<GameObject, PrefabAsset> build) => new()
    {
        asset = type,
        type = type,
        build = build,
        bundle = BattleHudTemplates.Bundle,
        perLanguage = false,
        art = new JsonObject { ["atlas"] = IconAtlas },
    };
}
