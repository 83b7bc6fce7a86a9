using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Campaign.Arena;

/// <summary>
/// What the arena and the three-versus-three panel have alike: the look at the opponents and its
/// renewal by the player, the failure that closes the panel, and the list with its refresh controls.
/// </summary>
public abstract class PvPCampaignInfo : UICampaignInfo
{
    public BaseScrollView? enemiesScrollView;
    public UILabel? hint_damageRate;
    public UILabel? hint_healRate;
    public List<BattleEnemyData> battleList = [];
    public bool isUpdatingPVPInfo;

    // The panel's own: the running refresh was the player's.
    public new bool isRefreshingByPlayer;
    public string enterPVPTaragetUID = "";

    /// <summary>Sends the look at the opponents under one loading level; the merged reply goes to <see cref="GetPVPInfoCB"/>.</summary>
    protected void AskForOpponents()
    {
        UILoading.Open(0);
        isUpdatingPVPInfo = true;
        isRefreshingByPlayer = false;
        ServerAPI.GetPVPInfo(displayType, reply => GetRefreshAPICB(reply, GetPVPInfoCB));
    }

    public bool RefreshEnemyCB_CheckCanUpdate() => campaignInfo is not null && campaignInfo.time.IsInTime(ServerUtil.serverTime, true);

    public bool RefreshEnemyCB_CheckCanRefresh() => !isUpdatingPVPInfo;

    /// <summary>The player's refresh of the opponents.</summary>
    public void RefreshEnemyCB()
    {
        UILoading.Open(0);
        isUpdatingPVPInfo = true;
        isRefreshingByPlayer = true;
        ServerAPI.RefreshPVPInfo(displayType, reply => GetRefreshAPICB(reply, GetPVPInfoCB));
    }

    public virtual void GetPVPInfoCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? userDataRes)
    {
        // A reply that leaves no record of this campaign has nothing to draw: it fails like an empty one.
        if (!isFailed && ClientData.instance.GetPVPInfo(displayType) is null)
        {
            (isFailed, errorCode) = (true, (int)ServerAPI.ERROR.RESULT_EMPTY);
        }
        if (!isFailed)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
            return;
        }
        UIPopUp_.Open(Caption.Get(SystemCaption), PvPPanels.InfoFailureText(errorCode, errorRes), Close, "");
        UILoading.Close(0);
        isUpdatingPVPInfo = false;
        isRefreshingByPlayer = false;
    }

    /// <summary>A row's long press: the opponent's profile.</summary>
    public void ShowTargetProfile(string uid) => LobbyMode.OpenProfile(uid);

    /// <summary>A row's tap.</summary>
    public abstract void ClickEnterPVPCB(string uid);

    /// <summary>The rate hints, then the opponents under the refresh controls of <paramref name="refreshKey"/>.</summary>
    protected IEnumerator FillOpponents(string refreshKey, double damageRate, double healRate)
    {
        PvPPanels.ShowRate(hint_damageRate, damageRate, PvPPanels.DamageRateCaption);
        PvPPanels.ShowRate(hint_healRate, healRate, PvPPanels.HealRateCaption);
        battleList = ClientData.instance.GetBattleList(displayType) ?? [];
        yield return FillRefreshedList(refreshKey, RefreshEnemyCB_CheckCanUpdate, RefreshEnemyCB_CheckCanRefresh, RefreshEnemyCB,
            PvPPanels.FillOpponents(enemiesScrollView, campaignInfo, battleList, ClickEnterPVPCB, ShowTargetProfile), isRefreshingByPlayer, RefreshUI,
            () => (isUpdatingPVPInfo, isRefreshingByPlayer) = (false, false));
    }

    /// <summary>The page the two panels share, its widgets set on the panel.</summary>
    protected Engine.Core.GameObject BuildPage(UIBuilder ui, string closeID, string refreshID, string challengeID, string nextID)
    {
        isRootUI = true;
        displayType = ui.Art(PvPLayout.DisplayTypeArt) ?? "";
        var frame = PvPLayout.Page(ui, this, closeID, refreshID, challengeID, nextID, Close, ClickRefresh, out var list, out var damage, out var heal);
        (enemiesScrollView, hint_damageRate, hint_healRate) = (list, damage, heal);
        return frame;
    }

    private void ClickRefresh() => refreshThings?.ClickBtnRefresh(false);
}
