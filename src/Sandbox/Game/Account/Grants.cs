using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// Goods coming into and going out of an account. A good's kind is its id's block: items stack
/// (up to the item's maximum), each card or piece of equipment becomes a new owned thing with its
/// own asset id (a playable card the account already owns comes as its soul item instead, as the
/// world's duplicate rule says), a qualification is held from then on. Costs are items only.
/// </summary>
public static class Grants
{
    /// <summary>Gives the goods; returns what was given, in order (a duplicate card as its soul).</summary>
    public static List<Stuff> Give(AccountDocument account, WorldRows rows, IEnumerable<Stuff> goods, DateTime now)
    {
        var given = new List<Stuff>();
        foreach (var good in goods.Where(g => g.amount > 0))
        {
            switch (SerialBlock(good.id))
            {
                case SampleIds.CardBlock when rows.Cards.TryGetValue(good.id, out var card):
                    GiveCards(account, rows, card, good, given);
                    break;
                case SampleIds.EquipBlock when rows.Equipment.FirstOrDefault(e => e.id == good.id) is { } piece:
                    var assets = account.Assets;
                    for (var i = 0; i < good.amount; i++)
                    {
                        var assetID = account.NewAssetID();
                        assets[assetID] = new Asset { assetID = assetID, id = piece.id, rare = good.rare > 0 ? good.rare : piece.rare };
                    }
                    account.Assets = assets;
                    given.Add(new Stuff(good));
                    break;
                case SampleIds.QualifyBlock:
                    var qualifies = account.Get<List<Qualify>>(AccountDocument.QualifyKey);
                    if (!qualifies.Exists(q => q.id == good.id))
                    {
                        qualifies.Add(new Qualify(good.id, ""));
                        account.Set(AccountDocument.QualifyKey, qualifies);
                    }
                    given.Add(new Stuff(good));
                    break;
                default:
                    StuffLog.Change(account, rows, good.id, good.amount, StuffLog.Grant, now);
                    given.Add(new Stuff(good.id, good.amount));
                    break;
            }
        }
        return given;
    }

    /// <summary>What of the costs the account lacks, as a readable text; null when it holds them all.</summary>
    public static string? Missing(AccountDocument account, IEnumerable<Stuff> costs)
    {
        var lacking = costs.GroupBy(c => c.id).Where(g => account.ItemAmount(g.Key) < g.Sum(c => c.amount)).Select(g => g.Key).ToList();
        return lacking.Count == 0 ? null : "Not enough materials: " + string.Join(", ", lacking);
    }

    /// <summary>Takes the costs, which the caller checked with <see cref="Missing"/>.</summary>
    public static void Spend(AccountDocument account, WorldRows rows, IEnumerable<Stuff> costs, int kind, DateTime now)
    {
        foreach (var cost in costs)
        {
            StuffLog.Change(account, rows, cost.id, -cost.amount, kind, now);
        }
    }

    private static void GiveCards(AccountDocument account, WorldRows rows, CardData.Information card, Stuff good, List<Stuff> given)
    {
        var cards = account.Cards;
        for (var i = 0; i < good.amount; i++)
        {
            if (card.cardType == (int)CardData.Type.Unit && card.duplicateItemID > 0 && cards.Exists(c => c.id == card.id))
            {
                given.Add(new Stuff(card.duplicateItemID, 1) { originID = card.id });
                account.AddItem(card.duplicateItemID, 1, rows.ItemsById.GetValueOrDefault(card.duplicateItemID)?.maximum ?? 0);
                continue;
            }
            cards.Add(new Card(account.NewAssetID(), card.id, good.rare > 0 ? good.rare : card.rare, Math.Max(0, good.limit), 0, card.cardType));
            given.Add(new Stuff(card.id, 1));
        }
        account.Cards = cards;
    }

    private static int SerialBlock(int id) => id / SampleIds.SerialRange;
}
