/*
 * Plays tutorial scripts in a headless host and checks what the step shows after given frames,
 * taps and events. Start serialises the lines built by Say and Command to JSON, loads them as a
 * bundle and activates a one-step tutorial; Reading then runs on until the fade-in lock is over.
 * From there a test moves time with Host.Step or Host.RunFor, taps with Next and sends events
 * through TutorialSystem. The step's message holds the whole current line, while its Text label
 * holds only the part typed so far.
 */
using System.Numerics;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Tasks;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.Lobby;

/// <summary>How a tutorial step plays its script: typing, taps, the fade-in lock, the commands and its end.</summary>
public sealed class TutorialStepTests : ClientTestBase
{
    private readonly GameObject _root;

    public TutorialStepTests()
    {
        CoRoutineHub.GetInstance();
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Queried anew at each use, so a test sees the errors logged up to that moment, in log order.
    /// </summary>
    private IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// The property names become the JSON keys the step reads, so renaming a parameter here changes
    /// the script format under test.
    /// </summary>
    private static object Say(string message, string param = "", string? name = null, string? sound = null) =>
        new { name, message, param, sound };

    /// <summary>
    /// The argument goes in param for commands such as waitSec, wait and on, but changeScene reads
    /// its scene number from message, which is why both exist.
    /// </summary>
    private static object Command(string command, string param = "", string? message = null, string pointTo = "") =>
        new { command, param, message, pointTo };

    /// <summary>
    /// A started tutorial of one step playing <paramref name="script"/> (null: a script that does not
    /// exist), with a text label, a name plate and a "Hand" highlight child carrying an anchor.
    /// </summary>
    private TutorialStep Start(object[]? script, Action<TutorialStep>? setup = null)
    {
        // With no script nothing is loaded, and the step gets an EventName that matches no asset.
        if (script is not null)
        {
            // The bundle name ends in the current language tag, and the asset name "t" must equal
            // the EventName given below.
            TestBundles.Load(new BundleWriter("event_" + LangMaintainData.GetLangTag()).AddJson("t", JsonSerializer.Serialize(script)));
        }
        var root = UITools.AddChild(_root, "Tutorial");
        // The root stays inactive while the components are added, so the step starts only once its
        // labels, EventName and the Step array are in place.
        root.SetActive(false);
        var tutorial = root.AddComponent<TutorialSystem>();
        var go = UITools.AddChild(root, "Step");
        var step = go.AddComponent<TutorialStep>();
        step.Text = UITools.AddChild<UILabel>(go, "Text");
        // The name label gets a parent of its own because the step hides the whole plate, not just
        // the label, for a line without a name.
        step.NameLabel = UITools.AddChild<UILabel>(UITools.AddChild(go, "Plate"), "Name");
        var hand = UITools.AddChild(go, "Hand");
        hand.AddComponent<TutorialAnchor>();
        // Hidden at first, so that a visible hand proves an "on" command ran.
        hand.SetActive(false);
        step.EventName = script is null ? "missing" : "t";
        // Runs after the defaults and before activation, so a setup can add a panel or set
        // SkipFlag in time for the step's start.
        setup?.Invoke(step);
        tutorial.Step = [step];
        root.SetActive(true);
        // Activation alone does not start the tutorial; its first frame does.
        Host.Step();
        return step;
    }

    /// <summary>Runs past the fade-in lock and lets the first line type out.</summary>
    private TutorialStep Reading(object[] script, Action<TutorialStep>? setup = null)
    {
        var step = Start(script, setup);
        // Only 0.05 s lies beyond the lock, so a long line is still being typed here, while
        // leading commands that do not wait have already run.
        Host.RunFor(TutorialStep.LockSeconds + 0.05f);
        return step;
    }

    /// <summary>
    /// A destroyed object converts to false, so a step that went away with its tutorial counts as
    /// hidden and activeSelf is not read on it.
    /// </summary>
    private static bool Shown(TutorialStep step) => step && step.gameObject.activeSelf;

    private static string ShownText(TutorialStep step) => step.Text!.text;

    [Fact]
    public void The_typewriter_adds_one_character_or_one_whole_tag_per_frame_and_closes_an_open_colour_run()
    {
        // The script holds a backslash followed by n, two characters, which the step turns into
        // one line break typed in one frame.
        var step = Start([Say("ab[ff0000]cd[-]e\\nf")]);
        Host.RunFor(TutorialStep.LockSeconds);
        Host.RunUntil(() => step.message.Length > 0, 1f);

        var frames = new List<string>();
        // Nine frames give eight different texts. After "d" the open colour run is closed with an
        // added [-]; the next frame types the script's own [-], which yields the same text, and
        // Distinct folds the two.
        for (var i = 0; i < 9; i++)
        {
            Host.Step();
            frames.Add(ShownText(step));
        }

        Assert.Equal(
            ["a", "ab", "ab[ff0000][-]", "ab[ff0000]c[-]", "ab[ff0000]cd[-]", "ab[ff0000]cd[-]e", "ab[ff0000]cd[-]e\n", "ab[ff0000]cd[-]e\nf"],
            frames.Distinct().ToList());
    }

    /// <summary>
    /// The result is the new shown length, and a tag flips the markup flag: "[b]" at 0 gives length
    /// 3 and sets it, the same tag met with the flag set clears it. At the end of the text the
    /// length stays put, as with "abc" at 3.
    /// </summary>
    [Theory]
    [InlineData("[b]x", 0, false, 3, true)]
    [InlineData("x[b]", 1, true, 4, false)]
    [InlineData("abc", 1, false, 2, false)]
    [InlineData("abc", 3, false, 3, false)]
    // No "]" among the first 29 characters: 30 characters are taken as the tag.
    [InlineData("[0123456789012345678901234567890123]", 0, false, 30, true)]
    // The "]" as the 29th character examined still ends the tag there.
    [InlineData("[012345678901234567890123456]xyz", 0, false, 29, true)]
    [InlineData("[0123456789012345678901234567]xyz", 0, false, 30, true)]
    public void A_typing_step_reveals_a_tag_up_to_its_bracket_within_30_characters(string full, int shown, bool inMarkup, int expected, bool markupAfter)
    {
        Assert.Equal(expected, TutorialStep.TypedLength(full, shown, ref inMarkup));
        Assert.Equal(markupAfter, inMarkup);
    }

    [Fact]
    public void Nothing_is_typed_until_the_typing_speed_has_passed()
    {
        var step = Reading([Say("abcdef")], s => s.TypingSpeed = 0.05f);
        // How much was typed before this point is not fixed, so the test compares lengths.
        // TypingSpeed is the delay per character: a larger value types more slowly.
        var before = ShownText(step).Length;

        Host.Step(3);
        Assert.Equal(before + 1, ShownText(step).Length);
    }

    [Fact]
    public void The_first_tap_completes_the_line_the_second_moves_on_and_with_one_character_missing_a_tap_moves_on()
    {
        // Ten seconds per character keeps the first line unfinished, so the first tap has
        // something to complete.
        var step = Reading([Say("a long first line", name: "Guide"), Say("xy"), Say("last")], s => s.TypingSpeed = 10f);
        Assert.Equal("Guide", step.NameLabel!.text);
        Assert.True(step.NameLabel.transform.parent!.gameObject.activeSelf);

        step.Next();
        Assert.Equal("a long first line", ShownText(step));
        step.Next();
        Assert.Equal("xy", step.message);
        Assert.False(step.NameLabel.transform.parent.gameObject.activeSelf);

        // Typed "x" of "xy": one character short, so the tap moves on at once.
        step.TypingSpeed = 0f;
        // With a delay of 0 one frame types one character.
        Host.Step();
        Assert.Equal("x", ShownText(step));
        step.Next();
        Assert.Equal("last", step.message);
    }

    [Fact]
    public void A_tap_during_the_fade_in_is_ignored()
    {
        // The panel gives the fade an alpha to work on; a value of at most 0.5 after one frame
        // shows that the fade has only begun.
        var step = Start([Say("one"), Say("two")], s => s.gameObject.AddComponent<UIPanel>());
        Assert.True(step.IsLock());
        var panel = step.GetComponent<UIPanel>()!;
        Assert.InRange(panel.alpha, 0f, 0.5f);

        Host.RunFor(0.3f);
        // Two taps, because one alone could merely complete "one"; had both counted, the message
        // would be "two".
        step.Next();
        step.Next();
        Host.RunFor(0.2f);

        Assert.False(step.IsLock());
        Assert.Equal("one", step.message);
    }

    [Fact]
    public void An_auto_next_line_plays_its_sound_and_goes_on_without_a_tap()
    {
        var step = Reading([Say("hello", TutorialStep.AutoNext, sound: "fx_ok"), Say("after")]);

        Assert.Equal("after", step.message);
        // The line is already gone, so the clip entry left under its name is the trace that its
        // sound was asked for.
        Assert.True(SystemSFX.ins!.AudioClips.ContainsKey("fx_ok"));
    }

    [Fact]
    public void WaitSec_shows_the_next_line_after_the_wait()
    {
        var step = Reading([Command("waitSec", "1.5"), Say("later")]);
        Assert.Equal("", step.message);

        // Counted from the end of the lock, about 0.05 + 1.3 = 1.35 s have passed here, short of
        // 1.5; the next 0.3 s bring it to 1.65.
        Host.RunFor(1.3f);
        Assert.Equal("", step.message);
        Host.RunFor(0.3f);
        Assert.Equal("later", step.message);
    }

    [Fact]
    public void Wait_holds_the_script_until_its_event_comes_and_taps_do_nothing_meanwhile()
    {
        var step = Reading([Say("press the shop"), Command("wait", TutorialButtonEvent.UI_SHOP), Say("done")]);
        // The first tap completes the line, the second leaves it and runs the wait command.
        step.Next();
        step.Next();
        Assert.Equal(TutorialButtonEvent.UI_SHOP, TutorialSystem.GetCurrentWaittingEventID());

        // Neither a tap nor another button's event ends the wait, and the last spoken line stays
        // as the message.
        step.Next();
        TutorialSystem.SendEvent(TutorialButtonEvent.UI_Task);
        Assert.Equal("press the shop", step.message);

        // The script resumes inside SendEvent itself: no frame runs before the next check.
        TutorialSystem.SendEvent(TutorialButtonEvent.UI_SHOP);
        Assert.Equal("done", step.message);
    }

    [Theory]
    [InlineData("wait_event_mode", "")]
    [InlineData("changeScene", "42")]
    [InlineData("changeScene", "abc")]
    [InlineData("noSuchCommand", "")]
    [InlineData("clearUI", "")]
    [InlineData("updateUserData", "")]
    [InlineData("QuestSelector", "2")]
    public void Commands_that_have_nothing_to_do_here_let_the_script_go_on(string command, string message)
    {
        // Param and pointTo are left out of the JSON altogether, so this also covers lines with
        // missing keys.
        var step = Reading([new { command, message }, Say("next")]);

        Assert.Equal("next", step.message);
        Assert.True(Shown(step));
        Assert.Equal("", step.waitingEvent);
    }

    [Fact]
    public void A_bad_scene_number_logs_the_error_and_a_word_logs_its_parse_failure_first()
    {
        Reading([Command("changeScene", message: "42"), Command("changeScene", message: "abc"), Say("next")]);

        // "42" logs one error, the scene message; "abc" logs two, its parse failure and then the
        // scene message.
        Assert.Equal(3, Errors.Count());
        Assert.Equal(TutorialStep.BadSceneLog, Errors.First());
        Assert.Contains("abc", Errors.ElementAt(1), StringComparison.Ordinal);
        Assert.Equal(TutorialStep.BadSceneLog, Errors.Last());
    }

    [Fact]
    public void The_last_line_tapped_away_hides_the_step_after_its_fade()
    {
        var step = Reading([Say("only")], s => s.gameObject.AddComponent<UIPanel>());
        step.Next();
        step.Next();
        // The second tap only starts the fade, so the step must still be visible right after it.
        Assert.True(Shown(step));

        Host.RunFor(TutorialStep.CloseSeconds + 0.05f);
        Assert.False(Shown(step));
    }

    [Fact]
    public void A_step_whose_skip_flag_the_player_holds_hides_at_once_without_loading_its_script()
    {
        ClientData.instance.flags = ["seen"];
        var step = Start([Say("never")], s => s.SkipFlag = "seen");

        Assert.False(Shown(step));
        // The step puts the script name in lastName when it tries to load, as the missing-script
        // test shows, so an empty value means no attempt was made.
        Assert.Equal("", step.lastName);
        Assert.Null(step.EventList);
    }

    [Fact]
    public void A_missing_script_leaves_the_step_empty_until_it_is_skipped_which_sounds_cancel()
    {
        var step = Start(null);
        Host.RunFor(2f);
        Assert.True(Shown(step));
        Assert.Equal("", ShownText(step));
        // The load was tried and failed, yet the step does not end by itself; it takes Skip to
        // hide it.
        Assert.Equal("missing", step.lastName);

        step.Skip();
        Host.Step();
        Assert.False(Shown(step));
        Assert.True(SystemSFX.ins!.AudioClips.ContainsKey(TutorialSystem.CancelSound));
    }

    [Theory]
    [InlineData(Gender.FEMALE, "Hello Madam Ann")]
    [InlineData(Gender.MALE, "Hello Sir Ann")]
    public void Title_and_name_are_the_players(Gender gender, string expected)
    {
        // Arguments alternate caption key and text. Both titles are set, so picking the wrong
        // gender would show in the message.
        SetCaptions("eventmode_maleTitle", "Sir", "eventmode_femaleTitle", "Madam");
        ClientData.instance.myProfile = new UserInfo { gender = gender, name = "Ann" };

        var step = Reading([Say("Hello <title> <name>")]);

        Assert.Equal(expected, step.message);
    }

    [Fact]
    public void On_shows_a_highlight_pointed_at_the_line_s_button_and_off_hides_it()
    {
        var step = Reading([Command("on", "Hand", pointTo: "quest"), Say("look"), Command("off", "Hand"), Say("gone")]);
        var hand = step.transform.Find("Hand")!.gameObject;

        Assert.True(hand.activeSelf);
        Assert.Equal("quest", hand.GetComponent<TutorialAnchor>()!.FollowButtonID);
        // Two taps take the script past "look", and the "off" command runs on the way to "gone".
        step.Next();
        step.Next();
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void Impact_sets_the_shake_time_and_clear_forgets_the_figure()
    {
        var step = Reading([Command("impact"), Command("clear"), Say("x")]);

        // The later clear command leaves the shake time as impact set it; only the figure is
        // reset, to -1.
        Assert.Equal(TutorialStep.ImpactSeconds, step.ShakeTime);
        Assert.Equal(-1, step.CurrentFace);
        Assert.True(SystemSFX.ins!.AudioClips.ContainsKey("fx_fistHit"));
    }

    [Fact]
    public void Loaded_lines_are_linked_in_order_keeping_a_link_already_made()
    {
        var a = new TutorialStep.EventNode("a", "1", -1);
        var b = new TutorialStep.EventNode("b", "2", -1);
        var c = new TutorialStep.EventNode("c", "3", -1);
        // Linked past b beforehand: in-order linking would give a the successor b, so finding c
        // proves the earlier link was kept.
        a.SetNext(c);
        var step = new GameObject("s").AddComponent<TutorialStep>();

        // Assigning the list does the linking; no other call is needed.
        step.EventList = [a, b, c];

        Assert.Same(c, a.Next(-1));
        Assert.Same(c, b.Next(-1));
        Assert.True(c.IsEnd());
        // An index for which the node has no link gives null and logs the error checked below.
        Assert.Null(a.Next(0));
        Assert.Contains("unknown index:0", Errors);
    }

    [Fact]
    public void An_anchor_sits_on_the_awaited_button_and_far_below_the_screen_when_none_matches()
    {
        var button = UITools.AddChild<UIButton>(_root, "Quest");
        button.buttonID = "quest";
        button.RegisterID();
        // The depth of 3 shows that the anchor copies only x and y and keeps its own z at 0.
        button.transform.localPosition = new Vector3(-101f, -500f, 3f);
        var step = Reading([Command("on", "Hand", pointTo: "quest"), Command("wait", "quest"), Say("pressed")]);
        var hand = step.transform.Find("Hand")!;
        Host.Step();

        Assert.Equal(new Vector3(button.transform.position.X, button.transform.position.Y, 0f), hand.position);

        // The target already found is cleared along with the ID change, so that the anchor has to
        // look for "other", which no button carries.
        hand.GetComponent<TutorialAnchor>()!.go = null;
        hand.GetComponent<TutorialAnchor>()!.FollowButtonID = "other";
        Host.Step();
        Assert.Equal(new Vector3(0f, TutorialAnchor.NowhereY, 0f), hand.position);
    }
}
