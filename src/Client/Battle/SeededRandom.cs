namespace Client.Battle;

/// <summary>
/// The subtractive generator behind every battle decision and every build roll. A seed must give
/// the same numbers, draw for draw, on every machine and in every replay, so the arithmetic is
/// written out here (32-bit, wrapping) rather than borrowed from the runtime's random numbers.
/// </summary>
public sealed class SeededRandom
{
    private const int Modulus = int.MaxValue;
    private const int SeedConstant = 161803398;
    private const double SampleScale = 1.0 / Modulus;

    private readonly int[] m_table = new int[56];
    private int m_first;
    private int m_second;

    public SeededRandom(int seed)
    {
        var t = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = SeedConstant - t;
        m_table[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            m_table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += Modulus;
            }
            mj = m_table[ii];
        }
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 1; i < 56; i++)
            {
                m_table[i] -= m_table[1 + (i + 30) % 55];
                if (m_table[i] < 0)
                {
                    m_table[i] += Modulus;
                }
            }
        }
        m_first = 0;
        m_second = 21;
    }

    /// <summary>One internal step: a whole number from 0 to 2147483646.</summary>
    public int Step()
    {
        if (++m_first >= 56)
        {
            m_first = 1;
        }
        if (++m_second >= 56)
        {
            m_second = 1;
        }
        var v = m_table[m_first] - m_table[m_second];
        if (v == Modulus)
        {
            v--;
        }
        if (v < 0)
        {
            v += Modulus;
        }
        m_table[m_first] = v;
        return v;
    }

    /// <summary>One step scaled into [0, 1).</summary>
    public double Sample() => Step() * SampleScale;

    /// <summary>A whole number in [<paramref name="lo"/>, <paramref name="hi"/>); equal bounds give <paramref name="lo"/> and still take a step.</summary>
    public int Next(int lo, int hi)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(lo, hi);
        var range = (long)hi - lo;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * range) + lo;
        }
        // A range wider than one step can cover takes two steps for the extra bit.
        var first = Step();
        if (Step() % 2 == 0)
        {
            first = -first;
        }
        var sample = (first + (double)(int.MaxValue - 1)) / (2.0 * int.MaxValue - 1);
        return (int)((long)(sample * range) + lo);
    }

    /// <summary>A whole number in [0, <paramref name="n"/>), one step.</summary>
    public int Next(int n) => (int)(Sample() * n);
}
