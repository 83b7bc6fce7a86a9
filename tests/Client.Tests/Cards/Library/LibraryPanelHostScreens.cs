using Client.Cards;
using Client.UI;

namespace Client.Tests.Cards.Library;

/// <summary>The host of the library page, for the tests' session only.</summary>
public sealed class LibraryPanelHostScreens : ScreenCatalogue
{
    public static ScreenEntry Host { get; } = ScreenEntry.Of<LibraryPanelHost>("LibraryPanelHost") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = CardScreens.ProfileIcons },
        captions = UICardLibraryPanel.Captions,
    };

    public override IEnumerable<ScreenEntry> Screens() => [Host];
}
