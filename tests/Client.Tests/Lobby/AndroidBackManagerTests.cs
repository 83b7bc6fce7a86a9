/*
 * Exercises how the Android back key is dispatched: components register with one shared manager,
 * and Escape runs the actions of the topmost, or asks whether to quit when there is none. Dialog
 * builds a component whose action writes its name to _backs, and PressBack drives the key through
 * the runtime's input and steps the host, so most tests end by comparing _backs with the names
 * they expect. Tests that create no dialog through Dialog call GetInstance before the press,
 * because the manager is made on demand and must exist to see the key.
 */
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Teams;
using Client.UI;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.Tests.Lobby;

public sealed class AndroidBackManagerTests : ClientTestBase
{
    /// <summary>
    /// Names of the dialogs in the order their back actions ran. xUnit builds a new instance of the
    /// class for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _backs = new();

    [Fact]
    public void The_lock_counts_and_never_goes_below_zero()
    {
        var back = AndroidBackManager.GetInstance();
        // Unlocking at zero must be absorbed; a count of -1 would make a later LockBack end at 0
        // and leave the key unlocked.
        back.unlockBack();
        Assert.Equal(0, back.islock);

        back.LockBack();
        back.LockBack();
        back.unlockBack();
        Assert.True(back.islock > 0);
        Assert.False(back.CanExcuateManager());
        // Two locks less one unlock left 1, so the first of these brings it to 0 and the second is
        // surplus. The LockBack further down then has to give exactly 1, which proves that no debt
        // was kept.
        back.unlockBack();
        back.unlockBack();

        Assert.Equal(0, back.islock);
        Assert.True(back.CanExcuateManager());
        back.LockBack();
        Assert.Equal(1, back.islock);
    }

    [Fact]
    public void The_instance_made_on_demand_is_named_as_a_copy_and_outlives_scene_loads()
    {
        GameScenes.RegisterAll(Runtime);
        var back = AndroidBackManager.GetInstance();

        SceneManager.LoadScene(GameScenes.Battle);
        Host.Step();

        // This tests the engine's own truth value, which is false for a destroyed object even
        // while the C# reference is not null.
        Assert.True(back);
        Assert.Equal("AndroidBackManager_COPY_INS", back.gameObject.name);
        Assert.Same(back, AndroidBackManager.GetInstance());
    }

    [Fact]
    public void A_later_manager_on_another_object_removes_its_object()
    {
        var first = AndroidBackManager.GetInstance();

        var other = new GameObject("AndroidBackManager");
        other.AddComponent<AndroidBackManager>();
        // The duplicate removes its whole object, not just the component, and that is complete
        // once a frame has run.
        Host.Step();

        Assert.False(other);
        Assert.Same(first, AndroidBackManager.GetInstance());
    }

    /// <summary>
    /// Makes an active object with a registered back component that logs the given name. A null
    /// panel means the object gets no UIPanel itself, though one may still sit on an object above
    /// the parent.
    /// </summary>
    private AndroidBackComponent Dialog(string name, (int order, int depth)? panel, GameObject? parent = null)
    {
        var go = parent is null ? new GameObject(name) : UITools.AddChild(parent, name);
        // Kept inactive while it is put together, so that the component wakes with its panel order
        // and its receiver already in place.
        go.SetActive(false);
        if (panel is { } p)
        {
            var uiPanel = go.AddComponent<UIPanel>();
            uiPanel.sortingOrder = p.order;
            uiPanel.depth = p.depth;
        }
        var back = go.AddComponent<AndroidBackComponent>();
        back.receiver.Add(new EventDelegate(() => _backs.Add(name)));
        go.SetActive(true);
        return back;
    }

    /// <summary>
    /// The action runs on release, so the key needs one frame down and another up; without the step
    /// in between, the press and the release would fall into the same frame.
    /// </summary>
    private void PressBack()
    {
        Runtime.Input.PushKey(Key.Escape, true);
        Host.Step();
        Runtime.Input.PushKey(Key.Escape, false);
        Host.Step();
    }

    /// <summary>
    /// In the first case depth decides, as 9 beats 5 and 1 at equal order. In the second, order 2
    /// beats order 1 although the depths are 0 and 50. In the third, the dialog without a panel
    /// beats even (9, 9). In the last, two have no panel and the one registered later wins.
    /// </summary>
    public static TheoryData<(int, int)?[], string> Orders => new()
    {
        // the panels of dialogs "0", "1", ... (sorting order, depth); the dialog the back key reaches
        { [(0, 5), (0, 9), (0, 1)], "1" },
        { [(2, 0), (1, 50)], "0" },
        { [(0, 0), null, (9, 9)], "1" },
        { [null, (1, 1), null], "2" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_back_key_reaches_the_last_after_sorting_by_panel_order_then_depth_with_panel_less_ones_on_top((int, int)?[] panels, string reached)
    {
        // Each dialog is named after its index, so the expected name points straight at its entry
        // in the panels array.
        for (var i = 0; i < panels.Length; i++)
        {
            Dialog(i.ToString(System.Globalization.CultureInfo.InvariantCulture), panels[i]);
        }

        PressBack();

        Assert.Equal([reached], _backs);
    }

    [Fact]
    public void The_nearest_panel_above_a_component_decides_its_place()
    {
        var high = new GameObject("high");
        var panel = high.AddComponent<UIPanel>();
        panel.sortingOrder = 5;
        // The panel sits two objects up, on "high" above "frame". Its order of 5 outranks outer's
        // 1, so outer's depth of 100 does not count.
        Dialog("inner", null, UITools.AddChild(high, "frame"));
        Dialog("outer", (1, 100));

        PressBack();

        Assert.Equal(["inner"], _backs);
    }

    [Fact]
    public void A_hidden_or_destroyed_component_is_passed_over()
    {
        Dialog("under", (0, 1));
        var top = Dialog("top", (0, 2));
        var middle = Dialog("middle", (0, 1));

        // With top hidden, under and middle are tied at (0, 1). Once middle is destroyed as well,
        // only under is left for the second press.
        top.gameObject.SetActive(false);
        PressBack();
        EngineObject.Destroy(middle.gameObject);
        Host.Step();
        PressBack();

        Assert.Equal("under", _backs[^1]);
        Assert.Equal(2, _backs.Count);
    }

    [Fact]
    public void Without_own_actions_a_component_borrows_its_buttons_click_unless_told_not_to()
    {
        var go = new GameObject("button");
        go.SetActive(false);
        var button = go.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(() => _backs.Add("clicked")));
        // No receiver is added here, so the press has to fall back on the click list of the button
        // on the same object.
        var back = go.AddComponent<AndroidBackComponent>();
        go.SetActive(true);

        PressBack();
        Assert.Equal(["clicked"], _backs);
        // The very same list is borrowed, not a copy of its entries.
        Assert.Same(button.onClick, back.backAction);

        go.SetActive(false);
        // The first activation left the button's list in backAction, so it has to be emptied
        // before the flag can show its effect on the next activation.
        back.backAction = new();
        back.IgnoreButtonOnClick = true;
        go.SetActive(true);
        PressBack();
        Assert.Equal(["clicked"], _backs);
    }

    /// <summary>
    /// Each row applies one of the two blockers alone, so neither can hide a failure of the other.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_back_key_does_nothing_during_a_tutorial_or_while_locked(bool tutorial, int locks)
    {
        if (tutorial)
        {
            Tutorials.Start(Host, "");
        }
        Dialog("dialog", (0, 0));
        for (var i = 0; i < locks; i++)
        {
            AndroidBackManager.GetInstance().LockBack();
        }

        PressBack();

        Assert.Empty(_backs);
    }

    [Fact]
    public void A_back_press_during_a_scene_switch_does_nothing_and_acts_again_once_the_scene_has_loaded()
    {
        LobbyContent.Open(Host);
        Host.RunFor(2f);
        var dialog = Dialog("dialog", (0, 0));
        // The dialog has to survive the scene load, or the second press would find nothing to
        // reach and _backs would stay empty.
        EngineObject.DontDestroyOnLoad(dialog.gameObject);

        // From the lobby the switch waits for the blocker's fade, with the back key locked.
        MySceneManager.SwitchScene(MySceneManager.Type.BATTLE);
        PressBack();
        Assert.Empty(_backs);
        Flow.Until("the battle scene is open", () => SceneManager.GetActiveScene().name == GameScenes.Battle, 180);
        PressBack();

        Assert.Equal(["dialog"], _backs);
    }

    [Fact]
    public void A_held_key_acts_once_on_its_release()
    {
        // Three frames with the key down must log nothing, and three frames after the release must
        // log one entry, so neither holding nor idling repeats the action.
        Dialog("dialog", (0, 0));

        Runtime.Input.PushKey(Key.Escape, true);
        Host.Step(3);
        Assert.Empty(_backs);
        Runtime.Input.PushKey(Key.Escape, false);
        Host.Step(3);

        Assert.Equal(["dialog"], _backs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_registered_the_player_is_asked_whether_to_quit_and_only_yes_quits(bool yes)
    {
        SetCaptions("ui_androidBack_endAppAskTitle", "Quit", "ui_androidBack_endAppAskMsg", "Quit the game?");
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        UIPopUp_.InitUIPopUp(null, DialogTemplates.Create<UIPopUp_>(root, "MsgBox"));
        // No component is registered in this test, so the manager has to be created by hand before
        // the key is pressed.
        AndroidBackManager.GetInstance();

        PressBack();
        var box = UIPopUp_.ins!;
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal("Quit", box.CaptionText);
        Assert.Equal("Quit the game?", box.MessageText);
        // Showing the question must not quit by itself; only the answer given below may set the
        // request.
        Assert.False(Runtime.quitRequested);

        if (yes)
        {
            box.OK();
        }
        else
        {
            box.No();
        }

        Assert.Equal(yes, Runtime.quitRequested);
    }

    [Fact]
    public void The_back_key_closes_only_the_message_on_top_and_on_the_quit_question_answers_no()
    {
        SetCaptions("ui_androidBack_endAppAskTitle", "Quit", "ui_androidBack_endAppAskMsg", "Quit the game?");
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        UIPopUp_.InitUIPopUp(null, DialogTemplates.Create<UIPopUp_>(root, "MsgBox"));
        AndroidBackManager.GetInstance();
        var box = UIPopUp_.ins!;
        var read = 0;
        // The callback counts how often the message is confirmed, so the back key must act on it
        // like its only button.
        box.Msg("Gems", "Free 0, paid 0, total 0", () => read++, "");
        Host.Step();

        PressBack();
        Assert.False(box.gameObject.activeSelf, "the message stays open");
        Assert.Equal(1, read);

        // The three presses walk through the states: the first closed the message, this one finds
        // nothing open and raises the quit question, and the last answers it with no.
        PressBack();
        Assert.True(box.gameObject.activeSelf && box.MessageText == "Quit the game?", "no quit question with nothing open");

        PressBack();
        Assert.False(box.gameObject.activeSelf, "the quit question stays open");
        Assert.False(Runtime.quitRequested);
    }

    [Fact]
    public void The_back_key_leaves_a_name_that_must_be_given_open_and_cancels_one_that_may_be_dropped()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var input = DialogTemplates.Create<UIPopUpInput>(root, "Input");
        AndroidBackManager.GetInstance();
        var answers = new List<string>();

        // This overload takes only an OK callback, so there is no way to cancel and the back key
        // must leave the window open.
        input.Msg("Your name", "", v => answers.Add("ok " + v), new UIPopUpInputData(), "");
        Host.Step();
        PressBack();
        Assert.True(input.gameObject.activeSelf);

        // The same window is set up again, now with a second callback for cancelling. The single
        // "no" at the end also shows that the first request was never answered.
        input.Msg("Transfer", "", v => answers.Add("ok " + v), () => answers.Add("no"), new UIPopUpInputData(), "", "");
        Host.Step();
        PressBack();
        Assert.False(input.gameObject.activeSelf);
        Assert.Equal(["no"], answers);
    }

    [Fact]
    public void During_a_tutorial_the_quit_question_never_shows()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        UIPopUp_.InitUIPopUp(null, DialogTemplates.Create<UIPopUp_>(root, "MsgBox"));
        AndroidBackManager.GetInstance();
        // The set-up matches the quit question test except for this tutorial, so the box staying
        // hidden is down to it.
        Tutorials.Start(Host, "");

        PressBack();

        Assert.False(UIPopUp_.ins!.gameObject.activeSelf);
    }

    [Fact]
    public void Pop_without_a_component_removes_the_last_and_a_component_may_register_twice()
    {
        var back = AndroidBackManager.GetInstance();
        var a = Dialog("a", (0, 0));
        var b = Dialog("b", (0, 1));
        back.Push(a);

        Assert.Equal([a, a, b], back.Registered);
        // The list is kept sorted, so a null pop takes b from the end and leaves [a, a]. Popping a
        // then removes one of its two entries, not both.
        back.Pop(null);
        back.Pop(a);
        Assert.Equal([a], back.Registered);
    }

    [Fact]
    public void The_back_to_lobby_flag_closes_every_screen_and_restores_the_lobby_home()
    {
        LobbyContent.Load("lobby");
        LobbyContent.Config();
        var lobby = LobbyContent.Open(Host);
        Host.RunFor(2f);
        // An editor shows only with a team to show.
        var team = UITeam.Open(false, "team")!;
        team.Setup([], [], 4, 1, 0);
        team.gameObject.SetActive(true);
        Host.Step();
        Assert.True(team.gameObject.activeSelf);
        var nav = new GameObject("nav").AddComponent<UIToggle>();
        // Switched on first, so that finding it off afterwards proves the reset.
        nav.Set(true);
        lobby.navigateToggle.Add(nav);

        new GameObject("flag").AddComponent<BackLobbyFlag>().CloseAllUI();

        Assert.False(team.gameObject.activeSelf);
        Assert.False(nav.value);
    }
}
