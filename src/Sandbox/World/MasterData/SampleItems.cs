/*
 * Makes the rows of the item, qualification, equipment type and equipment tables, which
 * SampleMasterData.Build joins with the rows of other classes and writes into the package. No
 * state is kept between calls: each method builds new rows from constants and, where it takes one,
 * the MasterDataSize. Ids come from SampleIds, so a row lands in its kind's block and other tables
 * can refer to it by the same call. The methods don't test the size themselves; Build checks it
 * before it calls them.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>Items, the qualification, and the equipment types and pieces.</summary>
internal static class SampleItems
{
    // Kinds of consumables (an item's param1).
    private const int AddApKind = 1;
    /// <summary>
    /// Goes in param1 with the amount in param2, so the Experience Potion row holds 2 and 500.
    /// </summary>
    private const int AddCardExpKind = 2;

    /// <summary>
    /// Rows come in item-number order: the fixed items, a soul per card, fillers up to size.Items,
    /// then the skin items. Needs size.Items to be at least FixedItems + size.Cards, or the souls
    /// alone would run past it.
    /// </summary>
    public static List<ItemData.Information> Items(MasterDataSize size)
    {
        // The capacity is only a starting size; the skin items added at the end may grow the list.
        // The number of rows here must stay equal to SampleIds.FixedItems, because CardSoul
        // numbers the souls from there.
        var rows = new List<ItemData.Information>(size.Items)
        {
            Item(SampleIds.Gold, "Gold", "金幣", ItemData.UsageType.Currency, rare: 1, maximum: 999_999_999),
            Item(SampleIds.FreeGem, "Gem", "寶石", ItemData.UsageType.Currency, rare: 3, maximum: 999_999),
            Item(SampleIds.PaidGem, "Paid Gem", "付費寶石", ItemData.UsageType.Currency, rare: 3, maximum: 999_999),
            Consumable(SampleIds.ApPotion, "Stamina Potion", "體力藥水", AddApKind, 30),
            Consumable(SampleIds.ExpPotion, "Experience Potion", "經驗藥水", AddCardExpKind, 500),
            Item(SampleIds.SkillBook, "Skill Book", "技能書", ItemData.UsageType.Other, rare: 2, maximum: 9999),
            Item(SampleIds.EnhanceStone, "Enhance Stone", "強化石", ItemData.UsageType.Other, rare: 2, maximum: 9999),
        };
        // With 3 cards the souls take item numbers 8 to 10, straight after the fixed items.
        for (var n = 1; n <= size.Cards; n++)
        {
            var soul = Item(SampleIds.CardSoul(n), "Soul Shard " + n, "靈魂碎片 " + n, ItemData.UsageType.CardSoul, rare: 2, maximum: 9999);
            // Ties the soul to its card: soul 2 has id 20009 and param1 10002. In a consumable the
            // same field holds the kind, so param1 must be read together with the usage.
            soul.param1 = SampleIds.Card(n);
            rows.Add(soul);
        }
        // rows.Count is read once, before the first filler is added, and relies on the rows so far
        // being numbered from 1 without a gap. With 3 cards it is 10, so fillers start at item 11;
        // if size.Items is 10, none are made.
        for (var number = rows.Count + 1; number <= size.Items; number++)
        {
            // Counts the fillers from 1 for their names, and drives the rarity, which cycles 2, 3,
            // 1 from the first one.
            var material = number - SampleIds.FixedItems - size.Cards;
            rows.Add(Item(SampleIds.Item(number), "Material " + material, "素材 " + material, ItemData.UsageType.Other,
                rare: 1 + (material % 3), maximum: 9999));
        }
        // Must come after the filler loop, since these rows would otherwise raise the count it
        // starts from. They aren't part of size.Items.
        rows.AddRange(CardRows.SkinItems(size));
        return rows;
    }

    /// <summary>
    /// One fixed row, whatever the size; the reward lists name it through SampleIds.LoginBonus.
    /// </summary>
    public static List<QualificationData.Information> Qualifications() =>
    [
        new()
        {
            id = SampleIds.LoginBonus,
            name = SampleText.Of("Login Bonus", "登入獎勵"),
            order = 1,
            command_strParam1 = "campaign",
            command_strParam2 = "loginbonus",
            command_iconName = SampleText.Of("Daily Login", "每日登入"),
            atlasName = "icon/campaign",
            iconName = "login",
        },
    ];

    /// <summary>
    /// The ids 1 to 3 are the values Equipment works out for a piece's type. A fourth type would
    /// need that cycle and its name switch changed too, as the switch calls anything but a weapon
    /// or armour a ring.
    /// </summary>
    public static List<EquipTypeData.Information> EquipTypes() =>
    [
        new() { id = SampleIds.WeaponType, name = SampleText.Of("Weapon", "武器"), order = 1, isWeapon = true },
        new() { id = SampleIds.ArmourType, name = SampleText.Of("Armour", "防具"), order = 2 },
        new() { id = SampleIds.JewelryType, name = SampleText.Of("Jewelry", "飾品"), order = 3, hasGroupBuilds = true },
    ];

    /// <summary>
    /// Pieces are numbered from 1; a size of 0 gives an empty list, and a negative one makes
    /// Enumerable.Range throw.
    /// </summary>
    public static List<EquipmentData.Information> Equipment(MasterDataSize size) =>
        Enumerable.Range(1, size.Equipment).Select(n =>
        {
            // Type and rarity step together, so each type has one rarity here: pieces 1, 4, 7 are
            // weapons of rarity 1 (atk 20), 2, 5, 8 armour of rarity 2 (def 30), and 3, 6, 9
            // jewelry of rarity 3 (hp 300).
            var type = 1 + ((n - 1) % 3);
            var rare = 1 + ((n - 1) % 3);
            return new EquipmentData.Information
            {
                id = SampleIds.Equip(n),
                name = type switch
                {
                    SampleIds.WeaponType => SampleText.Of("Sword " + n, "劍 " + n),
                    SampleIds.ArmourType => SampleText.Of("Mail " + n, "鎧甲 " + n),
                    _ => SampleText.Of("Ring " + n, "戒指 " + n),
                },
                order = n,
                rare = rare,
                rareMax = 5,
                limit = 4,
                type = type,
                atlasName = "icon/equipment",
                iconName = "piece" + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture),
                max_enhance = 10,
                refineType_enhance = SampleIds.EquipEnhanceRefine,
                refineType_rare = -1,
                refineType_limit = -1,
                refineType_regacha = [SampleIds.EquipRegachaStoneRefine, SampleIds.EquipRegachaGemRefine],
                refineType_customize = SampleIds.EquipCustomizeRefine,
                max_enhanceBonus = 5,
                refineType_enhanceBonus = SampleIds.EquipBonusRefine,
                abCurve_enhanceBonus = SampleIds.EquipBonusStatCurve,
                stats =
                {
                    atk = type == SampleIds.WeaponType ? 20 * rare : 0,
                    def = type == SampleIds.ArmourType ? 15 * rare : 0,
                    hp = type == SampleIds.JewelryType ? 100 * rare : 0,
                    criRate = type == SampleIds.WeaponType ? 0.05 : 0,
                },
                canSell = true,
            };
        }).ToList();

    /// <summary>
    /// Takes the order and icon from the place in the item block, so the id must come from
    /// SampleIds.Item: 20007 gives order 7 and "base07", and item 100 gives "base100".
    /// </summary>
    private static ItemData.Information Item(int id, string english, string chinese, ItemData.UsageType usage, int rare, int maximum) => new()
    {
        id = id,
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(english + ".", chinese + "。"),
        order = id - SampleIds.Item(1) + 1,
        rare = rare,
        isVisible = true,
        usage = (int)usage,
        maximum = maximum,
        atlasName = "icon/items",
        iconName = "base" + (id - SampleIds.Item(1) + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Starts from a plain item row and adds what a consumable does (param1) and how much (param2).
    /// </summary>
    private static ItemData.Information Consumable(int id, string english, string chinese, int kind, int amount)
    {
        var item = Item(id, english, chinese, ItemData.UsageType.Consumables, rare: 2, maximum: 9999);
        item.param1 = kind;
        item.param2 = amount;
        item.showQuestAtSpeedAccess = true;
        return item;
    }
}
