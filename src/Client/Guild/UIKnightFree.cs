using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The guild screen of a player in no guild: recommended guilds, the guilds the player applied to
/// and the guilds that invited the player, each under its tab, and the result of a search; each
/// row applies, cancels, accepts or declines. It holds the creation and search forms. As soon as
/// a reply shows the player in a guild, it gives way to the member screen.
/// </summary>
public partial class UIKnightFree : UIViewFlow
{
    public const string TabDisplayType = "KnightFree";
    public const string TabPrefix = "tab_knight_";
    public const string CaptionPrefix = "2_lobby_knight_";
    public const string SystemTitleCaption = "uipop_system";
    public const string CreatingTitleCaption = "uipop_creating";
    public const string InputTitleCaption = "uipop_input";
    public const string RecommandListCaption = "2_lobby_knight_GetRecommandListOfKnightInfo";
    public const string ApplyListCaption = "2_lobby_knight_GetApplyListOfKnightInfo";
    public const string InvitationListCaption = "2_lobby_knight_GetInvitationListOfKnightInfo";
    public const string SearchCaption = "2_lobby_knight_SearchKnight";
    public const string SendApplyCaption = "2_lobby_knight_SendKnightApply";
    public const string ReplyInvitationKey = "ReplyInvitationOfKnight";
    public const string CreateKey = "CreateKnight";
    public const string JoinSuccessCaption = "2_lobby_knight_JoinKnightSuccess";
    public const string ApplyIntroCaption = "2_lobby_knight_sendJoin_intro";
    public const string ApplyDefaultCaption = "2_lobby_knight_apply_defaultMsg";
    public const string ApplyMessageSizeKey = "2_lobby_knight_apply_msgSize";
    public const string ApplyAddCaption = "2_lobby_knight_card_apply_add";
    public const string ApplyCancelCaption = "2_lobby_knight_card_apply_cancel";
    public const string InvitationAgreeCaption = "2_lobby_knight_card_invitation_agree";
    public const string InvitationRejectCaption = "2_lobby_knight_card_invitation_reject";

    public BaseScrollView? scrollView;
    public UITab? uiTab;
    public GameObject? create_uiRoot;
    public UIKnightFlagIcon? create_flag;
    public UILabel? create_name;
    public UILabel? create_policy;
    public UILabel? create_mode;
    public UILabel? create_recruitmentMsg;
    public ConditionUIReach? create_isOpening;
    public BaseScrollView? create_conditionScrollView;
    public UIButton? create_btn;
    public GameObject? search_uiRoot;
    public UILabel? search_name;
    public UILabel? search_policy;
    public UILabel? search_mode;
    public ConditionUIReach? search_usePolicy;
    public ConditionUIReach? search_useJoinWay;
    public bool isFirstTime = true;
    public string UIDFormat = "{0}_{1}";
    public bool replyInvitation;
    public KnightInfo knightInfo = new();
    public KnightInfo? searchKnight;

    /// <summary>The name of a list under "knightFreeList", which is also its tab's key.</summary>
    public static string GetUITabType(KnightFreeType type) => TabPrefix + type;

    private string ActiveTab => uiTab ? uiTab!.activeTab : "";

    protected override void OnEnable()
    {
        if (!uiTab)
        {
            gameObject.SetActive(false);
            return;
        }
        uiTab!.Initialize(TabDisplayType, SwitchTabCB, null);
        Hide(create_uiRoot);
        Hide(search_uiRoot);
        SwitchTabCB();
    }

    /// <summary>The tab or the order changed: the active tab's list is fetched again.</summary>
    public void SwitchTabCB()
    {
        isFirstTime = true;
        UILoading.Open(0);
        var tab = ActiveTab;
        if (tab == GetUITabType(KnightFreeType.apply))
        {
            ServerAPI.GetApplyOfKnightList(GetListCB);
        }
        else if (tab == GetUITabType(KnightFreeType.invite))
        {
            ServerAPI.GetInvitationOfKnightList(GetListCB);
        }
        else
        {
            ServerAPI.GetRecommandOfKnightList(GetListCB);
        }
    }

    /// <summary>Leaves the recommended tab active for the next showing, and hides the panel.</summary>
    public override void Close()
    {
        if (uiTab)
        {
            uiTab!.activeTab = GetUITabType(KnightFreeType.recommand);
        }
        base.Close();
    }

    /// <summary>The refresh button: the recommended guilds again, on their tab.</summary>
    public void RefreshRecommandList()
    {
        var recommand = GetUITabType(KnightFreeType.recommand);
        if (uiTab && uiTab!.activeTab != recommand)
        {
            uiTab.activeTab = recommand;
        }
        ServerAPI.GetRecommandOfKnightList(GetListCB);
    }

    /// <summary>A list's reply: the list shown, or the member screen when the player is now in a guild.</summary>
    public void GetListCB(ServerResponseObject response)
    {
        ServerAPI.ProcessUpdateUserData(response, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(ListCaption(), errorCode, errorRes);
                UILoading.Close(0);
            }
            else if (InGuild())
            {
                Close();
                UILoading.Close(0);
                LobbyMode.OpenKnightUI();
            }
            else
            {
                CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
            }
            replyInvitation = false;
        });
    }

    /// <summary>The caption of the list being fetched, by the active tab.</summary>
    private string ListCaption()
    {
        var tab = ActiveTab;
        if (tab == GetUITabType(KnightFreeType.recommand))
        {
            return RecommandListCaption;
        }
        if (tab == GetUITabType(KnightFreeType.apply))
        {
            return ApplyListCaption;
        }
        if (tab == GetUITabType(KnightFreeType.invite))
        {
            return CaptionPrefix + (replyInvitation ? ReplyInvitationKey : "GetInvitationListOfKnightInfo");
        }
        return tab == GetUITabType(KnightFreeType.search) ? SearchCaption : "";
    }

    /// <summary>Fills the rows of the active tab's list in the tab strip's order.</summary>
    public IEnumerator ShowList()
    {
        if (!scrollView)
        {
            UILoading.Close(0);
            yield break;
        }
        var view = scrollView!;
        view.SetSort(uiTab && uiTab!.order == 1 ? ByShownIndexAscending : ByShownIndexDescending);
        var guilds = new List<KnightInfo>(ClientData.instance.knightFreeList.GetValueOrDefault(ActiveTab) ?? []);
        var shown = 0;
        var fill = view.ShowList<KnightInfo>(guilds, (int index, KnightInfo guild, BaseScrollViewObject row, ref bool res) =>
        {
            res = SetupRow(index, guild, row);
            shown += res ? 1 : 0;
        }, null, 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        yield return null;
        view.Refresh(isFirstTime ? 1 : 0, -1f);
        if (shown > 0)
        {
            isFirstTime = false;
        }
        while (view.refreshing)
        {
            yield return null;
        }
        KeepAtTop(view);
        UILoading.Close(0);
    }

    /// <summary>
    /// A scroll to the start centres rows that fit in the view (their start and end being one
    /// place): rows that fit start at the top instead.
    /// </summary>
    private static void KeepAtTop(BaseScrollView list)
    {
        if (list.ScrollView is { } view && view && !view.shouldMoveVertically && view.panel.clipOffset.Y != 0f)
        {
            view.MoveRelative(new Vector3(0f, view.panel.clipOffset.Y, 0f));
        }
    }

    /// <summary>Sets a row's card up with the buttons of the active tab; false hides the row.</summary>
    private bool SetupRow(int index, KnightInfo? guild, BaseScrollViewObject row)
    {
        if (guild is null)
        {
            return false;
        }
        if (row.GetComponent<UIKnightCard>() is not { } card)
        {
            Debug.LogWarning("[UIKnightFree] a guild row has no guild card: " + guild.knightUID);
            return false;
        }
        if (uiTab)
        {
            var tab = uiTab!.activeTab;
            if (tab == GetUITabType(KnightFreeType.invite))
            {
                card.Setup(guild, InvitationAgree, InvitationAgreeCaption, InvitationReject, InvitationRejectCaption);
            }
            else if (tab == GetUITabType(KnightFreeType.apply))
            {
                card.Setup(guild, null, "", ApplyCancel, ApplyCancelCaption);
            }
            else if (tab == GetUITabType(KnightFreeType.recommand) || tab == GetUITabType(KnightFreeType.search))
            {
                card.Setup(guild, ApplyAdded, ApplyAddCaption, null, "");
            }
        }
        row.SetupUID(string.Format(CultureInfo.InvariantCulture, UIDFormat, index, guild.knightUID));
        return true;
    }

    /// <summary>
    /// Rows are named "index_UID": they are ordered by the index as a number (as text, row 10 would
    /// come before row 2).
    /// </summary>
    public static int ByShownIndexAscending(Transform a, Transform b) => ShownIndex(a.name).CompareTo(ShownIndex(b.name));

    public static int ByShownIndexDescending(Transform a, Transform b) => ShownIndex(b.name).CompareTo(ShownIndex(a.name));

    private static int ShownIndex(string name)
    {
        var end = name.IndexOf('_', StringComparison.Ordinal);
        return int.TryParse(end < 0 ? name : name[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : int.MaxValue;
    }

    /// <summary>A row's apply button: asks for the message, then sends the application.</summary>
    public void ApplyAdded(string knightUID)
    {
        var input = new UIPopUpInputData("", Caption.Get(ApplyDefaultCaption), ConfigIntData.GetInstance().GetConfig(ApplyMessageSizeKey), UIInput.Validation.None, 0, -1);
        UIPopUpInput.Open(Caption.Get(InputTitleCaption), Caption.Get(ApplyIntroCaption), text => ServerAPI.SendKnightApply(knightUID, text, SendKnightApplyCB), input, "");
    }

    /// <summary>The application's reply: the join dialog when the guild took the player at once, else nothing.</summary>
    public void SendKnightApplyCB(ServerResponseObject response)
    {
        ServerAPI.ProcessUpdateUserData(response, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(SendApplyCaption, errorCode, errorRes);
            }
            else if (InGuild())
            {
                UIPopUp_.Open(Caption.Get(CreatingTitleCaption), Caption.Get(JoinSuccessCaption), LobbyMode.OpenKnightUI, "");
            }
        });
    }

    public void ApplyCancel(string knightUID) => ServerAPI.CancelKnightApply(knightUID, GetListCB);

    public void InvitationAgree(string knightUID)
    {
        replyInvitation = true;
        ServerAPI.ReplyInvitationOfKnight(knightUID, true, JoinKnightSuccessCB);
    }

    public void InvitationReject(string knightUID)
    {
        replyInvitation = true;
        ServerAPI.ReplyInvitationOfKnight(knightUID, false, GetListCB);
    }

    /// <summary>The reply of a creation or an accepted invitation: its success dialog leads to the member screen.</summary>
    public void JoinKnightSuccessCB(ServerResponseObject response)
    {
        var key = replyInvitation ? ReplyInvitationKey : CreateKey;
        replyInvitation = false;
        ServerAPI.ProcessUpdateUserData(response, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(CaptionPrefix + key, errorCode, errorRes);
            }
            else
            {
                UIPopUp_.Open(Caption.Get(CreatingTitleCaption), Caption.Get(CaptionPrefix + key + "Success"), LobbyMode.OpenKnightUI, "");
            }
        });
    }

    private static bool InGuild() => !string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID);

    /// <summary>
    /// A failed reply in the system dialog: out of reach or empty, the feature's caption and why;
    /// else its failure caption and the server's text. Its OK closes the panel when the lobby or
    /// the server is out of reach.
    /// </summary>
    private void Report(string key, int errorCode, string? errorRes)
    {
        var message = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => Caption.Get(key) + Caption.Get("error_connect"),
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(key) + Caption.Get("error_resultEmpty"),
            _ => Caption.Get(key + "Failed") + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
        };
        var closes = errorCode is (int)ServerAPI.ERROR.BACK_LOBBY or (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY;
        UIPopUp_.Open(Caption.Get(SystemTitleCaption), message, closes ? Close : null, "");
    }

    private static void Hide(GameObject? go)
    {
        if (go)
        {
            go!.SetActive(false);
        }
    }
}
