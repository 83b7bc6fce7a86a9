/*
 * Checks which button and toggle clicks get through while a tutorial waits for an event id, and
 * what accepted and refused clicks leave behind. The helpers build widgets whose handlers write to
 * one shared list, so an id in that list means that the click reached the handlers. Tests start a
 * tutorial with the awaited id, call OnClick directly without any pointer input, then read the
 * list, the sounds and the warnings.
 */
using Client.App.Audio;
using Client.App.Scenes;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.Tests.Lobby;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>Which clicks a tutorial step lets through, and the sounds of accepted clicks.</summary>
public sealed class TutorialClickGateTests : ClientTestBase
{
    private readonly List<string> _clicks = new();

    public TutorialClickGateTests()
    {
        GameScenes.RegisterAll(Runtime);
        UITools.CreateRoot("UI Root", 640, 1136);
    }

    /// <summary>
    /// The object stays inactive until the id and the handler are in place, so the button is
    /// complete when it is first enabled.
    /// </summary>
    private UIButton Button(string id)
    {
        var go = new GameObject("Button_" + id);
        go.SetActive(false);
        var button = go.AddComponent<UIButton>();
        button.buttonID = id;
        EventDelegate.Add(button.onClick, () => _clicks.Add(id));
        go.SetActive(true);
        return button;
    }

    /// <summary>
    /// The handler listens to changes of value, and the prefix keeps its entries apart from those
    /// of buttons.
    /// </summary>
    private UIToggle Toggle(string id)
    {
        var go = new GameObject("Toggle_" + id);
        go.SetActive(false);
        var toggle = go.AddComponent<UIToggle>();
        toggle.toggleID = id;
        EventDelegate.Add(toggle.onChange, () => _clicks.Add("toggle " + id));
        go.SetActive(true);
        return toggle;
    }

    /// <summary>
    /// A sound counts as played when its clip has an entry in the sound system; without a live
    /// instance the answer is false.
    /// </summary>
    private static bool Sounded(string effect) => SystemSFX.ins && SystemSFX.ins!.AudioClips.ContainsKey(effect);

    /// <summary>
    /// With a placeholder, the text before it may stand anywhere in the id: "Team_EnhanceSkill_7"
    /// contains "EnhanceSkill_" and passes, "Enhance_1203" does not. Without one the whole id must
    /// match, including case, though a button with the id "tutorialSkip" passes as well.
    /// </summary>
    [Theory]
    [InlineData("EnhanceSkill_%slot%", "EnhanceSkill_1203", true)]
    [InlineData("EnhanceSkill_%slot%", "Team_EnhanceSkill_7", true)]
    [InlineData("EnhanceSkill_%slot%", "Enhance_1203", false)]
    [InlineData("GoQuest", "GoQuest", true)]
    [InlineData("GoQuest", "GoQuest_2", false)]
    [InlineData("GoQuest", "goquest", false)]
    [InlineData("GoQuest", "tutorialSkip", true)]
    [InlineData("", "Anything", true)]
    public void A_button_passes_when_the_awaited_id_accepts_its_id(string waited, string id, bool passes)
    {
        Tutorials.Start(Host, waited);
        var button = Button(id);

        button.OnClick();

        Assert.Equal(passes, _clicks.Contains(id));
        Assert.Equal(passes, Sounded("tip"));
    }

    /// <summary>
    /// Toggles get neither the placeholder match nor the skip exception, so two pairs that pass for
    /// a button fail here.
    /// </summary>
    [Theory]
    [InlineData("GoQuest", "GoQuest", true)]
    [InlineData("EnhanceSkill_%slot%", "EnhanceSkill_1203", false)]
    [InlineData("GoQuest", "tutorialSkip", false)]
    [InlineData("", "Anything", true)]
    public void A_toggle_needs_the_awaited_id_itself(string waited, string id, bool passes)
    {
        Tutorials.Start(Host, waited);
        var toggle = Toggle(id);
        Host.Step();

        toggle.OnClick();

        Assert.Equal(passes, toggle.value);
        Assert.Equal(passes, Sounded("add"));
    }

    [Fact]
    public void An_accepted_click_moves_the_tutorial_on_before_the_handlers_run()
    {
        Tutorials.Start(Host, "EnhanceSkill_%slot%");
        var button = Button("EnhanceSkill_9");
        string? waitedDuringClick = null;
        // This handler reads the awaited id in the middle of the click, which shows whether the
        // tutorial moved before or after it.
        EventDelegate.Add(button.onClick, () => waitedDuringClick = TutorialSystem.GetCurrentWaittingEventID());

        button.OnClick();

        Assert.Equal("", waitedDuringClick);
    }

    [Fact]
    public void A_refused_click_warns_with_the_awaited_and_the_clicked_ids_and_flashes_the_error()
    {
        Tutorials.Start(Host, "GoQuest");
        Button("Shop").OnClick();
        Toggle("Tab_1").OnClick();

        Assert.Empty(_clicks);
        Assert.Equal(
            ["In Tutorial: [Event] :GoQuest This: Button_Shop ID: Shop", "In Tutorial: [Event] :GoQuest This: Toggle_Tab_1 ID: Tab_1"],
            Warnings.Where(w => w.StartsWith("In Tutorial", StringComparison.Ordinal)));
        // The flash is observed through this log message, expected once for each of the two
        // refused clicks.
        Assert.Equal(2, Logs.Count(l => l.Message == "Error Caption is null."));
        Assert.Equal("GoQuest", TutorialSystem.GetCurrentWaittingEventID());
    }

    [Fact]
    public void Outside_a_tutorial_every_click_passes_and_a_control_may_stay_silent()
    {
        var button = Button("Any");
        // Only the sound is switched off; the click must still reach the handler.
        button.playAudioSFX = false;

        button.OnClick();

        Assert.Equal(["Any"], _clicks);
        Assert.False(Sounded("tip"));
    }
}
