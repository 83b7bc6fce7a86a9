/*
 * Drives the lobby's card picker and checks what it lists, marks and reports back. The tests take
 * a picker from Picker() and call one of two Setup overloads, one for a single pick and one for an
 * ordered multi pick. Setup comes before Open, and icons are touched only after Listed has waited
 * for them. Icon and Badge then turn an asset id into its icon and the order mark showing on it.
 * The callbacks write into local lists, so a test can compare both the reported ids and their
 * order.
 */
using System.Globalization;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.Quest;

/// <summary>The lobby's card picker over the starter set, in its single and multi picks.</summary>
public sealed class CardSelectorSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public CardSelectorSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Builds a new list on each read, so two Setup calls never share one. Checks of the listed
    /// cards sort both sides, so the order here carries no meaning for them.
    /// </summary>
    private List<string> Units => [A.assetID, B.assetID, C.assetID, D.assetID, E.assetID, E2.assetID];

    /// <summary>
    /// Single makes the lookup a check too: it throws when no icon shows the id and when two do, so
    /// a card listed twice fails here.
    /// </summary>
    private static UITemplateCard Icon(List<UITemplateCard> icons, string assetID) => icons.Single(i => i.thisCard!.assetID == assetID);

    /// <summary>
    /// Null means the selection mark is hidden, a text is the number on it, and "marked" is a mark
    /// without a number. It reads activeSelf, which ignores hidden parents, so the result still
    /// holds after the picker has closed.
    /// </summary>
    private static string? Badge(UITemplateCard icon) =>
        icon.selectorUI!.activeSelf ? (icon.selectorOrder!.gameObject.activeSelf ? icon.selectorOrder.text : "marked") : null;

    [Fact]
    public void Cancel_remove_and_ok_stand_apart_as_three_buttons()
    {
        var picker = Picker();
        picker.Setup(Units, true, UITeam.MemberHintKey, _ => { }, null, CardData.Type.Unit, null, false);
        picker.Open();
        Listed(picker);

        // An edge is the local X minus or plus half the width: a button 100 wide at X 0 spans -50
        // to 50. The values compare only while the three buttons share a parent and have centred
        // pivots. Passing true asks for inactive buttons too, which OK needs because a single pick
        // hides it.
        var edges = new[] { CardSelector.CancelButtonID, CardSelector.RemoveButtonID, CardSelector.OkButtonID }
            .Select(id => picker.GetComponentsInChildren<UIButton>(true).Single(b => b.buttonID == id).GetComponent<UIWidget>()!)
            .Select(w => (left: w.transform.localPosition.X - w.width / 2f, right: w.transform.localPosition.X + w.width / 2f))
            .ToList();

        // The array runs from left to right, so overlapping or swapped buttons give a negative gap
        // and fail as well.
        Assert.True(edges[1].left - edges[0].right >= UITheme.RowGap, $"Cancel ends at {edges[0].right}, Remove begins at {edges[1].left}");
        Assert.True(edges[2].left - edges[1].right >= UITheme.RowGap, $"Remove ends at {edges[1].right}, OK begins at {edges[2].left}");
    }

    [Fact]
    public void A_single_pick_shows_its_key_s_captions_closes_at_the_first_pick_with_the_id_and_remove_reports_none()
    {
        var picker = Picker();
        var picked = new List<string?>();
        // Collecting with picked.Add keeps every report, so the comparisons below also show that
        // each pick calls back just once.
        picker.Setup(Units, true, UITeam.MemberHintKey, picked.Add, null, CardData.Type.Unit, null, false);
        picker.Open();
        var icons = Listed(picker);

        Assert.Equal(("Choose a member", "The card takes this place in the team.", "No card can stand here.", "Tap a card to choose it."),
            (picker.titleLabel!.text, picker.hintLabel!.text, picker.emptyLabel!.text, picker.selectorHintLabel!.text));
        // The empty text is already set while cards are listed; only the label's active state
        // tells whether the player sees it.
        Assert.False(picker.emptyLabel.gameObject.activeSelf);
        Assert.True(picker.removeOneBtn!.activeSelf);
        Assert.False(picker.okBtn!.activeSelf);
        // One click both reports the id and hides the picker, with no OK in between, and it leaves
        // no mark on the icon.
        Driver.Step("pick C", () => Icon(icons, C.assetID).ClickThis());
        Assert.Equal([C.assetID], picked);
        Assert.False(picker.gameObject.activeSelf);
        Assert.Null(Badge(Icon(icons, C.assetID)));

        // The same picker is set up again for another key. Its hint is read before Open, so Setup
        // itself has to replace the old text.
        picker.Setup(Units, true, UITeam.MemoryCardHintKey, picked.Add, null, CardData.Type.MemoryCard, null, false);
        Assert.Equal("Tap a memory card to choose it.", picker.selectorHintLabel.text);
        picker.Open();
        Listed(picker);
        Driver.Press(CardSelector.RemoveButtonID);
        // Remove reports null, not an empty string. C is still there from the first round, hence
        // two entries.
        Assert.Equal([C.assetID, null], picked);
        Assert.False(picker.gameObject.activeSelf);
    }

    [Fact]
    public void Unowned_and_filtered_out_ids_are_not_listed_and_an_empty_list_shows_the_empty_text()
    {
        var picker = Picker();
        // The unowned id stands first, so dropping it must not cost any of the six owned cards
        // behind it.
        picker.Setup(["someone_else_1", .. Units], false, UITeam.MemberHintKey, _ => { }, null, CardData.Type.Unit, null, false);
        picker.Open();
        Assert.Equal(Units.Order(StringComparer.Ordinal), Ids(Listed(picker)).Order(StringComparer.Ordinal));

        var rare = CardData.GetInstance().GetDataInfo(A.id)!.rare;
        // The expectation is worked out from the owned cards, so it follows whatever rarities the
        // six of them have.
        var same = Units.Where(id => Data.myCards.Single(c => c.assetID == id).rare == A.rare).Order(StringComparer.Ordinal).ToList();
        // The filter is set directly and its callback run by hand, without going through a filter
        // window. An entry is RARE_ plus the number, so rarity 3 gives RARE_3.
        picker.sfoHint!.filterList = ["RARE_" + A.rare.ToString(CultureInfo.InvariantCulture)];
        Driver.Step("filter by A's rarity", picker.SortNFilterCB);
        Assert.Equal(same, Ids(Listed(picker)).Order(StringComparer.Ordinal));
        Assert.True(rare > 0);

        picker.gameObject.SetActive(false);
        picker.Setup(["someone_else_1"], false, UITeam.MemberHintKey, _ => { }, null, CardData.Type.Unit, null, false);
        picker.Open();
        // With no owned id there is no icon to wait for, so the wait is for the listing to end and
        // the label to come on.
        Driver.Until("the empty text shows", () => !picker.showingList && picker.emptyLabel!.gameObject.activeSelf);
        Assert.Equal("No card can stand here.", picker.emptyLabel!.text);
    }

    [Fact]
    public void A_team_pick_keeps_a_deselected_entry_empty_in_place_and_the_next_pick_fills_it()
    {
        var picker = Picker();
        List<string?>? reported = null;
        // Four ids under a limit of 4 start the pick full. The callback copies the list, so later
        // changes to the picker's own list cannot alter what was reported.
        picker.Setup(CardSelector.Type.TEAM, Units, [A.assetID, B.assetID, C.assetID, D.assetID], 4, false, UITeam.ChangeAllHintKey,
            list => { reported = [.. list]; return true; }, null, CardData.Type.Unit);
        picker.Open();
        var icons = Listed(picker);
        Assert.Equal("2", Badge(Icon(icons, B.assetID)));

        // A team pick writes an empty string at index 1 instead of removing B, so C keeps index 2
        // and its badge 3.
        Driver.Step("deselect B", () => Icon(icons, B.assetID).ClickThis());
        Assert.Equal([A.assetID, "", C.assetID, D.assetID], picker.selectList);
        Assert.Null(Badge(Icon(icons, B.assetID)));
        Assert.Equal("3", Badge(Icon(icons, C.assetID)));

        // E goes into the gap at index 1, not to the end, and so takes badge 2.
        Driver.Step("pick E", () => Icon(icons, E.assetID).ClickThis());
        Assert.Equal([A.assetID, E.assetID, C.assetID, D.assetID], picker.selectList);
        Assert.Equal("2", Badge(Icon(icons, E.assetID)));

        // The gap is filled and the list holds four again, so a fifth card brings only the toast
        // and gets no badge.
        Driver.Step("pick E2 over the limit", () => Icon(icons, E2.assetID).ClickThis());
        Assert.Equal("You can choose at most 4 cards.", ToastText());
        Assert.Null(Badge(Icon(icons, E2.assetID)));

        Driver.Press(CardSelector.OkButtonID);
        Assert.Equal([A.assetID, E.assetID, C.assetID, D.assetID], reported!);
        Assert.False(picker.gameObject.activeSelf);
    }

    [Fact]
    public void Another_pick_renumbers_the_badges_and_ok_is_offered_only_with_a_choice_unless_an_empty_one_is_allowed()
    {
        var picker = Picker();
        picker.Setup(CardSelector.Type.OTHER, Units, [A.assetID, B.assetID, C.assetID], 3, false, "2_lobby_change_display", _ => true, null, CardData.Type.Unit);
        picker.Open();
        var icons = Listed(picker);
        Assert.True(picker.button_ok!.isEnabled);

        // Unlike a team pick, this type closes the gap: [A, B, C] without A becomes [B, C],
        // numbered 1 and 2.
        Driver.Step("deselect A", () => Icon(icons, A.assetID).ClickThis());
        Assert.Equal([B.assetID, C.assetID], picker.selectList);
        Assert.Equal(("1", "2"), (Badge(Icon(icons, B.assetID)), Badge(Icon(icons, C.assetID))));

        Driver.Step("deselect B and C", () =>
        {
            Icon(icons, B.assetID).ClickThis();
            Icon(icons, C.assetID).ClickThis();
        });
        Assert.Empty(picker.selectList);
        Assert.False(picker.button_ok.isEnabled);

        // Nothing is chosen here either, but true in place of false allows an empty choice. OK is
        // read before Open, so Setup must already have enabled it.
        picker.Setup(CardSelector.Type.OTHER, Units, null, 3, true, "2_lobby_change_display", _ => true, null, CardData.Type.Unit);
        Assert.True(picker.button_ok.isEnabled);
    }

    [Fact]
    public void A_multi_wave_team_s_member_at_index_four_shows_wave_two_and_a_card_outside_the_team_shows_none()
    {
        var picker = Picker();
        // The wave follows from the index: A at 0 is in wave 1 and C at 4 in wave 2, which fits
        // waves of four. The empty strings matter, because without them C would stand at index 2.
        var team = new List<string> { A.assetID, B.assetID, "", "", C.assetID };
        picker.Setup(Units, false, UITeam.MemberHintKey, _ => { }, null, CardData.Type.Unit, team, true);
        picker.Open();
        var icons = Listed(picker);

        var wave = (Client.Cards.UICard)Icon(icons, C.assetID);
        Assert.Equal(("2", true), (wave.waveLabel!.text, wave.waveLabel.gameObject.activeSelf));
        Assert.Equal("1", ((Client.Cards.UICard)Icon(icons, A.assetID)).waveLabel!.text);
        // D is listed but has no place in the team, so its label must be hidden altogether.
        Assert.False(((Client.Cards.UICard)Icon(icons, D.assetID)).waveLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_display_pick_s_tabs_switch_the_listed_type_and_other_picks_show_no_tabs()
    {
        var picker = Picker();
        picker.Setup(Units, false, UITeam.MemberHintKey, _ => { }, null, CardData.Type.Unit, null, false);
        Assert.False(picker.btn_changeDisplayType!.activeSelf);

        picker.Setup(CardSelector.Type.OTHER, Units, [A.assetID], 3, false, CardSelector.ChangeDisplayKey, _ => true, null, CardData.Type.Unit);
        picker.Open();
        Listed(picker);
        Driver.Check("the tabs show, the unit tab on", () =>
        {
            Assert.True(picker.btn_changeDisplayType.activeInHierarchy);
            Assert.Equal((true, false, false), (picker.toggle_Unit!.value, picker.toggle_Cg!.value, picker.toggle_HCg!.value));
        });

        Driver.Click(picker.toggle_Cg!.gameObject);
        // Both conditions are needed: showingList may still be false just after the click, before
        // the switch has begun, while the grid shows that it has happened.
        Driver.Until("the pictures are listed", () => !picker.showingList && picker.scrollView!.RecycleGrid == picker.grid_Cg);
        Driver.Check("the picture grid alone shows and the pick is of pictures", () =>
        {
            // The target type is static and holds the enum's number, so each tab change has to
            // write it; the way back to the cards is checked in the same manner.
            Assert.Equal((int)CardData.Type.Skin, CardSelector.targetCardType);
            Assert.Equal((false, true), (picker.grid_Unit!.gameObject.activeSelf, picker.grid_Cg!.gameObject.activeSelf));
            Assert.Equal((false, true), (picker.toggle_Unit!.value, picker.toggle_Cg!.value));
        });

        Driver.Click(picker.toggle_Unit!.gameObject);
        var icons = Listed(picker);
        Driver.Check("the cards are back", () =>
        {
            Assert.Equal((int)CardData.Type.Unit, CardSelector.targetCardType);
            Assert.Same(picker.grid_Unit, picker.scrollView!.RecycleGrid);
            Assert.Contains(icons, i => i.thisCard!.assetID == A.assetID);
        });
    }
}
