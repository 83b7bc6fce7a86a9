using Client.App.Scenes;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;

namespace Client.Lobby;

// The way from the lobby into a battle: the hand-over state is written, "EnterBattle" is sent,
// and its seed opens the battle scene.
public sealed partial class LobbyMode
{
    public const string EnterBattleCaption = "2_lobby_quest_enterBattle";

    /// <summary>
    /// Enters the quest <paramref name="questID"/> of area <paramref name="areaID"/> with the
    /// player's active team of <paramref name="type"/>; ignored while another entry is under way.
    /// </summary>
    public static void EnterBattleInit(int areaID, int questID, string type)
    {
        if (BattleDataCache.isEnteringBattle)
        {
            return;
        }
        BattleDataCache.areaID = areaID;
        BattleDataCache.questID = questID;
        BattleDataCache.isEnteringBattle = true;
        BattleDataCache.type = type;
        BattleDataCache.teamID = ClientData.instance.GetTeamStatus(type);
        ServerAPI.EnterBattle(EnterBattleCB);
    }

    /// <summary>The seed of an accepted entry opens the battle scene; a refused or failed one explains itself and forgets the entry.</summary>
    public static void EnterBattleCB(ServerResponseObject? response)
    {
        string message;
        if (response is null || response.IsFailed || response.IsDisconnect)
        {
            message = Caption.Get(EnterBattleCaption) + Caption.Get("error_connect");
        }
        else if (string.IsNullOrEmpty(response.Result))
        {
            message = Caption.Get(EnterBattleCaption) + Caption.Get("error_resultEmpty");
        }
        else
        {
            APIData.EnterBattleResult? reply = null;
            try
            {
                reply = MasterDataJson.Read<APIData.EnterBattleResult>(response.Result);
            }
            catch (System.Text.Json.JsonException e)
            {
                Debug.LogWarning("[LobbyMode] " + e.Message);
            }
            if (reply is not null && string.IsNullOrEmpty(reply.result))
            {
                BattleDataCache.randomSeed = reply.randomSeed;
                MySceneManager.SwitchScene(MySceneManager.Type.BATTLE);
                return;
            }
            message = Caption.Get(EnterBattleCaption) + (reply is null ? "" : "\n" + reply.result);
        }
        BattleDataCache.ClearSetting();
        UIPopUp_.Open(Caption.Get("uipop_system"), message);
    }
}
