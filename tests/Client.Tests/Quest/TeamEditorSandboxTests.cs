/*
 * Plays the team editor's rules on a running client: single and change-all picks, candidate lists,
 * paging, power totals, map layouts and the independent editor. Most tests open the stored team
 * through the base class, change the editor's lists or press its controls, and compare the lists
 * with the starter cards. Positions run on across pages of four, so a slot means a different
 * position on each page. A redraw takes several steps and page and team turns are ignored while it
 * runs, so the tests wait for the page to be drawn between turns.
 */
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.World.MasterData;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Quest;

/// <summary>The team editor's rules played in the lobby against the sandbox with the starter set.</summary>
public sealed class TeamEditorSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public TeamEditorSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Makes a choice without opening the picker, by setting what the picker would leave behind:
    /// the slot on the editor and the card kind in a static field, which SelectCardCB needs in
    /// place before it is called. The slot counts within the shown page, and a null or blank id
    /// empties it.
    /// </summary>
    private static void Pick(UITeam editor, int slot, string? assetID, CardData.Type kind)
    {
        editor.selectCardIdx = slot;
        CardSelector.targetCardType = (int)kind;
        editor.SelectCardCB(assetID);
    }

    [Fact]
    public void The_leader_cannot_be_emptied_but_page_two_slot_zero_can_and_a_memory_card_at_position_zero_can_be_removed()
    {
        var editor = OpenEditor();
        editor.memoryCardList![0] = M1.assetID;

        Driver.Step("empty page 1 slot 0", () => Pick(editor, 0, null, CardData.Type.Unit));
        Driver.Check("the refusal shows and nothing changed", () =>
        {
            Assert.Equal("Team / The leader's place cannot be empty.", DialogText());
            Assert.Equal([A.assetID, B.assetID, C.assetID, ""], editor.memberList!);
        });
        // With the refusal closed, the blank dialog text checked below speaks for the second pick
        // alone.
        Client.UI.UIPopUp_.Close();

        // The two cards appended below land at positions 4 and 5. Slot 0 of page 2 is position (2
        // - 1) * 4 + 0 = 4, so D is cleared and the leader at position 0 stays.
        editor.multiMemberCurrentNumber = 2;
        editor.memberList!.AddRange([D.assetID, E.assetID]);
        Driver.Step("empty page 2 slot 0", () => Pick(editor, 0, "", CardData.Type.Unit));
        Assert.Equal([A.assetID, B.assetID, C.assetID, "", "", E.assetID], editor.memberList);
        Assert.Equal("", DialogText());

        // Slot 0 is the leader's position again, yet this pick goes through, because the memory
        // card kind sends it to the other list.
        editor.multiMemberCurrentNumber = 1;
        Driver.Step("remove the memory card at position 0", () => Pick(editor, 0, null, CardData.Type.MemoryCard));
        Assert.Equal("", editor.memoryCardList[0]);
        Assert.Equal(A.assetID, editor.memberList[0]);
    }

    [Fact]
    public void Picking_the_leader_for_slot_two_swaps_them_with_their_memory_cards_and_removals_follow_the_member()
    {
        var editor = OpenEditor();
        // M1 lies under A at position 0 and M2 under C at position 2. B has none, so a swap that
        // moved the wrong memory card would show in the list.
        editor.memoryCardList![0] = M1.assetID;
        editor.memoryCardList[2] = M2.assetID;
        Drawn(editor);

        Driver.Press(UITeam.MemberButtonID(2));
        var picker = Picker();
        var listed = Listed(picker);
        Driver.Step("pick the leader's card", () => listed.Single(i => i.thisCard!.assetID == A.assetID).ClickThis());
        Driver.Check("the two swapped, each with its memory card", () =>
        {
            Assert.False(picker.gameObject.activeSelf);
            Assert.Equal([C.assetID, B.assetID, A.assetID, ""], editor.memberList!);
            Assert.Equal([M2.assetID, "", M1.assetID, ""], editor.memoryCardList);
        });
        // The swap starts a save, and the next press has to wait until that save and the redraw
        // are over.
        Driver.Until("the change is saved", () => Client.UI.UILoading.GetCount(0) == 0);
        Drawn(editor);

        Driver.Press(UITeam.MemberButtonID(2));
        // Called only for its wait: the remove button is pressed once the picker has built its
        // list.
        Listed(picker);
        Driver.Press(CardSelector.RemoveButtonID);
        Driver.Check("the removed member took its memory card", () =>
        {
            Assert.Equal([C.assetID, B.assetID, "", ""], editor.memberList!);
            Assert.Equal([M2.assetID, "", "", ""], editor.memoryCardList);
        });

        // C now leads with M2 beneath it. Emptying by the memory card kind clears M2 and leaves C
        // in place.
        Driver.Step("remove the memory card under the leader", () => Pick(editor, 0, null, CardData.Type.MemoryCard));
        Assert.Equal(C.assetID, editor.memberList![0]);
        Assert.Equal("", editor.memoryCardList[0]);
        Drawn(editor);
        Driver.Check("the memory-card slot under an empty member shows its empty view and offers no change", () =>
        {
            // Position 3 has no member and position 1 has B without a memory card. The change
            // button shows only at position 1, so it depends on the member above and not on a
            // memory card being there.
            var under = editor.memberMemoryCards[3];
            Assert.True(under.emptyCardView!.activeSelf);
            Assert.False(under.changeMemberBtn!.gameObject.activeSelf);
            Assert.True(editor.memberMemoryCards[1].changeMemberBtn!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void Candidates_never_offer_the_leader_to_an_empty_slot_nor_a_second_copy_of_a_team_character_but_the_slot_s_own()
    {
        var editor = OpenEditor();
        var team = editor.memberList!;
        team[3] = E.assetID;

        // A new place: the leader is not offered, nor E2, the other copy of E's character.
        Assert.Equal([B.assetID, C.assetID, D.assetID, E.assetID], editor.GetExchangeOneMemberList(null, team, CardData.Type.Unit));
        // E's own slot: E2 is offered; E itself is not. The list follows the player's cards, the player's own card last.
        Assert.Equal([B.assetID, C.assetID, D.assetID, E2.assetID, A.assetID], editor.GetExchangeOneMemberList(E, team, CardData.Type.Unit));
        Assert.Equal([M1.assetID, M2.assetID], editor.GetExchangeOneMemberList(null, editor.memoryCardList, CardData.Type.MemoryCard));

        // With M2 gone, M1 is the one memory card left, and it is listed although it already fills
        // the slot, whereas E was left out for its own slot above.
        Data.myCards.Remove(M2);
        Assert.Equal([M1.assetID], editor.GetExchangeOneMemberList(M1, [M1.assetID, "", "", ""], CardData.Type.MemoryCard));
    }

    /// <summary>
    /// Each row starts from one member and no memory cards, then fills slot 1. The first two rows
    /// bring both lists to one full length, 20 or 12. The last fills the members up to the page's 4
    /// but the memory cards only to 2, just far enough to reach slot 1.
    /// </summary>
    [Theory]
    [InlineData("exannihilate", false, 20, 20)]
    [InlineData("normal", true, 12, 12)]
    [InlineData("normal", false, 4, 2)]
    public void The_first_single_change_grows_the_lists(string teamType, bool multiWave, int members, int memoryCards)
    {
        var editor = OpenEditor();
        editor.Setup([A.assetID], [], 4, 1, 0);
        // The type and the wave mode are set after Setup, so the lengths that depend on them
        // cannot come from Setup.
        editor.teamType = teamType;
        editor.isMultiWave = multiWave;

        Pick(editor, 1, D.assetID, CardData.Type.Unit);

        Assert.Equal((members, memoryCards), (editor.memberList!.Count, editor.memoryCardList!.Count));
        Assert.Equal([A.assetID, D.assetID], editor.memberList.Take(2));
        Assert.All(editor.memberList.Skip(2), m => Assert.Equal("", m));
    }

    [Fact]
    public void Change_all_writes_the_pick_over_the_team_or_refuses_it()
    {
        // The base editor's rules, on the editor that keeps its change in place: the saved editor shortens and saves first.
        var editor = Independent();
        // The stored team is handed over as a copy, because this editor writes into the list it is
        // given.
        editor.Setup([.. Data.GetTeam("normal", 0).member], null, -1, null, null);
        editor.gameObject.SetActive(true);
        Drawn(editor);
        // Holding the list itself lets the checks below prove that each pick was written in place.
        var team = editor.memberList!;
        team[3] = D.assetID;
        CardSelector.targetCardType = (int)CardData.Type.Unit;

        // Three cards are picked for four places, so the rest is blanked and D disappears from
        // position 3.
        Assert.True(editor.SelectCardCB([E.assetID, B.assetID, C.assetID]));
        Assert.Equal([E.assetID, B.assetID, C.assetID, ""], team);

        team[3] = D.assetID;
        // With a callback set, only as many places are written as it returns cards: three here, so
        // D survives at position 3 where the plain pick above cleared it.
        editor.multiSelectCardSetMemberCallback = (cards, _) => cards;
        Assert.True(editor.SelectCardCB([A.assetID, B.assetID, C.assetID]));
        Assert.Equal([A.assetID, B.assetID, C.assetID, D.assetID], team);
        editor.multiSelectCardSetMemberCallback = null;

        // Four kinds of pick are refused: a repeated card, no cards, only blanks, and five cards
        // for four places. The last also logs a warning. The team is compared once after them all,
        // so a refusal that wrote anything would show there.
        Assert.False(editor.SelectCardCB([A.assetID, A.assetID]));
        Assert.Equal("Team / The same card cannot be chosen twice.", DialogText());
        Assert.False(editor.SelectCardCB([]));
        Assert.Equal("Team / Choose at least one card.", DialogText());
        Assert.False(editor.SelectCardCB(["", ""]));
        Assert.False(editor.SelectCardCB([A.assetID, B.assetID, C.assetID, D.assetID, E.assetID]));
        Assert.Contains(Warnings, w => w.StartsWith("WTF!? why select so many cards? ", StringComparison.Ordinal));
        Assert.Equal([A.assetID, B.assetID, C.assetID, D.assetID], team);

        // An id the player does not own is dropped with a warning instead of refusing the pick.
        // The cards after it move up, so B goes from second in the pick to position 0.
        Assert.True(editor.SelectCardCB(["gone_1", B.assetID]));
        Assert.Contains("WTF!? cannot find cardData (uuid: gone_1)", Warnings);
        Assert.Equal([B.assetID, "", "", ""], team);
    }

    [Fact]
    public void The_change_all_control_preselects_the_team_and_its_ok_writes_the_picked_list()
    {
        var editor = OpenEditor();
        Driver.Press(UITeam.ChangeAllButtonID);
        var picker = Picker();
        var listed = Listed(picker);
        Assert.Equal([A.assetID, B.assetID, C.assetID, ""], picker.selectList);
        // The picker is given the whole collection, memory cards included, in the player's own
        // order.
        Assert.Equal(Data.myCards.Select(c => c.assetID), picker.specifyDisplayList);

        Driver.Step("deselect B, pick D", () =>
        {
            // Deselecting B leaves a gap at index 1 and D takes it, so C keeps position 2. Had the
            // list closed up, the result would be A, C, D.
            listed.Single(i => i.thisCard!.assetID == B.assetID).ClickThis();
            listed.Single(i => i.thisCard!.assetID == D.assetID).ClickThis();
        });
        Driver.Press(CardSelector.OkButtonID);
        Driver.Check("the team is the picked list", () => Assert.Equal([A.assetID, D.assetID, C.assetID, ""], editor.memberList!));
    }

    [Fact]
    public void Paging_and_team_switching_wrap_and_wait_for_the_page_refresh_and_no_team_closes_the_editor()
    {
        var editor = OpenEditor();
        // The world keeps three quest teams: the arrows switch between them.
        Assert.Equal(SampleConfigRows.QuestTeams, editor.teamMax);
        Assert.Equal("Team 1", editor.teamLabel!.text);
        Assert.True(editor.nextBtn!.activeSelf);
        // One team alone has no arrows.
        editor.Setup(editor.memberList, editor.memoryCardList, 4, 1, 0);
        editor.OnShow();
        Drawn(editor);
        Assert.Equal("", editor.teamLabel.text);
        Assert.False(editor.nextBtn.activeSelf);

        // Team ids count from 0 and labels from 1, so id 2 reads "Team 3". It is the last of
        // three, which makes the next step wrap to 0.
        editor.Setup(editor.memberList, editor.memoryCardList, 4, 3, 2);
        editor.OnShow();
        Drawn(editor);
        Assert.Equal("Team 3", editor.teamLabel.text);
        Assert.True(editor.nextBtn.activeSelf);
        editor.NextTeam();
        Assert.Equal(0, editor.selectTeamID);
        Assert.True(editor.isUpdatingTeamUI);
        // Both calls fall in the refresh that the first switch started, so they are dropped:
        // without that guard the team would be 1 and the page 5.
        editor.NextTeam();
        editor.LastMultiMemberNumber();
        Assert.Equal((0, 1), (editor.selectTeamID, editor.multiMemberCurrentNumber));
        Drawn(editor);
        Assert.Equal("Team 1", editor.teamLabel.text);
        // The wrap works backwards too: team 0 goes to 2, and below, page 1 goes to 5 and forward
        // to 1 again.
        editor.LastTeam();
        Assert.Equal(2, editor.selectTeamID);
        Drawn(editor);
        editor.LastMultiMemberNumber();
        Assert.Equal(5, editor.multiMemberCurrentNumber);
        Drawn(editor);
        editor.NextMultiMemberNumber();
        Assert.Equal(1, editor.multiMemberCurrentNumber);

        Drawn(editor);
        // The saved-team editor loads the stored team for absent lists, so the lists are taken away
        // here, on the stored team, which its closing guard lets close.
        editor.memberList = null;
        editor.selectTeamID = 0;
        // Switching the object off and on runs its showing code again, which finds no member list
        // and switches the editor off.
        editor.gameObject.SetActive(false);
        editor.gameObject.SetActive(true);
        Assert.False(editor.gameObject.activeSelf);
    }

    /// <summary>
    /// Works out the expected power from the cards' own data, so the editor's figure is compared
    /// with a separate sum.
    /// </summary>
    private int Power(params Card[] cards) =>
        cards.Sum(c => AbilityStatus.GetBP_Double(CardData.GetInstance().GetDataInfo(c.id)!.GetStatus_all(new CardData.Information.GetStatusInput(c, true))));

    [Fact]
    public void Battle_power_and_cost_sum_the_shown_page_and_its_memory_cards_without_the_supporter_s_slot_while_one_is_chosen()
    {
        var editor = OpenEditor();
        editor.memberList![3] = D.assetID;
        editor.memoryCardList![1] = M1.assetID;
        editor.OnShow();
        Drawn(editor);
        var cost = new[] { A, B, C, D, M1 }.Sum(c => c.GetCost());
        Assert.Equal(Power(A, B, C, D, M1), editor.bpNum!.target);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), editor.nowTeamCost!.text);
        Assert.True(editor.bpNum.target > 0);

        // Any supporter id takes the last slot out of the sum: D at position 3 no longer counts,
        // while M1 under B still does.
        BattleDataCache.supporterUID = "friend";
        editor.RefreshUI_loopMembers();
        Assert.Equal(Power(A, B, C, M1), editor.bpNum.target);

        // The supporter id is static, so it is cleared here and the zero below comes from the page
        // alone.
        BattleDataCache.supporterUID = "";
        editor.multiMemberCurrentNumber = 2;
        // Has to be set before OnShow for page 2 to stay. No card was placed past position 3, so
        // that page adds up to 0.
        editor.doNotResetMultiNumber = true;
        editor.OnShow();
        Drawn(editor);
        Assert.Equal(0, editor.bpNum.target);
    }

    /// <summary>
    /// Builds a map from nothing but its points, each with the type, id and wave the editor's
    /// layout is tested on.
    /// </summary>
    private static BattleMapData.Information Map(params (PointType Type, int Id, int Wave)[] points) => new()
    {
        pointObject = [.. points.Select(p => new PointData { _type = (int)p.Type, id = p.Id, wave = p.Wave })],
    };

    [Fact]
    public void A_map_shows_the_waves_on_the_one_page_slots_and_the_memory_card_slots_only_for_an_open_memory_point()
    {
        var editor = OpenEditor();
        // Waves count from 0 and hints from 1: two teammates in wave 0 and two in wave 1 give
        // "WAVE 1" twice, then "WAVE 2" twice. The memory point with id -1 is the one that opens
        // the memory card slots.
        var waves = Map((PointType.Teammate, -1, 0), (PointType.Teammate, -1, 0), (PointType.Teammate, -1, 1), (PointType.Teammate, -1, 1), (PointType.TeammateMemory, -1, 0));

        editor.SetupByQuest(waves);
        Assert.Same(editor.Members, editor.targetMembers);
        Assert.Equal(["WAVE 1", "WAVE 1", "WAVE 2", "WAVE 2"], editor.Members.Select(m => m.waveHint!.text));
        Assert.All(editor.Members, m => Assert.True(m.waveHint!.gameObject.activeSelf));
        Assert.True(UITeam.hasMemoryCard);
        Assert.All(editor.memoryCardUIRoot, go => Assert.True(go.activeSelf));

        // Neither memory point opens the slots: the teammate's has id 5 instead of -1, and the one
        // with -1 belongs to the enemy. With a single wave the hints are hidden as well.
        editor.SetupByQuest(Map((PointType.Teammate, -1, 0), (PointType.TeammateMemory, 5, 0), (PointType.EnemyMemory, -1, 0)));
        Assert.False(UITeam.hasMemoryCard);
        Assert.All(editor.memoryCardUIRoot, go => Assert.False(go.activeSelf));
        Assert.All(editor.Members, m => Assert.False(m.waveHint!.gameObject.activeSelf));

        // Twelve teammates do not fit the four slots of one page, so the editor changes to its
        // paged layout and hides the other.
        editor.SetupByQuest(Map([.. Enumerable.Repeat((PointType.Teammate, -1, 0), 12)]));
        Assert.Same(editor.multiMembers, editor.targetMembers);
        Assert.True(editor.MultiMembersRoot!.activeSelf);
        Assert.False(editor.MembersRoot!.activeSelf);
    }

    /// <summary>
    /// Registers the editor's template and puts a copy under the root. Callers run Setup before
    /// they activate it, since an editor shown without a member list closes itself.
    /// </summary>
    private UITeamForIndependent Independent()
    {
        Client.App.Bundles.PrefabTemplates.Register("TeamIndependent", Client.UI.UIViewFlow.Builder<UITeamForIndependent>());
        var template = Client.App.Bundles.PrefabTemplates.TemplateOf(new Engine.Bundles.PrefabAsset("TeamIndependent", "TeamIndependent"))!;
        return EngineObject.Instantiate(template, Root.transform).GetComponent<UITeamForIndependent>()!;
    }

    [Fact]
    public void The_independent_editor_edits_its_caller_s_lists_in_place_with_the_caller_s_candidates_and_saves_nothing()
    {
        var editor = Independent();
        var expedition = new List<string> { D.assetID };
        // The -1 leaves the member limit at its default of 4, and the null memory card list is
        // replaced by one of the editor's own. The two functions supply the candidates for one
        // slot and for change-all.
        editor.Setup(expedition, null, -1, (_, _) => [E.assetID], () => [D.assetID, E.assetID]);
        Assert.Same(expedition, editor.memberList);
        Assert.Equal((4, 1, -1), (editor.memberMax, editor.teamMax, editor.selectTeamID));
        Assert.NotNull(editor.memoryCardList);
        Assert.Equal([E.assetID], editor.GetExchangeOneForOverride(null, expedition));
        Assert.Equal([D.assetID, E.assetID], editor.GetExchangeAllForOverride());
        editor.gameObject.SetActive(true);
        Drawn(editor);

        // The caller's list had one entry. The pick fills position 1 and pads the same list to
        // four, which the caller sees without any call back.
        Pick(editor, 1, E.assetID, CardData.Type.Unit);
        Assert.Equal([D.assetID, E.assetID, "", ""], expedition);
        Assert.True(editor.isUpdatingTeamUI);
        Drawn(editor);
        Assert.Equal(E.assetID, editor.Members[1].myCard!.assetID);
        // Nothing was saved: the stored team is as the sandbox gave it.
        Assert.Equal([A.assetID, B.assetID, C.assetID, ""], Data.GetTeam("normal", 0).member);
    }

    [Fact]
    public void The_page_toggles_show_their_pages_follow_the_arrows_wait_for_the_refresh_and_a_new_team_starts_at_its_first_page()
    {
        var editor = OpenEditor();
        // A, B and C stand at positions 0, 4 and 8, the first slots of pages 1, 2 and 3, so the
        // first card drawn tells which page is showing.
        var team = Enumerable.Range(0, UITeam.MultiWaveLength).Select(i => i switch { 4 => B.assetID, 8 => C.assetID, 0 => A.assetID, _ => "" }).ToList();
        void Shown(int page) => Driver.Until("page " + page + " is drawn", () =>
            !editor.isUpdatingTeamUI && editor.multiMemberCurrentNumber == page && editor.multiMembers[0].gameObject.activeSelf);
        Driver.Step("show a three-page team of two teams", () =>
        {
            editor.Setup(team, [.. Enumerable.Repeat("", UITeam.MultiWaveLength)], UITeam.MultiWaveLength, 2, 0);
            editor.SetupWithOutQuest(true);
            editor.OnShow();
        });
        Shown(1);
        bool[] On() => [.. editor.togglesList.Select(t => t.value)];

        // Toggle index 2 is page 3, which begins at position (3 - 1) * 4 = 8, where C stands.
        Driver.Click(editor.togglesList[2].gameObject);
        Shown(3);
        Driver.Check("page 3 holds positions 8 to 11 and its toggle alone is on", () =>
        {
            Assert.Equal(C.assetID, editor.multiMembers[0].assetID);
            Assert.Equal([false, false, true, false, false], On());
        });

        // The arrows go through all five pages, even those past the twelve positions of this team.
        Driver.Press(UITeam.NextPageButtonID);
        Shown(4);
        Assert.Equal([false, false, false, true, false], On());

        Driver.Step("turn page 2's toggle on while page 1 is being drawn", () =>
        {
            // The first call turns page 4 to 5 and starts a refresh. The second would wrap to page
            // 1 but is dropped while that refresh runs.
            editor.NextMultiMemberNumber();
            editor.NextMultiMemberNumber();
            Assert.True(editor.isUpdatingTeamUI);
            editor.togglesList[1].Set(true);
        });
        // The refused toggle must also go back off, or the toggles would point at page 2 while
        // page 5 is shown.
        Driver.Check("the toggle waited: page 5 stays, its toggle on", () =>
        {
            Assert.Equal(5, editor.multiMemberCurrentNumber);
            Assert.Equal([false, false, false, false, true], On());
        });
        Shown(5);

        Driver.Click(editor.togglesList[1].gameObject);
        Shown(2);
        Assert.Equal(B.assetID, editor.multiMembers[0].assetID);
        // Page 2 is still showing here, so the return to page 1 can only come from the team
        // switch.
        Driver.Step("next team", editor.NextTeam);
        Driver.Check("the new team starts at its first page with the first toggle on", () =>
        {
            Assert.Equal((1, 1), (editor.selectTeamID, editor.multiMemberCurrentNumber));
            Assert.Equal([true, false, false, false, false], On());
            Assert.True(editor.isUpdatingTeamUI);
        });
        Shown(1);
        Assert.Equal("Team 2", editor.teamLabel!.text);
    }
}
