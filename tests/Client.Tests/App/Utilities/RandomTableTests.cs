/*
 * Checks RandomTable, which fills a table of random numbers from a seed and hands them out in
 * order. Most tests build two or more tables from the same seed and compare what they give, so
 * they need no knowledge of the actual numbers. A table of n values hands out n - 1 before it
 * warns and starts over, which is why the tests draw one value fewer than the size. Filling also
 * touches the shared GlobalRandom, so its state afterwards is tested as well.
 */
using Client.App.Utilities;
using Engine.Core;

namespace Client.Tests.App.Utilities;

public sealed class RandomTableTests : ClientTestBase
{
    /// <summary>
    /// Draws for real and moves the table's index on by count; ToArray makes that happen once and
    /// at this point.
    /// </summary>
    private static float[] Take(RandomTable table, int count) => Enumerable.Range(0, count).Select(_ => table.GetNextRandomNum()).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_whatever_else_draws_from_the_shared_generator()
    {
        var first = new RandomTable(1234, 100, RandomTable.Distribution.Uniform);
        var a = Take(first, 99);
        // The extra draws shift the shared generator between and after the fillings, so a table
        // that read from it later than its construction would differ.
        _ = GlobalRandom.value;
        var second = new RandomTable(1234, 100, RandomTable.Distribution.Uniform);
        _ = GlobalRandom.value;
        var b = Take(second, 99);
        var other = Take(new RandomTable(4321, 100, RandomTable.Distribution.Uniform), 99);

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        Assert.All(a, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal((1234, 99, 100, RandomTable.Distribution.Uniform), (first.Seed, first.Index, first.Size, first.distribution));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void After_filling_the_shared_generator_no_longer_follows_the_fixed_seed()
    {
        // Records what the seed 99 yields, as the pattern that must not go on after a table was
        // built with that same seed.
        GlobalRandom.InitState(99);
        var seeded = Enumerable.Range(0, 20).Select(_ => GlobalRandom.value).ToArray();

        _ = new RandomTable(99, 2, RandomTable.Distribution.Uniform);
        var after = Enumerable.Range(0, 20).Select(_ => GlobalRandom.value).ToArray();

        // Filling a table of 2 uses up two draws. Had the generator been left there, its next
        // values would be the recorded ones from the third on, so those 18 are compared.
        Assert.NotEqual(seeded[2..], after[..18]);
    }

    [Fact]
    public void A_table_of_2000_warns_on_the_2000th_request_and_starts_again_at_its_first_value()
    {
        var table = new RandomTable(7, 2000, RandomTable.Distribution.Uniform);
        // 1999 requests bring the table to its end without a warning; the next one warns and gives
        // the first value again.
        var round = Take(table, 1999);
        Assert.Empty(Warnings);

        var next = table.GetNextRandomNum();

        Assert.Equal(["Exhausted random numbers. Build bigger table or re-initialize it."], Warnings);
        Assert.Equal(round[0], next);
        Assert.Equal(round[1], table.GetNextRandomNum());
    }

    /// <summary>
    /// The override is logged as an error, and construction still succeeds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_size_of_one_or_less_becomes_2000(int size)
    {
        var table = new RandomTable(5, size, RandomTable.Distribution.Uniform);

        Assert.Equal(2000, table.Size);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Invalid random table size. Override with 2000");
    }

    /// <summary>
    /// The request for a normal distribution is not an exception: an error is logged, the property
    /// reports Uniform, and the values match those of a uniform table with the same seed.
    /// </summary>
    [Fact]
    public void A_normal_distribution_is_refused_and_the_table_is_uniform_and_the_same_as_for_uniform()
    {
        var normal = new RandomTable(11, 50, RandomTable.Distribution.Normal);
        var uniform = new RandomTable(11, 50, RandomTable.Distribution.Uniform);

        Assert.Equal(RandomTable.Distribution.Uniform, normal.distribution);
        Assert.Equal(Take(uniform, 49), Take(normal, 49));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Not implemented yet!!");
    }

    /// <summary>
    /// Three tables with one seed move in step, one draw each per round, so values shows the raw
    /// number behind both ranges. For v = 0.6 the whole number is 1 + 0.6 * 4 = 3.4, cut to 3. The
    /// upper bound 5 appears only if v is exactly 1.
    /// </summary>
    [Fact]
    public void Ranges_swap_reversed_bounds_and_whole_numbers_truncate()
    {
        var forward = new RandomTable(3, 500, RandomTable.Distribution.Uniform);
        var reversed = new RandomTable(3, 500, RandomTable.Distribution.Uniform);
        var values = new RandomTable(3, 500, RandomTable.Distribution.Uniform);

        for (var i = 0; i < 400; i++)
        {
            var v = values.GetNextRandomNum();
            var whole = forward.Range(1, 5);
            Assert.Equal(whole, reversed.Range(5, 1));
            Assert.Equal((int)(1 + v * 4), whole);
            Assert.InRange(whole, 1, v == 1f ? 5 : 4);
        }
        // Still in step after 400 rounds, so both tables use the same raw number here.
        Assert.Equal(forward.Range(-2f, 3f), reversed.Range(3f, -2f));
    }

    [Fact]
    public void Regenerating_refills_from_a_new_seed_and_the_plain_form_takes_it_from_the_last_value()
    {
        var table = new RandomTable(21, 10, RandomTable.Distribution.Uniform);
        // One value more under the same seed shows the table's last value, which is never handed out.
        var lastValue = Take(new RandomTable(21, 11, RandomTable.Distribution.Uniform), 10)[^1];
        // Moves the index off 0, so that the reset by Regenerate can be seen.
        Take(table, 4);

        table.Regenerate();
        // The new seed is the last value times 1000, cut to a whole number: 0.7345 would give 734.
        // It does not depend on how many values were taken.
        var plainSeed = (int)(lastValue * 1000f);
        Assert.Equal((plainSeed, 0), (table.Seed, table.Index));
        Assert.Equal(Take(new RandomTable(plainSeed, 10, RandomTable.Distribution.Uniform), 9), Take(table, 9));

        table.Regenerate(77);
        Assert.Equal((77, 0, 10), (table.Seed, table.Index, table.Size));
        Assert.Equal(Take(new RandomTable(77, 10, RandomTable.Distribution.Uniform), 9), Take(table, 9));
    }

    /// <summary>
    /// With 10 values the valid indexes are 0 to 9. A refused index leaves the old one, here 0, and
    /// an accepted one warns too, so the message tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(-1, "Invalid rand idx", 0)]
    [InlineData(10, "Invalid rand idx", 0)]
    [InlineData(9, "Overriding rand idx!", 9)]
    [InlineData(0, "Overriding rand idx!", 0)]
    public void Overriding_the_index_takes_only_an_index_of_the_table(int idx, string warning, int index)
    {
        var table = new RandomTable(1, 10, RandomTable.Distribution.Uniform);

        table.OverrideIdx(idx);

        Assert.Equal([warning], Warnings);
        Assert.Equal(index, table.Index);
    }
}
