/*
 * Tests a set of small, unrelated UI components, each on objects built for the one test. They
 * share a UI root and the Child helper, which can hand back an inactive object so that a
 * component's fields are filled before it is first enabled. Time-based behaviour is driven by
 * stepping the host or running it for a span of seconds. Results are read from labels, active
 * flags, logged warnings or callbacks that record their calls.
 */
using Client.App.Config;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Emoji;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>The small template behaviours.</summary>
public sealed class BehaviourTests : ClientTestBase
{
    private readonly GameObject _root;

    public BehaviourTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Pass false for active when a component reads its fields as it is enabled: add it, fill the
    /// fields, then activate the object.
    /// </summary>
    private GameObject Child(string name, bool active = true)
    {
        var go = UITools.AddChild(_root, name);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// The smaller unit is padded to two digits and what lies below it is dropped, so 1 day 2 hours
    /// 3 minutes 4 seconds reads "1d 02h". Minutes are the floor for the first unit: seven seconds
    /// still read "0m 07s".
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "1d 02h")]
    [InlineData(0, 0, 1, 0, "1m 00s")]
    [InlineData(0, 0, 0, 7, "0m 07s")]
    [InlineData(0, 2, 5, 9, "2h 05m")]
    public void The_time_left_reads_in_its_largest_two_units(int days, int hours, int minutes, int seconds, string expected)
    {
        Assert.Equal(expected, RefreshButton.FormatRemaining(new TimeSpan(days, hours, minutes, seconds)));
    }

    /// <summary>
    /// The key leads to two settings: with "sec" added it names the cool-down in the configuration
    /// table, with "ing" the caption shown on a refused click. The popup is registered before the
    /// button is used, since the refusal is written to its message label. The button goes live
    /// after its parts are wired, and Setup comes last.
    /// </summary>
    private (RefreshButton Button, UILabel Hint, UILabelEmoji Message) Refresh(string gapKey, int cooldownSeconds, Action refresh)
    {
        ConfigIntData.GetInstance().table = [new() { key = gapKey + "sec", content = cooldownSeconds }];
        SetCaptions(gapKey + "ing", "Please wait");
        var box = Child("Box").AddComponent<UIPopUp_>();
        box.Message = UITools.AddWidget<UILabelEmoji>(box.gameObject, "Message");
        UIPopUp_.InitUIPopUp(null, box);
        var go = Child("Refresh", active: false);
        var button = go.AddComponent<RefreshButton>();
        button.btn_refresh = go.AddComponent<UIButton>();
        button.refreshCountDown = UITools.AddWidget<UISprite>(go, "CountDown");
        var hint = UITools.AddWidget<UILabel>(go, "Hint");
        button.refreshCountDownHint = hint;
        go.SetActive(true);
        button.Setup(() => true, () => true, refresh, true, gapKey);
        return (button, hint, box.Message);
    }

    /// <summary>
    /// The gap is held in ticks of 100 ns, so 90 s is 900,000,000. With the last refresh 30 s ago,
    /// 60 s remain: the hint reads "1m 00s" and the fill is 60 / 90, about 0.667.
    /// </summary>
    [Fact]
    public void A_refresh_button_counts_down_its_cool_down_and_refuses_clicks_until_it_ends()
    {
        var refreshes = 0;
        var (button, hint, message) = Refresh("bossRefresh", 90, () => refreshes++);
        Assert.Equal(900000000, button.refreshGap);
        // One reading of the clock serves both the refresh time and the countdown, so exactly 60 s
        // remain however slowly the test runs.
        var now = ServerUtil.serverTime.Ticks;
        button.UpdateRefreshTime(now - TimeSpan.FromSeconds(30).Ticks);

        button.UpdateCountDown(now, 1f / 60f);
        Assert.Equal("1m 00s", hint.text);
        Assert.InRange(button.refreshCountDown!.fillAmount, 0.66f, 0.67f);
        button.ClickBtnRefresh(false);
        Assert.Equal("Please wait", message.text);
        Assert.Equal(0, refreshes);
        // Passing true gets past the cool-down that has just refused the same click.
        button.ClickBtnRefresh(true);
        Assert.Equal(1, refreshes);

        // A refresh 91 s ago is one second past the gap, and this time the component's own update
        // in the step clears the hint and hides the overlay.
        button.UpdateRefreshTime(ServerUtil.serverTime.Ticks - TimeSpan.FromSeconds(91).Ticks);
        Host.Step();
        Assert.Equal("", hint.text);
        Assert.False(button.refreshCountDown.gameObject.activeSelf);
        button.ClickBtnRefresh(false);
        Assert.Equal(2, refreshes);
    }

    /// <summary>
    /// Enabling the component before Setup turns off both it and its button. Setup with an empty
    /// key then overwrites the gap of 1 with the default and turns both back on.
    /// </summary>
    [Fact]
    public void A_refresh_button_without_a_key_cools_down_for_60_s_and_one_never_set_up_locks_itself()
    {
        var go = Child("Plain", active: false);
        var button = go.AddComponent<RefreshButton>();
        button.btn_refresh = go.AddComponent<UIButton>();
        button.refreshGap = 1;
        go.SetActive(true);
        Assert.False(button.enabled);
        Assert.False(button.btn_refresh.isEnabled);

        button.Setup(null, null, () => { }, true, "");

        Assert.Equal(RefreshButton.DefaultGap, button.refreshGap);
        Assert.True(button.enabled && button.btn_refresh.isEnabled);
    }

    /// <summary>
    /// Sorting works through the object's name: a zero value gets the prefix "1" and any other "0",
    /// so "0hp" comes before "1atk" in the alphabetic grid and ends up higher. A changed value
    /// renames the object again.
    /// </summary>
    [Fact]
    public void A_data_label_hides_zero_sorted_last_and_fades_a_new_value_in_over_0_18_s()
    {
        var list = Child("List");
        var grid = list.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.sorting = UIGrid.Sorting.Alphabetic;
        UILabel Stat(string key)
        {
            var label = UITools.AddWidget<UILabel>(list, key);
            label.gameObject.AddComponent<DataSourceLabel>().Key = key;
            return label;
        }
        var atk = Stat("atk");
        var hp = Stat("hp");
        var source = DataSource.SetSource(list, """{"atk": 0, "hp": 120}""");
        Host.Step();

        Assert.Equal(("1atk", "0hp"), (atk.name, hp.name));
        Assert.Equal(0f, atk.alpha);
        Assert.Equal("120", hp.text);
        Assert.True(hp.transform.localPosition.Y > atk.transform.localPosition.Y);

        source.SetSource("""{"atk": 35, "hp": 120}""");
        Host.Step();
        Assert.Equal(("0atk", "35"), (atk.name, atk.text));
        // Half of the 0.18 s fade has passed here, so alpha is near 0.5; the range leaves room for
        // whole frames. The next 0.12 s carry it past the end.
        Host.RunFor(0.09f);
        Assert.InRange(atk.alpha, 0.3f, 0.7f);
        Host.RunFor(0.12f);
        Assert.Equal(1f, atk.alpha);
    }

    /// <summary>
    /// Callers get the text "0" in both cases, and a missing member also leaves a warning naming
    /// it.
    /// </summary>
    [Fact]
    public void A_data_source_gives_zero_for_null_and_missing_members()
    {
        var source = DataSource.SetSource(Child("Source"), """{"name": "Aria", "none": null}""");

        Assert.Equal(("Aria", "0", "0"), (source.GetValue("name"), source.GetValue("none"), source.GetValue("missing")));
        Assert.Contains("Cannot find missing", Warnings);
    }

    /// <summary>
    /// Group 0 is refused even when the counts match, and one key for two toggles is refused even
    /// with a valid group. A refusal disables the component and logs the reason; otherwise the
    /// group number is copied to each toggle.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, "Group cannot be zero.")]
    [InlineData(5, 1, 2, "Key and list size not match")]
    [InlineData(5, 2, 2, null)]
    public void A_toggle_key_group_needs_a_group_and_a_key_per_toggle(int group, int keys, int toggles, string? warning)
    {
        var go = Child("Group", active: false);
        var keyGroup = go.AddComponent<UIToggleKeyGroup>();
        keyGroup.group = group;
        keyGroup.key = Enumerable.Range(0, keys).Select(i => "k" + i).ToList();
        keyGroup.list = Enumerable.Range(0, toggles).Select(i => UITools.AddChild<UIToggle>(go)).ToList();
        go.SetActive(true);
        Host.Step();

        Assert.Equal(warning is null, keyGroup.enabled);
        if (warning is null)
        {
            Assert.All(keyGroup.list, t => Assert.Equal(5, t.group));
        }
        else
        {
            Assert.Contains(warning, Warnings);
        }
    }

    /// <summary>
    /// The setting is in place before the picture is first enabled. After it is turned off, the
    /// object is disabled and enabled again before the colour is checked, so the test does not
    /// promise that a visible widget reacts to the setting by itself.
    /// </summary>
    [Fact]
    public void The_shadow_mode_shows_a_widget_black_and_gives_its_colour_back_when_turned_off()
    {
        ClientConfig.Set(UIShadowkMode.SettingKey, true);
        var go = Child("Figure", active: false);
        var picture = go.AddComponent<UITexture>();
        picture.color = new Color4(0.2f, 0.6f, 0.9f);
        go.AddComponent<UIShadowkMode>();
        go.SetActive(true);
        Assert.Equal(new Color4(0f, 0f, 0f, 1f), picture.color);

        ClientConfig.Set(UIShadowkMode.SettingKey, false);
        go.SetActive(false);
        go.SetActive(true);

        Assert.Equal(new Color4(0.2f, 0.6f, 0.9f), picture.color);
    }

    /// <summary>
    /// The text is set after the component was enabled, so clearing the label once at that moment
    /// would not be enough; it has to be empty again after the next step.
    /// </summary>
    [Fact]
    public void A_label_invisible_in_the_current_language_stays_empty()
    {
        var go = Child("Note", active: false);
        var label = go.AddComponent<UILabel>();
        go.AddComponent<InvisibleLabelByLanguage>().contents = [new() { language = LangMaintainData.GetLangTag(), invisible = true }];
        go.SetActive(true);

        label.text = "set later";
        Host.Step();

        Assert.Equal("", label.text);
    }

    /// <summary>
    /// Both the single objects and the lists must follow the state, with the close side opposite to
    /// the open side. The check box starts unticked, and a switch changes the tick, the status and
    /// the reported value together.
    /// </summary>
    [Fact]
    public void Switches_show_their_objects_by_their_state()
    {
        var go = Child("Switch", active: false);
        var sw = go.AddComponent<SwitchGOButton>();
        sw.open = Child("Open");
        sw.open_list = [Child("Open2")];
        sw.close = Child("Close", active: false);
        sw.close_list = [Child("Close2", active: false)];
        go.SetActive(true);

        sw.ForceClose();

        Assert.False(sw.open.activeSelf || sw.open_list[0].activeSelf);
        Assert.True(sw.close.activeSelf && sw.close_list[0].activeSelf);
        Assert.False(sw.IsOpenGOActive());
        sw.Switch();
        Assert.True(sw.open.activeSelf);

        var boxGo = Child("CheckBox", active: false);
        var check = boxGo.AddComponent<CheckBox>();
        check.tick = UITools.AddChild<UITexture>(boxGo);
        bool? reported = null;
        check.clkCB = v => reported = v;
        boxGo.SetActive(true);
        Assert.False(check.tick.gameObject.activeSelf);
        check.SwitchStatus();
        Assert.True(reported == true && check.tick.gameObject.activeSelf && check.GetStatus());
    }

    /// <summary>
    /// The timed object is looked at after 0.4 s and 0.6 s, on either side of its 0.5 s delay. A
    /// destroyed component converts to false, which is how its end is seen; the other keeps its
    /// default delay and survives.
    /// </summary>
    [Fact]
    public void DestroyGO_destroys_after_its_delay_and_never_with_none()
    {
        var kept = Child("Kept").AddComponent<DestroyGO>();
        var timed = Child("Timed").AddComponent<DestroyGO>();
        timed.delaySeconds = 0.5f;

        Host.RunFor(0.4f);
        Assert.True(timed);
        Host.RunFor(0.2f);

        Assert.False(timed);
        Assert.True(kept);
    }

    /// <summary>
    /// The target is visible for two frames, far less than the 2 s delay. The disable list runs
    /// within two frames of hiding, while the pending enable run is not cancelled and follows it,
    /// so the log ends in the reverse of the order of events.
    /// </summary>
    [Fact]
    public void The_watchdog_runs_the_enable_list_after_its_delay_even_if_the_target_hid_again()
    {
        var target = Child("Chat", active: false);
        var dog = Child("Dog").AddComponent<UIWatchDog>();
        var runs = new List<string>();
        dog.actionOnEnableDelaySec = 2f;
        EventDelegate.Add(dog.actionWhenOnEnable, () => runs.Add("enable"));
        EventDelegate.Add(dog.actionWhenOnDisable, () => runs.Add("disable"));
        dog.SetTarget(target, forceCheckFirst: false);
        Host.RunFor(1.1f);

        target.SetActive(true);
        Host.Step(2);
        target.SetActive(false);
        Host.Step(2);
        Assert.Equal(["disable"], runs);
        Host.RunFor(2f);

        Assert.Equal(["disable", "enable"], runs);
    }

    /// <summary>
    /// The box is handed to the button directly and is not registered as the shared popup, so the
    /// caption can arrive there only through MsgBox.
    /// </summary>
    [Fact]
    public void A_scene_button_without_a_scene_says_so_in_its_own_box()
    {
        SetCaptions("uipop_system", "System", "uipop_switchSceneError", "Nowhere to go");
        var box = Child("OwnBox").AddComponent<UIPopUp_>();
        box.Caption = UITools.AddWidget<UILabel>(box.gameObject, "Caption");
        var button = Child("Go").AddComponent<SwitchSceneButton>();
        button.MsgBox = box;

        button.Click();

        Assert.Equal("System", box.Caption.text);
        Assert.True(box.gameObject.activeSelf);
    }
}
