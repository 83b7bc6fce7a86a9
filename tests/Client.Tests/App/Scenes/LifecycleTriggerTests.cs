/*
 * Checks that LifecycleTrigger forwards its lifecycle hooks and its manual Trigger call to the
 * delegates assigned to it, and that unassigned delegates are tolerated. The order of calls is
 * recorded in a list, while the quiet case and TriggerLog are judged by the captured log.
 */
using Client.App.Scenes;
using Engine.Core;

namespace Client.Tests.App.Scenes;

public sealed class LifecycleTriggerTests : ClientTestBase
{
    [Fact]
    public void Each_hook_invokes_its_own_event()
    {
        var calls = new List<string>();
        var go = new GameObject("wired");
        // Deactivated before the component is added; otherwise the enable hook would run before
        // its delegate is assigned and "enable" would be missing from the list.
        go.SetActive(false);
        var trigger = go.AddComponent<LifecycleTrigger>();
        trigger.startEvent = () => calls.Add("start");
        trigger.updateEvent = () => calls.Add("update");
        trigger.onEnableEvent = () => calls.Add("enable");
        trigger.onDisableEvent = () => calls.Add("disable");
        trigger.onTriggerMethodEvent = () => calls.Add("trigger");

        go.SetActive(true);
        Host.Step(2);
        trigger.Trigger();
        trigger.enabled = false;

        // Two steps give one start but two updates, because start runs only ahead of the first
        // update.
        Assert.Equal(["enable", "start", "update", "update", "trigger", "disable"], calls);
    }

    [Fact]
    public void With_nothing_wired_no_hook_does_anything()
    {
        var trigger = new GameObject("bare").AddComponent<LifecycleTrigger>();

        Host.Step(2);
        trigger.Trigger();
        trigger.enabled = false;
        trigger.enabled = true;

        Assert.Empty(Logs);
    }

    [Fact]
    public void TriggerLog_writes_its_line()
    {
        new GameObject("bare").AddComponent<LifecycleTrigger>().TriggerLog();

        Assert.Equal(["Trigger Log"], Logs.Select(l => l.Message));
    }
}
