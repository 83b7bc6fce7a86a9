/*
 * Runs whole tutorials and checks how TutorialSystem moves from step to step, reacts to events and
 * skips, and ends. Tutorials.Make builds an inactive tutorial for tests that must change it first,
 * and Tutorials.Start also activates it and runs the frame that begins it. The static members act
 * on the tutorial now running, so tests send events without naming it. Changes of step are checked
 * after further frames, since hiding a step and moving on take time. The last tests open real
 * scenes to see when the end of a tutorial runs the lobby's afterEveryGetUserData chain.
 */
using Client.App.Audio;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.Server.Store;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Panels;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.Lobby;

/// <summary>How a tutorial plays its steps, takes events, replays its hint and ends.</summary>
public sealed class TutorialSystemTests : ClientTestBase
{
    /// <summary>
    /// The scenes must be registered before the lobby and battle tests can switch to them.
    /// </summary>
    public TutorialSystemTests() => GameScenes.RegisterAll(Runtime);

    private static GameObject[] Objects(TutorialSystem tutorial) => tutorial.Step.Select(s => s.gameObject).ToArray();

    /// <summary>
    /// Reads each step's own active flag, which does not depend on whether the tutorial root is
    /// active.
    /// </summary>
    private static bool[] Shown(TutorialSystem tutorial) => Objects(tutorial).Select(go => go.activeSelf).ToArray();

    /// <summary>Counts how often its object is shown.</summary>
    private sealed class ShowCounter : Component
    {
        /// <summary>
        /// Goes up at each change from hidden to shown. Added to an object that is already active,
        /// it starts by counting that one, so its first value is 1.
        /// </summary>
        public int shows;

        protected override void OnEnable() => shows++;
    }

    /// <summary>
    /// With the mark removed, the rest need only occur somewhere in the ID: "Card_" is found in
    /// "Team_Card_7", but not in "Car_1002". Without the mark the whole ID must match, including
    /// case.
    /// </summary>
    [Theory]
    [InlineData("Card_%slot%", "Card_1002", true)]
    [InlineData("Card_%slot%", "Team_Card_7", true)]
    [InlineData("Card_%slot%", "Card_", true)]
    [InlineData("Card_%slot%", "Car_1002", false)]
    [InlineData("%slot%_Go_%slot%", "1_Go_2", true)]
    [InlineData("EnterShop", "EnterShop", true)]
    [InlineData("EnterShop", "EnterShop_1", false)]
    [InlineData("EnterShop", "enterShop", false)]
    [InlineData("EnterShop", "", false)]
    public void An_awaited_id_with_the_slot_mark_takes_any_id_holding_the_rest_any_other_only_itself(string awaited, string id, bool passes) =>
        Assert.Equal(passes, TutorialSystem.IsCurrentWaittingEvent(awaited, id));

    [Fact]
    public void The_tutorial_runs_from_its_start_until_its_object_is_gone()
    {
        var tutorial = Tutorials.Make("EnterShop");
        tutorial.gameObject.SetActive(true);
        Assert.False(TutorialSystem.InTutorial);

        Host.Step();
        Assert.True(TutorialSystem.InTutorial);
        Assert.Same(tutorial, TutorialSystem.GetInstance());
        Assert.True(TutorialSystem.IsTutorial(tutorial.gameObject));
        // Only the tutorial's root object counts, not the steps below it.
        Assert.False(TutorialSystem.IsTutorial(tutorial.Step[0].gameObject));
        Assert.False(TutorialSystem.IsTutorial(null));

        // Destroying at once, without a frame in between, shows that the static state is cleared
        // by the destruction itself.
        EngineObject.DestroyImmediate(tutorial.gameObject);
        Assert.False(TutorialSystem.InTutorial);
        Assert.Equal("", TutorialSystem.GetCurrentWaittingEventID());
    }

    [Fact]
    public void Steps_play_one_at_a_time_in_order_and_the_tutorial_goes_after_the_last()
    {
        var tutorial = Tutorials.Start(Host, "EnterShop", "", "OpenTask");
        Assert.Equal([true, false, false], Shown(tutorial));
        Assert.Equal("EnterShop", TutorialSystem.GetCurrentWaittingEventID());

        // This is the third step's event, sent too early: it is neither acted on nor kept for
        // later. The next ID differs from the awaited one only in case.
        TutorialSystem.SendEvent("OpenTask");
        TutorialSystem.SendEvent("enterShop");
        Host.Step(2);
        Assert.Equal([true, false, false], Shown(tutorial));

        TutorialSystem.SendEvent(TutorialButtonEvent.UI_SHOP);
        Host.Step();
        Assert.Equal([false, true, false], Shown(tutorial));
        Assert.Same(tutorial.Step[1], tutorial.current);
        Assert.Equal("", TutorialSystem.GetCurrentWaittingEventID());

        // A step that waits for nothing ends only when it hides itself (after its lines, or its skip).
        Host.Step(5);
        Assert.Equal([false, true, false], Shown(tutorial));
        tutorial.Step[1].Skip();
        Host.Step();
        Assert.Equal([false, false, true], Shown(tutorial));

        TutorialSystem.SendEvent(TutorialButtonEvent.UI_Task);
        // Time for the last step to end and for the tutorial object to be destroyed.
        Host.Step(2);
        Assert.False(tutorial);
        Assert.False(TutorialSystem.InTutorial);
    }

    [Fact]
    public void A_step_whose_flag_the_player_holds_never_shows_and_the_next_one_plays()
    {
        ClientData.instance.flags = ["Step0Done"];
        var tutorial = Tutorials.Make("EnterShop", "OpenTask");
        tutorial.Step[0].SkipFlag = "Step0Done";
        // The player does not hold this flag, so naming a SkipFlag is not enough to skip a step.
        tutorial.Step[1].SkipFlag = "Step1Done";
        // Added while the root is still inactive, so the count begins at zero and covers the
        // tutorial's own start.
        var counter = tutorial.Step[0].gameObject.AddComponent<ShowCounter>();
        tutorial.gameObject.SetActive(true);

        Host.Step(2);

        Assert.Equal([false, true], Shown(tutorial));
        Assert.Equal("OpenTask", TutorialSystem.GetCurrentWaittingEventID());
        // Shown by the tutorial and hidden inside that same call: never drawn.
        Assert.Equal(1, counter.shows);
    }

    [Fact]
    public void An_empty_tutorial_ends_at_once()
    {
        // No arguments give an empty Step array, so there is no step to wait for.
        var tutorial = Tutorials.Start(Host);
        Host.Step();

        Assert.False(tutorial);
    }

    [Fact]
    public void A_step_with_a_panel_fades_out_for_0_45_s_before_the_next_step()
    {
        var tutorial = Tutorials.Start(Host, "EnterShop", "");
        // Added when the step is already playing; the fade-out still finds it.
        var panel = tutorial.Step[0].gameObject.AddComponent<UIPanel>();

        TutorialSystem.SendEvent("EnterShop");
        Host.RunFor(0.4f);
        Assert.Equal([true, false], Shown(tutorial));
        Assert.InRange(panel.alpha, 0f, 0.1f);

        // 0.4 + 0.1 = 0.5 s is past the 0.45 s fade, so the first step is hidden and the second
        // has started.
        Host.RunFor(0.1f);
        Assert.Equal([false, true], Shown(tutorial));
    }

    [Fact]
    public void A_refused_click_replays_the_hint_and_without_one_only_warns()
    {
        Tutorials.Start(Host, "EnterShop");
        TutorialSystem.Error();
        Assert.Contains("Error Caption is null.", Warnings);

        // Started while the first tutorial still exists; the newer one becomes the running one and
        // takes the Error calls below.
        var tutorial = Tutorials.Start(Host, "EnterShop");
        var hint = new GameObject("Hint");
        var counter = hint.AddComponent<ShowCounter>();
        tutorial.Caption = hint;
        TutorialSystem.Error();
        TutorialSystem.Error();

        // One count comes from adding the counter to the active hint, and one from each of the two
        // Error calls, which hide and show it again.
        Assert.Equal(3, counter.shows);
        Assert.True(hint.activeSelf);
        Assert.Single(Warnings, w => w == "Error Caption is null.");
    }

    [Fact]
    public void Skip_sounds_cancel_and_ends_the_tutorial_whatever_step_plays()
    {
        var tutorial = Tutorials.Start(Host, "EnterShop", "OpenTask");

        // Unlike Skip on a step, which lets the next step play, this ends the whole tutorial: the
        // root is hidden within the call and destroyed by the next frame.
        tutorial.Skip();
        Assert.False(tutorial.gameObject.activeSelf);
        Host.Step();

        Assert.False(tutorial);
        Assert.False(TutorialSystem.InTutorial);
        Assert.True(SystemSFX.ins && SystemSFX.ins!.AudioClips.ContainsKey("cancel"));
    }

    [Fact]
    public void The_test_control_resumes_the_step_as_if_its_event_had_come()
    {
        var tutorial = Tutorials.Start(Host, "StartQuest", "OpenTask");

        // Needs no event ID: the first step ends although "StartQuest" was never sent.
        tutorial.EventTest();
        Host.Step();

        Assert.Equal("OpenTask", TutorialSystem.GetCurrentWaittingEventID());
    }

    // The lobby entry ends with a run of the chain of its own.
    private LobbyMode OpenLobby()
    {
        // The wait below lets the lobby's own run of the chain pass before a test adds its
        // handler, so that only runs caused by the tutorial are counted.
        MySceneManager.SwitchScene(Type.LOBBY);
        Host.Step();
        Host.RunFor(2f);
        return LobbyMode.instance!;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_end_of_a_tutorial_in_the_lobby_runs_the_chain_again_only_when_asked(bool forceTriggerNext, int runs)
    {
        var lobby = OpenLobby();
        // Each run of the chain adds one entry, so the length gives the number of runs and the
        // values tell whether a tutorial was still running at that moment.
        var tutorialDuringChain = new List<bool>();
        lobby.afterEveryGetUserData += () => tutorialDuringChain.Add(TutorialSystem.InTutorial);
        var tutorial = Tutorials.Start(Host, "EnterShop");
        tutorial.forceTriggerNext = forceTriggerNext;

        TutorialSystem.SendEvent("EnterShop");
        Host.Step(2);

        Assert.False(tutorial);
        // The chain opens the next tutorial only when it sees none running.
        Assert.Equal(Enumerable.Repeat(false, runs), tutorialDuringChain);
    }

    [Fact]
    public void A_tutorial_that_ends_while_a_battle_is_loaded_does_not_run_the_lobby_chain()
    {
        var lobby = OpenLobby();
        var runs = 0;
        lobby.afterEveryGetUserData += () => runs++;
        // Keeps the lobby and its handler alive through the scene switch; otherwise zero runs
        // could simply mean that the lobby was gone.
        EngineObject.DontDestroyOnLoad(lobby.gameObject);
        var tutorial = Tutorials.Make("EnterShop");
        // Asks for the chain, so that only the loaded battle scene can be what holds it back.
        tutorial.forceTriggerNext = true;
        // The tutorial has to outlive the lobby scene as well, in order to end after the battle
        // has opened.
        EngineObject.DontDestroyOnLoad(tutorial.gameObject);
        tutorial.gameObject.SetActive(true);
        Host.Step();

        MySceneManager.SwitchScene(Type.BATTLE);
        // The skip must wait until the battle is the active scene, or the tutorial would still end
        // in the lobby.
        Flow.Until("the battle scene is open", () => SceneManager.GetActiveScene().name == GameScenes.Battle, 180);
        tutorial.Skip();
        Host.Step();

        Assert.False(tutorial);
        Assert.Equal(0, runs);
    }
}
