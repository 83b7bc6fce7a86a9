using Client.App.Scenes;
using Engine.Scripting;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The warm-up runs on a thread of its own where no game is current: its script must run to its
/// end there (a script that stops early warms the interpreter no further than its error), and the
/// game's methods must compile ahead without one.
/// </summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public void On_a_thread_without_a_game_the_script_runs_through_and_the_game_s_methods_compile_ahead()
    {
        CodeWarmUp.Outcome outcome = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                outcome = CodeWarmUp.Warm();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal(LuaStatus.Ok, outcome.Script);
        // The client and the engine hold tens of thousands of methods; a few may be left to their first call.
        Assert.True(outcome.Methods.Compiled > 10_000, $"only {outcome.Methods.Compiled} methods compiled ahead");
        Assert.True(outcome.Methods.Left * 100 < outcome.Methods.Compiled, $"{outcome.Methods.Left} methods left to their first call, {outcome.Methods.Compiled} compiled");
    }
}
