/*
 * Checks which star conditions StarJudge.Met reports for a finished battle. Units builds a fixed
 * outcome from a three-point map, and each test sets a map's conditions and parameters, then
 * passes map, units, turn count and a filter to Met. The result holds the numbers of the
 * conditions met, not their positions in starType.
 */
using Client.Battle;
using Client.Battle.Units;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;
using StarCondition = Client.MasterData.Tables.BattleMapData.Information.StarCondition;

namespace Client.Tests.Battle;

public sealed class StarJudgeTests : ClientTestBase
{
    public StarJudgeTests() => Load();

    /// <summary>A team of card 1001 (dealt 300, took 50, standing) and card 1002 (dealt 40, took nothing, fallen unless asked otherwise), and an enemy that took and dealt much.</summary>
    private static List<BattleUnitData> Units(bool secondStands)
    {
        var map = Map(Point(PointType.Teammate, 1001), Point(PointType.Teammate, 1002), Point(PointType.Enemy, 1003));
        var units = map.pointObject!.Select((p, i) => new BattleUnitData(map, p, null, new Client.Server.Records.PlayerData(), null, i)).ToList();
        (units[0].damageDealt, units[0].damageTaken) = (300, 50);
        (units[1].damageDealt, units[1].hp) = (40, secondStands ? 10 : 0);
        (units[2].damageDealt, units[2].damageTaken) = (9999, 9999);
        return units;
    }

    /// <summary>
    /// The columns are the condition, its parameters, whether card 1002 stands, and whether the
    /// star is met. The turn limit is inclusive: four turns pass with 4 and fail with 3. Card
    /// damage is read as pairs of card ID and least damage, so 1002 with 40 passes and with 41
    /// fails. A missing parameter or an incomplete pair leaves the star unmet, and a fallen card
    /// still counts as brought along.
    /// </summary>
    public static TheoryData<StarCondition, int[], bool, bool> Cases => new()
    {
        { StarCondition.Victory, [], false, true },
        { StarCondition.PassedInTurns, [4], false, true },
        { StarCondition.PassedInTurns, [3], false, false },
        { StarCondition.PassedInTurns, [], false, false },
        { StarCondition.AllTeammateAlive, [], true, true },
        { StarCondition.AllTeammateAlive, [], false, false },
        { StarCondition.NeverGotDamage, [], true, false },
        { StarCondition.HasSpecifyCard, [1002], false, true },
        { StarCondition.HasSpecifyCard, [1003], false, false },
        { StarCondition.SpecifyCardDamage, [1001, 300, 1002, 40], false, true },
        { StarCondition.SpecifyCardDamage, [1001, 300, 1002, 41], false, false },
        // The enemy's damage is not the team's.
        { StarCondition.SpecifyCardDamage, [1003, 1], false, false },
        { StarCondition.SpecifyCardDamage, [1001], false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_of_four_turns_meets_a_star_as_the_team_left_the_battle(StarCondition kind, int[] param, bool secondStands, bool met)
    {
        var units = Units(secondStands);
        var map = Map(m =>
        {
            // The tested condition stands second, so its parameters go into starParam2; Victory
            // before it is met in every case and gives the leading 0.
            m.starType = [StarCondition.Victory, kind];
            m.starParam2 = [.. param];
        }, Point(PointType.Teammate, 1001));

        var judged = StarJudge.Met(map, units, 4, static _ => true);

        Assert.Equal(met ? [0, (int)kind] : [0], judged);
    }

    [Fact]
    public void The_client_judges_only_the_victory_and_turn_stars()
    {
        var map = Map(m =>
        {
            m.starType = [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.PassedInTurns, StarCondition.NeverGotDamage];
            m.starParam3 = [10];
        }, Point(PointType.Teammate, 1001));
        var units = Units(true);
        // Units gives the first card 50 damage taken, which would fail NeverGotDamage; clearing it
        // makes all four conditions true, so the filter alone explains the shorter list.
        units[0].damageTaken = 0;

        Assert.Equal([0, 3], StarJudge.Met(map, units, 10, StarJudge.IsReportedByClient));
        Assert.Equal([0, 1, 3, 4], StarJudge.Met(map, units, 10, static _ => true));
    }
}
