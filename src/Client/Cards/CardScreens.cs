using Client.UI;

namespace Client.Cards;

/// <summary>
/// The card screens: a character's profile, the character list and the memories; and the lobby
/// art's templates, served in a bundle of their own: the standing-art panel, its form for an
/// awakened card, and the card animation.
/// </summary>
public sealed class CardScreens : ScreenCatalogue
{
    /// <summary>The bundle of the lobby art's templates; the same in every language.</summary>
    public const string ArtBundle = "ui_tachie";

    public static ScreenEntry CardArt { get; } = Art("CardCG_01", CharacterCardCG.TemplateType, CharacterCardCGTemplate.BuildPanel);

    public static ScreenEntry AwakenedCardArt { get; } = Art("CardCG_02", CharacterCardCG.TemplateType, CharacterCardCGTemplate.BuildPanel);

    public static ScreenEntry CardAnimation { get; } = Art("CardAnimate_01", CardAnimate.TemplateType, CharacterCardCGTemplate.BuildAnimation);

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_charaProfile", "CharaProfile"),
        ScreenEntry.Named("2_lobby_character", "Character"),
        ScreenEntry.Named("2_lobby_memoryPanel", "MemoryPanel"),
        CardArt,
        AwakenedCardArt,
        CardAnimation,
    ];

    private static ScreenEntry Art(string asset, string type, Action<GameObject, Engine.Bundles.PrefabAsset> build) =>
        new() { asset = asset, bundle = ArtBundle, perLanguage = false, type = type, build = build };
}
