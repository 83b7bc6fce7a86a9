using Client.UI;
using Client.UI.Icons;
using Client.UI.Social;

namespace Client.Guild;

/// <summary>The guild, chat and friends screens; the guild's own are not built yet.</summary>
public sealed class GuildScreens : ScreenCatalogue
{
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
        ScreenEntry.Named("2_lobby_knightFree", "KnightFree"),
        ScreenEntry.Named("2_lobby_knightInfo", "KnightInfo"),
        Chat,
        Friends,
    ];
}
