/*
 * Drives the chat window in the lobby against a sandbox server and compares its rows, title,
 * stored talk ids and polling with the server's chat state. Write plays the other players by
 * adding lines to that state, Open shows a chat and waits until it has settled, and Say sends a
 * line through the window's own dialog. Rows and Texts then read what is on screen. The world chat
 * keeps lines from earlier tests, so tests on it look at the newest lines, set the stored talk id
 * first or write enough lines to fill the view.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Engine.Hosting;
using Sandbox.Faults;
using Sandbox.Game;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// The chat window in the lobby against the sandbox, whose world chat starts with the non-player
/// accounts' lines: which lines each opening asks for and shows, titles, the cap, the polling
/// intervals on the game's clock, messages and failures.
/// </summary>
public sealed class ChatSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit creates the class fixtures once and hands them to each test's new instance, so the
    /// server outlives a single test while the client starts anew.
    /// </summary>
    public ChatSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// An account id, not a display name: it serves as the chat's target and as the writer of a
    /// line, while the title shows the name.
    /// </summary>
    private static string Corvin => SocialHall.FirstFriends[0];

    private static string Delia => SocialHall.FirstFriends[1];

    /// <summary>
    /// Single fails if a second window is registered, so this also checks that opening another chat
    /// reuses the first one. A window returned earlier therefore stays valid and shows the chat
    /// opened last.
    /// </summary>
    private UIChatPanel Open(ChatType type, string target)
    {
        Driver.Step("open the " + type + " chat", () => Assert.NotNull(UIChatPanel.OpenChat(type, target)));
        var window = UIChatPanel.ins.Values.Single();
        Settled(window);
        return window;
    }

    /// <summary>
    /// isOpen has to be false here although the window is on screen: tests read its visible rows
    /// right after this wait. The loading count must also be back at zero.
    /// </summary>
    private void Settled(UIChatPanel window) =>
        Driver.Until("the chat has listed its lines", () => !window.isOpen && !window.isUpdatingChat && UILoading.GetCount(0) == 0, 30f);

    /// <summary>The lines shown, oldest first.</summary>
    private static List<UIChatCard> Rows(UIChatPanel window) =>
        [.. window.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).OrderBy(o => o.uid, StringComparer.Ordinal).Select(o => o.GetComponent<UIChatCard>()!)];

    /// <summary>
    /// Keeps the order of Rows, which sorts the uids as text. They are talk ids padded to six
    /// digits, so 000009 comes before 000010 and the last text is the newest line.
    /// </summary>
    private static List<string> Texts(UIChatPanel window) => [.. Rows(window).Select(r => r.msgLabel!.text)];

    private List<ChatLine> GlobalLines() => [.. Fixture.Server.Hall.Load().chat.Where(l => l.channel == "global")];

    // Lines written straight into the server's shared state: what other players would have written.
    private void Write(string channel, string writer, params string[] texts)
    {
        var hall = Fixture.Server.Hall;
        var state = hall.Load();
        foreach (var text in texts)
        {
            // Taking nextTalk and raising it gives each line a higher id than the one before,
            // whatever its channel. The chat type is the channel's part before the first
            // underscore: "personal_a_b" gives "personal", and "global" stays whole.
            state.chat.Add(new ChatLine { talkID = state.nextTalk++, channel = channel, chatType = channel.Split('_')[0], UID = writer, msg = text, createdAt = ServerUtil.serverTime });
        }
        // Stores the new lines together with the raised counter; the client sees them only with
        // its next request.
        hall.Save(state);
    }

    /// <summary>
    /// Sorting the two ids gives both partners the same channel: a with b and b with a are both
    /// "personal_a_b".
    /// </summary>
    private static string PersonalChannel(string a, string b) => "personal_" + string.Join("_", new[] { a, b }.Order(StringComparer.Ordinal));

    private string Me => Data.myLocalDataCache!.seqID;

    private void Say(UIChatPanel window, string text)
    {
        // Takes hold of the dialog before the press. The send button sets up this same dialog, so
        // its limit and input can be reached through the variable afterwards.
        var dialog = UIPopUpInput.InitUIPopUp(null, "", "")!;
        Driver.Press(UIChatPanel.SendButtonID);
        Driver.Check("the message is asked up to its size", () => Assert.Equal(SampleSocial.MessageSize, dialog.limit));
        Driver.Step("write \"" + text + "\"", () =>
        {
            dialog.Input!.value = text;
            // Say returns without waiting for the reply, so a caller has to wait for the line to
            // show.
            dialog.OK();
        });
    }

    [Fact]
    public void The_world_chat_asks_from_its_talk_id_keeps_its_lines_and_asks_only_for_newer_ones_when_reopened()
    {
        Write("global", SocialHall.NonPlayers[0].Id, "before");
        Write("global", SocialHall.NonPlayers[1].Id, "first", "second");
        var lines = GlobalLines();
        // The third line from the end is "before". With its id stored ahead of the opening, the
        // request asks only for what follows, and lines of earlier tests stay out too.
        Data.talkID["global"] = lines[^3].talkID;

        var window = Open(ChatType.global, "");

        Driver.Check("the lines after the stored one show, with their writers, under the world title", () =>
        {
            Assert.Equal(["first", "second"], Texts(window));
            Assert.Equal(Caption.Get(UIChatPanel.TitleCaptionPrefix + "global"), window.titleLabel!.text);
            Assert.Equal(["Brenna", "Brenna"], Rows(window).Select(r => r.playerName!.text));
            Assert.True(window.autoRefreshChat);
        });
        Driver.Press(UIChatPanel.CloseButtonID);
        Assert.False(window.gameObject.activeSelf);

        Write("global", SocialHall.NonPlayers[1].Id, "one more");
        var again = Open(ChatType.global, "");
        Driver.Check("the same window keeps its lines and adds only the newer one", () =>
        {
            Assert.Same(window, again);
            Assert.Equal(["first", "second", "one more"], Texts(window));
            // The cache holds the two lines of the first opening and the newer one; "before" was
            // never fetched.
            Assert.Equal(3, UIChatPanel.global_chatLog.Count);
        });
    }

    [Fact]
    public void A_personal_chat_opens_whole_and_moving_to_another_partner_clears_it_and_forgets_how_far_it_was_read()
    {
        Write(PersonalChannel(Me, Corvin), Corvin, "hello there");
        var window = Open(ChatType.personal, Corvin);
        Say(window, "hi Corvin");
        Driver.Until("the own line shows", () => Texts(window).Count == 2 && !window.isUpdatingChat, 30f);
        // The display goes on for a frame after its rows show.
        Host.Step(ScreenDriver.SettleFrames);
        Driver.Check("the partner's line on the others' template, the own on its own, under the partner's name", () =>
        {
            Assert.Equal(["hello there", "hi Corvin"], Texts(window));
            Assert.NotNull(Rows(window)[0].watchDetailBtn);
            Assert.Null(Rows(window)[1].watchDetailBtn);
            Assert.Equal(Data.myProfile!.name, Rows(window)[1].playerName!.text);
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, Caption.Get(UIChatPanel.TitleCaptionPrefix + "personal"), "Corvin"), window.titleLabel!.text);
            Assert.False(window.autoRefreshChat);
        });
        var key = UIChatPanel.GetTalkIDKey(ChatType.personal, Corvin);
        // Shows that a talk id was stored, without which the check for zero after the move to
        // Delia would prove nothing.
        Assert.True(Data.talkID[key] > 0);

        Open(ChatType.personal, Delia);
        Driver.Check("the rows of Corvin are gone and his talk id is reset", () =>
        {
            Assert.Empty(Texts(window));
            Assert.Equal(0, Data.talkID[key]);
        });

        // Even with the talk id back at its last line, a personal chat opens with its whole log.
        Data.talkID[key] = Fixture.Server.Hall.Load().nextTalk - 1;
        Open(ChatType.personal, Corvin);
        Driver.Check("the whole conversation again", () => Assert.Equal(["hello there", "hi Corvin"], Texts(window)));
    }

    [Fact]
    public void A_partner_the_store_does_not_know_gets_the_no_profile_title_and_writers_without_a_profile_are_left_out()
    {
        var stranger = SocialHall.NonPlayers[1].Id;
        // Removes the profile from the client's store only, so the title has to fall back to the
        // no-profile caption.
        Data.playerProfile.Remove(stranger);
        var window = Open(ChatType.personal, stranger);
        Driver.Check("the no-profile title", () =>
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, Caption.Get(UIChatPanel.TitleCaptionPrefix + "personal"), Caption.Get(UIChatPanel.NoProfileNameCaption)), window.titleLabel!.text));

        Write("global", "7000000000001", "from nowhere");
        Write("global", SocialHall.NonPlayers[0].Id, "from Aldric");
        Open(ChatType.global, "");
        Driver.Check("a line whose writer has no profile is not shown", () =>
        {
            Assert.DoesNotContain("from nowhere", Texts(window));
            // Looks at the last row only, since lines of earlier tests may stand above it.
            Assert.Equal("from Aldric", Texts(window)[^1]);
        });
    }

    [Fact]
    public void A_card_chat_is_titled_with_the_cards_title_and_name()
    {
        var card = CardData.GetInstance().GetDataInfo(Data.myCards[0].id)!;
        var id = card.id.ToString(CultureInfo.InvariantCulture);
        Write("card_" + id, SocialHall.NonPlayers[2].Id, "best card");

        var window = Open(ChatType.card, id);

        Driver.Check("the card's title and name, and its comments", () =>
        {
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, Caption.Get(UIChatPanel.TitleCaptionPrefix + "card"), card.GetTitle(), card.GetName(null)), window.titleLabel!.text);
            Assert.Equal(["best card"], Texts(window));
        });
    }

    [Fact]
    public void Past_the_cap_the_oldest_rows_go_also_from_the_world_cache()
    {
        var aldric = SocialHall.NonPlayers[0].Id;
        // Fifty lines fill the view on their own, so older world lines cannot take a place and the
        // counts below are exact.
        Write("global", aldric, [.. Enumerable.Range(1, 50).Select(i => "line " + i.ToString(CultureInfo.InvariantCulture))]);
        var window = Open(ChatType.global, "");
        Assert.Equal(50, Rows(window).Count);
        // Noted before the poll, because these rows are gone once the cap has been applied.
        var oldest = Rows(window).Take(3).Select(r => r.uid).ToList();

        Write("global", aldric, "line 51", "line 52", "line 53");
        Driver.Until("a poll brings the three new lines and the cap takes the three oldest", () => Texts(window).LastOrDefault() == "line 53" && Rows(window).Count == 50 && !window.isUpdatingChat, 60f);
        Driver.Check("the oldest three are gone from the view and the cache", () =>
        {
            Assert.Equal(Enumerable.Range(4, 50).Select(i => "line " + i.ToString(CultureInfo.InvariantCulture)), Texts(window));
            Assert.DoesNotContain(UIChatPanel.global_chatLog, l => oldest.Contains(l.talkID.ToString("000000", CultureInfo.InvariantCulture)));
            Assert.Equal(50, UIChatPanel.global_chatLog.Count);
        });
    }

    // A poll from its start to the end of its list display, in game time.
    private (float Start, float End) NextPoll(UIChatPanel window)
    {
        // Call this between polls. If one were already running, the first wait would end at once
        // and the start would be the time of the call.
        Driver.Until("a poll starts", () => window.isUpdatingChat, 30f);
        var start = Time.time;
        Driver.Until("the poll has ended", () => !window.isUpdatingChat, 30f);
        return (start, Time.time);
    }

    [Fact]
    public void Quiet_polls_wait_one_second_longer_each_and_a_new_line_or_a_failure_brings_one_second()
    {
        var window = Open(ChatType.global, "");
        var opened = Time.time;
        // Leeway of two fixed steps and two frames, as a poll's start and end are only noticed
        // when a frame has passed.
        var tick = Time.fixedDeltaTime * 2 + Time.deltaTime * 2;

        var waits = new List<float>();
        var intervals = new List<int>();
        var end = opened;
        for (var i = 0; i < 3; i++)
        {
            var poll = NextPoll(window);
            waits.Add(poll.Start - end);
            intervals.Add(window.updateFrequency_now);
            end = poll.End;
        }
        // Each value is read after a poll and rules the wait that follows: the first poll comes
        // after about 3 seconds and leaves 4, the next comes after 4 and leaves 5.
        Assert.Equal([4, 5, 6], intervals);
        // The first wait began during the opening's list display, before the window counted as settled.
        Assert.InRange(waits[0], 2.5f, 3f + tick);
        Assert.All(waits.Skip(1).Zip([4f, 5f]), w => Assert.InRange(w.First, w.Second - tick, w.Second + tick));

        Write("global", SocialHall.NonPlayers[3].Id, "news");
        var afterLine = NextPoll(window);
        // The new line does not shorten the wait already running: end is still that of the third
        // poll, which left 6 seconds. Only the poll that finds the line sets the interval back to
        // 1.
        Assert.InRange(afterLine.Start - end, 6f - tick, 6f + tick);
        Assert.Equal((1, "news"), (window.updateFrequency_now, Texts(window)[^1]));

        // A quiet poll raises the interval to 2 first, so that the failure's return to 1 can be
        // seen.
        NextPoll(window);
        Assert.Equal(2, window.updateFrequency_now);
        Fixture.Server.Game.Control.ReplyNext("UpdateChat", ScriptedReply.Error("busy"));
        NextPoll(window);
        Driver.Check("a failed poll says nothing and polls again after a second", () =>
        {
            Assert.Equal(1, window.updateFrequency_now);
            Assert.False(UIPopUp_.ins!.gameObject.activeInHierarchy);
        });
    }

    [Fact]
    public void A_message_written_while_a_request_is_on_its_way_goes_at_once()
    {
        var window = Open(ChatType.global, "");
        // As a poll on its way leaves it: the timer stands still and a poll due now would end at once.
        window.isUpdatingChat = true;
        Say(window, "while polling");
        Driver.Until("the message's reply shows the line", () => Texts(window).Contains("while polling"), 30f);
        // The row on screen could come from the client alone, so the server's state is asked as
        // well.
        Assert.Contains(Fixture.Server.Hall.Load().chat, l => l.msg == "while polling" && l.UID == Me);
    }

    [Theory]
    [InlineData("connection")]
    [InlineData("refusal")]
    public void A_failed_opening_says_why_after_the_chats_caption_and_closes_only_without_a_connection(string failure)
    {
        string message;
        if (failure == "connection")
        {
            // Covers ten requests, so that a repeated attempt would be aborted too.
            Fixture.Server.Faults.Add(Fault.Abort("UpdateChat", times: 10));
            message = Caption.Get(UIChatPanel.UpdateChatCaption) + Caption.Get("error_connect");
        }
        else
        {
            message = Caption.Get(UIChatPanel.UpdateChatCaption) + "\nYou cannot write to this chat.";
        }
        // Calls OpenChat directly because the failure message, not a settled list, is what this
        // test waits for. The refusal needs no scripted fault: the sandbox itself turns down the
        // card chat 999999.
        Driver.Step("open a chat", () => UIChatPanel.OpenChat(failure == "connection" ? ChatType.global : ChatType.card, "999999"));
        var window = UIChatPanel.ins.Values.Single();
        Driver.Until("the failure is shown", () => UIPopUp_.ins!.gameObject.activeInHierarchy, 60f);
        Driver.Check("the chat's caption and the reason", () =>
        {
            Assert.Equal(Caption.Get("uipop_system"), UIPopUp_.ins!.CaptionText);
            Assert.Equal(message, UIPopUp_.ins.MessageText);
            Assert.Equal(0, UILoading.GetCount(0));
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Assert.Equal(failure != "connection", window.gameObject.activeSelf);
    }

    /// <summary>
    /// The expected list takes the last fifty lines before it drops unknown writers, so such a line
    /// still uses up a place: one among the fifty leaves 49 rows.
    /// </summary>
    [Fact]
    public void The_lobbys_world_chat_action_opens_the_world_chat_with_its_recent_lines()
    {
        Driver.Step("the world chat action", () => LobbyMode.instance!.ChatWithWorld());
        var window = UIChatPanel.ins.Values.Single();
        Settled(window);
        Assert.Equal((ChatType.global, ""), (window.chatType, window.targetUID));
        // The world's lines and those of the tests before, as many as one reply brings, but for writers nobody knows.
        Assert.Equal(GlobalLines().TakeLast(50).Where(l => Fixture.Server.Book.Find(l.UID) is not null).Select(l => l.msg), Texts(window));
    }
}
