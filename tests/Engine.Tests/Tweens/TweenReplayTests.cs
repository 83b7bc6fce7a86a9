/*
 * Replays one tween from three states, finished, killed and still running, and checks each time
 * that it starts from the value found then and that the runner holds it once.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenReplayTests
{
    private static void Run(TweenRunner runner, int frames, float dt = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            runner.Update(dt, dt);
        }
    }

    public static TheoryData<string> States => new() { "finished", "killed", "running" };

    [Theory]
    [MemberData(nameof(States))]
    public void A_replayed_tween_starts_again_from_the_value_it_finds_and_runs_once_a_frame(string state)
    {
        var runner = new TweenRunner();
        var x = 0f;
        var completions = 0;
        var tween = runner.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completions++);
        // At 0.1 s a frame, 12 frames outlast the one-second run, while 4 stop it part way.
        Run(runner, state == "finished" ? 12 : 4);
        if (state == "killed")
        {
            tween.Kill();
        }
        x = 4f;

        runner.Replay(tween);
        Run(runner, 5);
        // Half way from the value found at the new start: a tween held twice would be at its end.
        Assert.Equal(7f, x, 3);
        Assert.Equal(1, runner.activeCount);
        Run(runner, 6);
        Assert.Equal(10f, x);
        // The finished case also counts the end of its first run.
        Assert.Equal(state == "finished" ? 2 : 1, completions);
        Assert.Equal(0, runner.activeCount);
    }
}
