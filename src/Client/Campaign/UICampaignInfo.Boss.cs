using System.Collections;
using System.Globalization;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>What the two boss panels share: the boss's card and hit points, their entry, their refresh's end and the story of the first visit.</summary>
public partial class UICampaignInfo
{
    /// <summary>Seconds the boss panels wait after starting the first-visit story before the cover goes.</summary>
    public const float StoryCoverSeconds = 1f;

    public UITemplateCard? bossCard;

    public UIProgressBar? bossHP;

    public UILabel? bossHP_now;

    public UILabel? bossHP_max;

    /// <summary>A bar's fill of <paramref name="now"/> out of <paramref name="max"/>; an empty bar without a maximum.</summary>
    public static float Fraction(long now, long max) => max <= 0 ? 0f : Math.Clamp((float)((double)now / max), 0f, 1f);

    /// <summary>The campaign record exists and is in its period at the server time, hours and weekdays too.</summary>
    public bool RefreshInfoCB_CheckCanUpdate() => campaignInfo is { } campaign && campaign.time.IsInTime(ServerUtil.serverTime, false);

    /// <summary>No refresh is under way.</summary>
    public bool RefreshInfoCB_CheckCanRefresh() => !isInitializing;

    /// <summary>The periodic redraw of the boss panels: the hit points of the record the player state holds.</summary>
    protected void BossAutoUpdate()
    {
        if (ClientData.instance.GetWBInfo(displayType) is not { } record)
        {
            return;
        }
        campaignInfo = record;
        DrawBossHP();
    }

    protected void DrawBossHP()
    {
        var campaign = campaignInfo!;
        if (bossHP)
        {
            bossHP!.value = Fraction(campaign.bossHP, campaign.bossHPMax);
        }
        if (bossHP_now)
        {
            bossHP_now!.text = campaign.bossHP.ToString(CultureInfo.InvariantCulture);
        }
        if (bossHP_max)
        {
            bossHP_max!.text = campaign.bossHPMax.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected void ShowBossCard()
    {
        if (bossCard && campaignInfo!.bossID > 0)
        {
            bossCard!.Setup(0, new MasterData.Records.Stuff(campaignInfo.bossID, 1), null, "");
        }
    }

    /// <summary>The refresh control's button: a refresh unless its cool-down still runs.</summary>
    public void ClickRefreshThings() => refreshThings?.ClickBtnRefresh(false);

    /// <summary>The boss battle's entry: one request however often it is pressed before the reply.</summary>
    public void EnterBossBattle()
    {
        if (isEnteringBattle)
        {
            return;
        }
        isEnteringBattle = true;
        EnterPVE(0, false);
    }

    /// <summary>
    /// The end of a boss panel's refresh: the refresh control after a player's refresh, then, once
    /// the cover has been up its least time, the first-visit story of an active campaign whose area
    /// opens with a pure story not passed yet, or at once the cover down. The refresh opened no
    /// loading level, so it closes none: closing one would take another opener's.
    /// </summary>
    protected IEnumerator EndBossRefresh()
    {
        isInitializing = false;
        var active = campaignInfo!.time.IsInTime(ServerUtil.serverTime, false);
        if (isRefreshingByPlayer)
        {
            if (refreshThings)
            {
                refreshThings!.gameObject.SetActive(active);
                if (active)
                {
                    refreshThings.UpdateRefreshTime(DateTime.Now.Ticks);
                }
            }
            isRefreshingByPlayer = false;
        }
        while (!IsEnterFadeOutOfDuration())
        {
            yield return null;
        }
        var first = BattleMapData.GetInstance().GetDataInfo_FirstQuest(campaignInfo.areaID);
        if (active && first is { isPureStory: true } && !first.IsPassedThisQuest(ClientData.instance.myQuestProgress))
        {
            LobbyMode.instance?.EnterBattleInit(first.areaID, first.questID, first.teamType ?? "", null, null);
            yield return new WaitForSeconds(StoryCoverSeconds);
        }
        SwitchFadeObject(false);
    }

    /// <summary>The refresh control's set-up on the panel's own key.</summary>
    protected void SetupBossRefresh(string key)
    {
        refreshThings?.Setup(RefreshInfoCB_CheckCanUpdate, RefreshInfoCB_CheckCanRefresh, UpdateCampaign, campaignInfo!.time.IsInTime(ServerUtil.serverTime, false), key);
    }
}
