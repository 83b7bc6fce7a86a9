using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Sandbox.Game.Battle;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// Whole automatic battles of the sample world's three-wave drill from one seed, headless: the
/// recording view, fixed frames, the battle scripts on. Goal: at least 200 battles a second on one
/// core, so the server can play every report again as it comes. <see cref="Play"/> is the engine
/// alone on tables of its own; <see cref="ServerCheck"/> is the server's check, on the world's
/// tables it shares with every check. Runs with the game hosts' heap setting, on every core and
/// on one: <c>dotnet run -c Release --project bench/Benchmarks -- --filter *WholeBattle*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostSettings))]
public class WholeBattleBenchmark
{
    private const int Seed = 20240305;

    private HeadlessBattle? m_battle;
    private BattleLog m_stored = new();

    [GlobalSetup]
    public void Setup()
    {
        m_battle = new HeadlessBattle(SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });
        m_stored = SampleDrill.Of(Seed);
        var outcome = m_battle.Play(m_stored);
        if (!outcome.finished || outcome.result != BATTLE_RESULT.WIN || BattleReplayCheck.Sample.Play(m_stored).battleLog != outcome.battleLog)
        {
            throw new InvalidOperationException("The drill must be won, the same way in both runs, for the benchmark to time whole battles.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_battle?.Dispose();

    [Benchmark(Baseline = true)]
    public BATTLE_RESULT Play() => m_battle!.Play(m_stored).result;

    [Benchmark]
    public BATTLE_RESULT ServerCheck() => BattleReplayCheck.Sample.Play(m_stored).result;

    // As the sandbox and the desktop host set the heap and the compiler's delay in their runtime
    // configuration, on every core, on one core, and with the runtime told it has one processor
    // (as a container limited to one core tells it): the one-core figures should stay within
    // 1.3 times the many-core one.
    private sealed class HostSettings : ManualConfig
    {
        public HostSettings()
        {
            AddJob(Host(Job.Default).WithId("ManyCores"));
            AddJob(Host(Job.Default).WithAffinity(1).WithId("OneCore"));
            AddJob(Host(Job.Default, new EnvironmentVariable("DOTNET_PROCESSOR_COUNT", "1")).WithId("OneProcessor"));
        }

        private static Job Host(Job job, params EnvironmentVariable[] more) =>
            job.WithEnvironmentVariables([new EnvironmentVariable("DOTNET_GCLOHThreshold", "0x400000"),
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "10"), .. more]);
    }
}
