/*
 * Checks the seeded random generator that belongs to the current runtime: replay from a seed,
 * separation between runtimes, refusal without a runtime, and the bounds of both range overloads.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class GlobalRandomTests
{
    private static float[] Draw(int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = GlobalRandom.value;
        }
        return values;
    }

    [Fact]
    public void A_seed_replays_its_sequence_and_each_runtime_has_its_own_generator()
    {
        using var first = TestHost.Create();
        GlobalRandom.InitState(42);
        var a = Draw(50);
        GlobalRandom.InitState(42);
        var b = Draw(20);
        using (var other = TestHost.Create())
        {
            // Draws of another runtime do not advance this one's sequence.
            GlobalRandom.InitState(7);
            // If the generator were shared, this seed and these draws would change the 30 values
            // still to come for b.
            Draw(100);
        }
        // Makes the first runtime current again, so the sequence goes on at its 21st value and b
        // ends with the same 50 draws as a.
        using (first.Runtime.Enter())
        {
            b = [.. b, .. Draw(30)];
        }

        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0f, 1f));
        Assert.True(a.Distinct().Count() > 45);
    }

    [Fact]
    public void Without_a_runtime_the_generator_refuses()
    {
        Assert.Throws<InvalidOperationException>(() => GlobalRandom.value);
    }

    [Fact]
    public void Ranges_stay_within_their_bounds_and_reach_both_ends_of_a_small_one()
    {
        using var host = TestHost.Create();
        GlobalRandom.InitState(3);

        // The whole-number upper bound is exclusive: -2 to 3 gives five values, the largest being
        // 2.
        var whole = Enumerable.Range(0, 400).Select(_ => GlobalRandom.Range(-2, 3)).ToList();
        var real = Enumerable.Range(0, 400).Select(_ => GlobalRandom.Range(-168f, 168f)).ToList();

        Assert.Equal([-2, -1, 0, 1, 2], whole.Distinct().Order());
        Assert.All(real, v => Assert.InRange(v, -168f, 168f));
        Assert.True(real.Min() < -150f && real.Max() > 150f);
    }
}
