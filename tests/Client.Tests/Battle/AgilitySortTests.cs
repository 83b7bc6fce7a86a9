using Client.Battle;
using Client.Battle.Units;

namespace Client.Tests.Battle;

public sealed class AgilitySortTests : ClientTestBase
{
    private static List<string> Sorted(string names, double[] agility, bool ascending)
    {
        var items = names.Select(c => c.ToString()).ToList();
        AgilitySort.Sort(items, [.. agility], ascending);
        return items;
    }

    // Worked through the steps by hand: sizes 2 and 3 swap only what sorts after, 4 to 16 insert.
    [Theory]
    [InlineData("AB", new double[] { 1, 2 }, false, "BA")]
    [InlineData("AB", new double[] { 1, 1 }, false, "AB")]
    [InlineData("ABC", new double[] { 5, 5, 9 }, false, "CBA")]
    [InlineData("ABC", new double[] { 5, 5, 1 }, true, "CBA")]
    [InlineData("ABC", new double[] { 9, 5, 5 }, false, "ABC")]
    [InlineData("ABC", new double[] { 5, 9, 5 }, false, "BAC")]
    [InlineData("ABCD", new double[] { 3, 5, 3, 5 }, false, "BDAC")]
    [InlineData("ABCD", new double[] { 3, 5, 3, 5 }, true, "ACBD")]
    [InlineData("ABCDE", new double[] { 1, 1, 1, 1, 1 }, false, "ABCDE")]
    public void Small_lists_follow_the_swap_and_insertion_steps(string names, double[] agility, bool ascending, string expected)
    {
        Assert.Equal(expected.Select(c => c.ToString()), Sorted(names, agility, ascending));
    }

    // 17 equal units: past the insertion limit, so one partition. Middle 8; the three-way order
    // swaps nothing; the pivot goes to 15 (u8 and u15 trade places); i and j stop at every tie, so
    // 1..7 trade with 14..8 from the ends inward; i ends at 8 and trades with 15; both halves
    // are then insertion-sorted, which moves no tie.
    [Fact]
    public void A_partition_of_equal_agilities_reorders_ties()
    {
        var names = Enumerable.Range(0, 17).Select(i => "u" + i).ToList();
        var keys = Enumerable.Repeat(1.0, 17).ToArray();

        AgilitySort.Sort(names, keys, ascending: false);

        int[] order = [0, 14, 13, 12, 11, 10, 9, 15, 8, 6, 5, 4, 3, 2, 1, 7, 16];
        Assert.Equal(order.Select(i => "u" + i), names);
    }

    // The runtime's introspective sort of a comparison takes the same steps; on many tie-heavy
    // lists both must leave the same order, partitions and heap sort included.
    [Theory]
    [InlineData(17, 3, 1)]
    [InlineData(40, 2, 2)]
    [InlineData(200, 5, 3)]
    [InlineData(1000, 1000, 4)]
    public void Large_lists_with_ties_leave_the_order_of_the_same_introsort(int size, int distinct, int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 50; round++)
        {
            var keys = Enumerable.Range(0, size).Select(_ => (double)random.Next(distinct)).ToArray();
            var ours = Enumerable.Range(0, size).ToList();
            var reference = Enumerable.Range(0, size).ToList();
            var byIndex = (double[])keys.Clone();

            AgilitySort.Sort(ours, (double[])keys.Clone(), ascending: false);
            reference.Sort((a, b) => byIndex[b].CompareTo(byIndex[a]));

            Assert.Equal(reference, ours);
        }
    }

    [Fact]
    public void The_controller_sorts_units_by_agility_after_buffs_and_can_refill_the_queue()
    {
        var controller = BattleScene.Create().Controller;
        BattleUnitData Unit(int agi) => new() { agi = agi };
        var (a, b, c) = (Unit(5), Unit(5), Unit(9));
        var list = new List<BattleUnitData> { a, b, c };

        controller.SortAGI(list, false);
        Assert.Equal([c, b, a], list);
        Assert.Empty(controller.Sorted);
        controller.isActionReverse = true;
        controller.SortAGI(list, true);
        Assert.Equal([b, a, c], controller.Sorted);
    }
}
