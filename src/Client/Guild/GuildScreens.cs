using Client.UI;

namespace Client.Guild;

/// <summary>The guild, chat and friends screens; none is built yet.</summary>
public sealed class GuildScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() => [];
}
