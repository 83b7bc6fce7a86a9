/*
 * Drives the expedition panel through the lobby's own buttons against a sandbox server in the same
 * process, and checks the rows, texts and buttons it shows along with the requests it sent. The
 * constructor loads the sample tables, signs in, and opens the lobby, so a test starts there; Open
 * walks on to the panel and Select picks a row. A test that needs a team already out writes it
 * into the server's account before the panel opens, because the panel asks for its list on
 * opening. The server belongs to the class fixture and outlives the single test, so a fault set on
 * it has to be taken off again.
 */
using Client.App.Config;
using Client.Campaign.Expeditions;
using Client.Lobby;
using Client.MasterData;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The expedition panel reached through the lobby menu of a new account signed in to the sandbox:
/// the sample world's three expeditions beside the eternal patrol, sending a team, bringing it
/// back before a run has ended, the cards away on another expedition and a lost list.
/// </summary>
public sealed class ExpeditionSelectorSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// The tests compare shown texts word for word, so this language is set before the tables and
    /// the lobby content are loaded.
    /// </summary>
    private const int English = 4;
    /// <summary>
    /// Mission ids in the sample tables: 4 is "Gather Herbs" and 3 is "Survey the Tide Caves". The
    /// caravan, id 2, is written out where it is needed.
    /// </summary>
    private const int Herbs = 4;
    private const int Caves = 3;
    /// <summary>
    /// Built once for the class and handed to the master data manager again by the constructor for
    /// each test. A test that swaps rows does it on the loaded table and leaves these texts alone.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly LobbyMode _lobby;

    /// <summary>
    /// The order matters: language and tables come before the lobby content, the account before the
    /// refresh, and the refresh before the lobby opens. Several tests read ClientData's cards
    /// before they open the panel, so the cards must have arrived by the end of this constructor.
    /// </summary>
    public ExpeditionSelectorSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Mia");
        Refresh("UserData", "Card", "Item", "Team", "Expedition");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Takes a missing object as not shown, and an active object under an inactive parent as well,
    /// since activeInHierarchy looks at the parents too.
    /// </summary>
    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    /// <summary>
    /// Searched for again at each use, so it turns null once the panel has closed. The tests wait
    /// on that null as the sign of closing, and a panel kept in a local variable would not show it.
    /// </summary>
    private ExpeditionSelector? Panel => _lobby.GetActiveUIs().Select(go => go.GetComponent<ExpeditionSelector>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// Counts requests in the client's log. The line break after the command ends the match there,
    /// so a longer command that merely begins with the same word is not counted.
    /// </summary>
    private int Sent(string command) => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Both halves are needed: the loading overlay is down and no server call is still running. A
    /// wait on only one of them could end while the panel is still about to be rebuilt.
    /// </summary>
    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    /// <summary>The rows shown, top to bottom.</summary>
    private static List<UIExpeditionMission> Rows(ExpeditionSelector panel) =>
        [.. panel.missionScrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UIExpeditionMission>()!)
            .OrderByDescending(c => c.transform.position.Y)];

    /// <summary>
    /// Goes from the lobby to the panel as a player would. A selectorMissionID of -1 stands for no
    /// selection yet, so waiting for another value lets callers rely on a selected mission and its
    /// details. It needs at least one mission that the panel can select by itself.
    /// </summary>
    private ExpeditionSelector Open()
    {
        Driver.Until("the lobby takes presses", () => Settled() && _lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ExpeditionsButtonID);
        Driver.Until("the panel lists its expeditions and selects one", () => Panel is { } p && Rows(p).Count > 0 && p.selectorMissionID != -1 && Settled(), 20f);
        return Panel!;
    }

    /// <summary>
    /// Single makes this fail at once if the mission is not listed or is listed twice. The wait is
    /// on the panel's own selection, so the details can be read as soon as this returns.
    /// </summary>
    private void Select(ExpeditionSelector panel, int id)
    {
        Driver.Click(Rows(panel).Single(r => r.missionID == id).gameObject);
        Driver.Until("mission " + id + " is selected", () => panel.selectorMissionID == id);
    }

    [Fact]
    public void The_menu_opens_the_list_without_the_patrol_and_selects_the_first_open_mission()
    {
        var panel = Open();

        Driver.Check("one request, and every expedition but the eternal patrol, by id", () =>
        {
            Assert.Equal(1, Sent("GetExpedition"));
            Assert.Equal([2, Caves, Herbs], Rows(panel).Select(r => r.missionID));
            Assert.Equal(["Escort the Market Caravan", "Survey the Tide Caves", "Gather Herbs"], Rows(panel).Select(r => r.Name!.text));
        });
        // Whether the caravan is open depends on the time, so the expected mission is worked out
        // from its row: mission 2 inside its window, otherwise the caves, next by id.
        var firstOpen = Client.MasterData.Tables.ExpeditionData.GetInstance().GetDataInfo(2)!.IsInTime() ? 2 : Caves;
        Driver.Check("the first mission open now is selected and described, its team up to three cards", () =>
        {
            Assert.Equal(firstOpen, panel.selectorMissionID);
            // Collecting every row that bears the mark, and not just looking at the expected one,
            // also proves that no second row is marked.
            Assert.Equal([firstOpen], Rows(panel).Where(r => Shown(r.SelectThis)).Select(r => r.missionID));
            Assert.True(Shown(panel.goMissionBtn!.gameObject));
            Assert.Equal(3, panel.prepareUI!.memberMax);
        });
        Select(panel, Herbs);
        var selected = Rows(panel).Single(r => r.missionID == Herbs);
        // The herbs are already selected here, so this click must neither clear the selection nor
        // move it. The checks below read the panel after it.
        Driver.Click(selected.gameObject);
        Driver.Check("the details are the herbs', and a second click on the row changes nothing", () =>
        {
            Assert.Equal("Gather Herbs", panel.missionTitle!.text);
            Assert.Equal("Recommended power 500", panel.missionBP!.text);
            // Its end lies more than a year away.
            Assert.Equal("Time limit: Until further notice", panel.missionEndTime!.text);
            Assert.Equal("Experience 100 a run", panel.missionRewardExp!.text);
            Assert.Equal(2, panel.rewards.Count(r => r.gameObject.activeSelf));
            Assert.Equal(Herbs, panel.selectorMissionID);
            // With no team out, the bring back button is visible but disabled; the pair tells that
            // apart from a hidden button.
            Assert.Equal((true, false), (Shown(panel.backMissionBtn!.gameObject), panel.backMissionBtn.isEnabled));
            Assert.False(Shown(panel.receivedAndContinueBtn!.gameObject));
        });
    }

    [Fact]
    public void An_automatic_team_goes_plays_the_departure_and_comes_back_with_nothing_before_a_run()
    {
        var panel = Open();
        Select(panel, Herbs);
        Driver.Press(ExpeditionSelector.AutoButtonID);
        // The order counts, not just the set of cards. Cards with equal experience keep their
        // order in myCards, since the sort is stable, so the panel has to break ties the same way.
        Driver.Check("the automatic team takes the most experienced cards, three of them", () =>
            Assert.Equal(ClientData.instance.myCards.OrderByDescending(c => c.experience).Take(3).Select(c => c.assetID), panel.prepareUI!.memberList!));

        Driver.Press(ExpeditionSelector.GoButtonID);
        // cardAnimate is set only while the departure plays, so it serves as the sign of the start
        // here and of the end after the skip.
        Driver.Until("the departure plays with its skip button", () => panel.cardAnimate is not null && Shown(panel.skipCutInBtn!.gameObject));
        Driver.Press(ExpeditionSelector.SkipButtonID);
        Driver.Until("the skip closes it, and the list is built again", () => panel.cardAnimate is null && Settled());
        Driver.Check("the team is away: the row says so, go is gone, bring back is offered", () =>
        {
            Assert.Equal(1, Sent("StartExpedition"));
            Assert.True(ClientData.instance.myExpedition!.Single(e => e.id == Herbs).isStarted);
            Assert.StartsWith("Under way: ", Rows(panel).Single(r => r.missionID == Herbs).StatusHint!.text, StringComparison.Ordinal);
            Assert.False(Shown(panel.goMissionBtn!.gameObject));
            Assert.True(panel.backMissionBtn!.isEnabled);
            // No run has ended yet, so there is nothing to receive, although the team can already
            // be called back.
            Assert.False(panel.receivedAndContinueBtn!.isEnabled);
        });

        Driver.Press(ExpeditionSelector.BackButtonID);
        Driver.Until("bringing back with nothing found asks first", () => Shown(Box.gameObject) && Box.MessageText == "Nothing has been found yet. Bring the team back?");
        Driver.Step("yes", () => Box.OK());
        // The question and the result use the same box. The text tells them apart, and Settled
        // makes sure the call to the server is over before the state is checked.
        Driver.Until("the team came back with nothing", () => Shown(Box.gameObject) && Box.MessageText == "The team came back with nothing." && Settled());
        Driver.Check("ended at the sandbox, and go is offered again", () =>
        {
            Assert.False(ClientData.instance.myExpedition!.Single(e => e.id == Herbs).isStarted);
            Assert.True(Shown(panel.goMissionBtn!.gameObject));
        });
        Driver.Step("OK", () => Box.OK());
        Driver.Press(ExpeditionSelector.CloseButtonID);
        Driver.Until("the close leads back to the lobby", () => Panel is null && _lobby.Navigation!.activeInHierarchy);
    }

    [Fact]
    public void Cards_away_on_another_expedition_are_never_offered_and_a_mission_with_rewards_waiting_comes_first()
    {
        // The client's card list names the card that the server's account is then told is away, so
        // both sides speak of the same card.
        var away = ClientData.instance.myCards[0].assetID!;
        // The first card left to gather herbs 31 minutes ago: one run is back.
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        // The start is counted back from the server's clock, not the machine's. With 31 minutes
        // gone one run is complete, while the five minutes used in a later test leave the team
        // still under way.
        slots.Add(new Expedition(Herbs) { startTime = ExpeditionBook.Stamp(Fixture.Server.Book.Now.AddMinutes(-31)), assetIDs = [away], isStarted = true });
        account.Set(AccountDocument.ExpeditionKey, slots);
        Fixture.Server.Book.Save(account);

        var panel = Open();
        Driver.Check("the herbs have a reward waiting and come first", () =>
        {
            // By id alone the herbs would stand last, as 2, 3, 4 in the first test, so the first
            // place can only come from the waiting reward.
            Assert.Equal(Herbs, Rows(panel)[0].missionID);
            Assert.Equal("Rewards waiting", Rows(panel)[0].StatusHint!.text);
        });
        // The caves are picked because the card is out with the herbs: the question is what
        // another mission offers.
        Select(panel, Caves);
        Driver.Check("the card away is offered neither for one slot nor for the whole team", () =>
        {
            Assert.DoesNotContain(away, panel.prepareUI!.GetExchangeAllForOverride());
            Assert.DoesNotContain(away, panel.prepareUI.GetExchangeOneForOverride(null, []));
            // A card that stayed at home must still be offered; without this, an empty list would
            // pass the two checks above it.
            Assert.Contains(ClientData.instance.myCards[1].assetID, panel.prepareUI.GetExchangeAllForOverride());
        });
    }

    [Fact]
    public void An_ended_expedition_stays_listed_while_its_team_is_out_and_an_ended_one_without_a_team_is_not()
    {
        // A team has gathered herbs for five minutes; the herbs' and the caves' windows have both closed since.
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        // Only the herbs get a team. Both windows are closed below, so this entry is the one
        // difference that keeps the herbs listed and drops the caves.
        slots.Add(new Expedition(Herbs) { startTime = ExpeditionBook.Stamp(Fixture.Server.Book.Now.AddMinutes(-5)), assetIDs = [ClientData.instance.myCards[0].assetID!], isStarted = true });
        account.Set(AccountDocument.ExpeditionKey, slots);
        Fixture.Server.Book.Save(account);
        // Each row is written to JSON and read back, so the new dates go onto fresh objects and
        // not onto the rows the table holds. SetRows then puts the whole changed list in place.
        var rows = Client.MasterData.Tables.ExpeditionData.GetInstance().GetTable()
            .Select(r => Client.MasterData.Json.MasterDataJson.Read<Client.MasterData.Tables.ExpeditionData.Information>(Client.MasterData.Json.MasterDataJson.Write(r))!).ToList();
        foreach (var row in rows.Where(r => r.id is Herbs or Caves))
        {
            (row.dateBegin, row.dateEnd) = ("2024-01-01 00:00:00+08:00", "2025-01-01 00:00:00+08:00");
        }
        Client.MasterData.Tables.ExpeditionData.GetInstance().SetRows(rows);

        // The steps of Open without its wait for a selection. Herbs and caves are closed, and the
        // caravan may be too, so there may be nothing to select; the last check asks only that the
        // herbs are not selected, which -1 satisfies as well.
        Driver.Until("the lobby takes presses", () => Settled() && _lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ExpeditionsButtonID);
        Driver.Until("the panel lists its expeditions", () => Panel is { } p && Rows(p).Count > 0 && Settled(), 20f);
        var panel = Panel!;

        Driver.Check("the herbs stay, under way; the caves are gone; the ended herbs are not what is selected", () =>
        {
            Assert.Contains(Herbs, Rows(panel).Select(r => r.missionID));
            Assert.DoesNotContain(Caves, Rows(panel).Select(r => r.missionID));
            Assert.StartsWith("Under way: ", Rows(panel).Single(r => r.missionID == Herbs).StatusHint!.text, StringComparison.Ordinal);
            Assert.NotEqual(Herbs, panel.selectorMissionID);
        });
    }

    [Fact]
    public void The_automatic_team_fills_a_tagged_slot_only_with_a_card_of_its_tag()
    {
        var panel = Open();
        Select(panel, Caves);
        Driver.Press(ExpeditionSelector.AutoButtonID);

        var tide = SampleLobby.ElementTag(1);
        // Goes from the asset id to the owned card, and from its id to the table row that carries
        // the tags. Single throws if the team names a card the player does not own.
        bool Tagged(string assetID) => Client.MasterData.Tables.CardData.GetInstance()
            .GetDataInfo(ClientData.instance.myCards.Single(c => c.assetID == assetID).id)!.tag.Contains(tide);
        Driver.Check("the tide slots hold tide cards only, the most experienced first; a slot no card suits ends the team", () =>
        {
            // Unfilled slots are null or empty entries in the member list; they are dropped so
            // that Count means cards actually placed.
            var team = panel.prepareUI!.memberList!.Where(a => !string.IsNullOrEmpty(a)).ToList();
            var owned = ClientData.instance.myCards.Where(c => Tagged(c.assetID!)).OrderByDescending(c => c.experience).ToList();
            Assert.NotEmpty(team);
            Assert.Equal(owned[0].assetID, team[0]);
            Assert.All(team.Take(2), a => Assert.True(Tagged(a), a + " holds a tide slot without the tag"));
            // The first two slots ask for the tag. With one tide card the second slot finds none,
            // and the team must stop at one card and not go on to the next slot. With two or more,
            // the length is left open.
            if (owned.Count < 2)
            {
                Assert.Equal(owned.Count, team.Count);
            }
        });
    }

    [Fact]
    public void A_refused_go_says_why_keeps_the_panel_and_shows_the_team_again()
    {
        var away = ClientData.instance.myCards[0].assetID!;
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        slots.Add(new Expedition(Caves) { startTime = ExpeditionBook.Stamp(Fixture.Server.Book.Now), assetIDs = [away], isStarted = true });
        account.Set(AccountDocument.ExpeditionKey, slots);
        Fixture.Server.Book.Save(account);
        var panel = Open();
        Select(panel, Herbs);

        // The picker never offers a card away; a team holding one anyway is the server's to refuse.
        Driver.Step("a team with the card away, and go", () =>
        {
            // Writes the card straight into the client's own record and calls GoExpedition
            // directly, which goes around the picker. The server has the same card out at the
            // caves.
            ClientData.instance.myExpedition!.Single(e => e.id == Herbs).assetIDs = [away];
            panel.GoExpedition();
        });
        Driver.Until("the refusal shows", () => Shown(Box.gameObject) && Settled(), 20f);
        Driver.Check("the start failed with the server's reason, the panel stays, nothing started", () =>
        {
            // Only the caption and the line break after it are fixed; the server's reason follows
            // and may be worded freely.
            Assert.StartsWith(Client.App.Text.Caption.Get(ExpeditionSelector.StartFailedCaption) + "\n", Box.MessageText, StringComparison.Ordinal);
            Assert.NotNull(Panel);
            Assert.False(ClientData.instance.myExpedition!.Single(e => e.id == Herbs).isStarted);
            Assert.True(Shown(panel.goMissionBtn!.gameObject));
        });
        Driver.Step("OK", () => Box.OK());
        Driver.Check("the panel is still up", () => Assert.NotNull(Panel));
    }

    [Fact]
    public void A_lost_list_says_so_and_closes_the_panel()
    {
        // The fault covers up to ten answers, so a repeated request for the list meets it as well.
        Fixture.Server.Faults.Add(Fault.Status("GetExpedition", 500, times: 10));
        try
        {
            Driver.Until("the lobby takes presses", () => Settled() && _lobby.Navigation!.activeInHierarchy);
            Driver.Press(LobbyScene.MenuButtonID);
            Driver.Press(LobbyMenuPanel.ExpeditionsButtonID);
            Driver.Until("the failure shows", () => Shown(Box.gameObject) && Box.MessageText.StartsWith("The expeditions could not be loaded: ", StringComparison.Ordinal), 60f);
        }
        finally
        {
            // The server is shared by the tests of this class, so faults left over would fail the
            // list of whichever test runs next. The finally clears them even when the wait above
            // fails.
            Fixture.Server.Faults.Clear();
        }
        Driver.Step("OK", () => Box.OK());
        Driver.Until("the panel is closed", () => Panel is null);
    }
}
