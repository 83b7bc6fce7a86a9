using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>
/// The exploration campaign's panel: the auto-explore box, the items the patrol can bring back,
/// the quick expedition (a daily use spent to collect the patrol's rewards at once), whether a
/// battle of the campaign still has plays today, a cover over the campaign's map until the area's
/// opening quest is passed, and when the campaign's events update next and how often rewards come.
/// </summary>
public partial class UIExplorationInfo : UICampaignInfo
{
    public const string ExplorationKey = "exploration";
    public const string NeedPassQuestCaption = UIGroupInfo.NeedPassQuestCaption;
    public const string NextUpdateCaption = "2a_exploration_nextUpdateTime";
    public const string ResetTimeCaption = "2a_exploration_resetTime";
    public const string RewardHintCaption = "2a_exploration_rewardHint";
    public const string SettleTitleCaption = Expeditions.ExpeditionSelector.SettleTitleCaption;
    public const string SubTitleCaption = Expeditions.ExpeditionSelector.SubTitleCaption;
    public const string SettleEmptyCaption = Expeditions.ExpeditionSelector.SettleEmptyCaption;
    public const string TimeZoneKey = "_timeZone";
    public const string ResetHourKey = "exploration_eventReset_time";

    /// <summary>The area's quest whose pass uncovers the map.</summary>
    public const int OpeningQuestID = 0;

    public IdleGame? idleGame;
    public BaseScrollView? expeditionItemScrollView;

    /// <summary>Shown while a battle of the campaign has plays left today.</summary>
    public GameObject? btnEventHint;

    /// <summary>Covers the map while the area's opening quest is not passed.</summary>
    public GameObject? QuestBlock;

    public UILabel? expeditionTime;
    public UILabel? nextEventTime;

    /// <summary>The campaign's quest screen, whose map the map button opens.</summary>
    public UICampaignQuest? campaignQuest;

    /// <summary>The map cover's touch: the opening quest comes first.</summary>
    public void ShowQuestProgressWarning() => UIPopUpNoReply.Quick(Caption.Get(NeedPassQuestCaption));

    /// <summary>The panel's own parts first (box, cover, items, hint, quick expedition, times), then the base's fill.</summary>
    public override IEnumerator RefreshUI()
    {
        var campaign = campaignInfo!;
        var data = ClientData.instance;
        if (idleGame)
        {
            idleGame!.AutoCheckProgress();
            idleGame.gameObject.SetActive(true);
        }
        if (QuestBlock)
        {
            var opening = BattleMapData.GetInstance().GetDataInfo(campaign.areaID, OpeningQuestID);
            QuestBlock!.SetActive(opening is null || !opening.IsPassedThisQuest(data.myQuestProgress));
        }
        if (expeditionItemScrollView && campaign.expeditionRewards is { } rewards)
        {
            var show = expeditionItemScrollView!.ShowList<int>(rewards, ShowItem, null, 1, 0f);
            while (show.MoveNext())
            {
                yield return show.Current;
            }
        }
        if (btnEventHint)
        {
            btnEventHint!.SetActive(HasPlaysLeft(data.GetBattleList(displayType)));
        }
        if (uiRefreshBtn && campaign.HasDailyLimit(false))
        {
            uiRefreshBtn!.Setup([campaign.expeditionID], QuickExpeditionCB);
            uiRefreshBtn.gameObject.SetActive(true);
        }
        if (nextEventTime)
        {
            var config = ConfigIntData.GetInstance();
            if (NextEventText(ServerUtil.serverTime, config.GetConfig(TimeZoneKey), campaign.eventUpdateTime, config.GetConfig(ResetHourKey), TimeZoneInfo.Local) is { } text)
            {
                nextEventTime!.text = text;
            }
        }
        if (expeditionTime)
        {
            expeditionTime!.text = Caption.Get(RewardHintCaption, Number(ConfigIntData.GetInstance().GetConfig(IdleGame.PerMinutesKey)));
        }
        var fill = base.RefreshUI();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    // An item the player does not hold shows as none of it.
    private static void ShowItem(int index, int id, BaseScrollViewObject row, ref bool result)
    {
        if (row.GetComponent<UITemplateCard>() is { } card)
        {
            card.Setup(index, ClientData.instance.GetItem(id), null, "");
        }
    }

    /// <summary>Whether a battle of the list exists and has plays left today; no list has none.</summary>
    public static bool HasPlaysLeft(List<BattleEnemyData>? battleList)
    {
        var maps = BattleMapData.GetInstance();
        var data = ClientData.instance;
        return battleList is not null && battleList.Any(b => maps.GetDataInfo(b.areaID, b.questID) is { } quest
            && quest.GetPlayLogLimit() - data.GetPlayLogCount(quest.playLogKey ?? "") > 0);
    }

    /// <summary>
    /// The events' next update: the first hour of <paramref name="hours"/> (in the game's zone,
    /// <paramref name="zone"/> hours from UTC) later today than <paramref name="serverTime"/>, told
    /// by its hour on the device's clock; after the last one, the reset hour. Null without hours.
    /// </summary>
    public static string? NextEventText(DateTime serverTime, int zone, IReadOnlyList<int>? hours, int resetHour, TimeZoneInfo device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (hours is not { Count: > 0 })
        {
            return null;
        }
        var now = new DateTimeOffset(serverTime.ToUniversalTime(), TimeSpan.Zero);
        var today = now.ToOffset(TimeSpan.FromHours(zone));
        foreach (var hour in hours)
        {
            var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2} {3}:00{4}", today.Year, today.Month, today.Day, hour, ZoneOffsetText(zone));
            if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var update) && update > now)
            {
                var local = TimeZoneInfo.ConvertTime(update, device);
                return Caption.Get(NextUpdateCaption, [Number(local.Hour), "0", "0"]);
            }
        }
        return Caption.Get(ResetTimeCaption, [Number(resetHour), "0", "0"]);
    }

    /// <summary>The zone's offset as a date text ends with it: its own sign, then the hours ("+8:00", "-5:00").</summary>
    public static string ZoneOffsetText(int zone) =>
        (zone < 0 ? "-" : "+") + Math.Abs(zone).ToString(CultureInfo.InvariantCulture) + ":00";

    /// <summary>The quick expedition's reply, after the purchase dialog merged it: the rewards revealed, then their result screens.</summary>
    public void QuickExpeditionCB(ServerResponseObject sro)
    {
        ArgumentNullException.ThrowIfNull(sro);
        var res = MasterDataJson.ReadOrWarn<APIData.SettleExpeditionResult>(sro.Result, nameof(UIExplorationInfo));
        if (res?.finalRewards is not { } rewards)
        {
            UIPopUp_.Open(Caption.Get(SubTitleCaption), Caption.Get(SettleEmptyCaption));
        }
        else if (rewards.HasReward())
        {
            LobbyMode.RevealThen(rewards.GetRewardStuffs(), () => ReceiveRewardEnd(res));
        }
        else
        {
            ReceiveRewardEnd(res);
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    /// <summary>The result screens, queued: the rewards, then with experience the settlement.</summary>
    public static void ReceiveRewardEnd(APIData.SettleExpeditionResult res)
    {
        ArgumentNullException.ThrowIfNull(res);
        var rewards = res.finalRewards;
        var loots = rewards?.loots ?? [];
        ClientData.instance.rewardList = [.. loots];
        var queue = UIPopManager.GetInstance();
        queue.EnqueueData(IdleGame.Pop(IdleGame.ResultPopKey, done => LobbyMode.ShowRewardResult(SettleTitleCaption, 0, done, done, true)));
        if (rewards is not null && rewards.HasAnyExp())
        {
            queue.EnqueueData(IdleGame.Pop(IdleGame.SettlePopKey, done =>
            {
                LobbyMode.OpenRewardSettleUI(SettleTitleCaption, rewards, "onlyExp_", done);
                return true;
            }));
        }
        queue.TriggerPOPUI(IdleGame.ResultPopKey);
    }

    private void EnterMap() => campaignQuest?.EnterMapMode();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
