/*
 * Tests the ids of buttons and toggles and what hangs on them: the static registries, the gate
 * that may refuse a click, and locking a button with SetStateCustom. The helpers build each
 * control on an inactive object, because registration happens on enabling and reads the id at that
 * moment. Click tests install a RecordingGate in the UIContext before clicking and compare one
 * shared log, which shows the order of gate, sound and handlers. The last test checks that a
 * copied screen's handlers point into the copy.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>Button and toggle ids, their registries, the click gate's place in a click, and the lock switch.</summary>
public class ControlIdTests
{
    /// <summary>
    /// Answers each click with pass and writes what it is asked into one log. Tests let their own
    /// click handlers write there too, so the order across gate, sound and handler can be read from
    /// a single string.
    /// </summary>
    private sealed class RecordingGate : IControlClickGate
    {
        public bool pass = true;
        public readonly List<string> log = new();

        public bool PassButton(UIButton button)
        {
            log.Add("gate " + button.buttonID);
            return pass;
        }

        public bool PassToggle(UIToggle toggle)
        {
            log.Add("gate " + toggle.toggleID);
            return pass;
        }

        /// <summary>
        /// Logs the clip's name, or the default effect when the control has no clip; the words
        /// "tip" and "add" expected below are such defaults.
        /// </summary>
        public void PlayClickSound(AudioClip? clip, string defaultEffect) => log.Add("sound " + (clip?.name ?? defaultEffect));
    }

    private static UIButton Button(UIFixture ui, string name, string id, bool active = true)
    {
        var face = ui.Hit(ui.rootObject, name, 0f, 0f, 100, 40);
        // The object is off while the button is added, so that the id is in place when it is first
        // enabled. On an active object the button would be enabled inside AddComponent, still
        // without its id.
        face.gameObject.SetActive(false);
        var button = face.gameObject.AddComponent<UIButton>();
        button.buttonID = id;
        face.gameObject.SetActive(active);
        return button;
    }

    private static UIToggle Toggle(UIFixture ui, string name, string id)
    {
        var face = ui.Hit(ui.rootObject, name, 0f, 0f, 100, 40);
        // Switched off for the same reason as in Button: the id must be there before the toggle is
        // enabled.
        face.gameObject.SetActive(false);
        var toggle = face.gameObject.AddComponent<UIToggle>();
        toggle.toggleID = id;
        face.gameObject.SetActive(true);
        return toggle;
    }

    [Fact]
    public void Controls_with_ids_are_registered_once_when_enabled_kept_while_disabled_and_dropped_when_destroyed()
    {
        using var ui = new UIFixture();
        var hidden = Button(ui, "hidden", "Shop", active: false);
        var a = Button(ui, "a", "Shop");
        var b = Button(ui, "b", "Shop");
        var none = Button(ui, "none", "");
        var late = Button(ui, "late", "");
        // Setting an id after enabling does not register the button by itself, so late must be
        // missing from the list below, as are hidden, never enabled, and none, which has no id.
        late.buttonID = "Late";
        var toggle = Toggle(ui, "tab", "Tab_1");

        Assert.Equal([a, b], UIButton.eventButtons);
        Assert.Equal([toggle], UIToggle.eventToggle);
        // An empty id is refused even when registration is asked for directly.
        none.RegisterID();
        Assert.DoesNotContain(none, UIButton.eventButtons);
        Assert.DoesNotContain(late, UIButton.eventButtons);
        EngineObject.DestroyImmediate(late.gameObject);
        // Neither registering again nor enabling again may add a second entry or change the order.
        a.RegisterID();
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal([a, b], UIButton.eventButtons);

        // A direct call also registers a button whose object was never active, and puts it last.
        hidden.RegisterID();
        Assert.Equal([a, b, hidden], UIButton.eventButtons);
        b.gameObject.SetActive(false);
        Assert.Contains(b, UIButton.eventButtons);

        // Disabling b left it in the list; only destruction takes a control out.
        EngineObject.DestroyImmediate(a.gameObject);
        EngineObject.DestroyImmediate(toggle.gameObject);
        Assert.Equal([b, hidden], UIButton.eventButtons);
        Assert.Empty(UIToggle.eventToggle);
    }

    [Fact]
    public void A_destroyed_entry_left_in_the_registry_is_pruned_at_the_next_registration()
    {
        using var ui = new UIFixture();
        var a = Button(ui, "a", "A");
        var b = Button(ui, "b", "B", active: false);
        // Awake never ran on an object that was never active, so its destruction is not heard.
        var unheard = Button(ui, "c", "C", active: false);
        // Registered by hand, c stays in the list after its destruction, so the count is still 2:
        // a and the dead entry.
        unheard.RegisterID();
        EngineObject.DestroyImmediate(unheard.gameObject);
        Assert.Equal(2, UIButton.eventButtons.Count);

        // Adding b also clears out the dead c, which leaves a and b in order of registration.
        b.RegisterID();

        Assert.Equal([a, b], UIButton.eventButtons);
    }

    /// <summary>
    /// A refusal ends the click at the gate, with neither sound nor handler. Turning the audio off
    /// drops only the sound.
    /// </summary>
    [Theory]
    [InlineData(true, true, "gate OK|sound tip|click")]
    [InlineData(false, true, "gate OK")]
    [InlineData(true, false, "gate OK|click")]
    public void The_gate_runs_first_then_the_sound_then_the_handlers(bool pass, bool playAudio, string expected)
    {
        using var ui = new UIFixture();
        var gate = new RecordingGate { pass = pass };
        UIContext.current.clickGate = gate;
        var button = Button(ui, "ok", "OK");
        button.playAudioSFX = playAudio;
        EventDelegate.Add(button.onClick, () => gate.log.Add("click"));
        ui.Step();

        ui.Click(UIFixture.Screen(0f, 0f));

        Assert.Equal(expected, string.Join("|", gate.log));
    }

    [Fact]
    public void A_toggle_click_asks_the_gate_and_sounds_add_unless_refused()
    {
        using var ui = new UIFixture();
        var gate = new RecordingGate();
        UIContext.current.clickGate = gate;
        var toggle = Toggle(ui, "tab", "Tab");
        ui.Step();

        ui.Click(UIFixture.Screen(0f, 0f));
        gate.pass = false;
        ui.Click(UIFixture.Screen(0f, 0f));

        Assert.Equal("gate Tab|sound add|gate Tab", string.Join("|", gate.log));
        // The first click turned the toggle on. The refused second one would have turned it off,
        // so a true value shows that the gate stops the change and not just the sound.
        Assert.True(toggle.value);
    }

    [Fact]
    public void SetStateCustom_locks_at_once_with_markers_and_recoloured_objects_and_unlocks_again()
    {
        using var ui = new UIFixture();
        var button = Button(ui, "buy", "Buy");
        var face = button.GetComponent<UIWidget>()!;
        var locker = UITools.AddChild(ui.rootObject, "locker");
        var hint = UITools.AddChild(ui.rootObject, "hint");
        button.lockerHint = hint;
        var icon = ui.Widget<UITexture>(ui.rootObject, "icon", 0f, 0f, 10, 10);
        var price = ui.Widget<UITexture>(ui.rootObject, "price", 0f, 0f, 10, 10);
        // Price gets its colour through the button's own list, while icon is handed over in the
        // call; both must follow the lock.
        button.sameColorWeight.Add(price.gameObject);
        ui.Step();

        // No frame is stepped between this call and the checks, so colours, markers and state must
        // change at once and not through a tween.
        button.SetStateCustom(false, locker, [icon.gameObject]);

        Assert.False(button.isEnabled);
        Assert.Equal(UIButtonColor.State.Disabled, button.state);
        Assert.Equal(button.disabledColor, face.color);
        Assert.Equal(button.disabledColor, icon.color);
        Assert.Equal(button.disabledColor, price.color);
        Assert.True(locker.activeSelf && hint.activeSelf);

        button.SetStateCustom(true, locker, [icon.gameObject]);

        Assert.True(button.isEnabled);
        Assert.Equal(Color4.White, face.color);
        Assert.Equal(Color4.White, icon.color);
        Assert.Equal(Color4.White, price.color);
        Assert.False(locker.activeSelf || hint.activeSelf);
        // There is nothing to check after this: the call only has to accept a null target without
        // throwing.
        button.SetTargetColor(UIButtonColor.State.Disabled, null);
    }

    [Fact]
    public void A_copied_screen_calls_its_own_method_handlers()
    {
        using var ui = new UIFixture();
        var template = UITools.AddChild(ui.rootObject, "Template");
        // The template stays inactive, so only its copy, which lies in the same place, can receive
        // the click.
        template.SetActive(false);
        var counter = template.AddComponent<Counter>();
        var face = ui.Hit(template, "Button", 0f, 0f, 100, 40);
        var button = face.gameObject.AddComponent<UIButton>();
        // The handler is made from a method of a component inside the template, which lets the
        // copy's button call the copy's own Counter. The counts below, 0 and 1, show that it does.
        button.onClick.Add(new EventDelegate(counter.Count));

        var copy = EngineObject.Instantiate(template, ui.rootObject.transform);
        copy.SetActive(true);
        ui.Step();
        ui.Click(UIFixture.Screen(0f, 0f));

        Assert.Equal(0, counter.count);
        Assert.Equal(1, copy.GetComponent<Counter>()!.count);
    }

    private sealed class Counter : Component
    {
        public int count;

        public void Count() => count++;
    }
}
