using Client.UI;

namespace Client.Guild;

/// <summary>The guild, chat and friends screens; none is built yet.</summary>
public sealed class GuildScreens : ScreenCatalogue
{
    /// <summary>The guild button's two screens: for players without a guild, and the own guild's.</summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_knightFree", "KnightFree"),
        ScreenEntry.Named("2_lobby_knightInfo", "KnightInfo"),
    ];
}
