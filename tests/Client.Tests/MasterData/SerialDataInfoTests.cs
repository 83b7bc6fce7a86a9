/*
 * Checks how a master data row is classified by its id, fetched from the table of its kind,
 * sorted, named and described. The id ranges come from integer settings: a kind starts at its
 * index times serialRange and runs for its own range length. They are built on first use and then
 * kept, so a test must call Config before anything classifies an id. The later tests need no
 * ranges and work on rows built in place or read from JSON.
 */
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public sealed class SerialDataInfoTests : ClientTestBase
{
    /// <summary>
    /// Writes the settings as a JSON array by hand; the pair serialRange and 100 becomes
    /// {"key":"serialRange","content":100}. Keys are not escaped, so they must be plain names.
    /// </summary>
    private static void Config(params (string key, int content)[] rows) =>
        ConfigIntData.GetInstance().SetDataInfo(
            "[" + string.Join(",", rows.Select(r => $"{{\"key\":\"{r.key}\",\"content\":{r.content}}}")) + "]");

    /// <summary>
    /// Cards start at 1 × 100 and run for 100 ids, 100 to 199; items start at 2 × 100 and run for
    /// 50, 200 to 249.
    /// </summary>
    private static void CardsAndItems() =>
        Config(("serialRange", 100), ("serialIndexCard", 1), ("serialRangeCard", 100), ("serialIndexItem", 2), ("serialRangeItem", 50));

    /// <summary>
    /// The ids sit on both sides of each border: 199 is the last card, 200 the first item, and 250
    /// is already outside because the end of a range is exclusive.
    /// </summary>
    [Theory]
    [InlineData(100, SerialDataInfo.Type.CARD)]
    [InlineData(199, SerialDataInfo.Type.CARD)]
    [InlineData(200, SerialDataInfo.Type.ITEM)]
    [InlineData(249, SerialDataInfo.Type.ITEM)]
    [InlineData(250, SerialDataInfo.Type.UNKNOWN)]
    [InlineData(99, SerialDataInfo.Type.UNKNOWN)]
    [InlineData(-1, SerialDataInfo.Type.UNKNOWN)] // the absent kinds' ranges come out empty
    public void Ids_classify_by_the_configured_ranges(int id, SerialDataInfo.Type expected)
    {
        CardsAndItems();

        Assert.Equal(expected, SerialDataInfo.GetDataTypeByID(id));
        Assert.Equal((100, 200), SerialDataInfo.GetDataTypeRange(SerialDataInfo.Type.CARD));
        Assert.Equal((200, 250), SerialDataInfo.GetDataTypeRange(SerialDataInfo.Type.ITEM));
    }

    [Fact]
    public void An_id_in_two_ranges_belongs_to_the_earlier_kind()
    {
        // All three ranges start at 100: qualifications end at 149, equipment at 199 and buffs at
        // 299. So 120 lies in three ranges, 160 in two and 250 in one. The order of the settings
        // does not decide, as equipment is listed first here yet loses 120 to qualifications.
        Config(("serialRange", 100), ("serialIndexEquip", 1), ("serialRangeEquip", 100), ("serialIndexQualify", 1), ("serialRangeQualify", 50),
            ("serialIndexBuff", 1), ("serialRangeBuff", 200));

        Assert.Equal(SerialDataInfo.Type.QUALIFY, SerialDataInfo.GetDataTypeByID(120));
        Assert.Equal(SerialDataInfo.Type.EQUIPMENT, SerialDataInfo.GetDataTypeByID(160));
        Assert.Equal(SerialDataInfo.Type.BUFF, SerialDataInfo.GetDataTypeByID(250));
    }

    [Fact]
    public void The_ranges_are_built_once_and_kept()
    {
        CardsAndItems();
        Assert.Equal(SerialDataInfo.Type.CARD, SerialDataInfo.GetDataTypeByID(150));

        // A rebuild from a serialRange of 1000 would no longer put 150 among the cards, so the
        // unchanged answer shows that even the explicit call keeps the first ranges.
        Config(("serialRange", 1000));
        SerialDataInfo.InitializeDataRange();

        Assert.Equal(SerialDataInfo.Type.CARD, SerialDataInfo.GetDataTypeByID(150));
    }

    [Fact]
    public void Rows_come_from_the_table_of_their_kind_and_buffs_give_none()
    {
        // Six kinds get a block of 100 ids each, so the first digit of an id below tells which
        // table must answer.
        Config(("serialRange", 100), ("serialIndexCard", 1), ("serialRangeCard", 100), ("serialIndexItem", 2), ("serialRangeItem", 100),
            ("serialIndexQualify", 3), ("serialRangeQualify", 100), ("serialIndexEquip", 4), ("serialRangeEquip", 100),
            ("serialIndexSkill", 5), ("serialRangeSkill", 100), ("serialIndexBuff", 6), ("serialRangeBuff", 100));
        CardData.GetInstance().SetDataInfo("[{\"id\":101}]");
        ItemData.GetInstance().SetDataInfo("[{\"id\":201}]");
        QualificationData.GetInstance().SetDataInfo("[{\"id\":301}]");
        EquipmentData.GetInstance().SetDataInfo("[{\"id\":401}]");
        SkillData.GetInstance().SetDataInfo("[{\"id\":501}]");
        BuffData.GetInstance().SetDataInfo("[{\"id\":601}]");

        Assert.IsType<CardData.Information>(SerialDataInfo.GetDataInfoByID(101, out var card, out var item, out var qualify, out var equip));
        Assert.Equal((101, null, null, null), (card!.id, item, qualify, equip));
        // The short and the long overload must return the very same row object, not two equal
        // ones.
        Assert.Same(SerialDataInfo.GetDataInfoByID(201), SerialDataInfo.GetDataInfoByID(201, out _, out item, out _, out _));
        Assert.Equal(201, item!.id);
        SerialDataInfo.GetDataInfoByID(301, out _, out _, out qualify, out _);
        Assert.Equal(301, qualify!.id);
        SerialDataInfo.GetDataInfoByID(401, out _, out _, out _, out equip);
        Assert.Equal(401, equip!.id);

        // Skills have no out parameter of their own: the row comes back as the result alone, and
        // the four variables still filled from the calls above must be reset to null.
        var skill = SerialDataInfo.GetDataInfoByID(501, out card, out item, out qualify, out equip);
        Assert.IsType<SkillData.Information>(skill);
        Assert.Equal((null, null, null, null), (card, item, qualify, equip));

        // The id is classified and its row is loaded, yet the lookup gives null for a buff. The
        // last id gives null for another reason: it lies in no range.
        Assert.Equal(SerialDataInfo.Type.BUFF, SerialDataInfo.GetDataTypeByID(601));
        Assert.Null(SerialDataInfo.GetDataInfoByID(601));
        Assert.Null(SerialDataInfo.GetDataInfoByID(9999));
    }

    [Fact]
    public void A_row_keeps_its_kind_once_its_id_classifies()
    {
        CardsAndItems();
        var row = new SerialDataInfo { id = 120 };
        var stray = new SerialDataInfo { id = 5 };

        Assert.Equal(SerialDataInfo.Type.CARD, row.GetDataType());
        // By its new id the row would be an item, but the first answer was stored with the row and
        // is returned again.
        row.id = 220;
        Assert.Equal(SerialDataInfo.Type.CARD, row.GetDataType());
        Assert.Equal(SerialDataInfo.Type.UNKNOWN, stray.GetDataType());
        stray.id = 220;
        Assert.Equal(SerialDataInfo.Type.ITEM, stray.GetDataType()); // an unknown kind is worked out again
    }

    [Fact]
    public void The_sort_key_uses_the_index_for_gain_and_the_order_otherwise()
    {
        // The key's layout is read from this caption, which pads both numbers to eight digits so
        // that keys compare as text in number order.
        SetCaptions("2_lobby_sort_format_8_8", "{0:00000000}_{1:00000000}");
        var row = new SerialDataInfo { id = 12, order = 2 };

        // For gain the index 7 takes the leading place and the order is left out. Otherwise the
        // order 2 leads, and the index follows the id as a four-digit tail.
        Assert.Equal("00000007_00000012", row.GetSortUID("GAIN", 7, out var gainValue));
        Assert.Equal("00000002_00000012_0007", row.GetSortUID("RARE", 7, out var rareValue));
        Assert.Equal((-1.0, -1.0), (gainValue, rareValue));
    }

    [Fact]
    public void The_own_name_replaces_every_placeholder_once_the_profile_exists()
    {
        var row = new SerialDataInfo { name = new() { [LangMaintainData.GetLangTag()] = "<name> and <name>'s sword" } };

        Assert.Equal("<name> and <name>'s sword", row.GetName(null));
        // The name put in is that of the client's own profile; the user passed to the call is a
        // different one and has no effect on the text.
        ClientData.instance.myProfile = new UserInfo { name = "Rin" };
        Assert.Equal("Rin and Rin's sword", row.GetName(new UserInfo { name = "Other" }));
    }

    [Fact]
    public void Texts_in_a_missing_language_fall_back_or_are_empty()
    {
        // The row has a text, but under a language tag other than the current one, so the result
        // is empty and a warning is logged.
        var row = new SerialDataInfo { info = new() { ["xx"] = "only elsewhere" } };

        Assert.Equal("", row.GetInfo());
        Assert.Contains(Warnings, w => w.StartsWith("Leak language: (", StringComparison.Ordinal));
        Assert.Equal("", new SerialDataInfo().GetName(null));
    }

    /// <summary>
    /// Counts 1 to 5 pick the field with the same number. A count whose field was not set and a
    /// count outside the fields both give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(5, 15)]
    [InlineData(6, -1)] // not set
    [InlineData(7, -1)]
    [InlineData(0, -1)]
    public void Extra_requirements_by_count(int count, int expected)
    {
        var row = new SerialDataInfo { id_extraRequire1 = 11, id_extraRequire2 = 12, id_extraRequire3 = 13, id_extraRequire4 = 14, id_extraRequire5 = 15 };

        Assert.Equal(expected, row.GetExtraRequireByCount(count));
    }

    [Fact]
    public void Rarity_cap_and_animation_asset()
    {
        // Read through the JSON reader because the cap is settled there: with no rareMax it takes
        // the rarity, 3, a given 5 stands, and a row with neither stays at 0. An animation needs
        // both bundle and asset, so the bundle alone in the last row does not count.
        var rows = MasterDataJsonRows("[{\"rare\":3},{\"rare\":3,\"rareMax\":5,\"animationBundle\":\"b\",\"animationAsset\":\"a\"},{\"animationBundle\":\"b\"}]");

        Assert.Equal([3, 5, 0], rows.Select(r => r.rareMax));
        Assert.Equal([false, true, false], rows.Select(r => r.HasAnimationAsset()));
    }

    private static List<SerialDataInfo> MasterDataJsonRows(string json) => Client.MasterData.Json.MasterDataJson.ReadRows<SerialDataInfo>(json);
}
