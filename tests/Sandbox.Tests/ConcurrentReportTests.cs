using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// Many players reporting their battles at the same moment: each report is played again on its
/// own, the answers are those the same reports get one by one, and nothing is granted twice.
/// </summary>
public sealed class ConcurrentReportTests : IDisposable
{
    private const int Players = 64;

    // A seed from which the main quest is won.
    private const int WinningSeed = 1;

    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>A player who entered the main quest, with the server's seed set to a winning one.</summary>
    private (SandboxSession Session, string Id) Entered()
    {
        var (session, id) = m_desk.Player();
        var entered = m_desk.Run(new EnterBattleCommand(Book), session, new JsonObject
        {
            ["areaID"] = SampleIds.MainArea,
            ["questID"] = 1,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["teamID"] = 0,
            ["supporterUID"] = "",
        });
        Assert.Equal(0, Code(entered));
        var account = m_desk.Account(id);
        var secrets = account.Secrets;
        secrets.battle!.randomSeed = WinningSeed;
        account.Secrets = secrets;
        Book.Save(account);
        return (session, id);
    }

    /// <summary>The report of the pending battle played automatically, as the client sends it; a forged one claims a turn more.</summary>
    private JsonObject Report(string id, bool forged)
    {
        var pending = m_desk.Account(id).Secrets.battle!;
        var log = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo };
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        var outcome = BattleReplayCheck.Sample.Play(battle);
        Assert.Equal(BATTLE_RESULT.WIN, outcome.result);
        return new JsonObject
        {
            ["areaID"] = pending.areaID,
            ["questID"] = pending.questID,
            ["type"] = pending.type,
            ["result"] = (int)BATTLE_RESULT.WIN,
            ["starCondition"] = new JsonArray([.. outcome.starCondition.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(log)),
            ["battleLog"] = GZip.CompressString(forged ? outcome.battleLog + "t2;" : outcome.battleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        };
    }

    private JsonObject Exit(SandboxSession session, JsonObject report) =>
        m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), session, (JsonObject)report.DeepClone());

    /// <summary>Sends every report from a thread of its own, all let go at the same moment.</summary>
    private static JsonObject[] AtOnce(IReadOnlyList<Func<JsonObject>> sends)
    {
        var replies = new JsonObject[sends.Count];
        using var start = new ManualResetEventSlim(false);
        var threads = sends.Select((send, i) => new Thread(() =>
        {
            start.Wait();
            replies[i] = send();
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());
        return replies;
    }

    private static string Settled(JsonObject reply)
    {
        var copy = (JsonObject)reply.DeepClone();
        copy.Remove("serverTime");
        return copy.ToJsonString();
    }

    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reports_sent_at_once_get_the_answers_they_get_one_by_one_and_each_win_is_granted_once(bool forged)
    {
        // The oracle: the same report of a player of its own, sent alone.
        var (soloSession, soloId) = Entered();
        var soloGold = m_desk.Account(soloId).ItemAmount(SampleIds.Gold);
        var solo = Exit(soloSession, Report(soloId, forged));
        var soloGained = m_desk.Account(soloId).ItemAmount(SampleIds.Gold) - soloGold;

        var players = Enumerable.Range(0, Players).Select(_ => Entered()).ToList();
        var reports = players.Select(p => Report(p.Id, forged)).ToList();
        var gold = players.Select(p => m_desk.Account(p.Id).ItemAmount(SampleIds.Gold)).ToList();
        var before = players.Select(p => m_desk.OnDisk(p.Id).ToJsonString()).ToList();

        // Each report goes twice, so a player's two copies race each other as well as the others.
        var sends = players.SelectMany((p, i) => new Func<JsonObject>[] { () => Exit(p.Session, reports[i]), () => Exit(p.Session, reports[i]) }).ToList();
        var replies = AtOnce(sends);

        for (var i = 0; i < Players; i++)
        {
            var codes = new[] { Code(replies[2 * i]), Code(replies[(2 * i) + 1]) }.Order().ToArray();
            if (forged)
            {
                Assert.Equal([ExitBattleCommand.Refused, ExitBattleCommand.Refused], codes);
                Assert.Equal(before[i], m_desk.OnDisk(players[i].Id).ToJsonString());
                Assert.NotNull(m_desk.Account(players[i].Id).Secrets.battle);
                continue;
            }
            // One copy is the solo answer, the other finds the entry closed.
            Assert.Equal([ExitBattleCommand.Refused, 0], codes);
            var accepted = Code(replies[2 * i]) == 0 ? replies[2 * i] : replies[(2 * i) + 1];
            Assert.Equal(Settled(solo), Settled(accepted));
            Assert.Equal(gold[i] + soloGained, m_desk.Account(players[i].Id).ItemAmount(SampleIds.Gold));
            Assert.Null(m_desk.Account(players[i].Id).Secrets.battle);
        }
        Assert.Equal(forged ? ExitBattleCommand.Refused : 0, Code(solo));
        Assert.Equal(forged ? 0 : 100, soloGained);
    }

    [Fact]
    public async Task A_report_waiting_for_a_free_core_holds_no_thread_and_is_answered_once_one_frees()
    {
        var check = BattleReplayCheck.SampleWithCores(1);
        var command = new ExitBattleCommand(Book, () => check);
        // A first report plays on the free core, so the one that waits runs code already loaded.
        var (warm, warmId) = Entered();
        Assert.Equal(0, Code(m_desk.Run(command, warm, Report(warmId, forged: false))));
        var (session, id) = Entered();
        var request = new GameRequest(command.Name, Report(id, forged: false), session) { ClientAddress = AccountDesk.Address };
        Task<GameReply>? answer = null;
        using var returned = new ManualResetEventSlim(false);
        var caller = new Thread(() =>
        {
            answer = command.HandleAsync(request);
            returned.Set();
        });
        bool returnedWhileHeld;
        bool pendingWhileHeld;

        using (await check.HoldCoreAsync())
        {
            caller.Start();
            // Either the call comes back with its answer pending, or its thread stays blocked on the held core.
            var blocked = 0;
            while (!returned.Wait(1) && blocked < 2000)
            {
                blocked = caller.ThreadState.HasFlag(ThreadState.WaitSleepJoin) ? blocked + 1 : 0;
            }
            returnedWhileHeld = returned.IsSet;
            pendingWhileHeld = answer is { IsCompleted: false };
        }
        caller.Join();

        Assert.True(returnedWhileHeld, "the report's wait for a core held its request's thread");
        Assert.True(pendingWhileHeld);
        Assert.Equal(0, Code((await answer!).Output!));
        Assert.Null(m_desk.Account(id).Secrets.battle);
    }
}
