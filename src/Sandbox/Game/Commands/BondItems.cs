using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

/// <summary>
/// Bond items in "UseItem" (kind "attribute", paramS1 "kizuna"): an item without a rule raises the
/// bond of any card, an item with one only of a card its rule admits. Each item gives what the
/// card's item list shows: an item made for the card its param2 times its param3 (or times
/// "favorite_add_from_kizuna", 2 without it, when it has no param3), a favourite item of the card's
/// character param2 times that number, any other param2. A use that would take the bond past the
/// experience of the bond maximum ("kizuna_max" on the curve "kizuna_curve") is refused.
/// </summary>
public sealed class BondItems(WorldRows rows)
{
    public const string Attribute = "kizuna";
    public const string FavoriteKey = "favorite_add_from_kizuna";
    public const int DefaultFavorite = 2;

    private readonly Dictionary<int, CharInfoData.Information> m_characters =
        CharTextRows.Profiles(rows.Cards.Values.OrderBy(c => c.id), ItemRows.Brooch(rows.Size)).GroupBy(c => c.id).ToDictionary(g => g.Key, g => g.First());

    public static bool IsBondItem(ItemData.Information row) => row is { paramS1: Attribute, param2: > 0 };

    /// <summary>The bond one item gives the card; 0 when its rule does not admit the card.</summary>
    public long Gain(ItemData.Information row, CardData.Information card)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(card);
        var favorite = rows.ConfigInt(FavoriteKey, -1) is var configured && configured == -1 ? DefaultFavorite : configured;
        if (row.Kizuna_IsMatchRule(card))
        {
            return (long)row.param2 * (row.param3 > 0 ? row.param3 : favorite);
        }
        if (row.paramA1 is { Count: > 0 })
        {
            return 0;
        }
        return m_characters.TryGetValue(card.libraryInfo, out var character) && character.IsFavoriteItem(row.id)
            ? (long)row.param2 * favorite
            : row.param2;
    }

    /// <summary>Raises the card's bond by <paramref name="amount"/> items; the refusal's text, with the card unchanged, when it cannot.</summary>
    public string? Raise(Card card, CardData.Information cardRow, ItemData.Information row, int amount)
    {
        ArgumentNullException.ThrowIfNull(card);
        var gain = Gain(row, cardRow);
        if (gain <= 0)
        {
            return "That item cannot be used on this card.";
        }
        var bond = (long)card.GetAttribute(Attribute) + (gain * amount);
        var cap = rows.TotalExperienceOf(rows.ConfigInt("kizuna_curve", -1), rows.ConfigInt("kizuna_max", -1));
        if (bond > cap)
        {
            return "The bond would pass its maximum.";
        }
        (card.attribute ??= [])[Attribute] = (int)bond;
        return null;
    }
}
