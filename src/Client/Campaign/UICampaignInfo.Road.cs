using System.Globalization;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Replies;
using Client.UI;

namespace Client.Campaign;

/// <summary>The road from a campaign quest to the battle: the entry reply, the preparation screen, the team editor and the sweep.</summary>
public partial class UICampaignInfo
{
    public const string EnterFailedCaption = "2a_pve_EnterPVE_failed";
    public const string InvalidQuestText = "Invalid server quest data.";
    public const string PrepareKey = "2a_pve_questPrepare";
    public const string MopUpCaption = "2a_campaign_mopup_message_";

    /// <summary>Sends the entry to a quest of this campaign under one loading level; the reply runs the road.</summary>
    public void EnterPVE(int questID, bool isSimulate)
    {
        UILoading.Open(0);
        ServerAPI.EnterPVE(displayType, campaignInfo?.id ?? -1, questID, isSimulate, EnterPVECB);
    }

    public void EnterPVECB(ServerResponseObject response) =>
        GetRefreshAPICB(response, (_, code, _, _) => EnterPVEMerged(response, code));

    /// <summary>What a failed entry says (an unreadable reply, or one without a text, says nothing); null for an entry that may go on.</summary>
    public static string? EnterFailureText(ServerResponseObject response, int mergeCode, out APIData.OverwriteMapResult? result, string failedCaption = EnterFailedCaption)
    {
        result = null;
        if (response.IsFailed || response.IsDisconnect)
        {
            return Caption.Get(ConnectCaption);
        }
        if (string.IsNullOrEmpty(response.Result))
        {
            return Caption.Get(EmptyCaption);
        }
        try
        {
            result = MasterDataJson.Read<APIData.OverwriteMapResult>(response.Result);
        }
        catch (JsonException)
        {
            result = null;
        }
        if (result is null)
        {
            return "";
        }
        var code = result.errorCode < 0 ? result.errorCode : mergeCode;
        return code switch
        {
            >= 0 => null,
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(EmptyCaption),
            (int)ServerAPI.ERROR.CONNECT => Caption.Get(ConnectCaption),
            _ => string.IsNullOrEmpty(result.result) ? "" : Caption.Get(failedCaption) + "\n" + result.result,
        };
    }

    private void EnterPVEMerged(ServerResponseObject response, int mergeCode)
    {
        var message = EnterFailureText(response, mergeCode, out var result);
        if (message is not null)
        {
            EndRoad(message);
            return;
        }
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = result;
        if (BattleMapData.GetInstance().GetDataInfo(result!.areaID, result.questID) is not { } map)
        {
            EndRoad(InvalidQuestText);
            return;
        }
        BattleDataCache.areaID = map.areaID;
        BattleDataCache.questID = map.questID;
        OpenPreparation(map);
        isEnteringBattle = false;
        UILoading.Close(0);
    }

    private void EndRoad(string message)
    {
        UIPopUp_.Open(Caption.Get(SystemCaption), message, null, "");
        isEnteringBattle = false;
        UILoading.Close(0);
    }

    private void OpenPreparation(BattleMapData.Information map)
    {
        var (bundle, asset) = LobbyMode.ScreenNames(PrepareKey, "_" + displayType);
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } screen)
        {
            return;
        }
        if (screen.GetComponent<QuestPrepareUI>() is not { } prepare)
        {
            screen.SetActive(false);
            return;
        }
        prepare.closeCB = null;
        if (prepare is QuestPrepareUIForNormal normal)
        {
            normal.autoContinuousCB = count =>
            {
                BattleDataCache.autoContinuousCounter = count;
                PrepareBattleOkCB();
            };
            normal.mopUpCB = MopUp;
            normal.SetTeamEditor(null);
        }
        if (!prepare.Setup(map, PrepareBattleOkCB, null, myRanking))
        {
            return;
        }
        if (UITeam.Open(false, "team") is not { } team)
        {
            return;
        }
        if (team is UITeamForNormal editor)
        {
            editor.SetupByQuest(map);
            editor.SetupBonusForMember(map.areaID, map.questID);
            // The campaign's key is the only team type the editor offers.
            editor.Setup([displayType]);
            editor.SetupAbountMapInfo(map, prepare is QuestPrepareUIForNormal go ? go.UpdateGoBattleState : null);
            (prepare as QuestPrepareUIForNormal)?.SetTeamEditor(editor);
        }
        prepare.closeCB += team.Close;
        team.ReOpen();
    }

    public virtual void PrepareBattleOkCB()
    {
        UILoading.Open(0);
        LobbyMode.instance?.EnterBattleInit(BattleDataCache.areaID, BattleDataCache.questID, displayType, null, () => { });
    }

    /// <summary>
    /// The sweep from the preparation screen, after a yes: the rows are swept, then the campaign
    /// refreshes and the same quest is entered again, so its preparation comes back with fresh data.
    /// </summary>
    private void MopUp(BattleMapData.Information map, int count, Action? endCB)
    {
        // Without a ranking entry the campaign's own type names the message, and the best score is none yet.
        var kind = myRanking?.type ?? campaignInfo?.type ?? displayType;
        var best = (myRanking?.highestPoint ?? 0).ToString(CultureInfo.InvariantCulture);
        UIPopUp_.Open(Caption.Get(SystemCaption), Caption.Get(MopUpCaption + kind, best), () =>
        {
            QuestSelector.MopUpCB([new ServerAPI.MopupInfomation { questInfo = map, counter = count }], map.teamType ?? "", () =>
            {
                endCB?.Invoke();
                UpdateCampaign();
                EnterPVE(map.questID, false);
                if (uICampaignQuest && uICampaignQuest!.questUI is { } quests && quests)
                {
                    CoRoutineHub.GetInstance()?.StartCoroutine(quests.SetupQuestList());
                }
            });
        }, () => { }, "", "");
    }
}
