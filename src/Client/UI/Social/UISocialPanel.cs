using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Social;

/// <summary>
/// The friends panel: other players by list (friends, applications sent, invitations to answer,
/// recommendations, search results), each a player card with the actions its status allows.
/// The server decides every change; the panel asks, merges the reply and lists again. The first
/// showing fetches the three own lists at once, each later tab only its own. The supporter
/// picker derives from it and lists its own way.
/// </summary>
public partial class UISocialPanel : UIViewFlow
{
    public const string FriendsList = "mylist";
    public const string AppliedList = "applylist";
    public const string ConfirmList = "confirmlist";
    public const string RecommendList = "recommandlist";
    public const string SearchList = "searchlist";
    public const string GlobalChatTab = "chatglobal";

    /// <summary>The tab set and the sort bar's list.</summary>
    public const string TabDisplayType = "SocialPanel";

    public const string CaptionPrefix = "2_lobby_social_";
    public const string EmptyCaptionPrefix = CaptionPrefix + "empty_";
    public const string SizeCaptionPrefix = CaptionPrefix + "size_";
    public const string SizeFormat = "{0}/{1}";
    public const string FriendCurveKey = CaptionPrefix + "friendCurve";
    public const string InvitationMaxKey = CaptionPrefix + "invitationMax";
    public const string ApplyMaxSizeKey = CaptionPrefix + "apply_maxSize";
    public const string PublicIDSizeKey = "config_publicIDSize";
    public const string NameSizeKey = "1_avatar_nameSize";

    public const string DeleteFriendCaption = CaptionPrefix + "btn_deleteFriend";
    public const string CancelApplyCaption = CaptionPrefix + "btn_cancelApply";
    public const string AgreeCaption = CaptionPrefix + "btn_agreeInvitation";
    public const string RejectCaption = CaptionPrefix + "btn_rejectInvitation";
    public const string SendApplyCaption = CaptionPrefix + "btn_sendApply";
    public const string SendApplyDoneCaption = CaptionPrefix + "btn_sendApplyDONE";
    public const string DeleteFriendMsgCaption = CaptionPrefix + "deleteFriend_msg";
    public const string AskSearchTitleCaption = CaptionPrefix + "askSearch_title";
    public const string AskSearchMsgCaption = CaptionPrefix + "askSearch_msg";
    public const string SearchByNameCaption = CaptionPrefix + "askSearch_option_name";
    public const string SearchByPublicIDCaption = CaptionPrefix + "askSearch_option_publicID";
    public const string PublicIDTitleCaption = CaptionPrefix + "searchRange_publicIDTitle";
    public const string NameTitleCaption = CaptionPrefix + "searchRange_nameTitle";
    public const string PublicIDMsgCaption = CaptionPrefix + "searchRange_publicIDMsg";
    public const string NameMsgCaption = CaptionPrefix + "searchRange_nameMsg";
    public const string ApplyDefaultMsgCaption = CaptionPrefix + "apply_defaultMsg";
    public const string ApplyTitleCaption = CaptionPrefix + "applyTitle";
    public const string ApplyMsgCaption = CaptionPrefix + "applyMsg";
    public const string GetFriendListKey = "getFriendList";
    public const string SearchFriendListKey = "searchFriendList";

    /// <summary>A public-id search is sent with this in front of the id.</summary>
    public const string PublicIDMark = "#";

    public BaseScrollView? scrollView;
    public UISortNFilterHint? sortNFilter;
    public GameObject? refreshListButton;
    public UILabel? sizeHint;
    public UILabel? sizeLabel;
    public UITab? uiTab;

    /// <summary>The list a panel without tabs shows.</summary>
    public SocialListType specifyType = SocialListType.mylist;

    /// <summary>The list shown or being fetched, such as "mylist".</summary>
    public string selectType = "";

    /// <summary>The next list display is a fresh one: every own list is fetched and the list goes back to its top.</summary>
    public bool isFirstTime = true;

    public bool isSearchPublicID;

    /// <summary>A notice shown after the next successful list reply.</summary>
    public string showFriendListCallbackMessage = "";

    // Rows set up by the list display under way.
    private int m_rowCounter;

    /// <summary>The list a name names, in any case; none for any other text.</summary>
    public static SocialListType ParseSocialType(string key) => SocialListNames.Parse((key ?? "").ToLowerInvariant());

    protected override void OnEnable() => OnShow();

    /// <summary>Runs each time the panel shows: the tab strip is set up and the shown list fetched.</summary>
    protected virtual void OnShow()
    {
        if (uiTab)
        {
            uiTab!.Initialize(TabDisplayType, SwitchTabCB, null);
        }
        else if (specifyType == SocialListType.searchlist)
        {
            Close();
            return;
        }
        SwitchTabCB();
    }

    /// <summary>A tab change (and every showing): the chosen list is fetched, or the global chat opens.</summary>
    public void SwitchTabCB()
    {
        UILoading.Open(0);
        selectType = uiTab ? uiTab!.activeTab : specifyType.ToString();
        if (refreshListButton)
        {
            refreshListButton!.SetActive(selectType == RecommendList);
        }
        if (selectType == GlobalChatTab)
        {
            isFirstTime = true;
            UILoading.Close(0);
            UIChatPanel.OpenChat(ChatType.global, "");
            return;
        }
        if (isFirstTime)
        {
            ServerAPI.GetFriendList([FriendsList, AppliedList, ConfirmList], ListReply);
            return;
        }
        isFirstTime = true;
        ServerAPI.GetFriendList(selectType, ListReply);
    }

    private void ListReply(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
    {
        if (isFailed)
        {
            ListFailed(errorCode, errorRes);
            return;
        }
        if (showFriendListCallbackMessage.Length > 0)
        {
            UIPopUpNoReply.Quick(showFriendListCallbackMessage);
        }
        showFriendListCallbackMessage = "";
        StartShowList();
    });

    // After a change that moves players between the own lists: all three are fetched again.
    private void AgainReply(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
    {
        if (isFailed)
        {
            ListFailed(errorCode, errorRes);
            return;
        }
        showFriendListCallbackMessage = "";
        ServerAPI.GetFriendList([FriendsList, AppliedList, ConfirmList], ListReply);
    });

    /// <summary>
    /// No connection and an empty reply say so after the list's caption and close the panel; a
    /// refusal says the server's reason and closes it only to go back to the lobby. The lists keep
    /// what the last good reply brought.
    /// </summary>
    private void ListFailed(int errorCode, string? errorRes)
    {
        var head = CaptionPrefix + (selectType == SearchList ? SearchFriendListKey : GetFriendListKey);
        var message = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => Caption.Get(head) + Caption.Get("error_connect"),
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(head) + Caption.Get("error_resultEmpty"),
            _ => Caption.Get(head + "Failed") + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
        };
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(Caption.Get("uipop_system"), message, closes ? Close : null, "");
        showFriendListCallbackMessage = "";
        UILoading.Close(0);
    }

    private void StartShowList() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    /// <summary>Lists the players of <see cref="selectType"/> with the count against its limit.</summary>
    public virtual IEnumerator ShowList()
    {
        m_rowCounter = 0;
        sortNFilter?.Initialize(TabDisplayType, SortNFilterCB);
        var list = scrollView!;
        list.SetSort(sortNFilter is { } bar && bar.order == UISortNFilter.Order.ASCENDING ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var players = ClientData.instance.GetPlayerInfoByType(selectType);
        ShowSize(players.Count);
        list.Clear();
        var fill = list.ShowList<PlayerData>(players, SetupRow, null, isFirstTime ? 1 : 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        list.SetEmptyHint(m_rowCounter, Caption.Get(EmptyCaptionPrefix + selectType));
        EndShowList();
    }

    /// <summary>The end of every list display: the next one keeps its place, and the loading overlay goes.</summary>
    protected void EndShowList()
    {
        isFirstTime = false;
        UILoading.Close(0);
    }

    private void ShowSize(int count)
    {
        if (!sizeLabel)
        {
            return;
        }
        var limit = selectType switch
        {
            FriendsList => FriendLimit(),
            AppliedList or ConfirmList => ConfigIntData.GetInstance().GetConfig(InvitationMaxKey),
            _ => (int?)null,
        };
        sizeLabel!.text = limit is { } max ? string.Format(CultureInfo.InvariantCulture, SizeFormat, count, max) : "";
        if (sizeHint)
        {
            sizeHint!.text = limit is null ? "" : Caption.Get(SizeCaptionPrefix + selectType);
        }
    }

    /// <summary>How many friends the player may have: the curve's value at the player's level and the VIP perk's.</summary>
    public static int FriendLimit()
    {
        var profile = ClientData.instance.myProfile ?? new UserInfo();
        profile.GetVIPParam(VIPCurveData.TYPE.FriendLimit, out var vipFriends, out _);
        var curve = CurveData.GetInstance().GetDataInfo(ConfigIntData.GetInstance().GetConfig(FriendCurveKey), profile.GetLevel());
        return (curve?.param ?? 0) + vipFriends;
    }

    private void SetupRow(int index, PlayerData player, BaseScrollViewObject row, ref bool res)
    {
        var uid = player.profile?.UID ?? "";
        if (row.GetComponent<UISocialCard>() is not { } card)
        {
            Debug.LogWarning("Didn't attach UISocialCard script. (uid: " + uid + ")");
            res = false;
            return;
        }
        var status = ClientData.instance.GetPlayerStatus(uid);
        var sortUID = player.profile!.GetSortUID(sortNFilter, m_rowCounter);
        var (apply, reject, send, applyLabel, rejectLabel) = status switch
        {
            _ when status.Contains(SocialListType.mylist) => ((Action<string>?)null, (Action<string>?)ClickRejectCB, (Action<string>?)ChatWith, "", DeleteFriendCaption),
            _ when status.Contains(SocialListType.applylist) => (null, ClickRejectCB, null, "", CancelApplyCaption),
            _ when status.Contains(SocialListType.confirmlist) => (ClickApplyCB, ClickRejectCB, null, AgreeCaption, RejectCaption),
            _ => (ClickApplyCB, null, null, SendApplyCaption, ""),
        };
        card.Setup(player, WatchDetail, apply, reject, send, null, SupportTime.represents_profile);
        card.SetCBButtonLabel(applyLabel, rejectLabel);
        row.SetupUID(sortUID);
        m_rowCounter++;
        res = true;
    }

    /// <summary>The sort bar changed: the list is built again under the loading overlay.</summary>
    public void SortNFilterCB()
    {
        UILoading.Open(0);
        StartShowList();
    }

    /// <summary>The refresh button of the recommendations: a new set is asked for.</summary>
    public void RefreshRecommandList()
    {
        UILoading.Open(0);
        ServerAPI.GetFriendList(selectType, ListReply);
    }

    /// <summary>Asks whether to search by name or by public id.</summary>
    public void SearchPlayer() => UIPopUpOptions.Open(Caption.Get(AskSearchTitleCaption), Caption.Get(AskSearchMsgCaption),
        [new(Caption.Get(SearchByNameCaption), AskInputSearchCB), new(Caption.Get(SearchByPublicIDCaption), AskInputSearchCB)], null, "");

    /// <summary>Asks for the name (0) or the public id (1) to search for.</summary>
    public void AskInputSearchCB(int index)
    {
        isSearchPublicID = index == 1;
        var config = ConfigIntData.GetInstance();
        var field = new UIPopUpInputData("", "", config.GetConfig(isSearchPublicID ? PublicIDSizeKey : NameSizeKey), UIInput.Validation.None, 2, -1);
        UIPopUpInput.Open(Caption.Get(isSearchPublicID ? PublicIDTitleCaption : NameTitleCaption), Caption.Get(isSearchPublicID ? PublicIDMsgCaption : NameMsgCaption),
            SetInputINFOCB, null, field, "", "");
    }

    /// <summary>Searches: a public id with its mark in front, a name as typed; the results fill the search list.</summary>
    public void SetInputINFOCB(string text)
    {
        var content = isSearchPublicID ? PublicIDMark + text : text;
        UILoading.Open(0);
        ShowTab(SearchList);
        ServerAPI.SearchFriend(content, ListReply);
    }

    /// <summary>A row's apply: accepts an invitation, or asks the player for friendship (with a message where the game allows one).</summary>
    public void ClickApplyCB(string uid)
    {
        if (selectType == ConfirmList)
        {
            ServerAPI.AddFriend(uid, "", ConfirmList, ListReply);
            return;
        }
        var maxSize = ConfigIntData.GetInstance().GetConfig(ApplyMaxSizeKey);
        if (maxSize > 0)
        {
            var field = new UIPopUpInputData("", Caption.Get(ApplyDefaultMsgCaption), maxSize, UIInput.Validation.None, 0, -1);
            UIPopUpInput.Open(Caption.Get(ApplyTitleCaption), Caption.Get(ApplyMsgCaption), message =>
            {
                ShowTab(selectType == SearchList ? FriendsList : AppliedList);
                ServerAPI.AddFriend(uid, message, selectType, AgainReply);
            }, null, field, "", "");
            return;
        }
        showFriendListCallbackMessage = Caption.Get(SendApplyDoneCaption);
        ServerAPI.AddFriend(uid, "", selectType, ListReply);
    }

    /// <summary>A row's reject: deletes a friend after asking, or cancels an application or rejects an invitation at once.</summary>
    public void ClickRejectCB(string uid)
    {
        if (selectType == FriendsList)
        {
            UIPopUp_.Open(Caption.Get(DeleteFriendCaption), Caption.Get(DeleteFriendMsgCaption), () => ServerAPI.DeleteFriend(uid, FriendsList, ListReply), null, "", "");
            return;
        }
        if (selectType == SearchList)
        {
            ShowTab(FriendsList);
        }
        ServerAPI.DeleteFriend(uid, selectType, AgainReply);
    }

    /// <summary>A row's detail: that player's profile window, in the lobby.</summary>
    public void WatchDetail(string uid) => UIScreenHost.current?.ShowProfile(uid);

    /// <summary>A friend's chat button: the personal chat with that player.</summary>
    public void ChatWith(string uid) => UIChatPanel.OpenChat(ChatType.personal, uid);

    public void Open()
    {
        if (gameObject.activeSelf)
        {
            OnShow();
            return;
        }
        gameObject.SetActive(true);
    }

    /// <summary>Hides the panel; one closed on the search results opens on the friends next time.</summary>
    public override void Close()
    {
        if (uiTab && uiTab!.activeTab == SearchList)
        {
            ShowTab(FriendsList);
        }
        base.Close();
    }

    // Makes a list the shown one, marking its tab where there is a strip.
    private void ShowTab(string list)
    {
        if (uiTab)
        {
            uiTab!.activeTab = list;
            uiTab.RefreshTabSelection();
        }
        selectType = list;
    }
}
