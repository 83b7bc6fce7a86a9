/*
 * Drives the chat, friend and search commands against a social hall that shares the account desk's
 * book but keeps its own store in a temporary folder. Chat, Ask and Run send the requests, while
 * Texts and List reduce the replies to message texts and player ids. Where a rule depends on many
 * links, Fill writes them straight into the hall's state, without going through the commands.
 * Results are checked in the replies, in the state loaded from the hall and in the accounts'
 * stored JSON.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The card and whole-log chats, the public-id search and the friend limits, each command called directly.</summary>
public sealed class ChatFriendRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;

    /// <summary>
    /// The hall is made here and not in a field initialiser, because it needs the desk and the
    /// folder, and an initialiser cannot use other instance fields.
    /// </summary>
    public ChatFriendRulesTests() =>
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject param) => m_desk.Run(command, session, param);

    /// <summary>
    /// The same command posts and reads. The tests read by sending an empty msg, which adds no
    /// line: the lists they expect hold earlier texts only. The defaults ask for what is new since
    /// talk id 0.
    /// </summary>
    private JsonObject Chat(SandboxSession session, string type, string target, string msg, int talkID = 0, string tag = "update") =>
        Run(new UpdateChatCommand(m_hall), session, new JsonObject { ["talkID"] = talkID, ["chatType"] = type, ["target"] = target, ["msg"] = msg, ["tag"] = tag });

    private static string[] Texts(JsonObject reply) => reply["chatList"]!.AsArray().Select(l => (string)l!["msg"]!).ToArray();

    /// <summary>
    /// Takes the ids from one named list of the reply. A list missing from the reply fails with an
    /// exception and does not count as empty.
    /// </summary>
    private static string[] List(JsonObject reply, string list) =>
        reply["socialList"]![list]!.AsArray().Select(p => (string)p!["profile"]!["UID"]!).ToArray();

    /// <summary>
    /// The type chooses the action: the default sends a new request to the target, while
    /// FriendLists.ToConfirm accepts the request the target has sent.
    /// </summary>
    private JsonObject Ask(SandboxSession session, string target, string message = "", string type = FriendLists.Asked) =>
        Run(new AddFriendCommand(m_hall), session, new JsonObject { ["targetUID"] = target, ["applyMsg"] = message, ["type"] = type });

    private static int CardId => WorldRows.Sample.PlayableCards[0].id;

    [Fact]
    public void A_card_chat_is_shared_by_everyone_and_all_answers_the_last_lines_whatever_the_talk_id()
    {
        var (writer, _) = m_desk.Player();
        var (reader, _) = m_desk.Player();
        var card = CardId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(0, Code(Chat(writer, "card", card, "first")));
        var second = Chat(writer, "card", card, "second");
        // The reply files the talk id under the chat type and target, here "card_" and the card
        // id. It marks the last line posted, so the reader below starts from a point with nothing
        // after it.
        var last = (int)second["talkID"]!["card_" + card]!;

        // Both reads pass the same talk id and differ in the tag alone: "all" returns the two
        // lines regardless, while "update" returns only lines after that id, of which there are
        // none.
        Assert.Equal(["first", "second"], Texts(Chat(reader, "card", card, "", last, "all")));
        Assert.Empty(Texts(Chat(reader, "card", card, "", last, "update")));
        // Another card's comments are its own.
        var other = WorldRows.Sample.PlayableCards[1].id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Empty(Texts(Chat(reader, "card", other, "", 0, "all")));
    }

    [Fact]
    public void The_world_chat_starts_with_lines_of_the_non_player_accounts()
    {
        var (reader, _) = m_desk.Player();

        // An empty message makes this a plain read. The lines must equal the sample ones in number
        // and order, so anything extra in a new hall's global chat fails the test.
        var lines = Chat(reader, "global", "", "")["chatList"]!.AsArray();

        Assert.Equal(SampleSocial.GlobalLines.Select(l => l.Text), lines.Select(l => (string)l!["msg"]!));
        Assert.All(lines, l => Assert.True(SocialHall.IsNonPlayer((string)l!["UID"]!)));
    }

    [Fact]
    public void A_third_player_reads_none_of_a_conversation_between_two_others()
    {
        var (a, aId) = m_desk.Player();
        var (_, bId) = m_desk.Player();
        var (c, _) = m_desk.Player();
        Assert.Equal(0, Code(Chat(a, "personal", bId, "between us")));
        // Leaves a request waiting from the first player to the second, so that there is a link
        // the third player can try to remove.
        Assert.Equal(0, Code(Ask(a, bId)));

        // The third player names each side of the conversation in turn, since a personal chat is
        // addressed by the other player's id.
        Assert.Empty(Texts(Chat(c, "personal", aId, "", 0, "all")));
        Assert.Empty(Texts(Chat(c, "personal", bId, "", 0, "all")));
        // The third player has no request from the first one, so there is nothing of theirs to
        // decline. The next line checks that the request between the other two is still waiting.
        Assert.Equal(-1, Code(Run(new DeleteFriendCommand(m_hall), c, new JsonObject { ["targetUID"] = aId, ["type"] = FriendLists.ToConfirm })));
        Assert.Contains(m_hall.Load().friends, f => f.from == aId && f.to == bId && !f.accepted);
    }

    /// <summary>
    /// These texts are keys for the two switches in the test below. A new rule needs an arm in the
    /// second switch, or the test throws ArgumentOutOfRangeException; it needs a case in the first
    /// one only if the state must be prepared.
    /// </summary>
    public static TheoryData<string> Refusals =>
    [
        "an unknown card", "another guild's chat", "oneself in a chat", "oneself as a friend", "101 characters in a chat",
        "101 characters in a request", "a negative talk id", "a talk id past the last line", "past the friend limit",
        "past the requests sent", "past the requests waiting", "a pair already linked",
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_breaking_a_rule_is_refused_and_nothing_is_stored(string rule)
    {
        var (session, id) = m_desk.Player();
        var (other, otherId) = m_desk.Player();
        var tooLong = new string('a', 101);
        // Brings the hall right up to the rule, so that the single request sent later is the one
        // that breaks it. Rules that depend on the request alone need nothing here.
        switch (rule)
        {
            case "past the friend limit":
                // Friends up to the limit the panel shows at level 1 and VIP level 0, then one invitation to accept.
                Fill(id, FriendLimitAtStart(), accepted: true);
                Assert.Equal(0, Code(Ask(other, id)));
                break;
            case "past the requests sent":
                // Here the player is the sender of all the waiting requests. The next case turns
                // this round: the other player is the receiver, so the same kind of request is
                // stopped by the target's limit and not by the sender's.
                Fill(id, SampleSocial.InvitationMax, accepted: false, asking: true);
                break;
            case "past the requests waiting":
                Fill(otherId, SampleSocial.InvitationMax, accepted: false, asking: false);
                break;
            case "a pair already linked":
                // The first request is still unanswered, so a waiting link is already enough for
                // the pair to count as linked.
                Assert.Equal(0, Code(Ask(session, otherId)));
                break;
        }
        // Both snapshots come after the preparation, so its links and requests are not mistaken
        // for changes made by the refused request.
        var hall = MasterDataJsonOf(m_hall.Load());
        var account = m_desk.OnDisk(id).ToJsonString();

        // Each arm sends exactly one request as the first player. For the friend limit this is an
        // acceptance, as the limit is tested on the one who says yes.
        var reply = rule switch
        {
            "an unknown card" => Chat(session, "card", "999999", "hi"),
            // The world's guilds, none of them the player's.
            "another guild's chat" => Chat(session, "knight", m_hall.Load().guilds.First(g => g.President == SocialHall.NonPlayerGuilds[0].President).knightUID, "hi"),
            "oneself in a chat" => Chat(session, "personal", id, "hi"),
            "oneself as a friend" => Ask(session, id),
            "101 characters in a chat" => Chat(session, "global", "", tooLong),
            "101 characters in a request" => Ask(session, otherId, tooLong),
            "a negative talk id" => Chat(session, "global", "", "hi", -1),
            "a talk id past the last line" => Chat(session, "global", "", "hi", int.MaxValue),
            "past the friend limit" => Ask(session, otherId, "", FriendLists.ToConfirm),
            "past the requests sent" or "past the requests waiting" => Ask(session, otherId),
            "a pair already linked" => Ask(session, otherId),
            _ => throw new ArgumentOutOfRangeException(nameof(rule)),
        };

        Assert.Equal(-1, Code(reply));
        Assert.Equal(hall, MasterDataJsonOf(m_hall.Load()));
        Assert.Equal(account, m_desk.OnDisk(id).ToJsonString());
    }

    [Fact]
    public void One_below_the_friend_limit_an_invitation_is_accepted()
    {
        var (session, id) = m_desk.Player();
        var (other, otherId) = m_desk.Player();
        // The boundary partner of the refusal above: with one place left, the acceptance brings
        // the player exactly to the limit and must pass.
        Fill(id, FriendLimitAtStart() - 1, accepted: true);
        Assert.Equal(0, Code(Ask(other, id)));

        Assert.Contains(otherId, List(Ask(session, otherId, "", FriendLists.ToConfirm), FriendLists.Friends));
    }

    /// <summary>
    /// Reads the stored JSON and not the account object, to show that the count was saved. A
    /// missing step on the path gives 0, so zero friends and no entry at all look the same to the
    /// tests.
    /// </summary>
    private int StoredFriends(string id) => (int?)m_desk.OnDisk(id)["userdata"]?["attribute"]?[Client.Server.Records.AttributeKey.Account.friend] ?? 0;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_friendship_made_or_ended_by_one_player_is_counted_at_once_in_the_others_stored_profile(bool endedByTheAsker)
    {
        var (asker, askerId) = m_desk.Player();
        var (answerer, answererId) = m_desk.Player();
        Assert.Equal(0, Code(Ask(asker, answererId)));
        Assert.Equal(0, Code(Ask(answerer, askerId, "", FriendLists.ToConfirm)));
        Assert.Equal((1, 1), (StoredFriends(askerId), StoredFriends(answererId)));

        // The target is the player on the other side: when the answerer ends the friendship, the
        // target is the asker. The two rows together show that either side may end it.
        var (ender, other) = endedByTheAsker ? (asker, answererId) : (answerer, askerId);
        Assert.Equal(0, Code(Run(new DeleteFriendCommand(m_hall), ender, new JsonObject { ["targetUID"] = other, ["type"] = FriendLists.Friends })));
        // Both counts must drop although only one player sent the request, so the command has to
        // save the other player's account as well.
        Assert.Equal((0, 0), (StoredFriends(askerId), StoredFriends(answererId)));
    }

    [Fact]
    public async Task One_request_accepted_twice_at_once_makes_one_friendship()
    {
        var (asker, askerId) = m_desk.Player();
        var (answerer, answererId) = m_desk.Player();
        Assert.Equal(0, Code(Ask(asker, answererId)));
        var command = new AddFriendCommand(m_hall);
        // Builds a new request with its own JsonObject on each call, so the two concurrent calls
        // share no parameters. The client address is set by hand because these calls do not go
        // through the desk's Run.
        GameRequest Accept() => new(command.Name, new JsonObject { ["targetUID"] = askerId, ["applyMsg"] = "", ["type"] = FriendLists.ToConfirm }, answerer) { ClientAddress = AccountDesk.Address };

        // Task.Run lets the two acceptances overlap on the thread pool, where both may find the
        // request still waiting.
        var replies = await Task.WhenAll(Task.Run(() => command.HandleAsync(Accept())), Task.Run(() => command.HandleAsync(Accept())));

        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        // Assert.Single fails on no match as well as on two, so it catches both a lost link and a
        // doubled one. FriendLists.Links is given the pair's ids and the link itself must be
        // marked as accepted.
        var link = Assert.Single(m_hall.Load().friends, f => FriendLists.Links(f, askerId, answererId));
        Assert.True(link.accepted);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_public_id_search_finds_that_id_only(bool exact, int found)
    {
        var (session, _) = m_desk.Player();
        var (_, otherId) = m_desk.Player();
        var publicID = m_desk.Account(otherId).Secrets.publicID;

        // The inexact case drops the last character of the id, so a search that matched on the
        // beginning would still find the player and fail the row expecting 0.
        var byId = Run(new SearchFriendCommand(m_hall), session, new JsonObject { ["searchContent"] = "#" + (exact ? publicID : publicID[..^1]) });

        Assert.Equal(found, List(byId, FriendLists.Search).Length);
        // A name search does not read the mark: nobody's name holds "#".
        Assert.Empty(List(Run(new SearchFriendCommand(m_hall), session, new JsonObject { ["searchContent"] = "#Ann" }), FriendLists.Search));
    }

    [Fact]
    public async Task A_new_account_is_asked_for_friendship_by_a_non_player_account()
    {
        var (session, id) = m_desk.Player();
        // WelcomeAsync yields a second task, hence two awaits: the first gets that task, the
        // second waits for it to finish. With only one, the lists below could be read before the
        // welcome is complete.
        await await m_hall.WelcomeAsync(m_desk.Account(id));

        var lists = Run(new GetFriendListCommand(m_hall), session, new JsonObject { ["type"] = new JsonArray(FriendLists.ToConfirm, FriendLists.Friends) });

        Assert.Equal([SocialHall.Asking], List(lists, FriendLists.ToConfirm));
        // Both sides are sorted, as the order of the friends is not part of the rule.
        Assert.Equal(SocialHall.FirstFriends.Order(), List(lists, FriendLists.Friends).Order());
        Assert.Equal(0, Code(Ask(session, SocialHall.Asking, "", FriendLists.ToConfirm)));
    }

    // The world's friend curve at level 1 and the VIP perk at level 0, read from the tables as the panel reads them.
    private static int FriendLimitAtStart()
    {
        // A missing curve or perk row counts as 0, so without a perk the limit is the curve value
        // alone. The tests fill up to this number, so it must follow the same sum as the friend
        // command.
        var rows = WorldRows.Sample;
        var curve = rows.CurveValue(SampleIds.FriendMaxCurve, 1) ?? 0;
        var perk = rows.VipPerks.FirstOrDefault(p => p.type == (int)VIPCurveData.TYPE.FriendLimit && p.ordinal == 0)?.param1 ?? 0;
        return curve + perk;
    }

    // Links of the player with made-up ids: the limits count links, whoever is at their other end.
    private void Fill(string id, int count, bool accepted, bool asking = true)
    {
        // Loads the state once, adds all links and saves once. The limits are not applied, and the
        // accounts are not touched, so friend counts in stored profiles do not follow these links.
        var state = m_hall.Load();
        for (var i = 0; i < count; i++)
        {
            // Five padded digits keep the ids distinct and of equal length: i = 12 gives
            // "700000000012". Numbering restarts at 0 on each call, so a second call for the same
            // player would repeat the strangers.
            var stranger = "7000000" + i.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
            // With asking the player is the sender of the link, otherwise the receiver, which
            // decides whether a waiting link counts as sent or as received.
            state.friends.Add(asking ? new FriendLink { from = id, to = stranger, accepted = accepted } : new FriendLink { from = stranger, to = id, accepted = accepted });
        }
        m_hall.Save(state);
    }

    /// <summary>
    /// Turns the state into text so that two loads can be compared by content; a change in any
    /// written field or in the order of a list shows up.
    /// </summary>
    private static string MasterDataJsonOf(SocialState state) => Client.MasterData.Json.MasterDataJson.Write(state);
}
