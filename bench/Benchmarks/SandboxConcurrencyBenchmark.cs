using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// The sandbox's commands under <see cref="Players"/> players at once, called as the dispatcher
/// calls them (sessions, accounts saved to disk before each answer; no socket). One invocation of
/// <see cref="EnterAndExit"/> lets every player enter the main quest and report the win, each on
/// a thread of its own (pairs/s = Players ÷ the mean); one of <see cref="UserData"/> lets every
/// player ask for its data <see cref="RequestsPerPlayer"/> times (requests/s = Players ×
/// RequestsPerPlayer ÷ the mean). Every answer's time is kept, and the 99th percentile of each
/// command is printed at the end of the run (look for "p99" in the log). <see cref="ThousandClients"/>
/// starts <see cref="LoadClients"/> players at once over loopback HTTP (see <see cref="SandboxLoadRun"/>)
/// against a sandbox that keeps the accounts of the runs before, and prints each run's requests a
/// second, failures and each command's p50 and p99 (look for "load:"):
/// <c>dotnet run -c Release --project bench/Benchmarks -- --filter *SandboxConcurrency*</c>.
/// </summary>
[Config(typeof(SandboxHostSettings))]
public class SandboxConcurrencyBenchmark
{
    public const int Players = 64;
    public const int RequestsPerPlayer = 16;
    public const int LoadClients = 1000;

    // A seed from which the main quest is won.
    internal const int WinningSeed = 1;

    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> m_latencies = new(StringComparer.Ordinal);
    private string m_folder = "";
    private AccountBook? m_book;
    private List<(SandboxSession Session, string Id)> m_players = [];
    private readonly Dictionary<string, JsonObject> m_reports = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Key, JsonNode? Value)>> m_before = new(StringComparer.Ordinal);

    private SandboxServer? m_server;

    private AccountBook Book => m_book!;

    [GlobalSetup(Target = nameof(ThousandClients))]
    public void StartServer()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "sandbox-bench-" + Guid.NewGuid().ToString("N"));
        m_server = SandboxServer.StartAsync(new SandboxOptions { DataFolder = m_folder, Port = 0 }).GetAwaiter().GetResult();
    }

    [GlobalCleanup(Target = nameof(ThousandClients))]
    public void StopServer()
    {
        m_server!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark]
    public void ThousandClients() => Console.WriteLine(new SandboxLoadRun(m_server!).RunAsync(LoadClients).GetAwaiter().GetResult());

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "sandbox-bench-" + Guid.NewGuid().ToString("N"));
        var clock = new SandboxClock();
        m_book = new AccountBook(AccountStore.Open(m_folder, NullLogger.Instance), new SessionStore(clock, TimeSpan.FromHours(1)), clock, WorldRows.Sample);
        m_players = Enumerable.Range(0, Players).Select(_ => NewPlayer()).ToList();
        // Each player's battle is the drill from the same seed, so its honest report is made once;
        // a win raises the cards it played, so every iteration starts from the player as it was
        // before its first battle (all but the sign-in and the battle in hand), and the report
        // fits every later entry of that player.
        foreach (var (session, id) in m_players)
        {
            m_before[id] = Snapshot(Book, id);
            FillPoints();
            Enter(session, id);
            m_reports[id] = HonestReport(Book.Find(id)!.Secrets.battle!);
            if (Exit(session, id) != 0)
            {
                throw new InvalidOperationException("The honest report was refused.");
            }
        }
        m_latencies.Clear();
    }

    /// <summary>The player's stored document but for its secrets (the session and the battle in hand).</summary>
    internal static List<(string Key, JsonNode? Value)> Snapshot(AccountBook book, string id) =>
        book.Find(id)!.Json.Where(p => p.Key != AccountDocument.SecretsKey).Select(p => (p.Key, p.Value?.DeepClone())).ToList();

    internal static JsonObject HonestReport(PendingBattle pending)
    {
        var log = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo };
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        var outcome = BattleReplayCheck.Sample.Play(battle);
        if (outcome.result != BATTLE_RESULT.WIN)
        {
            throw new InvalidOperationException("The drill must be won from the seed for the benchmark to time accepted reports.");
        }
        return new JsonObject
        {
            ["areaID"] = pending.areaID,
            ["questID"] = pending.questID,
            ["type"] = pending.type,
            ["result"] = (int)BATTLE_RESULT.WIN,
            ["starCondition"] = new JsonArray([.. outcome.starCondition.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(log)),
            ["battleLog"] = GZip.CompressString(outcome.battleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        };
    }

    [IterationSetup(Target = nameof(EnterAndExit))]
    public void FillPoints() => Restore(Book, m_players.Select(p => p.Id), m_before);

    /// <summary>Puts each player back as it was before its first battle, with points for another.</summary>
    internal static void Restore(AccountBook book, IEnumerable<string> players, Dictionary<string, List<(string Key, JsonNode? Value)>> before)
    {
        foreach (var id in players)
        {
            var account = book.Find(id)!;
            foreach (var (key, value) in before.GetValueOrDefault(id) ?? [])
            {
                account.Json[key] = value?.DeepClone();
            }
            var profile = account.Profile;
            ActionPoints.Set(profile, 999, book.Now);
            account.Profile = profile;
            book.Save(account);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (name, times) in m_latencies.OrderBy(l => l.Key, StringComparer.Ordinal))
        {
            var sorted = times.Order().ToArray();
            Console.WriteLine($"// {name}: {sorted.Length} answers, p50 {sorted[sorted.Length / 2]:F2} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F2} ms");
        }
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark]
    public int EnterAndExit() => AtOnce(p =>
    {
        Enter(p.Session, p.Id);
        return Exit(p.Session, p.Id);
    });

    [Benchmark]
    public int UserData() => AtOnce(p =>
    {
        var code = 0;
        for (var i = 0; i < RequestsPerPlayer; i++)
        {
            code |= Code(Timed(new GetUserDataCommand(Book), p.Session, []));
        }
        return code;
    });

    private static int Code(GameReply reply) => (int)reply.Output!["errorCode"]!;

    private int AtOnce(Func<(SandboxSession Session, string Id), int> work)
    {
        var failures = 0;
        using var start = new ManualResetEventSlim(false);
        var threads = m_players.Select(p => new Thread(() =>
        {
            start.Wait();
            if (work(p) != 0)
            {
                Interlocked.Increment(ref failures);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());
        return failures == 0 ? 0 : throw new InvalidOperationException(failures + " players were refused.");
    }

    private GameReply Timed(IGameCommand command, SandboxSession session, JsonObject param)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = command.HandleAsync(new GameRequest(command.Name, param, session) { ClientAddress = "10.0.0.7" }).GetAwaiter().GetResult();
        m_latencies.GetOrAdd(command.Name, _ => []).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return reply;
    }

    private (SandboxSession, string) NewPlayer()
    {
        var session = Book.Sessions.Create();
        var login = new LoginCommand(Book).HandleAsync(new GameRequest("Login", new JsonObject
        {
            ["userCache"] = new JsonObject { ["seqID"] = "", ["deviceID"] = "device-" + Guid.NewGuid().ToString("N"), ["publicID"] = "" },
            ["loginCode"] = "",
        }, session)
        { ClientAddress = "10.0.0.7" }).GetAwaiter().GetResult();
        var id = (string)login.Output!["userDataCache"]!["seqID"]!;
        new CreateAvatarCommand(Book).HandleAsync(new GameRequest("CreateAvatar", new JsonObject
        {
            ["UID"] = id,
            ["name"] = "Ann",
            ["avatar"] = new JsonObject { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 },
        }, session)
        { ClientAddress = "10.0.0.7" }).GetAwaiter().GetResult();
        return (session, id);
    }

    private void Enter(SandboxSession session, string id)
    {
        var entered = Timed(new EnterBattleCommand(Book), session, new JsonObject
        {
            ["areaID"] = SampleIds.MainArea,
            ["questID"] = 1,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["teamID"] = 0,
            ["supporterUID"] = "",
        });
        if (Code(entered) != 0)
        {
            throw new InvalidOperationException("The entry was refused.");
        }
        SetWinningSeed(Book, id);
    }

    /// <summary>The seed the server drew is set to one that wins, as the report was played from it.</summary>
    internal static void SetWinningSeed(AccountBook book, string id)
    {
        using (book.LockAccount(id))
        {
            var account = book.Find(id)!;
            var secrets = account.Secrets;
            secrets.battle!.randomSeed = WinningSeed;
            account.Secrets = secrets;
            book.Save(account);
        }
    }

    private int Exit(SandboxSession session, string id) =>
        Code(Timed(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), session, (JsonObject)m_reports[id].DeepClone()));
}
