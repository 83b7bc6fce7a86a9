/*
 * Checks that a profile opened on a given card shows that very card and pages through the list
 * supplied with it. Open makes the screen from its template, hands over the card and list, and
 * waits until it has finished showing. The test then pages once in either direction and compares
 * the result with the list.
 */
using Client.App.Bundles;
using Client.Cards;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Library;

/// <summary>The by-target profile: given cards shown as they are, paged through their list.</summary>
public sealed class CharaProfileByTargetFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The catalogue entry must be included before Open asks for the profile's template.
    /// </summary>
    public CharaProfileByTargetFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => ScreenCatalogues.Include(new ByTargetScreens());

    private static Card Given(int number, int rare) => new("", SampleIds.Card(number), rare, 1, 0, 0);

    private CharaProfileByTarget Open(Card card, List<Card> list)
    {
        CharaProfileByTarget? profile = null;
        Driver.Step("open the by-target profile", () =>
        {
            var template = PrefabTemplates.TemplateOf(ByTargetScreens.Profile.Descriptor()!)!;
            var copy = EngineObject.Instantiate(template, Lobby.GetRootTransform());
            profile = copy.GetComponent<CharaProfileByTarget>()!;
            profile.InitialData(card, list);
            profile.Open();
        });
        Driver.Until("it has shown the card", () => !profile!.isShowing && UILoading.GetCount(0) <= 0, 20f);
        return profile!;
    }

    /// <summary>
    /// A card that is not in the list pages as if it stood at index 0: next gives 1, and previous
    /// wraps round to 2, the last of three.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Paging_from_a_card_outside_the_list_goes_to_the_second_card_or_the_last(bool next, int expected)
    {
        List<Card> list = [Given(2, 1), Given(3, 2), Given(4, 1)];
        var outside = Given(1, 2);
        var profile = Open(outside, list);
        // Same compares references, so showing a copy or the player's own card with this id would
        // fail.
        Driver.Check("the given card as it is", () => Assert.Same(outside, profile.card));

        Driver.Step(next ? "next" : "previous", () =>
        {
            if (next)
            {
                profile.Next();
            }
            else
            {
                profile.Prev();
            }
        });
        Driver.Until("the other card has shown", () => !profile.isShowing && profile.card == list[expected]);
        Driver.Check("unchanged, the list kept", () => Assert.True(profile.card!.rare == list[expected].rare && profile.targetList!.Count == 3));
    }
}
