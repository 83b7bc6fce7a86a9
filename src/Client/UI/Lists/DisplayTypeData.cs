namespace Client.UI.Lists;

/// <summary>
/// The lists that carry the sort and filter bar, and the settings group each one keeps its choice
/// under: the card list and the card selector share one, as do the item and bond-item lists and
/// each family of equipment lists; every other list keeps its own.
/// </summary>
public static class DisplayTypeData
{
    public const string CARD = "CardPanel";
    public const string CARD_SELECTOR = "CardSelector";
    public const string CARD_LIBRAARY = "LibraryPanel";
    public const string MONSTER_LIBRAARY = "MonsterLibraryPanel";
    public const string EQUIP_LIBRARY = "EquipLibraryPanel";
    public const string ITEM = "ItemPanel";
    public const string ITEM_FRAGMENT = "ItemFragment";
    public const string ITEM_TITLE = "ItemTitle";
    public const string ITEM_KIZUNA = "ItemKizuna";
    public const string EQUIP_ISNT_EQUIP = "Equip_isntEquipment";
    public const string EQUIP_ISNT_EQUIP_SELL = "Equip_isntEquipment_sells";
    public const string EQUIP_ISNT_EQUIP_LOCK = "Equip_isntEquipment_locks";
    public const string EQUIP_ISNT_EQUIP_LIMIT_BREAK = "Equip_isntEquipment_limitbreak";
    public const string EQUIP_ISNT_EQUIP_RARE_UP = "Equip_isntEquipment_rareup";
    public const string EQUIP_ISEQUIPMENT = "Equip_isEquipment";
    public const string EQUIP_ISEQUIPMENT_SELL = "Equip_isEquipment_sells";
    public const string EQUIP_ISEQUIPMENT_LOCK = "Equip_isEquipment_locks";
    public const string EQUIP_ISEQUIPMENT_LIMIT_BREAK = "Equip_isEquipment_limitbreak";
    public const string EQUIP_ISEQUIPMENT_RARE_UP = "Equip_isEquipment_rareup";
    public const string EQUIP_SELECTOR = "EquipSelect";
    public const string EQUIP_SELECTOR_ISNT = "EquipSelect_isnt";
    public const string EQUIP_ISEQUIPMENT_JEWELRY = "Equip_isEquipment_jewelry";
    public const string EQUIP_ISEQUIPMENT_JEWELRY_SELL = "Equip_isEquipment_jewelry_sells";
    public const string EQUIP_ISEQUIPMENT_JEWELRY_LOCK = "Equip_isEquipment_jewelry_locks";
    public const string KNIGHT_MEMBER = "KnightMember";
    public const string KNIGHT_SOCIAL = "KnightSocial";
    public const string SOCIAL = "SocialPanel";
    public const string MEMORY_CARD = "MemoryCardPanel";
    public const string MEMORY_CARD_SELECTOR = "MemoryCardSelector";
    public const string MEMORY_CARD_LIBRARY = "MemoryCardLibraryPanel";
    public const string SKIN_CARD_SELECTOR = "SkinCardSelector";
    public const string SKIN_LIBRARY = "SkinLibraryPanel";
    public const string MOPUP_CARD = "BattlePrepare_Mopup";

    /// <summary>The settings group of a display type, matched by its exact text; a type of no shared group is its own.</summary>
    public static string SettingsGroup(string displayType) => displayType switch
    {
        CARD or CARD_SELECTOR => CARD,
        ITEM or ITEM_KIZUNA => ITEM,
        EQUIP_ISNT_EQUIP or EQUIP_ISNT_EQUIP_SELL or EQUIP_ISNT_EQUIP_LOCK or EQUIP_ISNT_EQUIP_LIMIT_BREAK or EQUIP_ISNT_EQUIP_RARE_UP or EQUIP_SELECTOR_ISNT => EQUIP_ISNT_EQUIP,
        EQUIP_ISEQUIPMENT or EQUIP_ISEQUIPMENT_SELL or EQUIP_ISEQUIPMENT_LOCK or EQUIP_ISEQUIPMENT_LIMIT_BREAK or EQUIP_ISEQUIPMENT_RARE_UP or EQUIP_SELECTOR => EQUIP_ISEQUIPMENT,
        _ => displayType,
    };
}
