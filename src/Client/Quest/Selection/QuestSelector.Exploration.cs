using System.Collections;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Layout;

namespace Client.Quest.Selection;

/// <summary>
/// The exploration's opponent list: in an exploration campaign the quests of the area are the
/// entries of the server's battle list "exploration", each a quest with another player to fight on
/// it (or none), and entering one asks the server for the opponent's version of the quest.
/// </summary>
public partial class QuestSelector
{
    public const string ExplorationListType = "exploration";

    /// <summary>The screen template's art key that makes the selector list exploration opponents.</summary>
    public const string ExplorEventArt = "isExplorEvent";

    public const string EnterPVPFailedCaption = "20_pvp_EnterPVP_failed";
    public const string InvalidQuestText = "Invalid server quest data.";

    /// <summary>Set in the screen template: the selector shows the exploration opponent list instead of the quest list.</summary>
    public bool IsExplorEvent;

    /// <summary>The quest of each listed exploration opponent, by the opponent's UID, from the last build.</summary>
    public Dictionary<string, BattleMapData.Information> pvpMapInfos = new();

    /// <summary>Builds the opponent list from the battle list "exploration"; without one there is nothing to build.</summary>
    public IEnumerator SetupExplorQuestList()
    {
        if (ClientData.instance.GetBattleList(ExplorationListType) is not { } battleList)
        {
            yield break;
        }
        var build = SetupExplorationQuest(battleList);
        while (build.MoveNext())
        {
            yield return build.Current;
        }
    }

    /// <summary>
    /// The list build proper, in the list's order. Each entry is paired with its own quest: an
    /// entry whose quest does not exist is left out and moves no later entry onto another quest.
    /// Only the first opponent of a quest gets a row; a listed opponent the player data does not
    /// know is skipped. A quest's row from the last build is the one filled again, so no quest
    /// ends up with two rows when the list changes order.
    /// </summary>
    public IEnumerator SetupExplorationQuest(List<BattleEnemyData> battleList)
    {
        ArgumentNullException.ThrowIfNull(battleList);
        UILoading.Open(0);
        var maps = BattleMapData.GetInstance();
        var entries = battleList
            .Select(entry => (entry, quest: maps.GetDataInfo(entry.areaID, entry.questID)))
            .Where(pair => pair.quest is not null)
            .Select(pair => (pair.entry, quest: pair.quest!))
            .ToList();
        var areaInfo = BattleAreaData.GetInstance().GetDataInfo(specifyArea);
        ShowMap(areaInfo);

        var list = questScrollView;
        list?.SetSort(BaseScrollView.SortByNone);
        var counter = 0;
        var oldObjects = list ? list!.GetObjects().Where(o => o).ToDictionary(o => o.uid) : new Dictionary<string, BaseScrollViewObject>();
        var usageUIDList = new List<string>();
        var newObjectList = new List<BaseScrollViewObject>();
        pvpMapInfos.Clear();
        var data = ClientData.instance;
        foreach (var (entry, quest) in entries)
        {
            var uid = QuestSelectorQuest.UIDOf(quest.areaID, quest.questID);
            if (quest.displayRule == DisplayRule.FORCE_DISABLE || usageUIDList.Contains(uid))
            {
                continue;
            }
            var reused = oldObjects.TryGetValue(uid, out var old);
            var row = reused ? old : CreateRow(list, quest.questID);
            if (!row)
            {
                continue;
            }
            if (row!.GetComponent<QuestSelectorExplorQuest>() is not { } explorRow)
            {
                Debug.LogWarning("Didn't attach QuestSelectorQuest script. (quest id: " + Number(quest.questID) + ")");
                continue;
            }
            PlayerData? opponent = null;
            if (!string.IsNullOrEmpty(entry.UID))
            {
                opponent = data.GetPlayerInfo(entry.UID);
                if (opponent is null)
                {
                    Debug.LogWarning("Didn't find playerData, UID:" + entry.UID);
                    continue;
                }
                pvpMapInfos[entry.UID] = quest;
            }
            explorRow.InitializeExplor(quest, opponent, SelectExplorQuest);
            if (!reused)
            {
                newObjectList.Add(explorRow);
            }
            usageUIDList.Add(uid);
            counter++;
            if (counter % 30 == 0)
            {
                yield return null;
            }
        }
        if (list)
        {
            var merge = MergeRows(list!, usageUIDList, newObjectList, counter);
            while (merge.MoveNext())
            {
                yield return merge.Current;
            }
        }
        isFirstTimeSetupQuest = false;
        while (list && list!.refreshing)
        {
            yield return null;
        }
        yield return null;
        if (list && !list!.IsRecycleObjectPool && list.Grid is UIGrid grid)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(RepositionLater(grid));
        }
        UILoading.Close(0);
    }

    /// <summary>
    /// An opponent row's click: without an opponent the quest's own preparation road, with one the
    /// server's version of the quest first ("EnterPVP"), whose reply closes the overlay opened here.
    /// </summary>
    public void SelectExplorQuest(int areaID, int questID, string UID)
    {
        UILoading.Open(0);
        _selectQuestType = ExplorationListType;
        specifyArea = areaID;
        specifyQuest = questID;
        lastSelectQusetID = questID;
        specifyUID = UID ?? "";
        if (specifyUID.Length == 0)
        {
            ForceIntoQuest(areaID, questID, null, null, () =>
                LobbyMode.instance?.EnterBattleInit(areaID, questID, selectQuestType, ExitBattleCB, () => SelectExplorQuest(specifyArea, specifyQuest, "")),
                null, out _selectQuestType);
            UILoading.Close(0);
            return;
        }
        ServerAPI.EnterPVP(ExplorationListType, specifyUID, response =>
            EnterExplorPVP_CB(response, () => LobbyMode.instance?.EnterBattleInit(areaID, questID, selectQuestType, null, null), () => { }));
    }

    /// <summary>
    /// The reply of an opponent's "EnterPVP": a refusal explains itself and runs <paramref name="noCB"/>;
    /// the opponent's version of the quest opens its preparation page with the opponent and the
    /// team editor, whose go runs <paramref name="okCB"/>. Every way out closes the overlay once.
    /// </summary>
    public void EnterExplorPVP_CB(ServerResponseObject response, Action? okCB, Action? noCB)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (EnterPVPFailure(response, out var result) is { } message)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), message, () => noCB?.Invoke(), "");
            UILoading.Close(0);
            return;
        }
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = result;
        if (BattleMapData.GetInstance().GetDataInfo(specifyArea, specifyQuest) is not { } record)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), InvalidQuestText, null, "");
            UILoading.Close(0);
            noCB?.Invoke();
            return;
        }
        BattleDataCache.areaID = record.areaID;
        BattleDataCache.questID = record.questID;
        BattleDataCache.enemyUID = specifyUID;
        if (!prepareQuestPage)
        {
            prepareQuestPage = OpenHiddenPage<QuestPrepareUIForNormal>(QuestPrepareUIForNormal.ScreenKey);
            if (!prepareQuestPage)
            {
                UILoading.Close(0);
                noCB?.Invoke();
                return;
            }
        }
        var prepare = prepareQuestPage!;
        if (prepare.Setup(record, okCB, ClientData.instance.GetPlayerInfo(specifyUID), null) && UITeam.Open(false, "team") is { } team)
        {
            if (team is UITeamForNormal normal)
            {
                normal.SetupByQuest(record);
                normal.SetupBonusForMember(record.areaID, record.questID);
                normal.Setup([selectQuestType]);
                normal.SetupAbountMapInfo(record, prepare.UpdateGoBattleState);
                prepare.SetTeamEditor(normal);
            }
            prepare.closeCB = () =>
            {
                prepare.SetTeamEditor(null);
                team.Close();
            };
            team.ReOpen();
        }
        UILoading.Close(0);
    }

    /// <summary>What a failed "EnterPVP" of an opponent says; null, with the reply, for one that may go on.</summary>
    public static string? EnterPVPFailure(ServerResponseObject response, out APIData.OverwriteMapResult? result)
    {
        ArgumentNullException.ThrowIfNull(response);
        result = null;
        if (response.IsFailed || response.IsDisconnect)
        {
            return Caption.Get("error_connect");
        }
        if (string.IsNullOrEmpty(response.Result))
        {
            return Caption.Get("error_resultEmpty");
        }
        try
        {
            result = MasterDataJson.Read<APIData.OverwriteMapResult>(response.Result);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[QuestSelector] the opponent's quest does not parse: " + e.Message);
        }
        if (result is null)
        {
            return "";
        }
        return result.errorCode switch
        {
            >= 0 => null,
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
            (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
            _ => string.IsNullOrEmpty(result.result) ? "" : Caption.Get(EnterPVPFailedCaption) + "\n" + result.result,
        };
    }
}
