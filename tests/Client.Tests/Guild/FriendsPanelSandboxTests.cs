/*
 * Drives the friends screen through its own buttons and callbacks and compares what it shows with
 * the client's Data cache and the sandbox's constants. A test opens the screen with Open, changes
 * lists with Tab, reads the cards through Rows, Uids and Row, and works the option and input
 * dialogs with Search and Answer. Replies arrive over several frames, so a test acts, then waits
 * with Driver.Until for the awaited state and for the loading overlay to be gone, and then
 * asserts. Data.socialList is static and keyed by list name; the panel fills it from the server,
 * and some tests clear or edit it to set up a case.
 */
using System.Globalization;
using Client.App.Text;
using Client.Guild;
using Client.Lobby;
using Client.Server.Records;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Social;
using Engine.Core;
using Engine.Hosting;
using Sandbox.Faults;
using Sandbox.Game;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// The friends screen in the lobby against the sandbox, whose new accounts start with two
/// non-player friends (Corvin, Delia), an invitation from a third (Aldric) and a fourth to
/// recommend (Brenna): the lists and their counts, the row actions by status, search, apply,
/// accept, reject, delete and the failures.
/// </summary>
public sealed class FriendsPanelSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public FriendsPanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The player ids come from the sandbox's own definitions, so the tests follow when its
    /// non-player friends change.
    /// </summary>
    private static string Aldric => SocialHall.Asking;

    private static string Brenna => SocialHall.NonPlayers[1].Id;

    private static string Corvin => SocialHall.FirstFriends[0];

    /// <summary>
    /// The component is taken from the object that OpenUIByKey returns, inside a driver step, and
    /// is handed back once the first list stands.
    /// </summary>
    private UIFriendsPanel Open()
    {
        UIFriendsPanel? panel = null;
        Driver.Step("open the friends screen", () => panel = LobbyMode.OpenUIByKey(UIFriendsPanel.Key, true, true)!.GetComponent<UIFriendsPanel>());
        Listed(panel!);
        return panel!;
    }

    /// <summary>
    /// Both conditions are needed: isFirstTime tells that the panel has filled its list, the
    /// overlay count that no request is still running.
    /// </summary>
    private void Listed(UISocialPanel panel) =>
        Driver.Until("the list is shown", () => !panel.isFirstTime && UILoading.GetCount(0) == 0, 30f);

    /// <summary>
    /// The list name serves as the button's id and as the value of selectType. The active tab is
    /// awaited first, because straight after the press the previous list could still satisfy
    /// Listed.
    /// </summary>
    private void Tab(UISocialPanel panel, string list)
    {
        Driver.Press(list);
        Driver.Until("the " + list + " tab is active", () => panel.selectType == list, 30f);
        Listed(panel);
    }

    /// <summary>
    /// Inactive objects in the scroll view are no rows of the current list, so they are left out,
    /// as are entries that fail the engine's own null test.
    /// </summary>
    private static List<UISocialCard> Rows(UISocialPanel panel) =>
        [.. panel.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UISocialCard>()!)];

    /// <summary>
    /// Sorted by ordinal text, so comparisons do not depend on the display order; an expected list
    /// of several ids must be sorted the same way.
    /// </summary>
    private static string[] Uids(UISocialPanel panel) => [.. Rows(panel).Select(r => r.myUID).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Single throws when the player has no row and also when the player is listed twice.
    /// </summary>
    private static UISocialCard Row(UISocialPanel panel, string uid) => Rows(panel).Single(r => r.myUID == uid);

    /// <summary>
    /// Reads the widget's own flag, not that of its parents; a missing widget counts as hidden.
    /// </summary>
    private static bool Shown(Component? widget) => widget && widget!.gameObject.activeSelf;

    // The world's friend curve at the player's level and the VIP perk at level 0, read from the tables.
    private static int FriendLimit()
    {
        var level = Data.myProfile!.GetLevel();
        var curve = Client.MasterData.Tables.CurveData.GetInstance().GetDataInfo(SampleIds.FriendMaxCurve, level)!.param;
        // A missing perk row adds 0, whereas the curve must have a row for the player's level.
        var perk = Client.MasterData.Tables.VIPCurveData.GetInstance().GetDataInfo((int)Client.MasterData.Tables.VIPCurveData.TYPE.FriendLimit, 0)?.param1 ?? 0;
        return curve + perk;
    }

    /// <summary>
    /// The option is a position in the dialog: 0 searches by name, 1 by public id.
    /// </summary>
    private void Search(int option)
    {
        Driver.Press(UIFriendsPanel.SearchButtonID);
        Driver.Until("the search options show", () => UIPopUpOptions.ins!.gameObject.activeInHierarchy, 10f);
        // The captions are checked in order because the click below relies on that order.
        Driver.Check("by name or by public id", () => Assert.Equal(
            [Caption.Get(UISocialPanel.SearchByNameCaption), Caption.Get(UISocialPanel.SearchByPublicIDCaption)], UIPopUpOptions.ins!.Rows.Select(r => r.label!.text)));
        Driver.Step("choose option " + option.ToString(CultureInfo.InvariantCulture), () => UIPopUpOptions.ins!.Rows[option].ClickThis());
    }

    /// <summary>
    /// Calling InitUIPopUp with empty arguments gives the tests the input dialog that the screen
    /// has opened. The apply test reads the default message through the same call.
    /// </summary>
    private void Answer(string text)
    {
        var dialog = UIPopUpInput.InitUIPopUp(null, "", "")!;
        Driver.Until("the input dialog shows", () => dialog.gameObject.activeInHierarchy, 10f);
        Driver.Step("enter \"" + text + "\"", () =>
        {
            dialog.Input!.value = text;
            dialog.OK();
        });
    }

    [Fact]
    public void The_first_showing_fetches_the_own_lists_at_once_and_a_tab_then_only_its_own()
    {
        // Emptied first, so the keys found afterwards are those that opening the screen fetched.
        Data.socialList.Clear();
        var panel = Open();
        Driver.Check("the own lists came, the friends are listed with their count against the limit", () =>
        {
            // The names are parsed and sorted by enum value, so the expected types stand in enum
            // order.
            Assert.Equal([SocialListType.mylist, SocialListType.applylist, SocialListType.confirmlist], Data.socialList.Keys.Select(UISocialPanel.ParseSocialType).Order());
            Assert.Equal(SocialHall.FirstFriends.Order(StringComparer.Ordinal), Uids(panel));
            Assert.Equal("2/" + FriendLimit().ToString(CultureInfo.InvariantCulture), panel.sizeLabel!.text);
            Assert.Equal(Caption.Get(UISocialPanel.SizeCaptionPrefix + "mylist"), panel.sizeHint!.text);
            // The button is a GameObject while Shown takes a component, hence the transform; a
            // panel without the button also passes.
            Assert.False(Shown(panel.refreshListButton?.transform));
        });

        Tab(panel, UISocialPanel.RecommendList);
        Driver.Check("only the recommendations came; they have no count and a refresh button", () =>
        {
            Assert.Contains(UISocialPanel.RecommendList, Data.socialList.Keys);
            Assert.Equal([Brenna], Uids(panel));
            Assert.Equal(("", ""), (panel.sizeLabel!.text, panel.sizeHint!.text));
            Assert.True(panel.refreshListButton!.activeSelf);
        });

        Tab(panel, UISocialPanel.ConfirmList);
        Driver.Check("the invitation with its count against the requests' limit", () =>
        {
            Assert.Equal([Aldric], Uids(panel));
            Assert.Equal("1/" + SampleSocial.InvitationMax.ToString(CultureInfo.InvariantCulture), panel.sizeLabel!.text);
        });
    }

    [Fact]
    public void Each_row_offers_the_actions_of_its_players_first_status()
    {
        var panel = Open();
        var friend = Row(panel, Corvin);
        Driver.Check("a friend: delete and chat", () =>
        {
            // The tuple reads apply, reject, chat. A friend's delete action sits on the reject
            // button, told apart by its caption.
            Assert.Equal((false, true, true), (Shown(friend.applyBtn), Shown(friend.rejectBtn), Shown(friend.sendMsgBtn)));
            Assert.Equal(Caption.Get(UISocialPanel.DeleteFriendCaption), friend.rejectLabel!.text);
        });

        // A friend who also stands on another list is still shown as a friend.
        Driver.Step("Corvin also among the invitations, the list shown again", () =>
        {
            // Changes the client's cache alone; the callback then shows the list again from it.
            // Corvin's row is looked up anew afterwards instead of reusing the earlier card.
            Data.socialList[UISocialPanel.ConfirmList].Add(Corvin);
            panel.SortNFilterCB();
        });
        Listed(panel);
        Assert.Equal((false, true), (Shown(Row(panel, Corvin).applyBtn), Shown(Row(panel, Corvin).sendMsgBtn)));

        Tab(panel, UISocialPanel.ConfirmList);
        var asking = Row(panel, Aldric);
        Driver.Check("an invitation: agree and reject", () =>
        {
            Assert.Equal((true, true, false), (Shown(asking.applyBtn), Shown(asking.rejectBtn), Shown(asking.sendMsgBtn)));
            Assert.Equal((Caption.Get(UISocialPanel.AgreeCaption), Caption.Get(UISocialPanel.RejectCaption)), (asking.applyLabel!.text, asking.rejectLabel!.text));
        });

        Tab(panel, UISocialPanel.RecommendList);
        var other = Row(panel, Brenna);
        Driver.Check("anyone else: apply", () =>
        {
            Assert.Equal((true, false, false), (Shown(other.applyBtn), Shown(other.rejectBtn), Shown(other.sendMsgBtn)));
            Assert.Equal(Caption.Get(UISocialPanel.SendApplyCaption), other.applyLabel!.text);
        });
    }

    /// <summary>
    /// Apply on an invitation's row means agree, and Reject declines it. Neither opens a dialog,
    /// unlike Reject on a friend's row.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_invitation_accepted_makes_a_friend_and_one_rejected_goes_without_a_question(bool accept)
    {
        var panel = Open();
        Tab(panel, UISocialPanel.ConfirmList);
        Driver.Step(accept ? "agree" : "reject", () =>
        {
            if (accept)
            {
                Row(panel, Aldric).Apply();
            }
            else
            {
                Row(panel, Aldric).Reject();
            }
        });
        // An empty display alone could be a moment in the middle of a reload, so the overlay and
        // the cached list are awaited too.
        Driver.Until("the invitations are listed again without Aldric", () => Uids(panel).Length == 0 && UILoading.GetCount(0) == 0 && Data.GetPlayerInfoByType("confirmlist").Count == 0, 30f);
        // The list display ends a frame after its rows are gone.
        Host.Step(ScreenDriver.SettleFrames);
        Driver.Check("Aldric is a friend only when agreed, and the empty list says so", () =>
        {
            Assert.False(UIPopUp_.ins!.gameObject.activeInHierarchy);
            // Accepting must put Aldric in the friends list, and rejecting must leave him out of
            // it.
            Assert.Equal(accept, Data.socialList[UISocialPanel.FriendsList].Contains(Aldric));
            Assert.True(panel.scrollView!.HintEmptyLabel!.gameObject.activeSelf);
            Assert.Equal(Caption.Get(UISocialPanel.EmptyCaptionPrefix + "confirmlist"), panel.scrollView.HintEmptyLabel.text);
            Assert.Equal("0/" + SampleSocial.InvitationMax.ToString(CultureInfo.InvariantCulture), panel.sizeLabel!.text);
        });
    }

    /// <summary>
    /// Reject on a friend's row stops at a question; Corvin still being in the cache at that point
    /// shows that the deletion waits for OK.
    /// </summary>
    [Fact]
    public void A_friend_is_deleted_only_after_the_question()
    {
        var panel = Open();
        Driver.Step("delete Corvin", () => Row(panel, Corvin).Reject());
        Driver.Check("the question comes first", () =>
        {
            Assert.Equal(Caption.Get(UISocialPanel.DeleteFriendMsgCaption), UIPopUp_.ins!.MessageText);
            Assert.Contains(Corvin, Data.socialList[UISocialPanel.FriendsList]);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Until("Corvin has gone", () => !Uids(panel).Contains(Corvin) && UILoading.GetCount(0) == 0, 30f);
        Assert.Equal([SocialHall.FirstFriends[1]], Uids(panel));
    }

    /// <summary>
    /// The place of applying decides which list is shown afterwards: the friends after a search,
    /// the applications after the recommendations. The sandbox makes Brenna a friend in both cases,
    /// so the wait looks for her among the friends even when the applications are on display.
    /// </summary>
    [Theory]
    [InlineData(true, UISocialPanel.FriendsList)]
    [InlineData(false, UISocialPanel.AppliedList)]
    public void Applying_with_a_message_from_the_search_shows_the_friends_and_from_the_recommendations_the_applications(bool fromSearch, string shown)
    {
        var panel = Open();
        // The search takes the public id, which the server's book keeps apart from the player's
        // uid.
        var publicID = Fixture.Server.Book.Find(Brenna)!.Secrets.publicID;
        if (fromSearch)
        {
            Search(1);
            Answer(publicID);
            Driver.Until("the search list shows Brenna", () => panel.selectType == UISocialPanel.SearchList && Uids(panel).SequenceEqual([Brenna]) && UILoading.GetCount(0) == 0, 30f);
        }
        else
        {
            Tab(panel, UISocialPanel.RecommendList);
        }
        Driver.Step("apply to Brenna", () => Row(panel, Brenna).Apply());
        // Fetched before answering, because Answer overwrites the default text that is checked
        // here.
        var dialog = UIPopUpInput.InitUIPopUp(null, "", "")!;
        Driver.Check("the message is asked with its default, up to its size", () =>
        {
            Assert.Equal(Caption.Get(UISocialPanel.ApplyDefaultMsgCaption), dialog.Input!.value);
            Assert.Equal(SampleSocial.ApplyMessageSize, dialog.limit);
        });
        Answer("Hello Brenna");
        Driver.Until("the own lists are fetched again", () => panel.selectType == shown && Data.socialList[UISocialPanel.FriendsList].Contains(Brenna) && UILoading.GetCount(0) == 0, 30f);
        // The tab strip keeps its own active tab, which must agree with the panel's selectType.
        Assert.Equal(shown, panel.uiTab!.activeTab);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_public_id_search_sends_the_mark_and_a_name_search_the_text_as_typed(int option, bool found)
    {
        var panel = Open();
        Search(option);
        // A name in the public-id field finds nobody: the server reads it as an id.
        Answer("Brenna");
        // One of the two cases ends with no rows, so the wait is for the search list itself and
        // not for a result.
        Driver.Until("the search results show", () => panel.selectType == UISocialPanel.SearchList && UILoading.GetCount(0) == 0 && !panel.isFirstTime, 30f);
        Host.Step(ScreenDriver.SettleFrames);
        Assert.Equal(found ? [Brenna] : [], Uids(panel));
        Assert.Equal(!found, panel.scrollView!.HintEmptyLabel!.gameObject.activeSelf);

        // Joins the names of the dialogs still open, so a failure tells which one is in the way.
        Driver.Check("nothing covers the screen", () => Assert.Equal("", string.Join(",", new Component?[] { UIPopUp_.ins, UIPopUpInput.InitUIPopUp(null, "", ""), UIPopUpOptions.ins }.Where(c => c && c!.gameObject.activeInHierarchy).Select(c => c!.gameObject.name))));
        Driver.Press(UIFriendsPanel.CloseButtonID);
        Assert.False(panel.gameObject.activeSelf);
        // Closing also resets the selection and the tab strip to the friends list.
        Assert.Equal((UISocialPanel.FriendsList, UISocialPanel.FriendsList), (panel.selectType, panel.uiTab!.activeTab));
    }

    /// <summary>
    /// Provokes the two kinds of failure: an aborted connection while a list is fetched, and a
    /// request that the server refuses. Both show a dialog and keep the cached lists, but OK closes
    /// the screen just for the lost connection.
    /// </summary>
    [Theory]
    [InlineData("connection")]
    [InlineData("refusal")]
    public void A_failed_list_says_why_keeps_the_last_lists_and_closes_only_without_a_connection(string failure)
    {
        var panel = Open();
        // A copy, so the later comparison is with the state before the failure and not with the
        // live list.
        var friends = Data.socialList[UISocialPanel.FriendsList].ToList();
        string message;
        if (failure == "connection")
        {
            Fixture.Server.Faults.Add(Fault.Abort("GetFriendList", times: 10));
            message = Caption.Get("2_lobby_social_getFriendList") + Caption.Get("error_connect");
        }
        else
        {
            // A row left from before another device changed the lists: the server knows no such link.
            message = Caption.Get("2_lobby_social_getFriendListFailed") + "\nThis player is not on your lists.";
        }
        if (failure == "connection")
        {
            // Pressed directly, since Tab would go on to wait for a list that is shown without
            // trouble.
            Driver.Press(UISocialPanel.RecommendList);
        }
        else
        {
            Tab(panel, UISocialPanel.AppliedList);
            // The callback is called directly because Brenna has no row among the applications
            // whose button could be pressed.
            Driver.Step("cancel an application that is gone", () => panel.ClickRejectCB(Brenna));
        }
        Driver.Until("the failure is shown", () => UIPopUp_.ins!.gameObject.activeInHierarchy, 60f);
        Driver.Check("the list's caption and the reason; the lists as they were", () =>
        {
            Assert.Equal(Caption.Get("uipop_system"), UIPopUp_.ins!.CaptionText);
            Assert.Equal(message, UIPopUp_.ins.MessageText);
            Assert.Equal(friends, Data.socialList[UISocialPanel.FriendsList]);
            Assert.Equal(0, UILoading.GetCount(0));
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        // Without a connection OK has closed the screen; after a refusal it stays open.
        Assert.Equal(failure != "connection", panel.gameObject.activeSelf);
    }
}
