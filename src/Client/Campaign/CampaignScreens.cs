using Client.UI;
using Client.UI.Icons;

namespace Client.Campaign;

/// <summary>The campaign screens: the world boss's entrance and the rank-reward windows.</summary>
public sealed partial class CampaignScreens : ScreenCatalogue
{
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

    public static ScreenEntry RankReward { get; } = ScreenEntry.Of<UICampaignRankReward>("ActivityRankReward", UICampaignRankReward.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = s_rankCaptions,
    };

    public static ScreenEntry RankReward_knight { get; } = ScreenEntry.Of<UICampaignRankReward_knight>("CampaignRankReward_knight", UICampaignRankReward_knight.KnightScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = s_rankCaptions,
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2a_pve", "PVE_worldboss", "worldboss"),
        RankReward,
        RankReward_knight,
    ];
}
