using System.Text.Json;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Core;

namespace Client.Battle;

public partial class TurnBaseBattleController
{
    /// <summary>Whether this battle holds an open of the loading overlay, which the entry's reply gives back.</summary>
    private bool m_loopLoading;

    /// <summary>
    /// Another arena or campaign battle straight from the settlement: the opponents or the
    /// campaign are fetched again, then the battle is entered without passing through the lobby.
    /// </summary>
    public void SettleAutoLoopCB(string type)
    {
        BattleDataCache.ClearSetting();
        turnBaseBattleUI?.SetActiveBlacker(true);
        OpenLoading();
        if (type is BATTLE_TYPE.PVP or BATTLE_TYPE.PVP_3v3)
        {
            ServerAPI.GetPVPInfo(type, sro => ServerAPI.ProcessUpdateUserData(sro, false, GetPVPInfoCB));
        }
        else
        {
            ServerAPI.GetCampaignInfo(type, sro => ServerAPI.ProcessUpdateUserData(sro, true, GetCampaignInfoCB));
        }
    }

    /// <summary>
    /// The fresh opponent list: one opponent is picked and challenged. The pick is only for show, so
    /// it draws from the engine's generator, never the battle's, and its upper bound is exclusive.
    /// </summary>
    public void GetPVPInfoCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (isFailed)
        {
            FailLoop(LoopFailure(errorCode, errorRes, "20_pvp_GetPVPInfo_failed"));
            return;
        }
        if (ClientData.instance.GetBattleList(BattleDataCache.lastType) is not { Count: > 0 } opponents)
        {
            CloseLoading();
            BackToLobby();
            return;
        }
        AutoEnterPVP(opponents[GlobalRandom.Range(0, opponents.Count - 1)].UID ?? "");
    }

    /// <summary>Challenges the opponent in the arena of the battle just settled.</summary>
    public void AutoEnterPVP(string uid)
    {
        BattleDataCache.enemyUID = uid;
        ServerAPI.EnterPVP(BattleDataCache.lastType, uid, AutoEnterPVPCB);
    }

    /// <summary>The arena's quest for the opponent: its rows replace the held ones and the battle is entered.</summary>
    public void AutoEnterPVPCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (LoopEntryFailure(response) is { } failure)
        {
            FailLoop(failure);
            return;
        }
        var reply = ReadReply<APIData.OverwriteMapResult>(response.Result!, "loop");
        if (reply is null)
        {
            FailLoop("");
            return;
        }
        if (reply.errorCode < 0)
        {
            FailLoop(LoopFailure(reply.errorCode, reply.result ?? "", "20_pvp_EnterPVP_failed"));
            return;
        }
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = reply;
        var rows = BattleMapData.GetInstance().GetDataInfos(reply.areaID, null);
        if (rows is not { Count: > 0 })
        {
            FailLoop(rows is null ? "Invalid server quest data." : "Overwrite mapData failed.");
            return;
        }
        BattleDataCache.areaID = rows[0].areaID;
        BattleDataCache.questID = rows[0].questID;
        BattleDataCache.isEnteringBattle = true;
        BattleDataCache.type = BattleDataCache.lastType;
        BattleDataCache.teamID = ClientData.instance.GetTeamStatus(BattleDataCache.type);
        ServerAPI.EnterBattle(EnterBattleCB);
    }

    /// <summary>
    /// The fresh campaigns: the one of this map's team type is entered again, while the cards are
    /// refreshed beside it (the entry does not wait for them).
    /// </summary>
    public void GetCampaignInfoCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (isFailed)
        {
            FailLoop(LoopFailure(errorCode, errorRes, "2a_worldboss_GetWorldBossInfo_failed"));
            return;
        }
        if (ClientData.instance.campaignInfo.GetValueOrDefault(map?.teamType ?? "") is not { } campaign)
        {
            Debug.LogWarning("Campaign info is null.");
            CloseLoading();
            BackToLobby();
            return;
        }
        ServerAPI.GetUserData([APIData.CollectionName.CARD], false, false, null, forceRequest: true);
        AutoEnterCampaign(campaign);
    }

    /// <summary>Asks for the campaign's quest of this map; the reply is merged before it is read.</summary>
    public void AutoEnterCampaign(CampaignInfo campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        ServerAPI.EnterPVE(campaign.type, campaign.id, map?.questID ?? -1, false,
            sro => ServerAPI.ProcessUpdateUserData(sro, true, (_, mergeErrorCode, _, _) => AutoEnterCampaignCB(campaign, sro, mergeErrorCode)));
    }

    /// <summary>
    /// The campaign's quest: entered when both the reply and its merge succeeded, with this battle's
    /// supporter again; otherwise the first failure explains itself.
    /// </summary>
    public void AutoEnterCampaignCB(CampaignInfo campaign, ServerResponseObject response, int mergeErrorCode)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        ArgumentNullException.ThrowIfNull(response);
        if (LoopEntryFailure(response) is { } failure)
        {
            FailLoop(failure);
            return;
        }
        var reply = ReadReply<APIData.OverwriteMapResult>(response.Result!, "loop");
        if (reply is null || reply.errorCode < 0 || mergeErrorCode < 0)
        {
            var code = reply is { errorCode: < 0 } ? reply.errorCode : mergeErrorCode;
            FailLoop(LoopFailure(code, reply?.result ?? "", "2a_pve_EnterPVE_failed"));
            return;
        }
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = reply;
        if (BattleMapData.GetInstance().GetDataInfo(reply.areaID, reply.questID) is not { } row)
        {
            FailLoop("Invalid server quest data.");
            return;
        }
        if (supporterData?.profile is { } supporter)
        {
            BattleDataCache.supporterUID = supporter.UID;
        }
        BattleDataCache.areaID = row.areaID;
        BattleDataCache.questID = row.questID;
        BattleDataCache.type = campaign.type ?? "";
        BattleDataCache.teamID = ClientData.instance.GetTeamStatus(BattleDataCache.type);
        ServerAPI.EnterBattle(EnterBattleCB);
    }

    private static string? LoopEntryFailure(ServerResponseObject response) =>
        response.IsFailed || response.IsDisconnect ? Caption.Get("error_connect")
        : string.IsNullOrEmpty(response.Result) ? Caption.Get("error_resultEmpty")
        : null;

    /// <summary>The message of a failed loop step: the transport's two codes by name, the server's text under the step's caption.</summary>
    private static string LoopFailure(int errorCode, string errorText, string captionKey) => errorCode switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
        _ => string.IsNullOrEmpty(errorText) ? "" : Caption.Get(captionKey) + "\n" + errorText,
    };

    /// <summary>A reply of the battle's end or its follow-ups; null, logged, when it does not parse.</summary>
    private static T? ReadReply<T>(string result, string what)
        where T : class
    {
        try
        {
            return MasterDataJson.Read<T>(result);
        }
        catch (JsonException e)
        {
            Debug.LogError("[TurnBaseBattleController] the " + what + "'s reply does not parse: " + e.Message);
            return null;
        }
    }

    /// <summary>A loop step failed: the player reads why, and the lobby follows.</summary>
    private void FailLoop(string message)
    {
        Host.PopUp(Caption.Get("uipop_system"), message, BackToLobby, "");
        CloseLoading();
    }

    private void OpenLoading()
    {
        if (!m_loopLoading)
        {
            m_loopLoading = true;
            Host.OpenLoading();
        }
    }

    /// <summary>
    /// Gives back this battle's open of the overlay, once: the entry's reply closes it on every
    /// path, and an entry that never opened it (the next quest) must not take another opener's.
    /// </summary>
    private void CloseLoading()
    {
        if (m_loopLoading)
        {
            m_loopLoading = false;
            Host.CloseLoading();
        }
    }
}
