using System.Text.Json.Nodes;
using Client.Cards;
using Engine.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.World.Bundles;

/// <summary>
/// The lobby art's templates, one bundle for every language: the standing-art panel every sample
/// card names, its awakened and special-awakened forms (the same panel over a backdrop tinted in
/// each form's colour, so the player sees which form a card has reached), and the card animation
/// with its anchors.
/// </summary>
public static class CardArtBundles
{
    public static BundleWriter Build() => new BundleWriter(CardRows.ArtBundle)
        .AddPrefab(CardRows.ArtAsset, new PrefabAsset(CardRows.ArtAsset, CharacterCardCG.TemplateType))
        .AddPrefab(CardRows.AwakenedArtAsset, Tinted(CardRows.AwakenedArtAsset, CardRows.AwakenedTint))
        .AddPrefab(CardRows.SpecialAwakenedArtAsset, Tinted(CardRows.SpecialAwakenedArtAsset, CardRows.SpecialAwakenedTint))
        .AddPrefab(CardRows.CardAnimationAsset, new PrefabAsset(CardRows.CardAnimationAsset, CardAnimate.TemplateType));

    private static PrefabAsset Tinted(string asset, string tint) =>
        new(asset, CharacterCardCG.TemplateType, new JsonObject { [CharacterCardCGTemplate.TintArt] = tint });
}
