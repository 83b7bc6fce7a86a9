/*
 * Takes the annihilation quest from the welcome gift to the payout by running the game's commands:
 * claim the cards, save a team of twenty, enter the battle, report its result. The desk and player
 * are new for each test case, while the headless client comes from a class fixture and is shared
 * by them all. Save sends a team through the team command, whereas Store writes it straight into
 * the account so that the entry's own checks are reached. Refused requests are judged by their
 * error code and by an unchanged saved account.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The annihilation quest on the server: its entry only with a stored team of twenty of the
/// player's own cards, each once, none empty; its report played again with five teams; and the
/// second welcome gift that makes five teams possible, granted once however it is claimed.
/// </summary>
public sealed class ExAnnihilateRulesTests : IDisposable, IClassFixture<ClientBattle>
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;
    private readonly HeadlessBattle m_client;

    public ExAnnihilateRulesTests(ClientBattle client)
    {
        m_client = client.Battle;
        (m_session, m_id) = m_desk.Player();
    }

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private string OnDisk => m_desk.OnDisk(m_id).ToJsonString();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Read from the account at each call, so it is empty once the gift has been claimed. A test
    /// that claims twice must keep the first list.
    /// </summary>
    private List<string> TeamCardGifts() =>
        [.. Account.Get<List<Gift>>(AccountDocument.GiftKey).Where(g => g.message == StarterGifts.TeamCardsMessage).Select(g => g.uuid!)];

    private JsonObject Claim(Game.SandboxSession session, List<string> uuids) =>
        m_desk.Run(new ReceiveGiftsCommand(Book), session, new JsonObject { ["uuid"] = new JsonArray([.. uuids.Select(u => JsonValue.Create(u))]) });

    /// <summary>Twenty distinct cards of the player's, after the second welcome gift is claimed.</summary>
    private List<string> TwentyCards()
    {
        Assert.Equal(0, Code(Claim(m_session, TeamCardGifts())));
        var cards = Account.Cards.Select(c => c.assetID).ToList();
        // Take(20) would give a shorter list without complaint, and the refusal cases would then
        // pass for the wrong reason, so the count is checked first.
        Assert.True(cards.Count >= 20);
        return [.. cards.Take(20)];
    }

    /// <summary>
    /// The Team gets one empty string for each member as its third argument, so both lists keep the
    /// same length whatever number of members a test sends.
    /// </summary>
    private JsonObject Save(List<string> members) => m_desk.Run(new UpdateTeamCommand(Book), m_session, new JsonObject
    {
        ["team"] = RecordJson.Of(new Team(0, members, [.. members.Select(_ => "")]) { type = BATTLE_TYPE.PVE_EXANNIHILATE }),
    });

    // Written straight into the account, past the team save's own checks, as a team the cards have left since would be.
    private void Store(List<string> members)
    {
        var account = Account;
        var teams = account.Teams;
        // Teams of this type are removed before the new one is added, so the entry can't find an
        // older one in its place.
        teams.RemoveAll(t => t.type == BATTLE_TYPE.PVE_EXANNIHILATE);
        teams.Add(new Team(0, members, [.. members.Select(_ => "")]) { type = BATTLE_TYPE.PVE_EXANNIHILATE });
        account.Teams = teams;
        Book.Save(account);
    }

    /// <summary>
    /// The defaults describe a valid entry, so a test names only the value it wants to be wrong.
    /// </summary>
    private JsonObject Enter(int quest = SampleExAnnihilate.QuestID, int team = 0) => m_desk.Run(new EnterBattleCommand(Book), m_session, new JsonObject
    {
        ["areaID"] = SampleIds.ExAnnihilateArea,
        ["questID"] = quest,
        ["type"] = BATTLE_TYPE.PVE_EXANNIHILATE,
        ["teamID"] = team,
        ["supporterUID"] = "",
    });

    /// <summary>
    /// The first four cases store a faulty team and enter with the default numbers. The last four
    /// save a good team and send a wrong team or quest number.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "19 cards", "an empty slot", "a card twice", "another player's card", "negative team", "huge team", "negative quest", "huge quest",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_annihilation_entry_without_twenty_distinct_own_cards_or_of_no_such_team_or_quest_is_refused_and_changes_nothing(string rule)
    {
        var cards = TwentyCards();
        var (otherSession, otherId) = m_desk.Player();
        // A card that does exist in another account, so the case tests ownership and not merely an
        // unknown id.
        var foreign = m_desk.Account(otherId).Cards[0].assetID;
        Assert.NotNull(otherSession);
        switch (rule)
        {
            case "19 cards":
                Store([.. cards.Take(19)]);
                break;
            // This case and the two after it keep twenty entries, so counting entries alone would
            // let them in: here one is empty, next only nineteen are distinct, and last one
            // belongs to someone else.
            case "an empty slot":
                Store([.. cards.Take(19), ""]);
                break;
            case "a card twice":
                Store([.. cards.Take(19), cards[0]]);
                break;
            case "another player's card":
                Store([.. cards.Take(19), foreign]);
                break;
            default:
                // The saved team is good, which leaves the team or quest number as the only thing
                // wrong with the request.
                Assert.Equal(0, Code(Save(cards)));
                break;
        }
        var before = OnDisk;

        var reply = rule switch
        {
            "negative team" => Enter(team: -1),
            "huge team" => Enter(team: int.MaxValue),
            "negative quest" => Enter(quest: -1),
            "huge quest" => Enter(quest: int.MaxValue),
            _ => Enter(),
        };

        Assert.Equal(-1, Code(reply));
        Assert.Equal(before, OnDisk);
        // A successful entry leaves its battle in Secrets, so null shows that the refused one
        // opened none.
        Assert.Null(Account.Secrets.battle);
    }

    [Fact]
    public void A_team_of_twenty_one_slots_is_refused_by_the_team_save()
    {
        var cards = TwentyCards();
        var before = OnDisk;

        // Twenty good cards and one empty slot: the slots are what is limited, not the cards in
        // them.
        Assert.Equal(-1, Code(Save([.. cards, ""])));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void A_full_team_enters_and_its_win_plays_out_again_with_five_teams_and_is_granted_once()
    {
        Assert.Equal(0, Code(Save(TwentyCards())));
        Assert.Equal(0, Code(Enter()));
        var pending = Account.Secrets.battle!;
        Assert.Equal(20, pending.battle.member!.Count);
        // The seed and user info come from the pending battle, so the client plays the same battle
        // the server has on record.
        var log = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo };
        // Writing to JSON and reading back gives a separate BattleLog, so setting its replay log
        // leaves the pending one alone.
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        var outcome = m_client.Play(battle);
        Assert.True(outcome.finished);
        Assert.Equal(BATTLE_RESULT.WIN, outcome.result);
        var report = new JsonObject
        {
            ["areaID"] = SampleIds.ExAnnihilateArea,
            ["questID"] = SampleExAnnihilate.QuestID,
            ["type"] = BATTLE_TYPE.PVE_EXANNIHILATE,
            ["result"] = (int)outcome.result,
            ["starCondition"] = new JsonArray([.. outcome.starCondition.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(log)),
            ["battleLog"] = GZip.CompressString(outcome.battleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        };
        var gold = Account.ItemAmount(SampleIds.Gold);

        // A deep clone is sent each time, so the second report below is the same as this one
        // whatever the command does with its copy.
        var reply = m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, (JsonObject)report.DeepClone());

        Assert.Equal(0, Code(reply));
        // Gold was read after the entry, so the 300 can come only from the report.
        Assert.Equal(gold + 300, Account.ItemAmount(SampleIds.Gold));
        Assert.Contains(0, QuestProgress.Stars(QuestProgress.Of(Account), SampleIds.ExAnnihilateArea, SampleExAnnihilate.QuestID));
        // The same winning report a second time is refused, which keeps the reward from being paid
        // twice.
        Assert.Equal(ExitBattleCommand.Refused, Code(m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, (JsonObject)report.DeepClone())));
    }

    [Fact]
    public void The_second_welcome_gift_claimed_twice_at_once_is_granted_once()
    {
        var uuids = TeamCardGifts();
        Assert.Equal(StarterGifts.TeamCards, uuids.Count);
        var cardsBefore = Account.Cards.Count;
        var replies = new JsonObject[2];
        // Both threads wait at this gate and are let go together, so the time taken to start a
        // thread does not put one claim well ahead of the other.
        using var start = new ManualResetEventSlim(false);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.Wait();
            replies[i] = Claim(m_session, uuids);
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        // Either thread may win; sorted, the codes must be one refusal (-1) and one grant (0).
        Assert.Equal([-1, 0], replies.Select(Code).Order());
        Assert.Equal(cardsBefore + StarterGifts.TeamCards, Account.Cards.Count);
        // As many distinct ids as cards in total: no new card shares its id with another.
        Assert.Equal(cardsBefore + StarterGifts.TeamCards, Account.Cards.Select(c => c.assetID).Distinct().Count());
        Assert.Empty(TeamCardGifts());
    }
}
