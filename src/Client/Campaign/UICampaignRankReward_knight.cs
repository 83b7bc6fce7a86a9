/*
 * Shows a guild ranking and its reward bands for one campaign. OpenKnight gets the window from the
 * lobby and hands it to Initialize, which stores the ranking and campaign and starts RefreshUI as
 * a coroutine. RefreshUI reads those two fields, so they must be set before it starts.
 */
using System.Collections;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Icons;

namespace Client.Campaign;

/// <summary>The guild's rank-reward window: the guild's entry, the guild bands and the guild ranking.</summary>
public class UICampaignRankReward_knight : UICampaignRankReward
{
    public const string KnightScreenKey = "ui_campaignRankReward_knight";

    public RankingKnight? knightRanking;

    protected override bool RanksGuilds => true;

    public static void OpenKnight(RankingKnight? _ranking, CampaignInfo? _campaignInfo) =>
        LobbyMode.OpenUIByConfig<UICampaignRankReward_knight>(KnightScreenKey, false, false)?.Initialize(_ranking, _campaignInfo);

    public void Initialize(RankingKnight? _ranking, CampaignInfo? _campaignInfo)
    {
        // Compared before campaignInfo is overwritten: going from campaign 3 to 5, or to null,
        // raises the reset flag, while a first opening or the same id leaves it as it was.
        if (campaignInfo is not null && campaignInfo.id != _campaignInfo?.id)
        {
            forceResetFirst = true;
        }
        knightRanking = _ranking;
        campaignInfo = _campaignInfo;
        gameObject.SetActive(true);
        App.Tasks.CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    // Showing the guild window again refreshes nothing by itself.
    protected override void OnEnable()
    {
    }

    public override IEnumerator RefreshUI()
    {
        if (campaignInfo is not { } campaign)
        {
            yield break;
        }
        list_rankReward?.Initialize(RewardRankData.GetInstance().GetDataInfos(campaign.knight_rewardRankType ?? ""));
        yield return null;
        ShowBlock(campaign)?.GetComponent<UIRankInfo>()?.Setup(knightRanking, "");
        if (isToggleListRank)
        {
            OpenRankList();
        }
    }
}
