/*
 * Plays the annihilation quest's entrance from the lobby up to the battle request, checking the
 * stored team, the requests sent and the pages shown. Open goes in through the selector and
 * returns once the automatic fill is over, so the code after it works on a settled panel. That
 * fill normally sends the first UpdateTeam, which is why later saves are awaited as the second or
 * third. Entrance and Stored reach the live panel and team, so tests can change them in place,
 * while ServerMembers reads the sandbox's account to compare. Server faults stand in for refused
 * and lost saves.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Server;
using Client.UI;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// The annihilation quest's entrance played in the lobby against the sandbox: its automatic fill
/// of the five teams, its pages over the stored team, its team editor and its way into the battle.
/// </summary>
public sealed class ExAnnihilateEntranceSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const string Type = BATTLE_TYPE.PVE_EXANNIHILATE;

    public ExAnnihilateEntranceSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Use it only after Open, which waits until the selector has this page.
    /// </summary>
    private static EXAnnihilateEntrancePanel Entrance => QuestSelector.exAnnihilateEntrancePage!;

    private static BattleMapData.Information Quest => BattleMapData.GetInstance().GetDataInfo(SampleIds.ExAnnihilateArea, 1)!;

    // The quest entry as the selector runs it, over the lobby the selector has hidden.
    private void Open()
    {
        Driver.Step("enter the annihilation quest", () =>
        {
            Lobby.SwitchLobbyUI(false);
            QuestSelector.ForceIntoQuest(SampleIds.ExAnnihilateArea, 1, null, null, null, null, out _);
        });
        // The page must be showing, its waitUpdateTeam flag down and the loading count at zero.
        // Together these cover the save sent by the fill, so a test can count UpdateTeam requests
        // straight afterwards.
        Driver.Until("the entrance shows and its fill is over", () => QuestSelector.exAnnihilateEntrancePage is { } e && e.gameObject.activeSelf && !e.waitUpdateTeam
            && UILoading.GetCount(0) == 0);
    }

    /// <summary>
    /// Single insists on exactly one such team with id 0. The object comes from Data.myTeams
    /// itself, so writing to its lists changes the team the panel works with.
    /// </summary>
    private static Team Stored => Data.myTeams.Single(t => t.type == Type && t.id == 0);

    /// <summary>
    /// Reads the account document on the sandbox side, so a match with Stored shows that the save
    /// arrived and was kept.
    /// </summary>
    private List<string> ServerMembers() =>
        [.. Document[AccountDocument.TeamKey]!.AsArray().Single(t => (string)t!["type"]! == Type)!["member"]!.AsArray().Select(m => (string)m!)];

    /// <summary>The unit cards the player owns, by asset id.</summary>
    private static HashSet<string> UnitCards() =>
        [.. Data.myCards.Where(c => CardData.GetInstance().GetDataInfo(c.id)?.cardType == (int)CardData.Type.Unit).Select(c => c.assetID!)];

    /// <summary>Claims the second welcome gift, so the player owns more than twenty unit cards.</summary>
    private void ClaimTeamCards()
    {
        // ToList takes the ids out before the claim runs, so the query is not evaluated later
        // against a document that the claim may have changed.
        var uuids = Document[AccountDocument.GiftKey]!.AsArray().Where(g => (string)g!["message"]! == StarterGifts.TeamCardsMessage).Select(g => (string)g!["uuid"]!).ToList();
        // The answer is merged first and the card data then refreshed, so that Data.myCards holds
        // the new cards before a team is built from them.
        Merge(Run(cb => ServerAPI.ReceiveGifts(uuids, cb)));
        Refresh("Card");
    }

    [Fact]
    public void An_empty_team_is_filled_with_the_unit_cards_and_empty_slots_and_saved_once_and_a_filled_one_is_left_alone()
    {
        Open();
        var units = UnitCards();
        Driver.Check("one save: the unit cards first, then empty members, and twenty empty memory cards, as the server keeps them", () =>
        {
            Assert.Equal(1, Sent("UpdateTeam"));
            Assert.Equal(20, Stored.member.Count);
            // Comparing sets leaves the order of the cards open but still catches a repeated card,
            // since it would push another one out. With 12 unit cards, members 0 to 11 are cards
            // and 12 to 19 are empty. This needs at most twenty unit cards, so the gift must not
            // be claimed here.
            Assert.Equal(units, Stored.member.Take(units.Count).ToHashSet());
            Assert.All(Stored.member.Skip(units.Count), m => Assert.Equal("", m));
            Assert.Equal(Enumerable.Repeat("", 20), Stored.memoryCard!);
            Assert.Equal(Stored.member, ServerMembers());
            Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Auto set teammate failed", StringComparison.Ordinal));
        });

        // Some members are still empty strings on the second opening. The fill must go by whether
        // the lists are set, not by free slots, or it would save again.
        Driver.Step("close and open again", () => Entrance.Close());
        Open();
        Driver.Check("both lists set: nothing is saved again", () => Assert.Equal(1, Sent("UpdateTeam")));
    }

    [Fact]
    public void A_refused_fill_logs_its_error_and_the_panel_still_settles()
    {
        // Ten failures leave enough for repeated tries; with a single one, a second try could
        // succeed and no error would be logged.
        Fixture.Server.Faults.Add(Fault.Status("UpdateTeam", 500, times: 10));
        try
        {
            // Open returns only when the panel has stopped waiting, so getting past this call is
            // itself the proof that a refused save does not leave it stuck.
            Open();
        }
        finally
        {
            // The sandbox is shared by the tests of this class, so a fault left behind would spoil
            // the ones that follow.
            Fixture.Server.Faults.Clear();
        }
        Driver.Check("the failure is logged with its code", () =>
            Assert.Contains(Logs, l => l.Message.StartsWith("Auto set teammate failed, error code=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Setup_takes_only_annihilation_maps_and_finds_the_boss_as_the_first_foe_point()
    {
        Open();
        Driver.Check("the boss is the map's first foe", () => Assert.Equal(SampleCards.EnemyId(1, MasterDataSize.Sample), Entrance.bossID));

        var drill = BattleMapData.GetInstance().GetDataInfo(SampleIds.TrainingArea, 1)!;
        // Setup answers false for a map of another kind, and the step below passes that answer to
        // SetActive to hide the page.
        Assert.False(Entrance.Setup(drill));
        Driver.Step("a normal quest through the selector", () => QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 1, null, null, null, null, out _));
        Driver.Step("the annihilation quest's entrance hides for another team type", () =>
        {
            Entrance.gameObject.SetActive(Entrance.Setup(drill));
        });
        Assert.False(Entrance.gameObject.activeSelf);

        // The tables are loaded afresh for each test: this map keeps its change to the end of this one only.
        var bossless = Quest;
        bossless.pointObject = [.. bossless.pointObject!.Where(p => p.type != BattleMapData.Information.PointType.Enemy)];
        // A map without foe points is still accepted. The boss id must become -1 and not stay at
        // the value found when the entrance was opened.
        Assert.True(Entrance.Setup(bossless));
        Assert.Equal(-1, Entrance.bossID);
    }

    [Fact]
    public void The_teams_page_shows_five_teams_of_four_over_the_stored_team_and_hides_rows_past_the_round_count()
    {
        // The starter cards do not fill twenty slots, so the gift has to be claimed before
        // AutoTeam; the wait below needs a card in the very last one.
        ClaimTeamCards();
        Open();
        Driver.Step("fill every slot", () => Entrance.AutoTeam());
        // The first save came from the fill in Open, so the one from AutoTeam is the second.
        Driver.Until("the save is answered", () => UILoading.GetCount(0) == 0 && Sent("UpdateTeam") == 2);
        Driver.Press(EXAnnihilateEntrancePanel.PrepareButtonID);
        // The rows may report no update before they have begun to draw, so the wait also asks for
        // the last member of the last row, slot 19.
        Driver.Until("every row has drawn its team", () => Entrance.uiTeamList.All(r => !r.isUpdatingTeamUI) && Entrance.uiTeamList[4].Members[3].gameObject.activeSelf);
        Driver.Check("row i shows members 4i to 4i+3", () =>
        {
            for (var row = 0; row < 5; row++)
            {
                Assert.Equal(Stored.member.Skip(4 * row).Take(4), Entrance.uiTeamList[row].Members.Select(m => m.assetID));
            }
        });

        // The new limit is applied by running SwitchToPrepare again. With 3, rows 0 to 2 stay and
        // rows 3 and 4 hide.
        Entrance.teamMaxSize = 3;
        Driver.Step("only three teams", () => Entrance.SwitchToPrepare());
        Driver.Check("the rows past the third hide", () => Assert.Equal([true, true, true, false, false], Entrance.uiTeamList.Select(r => r.gameObject.activeSelf)));
    }

    [Fact]
    public void Editing_team_three_opens_the_editor_on_page_three_of_the_stored_team_and_its_close_returns_to_the_teams()
    {
        Open();
        Driver.Press(EXAnnihilateEntrancePanel.PrepareButtonID);
        Driver.Press(EXAnnihilateEntrancePanel.EditButtonID(3));
        // The editor may not exist yet when the button is pressed, so the pattern tests for null
        // before its state is read.
        Driver.Until("the editor shows", () => Entrance.editUITeam is { } e && e.gameObject.activeSelf && !e.isUpdatingTeamUI);
        Driver.Check("page three of the stored annihilation team", () =>
        {
            var editor = Entrance.editUITeam!;
            Assert.Equal(3, editor.multiMemberCurrentNumber);
            Assert.Equal(Type, editor.teamType);
            Assert.Equal(Data.GetTeamStatus(Type), editor.selectTeamID);
            // Same, not Equal: the editor works on the stored list itself, so its edits land in
            // the stored team without being copied back.
            Assert.Same(Stored.member, editor.memberList);
            Assert.True(Entrance.editTeamPage!.activeSelf);
            Assert.False(Entrance.preparePage!.activeSelf);
            // The entrance hides its whole object as well as the teams page, so closing the editor
            // has to bring both back.
            Assert.False(Entrance.gameObject.activeSelf);
        });
        Driver.Press(UITeam.CloseButtonID);
        Driver.Check("back on the teams", () =>
        {
            Assert.False(Entrance.editUITeam!.gameObject.activeSelf);
            Assert.True(Entrance.gameObject.activeSelf);
            Assert.True(Entrance.preparePage!.activeSelf);
            Assert.False(Entrance.editTeamPage!.activeSelf);
        });
    }

    [Fact]
    public void Go_with_empty_slots_is_refused_and_releases_the_guard_and_a_full_team_enters_the_annihilation_battle()
    {
        Open();
        Driver.Press(EXAnnihilateEntrancePanel.PrepareButtonID);
        Driver.Press(EXAnnihilateEntrancePanel.GoButtonID);
        Driver.Check("refused: the teams are not full, the guard is released, nothing is sent", () =>
        {
            Assert.Equal("All five teams need four members each before you can go.", Popped);
            // The flag is static and outlives the refusal. It has to be cleared, since the same
            // panel is asked to go again further down.
            Assert.False(BattleDataCache.isGoBattleClicked);
            Assert.Equal(0, Sent("EnterBattle"));
        });
        UIPopUp_.Close();

        ClaimTeamCards();
        var nineteen = Stored.member.Take(19).ToList();
        Driver.Step("fill every slot", () => Entrance.AutoTeam());
        Driver.Until("the save is answered", () => UILoading.GetCount(0) == 0 && Sent("UpdateTeam") == 2);
        // This empties slot 19 in the client's live list after the save, so the server still holds
        // a full team. The refusal that follows must therefore come from the client's own check,
        // before any request.
        Stored.member[19] = "";
        Driver.Press(EXAnnihilateEntrancePanel.GoButtonID);
        Driver.Check("one empty slot is still refused", () => Assert.Equal(0, Sent("EnterBattle")));
        UIPopUp_.Close();
        Assert.NotEmpty(nineteen);

        Driver.Step("fill every slot again", () => Entrance.AutoTeam());
        // The third save: one from the fill in Open and one from each AutoTeam.
        Driver.Until("the save is answered", () => UILoading.GetCount(0) == 0 && Sent("UpdateTeam") == 3);
        Driver.Press(EXAnnihilateEntrancePanel.GoButtonID);
        Driver.Until("the entry is sent for the annihilation battle", () => Sent("EnterBattle") == 1);
        Driver.Check("with the map's team type", () => Assert.Equal(Type, BattleDataCache.type));
    }

    [Fact]
    public void A_lost_save_after_the_automatic_builder_puts_back_both_lists_as_saved_says_so_and_closes_the_panel()
    {
        Open();
        // Both lists are copied because the step below changes the live ones in place.
        var members = Stored.member.ToList();
        var memoryCards = Stored.memoryCard!.ToList();
        Fixture.Server.Faults.Add(Fault.Abort("UpdateTeam", times: 10));
        try
        {
            Driver.Step("the builder's team is saved, and changed while the save is under way", () =>
            {
                // The callback starts the save, and the lists change within the same step, before
                // the answer is handled. Cards stand first and empty slots last, so reversing
                // really alters the team. The panel can restore it only from copies made when the
                // save began.
                Entrance.AutoTeamFinishCB();
                Stored.member.Reverse();
                Stored.memoryCard![0] = "changed";
            });
            // The longer limit leaves time for repeated tries to fail before the message appears.
            Driver.Until("the failure shows", () => Popped is not null, 60f);
        }
        finally
        {
            Fixture.Server.Faults.Clear();
        }
        Driver.Check("both lists as they were saved, the connection message under the team caption", () =>
        {
            Assert.Equal(members, Stored.member);
            Assert.Equal(memoryCards, Stored.memoryCard!);
            Assert.StartsWith(Client.App.Text.Caption.Get(UITeam.MemberHintKey), Popped, StringComparison.Ordinal);
        });
        Driver.Step("its button", () => UIPopUp_.ins!.OK());
        Driver.Check("closes the panel", () => Assert.False(Entrance.gameObject.activeSelf));
    }

    [Fact]
    public void The_annihilation_row_editor_takes_the_stored_index_builds_no_default_team_and_is_never_the_active_editor()
    {
        Open();
        var row = (UITeamForEXAnnihilate)Entrance.uiTeamList[0];
        // The stored index is 0 while Setup is given 2 as its last argument, so the assertion can
        // tell which of them selectTeamID came from.
        Data.UpdateTeam(Type, 0);
        row.teamType = Type;
        row.Setup(null, null, 20, 5, 2);
        Assert.Equal(0, row.selectTeamID);

        // With no team of this type left, Setup must neither add one to Data.myTeams nor leave the
        // member list null; it gives an empty list.
        Data.myTeams.RemoveAll(t => t.type == Type);
        row.Setup(null, null, 20, 5, 0);
        Assert.DoesNotContain(Data.myTeams, t => t.type == Type);
        Assert.Empty(row.memberList!);

        Driver.Press(EXAnnihilateEntrancePanel.PrepareButtonID);
        // The row has to be visible first, because a hidden one could be missing from the active
        // editors for that reason alone and the checks below would show nothing.
        Assert.True(row.gameObject.activeInHierarchy);
        Assert.DoesNotContain(row, UITeamForNormal.teamUIList);
        Assert.NotSame(row, UITeamForNormal.GetActiveUITeam());
    }
}
