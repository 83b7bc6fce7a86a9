using Client.UI;
using Client.UI.Icons;
using Client.UI.Social;

namespace Client.Guild;

/// <summary>
/// The guild, chat and friends screens: for players without a guild (with its creation and
/// search forms), the member screen, the chat window, the friends screen.
/// </summary>
public sealed class GuildScreens : ScreenCatalogue
{
    /// <summary>The guild screen of a player in no guild; its two forms are regions of it, and it carries their captions.</summary>
    public static ScreenEntry KnightFree { get; } = ScreenEntry.Of<UIKnightFree>("KnightFree", "2_lobby_knightFree") with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = KnightFreeCaptions.All,
    };

    /// <summary>The guild screen of a member, with its pages and the guild chat inside.</summary>
    public static ScreenEntry KnightInfo { get; } = ScreenEntry.Of<UIKnightInfo>("KnightInfo", "2_lobby_knightInfo") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = [.. KnightInfoCaptions.All, .. KnightPagesCaptions.All],
    };

    /// <summary>The chat window every channel shares.</summary>
    public static ScreenEntry Chat { get; } = ScreenEntry.Of<UIChatPanel>("SocialChat", UIChatPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = SocialScreenCaptions.Chat,
    };

    public static ScreenEntry Friends { get; } = ScreenEntry.Of<UIFriendsPanel>("SocialPanel", UIFriendsPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = SocialScreenCaptions.Friends,
    };

    /// <summary>The guild button's two screens: for players without a guild, and the own guild's.</summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        KnightFree,
        KnightInfo,
        Chat,
        Friends,
    ];
}
