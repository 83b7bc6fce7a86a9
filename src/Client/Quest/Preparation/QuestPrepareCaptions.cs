/*
 * Supplies the texts of the battle preparation panel as one read-only list, built once by the
 * static initializer, where each entry joins a caption key to its English and its Chinese text.
 * The page classes own many of the keys as constants, reached through the aliases N and P, so a
 * changed constant carries over to its entry here. The win and star condition lines spell their
 * keys out, so a change to one must be matched by hand wherever that key is looked up.
 * QuestPrepareUI asks Caption.Get for a text by key and passes the placeholder values, with
 * numbers already turned into strings.
 */
using Client.Quest.Selection;
using Client.UI;
using N = Client.Quest.Preparation.QuestPrepareUIForNormal;
using P = Client.Quest.Preparation.QuestPrepareUI;

namespace Client.Quest.Preparation;

/// <summary>The captions of the battle preparation panel, with the quests' win and star conditions it lists.</summary>
public static class QuestPrepareCaptions
{
    /// <summary>
    /// Placeholders are filled by position, so both languages must keep the numbering the caller
    /// uses, though a translation may reorder them. For the daily runs message,
    /// CheckPlayLogLimitInfo passes runs left, base limit and extra runs: with 1 run played, a base
    /// limit of 3 and a total limit of 4, it reads 2, 3 and 1. The two AP cost texts take the same
    /// single value because UpdateAP picks between them in one call. The win condition keys here
    /// end in 0, 3 and 5 only; other numbers have no text in this list.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
        [
            new(P.NoTurnCaption, "No limit", "無限制"),
            new(P.ApNormalCaption, "Cost: {0} AP", "消耗：{0} 體力"),
            new(P.ApBenefitCaption, "Cost: {0} AP (bonus)", "消耗：{0} 體力（優惠）"),
            new(P.RestTimesCaption, "Runs left: {0}", "剩餘次數：{0}"),
            new(P.MemberLimitCaption, "Members: exactly {0}", "出戰人數：{0}人"),
            new(P.PlayLogLimitTitleCaption, "Daily runs", "每日次數"),
            new(P.PlayLogLimitMessageCaption, "Runs left today: {0}\nDaily limit: {1}\nExtra from bonuses: {2}", "今日剩餘：{0}\n每日上限：{1}\n加成追加：{2}"),
            new(P.RequirementsCaption, "The team does not meet this quest's requirements.", "隊伍不符合此關卡的條件。"),
            new(N.MopUpHintCaption, "Earn every star of this quest to sweep it.", "取得此關卡全部星級後才能掃蕩。"),
            new(N.RestApNotEnoughCaption, "Not enough AP for these runs.", "體力不足。"),
            new(N.MopUpCaption, "Sweep", "掃蕩"),
            new(N.ContinuousCaption, "Repeat", "連續戰鬥"),
            new(N.CannotMopUpCaption, "All stars needed", "需全星通關"),
            new(N.CostUnlimitCaption, "No cap", "無上限"),
            new(N.CostTooMuchCaption, "The team's cost is above this quest's cap.", "隊伍的消耗超過此關卡的上限。"),
            new(N.TurnTitleCaption, "Turn limit", "回合上限"),
            new(N.CostTitleCaption, "Team cost cap", "隊伍消耗上限"),
            new(N.ElementTitleCaption, "Elements", "限定屬性"),
            new(N.WinTitleCaption, "Victory", "勝利條件"),
            new(N.StarTitleCaption, "Stars", "星級條件"),
            new(N.GiftTitleCaption, "Star gifts", "星級獎勵"),
            new(N.LootTitleCaption, "Possible loot", "可能掉落"),
            new(N.EnemyTitleCaption, "Enemies", "敵人"),
            new(N.ObtainedCaption, "Got", "已獲得"),
            new(N.ClearedCaption, "Cleared", "已通關"),
            new(N.CannotRetreatCaption, "No retreat", "無法撤退"),
            new(N.NoTeamCaption, "Your team takes no part in this quest.", "此關卡沒有我方隊伍的位置。"),
            new(N.AutoNextCaption, "Auto next", "自動下一關"),
            new(N.AutoBattleCaption, "Auto battle", "自動戰鬥"),
            new(N.AutoLoopCaption, "Loop", "循環"),
            new(N.GoCaption, "Go!", "出發！"),
            new(N.TeamCaption, "Team", "隊伍"),
            new(N.ApNowCaption, "next in {0}", "{0} 後恢復"),
            new(N.ApNowTitleCaption, "Your AP", "目前體力"),
            new(QuestSelector.ReachLimitTitleCaption, "Daily limit reached", "已達每日上限"),
            new(QuestSelector.ReachLimitMessageCaption, "This quest cannot be played again today.", "此關卡今天無法再挑戰。"),
            new("2_lobby_btSettle_winCon_0", "Defeat every enemy within {0} turns", "{0}回合內擊敗所有敵人"),
            new("2_lobby_btSettle_winCon_3", "Protect {0} {1}", "保護{0}{1}"),
            new("2_lobby_btSettle_winCon_5", "Hold out for {0} turns", "堅持{0}回合"),
            new("2_lobby_btSettle_starCon_0", "Win the battle", "戰鬥勝利"),
            new("2_lobby_btSettle_starCon_1", "No teammate falls", "無隊員陣亡"),
            new("2_lobby_btSettle_starCon_2", "Bring {0} {1}", "隊伍中有{0}{1}"),
            new("2_lobby_btSettle_starCon_3", "Win within {0} turns", "{0}回合內勝利"),
            new("2_lobby_btSettle_starCon_4", "Take no damage", "未受到傷害"),
            new("2_lobby_btSettle_starCon_5", "{0} {1} deals {2} damage", "{0}{1}造成{2}傷害"),
            new("2_lobby_btSettle_starCon_5_add", ", ", "、"),
        ];
}
