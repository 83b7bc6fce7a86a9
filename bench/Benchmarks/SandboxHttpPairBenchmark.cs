using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Client.Battle;
using Sandbox;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// <see cref="SandboxConcurrencyBenchmark.EnterAndExit"/> over loopback HTTP: <see cref="Players"/>
/// players signed in to a real sandbox each enter the main quest and report the win at once, every
/// request through the game's envelope and ciphers, the server's sockets and its commands, the
/// report played again by the server. The time of each player's pair (its entry and its report;
/// the seed the benchmark sets between them is left out) and of each command is kept, and the
/// 50th and 99th percentiles are printed at the end of the run (look for "over HTTP"). Goal: the
/// pair's 99th percentile under 100 ms.
/// <c>dotnet run -c Release --project bench/Benchmarks -- --filter *SandboxHttpPair*</c>.
/// </summary>
[Config(typeof(SandboxHostSettings))]
public class SandboxHttpPairBenchmark
{
    public const int Players = SandboxConcurrencyBenchmark.Players;

    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> m_latencies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonObject> m_reports = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Key, JsonNode? Value)>> m_before = new(StringComparer.Ordinal);
    private List<((string Id, string Key) Session, string Player)> m_players = [];
    private string m_folder = "";
    private SandboxServer m_server = null!;
    private SandboxLoadRun m_wire = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "sandbox-http-bench-" + Guid.NewGuid().ToString("N"));
        m_server = SandboxServer.StartAsync(new SandboxOptions { DataFolder = m_folder, Port = 0 }).GetAwaiter().GetResult();
        m_wire = new SandboxLoadRun(m_server);
        m_players = [.. Enumerable.Range(0, Players).Select(_ => m_wire.SignUpAsync().GetAwaiter().GetResult() ?? throw new InvalidOperationException("A player could not sign up."))];
        // As in-process: each player's honest report is made once from its first entry, and every
        // iteration starts from the player as it was before that entry.
        foreach (var (session, player) in m_players)
        {
            m_before[player] = SandboxConcurrencyBenchmark.Snapshot(m_server.Book, player);
            FillPoints();
            if (Enter(session).GetAwaiter().GetResult() is null)
            {
                throw new InvalidOperationException("The entry was refused.");
            }
            SandboxConcurrencyBenchmark.SetWinningSeed(m_server.Book, player);
            m_reports[player] = SandboxConcurrencyBenchmark.HonestReport(m_server.Book.Find(player)!.Secrets.battle!);
            if (Exit(session, player).GetAwaiter().GetResult() is null)
            {
                throw new InvalidOperationException("The honest report was refused.");
            }
        }
        m_latencies.Clear();
    }

    [IterationSetup]
    public void FillPoints() => SandboxConcurrencyBenchmark.Restore(m_server.Book, m_before.Keys, m_before);

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (name, times) in m_latencies.OrderBy(l => l.Key, StringComparer.Ordinal))
        {
            var sorted = times.Order().ToArray();
            Console.WriteLine($"// {name} over HTTP: {sorted.Length} answers, p50 {sorted[sorted.Length / 2]:F2} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F2} ms");
        }
        m_server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark]
    public int EnterAndExit()
    {
        var refused = Task.WhenAll(m_players.Select(p => Task.Run(async () =>
        {
            var entry = await Timed("EnterBattle", () => Enter(p.Session));
            SandboxConcurrencyBenchmark.SetWinningSeed(m_server.Book, p.Player);
            var report = await Timed("ExitBattle", () => Exit(p.Session, p.Player));
            m_latencies.GetOrAdd("pair", _ => []).Add(entry.Ms + report.Ms);
            return entry.Output is null || report.Output is null;
        }))).GetAwaiter().GetResult().Count(r => r);
        return refused == 0 ? 0 : throw new InvalidOperationException(refused + " players were refused.");
    }

    private async Task<(JsonObject? Output, double Ms)> Timed(string name, Func<Task<JsonObject?>> post)
    {
        var started = Stopwatch.GetTimestamp();
        var output = await post();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        m_latencies.GetOrAdd(name, _ => []).Add(ms);
        return (output, ms);
    }

    private Task<JsonObject?> Enter((string Id, string Key) session) =>
        m_wire.PostAsync("EnterBattle", session, new JsonObject
        {
            ["areaID"] = SampleIds.MainArea,
            ["questID"] = 1,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["teamID"] = 0,
            ["supporterUID"] = "",
        });

    private Task<JsonObject?> Exit((string Id, string Key) session, string player) =>
        m_wire.PostAsync("ExitBattle", session, (JsonObject)m_reports[player].DeepClone());
}
