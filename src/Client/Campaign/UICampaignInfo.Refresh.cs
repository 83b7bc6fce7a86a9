using System.Collections;
using Client.App.Tasks;
using Client.Server;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Points;
using Engine.Core;

namespace Client.Campaign;

/// <summary>The refresh controls of the panels whose list the player renews: the cool-down button, the paid renewal and its free hint.</summary>
public partial class UICampaignInfo
{
    public RefreshButton? refreshThings;

    public UIPlayLogConsumeButton? uiRefreshBtn;

    public GameObject? refreshFreeHint;

    /// <summary>
    /// The refresh controls of a renewed list, then <paramref name="list"/>; at its end the cover
    /// goes and <paramref name="done"/> runs with whether the refresh was the player's, whose
    /// cool-down then starts.
    /// </summary>
    protected IEnumerator FillRefreshedList(string refreshKey, Func<bool> canUpdate, Func<bool> canRefresh, Action refresh, IEnumerator list,
        bool byPlayer, Func<IEnumerator> again, Action done)
    {
        var campaign = campaignInfo!;
        refreshThings?.Setup(canUpdate, canRefresh, refresh, campaign.time.IsInTime(ServerUtil.serverTime, true), refreshKey);
        yield return list;
        var daily = campaign.HasDailyLimit(true);
        if (daily && uiRefreshBtn)
        {
            uiRefreshBtn!.Setup([campaign.id], _ => CoRoutineHub.GetInstance()?.StartCoroutine(again()));
            uiRefreshBtn.gameObject.SetActive(true);
        }
        if (refreshThings)
        {
            refreshThings!.gameObject.SetActive(!daily);
        }
        if (refreshFreeHint)
        {
            refreshFreeHint!.SetActive(campaign.RestDailyTimes(-1) >= 1);
        }
        UILoading.Close(0);
        if (byPlayer)
        {
            // The button counts its cool-down on the server's clock.
            refreshThings?.UpdateRefreshTime(ServerUtil.serverTime.Ticks);
        }
        done();
    }
}
