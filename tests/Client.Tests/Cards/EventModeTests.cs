/*
 * Runs the story player without a server, moving time by hand through the host's frames. Most
 * tests turn a list of nodes into JSON, load it as a bundle, start a player on it and then tap,
 * wait or choose, reading the message, the log and the stage from the player. Tests of links and
 * choice rules assign the node list directly and need no bundle. The running flag, the auto mode
 * and the skip mark are static on the player's class, and profile and flags live in the shared
 * client data, so they are not tied to one player.
 */
using System.Text.Json;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Tests.Lobby;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Cards;

public class EventModeTests : ClientTestBase
{
    private readonly GameObject _root;

    public EventModeTests()
    {
        // The result is dropped: the call is there so that the hub exists before a player is
        // built.
        CoRoutineHub.GetInstance();
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Selects from the log anew each time it is read, so errors written after an earlier read are
    /// included.
    /// </summary>
    private IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// The bundle's name carries the current language tag, so the script is found only under the
    /// language that was set when it was written.
    /// </summary>
    private static void Script(string name, object nodes) =>
        TestBundles.Load(new BundleWriter("event_" + LangMaintainData.GetLangTag()).AddJson(name, JsonSerializer.Serialize(nodes)));

    private EventMode Player()
    {
        var go = UITools.AddChild(_root, "EventMode");
        return EventModeTemplate.Build(go);
    }

    /// <summary>
    /// Gives back a player whose leading commands have run and whose first text is on. Start and
    /// end of -1 play the whole script. Load must accept the script, so damage inside a node can
    /// show only later, while it runs.
    /// </summary>
    private EventMode Play(object nodes, int start = -1, int end = -1)
    {
        Script("s", nodes);
        var player = Player();
        Assert.True(player.Load("s", "", false, start, end));
        // Past the opening lock.
        Host.RunFor(0.5f);
        return player;
    }

    /// <summary>
    /// A node without a link has a null target and leads to the node after it in the list.
    /// </summary>
    private static object Text(string message, string? tag = null, string? to = null) => new { message, tag, to };

    [Fact]
    public void A_story_is_refused_during_a_tutorial_and_when_its_script_is_missing()
    {
        Script("s", new[] { Text("a") });
        var tutorial = Tutorials.Start(Host, "");
        Assert.False(Player().Load("s", "", false, -1, -1));
        // The tutorial is removed at once, so the second refusal can only come from the missing
        // script. Neither refusal may leave the running flag up.
        EngineObject.DestroyImmediate(tutorial.gameObject);
        Assert.False(Player().Load("none", "", false, -1, -1));
        Assert.Contains("Can't find none story", Warnings);
        Assert.False(EventMode.eventRunning);
    }

    /// <summary>
    /// Without a profile the plain link is taken. With one, the gender chooses between two links
    /// and the edition between two sets: a female player goes to n_female normally and to female in
    /// the adult edition.
    /// </summary>
    [Theory]
    [InlineData(null, false, "to")]
    [InlineData(Gender.FEMALE, false, "n_female")]
    [InlineData(Gender.MALE, false, "n_male")]
    [InlineData(Gender.FEMALE, true, "female")]
    [InlineData(Gender.MALE, true, "male")]
    public void A_node_links_by_gender_and_by_the_adult_edition(Gender? gender, bool adult, string expected)
    {
        if (gender is { } g)
        {
            ClientData.instance.myProfile = new UserInfo { gender = g, name = "Ann" };
        }
        // Having client info at all is what switches to the adult edition here; none of its values
        // are set.
        if (adult)
        {
            ClientData.instance.clientInfo = new APIData.ClientInfo();
        }
        var player = Player();
        // Anonymous objects become nodes by way of JSON. IncludeFields is needed for public
        // fields, which the serializer otherwise passes over. The link is resolved when the list
        // is assigned, so the gender and the edition must be set before this.
        player.EventList = JsonSerializer.Deserialize<List<EventNode>>(JsonSerializer.Serialize(new object[]
        {
            new { message = "start", to = "to", femaleTo = "female", maleTo = "male", normalFemaleTo = "n_female", normalMaleTo = "n_male" },
            Text("", "to"), Text("", "female"), Text("", "male"), Text("", "n_female"), Text("", "n_male"),
        }), new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(expected, player.EventList[0].next!.tag);
    }

    [Fact]
    public void A_missing_tag_falls_back_to_the_following_node_and_a_repeated_tag_to_the_first()
    {
        var player = Player();
        // Node 0 points at a missing tag and falls to node 1. Node 2 points at "b", which nodes 1
        // and 3 both carry, and gets node 1. An option with a missing tag has no following node to
        // fall back on and stays null, as does the link of the last node.
        player.EventList =
        [
            new EventNode { to = "gone" }, new EventNode { tag = "b" }, new EventNode { to = "b" }, new EventNode { tag = "b" },
            new EventNode { option = [new EventNodeOption { to = "nowhere" }] },
        ];
        Assert.Same(player.EventList[1], player.EventList[0].next);
        Assert.Same(player.EventList[1], player.EventList[2].next);
        Assert.Contains("Tag:gone is not exist.", Errors);
        Assert.Contains("Tag:b has 2 or more.(use first)", Errors);
        Assert.Null(player.EventList[4].option![0].next);
        Assert.Null(player.EventList[4].next);
    }

    [Fact]
    public void The_title_and_name_are_put_in_from_the_profile_or_the_avatar_flow()
    {
        SetCaptions("eventmode_maleTitle", "Sir", "eventmode_femaleTitle", "Madam");
        // The order shows the precedence: with no source the mark stays in the text, the avatar
        // flow then supplies Kit, and a profile, once present, wins over it with Ann. Null text
        // comes back as null.
        Assert.Equal("Hi <name>", EventMode.RegText("Hi <name>"));
        var avatar = new GameObject("avatar").AddComponent<AvatarMode>();
        avatar.avatar.name = "Kit";
        Assert.Equal("Hi Kit", EventMode.RegText("Hi <name>"));
        ClientData.instance.myProfile = new UserInfo { gender = Gender.FEMALE, name = "Ann" };
        Assert.Equal("Madam Ann", EventMode.RegText("<title> <name>"));
        ClientData.instance.myProfile.gender = Gender.MALE;
        Assert.Equal("Sir Ann", EventMode.RegText("<title> <name>"));
        Assert.Null(EventMode.RegText(null));
    }

    [Fact]
    public void Typing_adds_a_character_or_a_whole_markup_run_per_frame_and_keeps_the_text_balanced()
    {
        Script("s", new[] { Text("[ff0000]ab[-]c") });
        var player = Player();
        // Load is called directly instead of through Play, whose half second would pass before the
        // first frames could be recorded. Sixty steps cover the opening lock and all the typing.
        player.Load("s", "", false, -1, -1);
        var seen = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            seen.Add(player.Text!.text);
        }
        // The closing run adds nothing visible: the frame after "b" shows the same balanced text.
        Assert.Equal(["[ff0000][-]", "[ff0000]a[-]", "[ff0000]ab[-]", "[ff0000]ab[-]c"], seen.Where(s => s.Length > 0).Distinct());
        Assert.Equal(2, seen.Count(s => s == "[ff0000]ab[-]"));
    }

    [Fact]
    public void The_first_tap_completes_the_text_and_the_next_reads_on_and_the_end_closes_the_player()
    {
        // The script holds a backslash and an n as two characters, which the player must turn into
        // a line break. Each text takes two taps, one to complete it and one to leave it, so the
        // fourth tap ends the story.
        var player = Play(new[] { Text("first line\\nof two"), Text("second") });
        Assert.True(EventMode.eventRunning);
        player.Next();
        Assert.Equal("first line\nof two", player.Text!.text);
        player.Next();
        Assert.Equal("second", player.message);
        player.Next();
        player.Next();
        Host.RunFor(0.2f);
        // A destroyed object converts to false, so this checks that the player is gone and not
        // merely hidden.
        Assert.False(player);
        Assert.False(EventMode.eventRunning);
    }

    [Theory]
    [InlineData(5, 1f)]
    [InlineData(40, 3f)]
    public void Auto_mode_waits_by_the_length_of_the_text(int length, float seconds)
    {
        // Typing runs at one character a frame, 60 a second. For 5 characters the text is complete
        // after about 0.08 s; the checks then fall about 0.9 s and 1.2 s later, on either side of
        // the 1 s wait. For 40 characters they fall at about 2.9 s and 3.2 s, around 3 s.
        var player = Play(new[] { Text(new string('a', length)), Text("next") });
        EventMode.isAuto = true;
        Host.RunFor(length / 60f + 0.1f);
        Assert.Equal(new string('a', length), player.Text!.text);
        Host.RunFor(seconds - 0.2f);
        Assert.NotEqual("next", player.message);
        Host.RunFor(0.3f);
        Assert.Equal("next", player.message);
    }

    [Fact]
    public void The_auto_toggle_is_kept_in_the_settings()
    {
        var player = Play(new[] { Text("a") });
        // A single call turns the mode on from off. The setting is read back from the
        // configuration, not from the player, to show that it was stored.
        player.AutoPlay();
        Client.App.Config.ClientConfig.Get<bool>("eventmode_auto", out var on);
        Assert.True(on);
        Assert.True(player.autoSymbol!.activeSelf);
    }

    /// <summary>
    /// The second script is one node that leads to itself and never reaches anything that waits for
    /// the reader. The third is one character over the limit, the shortest message that must fail.
    /// </summary>
    public static TheoryData<object[], string> DamagedScripts => new()
    {
        { [new { command = "dance" }], "unknown command \"dance\"" },
        { [new { command = "clear", tag = "loop", to = "loop" }], "loop without a stop" },
        { [Text(new string('x', EventMode.MaxMessageLength + 1))], "longer than" },
    };

    /// <summary>
    /// These scripts load without complaint and fail only when the bad node is reached. The player
    /// must then close itself and lower the running flag, so that a bad script does not leave the
    /// client stuck in a story.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedScripts))]
    public void A_damaged_script_ends_the_story_with_a_logged_error(object[] nodes, string error)
    {
        var player = Play(nodes);
        Host.RunFor(0.2f);
        Assert.False(player);
        Assert.Contains(Errors, e => e.Contains(error, StringComparison.Ordinal) && e.EndsWith("the story ends.", StringComparison.Ordinal));
        Assert.False(EventMode.eventRunning);
    }

    [Fact]
    public void Leading_commands_run_before_the_first_text_and_an_invalid_scene_change_goes_on()
    {
        // Neither command waits for a tap, so both are done before the text shows. The scene
        // number is not valid, which is logged and passed over instead of ending the story.
        var player = Play(new object[] { new { command = "changeScene", message = "99" }, new { command = "impact" }, Text("hello") });
        Assert.Contains("Invalid change scene command!!", Errors);
        Assert.Equal("hello", player.message);
        Assert.True(player.ShakeTime > 0f);
        // Two taps would normally complete the text and leave the node. The shake is still
        // running, so they must change nothing.
        var before = player.currentNode;
        player.Next();
        player.Next();
        Assert.Same(before, player.currentNode);
    }

    [Fact]
    public void The_first_speaker_stands_right_and_the_next_new_one_left()
    {
        // Both faces are new to the stage, so the second goes to the free side instead of
        // replacing the first. CurrentFace holds the id of the speaker, 2, not a side.
        var player = Play(new object[] { new { message = "a", faceID = 1 }, new { message = "b", faceID = 2 } });
        Assert.Same(player.FaceRight, player.currentSprite);
        Assert.Equal(1, player.LastFacePosition);
        player.Next();
        player.Next();
        Assert.Same(player.FaceLeft, player.currentSprite);
        Assert.Equal(2, player.CurrentFace);
    }

    [Fact]
    public void A_wait_locks_taps_then_reads_on_by_itself()
    {
        var player = Play(new object[] { new { command = "wait", duration = 1f }, Text("after") });
        Assert.True(player.locking);
        player.Next();
        // Longer than the whole wait of 1 s, so it is over however much of it passed while the
        // story was starting.
        Host.RunFor(1.2f);
        Assert.False(player.locking);
        Assert.Equal("after", player.message);
    }

    [Fact]
    public void Eleven_choices_are_listed_in_order_and_a_choice_is_logged_and_followed()
    {
        SetCaptions("x_eventmode_switchLog", "chose", "x_eventmode_switchLog_prefix", " ");
        ClientData.instance.myProfile = new UserInfo { name = "Ann" };
        // Eleven is the smallest number with a two-digit index. Unpadded, "10" would sort before
        // "2"; with six digits, 000010 stays last. Only option 3 has a target, so following it
        // must jump over the node "other".
        var options = Enumerable.Range(0, 11).Select(i => new { message = "opt" + i, to = i == 3 ? "three" : null }).ToArray();
        var player = Play(new object[] { Text("ask"), new { command = "switch", option = options }, Text("other"), Text("picked", "three") });
        player.Next();
        player.Next();
        var names = player.EventOptionScrollView!.Objects.Select(o => o.name).ToList();
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i.ToString("000000", System.Globalization.CultureInfo.InvariantCulture)), names);
        // The choice carries no message, so the question stays on screen while the options are
        // listed.
        Assert.Equal("ask", player.message);
        player.NextTo(3);
        Assert.Equal("picked", player.message);
        // The log takes the chosen option alone, between the question and the text it led to.
        Assert.Equal(["ask", "opt3", "picked"], player.LogPanel!.Entries.Select(e => e.Label!.text));
        // A choice without a label of its own is logged as the player's.
        Assert.Equal("Ann chose", player.LogPanel.Entries[1].NameLabel!.text);
    }

    [Fact]
    public void Choices_keyed_only_in_part_refuse_every_pick_and_a_recorded_choice_locks_the_others()
    {
        var player = Player();
        // One option has a key and the other has none. The setup is then refused as a whole, so
        // even option 0, which has a key, cannot be picked. ToEventStart is called by hand because
        // the list was assigned without Load.
        player.EventList = [new EventNode { command = "switch", option = [new EventNodeOption { pickFlagKey = "f1" }, new EventNodeOption()] }];
        player.ToEventStart();
        Assert.False(player.IsValidOption(0));
        Assert.Contains("[EventMode] Pick Flag had not been set up correctly!", Errors);

        player.EventList = [new EventNode { command = "switch", option = [new EventNodeOption { pickFlagKey = "f1" }, new EventNodeOption { pickFlagKey = "f2" }] }];
        player.ToEventStart();
        Assert.True(player.IsValidOption(0) && player.IsValidOption(1));
        // With f2 recorded, option 1 may be picked again but option 0 may not, so a replay cannot
        // take a different branch. An index past the last option is refused, not thrown on.
        ClientData.instance.flags = ["f2"];
        Assert.False(player.IsValidOption(0));
        Assert.True(player.IsValidOption(1));
        Assert.False(player.IsValidOption(2));
    }

    [Fact]
    public void A_sub_range_starts_at_its_first_node_with_the_stage_the_earlier_nodes_set_and_logs_only_its_own()
    {
        // Only node 2 sets a face, and -1 leaves the face as it is. Starting at node 5 must
        // therefore still show face 7, though nodes 0 to 4 are neither displayed nor logged.
        var nodes = Enumerable.Range(0, 12).Select(i => (object)new { message = "n" + i, faceID = i == 2 ? 7 : -1 }).ToArray();
        var player = Play(nodes, 5, 9);
        Assert.Equal("n5", player.message);
        Assert.Equal(7, player.CurrentFace);
        Assert.Equal(["n5"], player.LogPanel!.Entries.Select(e => e.Label!.text));
        // At two taps a text, ten taps cover at most the five nodes 5 to 9. Reading on to node 11
        // would take fourteen, so a closed player shows that the end of the range was respected.
        for (var i = 0; i < 10; i++)
        {
            player.Next();
        }
        Host.RunFor(0.2f);
        Assert.False(player);
    }

    [Fact]
    public void A_name_with_an_error_reopens_the_dialog_and_an_accepted_one_reads_on()
    {
        var avatar = new GameObject("avatar").AddComponent<AvatarMode>();
        var player = Play(new object[] { new { command = "input", message = "Your name?" }, Text("Hello <name>") });
        // The avatar flow reports back to the story through this link, so it must be set before
        // the name is confirmed.
        avatar.em = player;
        var box = (EventNameInputBox)player.InputBox!;
        Assert.True(box.gameObject.activeSelf);
        // Nothing has been typed yet, so the name is in error and the box must be open again
        // afterwards.
        box.OnYes();
        Assert.True(box.gameObject.activeSelf);
        box.Input!.Set("Kit");
        box.OnYes();
        // The story waits for the server's answer to the creation.
        Assert.True(player.locking);
        // Stands in for the server's reply. Only this unlocks the story and moves it on, and the
        // accepted name then fills the mark in the next text.
        avatar.CreateAvatarCB(new ServerResponseObject { IsFailed = false, Result = """{"errorCode":0,"avatarData":{"name":"Kit"}}""" });
        Assert.Equal("Hello Kit", player.message);
        Assert.False(player.locking);
    }

    [Fact]
    public void A_sub_title_card_splits_its_text_and_moves_on_after_its_time()
    {
        var card = new GameObject("card");
        var sub = card.AddComponent<SubTitle>();
        sub.TitleLabel = UITools.AddWidget<Engine.UI.Text.UILabel>(card, "t");
        sub.subTitleLabel = UITools.AddWidget<Engine.UI.Text.UILabel>(card, "s");
        card.SetActive(false);
        // The bundle is there but holds no asset, so the named card cannot come from it. The story
        // must still count down the card's duration and go on.
        TestBundles.Load(new BundleWriter("subtitle"));
        var player = Play(new object[] { new { command = "sub title", assetName = "subtitle/none", message = "sub|title", duration = 1f }, Text("after") });
        Assert.True(player.isWaitingSubTitle);
        Host.RunFor(1.2f);
        Assert.Equal("after", player.message);
        Assert.False(player.isWaitingSubTitle);
        // Called directly to fix the order of the arguments: the first goes to the title label,
        // not to the sub title's.
        sub.Setup("title", "sub");
        Assert.Equal("title", sub.TitleLabel.text);
    }

    [Fact]
    public void Skip_without_an_outline_closes_the_story_at_once_and_says_it_was_skipped()
    {
        var player = Play(new[] { Text("a"), Text("b") });
        player.Skip();
        Host.RunFor(0.2f);
        Assert.False(player);
        // The mark is static, so it can still be read after the player is gone.
        Assert.True(EventMode.isEndBySkip);
    }

    /// <summary>
    /// The running flag is shared by both players. If each simply cleared it on closing, the first
    /// to end would report that no story was running while the second was still on screen.
    /// </summary>
    [Fact]
    public void Two_stories_keep_the_story_flag_up_until_both_have_closed()
    {
        Script("s", new[] { Text("a") });
        var first = Player();
        var second = Player();
        Assert.True(first.Load("s", "", false, -1, -1));
        Assert.True(second.Load("s", "", false, -1, -1));
        Host.RunFor(0.5f);
        first.Skip();
        Host.RunFor(0.2f);
        Assert.True(EventMode.eventRunning);
        second.Skip();
        Host.RunFor(0.2f);
        Assert.False(EventMode.eventRunning);
    }
}
