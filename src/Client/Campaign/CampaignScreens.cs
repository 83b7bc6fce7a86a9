/*
 * Describes the campaign, ranking, arena and expedition screens as static entries and hands them
 * out through Screens(). An entry starts from ScreenEntry.Of or from the quest screens'
 * preparation entry, and a with expression makes a changed copy carrying its art names, its
 * captions and, where screens share a configuration key, the kind that tells them apart. The
 * entries are built once, during static initialisation, in the order they are written, so a shared
 * caption array has to stand above the entries that read it. The key constants are compile-time
 * values and may stand below their uses. The jump commands work on opened screens, not on these
 * entries.
 */
using Client.Campaign.Arena;
using Client.Campaign.Expeditions;
using Client.Quest;
using Client.UI;
using Client.UI.Icons;

namespace Client.Campaign;

/// <summary>The campaign screens: the campaign panels and the bosses', the rank-reward windows and the expeditions.</summary>
public sealed partial class CampaignScreens : ScreenCatalogue
{
    /// <summary>
    /// Captions of both ranking windows, each a caption key with its English and its Chinese text.
    /// The array has to stay above RankReward and RankReward_knight: static initialisers run from
    /// top to bottom, so an entry placed before it would take null as its captions. Both entries
    /// hold this same array, so an edit here reaches both windows. A placeholder has to appear in
    /// both languages: filled with 4 and 10, the range caption reads "No. 4–10". The rank hint and
    /// the single-rank reward have equal texts under separate keys, so one can be reworded without
    /// the other.
    /// </summary>
    private static readonly ScreenCaption[] s_rankCaptions =
    [
        new(UICampaignRankReward.TitleCaption, "Rewards and ranking", "獎勵與排名"),
        new(UICampaignRankReward.PointTabCaption, "Points", "積分獎勵"),
        new(UICampaignRankReward.RankTabCaption, "Ranks", "排名獎勵"),
        new(UICampaignRankReward.RankingTabCaption, "Ranking", "排行榜"),
        new(UIRankPlayerObject.RankHintCaption, "No. {0}", "第{0}名"),
        new(UIRewardRankObject.SingleCaption, "No. {0}", "第{0}名"),
        new(UIRewardRankObject.RangeCaption, "No. {0}–{1}", "第{0}～{1}名"),
        new(UIRankInfo.RisingCaption, "▲ up", "▲ 上升"),
        new(UIRankInfo.DecliningCaption, "▼ down", "▼ 下降"),
        new(UIRankInfo.NewCaption, "new", "新上榜"),
        new(UIRankList.FailedCaption, "The ranking could not be loaded.", "無法讀取排行榜。"),
    ];

    /// <summary>
    /// The with expression leaves the entry made by ScreenEntry.Of as it was and keeps a copy with
    /// the art and captions set. As a getter with an initialiser, the property builds that copy
    /// once and returns the same entry on later reads. No kind is set, because this window has a
    /// key of its own and shares none with a sibling, unlike the panels under PanelKey. The art map
    /// is filled through its indexer, so a name written twice would silently keep the later value
    /// instead of failing. The "atlas" and "icons" names are the same ones the guild's window uses.
    /// </summary>
    public static ScreenEntry RankReward { get; } = ScreenEntry.Of<UICampaignRankReward>("ActivityRankReward", UICampaignRankReward.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = s_rankCaptions,
    };

    /// <summary>
    /// Differs from RankReward only in its screen type, asset and key; art names and captions are
    /// equal, so a change to one window's art usually has to be repeated here. The campaign jump
    /// recognises the opened window by its UICampaignRankReward_knight component and fills it
    /// through RankGuild, which looks up the campaign by the command's key and passes a null
    /// ranking if there is no such campaign. That happens only for a command with a non-empty
    /// strParam3 and an asset name without "task" or "loginbonus", so a new asset name has to avoid
    /// both words.
    /// </summary>
    public static ScreenEntry RankReward_knight { get; } = ScreenEntry.Of<UICampaignRankReward_knight>("CampaignRankReward_knight", UICampaignRankReward_knight.KnightScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = s_rankCaptions,
    };

    /// <summary>The campaign panel of the raid, opened by the campaign jump through its configuration keys.</summary>
    public static ScreenEntry RaidPanel { get; } = ScreenEntry.Of<UICampaignInfo>("PVE_raidboss", PanelKey) with
    {
        kind = "raidboss",
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UICampaignInfo.EnterCaption, "Battle", "出戰"),
            new(UICampaignInfo.ShopCaption, "Shop", "商店"),
            new(UICampaignInfo.GachaCaption, "Gacha", "轉蛋"),
            new(UICampaignInfo.TaskCaption, "Missions", "任務"),
            new(UICampaignInfo.TaskGroupCaption, "Mission groups", "任務群組"),
            new(UICampaignInfo.RankRewardCaption, "Rewards and ranking", "獎勵與排名"),
            new(UICampaignInfo.KnightRankRewardCaption, "Guild rewards", "公會獎勵"),
            new(UICampaignInfo.BonusTitleCaption, "Bonus cards", "加成角色"),
            new(UICampaignInfo.BonusHintCaption, "+{0}%", "+{0}%"),
            new(UICampaignInfo.BonusItemCaption, "Up to +{0}% {1}", "最多 +{0}% {1}"),
            new(UICampaignInfo.ExpiredCaption, "Ended", "已結束"),
            new(UICampaignInfo.NotStartedCaption, "Not started yet", "尚未開始"),
            new(UICampaignInfo.FailedCaption, "The campaign could not be loaded.", "無法讀取活動。"),
            new(UICampaignInfo.EnterFailedCaption, "The quest could not be entered.", "無法進入關卡。"),
            new(UICampaignInfo.MopUpCaption + "raidboss", "Sweep with your best damage {0}?", "以最高傷害 {0} 掃蕩？"),
        ],
    };

    /// <summary>The raid's quest preparation: the quest screens' own, under the campaign's configuration keys.</summary>
    public static ScreenEntry RaidPrepare { get; } = QuestScreens.QuestPrepare with { asset = "QuestPrepare_raidboss", key = UICampaignInfo.PrepareKey, kind = "raidboss" };

    /// <summary>The expedition panel, opened from the lobby menu.</summary>
    public static ScreenEntry Expeditions { get; } = ScreenEntry.Of<ExpeditionSelector>("ExpeditionSelector", ExpeditionSelector.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(ExpeditionSelector.TitleCaption, "Expeditions", "派遣"),
            new(ExpeditionSelector.NoSelectCaption, "Choose an expedition.", "請選擇派遣任務。"),
            new(ExpeditionSelector.RewardHintCaption, "Rewards", "獎勵"),
            new(ExpeditionSelector.GoCaption, "Go", "出發"),
            new(ExpeditionSelector.BackCaption, "Bring back", "召回"),
            new(ExpeditionSelector.ContinueCaption, "Collect and go on", "領取並繼續"),
            new(ExpeditionSelector.SkipCaption, "Skip", "跳過"),
            new(ExpeditionSelector.AutoCaption, "Auto team", "自動編隊"),
            new(ExpeditionSelector.InfoCaption, "Info", "說明"),
            new(ExpeditionSelector.EndTimeCaption, "Time limit: {0}", "結束時間 {0}"),
            new(ExpeditionSelector.BPCaption, "Recommended power {0}", "建議戰力 {0}"),
            new(ExpeditionSelector.RewardExpCaption, "Experience {0} a run", "每次經驗 {0}"),
            new(ExpeditionSelector.GetListCaption, "The expeditions could not be loaded: ", "無法讀取派遣："),
            new(ExpeditionSelector.GetListFailedCaption, "The expeditions could not be loaded.", "無法讀取派遣。"),
            new(ExpeditionSelector.StartCaption, "The team could not leave: ", "無法出發："),
            new(ExpeditionSelector.StartFailedCaption, "The team could not leave.", "無法出發。"),
            new(ExpeditionSelector.SubTitleCaption, "Expedition", "派遣"),
            new(ExpeditionSelector.SettleAskCaption, "Nothing has been found yet. Bring the team back?", "尚未有收穫，確定要召回隊伍嗎？"),
            new(ExpeditionSelector.SettleResultCaption, "The rewards could not be collected: ", "無法領取獎勵："),
            new(ExpeditionSelector.SettleFailedCaption, "The rewards could not be collected.", "無法領取獎勵。"),
            new(ExpeditionSelector.SettleEmptyCaption, "The team came back with nothing.", "隊伍空手而歸。"),
            new(ExpeditionSelector.SettleTitleCaption, "Expedition rewards", "派遣獎勵"),
            new(UIExpeditionMission.InCompleteCaption, "Rewards waiting", "有獎勵可領取"),
            new(UIExpeditionMission.ProcessingCaption, "Under way: {0}", "進行中：{0}"),
        ],
    };

    /// <summary>The departure of a team, played over the expedition panel.</summary>
    public static ScreenEntry ExpeditionGo { get; } = ScreenEntry.Of<ExpeditionDeparture>("ExpeditionGo", ExpeditionSelector.GoScreenKey) with
    {
        art = new() { ["icons"] = IconArt.Atlas },
        captions = [new(ExpeditionDeparture.CaptionKey, "The team sets out!", "隊伍出發了！")],
    };

    /// <summary>The lobby's auto-explore box, held by the lobby itself.</summary>
    public static ScreenEntry AutoExplore { get; } = ScreenEntry.Of<IdleGame>("IdleGame", IAutoExploreBox.Key) with
    {
        art = new() { ["icons"] = IconArt.Atlas },
        captions =
        [
            new(IdleGame.AutoExploreCaption, "Exploring {0}", "探索中：{0}"),
            new(IdleGame.AutoExploreCaption + IdleGame.ReachedSuffix, "Bags full at {0}", "已滿載：{0}"),
            new(IdleGame.ClaimCaption, "Claim", "領取"),
            new(IdleGame.GoCaption, "Explore on", "繼續探索"),
            new(IdleGame.CantGoCaption, "Everything open is explored.", "已探索所有開放區域。"),
            new(IdleGame.TreasureCaption, "Treasure!", "寶箱！"),
        ],
    };

    /// <summary>The group campaign's panel, opened by the campaign jump through its configuration keys.</summary>
    public static ScreenEntry GroupPanel { get; } = ScreenEntry.Of<UIGroupInfo>("PVE_group", PanelKey) with
    {
        kind = UIGroupInfo.GroupKey,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UIGroupInfo.MapCaption, "Quests", "關卡"),
            new(UIGroupInfo.EventMapCaption, "Event quests", "活動關卡"),
            new(UIGroupInfo.TargetCaption, "Challenge", "挑戰"),
            new(UIGroupInfo.ScheduleCaption, "Schedule", "日程"),
            new(UIGroupInfo.CloseCaption, "Close", "關閉"),
            new(UIGroupInfo.BeginTimeCaption, "Opens {0}", "{0}開放"),
            new(UIGroupInfo.NeedPassQuestCaption, "Pass the quest before it first.", "請先通過前一個關卡。"),
            new(MapSelector.BackCaptionOfMap, "Back", "返回"),
        ],
    };

    /// <summary>The exploration campaign's panel with its box and its map of opponents, opened by the campaign jump through its configuration keys.</summary>
    public static ScreenEntry ExplorationPanel { get; } = ScreenEntry.Of<UIExplorationInfo>("PVE_exploration", PanelKey) with
    {
        kind = UIExplorationInfo.ExplorationKey,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, [Quest.Selection.QuestSelector.ExplorEventArt] = "1" },
        captions =
        [
            new(UIExplorationInfo.NextUpdateCaption, "Events update next at {0}:{1}{2}", "下次事件更新：{0}:{1}{2}"),
            new(UIExplorationInfo.ResetTimeCaption, "Events reset tomorrow at {0}:{1}{2}", "事件將於明天 {0}:{1}{2} 重置"),
            new(UIExplorationInfo.RewardHintCaption, "The patrol brings rewards every {0} minutes.", "巡邏隊每 {0} 分鐘帶回獎勵。"),
            new(UIExplorationInfo.MapCaption, "Opponents", "對手"),
            new(UIExplorationInfo.QuickCaption, "Quick expedition", "快速派遣"),
            new(UIExplorationInfo.ItemsCaption, "The patrol may bring back", "巡邏隊可能帶回"),
            new(UIExplorationInfo.EventHintCaption, "Battles are waiting: plays are left today", "有戰鬥等待中：今日尚有次數"),
            new(UIExplorationInfo.QuestBlockCaption, "Locked: pass the opening quest", "未開放：請通過第一個關卡"),
            new(Quest.Selection.QuestSelector.ExplorBlockerCaption, "No plays left today", "今日次數已用完"),
        ],
    };

    /// <summary>The quest preparation of the group's members, whose kind is "normal".</summary>
    public static ScreenEntry NormalPrepare { get; } = QuestScreens.QuestPrepare with { asset = "QuestPrepare_normal", key = UICampaignInfo.PrepareKey, kind = "normal" };

    /// <summary>The configuration key of the campaign panels; each panel's kind follows it.</summary>
    public const string PanelKey = "2a_pve";

    /// <summary>
    /// A new entry has to be added here as well as declared, since a property alone does not put it
    /// into the sequence. Each call lists the same entry instances, read from their static
    /// properties. Several entries share a key and differ by kind: the panels under PanelKey, the
    /// raid and normal preparations under UICampaignInfo.PrepareKey, and the two arena entrances
    /// under OpenArenaKey with "playercpu" and "player3v3". The pair of key and kind therefore has
    /// to stay unique, and a copied entry needs a new kind as well as a new asset. The properties
    /// may be declared in any order as far as this list is concerned.
    /// </summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        WorldBossPanel,
        WorldBossPrepare,
        KnightBossPanel,
        KnightBossPrepare,
        RaidPanel,
        RaidPrepare,
        GroupPanel,
        NormalPrepare,
        ExplorationPanel,
        RankReward,
        RankReward_knight,
        CasinoDice,
        CasinoWheel,
        CasinoSlot,
        CasinoRace,
        CasinoRaceShowScreen,
        Expeditions,
        ExpeditionGo,
        AutoExplore,
        Arena,
        Arena3v3,
        PreCheck,
        ComboCombatPanel,
        ComboCombatGame,
        ComboCombatHit,
    ];

    /// <summary>
    /// Arena spreads these ten captions into an array of its own and adds the defence team's, which
    /// makes eleven; Arena3v3 does not take them and lists only its own refresh message. The array
    /// has to stay above Arena, because spreading a null array throws during static initialisation
    /// and would make the whole class unusable. In the damage and healing texts the percent sign is
    /// plain text, so the number has to arrive as a percentage: 150 gives "Damage ×150%", while 1.5
    /// would give "Damage ×1.5%". The last key is put together from UIPvP.RefreshKey and "ing", so
    /// it follows a change of that constant.
    /// </summary>
    private static readonly ScreenCaption[] s_arenaCaptions =
    [
        // The failed look at the opponents shares its caption with the ranking's (UIRankList.FailedCaption).
        new(PvPPanels.EnterPVPFailedCaption, "The challenge could not start.", "無法發起挑戰。"),
        new(PvPPanels.EmptyCaption, "No opponent right now.", "目前沒有對手。"),
        new(PvPPanels.DamageRateCaption, "Damage ×{0}%", "傷害 ×{0}%"),
        new(PvPPanels.HealRateCaption, "Healing ×{0}%", "治療 ×{0}%"),
        new(PvPLayout.RefreshCaption, "New opponents", "更換對手"),
        new(PvPLayout.RefreshFreeCaption, "Free", "免費"),
        new(PvPLayout.ChallengeCaption, "Challenge", "挑戰"),
        new(PvPLayout.NextCaption, "Next", "下一場"),
        new(UICampaignInfo.RankRewardCaption, "Rewards and ranking", "獎勵與排名"),
        new(UIPvP.RefreshKey + "ing", "New opponents come later.", "請稍後再更換對手。"),
    ];

    /// <summary>The arena, an entrance of the arena by its kind "playercpu".</summary>
    public static ScreenEntry Arena { get; } = ScreenEntry.Of<UIPvP>("PVPEntrance_playercpu", OpenArenaKey) with
    {
        kind = "playercpu",
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, [PvPLayout.DisplayTypeArt] = "playercpu" },
        captions = [.. s_arenaCaptions, new(UIPvP.DefenceCaption, "Defence team", "防守隊伍")],
    };

    /// <summary>The three-versus-three campaign, an entrance of the arena by its kind "player3v3".</summary>
    public static ScreenEntry Arena3v3 { get; } = ScreenEntry.Of<UI3v3>("PVPEntrance_player3v3", OpenArenaKey) with
    {
        kind = "player3v3",
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, [PvPLayout.DisplayTypeArt] = "player3v3" },
        captions = [new(UI3v3.RefreshKey + "ing", "New opponents come later.", "請稍後再更換對手。")],
    };

    /// <summary>The team check in front of the three-versus-three campaign.</summary>
    public static ScreenEntry PreCheck { get; } = ScreenEntry.Of<UIPreCheckCampaignEnter>("PreCheckCampaignEnter", UIPreCheckCampaignEnter.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(UIPreCheckCampaignEnter.TitleCaption, "Three on three", "三對三"),
            new(UIPreCheckCampaignEnter.HintCaption, "Put at least one card into each of the three battles.", "三場戰鬥每場至少要放一張卡片。"),
            new(UIPreCheckCampaignEnter.InvalidTeammateCaption, "Every battle needs a card.", "每場戰鬥都需要卡片。"),
            new(UIPreCheckCampaignEnter.NoMapCaption, "The battles of this campaign are missing.", "找不到此活動的戰鬥資料。"),
            new(UIPreCheckCampaignEnter.EachBattleCaption, "Each battle needs at least one card.", "每場戰鬥至少需要一張卡片。"),
        ],
    };

    /// <summary>The configuration key of the arena's entrances; each entrance's kind follows it.</summary>
    public const string OpenArenaKey = "20_pvp_entrance";
}
