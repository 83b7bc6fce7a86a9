/*
 * Checks which sort keys and filter values the bar offers for each list type, where its starting
 * choice comes from, and how chosen values decide whether a card is shown. The constructor fills
 * small card and equipment tables first, because the offered values are derived from them. Most
 * tests make a bare bar, call Initialize with a display type, and compare the bar with what
 * ClientConfig holds under that list's key; SortNFilterCB and ChangeOrderDirectly write back to
 * the same key. The last tests call the filter rule and label a dialog entry without a bar.
 */
using Client.App.Config;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Widgets;
using static Client.Tests.Server.PlayerTables;
using Order = Client.UI.Lists.UISortNFilter.Order;

namespace Client.Tests.UI.Lists;

/// <summary>The bar's offered keys and values, its stored choice and the filter rule, on small tables.</summary>
public sealed class SortNFilterHintTests : ClientTestBase
{
    /// <summary>
    /// The equipment table has a row with this id, so its absence from the offered values means it
    /// was left out, not that it was missing from the data.
    /// </summary>
    private const int Jewelry = 5;

    public SortNFilterHintTests()
    {
        // Limit-breaks 0…2, rarities 3…4, jobs 2 and 5, elements 1…2.
        CardRows(
            new CardData.Information { id = 1, order = 1, rare = 3, limit = 2, job = 2, elem = 1 },
            new CardData.Information { id = 2, order = 2, rare = 4, limit = 1, job = 5, elem = 2 });
        // Types 1 and 7 are plain equipment, 5 is jewelry and 9 is flagged as not equipment, so
        // each equipment list has something to offer and something to leave out.
        EquipTypes(
            new EquipTypeData.Information { id = 1 },
            new EquipTypeData.Information { id = Jewelry },
            new EquipTypeData.Information { id = 7 },
            new EquipTypeData.Information { id = 9, isntEquipment = true });
        Ints(("equipType_Jewelry", Jewelry));
    }

    /// <summary>
    /// The bar is returned before Initialize, so a test can preset a field such as order and see
    /// what Initialize makes of it.
    /// </summary>
    private static UISortNFilterHint Bar(out int calls)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var bar = UITools.AddChild(root, "Bar").AddComponent<UISortNFilterHint>();
        bar.openUiBtn = UITools.AddChild(bar.gameObject, "Sort").AddComponent<UIButton>();
        bar.openUiBtn_filter = UITools.AddChild(bar.gameObject, "Filter").AddComponent<UIButton>();
        calls = 0;
        return bar;
    }

    [Fact]
    public void A_first_card_list_gains_descending_by_union_and_offers_mp_but_not_mov()
    {
        var bar = Bar(out _);
        bar.Initialize(DisplayTypeData.CARD, null);

        Assert.Equal(("GAIN", Order.DESCENDING, false), (bar.sortType, bar.order, bar.isIntersection));
        Assert.Contains("MP", bar.sortList);
        Assert.DoesNotContain("MOV", bar.sortList);
        // Limits and jobs are offered as ranges, not as the values found: LIMIT_0 appears though
        // the rows hold only 2 and 1, and JOB_3 and JOB_4 fill the gap between jobs 2 and 5.
        Assert.Equal(["LIMIT_0", "LIMIT_1", "LIMIT_2", "RARE_3", "RARE_4", "ELEM_1", "ELEM_2", "JOB_2", "JOB_3", "JOB_4", "JOB_5", "FAVORITE_1", "HASSKIN_1", "HASGODBIND_1"], bar.displayFilter);
    }

    [Fact]
    public void A_choice_is_stored_under_the_group_key_at_once_and_the_card_selector_opens_with_it()
    {
        var bar = Bar(out _);
        var heard = 0;
        bar.Initialize(DisplayTypeData.CARD, () => heard++);
        bar.SortNFilterCB(Order.ASCENDING, "BP", [], true);

        // One key holds three values side by side, and the type of the out argument picks which is
        // read: text for the sort key, a number for the direction, a bool for intersection.
        ClientConfig.Get("sortkey_CardPanel", out string key);
        ClientConfig.Get("sortkey_CardPanel", out int direction);
        ClientConfig.Get("sortkey_CardPanel", out bool intersection);
        Assert.Equal(("BP", 1, true), (key, direction, intersection));
        Assert.Equal(1, heard);

        // The second bar shares only the stored values with the first, so a matching choice shows
        // that the selector reads the card list's key.
        var selector = Bar(out _);
        selector.Initialize(DisplayTypeData.CARD_SELECTOR, null);
        Assert.Equal(("BP", Order.ASCENDING, true), (selector.sortType, selector.order, selector.isIntersection));
    }

    [Theory]
    [InlineData(2, Order.DESCENDING)]
    [InlineData(5, Order.DESCENDING)]
    [InlineData(1, Order.ASCENDING)]
    [InlineData(null, Order.ASCENDING)]
    public void A_stored_direction_number_reads_one_as_ascending_and_more_as_descending_and_none_leaves_the_default(int? stored, Order expected)
    {
        if (stored is { } number)
        {
            ClientConfig.Set("sortkey_ItemFragment", number);
        }
        var bar = Bar(out _);
        // Preset to descending so that an ascending result must come from Initialize: from the
        // store for the number 1, from the list's own default for null.
        bar.order = Order.DESCENDING;
        bar.Initialize(DisplayTypeData.ITEM_FRAGMENT, null);

        Assert.Equal(expected, bar.order);
    }

    [Fact]
    public void The_library_offers_not_owned_cards_and_the_card_list_no_negative_value()
    {
        var library = Bar(out _);
        library.Initialize(DisplayTypeData.CARD_LIBRAARY, null);
        var cards = Bar(out _);
        cards.Initialize(DisplayTypeData.CARD, null);

        Assert.Equal(["LIMIT_-1", "LIMIT_0", "LIMIT_1", "LIMIT_2"], library.displayFilter.Where(v => v.StartsWith("LIMIT_", StringComparison.Ordinal)));
        // An underscore followed by a minus catches a negative number in any group, not only in
        // LIMIT.
        Assert.DoesNotContain(cards.displayFilter, v => v.Contains("_-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DisplayTypeData.EQUIP_ISEQUIPMENT, "EQUIPTYPE_1,EQUIPTYPE_7")]
    [InlineData(DisplayTypeData.EQUIP_SELECTOR, "EQUIPTYPE_1,EQUIPTYPE_7")]
    [InlineData(DisplayTypeData.EQUIP_ISNT_EQUIP_SELL, "EQUIPTYPE_9")]
    [InlineData(DisplayTypeData.EQUIP_SELECTOR_ISNT, "EQUIPTYPE_9")]
    public void Equipment_lists_leave_out_the_jewelry_type_and_the_isnt_lists_offer_only_non_equipment(string displayType, string expected)
    {
        var bar = Bar(out _);
        bar.Initialize(displayType, null);

        // Joining the values into one string checks both which types are offered and their order.
        Assert.Equal(expected, string.Join(",", bar.displayFilter.Where(v => v.StartsWith("EQUIPTYPE_", StringComparison.Ordinal))));
    }

    [Fact]
    public void The_skin_library_keeps_the_direction_and_an_unknown_list_offers_nothing_and_hides_both_buttons()
    {
        var skins = Bar(out _);
        skins.Initialize(DisplayTypeData.SKIN_LIBRARY, null);
        Assert.Equal(Order.ASCENDING, skins.order);

        var unknown = Bar(out _);
        // This direction is expected back after Initialize, together with empty key and value
        // lists.
        unknown.order = Order.DESCENDING;
        unknown.Initialize(DisplayTypeData.MONSTER_LIBRAARY, null);
        Assert.Equal((Order.DESCENDING, 0, 0), (unknown.order, unknown.sortList.Count, unknown.displayFilter.Count));
        Assert.False(unknown.openUiBtn!.gameObject.activeSelf);
        Assert.False(unknown.openUiBtn_filter!.gameObject.activeSelf);
    }

    [Fact]
    public void A_bar_set_up_again_for_another_list_reads_and_writes_that_lists_key_choice_and_default_direction()
    {
        // The text and the number do not overwrite each other although they share a key; the
        // number 2 reads as descending.
        ClientConfig.Set("sortkey_LibraryPanel", "RARE");
        ClientConfig.Set("sortkey_LibraryPanel", 2);
        var bar = Bar(out _);
        bar.Initialize(DisplayTypeData.CARD_LIBRAARY, null);
        Assert.Equal(("RARE", Order.DESCENDING), (bar.sortType, bar.order));

        // Nothing is stored for the memory card library, so its own defaults must replace RARE and
        // descending, which the bar still holds from the list before.
        bar.Initialize(DisplayTypeData.MEMORY_CARD_LIBRARY, null);
        Assert.Equal(("PUBLIC", Order.ASCENDING, "sortkey_MemoryCardLibraryPanel"), (bar.sortType, bar.order, bar.save_config_key));
        bar.SortNFilterCB(Order.ASCENDING, "MEMORY_ID", [], false);

        ClientConfig.Get("sortkey_MemoryCardLibraryPanel", out string memory);
        ClientConfig.Get("sortkey_LibraryPanel", out string library);
        // RARE is still there, so the new choice went to the second list's key alone.
        Assert.Equal(("MEMORY_ID", "RARE"), (memory, library));
    }

    [Fact]
    public void Flipping_the_direction_from_none_gives_ascending_stored_at_once()
    {
        var bar = Bar(out _);
        var heard = 0;
        bar.Initialize(DisplayTypeData.CARD, () => heard++);
        // Set after Initialize, which gives the card list a descending direction and would
        // overwrite an earlier value.
        bar.order = Order.NONE;
        bar.ChangeOrderDirectly();

        ClientConfig.Get("sortkey_CardPanel", out int stored);
        Assert.Equal((Order.ASCENDING, 1, 1), (bar.order, stored, heard));
    }

    public static TheoryData<bool, string, int, int, bool> Matches => new()
    {
        // union of RARE {3, 4} and JOB {2}: any group holding the card's value passes it
        { false, "RARE_3,RARE_4,JOB_2", 3, 5, true },
        { false, "RARE_3,RARE_4,JOB_2", 5, 2, true },
        { false, "RARE_3,RARE_4,JOB_2", 5, 5, false },
        // intersection of the same: no card has two rarities
        { true, "RARE_3,RARE_4,JOB_2", 3, 2, false },
        { true, "RARE_3,RARE_4,JOB_2", 4, 2, false },
        // intersection of RARE {3} and JOB {2}: only both
        { true, "RARE_3,JOB_2", 3, 2, true },
        { true, "RARE_3,JOB_2", 3, 5, false },
        { true, "RARE_3,JOB_2", 4, 2, false },
        // no readable value: every card
        { true, "RARE_x", 1, 1, true },
        { false, "", 1, 1, true },
    };

    /// <summary>
    /// Under intersection every chosen value must hold, not just one in each group: with RARE_3,
    /// RARE_4 and JOB_2 chosen, a card of rarity 3 and job 2 fails because it lacks 4, but passes
    /// once RARE_4 is not chosen. Under union a card of rarity 5 and job 2 passes through its job
    /// alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matches))]
    public void The_filter_rule_combines_groups_by_union_or_intersection(bool intersection, string chosen, int rare, int job, bool passes)
    {
        // Splitting text of length zero would give a list with one blank entry, so the case of
        // nothing chosen is built as a list without entries.
        var list = chosen.Length == 0 ? [] : chosen.Split(',').ToList();
        // The rule asks this function for the card's own value in a group; the group's chosen
        // values come along as the second argument and are not needed here.
        int Value(string group, List<int> _) => group switch { "RARE" => rare, "JOB" => job, _ => -1 };

        Assert.Equal(passes, FilterList.CanDisplay(list, Value, intersection));
    }

    [Fact]
    public void A_group_without_values_never_decides_and_an_unreadable_value_is_skipped_with_a_warning()
    {
        // RARE is present but has no values. The lookup answers 9 for it, which would fail the
        // intersection if the group counted, so JOB decides both results: 2 is in its list and
        // passes, 3 is not and fails even by union.
        var groups = new Dictionary<string, List<int>> { ["RARE"] = [], ["JOB"] = [2] };
        Assert.True(UISortNFilterHint.CheckMatch(groups, (g, _) => g == "JOB" ? 2 : 9, true));
        Assert.False(UISortNFilterHint.CheckMatch(groups, (g, _) => g == "JOB" ? 3 : 9, false));

        // RARE_3 alone decides here, since the lookup answers 3; the second entry is dropped, and
        // the warning names it by its zero-based index.
        Assert.True(FilterList.CanDisplay(["RARE_3", "JOB_two"], (_, _) => 3, false));
        Assert.Contains("Cannot parse filter key into int (idx:1, content:JOB_two)", Warnings);
    }

    /// <summary>
    /// Only the first at sign splits the key, so a later one stays in the label, and a lone at sign
    /// gives a blank label. Without an at sign the equipment type's name or the caption is used,
    /// and a key that has neither shows as it is.
    /// </summary>
    [Theory]
    [InlineData("group", "part@Shown @ here", "Shown @ here")]
    [InlineData("sort", "@", "")]
    [InlineData("sort", "BP", "Power")]
    [InlineData("filter", "EQUIPTYPE_7", "Boots")]
    [InlineData("group", "Free text", "Free text")]
    public void An_entry_is_labelled_after_the_first_at_sign_by_the_equipment_types_name_or_by_its_caption(string displayType, string key, string expected)
    {
        SetCaptions("2_lobby_sort_BP", "Power");
        EquipTypes(new EquipTypeData.Information { id = 7, name = new() { [LangMaintainData.GetLangTag()] = "Boots" } });
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, "Entry");
        // The entry stays inactive until label, display type, key and callback are set, because
        // activating it is the only step before the label is read.
        go.SetActive(false);
        var entry = go.AddComponent<UISortNFilterObject>();
        entry.typeLabel = UITools.AddWidget<Engine.UI.Text.UILabel>(go, "Label");
        entry.displayType = displayType;
        entry.key = key;
        entry.cb = _ => { };
        go.SetActive(true);

        Assert.Equal(expected, entry.typeLabel.text);
    }
}
