using Client.UI;

namespace Client.Guild;

/// <summary>The guild screens: for players without a guild (with its creation and search forms), and the own guild's, not built yet.</summary>
public sealed class GuildScreens : ScreenCatalogue
{
    /// <summary>The guild screen of a player in no guild; its two forms are regions of it, and it carries their captions.</summary>
    public static ScreenEntry KnightFree { get; } = ScreenEntry.Of<UIKnightFree>("KnightFree", "2_lobby_knightFree") with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = KnightFreeCaptions.All,
    };

    /// <summary>The guild button's two screens: for players without a guild, and the own guild's.</summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        KnightFree,
        ScreenEntry.Named("2_lobby_knightInfo", "KnightInfo"),
    ];
}
