/*
 * Pins the exact number sequence of SeededRandom, since a battle can be repeated from its seed
 * only while the sequence stays the same. Fixed values cover the first steps, and a long run
 * beside the runtime's Random covers the different kinds of draw. The generator keeps state, so
 * two instances agree only if every call uses up the same number of steps.
 */
using Client.Battle;

namespace Client.Tests.Battle;

public sealed class SeededRandomTests
{
    [Fact]
    public void Seed_zero_yields_the_known_first_steps()
    {
        var random = new SeededRandom(0);

        Assert.Equal([1559595546, 1755192844, 1649316166], new[] { random.Step(), random.Step(), random.Step() });
    }

    [Fact]
    public void Seed_zero_gives_the_known_draws_below_one_hundred()
    {
        var random = new SeededRandom(0);

        // A draw scales one step to the range and cuts the fraction: 1559595546 ÷ 2147483647 × 100
        // = 72.6…, which gives 72.
        Assert.Equal([72, 81, 76, 55, 20], Enumerable.Range(0, 5).Select(_ => random.Next(0, 100)));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so it has to share the sequence of
    /// int.MaxValue instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(12345, -12345)]
    [InlineData(1, -1)]
    [InlineData(2147483647, -2147483647)]
    [InlineData(2147483647, -2147483648)]
    public void A_seed_and_its_negation_give_the_same_sequence(int seed, int other)
    {
        var a = new SeededRandom(seed);
        var b = new SeededRandom(other);

        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(a.Step(), b.Step());
        }
    }

    // The runtime's seeded generator uses the same recurrence, so it serves as an independent
    // reference over many draws, both range forms and the sample.
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-987654321)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    public void Long_runs_match_an_independent_reference(int seed)
    {
        var ours = new SeededRandom(seed);
        var reference = new Random(seed);

        for (var i = 0; i < 2000; i++)
        {
            // Both generators advance side by side through mixed calls, so one step too many or
            // too few in any kind of draw shows up in the draws after it.
            switch (i % 5)
            {
                case 0:
                    Assert.Equal(reference.Next(-50, 50), ours.Next(-50, 50));
                    break;
                case 1:
                    Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
                    break;
                case 2:
                    Assert.Equal(reference.Next(7), ours.Next(7));
                    break;
                case 3:
                    Assert.Equal(reference.NextDouble(), ours.Sample());
                    break;
                default:
                    // An empty range gives its lower bound, 5; whether it still uses up a step is
                    // checked by the next draws.
                    Assert.Equal(reference.Next(5, 5), ours.Next(5, 5));
                    break;
            }
        }
    }

    [Fact]
    public void A_range_wider_than_one_step_takes_two_steps()
    {
        var wide = new SeededRandom(9);
        var stepped = new SeededRandom(9);

        // This range spans 2^32 - 1 values, more than one int step can cover, so the third step
        // must match afterwards.
        wide.Next(int.MinValue, int.MaxValue);
        stepped.Step();
        stepped.Step();

        Assert.Equal(stepped.Step(), wide.Step());
    }

    [Fact]
    public void Bounds_in_the_wrong_order_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededRandom(1).Next(3, 2));
    }
}
