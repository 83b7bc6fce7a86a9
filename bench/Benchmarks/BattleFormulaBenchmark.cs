using BenchmarkDotNet.Attributes;
using Client.Battle;
using Client.MasterData.Tables;

namespace Benchmarks;

/// <summary>
/// A battle computes skill values and draws from its seeded generator many times a turn, and a
/// replay re-runs them all: one million of each per run (goal: no allocations).
/// </summary>
[MemoryDiagnoser]
public class BattleFormulaBenchmark
{
    private const int Calls = 1_000_000;

    private readonly SkillData.Information m_skill = new() { powerAD = 1.2, powerAP = 0.8 };

    [GlobalSetup]
    public void Setup()
    {
        ConfigDoubleData.GetInstance().SetDataInfo(
            """[{"key":"btf_damageFactor","content":5},{"key":"btf_skillFactor","content":2.5},{"key":"btf_skillLevelFactor","content":0.02}]""");
        BattleFormula.InitRandomSeed(12345);
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int Damage()
    {
        var sum = 0;
        for (var i = 0; i < Calls; i++)
        {
            sum += BattleFormula.DamageAD(100 + (i & 255), m_skill, i & 7, 0.1) + BattleFormula.DamageAP(80, m_skill, 3, 0);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int RandomInt()
    {
        var sum = 0;
        for (var i = 0; i < Calls; i++)
        {
            sum += BattleFormula.RandomRange_int(0, 100);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double RandomDouble()
    {
        var sum = 0.0;
        for (var i = 0; i < Calls; i++)
        {
            sum += BattleFormula.RandomRange_double(0, 1);
        }
        return sum;
    }
}
