using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// The lotteries merge materials turn into, one per lottery a merge material names in its param1
/// and this server serves: the fusion core's draws pieces of equipment and items by weight, paid
/// in the cores themselves. The cracked core names a lottery served nowhere.
/// </summary>
public sealed class MergeLotteries
{
    /// <summary>Cores a draw of the fusion lottery takes.</summary>
    public const int CoresPerDraw = 5;

    /// <summary>The draws one merge may make when the configuration caps none: as many as 100 materials pay for.</summary>
    public const int DefaultMaterials = 100;

    public const string MaxDrawsKey = "2_lobby_mergeSystem_MaxQualityOnce";

    public MergeLotteries(WorldRows rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var core = rows.Items.FirstOrDefault(i => i.type_extra.Contains(ItemData.UsageType.Merge) && i.param1 == ItemRows.MergeLottery);
        var pieces = rows.Equipment.Where(e => e.rare is 2 or 3).OrderBy(e => e.id).Take(2).ToList();
        List<GachaRateInfo> rates =
        [
            .. pieces.Select(p => Row(p.id, p.rare, 1, 0.2)),
            Row(SampleIds.EnhanceStone, 2, 3, 0.35),
            Row(SampleIds.Gold, 1, 2000, 0.25),
        ];
        Gachas = core is null ? [] :
        [
            new GachaInfo
            {
                id = ItemRows.MergeLottery,
                name = new() { ["en"] = "Fusion" },
                order = 1,
                consumeID = core.id,
                consumeAmount = CoresPerDraw,
                // A merge's draws are made one by one; the odds page tells so.
                combo = 1,
            },
        ];
        Rates = core is null ? [] : rates;
    }

    public IReadOnlyList<GachaInfo> Gachas { get; }

    public IReadOnlyList<GachaRateInfo> Rates { get; }

    public GachaInfo? Find(int id) => Gachas.FirstOrDefault(g => g.id == id);

    /// <summary>The most draws one merge of <paramref name="gacha"/> may make: the configured number, or what 100 materials pay for.</summary>
    public static int MaxDraws(WorldRows rows, GachaInfo gacha)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(gacha);
        var configured = rows.ConfigInt(MaxDrawsKey, -1);
        return configured > 0 ? configured : DefaultMaterials / Math.Max(1, gacha.consumeAmount);
    }

    private static GachaRateInfo Row(int id, int rare, int amount, double probability) =>
        new() { gachaID = ItemRows.MergeLottery, id = id, rare = rare, amount = amount, probability = probability };
}
