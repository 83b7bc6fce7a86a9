/*
 * Pairs caption keys with an English and a Chinese text, as data without logic. UIBenefitList and
 * UIBenefitInfo name their keys by constants, which the table shares, while UIBenefit asks
 * Caption.Get for literal keys such as "x_unknow", so a key respelt here must be respelt there
 * too. The table is built once, when the type is first used, and the same list is handed out
 * afterwards.
 */
using Client.Server.Records;
using Client.UI;

namespace Client.Lobby.Rewards;

/// <summary>The captions of the benefits list, its detail and the benefits' descriptions, with the sample world's texts.</summary>
public static class BenefitCaptions
{
    /// <summary>
    /// Placeholders are filled by position, so both texts of an entry must use the same numbers
    /// with the same meaning. A text may skip an argument: the shop and gacha combine entries write
    /// only {1}, so {0} is dropped and their fixed word stands in front. The "rate_&lt;" entry
    /// counts in tenths of the cost that remains: an argument of 8 reads "stamina cost cut to
    /// 8/10", not a cut of 8/10.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(UIBenefitList.TitleCaption, "Benefits", "福利"),
        new(UIBenefitList.EmptyCaption, "No benefit is running.", "目前沒有福利。"),
        new(UIBenefitInfo.TitleCaption, "Benefit", "福利詳情"),
        new(UIBenefitInfo.GoCaption, "Go", "前往"),
        new("ui_passed_title", "{0}", "{0}"),
        new("2_lobby_benefit_source_from", "From {0}", "來自{0}"),
        new("2_lobby_benefit_source_activity", "Event", "活動"),
        new("x_unknow", "Unknown", "未知"),
        new("2_lobby_benefit_combine_default", "{0}{1}", "{0}{1}"),
        new("2_lobby_benefit_combine_point_cost_battle", "{0}: {1}", "{0}：{1}"),
        new("2_lobby_benefit_combine_times_battle", "{0}: {1}", "{0}：{1}"),
        new("2_lobby_benefit_combine_item_gain_battle", "{0}: {1}", "{0}：{1}"),
        new("2_lobby_benefit_combine_free_times_shop", "Shop: {1}", "商店：{1}"),
        new("2_lobby_benefit_combine_probability_gacha", "Lottery: {1}", "抽卡：{1}"),
        new("2_lobby_benefit_info_battle_p1-1", "All battles", "所有戰鬥"),
        new("2_lobby_benefit_info_battle_pA1", "{0}", "{0}"),
        new("2_lobby_benefit_info_battle_p1", "{0}", "{0}"),
        new("2_lobby_benefit_info_battle_p1p2", "{0} {1}", "{0} {1}"),
        new("2_lobby_benefit_info_battle_cf", "{0} {1}", "{0} {1}"),
        new("2_lobby_benefit_info_point_cost_rate_<", "stamina cost cut to {0}/10", "體力消耗{0}折"),
        new("2_lobby_benefit_info_point_cost_value_-", "stamina cost −{0}", "體力消耗−{0}"),
        new("2_lobby_benefit_info_point_cost_invalid", "stamina cost unchanged", "體力消耗不變"),
        new("2_lobby_benefit_info_times_+", "{0} more plays a day", "每日次數+{0}"),
        new("2_lobby_benefit_info_times_>", "plays a day ×{0}", "每日次數×{0}"),
        new("2_lobby_benefit_info_times_invalid", "plays unchanged", "次數不變"),
        new("2_lobby_benefit_info_free_times_+", "{0} more free refreshes", "免費刷新+{0}次"),
        new("2_lobby_benefit_info_free_times_>", "free refreshes ×{0}", "免費刷新×{0}"),
        new("2_lobby_benefit_info_free_times_invalid", "refreshes unchanged", "刷新次數不變"),
        new("2_lobby_benefit_info_probability_+", "odds +{0}", "機率+{0}"),
        new("2_lobby_benefit_info_probability_>", "odds ×{0}", "機率×{0}"),
        new("2_lobby_benefit_info_probability_invalid", "odds unchanged", "機率不變"),
        new("2_lobby_benefit_info_item_gain_>", "drops ×{0} ({1})", "掉落×{0}（{1}）"),
        new("2_lobby_benefit_info_item_gain_+", "drops +{0} ({1})", "掉落+{0}（{1}）"),
        new("2_lobby_benefit_info_item_gain_invalid", "drops unchanged", "掉落不變"),
        new(Benefit.AllItemsCaption, "all", "全"),
        new(Benefit.ItemSeparatorCaption, ", ", "、"),
    ];
}
