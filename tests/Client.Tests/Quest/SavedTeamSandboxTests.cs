/*
 * Drives the lobby's team editor as a player would and compares three places after a change: the
 * editor's own lists, the client's player state in Data, and the account document the sandbox
 * server holds. A typical test opens the editor, changes a slot inside a Driver step, waits with
 * Saved for the answer, then reads the server's copy through Stored. Requests are counted from the
 * log with Sent, as a difference from a count taken earlier in the same test. xUnit builds a new
 * instance for each test, so the base constructor prepares and checks the starting team A, B, C
 * and an empty fourth slot each time, while the two class fixtures are shared.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Rendering;
using Sandbox.Faults;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Quest;

/// <summary>The saved-team editor in the lobby against the sandbox: every change saved at once, refusals put back, types, default and trimmed teams, the cost cap and the closing guard.</summary>
public sealed class SavedTeamSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Sent and the default-team tests read Logs, so the debug lines are turned on here, before a
    /// test body opens the editor.
    /// </summary>
    public SavedTeamSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => KeepDebugLines();

    /// <summary>
    /// The newline after the command ends the match, so a longer command that merely begins with
    /// the same name is not counted. The log keeps growing during a test, so callers compare with
    /// an earlier count instead of expecting an absolute number.
    /// </summary>
    private int Sent(string command) => Logs.Count(l =>
        l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Calls the picker's callback directly instead of clicking through the picker. The callback
    /// receives just the asset ID, so the slot and the kind of card must both be set before it
    /// runs. Slots count from 0, which makes 3 the fourth one.
    /// </summary>
    private static void Pick(UITeam editor, int slot, string? assetID, CardData.Type kind)
    {
        editor.selectCardIdx = slot;
        CardSelector.targetCardType = (int)kind;
        editor.SelectCardCB(assetID);
    }

    /// <summary>The server's stored team of a type and id, members then memory cards.</summary>
    private (List<string> Member, List<string> MemoryCard)? Stored(string type, int id)
    {
        // Returns null when the server has no team of that type and id, which lets a test tell
        // "never saved" from "saved empty". A stored team without a memoryCard array gives an
        // empty list instead.
        var team = Document["team"]!.AsArray().FirstOrDefault(t => (string)t!["type"]! == type && (int)t["id"]! == id);
        return team is null ? null : ([.. team["member"]!.AsArray().Select(m => (string)m!)], [.. (team["memoryCard"]?.AsArray() ?? []).Select(m => (string)m!)]);
    }

    /// <summary>
    /// Waits until no loading overlay is counted and the editor has finished redrawing, for at most
    /// 30 seconds. It holds for a refused or failed save as well as a stored one, so callers must
    /// still assert the outcome.
    /// </summary>
    private void Saved(string why, UITeam editor) =>
        Driver.Until(why, () => Client.UI.UILoading.GetCount(0) == 0 && !editor.isUpdatingTeamUI, 30f);

    [Fact]
    public void A_change_is_saved_once_under_the_overlay_and_the_server_keeps_it()
    {
        var editor = OpenEditor();
        var before = Sent("UpdateTeam");

        Driver.Step("put D into the fourth slot", () => Pick(editor, 3, D.assetID, CardData.Type.Unit));
        // Has to come before Saved: once the answer is in, the overlay count is back at 0 and
        // there is nothing left to observe.
        Driver.Check("the overlay holds while the save is out", () => Assert.Equal(1, Client.UI.UILoading.GetCount(0)));
        Saved("the save is answered", editor);

        Driver.Check("one save, stored by the server and shown", () =>
        {
            Assert.Equal(before + 1, Sent("UpdateTeam"));
            Assert.Equal([A.assetID, B.assetID, C.assetID, D.assetID], Stored("normal", 0)!.Value.Member);
            Assert.Equal([A.assetID, B.assetID, C.assetID, D.assetID], editor.memberList!);
            Assert.Equal(D.assetID, editor.Members[3].assetID);
        });
    }

    [Fact]
    public void A_refused_save_puts_back_both_lists_and_says_why()
    {
        var editor = OpenEditor();
        // ToList takes a copy, so the later comparison is against the old contents even if the
        // editor changes the team's list in place.
        var memoryBefore = Data.GetTeam("normal", 0).memoryCard!.ToList();
        // The server no longer holds M1, which the player state still shows.
        var document = Document;
        // A JsonNode can have just one parent, so the kept cards are cloned before they go into
        // the new array; adding the attached nodes would throw.
        document["card"] = new JsonArray([.. document["card"]!.AsArray().Where(c => (string)c!["assetID"]! != M1.assetID).Select(c => c!.DeepClone())]);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);

        Driver.Step("attach M1 under B", () => Pick(editor, 1, M1.assetID, CardData.Type.MemoryCard));
        Saved("the refusal is answered", editor);

        Driver.Check("the refusal shows, and neither list keeps the change", () =>
        {
            Assert.Equal("Team / The team was not saved: A team holds only your own cards, each once.", DialogText());
            Assert.Equal(memoryBefore, Data.GetTeam("normal", 0).memoryCard);
            Assert.Equal(memoryBefore, editor.memoryCardList);
            Assert.Equal([A.assetID, B.assetID, C.assetID, ""], Data.GetTeam("normal", 0).member);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        // A refusal by the server leaves the editor open after OK, unlike the connection failure
        // in the next test, where OK closes it.
        Assert.True(editor.gameObject.activeSelf);
    }

    [Fact]
    public void A_lost_connection_or_an_empty_reply_says_so_and_OK_closes_the_editor()
    {
        var editor = OpenEditor();
        // The fault covers repeated UpdateTeam requests, and Faults.Clear removes what remains of
        // it before the editor is opened again for the second half.
        Fixture.Server.Faults.Add(Fault.Status("UpdateTeam", 500, times: 10));

        Driver.Step("put D into the fourth slot", () => Pick(editor, 3, D.assetID, CardData.Type.Unit));
        // DialogText is an empty string while no dialog is up, so a length above zero means the
        // failure has been shown. Saved would not wait for the dialog itself.
        Driver.Until("the failure shows", () => DialogText().Length > 0, 60f);
        Driver.Check("with the save's and the connection's captions, the members put back", () =>
        {
            Assert.StartsWith("Team / The team could not be saved. Could not reach the server.", DialogText(), StringComparison.Ordinal);
            Assert.Equal([A.assetID, B.assetID, C.assetID, ""], Data.GetTeam("normal", 0).member);
            Assert.Equal(0, Client.UI.UILoading.GetCount(0));
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Assert.False(editor.gameObject.activeSelf);
        Fixture.Server.Faults.Clear();

        editor = OpenEditor();
        // Hands the callback a reply that is marked as successful but has no text, which reaches
        // the empty-reply branch without a server request.
        Driver.Step("a reply without text", () => editor.UpdateTeammateCB(new ServerResponseObject { IsFailed = false, Result = "" }));
        Assert.Equal("Team / The team could not be saved. The server sent no reply.", DialogText());
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Assert.False(editor.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_type_list_the_editor_cycles_the_five_types_each_on_its_stored_index_and_stops_at_the_ends()
    {
        // Stored before the editor opens, so that moving on to PVP must pick up index 2 rather
        // than carry over the 0 of the normal team.
        Data.UpdateTeam(BATTLE_TYPE.PVP, 2);
        var editor = OpenEditor();
        Assert.Equal(ProjectConfig.teamTypeList, editor.teamTypeList);
        Assert.Equal((BATTLE_TYPE.NORMAL, 0), (editor.teamType, editor.selectTeamID));
        Assert.False(editor.lastTeamTypeBtn!.activeSelf);

        Driver.Step("next type", editor.NextTeamType);
        Assert.Equal((BATTLE_TYPE.PVP, 2), (editor.teamType, editor.selectTeamID));

        // The five types have indexes 0 to 4, so this jumps to the last one. UpdateTeamUI then
        // brings teamType and the arrows into line with the index before NextTeamType is tried at
        // the end.
        editor.teamTypeIdx = 4;
        Driver.Step("show the last type", editor.UpdateTeamUI);
        Driver.Step("next type on the last", editor.NextTeamType);
        Assert.Equal((4, BATTLE_TYPE.PVP_3v3), (editor.teamTypeIdx, editor.teamType));
        Assert.False(editor.nextTeamTypeBtn!.activeSelf);
        Assert.True(editor.lastTeamTypeBtn.activeSelf);
    }

    /// <summary>Twelve teammate points over three battles, four to each.</summary>
    private static BattleMapData.Information ThreeBattles() => new()
    {
        teamType = BATTLE_TYPE.PVE_KNIGHTBOSS,
        pointObject = [.. Enumerable.Range(0, 12).Select(i => new PointData(i % 4, i / 4, -1, PointType.Teammate, null) { battle = i / 4 })],
    };

    [Fact]
    public void A_never_saved_guild_boss_team_is_built_from_the_strongest_cards_dealt_over_the_battles_and_saved_once()
    {
        var editor = OpenEditor();
        // Five unit cards: E2, the second copy, is kept out of the player's list here.
        Data.myCards.Remove(E2);
        // The expected order is taken from GetListAll itself, filtered to unit cards, so the test
        // checks how the cards are dealt and not how strength is computed.
        var strongest = AutoTeamExpand.GetListAll().Where(c => CardData.GetInstance().GetDataInfo(c.id)?.cardType == (int)CardData.Type.Unit).Select(c => c.assetID).ToList();
        Assert.Equal(5, strongest.Count);
        var before = Sent("UpdateTeam");

        Driver.Step("open the guild boss team on its map", () =>
        {
            // The map goes in before the type, so the twelve teammate points in three battles are
            // known when Setup shows a team that has no stored members.
            editor.SetupByQuest(ThreeBattles());
            editor.Setup([BATTLE_TYPE.PVE_KNIGHTBOSS]);
        });
        Saved("the default team is saved", editor);

        // Cards are dealt one per battle in turn, and battle b starts at slot 4 * b. The first
        // three take slots 0, 4 and 8, the fourth and fifth take 1 and 5, and the remaining seven
        // slots stay empty strings.
        var expected = Enumerable.Repeat("", 12).ToList();
        (expected[0], expected[4], expected[8], expected[1], expected[5]) = (strongest[0], strongest[1], strongest[2], strongest[3], strongest[4]);
        Assert.Equal(expected, editor.memberList!);
        var server = Stored(BATTLE_TYPE.PVE_KNIGHTBOSS, 0)!.Value;
        Assert.Equal(expected, server.Member);
        Assert.Equal(before + 1, Sent("UpdateTeam"));
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Auto set teammate failed", StringComparison.Ordinal));
        // Single also fails if the save left two guild boss teams with id 0 in the player state.
        var kept = Data.myTeams.Single(t => t.type == BATTLE_TYPE.PVE_KNIGHTBOSS && t.id == 0);
        Assert.Equal(server.Member, kept.member);
        Assert.Equal(server.MemoryCard, kept.memoryCard!);
    }

    [Fact]
    public void A_refused_default_team_save_logs_its_error_code()
    {
        var editor = OpenEditor();
        Fixture.Server.Faults.Add(Fault.Status("UpdateTeam", 500, times: 10));

        Driver.Step("open the guild boss team on its map", () =>
        {
            editor.SetupByQuest(ThreeBattles());
            editor.Setup([BATTLE_TYPE.PVE_KNIGHTBOSS]);
        });
        Saved("the save has failed", editor);

        Assert.Contains(Logs, l => l.Message.StartsWith("Auto set teammate failed, error code=" + ((int)ServerAPI.ERROR.CONNECT).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // The failed save leaves no team on the server, not even an empty one.
        Assert.Null(Stored(BATTLE_TYPE.PVE_KNIGHTBOSS, 0));
    }

    [Fact]
    public void A_team_longer_than_the_map_allows_is_cut_and_saved()
    {
        var team = Data.GetTeam("normal", 0);
        // Twelve entries, as for a three-battle map, set on the client's team before the editor
        // opens. D and E sit at indexes 4 and 5, beyond the four slots kept, so they must
        // disappear, while the gap at index 3 stays.
        team.member = [A.assetID, B.assetID, C.assetID, "", D.assetID, E.assetID, "", "", "", "", "", ""];
        team.memoryCard = [M1.assetID, .. Enumerable.Repeat("", 11)];

        var editor = OpenEditor();
        // No card is picked in this test: opening the editor is what cuts the team and sends the
        // save.
        Saved("the cut team is saved", editor);

        Assert.Equal([A.assetID, B.assetID, C.assetID, ""], editor.memberList!);
        var (member, memoryCard) = Stored("normal", 0)!.Value;
        Assert.Equal([A.assetID, B.assetID, C.assetID, ""], member);
        Assert.Equal([M1.assetID, "", "", ""], memoryCard);
    }

    [Fact]
    public void Under_a_cost_cap_a_new_character_that_does_not_fit_is_not_offered_a_copy_of_the_slot_s_own_is_and_a_team_over_it_saves_red()
    {
        var editor = OpenEditor();
        var team = editor.memberList!;
        // E is written straight into the editor's list, without a save, to be the card under
        // exchange.
        team[3] = E.assetID;
        var others = A.GetCost() + B.GetCost() + C.GetCost();
        // E leaves the team in the exchange, so the cost that counts is the other three plus the
        // newcomer. This cap is one point too low for D; the later one equals the sum exactly and
        // D is offered, so the cap is inclusive.
        editor.SetupFriendStatus(false, others + D.GetCost() - 1, null);

        var offered = editor.GetExchangeOneForOverride(E, team);
        Assert.DoesNotContain(D.assetID, offered);
        Assert.Contains(E2.assetID, offered);
        editor.SetupFriendStatus(false, others + D.GetCost(), null);
        Assert.Contains(D.assetID, editor.GetExchangeOneForOverride(E, team));

        // A cap of 1 shows that the limit governs what is offered, not what can be saved: D is
        // still stored, and the cost turns red.
        editor.SetupFriendStatus(false, 1, null);
        Driver.Step("put D into the fourth slot", () => Pick(editor, 3, D.assetID, CardData.Type.Unit));
        Saved("the save over the cap is answered", editor);
        Assert.Equal(D.assetID, Stored("normal", 0)!.Value.Member[3]);
        Assert.Equal(new Color4(1f, 0f, 0f, 1f), editor.nowTeamCost!.color);
    }

    [Fact]
    public void Set_up_for_a_quest_the_editor_takes_its_team_type_supporter_rule_and_cost_cap()
    {
        var editor = OpenEditor();
        var quest = BattleMapData.GetInstance().GetDataInfo(Sandbox.World.MasterData.SampleIds.MainArea, 1)!;
        var called = 0;

        Driver.Step("set up for quest 1-1", () => editor.SetupForQuest(quest, () => called++));
        Drawn(editor);

        Assert.Equal([BATTLE_TYPE.NORMAL], editor.teamTypeList);
        Assert.Equal((BATTLE_TYPE.NORMAL, quest.teamCostMax), (editor.teamType, editor.teamCostMax));
        Assert.True(quest.canSupport);
        Assert.True(editor.supportBtn!.isEnabled);
        Assert.Equal((Sandbox.World.MasterData.SampleIds.MainArea, 1), (editor.areaID, editor.questID));
        Driver.Step("put D into the supporter's slot", () => Pick(editor, 3, D.assetID, CardData.Type.Unit));
        Saved("the change is saved", editor);
        // Checked after the save, so set-up and the change together have run the callback exactly
        // once.
        Assert.Equal(1, called);
    }

    [Fact]
    public void Closing_an_empty_team_says_so_and_stays_open()
    {
        var editor = OpenEditor();
        // With no stored world boss team the editor shows empty slots, which is the state the
        // close button must refuse.
        Driver.Step("show the world boss team, which the player has none of", () => editor.Setup([BATTLE_TYPE.PVE_WB]));
        Drawn(editor);

        Driver.Press(UITeam.CloseButtonID);

        Assert.Equal("Team / Choose at least one card.", DialogText());
        Assert.True(editor.gameObject.activeSelf);
    }

    [Fact]
    public void A_supporter_empties_the_supporter_slot_an_own_card_there_drops_it_and_removing_stores_no_uid()
    {
        // The callback is passed on from ProcessUpdateUserData, not from the request itself, so
        // the friend list has been handled before the lender is read from Data.
        Run(cb => ServerAPI.GetFriendList(["mylist"], sro => ServerAPI.ProcessUpdateUserData(sro, false, (_, _, _, _) => cb(sro))));
        var lender = Data.GetPlayerInfoByType("mylist")[0].profile!.UID;
        var editor = OpenEditor();
        Driver.Step("put D into the fourth slot", () => Pick(editor, 3, D.assetID, CardData.Type.Unit));
        Saved("D is saved", editor);

        Driver.Step("choose a supporter", () => editor.SelectSupporterCB(lender));
        Saved("the emptied slot is saved", editor);
        Driver.Check("the slot is empty and saved, the supporter and hint show", () =>
        {
            Assert.Equal(lender, BattleDataCache.supporterUID);
            Assert.Equal([A.assetID, B.assetID, C.assetID, ""], Stored("normal", 0)!.Value.Member);
            Assert.True(editor.supportUI!.gameObject.activeSelf);
            Assert.True(editor.supportUsingHint!.activeSelf);
        });

        Drawn(editor);
        // Goes through the real slot button and picker this time, instead of Pick, so the listed
        // icon's own click is what replaces the supporter.
        Driver.Press(UITeam.MemberButtonID(ProjectConfig.SUPPORT_INDEX));
        var listed = Listed(Picker());
        Driver.Step("put an own card into the supporter slot", () => listed.Single(i => i.thisCard!.assetID == D.assetID).ClickThis());
        Saved("D is saved again", editor);
        Driver.Check("the supporter is dropped and D stands in its slot, without a memory card", () =>
        {
            Assert.Equal("", BattleDataCache.supporterUID);
            Assert.False(editor.supportUI!.gameObject.activeSelf);
            var (member, memoryCard) = Stored("normal", 0)!.Value;
            Assert.Equal([A.assetID, B.assetID, C.assetID, D.assetID], member);
            Assert.Equal("", memoryCard[3]);
        });

        // Counted after D is back in the slot. Choosing the supporter empties it and needs a save;
        // removing the supporter finds it already empty, so the two calls together add one
        // request.
        var sent = Sent("UpdateTeam");
        Driver.Step("choose the supporter again, then remove it", () =>
        {
            editor.SelectSupporterCB(lender);
            editor.SelectSupporterCB(null);
        });
        Saved("the emptied slot is saved", editor);
        Assert.Equal("", BattleDataCache.supporterUID);
        Assert.False(editor.supportUsingHint!.activeSelf);
        Assert.Equal(sent + 1, Sent("UpdateTeam"));
    }

    [Fact]
    public void The_battle_entry_carries_the_supporter_and_the_server_keeps_its_card_capped_at_the_player_s_level()
    {
        Run(cb => ServerAPI.GetFriendList(["mylist"], sro => ServerAPI.ProcessUpdateUserData(sro, false, (_, _, _, _) => cb(sro))));
        var lender = Data.GetPlayerInfoByType("mylist")[0];
        var editor = OpenEditor();
        Driver.Step("choose a supporter", () => editor.SelectSupporterCB(lender.profile!.UID));
        Saved("the emptied slot is saved", editor);

        var entered = false;
        Driver.Step("enter the first quest", () => Lobby.EnterBattleInit(Sandbox.World.MasterData.SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL, () => entered = true, null));
        // Either sign is enough: the client's callback, or a battle object in the server's account
        // document, which the assertions below read.
        Driver.Until("the entry is answered", () => entered || Document["account"]?["battle"] is JsonObject, 30f);

        var pending = Document["account"]!["battle"]!;
        var lent = MasterDataJson.Read<PlayerData>(pending["supportData"]!.ToJsonString())!;
        Assert.Equal(lender.profile!.UID, lent.profile!.UID);
        Assert.Equal(Data.myProfile!.GetLevel(), lent.cards![0].GetLevel());
        // The lender's own card must be above the player's level; otherwise the equality before it
        // would hold without any capping.
        Assert.True(lender.cards!.Single(c => c.assetID == lent.cards[0].assetID).GetLevel() > Data.myProfile.GetLevel());
    }
}
