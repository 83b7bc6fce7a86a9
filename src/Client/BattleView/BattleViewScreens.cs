using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.App.SceneManagement;
using Client.Battle.View;
using Client.BattleView.Commands;
using Client.BattleView.Hud;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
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

    /// <summary>The widget of an ally of an EX-annihilate team, in its team's grid.</summary>
    public static ScreenEntry EXAnnihilateAllyUnit { get; } = AllyUnit with { asset = "EXAnnihilateAllyUnit" };

    /// <summary>The widget of the EX-annihilate boss.</summary>
    public static ScreenEntry EXAnnihilateEnemyUnit { get; } = EnemyUnit with { asset = "EXAnnihilateEnemyUnit" };

    /// <summary>The battle log's lines.</summary>
    // Before the entries that list them: the fields are made in order.
    private static readonly ScreenCaption[] s_logCaptions =
    [
        new("4_btLog_turnStart", "— Turn {0} —", "— 第 {0} 回合 —"),
        new("4_btLog_roundStart", "Team {0} acts", "第 {0} 隊行動"),
        new("4_btLog_roundSkip", "Team {0} sits this round out", "第 {0} 隊跳過本回合"),
        new("4_btLog_skill", "{0} uses {1}", "{0} 使用了 {1}"),
        new("4_btLog_pskill", "{0}: {1} takes effect", "{0}：{1} 發動"),
        new("4_btLog_damage", "{0} takes {1} damage", "{0} 受到 {1} 點傷害"),
        new("4_btLog_miss", "{0} dodges", "{0} 閃開了"),
        new("4_btLog_recoverHP", "{0} recovers {1} HP", "{0} 回復了 {1} 點 HP"),
        new("4_btLog_recover", "{0} is back on their feet", "{0} 復活了"),
        new("4_btLog_kill", "{0} falls", "{0} 倒下了"),
        new("4_btLog_lockHP", "{0} holds on with {1}", "{0} 因 {1} 撐住了"),
        new("4_btLog_addBuff", "{0} gains {1}", "{0} 獲得 {1}"),
        new("4_btLog_reduceBuff", "{0} loses {1}", "{0} 失去 {1}"),
        new("4_btLog_buffSelf", "{0} gains {1}", "{0} 獲得 {1}"),
        new("4_btLog_buff_ridicule", "{0} taunts with {1}: everyone targets {2}", "{0} 以 {1} 挑釁：所有人攻擊 {2}"),
        new("4_btLog_buff_cantMove", "{1} cannot move ({0})", "{1} 無法行動（{0}）"),
        new("4_btLog_buff_recoverHP", "{0}: {1} recovers {2} HP", "{0}：{1} 回復 {2} 點 HP"),
        new("4_btLog_buff_recoverMP", "{0}: {1} recovers {2} MP", "{0}：{1} 回復 {2} 點 MP"),
        new("4_btLog_buff_loseHP", "{0}: {1} loses {2} HP", "{0}：{1} 失去 {2} 點 HP"),
        new("4_btLog_buff_loseMP", "{0}: {1} loses {2} MP", "{0}：{1} 失去 {2} 點 MP"),
        new("4_btLog_reverseAction", "The order of action is reversed", "行動順序反轉"),
    ];

    /// <summary>The battle scene's own screen, built with the scene: only its captions are served.</summary>
    public static ScreenEntry BattleScreen { get; } = new()
    {
        asset = nameof(TurnBaseBattleUI),
        bundle = BattleHudTemplates.Bundle,
        perLanguage = false,
        captions =
        [
            new("bt_automode_auto", "Auto", "自動"),
            new("bt_automode_manual", "Manual", "手動"),
            new(BattleScene.SpeedCaption, "Speed", "加速"),
            new(BattleScene.SystemCaption, "Menu", "選單"),
            new(BattleScene.InfoCaption, "Info", "資訊"),
            new(BattleScene.TurnCaption, "Turn", "回合"),
            new("2_lobby_quest_enterBattle", "Could not enter the battle.", "無法進入戰鬥。"),
            new(TurnBaseBattleUI.AutoContinuousCaption, "Repeat battles left: {0}", "剩餘連續戰鬥：{0}"),
            new("x_btSettle_info_retreat", "Retreat", "撤退"),
            new("4_battle_retreat_" + Battle.BATTLE_TYPE.NORMAL, "Retreat from this battle? It ends without rewards.", "確定要撤退嗎？本場戰鬥將沒有獎勵。"),
            new("x_btSettle_element_damage_up", "Effective!", "效果絕佳！"),
            new("x_btSettle_element_damage_down", "Resisted", "效果不佳"),
            .. s_logCaptions,
        ],
    };

    /// <summary>The effect of a normal attack skill.</summary>
    public const string SlashEffect = "slash";

    /// <summary>The effect of an ultimate.</summary>
    public const string BurstEffect = "burst";

    /// <summary>
    /// The battle's effects by name, in the effect bundle the battle reads them from ("Effects/" +
    /// name): a hit, a heal, a guard, a shield, a counter, a departure, and the skills' slash and burst.
    /// </summary>
    public static IReadOnlyList<ScreenEntry> Effects { get; } =
    [
        Effect("hit", 1f, 0.9f, 0.6f, 140),
        Effect("recover", 0.4f, 1f, 0.5f, 160),
        Effect("def", 0.5f, 0.7f, 1f, 150),
        Effect("shield", 0.5f, 0.9f, 1f, 170),
        Effect("ding", 1f, 1f, 0.5f, 110),
        Effect("ding2", 1f, 0.7f, 0.3f, 110),
        Effect("DepartureBuffFX", 0.8f, 0.5f, 1f, 160),
        Effect(SlashEffect, 1f, 1f, 1f, 150),
        Effect(BurstEffect, 1f, 0.55f, 0.2f, 260),
    ];

    private static ScreenEntry Effect(string name, float r, float g, float b, int size) => new()
    {
        asset = name,
        type = BattleEffectTemplates.Type,
        build = BattleEffectTemplates.BuildEffect,
        bundle = BattleEffectTemplates.Bundle,
        perLanguage = false,
        art = new JsonObject { ["texture"] = BattleEffectTemplates.DefaultTexture, ["color"] = new JsonArray(r, g, b), ["size"] = (double)size },
    };

    /// <summary>The quest information panel over the battle.</summary>
    public static ScreenEntry InfoPanel { get; } = new()
    {
        asset = nameof(BattleInfoPanel),
        type = nameof(BattleInfoPanel),
        build = BattleInfoPanelTemplate.Build,
        bundle = BattleHudTemplates.Bundle,
        perLanguage = false,
        art = new JsonObject { ["atlas"] = "ui_popup/popup", ["icons"] = Client.UI.Icons.IconArt.Atlas },
        captions =
        [
            new(BattleInfoPanelTemplate.TitleCaption, "Quest", "關卡資訊"),
            new(BattleInfoPanelTemplate.TurnCaption, "Turn", "回合"),
        ],
    };

    /// <summary>The battle's buff rows, which other screens list.</summary>
    public override void JoinParts() => BuffRows.Register(static () => BattleBuffRows.instance);

    /// <summary>The battle's scene.</summary>
    public override IEnumerable<KeyValuePair<string, Action<Engine.Scenes.Scene>>> AddedScenes() =>
    [
        new(SceneNames.Battle, BattleScene.Build),
    ];

    public override IEnumerable<ScreenEntry> Screens() =>
        [.. Effects, BattleScreen, InfoPanel, DamageBoard, LogLine, RoundBanner, BuffIcon, StatusPanel, BuffList, BuffRow, UnitInfo, Cutin, Actor, CommandPanel, TargetPanel,
            AllyUnit, EnemyUnit, EXAnnihilateAllyUnit, EXAnnihilateEnemyUnit, .. SettlementScreens.All, BattleStart, BattleStartGVG];

    /// <summary>The versus banner of a battle against another player, named by the configuration's "bt_battleStart_pvp" keys.</summary>
    public static ScreenEntry BattleStart { get; } = Widget(nameof(BattleStartBanner), BattleStartBanner.BuildVersus) with
    {
        asset = "BattleStartPvP",
        key = "bt_battleStart_pvp",
        art = new JsonObject { ["atlas"] = IconAtlas, ["icons"] = IconArt.Atlas },
    };

    /// <summary>The banner of each battle of a battle of several, in the same bundle under its fixed name.</summary>
    public static ScreenEntry BattleStartGVG { get; } = Widget(nameof(BattleStartBanner), BattleStartBanner.BuildGVG) with
    {
        asset = "BattleStartGVG",
        art = new JsonObject { ["atlas"] = IconAtlas, ["icons"] = IconArt.Atlas },
    };

    /// <summary>
    /// The template of one of the entries, built from its own descriptor once a game: templates are
    /// kept by descriptor, so a fresh descriptor each battle would build (and keep) new ones each time.
    /// </summary>
    public static GameObject? Template(ScreenEntry entry)
    {
        var descriptors = GameState.Current.Part<Descriptors>().byEntry;
        if (!descriptors.TryGetValue(entry, out var descriptor))
        {
            descriptor = entry.Descriptor();
            descriptors[entry] = descriptor;
        }
        return descriptor is null ? null : PrefabTemplates.TemplateOf(descriptor);
    }

    private static ScreenEntry Widget(string type, Action<GameObject, PrefabAsset> build) => new()
    {
        asset = type,
        type = type,
        build = build,
        bundle = BattleHudTemplates.Bundle,
        perLanguage = false,
        art = new JsonObject { ["atlas"] = IconAtlas },
    };

    // The entries' descriptors of one running game, a part of its state (GameState).
    private sealed class Descriptors
    {
        public readonly Dictionary<ScreenEntry, PrefabAsset?> byEntry = new(ReferenceEqualityComparer.Instance);
    }
}
