/*
 * Checks item rows and the table that holds them: usages, validity, rarity range, gem ids, sort
 * keys, filters, the bond rule and icons, along with the jump and title of qualification rows.
 * Most tests load JSON through Row or ItemRows into the shared ItemData and then ask the row or
 * the table. Sort keys are built from a caption format, so UseSortCaption has to run before them.
 * The snapshot is further state inside the table: it is filled from held items, cleared
 * separately, and can still use rows from an earlier load.
 */
using Client.App.Bundles;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Engine.Bundles;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.MasterData;

public class ItemDataTests : ClientTestBase
{
    private static ItemData Items => ItemData.GetInstance();

    /// <summary>
    /// Replaces the whole table with this single row, so a test that needs several rows at once
    /// calls ItemRows.
    /// </summary>
    private static ItemData.Information Row(string json) => ItemRows("[" + json + "]")[0];

    private static List<ItemData.Information> ItemRows(string json)
    {
        Items.SetDataInfo(json);
        return Items.table;
    }

    private static Item Held(int id, int amount, string endTime) => new() { id = id, amount = amount, endTime = endTime };

    /// <summary>
    /// Both numbers are padded to eight digits so that keys compare as text in numeric order:
    /// 00000009 comes before 00000010, while a plain 9 would come after 10. The sort value fills
    /// the first place and the row id the second.
    /// </summary>
    private static void UseSortCaption() =>
        SetCaptions("2_lobby_sort_format_8_8", "{0:00000000}_{1:00000000}");

    [Theory]
    [InlineData("[1,7]", new[] { 1, 7 })]
    [InlineData("[7,1]", new[] { 7, 1 })]
    [InlineData("[1]", new[] { 1, 7 })]
    [InlineData("[]", new[] { 7 })]
    public void Every_usage_is_listed_once_with_the_main_usage_last_unless_already_listed(string extra, int[] expected)
    {
        var row = Row("{\"id\":20001,\"usage\":7,\"usage_extra\":" + extra + "}");

        // With main usage 7, the extra list [1] becomes 1, 7, while [7,1] already holds the 7 and
        // keeps its own order.
        Assert.Equal(expected.Select(u => (ItemData.UsageType)u), row.type_extra);
        Assert.Same(row.type_extra, row.type_extra);
    }

    [Fact]
    public void A_usage_without_an_item_gives_minus_one_and_names_the_usage()
    {
        ItemRows("""[{"id":20001,"usage":0},{"id":20002,"usage":998},{"id":20003,"usage":998}]""");

        // Two rows share this usage and the first in the table is taken. The row with usage 0 is
        // passed over.
        Assert.Equal(20002, Items.GetIDByUsage(ItemData.UsageType.AP));
        Assert.Empty(Warnings);
        Assert.Equal(-1, Items.GetIDByUsage(ItemData.UsageType.ChoiceBox));
        Assert.Equal(["Missing Item Information: ChoiceBox"], Warnings);
    }

    [Fact]
    public void Expired_items_are_left_out_of_the_full_list()
    {
        // Sets the clock to midnight on 1 June 2024 at +08:00, one second after item 2 ends. Item
        // 4's end date is also past, but its 86400000 seconds are 1000 days counted from 1 May
        // 2024.
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 6, 1, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        ItemRows("""
            [{"id":1},{"id":2,"dateEnd":"2024/05/31 23:59:59 +08:00"},{"id":3,"dateEnd":"2024/06/30 +08:00"},
             {"id":4,"dateBegin":"2024/05/01 +08:00","dateEnd":"2024/05/02 +08:00","durationSec":86400000}]
            """);

        // A duration from the begin outlasts the end date.
        Assert.Equal([1, 3, 4], Items.GetAllDataInfo().Select(r => r.id));
    }

    [Fact]
    public void A_condition_keeps_rows_in_table_order_and_an_empty_result_is_logged()
    {
        ItemRows("""[{"id":1,"rare":2},{"id":2,"rare":1},{"id":3,"rare":2}]""");

        Assert.Equal([1, 3], Items.GetInfosByCondition(r => r.rare == 2).Select(r => r.id));
        Assert.Empty(Warnings);
        Assert.Empty(Items.GetInfosByCondition(r => r.rare == 5));
        // A null condition does not throw. It counts as a filter that nothing meets and logs its
        // own warning, which is why two are expected below.
        Assert.Empty(Items.GetInfosByCondition(null));
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("Missing Item Informations from filter condition: ", StringComparison.Ordinal)));
        // The line names who asked, not the name the compiler gave the filter.
        Assert.Contains("Missing Item Informations from filter condition: " + nameof(A_condition_keeps_rows_in_table_order_and_an_empty_result_is_logged), Warnings);
    }

    [Theory]
    [InlineData("""[{"order":1,"isVisible":true,"usage":0,"rare":1},{"order":1,"isVisible":true,"usage":101,"rare":2},{"order":1,"usage":1,"rare":3},{"order":1,"isVisible":true,"usage":-1,"rare":4}]""", -1, -1)]
    [InlineData("""[{"order":0,"isVisible":true,"usage":1,"rare":3},{"order":-1,"isVisible":true,"usage":1,"rare":9},{"order":2,"isVisible":true,"usage":7,"rare":1},{"order":2,"isVisible":true,"usage":5,"rare":2}]""", 1, 3)]
    public void The_rarity_range_counts_listed_visible_items_that_are_not_currencies_or_titles(string json, int min, int max)
    {
        ItemRows(json);
        // The first set leaves no row, so both bounds are -1: its third row is not visible and the
        // others fall out by their usages 0, 101 and -1. In the second set order 0 still counts
        // and gives the high 3, order -1 keeps the 9 out, and the usage 7 row gives the low 1.
        Items.GetRareRange(out var low, out var high);
        Assert.Equal((min, max), (low, high));
    }

    [Fact]
    public void Gems_are_the_configured_free_and_paid_gem_ids()
    {
        ConfigIntData.GetInstance().SetDataInfo(
            """[{"key":"itemIDForFreeGem","content":20002},{"key":"itemIDForiOSGem","content":20003},{"key":"itemIDForAndroidGem","content":20004}]""");

        // IsGem accepts the free id and both paid ids, while IsPaidGem leaves out the free 20002.
        // The ids for both device platforms count, whichever one the client runs on.
        Assert.Equal([false, true, true, true, false], new[] { 20001, 20002, 20003, 20004, 20005 }.Select(ItemData.IsGem));
        Assert.Equal([false, false, true, true], new[] { 20001, 20002, 20003, 20004 }.Select(ItemData.IsPaidGem));
        Assert.Equal([false, true, true, true, false],
            new[] { ItemData.Currency.NO, ItemData.Currency.GEM, ItemData.Currency.FREE_GEM, ItemData.Currency.PAID_GEM, ItemData.Currency.GOLD }
                .Select(ItemData.IsGem));
    }

    [Fact]
    public void Without_a_gem_configuration_no_item_is_a_gem()
    {
        ConfigIntData.GetInstance().SetDataInfo("[]");
        // 20002 is a gem in the test above only because the configuration names it, so no fixed id
        // may step in here.
        Assert.False(ItemData.IsGem(20002));
    }

    [Fact]
    public void Sort_keys_fill_the_sort_caption_with_the_value_and_the_row_id()
    {
        UseSortCaption();
        var row = Row("""{"id":20005,"rare":3,"usage":7,"order":2}""");
        var held = Held(20005, 42, "2024/06/01 12:00:00 +08:00");

        // The rarity goes into the key alone and the out value stays -1. USAGE below also hands
        // its number back through the out value.
        Assert.Equal("00000003_00020005", row.GetSortUID("RARE", 0, held, out var value));
        Assert.Equal(-1, value);
        Assert.Equal("00000007_00020005", row.GetSortUID("USAGE", 0, held, out value));
        Assert.Equal(7, value);
        Assert.Equal("00000042_00020005", row.GetSortUID("AMOUNT", 0, held, out _));
        // Without a held item the amount counts as 0, so a key is still built.
        Assert.Equal("00000000_00020005", row.GetSortUID("AMOUNT", 0, null, out _));
    }

    [Fact]
    public void Other_sort_types_fall_back_to_the_gain_and_order_keys_of_the_base_row()
    {
        UseSortCaption();
        var row = Row("""{"id":20005,"order":2}""");

        // For GAIN the number passed in fills the first place of the key. For ORDER the row's own
        // order, 2, does, and the passed 7 is added at the end as four digits.
        Assert.Equal("00000007_00020005", row.GetSortUID("GAIN", 7, null, out var value));
        Assert.Equal(-1, value);
        Assert.Equal("00000002_00020005_0007", row.GetSortUID("ORDER", 7, Held(20005, 3, ""), out _));
    }

    [Fact]
    public void The_time_sort_uses_the_end_time_in_ticks_and_zero_without_an_item()
    {
        UseSortCaption();
        var row = Row("""{"id":20005}""");
        var held = Held(20005, 1, "2024/06/01 12:00:00 +08:00");
        // A tick count is longer than eight digits, so the padding adds nothing and the number
        // appears in full. Taking it from the held item avoids a second reading of the date in the
        // test.
        var ticks = held.GetEndTime().Ticks;

        Assert.Equal(ticks.ToString("00000000", System.Globalization.CultureInfo.InvariantCulture) + "_00020005",
            row.GetSortUID("TIME", 0, held, out _));
        Assert.Equal("00000000_00020005", row.GetSortUID("TIME", 0, null, out _));
        // An empty end time sorts like no item at all, at zero.
        Assert.Equal("00000000_00020005", row.GetSortUID("TIME", 0, Held(20005, 1, ""), out _));
    }

    [Fact]
    public void The_snapshot_takes_the_last_row_of_an_id_and_skips_items_without_a_row()
    {
        UseSortCaption();
        ItemRows("""[{"id":20001,"rare":1},{"id":20001,"rare":2},{"id":20002,"rare":3}]""");

        Assert.Equal(1, Items.GetDataInfo(20001)!.rare); // the lookup finds the first row
        // The snapshot uses rarity 2 from the second row of 20001, unlike the lookup above. Item
        // 20009 has no row, so it leaves a warning and no entry.
        Items.SnapShotTableByUID("RARE", [Held(20002, 1, ""), Held(20009, 1, ""), Held(20001, 1, "")]);

        Assert.Equal(new Dictionary<int, string> { [20002] = "00000003_00020002", [20001] = "00000002_00020001" }, Items.snapShotTable);
        Assert.Equal(["Cannot find carddata by 20009"], Warnings);
        Items.ClearSnapShot();
        Assert.Empty(Items.snapShotTable);
    }

    [Fact]
    public void Rows_of_an_earlier_load_stay_in_the_snapshot_table()
    {
        UseSortCaption();
        ItemRows("""[{"id":20001,"rare":4}]""");
        // Empty text clears the table, yet the key below is still built with rarity 4. The
        // snapshot therefore finds rows through something that outlives a load, and a change to
        // loading must keep that in mind.
        ItemRows("");

        Assert.Empty(Items.table);
        Items.SnapShotTableByUID("RARE", [Held(20001, 1, "")]);
        Assert.Equal("00000004_00020001", Items.snapShotTable[20001]);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "RARE_3" }, true)]
    [InlineData(new[] { "RARE_2" }, false)]
    [InlineData(new[] { "RARE_2", "RARE_3" }, true)]
    [InlineData(new[] { "CARDTYPE_1" }, true)]
    [InlineData(new[] { "CARDTYPE_0" }, false)]
    [InlineData(new[] { "OTHER_-1" }, true)]
    [InlineData(new[] { "RARE_x" }, true)]
    public void The_filter_matches_rarity_and_card_type(string[]? filter, bool shown)
    {
        var row = Row("""{"id":20001,"rare":3,"usage":1}""");
        // A null or empty filter shows the row. So does an entry that cannot be applied, such as
        // the unknown kind OTHER_-1 or the unreadable RARE_x, since it is ignored rather than
        // counted as a mismatch.
        Assert.Equal(shown, row.CanDisplay(filter?.ToList(), null, false));
    }

    [Fact]
    public void A_filter_entry_without_a_number_is_skipped_with_a_warning()
    {
        var row = Row("""{"id":20001,"rare":3,"usage":100}""");

        Assert.True(row.CanDisplay(["RARE_3", "RARE_many"], null, true));
        // The idx in the warning counts from zero, so the second entry is reported as 1.
        Assert.Equal(["Cannot parse filter key into int (idx:1, content:RARE_many)"], Warnings);
        // Reading goes on after the unreadable entry: RARE_4 behind it still hides the row.
        Assert.False(row.CanDisplay(["RARE_3", "RARE_many", "RARE_4"], null, true));
        // The number after CARDTYPE is not the usage itself: usage 100 passes CARDTYPE_0 and fails
        // CARDTYPE_1. The matching RARE_3 in the next check does not make up for the wrong card
        // type.
        Assert.True(row.CanDisplay(["CARDTYPE_0", "RARE_3"], null, true));
        Assert.False(row.CanDisplay(["CARDTYPE_1", "RARE_3"], null, true));
    }

    [Theory]
    [InlineData("[1001,3]", 1001, 1, 21, true)]
    [InlineData("[1001,3]", 1002, 3, 21, false)]
    [InlineData("[3,21]", 5, 3, 21, true)]
    [InlineData("[3,21]", 5, 3, 22, false)]
    [InlineData("[3,21]", 5, 4, 21, false)]
    [InlineData("[0]", 5, 4, 0, true)]
    [InlineData("[35]", 5, 3, 35, false)]
    [InlineData("[-1]", 5, -1, -1, false)]
    [InlineData("[]", 5, 3, 21, false)]
    [InlineData("null", 5, 3, 21, false)]
    public void The_bond_rule_lists_card_ids_or_rarities_and_elements(string rule, int cardId, int rare, int elem, bool admitted)
    {
        var row = Row("{\"id\":20001,\"paramA1\":" + rule + "}");
        var card = new CardData.Information { id = cardId, rare = rare, elem = elem };

        // A listed card id is enough by itself, so [1001,3] admits card 1001 at rarity 1.
        // Otherwise [3,21] needs both rarity 3 and element 21, and one of the two alone is
        // refused. An empty or null rule admits no card.
        Assert.Equal(admitted, row.Kizuna_IsMatchRule(card));
        Assert.False(row.Kizuna_IsMatchRule(null));
    }

    [Fact]
    public void The_validity_window_is_built_once_from_the_dates_and_duration()
    {
        var row = Row("""{"id":20001,"dateBegin":"2024/01/01","dateEnd":"2024/02/01","durationSec":60}""");

        // The window carries the row's date texts and duration unchanged, and a second read must
        // return the same object.
        Assert.Equal(("2024/01/01", "2024/02/01", 60), (row.time.dateBegin, row.time.dateEnd, row.time.durationSec));
        Assert.Same(row.time, row.time);
    }

    [Fact]
    public void A_qualification_offers_its_jump_only_with_both_first_parameters()
    {
        QualificationData.GetInstance().SetDataInfo(
            """[{"id":30001,"command_strParam1":"campaign","command_strParam2":"task"},{"id":30002,"command_strParam1":"campaign"},{"id":30003,"command_strParam2":"task"}]""");

        Assert.Equal([true, false, false], QualificationData.GetInstance().table.Select(q => q.HasCommand()));
    }

    [Fact]
    public void A_qualification_title_is_read_in_the_current_language()
    {
        // The title is stored under the tag the client currently uses, so the test does not depend
        // on a particular language.
        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();
        // After C# and JSON escaping the title holds a backslash and an n, which GetTitle turns
        // into a real line break. The row without a title gives empty text, not null.
        QualificationData.GetInstance().SetDataInfo("[{\"id\":30001,\"command_iconName\":{\"" + tag + "\":\"Daily\\\\nLogin\"}},{\"id\":30002}]");

        Assert.Equal(["Daily\nLogin", ""], QualificationData.GetInstance().table.Select(q => q.GetTitle()));
    }

    [Fact]
    public void The_small_icon_is_preferred_and_the_icon_stands_in_for_it()
    {
        // Only the first 24 of the 33 bytes are filled, as the start of a PNG. There is no picture
        // data, so the checks rest on sprite names.
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 8, 0, 0, 0, 8 }.CopyTo(png, 0);
        // The atlas has a small version of 01, only the plain 02 and nothing for 03, one case for
        // each row below.
        var bundle = new BundleWriter("icon").AddAtlas("items", png, [new UISpriteData("01", 0, 0, 4, 4), new UISpriteData("01_s", 4, 4, 2, 2), new UISpriteData("02", 0, 4, 4, 4)]);
        // The key must equal the part of atlasName before the slash, and the bundle has to be
        // registered before a sprite is asked for.
        AssetBundleManager.m_LoadedAssetBundles["icon"] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(bundle.ToArray())!);
        var widget = new GameObject("icon").AddComponent<UISprite>();
        var rows = ItemRows("""[{"id":1,"atlasName":"icon/items","iconName":"01"},{"id":2,"atlasName":"icon/items","iconName":"02"},{"id":3,"atlasName":"icon/items","iconName":"03"}]""");

        Assert.True(rows[0].GetSmallSprite(widget));
        Assert.Equal("01_s", widget.spriteName);
        Assert.True(rows[1].GetSmallSprite(widget));
        Assert.Equal("02", widget.spriteName);
        Assert.False(rows[2].GetSmallSprite(widget));
        // With neither icon found, the widget's object is switched off, so the sprite drawn before
        // does not stay on screen.
        Assert.False(widget.gameObject.activeSelf);

        // A row whose icon is renamed after it was drawn looks for the new name's small icon, not the old one's.
        rows[0].iconName = "02";
        Assert.True(rows[0].GetSmallSprite(widget));
        Assert.Equal("02", widget.spriteName);
    }
}
