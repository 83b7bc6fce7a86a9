using Client.UI;

namespace Client.Cards;

/// <summary>The card screens: a character's profile, the character list and the memories.</summary>
public sealed class CardScreens : ScreenCatalogue
{
    /// <summary>The atlas of the profile's badges and stars.</summary>
    public const string ProfileIcons = "ui_profile/profile";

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
    ];

    /// <summary>The profile of a card, with the lobby's standing art as its picture.</summary>
    public static ScreenEntry CardProfile { get; } = ScreenEntry.Of<CharaProfile>("CharaProfile", "2_lobby_charaProfile") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [CharaProfile.IconsArt] = ProfileIcons },
        captions = s_profileCaptions,
    };

    /// <summary>The profile of a memory card, which never borrows the lobby's art: it has a portrait of its own.</summary>
    public static ScreenEntry MemoryCardProfile { get; } = ScreenEntry.Of<CharaProfile>("MemoryCardProfile", "2_lobby_memoryCardProfile") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", [CharaProfile.IconsArt] = ProfileIcons, [CharaProfile.FaceArt] = "portrait" },
    };

    /// <summary>The buffs of a skill, opened from its row.</summary>
    public static ScreenEntry BuffList { get; } = ScreenEntry.Of<UIBuffListPanel>("SkillBuffList", UISkillInfo.BuffListKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(UIBuffListPanel.TitleCaption, "Buffs", "狀態效果")],
    };

    /// <summary>The card detail a card icon's long press opens, one per kind of card.</summary>
    public static ScreenEntry ProfileCard { get; } = Profile("ProfileCard", "card");

    public static ScreenEntry ProfileMemoryCard { get; } = Profile("ProfileMemoryCard", "memoryCard");

    public static ScreenEntry Skins { get; } = ScreenEntry.Of<SkinPanel>("SkinPanel", "2_lobby_skinPanel") with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(SkinPanel.TitleCaption, "Skins", "造型")],
    };

    // The two kinds show the same caption; the card's lists it for both.
    private static ScreenEntry Profile(string asset, string kind) => ScreenEntry.Of<CharaProfileLibrary>(asset, "2_lobby_profile") with
    {
        kind = kind,
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = kind == "card" ? [new(CharaProfileLibrary.TitleCaption, "Card", "角色")] : [],
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        CardProfile,
        MemoryCardProfile,
        BuffList,
        ProfileCard,
        ProfileMemoryCard,
        Skins,
        ScreenEntry.Named("2_lobby_character", "Character"),
        ScreenEntry.Named("2_lobby_memoryPanel", "MemoryPanel"),
    ];
}
