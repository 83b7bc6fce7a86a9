/*
 * Maps a display type to the sort keys, filter values and defaults that its list offers. For is
 * the entry point: one switch picks the case and joins literal keys with groups from the helpers
 * below. Group and LimitFromNotOwned read a range and pass it to Values, which turns each number
 * into a string such as LIMIT_3. Config switches decide whether MP and MOV are among the sort
 * keys. The strings are also the suffixes of caption keys, so their spelling has to agree with
 * SortNFilterCaptions and the other caption sources.
 */
using System.Globalization;
using Client.App.Config;
using Client.MasterData.Tables;

namespace Client.UI.Lists;

/// <summary>
/// What the bar offers for a display type: its default sort key, the sort keys and filter values in
/// display order, and its default direction (NONE keeps the bar's). An unknown type offers nothing.
/// The ranges of the filter groups come from the master tables.
/// </summary>
public sealed record SortNFilterOffer(string defaultSort, List<string> sortKeys, List<string> filterValues, UISortNFilter.Order defaultOrder)
{
    /// <summary>
    /// Offered after the plain stats, in this order, for cards, equipment and jewelry.
    /// </summary>
    private static readonly string[] Rates =
    [
        "CRIRATE", "CRIRATEREDUCE", "CRIDAMAGERATE", "CRIDAMAGERATEREDUCE", "DAMAGEREDUCERATE",
        "DAMAGEREDUCERATEREDUCE", "SKILLPOWERRATE", "SKILLPOWERRATEREDUCE", "PENETRATIONREDUCE",
    ];

    /// <summary>
    /// Memory cards and item fragments offer these three rarities whatever the range in the card
    /// table is.
    /// </summary>
    private static readonly string[] FixedRares = ["RARE_1", "RARE_2", "RARE_3"];

    /// <summary>
    /// Each call builds new lists, and the spreads read the tables and config switches right then,
    /// so an offer does not follow later changes. In each known case the default sort key is also
    /// the first of the sort keys; keep that when adding one. Two offers for the same type do not
    /// compare equal, since record equality compares the lists by reference.
    /// </summary>
    public static SortNFilterOffer For(string displayType)
    {
        var ascending = UISortNFilter.Order.ASCENDING;
        var descending = UISortNFilter.Order.DESCENDING;
        switch (displayType)
        {
            case DisplayTypeData.CARD or DisplayTypeData.CARD_SELECTOR:
                return new("GAIN",
                    [.. Keys("GAIN", "PUBLIC", "CHAR_ID", "BP", "RARE", "LIMIT", "LEVEL", "KIZUNA", "BONUSCARD"), .. Stats(), .. Rates, .. Mov()],
                    [.. Group("LIMIT", CardData.GetInstance().GetLimitRange), .. CardRare(), .. Group("ELEM", CardData.GetInstance().GetElemRange),
                        .. Group("JOB", CardData.GetInstance().GetJobRange), "FAVORITE_1", "HASSKIN_1", "HASGODBIND_1"],
                    descending);
            case DisplayTypeData.MEMORY_CARD or DisplayTypeData.MEMORY_CARD_SELECTOR:
                return new("GAIN",
                    [.. Keys("GAIN", "PUBLIC", "MEMORY_ID", "RARE", "LIMIT", "MEMORYLEVEL"), .. Stats()],
                    [.. Group("LIMIT", CardData.GetInstance().GetLimitRange), .. FixedRares, .. Group("ELEM", CardData.GetInstance().GetElemRange), "FAVORITE_1"],
                    ascending);
            case DisplayTypeData.MEMORY_CARD_LIBRARY:
                // GAIN is absent from the library offers, so their default is PUBLIC, and their
                // limit values start at -1.
                return new("PUBLIC",
                    [.. Keys("PUBLIC", "MEMORY_ID", "RARE", "LIMIT", "MEMORYLEVEL"), .. Stats()],
                    [.. LimitFromNotOwned(), .. FixedRares, "FAVORITE_1"],
                    ascending);
            case DisplayTypeData.CARD_LIBRAARY:
                // The stats are spelled out instead of taken from Stats() because MP depends on a
                // switch of its own here; with it off, ATK follows HP directly.
                return new("PUBLIC",
                    [.. Keys("PUBLIC", "CHAR_ID", "RARE", "HP"), .. ProjectConfig.SORT_INIT_CHECK_NEED_MP_CARDLIBRARY ? ["MP"] : Array.Empty<string>(),
                        .. Keys("ATK", "MAG", "DEF", "MDEF", "AGI"), .. Mov()],
                    [.. LimitFromNotOwned(), .. CardRare(), .. Group("JOB", CardData.GetInstance().GetJobRange), "FAVORITE_1", "HASSKIN_1", "HASGODBIND_1"],
                    ascending);
            case DisplayTypeData.SKIN_LIBRARY:
                return new("PUBLIC", ["PUBLIC"], ["HASSKIN_1", "HASGODBIND_1"], UISortNFilter.Order.NONE);
            case DisplayTypeData.MOPUP_CARD:
                // A shorter card offer: no BP, stats or rates to sort by, and no element or job to
                // filter by.
                return new("GAIN",
                    [.. Keys("GAIN", "PUBLIC", "CHAR_ID", "RARE", "LIMIT", "LEVEL", "KIZUNA")],
                    [.. Group("LIMIT", CardData.GetInstance().GetLimitRange), .. CardRare(), "FAVORITE_1"],
                    descending);
            case DisplayTypeData.ITEM or DisplayTypeData.ITEM_KIZUNA:
                return new("GAIN", [.. Keys("GAIN", "PUBLIC", "RARE", "USAGE", "AMOUNT", "TIME")], [.. Group("RARE", ItemData.GetInstance().GetRareRange)], descending);
            case DisplayTypeData.ITEM_FRAGMENT:
                return new("GAIN",
                    [.. Keys("GAIN", "PUBLIC", "CHAR_ID", "RARE", "AMOUNT")],
                    [.. FixedRares, .. Group("JOB", CardData.GetInstance().GetJobRange), .. Group("CARDTYPE", CardData.GetInstance().GetCardTypeRange)],
                    ascending);
            case DisplayTypeData.ITEM_TITLE:
                return new("PUBLIC", [.. Keys("PUBLIC", "RARE")], [], ascending);
            // The twelve types share one offer and differ only in their equipment types. Which
            // kind applies is read from the text of the display type: the test is case-sensitive,
            // so a type added here gets the other kind only if its value contains "isnt" in lower
            // case.
            case DisplayTypeData.EQUIP_ISEQUIPMENT or DisplayTypeData.EQUIP_ISEQUIPMENT_LOCK or DisplayTypeData.EQUIP_ISEQUIPMENT_SELL
                or DisplayTypeData.EQUIP_ISEQUIPMENT_RARE_UP or DisplayTypeData.EQUIP_ISEQUIPMENT_LIMIT_BREAK or DisplayTypeData.EQUIP_SELECTOR
                or DisplayTypeData.EQUIP_ISNT_EQUIP or DisplayTypeData.EQUIP_ISNT_EQUIP_LOCK or DisplayTypeData.EQUIP_ISNT_EQUIP_SELL
                or DisplayTypeData.EQUIP_ISNT_EQUIP_RARE_UP or DisplayTypeData.EQUIP_ISNT_EQUIP_LIMIT_BREAK or DisplayTypeData.EQUIP_SELECTOR_ISNT:
                return new("GAIN",
                    [.. Keys("GAIN", "ENHANCE", "EQUIPTYPE", "PUBLIC", "BP", "RARE", "ENHANCEBONUS", "LIMIT", "EQUIPBUILD_0", "EQUIPBUILD_1"), .. Stats(), .. Rates],
                    [.. Keys("EQUIPBUILD_0", "EQUIPBUILD_1", "EQUIPSTATE_0", "EQUIPSTATE_1"), .. EquipTypes(displayType.Contains("isnt", StringComparison.Ordinal)),
                        .. Group("RARE", EquipmentData.GetInstance().GetRareRange)],
                    ascending);
            case DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY or DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY_LOCK or DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY_SELL:
                // Jewelry has no equipment type filter and offers the build groups from the build
                // table instead.
                return new("GAIN",
                    [.. Keys("GAIN", "PUBLIC", "BP", "RARE", "EQUIPBUILD_0", "EQUIPBUILD_1"), .. Stats(), .. Rates],
                    [.. Keys("EQUIPSTATE_0", "EQUIPSTATE_1"), .. Group("RARE", EquipmentData.GetInstance().GetRareRange),
                        .. Group("JEWELRYBUILD", BuildData.GetInstance().GetGroupBuildRange)],
                    ascending);
            // The member and social lists have sort keys only, and these cases read no master
            // table.
            case DisplayTypeData.KNIGHT_MEMBER:
                return new("POSITION", [.. Keys("POSITION", "LOGIN_TIME", "CONTRIBUTE", "JOIN_TIME", "ACCOUNT_LEVEL")], [], descending);
            case DisplayTypeData.KNIGHT_SOCIAL:
                return new("KNIGHT_DEFAULT", [.. Keys("KNIGHT_DEFAULT", "LOGIN_TIME", "ACCOUNT_LEVEL")], [], ascending);
            case DisplayTypeData.SOCIAL:
                return new("SOCIAL_DEFAULT", [.. Keys("SOCIAL_DEFAULT", "LOGIN_TIME", "ACCOUNT_LEVEL")], [], descending);
            // The empty default key and empty lists let a caller handle an unknown type without a
            // null check.
            default:
                return new("", [], [], UISortNFilter.Order.NONE);
        }
    }

    /// <summary>
    /// The range methods return their bounds through out parameters, which Func cannot express;
    /// this delegate lets them be passed to Group by name.
    /// </summary>
    private delegate void RangeFunc(out int min, out int max);

    private static string[] Keys(params string[] keys) => keys;

    private static IEnumerable<string> Stats() =>
        ProjectConfig.SORT_INIT_CHECK_NEED_MP ? ["HP", "MP", "ATK", "MAG", "DEF", "MDEF", "AGI"] : ["HP", "ATK", "MAG", "DEF", "MDEF", "AGI"];

    /// <summary>
    /// With the switch off the sequence is empty, so the spread adds nothing to the list.
    /// </summary>
    private static IEnumerable<string> Mov() => ProjectConfig.SORT_INIT_CHECK_NEED_MOV ? ["MOV"] : [];

    private static IEnumerable<string> CardRare() => Group("RARE", CardData.GetInstance().GetRareRange);

    /// <summary>Every value of the range, smallest first; a negative value means "none" in a range and is not offered.</summary>
    private static IEnumerable<string> Group(string group, RangeFunc range)
    {
        // Group is no iterator, so the table is asked as soon as it is called; only the strings
        // are made later, when the result is enumerated.
        range(out var min, out var max);
        // A range of -1 to 2 gives the values 0, 1 and 2; a range of -1 to -1 gives nothing,
        // because the start 0 is already past the end.
        return Values(group, Math.Max(min, 0), max);
    }

    /// <summary>The library lists the cards not owned too, which read limit-break -1.</summary>
    private static IEnumerable<string> LimitFromNotOwned()
    {
        // The table's lower bound is discarded, as the values must start at -1 whatever it says.
        // With a maximum of 5 that makes seven values, LIMIT_-1 to LIMIT_5.
        CardData.GetInstance().GetLimitRange(out _, out var max);
        return Values("LIMIT", -1, max);
    }

    /// <summary>
    /// Both ends are included, and a start past the end yields nothing.
    /// </summary>
    private static IEnumerable<string> Values(string group, int from, int to)
    {
        for (var v = from; v <= to; v++)
        {
            // The invariant culture keeps the minus sign a plain hyphen, so LIMIT_-1 matches its
            // caption key under any system language.
            yield return group + "_" + v.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The equipment types of the list's kind in table order; the equipment lists leave the jewelry type to its own list.</summary>
    private static IEnumerable<string> EquipTypes(bool isntEquipment)
    {
        // The jewelry id is a config value and is compared only for the equipment kind; for the
        // other kind the first half of the condition lets every row through.
        var jewelry = ConfigIntData.GetInstance().GetConfig("equipType_Jewelry");
        return EquipTypeData.GetInstance().GetDataInfo(isntEquipment)
            .Where(row => isntEquipment || row.id != jewelry)
            .Select(row => "EQUIPTYPE_" + row.id.ToString(CultureInfo.InvariantCulture));
    }
}
