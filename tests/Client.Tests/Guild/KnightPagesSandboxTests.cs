/*
 * Tests the members, applications and management pages and the action log against a guild whose
 * people are arranged on the sandbox server beforehand. A test takes a guild from Found or
 * JoinHarbour, adds players with Extra and Place or SetApplicants, and then opens the wanted page,
 * which fetches that state. From there it works through the rows and buttons and compares three
 * things: the rows shown, the parameters sent and the guild the server holds. The log row's
 * sentence is tested apart from the screen, on a row built by hand. Server changes go through
 * load, change and save, and must be made before the page that shows them is fetched.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Text;
using Client.Guild;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Engine.UI;
using Sandbox.Accounts;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// The member screen's members, applications and management pages and the action log, reached
/// through the lobby menu of a new account signed in to the sandbox, in a guild whose people the
/// test places on the server: the player's own guild, or the world's guild that admits at once.
/// </summary>
public sealed class KnightPagesSandboxTests : GuildLobbyTestBase, IClassFixture<GameSandbox>
{
    public KnightPagesSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// Load gives the state to read or change; a change made by a test counts once Save has been
    /// called with it.
    /// </summary>
    private SocialHall Hall => Fixture.Server.Hall;

    /// <summary>
    /// A player of the sample world who is already a friend of the new account, so his row offers
    /// no friend application.
    /// </summary>
    private static string Corvin => SocialHall.NonPlayers[2].Id;

    /// <summary>
    /// The player whose guild JoinHarbour joins, which makes him useful as the outsider who is in a
    /// guild when the player founds another.
    /// </summary>
    private static string Aldric => SocialHall.NonPlayers[0].Id;

    /// <summary>
    /// A view may also hold rows that are destroyed or switched off; the filter drops both. OfType
    /// then drops rows that lack the component, so the counts in the tests are counts of visible
    /// rows of one kind.
    /// </summary>
    private static List<T> Rows<T>(BaseScrollView? view) where T : Component =>
        view!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    /// <summary>
    /// Throws unless exactly one visible row has the uid, so call it only once the page is filled;
    /// the waits test Settled first for that reason.
    /// </summary>
    private static UISocialCard Row(BaseScrollView? view, string uid) => Rows<UISocialCard>(view).Single(c => c.myUID == uid);

    /// <summary>Founds a guild of the player's own, which admits by approval.</summary>
    private string Found() => FoundGuild("Wardens " + Me[^6..], new KnightInfo.Recruit { message = "Come along", mode = KnightInfo.Recruit.Mode.Manully, policy = KnightInfo.Recruit.Policy.Free });

    /// <summary>Joins the world's guild that admits at once.</summary>
    private string JoinHarbour()
    {
        // The guild is found through Aldric's membership, not by a fixed id.
        var guild = Hall.Load().GuildOf(Aldric)!.knightUID;
        Merge(Run(cb => ServerAPI.SendKnightApply(guild, "", cb)));
        Refresh("UserData");
        return guild;
    }

    /// <summary>A player of the world no sign-in reaches, named for this test.</summary>
    private string Extra(string name)
    {
        var book = Fixture.Server.Book;
        // The id is unique by the last nine characters of the player's id, the name's length and
        // its first letter: "Quinn" ends in "51" (five letters, 'Q' is 81), "Rowan" in "52",
        // "Sage" in "43". Two names of the same length and first letter, such as "Sam" and "Sue",
        // would collide within one test. Names of ten letters or more would lengthen the id.
        var id = "7" + Me[^9..] + name.Length.ToString(CultureInfo.InvariantCulture) + (name[0] % 10).ToString(CultureInfo.InvariantCulture);
        var account = new AccountDocument(id, new JsonObject())
        {
            Secrets = new AccountSecrets { seqID = id, publicID = "6" + id[^8..], deviceID = "extra-" + id, createdAt = book.Now },
        };
        // The starter set comes first and the name after it, so the name is written onto the
        // profile the account ends up with. Nothing is stored until the account is saved at the
        // end.
        StarterSet.Give(account, book.Rows, book.Now);
        var profile = account.Profile;
        profile.name = name;
        account.Profile = profile;
        book.Save(account);
        return id;
    }

    /// <summary>Puts a player into the guild in a position, on the server; the own profile is fetched again.</summary>
    private void Place(string guildUID, string id, KnightPosition position)
    {
        var state = Hall.Load();
        var guild = state.Guild(guildUID)!;
        // A player already in the guild is moved to the new position, as when the test places the
        // player itself; adding a second entry would list the same person twice.
        if (guild.Member(id) is { } member)
        {
            member.position = position;
        }
        else
        {
            guild.members.Add(new GuildMember { UID = id, position = position });
        }
        // The guild's list is saved before the player's own side is set, so that both name the
        // same guild and position. The refresh then carries a change of the player's own rank into
        // the client.
        Hall.Save(state);
        Hall.SetGuildOf(id, guild, position);
        Refresh("UserData");
    }

    /// <summary>
    /// Replaces the whole list: called without ids it leaves the guild with no applicants. The
    /// client is not refreshed, so call it before the applications page is opened.
    /// </summary>
    private void SetApplicants(string guildUID, params string[] ids)
    {
        var state = Hall.Load();
        state.Guild(guildUID)!.applies = [.. ids.Select(id => new GuildApply { UID = id })];
        Hall.Save(state);
    }

    /// <summary>
    /// The screen opens on the information page, so that page needs no press. For the others the
    /// method returns only when the region is visible and at rest, which lets tests read rows
    /// straight away.
    /// </summary>
    private UIKnightInfo OpenGuild(KnightInfoPageType page)
    {
        var panel = OpenGuild();
        if (page != KnightInfoPageType.info)
        {
            Driver.Press(UIKnightInfo.GetUITabType(page));
            var region = page switch
            {
                KnightInfoPageType.members => panel.ui_members,
                KnightInfoPageType.applies => panel.ui_applies,
                _ => panel.ui_manage,
            };
            Driver.Until("the " + page + " page is filled", () => Shown(region) && Settled());
        }
        return panel;
    }

    /// <summary>
    /// Goes through one members page three times: as first filled, after ranking records have been
    /// put into the store, and after a friend application sent from a row.
    /// </summary>
    [Fact]
    public void Member_rows_offer_the_friend_application_only_to_others_who_are_no_friends_and_show_the_guild_3v3_point()
    {
        var guild = Found();
        var quinn = Extra("Quinn");
        Place(guild, Corvin, KnightPosition.Member1);
        Place(guild, quinn, KnightPosition.Member3);
        var panel = OpenGuild(KnightInfoPageType.members);
        var view = panel.uims_ScrollView;

        Driver.Check("three rows; the apply button on the stranger's row alone; no ranking data reads 0; sorting open", () =>
        {
            // Both sides are sorted, since this check is about who is listed and not about the
            // order of the rows.
            Assert.Equal(new[] { Corvin, Me, quinn }.Order(), Rows<UISocialCard>(view).Select(c => c.myUID).Order());
            Assert.False(Shown(Row(view, Me).applyBtn!.gameObject));
            Assert.False(Shown(Row(view, Corvin).applyBtn!.gameObject));
            Assert.True(Shown(Row(view, quinn).applyBtn!.gameObject));
            // No campaign has been cached yet, so every row reads "0" whatever records its player
            // may have.
            Assert.All(Rows<UISocialCard>(view), c => Assert.Equal("0", c.knightLatestRankingPoint!.text));
            Assert.True(panel.uims_SortNFilter!.openUiBtn!.isEnabled);
        });

        Driver.Step("a guild 3v3 campaign cached, Quinn with an entry of its type, Corvin with one of another type only", () =>
        {
            panel.campaignInfoCache = new CampaignInfo { type = UIKnightInfo.Player3v3Type };
            // Quinn's list begins with a record of another type, so a point of 5 would show that
            // the first record was taken without looking at its type. Corvin has records of
            // another type only and must stay at "0".
            Data.GetPlayerInfo(quinn)!.ranking = new() { [UIKnightInfo.Player3v3Type] = [new Ranking { type = "arena", point = 5 }, new Ranking { type = UIKnightInfo.Player3v3Type, point = 340 }] };
            Data.GetPlayerInfo(Corvin)!.ranking = new() { ["arena"] = [new Ranking { type = "arena", point = 77 }] };
            // A changed sort makes the page fill again, which is what carries the new records into
            // the rows.
            panel.Memb_SortNFilterCB();
        });
        // The fill is spread over frames, so the wait looks for Quinn's text to change. Settled is
        // tested first, because Row would throw while the row is missing.
        Driver.Until("the page is filled again", () => Settled() && Row(view, quinn).knightLatestRankingPoint!.text != "0");
        Driver.Check("the first record of the campaign's type counts; none reads 0", () =>
            Assert.Equal(("340", "0", "0"), (Row(view, quinn).knightLatestRankingPoint!.text, Row(view, Corvin).knightLatestRankingPoint!.text, Row(view, Me).knightLatestRankingPoint!.text)));

        Driver.Click(Row(view, quinn).applyBtn!.gameObject);
        Driver.Until("the friend application asks for a message", () => Shown(Input.gameObject));
        Driver.Check("under the application's title, starting with the default message", () =>
        {
            Assert.Equal(Caption.Get("2_lobby_social_applyTitle"), Input.CaptionText);
            Assert.Equal(Caption.Get("2_lobby_social_apply_defaultMsg"), Input.Input!.value);
        });
        Driver.Step("send it", () =>
        {
            Input.Input!.value = "Hello there";
            Input.OK();
        });
        // Waits for the members region as well, since the page is shown again after the reply; the
        // check below confirms that it is still the same screen.
        Driver.Until("the application is answered and the members shown again", () => SentParameters("AddFriend").Count == 1 && Settled() && Shown(panel.ui_members));
        Driver.Check("it went to Quinn with the message", () =>
        {
            Assert.Contains("\"targetUID\":\"" + quinn + "\"", SentParameters("AddFriend")[0], StringComparison.Ordinal);
            Assert.Contains("\"applyMsg\":\"Hello there\"", SentParameters("AddFriend")[0], StringComparison.Ordinal);
            Assert.Same(panel, Panel);
        });
    }

    /// <summary>
    /// Compares two guilds on one screen object: the world's guild, where the player is one of two
    /// members, and a new one where the player is alone.
    /// </summary>
    [Fact]
    public void A_lone_member_cannot_sort_and_a_Member2_has_no_invite_button_while_a_Member1_has()
    {
        var guild = JoinHarbour();
        // Joining has already made the player a member, so this only lowers the position.
        Place(guild, Me, KnightPosition.Member2);
        var panel = OpenGuild(KnightInfoPageType.members);

        Driver.Check("a Member2 may not invite: no invite button; two members sort", () =>
        {
            Assert.False(Shown(panel.uims_InviteBtn!.gameObject));
            Assert.True(panel.uims_SortNFilter!.openUiBtn!.isEnabled);
        });
        Driver.Press(UIKnightInfo.CloseButtonID);
        Driver.Until("the screen closes", () => Panel is null);

        // The guild is changed while the screen is closed. The reference to the panel remains
        // valid, as the screen is hidden and shown again, not rebuilt.
        var own = Found2();
        OpenGuild(KnightInfoPageType.members);
        Driver.Check("alone in a new guild: the sort is locked, and its president invites", () =>
        {
            Assert.Equal(own, Data.myProfile!.knightUID);
            Assert.Single(Rows<UISocialCard>(panel.uims_ScrollView));
            Assert.False(panel.uims_SortNFilter!.openUiBtn!.isEnabled);
            Assert.True(Shown(panel.uims_InviteBtn!.gameObject));
        });
    }

    // Leaves the world's guild and founds one of the player's own.
    private string Found2()
    {
        // The reply is merged so that the client's store gives up the old guild before the new one
        // is founded.
        Merge(Run(cb => ServerAPI.LeaveKnight(cb)));
        return Found();
    }

    /// <summary>
    /// Follows the search through both options, with an invitation that succeeds and one that is
    /// refused, and then proves that the results are only a temporary content of the members' list.
    /// </summary>
    [Fact]
    public void A_search_by_public_id_shows_its_results_with_the_invitation_a_refusal_keeps_the_screen_and_the_next_fill_shows_the_members()
    {
        Found();
        var quinn = Extra("Quinn");
        var panel = OpenGuild(KnightInfoPageType.members);

        Search(1, Fixture.Server.Book.Find(quinn)!.Secrets.publicID);
        // SequenceEqual demands Quinn's row alone, so the wait cannot end while the player's own
        // member row is still there.
        Driver.Until("the results replace the members", () => Settled() && Rows<UISocialCard>(panel.uims_ScrollView).Select(c => c.myUID).SequenceEqual([quinn]));
        Driver.Check("sent with the mark in front; the row offers the invitation", () =>
        {
            // The client puts "#" in front of a public id before sending it; the search by name
            // below goes out without it.
            Assert.Contains("\"searchContent\":\"#" + Fixture.Server.Book.Find(quinn)!.Secrets.publicID + "\"", SentParameters("SearchFriend").Single(), StringComparison.Ordinal);
            Assert.Equal(Caption.Get("2_lobby_knightInfo_invitePlayer"), Row(panel.uims_ScrollView, quinn).applyBtn!.GetComponentInChildren<Engine.UI.Text.UILabel>()!.text);
        });
        Driver.Click(Row(panel.uims_ScrollView, quinn).applyBtn!.gameObject);
        Driver.Until("the invitation is answered", () => SentParameters("SendKnightInvitation").Count == 1 && Settled() && Shown(Box.gameObject));
        Driver.Check("the success says so; the server keeps the invitation; the results stay", () =>
        {
            Assert.Equal("The invitation was sent.", Box.MessageText);
            // The box shows what the client was told; this looks at the guild on the server, where
            // the invitation has to be recorded.
            Assert.Contains(quinn, Hall.Load().GuildOf(Me)!.invitees);
            Assert.Equal([quinn], Rows<UISocialCard>(panel.uims_ScrollView).Select(c => c.myUID));
        });
        Driver.Step("OK", () => Box.OK());

        Search(0, "Aldric");
        // Any is enough here: a search by name may find others beside Aldric.
        Driver.Until("Aldric is found", () => Settled() && Rows<UISocialCard>(panel.uims_ScrollView).Any(c => c.myUID == Aldric));
        // Index 1 is the second search of this test, as the list of sent parameters keeps growing.
        Driver.Check("a name is sent as typed", () => Assert.Contains("\"searchContent\":\"Aldric\"", SentParameters("SearchFriend")[1], StringComparison.Ordinal));
        Driver.Click(Row(panel.uims_ScrollView, Aldric).applyBtn!.gameObject);
        Driver.Until("the refusal shows", () => SentParameters("SendKnightInvitation").Count == 2 && Settled() && Shown(Box.gameObject));
        Driver.Check("the invitation's failure caption, a line break and the server's reason; the screen stays", () =>
        {
            Assert.Equal("The invitation was not sent.\nThis player cannot be invited.", Box.MessageText);
            // A refused invitation leaves the screen open, unlike a failed fetch or a refused save
            // of the guild's information.
            Assert.Same(panel, Panel);
        });
        Driver.Step("OK", () => Box.OK());
        // A fill started by the sort draws the members from the guild again and so replaces the
        // search results.
        Driver.Step("the next fill, by a sort change", panel.Memb_SortNFilterCB);
        Driver.Until("the members are back", () => Settled() && Rows<UISocialCard>(panel.uims_ScrollView).Select(c => c.myUID).SequenceEqual([Me]));
        // The point label exists on the members' row and not on a search result's, so finding it
        // proves that the template was changed back too.
        Driver.Check("on the members' template, with its point", () => Assert.NotNull(Row(panel.uims_ScrollView, Me).knightLatestRankingPoint));
    }

    /// <summary>
    /// Walks the whole way from the invite button: option 0 asks for a name, option 1 for a public
    /// id. The title is checked before anything is typed, so a wrong option fails here and not
    /// later as an empty search.
    /// </summary>
    private void Search(int option, string text)
    {
        Driver.Press(UIKnightInfo.InviteButtonID);
        Driver.Until("the search options show", () => UIPopUpOptions.ins!.gameObject.activeInHierarchy);
        Driver.Step("choose option " + option.ToString(CultureInfo.InvariantCulture), () => UIPopUpOptions.ins!.Rows[option].ClickThis());
        Driver.Until("the search asks", () => Shown(Input.gameObject));
        Driver.Check("for a name or a public id", () => Assert.Equal(Caption.Get(option == 0 ? UIKnightInfo.NameTitleCaption : UIKnightInfo.PublicIDTitleCaption), Input.CaptionText));
        Driver.Step("enter \"" + text + "\"", () =>
        {
            Input.Input!.value = text;
            Input.OK();
        });
    }

    [Fact]
    public void With_no_applicants_accept_and_reject_show_disabled_and_the_applicant_sort_is_locked()
    {
        var guild = Found();
        // No ids are passed, which clears the list and gives the test a certain start.
        SetApplicants(guild);
        var panel = OpenGuild(KnightInfoPageType.applies);

        // Both flags turn false once their list has been filled for the first time; waiting for
        // the region alone could look at the lists too early.
        Driver.Until("the applicants are listed", () => !panel.isFirstTime_apply && !panel.isFirstTime_invite && Settled());
        Driver.Check("shown, disabled, sort locked, the empty hint", () =>
        {
            Assert.True(Shown(panel.uia_AgreeBtn!.gameObject) && Shown(panel.uia_DisagreeBtn!.gameObject));
            Assert.False(panel.uia_AgreeBtn!.isEnabled || panel.uia_DisagreeBtn!.isEnabled);
            Assert.False(panel.uia_ApplySortNFilter!.openUiBtn!.isEnabled);
            Assert.Equal("Nobody has asked to join.", panel.uia_ApplyScrollView!.HintEmptyLabel!.text);
        });
    }

    /// <summary>
    /// Tests the tick mode of the applications: confirming with nothing ticked, changing from
    /// accept to reject, selecting all, and one reply for several applicants.
    /// </summary>
    [Fact]
    public void Rejecting_three_applicants_sends_one_reply_and_rebuilds_only_their_list_and_select_all_leaves_out_the_player()
    {
        var guild = Found();
        var applicants = new[] { Extra("Quinn"), Extra("Rowan"), Extra("Sage") };
        // The player is put among the applicants of the own guild on purpose, so that select all
        // has a row it must pass over.
        SetApplicants(guild, [.. applicants, Me]);
        // Gives the list of invited players a row, without which the later comparison of its rows
        // would hold for an empty list.
        Merge(Run(cb => ServerAPI.SendKnightInvitation(Extra("Tess"), cb)));
        var panel = OpenGuild(KnightInfoPageType.applies);
        Driver.Until("both lists are filled", () => !panel.isFirstTime_apply && !panel.isFirstTime_invite && Settled());
        // Copies the row objects, not their uids, so that a rebuilt list with the same people
        // would be noticed.
        var invitedRows = panel.uia_InviteScrollView!.GetObjects().ToList();

        Driver.Press(UIKnightInfo.AgreeButtonID);
        // Accept mode with no ticks: the button must neither send an empty reply nor leave the
        // mode.
        Driver.Press(UIKnightInfo.ApplyOkButtonID);
        Driver.Check("confirming with nothing ticked sends nothing and stays in the mode", () =>
        {
            Assert.Empty(SentParameters("ReplyApplyOfKnight"));
            Assert.True(Shown(panel.uia_multiModeOk!.gameObject));
            Assert.False(Shown(panel.uia_AgreeBtn!.gameObject));
        });
        // Leaves accept mode before reject mode is entered, so the ticks below belong to the
        // reject mode alone.
        Driver.Press(UIKnightInfo.ApplyNoButtonID);
        Driver.Press(UIKnightInfo.DisagreeButtonID);
        Driver.Check("every applicant row shows its tick, unticked; the invited rows none", () =>
        {
            Assert.All(Rows<UISocialCard>(panel.uia_ApplyScrollView), c => Assert.True(Shown(c.multiSelecter!.gameObject) && !c.multiSelecter.isReach));
            Assert.All(Rows<UISocialCard>(panel.uia_InviteScrollView), c => Assert.False(Shown(c.multiSelecter!.gameObject)));
        });
        Driver.Press(UIKnightInfo.ApplySelectAllButtonID);
        Driver.Check("select all ticks every applicant but the player", () =>
        {
            // The list of chosen uids and the tick on the row are separate, so both are checked
            // for the player.
            Assert.Equal(applicants.Order(), panel.multiSelectList.Order());
            Assert.False(Row(panel.uia_ApplyScrollView, Me).multiSelecter!.isReach);
        });
        Driver.Press(UIKnightInfo.ApplyOkButtonID);
        // The list must shrink to the player's own entry, which was not ticked and so stays an
        // applicant.
        Driver.Until("the reply is answered and the applicants listed again", () => SentParameters("ReplyApplyOfKnight").Count == 1 && Settled()
            && Rows<UISocialCard>(panel.uia_ApplyScrollView).Select(c => c.myUID).SequenceEqual([Me]));
        Driver.Check("one command with the three and agree false; the invited rows are the same rows", () =>
        {
            var sent = SentParameters("ReplyApplyOfKnight").Single();
            // The call count was 1, so finding all three ids in this text proves that they
            // travelled in one command.
            Assert.All(applicants, a => Assert.Contains(a, sent, StringComparison.Ordinal));
            Assert.Contains("\"agree\":false", sent, StringComparison.Ordinal);
            // Compares the row objects with those held before the reply: the invited list was left
            // alone while the applicants were listed anew.
            Assert.Equal(invitedRows, panel.uia_InviteScrollView!.GetObjects());
            Assert.False(Shown(panel.uia_multiModeOk!.gameObject));
            Assert.All(applicants, a => Assert.Null(Fixture.Server.Book.Find(a)!.Profile.knightUID));
        });
    }

    /// <summary>
    /// The guild holds its president, two vice presidents and two lower members, so the page has to
    /// tell higher, equal and lower ranks apart.
    /// </summary>
    [Fact]
    public void A_vice_president_manages_Member1_to_3_and_may_give_only_those_positions()
    {
        var guild = JoinHarbour();
        var (vice, senior, recruit) = (Extra("Vera"), Extra("Sam"), Extra("Rob"));
        Place(guild, vice, KnightPosition.VicePresident);
        Place(guild, senior, KnightPosition.Member1);
        Place(guild, recruit, KnightPosition.Member3);
        // Placed last, when the others are in; the refresh inside brings the player's own new rank
        // into the store before the page opens.
        Place(guild, Me, KnightPosition.VicePresident);
        var panel = OpenGuild(KnightInfoPageType.manage);

        // Aldric ranks above, Vera has the same rank and the player is left out too, so two of the
        // five members remain.
        Driver.Check("the members ranked below: Member1 and Member3", () => Assert.Equal(new[] { senior, recruit }.Order(), Rows<UISocialCard>(panel.uimg_ScrollView).Select(c => c.myUID).Order()));
        Driver.Press(UIKnightInfo.ChangePositionButtonID);
        Driver.Until("the chooser lists the positions", () => Rows<UIKnightPosition>(panel.uimg_PosScrollView).Count == 5);
        // Ordering by the enum's value puts the President first, which fixes the order of the
        // expected pairs. All five positions are listed, but the upper two cannot be pressed.
        Driver.Check("Member1 to Member3 only may be chosen", () => Assert.Equal(
            [(KnightPosition.President, false), (KnightPosition.VicePresident, false), (KnightPosition.Member1, true), (KnightPosition.Member2, true), (KnightPosition.Member3, true)],
            Rows<UIKnightPosition>(panel.uimg_PosScrollView).OrderBy(r => r.position).Select(r => (r.position, r.btn!.isEnabled))));
        // The position is chosen first and the member ticked after it; the OK button then sends
        // both together.
        Driver.Click(Rows<UIKnightPosition>(panel.uimg_PosScrollView).Single(r => r.position == KnightPosition.Member1).btn!.gameObject);
        Driver.Click(Row(panel.uimg_ScrollView, recruit).multiSelecter!.gameObject);
        Driver.Press(UIKnightInfo.ManageOkButtonID);
        // Waits for the log's new entry as well as for the reply, because the log is fetched and
        // filled after the change has been answered.
        Driver.Until("the change is answered and the page filled again", () => SentParameters("ChangePositionOfKnight").Count == 1 && Settled()
            && Rows<UIKnightLog>(panel.uimg_LogScrollView).Any(r => r.log_!.actionType == "position"));
        Driver.Check("the recruit is Member1 on the server, and the log says so first", () =>
        {
            Assert.Equal(KnightPosition.Member1, Hall.Load().Guild(guild)!.Member(recruit)!.position);
            // The rows' names sort by time, so the highest name in ordinal order is the latest
            // event. The order in which the view holds its rows is not relied on.
            var newest = Rows<UIKnightLog>(panel.uimg_LogScrollView).OrderByDescending(r => r.transform.name, StringComparer.Ordinal).First();
            Assert.Equal("You made Rob Senior member.", newest.logLabel!.text);
        });
    }

    /// <summary>
    /// Rob has the same rank as the player, which shows that an equal rank is not enough to be
    /// managed; the president above is left out as well.
    /// </summary>
    [Fact]
    public void A_Member3_manages_nobody_and_sees_why()
    {
        var guild = JoinHarbour();
        Place(guild, Extra("Rob"), KnightPosition.Member3);
        Place(guild, Me, KnightPosition.Member3);
        var panel = OpenGuild(KnightInfoPageType.manage);

        Driver.Check("no rows, the empty hint; no kick or position button", () =>
        {
            Assert.Empty(Rows<UISocialCard>(panel.uimg_ScrollView));
            Assert.Equal("No member ranks below you.", panel.uimg_ScrollView!.HintEmptyLabel!.text);
            Assert.True(Shown(panel.uimg_ScrollView.HintEmptyLabel.gameObject));
            Assert.False(Shown(panel.uimg_multiKickOut!.gameObject) || Shown(panel.uimg_multiChangePosition!.gameObject));
        });
    }

    /// <summary>
    /// Goes through what only a president can do in one session: a kick, the choice of every
    /// position, the hand-over, and the effect of the hand-over on the tick limit.
    /// </summary>
    [Fact]
    public void A_president_may_give_every_position_a_hand_over_ticks_one_and_a_kick_asks_nothing_and_rebuilds_list_and_log()
    {
        var guild = Found();
        var members = new[] { Extra("Quinn"), Extra("Rowan"), Extra("Sage") };
        foreach (var member in members)
        {
            Place(guild, member, KnightPosition.Member2);
        }
        var panel = OpenGuild(KnightInfoPageType.manage);

        Driver.Press(UIKnightInfo.KickButtonID);
        Driver.Click(Row(panel.uimg_ScrollView, members[2]).multiSelecter!.gameObject);
        Driver.Press(UIKnightInfo.ManageOkButtonID);
        // Two of the three members must remain and the log must hold the kick, so both lists have
        // been rebuilt before they are read.
        Driver.Until("the kick is answered and the page filled again", () => SentParameters("KickOutFromKnight").Count == 1 && Settled()
            && Rows<UISocialCard>(panel.uimg_ScrollView).Count == 2 && Rows<UIKnightLog>(panel.uimg_LogScrollView).Any(r => r.log_!.actionType == "kick"));
        Driver.Check("no dialog asked; the kicked member is gone and the log's newest row tells it", () =>
        {
            // Unlike leaving the guild, a kick is sent without a question.
            Assert.False(Shown(Box.gameObject));
            Assert.DoesNotContain(members[2], Rows<UISocialCard>(panel.uimg_ScrollView).Select(c => c.myUID));
            var newest = Rows<UIKnightLog>(panel.uimg_LogScrollView).OrderByDescending(r => r.transform.name, StringComparer.Ordinal).First();
            Assert.Equal("You removed Sage.", newest.logLabel!.text);
        });

        Driver.Press(UIKnightInfo.ChangePositionButtonID);
        Driver.Until("the chooser lists the positions", () => Rows<UIKnightPosition>(panel.uimg_PosScrollView).Count == 5);
        Driver.Check("a president may give every one", () => Assert.All(Rows<UIKnightPosition>(panel.uimg_PosScrollView), r => Assert.True(r.btn!.isEnabled)));
        // Choosing the President's position turns the change into a hand-over, which can have one
        // heir only.
        Driver.Click(Rows<UIKnightPosition>(panel.uimg_PosScrollView).Single(r => r.position == KnightPosition.President).btn!.gameObject);
        Driver.Press(UIKnightInfo.ManageSelectAllButtonID);
        Driver.Check("select all ticks exactly one", () =>
        {
            // Two members could be ticked, but the limit stops select all after the first. The uid
            // list and the ticks on the rows must agree on that.
            Assert.Single(panel.multiSelectList);
            Assert.Single(Rows<UISocialCard>(panel.uimg_ScrollView), c => c.multiSelecter!.isReach);
        });
        // Which of the two gets the tick is not fixed by the test, so the heir is read from the
        // list before the OK button is pressed.
        var heir = panel.multiSelectList[0];
        Driver.Press(UIKnightInfo.ManageOkButtonID);
        // After the hand-over the former president is Member1. Waiting for this in the store makes
        // sure that the reply has been merged.
        Driver.Until("the hand-over is answered", () => SentParameters("ChangePositionOfKnight").Count == 1 && Settled() && Data.myProfile!.knightPosition == KnightPosition.Member1);
        Driver.Check("the heir leads the guild", () => Assert.Equal(KnightPosition.President, Hall.Load().Guild(guild)!.Member(heir)!.position));
        Driver.Press(UIKnightInfo.GetUITabType(KnightInfoPageType.applies));
        Driver.Until("the applications show", () => Shown(panel.ui_applies) && Settled());
        Driver.Step("enter accept mode", panel.AI_AppliesYes);
        // A limit of -1 stands for no limit. The hand-over had set it to 1, which would otherwise
        // carry over to the applications.
        Driver.Check("any number may be ticked again", () => Assert.Equal(-1, panel.multiSelectMaxCount));
    }

    /// <summary>
    /// The whole way out: question, leave, the other screen, and the state in which the hidden
    /// member screen waits for its next use.
    /// </summary>
    [Fact]
    public void Leaving_asks_first_then_opens_the_screen_for_players_without_a_guild_and_the_next_member_screen_starts_on_its_first_tab()
    {
        JoinHarbour();
        var panel = OpenGuild(KnightInfoPageType.manage);

        Driver.Press(UIKnightInfo.LeaveButtonID);
        Driver.Check("the double check", () =>
        {
            Assert.Equal(Caption.Get("ui_doubleCheck"), Box.CaptionText);
            Assert.Equal(Caption.Get("2_lobby_knight_doubleCheckLeaveKnight"), Box.MessageText);
        });
        Driver.Step("yes", () => Box.OK());
        Driver.Until("the guild list opens", () => Panel is null && Settled() && Lobby.GetActiveUIs().Any(go => go.GetComponent<UIKnightFree>() is not null), 20f);
        Driver.Check("the member screen is on its first tab for next time; the server let the player go", () =>
        {
            // The screen was left on the management tab, so the active tab must have been set back
            // when it closed.
            Assert.Equal("tab_knight_info", panel.uiTab!.activeTab);
            Assert.Null(Hall.Load().GuildOf(Me));
        });
    }

    /// <summary>
    /// Quinn's presence makes the difference: the player founded the guild and is its president
    /// while another member is in it.
    /// </summary>
    [Fact]
    public void A_president_with_members_is_refused_leave_and_the_screen_stays()
    {
        var guild = Found();
        Place(guild, Extra("Quinn"), KnightPosition.Member1);
        var panel = OpenGuild(KnightInfoPageType.manage);

        Driver.Press(UIKnightInfo.LeaveButtonID);
        Driver.Step("yes", () => Box.OK());
        // One LeaveKnight call was made, so the refusal is the server's answer and not a check in
        // the client.
        Driver.Until("the refusal shows", () => SentParameters("LeaveKnight").Count == 1 && Settled() && Shown(Box.gameObject));
        Driver.Check("the leave's failure caption and the server's reason; still in the guild", () =>
        {
            Assert.Equal("You could not leave the guild.\nHand the guild over before you leave it.", Box.MessageText);
            Assert.Same(panel, Panel);
            Assert.NotNull(Hall.Load().GuildOf(Me));
        });
    }

    /// <summary>
    /// Zero contribution and an undefined position leave their places empty, hence the two blanks
    /// in "donated  contribution". An unknown uid also leaves an empty name, but its comma stays.
    /// </summary>
    public static TheoryData<string, string, string?, string[]?, int, KnightPosition, string?> LogRows => new()
    {
        // case, kind, target, target list, contribution, position, expected text (null: hidden)
        { "the player as target", "kick", "me", ["me"], 0, KnightPosition.Undefined, "Aldric removed You." },
        { "three targets", "kick", null, ["corvin", "me", "delia"], 0, KnightPosition.Undefined, "Aldric removed Corvin, You, Delia." },
        { "one target", "position", "corvin", ["corvin"], 0, KnightPosition.VicePresident, "Aldric made Corvin Vice president." },
        { "no contribution and no position", "donate", null, null, 0, KnightPosition.Undefined, "Aldric donated  contribution." },
        { "a contribution", "donate", null, null, 25, KnightPosition.Undefined, "Aldric donated 25 contribution." },
        { "a name the event lacks", "kick", null, ["nobody", "corvin"], 0, KnightPosition.Undefined, "Aldric removed , Corvin." },
        { "a kind without a sentence", "duel", null, null, 0, KnightPosition.Undefined, null },
    };

    /// <summary>
    /// The words in the data stand for uids that exist only at run time, such as the player's own,
    /// and are turned into them by the local function.
    /// </summary>
    [Theory]
    [MemberData(nameof(LogRows))]
    public void A_log_row_fills_its_sentence_with_names_contribution_and_position_and_hides_a_kind_without_one(
        string rule, string kind, string? target, string[]? targets, int contribution, KnightPosition position, string? expected)
    {
        // The id for "nobody" is absent from the name library below. The player's own id is in it
        // as "Mia", yet the expected texts say "You", so the row must prefer "You" to the
        // library's name.
        string Uid(string who) => who switch { "me" => Me, "corvin" => Corvin, "delia" => SocialHall.NonPlayers[3].Id, "nobody" => "700000000999", _ => who };
        var row = new GameObject("Row");
        // Hidden while it is put together, so that the row is complete, with labels and event,
        // when it is first shown.
        row.SetActive(false);
        var log = row.AddComponent<UIKnightLog>();
        log.logLabel = UITools.AddWidget<Engine.UI.Text.UILabel>(row, "Text");
        log.timeLabel = UITools.AddWidget<Engine.UI.Text.UILabel>(row, "Time");
        // Each part of the time differs, so a swapped part would show: 05:06:07 and 89
        // milliseconds end the uid in "050607089", padded to three digits, while the label stops
        // at the minutes.
        var at = new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        log.Setup(new KnightActionLog
        {
            actionType = kind,
            UID = Aldric,
            targetUID = target is null ? null : Uid(target),
            targetUIDList = targets?.Select(Uid).ToList(),
            contribution = contribution,
            knightPosition = position,
            createdAt = at,
            nameLibrary = new() { [Aldric] = "Aldric", [Corvin] = "Corvin", [SocialHall.NonPlayers[3].Id] = "Delia", [Me] = "Mia" },
        });

        Driver.Step("the row shows", () => row.SetActive(true));

        Driver.Check(rule, () =>
        {
            Assert.Equal("260304050607089", log.uid);
            if (expected is null)
            {
                // A kind without a sentence hides the row and leaves a warning naming the missing
                // key; its labels are not looked at, so the case ends here.
                Assert.False(row.activeSelf);
                Assert.Contains("No this caption (key: 2_lobby_knight_log_duel)", Warnings);
                return;
            }
            Assert.True(row.activeSelf);
            Assert.Equal(expected, log.logLabel!.text);
            Assert.Equal("03/04 05:06", log.timeLabel!.text);
        });
    }

    [Fact]
    public void The_log_lists_the_newest_event_first()
    {
        var guild = Found();
        Place(guild, Extra("Quinn"), KnightPosition.Member2);
        var state = Hall.Load();
        var own = state.Guild(guild)!;
        // Takes the time of the guild's last entry, the founding, as placing a member on the
        // server writes no log entry.
        var start = own.log[^1].createdAt;
        // The later event is added before the earlier one, at two minutes and then one, so a list
        // that merely reversed the stored order would put the donation on top and fail.
        own.log.Add(new KnightActionLog { actionType = "recruitment", UID = Me, createdAt = start.AddMinutes(2) });
        own.log.Add(new KnightActionLog { actionType = "donate", UID = Me, contribution = 10, createdAt = start.AddMinutes(1) });
        Hall.Save(state);
        var panel = OpenGuild(KnightInfoPageType.manage);

        Driver.Check("the rows top down: the change, the donation, the founding", () =>
        {
            // Uses the view's sorted objects, since the order on the screen is what is tested
            // here; Rows promises no order.
            var shown = panel.uimg_LogScrollView!.GetSortObjects()!.Select(t => t.GetComponent<UIKnightLog>()).OfType<UIKnightLog>().Where(r => r.gameObject.activeSelf);
            Assert.Equal(["recruitment", "donate", "create"], shown.Select(r => r.log_!.actionType));
        });
    }
}
