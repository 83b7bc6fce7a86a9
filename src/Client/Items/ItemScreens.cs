using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Pickers;
using Client.UI.Points;

namespace Client.Items;

/// <summary>The item screens: an equipment's details, the backpack with its store pages, its items page, the item pickers, the picker and the copy dialogs, where an item comes from and the box pages, the point recovery, the play-log purchase and the increase dialog.</summary>
public sealed partial class ItemScreens : ScreenCatalogue
{
    // The catalogues are made when the game registers its templates, before the card profile builds its slots and the hub its pages.
    static ItemScreens()
    {
        EquipmentSlots.Register(static () => EquipmentSlotScreens.instance);
        LibraryPages.Register(static () => EquipmentLibraryPages.instance);
    }

    /// <summary>The equipment detail an equipment icon's long press opens, for equipment and for the other pieces.</summary>
    public static ScreenEntry EquipDetail { get; } = Detail("EquipDetail", "2_lobby_profile", "equip") with { captions = [.. DetailCaptions.All, .. ActionCaptions.All] };

    /// <summary>The equipment presets the card profile saves into and equips from.</summary>
    public static ScreenEntry Preset { get; } = ScreenEntry.Of<UIPresetPanel>("PresetPanel", UIPresetPanel.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [UIAssetPanel.IconsArt] = IconArt.Atlas },
        captions = PresetCaptions.All,
    };

    public static ScreenEntry IsntEquipDetail { get; } = Detail("IsntEquipDetail", "2_lobby_profile", "isntequip");

    /// <summary>The same detail as the jump to a piece opens it.</summary>
    public static ScreenEntry EquipInfo { get; } = Detail("EquipInfo", "2_lobby_asset_equipInfo", "");

    /// <summary>The detail a table row of a non-equipment piece opens.</summary>
    public static ScreenEntry EquipCardInfo { get; } = Detail("EquipCardInfo", "2_lobby_asset_equipCardInfo", "");

    /// <summary>The builds active on a card, as a pop-up.</summary>
    public static ScreenEntry BuildList { get; } = ScreenEntry.Of<UIBuildInfoList>("BuildList", UIBuildInfoList.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(UIBuildInfoList.TitleCaption, "Builds", "詞綴")],
    };

    /// <summary>The buffs of a build, as a pop-up.</summary>
    public static ScreenEntry BuffList { get; } = ScreenEntry.Of<UIBuffInfoList>("BuffList", UIBuffInfoList.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(UIBuffInfoList.TitleCaption, "Effects", "效果")],
    };

    // Every kind shows the same captions; the equipment's entry lists them for all.
    private static ScreenEntry Detail(string asset, string key, string kind) => ScreenEntry.Of<UIEquipmentDetail>(asset, key) with
    {
        kind = kind,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>The dialog that buys a refill of a point or daily counter for gems.</summary>
    public static ScreenEntry RecoverPoint { get; } = ScreenEntry.Of<UIRecoverPoint>("RecoverPoint", UIRecoverPoint.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = RecoverPointCaptions.All,
    };

    /// <summary>The dialog that buys one more use of a limited action for gems.</summary>
    public static ScreenEntry PlayLog { get; } = ScreenEntry.Of<UIPlayLogConsume>("PlayLogConsume", UIPlayLogConsume.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = PlayLogCaptions.PlayLog,
    };

    /// <summary>The dialog that raises a capacity for an item.</summary>
    public static ScreenEntry Increase { get; } = ScreenEntry.Of<UIIncreasePanel>("IncreasePanel", UIIncreasePanel.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = PlayLogCaptions.Increase,
    };

    /// <summary>The quantity dialog of the shop and the item conversions.</summary>
    public static ScreenEntry QualitySelection { get; } = Picker<UIQualitySelection>("QualitySelection", "2_lobby_qualitySelection");

    /// <summary>The same dialog as the card's bond items open it.</summary>
    public static ScreenEntry QualitySelection2 { get; } = Picker<UIQualitySelection>("QualitySelection2", "2_lobby_qualitySelection2");

    /// <summary>The dialog that opens a choice box: how many, and which reward.</summary>
    public static ScreenEntry ChoiceBox { get; } = Picker<ChoiceBoxScreen>("ChoiceBox", "2_lobby_choiceBox");

    private static ScreenEntry Picker<T>(string asset, string key) where T : UIViewFlow, new() => ScreenEntry.Of<T>(asset, key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>The backpack, whose tabs hold the store pages.</summary>
    public static ScreenEntry Backpack { get; } = ScreenEntry.Of<UIBackpack>("Backpack", UIBackpack.Key) with
    {
        captions = [.. UIBackpack.Pages.Select(p => p.caption)],
    };

    /// <summary>The store page of the equipment and of the other pieces; its captions serve the picker and the jewelry page too.</summary>
    public static ScreenEntry EquipPage { get; } = Store<UIAssetPanelOverwriteClick>("AssetEquip", UIAssetPanel.EquipPageKey, "0") with { captions = AssetPanelCaptions.Store };

    public static ScreenEntry JewelryPage { get; } = Store<UIAssetPanelOverwriteClick>("AssetEquipJewelry", UIAssetPanel.JewelryPageKey, "1");

    /// <summary>The equipment picker: equipping, a copy for a limit break, and the store's sell and lock modes.</summary>
    public static ScreenEntry EquipSelector { get; } = Store<UIAssetPanel>("AssetEquipSelect", UIAssetPanel.SelectorKey, "");

    /// <summary>The dialog before a piece's limit break, with its slot for the copy it spends.</summary>
    public static ScreenEntry EquipLimitBreak { get; } = Consume("ItemConsumeEquipLimitBreak", ItemConsumerForEquip.LimitBreakKey, true) with { captions = AssetPanelCaptions.Consume };

    /// <summary>The dialog before a piece's rarity-up, which spends items alone.</summary>
    public static ScreenEntry EquipRareUp { get; } = Consume("ItemConsumeEquipRareUp", ItemConsumerForEquip.RareUpKey, false);

    private static ScreenEntry Store<T>(string asset, string key, string pageType) where T : UIAssetPanel, new() => ScreenEntry.Of<T>(asset, key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [UIAssetPanel.IconsArt] = IconArt.Atlas, [UIAssetPanelOverwriteClick.PageTypeArt] = pageType },
    };

    private static ScreenEntry Consume(string asset, string key, bool copySlot) => ScreenEntry.Of<ItemConsumerForEquip>(asset, key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [UIAssetPanel.IconsArt] = IconArt.Atlas, [ItemConsumerForEquip.CopySlotArt] = copySlot ? "1" : "0" },
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        EquipDetail,
        IsntEquipDetail,
        RecoverPoint,
        PlayLog,
        Increase,
        QualitySelection,
        QualitySelection2,
        ChoiceBox,
        EquipInfo,
        EquipCardInfo,
        BuildList,
        BuffList,
        Backpack,
        EquipPage,
        JewelryPage,
        EquipSelector,
        Preset,
        EquipLimitBreak,
        EquipRareUp,
        ItemPage,
        Selector,
        TitleSelector,
        Access,
        BoxRate,
        ChoiceInfo,
        Merge,
    ];

    /// <summary>The backpack's items page, its first tab.</summary>
    public static ScreenEntry ItemPage { get; } = ScreenEntry.Of<ItemPanel>("BackpackItem", ItemPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [ItemPanel.IconsArt] = IconArt.Atlas },
        captions =
        [
            new(ItemPanel.TitleCaption, "Items", "道具"),
            new(ItemPanel.EmptyCaption, "No item to show.", "沒有可顯示的道具。"),
            new(ItemPanel.SortCaption, "Sort", "排序"),
            new(ItemPanel.MopupCaption, "Sweep", "掃蕩"),
            new(ItemPanel.SelectCardCaption, "Choose the card to feed.", "選擇要使用的角色。"),
            new(ItemPanel_subUI.NonSelectedCaption, "Tap an item.", "點選道具。"),
        ],
    };

    /// <summary>The item picker that hands the chosen item to its opener.</summary>
    public static ScreenEntry Selector { get; } = ScreenEntry.Of<ItemSelector>("ItemSelector", ItemSelector.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [ItemSelector.IconsArt] = IconArt.Atlas },
        captions =
        [
            new(ItemSelector.RemoveCaption, "Remove", "卸下"),
            new(ItemSelector_kizuna.FavoriteHintCaption, "Favourite: bond +{0}", "喜愛：好感+{0}"),
            new(ItemSelector_kizuna.MatchHintCaption, "Made for it: bond +{0}", "專屬：好感+{0}"),
            new(ItemSelector.CaptionPrefix + DisplayTypeData.ITEM_KIZUNA + "_h1", "Bond items", "好感道具"),
            new(ItemSelector.CaptionPrefix + DisplayTypeData.ITEM_KIZUNA + "_hint", "Tap an item to give it.", "點選道具贈送。"),
            new(ItemSelector.CaptionPrefix + DisplayTypeData.ITEM_KIZUNA + "_empty", "No bond item for this card.", "沒有此角色可用的好感道具。"),
        ],
    };

    /// <summary>The player's title picker, opened from the own profile's title badge.</summary>
    public static ScreenEntry TitleSelector { get; } = ScreenEntry.Of<ItemSelector_title>("TitleSelector", ItemSelector_title.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [ItemSelector.IconsArt] = IconArt.Atlas },
        captions =
        [
            new(ItemSelector.CaptionPrefix + DisplayTypeData.ITEM_TITLE + "_h1", "Titles", "稱號"),
            new(ItemSelector.CaptionPrefix + DisplayTypeData.ITEM_TITLE + "_hint", "Choose the title your profile shows.", "選擇個人資料顯示的稱號。"),
            new(ItemSelector.CaptionPrefix + DisplayTypeData.ITEM_TITLE + "_empty", "No title to show.", "沒有可顯示的稱號。"),
            new(ItemSelector_title.SubmitCaption, "Wear", "配戴"),
            new(ItemSelector_title.CannotOKCaption, "Not earned yet", "尚未取得"),
            new(ItemSelector_title.EmptySelectedCaption, "Tap a title.", "點選稱號。"),
            new(ItemSelector_title.ProgressCaption, "Earned", "已取得"),
        ],
    };

    /// <summary>Where an item comes from, with its use when the opener offers one.</summary>
    public static ScreenEntry Access { get; } = ScreenEntry.Of<SpeedAccess>("SpeedAccess", SpeedAccess.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(SpeedAccess.TitleCaption, "Where to obtain", "取得途徑"),
            new(SpeedAccess.QuestHeaderCaption, "Quests", "關卡"),
            new(SpeedAccess.ShopHeaderCaption, "Shops", "商店"),
            new(SpeedAccess.FromQuestCaption, "From quests", "關卡掉落"),
            new(SpeedAccess.MopupCaption, "Sweep", "掃蕩"),
            new(SpeedAccess.ShopCaption, "Shop", "商店"),
            new(SpeedAccess.UseCaption, "Use", "使用"),
            new(SpeedAccess.GachaRateCaption, "Odds", "機率"),
            new(SpeedAccess.ChoiceInfoCaption, "Contents", "內容"),
            new(SpeedAccess.EmptyCaption, "Nowhere to obtain it now.", "目前無取得途徑。"),
        ],
    };

    /// <summary>The odds page as a gacha box opens it.</summary>
    public static ScreenEntry BoxRate { get; } = ScreenEntry.Of<UIGachaInfoPanel>("GachaInfoPanel_item", SpeedAccess.GachaRateKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>The merge page the equipment store opens: materials into draws of their lotteries.</summary>
    public static ScreenEntry Merge { get; } = ScreenEntry.Of<MergePanel>("MergePanel", MergePanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [ItemListPanel.IconsArt] = IconArt.Atlas },
        captions =
        [
            new(MergePanel.MergeTitleCaption, "Merge", "融合"),
            new(MergePanel.MergeHintCaption, "{0} materials make one draw.", "每{0}個素材抽取一次。"),
            new(MergePanel.UnavailableHintCaption, "This material cannot be merged now.", "此素材目前無法融合。"),
            new(MergePanel.AskWarningCaption, "Choose at least {0} materials.", "請至少選擇{0}個素材。"),
            new(MergePanel.AskTitleCaption, "Merge", "融合"),
            new(MergePanel.AskContentCaption, "Merge {1} × {0} into {2} draws?", "要將{1}個{0}融合為{2}次抽取嗎？"),
            new(MergePanel.ResultCaption, "Merged", "融合結果"),
            new(MergePanel.MergeButtonCaption, "Merge", "融合"),
            new(UIAssetPanelOverwriteClick.MergeCaption, "Merge", "融合"),
        ],
    };

    /// <summary>The same page as a choice box opens it, for its contents.</summary>
    public static ScreenEntry ChoiceInfo { get; } = ScreenEntry.Of<UIGachaInfoPanel>("ChoiceInfoPanel_item", SpeedAccess.ChoiceInfoKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

}
