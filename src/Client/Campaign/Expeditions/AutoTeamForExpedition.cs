using Client.MasterData.Tables;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Campaign.Expeditions;

/// <summary>
/// The expedition panel's automatic team: the cards of the mission's level first, each list by
/// experience, filling slot after slot, a tagged slot only with a card of its tag, under the
/// cost cap when there is one.
/// </summary>
public class AutoTeamForExpedition : AutoTeam
{
    /// <summary>The panel served; without one the button does nothing.</summary>
    public ExpeditionSelector? expeditionSelector;

    /// <summary>The candidates in order: the cards of at least the row's level, then every other card, each by experience, highest first.</summary>
    public static List<Card> GetListByCondition(ExpeditionData.Information expeditionInfo)
    {
        ArgumentNullException.ThrowIfNull(expeditionInfo);
        var all = ClientData.instance.myCards.OrderByDescending(c => c.experience).ToList();
        var qualified = all.Where(c => c.GetLevel() >= expeditionInfo.level).ToList();
        var taken = qualified.Select(c => c.assetID).ToHashSet(StringComparer.Ordinal);
        return [.. qualified, .. all.Where(c => !taken.Contains(c.assetID))];
    }

    public void BtnClick()
    {
        if (!expeditionSelector || !Team_ || expeditionSelector!.SelectedInfo is not { } row)
        {
            return;
        }
        var away = expeditionSelector.GetAssetID_alreadyInList().ToHashSet(StringComparer.Ordinal);
        var team = Pick(row, Team_!.memberMax, teamCostMax, away);
        Team_.SelectCardCB([.. team]);
    }

    /// <summary>
    /// The team for <paramref name="row"/>: at most <paramref name="memberMax"/> cards, under
    /// <paramref name="costMax"/> unless it is -1, none of the cards <paramref name="away"/> on
    /// other expeditions (the server would refuse them).
    /// </summary>
    public static List<string> Pick(ExpeditionData.Information row, int memberMax, int costMax, IReadOnlySet<string> away)
    {
        ArgumentNullException.ThrowIfNull(row);
        var team = new List<string>();
        var cost = 0;
        var cards = CardData.GetInstance();
        foreach (var card in GetListByCondition(row))
        {
            if (team.Count >= memberMax)
            {
                break;
            }
            // A list of tags shorter than the team asks nothing of the slots it does not reach.
            var tag = row.limitTag is { } tags && team.Count < tags.Count ? tags[team.Count] : -1;
            var info = cards.GetDataInfo(card.id);
            var suits = tag == -1 || info?.tag.Contains(tag) == true;
            if (!suits || (costMax != -1 && cost + card.GetCost(info) > costMax) || card.assetID is null || away.Contains(card.assetID))
            {
                continue;
            }
            team.Add(card.assetID);
            cost += card.GetCost(info);
        }
        return team;
    }
}
