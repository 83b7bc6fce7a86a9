/*
 * Covers loading of the master data tables: which tables exist, how their shared instances live
 * and are reset, and how single rows turn JSON into defaults, derived values and nested records.
 * The general tests find the classes by reflection over the assembly and compare them with a fixed
 * list of names. Tests of rows call MasterDataJson.ReadRows and touch no shared table, while tests
 * of loading go through GetInstance and SetDataInfo, where a second load may replace, merge or
 * keep the rows depending on the table.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Shared;

namespace Client.Tests.MasterData;

public class TableRowTests : ClientTestBase
{
    // Static helpers next to the tables (such as the refine-type picker) are no tables.
    private static IEnumerable<Type> TableTypes() =>
        typeof(CardData).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(CardData).Namespace && t.IsClass && !t.IsNested && !(t.IsAbstract && t.IsSealed))
            .OrderBy(t => t.Name);

    /// <summary>
    /// Found at run time, so a new class in the tables' namespace joins the load test by itself and
    /// must offer GetInstance, SetDataInfo and GetTable.
    /// </summary>
    public static TheoryData<Type> Tables() => new(TableTypes());

    // The loader's table classes in its step order, then the tables no step loads.
    private static readonly string[] s_tableNames =
    [
        "ConfigStringData", "ConfigIntData", "ConfigDoubleData", "ExpCurveData", "BannerData", "CardData",
        "ItemData", "QualificationData", "EquipTypeData", "EquipmentData",
        "BuildData", "RefineData", "SkillData",
        "BuffData",
        "BattleAreaData", "DefPointData", "CurveData", "CurveAbilityData", "VIPCurveData", "TaskGroupData", "TaskData",
        "ExpeditionData", "KnightFlagData", "KnightJobData", "ColorSettingData", "CharEventData", "CharGossipData",
        "CharInfoData", "CharLinesData", "PvPLineData", "TipData", "RewardPointData", "RewardRankData",
        "InvisibleButtonData", "HelperData", "NotificationData", "TagData",
        "BattleMapData", "OshiraseData", "ResourceListData",
    ];

    [Fact]
    public void Every_loaded_table_and_the_tables_filled_elsewhere_exist()
    {
        var names = TableTypes().Select(t => t.Name).ToHashSet();

        // Checks one direction only: an extra class does not fail here, but the comparison of
        // shared tables further down does notice it.
        Assert.All(s_tableNames, name => Assert.Contains(name, names));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_table_reads_rows_of_defaults_and_replaces_them_on_the_next_load(Type tableType)
    {
        var table = tableType.GetMethod("GetInstance")!.Invoke(null, null)!;
        Assert.Same(table, tableType.GetMethod("GetInstance")!.Invoke(null, null));
        var setDataInfo = tableType.GetMethod("SetDataInfo")!;
        var getTable = tableType.GetMethod("GetTable")!;

        // An unknown key is skipped rather than refused, and an empty object still yields a row
        // made of defaults.
        setDataInfo.Invoke(table, ["[{\"unknownKey\":1},{}]"]);
        var first = (ICollection)getTable.Invoke(table, null)!;
        // The card table is keyed by id: both rows have id 0.
        Assert.Equal(tableType == typeof(CardData) ? 1 : 2, first.Count);

        setDataInfo.Invoke(table, ["[{}]"]);
        // One row after two shows that the second load replaced the first. The card table merges
        // instead, but passes too, since the new row has the same id 0 as the one it already held.
        Assert.Single((ICollection)getTable.Invoke(table, null)!);
    }

    [Fact]
    public void A_colour_row_works_out_its_colour_once()
    {
        // 255 becomes 1, the absent components become 0, and the colour is opaque.
        var red = Assert.Single(MasterDataJson.ReadRows<ColorSettingData.Information>("[{\"id\":1,\"red\":255}]"));
        Assert.Equal(new Engine.Rendering.Color4(1f, 0f, 0f, 1f), red.color);
        // Changing a component after the colour has been read has no effect on it, so code that
        // edits rows must not expect color to follow.
        red.green = 255;
        Assert.Equal(new Engine.Rendering.Color4(1f, 0f, 0f, 1f), red.color);
    }

    // Every class with a shared instance among the tables and the language tables.
    private static IEnumerable<Type> SharedTableTypes() =>
        typeof(CardData).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(CardData).Namespace || t.Namespace == typeof(Client.MasterData.Languages.LangMaintainData).Namespace)
            .Where(t => t.GetMethod("GetInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) is not null)
            .OrderBy(t => t.Name);

    public static TheoryData<Type> SharedTables() => new(SharedTableTypes());

    [Fact]
    public void The_shared_tables_are_the_tables_and_the_two_language_tables()
    {
        var shared = SharedTableTypes().Select(t => t.Name).Order(StringComparer.Ordinal);

        // Both sides are sorted by ordinal order, so this compares the full sets: a table missing
        // from the list fails as surely as a listed one that is gone.
        Assert.Equal(s_tableNames.Append("LangEmptyRedirectData").Append("LangMaintainData").Order(StringComparer.Ordinal), shared);
    }

    [Theory]
    [MemberData(nameof(SharedTables))]
    public void Reset_drops_every_table_instance(Type tableType)
    {
        // Asking for the version without parameters avoids an ambiguous match if a class has other
        // overloads.
        var getInstance = tableType.GetMethod("GetInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!;
        var before = getInstance.Invoke(null, null);
        // Without this check the last assertion would also pass for a GetInstance that made a new
        // object on every call.
        Assert.Same(before, getInstance.Invoke(null, null));

        SingletonRegistry.ResetAll();

        Assert.NotSame(before, getInstance.Invoke(null, null));
    }

    /// <summary>
    /// An absent rareMax takes the value of rare, here 3. The last case puts rareMax ahead of rare
    /// to show that a given 5 survives whichever key is read first.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":1,\"rare\":3}", -1, 3)]
    [InlineData("{\"id\":1,\"rare\":3,\"rareMax\":5,\"order\":2}", 2, 5)]
    [InlineData("{\"rareMax\":5,\"rare\":3}", -1, 5)]
    public void Shared_id_rows_default_order_to_minus_one_and_rareMax_to_rare(string row, int order, int rareMax)
    {
        var skill = Assert.Single(MasterDataJson.ReadRows<SkillData.Information>("[" + row + "]"));
        Assert.Equal(order, skill.order);
        Assert.Equal(rareMax, skill.rareMax);
    }

    [Fact]
    public void Card_tags_carry_the_card_id_once_and_an_absent_list_keeps_them()
    {
        var card = Assert.Single(MasterDataJson.ReadRows<CardData.Information>("[{\"id\":10100,\"tag\":[3]}]"));
        var tags = card.tag;
        // The card's own id is added behind the listed tags. Reading the property again returns
        // the same list, without adding 10100 a second time.
        Assert.Equal([3, 10100], tags);
        Assert.Same(tags, card.tag);
        Assert.Equal([3, 10100], card.tag);

        // The tag key occurs twice. The later null does not wipe the [4] read before it, and the
        // id 5 is still appended.
        var noTags = Assert.Single(MasterDataJson.ReadRows<CardData.Information>("[{\"tag\":[4],\"id\":5,\"tag\":null}]"));
        Assert.Equal([4, 5], noTags.tag);
    }

    [Fact]
    public void Card_rows_keep_their_defaults_and_nested_records()
    {
        // Only a few keys are given, so the checks below read defaults. Many are not the type's
        // own zero: −1 for the grid range and order, 1 for resistance and weight.
        var card = Assert.Single(MasterDataJson.ReadRows<CardData.Information>(
            "[{\"id\":7,\"aiOrderByCondition\":[{\"hpThreshold\":50}],\"bt3DRotationY\":90}]"));
        Assert.Equal(1.0, card.resistance_fire);
        Assert.Equal(-1, card.gridRangeX);
        Assert.Equal(1, card.weightLV);
        Assert.Equal(-1, card.libraryAbilityOwned);
        Assert.Equal("", card.previewEvent_eventName);
        Assert.Equal(-1, card.order);
        var condition = Assert.Single(card.aiOrderByCondition!);
        Assert.Equal(50, condition.hpThreshold);
        Assert.Equal(-1, condition.hpRatioThreshold);
        // The rotation is put together from separate keys; only Y was given, so X and Z are 0.
        Assert.Equal(new System.Numerics.Vector3(0, 90, 0), card.bt3DRotation);
    }

    [Fact]
    public void Card_loads_merge_by_id_and_empty_text_changes_nothing()
    {
        var cards = CardData.GetInstance();
        cards.SetDataInfo("[{\"id\":1,\"rare\":1},{\"id\":2,\"rare\":1}]");
        // Id 2 is in both loads and takes the newer rare of 2, while id 1, absent from the second
        // load, stays.
        cards.SetDataInfo("[{\"id\":2,\"rare\":2},{\"id\":3,\"rare\":2}]");
        cards.SetDataInfo("");
        cards.SetDataInfo(null);
        Assert.Equal([1, 2, 3], cards.GetTable().Keys.Order());
        Assert.Equal(1, cards.GetTable()[1].rare);
        Assert.Equal(2, cards.GetTable()[2].rare);

        // The quoted "5" is not accepted as a number. Row 4 before it was readable, yet the count
        // stays at 3, so a failing load adds nothing at all.
        Assert.Throws<JsonException>(() => cards.SetDataInfo("[{\"id\":4},{\"id\":\"5\"}]"));
        Assert.Equal(3, cards.GetTable().Count);
    }

    /// <summary>
    /// The text key sets the kind at the moment it is read, so the later of the two keys wins:
    /// "card" followed by 4 ends as Achievement, the reverse as Card. Matching is case-sensitive,
    /// and "Weekly" leaves the default Daily.
    /// </summary>
    [Theory]
    [InlineData("[{\"type\":\"weekly\"}]", TaskType.Weekly)]
    [InlineData("[{\"type\":\"Weekly\"}]", TaskType.Daily)]
    [InlineData("[{\"type\":\"card\",\"taskType\":4}]", TaskType.Achievement)]
    [InlineData("[{\"taskType\":4,\"type\":\"card\"}]", TaskType.Card)]
    public void A_task_kind_text_sets_the_kind_when_its_key_is_read(string json, TaskType expected)
    {
        Assert.Equal(expected, Assert.Single(MasterDataJson.ReadRows<TaskData.Information>(json)).taskType);
    }

    [Fact]
    public void Quest_rows_keep_their_defaults_and_nested_slots()
    {
        // The numbers 0 and 3 in starType become enum values, and the text key "0" of _winParam
        // becomes the number 0.
        var quest = Assert.Single(MasterDataJson.ReadRows<BattleMapData.Information>(
            "[{\"areaID\":3,\"pointObject\":[{\"_type\":1,\"hp\":100}],\"starType\":[0,3],\"_winParam\":{\"0\":[5]}}]"));
        Assert.Equal("2", quest.BattleBG);
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0], quest.terrain);
        Assert.Equal(4, quest.width);
        Assert.Equal(6, quest.maxLogAmount);
        Assert.Equal("normal", quest.teamType);
        Assert.Equal(Client.App.TimeWindows.UIReciprocal.EndTimeType.None, quest.playLogType);
        Assert.Equal([BattleMapData.Information.StarCondition.Victory, BattleMapData.Information.StarCondition.PassedInTurns], quest.starType);
        Assert.Equal([5], quest._winParam[0]);
        var slot = Assert.Single(quest.pointObject!);
        Assert.Equal(BattleMapData.Information.PointType.Enemy, slot.type);
        Assert.Equal(100, slot.hp);
        // Unset slot values are −1, not 0, so a slot with a real value of 0 can be told from one
        // left out.
        Assert.Equal(-1, slot.mp);
        Assert.Equal(-1, slot.x);
    }

    [Fact]
    public void Reward_rows_read_their_slots_by_name()
    {
        // Slots are flat keys with a number at the end. Filling 2 and 20 but not 1 shows that each
        // key lands in exactly its own slot.
        var tier = Assert.Single(MasterDataJson.ReadRows<RewardPointData.Information>(
            "[{\"type\":\"ev\",\"id_gift2\":1001,\"amount_gift2\":2,\"buildID_suffix_gift20\":9}]"));
        Assert.Equal(0, tier.id_gift1);
        Assert.Equal(1001, tier.id_gift2);
        Assert.Equal(2, tier.amount_gift2);
        Assert.Equal(9, tier.buildID_suffix_gift20);
    }

    [Fact]
    public void The_configuration_tables_are_absent_until_loaded()
    {
        // Null means never loaded. After a load of empty text the table is an empty list instead,
        // so callers have to handle the two states separately.
        Assert.Null(ConfigIntData.GetInstance().GetTable());
        ConfigIntData.GetInstance().SetDataInfo("[{\"key\":\"serialRange\",\"content\":100000}]");
        var row = Assert.Single(ConfigIntData.GetInstance().GetTable()!);
        Assert.Equal(("serialRange", 100000), (row.key, row.content));
        ConfigIntData.GetInstance().SetDataInfo("");
        Assert.Empty(ConfigIntData.GetInstance().GetTable()!);
    }

    [Fact]
    public void The_area_and_map_tables_report_unreadable_text_and_keep_their_rows()
    {
        var areas = BattleAreaData.GetInstance();
        Assert.True(areas.SetDataInfo("[{\"id\":1,\"mapName\":\"m1\",\"bgOffset\":{\"localScale\":{\"x\":2}}}]"));
        // A failed read returns false and leaves the earlier rows in place, so m1 is still there.
        Assert.False(areas.SetDataInfo("[{\"id\":\"x\"}]"));
        Assert.Equal("m1", Assert.Single(areas.GetTable()).mapName);
        // Empty text also returns false here, but unlike unreadable text it clears the rows. The
        // return value alone does not tell which happened.
        Assert.False(areas.SetDataInfo(""));
        Assert.Empty(areas.GetTable());

        var maps = BattleMapData.GetInstance();
        // The map table starts as null, whereas the area table is read straight after its loads
        // without a null check.
        Assert.Null(maps.GetTable());
        Assert.True(maps.SetDataInfo("[{\"questID\":1}]"));
        // 1.5 does not fit a whole-number id, so the row for quest 1 stays.
        Assert.False(maps.SetDataInfo("[{\"questID\":1.5}]"));
        Assert.Equal(1, Assert.Single(maps.GetTable()!).questID);
        // For maps, absent text counts as success and empties the table.
        Assert.True(maps.SetDataInfo(null));
        Assert.Empty(maps.GetTable()!);
    }
}
