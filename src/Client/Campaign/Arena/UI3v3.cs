using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Campaign.Arena;

/// <summary>
/// The three-versus-three campaign: the arena's twin with a team check in front of it. Before it
/// asks for opponents the player's team must put a card into every battle of the map; when it does
/// not, the pre-check screen lets the player fix it. The same team rules hold in the team editor
/// while a battle is prepared.
/// </summary>
public partial class UI3v3 : PvPCampaignInfo
{
    public const string RefreshKey = "20_pvp_3v3_refreshEnemyCD";

    public UITeamForNormal? nTeamUI;

    protected override void OnWake()
    {
        if (string.IsNullOrEmpty(displayType))
        {
            Close();
        }
    }

    protected override void OnShow()
    {
        if (rankInfo)
        {
            rankInfo!.gameObject.SetActive(false);
        }
        if (!string.IsNullOrEmpty(displayType))
        {
            CheckFirstTime();
        }
    }

    /// <summary>The team check: a valid team asks for the opponents at once, else the pre-check screen opens first.</summary>
    public void CheckFirstTime()
    {
        var record = ClientData.instance.campaignInfo.GetValueOrDefault(displayType);
        if (UIPreCheckCampaignEnter.IsValidTeamData(record, null, false))
        {
            QueryData();
            return;
        }
        if (LobbyMode.OpenUIByConfig<UIPreCheckCampaignEnter>(UIPreCheckCampaignEnter.ScreenKey, false, false) is not { } check)
        {
            Close();
            return;
        }
        check.Setup(record, () =>
        {
            if (UIPreCheckCampaignEnter.IsValidTeamData(record, null, false))
            {
                QueryData();
            }
            else
            {
                Close();
            }
        });
    }

    public void QueryData()
    {
        campaignInfo = ClientData.instance.campaignInfo.GetValueOrDefault(displayType) ?? campaignInfo;
        PlayBGM();
        AskForOpponents();
    }

    public override IEnumerator RefreshUI()
    {
        campaignInfo = ClientData.instance.GetPVPInfo(displayType);
        if (campaignInfo is null)
        {
            yield break;
        }
        var fill = base.RefreshUI();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        yield return FillOpponents(RefreshKey, BattleFormula.pvp_damageRate_3v3, BattleFormula.pvp_healRate_3v3);
    }

    /// <summary>A row's tap: the challenge, whose reply is merged first without the lobby's chain.</summary>
    public override void ClickEnterPVPCB(string uid)
    {
        if (isEnteringBattle)
        {
            return;
        }
        isEnteringBattle = true;
        UILoading.Open(0);
        BattleDataCache.enemyUID = uid;
        ServerAPI.EnterPVP(displayType, uid, reply => ServerAPI.ProcessUpdateUserData(reply, false, (_, _, _, _) =>
        {
            enterPVPTaragetUID = uid;
            EnterPVPCB(reply, PrepareBattleOkCB, () => enterPVPTaragetUID = "");
            isEnteringBattle = false;
        }));
    }

    public virtual void EnterPVPCB(ServerResponseObject response, Action okCB, Action noCB)
    {
        var (prepare, editor) = PvPPanels.EnterPVPCB(this, enterPVPTaragetUID, response, okCB, noCB);
        nTeamUI = editor;
        if (prepare is null || editor is null)
        {
            return;
        }
        InstallRules(editor);
        prepare.closeCB = CloseTeamEditor;
    }

    private static void InstallRules(UITeamForNormal editor)
    {
        editor.selectCardSetMemberCallback = UIPreCheckCampaignEnter.SetMemberRule_3v3;
        editor.multiSelectCardSetMemberCallback = UIPreCheckCampaignEnter.SetMembersRule_3v3;
    }

    // The preparation's close takes the rules out of the editor it leaves and closes it; the opponents show again.
    private void CloseTeamEditor()
    {
        enemiesScrollView?.gameObject.SetActive(true);
        if (nTeamUI is not { } editor || !editor)
        {
            return;
        }
        editor.selectCardSetMemberCallback = null;
        editor.multiSelectCardSetMemberCallback = null;
        editor.Close();
    }

    /// <summary>Back over a team editor left open: the rules go into it again.</summary>
    public override void ReOpen()
    {
        base.ReOpen();
        if (nTeamUI is { } editor && editor)
        {
            InstallRules(editor);
        }
    }

    public override void Close()
    {
        base.Close();
        BattleDataCache.ClearSetting();
    }
}
