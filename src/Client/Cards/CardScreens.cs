using Client.UI;

namespace Client.Cards;

/// <summary>The card screens: a character's profile, the character list and the memories.</summary>
public sealed class CardScreens : ScreenCatalogue
{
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
        ProfileCard,
        ProfileMemoryCard,
        Skins,
        ScreenEntry.Of<CharaProfile>("CharaProfile", "2_lobby_charaProfile") with
        {
            art = new() { ["atlas"] = "ui_popup/popup" },
            captions = [new(CharaProfile.TitleCaption, "Profile", "角色資料")],
        },
        ScreenEntry.Named("2_lobby_character", "Character"),
        ScreenEntry.Named("2_lobby_memoryPanel", "MemoryPanel"),
    ];
}
