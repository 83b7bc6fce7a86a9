using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// The lotteries behind the world's boxes, one per lottery a gacha box or choice box names in its
/// param1: the treasure box's draws gold, potions and stones by weight; the choice box's offers a
/// card, a piece of equipment and items of rarity 5 and 3, one of which the player picks.
/// </summary>
public sealed class BoxLotteries
{
    public BoxLotteries(WorldRows rows)
    {
        var card = rows.PlayableCards.OrderByDescending(c => c.rare).ThenBy(c => c.id).First();
        var piece = rows.Equipment.OrderBy(e => e.id).First(e => e.rare == 3);
        var starlight = rows.Items.First(i => i.name?.GetValueOrDefault("en") == ItemRows.StarlightName);
        var fusion = rows.Items.First(i => i.usage == (int)ItemData.UsageType.Merge);
        var named = rows.Items.Where(i => i.usage is (int)ItemData.UsageType.GachaBox or (int)ItemData.UsageType.ChoiceBox && i.param1 > 0)
            .Select(i => i.param1).Distinct().ToHashSet();
        List<GachaRateInfo> rates =
        [
            Row(ItemRows.TreasureLottery, SampleIds.Gold, 1, 5000, 0.5),
            Row(ItemRows.TreasureLottery, SampleIds.ApPotion, 1, 2, 0.3),
            Row(ItemRows.TreasureLottery, SampleIds.EnhanceStone, 2, 5, 0.2),
            Row(ItemRows.ChoiceLottery, card.id, card.rare, 1, 0.25),
            Row(ItemRows.ChoiceLottery, piece.id, piece.rare, 1, 0.25),
            Row(ItemRows.ChoiceLottery, starlight.id, starlight.rare, 1, 0.25),
            Row(ItemRows.ChoiceLottery, fusion.id, fusion.rare, 3, 0.25),
        ];
        Rates = rates.Where(r => named.Contains(r.gachaID)).ToList();
        Gachas =
        [
            .. new[]
            {
                new GachaInfo { id = ItemRows.TreasureLottery, name = new() { ["en"] = ItemRows.TreasureBoxName }, order = 1 },
                new GachaInfo { id = ItemRows.ChoiceLottery, name = new() { ["en"] = ItemRows.ChoiceBoxName }, order = 2 },
            }.Where(g => named.Contains(g.id)),
        ];
    }

    public IReadOnlyList<GachaInfo> Gachas { get; }

    public IReadOnlyList<GachaRateInfo> Rates { get; }

    /// <summary>The row of lottery <paramref name="gachaID"/> that gives <paramref name="id"/>; null when the lottery offers no such row.</summary>
    public GachaRateInfo? Row(int gachaID, int id) => Rates.FirstOrDefault(r => r.gachaID == gachaID && r.id == id);

    private static GachaRateInfo Row(int gachaID, int id, int rare, int amount, double probability) =>
        new() { gachaID = gachaID, id = id, rare = rare, amount = amount, probability = probability };
}
