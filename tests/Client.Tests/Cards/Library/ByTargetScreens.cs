using Client.Cards;
using Client.UI;

namespace Client.Tests.Cards.Library;

/// <summary>The by-target profile, which nothing in the game opens yet, for the tests' session only.</summary>
public sealed class ByTargetScreens : ScreenCatalogue
{
    public static ScreenEntry Profile { get; } = ScreenEntry.Of<CharaProfileByTarget>("ByTargetProfile") with
    {
        art = (System.Text.Json.Nodes.JsonObject)CardScreens.CardLibraryProfile.art.DeepClone(),
        captions = CardScreens.CardLibraryProfile.captions,
    };

    public override IEnumerable<ScreenEntry> Screens() => [Profile];
}
