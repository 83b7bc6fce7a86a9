using Client.Battle;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// On a machine with one core a check that has its core free plays on the thread that asked for
/// it and is answered before the call returns: a hand-off to another thread would leave the one
/// core switching between the two for every report.
/// </summary>
public sealed class ReplayCheckCallerThreadTests
{
    [Fact]
    public async Task A_check_with_its_one_core_free_plays_on_the_callers_thread_and_is_answered_when_the_call_returns()
    {
        var check = BattleReplayCheck.SampleWithCores(1);
        var stored = SampleDrill.Of(20240305);

        var answer = check.PlayAsync(stored);

        Assert.True(answer.IsCompleted, "the check was handed to another thread");
        var outcome = await answer;
        Assert.True(outcome.finished);
        Assert.Equal(BATTLE_RESULT.WIN, outcome.result);
        // A second check on the same core is answered the same way and plays the battle out the same.
        var again = check.PlayAsync(stored);
        Assert.True(again.IsCompleted, "the second check was handed to another thread");
        Assert.Equal(outcome.battleLog, (await again).battleLog);
    }
}
