/*
 * Enters one battle for a desk player, freezes the pending battle as JSON and replays that text
 * 400 times on up to 16 threads. Each pass builds its own BattleLog from the shared string, so the
 * passes have only text and the checker in common. The outcomes are flattened to strings, which
 * must all be equal and report a finished win.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The server's check of one battle played many times on many threads at once gives one answer:
/// the battles share the world's tables and nothing else.
/// </summary>
public sealed class ParallelReplayTests : IDisposable
{
    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    [Fact]
    public void One_battle_checked_four_hundred_times_on_many_threads_always_plays_out_the_same()
    {
        var (session, id) = m_desk.Player();
        var entered = m_desk.Run(new EnterBattleCommand(m_desk.Book), session, new JsonObject
        {
            ["areaID"] = SampleIds.MainArea,
            ["questID"] = 1,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["teamID"] = 0,
            ["supporterUID"] = "",
        });
        Assert.Equal(0, (int)entered["errorCode"]!);
        var pending = m_desk.Account(id).Secrets.battle!;
        var stored = MasterDataJson.Write(pending.battle);
        var log = GZip.CompressString(MasterDataJson.Write(new BattleReplayLog { randomSeed = 1, userInfo = pending.userInfo }));

        var answers = new string[400];
        Parallel.For(0, answers.Length, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            // Reading inside the loop gives each pass a private object, because the next line
            // writes to it before Play receives it.
            var battle = MasterDataJson.Read<BattleLog>(stored)!;
            battle.battleReplayLog = log;
            var outcome = BattleReplayCheck.Sample.Play(battle);
            // Each pass writes only the slot of its own index, so the array needs no lock.
            answers[i] = outcome.finished + " " + outcome.result + " " + string.Join(",", outcome.starCondition) + " " + outcome.battleLog;
        });

        var distinct = answers.Distinct().ToList();
        // A failure lists each different answer with its count, cut to 40 characters; Math.Min
        // keeps the range valid for a shorter answer.
        Assert.True(distinct.Count == 1, "answers: " + string.Join("\n", answers.GroupBy(a => a).Select(g => g.Count() + " × " + g.Key[..Math.Min(40, g.Key.Length)])));
        Assert.StartsWith("True WIN", distinct[0]);
    }
}
