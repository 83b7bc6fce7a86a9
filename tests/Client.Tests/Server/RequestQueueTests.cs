/*
 * Drives ServerUtil.RESTCall coroutines and checks that queued commands reach the server one at a
 * time in start order. Start launches a command, Until waits for a condition, and Arrived shows
 * what the fake server has received so far. Most tests leave "Held" unanswered through a shared
 * completion source, which keeps the queue occupied while other commands are started, stopped or
 * flushed. Completing that source lets the held exchange finish.
 */
using Client.Server;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The ticket queue on the stepped clock, against a fake that holds its reply to "Held" until released.</summary>
public sealed class RequestQueueTests : ExchangeTestBase
{
    /// <summary>
    /// Completing this lets the held reply go. Asynchronous continuations keep the server's waiting
    /// code from running inside the test's own SetResult call.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly FakeGameServer _server;

    public RequestQueueTests()
    {
        // A null answer for "Dropped" gives the client a connection failure. Hold is asked per
        // request, and a completed task means no delay.
        _server = new FakeGameServer(r => r.Command == "Dropped" ? null : FakeGameServer.Answer(r))
        {
            Hold = r => r.Command == "Held" ? _release.Task : Task.CompletedTask,
        };
        PointAt(_server.Port);
    }

    public override void Dispose()
    {
        // TrySetResult, because a test may have released the reply already and SetResult would
        // then throw. It comes before the server is disposed so that no request is still held.
        _release.TrySetResult();
        _server.Dispose();
        base.Dispose();
    }

    private (ServerResponseObject Output, Coroutine Task) Start(string command)
    {
        var output = new ServerResponseObject();
        // The call fills in the output object it is given, so tests read the outcome from there
        // once the coroutine is done.
        return (output, Hub.StartCoroutine(ServerUtil.RESTCall(command, [], output)));
    }

    private IReadOnlyList<string> Arrived => _server.Requests.Select(r => r.Command).ToList();

    /// <summary>Steps frames for a while, so that a request that should not go out has every chance to.</summary>
    private void Settle()
    {
        // Thirty frames with 2 ms sleeps give roughly 60 ms of real time, which network work needs
        // and stepping alone does not provide.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Two_commands_started_in_one_frame_are_exchanged_one_after_the_other_in_start_order()
    {
        var first = Start("Held");
        var second = Start("Second");
        Until(() => Arrived.Count == 1, "the first command is sent");
        Settle();

        // The first command is still unanswered, so the second must not have been sent even after
        // settling.
        Assert.Equal(["Held"], Arrived);
        _release.SetResult();
        Until(() => first.Task.isDone && second.Task.isDone, "both end");

        Assert.Equal(["Held", "Second"], Arrived);
        Assert.False(first.Output.IsFailed);
        Assert.False(second.Output.IsFailed);
        Assert.False(ServerUtil._queueBusy);
    }

    [Theory]
    [InlineData("GetServerTime")]
    [InlineData("CheckCaptcha")]
    [InlineData("LoginProbe")]
    public void The_bypassing_commands_go_out_while_a_queued_one_waits(string bypassing)
    {
        Start("Held");
        var waiting = Start("Waiting");
        Until(() => Arrived.Count == 1, "the first command is sent");

        var passing = Start(bypassing);
        // "Held" occupies the queue and "Waiting" stands behind it, so this command can end only
        // if it needs no turn.
        Until(() => passing.Task.isDone, "the bypassing command ends");

        Assert.DoesNotContain("Waiting", Arrived);
        Assert.Contains(bypassing, Arrived);
        Assert.False(waiting.Task.isDone);
        _release.SetResult();
        Until(() => waiting.Task.isDone, "the waiting command ends");
    }

    [Fact]
    public void A_flush_ends_every_waiting_command_on_the_next_frame_and_later_commands_get_new_tickets()
    {
        var held = Start("Held");
        var waiting = new[] { Start("B"), Start("C"), Start("D") };
        Until(() => Arrived.Count == 1, "the first command is sent");

        ServerUtil.FlushQueue();
        // A single step, because flushed commands have to end on the very next frame.
        Host.Step();

        Assert.All(waiting, w =>
        {
            Assert.True(w.Task.isDone);
            Assert.True(w.Output.IsFailed);
            Assert.True(w.Output.IsDisconnect);
            Assert.Equal("error_queueFlushed", w.Output.Result);
        });
        var later = Start("Later");
        // "Held" is still unanswered here, so this ending shows that a flush also lets new
        // commands go ahead of the exchange under way.
        Until(() => later.Task.isDone, "the later command ends");
        Assert.False(later.Output.IsFailed);
        _release.SetResult();
        Until(() => held.Task.isDone, "the held command ends");
        Assert.False(held.Output.IsFailed);
        Assert.Equal(["Held", "Later"], Arrived);
    }

    [Fact]
    public void A_failing_exchange_frees_the_queue()
    {
        var dropped = Start("Dropped");
        var next = Start("Next");

        // "Next" gets its turn only after "Dropped" has left the queue, so waiting for it covers
        // both.
        Until(() => next.Task.isDone, "the next command ends");

        Assert.Equal("error_connectFail", dropped.Output.Result);
        Assert.False(next.Output.IsFailed);
    }

    [Fact]
    public void A_command_stopped_while_it_exchanges_frees_the_queue()
    {
        var held = Start("Held");
        var next = Start("Next");
        Until(() => Arrived.Count == 1, "the first command is sent");

        // Stops the coroutine in mid-exchange, with its reply never released during the test.
        // "Next" can finish only if stopping gives the queue back.
        Hub.StopCoroutine(held.Task);
        Until(() => next.Task.isDone, "the next command ends");

        Assert.Equal(["Held", "Next"], Arrived);
        Assert.False(next.Output.IsFailed);
    }

    [Fact]
    public void A_command_stopped_while_it_waits_gives_up_its_ticket()
    {
        var held = Start("Held");
        var stopped = Start("Stopped");
        var last = Start("Last");
        Until(() => Arrived.Count == 1, "the first command is sent");

        // This ticket lies between the other two. If it still counted, "Last" would wait for a
        // turn that nobody finishes.
        Hub.StopCoroutine(stopped.Task);
        _release.SetResult();
        Until(() => held.Task.isDone && last.Task.isDone, "the other two end");

        Assert.Equal(["Held", "Last"], Arrived);
        Assert.False(last.Output.IsFailed);
    }
}
