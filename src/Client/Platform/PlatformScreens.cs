using Client.UI;

namespace Client.Platform;

/// <summary>The screens of the platform stand-ins; none is built yet.</summary>
public sealed class PlatformScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() => [];
}
