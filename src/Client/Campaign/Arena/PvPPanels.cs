using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Campaign.Arena;

/// <summary>What the arena and the three-versus-three panel share: the failure texts, the rate hints, the opponent list and the road to the preparation screen.</summary>
public static class PvPPanels
{
    public const string GetPVPInfoFailedCaption = "20_pvp_GetPVPInfo_failed";
    public const string EnterPVPFailedCaption = "20_pvp_EnterPVP_failed";
    public const string EmptyCaption = "20_pvp_info_empty";
    public const string DamageRateCaption = "20_pvp_btHint_damageRate";
    public const string HealRateCaption = "20_pvp_btHint_healRate";
    public const string PrepareKey = "20_pvp_prepareBattle";
    public const string InvalidQuestText = "Invalid server quest data.";
    public const string OverwriteFailedText = "Overwrite mapData failed.";

    /// <summary>What a failed look at the opponents says: the connection, an empty reply, or the failure with the server's text.</summary>
    public static string InfoFailureText(int errorCode, string errorRes) => errorCode switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get(UICampaignInfo.ConnectCaption),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(UICampaignInfo.EmptyCaption),
        _ => string.IsNullOrEmpty(errorRes) ? "" : Caption.Get(GetPVPInfoFailedCaption) + "\n" + errorRes,
    };

    /// <summary>Shows the rate as a percentage in its hint when it is above 0; hides the hint otherwise.</summary>
    public static void ShowRate(UILabel? hint, double rate, string caption)
    {
        if (!hint)
        {
            return;
        }
        hint!.gameObject.SetActive(rate > 0);
        if (rate > 0)
        {
            hint.text = Caption.Get(caption, (rate * 100).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The list's rows afresh: one per opponent, named "{index:00}_{UID}", then the empty hint.</summary>
    public static IEnumerator FillOpponents(BaseScrollView? list, CampaignInfo? campaign, List<BattleEnemyData> opponents,
        UIPvPEnemyObject.EnterPVPCallback clk, UIPvPEnemyObject.EnterPVPCallback press)
    {
        if (!list)
        {
            yield break;
        }
        list!.SetSort(BaseScrollView.SortByNumericNameAscending);
        list.RemoveList(list.Objects.Where(o => o).Select(o => o.uid).ToList());
        yield return null;
        var rows = new List<BaseScrollViewObject>();
        foreach (var opponent in opponents)
        {
            if (list.CreateObject() is not { } row)
            {
                Debug.LogWarning("Create object failed (UID: " + opponent.UID + ")");
                continue;
            }
            row.gameObject.SetActive(false);
            if (row.GetComponent<UIPvPEnemyObject>() is not { } enemy)
            {
                Debug.LogWarning("Didn't attach UIPvPEnemyObject script. (UID: " + opponent.UID + ")");
                continue;
            }
            enemy.Setup(campaign, opponent, clk, press, true);
            enemy.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:00}_{1}", rows.Count, opponent.UID));
            rows.Add(enemy);
            enemy.gameObject.SetActive(true);
        }
        list.SetEmptyHint(rows.Count, Caption.Get(EmptyCaption));
        list.MergeUpdate(rows, 1);
        yield return null;
    }

    /// <summary>
    /// The road after a challenge's reply: on a refusal the message box (whose button runs
    /// <paramref name="noCB"/>); on success the replaced quest rows, the preparation screen of the
    /// panel's kind for the opponent and the team editor beside it. The preparation screen opened,
    /// if any, and the team editor opened beside it, if any.
    /// </summary>
    public static (QuestPrepareUIForPvP? Prepared, UITeamForNormal? Editor) EnterPVPCB(UICampaignInfo panel, string targetUID, ServerResponseObject response, Action okCB, Action noCB)
    {
        var message = UICampaignInfo.EnterFailureText(response, 0, out var result, EnterPVPFailedCaption);
        if (message is not null)
        {
            Fail(message, noCB);
            return (null, null);
        }
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = result;
        var maps = BattleMapData.GetInstance().GetDataInfos(result!.areaID, null);
        if (maps is null || maps.Count == 0)
        {
            Fail(maps is null ? InvalidQuestText : OverwriteFailedText, noCB);
            return (null, null);
        }
        var map = maps[0];
        BattleDataCache.areaID = map.areaID;
        BattleDataCache.questID = map.questID;
        var (bundle, asset) = LobbyMode.ScreenNames(PrepareKey, "_" + panel.displayType);
        var screen = LobbyMode.OpenUI(bundle, asset, false, false);
        if (!screen || screen!.GetComponent<QuestPrepareUIForPvP>() is not { } prepare)
        {
            screen?.SetActive(false);
            UILoading.Close(0);
            noCB();
            return (null, null);
        }
        prepare.teamType = panel.campaignInfo?.type ?? panel.displayType;
        UITeamForNormal? opened = null;
        if (prepare.Setup(map, okCB, ClientData.instance.GetPlayerInfo(targetUID), null) && UITeam.Open(false, "team") is { } team)
        {
            if (team is UITeamForNormal editor)
            {
                editor.SetupByQuest(map);
                editor.SetupBonusForMember(map.areaID, map.questID);
                editor.Setup([panel.displayType]);
                editor.SetupAbountMapInfo(map, prepare.UpdateGoBattleState);
                prepare.SetTeamEditor(editor);
                opened = editor;
            }
            // The opponents' list draws above its page and would show through the preparation and
            // its team editor: it is hidden while they are open.
            var list = (panel as PvPCampaignInfo)?.enemiesScrollView?.gameObject;
            list?.SetActive(false);
            prepare.closeCB = () =>
            {
                prepare.SetTeamEditor(null);
                team.Close();
                list?.SetActive(true);
            };
            team.ReOpen();
        }
        UILoading.Close(0);
        return (prepare, opened);
    }

    private static void Fail(string message, Action noCB)
    {
        UIPopUp_.Open(Caption.Get(UICampaignInfo.SystemCaption), message, () => noCB(), "");
        UILoading.Close(0);
    }
}
