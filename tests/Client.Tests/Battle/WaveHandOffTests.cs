/*
 * Checks what the controller's HandleGVG does between turns: moving a side to its next wave, or,
 * in guild battles, recording a result and moving to the next battle. Each test fills the
 * BattleField with units, runs HandleGVG to its end and reads the controller's counters and the
 * calls the view recorded. Two callbacks are watched: _showInfo collects the flags passed to the
 * first, and _nextWave counts calls of the second. Guild tests go through StartRounds, which
 * switches the controller to that mode.
 */
using Client.MasterData.Tables;

namespace Client.Tests.Battle;

public sealed class WaveHandOffTests : ClientTestBase
{
    private readonly BattleField _field;
    private int _nextWave;
    private readonly List<bool> _showInfo = [];

    public WaveHandOffTests()
    {
        _field = new BattleField(Host);
        // The turn limit of 10 is what the guild cases with 10 and 9 turns are measured against.
        _field.Controller.map = new BattleMapData.Information { maxTurn = 10 };
    }

    /// <summary>A unit: side, HP and wave (or guild-vs-guild battle).</summary>
    public sealed record U(int Team, int Hp, int Index);

    private static readonly string[] s_enemyTransition = ["EnemyNextWaveTransition", "EnemyWaveRefresh"];
    private static readonly string[] s_allyTransition = ["AllyNextWaveTransition", "AllyWaveRefresh"];

    /// <summary>
    /// In the third case both sides are wiped, so both move to wave 1, with the enemies' transition
    /// played before the allies'. In the last, one unit with 1 HP is enough to hold a wave, even
    /// beside a fallen one.
    /// </summary>
    public static TheoryData<U[], int, int, string[]> Waves => new()
    {
        // Every enemy of wave 0 has fallen: wave 1 comes on.
        { [new(0, 50, 0), new(1, 0, 0), new(1, 0, 0), new(1, 70, 1)], 1, 0, s_enemyTransition },
        // Ally wave 0 is wiped and there is no ally of wave 1: the allies go on to wave 2.
        { [new(0, 0, 0), new(0, 60, 2), new(1, 70, 0)], 0, 2, s_allyTransition },
        { [new(0, 0, 0), new(0, 60, 1), new(1, 0, 0), new(1, 70, 1)], 1, 1, [.. s_enemyTransition, .. s_allyTransition] },
        // Both sides of the waves on the field still stand: nothing changes.
        { [new(0, 1, 0), new(1, 0, 0), new(1, 1, 0), new(1, 70, 1)], 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void A_wave_with_no_living_unit_makes_way_for_the_next_and_only_then_the_next_wave_is_reported(U[] units, int enemyWave, int allyWave,
        string[] operations)
    {
        foreach (var u in units)
        {
            _field.Add(u.Team, u.Hp, wave: u.Index);
        }

        _field.Run(_field.Controller.HandleGVG(_showInfo.Add, () => _nextWave++));

        Assert.Equal((enemyWave, allyWave), (_field.Controller.CurrentEnemyWave, _field.Controller.CurrentAllyWave));
        Assert.Equal(operations, _field.View.Operations);
        // The report comes once per hand-off, not once per side: the case in which both sides move
        // still expects 1.
        Assert.Equal(operations.Length > 0 ? 1 : 0, _nextWave);
        Assert.Empty(_showInfo);
    }

    [Fact]
    public void The_allies_moving_on_takes_the_fallen_allies_widgets_away()
    {
        var fallen = _field.Add(0, 0, wave: 0);
        var next = _field.Add(0, 60, wave: 1);
        // The living enemy keeps its side on wave 0, so only the allies move.
        _field.Add(1, 70, wave: 0);

        _field.Run(_field.Controller.HandleGVG(_showInfo.Add, () => _nextWave++));

        Assert.False(_field.Controller.IsExsistUnit(fallen));
        Assert.True(_field.Controller.IsExsistUnit(next));
    }

    /// <summary>
    /// In the results, 0 is undecided, 1 a win and 2 a loss for side 0. With the limit at 10, two
    /// standing sides lose battle 0 at turn 10, while at turn 9 nothing is decided and the counters
    /// stay as they were.
    /// </summary>
    public static TheoryData<U[], int, int[], int, bool> Rounds => new()
    {
        // Battle 0: every ally down while the enemies stand, battle 1 present: lost, and battle 1 begins.
        { [new(0, 0, 0), new(1, 50, 0), new(0, 60, 1), new(1, 50, 1)], 3, [2, 0], 1, true },
        // Both sides standing at the turn limit counts as lost.
        { [new(0, 40, 0), new(1, 50, 0), new(0, 60, 1), new(1, 50, 1)], 10, [2, 0], 1, true },
        { [new(0, 40, 0), new(1, 0, 0), new(0, 60, 1), new(1, 50, 1)], 3, [1, 0], 1, true },
        { [new(0, 40, 0), new(1, 50, 0), new(0, 60, 1), new(1, 50, 1)], 9, [0, 0], 0, false },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_decided_guild_battle_records_its_result_and_hands_over_to_the_next_with_its_splash(U[] units, int turns, int[] results,
        int index, bool moved)
    {
        StartRounds(units, turns, rounds: 2);

        _field.Run(_field.Controller.HandleGVG(_showInfo.Add, () => _nextWave++));

        var controller = _field.Controller;
        Assert.Equal(results, controller.GVGResultState);
        Assert.Equal(index, controller.CurrentGVGIndex);
        // Moving on starts the turn count again from 0, so the next battle gets its full number of
        // turns.
        Assert.Equal(moved ? 0 : turns, controller.TurnCount);
        Assert.Equal(moved ? ["GVGNextBattleTransition", "RefreshGVGBattle"] : [], _field.View.Operations);
        Assert.Equal(moved ? [true] : [], _showInfo);
        Assert.Equal(moved ? 1 : 0, _nextWave);
    }

    [Fact]
    public void Winning_the_last_guild_battle_records_the_win_and_reports_no_change()
    {
        StartRounds([new(0, 40, 0), new(1, 0, 0), new(0, 40, 1), new(1, 0, 1)], 4, rounds: 2);
        // Has to follow StartRounds, which sets the index back to 0.
        _field.Controller.CurrentGVGIndex = 1;

        _field.Run(_field.Controller.HandleGVG(_showInfo.Add, () => _nextWave++));

        // Only the entry of the current battle is written. With no battle after index 1, the index
        // and turn count stay and the view is not called at all.
        Assert.Equal([0, 1], _field.Controller.GVGResultState);
        Assert.Equal((1, 4, 0), (_field.Controller.CurrentGVGIndex, _field.Controller.TurnCount, _nextWave));
        Assert.Empty(_field.View.Calls);
    }

    /// <summary>
    /// Here a unit's Index is its battle, not its wave. The result list needs one entry per round
    /// before HandleGVG runs, since results are stored by battle index.
    /// </summary>
    private void StartRounds(U[] units, int turns, int rounds)
    {
        foreach (var u in units)
        {
            _field.Add(u.Team, u.Hp, battle: u.Index);
        }
        var controller = _field.Controller;
        controller.IsGVG = true;
        controller.CurrentGVGIndex = 0;
        controller.GVGResultState = Enumerable.Repeat(0, rounds).ToList();
        controller.TurnCount = turns;
    }
}
