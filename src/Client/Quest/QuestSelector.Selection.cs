using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;

namespace Client.Quest;

/// <summary>
/// The selector's least selection pass: it asks for the progress, shows the area list of the
/// active category with its default area, enters an area into its quest list and hands a quest to
/// the quest entry. The return from a battle and the pass's other rules are still to come.
/// </summary>
public partial class QuestSelector
{
    public const string ProgressCaption = "2_lobby_quest_getProgress";
    public const string AreaTabDisplayType = "BattleArea";

    public GameObject? enterArea;
    public GameObject? backAreaBtn;
    public bool isProcessingSelector;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ConsumeReOpen() || !areaScrollView)
        {
            return;
        }
        UILoading.Open(0);
        ServerAPI.GetAreaListAndProgress(GetProgressCB);
    }

    public virtual void GetProgressCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        UILoading.Close(0);
        if (response.IsFailed || response.IsDisconnect || string.IsNullOrEmpty(response.Result))
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(ProgressCaption) + Caption.Get(response.IsFailed || response.IsDisconnect ? "error_connect" : "error_resultEmpty"));
            return;
        }
        var reply = MasterDataJson.Read<APIData.AreaListAndProgress>(response.Result);
        if (reply is null || !string.IsNullOrEmpty(reply.result))
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(ProgressCaption) + (reply is null ? "" : "\n" + reply.result));
            return;
        }
        ClientData.instance.myQuestProgress = reply.progress ?? new();
        ClientData.instance.myOpenArea = reply.openArea ?? new();
        openArea = [.. ClientData.instance.myOpenArea];
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    /// <summary>One pass: the quest view of a preset area and quest, else the area view with its default area selected.</summary>
    public virtual IEnumerator ProcessSelectorUI()
    {
        isProcessingSelector = true;
        if (specifyArea != -1 && (!openArea.Contains(specifyArea) || !BattleAreaData.GetInstance().IsAvailableArea(specifyArea)))
        {
            specifyArea = -1;
        }
        if (specifyArea != -1 && specifyQuest != -1 && isPreSelect)
        {
            SwitchTab(true);
            yield return SetupQuestList();
        }
        else
        {
            if (areaUItab)
            {
                areaUItab!.Initialize(AreaTabDisplayType, SortNFilterCB_area, null);
                while (!areaUItab.IsInitializeFinished())
                {
                    yield return null;
                }
            }
            if (specifyArea == -1)
            {
                specifyArea = DefaultArea(GetNowCategory());
            }
            SwitchTab(false);
            yield return SetupAreaList();
            if (specifyArea != -1)
            {
                var chosen = specifyArea;
                specifyArea = -1;
                SelectArea(chosen);
            }
        }
        yield return null;
        isPreSelect = false;
        isProcessingSelector = false;
    }

    /// <summary>An area row's click: a new area is selected; the selected one is entered.</summary>
    public virtual void SelectArea(int areaID)
    {
        if (areaID == specifyArea)
        {
            isPreSelect = true;
            var quests = BattleMapData.GetInstance().GetDataInfos(areaID, BattleAreaData.GetInstance().GetDataInfo(areaID)) ?? [];
            specifyQuest = quests.Count == 0 ? 0 : lastSelectQusetID != -1 && quests.Any(q => q.questID == lastSelectQusetID) ? lastSelectQusetID : LeadingRun(quests);
            CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
            return;
        }
        lastSelectQusetID = -1;
        isFirstTimeSetupQuest = true;
        BattleAreaData.Information? selected = null;
        foreach (var row in areaScrollView ? areaScrollView!.GetObjects() : [])
        {
            if (row && row.GetComponent<QuestSelectorArea>() is { } areaRow && areaRow)
            {
                areaRow.SelectThis(areaRow.areaID == areaID, out var info);
                selected = areaRow.areaID == areaID ? info : selected;
            }
        }
        if (selected is { isVideo_intro: true })
        {
            CloseAllPrefab();
            VideoController.Open(selected.introPrefabBundle ?? "", selected.introPrefabAsset ?? "");
        }
        else if (selected is not null)
        {
            TriggerPrefab(selected.introPrefabBundle, selected.introPrefabAsset);
        }
        infoRoot?.SetActive(selected?.keepInfo == true);
        specifyArea = areaID;
        specifyQuest = -1;
    }

    /// <summary>A quest row's or node's click: the map centres on it and the quest entry opens it.</summary>
    public virtual void SelectQuest(int areaID, int questID)
    {
        specifyArea = areaID;
        specifyQuest = questID;
        lastSelectQusetID = questID;
        if (mapPrefab && mapPrefab!.GetNode(questID) is { } node)
        {
            node.CenterOnThis();
        }
        ForceIntoQuest(areaID, questID, SortNFilterCB_quest, EndMopUp, null, null, out _selectQuestType);
    }

    /// <summary>The area tab changed: the default area of the new category, unless a pass is running.</summary>
    public void SortNFilterCB_area()
    {
        if (isProcessingSelector)
        {
            return;
        }
        specifyArea = -1;
        resetViewToTop_area = true;
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    /// <summary>Back from the quest list to the areas.</summary>
    public void BackArea()
    {
        specifyQuest = -1;
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    public void SwitchTab(bool goQuest)
    {
        enterArea?.SetActive(!goQuest);
        areaScrollView?.gameObject.SetActive(!goQuest);
        areaUItab?.gameObject.SetActive(!goQuest);
        infoRoot?.SetActive(!goQuest);
        backAreaBtn?.SetActive(goQuest);
        questScrollView?.gameObject.SetActive(goQuest);
        questUItab?.gameObject.SetActive(goQuest);
    }

    private void EndMopUp() => CoRoutineHub.GetInstance()?.StartCoroutine(SetupQuestList());

    // The open area of the category with the greatest order; among equal orders the later row.
    private int DefaultArea(BattleAreaData.Information.Category category)
    {
        var table = BattleAreaData.GetInstance().GetTable();
        BattleAreaData.Information? best = null;
        for (var i = table.Count - 1; i >= 0; i--)
        {
            var area = table[i];
            if (openArea.Contains(area.id) && area.category == category && area.displayRule != DisplayRule.FORCE_DISABLE
                && (area.displayRule != DisplayRule.DEFAULT || area.time.IsInTime(ServerUtil.serverTime, false))
                && (best is null || area.order > best.order))
            {
                best = area;
            }
        }
        return best?.id ?? -1;
    }

    // The last quest of the leading run of available quests of the first kind.
    private static int LeadingRun(List<BattleMapData.Information> quests)
    {
        var chosen = quests[0].questID;
        foreach (var quest in quests)
        {
            if (!BattleMapData.GetInstance().IsAvailableQuest(quest.areaID, quest.questID) || quest.filter > 0)
            {
                break;
            }
            chosen = quest.questID;
        }
        return chosen;
    }
}
