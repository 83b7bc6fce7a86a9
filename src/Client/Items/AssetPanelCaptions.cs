/*
 * Supplies the words of the equipment list screens as ready-made caption lists, each entry pairing
 * a key with its English and Chinese text. Two private tables hold the wording per display type,
 * and Store expands them into keyed captions, then adds the fixed captions of the panel, its click
 * handling and the ability item panel. Consume stands apart and carries the wording of the
 * material dialog's copy slot. The lists are built once, when the class is first initialised, and
 * static initialisers run in textual order, so both tables must stay above Store or it would
 * expand a null array and throw.
 */
using Client.UI;
using Client.UI.Lists;

namespace Client.Items;

/// <summary>The captions of the store pages, the picker, the library list, the expansion and the copy dialogs: one title, hint and empty text per display type.</summary>
internal static class AssetPanelCaptions
{
    /// <summary>Each display type's words: what its list holds, in English and Chinese.</summary>
    private static readonly (string Type, string English, string Chinese, string Hint, string HintChinese)[] s_types =
    [
        (DisplayTypeData.EQUIP_ISEQUIPMENT, "Equipment", "裝備", "Tap a piece to see it", "點選裝備查看"),
        (DisplayTypeData.EQUIP_ISNT_EQUIP, "Emblems", "徽章", "Tap an emblem to see it", "點選徽章查看"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY, "Jewelry", "飾品", "Tap a jewel to see it", "點選飾品查看"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_SELL, "Sell equipment", "出售裝備", "Choose the pieces to sell", "選擇要出售的裝備"),
        (DisplayTypeData.EQUIP_ISNT_EQUIP_SELL, "Sell emblems", "出售徽章", "Choose the emblems to sell", "選擇要出售的徽章"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY_SELL, "Sell jewelry", "出售飾品", "Choose the jewels to sell", "選擇要出售的飾品"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_LOCK, "Lock equipment", "鎖定裝備", "Chosen pieces are locked, the others unlocked", "選中的鎖定，其餘解鎖"),
        (DisplayTypeData.EQUIP_ISNT_EQUIP_LOCK, "Lock emblems", "鎖定徽章", "Chosen emblems are locked, the others unlocked", "選中的鎖定，其餘解鎖"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY_LOCK, "Lock jewelry", "鎖定飾品", "Chosen jewels are locked, the others unlocked", "選中的鎖定，其餘解鎖"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_LIMIT_BREAK, "Choose a copy", "選擇素材", "The copy is used up", "素材將被消耗"),
        (DisplayTypeData.EQUIP_ISNT_EQUIP_LIMIT_BREAK, "Choose a copy", "選擇素材", "The copy is used up", "素材將被消耗"),
        (DisplayTypeData.EQUIP_SELECTOR, "Choose equipment", "選擇裝備", "Tap a piece to wear it", "點選裝備穿上"),
        (DisplayTypeData.EQUIP_SELECTOR_ISNT, "Choose an emblem", "選擇徽章", "Tap an emblem to wear it", "點選徽章穿上"),
        (DisplayTypeData.EQUIP_LIBRARY, "Equipment library", "裝備圖鑑", "Tap a piece to see it", "點選裝備查看"),
    ];

    /// <summary>The store types, whose sale asks first.</summary>
    private static readonly (string Type, string English, string Chinese)[] s_stores =
    [
        (DisplayTypeData.EQUIP_ISEQUIPMENT, "equipment", "裝備"),
        (DisplayTypeData.EQUIP_ISNT_EQUIP, "emblems", "徽章"),
        (DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY, "jewelry", "飾品"),
    ];

    /// <summary>
    /// Each row of s_types yields three captions whose keys are the prefix, the display type and a
    /// suffix, so its 14 rows give 42 entries; a new display type needs a row there to get its
    /// title, hint and empty text. Each row of s_stores yields two more, keyed by the plain store
    /// type and not by its selling variant. Its English words are lower case because they are
    /// spliced into sentences: the jewelry row gives "Sell jewelry" and "Sell the chosen jewelry?
    /// This cannot be undone." Keys come from the UI classes' constants, so a renamed key follows
    /// here by itself.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Store { get; } =
    [
        .. s_types.SelectMany(t => new ScreenCaption[]
        {
            new(UIAssetPanel.CaptionPrefix + t.Type + UIAssetPanel.TitleSuffix, t.English, t.Chinese),
            new(UIAssetPanel.CaptionPrefix + t.Type + UIAssetPanel.HintSuffix, t.Hint, t.HintChinese),
            new(UIAssetPanel.CaptionPrefix + t.Type + UIAssetPanel.EmptySuffix, "Nothing here", "沒有可顯示的項目"),
        }),
        .. s_stores.SelectMany(t => new ScreenCaption[]
        {
            new(UIAssetPanel.CheckSellTitlePrefix + t.Type, "Sell " + t.English, "出售" + t.Chinese),
            new(UIAssetPanel.CheckSellMsgPrefix + t.Type, "Sell the chosen " + t.English + "? This cannot be undone.", "確定出售選中的" + t.Chinese + "？出售後無法復原。"),
        }),
        new(UIAssetPanel.EmptyCaption, "Nothing here", "沒有可顯示的項目"),
        new(UIAssetPanel.UpdateFailedCaption, "The change failed.", "變更失敗。"),
        new(UIAssetPanel.SellResultTitle, "Sold for", "出售所得"),
        new(UIAssetPanel.SortCaption, "Sort", "排序"),
        new(UIAssetPanel.RemoveOneCaption, "Remove", "卸下"),
        new(UIAssetPanel.RemoveAllCaption, "Clear all", "全部取消"),
        new(UIAssetPanel.SelectAllCaption, "Select all", "全選"),
        new(UIAssetPanel.OkCaption, "Confirm", "確認"),
        new(UIAssetPanel.WornCaption, "Worn", "裝備中"),
        new(UIAssetPanelOverwriteClick.SellModeCaption, "Sell", "出售"),
        new(UIAssetPanelOverwriteClick.LockModeCaption, "Lock", "鎖定"),
        new(UIAssetPanelOverwriteClick.ExpandCaption, "Expand", "擴充"),
        new(UIAssetPanelOverwriteClick.ProfileCaption, "Details", "詳情"),
        new(UIAssetPanelOverwriteClick.LockedCaption, "Locked", "已鎖定"),
        new(UIAssetPanelOverwriteClick.UnlockedCaption, "Unlocked", "未鎖定"),
        new(UIAssetPanelOverwriteClick.SellPieceCaption, "Sell", "出售"),
        new(UIAssetPanelOverwriteClick.ChooseCaption, "Choose a piece", "請選擇裝備"),
        new(UIAssetPanelOverwriteClick.PowerCaption, "Power", "戰力"),
        new(UIAssetPanelOverwriteClick.ExpandTargetNameCaption, "storage", "倉庫容量"),
        new(UIAssetPanelOverwriteClick.ExpandTitleCaption, "Expand the storage", "擴充倉庫"),
        new(UIAssetPanelOverwriteClick.ExpandActionNameCaption, "Expand", "擴充"),
        new(UIAssetPanelOverwriteClick.ReachMaxCaption, "The storage cannot grow any more.", "倉庫已無法再擴充。"),

        // The ability items' bonus the collection shows over its card library.
        .. UIAbilityItemInfoPanel.Captions,
    ];

    /// <summary>
    /// Labels the empty copy slot that ItemConsumerForEquip.Build makes only when the template's
    /// copySlot art setting is "1"; other templates of that dialog never read it. The key is the
    /// dialog's own constant, so button and caption cannot drift apart.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Consume { get; } =
    [
        new(ItemConsumerForEquip.PickCopyCaption, "Pick a copy", "選擇素材"),
    ];
}
