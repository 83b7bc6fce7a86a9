/*
 * Runs three games one after another against the same sandbox: the writer's, the reader's, and the
 * writer's again. Each using block ends its game before the next starts, so a line reaches the
 * other player only through what the sandbox stored. OpenWorldChat and Say wait for the window to
 * finish updating; after that the shown rows are compared with the stored lines.
 */
using Client.Lobby;
using Client.Tests.Road;
using Client.UI.Social;
using Sandbox.Game.Social;
using Tests.Shared.Road;

namespace Client.Tests.Walks;

/// <summary>
/// Two players of one sandbox talking in the world chat, each opening it from the lobby's menu:
/// the first writes a line, the second reads it under the first's name and answers, and the
/// first, back in the game, reads the answer. The sandbox's stored chat is the oracle of what
/// was sent, by whom, once.
/// </summary>
public sealed class ChatWalkTests : TwoPlayersWalkBase
{
    private const string Writer = "Roamer";
    private const string Reader = "Wanderer";
    private const string Greeting = "Fair winds from the harbour!";
    private const string Reply = "And to you, Roamer.";

    public ChatWalkTests()
        : base("chat-walk-")
    {
    }

    private static UIChatPanel? Window => QuestRoad.LobbyWindowFind<UIChatPanel>();

    /// <summary>
    /// Sorts by uid, so the result does not depend on the order in which the scroll view holds its
    /// objects, and leaves inactive rows out.
    /// </summary>
    private static List<UIChatCard> Rows(UIChatPanel window) =>
        [.. window.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).OrderBy(o => o.uid, StringComparer.Ordinal).Select(o => o.GetComponent<UIChatCard>()!)];

    private static List<(string Name, string Text)> Shown(UIChatPanel window) => [.. Rows(window).Select(r => (r.playerName!.text, r.msgLabel!.text))];

    /// <summary>
    /// Loads the hall on each call and matches the exact text, so the count shows whether a line
    /// was stored twice.
    /// </summary>
    private List<ChatLine> StoredLines(string text) => [.. Sandbox.Server.Hall.Load().chat.Where(l => l.msg == text)];

    private static UIChatPanel OpenWorldChat(RoadClient client)
    {
        OpenFromTheMenu(client, LobbyMenuPanel.WorldChatButtonID);
        client.Until("the world chat has listed its lines", () => Window is { isOpen: false, isUpdatingChat: false } && Settled(), 30f);
        return Window!;
    }

    /// <summary>
    /// The send button comes first and the text is then given through Answer; returns only when the
    /// line is on show.
    /// </summary>
    private static void Say(RoadClient client, UIChatPanel window, string text)
    {
        client.Press(UIChatPanel.SendButtonID);
        Answer(client, text);
        client.Until("the line shows", () => Shown(window).Exists(l => l.Text == text) && !window.isUpdatingChat && Settled(), 30f);
    }

    [Fact]
    public void A_line_written_in_the_world_chat_is_stored_once_read_by_a_second_player_under_its_writers_name_and_answered()
    {
        string writer;
        using (var first = NewGame(Writer))
        {
            // Kept in a local while this game runs, as Seq is read anew for the second player.
            writer = Seq;
            var window = OpenWorldChat(first);
            Say(first, window, Greeting);
            first.Check("the sandbox keeps the line once, in the world channel, by its writer", () =>
            {
                var line = Assert.Single(StoredLines(Greeting));
                Assert.Equal(("global", writer), (line.channel, line.UID));
                // The line just written must be the last one shown.
                Assert.Equal((Writer, Greeting), Shown(window)[^1]);
            });
        }

        string reader;
        using (var second = NewGame(Reader))
        {
            reader = Seq;
            var window = OpenWorldChat(second);
            second.Check("the second player reads the line under the writer's name", () => Assert.Contains((Writer, Greeting), Shown(window)));
            Say(second, window, Reply);
            second.Check("the answer is stored once after the line it answers", () =>
            {
                var answer = Assert.Single(StoredLines(Reply));
                Assert.Equal(("global", reader), (answer.channel, answer.UID));
                // A higher talkID proves the answer was stored after the greeting.
                Assert.True(answer.talkID > StoredLines(Greeting)[0].talkID);
            });
        }

        using var again = ReturningGame(Writer);
        var reopened = OpenWorldChat(again);
        again.Check("back in the game, the writer reads both lines in their order", () =>
        {
            var lines = Shown(reopened);
            // Other lines of the channel are filtered out, but a repeat or a swap of these two
            // would still fail.
            Assert.Equal([(Writer, Greeting), (Reader, Reply)], lines.Where(l => l.Text is Greeting or Reply));
            Assert.Single(StoredLines(Greeting));
        });
    }
}
