/*
 * Puts a campaign's data on its panel and answers the panel's buttons. RefreshUI is a coroutine
 * that reads campaignInfo without a null check, so the record must be set before it starts; the
 * button handlers return quietly without one. SetupRankInfo runs inside that fill and stores
 * myRanking and knightRanking, which the two rank-reward handlers later pass to their windows.
 * Shop and gacha buttons are tied to the campaign's id lists by position alone, so both sides must
 * keep the same order.
 */
using System.Collections;
using System.Globalization;
using Client.App.Bundles;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>The panel's fill and its buttons.</summary>
public partial class UICampaignInfo
{
    public const string ApTitleCaption = "2_lobby_apTitle";
    public const string ExpiredCaption = "ui_time_isExpired";
    public const string NotStartedCaption = "ui_time_hasNotStarted";
    public const string BonusHintCaption = "x_bonusHint";
    /// <summary>
    /// Takes two arguments in this order: the greatest bonus as a percentage, then the bonus item's
    /// name.
    /// </summary>
    public const string BonusItemCaption = "2a_worldboss_breakReward_hint_type3";

    /// <summary>The bonus cards of the campaign's benefits, best rate first, each card once at the best rate it is given.</summary>
    public static List<(int Card, float Rate, Benefit Benefit)> BonusCards(CampaignInfo campaign)
    {
        var best = new Dictionary<int, (float Rate, Benefit Benefit)>();
        // Keeps the order in which cards are first met. The closing sort is stable, so cards of
        // equal rate stay in it. With benefits of rate 1.2 for cards 10 and 11, then 1.5 for 11
        // and 12, the result is 11, 12, 10.
        var order = new List<int>();
        foreach (var id in campaign.benefits ?? [])
        {
            if (ClientData.instance.GetBenefitByID(id) is not { } benefit)
            {
                // An id the player state has no benefit for adds no cards and does not stop the
                // rest.
                continue;
            }
            foreach (var card in benefit.paramArray4 ?? [])
            {
                if (!best.TryGetValue(card, out var kept))
                {
                    order.Add(card);
                    best[card] = (benefit.rate, benefit);
                }
                else if (benefit.rate > kept.Rate)
                {
                    // Only a strictly better rate replaces the entry. On a tie the earlier benefit
                    // stays, and with it the item that FillBonusCards may take from it.
                    best[card] = (benefit.rate, benefit);
                }
            }
        }
        return order.Select(card => (card, best[card].Rate, best[card].Benefit)).OrderByDescending(c => c.Rate).ToList();
    }

    /// <summary>Fills the panel: the name, art, buttons and items in the first frame, then the ranking, point, period, bonus cards and pages.</summary>
    public virtual IEnumerator RefreshUI()
    {
        var campaign = campaignInfo!;
        // Judged once, so the entry buttons, the point button and the period text agree even
        // though the fill spans several frames.
        var inTime = campaign.time.IsInTime(ServerUtil.serverTime, false);
        if (title)
        {
            title!.text = campaign.GetName();
        }
        if (bgTex)
        {
            if (!string.IsNullOrEmpty(campaign.bg))
            {
                bgTex!.mainTexture = FileManager.LoadBG(campaign.bg);
            }
            bgTex!.gameObject.SetActive(!string.IsNullOrEmpty(campaign.bg));
        }
        if (!string.IsNullOrEmpty(campaign.banner.bannerAsset) || !string.IsNullOrEmpty(campaign.banner.bannerURL))
        {
            banner = campaign.banner.SetBanner(bannerTransform, banner, bannerTexture);
        }
        if (btn_enterBattle)
        {
            // The two entries exclude each other by groupID: 0 shows this one, 5 shows the target
            // battle's, and out of time both are hidden.
            btn_enterBattle!.gameObject.SetActive(inTime && campaign.groupID < 1);
        }
        if (btn_enterTargetBattle)
        {
            btn_enterTargetBattle!.gameObject.SetActive(inTime && campaign.groupID > 0);
        }
        SetupButtonList(btn_shop, campaign.shops);
        SetupButtonList(btn_gacha, campaign.gachas);
        for (var i = 0; i < displayItem_updateSelfVer.Count; i++)
        {
            // A missing or shorter item list yields 0, which hides the icon. Three icons with
            // items 501 and 0 show only the first.
            var id = campaign.items is { } items && i < items.Count ? items[i] : 0;
            if (displayItem_updateSelfVer[i] is { } icon && icon)
            {
                if (id > 0)
                {
                    icon.PreSetup(ClientData.instance.GetItem(id), 0, null);
                }
                icon.gameObject.SetActive(id > 0);
            }
        }
        if (entrance_task)
        {
            entrance_task!.SetActive(campaign.tasks is { Count: > 0 });
        }
        if (entrance_taskGroup)
        {
            entrance_taskGroup!.SetActive(campaign.taskGroups is { Count: > 0 });
        }
        yield return null;

        SetupRankInfo();
        SetupPoint(campaign, inTime);
        if (activityTime)
        {
            // Out of time, whatever IsExpiredTime does not accept falls to the not-started
            // caption.
            activityTime!.text = inTime ? campaign.time.GetTC_DateEnd("", 0)
                : Caption.Get(campaign.time.IsExpiredTime(ServerUtil.serverTime) ? ExpiredCaption : NotStartedCaption);
        }
        if (bonusCard_table)
        {
            // Stepped by hand so that the entrances, the callback and the cover wait until the
            // last bonus row is done.
            var fill = FillBonusCards(campaign);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }
        for (var i = 0; i < intro_entrance.Count; i++)
        {
            if (intro_entrance[i] is { } entrance && entrance)
            {
                // Only the number of flags counts, not their values: two flags show entrances 0
                // and 1 and hide the others.
                entrance.SetActive(campaign.extraFlag is { } flags && i < flags.Count);
            }
        }
        RefreshUICB?.Invoke();
        // A panel that sets coverStaysAfterFill has to take the cover down itself, as
        // EndBossRefresh does in its last step.
        if (!coverStaysAfterFill)
        {
            SwitchFadeObject(false);
        }
    }

    // The campaign's point, when it names one: its recovery button works only while the campaign runs.
    private void SetupPoint(CampaignInfo campaign, bool inTime)
    {
        // A key without a record in the point table counts as no point at all.
        var bound = !string.IsNullOrEmpty(campaign.defPointKey) && DefPointData.GetInstance().GetDataInfo(campaign.defPointKey) is not null;
        btn_addPoint?.SetStateCustom(inTime && bound, null, null);
    }

    /// <summary>
    /// Needs bonusCard_table, which the caller checks. The row callback sets bonusItem while the
    /// list is built, so the hint must be written after the loop.
    /// </summary>
    private IEnumerator FillBonusCards(CampaignInfo campaign)
    {
        var cards = BonusCards(campaign);
        var bonusItem = 0;
        void Setup(int index, (int Card, float Rate, Benefit Benefit) bonus, BaseUITableObject row, ref bool res)
        {
            if (row.GetComponent<UITemplateCard>() is not { } card)
            {
                return;
            }
            card.Setup(index, new Stuff(bonus.Card, 1), null, "");
            if (row.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == BonusHintName) is { } hint)
            {
                // The rate is a multiplier and only its part above 1 is shown: 1.5 gives 50.
                hint.text = Caption.Get(BonusHintCaption, BattleFormula.ToInt((bonus.Rate - 1) * 100).ToString(CultureInfo.InvariantCulture));
            }
            // The first row set up with a positive item id decides the item; an id of 0 leaves the
            // choice to a later row.
            if (bonusItem < 1 && bonus.Benefit.paramArray3 is { Count: > 0 } items)
            {
                bonusItem = items[0];
            }
            res = true;
        }
        if (cards.Count > 0)
        {
            var fill = bonusCard_table!.ShowListWitchInfo(cards, Setup, null);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }
        if (bonusCard_entrance)
        {
            bonusCard_entrance!.SetActive(cards.Count > 0);
        }
        if (bonusHint)
        {
            var item = bonusItem > 0 ? ItemData.GetInstance().GetDataInfo(bonusItem) : null;
            // Unlike a card's rate, bonusMax is a plain fraction, with no 1 taken off: 0.5 gives
            // 50. Without an item the label is emptied, so no earlier text remains.
            bonusHint!.text = item is null ? ""
                : Caption.Get(BonusItemCaption, [BattleFormula.ToInt(campaign.bonusMax * 100).ToString(CultureInfo.InvariantCulture), item.GetName(ClientData.instance.myProfile)]);
        }
    }

    /// <summary>The name of a bonus card row's hint label.</summary>
    public const string BonusHintName = "BonusHint";

    /// <summary>
    /// Both rankings are assigned on every call, to null when the campaign does not rank, so a
    /// previous campaign's standing cannot reach the reward windows.
    /// </summary>
    public virtual void SetupRankInfo()
    {
        var campaign = campaignInfo!;
        myRanking = campaign.canRank ? ClientData.GetRanking(displayType, campaign.id) : null;
        if (rankInfo)
        {
            if (myRanking is not null)
            {
                rankInfo!.gameObject.SetActive(true);
                rankInfo.Setup(myRanking, campaign.rewardPointType);
            }
            else
            {
                rankInfo!.gameObject.SetActive(false);
            }
        }
        if (btn_activityRankReward)
        {
            btn_activityRankReward!.gameObject.SetActive(myRanking is not null);
        }
        knightRanking = campaign.knight_canRank ? ClientData.GetKnightRanking(displayType, campaign.id, ClientData.instance.myProfile?.knightUID ?? "") : null;
        if (btn_campaignRankReward_knight)
        {
            btn_campaignRankReward_knight!.gameObject.SetActive(knightRanking is not null);
        }
    }

    public virtual void ClickBtnShop(object button) => ClickListed(button, btn_shop, campaignInfo?.shops, CommandType.SHOP_ABOVE);

    public virtual void ClickBtnGacha(object button) => ClickListed(button, btn_gacha, campaignInfo?.gachas, CommandType.GACHA);

    private void ClickListed(object button, List<UIButton?> buttons, List<int>? ids, CommandType type)
    {
        if (campaignInfo is null || ids is null)
        {
            return;
        }
        // The sender may be the button component or its game object. Its position picks the id:
        // with ids 12, 0 and 30 the third button opens 30, the second does nothing, and an unknown
        // sender gives -1 and stops.
        var index = buttons.FindIndex(b => ReferenceEquals(b, button) || (b is not null && ReferenceEquals(b.gameObject, button)));
        if (index < 0 || index >= ids.Count || ids[index] <= 0)
        {
            return;
        }
        CommandManager.Execute(new CommandData(type, ids[index], -1));
    }

    public virtual void ClickBtnTask()
    {
        if (campaignInfo?.tasks is not { Count: > 0 } tasks)
        {
            return;
        }
        // A single task is passed by its id; with several, -1 takes its place.
        CommandManager.Execute(new CommandData(CommandType.TASK, 3, tasks.Count == 1 ? tasks[0] : -1));
    }

    public virtual void ClickBtnTaskGroup()
    {
        if (campaignInfo?.taskGroups is not { Count: > 0 } groups)
        {
            return;
        }
        // The group id travels as the command's first number, where the task command carries its
        // id as the second.
        CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, groups.Count == 1 ? groups[0] : -1, -1));
    }

    /// <summary>Opens the panel of the group this campaign belongs to; nothing without one.</summary>
    public void BackToMainGroupCampaign()
    {
        // Searched by record id among the campaigns the player state holds, so a groupID none of
        // them has ends here.
        if (campaignInfo is null || ClientData.instance.campaignInfo.Values.FirstOrDefault(c => c.id == campaignInfo.groupID) is not { } group)
        {
            return;
        }
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -2)
        {
            strParam1 = group.uiPrefabBundle ?? "",
            strParam2 = group.uiPrefabAsset ?? "",
            strParam3 = group.type ?? "",
        });
    }

    /// <summary>
    /// Hands over the ranking as the last SetupRankInfo left it, which may be null; that call also
    /// hides the button then.
    /// </summary>
    public virtual void ClickActivityRankReward()
    {
        if (campaignInfo is not null)
        {
            UICampaignRankReward.Open(myRanking, campaignInfo);
        }
    }

    public void ClickCampaignRankReward_knight()
    {
        if (campaignInfo is not null)
        {
            UICampaignRankReward_knight.OpenKnight(knightRanking, campaignInfo);
        }
    }
}
