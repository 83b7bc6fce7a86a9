using System.Globalization;
namespace Client.App.Utilities;

/// <summary>
/// A reproducible source of random numbers: a table of uniform values drawn under a seed from the
/// engine's shared generator and handed out in order, so that a seed always gives the same
/// sequence whoever else draws. Once the table is filled, the shared generator is seeded again from
/// the clock, so the rest of the game does not inherit the fixed seed.
/// </summary>
public class RandomTable
{
    public enum Distribution
    {
        Uniform = 0,
        Normal = 1,
    }

    private const int DefaultSize = 2000;

    private readonly Distribution dist_ = Distribution.Uniform;

    // Filled by the constructor, so a table always exists and keeps its size.
    private readonly List<float> table = [];
    private int randomIdx;
    private int randomSeed;

    public RandomTable(int seed, int size, Distribution dist)
    {
        if (size <= 1)
        {
            Debug.LogError("Invalid random table size. Override with " + DefaultSize.ToString(CultureInfo.InvariantCulture));
            size = DefaultSize;
        }
        if (dist != Distribution.Uniform)
        {
            // Only the uniform table exists; every table is uniform.
            Debug.LogError("Not implemented yet!!");
        }
        randomSeed = seed;
        GlobalRandom.InitState(seed);
        for (var i = 0; i < size; i++)
        {
            table.Add(GlobalRandom.value);
        }
        randomIdx = 0;
        SeedFromClock();
    }

    public Distribution distribution => dist_;

    public int Seed => randomSeed;

    public int Index => randomIdx;

    public int Size => table.Count;

    /// <summary>Refills the table from a seed taken from its last value.</summary>
    public void Regenerate() => Regenerate((int)(table[^1] * 1000f));

    /// <summary>Refills the table, of the same size, from <paramref name="newSeed"/> and starts handing out from its beginning.</summary>
    public void Regenerate(int newSeed)
    {
        randomSeed = newSeed;
        GlobalRandom.InitState(newSeed);
        for (var i = 0; i < table.Count; i++)
        {
            table[i] = GlobalRandom.value;
        }
        randomIdx = 0;
        SeedFromClock();
    }

    /// <summary>The next value, from 0 to 1. The table's last value is never handed out: n values give n - 1 per round.</summary>
    public float GetNextRandomNum()
    {
        if (randomIdx + 1 >= table.Count)
        {
            Debug.LogWarning("Exhausted random numbers. Build bigger table or re-initialize it.");
            randomIdx = 0;
        }
        return table[randomIdx++];
    }

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="max"/>, truncated; <paramref name="max"/> itself only for a drawn 1.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            MiscUtilities.Swap(ref min, ref max);
        }
        return (int)(min + GetNextRandomNum() * (max - min));
    }

    public float Range(float min, float max)
    {
        if (min > max)
        {
            MiscUtilities.Swap(ref min, ref max);
        }
        return min + GetNextRandomNum() * (max - min);
    }

    public void OverrideIdx(int idx)
    {
        if (idx < 0 || idx >= Size)
        {
            Debug.LogWarning("Invalid rand idx");
            return;
        }
        Debug.LogWarning("Overriding rand idx!");
        randomIdx = idx;
    }

    private static void SeedFromClock()
    {
        var now = DateTime.Now;
        GlobalRandom.InitState(now.Second + now.Minute * 60 + now.Hour * 3600 + now.Millisecond);
    }
}
