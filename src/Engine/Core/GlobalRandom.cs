using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Core;

/// <summary>
/// The engine's shared random generator: one per runtime, seeded from the clock when first used
/// and re-seeded by <see cref="InitState"/>, so a caller can replay a sequence from a seed. It is
/// shared by everything that draws from it: a fixed seed stays in force for every later draw until
/// someone seeds it again.
/// </summary>
public static class GlobalRandom
{
    private static readonly ConditionalWeakTable<GameRuntime, Random> s_generators = new();

    private static GameRuntime Runtime =>
        GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    private static Random Generator => s_generators.GetValue(Runtime, _ => new Random());

    /// <summary>Restarts the generator from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_generators.AddOrUpdate(Runtime, new Random(seed));

    /// <summary>A uniform value from 0 to 1, both included.</summary>
    public static float value => (float)(Generator.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A uniform whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Next(minInclusive, maxExclusive);

    /// <summary>A uniform value from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;
}
