/*
 * Checks which component PrefabTemplates puts on a template for a given prefab type string. The
 * theory walks a table of type and component names, and the fact swaps one builder and then resets
 * the singletons. Both go through TemplateOf with a fresh PrefabAsset, whose type picks the
 * builder.
 */
using Client.App.Bundles;
using Client.Shared;
using Engine.Bundles;
using Engine.Core;

namespace Client.Tests.App.Bundles;

/// <summary>The templates that are no screens, found by their marks: each type the content and the widget kit name builds its part.</summary>
public sealed class MarkedTemplatesTests : ClientTestBase
{
    [Theory]
    [InlineData("TextureQuad", "TextureQuad")]
    [InlineData("UITexture", "UITexture")]
    [InlineData("ParticleSystem", "ParticleSystem")]
    [InlineData("EventMode", "EventMode")]
    [InlineData("SubTitle", "SubTitle")]
    [InlineData("CharacterCardCG", "CharacterCardCG")]
    [InlineData("CardAnimate", "CardAnimate")]
    [InlineData("CharIcon", "CharIconHelper")]
    [InlineData("UIPopUp_", "UIPopUp_")]
    [InlineData("UIPopUpNoReply", "UIPopUpNoReply")]
    [InlineData("UILoading", "UILoading")]
    public void Each_type_content_names_builds_its_part(string type, string component)
    {
        var template = PrefabTemplates.TemplateOf(new PrefabAsset("probe", type));

        Assert.NotNull(template);
        // Compared by simple type name, since the two can differ: type "CharIcon" must yield a
        // CharIconHelper.
        Assert.Contains(template!.GetComponents<Component>(), c => c.GetType().Name == component);
    }

    [Fact]
    public void A_builder_a_session_puts_in_place_of_a_marked_one_lasts_until_the_reset()
    {
        PrefabTemplates.Register("SubTitle", (go, _) => go.AddComponent<Marker>());
        Assert.NotNull(PrefabTemplates.TemplateOf(new PrefabAsset("before", "SubTitle"))!.GetComponent<Marker>());

        SingletonRegistry.ResetAll();

        // A new asset is asked for, so the template already built for "before" cannot answer in
        // its place.
        var template = PrefabTemplates.TemplateOf(new PrefabAsset("after", "SubTitle"))!;
        Assert.Null(template.GetComponent<Marker>());
        Assert.NotNull(template.GetComponent<Client.Cards.Stories.SubTitle>());
    }

    private sealed class Marker : Component;
}
