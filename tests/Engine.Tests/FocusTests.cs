/*
 * Checks that a focus change reaches enabled listeners on kept objects and their children, but not
 * disabled listeners or plain scene objects, and that repeating the current state stays silent.
 */
using Engine.Core;

namespace Engine.Tests;

public class FocusTests
{
    [Fact]
    public void Only_live_components_of_kept_objects_hear_a_focus_change_and_only_when_it_changes()
    {
        using var host = TestHost.Create();
        var kept = new GameObject("kept");
        kept.AddComponent<FocusListener>();
        EngineObject.DontDestroyOnLoad(kept);
        var child = new GameObject("child");
        child.transform.SetParent(kept.transform);
        child.AddComponent<FocusListener>();
        var off = new GameObject("off");
        off.AddComponent<FocusListener>().enabled = false;
        EngineObject.DontDestroyOnLoad(off);
        new GameObject("scene").AddComponent<FocusListener>();
        host.Step();
        // Forgets whatever the setup frame logged, so the later assertions see focus lines alone.
        host.TakeLines();

        Assert.True(host.Runtime.hasFocus);
        host.GainFocus();
        Assert.Empty(host.TakeLines());

        host.LoseFocus();
        // The second loss changes nothing, so each listener still has one line.
        host.LoseFocus();
        Assert.Equal(["kept.focus False", "child.focus False"], host.TakeLines());
        Assert.False(host.Runtime.hasFocus);

        host.GainFocus();
        Assert.Equal(["kept.focus True", "child.focus True"], host.TakeLines());
    }
}
