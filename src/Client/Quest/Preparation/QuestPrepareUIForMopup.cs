/*
 * Holds the state of the sweep page and drives it from opening to the finished sweep.
 * SetupMopUpQuest first collects the quests and picks a tab, then starts SetupCoroutine, which
 * fills the visible list and resets the count. Row toggles, Select All and Cancel All change
 * selectContents, the chooser changes countMopUp, and all of them end in UpdateAP, which
 * recalculates the forecast. MopUpBattle checks count, selection and AP, then hands the lines to
 * mopUpCB together with AfterMopUp, which rebuilds the lists. Build must have created the views
 * before the first setup.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Points;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

/// <summary>
/// The page that sweeps several quests in one go: the quests that can be swept now, by tab, the
/// player's selection, one count for all (each quest capped at its own runs left today), the AP
/// before and after, and the sweep itself, which the page's opener performs.
/// </summary>
public partial class QuestPrepareUIForMopup : UIViewFlow
{
    public const string NoSelectedCaption = "2_lobby_mopup_warning_noSelected";

    public BaseScrollView? areaQuestScrollView;
    public BaseScrollView? charaQuestScrollView;
    public BaseScrollView? inkQuestScrollView;
    public UIButton? btnSelectAll;
    public UIButton? btnCancelAll;
    public UIButton? btnMopUp;
    public UIChangeQuality? qualityMopUp;
    public UILabel? apNowLabel;
    public UILabel? apPredictLabel;
    public Transform? tabToggleRoot;
    public List<UIToggle> defaultTabToggle = [];
    public List<GameObject> pageRoot = [];
    /// <summary>
    /// Colour tags put in front of the forecast number; UpdateAP closes them with "[-]".
    /// </summary>
    public string apEnoughColor = "[FFFFFF]";
    public string apNotEnoughColor = "[FF6060]";

    /// <summary>Sweeps the given lines; the action runs once the sweep is settled.</summary>
    public Action<List<ServerAPI.MopupInfomation>, Action?>? mopUpCB;

    public int countMopUp;
    /// <summary>
    /// The 99 holds only until SetupCoroutine replaces it with the current tab's highest remaining
    /// run count.
    /// </summary>
    public int maxMopUp = 99;
    /// <summary>
    /// Goes below zero when the selection costs more than the player has, and MopUpBattle uses that
    /// sign to refuse the sweep.
    /// </summary>
    public int predictAP = -1;
    /// <summary>
    /// The quests of all tabs together, after the item filter. Cancel All works on this list, so it
    /// also reaches quests outside the tab on show.
    /// </summary>
    public List<QuestSelectorMopupData> canMobUpQuestList = [];
    public BaseScrollView? currentQuestScrollView;
    public List<QuestSelectorMopupData> currentMobUpQuestList = [];
    /// <summary>
    /// The current tab's quests as the fill routine filtered and ordered them; Select All works on
    /// this list.
    /// </summary>
    public List<QuestSelectorMopupData> sortMobUpQuestList = [];
    public int currentTypeDisplay = (int)MopUpQuestType.Default;
    public Dictionary<MopUpQuestType, MopUpToggleData> mopUpToggleData = [];

    /// <summary>1 the normal quests, 2 the character quests, 0 after a page opened for a wanted item was hidden.</summary>
    public int setupType;

    public int specificMopUpID = -1;
    public bool isTriggerTab;
    /// <summary>
    /// While this is true, a tab change does not start another SetupCoroutine. It is cleared when
    /// the first fill ends and set again when the page is disabled.
    /// </summary>
    public bool isFirstEnter = true;
    public bool isSpecificMopUp;
    public List<QuestSelectorMopupData> selectContents = [];

    /// <summary>Lists the quests to sweep: the character quests with setup type 2, else the normal ones; only those dropping the item unless it is -1.</summary>
    public bool SetupMopUpQuest(int _targetItemID, int _setupType)
    {
        // The data has to be complete before the coroutine starts, because the coroutine only
        // reads the fields set here. It runs on the shared hub, since it is the coroutine itself
        // that switches this page on.
        SetupMopUpQuestData(_targetItemID, _setupType);
        CoRoutineHub.GetInstance()?.StartCoroutine(SetupCoroutine());
        return true;
    }

    public void SetupMopUpQuestData(int _targetItemID, int _setupType)
    {
        // Read before setupType is overwritten, because the choice of tab below depends on whether
        // the type has changed.
        var previous = setupType;
        maxMopUp = 99;
        isSpecificMopUp = _targetItemID != -1;
        specificMopUpID = _targetItemID;
        setupType = _setupType;
        isTriggerTab = _setupType != previous;
        selectContents.Clear();
        canMobUpQuestList = [];
        // Must be emptied before the list builders run, since they register their tabs in it.
        mopUpToggleData = [];
        List<QuestSelectorMopupData> list;
        MopUpQuestType defaultTab;
        if (_setupType == 2)
        {
            list = GetCardMopUpList();
            defaultTab = MopUpQuestType.Card;
        }
        else
        {
            list = GetNormalMopUpList();
            defaultTab = MopUpQuestType.Default;
        }
        canMobUpQuestList = list;
        // A wanted item always leads to the Default tab. Otherwise the current tab is kept if the
        // setup type is the same and that tab was registered again: a sweep from the Ink tab with
        // type 2 returns to Ink. In other cases the type's own first tab is used.
        var tab = isSpecificMopUp ? MopUpQuestType.Default
            : _setupType == previous && mopUpToggleData.ContainsKey((MopUpQuestType)currentTypeDisplay) ? (MopUpQuestType)currentTypeDisplay
            : defaultTab;
        // Has to come before SetCurrentData, which takes this filtered list as the current one
        // when an item is wanted.
        TryFilterItem(ref canMobUpQuestList, specificMopUpID);
        SetCurrentData((int)tab);
    }

    public void SetCurrentData(int index)
    {
        mopUpToggleData.TryGetValue((MopUpQuestType)index, out var tab);
        currentMobUpQuestList = isSpecificMopUp ? canMobUpQuestList : tab.MopUpDataList ?? [];
        currentTypeDisplay = index;
        currentQuestScrollView = tab.ScrollView;
    }

    public void RecordMopUpToggleData(MopUpQuestType toggleType, List<QuestSelectorMopupData> list, int maxMopUpAmount)
    {
        // The view is read at this moment, so a list registered before Build has run would carry a
        // null view and SetupCoroutine would not fill it.
        var view = toggleType switch
        {
            MopUpQuestType.Card => charaQuestScrollView,
            MopUpQuestType.Ink => inkQuestScrollView,
            _ => areaQuestScrollView,
        };
        mopUpToggleData[toggleType] = new MopUpToggleData(view, list, maxMopUpAmount);
    }

    /// <summary>Keeps only the quests whose loot holds the wanted item; -1 keeps all.</summary>
    public static void TryFilterItem(ref List<QuestSelectorMopupData> list, int specificMopUpID)
    {
        if (specificMopUpID == -1)
        {
            return;
        }
        // Makes a new list and leaves the one passed in unchanged; records without a quest are
        // dropped.
        list = list.FindAll(d => d.mapInfo is { } q && q.loots.Exists(l => l.id == specificMopUpID));
    }

    public IEnumerator SetupCoroutine()
    {
        UILoading.Open(0);
        gameObject.SetActive(true);
        if (tabToggleRoot)
        {
            // Only the character list opened without a wanted item has tabs to choose.
            var y = setupType == 2 && !isSpecificMopUp ? 0f : 9999f;
            // The tabs are hidden by moving them far up, and the group stays active.
            tabToggleRoot!.localPosition = new System.Numerics.Vector3(0f, y, 0f);
        }
        if (isFirstEnter)
        {
            for (var k = 0; k < defaultTabToggle.Count; k++)
            {
                if (defaultTabToggle[k])
                {
                    // Assigning a value can raise the tab callback. As isFirstEnter is still true,
                    // TriggerTab then does not start a second fill while this one is running.
                    defaultTabToggle[k].value = k == currentTypeDisplay;
                }
            }
            // Called directly as well, so the right page shows even if no toggle changed its
            // value.
            SwitchPage(currentTypeDisplay);
        }
        if (currentQuestScrollView)
        {
            // Yielding the fill routine makes the steps below wait until the list is complete.
            yield return currentQuestScrollView!.IsRecycleObjectPool
                ? SetupRecycleScrollViewCoroutine(currentQuestScrollView, currentMobUpQuestList)
                : SetupNormalScrollViewCoroutine(currentQuestScrollView, currentMobUpQuestList);
        }
        var any = currentMobUpQuestList.Count > 0;
        if (qualityMopUp)
        {
            maxMopUp = mopUpToggleData.TryGetValue((MopUpQuestType)currentTypeDisplay, out var tab) ? tab.MaxMopUpAmount : 0;
            qualityMopUp!.Setup(null, maxMopUp, AddMopUpQuality);
            if (!any)
            {
                // With no quest to sweep, both count buttons are switched off after Setup, so that
                // the count cannot be raised.
                qualityMopUp.SetMinusState(false, false);
                qualityMopUp.SetPlusState(false, false);
            }
        }
        foreach (var button in new[] { btnMopUp, btnSelectAll, btnCancelAll })
        {
            if (button)
            {
                button!.SetStateCustom(any, null, null);
            }
        }
        // Each fill starts again from zero runs, after the chooser's Setup, so the cost is 0 and
        // UpdateAP hides the forecast until a count is chosen.
        countMopUp = 0;
        UpdateAP();
        isTriggerTab = false;
        isFirstEnter = false;
        UILoading.Close(0);
    }

    /// <summary>A tab toggle changed: the one turning off drops the selection, the one turning on shows its tab.</summary>
    public void TriggerTab(UIToggle toggle)
    {
        if (!toggle.value)
        {
            // A tab change raises this for the toggle going off too, so quests selected on one tab
            // are not carried over to the next.
            CancelAll();
            return;
        }
        var name = toggle.gameObject.name;
        // Takes the digits after the last underscore, so "Tab_1" gives 1; a name without a
        // readable number gives 0.
        var index = int.TryParse(name[(name.LastIndexOf('_') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        // Sets the list and view first, because the coroutine started below reads them.
        SetCurrentData(index);
        SwitchPage(index);
        isTriggerTab = true;
        if (!isFirstEnter)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(SetupCoroutine());
        }
    }

    public void SwitchPage(int index)
    {
        // An index outside the list matches no page and so hides them all.
        for (var k = 0; k < pageRoot.Count; k++)
        {
            if (pageRoot[k])
            {
                pageRoot[k].SetActive(k == index);
            }
        }
    }

    public void QuestSelectCB(QuestSelectorMopup row)
    {
        if (row.questSelectorMopupData is { } data)
        {
            if (row.isSelected)
            {
                // A quest may be in the selection only once, or its cost and its sweep line would
                // be counted twice.
                if (!selectContents.Contains(data))
                {
                    selectContents.Add(data);
                }
            }
            else
            {
                selectContents.Remove(data);
            }
        }
        UpdateAP();
    }

    public void SelectAll()
    {
        if (!currentQuestScrollView)
        {
            return;
        }
        // Goes through the records and not the rows, because a recycled list has no row for quests
        // out of sight. A record is left alone only when its flag and the selection list already
        // agree.
        foreach (var data in sortMobUpQuestList)
        {
            if (!(data.isSelected && selectContents.Contains(data)))
            {
                if (!selectContents.Contains(data))
                {
                    selectContents.Add(data);
                }
                data.isSelected = true;
            }
        }
        RedrawToggles();
        UpdateAP();
    }

    public void CancelAll()
    {
        if (!currentQuestScrollView)
        {
            return;
        }
        foreach (var data in canMobUpQuestList)
        {
            selectContents.Remove(data);
            data.isSelected = false;
        }
        RedrawToggles();
        UpdateAP();
    }

    private void RedrawToggles()
    {
        // Inactive rows are included. Quests that have no row at the moment get their check in
        // BindRow when they scroll into view.
        foreach (var row in currentQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(true))
        {
            row.UpdateSelected();
        }
    }

    public void AddMopUpQuality(int fakeID, int quality)
    {
        countMopUp = quality;
        UpdateAP();
    }

    // The runs one quest gets of the chosen count: never more than it has left today.
    private int RunsOf(BattleMapData.Information quest) =>
        quest.HasDailyLimit(true) ? Math.Min(countMopUp, quest.RestDailyTimes(-1)) : countMopUp;

    public int CalculateTotalCost()
    {
        var total = 0;
        foreach (var data in selectContents)
        {
            // Free quests are skipped. With a count of 5, a quest costing 10 with 3 runs left and
            // one costing 8 with 6 left add 10 * 3 + 8 * 5 = 70.
            if (data.mapInfo is { } quest && quest.GetCost(out _) is > 0 and var cost)
            {
                total += cost * RunsOf(quest);
            }
        }
        return total;
    }

    public virtual void UpdateAP()
    {
        // Keeps the count within the tab's maximum before the cost is worked out; a missing
        // profile counts as 0 AP.
        countMopUp = Math.Min(countMopUp, maxMopUp);
        var ap = ClientData.instance.myProfile?.GetActionPoint() ?? 0;
        predictAP = ap - CalculateTotalCost();
        if (apNowLabel)
        {
            apNowLabel!.gameObject.SetActive(true);
            apNowLabel.text = ap.ToString(CultureInfo.InvariantCulture);
        }
        if (apPredictLabel)
        {
            apPredictLabel!.gameObject.SetActive(predictAP != ap);
            // With 50 AP and a cost of 70 the text is "[FF6060]-20[-]". The label is shown only
            // when the forecast differs from the current AP.
            apPredictLabel.text = (predictAP < 0 ? apNotEnoughColor : apEnoughColor) + predictAP.ToString(CultureInfo.InvariantCulture) + "[-]";
        }
    }

    public void MopUpBattle()
    {
        // A count of zero ends the call without a message, even when nothing is selected.
        if (countMopUp <= 0)
        {
            return;
        }
        countMopUp = Math.Min(countMopUp, maxMopUp);
        var total = CalculateTotalCost();
        // Calculated again here, since AP or remaining runs may have changed after the last
        // UpdateAP.
        predictAP = (ClientData.instance.myProfile?.GetActionPoint() ?? 0) - total;
        // A selection of quests that cost no AP is swept all the same; only nothing selected is refused.
        if (selectContents.Count == 0)
        {
            UIPopUpNoReply.Quick(Caption.Get(NoSelectedCaption));
            return;
        }
        if (predictAP < 0)
        {
            // Confirming the message only opens the recovery window; the sweep is not resumed, and
            // the player has to press the button again.
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(QuestPrepareUIForNormal.RestApNotEnoughCaption) + "\n" + Caption.Get(QuestPrepareUIForNormal.AskAPCaption),
                AskRecoverAP, null, "", "");
            return;
        }
        // Each line carries the quest's own capped run count, by the same rule as the cost, so
        // what is swept matches what was forecast.
        var lines = selectContents.Where(d => d.mapInfo is not null)
            .Select(d => new ServerAPI.MopupInfomation { questInfo = d.mapInfo, counter = RunsOf(d.mapInfo!) }).ToList();
        mopUpCB?.Invoke(lines, AfterMopUp);
    }

    /// <summary>
    /// UpdateAP is handed over as the callback, so the labels can follow the recovered AP without a
    /// new setup.
    /// </summary>
    private void AskRecoverAP() => UIRecoverPoint.Open(DefPointData.Type.ap, UpdateAP, -1, -1);

    private void AfterMopUp()
    {
        // Brings the AP labels up to date at once, while the refill after it takes several frames.
        UpdateAP();
        ReSetupByType();
    }

    /// <summary>After a sweep: the lists again from the player's new state, so spent quests drop out; the tab is kept.</summary>
    public void ReSetupByType()
    {
        if (setupType is 1 or 2)
        {
            // Passing the same type and item again is what lets the setup keep the current tab.
            SetupMopUpQuest(specificMopUpID, setupType);
            return;
        }
        // With any other setup type the lists are not rebuilt; only the remaining runs on the
        // existing rows are refreshed.
        foreach (var view in new[] { areaQuestScrollView, charaQuestScrollView, inkQuestScrollView })
        {
            foreach (var row in view ? view!.GetComponentsInChildren<QuestSelectorMopup>(true) : [])
            {
                row.UpdateRestTime();
            }
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The next opening sets the toggles and the page from currentTypeDisplay again.
        isFirstEnter = true;
        if (isSpecificMopUp)
        {
            // Makes the next opening count as a change of type. Without it, a type 2 page opened
            // for an item would leave the Default tab as current, and a later plain type 2 opening
            // would keep it instead of starting on Card.
            setupType = 0;
        }
    }
}
