/*
 * Plays the guild screen through the real lobby widgets against a sandbox server. The constructor
 * loads language and tables, signs in a new account and opens the lobby; a test then calls
 * OpenGuild, presses buttons by id and waits through Driver.Until for the expected state. Results
 * are checked in up to three places: the widgets, the requests found in the log and the hall
 * stored by the sandbox. The sandbox is a class fixture, so guilds founded, members joined and
 * faults added by one test are still there for the next, while the account is new each time.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Text;
using Client.Guild;
using Client.Lobby;
using Client.MasterData;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Faults;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// The guild screen of a player in no guild, reached through the lobby menu of a new account
/// signed in to the sandbox: the sample world's two guilds (one admits at once, one by approval
/// and invites every new account), applying, withdrawing, answering the invitation, founding a
/// guild under the configured conditions and searching.
/// </summary>
public sealed class KnightFreeSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private const int English = 4;
    /// <summary>
    /// Built once for the class and loaded again into the client by the constructor for each test,
    /// keyed by table name.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly LobbyMode _lobby;

    public KnightFreeSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        // Sent and SentParameters find requests by searching Logs, so the lines have to be kept
        // from before the first request.
        KeepDebugLines();
        // The dialogs and labels are compared with English text, so the language is set before the
        // lobby content is loaded.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        // The order matters: the avatar needs a signed-in account, the refresh needs the player,
        // and the lobby is opened last, on the refreshed data.
        SignIn();
        // The founding form's suggested name, "Mia's Guild", is built from this name and asserted
        // below.
        CreateAvatar("Mia");
        Refresh("UserData", "Card", "Item", "Team");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// Looked up on each read from the lists the client has received, so it can be used after
    /// OpenGuild has waited for the recommended guilds, not before.
    /// </summary>
    private static string Admitting => Guild(0);

    private static string Approving => Guild(1);

    /// <summary>
    /// Finds the uid by the sample guild's name, because uids are given by the sandbox. The same
    /// guild may stand in several lists, and the first hit is enough; First throws when no list
    /// holds it.
    /// </summary>
    private static string Guild(int index) => ClientData.instance.knightFreeList.Values.SelectMany(l => l)
        .First(g => g.name == SocialHall.NonPlayerGuilds[index].Name).knightUID!;

    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Each read calls InitUIPopUp again. The tests depend on getting back the popup already open
    /// with its text, limit and confirm action intact, as when one read sets the value and the next
    /// calls OK.
    /// </summary>
    private static UIPopUpInput Input => UIPopUpInput.InitUIPopUp(null, "", "")!;

    /// <summary>
    /// GameObject converts to bool, so a null object gives false before activeInHierarchy is read.
    /// An object under a hidden parent counts as not shown too.
    /// </summary>
    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    /// <summary>
    /// Null when no active UI carries the component, which the tests use as the sign that the
    /// screen has closed.
    /// </summary>
    private UIKnightFree? Panel => _lobby.GetActiveUIs().Select(go => go.GetComponent<UIKnightFree>()).FirstOrDefault(c => c is not null);

    /// <summary>The rows shown, top to bottom.</summary>
    private static List<UIKnightCard> Rows(UIKnightFree panel) =>
        panel.scrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UIKnightCard>()!)
            .OrderByDescending(c => c.transform.localPosition.Y).ToList();

    /// <summary>
    /// A running total, not the number since the last press: a wait for a repeated request needs
    /// either the count taken beforehand, as in Tab, or the expected total.
    /// </summary>
    private int Sent(string command) => SentParameters(command).Count;

    /// <summary>
    /// The line break after the command makes it match at the end of the url line, so a longer
    /// command beginning with the same words is not counted. The 7 skips the length of "\nparam:",
    /// leaving the request's parameters as text.
    /// </summary>
    private List<string> SentParameters(string command) => Logs
        .Where(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal))
        .Select(l => l.Message[(l.Message.IndexOf("\nparam:", StringComparison.Ordinal) + 7)..]).ToList();

    private bool Settled() => UILoading.GetCount(0) <= 0;

    private UIKnightFree OpenGuild()
    {
        // Waits for the navigation as well as for loading to end, since a press made earlier might
        // not be taken.
        Driver.Until("the lobby takes presses", () => Settled() && _lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.GuildButtonID);
        // Waiting for a row, and not just for the panel, guarantees that the guild lists are
        // filled before Admitting or Approving is read.
        Driver.Until("the guild screen lists the recommended guilds", () => Panel is { } p && Rows(p).Count > 0 && Settled(), 20f);
        return Panel!;
    }

    /// <summary>
    /// Meant for the apply and invite tabs: any other type would wait for the invitation request.
    /// </summary>
    private void Tab(UIKnightFree panel, KnightFreeType type)
    {
        // Taken before the press, so the wait below can ask for exactly one request more and is
        // not satisfied by an earlier visit to the tab.
        var before = Sent(type == KnightFreeType.apply ? "GetApplyOfKnightList" : "GetInvitationOfKnightList");
        Driver.Press(UIKnightFree.GetUITabType(type));
        Driver.Until("the " + type + " tab is fetched and shown", () => panel.uiTab!.activeTab == UIKnightFree.GetUITabType(type)
            && Sent(type == KnightFreeType.apply ? "GetApplyOfKnightList" : "GetInvitationOfKnightList") == before + 1 && Settled());
        Host.Step(5);
    }

    /// <summary>
    /// Flattens a card into a tuple so that whole lists compare in one assertion. Captions are
    /// included even for a hidden button; tests that don't care about one project it away.
    /// </summary>
    private static (string uid, bool apply, string applyLabel, bool reject, string rejectLabel) Buttons(UIKnightCard card) =>
        (card.knightInfo!.knightUID!, card.applyBtn!.gameObject.activeSelf, card.applyLabel!.text, card.rejectBtn!.gameObject.activeSelf, card.rejectLabel!.text);

    [Fact]
    public void The_menu_opens_the_guild_and_each_tab_shows_its_guilds_with_the_buttons_of_its_list()
    {
        var panel = OpenGuild();

        Driver.Check("both guilds are recommended, each with its apply button alone, named by their place, the last first", () =>
        {
            // Guilds founded by the other tests' players are recommended too.
            var rows = Rows(panel);
            Assert.Contains(Admitting, rows.Select(r => r.knightInfo!.knightUID));
            Assert.Contains(Approving, rows.Select(r => r.knightInfo!.knightUID));
            Assert.All(rows, r => Assert.Equal((true, "Apply", false), (r.applyBtn!.gameObject.activeSelf, r.applyLabel!.text, r.rejectBtn!.gameObject.activeSelf)));
            // Rows come top to bottom and the top one has the highest index: with three guilds the
            // uids begin 2_, 1_ and 0_.
            Assert.Equal(rows.Select((r, i) => (rows.Count - 1 - i) + "_" + r.knightInfo!.knightUID), rows.Select(r => r.uid));
            var harbour = rows.Single(r => r.knightInfo!.knightUID == Admitting);
            // Read from the sandbox instead of written as a number, because the test that joins
            // this guild leaves its player in it.
            var members = Fixture.Server.Hall.Load().Guild(Admitting)!.members.Count;
            Assert.Equal(("Harbour Watch", members + "/20", "Free", "Join at once"), (harbour.knightName!.text, harbour.memberCount!.text, harbour.policy!.text, harbour.joinWay!.text));
        });
        Driver.Press(UIKnightFree.OrderButtonID);
        // The total is 2 because opening the screen made the first request. The uids must now
        // count up from 0 at the top, the reverse of the check above.
        Driver.Until("the order button fetches the list again and shows it first to last", () =>
            Sent("GetRecommandOfKnightList") == 2 && Settled() && Rows(panel) is var rows && rows.Select((r, i) => i + "_" + r.knightInfo!.knightUID).SequenceEqual(rows.Select(r => r.uid)));
        Tab(panel, KnightFreeType.invite);
        Driver.Check("the guild by approval invites the new account: accept and decline", () =>
            Assert.Equal([(Approving, true, "Accept", true, "Decline")], Rows(panel).Select(Buttons)));
        Tab(panel, KnightFreeType.apply);
        Driver.Check("no application yet", () => Assert.Empty(Rows(panel)));

        Driver.Press(UIKnightFree.CloseButtonID);
        Driver.Until("the close hides the panel", () => Panel is null);
        // Uses the reference taken at the start, since Panel is null once the screen is hidden.
        Driver.Check("and leaves the recommended tab for the next showing", () => Assert.Equal(UIKnightFree.GetUITabType(KnightFreeType.recommand), panel.uiTab!.activeTab));
    }

    [Fact]
    public void An_application_to_the_guild_that_admits_at_once_shows_the_join_dialog_whose_ok_goes_to_the_member_screen()
    {
        var panel = OpenGuild();

        // A card's button id is a prefix followed by the guild's uid, which singles out one row
        // among several.
        Driver.Press(UIKnightCard.ApplyButtonPrefix + Admitting);
        Driver.Check("the message is asked, its default filled in", () =>
        {
            Assert.True(Shown(Input.gameObject));
            Assert.Equal("May I join your guild?", Input.Input!.value);
            Assert.Equal(SendKnightApplyCommand.MaxMessageLength, Input.limit);
        });
        Driver.Step("send it", () => Input.OK());
        Driver.Until("the join dialog shows", () => Shown(Box.gameObject) && Box.MessageText == "You have joined the guild.");
        // The join is confirmed in the client's profile and in the sandbox's stored account, and
        // Single also fails if the application was sent twice.
        Driver.Check("titled creating, and the sandbox took the player", () =>
        {
            Assert.Equal("Creating", Box.CaptionText);
            Assert.Equal(Admitting, Data.myProfile!.knightUID);
            Assert.Equal(Admitting, (string?)Document["userdata"]!["knightUID"]);
            Assert.Contains("May I join your guild?", SentParameters("SendKnightApply").Single(), StringComparison.Ordinal);
        });
        Driver.Step("OK", () => Box.OK());
        // Two waits, as the old panel's going and the member screen's coming are separate events.
        Driver.Until("the panel gives way to the member screen", () => Panel is null);
        Driver.Until("which shows the guild joined", () => _lobby.GetActiveUIs().Select(go => go.GetComponent<UIKnightInfo>()).FirstOrDefault(c => c is not null) is { } member
            && member.uii_InfoCard!.knightName!.text == "Harbour Watch");
    }

    [Fact]
    public void An_application_to_the_guild_by_approval_shows_nothing_and_waits_in_the_apply_tab_until_it_is_withdrawn()
    {
        var panel = OpenGuild();

        Driver.Press(UIKnightCard.ApplyButtonPrefix + Approving);
        Driver.Step("send the default message", () => Input.OK());
        // No dialog marks the end here, so the sent request and the end of loading stand in for
        // it.
        Driver.Until("the application is answered", () => Sent("SendKnightApply") == 1 && Settled());
        // Gives a late dialog time to appear; without these steps the check that nothing is shown
        // could pass too early.
        Host.Step(10);
        Driver.Check("nothing is shown and the list stays", () =>
        {
            Assert.False(Shown(Box.gameObject));
            Assert.Null(Data.myProfile!.knightUID);
            // The one request is from opening the screen, so the application did not cause the
            // list to be fetched again.
            Assert.Equal(1, Sent("GetRecommandOfKnightList"));
        });
        Tab(panel, KnightFreeType.apply);
        Driver.Check("the application waits, with its withdraw button alone", () =>
            Assert.Equal([(Approving, false, true, "Withdraw")], Rows(panel).Select(Buttons).Select(b => (b.uid, b.apply, b.reject, b.rejectLabel))));

        // On the apply tab the reject button serves as withdraw, so the press uses the reject
        // prefix.
        Driver.Press(UIKnightCard.RejectButtonPrefix + Approving);
        Driver.Until("the withdrawal brings the apply list back, empty", () => Sent("CancelKnightApply") == 1 && Settled() && Rows(panel).Count == 0);
        // Holds in the shared sandbox because no other test here leaves an application with this
        // guild.
        Driver.Check("the sandbox holds no application", () =>
            Assert.Empty(Fixture.Server.Hall.Load().Guild(Approving)!.applies));
    }

    [Fact]
    public void Accepting_the_invitation_reports_its_success_and_the_player_is_in_the_guild()
    {
        var panel = OpenGuild();
        Tab(panel, KnightFreeType.invite);

        // On the invite tab the apply button means accept. No message is asked for, unlike an
        // application from the recommended tab.
        Driver.Press(UIKnightCard.ApplyButtonPrefix + Approving);
        Driver.Until("the success dialog shows", () => Shown(Box.gameObject) && Box.MessageText == "You have joined the guild that invited you.");
        Driver.Check("the player is in the guild", () => Assert.Equal(Approving, Data.myProfile!.knightUID));
        Driver.Step("OK", () => Box.OK());
        Driver.Until("the panel gives way to the member screen", () => Panel is null);
    }

    [Fact]
    public void Declining_the_invitation_then_founding_too_early_reports_with_the_founding_captions()
    {
        var panel = OpenGuild();
        Tab(panel, KnightFreeType.invite);

        Driver.Press(UIKnightCard.RejectButtonPrefix + Approving);
        Driver.Until("the invitations come back, empty", () => Sent("ReplyInvitationOfKnight") == 1 && Settled() && Rows(panel).Count == 0);
        Driver.Check("the reply was a decline, and the sandbox dropped the invitation", () =>
        {
            // The decline is told by the agree flag in the parameters, so checking the command's
            // name alone would not prove which answer was sent.
            Assert.Contains("\"agree\":false", SentParameters("ReplyInvitationOfKnight").Single(), StringComparison.Ordinal);
            Assert.DoesNotContain(Data.myLocalDataCache!.seqID, Fixture.Server.Hall.Load().Guild(Approving)!.invitees);
        });

        Driver.Press(UIKnightFree.CreateOpenButtonID);
        // Called directly because the create button is disabled while the level is short; this way
        // the request goes out and the server's refusal can be seen.
        Driver.Step("found without the level", () => panel.CreateKnightOk());
        Driver.Until("the refusal shows", () => Shown(Box.gameObject) && Settled());
        // The server's own text follows the line break, so only the client's caption is compared.
        Driver.Check("in the founding's captions", () => Assert.StartsWith("The guild could not be founded.\n", Box.MessageText, StringComparison.Ordinal));
        Driver.Step("OK", () => Box.OK());
        Driver.Check("which only dismisses", () => Assert.Same(panel, Panel));
    }

    [Fact]
    public void The_creation_form_lists_its_conditions_and_founds_the_guild_once_all_are_met()
    {
        var panel = OpenGuild();
        Driver.Press(UIKnightFree.CreateOpenButtonID);
        // These are the form's values before any input. The flag's icon id of 1 and the policy
        // "Steady" are the starting points for the steps taken further down.
        Driver.Check("a new guild: by approval, steady, open, the configured flag", () =>
        {
            Assert.True(Shown(panel.create_uiRoot));
            Assert.Equal(("By approval", "Steady", "Tap to name the guild", "Everyone is welcome!"), (panel.create_mode!.text, panel.create_policy!.text, panel.create_name!.text, panel.create_recruitmentMsg!.text));
            Assert.True(panel.create_isOpening!.isReach);
            var flag = panel.create_flag!.GetFlag();
            Assert.Equal((1, 4, 1, 3), (flag.iconID, flag.iconColor, flag.backgroundID, flag.backgroundColor));
        });
        Driver.Check("the level first, then the items; create is off while the level is short", () =>
        {
            // The new account already meets both item conditions and lacks only the level, so the
            // level alone keeps create disabled.
            Assert.Equal([("0000", false, "Player level 3"), ("0001", true, "Gold ×1000"), ("0002", true, "One Enhance Stone")], Conditions(panel));
            Assert.False(panel.create_btn!.isEnabled);
        });

        // Raises the account in the sandbox, so the client must refresh its user data, and the
        // form is closed and reopened to list its conditions anew.
        Fixture.MakeFounder(Data.myLocalDataCache!.seqID);
        Refresh("UserData");
        Driver.Press(UIKnightFree.CreateCancelButtonID);
        Driver.Press(UIKnightFree.CreateOpenButtonID);
        Driver.Check("with the level, every condition is met and create is on", () =>
        {
            Assert.All(Conditions(panel), c => Assert.True(c.reached));
            Assert.True(panel.create_btn!.isEnabled);
        });

        Driver.Press(UIKnightFree.CreateNameButtonID);
        Driver.Check("the name is asked, the player's own guild name filled in", () => Assert.Equal("Mia's Guild", Input.Input!.value));
        // Handed straight to the callback so that neither text has to pass the popup: nothing at
        // all, and 17 letters, which is over the limit.
        Driver.Step("an empty and an over-long name", () =>
        {
            panel.CreateKnightSetInputNameUICB("");
            panel.CreateKnightSetInputNameUICB(new string('n', 17));
        });
        Driver.Check("are ignored", () => Assert.Equal("Tap to name the guild", panel.create_name!.text));
        Driver.Step("name it", () =>
        {
            Input.Input!.value = "Wardens";
            Input.OK();
        });
        Driver.Press(UIKnightFree.CreateMessageButtonID);
        Driver.Step("write the recruitment message", () =>
        {
            Input.Input!.value = "Night watch, every evening.";
            Input.OK();
        });
        // One press each: the policy goes from "Steady" to "For fun", the join way from "By
        // approval" to "Join at once", and the flag's icon from 1 to 2. The stored guild is
        // checked for these same values.
        Driver.Press(UIKnightFree.CreatePolicyButtonID);
        Driver.Press(UIKnightFree.CreateModeButtonID);
        Driver.Press(UIKnightFree.FlagButtonPrefix + "main_next");
        Driver.Check("the form shows what it will send", () =>
            Assert.Equal(("Wardens", "Night watch, every evening.", "For fun", "Join at once"), (panel.create_name!.text, panel.create_recruitmentMsg!.text, panel.create_policy!.text, panel.create_mode!.text)));

        Driver.Press(UIKnightFree.CreateOkButtonID);
        Driver.Until("the founding's success shows", () => Shown(Box.gameObject) && Box.MessageText == "Your guild has been founded.");
        Driver.Check("the sandbox keeps the guild as the form set it, its message as the recruitment message", () =>
        {
            var guild = Fixture.Server.Hall.Load().GuildOf(Data.myLocalDataCache!.seqID)!;
            Assert.Equal("Wardens", guild.name);
            // The empty second value shows that the text went to the recruitment message and not
            // to the bulletin board.
            Assert.Equal(("Night watch, every evening.", "", Client.Server.Records.KnightInfo.Recruit.Policy.Fun, Client.Server.Records.KnightInfo.Recruit.Mode.Auto, true),
                (guild.recruitment.message, guild.bulletinBoard, guild.recruitment.policy, guild.recruitment.mode, guild.recruitment.isOpening));
            Assert.Equal((2, 4, 1, 3), (guild.flag.iconID, guild.flag.iconColor, guild.flag.backgroundID, guild.flag.backgroundColor));
        });
    }

    /// <summary>
    /// Skips rows that are switched off and sorts by uid. The uids are padded to four digits, so
    /// ordinal text order equals row order.
    /// </summary>
    private static List<(string name, bool reached, string text)> Conditions(UIKnightFree panel) =>
        panel.create_conditionScrollView!.GetObjects().Where(o => o.gameObject.activeSelf)
            .Select(o => (o.uid, o.GetComponent<Client.UI.Widgets.ConditionUIReach>()!)).OrderBy(r => r.uid, StringComparer.Ordinal)
            .Select(r => (r.uid, r.Item2.isReach, r.Item2.conditionLabel!.text)).ToList();

    [Fact]
    public void A_search_without_a_name_or_a_tick_says_so_and_one_by_join_way_lists_its_guilds_on_the_search_tab()
    {
        var panel = OpenGuild();
        Driver.Press(UIKnightFree.SearchOpenButtonID);

        Driver.Press(UIKnightFree.SearchOkButtonID);
        Driver.Check("the empty search is explained and nothing is sent", () =>
        {
            Assert.True(Shown(Box.gameObject));
            Assert.Equal("Give a name or tick a condition to search by.", Box.MessageText);
            // The refusal comes from the client itself, so no request may appear in the log.
            Assert.Equal(0, Sent("SearchKnight"));
        });
        Driver.Step("OK", () => Box.OK());

        Driver.Press(UIKnightFree.SearchUseJoinWayButtonID);
        Driver.Press(UIKnightFree.SearchOkButtonID);
        // The tab is not pressed here; the answer has to switch to it by itself.
        Driver.Until("the search is answered", () => Sent("SearchKnight") == 1 && Settled() && panel.uiTab!.activeTab == UIKnightFree.GetUITabType(KnightFreeType.search));
        Host.Step(5);
        Driver.Check("by the join way alone, with an empty name and no policy", () =>
        {
            // A condition that is not ticked must be missing from the request, hence the check for
            // the key and not for a value. The name is still sent, as an empty text, and 0 is the
            // join way that admits at once.
            var sent = JsonNode.Parse(SentParameters("SearchKnight").Single())!.AsObject();
            Assert.Equal(("", 0, false), ((string?)sent["name"], (int)sent["mode"]!, sent.ContainsKey("policy")));
        });
        Driver.Check("the search tab lists the guild that admits at once, to apply to", () =>
        {
            Assert.False(Shown(panel.search_uiRoot));
            Assert.Equal([(Admitting, true, "Apply")], Rows(panel).Select(Buttons).Select(b => (b.uid, b.apply, b.applyLabel)));
        });
    }

    [Fact]
    public void A_list_out_of_reach_reports_so_and_its_ok_hides_the_panel_while_a_refusal_only_dismisses()
    {
        var panel = OpenGuild();
        Tab(panel, KnightFreeType.apply);
        // The apply tab is empty and so has no withdraw button to press; the call goes straight to
        // the panel to provoke a refusal.
        Driver.Step("withdraw an application the sandbox does not hold", () => panel.ApplyCancel(Admitting));
        Driver.Until("the refusal shows", () => Shown(Box.gameObject) && Settled());
        Driver.Check("in the apply list's failure caption with the server's text", () =>
            Assert.StartsWith("Your applications could not be listed.\n", Box.MessageText, StringComparison.Ordinal));
        Driver.Step("OK", () => Box.OK());
        Driver.Check("the panel stays", () => Assert.Same(panel, Panel));

        // Ten failures cover repeated requests as well, so a second attempt does not succeed and
        // hide the error.
        Fixture.Server.Faults.Add(Fault.Status("GetRecommandOfKnightList", 500, times: 10));
        Driver.Press(UIKnightFree.GetUITabType(KnightFreeType.recommand));
        Driver.Until("the failure shows", () => Shown(Box.gameObject) && Settled(), 30f);
        // Cleared as soon as the failure is seen, because the server is shared and leftover faults
        // would break the opening list of other tests.
        Fixture.Server.Faults.Clear();
        Driver.Check("the recommended list's caption and the connection's", () =>
            Assert.Equal(Caption.Get(UIKnightFree.RecommandListCaption) + Caption.Get("error_connect"), Box.MessageText));
        Driver.Step("OK", () => Box.OK());
        // A list that could not be fetched closes the panel on OK, whereas the refusal above left
        // the same panel in place.
        Driver.Until("the panel hides", () => Panel is null);
    }
}
