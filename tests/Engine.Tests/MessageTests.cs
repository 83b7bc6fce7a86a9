/*
 * Covers calling component methods by name, at once through SendMessage and BroadcastMessage or
 * later through Invoke and InvokeRepeating. The Receiver component writes a line for each call it
 * gets, and the host collects logged problems separately, so a test can tell a call that was
 * delivered from one that was refused. Delayed calls run on frame time, at 60 frames to the
 * second.
 */
using Engine.Core;

namespace Engine.Tests;

public class MessageTests
{
    /// <summary>
    /// Makes an active object with one Receiver; a null parent leaves it at the top level.
    /// </summary>
    private static GameObject WithReceiver(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<Receiver>();
        return go;
    }

    [Fact]
    public void SendMessage_calls_every_component_of_the_object_that_has_the_method()
    {
        using var host = TestHost.Create();
        var go = WithReceiver("a");
        // A second Receiver on the same object doubles each line, while TaskOwner, which has
        // neither method, causes no complaint because others answered.
        go.AddComponent<Receiver>();
        go.AddComponent<TaskOwner>();

        go.SendMessage("OnRefresh");
        go.SendMessage("OnValue", 7);

        Assert.Equal(["a refresh", "a refresh", "a value 7", "a value 7"], host.TakeLines());
        Assert.Empty(host.Problems());
    }

    [Theory]
    [InlineData("Missing", SendMessageOptions.RequireReceiver, true)]
    [InlineData("Missing", SendMessageOptions.DontRequireReceiver, false)]
    [InlineData("OnRefresh", SendMessageOptions.RequireReceiver, false)]
    public void A_missing_receiver_is_an_error_only_when_one_is_required(string method, SendMessageOptions options, bool error)
    {
        using var host = TestHost.Create();
        var go = WithReceiver("a");

        go.SendMessage(method, options);

        Assert.Equal(error, host.Problems().Count == 1);
    }

    /// <summary>
    /// The method name exists but the integer 5 does not suit its parameter. This counts as having
    /// no receiver: one problem is logged and the method is not called.
    /// </summary>
    [Fact]
    public void A_value_that_does_not_fit_the_parameter_finds_no_receiver()
    {
        using var host = TestHost.Create();
        var go = WithReceiver("a");

        go.SendMessage("TakesArgument", 5, SendMessageOptions.RequireReceiver);

        Assert.Single(host.Problems());
        Assert.Empty(host.TakeLines());
    }

    [Fact]
    public void Inactive_objects_receive_no_messages_and_broadcast_reaches_active_descendants()
    {
        using var host = TestHost.Create();
        var root = WithReceiver("root");
        var child = WithReceiver("child", root.transform);
        WithReceiver("grandchild", child.transform);
        var hidden = WithReceiver("hidden", root.transform);
        hidden.SetActive(false);

        // Receivers are not required here, so the inactive object's silence logs nothing. The
        // broadcast from its parent passes it over as well.
        hidden.SendMessage("OnRefresh", SendMessageOptions.DontRequireReceiver);
        root.BroadcastMessage("OnRefresh");

        Assert.Equal(["root refresh", "child refresh", "grandchild refresh"], host.TakeLines());
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_scaled_time_and_can_be_cancelled()
    {
        using var host = TestHost.Create();
        var receiver = WithReceiver("a").GetComponent<Receiver>()!;

        receiver.Invoke("Tick", 0.5f);
        Assert.True(receiver.IsInvoking("Tick"));
        host.RunFor(1f);
        // The number in the line is the frame: 0.5 s at 60 frames a second falls on frame 30.
        Assert.Equal(["a tick at 30"], host.TakeLines());
        Assert.False(receiver.IsInvoking());

        receiver.Invoke("Tick", 0.5f);
        receiver.CancelInvoke("Tick");
        host.RunFor(1f);
        Assert.Empty(host.TakeLines());
    }

    [Fact]
    public void InvokeRepeating_repeats_until_cancelled_or_the_component_is_destroyed()
    {
        using var host = TestHost.Create();
        var receiver = WithReceiver("a").GetComponent<Receiver>()!;

        receiver.InvokeRepeating("Tick", 0.25f, 0.25f);
        host.RunFor(1f);
        // The first delay and the interval are both 15 frames, so one second of 60 frames holds
        // four calls.
        Assert.Equal(["a tick at 15", "a tick at 30", "a tick at 45", "a tick at 60"], host.TakeLines());

        EngineObject.Destroy(receiver);
        host.RunFor(1f);
        Assert.Empty(host.TakeLines());
    }

    /// <summary>
    /// Three calls that must schedule nothing and log one problem each: an unknown method, a method
    /// that takes an argument, and a known method repeated at a rate of zero. In the two Invoke
    /// cases the rate serves as the delay.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod", 0.1f, false)]
    [InlineData("OnValue", 0.1f, false)]
    [InlineData("Tick", 0f, true)]
    public void InvokeRepeating_checks_its_method_and_rate(string method, float rate, bool repeating)
    {
        using var host = TestHost.Create();
        var receiver = WithReceiver("a").GetComponent<Receiver>()!;

        if (repeating)
        {
            receiver.InvokeRepeating(method, 0f, rate);
        }
        else
        {
            receiver.Invoke(method, rate);
        }

        Assert.False(receiver.IsInvoking());
        Assert.Single(host.Problems());
    }
}
