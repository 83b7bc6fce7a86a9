/*
 * Pins down the value rules of stacks, qualifications and items: what a copy leaves out, what
 * equality compares, how end times are read and when an item is shown. Records are built through
 * their constructors and asked directly. The qualification test first calls SyncServerClock,
 * because HasQualify measures the end against that time.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class GoodsTests : ClientTestBase
{
    [Fact]
    public void A_copied_stack_has_the_goods_and_amount_but_no_instance_or_origin()
    {
        // The instance and origin are set apart from the constructor, so the empty string and 0 on
        // the copy show that it leaves them out.
        var original = new Stuff(5, 3, 2, 1, 7, 8) { assetID = "a1", originID = 7 };

        var copy = new Stuff(original);

        Assert.Equal(("", 5, 3, 0, 2, 1, 7, 8), (copy.assetID, copy.id, copy.amount, copy.originID, copy.rare, copy.limit, copy.buildID, copy.buildID_suffix));
        // Goods and amount match here and the instance is not compared, so it is the origin, 7
        // against 0, that makes the two unequal.
        Assert.False(copy.IsEqual(original));
    }

    [Theory]
    [InlineData(5, 5, 0, 0, 0, 0, true)] // only the amounts differ
    [InlineData(6, 5, 0, 0, 0, 0, false)]
    [InlineData(5, 5, 1, 0, 0, 0, false)]
    [InlineData(5, 5, 0, 1, 0, 0, false)]
    [InlineData(5, 5, 0, 0, 1, 0, false)]
    [InlineData(5, 5, 0, 0, 0, 1, false)]
    public void Stacks_are_equal_when_everything_but_amount_and_instance_matches(int id, int otherID, int rare, int limit, int build, int suffix, bool equal)
    {
        // Amount and instance differ in every row, so the one row expecting true proves that
        // neither is compared.
        var a = new Stuff(id, 1) { assetID = "x" };
        var b = new Stuff(otherID, 9, rare, limit, build, suffix) { assetID = "y" };

        Assert.Equal(equal, a.IsEqual(b));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_negative_limit_is_not_stored(int limit, int stored) => Assert.Equal(stored, new Stuff(1, 1, 0, limit, 0, 0).limit);

    [Fact]
    public void A_qualification_without_end_always_holds_and_one_ended_a_second_ago_does_not()
    {
        // Text keeps whole seconds only, so one second either way is the smallest offset that
        // survives the formatting.
        var now = SyncServerClock();

        Assert.True(new Qualify(1, "").HasQualify());
        Assert.Equal(DateTime.MaxValue, new Qualify(1, "").GetEndTime());
        Assert.False(new Qualify(1, Text(now.AddSeconds(-1))).HasQualify());
        Assert.True(new Qualify(1, Text(now.AddSeconds(1))).HasQualify());
    }

    [Fact]
    public void An_item_end_time_is_parsed_once_and_an_item_without_one_gives_the_zero_date()
    {
        var item = new Item(1, 2, "2024/03/05 10:00:00");

        Assert.Equal(new DateTime(2024, 3, 5, 10, 0, 0), item.GetEndTime());
        // The first GetEndTime keeps its parsed result, so a later change of the text is not seen.
        item.endTime = "2030/01/01 00:00:00";
        Assert.Equal(new DateTime(2024, 3, 5, 10, 0, 0), item.GetEndTime());
        Assert.Equal(default, new Item(1, 2, "").GetEndTime());
        Assert.True(new Item(1, 2, "").IsNoEndTime());
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void An_item_is_enough_from_the_needed_amount_on(int held, int needed, bool enough) =>
        Assert.Equal(enough, new Item(1, held, "").IsEnough(needed));

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    public void An_item_shows_when_held_or_when_zero_is_shown(int amount, bool showZero, bool shown)
    {
        var row = new ItemData.Information { id = 1 };

        Assert.Equal(shown, new Item(1, amount, "").CanDisplay(null, showZero, row, false));
        // Without a master-data row the item stays hidden, even with 5 held and zero amounts
        // allowed.
        Assert.False(new Item(1, 5, "").CanDisplay(null, true, null, false));
    }

    /// <summary>
    /// The invariant culture keeps the slashes and colons as written; another culture could put in
    /// its own separators or calendar.
    /// </summary>
    private static string Text(DateTime time) => time.ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
}
