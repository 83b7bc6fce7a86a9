/*
 * Checks what the slots of the lobby's team editor, and a separately built supporter slot, show
 * for given cards, levels and bonuses. Most tests open the editor with OpenEditor, where A, B and
 * C fill the first three slots and the fourth is empty. They then change the slot or the shared
 * Data, and switch the slot off and on again so that it draws from the new state. Driver.Step
 * performs an action, and Driver.Until waits for a result that takes several frames. Changes have
 * to be in place before the slot is shown again, except in the test of a slot that follows its
 * card while shown.
 */
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;

namespace Client.Tests.Quest;

/// <summary>The team editor's slots in the lobby against the sandbox with the starter set.</summary>
public sealed class TeamSlotSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public TeamSlotSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Switching off first makes the second call a real change for a slot that is already shown, so
    /// the work it does on being enabled runs again.
    /// </summary>
    private static void Reshow(UIMember slot)
    {
        slot.gameObject.SetActive(false);
        slot.gameObject.SetActive(true);
    }

    /// <summary>
    /// Null stands for no level on show: the card is no UICard, it has no label, or the label
    /// itself is switched off. Text that is not a whole number throws and fails the test.
    /// </summary>
    private static int? ShownLevel(UIMember slot) =>
        slot.card is UICard { levelLabel: { } label } && label.gameObject.activeSelf ? int.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture) : null;

    // The player's cards changed after every lookup so far.
    private static void CardsChanged() => Data.SetUpdateTime(APIData.CollectionName.CARD, ServerUtil.serverTime.Ticks + TimeSpan.TicksPerHour);

    [Fact]
    public void A_slot_of_the_page_refresh_leaves_the_sums_to_the_editor_and_a_slot_switched_on_by_itself_sums_them()
    {
        var editor = OpenEditor();
        var slot = editor.Members[1];
        // A text no sum can produce, so any summing during the next step would be noticed.
        editor.nowTeamCost!.text = "unsummed";

        Driver.Step("the editor switches the slot on during a page refresh", () =>
        {
            slot.gameObject.SetActive(false);
            // Set while the slot is off, because the flag must already hold when the slot is
            // enabled on the next line.
            slot.delayUpdateBP = true;
            slot.gameObject.SetActive(true);
        });
        Assert.Equal("unsummed", editor.nowTeamCost.text);
        Assert.Same(B, slot.myCard);

        // The test never clears delayUpdateBP, so a sum appearing here also shows that the flag no
        // longer applies after the earlier showing.
        Driver.Step("the slot is switched on by itself", () => Reshow(slot));
        Assert.Equal((A.GetCost() + B.GetCost() + C.GetCost()).ToString(System.Globalization.CultureInfo.InvariantCulture), editor.nowTeamCost.text);
    }

    [Theory]
    [InlineData("no owned card")]
    [InlineData("no master row")]
    public void An_asset_id_without_owned_card_or_master_row_gives_the_empty_look(string fault)
    {
        var editor = OpenEditor();
        // This slot showed B until now, so the empty look has to replace a drawn card.
        var slot = editor.Members[1];
        var id = "stray-card";
        if (fault == "no master row")
        {
            // The card is owned under the same asset id, so the lookup among the player's cards
            // succeeds and only the master row for 987654 is lacking.
            Data.myCards.Add(new Card(id, 987654, 1, 0, 0, 0));
        }

        Driver.Step("the slot shows the id", () =>
        {
            slot.assetID = id;
            Reshow(slot);
        });

        Assert.Null(slot.info);
        Assert.Null(slot.card!.thisCard);
        Assert.Null(ShownLevel(slot));
        // The player still owns several cards, so the emptied slot can be given another one.
        Assert.True(slot.changeMemberBtn!.isEnabled);
    }

    [Fact]
    public void The_change_control_of_an_empty_slot_is_enabled_only_while_the_player_owns_more_than_one_card()
    {
        var editor = OpenEditor();
        var slot = editor.Members[3];
        Assert.True(slot.changeMemberBtn!.isEnabled);

        // Leaves A as the one owned card. The slot keeps its earlier state until it is shown again
        // in the next step.
        Data.myCards.RemoveAll(c => c != A);
        Driver.Step("the empty slot shows again with one card owned", () => Reshow(slot));

        Assert.False(slot.changeMemberBtn.isEnabled);
    }

    [Fact]
    public void A_shown_slot_follows_its_cards_level_within_a_second_and_empties_when_the_card_is_gone()
    {
        var editor = OpenEditor();
        var slot = editor.Members[1];
        Host.Step(70);
        // The second argument names the actual card type on failure, which tells a wrong widget
        // apart from a missing level.
        Assert.True(slot.card is UICard { levelLabel: not null }, slot.card?.GetType().Name);
        Assert.Equal(B.GetLevel(), ShownLevel(slot));

        // The level changes on the card object the slot already holds, and CardsChanged then moves
        // the collection's update time ahead. The slot is not switched off and on here, so it has
        // to notice by itself. The limit of 1.05 allows one second and a small margin.
        B.SetLevel(7);
        CardsChanged();
        Driver.Until("the level label shows the new level", () => ShownLevel(slot) == 7, 1.05f);

        Data.myCards.Remove(B);
        CardsChanged();
        Driver.Until("the slot takes the empty look", () => slot.myCard is null && slot.card!.thisCard is null, 1.05f);
        Assert.Null(ShownLevel(slot));
    }

    [Fact]
    public void A_long_press_on_an_empty_slot_opens_nothing()
    {
        var editor = OpenEditor();

        Driver.Step("long press the empty slot", () => editor.Members[3].OnLongPress());
        Host.Step(5);

        // Besides the profile staying closed, the press must leave the editor's paging state
        // untouched.
        Assert.False(editor.doNotResetMultiNumber);
        Assert.False(LobbyMode.GetCharaProfileUI()!.gameObject.activeSelf);
    }

    [Fact]
    public void A_long_press_opens_the_members_profile_paging_over_the_team_and_the_editor_comes_back_on_its_page()
    {
        var editor = OpenEditor();
        // A page holds three slots, so D, appended after A, B and C, becomes the first slot of
        // page 2. It must be in the list before the layout is set up, and the page is turned last.
        Driver.Step("the five-page layout on page 2, D at position 4", () =>
        {
            editor.memberList!.Add(D.assetID);
            editor.SetupWithOutQuest(true);
            editor.NextMultiMemberNumber();
        });
        // The flag alone says only that no drawing is under way; the card proves that page 2 is
        // the one drawn.
        Driver.Until("page 2 is drawn", () => !editor.isUpdatingTeamUI && editor.multiMembers[0].myCard == D);

        // Pressing the card rather than calling the slot's OnLongPress also covers the link from
        // the card to its slot.
        Driver.Step("long press page 2's first slot", () => editor.multiMembers[0].card!.LongPressThis());
        var profile = LobbyMode.GetCharaProfileUI()!;
        Driver.Until("the card profile shows D", () => profile.gameObject.activeInHierarchy);
        Driver.Check("it pages over the team's filled entries and is marked for battle preparation", () =>
        {
            Assert.Equal(D.assetID, profile.AssetID);
            // A, B and C sit on page 1, so the profile pages over the whole team and not just the
            // visible page.
            Assert.Equal([A.assetID, B.assetID, C.assetID, D.assetID], profile.assetidList);
            Assert.True(profile.isPreparingBattle);
            Assert.Equal(DisplayTypeData.CARD, profile.displayType);
        });

        Driver.Step("close the profile", profile.Close);
        Driver.Until("the editor is back", () => editor.gameObject.activeInHierarchy && !editor.isUpdatingTeamUI);
        // Pages count from 1, and coming back from the profile must not return the editor to the
        // first one.
        Assert.Equal(2, editor.multiMemberCurrentNumber);
        Assert.Same(D, editor.multiMembers[0].myCard);
    }

    [Fact]
    public void A_long_press_on_a_memory_card_opens_the_memory_card_profile_over_the_teams_memory_cards()
    {
        var editor = OpenEditor();
        // Filling entries 0 and 2 leaves a gap between them. The profile's list must skip it, so
        // M2 is third in the editor but second in the list.
        editor.memoryCardList![0] = M1.assetID;
        editor.memoryCardList[2] = M2.assetID;
        editor.OnShow();
        Drawn(editor);
        Driver.Until("the memory cards are drawn", () => editor.memberMemoryCards[2].myCard == M2);

        Driver.Step("long press the third memory card", () => editor.memberMemoryCards[2].OnLongPress());
        var profile = LobbyMode.GetMemoryCardProfileUI()!;
        Driver.Until("the memory-card profile shows M2", () => profile.gameObject.activeInHierarchy);

        Assert.Equal(M2.assetID, profile.AssetID);
        Assert.Equal([M1.assetID, M2.assetID], profile.assetidList);
        Assert.Equal(DisplayTypeData.MEMORY_CARD, profile.displayType);
    }

    /// <summary>
    /// The hint is (rate - 1) * 100 rounded half to even: 1.125 gives 12.5 and shows +12%, 1.375
    /// gives 37.5 and shows +38%. Both rates are exact in binary, so these are true ties. An absent
    /// area or quest list sets no limit, while an absent card list matches no card.
    /// </summary>
    public static TheoryData<string, float, int[]?, int[]?, bool, string?> Bonuses => new()
    {
        // name, rate, areas, quests, card listed, hint shown (null: none)
        { "area and quest lists absent", 1.5f, null, null, true, "+50%" },
        { "the quest listed", 1.25f, [1], [11], true, "+25%" },
        { "half to even, down", 1.125f, null, [11], true, "+12%" },
        { "half to even, up", 1.375f, [1], null, true, "+38%" },
        { "another quest", 1.5f, null, [12], true, null },
        { "another area", 1.5f, [2], null, true, null },
        { "no card list", 1.5f, null, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_bonus_hint_shows_the_first_benefit_for_the_card_in_the_quest(string name, float rate, int[]? areas, int[]? quests, bool listed, string? hint)
    {
        var editor = OpenEditor();
        var slot = editor.Members[0];
        // An owned item with a master row.
        var item = Data.myItems.First(i => ItemData.GetInstance().GetDataInfo(i.id) is not null);
        // Only the middle benefit can fit A in area 1. The first would show +200% but lists B, and
        // the third would show +100% but is limited to area 9, so either text would reveal a
        // skipped condition.
        Data.benefit =
        [
            new Benefit { id = 1, rate = 3f, paramArray4 = [B.id] },
            new Benefit { id = 2, rate = rate, paramArray1 = areas?.ToList(), paramArray2 = quests?.ToList(), paramArray3 = [item.id], paramArray4 = listed ? [A.id] : null },
            new Benefit { id = 3, rate = 2f, paramArray1 = [9], paramArray4 = [A.id] },
        ];

        Driver.Step("the slot shows for area 1, quest 11: " + name, () =>
        {
            slot.areaID = 1;
            slot.questID = 11;
            Reshow(slot);
        });

        // The label is looked up even when its hint is hidden, hence the inactive objects are
        // included.
        var label = slot.bonusIconHint!.GetComponentInChildren<Engine.UI.Text.UILabel>(includeInactive: true)!;
        Assert.Equal(hint is not null, slot.bonusIconHint.activeSelf);
        if (hint is not null)
        {
            Assert.Equal(hint, label.text);
            Assert.True(slot.bonusItemSprite!.gameObject.activeSelf);
        }
        else
        {
            Assert.False(slot.bonusItemSprite!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Without_quest_the_slot_shows_no_bonus()
    {
        var editor = OpenEditor();
        // With no area or quest list this benefit would fit A in any quest, so only the missing
        // quest can keep the hint hidden.
        Data.benefit = [new Benefit { id = 1, rate = 1.5f, paramArray4 = [A.id] }];

        Driver.Step("the leader shows for no quest", () => Reshow(editor.Members[0]));

        Assert.False(editor.Members[0].bonusIconHint!.activeSelf);
    }

    /// <summary>
    /// The memory card hangs under Root and not under the slot, so hiding the slot does not hide
    /// it; Setup and Close have to switch it separately. Both start switched off, so a supporter
    /// that appears was shown by Setup.
    /// </summary>
    private UIMember_friend Supporter()
    {
        var ui = new UIBuilder(Root);
        var slot = ui.Group(Root, "Supporter").AddComponent<UIMember_friend>();
        var icons = ui.Atlas("icons");
        slot.card = CardIcons.Card(ui, slot.gameObject, "Card", icons, null);
        slot.uiMemoryCard = CardIcons.Card(ui, Root, "SupporterMemory", icons, null);
        slot.gameObject.SetActive(false);
        slot.uiMemoryCard.gameObject.SetActive(false);
        return slot;
    }

    [Theory]
    [InlineData("")]
    [InlineData("unknown-player")]
    public void A_supporter_without_uid_or_player_data_closes_the_slot(string uid)
    {
        var slot = Supporter();

        Driver.Step("set up the supporter", () => slot.Setup(uid, ProjectConfig_SupportIndex));

        Assert.False(slot.gameObject.activeSelf);
        Assert.False(slot.uiMemoryCard!.gameObject.activeSelf);
    }

    /// <summary>
    /// With this index the slot is expected to take the card stored under represents_battle_normal,
    /// so the index and that key have to change together.
    /// </summary>
    private const int ProjectConfig_SupportIndex = 3;

    [Fact]
    public void A_supporter_card_above_the_players_level_shows_at_it_beside_the_memory_card_and_the_cached_record_keeps_its_level()
    {
        var me = Data.myProfile!;
        // The sample world's curves stop at level 10: the rule of a level-30 player and a level-60
        // card, at half those levels.
        const int playerLevel = 5;
        var experience = 0;
        // Climbs in steps of 10 to the first experience that reaches level 5. The assertion after
        // SetLvAndAP catches a step that jumps past it.
        while (UserInfo.GetLevelByExp(experience) < playerLevel)
        {
            experience += 10;
        }
        me.experience = experience;
        me.SetLvAndAP();
        Assert.Equal(playerLevel, me.GetLevel());
        // A clone keeps the asset id but lets the level change without touching D, which belongs
        // to the player.
        var strong = (Card)D.Clone();
        strong.SetLevel(2 * playerLevel);
        Assert.Equal(2 * playerLevel, strong.GetLevel());
        var memory = (Card)M1.Clone();
        // The reference entries name cards by asset id, and the same cards must be in the player
        // data's list for Setup to find them.
        var friend = new UserInfo { reference = new() { [nameof(SupportTime.represents_battle_normal)] = strong.assetID, [nameof(SupportTime.represents_memoryCard)] = memory.assetID } };
        Data.playerProfile["friend-1"] = new PlayerData { profile = friend, cards = [strong, memory] };
        var slot = Supporter();

        Driver.Step("set up the supporter", () => slot.Setup("friend-1", ProjectConfig_SupportIndex));

        // The level compared is 5, the player's own, although the card is level 10; the step's
        // name speaks of the unscaled rule.
        Driver.Check("the card shows at level 30 beside the memory card", () =>
        {
            Assert.Equal(strong.assetID, slot.card!.thisCard!.assetID);
            Assert.Equal(playerLevel, ShownLevel(slot));
            Assert.Equal(memory.assetID, slot.uiMemoryCard!.thisCard!.assetID);
            Assert.True(slot.uiMemoryCard.gameObject.activeSelf);
        });
        // The cap may apply only to what is shown: the cached card must still be level 10
        // afterwards.
        Assert.Equal(2 * playerLevel, strong.GetLevel());

        Driver.Step("long press the supporter", slot.OnLongPress);
        Host.Step(5);
        Assert.False(LobbyMode.GetCharaProfileUI()!.gameObject.activeSelf);

        Driver.Step("close the supporter", slot.Close);
        Assert.False(slot.gameObject.activeSelf);
        Assert.False(slot.uiMemoryCard!.gameObject.activeSelf);
    }
}
