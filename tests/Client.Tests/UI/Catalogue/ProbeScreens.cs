using Client.UI;

namespace Client.Tests.UI.Catalogue;

/// <summary>The test's catalogue: the probe, as a feature folder lists a screen of its own.</summary>
public sealed class ProbeScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Of<ProbeScreen>(ProbeScreen.Asset, ProbeScreen.Key) with
        {
            captions = [new(ProbeScreen.TitleCaption, "Probe", "探測")],
        },
        ScreenEntry.Named(UnbuiltKey, UnbuiltAsset, "probe"),
    ];

    /// <summary>A screen the configuration names and nothing builds.</summary>
    public const string UnbuiltKey = "probe_unbuilt";

    public const string UnbuiltAsset = "PVE_unbuilt";
}
