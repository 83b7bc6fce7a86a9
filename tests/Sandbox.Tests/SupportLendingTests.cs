/*
 * Follows a borrowed card along its whole path: account creation gives a player friends through
 * the social hall, the friend list shows their cards, EnterBattleCommand stores the chosen
 * supporter in the pending battle, and ExitBattleCommand checks the report against it. The desk's
 * account book holds the players and the lenders, while the hall keeps friendships and guild
 * invitations in a store of its own. Play runs a pending battle in the headless client, and Exit
 * sends what came out. Refused requests must leave the player's stored account unchanged.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Server.Records;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// Lending another player's card to a quest battle: who may lend, what the friend list shows of
/// it, and the report played again with the supporter the server lent, never the client's.
/// </summary>
public sealed class SupportLendingTests : IDisposable, IClassFixture<ClientBattle>
{
    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;
    /// <summary>
    /// Comes from the class fixture, which xUnit creates once and shares among the tests here,
    /// unlike the desk and the hall.
    /// </summary>
    private readonly HeadlessBattle m_client;

    public SupportLendingTests(ClientBattle client)
    {
        m_client = client.Battle;
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));
        // Must be registered before the player below is created, because the welcome runs on
        // creation and gives the account the friends these tests borrow from.
        m_desk.Book.OnCreated(m_hall.WelcomeAsync);
        (m_session, m_id) = m_desk.Player();
    }

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// One of the two friends that a new account starts with, so a first borrowing from it is
    /// allowed without any setup.
    /// </summary>
    private static string Lender => SocialHall.FirstFriends[0];

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// The defaults make an entry that a new account may start with team 0. An empty supporter
    /// means that nothing is borrowed.
    /// </summary>
    private JsonObject Enter(string supporter, int area = SampleIds.MainArea, int quest = 1) =>
        m_desk.Run(new EnterBattleCommand(Book, m_hall), m_session, new JsonObject
        {
            ["areaID"] = area,
            ["questID"] = quest,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["teamID"] = 0,
            ["supporterUID"] = supporter,
        });

    [Fact]
    public async Task New_accounts_signing_in_at_once_each_get_their_friends_the_friend_request_and_the_guild_invitation()
    {
        const int Crowd = 40;
        // A different device id for each sign-in makes each one a new account; the distinct count
        // below confirms it.
        var ids = await Task.WhenAll(Enumerable.Range(0, Crowd).Select(i => Task.Run(() =>
            (string)m_desk.Login(deviceID: "crowd-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Reply["userDataCache"]!["seqID"]!)));

        // Loaded after all the sign-ins have ended, so this one state must contain what each of
        // them wrote.
        var state = m_hall.Load();
        Assert.Equal(Crowd, ids.Distinct().Count());
        Assert.All(ids, id =>
        {
            Assert.Equal(2, m_desk.Account(id).Profile.GetAttribute(AttributeKey.Account.friend));
            // The stored order is not relied on: the ids are sorted by ordinal, which requires
            // FirstFriends itself to be in that order.
            Assert.Equal(SocialHall.FirstFriends, FriendLists.Ids(state, id, FriendLists.Friends).Order(StringComparer.Ordinal));
            Assert.Equal([SocialHall.Asking], FriendLists.Ids(state, id, FriendLists.ToConfirm));
            // The guild's list is shared by the whole crowd, so this looks for exactly one entry
            // with this id; a lost or a doubled invitation fails.
            Assert.Single(state.GuildOf(SocialHall.InvitingPresident)!.invitees, id);
        });
    }

    [Fact]
    public async Task An_entry_without_a_supporter_is_answered_while_another_player_is_served_and_one_with_a_supporter_after()
    {
        var other = m_desk.Player().Id;
        Task<JsonObject> lent;
        // Holding this lock stands in for a request of the other player that is still being
        // served.
        using (await Book.LockAccountAsync(other))
        {
            // Only an entry that borrows reads another account; one that does not must not wait for
            // every other player's request to end (the bound only keeps a fault from hanging the run).
            Assert.Equal(0, Code(await Task.Run(() => Enter("")).WaitAsync(TimeSpan.FromMinutes(2))));
            // Started under the lock but awaited after it is released: a borrowing entry may have
            // to wait for this account, and awaiting it in here could then block for good.
            lent = Task.Run(() => Enter(Lender));
        }

        Assert.Equal(0, Code(await lent));
        Assert.Equal(Lender, Account.Secrets.battle!.supportData!.profile!.UID);
    }

    /// <summary>
    /// Read from the command's reply with the master data reader, so the tests work on the rows as
    /// they are sent to the player.
    /// </summary>
    private List<PlayerData> Friends() =>
        MasterDataJson.Read<List<PlayerData>>(m_desk.Run(new GetFriendListCommand(m_hall), m_session,
            new JsonObject { ["type"] = new JsonArray(FriendLists.Friends) })["socialList"]![FriendLists.Friends]!.ToJsonString())!;

    private static int LevelOf(Card card)
    {
        // The level is worked out while the sample world's tables are entered; the using leaves
        // them again on return.
        using (WorldTables.Of(MasterDataSize.Sample).Enter())
        {
            return card.GetLevel();
        }
    }

    [Fact]
    public void A_new_account_has_two_friends_whose_listed_cards_are_above_its_level_and_a_borrowing_shows_as_their_lastupdate()
    {
        var friends = Friends();
        Assert.Equal(SocialHall.FirstFriends, friends.Select(f => f.profile!.UID));
        Assert.All(friends, f =>
        {
            // The profile's reference maps a kind of support to the assetID of the card offered
            // for it; here, the one for normal battles.
            var lent = f.cards!.Single(c => c.assetID == f.profile!.reference![nameof(SupportTime.represents_battle_normal)]);
            Assert.True(LevelOf(lent) >= SocialHall.LentCardLevel, "the listed card keeps its own level");
            Assert.Null(f.lastupdate);
        });

        // Taken before the entry, whose own time may be slightly later, hence the five seconds of
        // tolerance below.
        var now = Book.Now;
        Assert.Equal(0, Code(Enter(Lender)));

        var used = Friends().Single(f => f.profile!.UID == Lender).lastupdate!;
        Assert.Equal(now, used[nameof(SupportTime.represents_battle_normal)], TimeSpan.FromSeconds(5));
        var lentCopy = Account.Secrets.battle!.supportData!;
        Assert.Equal(Lender, lentCopy.profile!.UID);
        // The copy stored for the battle is brought down to level 1, although the friend list
        // showed the card at LentCardLevel or above.
        Assert.Equal(1, LevelOf(lentCopy.cards![0]));
    }

    [Fact]
    public void The_profile_counts_the_friends_and_a_listed_player_carries_its_counts_of_cards_titles_and_friends()
    {
        Assert.Equal(2, Account.Profile.GetAttribute(AttributeKey.Account.friend));
        var lister = Friends().Single(f => f.profile!.UID == Lender).profile!;
        // The expected card count is taken from the lender's own account, so the listed profile is
        // checked against its source.
        var lender = m_desk.Account(Lender);
        // The starter set holds three titles of the world's four.
        Assert.Equal((lender.Cards.Count, 3), (lister.GetAttribute(AttributeKey.Account.cardSize), lister.GetAttribute(AttributeKey.Account.titleSize)));
        Assert.Equal(1, lister.GetAttribute(AttributeKey.Account.friend));

        var reply = m_desk.Run(new DeleteFriendCommand(m_hall), m_session, new JsonObject { ["targetUID"] = Lender, ["type"] = FriendLists.Friends });
        Assert.Equal(0, Code(reply));
        // The reply must already carry the lowered count, 2 - 1 = 1, and the stored profile must
        // agree with it.
        Assert.Equal(1, (int)reply["userdata"]!["attribute"]![AttributeKey.Account.friend]!);
        Assert.Equal(1, Account.Profile.GetAttribute(AttributeKey.Account.friend));
    }

    /// <summary>
    /// The first column picks the setup in the switch below, the second is the exact text of the
    /// refusal. Matching the text shows that the intended rule refused, since the code is -1 in
    /// each case.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "not a friend", "This player cannot support you." },
        { "oneself", "This player cannot support you." },
        { "cooling down", "This player supported you a short while ago." },
        { "no support on the map", "This quest takes no supporter." },
        { "slot 3 taken", "The supporter's place in the team is taken." },
        { "no card", "This player has no card to lend." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_supporter_that_breaks_a_rule_is_refused_and_nothing_is_stored(string rule, string why)
    {
        // Starts from a request that would be accepted; each case then breaks one condition
        // through the arguments or the stored accounts.
        var supporter = Lender;
        var (area, quest) = (SampleIds.MainArea, 1);
        switch (rule)
        {
            case "not a friend":
                supporter = SocialHall.NonPlayers[0].Id;
                break;
            case "oneself":
                supporter = m_id;
                break;
            case "cooling down":
                // A borrowing that succeeds starts the cool-down, so the request after the switch
                // comes too soon.
                Assert.Equal(0, Code(Enter(Lender)));
                break;
            case "no support on the map":
                // The training grounds open after the first chapter.
                var passed = Account;
                // Marks each quest of the main area as passed, so that the refusal comes from the
                // map's rule on supporters and not from a closed area.
                foreach (var q in Book.Rows.Quests.Where(q => q.areaID == SampleIds.MainArea))
                {
                    QuestProgress.Add(passed, q, [0]);
                }
                Book.Save(passed);
                (area, quest) = (SampleIds.TrainingArea, 1);
                break;
            case "slot 3 taken":
                var account = Account;
                var teams = account.Teams;
                // Index 3 is the place a supporter takes, so a card of the player's own there
                // leaves no room.
                teams[0].member[3] = account.Cards[3].assetID;
                account.Teams = teams;
                Book.Save(account);
                break;
            case "no card":
                var lender = m_desk.Account(Lender);
                // It is the lender who loses the cards; the player's account stays as it was.
                lender.Cards = [];
                Book.Save(lender);
                break;
        }
        // Read after the setup, whose own saves would otherwise count as a change.
        var before = m_desk.OnDisk(m_id).ToJsonString();

        var reply = Enter(supporter, area, quest);

        Assert.Equal((-1, why), (Code(reply), (string)reply["result"]!));
        Assert.Equal(before, m_desk.OnDisk(m_id).ToJsonString());
    }

    [Fact]
    public void The_cool_down_ends_after_its_minutes()
    {
        Assert.Equal(0, Code(Enter(Lender)));
        // Tries one minute before the end and one minute after it: with a cool-down of 60 minutes,
        // that is at 59 and at 61. The moment of the end itself is not tested.
        m_desk.Clock.Advance(TimeSpan.FromMinutes(SupportLending.CoolDownMinutes - 1));
        Assert.Equal(-1, Code(Enter(Lender)));
        m_desk.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(0, Code(Enter(Lender)));
    }

    [Fact]
    public void A_lent_battle_replays_alike_with_the_stored_supporter_and_a_report_played_without_it_is_refused()
    {
        Assert.Equal(0, Code(Enter(Lender)));
        // Kept in a local because the accepted report at the end clears the pending battle from
        // the account.
        var pending = Account.Secrets.battle!;
        // What the client plays with: the friend list's row, its card uncapped.
        var row = Friends().Single(f => f.profile!.UID == Lender);
        // Both plays share the seed and the player's data and differ only in the supporter, so the
        // unequal logs show that the lent card affects the battle.
        var honest = Play(pending, row);
        var without = Play(pending, null);
        Assert.Equal(BATTLE_RESULT.WIN, honest.Result);
        Assert.NotEqual(honest.BattleLog, without.BattleLog);

        var before = m_desk.OnDisk(m_id).ToJsonString();
        // The result is set to a win on a copy of the record, so a reported loss cannot be the
        // reason for the refusal.
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(pending, without with { Result = BATTLE_RESULT.WIN })));
        Assert.Equal(before, m_desk.OnDisk(m_id).ToJsonString());

        // The refused report left the entry open, so the honest one is still accepted. It was
        // played with the uncapped row, which shows that the capped copy on the server gives the
        // same battle.
        Assert.Equal(0, Code(Exit(pending, honest)));
        Assert.Null(Account.Secrets.battle);
    }

    /// <summary>
    /// Log holds what the battle was played from (seed, player and supporter), BattleLog the text
    /// that the play produced.
    /// </summary>
    private sealed record Report(BATTLE_RESULT Result, List<int> Stars, BattleReplayLog Log, string BattleLog);

    private Report Play(PendingBattle pending, PlayerData? supporter)
    {
        var log = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo, supportData = supporter };
        // Writing and reading back makes a separate copy, so setting the replay log below does not
        // alter the pending battle that the next play starts from.
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        var outcome = m_client.Play(battle);
        // A battle that did not run to its end fails here, before its result could go into a
        // report.
        Assert.True(outcome.finished);
        return new Report(outcome.result, outcome.starCondition, log, outcome.battleLog);
    }

    /// <summary>
    /// Area, quest and type come from the pending battle so that the report matches the open entry.
    /// Both logs are sent compressed, and the supporter inside the replay log is whatever Play was
    /// given.
    /// </summary>
    private JsonObject Exit(PendingBattle pending, Report report) =>
        m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, new JsonObject
        {
            ["areaID"] = pending.areaID,
            ["questID"] = pending.questID,
            ["type"] = pending.type,
            ["result"] = (int)report.Result,
            ["starCondition"] = new JsonArray([.. report.Stars.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(report.Log)),
            ["battleLog"] = GZip.CompressString(report.BattleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        });
}
