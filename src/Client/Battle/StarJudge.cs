using Client.Battle.Units;
using Client.MasterData.Tables;
using StarCondition = Client.MasterData.Tables.BattleMapData.Information.StarCondition;

namespace Client.Battle;

/// <summary>
/// Whether a won battle met a star condition of its map, judged from the player's units as the
/// battle left them. The client reports only the kinds it may judge itself (victory and turns);
/// the server, which plays every win again, judges every kind from its own play.
/// </summary>
public static class StarJudge
{
    /// <summary>The kinds the client itself reports.</summary>
    public static bool IsReportedByClient(StarCondition kind) => kind is StarCondition.Victory or StarCondition.PassedInTurns;

    /// <summary>The met kinds of the map's stars, one entry per met star, in the map's order.</summary>
    public static List<int> Met(BattleMapData.Information map, IEnumerable<BattleUnitData> units, int turns, Func<StarCondition, bool> judged)
    {
        ArgumentNullException.ThrowIfNull(map);
        var team = units.Where(u => u.Team == 0).ToList();
        var met = new List<int>();
        for (var i = 0; i < map.starType.Count; i++)
        {
            var kind = map.starType[i];
            if (judged(kind) && Holds(kind, map.GetStarCondition(i) ?? [], team, turns))
            {
                met.Add((int)kind);
            }
        }
        return met;
    }

    private static bool Holds(StarCondition kind, List<int> param, List<BattleUnitData> team, int turns) => kind switch
    {
        StarCondition.Victory => true,
        StarCondition.PassedInTurns => param.Count > 0 && turns <= param[0],
        StarCondition.AllTeammateAlive => team.TrueForAll(u => u.hp > 0),
        StarCondition.NeverGotDamage => team.TrueForAll(u => u.damageTaken == 0),
        StarCondition.HasSpecifyCard => param.Count > 0 && team.Exists(u => u.id == param[0]),
        // Pairs of a card and the damage it must deal; a last card without its amount asks nothing.
        StarCondition.SpecifyCardDamage => param.Count >= 2 && Enumerable.Range(0, param.Count / 2)
            .All(p => team.Where(u => u.id == param[2 * p]).Sum(u => u.damageDealt) >= param[(2 * p) + 1] && team.Exists(u => u.id == param[2 * p])),
        _ => false,
    };
}
