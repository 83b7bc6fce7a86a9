/*
 * Checks that battles on separate runtimes do not leak into one another or into the game's own
 * battle state. Tables builds a table set, changed if asked, and Alone plays a seed on it in a new
 * HeadlessBattle to give the expected outcome. Each test then plays the same seeds under harder
 * conditions, such as interleaved, in parallel or after other battles, and compares the whole
 * battle log. This relies on a battle being fully determined by its tables, scripts and seed.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Headless;
using Client.MasterData.Json;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Battle;

/// <summary>
/// Battles played apart from the game, each on its own runtime with its own tables: interleaved
/// frame by frame on one thread, played on many threads at once, and played after the tables of
/// an entry were replaced. The oracle is always the same battle played alone on fresh tables.
/// </summary>
public sealed class BattleContextTests : ClientTestBase
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);
    private static readonly byte[] s_scripts = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray();

    /// <summary>
    /// A new dictionary at each use, though the script bytes inside are the same array.
    /// </summary>
    private static Dictionary<string, byte[]> Bundles => new() { [BattleScriptBundle.BundleName] = s_scripts };

    /// <summary>The sample tables with the damage factor and the drill's foe levels changed as given (null keeps them).</summary>
    private static Dictionary<string, string> Tables(double? damageFactor = null, int foeLevelRaise = 0)
    {
        // A fresh dictionary per call, so replacing a file here changes neither the shared sample
        // nor another caller's set.
        var files = s_tables.ToDictionary(t => t.Name, t => t.Json, StringComparer.Ordinal);
        if (damageFactor is { } factor)
        {
            var rows = JsonNode.Parse(files["ConfigDouble.json"])!.AsArray();
            // Collected into a list first, because removing from the array while enumerating it
            // would throw.
            foreach (var row in rows.OfType<JsonObject>().Where(r => (string?)r["key"] == "btf_damageFactor").ToList())
            {
                rows.Remove(row);
            }
            // The old rows are gone by now, so this is the only one with the key and no reader can
            // pick up the former factor.
            rows.Insert(0, new JsonObject { ["key"] = "btf_damageFactor", ["content"] = factor });
            files["ConfigDouble.json"] = rows.ToJsonString();
        }
        if (foeLevelRaise != 0)
        {
            var map = JsonNode.Parse(files[SampleMasterData.TrainingMapFile])!;
            RaiseLevels(map, foeLevelRaise);
            files[SampleMasterData.TrainingMapFile] = map.ToJsonString();
        }
        return files;
    }

    // Every point of a quest that carries a level and a wave is a foe.
    private static void RaiseLevels(JsonNode node, int raise)
    {
        if (node is JsonObject obj)
        {
            // Both keys are required, so a level without a wave stays as it is. With a raise of 3,
            // a foe of level 5 becomes 8.
            if (obj["level"] is JsonValue level && obj.ContainsKey("wave"))
            {
                obj["level"] = (int)level + raise;
            }
            // The search goes on below a raised point too. The new level is a plain value, neither
            // object nor array, so it is not raised twice.
            foreach (var (_, child) in obj.ToList())
            {
                // A JSON null arrives here as a C# null and has nothing to search.
                if (child is not null)
                {
                    RaiseLevels(child, raise);
                }
            }
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array.ToList())
            {
                if (child is not null)
                {
                    RaiseLevels(child, raise);
                }
            }
        }
    }

    private static HeadlessBattleOutcome Alone(Dictionary<string, string> tables, int seed)
    {
        using var battle = new HeadlessBattle(tables, Bundles);
        var outcome = battle.Play(SampleDrill.Of(seed));
        // An unfinished battle must not serve as the expected outcome, since its log would be cut
        // short.
        Assert.True(outcome.finished);
        return outcome;
    }

    [Fact]
    public void Two_battles_with_other_seeds_and_tables_interleaved_frame_by_frame_each_write_their_own_log()
    {
        var (tablesA, tablesB) = (Tables(), Tables(damageFactor: 9, foeLevelRaise: 3));
        var (aloneA, aloneB) = (Alone(tablesA, 11), Alone(tablesB, 20240305));
        // If both battles wrote the same log, a mix-up between them would go unnoticed below.
        Assert.NotEqual(aloneA.battleLog, aloneB.battleLog);

        using var battleA = new HeadlessBattle(tablesA, Bundles);
        using var battleB = new HeadlessBattle(tablesB, Bundles);
        using var runA = battleA.Begin(SampleDrill.Of(11));
        using var runB = battleB.Begin(SampleDrill.Of(20240305));
        var (goingA, goingB, frames) = (true, true, 0);
        while (goingA || goingB)
        {
            // The short circuit stops stepping a run once it has returned false, while the longer
            // battle goes on alone.
            goingA = goingA && runA.Step();
            goingB = goingB && runB.Step();
            frames++;
        }

        // Guards against battles so short that they would hardly have been interleaved.
        Assert.True(frames > 10, "the battles ran side by side for many frames");
        Assert.Equal(aloneA.battleLog, runA.Outcome.battleLog, StringComparer.Ordinal);
        Assert.Equal(aloneB.battleLog, runB.Outcome.battleLog, StringComparer.Ordinal);
        Assert.Equal((aloneA.result, aloneA.turnNum), (runA.Outcome.result, runA.Outcome.turnNum));
        Assert.Equal((aloneB.result, aloneB.turnNum), (runB.Outcome.result, runB.Outcome.turnNum));
        // The game's own battle state was never touched.
        Assert.Null(TurnBaseBattleController.Instance);
        Assert.Equal("", BattleDataCache.battleLog);
    }

    [Fact]
    public void Battles_on_many_threads_at_once_each_write_the_log_they_write_alone()
    {
        var tables = Tables();
        // Sixteen distinct seeds: 1000, 8919 and so on up to 119785.
        var seeds = Enumerable.Range(0, 16).Select(i => 1000 + (i * 7919)).ToArray();
        var alone = new Dictionary<int, string>();
        // The expected logs are played one after another on a single HeadlessBattle, which is
        // disposed before the parallel run starts on another.
        using (var battle = new HeadlessBattle(tables, Bundles))
        {
            foreach (var seed in seeds)
            {
                alone[seed] = battle.Play(SampleDrill.Of(seed)).battleLog;
            }
        }

        using var shared = new HeadlessBattle(tables, Bundles);
        var logs = new string[seeds.Length * 2];
        // 32 battles, at most eight at a time. Index i and i + 16 play the same seed, so equal
        // battles may overlap as well. Each writes only its own slot, so the array needs no lock.
        Parallel.For(0, logs.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => logs[i] = shared.Play(SampleDrill.Of(seeds[i % seeds.Length])).battleLog);

        for (var i = 0; i < logs.Length; i++)
        {
            Assert.Equal(alone[seeds[i % seeds.Length]], logs[i], StringComparer.Ordinal);
        }
    }

    public static TheoryData<string> Changes => new() { "damage factor", "foe levels" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_entry_opened_again_with_changed_tables_plays_by_the_new_ones(string change)
    {
        const int seed = 20240305;
        var first = Tables(damageFactor: 5);
        // Only one thing differs from the first set: the factor goes from 5 to 10, or the foes
        // gain 4 levels while the factor stays 5.
        var second = change == "damage factor" ? Tables(damageFactor: 10) : Tables(damageFactor: 5, foeLevelRaise: 4);
        var aloneFirst = Alone(first, seed);
        var aloneSecond = Alone(second, seed);
        // Proves that the change shows in the log; otherwise a battle still played by the old
        // tables would pass.
        Assert.NotEqual(aloneFirst.battleLog, aloneSecond.battleLog);

        HeadlessBattleEntry.Open(first, Bundles);
        // Played before the entry is opened again, so that anything kept from the first tables
        // would show in the second battle. Drill and outcome cross the entry as JSON text.
        var playedFirst = MasterDataJson.Read<HeadlessBattleOutcome>(HeadlessBattleEntry.Play(MasterDataJson.Write(SampleDrill.Of(seed))))!;
        HeadlessBattleEntry.Open(second, Bundles);
        var playedSecond = MasterDataJson.Read<HeadlessBattleOutcome>(HeadlessBattleEntry.Play(MasterDataJson.Write(SampleDrill.Of(seed))))!;

        Assert.Equal(aloneFirst.battleLog, playedFirst.battleLog, StringComparer.Ordinal);
        Assert.Equal(aloneSecond.battleLog, playedSecond.battleLog, StringComparer.Ordinal);
    }

    [Fact]
    public void A_battle_on_a_runtime_that_played_other_battles_before_plays_as_on_a_fresh_one()
    {
        var tables = Tables();
        var alone = Alone(tables, 20240305);

        using var battle = new HeadlessBattle(tables, Bundles);
        // The seed under test is among the earlier battles, so its last play also follows an
        // earlier play of itself.
        foreach (var seed in new[] { 11, 7, 20240305, 3 })
        {
            Assert.True(battle.Play(SampleDrill.Of(seed)).finished);
        }
        var again = battle.Play(SampleDrill.Of(20240305));

        Assert.Equal((alone.finished, alone.result, alone.turnNum), (again.finished, again.result, again.turnNum));
        Assert.Equal(alone.battleLog, again.battleLog, StringComparer.Ordinal);
    }
}
