/*
 * Fills one mission row from its master record and the player's progress, and turns its buttons
 * into callbacks or a jump. Initialize does the work: it resets the row's state, asks JumpCommand
 * for the go button's target, builds the sort key, then sets texts, rewards and button visibility.
 * The host sets the callbacks and display flags before calling it, since they decide what is shown
 * and whether it returns true. The click methods later read what that call stored. For a battle
 * mission, BattleCommand also fills the area and quest lists behind the quest-list button.
 */
using System.Globalization;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>
/// One mission row: its name and condition, rewards, progress, time texts and buttons (claim, go,
/// retrieve a missed day, the quests where it is played). It works out the go button's jump from
/// the mission's condition and reports clicks to its host through the callbacks the host sets.
/// </summary>
public class UITask : BaseScrollViewObject, TaskRows.ITaskRow
{
    public const string PassedCaption = "ui_passed_title";
    public const string ReceiveTimeCaption = "2_lobby_task_receiveTime";
    public const string AskRetrieveTitleCaption = "2_lobby_task_askRetrieve_title";
    public const string AskRetrieveMessageCaption = "2_lobby_task_askRetrieve_msg";
    public const string ReceiveButtonPrefix = "ReceiveTask_";

    public List<UITemplateCard> rewards = new();
    public UILabel? nameLabel;
    public UILabel? infoLabel;
    public UITable? infoGrid;
    public UILabel? progressLabel;
    public UILabel? timeLabel;
    public UILabel? viewTimeLabel;
    public UILabel? receivedTime;
    public UIProgressBar? progressBar;
    public UIButton? goButton;
    public UIButton? receiveButton;
    public GameObject? recivedHint;
    public GameObject? finishedHint;
    public UIButton? retrieveButton;
    public UILabel? retrieveConsume;
    public UIButton? checkQuestButton;
    public List<UITable> table = new();
    public bool isInitialized;
    public int taskID;
    /// <summary>
    /// -1 marks an ordinary row; 0 or more selects one day of the mission's log and makes this a
    /// retrieve row, with a retrieve button in place of claim and go.
    /// </summary>
    public int countLogIndex = -1;
    /// <summary>
    /// When false, Initialize returns false for a mission whose reward was already received, so the
    /// host hides it.
    /// </summary>
    public bool showReceived;
    public bool showReceiveBtnWhenReceived = true;
    /// <summary>
    /// When true the sort key starts with 1 in every state, so claiming does not move the row.
    /// </summary>
    public bool prefixIgnoreReceivedOrNot;
    /// <summary>
    /// Must be set before Initialize, which returns false while this is null.
    /// </summary>
    public Action<int>? receiveCB;
    public Action<int, int>? retrieveCB;
    public Action<List<int>, List<int>>? askQuestCB;
    public CommandData? command;
    public List<int> ask_areaIDs = new();
    public List<int> ask_questIDs = new();
    /// <summary>
    /// Set by Initialize and quoted in the retrieve question; 0 on an ordinary row.
    /// </summary>
    public int requireRetrieveAmount;

    int TaskRows.ITaskRow.taskID => taskID;

    Action<int>? TaskRows.ITaskRow.receiveCB
    {
        get => receiveCB;
        set => receiveCB = value;
    }

    /// <summary>A row placed with a mission id of its own sets itself up when it is first shown.</summary>
    protected override void OnEnable()
    {
        // The isInitialized test keeps a row that its host has already set up from being
        // overwritten when it becomes active.
        if (!isInitialized && taskID > 0 && TaskData.GetInstance().GetTaskDataInfo(taskID) is { } info)
        {
            Initialize(info, (int)UISortNFilter.Order.ASCENDING, -1, out _);
        }
    }

    public bool Initialize(TaskData.Information info, int order, out bool canReceive) => Initialize(info, order, -1, out canReceive);

    /// <summary>
    /// Sets the row up for the mission (a day of its log for a retrieve row, <paramref name="countLogIndex"/> 0 or
    /// more); false when the host must hide it. <paramref name="canReceive"/>: the reward can be claimed, or that
    /// logged day reached the amount.
    /// </summary>
    public bool Initialize(TaskData.Information info, int order, int countLogIndex, out bool canReceive)
    {
        ArgumentNullException.ThrowIfNull(info);
        canReceive = false;
        isInitialized = true;
        taskID = info.id;
        this.countLogIndex = countLogIndex;
        command = null;
        // New lists rather than Clear, because BattleCommand can put the mission's own lists in
        // these fields and clearing them would empty the master record.
        ask_areaIDs = new List<int>();
        ask_questIDs = new List<int>();
        var data = ClientData.instance;
        var p = data.GetTaskProgress(info.id);
        // Only DESCENDING flips the order; NONE, which the group track passes, counts as
        // ascending.
        var ascending = order != (int)UISortNFilter.Order.DESCENDING;
        // Must follow the reset of the lists, since for a battle mission this call fills them as
        // well as returning the jump.
        command = JumpCommand(info);

        var retrieve = countLogIndex >= 0;
        var received = !retrieve && p is { received: true };
        var claimable = !retrieve && info.CanReceived(p, -1);
        // Ascending puts claimable rows at 0, unfinished at 1 and received at 2; descending swaps
        // 0 and 2. Retrieve rows share the claimable prefix.
        var prefix = retrieve || claimable ? (ascending ? 0 : 2) : received ? (ascending ? 2 : 0) : 1;
        // Zero padding makes text order agree with number order for non-negative values of up to
        // seven digits. A claimable mission in ascending order with order 12 and id 345 gets
        // "0_0000012_0:0000345_-1".
        SetupUID(string.Format(CultureInfo.InvariantCulture, "{0}_{1:0000000}_{2:0:0000000}_{3}",
            prefixIgnoreReceivedOrNot ? 1 : prefix, info.order, info.id, countLogIndex));

        SetText(nameLabel, info.GetName(null));
        SetText(infoLabel, info.GetInfo());
        // Comes after the two texts because SetText switches empty labels off, which changes what
        // there is to lay out.
        infoGrid?.Reposition();

        var gifts = ClientData.GetGifts(info, info.gift_size, "gift_", "_{0}", false);
        for (var i = 0; i < rewards.Count; i++)
        {
            if (!rewards[i])
            {
                continue;
            }
            // Cards beyond the number of gifts are hidden, so a reused row shows no reward of its
            // former mission; gifts beyond the number of cards are not shown.
            var shown = i < gifts.Count;
            if (shown)
            {
                rewards[i].Setup(i, gifts[i], null, "");
            }
            rewards[i].gameObject.SetActive(shown);
        }

        Show(recivedHint, received);
        Show(finishedHint, retrieve && p is not null && p.GetCount(countLogIndex) >= info.amount);
        var inProgress = !retrieve && !received && !claimable;
        Show(goButton?.gameObject, inProgress && command is not null);
        // A received mission follows the host's flag. Otherwise the button shows when there is
        // something to claim, or when the mission has neither progress nor a jump; in that last
        // case the state set below is the unclaimable one.
        var receiveShown = !retrieve && (received ? showReceiveBtnWhenReceived : claimable || (p is null && command is null));
        Show(receiveButton?.gameObject, receiveShown);
        if (receiveButton)
        {
            receiveButton!.SetStateCustom(claimable, null, null);
        }
        Show(retrieveButton?.gameObject, retrieve);

        // The row is only partly filled at this point: progress, time texts and retrieve cost are
        // skipped, and canReceive is still false.
        if (receiveCB is null || (!showReceived && p is { received: true }) || !PreTaskDone(info))
        {
            UpdateTable();
            return false;
        }

        var count = p?.GetCount(countLogIndex) ?? 0;
        SetText(progressLabel, count.ToString(CultureInfo.InvariantCulture) + "/" + info.amount.ToString(CultureInfo.InvariantCulture));
        if (progressBar)
        {
            // An amount of zero or less gives a full bar and avoids the division. A count of 3 of
            // 5 gives 0.6; 7 of 5 is clamped to 1, though the text still reads 7/5.
            progressBar!.value = info.amount <= 0 ? 1f : Math.Clamp(count / (float)info.amount, 0f, 1f);
        }
        if (receiveButton)
        {
            // Set before RegisterID so that the button registers under this mission's id, such as
            // "ReceiveTask_345".
            receiveButton!.buttonID = ReceiveButtonPrefix + info.id.ToString(CultureInfo.InvariantCulture);
            receiveButton.RegisterID();
        }

        var (time, viewTime) = TimeTexts(info);
        SetText(timeLabel, time);
        SetText(viewTimeLabel, viewTime);
        if (viewTimeLabel)
        {
            var days = ConfigIntData.GetInstance().GetConfig("2_task_receiveTime_hint_visible_day");
            // Runs after SetText because it replaces the visibility set there. With a setting of
            // 3, an end 2.5 days away shows the label and one 4 days away hides it; a setting
            // below 1 shows it whatever the end.
            viewTimeLabel!.gameObject.SetActive(days < 1 || (info.viewTime.GetEndTime() - ServerUtil.serverTime).TotalDays <= days);
        }
        if (receivedTime && p is not null)
        {
            receivedTime!.text = Caption.Get(ReceiveTimeCaption, p.updatedAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        }
        // Offered only when there is a choice: one area with quests 1 and 2 shows the button, one
        // area with a single quest does not.
        Show(checkQuestButton?.gameObject, !info.noCheckQuests && ask_areaIDs.Count > 0 && (ask_areaIDs.Count > 1 || ask_questIDs.Count > 1));

        // Asked again with the log index, because claimable above is false for every retrieve row.
        canReceive = info.CanReceived(p, countLogIndex);
        // The cost depends on whether the logged day reached its amount: retrieveComplete if so,
        // retrieveIncomplete if not.
        requireRetrieveAmount = retrieve ? (canReceive ? info.retrieveComplete : info.retrieveIncomplete) : 0;
        if (retrieve && retrieveConsume)
        {
            retrieveConsume!.text = "× " + requireRetrieveAmount.ToString(CultureInfo.InvariantCulture);
        }
        UpdateTable();
        return true;
    }

    /// <summary>The go button: runs the mission's jump.</summary>
    public void GO()
    {
        if (command is not null)
        {
            CommandManager.Execute(command);
        }
    }

    /// <summary>The claim button.</summary>
    public void OnButtonClick() => receiveCB?.Invoke(taskID);

    /// <summary>The retrieve button: asks, with the cost, before the host retrieves the day.</summary>
    public void RetrieveButtonClick()
    {
        if (countLogIndex < 0)
        {
            return;
        }
        // Id, day and callback are copied now so that the confirmation acts on the day that was
        // asked about, even if the row is set up for another mission while the popup is open.
        var (id, day) = (taskID, countLogIndex);
        var cb = retrieveCB;
        UIPopUp_.Open(Caption.Get(AskRetrieveTitleCaption), Caption.Get(AskRetrieveMessageCaption, requireRetrieveAmount.ToString(CultureInfo.InvariantCulture)),
            () => cb?.Invoke(id, day), null, "", "");
    }

    /// <summary>The quest-list button.</summary>
    public void CheckQuestDetail() => askQuestCB?.Invoke(ask_areaIDs, ask_questIDs);

    /// <summary>
    /// Initialize calls this last on both of its exits, once the visibility of the row's parts is
    /// settled.
    /// </summary>
    public void UpdateTable()
    {
        foreach (var t in table)
        {
            if (t)
            {
                t.Reposition();
            }
        }
    }

    /// <summary>The go button's jump for the mission's condition; none for a condition that has no place to go.</summary>
    public CommandData? JumpCommand(TaskData.Information info)
    {
        // Not a pure lookup: a battle mission also overwrites this row's ask_areaIDs and
        // ask_questIDs.
        ArgumentNullException.ThrowIfNull(info);
        switch (info.condition)
        {
            case "equipenhance" or "equipconsume":
                return new CommandData(CommandType.BACKPACK_EQUIP, -1, -1);
            case "skillrefine":
                return new CommandData(CommandType.CHARACTER_CARD, -1, -1);
            case "cardlimitbreak" or "cardenhance":
                // Opens the card's own page only if the player holds that card; otherwise falls
                // back to the card list.
                if (info.param1 >= 0 && ClientData.instance.myCards.Find(c => c.id == info.param1) is { } card)
                {
                    return new CommandData(CommandType.CARD_PROFILE, info.param1, -1) { strParam1 = card.assetID };
                }
                return new CommandData(CommandType.CHARACTER_CARD, -1, -1);
            case "gacha":
                return new CommandData(CommandType.GACHA, -1, -1);
            case "changestuff":
                // The second condition picks the place; an unlisted value gives null, which leaves
                // the row without a go button.
                return info.condition2 switch
                {
                    "item" => new CommandData(CommandType.SPEED_ACCESS, info.param1, info.amount),
                    "card" => new CommandData(CommandType.GACHA, -1, -1),
                    "equip" => new CommandData(CommandType.BACKPACK_EQUIP, -1, -1),
                    _ => null,
                };
            case "battle":
                return BattleCommand(info);
            default:
                return null;
        }
    }

    // Where a battle mission is played: the content of its first area, and the areas and quests to list.
    private CommandData? BattleCommand(TaskData.Information info)
    {
        // Only the first area and quest steer the jump, with -1 for an absent or empty list. The
        // order of the tests below matters, as the first match wins.
        var area = info.pArray1 is { Count: > 0 } areas ? areas[0] : -1;
        var quest = info.pArray2 is { Count: > 0 } quests ? quests[0] : -1;
        var data = ClientData.instance;
        var a = BattleAreaData.GetInstance().GetDataInfo(area);
        var c = data.GetCampaignInfoByArea(area);
        var category = a?.category;
        CommandData? result;
        if (category == BattleAreaData.Information.Category.OTHER || info.param1 == (int)BattleAreaData.Information.Category.OTHER)
        {
            result = new CommandData(CommandType.CHARACTER_CARD, -1, -1);
        }
        else if (category == BattleAreaData.Information.Category.PVE_WB)
        {
            // Without a campaign for the area there is no jump; it does not fall through to the
            // quest screen.
            result = c is null ? null : CampaignCommand(c, info);
        }
        else if (category is BattleAreaData.Information.Category.PVP_ARENA or BattleAreaData.Information.Category.PVP_CASTLE)
        {
            result = data.GetPVPInfoByArea(area) is { } pvp ? new CommandData { type = CommandType.PVP, strParam1 = pvp.type ?? "" } : null;
        }
        else if (c is not null && c.type == "normal" && c.areaID == area)
        {
            // Tested before the exploration category, so an area with its own normal campaign
            // opens that campaign even if it is an exploration area.
            result = CampaignCommand(c, info);
        }
        else if (category == BattleAreaData.Information.Category.PVE_EXPLR)
        {
            result = data.GetCampaignInfoByExplorEvent(area) is { } explore
                ? new CommandData(CommandType.CAMPAIGN_UI, -1, -2) { strParam1 = explore.uiPrefabBundle ?? "", strParam2 = explore.uiPrefabAsset ?? "", strParam3 = explore.type ?? "" }
                : null;
        }
        else
        {
            // Also reached when the area has no record, since the category is then null.
            result = new CommandData(CommandType.QUEST, area, quest);
        }
        if (area != -1)
        {
            // Filled even when the jump is null, so the quest list can still be offered without a
            // go button.
            ask_areaIDs = info.pArray1 ?? new List<int>();
            ask_questIDs = info.pArray2 ?? new List<int>();
        }
        return result;
    }

    private static CommandData CampaignCommand(CampaignInfo c, TaskData.Information info)
    {
        // Looks for the key under which this campaign is stored, matching both id and type. If
        // none matches, the default pair has a null key and one is built, for example "normal_12"
        // for type normal and id 12.
        var key = ClientData.instance.campaignInfo.FirstOrDefault(e => e.Value.id == c.id && e.Value.type == c.type).Key
            ?? c.type + "_" + c.id.ToString(CultureInfo.InvariantCulture);
        return new CommandData(CommandType.CAMPAIGN_UI, -1, info.pArray2 is { Count: > 0 } quests ? quests[0] : -2)
        {
            strParam1 = c.uiPrefabBundle ?? "",
            strParam2 = c.uiPrefabAsset ?? "",
            strParam3 = key,
        };
    }

    // The remaining time of the period and of the display period, inside the passed caption while the period runs; none for daily, weekly and unlimited missions.
    private static (string time, string viewTime) TimeTexts(TaskData.Information info)
    {
        // Only the mission period's state is kept; it decides the wrapping of both texts, and the
        // display period's own state is discarded.
        var time = info.time.GetTC_RestTime(out var type);
        var viewTime = info.viewTime.GetTC_RestTime(out _);
        if (info.taskType < TaskType.Limit)
        {
            // SetText hides a label that is given an empty text.
            return ("", "");
        }
        if (type is not (TimePeriod.RestTimeType.IS_EXPIRED or TimePeriod.RestTimeType.NO_LIMIT))
        {
            return (Caption.Get(PassedCaption, time), Caption.Get(PassedCaption, viewTime));
        }
        return (time, viewTime);
    }

    private static bool PreTaskDone(TaskData.Information info)
    {
        // Zero or less means that no earlier mission is required.
        if (info.preTask <= 0)
        {
            return true;
        }
        var pre = TaskData.GetInstance().GetTaskDataInfo(info.preTask);
        var progress = ClientData.instance.GetTaskProgress(info.preTask);
        // An earlier mission without a record or without progress counts as not done. Reaching its
        // amount is enough; its reward need not have been claimed.
        return pre is not null && progress is not null && progress.GetCount(-1) >= pre.amount;
    }

    private static void SetText(UILabel? label, string text)
    {
        // Hosts build rows with only some of the labels, so an unset one is skipped.
        if (!label)
        {
            return;
        }
        label!.text = text;
        // Sets the state both ways, so a label hidden for one mission returns when the row is
        // reused for another that has text.
        label.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }

    private static void Show(GameObject? go, bool shown)
    {
        // Lets Initialize pass parts that a particular row layout does not have.
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
