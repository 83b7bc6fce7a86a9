using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// The pieces a new account holds besides its plain sword, so the equipment detail has
/// something of every kind to show: a weapon worn by the card outside the team, enhanced, with a
/// bonus, a prefix and a suffix build and tags; a jewelry piece with a grouped suffix build; a
/// piece of rarity 5; the weapon whose limit break spends a copy of itself, with an unlocked and a
/// locked spare; the armour whose rarity rises; and two customisable pieces, one with one of its
/// two slots filled and one with both; then spares of every weapon and armour rarity (those of
/// <see cref="LockedSpareRarity"/> locked), plain mail, and two emblems, which cannot be sold.
/// </summary>
public static class StarterEquipment
{
    public const int WornEnhance = 3;
    public const int WornEnhanceBonus = 2;

    /// <summary>The rarity of the worn weapon: the one that renews its builds.</summary>
    public const int WornRarity = 4;

    /// <summary>The weapon slot the worn weapon fills: the sample cards list the weapon first.</summary>
    public const int WornSlot = 0;

    /// <summary>The rarity of the spare weapon and armour that start locked.</summary>
    public const int LockedSpareRarity = 2;

    /// <summary>Plain mail of rarity 1 beside the spares, so the store has more than a page of equipment.</summary>
    public const int PlainMail = 7;

    /// <summary>The piece the welcome gifts hold: the weapon of the top rarity.</summary>
    public static int WelcomePiece(WorldRows rows) => Row(rows, SampleIds.WeaponType, ItemRows.TopRarity).id;

    /// <summary>The card at <paramref name="wearerIndex"/> among the account's cards wears the worn weapon.</summary>
    public static void Give(AccountDocument account, WorldRows rows, int wearerIndex)
    {
        var assets = account.Assets;
        var cards = account.Cards;
        var wearer = cards[wearerIndex];
        Asset Add(int type, int rare, Action<Asset>? fill = null)
        {
            var row = Row(rows, type, rare);
            var asset = new Asset { assetID = account.NewAssetID(), id = row.id, rare = row.rare, attribute = [] };
            fill?.Invoke(asset);
            assets[asset.assetID] = asset;
            return asset;
        }

        var worn = Add(SampleIds.WeaponType, WornRarity, a =>
        {
            a.attribute!["enhance"] = WornEnhance;
            a.attribute["enhanceBonus"] = WornEnhanceBonus;
            a.attribute["buildID"] = SampleIds.PrefixBuild;
            a.attribute["buildID_suffix"] = SampleIds.SuffixBuild;
            a.bindingAssetID = wearer.assetID;
        });
        (wearer.reference ??= [])["weaponslot@" + WornSlot] = worn.assetID;
        Add(SampleIds.JewelryType, 3, a => a.attribute!["buildID_suffix"] = SampleIds.JewelryGroupBuild);
        Add(SampleIds.ArmourType, ItemRows.TopRarity);
        Add(SampleIds.WeaponType, ItemRows.TrackRarity);
        Add(SampleIds.WeaponType, ItemRows.TrackRarity);
        Add(SampleIds.WeaponType, ItemRows.TrackRarity, a => a.isLocked = true);
        Add(SampleIds.ArmourType, ItemRows.TrackRarity);
        Add(SampleIds.WeaponType, 2, a => Fill(a, 1));
        Add(SampleIds.JewelryType, 2, a => Fill(a, 2));
        // More than the store's page shows at once: spares of every rarity, some locked, and plain
        // mail to sell (the plain sword stays the only one); and emblems, which are not for sale.
        for (var rare = 1; rare <= ItemRows.TopRarity; rare++)
        {
            var locked = rare == LockedSpareRarity;
            if (rare > 1)
            {
                Add(SampleIds.WeaponType, rare, a => a.isLocked = locked);
            }
            Add(SampleIds.ArmourType, rare, a => a.isLocked = locked);
        }
        for (var i = 0; i < PlainMail; i++)
        {
            Add(SampleIds.ArmourType, 1);
        }
        Add(ItemRows.EmblemType, 1);
        Add(ItemRows.EmblemType, 2);
        account.Assets = assets;
        account.Cards = cards;
    }

    // Slots from 1 take a curve and the neutral grade.
    private static void Fill(Asset asset, int slots)
    {
        for (var i = 1; i <= slots; i++)
        {
            asset.attribute!["customize_curveIndex_" + i] = i - 1;
            asset.attribute["customize_grade_" + i] = 3;
        }
    }

    private static EquipmentData.Information Row(WorldRows rows, int type, int rare) =>
        rows.Equipment.OrderBy(e => e.id).First(e => e.type == type && e.rare == rare);
}
