using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;

namespace Client.Campaign;

/// <summary>
/// The world boss's campaign panel: the boss every player strikes, its hit points, the gifts paid
/// as it loses them (one per break time) and the gift for the blow that fells it, the stat block
/// of the boss's hit-point type with the player's ranking, a refresh control with a cool-down, the
/// story of the first visit and the entry into the boss battle.
/// </summary>
public partial class UIWorldbossInfo : UICampaignInfo
{
    public const string WorldBossKey = "worldboss";
    public const string TitleCaption = "2a_worldboss_title";
    public const string RefreshKey = "2a_worldboss_refreshBossCD";

    /// <summary>One object per hit-point type, named by the type's number; the campaign's shows, with its stat block.</summary>
    public List<GameObject?> hpTypeTarget = [];

    public BaseUITable? breakGiftGrid;

    public UITemplateCard? killerGift;

    public UIWorldbossInfo() => displayType = WorldBossKey;

    protected override void OnWake()
    {
        base.OnWake();
        GetCampaignInfoAPICB = CampaignDataReady;
        RefreshUICB = null;
        coverStaysAfterFill = true;
        breakGiftGrid?.SetSort(BaseScrollView.SortByNumericNameAscending);
    }

    protected override void OnShow()
    {
        SwitchFadeObject(true);
        if (rankInfo)
        {
            rankInfo!.gameObject.SetActive(false);
        }
        if (queryWhenEnable)
        {
            UpdateCampaign();
        }
        else
        {
            StartRefresh();
        }
    }

    private void StartRefresh() => App.Tasks.CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());

    public override IEnumerator RefreshUI()
    {
        if (ClientData.instance.GetWBInfo(displayType) is { } record)
        {
            campaignInfo = record;
        }
        if (campaignInfo is not { } campaign)
        {
            yield break;
        }
        var type = campaign.bossHPType.ToString(CultureInfo.InvariantCulture);
        foreach (var target in hpTypeTarget)
        {
            if (!target)
            {
                continue;
            }
            target!.SetActive(target.name == type);
            if (target.name == type && target.GetComponent<UIRankInfo>() is { } block)
            {
                rankInfo = block;
            }
        }
        var fill = base.RefreshUI();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        if (breakGiftGrid)
        {
            var breaks = campaign.breakTimes ?? [];
            var gifts = breaks.Count > 0 && campaign.breakGift is { } contents ? ClientData.GetGifts(contents, breaks.Count, "", "_gift{0}", false) : [];
            var show = breakGiftGrid!.ShowListWitchInfo(gifts, (int i, Stuff gift, BaseUITableObject row, ref bool res) => ShowBreakGift(i, gift, row, breaks), null);
            while (show.MoveNext())
            {
                yield return show.Current;
            }
        }
        if (killerGift)
        {
            var killer = ClientData.GetGift(campaign, "", "_killerGift", 0);
            if (killer is not null)
            {
                killerGift!.Setup(0, killer, null, "");
            }
            killerGift!.gameObject.SetActive(killer is not null);
        }
        if (title && string.IsNullOrEmpty(title!.text))
        {
            title.text = Caption.Get(TitleCaption);
        }
        SetupBossRefresh(RefreshKey);
        ShowBossCard();
        DrawBossHP();
        var end = EndBossRefresh();
        while (end.MoveNext())
        {
            yield return end.Current;
        }
    }

    // Row i shows a copy of gift i with its break time, named by its place so the table keeps the order.
    private static void ShowBreakGift(int index, Stuff gift, BaseUITableObject row, List<int> breaks)
    {
        if (row.GetComponent<UITemplateCard>() is not { } card)
        {
            return;
        }
        card.Setup(index, new Stuff
        {
            id = gift.id,
            amount = gift.amount,
            rare = gift.rare,
            limit = gift.limit,
            buildID = gift.buildID,
            buildID_suffix = gift.buildID_suffix,
        }, null, "");
        if (card.stuffInfo)
        {
            card.stuffInfo!.text = breaks[index].ToString(CultureInfo.InvariantCulture);
        }
        row.gameObject.name = index.ToString("000", CultureInfo.InvariantCulture);
        row.gameObject.SetActive(true);
    }

    public override void AutoUpdate() => BossAutoUpdate();

    /// <summary>The battle button: the boss quest, asked for once however often it is pressed.</summary>
    public void EnterBattle() => EnterBossBattle();
}
