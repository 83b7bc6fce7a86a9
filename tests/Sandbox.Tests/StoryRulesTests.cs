/*
 * Drives story readings as a pair of requests: EnterBattleCommand opens an entry, and
 * ExitBattleCommand reports it, grants the reward and closes it. Enter and Exit default to a
 * reading that is accepted, so a test passes only the fields it wants to bend. Use sends the
 * materials that unlock a memory card's story. Refusals are checked by comparing OnDisk before and
 * after, and AtOnce sends one request from several threads to show that it takes effect once.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// Reading a card's story (a "branch" battle won without a replay), the story battles a card's
/// events open, and the item unlock of a memory card's story, called directly on a fresh store.
/// </summary>
public sealed class StoryRulesTests : IDisposable
{
    // The first card's opening: no condition, 10 free gems on the first reading.
    private static readonly int s_opening = CharTextRows.EventId(1, 1);

    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public StoryRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private string OnDisk => m_desk.OnDisk(m_id).ToJsonString();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private int Gems => Account.ItemAmount(SampleIds.FreeGem);

    /// <summary>
    /// The defaults describe a reading: quest 0, team -1, no supporter and the branch type. The
    /// area is a long so that a test can send a number beyond the int range.
    /// </summary>
    private JsonObject Enter(long area, int quest = 0, int team = -1, string supporter = "", string type = BATTLE_TYPE.BRANCH, Game.SandboxSession? session = null) =>
        m_desk.Run(new EnterBattleCommand(Book), session ?? m_session, new JsonObject
        {
            ["areaID"] = area,
            ["questID"] = quest,
            ["type"] = type,
            ["teamID"] = team,
            ["supporterUID"] = supporter,
        });

    /// <summary>
    /// Result 2 with the star list [0] is the one pair these tests see accepted. Unlike a fought
    /// battle's report, this one carries no battle log.
    /// </summary>
    private JsonObject Exit(int area, int result = 2, int[]? stars = null) =>
        m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, new JsonObject
        {
            ["areaID"] = area,
            ["questID"] = 0,
            ["type"] = BATTLE_TYPE.BRANCH,
            ["result"] = result,
            ["starCondition"] = new JsonArray([.. (stars ?? [0]).Select(s => JsonValue.Create(s))]),
        });

    private JsonObject Use(string assetID, params (int Id, int Amount)[] stuffs) =>
        m_desk.Run(new UseItemCommand(Book), m_session, new JsonObject
        {
            ["type"] = "use",
            ["assetID"] = assetID,
            ["stuffs"] = new JsonArray([.. stuffs.Select(s => (JsonNode)new JsonObject { ["id"] = s.Id, ["amount"] = s.Amount })]),
        });

    private string MemoryCard => Account.Cards.Single(c => c.id == CardRows.MemoryCardId(1)).assetID;

    /// <summary>
    /// The rows built on s_opening change one field of a request that is otherwise accepted, so
    /// that field alone explains the refusal. The first column serves as the assertion message.
    /// </summary>
    public static TheoryData<string, long, int, int, string> RefusedReadings => new()
    {
        { "a card the player does not own", CharTextRows.EventId(5, 1), 0, -1, "" },
        { "below the story's level", CharTextRows.EventId(1, 2), 0, -1, "" },
        { "a story battle", CardStoryRows.DuelEvent, 0, -1, "" },
        { "an unknown event", 987654, 0, -1, "" },
        { "a negative event", -1011, 0, -1, "" },
        { "a huge event", long.MaxValue, 0, -1, "" },
        { "a quest of the event", s_opening, 1, -1, "" },
        { "a team", s_opening, 0, 0, "" },
        { "a supporter", s_opening, 0, -1, "someone" },
        { "the memory story still locked", CardStoryRows.UnlockEvent, 0, -1, "" },
    };

    [Theory]
    [MemberData(nameof(RefusedReadings))]
    public void A_reading_the_card_cannot_watch_is_refused_and_changes_nothing(string why, long area, int quest, int team, string supporter)
    {
        var before = OnDisk;

        // Any negative code passes, since the rows are refused for different reasons.
        Assert.True(Code(Enter(area, quest, team, supporter)) < 0, why);

        Assert.Equal(before, OnDisk);
        // Exit takes an int, so long.MaxValue is clamped to 2147483647. With no entry opened, the
        // report has to fail as well.
        Assert.True(Code(Exit((int)Math.Clamp(area, int.MinValue, int.MaxValue))) < 0, why);
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void The_first_reading_grants_the_reward_and_marks_it_read_and_a_second_grants_nothing()
    {
        // Both are taken before Enter, so a cost charged at the entry or at the report would show.
        var gems = Gems;
        var points = ActionPoints.Now(Account.Profile, WorldRows.Sample, Book.Now);

        Assert.Equal(0, Code(Enter(s_opening)));
        var first = Exit(s_opening);

        Assert.Equal(0, Code(first));
        Assert.Equal(gems + 10, Gems);
        Assert.Equal((SampleIds.FreeGem, 10), ((int)first["finalRewards"]!["gift1"]!["id"]!, (int)first["finalRewards"]!["gift1"]!["amount"]!));
        // The star list [0] stored for quest 0 of the event is what marks the story as read.
        Assert.Equal([0], QuestProgress.Stars(QuestProgress.Of(Account), s_opening, 0));
        // Reading costs nothing.
        Assert.Equal(points, ActionPoints.Now(Account.Profile, WorldRows.Sample, Book.Now));

        // The same report again: the entry is closed.
        Assert.Equal(-2, Code(Exit(s_opening)));
        // A story already read can be entered and reported again with code 0; only the gift is
        // left out.
        Assert.Equal(0, Code(Enter(s_opening)));
        var second = Exit(s_opening);
        Assert.Equal(0, Code(second));
        Assert.Equal(gems + 10, Gems);
        // The indexer of a JsonObject gives null for a missing key, so this holds whether gift1 is
        // absent or null.
        Assert.Null(second["finalRewards"]!["gift1"]);
    }

    /// <summary>
    /// Each row breaks one half of the accepted pair: the first two send another result with the
    /// right stars, the last two send result 2 with a wrong star or none.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(2, new[] { 1 })]
    [InlineData(2, new int[0])]
    public void A_reading_is_only_reported_as_won_with_its_one_star(int result, int[] stars)
    {
        Assert.Equal(0, Code(Enter(s_opening)));
        // Taken after Enter, so equality means the refused report leaves the account just as the
        // entry left it.
        var before = OnDisk;

        Assert.Equal(-2, Code(Exit(s_opening, result, stars)));

        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void A_first_reading_reported_twice_at_once_grants_once()
    {
        var gems = Gems;
        Assert.Equal(0, Code(Enter(s_opening)));

        // All eight reports compete for the single entry opened above; the first to be accepted
        // closes it for the others.
        var replies = AtOnce(8, () => Exit(s_opening));

        Assert.Single(replies, r => Code(r) == 0);
        Assert.Equal(gems + 10, Gems);
    }

    [Fact]
    public void A_story_battle_is_open_only_while_its_event_is_watchable()
    {
        // A story battle sends the event id as its quest and, unlike a reading, uses team 0 and
        // the normal type. The delegate lets the same request be sent with and without the card.
        var enter = () => Enter(SampleSweeps.CharacterArea, CardStoryRows.DuelEvent, 0, "", BATTLE_TYPE.NORMAL);
        var account = Account;
        var cards = account.Cards;
        // The area number of the story battles is also the id of the card they belong to.
        var first = cards.Single(c => c.id == SampleSweeps.CharacterArea);
        account.Cards = cards.Where(c => c != first).ToList();
        Book.Save(account);
        var before = OnDisk;

        Assert.Equal(-1, Code(enter()));
        Assert.Equal(before, OnDisk);

        // The account is read again and gets only its card back, so owning the card is what turns
        // the refusal into an entry.
        account = Account;
        account.Cards = [.. account.Cards, first];
        Book.Save(account);
        Assert.Equal(0, Code(enter()));
    }

    [Fact]
    public void An_unlock_takes_exactly_its_materials_once_and_opens_the_story()
    {
        var (gold, books) = (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.SkillBook));
        var before = OnDisk;

        // Short of the materials, more than them, or another player's card.
        Assert.Equal(-1, Code(Use(MemoryCard, (SampleIds.Gold, CardStoryRows.UnlockGold))));
        // One gold too many is refused although the books are right: the amounts must match
        // exactly, not merely suffice.
        Assert.Equal(-1, Code(Use(MemoryCard, (SampleIds.Gold, CardStoryRows.UnlockGold + 1), (SampleIds.SkillBook, CardStoryRows.UnlockBooks))));
        var (_, otherID) = m_desk.Player();
        // The other player's copy of the same memory card is sent with the right materials, which
        // leaves ownership as the reason to refuse.
        var others = m_desk.Account(otherID).Cards.Single(c => c.id == CardRows.MemoryCardId(1)).assetID;
        Assert.Equal(-1, Code(Use(others, (SampleIds.Gold, CardStoryRows.UnlockGold), (SampleIds.SkillBook, CardStoryRows.UnlockBooks))));
        Assert.Equal(before, OnDisk);

        var replies = AtOnce(6, () => Use(MemoryCard, (SampleIds.Gold, CardStoryRows.UnlockGold), (SampleIds.SkillBook, CardStoryRows.UnlockBooks)));

        Assert.Single(replies, r => Code(r) == 0);
        // Six requests were sent, but the price is taken once.
        Assert.Equal((gold - CardStoryRows.UnlockGold, books - CardStoryRows.UnlockBooks), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.SkillBook)));
        Assert.Equal(1, Account.Cards.Single(c => c.assetID == MemoryCard).GetAttribute(StoryReading.MemoryStoryKey));
        // This is the event that RefusedReadings shows as locked on an account without the unlock.
        Assert.Equal(0, Code(Enter(CardStoryRows.UnlockEvent)));
        Assert.Equal(0, Code(Exit(CardStoryRows.UnlockEvent)));
    }

    [Fact]
    public void No_event_of_the_world_is_numbered_like_an_area()
    {
        // A reading sends its event id in areaID, the field that holds an area's id for other
        // battles, so a shared number would make the two ambiguous there.
        var areas = WorldRows.Sample.Areas.Select(a => a.id).ToHashSet();

        Assert.DoesNotContain(WorldRows.Sample.CharEvents, e => areas.Contains(e.id));
    }

    /// <summary>Sends from threads of their own, all let go at the same moment.</summary>
    private static JsonObject[] AtOnce(int count, Func<JsonObject> send)
    {
        // Each thread writes only its own slot, so no lock is needed, and the joins below make all
        // the slots visible to the caller.
        var replies = new JsonObject[count];
        using var start = new ManualResetEventSlim(false);
        // ToList at the end creates the threads once, so those started are the same ones that are
        // joined.
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            // Threads that are already running wait here until Set, which brings their requests
            // closer together than starting them one by one would.
            start.Wait();
            replies[i] = send();
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());
        return replies;
    }
}
