using Client.Cards;
using Engine.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.World.Bundles;

/// <summary>
/// The lobby art's templates, one bundle for every language: the standing-art panel every sample
/// card names, its second form for the cards that can awaken (the same panel, so an awakened card
/// shows as the others do until there is art of its own), and the card animation with its anchors.
/// </summary>
public static class CardArtBundles
{
    public static BundleWriter Build() => new BundleWriter(CardRows.ArtBundle)
        .AddPrefab(CardRows.ArtAsset, new PrefabAsset(CardRows.ArtAsset, CharacterCardCG.TemplateType))
        .AddPrefab(CardRows.AwakenedArtAsset, new PrefabAsset(CardRows.AwakenedArtAsset, CharacterCardCG.TemplateType))
        .AddPrefab(CardRows.CardAnimationAsset, new PrefabAsset(CardRows.CardAnimationAsset, CardAnimate.TemplateType));
}
