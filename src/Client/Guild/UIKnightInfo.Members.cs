using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The members page: the guild's members as player cards with their guild 3-versus-3 point, a
/// friend application to members who are not friends yet, and for those allowed to invite a
/// player search whose results take the members' place, each with an invitation, until the page
/// is filled again.
/// </summary>
public partial class UIKnightInfo
{
    public const string MemberDisplayType = "KnightMember";
    public const string SearchList = "searchlist";
    public const string SearchFriendReportKey = "2_lobby_social_searchFriendList";
    public const string ApplyTitleCaption = "2_lobby_social_applyTitle";
    public const string ApplyMsgCaption = "2_lobby_social_applyMsg";
    public const string ApplyDefaultMsgCaption = "2_lobby_social_apply_defaultMsg";
    public const string ApplyMaxSizeKey = "2_lobby_social_apply_maxSize";
    public const string AskSearchTitleCaption = "2_lobby_social_askSearch_title";
    public const string AskSearchMsgCaption = "2_lobby_social_askSearch_msg";
    public const string SearchByNameCaption = "2_lobby_social_askSearch_option_name";
    public const string SearchByPublicIDCaption = "2_lobby_social_askSearch_option_publicID";
    public const string NameTitleCaption = "2_lobby_social_searchRange_nameTitle";
    public const string NameMsgCaption = "2_lobby_social_searchRange_nameMsg";
    public const string PublicIDTitleCaption = "2_lobby_social_searchRange_publicIDTitle";
    public const string PublicIDMsgCaption = "2_lobby_social_searchRange_publicIDMsg";
    public const string NameSizeKey = "1_avatar_nameSize";
    public const string PublicIDSizeKey = "config_publicIDSize";
    public const string InvitationSuccessCaption = "2_lobby_knight_SendKnightInvitationSuccess";

    /// <summary>A public-id search is sent with this in front of the id.</summary>
    public const string PublicIDMark = "#";

    public BaseScrollViewObject? memeberPrefab;
    public BaseScrollViewObject? nonMemberPrefab;
    public BaseScrollView? uims_ScrollView;
    public UIPlayCycleManual? playCycleManual;
    public UISortNFilterHint? uims_SortNFilter;
    public UIButton? uims_InviteBtn;
    public bool isSearchPublicID;
    public bool isSearchingPlayer;

    // The member rows set up by the fill under way.
    private int m_memberRows;

    /// <summary>The members page's fill: the members, or the search results once after a search.</summary>
    public IEnumerator InitializeMembersUI()
    {
        yield return null;
        if (!SwitchUI() || !uims_ScrollView || !uims_SortNFilter)
        {
            UILoading.Close(0);
            yield break;
        }
        if (uims_InviteBtn)
        {
            uims_InviteBtn!.gameObject.SetActive(KnightJobData.GetInstance().CheckPermission(KnightJob.SendKnightInvitation));
        }
        var bar = uims_SortNFilter!;
        bar.Initialize(MemberDisplayType, Memb_SortNFilterCB);
        var searching = isSearchingPlayer;
        var source = ClientData.instance.GetPlayerInfoByType(searching ? SearchList : Config(MembersTabKey));
        var view = uims_ScrollView!;
        view.SetSort(bar.order == UISortNFilter.Order.ASCENDING ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        view.ObjectPrefab = searching ? nonMemberPrefab : memeberPrefab;
        view.Clear();
        m_memberRows = 0;
        playCycleManual?.Clear();
        var fill = view.ShowList<PlayerData>([.. source], (int index, PlayerData player, BaseScrollViewObject row, ref bool res) => SetupMemberRow(player, row, searching, ref res), null, isFirstTime ? 1 : 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        if (m_memberRows > 0)
        {
            isFirstTime = false;
        }
        bar.ForceSwitchStatus(m_memberRows > 1);
        isSearchingPlayer = false;
        UILoading.Close(0);
    }

    private void SetupMemberRow(PlayerData player, BaseScrollViewObject row, bool searching, ref bool res)
    {
        var uid = player.profile?.UID ?? "";
        if (row.GetComponent<UISocialCard>() is not { } card)
        {
            Debug.LogWarning("[UIKnightInfo] a member row lacks its UISocialCard: " + uid);
            res = false;
            return;
        }
        Action<string>? apply = searching ? InvitePlayer
            : uid == ClientData.instance.myLocalDataCache?.seqID || ClientData.instance.speedFriendList.Contains(uid) ? null
            : Memb_AddFriendCB;
        card.Setup(player, LongPressSocialCardCB, apply, null, null, null, SupportTime.represents_profile);
        if (card.knightLatestRankingPoint)
        {
            card.knightLatestRankingPoint!.text = RankingPoint(player).ToString(CultureInfo.InvariantCulture);
        }
        row.SetupUID(player.profile!.GetSortUID(uims_SortNFilter, m_memberRows));
        playCycleManual?.Added(card.playCycleInfo);
        m_memberRows++;
        res = true;
    }

    /// <summary>The member's point in the cached guild 3-versus-3 campaign; 0 without the campaign or an entry of its type.</summary>
    private int RankingPoint(PlayerData player)
    {
        if (campaignInfoCache?.type is not { } type || player.ranking?.GetValueOrDefault(type) is not { } entries)
        {
            return 0;
        }
        return entries.Find(r => r.type == type)?.point ?? 0;
    }

    public void Memb_SortNFilterCB()
    {
        isFirstTime = true;
        Run(InitializeMembersUI());
    }

    /// <summary>A member's apply button: a friend application with a message, whose reply fills the page again as a guild fetch does.</summary>
    public void Memb_AddFriendCB(string uid)
    {
        var field = new UIPopUpInputData("", Caption.Get(ApplyDefaultMsgCaption), ConfigIntData.GetInstance().GetConfig(ApplyMaxSizeKey), UIInput.Validation.None, 0, -1);
        UIPopUpInput.Open(Caption.Get(ApplyTitleCaption), Caption.Get(ApplyMsgCaption), text => ServerAPI.AddFriend(uid, text, "", GetMyKnightInfoCB), null, field, "", "");
    }

    /// <summary>The invite button: asks whether to search by name or by public id.</summary>
    public void SearchPlayer() => UIPopUpOptions.Open(Caption.Get(AskSearchTitleCaption), Caption.Get(AskSearchMsgCaption),
        [new(Caption.Get(SearchByNameCaption), AskInputSearchCB), new(Caption.Get(SearchByPublicIDCaption), AskInputSearchCB)], null, "");

    /// <summary>Asks for the name (0) or the public id (any other) to search for.</summary>
    public void AskInputSearchCB(int idx)
    {
        isSearchPublicID = idx == 1;
        var byName = idx == 0;
        var field = new UIPopUpInputData("", "", ConfigIntData.GetInstance().GetConfig(byName ? NameSizeKey : PublicIDSizeKey), UIInput.Validation.None, 2, -1);
        UIPopUpInput.Open(Caption.Get(byName ? NameTitleCaption : PublicIDTitleCaption), Caption.Get(byName ? NameMsgCaption : PublicIDMsgCaption), SetInputINFOCB, null, field, "", "");
    }

    public void SetInputINFOCB(string input)
    {
        var text = isSearchPublicID ? PublicIDMark + input : input;
        UILoading.Open(0);
        ServerAPI.SearchFriend(text, SearchPlayerCB);
    }

    public void SearchPlayerCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(KnightReport.SearchFriend, errorCode, errorRes);
                return;
            }
            isSearchingPlayer = true;
            Run(InitializeMembersUI());
        });

    /// <summary>A search result's apply button: the guild invites the player; the list stays as it is.</summary>
    public void InvitePlayer(string uid)
    {
        UILoading.Open(0);
        ServerAPI.SendKnightInvitation(uid, InvitePlayerCB);
    }

    public void InvitePlayerCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(KnightReport.SendKnightInvitation, errorCode, errorRes);
                return;
            }
            UILoading.Close(0);
            UIPopUp_.Open(Caption.Get(KnightReport.SendKnightInvitation.Key), Caption.Get(InvitationSuccessCaption), null, "");
        });
}
