/*
 * Checks which cards the automatic team builder picks and how it hands them to the team editor.
 * OpenEditor and OpenPanel use the lobby's real editor and panel; Recorder and Builder set up a
 * bare editor and builder, so that a test can fix the candidates, the cost cap and the member
 * limit. OK walks the list from GetListByCondition and calls the editor's SelectCardCB, which
 * RecordingEditor notes down. Stats, Power, Keys and Sorted work out the expected order
 * independently of the builder's list. UITeam.hasMemoryCard and CardSelector.targetCardType are
 * static and shared by editor and builder.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.UI;

namespace Client.Tests.Quest;

/// <summary>The automatic team builder opened from the team editor, in the lobby against the sandbox with the starter set.</summary>
public sealed class AutoTeamSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public AutoTeamSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>An editor that notes each whole-team hand-over: the kind, the ids, its answer and whether the builder was still busy.</summary>
    private sealed class RecordingEditor : UITeam
    {
        public readonly List<(int kind, List<string?> ids, bool saved, bool pending)> calls = [];

        public override bool SelectCardCB(List<string?>? cIDList)
        {
            // Copied before the base call, so later changes to the list cannot alter the record. A
            // null list is noted as an empty one.
            var ids = cIDList is null ? [] : new List<string?>(cIDList);
            var saved = base.SelectCardCB(cIDList);
            // The kind and the busy mark are static and change while OK runs, so they must be
            // noted during the call; afterwards they read Unit and false.
            calls.Add((CardSelector.targetCardType, ids, saved, AutoTeam.autoTeamNotYetComplete));
            return saved;
        }
    }

    /// <summary>A builder whose member candidates are given, in that order.</summary>
    private sealed class GivenAutoTeam : AutoTeam
    {
        public List<Card> given = [];

        /// <summary>
        /// Replaces just the candidates and their order; OK still applies the cost cap and the
        /// member limit to them.
        /// </summary>
        public override List<Card> GetListByCondition() => given;
    }

    private RecordingEditor Recorder(int memberMax)
    {
        // Both id lists start blank, so the ids in calls come from the builder. memberMax is the
        // limit the tests vary.
        var editor = UITools.AddChild(Root, "Recorder").AddComponent<RecordingEditor>();
        editor.Setup(["", "", "", ""], ["", "", "", ""], memberMax, 1, 0);
        return editor;
    }

    private T Builder<T>(UITeam editor) where T : AutoTeam, new()
    {
        var builder = UITools.AddChild(Root, typeof(T).Name).AddComponent<T>();
        // OK hands its picks to this editor, so it has to be set before OK is pressed.
        builder.Team_ = editor;
        return builder;
    }

    private AutoTeamExpand OpenPanel(UITeam editor)
    {
        Driver.Step("press the auto button", () => editor.AutoTeammate());
        // Read after the press, because AutoTeammate is what provides the panel.
        var panel = (AutoTeamExpand)editor.autoUI!;
        Driver.Until("the panel shows", () => panel.gameObject.activeInHierarchy);
        return panel;
    }

    private static void Choose(AutoTeam panel, bool attack, bool magic)
    {
        // Balance is on just when the other two are off. All three are set each time, since a
        // reused panel keeps its earlier toggles.
        panel.UIToggleBalance!.Set(!attack && !magic);
        panel.UIToggleAttack!.Set(attack);
        panel.UIToggleMagic!.Set(magic);
    }

    private static AbilityStatus.ForDouble Stats(Card card)
    {
        var info = CardData.GetInstance().GetDataInfo(card.id)!;
        // The same equipment setting goes into this call and the status below, so worn equipment
        // is counted alike in both.
        card.GetEquipList(Client.App.Config.ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, out var equips, out var rows);
        return info.GetStatus_all(new CardData.Information.GetStatusInput(card, equips, rows, Client.App.Config.ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, Data.myItems));
    }

    /// <summary>
    /// The stats become whole numbers before battle power is computed from them.
    /// </summary>
    private static int Power(Card card) => AbilityStatus.GetBP_Int(AbilityStatus.ParseToInt(Stats(card)));

    // What the list must be ordered by: the stat (none for balance), then battle power; cards equal in both may come in any order.
    private static List<(double stat, int power)> Keys(IEnumerable<Card> cards, Func<AbilityStatus.ForDouble, double> stat) =>
        [.. cards.Select(c => (stat(Stats(c)), Power(c)))];

    private static List<(double stat, int power)> Sorted(List<(double stat, int power)> keys) =>
        [.. keys.OrderByDescending(k => k.stat).ThenByDescending(k => k.power)];

    /// <summary>
    /// Worked out anew at each read, so it follows changes a test makes to Data.myCards.
    /// </summary>
    private List<Card> Units => [.. Data.myCards.Where(c => CardData.GetInstance().GetDataInfo(c.id)!.cardType == (int)CardData.Type.Unit)];

    public static TheoryData<string, bool, bool> Priorities => new()
    {
        { "balance", false, false },
        { "attack", true, false },
        { "magic", false, true },
        { "attack and magic", true, true },
    };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void The_candidates_come_by_the_chosen_stat_then_battle_power_and_both_on_is_magic(string name, bool attack, bool magic)
    {
        var editor = OpenEditor();
        var panel = OpenPanel(editor);
        Driver.Step("choose " + name, () => Choose(panel, attack, magic));

        var listed = panel.GetListByCondition();

        // Magic is asked first, so both toggles on expects the magic order. With neither on, the
        // stat is 0 for all cards and battle power alone decides.
        Func<AbilityStatus.ForDouble, double> stat = magic ? s => s.mag : attack ? s => s.atk : _ => 0d;
        // Sorted by asset id on both sides, this checks that no unit card is missing or listed
        // twice; the order is checked separately below.
        Assert.Equal(Units.Select(c => c.assetID).Order(), listed.Select(c => c.assetID).Order());
        var keys = Keys(listed, stat);
        Assert.Equal(Sorted(keys), keys);
    }

    [Fact]
    public void Each_priority_builds_another_team_from_the_starter_cards()
    {
        var editor = OpenEditor();
        var panel = OpenPanel(editor);
        var teams = new List<string>();
        foreach (var (attack, magic) in new[] { (false, false), (true, false), (false, true) })
        {
            Choose(panel, attack, magic);
            // The ids are joined in list order, so the same three cards in another order count as
            // a different team.
            teams.Add(string.Join(",", panel.GetListByCondition().Take(3).Select(c => c.id)));
        }

        Assert.True(teams.Distinct().Count() == 3, string.Join(" | ", teams));
    }

    [Fact]
    public void Under_a_cap_of_100_the_cards_costing_60_50_40_in_that_order_give_the_60_and_the_40()
    {
        foreach (var (card, cost) in new[] { (A, 60), (B, 50), (C, 40) })
        {
            CardData.GetInstance().GetDataInfo(card.id)!.baseCost = cost;
        }
        // A limit of 4 is above the three candidates, so the cost alone decides who is left out.
        var editor = Recorder(4);
        var builder = Builder<GivenAutoTeam>(editor);
        builder.given = [A, B, C];
        builder.teamCostMax = 100;

        Driver.Step("press OK", builder.OK);

        // The 60 is taken; 60 + 50 = 110 breaks the cap, so the 50 is passed over; 60 + 40 = 100
        // fits exactly. The cap itself is allowed, and the walk goes on after a card that does not
        // fit.
        Assert.Equal([A.assetID, C.assetID], editor.calls[0].ids);
    }

    [Fact]
    public void A_card_above_the_cap_comes_after_every_card_within_it_and_is_never_picked()
    {
        // By battle power this card would lead the list, so finding it last shows that the cost of
        // 101 outweighs strength.
        var strongest = Units.OrderByDescending(Power).First();
        CardData.GetInstance().GetDataInfo(strongest.id)!.baseCost = 101;
        // As many places as unit cards, so the member limit cannot be what keeps the strongest
        // out.
        var editor = Recorder(Units.Count);
        var builder = Builder<AutoTeamExpand>(editor);
        builder.teamCostMax = 100;

        var listed = builder.GetListByCondition();
        Driver.Step("press OK", builder.OK);

        Assert.Equal(strongest.assetID, listed[^1].assetID);
        // Holds because the remaining unit cards fit under 100 together; a costlier starter set
        // would break this count.
        Assert.Equal(listed.Count - 1, editor.calls[0].ids.Count);
        Assert.DoesNotContain(strongest.assetID, editor.calls[0].ids);
    }

    [Fact]
    public void With_a_member_limit_of_5_and_3_members_picked_at_most_3_memory_cards_are_picked()
    {
        // With M1 and M2 this makes five memory cards, enough to fill the limit of 5, so a
        // shortage cannot explain a result of 3. The copies need asset ids of their own to count
        // as separate cards.
        for (var i = 0; i < 3; i++)
        {
            var copy = (Card)M1.Clone();
            copy.assetID = "memory-copy-" + i;
            Data.myCards.Add(copy);
        }
        // Makes the second hand-over carry memory cards instead of the members again.
        UITeam.hasMemoryCard = true;
        var editor = Recorder(5);
        var builder = Builder<GivenAutoTeam>(editor);
        builder.given = [A, B, C];

        Driver.Step("press OK", builder.OK);

        Assert.Equal(2, editor.calls.Count);
        Assert.Equal(3, editor.calls[0].ids.Count);
        Assert.Equal((int)CardData.Type.MemoryCard, editor.calls[1].kind);
        // Bounded by the three members picked, not by the editor's limit of 5.
        Assert.Equal(3, editor.calls[1].ids.Count);
    }

    [Fact]
    public void With_the_star_toggle_the_star_unit_cards_come_first_then_every_other_unit_card()
    {
        var editor = OpenEditor();
        var panel = OpenPanel(editor);
        Driver.Step("choose the star element", () => panel.UIToggleStar!.Set(true));

        var listed = panel.GetListByCondition();

        var star = Units.Where(c => CardData.GetInstance().GetDataInfo(c.id)!.elem == AutoTeamExpand.ElementStar).ToList();
        // Both groups must have cards; with one of them empty, the check that star cards come
        // first would prove nothing.
        Assert.NotEmpty(star);
        Assert.True(star.Count < Units.Count);
        // Compared as a set, since the order inside the star group is not under test here.
        Assert.Equal(star.Select(c => c.assetID).Order(), listed.Take(star.Count).Select(c => c.assetID).Order());
        Assert.Equal(Units.Count, listed.Count);
        // The stat is 0 for all, so the remaining cards are checked for battle power alone.
        var rest = Keys(listed.Skip(star.Count), _ => 0d);
        Assert.Equal(Sorted(rest), rest);
    }

    [Fact]
    public void The_list_of_all_cards_follows_the_priority_a_panel_used_last()
    {
        var editor = OpenEditor();
        var panel = OpenPanel(editor);
        Driver.Step("choose attack and list", () =>
        {
            Choose(panel, true, false);
            // Listing is what makes the panel's priority the last one used; its result is not
            // needed.
            panel.GetListByCondition();
        });
        // The toggles go back to balance without a new listing, so the attack order below must
        // come from the remembered priority and not from the toggles.
        Choose(panel, false, false);

        var all = AutoTeamExpand.GetListAll();

        // The count is that of all owned cards, so memory cards are included, unlike in the
        // panel's list.
        Assert.Equal(Data.myCards.Count, all.Count);
        var keys = Keys(all, s => s.atk);
        Assert.Equal(Sorted(keys), keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_editor_gets_the_members_unsaved_then_the_memory_cards_or_the_members_again_saved(bool memoryPoints)
    {
        UITeam.hasMemoryCard = memoryPoints;
        var editor = Recorder(4);
        var builder = Builder<AutoTeamExpand>(editor);
        var onOK = 0;
        builder.onOK.Add(new EventDelegate(() => onOK++));

        Driver.Step("press OK", builder.OK);

        var members = editor.calls[0].ids;
        Assert.Equal(4, members.Count);
        // The members arrive while the builder is still busy, and the editor answers false:
        // nothing is saved on the first hand-over.
        Assert.Equal(((int)CardData.Type.Unit, false, true), (editor.calls[0].kind, editor.calls[0].saved, editor.calls[0].pending));
        Assert.Equal(2, editor.calls.Count);
        if (memoryPoints)
        {
            Assert.Equal((int)CardData.Type.MemoryCard, editor.calls[1].kind);
            // Sorted because the order of the two memory cards does not matter to this test.
            Assert.Equal([M1.assetID, M2.assetID], editor.calls[1].ids.Order());
        }
        else
        {
            Assert.Equal((int)CardData.Type.Unit, editor.calls[1].kind);
            // Without memory cards the same members are handed over again, as the second call is
            // the one that saves.
            Assert.Equal(members, editor.calls[1].ids);
        }
        Assert.True(editor.calls[1].saved);
        Assert.False(AutoTeam.autoTeamNotYetComplete);
        // Put back to Unit even when the last hand-over was for memory cards, so the selector is
        // not left on the wrong kind.
        Assert.Equal((int)CardData.Type.Unit, CardSelector.targetCardType);
        Assert.False(builder.gameObject.activeSelf);
        // Called once for the whole press, not once per hand-over.
        Assert.Equal(1, onOK);
    }

    [Fact]
    public void Without_cards_the_editor_gets_an_empty_team_twice_and_refuses_it()
    {
        Data.myCards.Clear();
        var editor = Recorder(4);
        var builder = Builder<AutoTeamExpand>(editor);

        Driver.Step("press OK", builder.OK);

        Assert.Equal(2, editor.calls.Count);
        Assert.All(editor.calls, c => Assert.Empty(c.ids));
        // The second call, which saves in the other tests, is refused too when the team is empty.
        Assert.All(editor.calls, c => Assert.False(c.saved));
        Assert.Equal("Team / Choose at least one card.", DialogText());
        // The builder closes even though the editor refused the team.
        Assert.False(builder.gameObject.activeSelf);
    }

    [Fact]
    public void Ok_from_the_editor_fills_its_slots_and_the_toggles_keep_their_state_on_the_next_opening()
    {
        var editor = OpenEditor();
        var panel = OpenPanel(editor);
        Driver.Check("the panel opens on balance without element", () =>
        {
            Assert.True(panel.UIToggleBalance!.value);
            Assert.False(panel.UIToggleAttack!.value);
            Assert.True(panel.UIToggleNoElement!.value);
        });
        Driver.Step("choose magic", () => Choose(panel, false, true));
        // Taken before OK, which should fill the four slots with the first four candidates. This
        // relies on those four fitting under the cost cap.
        var expected = panel.GetListByCondition().Take(4).Select(c => c.assetID).ToList();

        Driver.Press(AutoTeam.OKButtonID);
        // Saving goes through the sandbox, so the test waits until no loading mark is counted
        // before it looks at the slots.
        Driver.Until("the team is saved", () => Client.UI.UILoading.GetCount(0) == 0);
        Drawn(editor);

        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(expected, editor.memberList!);
        // Checks the cards shown in the slots as well as the id list above, since the two could
        // differ.
        Assert.Equal(expected, editor.Members.Select(m => m.myCard?.assetID));

        var again = OpenPanel(editor);
        // The editor reuses its panel, and so magic is still chosen at the second opening.
        Assert.Same(panel, again);
        Assert.True(again.UIToggleMagic!.value);
        Assert.False(again.UIToggleBalance!.value);
    }
}
