using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// A collector's account, for playing the card list and the card pages: besides the starter set,
/// every other playable card of the world (so the list scrolls, across rarities, elements and
/// jobs; the card with the most skills gained last, so the newest-first list leads with it), the first memory card, the first card wearing its godbind form (with the seal that
/// grants it), and the card tasks' progress. Given to new accounts when the sandbox is started
/// with the collection, and to an existing one by the tests.
/// </summary>
public static class SampleCollection
{
    public static void Give(AccountDocument account, WorldRows rows, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(rows);
        var cards = account.Cards;
        var skilled = SampleIds.Card(ProfileRows.SkilledCard);
        foreach (var row in rows.PlayableCards.Where(r => !cards.Exists(c => c.id == r.id)).OrderBy(r => r.id == skilled))
        {
            cards.Add(new Card(account.NewAssetID(), row.id, row.rare, 0, 0, row.cardType));
        }
        if (rows.Cards.TryGetValue(CardRows.MemoryCardId(1), out var memory) && !cards.Exists(c => c.id == memory.id))
        {
            cards.Add(new Card(account.NewAssetID(), memory.id, memory.rare, 0, 0, memory.cardType));
        }
        var seal = rows.Items.FirstOrDefault(i => i.type == ItemData.UsageType.Godbind && i.param2 == CardRows.GodbindFormId);
        if (seal is not null && cards.Find(c => c.id == seal.param1) is { } wearer)
        {
            wearer.attribute ??= new();
            wearer.attribute[AttributeKey.Card.skin] = seal.id;
            var items = account.Items;
            if (!items.Exists(i => i.id == seal.id))
            {
                items.Add(new Item(seal.id, 1, ""));
                account.Items = items;
            }
        }
        account.Cards = cards;
        var tasks = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        tasks.RemoveAll(t => CollectionRows.CardTaskIDs.Contains(t.id));
        tasks.AddRange(CollectionRows.CardTaskProgress(now));
        account.Set(AccountDocument.TaskKey, tasks);
    }
}
