/*
 * Checks how the tables answer a lookup by id: which row wins when an id occurs twice, and what is
 * logged when it is missing. One theory drives many table classes through reflection, relying on
 * their shared shape of GetInstance, SetDataInfo and a lookup taking an int. The remaining tests
 * cover the build table's treatment of ids below one and the handling of text that cannot be read.
 */
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

public class TableLookupTests : ClientTestBase
{
    [Theory]
    [InlineData(typeof(TagData), "GetDataInfo", "Missing Tag Information: 6")]
    [InlineData(typeof(ColorSettingData), "GetDataInfo", "Missing ColorSettingData Information, id(6)")]
    [InlineData(typeof(CardData), "GetDataInfo", "Cannot find id: 6")]
    [InlineData(typeof(ItemData), "GetDataInfo", "Missing Item Information: 6")]
    [InlineData(typeof(QualificationData), "GetDataInfo", "Missing Qualification Information: 6")]
    [InlineData(typeof(EquipmentData), "GetDataInfo", "Missing Equipment Information: 6")]
    [InlineData(typeof(EquipTypeData), "GetDataInfo", "Missing EquipType Information: 6")]
    [InlineData(typeof(BuffData), "GetDataInfo", "Missing Buff Information: 6")]
    [InlineData(typeof(ExpeditionData), "GetDataInfo", "Missing Expedition Information: 6")]
    [InlineData(typeof(CharEventData), "GetDataInfo", "Missing CharEventData Information: 6")]
    [InlineData(typeof(CharInfoData), "GetDataInfo", "Missing CharInfoData Information: 6")]
    [InlineData(typeof(BuildData), "GetDataInfo", "Missing Build Information: 6")]
    [InlineData(typeof(TaskData), "GetTaskDataInfo", "Missing Task Infomation: 6")]
    [InlineData(typeof(BattleAreaData), "GetDataInfo", null)]
    public void A_lookup_by_id_finds_the_first_row_or_warns_and_gives_null(Type tableType, string lookup, string? warning)
    {
        var table = tableType.GetMethod("GetInstance")!.Invoke(null, null)!;
        // The parameter list selects the int version of the lookup, so other overloads cannot make
        // the search ambiguous.
        var find = tableType.GetMethod(lookup, [typeof(int)])!;
        Assert.Null(find.Invoke(table, [5])); // before the file is loaded
        // Drops whatever the lookup on the unloaded table logged, so the later checks see only
        // messages from the loaded one.
        Host.Log.Clear();

        tableType.GetMethod("SetDataInfo")!.Invoke(table, ["[{\"id\":4},{\"id\":5,\"order\":1},{\"id\":5,\"order\":2}]"]);
        var row = find.Invoke(table, [5])!;
        var expectedOrder = tableType == typeof(CardData) ? 2 : 1; // the card table keeps the last row of an id
        // A row type without an order field falls back to the expected value, so for such a table
        // only the finding of a row is tested.
        Assert.Equal(expectedOrder, (int)(row.GetType().GetField("order")?.GetValue(row) ?? expectedOrder));
        Assert.Empty(Warnings);

        Assert.Null(find.Invoke(table, [6]));
        // A null warning in the data means the table must stay silent on a miss.
        Assert.Equal(warning is null ? [] : [warning], Warnings);
    }

    [Fact]
    public void A_build_id_of_zero_or_less_means_no_build_without_a_warning()
    {
        // The table really holds a row with id 0, and it is still not returned: the id is judged
        // before the rows are searched.
        BuildData.GetInstance().SetDataInfo("[{\"id\":0}]");
        Assert.Null(BuildData.GetInstance().GetDataInfo(0));
        Assert.Null(BuildData.GetInstance().GetDataInfo(-1));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Unreadable_area_and_map_files_log_the_reader_message_as_a_warning()
    {
        // A text where a number belongs makes SetDataInfo return false instead of throwing.
        Assert.False(BattleAreaData.GetInstance().SetDataInfo("[{\"id\":\"x\"}]"));
        Assert.False(BattleMapData.GetInstance().SetDataInfo("[{\"areaID\":[]}]"));
        Assert.Equal(2, Warnings.Count());
        Assert.All(Warnings, w => Assert.Contains("could not be converted", w));
    }
}
