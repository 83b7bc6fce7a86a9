/*
 * Checks which cards each sub-page of the library lists, how it marks them, and what the total
 * bonus reads. OpenPage places the page in a plain host screen and waits for its first list, and
 * Choose switches to another sub-page with the same wait. The tests compare the page's cardList
 * with lists worked out from the master data and the player's cards, and use Icons to look at what
 * is drawn. The sort group is read from the page's display type. Most lists are sorted before
 * comparing, so those checks concern membership and not order.
 */
using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Library;

/// <summary>
/// The library page in a plain host against the sandbox, for a new player (who holds the cast's
/// first cards): its four sub-pages, their sort groups, the total bonus and the touch that opens
/// the encyclopedia profile.
/// </summary>
public sealed class CardLibraryPanelFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The host's catalogue is included here, before a test can call OpenPage, which takes the
    /// host's template from that entry.
    /// </summary>
    public CardLibraryPanelFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => ScreenCatalogues.Include(new LibraryPanelHostScreens());

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Null means that the player does not hold the card, which the tests use as their measure of
    /// ownership.
    /// </summary>
    private static Client.Server.Records.Card? Owned(int id) => Data.myCards.Find(c => c.id == id);

    private UICardLibraryPanel OpenPage(bool isEnemy = false)
    {
        UICardLibraryPanel? page = null;
        Driver.Step("open the library page", () =>
        {
            var template = PrefabTemplates.TemplateOf(LibraryPanelHostScreens.Host.Descriptor()!)!;
            var host = EngineObject.Instantiate(template, Lobby.GetRootTransform());
            host.SetActive(true);
            page = host.GetComponent<LibraryPanelHost>()!.page!;
            // Setup comes before the page is switched on, so the page already knows whether it
            // lists cards or monsters when it becomes active.
            page.Setup(isEnemy);
            page.gameObject.SetActive(true);
        });
        // An idle loading counter alone could be seen before the list has begun to load, so the
        // page's own first-time flag must have cleared too.
        Driver.Until("the list has shown", () => Settled() && !page!.isFirstTime, 20f);
        return page!;
    }

    private void Choose(UICardLibraryPanel page, string toggle)
    {
        Driver.Press(toggle);
        Driver.Until("the sub-page has shown", () => Settled() && !page.isFirstTime, 20f);
    }

    /// <summary>
    /// Only icons now on screen and set up are returned, so there can be fewer of them than ids in
    /// cardList.
    /// </summary>
    private static List<UICardLibrary> Icons(BaseScrollView list) =>
        [.. list.GetComponentsInChildren<UICardLibrary>(includeInactive: true).Where(i => i.gameObject.activeInHierarchy && i.isInitialComplete && i.id > 0)];

    [Fact]
    public void The_unit_page_lists_every_card_and_marks_those_not_owned_at_their_base_rarity()
    {
        var page = OpenPage();

        Driver.Check("every unit card, once, in the card group", () =>
        {
            // Sorting keeps duplicates, so a card listed twice fails just as a missing one does.
            var all = CardData.GetInstance().GetPlayerCardDatas().Select(r => r.id).Order().ToList();
            Assert.Equal(all, page.cardList.Order());
            // At least one card must be missing from the player's collection, or the not-owned
            // mark would never be put to the test.
            Assert.Contains(page.cardList, id => Owned(id) is null);
            Assert.Equal(DisplayTypeData.CARD_LIBRAARY, page.sfoHint!.displayType);
        });
        Driver.Check("owned icons at the owned card's rarity, the others marked at the record's", () =>
        {
            var icons = Icons(page.scrollView!);
            Assert.NotEmpty(icons);
            foreach (var icon in icons)
            {
                var own = Owned(icon.id);
                Assert.Equal(own is null, icon.notOwnHint!.activeSelf);
                // An owned card held at rarity 4 whose record says 2 must show 4; the same card
                // not owned must show 2.
                Assert.Equal(own?.rare ?? CardData.GetInstance().GetDataInfo(icon.id)!.rare, icon.thisCard!.rare);
            }
        });
    }

    [Fact]
    public void The_ability_page_lists_only_owned_cards_that_grant_a_library_ability()
    {
        var page = OpenPage();
        Choose(page, UICardLibraryPanel.AbilityToggleID);

        Driver.Check("the owned cards with a library ability, each with its bonus", () =>
        {
            var expected = CardData.GetInstance().GetPlayerCardDatas().Where(r => r.HasLibraryAbility() && Owned(r.id) is not null).Select(r => r.id).ToList();
            // Without this, two empty lists would count as equal and the test would pass with
            // nothing listed.
            Assert.NotEmpty(expected);
            Assert.Equal(expected.Order(), page.cardList.Order());
            Assert.All(Icons(page.libraryAbilityStatusScrollView!), i => Assert.True(i.ownThisCard && i.libraryAbilityObject!.gameObject.activeSelf));
        });
    }

    [Fact]
    public void The_monster_page_lists_the_monsters_with_a_character_entry_and_has_no_ability_to_list()
    {
        var page = OpenPage(isEnemy: true);

        Driver.Check("the monsters with an entry, in the monster group", () =>
        {
            var size = MasterDataSize.Sample;
            // The ids are built in rising order and compared with a sorted list, so they need no
            // sorting of their own.
            var monsters = Enumerable.Range(1, CollectionRows.CharacterEnemies).Select(e => SampleCards.EnemyId(e, size)).ToList();
            Assert.Equal(monsters, page.cardList.Order());
            Assert.Equal(DisplayTypeData.MONSTER_LIBRAARY, page.sfoHint!.displayType);
        });
        // No monster is expected on the ability page, so the empty list must come with its hint
        // label showing.
        Choose(page, UICardLibraryPanel.AbilityToggleID);
        Driver.Check("the empty hint", () => Assert.True(page.cardList.Count == 0 && page.libraryAbilityStatusScrollView!.HintEmptyLabel!.gameObject.activeSelf));
    }

    [Fact]
    public void Touching_a_memory_card_opens_the_memory_profile_paging_through_the_listed_ids()
    {
        var page = OpenPage();
        Choose(page, UICardLibraryPanel.MemoryToggleID);
        Driver.Check("the memory cards in their group", () =>
        {
            Assert.Equal(CardData.GetInstance().GetPlayerMemoryCardData().Select(r => r.id).Order(), page.cardList.Order());
            Assert.Equal(DisplayTypeData.MEMORY_CARD_LIBRARY, page.sfoHint!.displayType);
        });
        // The icon is taken before the touch, so that its id can be compared with the profile that
        // opens.
        var icon = Icons(page.scrollView!).First();

        Driver.Step("touch the first card", icon.ClickThis);
        Driver.Until("its memory profile shows", () => LobbyMode.GetMemoryCardProfileLibraryUI() is { isShowing: false, gameObject.activeSelf: true } p && p.id == icon.id && Settled(), 20f);
        Driver.Check("paging through what the page shows, from a library list", () =>
        {
            var profile = LobbyMode.GetMemoryCardProfileLibraryUI()!;
            Assert.True(profile.isOpenFromLiraryList && !profile.isEnemy);
            // This comparison is not sorted: paging follows the order of the ids, so the profile
            // must keep the page's order exactly.
            Assert.Equal(page.cardList, profile.idList);
        });
    }

    [Fact]
    public void The_skin_page_lists_the_base_cards_of_sold_skins_only()
    {
        var page = OpenPage();
        Choose(page, UICardLibraryPanel.SkinToggleID);

        Driver.Check("the first and sixth cards, whose skins are sold, not the card whose skin is not", () =>
        {
            // The expected ids are in rising order; the unsold skin's card would fall between
            // these two, as the next test shows.
            Assert.Equal([SampleIds.Card(1), SampleIds.Card(6)], page.cardList.Order());
            Assert.Equal(DisplayTypeData.SKIN_LIBRARY, page.sfoHint!.displayType);
        });
    }

    [Fact]
    public void Without_skin_items_the_skin_page_lists_every_skin_with_a_library_ability()
    {
        // Both usage types are removed, and before the page opens, so the page finds no skin item
        // at all when it builds its list.
        ItemData.GetInstance().GetTable()!.RemoveAll(i => i.type_extra.Contains(ItemData.UsageType.Skin) || i.type_extra.Contains(ItemData.UsageType.Godbind));
        var page = OpenPage();
        Choose(page, UICardLibraryPanel.SkinToggleID);

        Driver.Check("the unsold skin's card too", () =>
            Assert.Equal([SampleIds.Card(1), SampleIds.Card(CollectionRows.ItemlessSkinCardNumber), SampleIds.Card(6)], page.cardList.Order()));
    }

    [Fact]
    public void The_total_bonus_lists_sixteen_stats_and_signs_the_skins_part_in_its_own_colour()
    {
        var page = OpenPage();
        // The expected numbers come from the client's own totals, so this test covers how they are
        // written and not how they are summed.
        ClientData.instance.GetLibraryAbility(out var cards, out var skins);

        Driver.Check("in the page's order, the skins' part only where there is one", () =>
        {
            var texts = page.libraryAbilityDataSource!.JsonData!.AsObject();
            // The keys are compared in sequence, so a stat in the wrong place fails as well as a
            // missing one.
            Assert.Equal(UICardLibraryPanel.TotalStats, texts.Select(t => t.Key));
            // The sample must have a skin bonus for hp and none for mp, so that both forms are
            // covered. With 120 from cards and 30 from skins, hp would read 120 and then +30 in
            // the second colour.
            Assert.True(skins.hp > 0 && skins.mp == 0);
            Assert.Equal($"[F2F4FF]{cards.hp}[-][8FE39A]+{skins.hp}[-]", (string?)texts["hp"]);
            Assert.Equal($"[F2F4FF]{cards.mp}[-]", (string?)texts["mp"]);
        });
    }
}
