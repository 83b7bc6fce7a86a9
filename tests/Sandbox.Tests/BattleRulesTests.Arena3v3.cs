/*
 * Tests the three-on-three arena through the server's commands, from looking at the offers to
 * challenging, entering and reporting. The order matters: an opponent is taken from the offers,
 * and the entry follows a challenge and uses a team saved beforehand. A team has six slots, two
 * for each of three battles. Refusal tests compare the stored account before and after the call,
 * so the setup must be finished before the snapshot. The account desk, session and the Enter, Exit
 * and Automatic helpers are shared with the rest of this partial class.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.Tests;

/// <summary>The three-versus-three arena: its opponents' defence teams, its team rule, and its battles played again.</summary>
public sealed partial class BattleRulesTests
{
    private const string Arena3v3 = BATTLE_TYPE.PVP_3v3;

    /// <summary>
    /// Read afresh from the account on each use. The tests index up to the fifth card, so the
    /// starting account must hold at least five unit cards.
    /// </summary>
    private List<string> OwnCards => Account.Cards.Where(c => c.cardType == (int)CardData.Type.Unit).Select(c => c.assetID).ToList();

    /// <summary>Saves the account's three-versus-three team through the team command, as the team screen would.</summary>
    private void Team3v3(params string[] members) => Assert.Equal(0, Code(m_desk.Run(new UpdateTeamCommand(Book), m_session, new JsonObject
    {
        ["team"] = JsonNode.Parse(MasterDataJson.Write(new Team(0, [.. members], []) { type = Arena3v3 })),
    })));

    /// <summary>A team with one own card in each of the three battles: slots 0, 2 and 4.</summary>
    private string[] OnePerBattle => [OwnCards[0], "", OwnCards[1], "", OwnCards[2], ""];

    /// <summary>
    /// Asks for the offers first, because the default opponent is the first one in that reply. Only
    /// a null uid selects it; an empty string is sent as given.
    /// </summary>
    private JsonObject Challenge3v3(string? uid = null)
    {
        var look = m_desk.Run(new GetPVPInfoCommand(Book, refresh: false), m_session, new JsonObject { ["type"] = Arena3v3 });
        Assert.Equal(0, Code(look));
        return m_desk.Run(new EnterPVPCommand(Book), m_session, new JsonObject
        {
            ["type"] = Arena3v3,
            ["targetUID"] = uid ?? (string)look["battleList"]![Arena3v3]![0]!["UID"]!,
            ["isSimulate"] = false,
        });
    }

    private JsonObject Enter3v3(int team = 0) => Enter(Arena3v3Rows.Area, Arena3v3Rows.Quest, team, type: Arena3v3);

    [Fact]
    public void A_three_on_three_opponent_fields_its_six_card_defence_team_two_a_battle()
    {
        var look = m_desk.Run(new GetPVPInfoCommand(Book, refresh: false), m_session, new JsonObject { ["type"] = Arena3v3 });
        var offer = look["battleList"]![Arena3v3]![0]!;
        Assert.Equal((Arena3v3Rows.Area, Arena3v3Rows.Quest), ((int)offer["areaID"]!, (int)offer["questID"]!));
        var opponent = MasterDataJson.Read<PlayerData>(look["socialList"]![Arena3v3]![0]!.ToJsonString())!;
        Assert.Equal(6, opponent.cards!.Count);
        var defence = Assert.Single(opponent.teams!);
        Assert.Equal((BATTLE_TYPE.PVP_DEFENCE_3v3, 0), (defence.type, defence.id));

        var entered = Challenge3v3();

        Assert.Equal(0, Code(entered));
        var quest = Assert.Single(MasterDataJson.ReadRows<BattleMapData.Information>((string)entered["mapData"]!));
        // Battle b's two foes are the defence team's members 2b and 2b + 1.
        var expected = defence.member.Select((m, k) => (battle: k / 2, id: opponent.cards.Single(c => c.assetID == m).id));
        // Integer division maps members 0 and 1 to battle 0, 2 and 3 to battle 1, 4 and 5 to
        // battle 2. The sequences are compared in order, so the enemy points must follow the
        // team's order too.
        Assert.Equal(expected, quest.pointObject!.Where(p => p.type == PointType.Enemy).Select(p => (p.battle, p.id)));
        // The player's own side needs places in all three battles, not just the first.
        Assert.Equal(3, quest.pointObject!.Where(p => p.type == PointType.Teammate).Select(p => p.battle).Distinct().Count());
    }

    /// <summary>
    /// These names select the setup in the test's switch; the last three share its default branch.
    /// </summary>
    public static TheoryData<string> Entry3v3Refusals => new()
    {
        "battle 2 empty",
        "seven members",
        "a card not owned",
        "no team of that id",
        "negative team id",
        "huge team id",
    };

    [Theory]
    [MemberData(nameof(Entry3v3Refusals))]
    public void A_three_on_three_entry_with_a_team_that_leaves_a_battle_empty_or_overflows_is_refused_and_changes_nothing(string rule)
    {
        // With a challenge open, a refusal below can only be put down to the team.
        Assert.Equal(0, Code(Challenge3v3()));
        var cards = OwnCards;
        var team = 0;
        switch (rule)
        {
            case "battle 2 empty":
                // Slots 2 and 3 are the second battle's pair, so leaving both empty leaves that
                // battle without a fighter although three cards are fielded.
                Team3v3(cards[0], cards[1], "", "", cards[2], "");
                break;
            case "seven members":
                // The team command accepts this seven-member team, as the helper asserts, so the
                // entry itself has to refuse it.
                Team3v3([.. OnePerBattle, cards[3]]);
                break;
            case "a card not owned":
                Team3v3(OnePerBattle);
                // Written past the team command, as a forged store would hold it.
                var account = Account;
                var teams = account.Teams;
                // Slot 2 holds the second battle's only card in this team.
                teams.Single(t => t.type == Arena3v3).member[2] = "someone-else_0";
                account.Teams = teams;
                Book.Save(account);
                break;
            default:
                Team3v3(OnePerBattle);
                // The saved team has id 0, so none of these ids names a team.
                team = rule switch { "no team of that id" => 1, "negative team id" => -1, _ => int.MaxValue };
                break;
        }
        // Taken after the setup, whose own writes would otherwise count as changes.
        var before = OnDisk;

        Assert.Equal(-1, Code(Enter3v3(team)));

        Assert.Equal(before, OnDisk);
    }

    [Theory]
    [InlineData("arena-9")]
    [InlineData("arena--1")]
    [InlineData("arena-2147483647")]
    [InlineData("")]
    public void A_three_on_three_challenge_of_an_opponent_not_offered_is_refused_and_changes_nothing(string uid)
    {
        // Anything the first look stores is then already in the snapshot, although Challenge3v3
        // looks again.
        m_desk.Run(new GetPVPInfoCommand(Book, refresh: false), m_session, new JsonObject { ["type"] = Arena3v3 });
        var before = OnDisk;

        Assert.Equal(-1, Code(Challenge3v3(uid)));

        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public async Task A_three_on_three_report_is_played_again_and_scored_once_even_when_sent_twice_at_once()
    {
        var cards = OwnCards;
        // One empty slot is allowed: the third battle still has the fifth card.
        Team3v3(cards[0], cards[1], cards[2], cards[3], cards[4], "");
        SetArenaPoints(25, Arena3v3);
        Assert.Equal(0, Code(Challenge3v3()));
        Assert.Equal(0, Code(Enter3v3()));
        // The starting cards lose to the generated line-up from this seed: a loss takes ten points off.
        var report = Automatic(WinningSeed);
        Assert.Equal(BATTLE_RESULT.LOSE, report.Result);
        // Only the result is altered. The refusal must leave the entry pending, since the honest
        // report is still to be accepted below.
        var forged = report with { Result = BATTLE_RESULT.WIN };
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(forged)));

        // Both reports run on pool threads so that they can overlap; called in turn, they would
        // not test two arriving together.
        var codes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => Code(Exit(report)))));

        // Either report may come first, so the codes are sorted before comparing: exactly one is
        // accepted.
        Assert.Equal([ExitBattleCommand.Refused, 0], codes.Order());
        // 25 less 10 is 15; scoring the loss twice would leave 5.
        Assert.Equal(15, Account.Get<ArenaRecord>(ArenaRecord.Key).points.GetValueOrDefault(Arena3v3));
        Assert.Null(Account.Get<ArenaRecord>(ArenaRecord.Key).challenge);
    }
}
