using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.Game.Battle;

/// <summary>
/// The team a three-versus-three battle ("player3v3") is entered with: slot k of the team stands on
/// the quest's k-th teammate point, and the points with one battle number make one battle. The team
/// holds no more members than the quest has teammate points, only cards the account owns, and at
/// least one card in every battle; a battle the team leaves empty could never be fought.
/// </summary>
public static class Arena3v3Entry
{
    /// <summary>Why the team cannot enter the quest; null when it can.</summary>
    public static string? Refusal(AccountDocument account, BattleMapData.Information quest, Team team)
    {
        var points = (quest.pointObject ?? []).Where(p => p.type == PointType.Teammate).ToList();
        if (team.member.Count > points.Count)
        {
            return "The team holds more members than the quest has places.";
        }
        var owned = account.Cards.Select(c => c.assetID).ToHashSet(StringComparer.Ordinal);
        if (team.member.Any(m => m.Length > 0 && !owned.Contains(m)))
        {
            return "A team holds only your own cards.";
        }
        var filled = points.Select((p, k) => (p.battle, card: k < team.member.Count ? team.member[k] : ""))
            .GroupBy(s => s.battle)
            .All(battle => battle.Any(s => s.card.Length > 0));
        return filled ? null : "Every battle needs a card of your team.";
    }
}
