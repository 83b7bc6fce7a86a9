using Client.UI;

namespace Client.Cards;

/// <summary>The card screens: a character's profile, the character list and the memories.</summary>
public sealed class CardScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_charaProfile", "CharaProfile"),
        ScreenEntry.Named("2_lobby_character", "Character"),
        ScreenEntry.Named("2_lobby_memoryPanel", "MemoryPanel"),
    ];
}
