using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Points;
using Client.UI.Social;
using Client.UI.Widgets;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The guild screen of a member: a tab strip over the information, members, applications and
/// management pages. Each tab fetches what its page shows (the members page draws from the store
/// once the screen has fetched the guild since it opened) and its reply starts the page's fill on
/// the task host, so a started fill finishes even when the screen is hidden meanwhile. A reply
/// that shows the player in no guild gives way to the screen for players without one.
/// </summary>
public partial class UIKnightInfo : UIViewFlow
{
    public const string TabDisplayType = "KnightInfo";
    public const string TabPrefix = "tab_knight_";
    public const string InfoTabKey = "2_lobby_knight_info";
    public const string MembersTabKey = "2_lobby_knight_list_members";
    public const string AppliesTabKey = "2_lobby_knight_list_applies";
    public const string ManageTabKey = "2_lobby_knight_list_manage";
    public const string InvitationsListKey = "2_lobby_knight_list_invitations";
    public const string SystemTitleCaption = "uipop_system";

    public UITab? uiTab;
    public GameObject? ui_info;
    public UIGrid? ui_buttonGrid;
    public GameObject? ui_contribute;
    public GameObject? ui_knightSkill;
    public UIKnightCard? uii_InfoCard;
    public UIProgressBar? uii_Exp;
    public UILabel? uii_ExpLabel;
    public UILabel? uii_BulletinBoard;
    public UIRecoverPointButton? uii_contributeInfo;
    public UIButton? uii_knightRanking;
    public GameObject? uii_knight3v3Entrance;
    public UIButton? uii_knightBoss;
    public ConditionUIReach? uii_Opening;
    public UIButton? uii_EditBtn;
    public UIButton? uii_EditOkBtn;
    public UIButton? uii_EditNoBtn;
    public GameObject? uii_Editing;

    /// <summary>The flag's stepping arrows over the card, shown while the page edits.</summary>
    public GameObject? uii_FlagEditing;
    public UIChatPanel? uii_chat;
    public GameObject? ui_members;
    public GameObject? ui_applies;
    public GameObject? ui_manage;
    public bool isFirstTime = true;
    public bool isFirstTime_apply = true;
    public bool isFirstTime_invite = true;
    public bool isReopen = true;
    public bool isEditMode;
    public KnightMultiSelectMode multiSelectMode;
    public KnightPosition multiSelectPosition;
    public List<string> multiSelectList = [];
    public int multiSelectMaxCount = -1;
    public KnightInfo? editKnightInfoCache;
    public CampaignInfo? campaignInfoCache;
    public RankingKnight? knightRankingCache;

    /// <summary>The tab name of a page, which is also the configuration value of its tab key.</summary>
    public static string GetUITabType(KnightInfoPageType type) => TabPrefix + type;

    private string ActiveTab => uiTab ? uiTab!.activeTab : "";

    private static string Config(string key) => ConfigStringData.GetInstance().GetConfig(key) ?? "";

    protected override void OnEnable()
    {
        if (!uiTab)
        {
            base.Close();
            return;
        }
        uiTab!.Initialize(TabDisplayType, ClickUITabCB, null);
        ClickUITabCB();
    }

    /// <summary>The strip's callback after a tab or order change: the active page's data is fetched.</summary>
    public void ClickUITabCB()
    {
        isFirstTime = true;
        UILoading.Open(0);
        var tab = ActiveTab;
        if (tab == GetUITabType(KnightInfoPageType.info))
        {
            ServerAPI.GetMyKnightInfo(GetMyKnightInfoCB);
        }
        else if (tab == GetUITabType(KnightInfoPageType.members))
        {
            if (isReopen)
            {
                ServerAPI.GetMyKnightInfo(GetMyKnightInfoCB);
            }
            else
            {
                Run(InitializeMembersUI());
            }
        }
        else if (tab == GetUITabType(KnightInfoPageType.applies))
        {
            ServerAPI.GetKnightApplyAndInvitationOfPlayers(GetKnightApplyAndInvitationOfPlayersCB);
        }
        else if (tab == GetUITabType(KnightInfoPageType.manage))
        {
            ServerAPI.GetActionLogOfKnight(GetActionLogOfKnightCB);
        }
        isReopen = false;
    }

    /// <summary>Leaves the information tab active for the next showing, whose members tab fetches again.</summary>
    public override void Close()
    {
        if (uiTab)
        {
            uiTab!.activeTab = Config(InfoTabKey);
            uiTab.RefreshTabSelection();
        }
        isReopen = true;
        base.Close();
    }

    public void GetMyKnightInfoCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                if (!ClosesOnOk(errorCode))
                {
                    Info_UpdateEditerInfo();
                }
                Report(KnightReport.GetMyKnightInfo, errorCode, errorRes);
                return;
            }
            Info_SwitchEditMode(false);
            if (LeftGuild())
            {
                return;
            }
            if (uii_contributeInfo)
            {
                uii_contributeInfo!.UpdateUI();
            }
            var tab = ActiveTab;
            if (tab == GetUITabType(KnightInfoPageType.info))
            {
                Run(InitializeKnightInfoUI());
            }
            else if (tab == GetUITabType(KnightInfoPageType.members))
            {
                Run(InitializeMembersUI());
            }
        });

    public void GetActionLogOfKnightCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(KnightReport.GetActionLogOfKnight, errorCode, errorRes);
            }
            else if (!LeftGuild())
            {
                Run(InitializeManagement());
            }
        });

    public void GetKnightApplyAndInvitationOfPlayersCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(KnightReport.GetKnightApplyAndInvitationOfPlayers, errorCode, errorRes);
            }
            else if (!LeftGuild())
            {
                Run(InitializeApplyAndInvite());
            }
        });

    /// <summary>The player left or was removed meanwhile: this screen gives way to the one for players without a guild.</summary>
    private bool LeftGuild()
    {
        if (!string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID))
        {
            return false;
        }
        Close();
        UILoading.Close(0);
        LobbyMode.OpenKnightUI();
        return true;
    }

    /// <summary>
    /// Shows the active page's region and hides the others; false at the first region the layout
    /// lacks (those before it are set already).
    /// </summary>
    public bool SwitchUI()
    {
        var tab = ActiveTab;
        var pages = new[] { (ui_info, InfoTabKey), (ui_members, MembersTabKey), (ui_applies, AppliesTabKey), (ui_manage, ManageTabKey) };
        foreach (var (region, key) in pages)
        {
            if (!region)
            {
                return false;
            }
            region!.SetActive(tab == Config(key));
        }
        return true;
    }

    /// <summary>
    /// A row ticked or unticked in multi-select mode (the card has flipped its tick already): a
    /// ticked row is added while the limit allows, else its tick is switched back.
    /// </summary>
    public void SelectSocialCardCB(string uid, UISocialCard card)
    {
        if (multiSelectList.Remove(uid))
        {
            return;
        }
        if (multiSelectMaxCount == -1 || multiSelectList.Count + 1 <= multiSelectMaxCount)
        {
            multiSelectList.Add(uid);
            return;
        }
        if (card && card.multiSelecter)
        {
            card.multiSelecter!.ChangeStatus();
        }
    }

    /// <summary>A player row's long press: that player's profile.</summary>
    public void LongPressSocialCardCB(string uid) => UIScreenHost.current?.ShowProfile(uid);

    private static bool ClosesOnOk(int errorCode) =>
        errorCode is (int)ServerAPI.ERROR.BACK_LOBBY or (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY;

    /// <summary>
    /// A failed reply in the system dialog (see <see cref="KnightReport.Text"/>). Out of reach or
    /// empty, its OK closes the screen; the fetches close it at once.
    /// </summary>
    private void Report(KnightReport report, int errorCode, string? errorRes)
    {
        var closesNow = report.ClosesAtOnce;
        UIPopUp_.Open(Caption.Get(SystemTitleCaption), report.Text(errorCode, errorRes), ClosesOnOk(errorCode) && !closesNow ? Close : null, "");
        if (closesNow)
        {
            Close();
        }
        UILoading.Close(0);
    }

    private static void Run(IEnumerator task) => CoRoutineHub.GetInstance()?.StartCoroutine(task);
}
