/*
 * Declares the card screens as static ScreenEntry values, which Screens() hands out as one list.
 * Most entries start from ScreenEntry.Of with a view type, an asset name and a key, and a with
 * expression then adds art, captions or kind; the two render-texture templates are put together by
 * SceneTemplate instead. The caption arrays are static fields whose initialisers run in textual
 * order, so each must stand above the entries that read it. A new screen needs two steps: declare
 * its entry, then add it to Screens().
 */
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Lists;

namespace Client.Cards;

/// <summary>The card screens: a character's profile, the character list and the memories.</summary>
public sealed partial class CardScreens : ScreenCatalogue
{
    /// <summary>The atlas of the profile's badges and stars.</summary>
    public const string ProfileIcons = "ui_profile/profile";

    /// <summary>
    /// Shared by CardProfile and CardLibraryProfile, which both spread it into their own captions,
    /// so a row changed here changes in both. It must stay above them: placed lower, it would still
    /// be null when they spread it, and the class would fail to initialise. Several keys are a
    /// prefix plus a suffix, such as AbilityInfoPrefix + "HP", so the suffix has to match the name
    /// that the lookup appends. LevelCaptionPrefix has two forms: for a value of 5, suffix "1"
    /// reads "Lv.5" and suffix "0" reads "+5".
    /// </summary>
    private static readonly ScreenCaption[] s_profileCaptions =
    [
        new(CharaProfile.SkillTabCaption, "Skills", "技能"),
        new(CharaProfile.OtherSkillTabCaption, "Skills", "技能"),
        new(CharaProfile.EquipTabCaption, "Equipment", "裝備"),
        new(CharaProfile.OtherEquipTabCaption, "Equipment", "裝備"),
        new(CharaProfile.JobCaption, "Job: {0}", "職業：{0}"),
        new(CharaProfile.ProfileTabCaption, "Profile", "簡介"),
        new(SkillInfoLayout.BuffListCaption, "Buffs", "狀態"),
        new(UISkillInfo.UltimateCaption, "Ultimate", "奧義"),
        new(UISkillInfo.SpUltimateCaption, "Special ultimate", "特殊奧義"),
        new(UISkillInfo.PassiveCaption, "Passive", "被動"),
        new(UISkillInfo.AwakenPassiveCaption, "Awakened passive", "覺醒被動"),
        new(UISkillInfo.ClassSkillCaption, "Class skill", "職業技能"),
        new(UISkillInfo.SupportSkillCaption, "Support skill", "支援技能"),
        new(UISkillInfo.SupportPassiveCaption, "Support passive", "支援被動"),
        new(UISkillInfo.SkillCaption, "Skill", "技能"),
        new(UISkillInfo.LearnLevelCaption, "Learnt at level {0}", "等級{0}習得"),
        new(UISkillInfo.LearnBreakCaption, "Learnt at limit break {0}", "突破{0}次習得"),
        new(UISkillInfo.LearnAwakenCaption, "Learnt on awakening", "覺醒後習得"),
        new(UISkillInfo.LearnAwakenSPCaption, "Learnt on special awakening", "特殊覺醒後習得"),
        new(UISkillInfo.LevelCaptionPrefix + "1", "Lv.{0}", "Lv.{0}"),
        new(UISkillInfo.LevelCaptionPrefix + "0", "+{0}", "+{0}"),
        new("2_lobby_character_skill_target_-1", "Self", "自身"),
        new("2_lobby_character_skill_target_0", "Ally", "友方"),
        new("2_lobby_character_skill_target_1", "Enemy", "敵方"),
        new(CharaProfile.BPCaption, "BP", "戰力"),
        new(CharaProfile.AllSlotsCaption, "All", "全部"),
        new(CharaProfile.DetailCaption, "Detail", "詳細"),
        new(CharaProfile.BuildCaption, "Base", "基礎"),
        new(CharaProfile.BuildEquipmentCaption, "Builds", "配置"),
        new(CharaProfile.BuildEquipmentHintCaption, "The equipment builds are listed on the equipment page.", "裝備配置列在裝備頁。"),
        new(CharaProfile.LibraryAbilityCaption, "Library", "圖鑑"),
        new(CharaProfile.FullBodyCaption, "Full", "全身"),
        new(CharaProfile.CommentCaption, "Comments", "留言"),
        new(CharaProfile.SkinButtonCaption, "Skins", "造型"),
        new(CharaProfile.GodbindButtonCaption, "Godbind", "神化"),
        new(CharaProfile.StoryButtonCaption, "Story", "故事"),
        new(CharaProfile.KizunaSelectMsgCaption, "How many to give?", "要贈送幾個？"),
        new("x_btSettle_" + CharaProfile.KizunaBarKey, "Bond +{0}", "羈絆 +{0}"),
        new(CharaProfile.ResistanceCaptionPrefix + "resistance_earth", "Earth", "地"),
        new(CharaProfile.ResistanceCaptionPrefix + "resistance_water", "Water", "水"),
        new(CharaProfile.ResistanceCaptionPrefix + "resistance_fire", "Fire", "火"),
        new(CharaProfile.ResistanceCaptionPrefix + "resistance_wind", "Wind", "風"),
        new(CharaProfile.ResistanceCaptionPrefix + "resistance_light", "Light", "光"),
        new(CharaProfile.ResistanceCaptionPrefix + "resistance_dark", "Dark", "闇"),
        new(CharaProfile.AbilityInfoPrefix + "HP", "Hit points: the damage the card takes before it falls.", "生命：倒下前能承受的傷害。"),
        new(CharaProfile.AbilityInfoPrefix + "MP", "Magic points: spent on skills.", "魔力：施放技能時消耗。"),
        new(CharaProfile.AbilityInfoPrefix + "SP", "Skill power: raises the skills' effect.", "技能威力：提高技能效果。"),
        new(CharaProfile.AbilityInfoPrefix + "ATK", "Attack: the strength of physical blows.", "攻擊：物理攻擊的力量。"),
        new(CharaProfile.AbilityInfoPrefix + "DEF", "Defence: lessens physical damage.", "防禦：減少物理傷害。"),
        new(CharaProfile.AbilityInfoPrefix + "AGI", "Agility: who acts first.", "敏捷：決定行動順序。"),
        new(CharaProfile.AbilityInfoPrefix + "CRI", "Critical rate: the chance of a critical hit.", "爆擊率：造成爆擊的機率。"),
        new(CharaProfile.AbilityInfoPrefix + "MAG", "Magic: the strength of spells.", "魔攻：法術的力量。"),
        new(CharaProfile.AbilityInfoPrefix + "MDEF", "Magic defence: lessens magic damage.", "魔防：減少魔法傷害。"),
    ];

    /// <summary>
    /// Captions for raising a card: level, limit break, rarity, awakening and skills. Only
    /// CardProfile spreads them; the encyclopedia profiles do without. Like the list above, it must
    /// be initialised before CardProfile. The texts that end in a colon and a space leave room for
    /// a reason to follow, so keep that ending, while their "Failed" partners are whole sentences.
    /// Where a question names the card, the English puts a space between {0} and {1} and the
    /// Chinese joins them directly.
    /// </summary>
    private static readonly ScreenCaption[] s_growthCaptions =
    [
        new(CharaProfile.UpgradeCardCaption, "Level up", "升級"),
        new(CharaProfile.UpgradeCardAskCaption, "Feed these items to the card?", "確定使用這些道具升級嗎？"),
        new(CharaProfile.BreakLimitCaption, "Limit break", "突破"),
        new(CharaProfile.BreakLimitAskCaption, "Break the limit of {0} {1}?", "確定突破{0}{1}嗎？"),
        new(CharaProfile.LimitBreakMaxCaption, "This card has broken its limit as far as it can.", "此角色已達突破上限。"),
        new(CharaProfile.RareUpCaption, "Rarity up", "升星"),
        new(CharaProfile.RareUpAskCaption, "Raise the rarity of {0} {1}?", "確定提升{0}{1}的稀有度嗎？"),
        new(CharaProfile.RareUpMaxCaption, "This card is at its highest rarity.", "此角色已達最高稀有度。"),
        new(CharaProfile.RareUpConditionCaption, "A rarity raise needs a deeper bond with this card and its trial passed.", "提升稀有度需要更深的羈絆並通過其試煉。"),
        new(CharaProfile.RareUpReasonCaption, "Bond Lv.{0} needed", "需要羈絆Lv.{0}"),
        new(CharaProfile.AwakenTitleCaption, "Awaken", "覺醒"),
        new(CharaProfile.AwakenSPButtonCaption, "Awaken II", "二階覺醒"),
        new(CharaProfile.AwakenAskTitleCaption, "Awakening", "覺醒"),
        new(CharaProfile.AwakenAskCaption, "Awaken {0} {1}?", "確定覺醒{0}{1}嗎？"),
        new(CharaProfile.AwakenNoneCaption, "This card cannot awaken.", "此角色無法覺醒。"),
        new(CharaProfile.AwakenDoneCaption, "Awakened", "已覺醒"),
        new(CharaProfile.AwakenSPDoneCaption, "Fully awakened", "已完全覺醒"),
        new(CharaProfile.SkillPowerUpAskCaption, "Raise this skill?", "確定強化此技能嗎？"),
        new(CharaProfile.SkillLevelCaption, "Lv.", "Lv."),
        new(CharaProfile.CantFindRefineTypeCaption, "This skill cannot be raised.", "此技能無法強化。"),
        new("2_lobby_enhance_no_refineType", "This skill is at its highest level.", "此技能已達最高等級。"),
        new("2_lobby_enhance_refine_require_empty", "This skill's next level is not offered.", "此技能的下一級尚未開放。"),
        new(CharaProfile.CharacterCaptionPrefix + "LimitBreak", "The limit break did not go through: ", "突破未完成："),
        new(CharaProfile.CharacterCaptionPrefix + "LimitBreakFailed", "The limit break was refused.", "突破失敗。"),
        new(CharaProfile.CharacterCaptionPrefix + "RareUp", "The rarity raise did not go through: ", "升星未完成："),
        new(CharaProfile.CharacterCaptionPrefix + "RareUpFailed", "The rarity raise was refused.", "升星失敗。"),
        new(CharaProfile.CharacterCaptionPrefix + "EnhanceSkill", "The skill refine did not go through: ", "技能強化未完成："),
        new(CharaProfile.CharacterCaptionPrefix + "EnhanceSkillFailed", "The skill refine was refused.", "技能強化失敗。"),
        new(CharaProfile.CharacterCaptionPrefix + "AwakenCardFailed", "The awakening was refused.", "覺醒失敗。"),
    ];

    /// <summary>The profile of a card, with the lobby's standing art as its picture; its level-up feeds unit-card experience items.</summary>
    public static ScreenEntry CardProfile { get; } = ScreenEntry.Of<CharaProfile>("CharaProfile", "2_lobby_charaProfile") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [CharaProfile.IconsArt] = ProfileIcons, [UICardPanel.DisplayTypeArt] = DisplayTypeData.CARD },
        captions = [.. s_profileCaptions, .. s_growthCaptions, .. EquipmentCaptions.All, .. StoryCaptions],
    };

    /// <summary>The profile of a memory card, which never borrows the lobby's art: it has a portrait of its own.</summary>
    public static ScreenEntry MemoryCardProfile { get; } = ScreenEntry.Of<CharaProfile>("MemoryCardProfile", "2_lobby_memoryCardProfile") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [CharaProfile.IconsArt] = ProfileIcons, [CharaProfile.FaceArt] = "portrait" },
    };

    /// <summary>
    /// CardList takes this very array, not a copy, so the field must stay above it: an initialiser
    /// placed lower would leave CardList with null captions, and the plain assignment would raise
    /// no error to show it. The titles of both variants of the list are kept here, the characters'
    /// and the memory cards', while MemoryCardList sets no captions itself. Put a new text for
    /// either variant in this array.
    /// </summary>
    private static readonly ScreenCaption[] s_listCaptions =
    [
        new(UICardPanel.CardTitleCaption, "Characters", "角色"),
        new(UICardPanel.MemoryCardTitleCaption, "Memory cards", "回憶卡"),
        new(UICardPanel.EmptyCaption, "No card to show.", "沒有可顯示的角色。"),
        new(UICardPanel.ChooseCaption, "Tap a card to see its profile.", "點選角色查看資料。"),
        new(UICardPanel.SortCaption, "Sort", "排序"),
        new(UICardPanel.MopupCaption, "Sweep", "掃蕩"),
        new(HintUI.OverLimitCaption, "9+", "9+"),
        // The navigation bar's button that opens the list.
        new(UICardPanel.NavigationCaption, "Characters", "角色"),
    ];

    /// <summary>The player's character cards, opened by the navigation bar's card button.</summary>
    public static ScreenEntry CardList { get; } = ScreenEntry.Of<UICardPanel>("Character", "2_lobby_character") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [UICardPanel.IconsArt] = ProfileIcons },
        captions = s_listCaptions,
    };

    /// <summary>The player's memory cards: the same list in its other variant.</summary>
    public static ScreenEntry MemoryCardList { get; } = ScreenEntry.Of<UICardPanel>("MemoryCardPanel", "2_lobby_memoryCardPanel") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [UICardPanel.IconsArt] = ProfileIcons, [UICardPanel.DisplayTypeArt] = DisplayTypeData.MEMORY_CARD },
    };

    /// <summary>The buffs of a skill, opened from its row.</summary>
    public static ScreenEntry BuffList { get; } = ScreenEntry.Of<UIBuffListPanel>("SkillBuffList", UISkillInfo.BuffListKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(UIBuffListPanel.TitleCaption, "Buffs", "狀態效果")],
    };

    /// <summary>The card detail a card icon's long press opens, one per kind of card.</summary>
    public static ScreenEntry ProfileCard { get; } = Profile("ProfileCard", "card");

    /// <summary>
    /// Shares the key "2_lobby_profile" with ProfileCard; the two differ in asset name and kind. As
    /// "memoryCard" is not "card", Profile takes its second branch and uses LibraryMemoryArt, which
    /// brings the portrait and the memory-card display type. That branch catches every other kind
    /// too, so a third kind of card would need a case of its own there.
    /// </summary>
    public static ScreenEntry ProfileMemoryCard { get; } = Profile("ProfileMemoryCard", "memoryCard");

    /// <summary>
    /// One SkinPanel template serves both skins and godbind forms, which is why the title,
    /// original, information and not-owned captions come in pairs; change the two of a pair
    /// together. The captions are written inline, so this entry depends on no array above it and
    /// may be moved freely. Placeholders are filled by position: a level of 3 in LevelFormatCaption
    /// reads "Lv. 3" in English.
    /// </summary>
    public static ScreenEntry Skins { get; } = ScreenEntry.Of<SkinPanel>("SkinPanel", "2_lobby_skinPanel") with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(SkinPanel.SkinTitleCaption, "Skins", "造型"),
            new(SkinPanel.GodbindTitleCaption, "Godbind", "神化"),
            new(SkinPanel.SkinOriginalCaption, "Original", "原始造型"),
            new(SkinPanel.GodbindOriginalCaption, "Original form", "原始形態"),
            new(SkinPanel.SkinOriginalInfoCaption, "The original look of {0} {1}.", "{0}{1}的原始造型。"),
            new(SkinPanel.GodbindOriginalInfoCaption, "The original form of {0} {1}.", "{0}{1}的原始形態。"),
            new(SkinPanel.SkinNotOwnCaption, "You do not own this skin yet.", "尚未擁有此造型。"),
            new(SkinPanel.GodbindNotOwnCaption, "You do not own this form yet.", "尚未擁有此形態。"),
            new(SkinPanel.OwnCaption, "Owned", "擁有"),
            new(SkinPanel.LockedCaption, "Locked", "未解鎖"),
            new(SkinPanel.SwitchCaption, "Picture", "動態圖"),
            new(SkinPanel.UpgradeCaption, "Enhance", "強化"),
            new(SkinPanel.LimitBreakCaption, "Limit break", "突破"),
            new(SkinPanel.BonusPrefixCaption, "Bonus: {0}", "加成：{0}"),
            new(SkinPanel.LevelFormatCaption, "Lv. {0}", "等級 {0}"),
            new(SkinPanel.LimitBreakFormatCaption, "Break {0}", "突破 {0}"),
            new(SkinPanel.EnhanceTitleCaption, "Enhance", "強化"),
            new(SkinPanel.TitleLinkCaption, " · ", "・"),
            new(SkinPanel.EnhanceMaxCaption, "This bonus is at its highest.", "加成已達上限。"),
            new(SkinPanel.JumpStoryCaption, "Stories", "故事"),
            new(SkinPanel.JumpCGCaption, "Gallery", "圖鑑"),
        ],
    };

    /// <summary>The encyclopedia profile of a card, which the library's lists and the lobby's detail view open.</summary>
    public static ScreenEntry CardLibraryProfile { get; } = ScreenEntry.Of<CharaProfileLibrary>("CardLibraryProfile", "2_lobby_cardLibraryProfile") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [CharaProfile.IconsArt] = ProfileIcons, [UICardPanel.DisplayTypeArt] = DisplayTypeData.CARD },
        captions = [.. s_profileCaptions, .. StoryCaptions, .. CharaProfileLibrary.Captions],
    };

    /// <summary>The encyclopedia profile of a memory card, with a portrait of its own as the memory card's profile has.</summary>
    public static ScreenEntry MemoryCardLibraryProfile { get; } = ScreenEntry.Of<CharaProfileLibrary>("MemoryCardLibraryProfile", "2_lobby_memoryCardLibraryProfile") with
    {
        art = LibraryMemoryArt(),
    };

    /// <summary>The two-level library browser, which the lobby menu's "Library" opens.</summary>
    public static ScreenEntry CardLibrary { get; } = ScreenEntry.Of<UICardLibraryRoot>("CardLibrary", UICardLibraryRoot.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [UICardLibraryRoot.IconsArt] = ProfileIcons },
        captions = UICardLibraryRoot.Captions,
    };

    // The long press on an icon opens the same encyclopedia profiles under the detail views' key.
    private static ScreenEntry Profile(string asset, string kind) => ScreenEntry.Of<CharaProfileLibrary>(asset, "2_lobby_profile") with
    {
        kind = kind,
        art = kind == "card"
            ? new() { ["atlas"] = "ui_popup/popup", [CharaProfile.IconsArt] = ProfileIcons, [UICardPanel.DisplayTypeArt] = DisplayTypeData.CARD }
            : LibraryMemoryArt(),
    };

    /// <summary>
    /// Builds a new JsonObject on each call, so MemoryCardLibraryProfile and ProfileMemoryCard each
    /// own their art and a change to one cannot show in the other. A JSON node can also have only
    /// one parent, which a shared object would run into if it were placed in a larger document.
    /// Being a method, it can be called from any static initialiser whatever the textual order.
    /// Compared with the card's art it adds FaceArt and swaps the display type.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject LibraryMemoryArt() => new()
    {
        ["atlas"] = "ui_popup/popup",
        [CharaProfile.IconsArt] = ProfileIcons,
        [CharaProfile.FaceArt] = "portrait",
        [UICardPanel.DisplayTypeArt] = DisplayTypeData.MEMORY_CARD,
    };

    /// <summary>
    /// The catalogue's full answer: an entry that is declared but not listed here is not handed out
    /// by this class. The list mixes entries declared beside it with Gossip and ItemConsume from
    /// the story part, and spreads the consume screens in at their place. The collection is new on
    /// every call, but the entries in it are the same static objects, so a change made to one
    /// through the result is seen by all later callers. ProfileCard and ProfileMemoryCard are both
    /// listed although they share a key, since their kind tells them apart.
    /// </summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        CardProfile,
        MemoryCardProfile,
        BuffList,
        ProfileCard,
        ProfileMemoryCard,
        CardLibraryProfile,
        MemoryCardLibraryProfile,
        CardLibrary,
        Skins,
        CardList,
        MemoryCardList,
        .. Consume.ConsumeScreens.All,
        Gossip,
        ItemConsume,
        RenderTextureCG,
        RenderTextureObj,
    ];

    /// <summary>
    /// The render-texture scenes' templates in the prefab bundle, which the content writes itself: the
    /// standing art's at the screen's size, the model's at its default size.
    /// </summary>
    public static ScreenEntry RenderTextureCG { get; } = SceneTemplate(RenderTextureSceneManager.CGTemplate, -1, -1);

    /// <summary>
    /// A fixed 1024 by 512, which SceneTemplate stores as the texts "1024" and "512"; the standing
    /// art passes -1 for both sides instead of a size.
    /// </summary>
    public static ScreenEntry RenderTextureObj { get; } = SceneTemplate(RenderTextureSceneManager.ObjTemplate, 1024, 512);

    /// <summary>
    /// Fills the entry field by field instead of going through ScreenEntry.Of, as these templates
    /// name their own bundle and their own build method, and no screen key is set. The size travels
    /// only in the art object, as text. The invariant culture keeps -1 as a plain "-1", where some
    /// cultures write another minus sign that a reader expecting the plain one would not parse. The
    /// type name comes from nameof, so it follows a rename of RenderTextureSceneObject.
    /// </summary>
    private static ScreenEntry SceneTemplate(string asset, int width, int height) => new()
    {
        asset = asset,
        bundle = RenderTextureSceneManager.TemplateBundle,
        perLanguage = false,
        builtIn = true,
        type = nameof(RenderTextureSceneObject),
        build = RenderTextureSceneObject.Build,
        art = new()
        {
            [RenderTextureSceneObject.WidthArt] = width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [RenderTextureSceneObject.HeightArt] = height.ToString(System.Globalization.CultureInfo.InvariantCulture),
        },
    };
}
