/*
 * Walks through the library browser as a player would: from the lobby menu to a strip of
 * characters, on to one character's variants, and from there to a card's profile. OpenBrowser and
 * ShowVariants do the shared steps and wait for the screen to settle, so the tests can read its
 * state directly afterwards. Level l1 is the strip and l2 the variants, and the tests check that
 * only the view of the current level is active. The last test calls the strip's item callback by
 * hand to reach a case that the sample data does not give.
 */
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Library;

/// <summary>The two-level library browser against the sandbox, opened from the lobby menu's "Library".</summary>
public sealed class CardLibraryBrowserFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public CardLibraryBrowserFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    private static int Varied => SampleIds.Card(CollectionRows.VariedCardNumber);

    /// <summary>
    /// The browser is looked up again on each poll because it does not exist until the menu has
    /// opened it. Waiting for one finished icon as well keeps the tests from reading a strip that
    /// is still empty.
    /// </summary>
    private UICardLibraryRoot OpenBrowser()
    {
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.LibraryButtonID);
        UICardLibraryRoot? browser = null;
        Driver.Until("the browser shows its strip", () =>
            (browser = Lobby.GetRootTransform().gameObject.GetComponentInChildren<UICardLibraryRoot>()) is { layer: UICardLibraryRoot.LayerType.l1 } && Settled()
            && browser.l1_wrap!.GetComponentsInChildren<UICardLibrary>().Any(i => i.isInitialComplete), 20f);
        return browser!;
    }

    /// <summary>
    /// First throws when the character has no icon on the strip at that moment, so this works only
    /// for ids in view; nothing here scrolls to them.
    /// </summary>
    private static UICardLibrary StripIcon(UICardLibraryRoot browser, int id) =>
        browser.l1_wrap!.GetComponentsInChildren<UICardLibrary>().First(i => i.id == id);

    /// <summary>
    /// The list may hold objects that are gone or switched off, so both are dropped before the
    /// component is read.
    /// </summary>
    private static List<UICardLibrary> Variants(UICardLibraryRoot browser) =>
        [.. browser.l2_scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UICardLibrary>()!)];

    /// <summary>
    /// Checking the last unit id as well as the level keeps a list left from another character from
    /// ending the wait.
    /// </summary>
    private void ShowVariants(UICardLibraryRoot browser, int unit)
    {
        Driver.Step("touch the character " + unit, StripIcon(browser, unit).ClickThis);
        Driver.Until("its variants show", () => browser.layer == UICardLibraryRoot.LayerType.l2 && browser.l2_lastUnitID == unit && Variants(browser).Count > 0, 20f);
    }

    [Fact]
    public void Level_one_lists_each_character_once_by_its_base_card()
    {
        var browser = OpenBrowser();

        Driver.Check("the base cards in table order, the variant not among them", () =>
        {
            // A base card is one bound to its own id; a variant is bound to another card's.
            // Neither side is sorted, so the strip must also keep the table's order.
            var bases = CardData.GetInstance().GetPlayerCardDatas().Where(r => r.originIDBind == r.id).Select(r => r.id).ToList();
            Assert.Equal(bases, browser.l1_units!.Select(u => u.id));
            Assert.DoesNotContain(CollectionRows.VariantId, browser.l1_units!.Select(u => u.id));
            Assert.True(browser.l1_view!.activeSelf && !browser.l2_view!.activeSelf);
        });
        Driver.Check("the strip's icons wear placeholders named by their place", () =>
        {
            var first = StripIcon(browser, browser.l1_units![0].id);
            // The format pads short ids only: 7 would give FK_0007, while an id of five or more
            // digits is written in full.
            Assert.Equal("FK_" + first.id.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), first.thisCard!.assetID);
        });
    }

    [Fact]
    public void A_character_shows_its_variants_back_returns_and_the_same_character_keeps_its_list_and_scroll()
    {
        var browser = OpenBrowser();
        ShowVariants(browser, Varied);
        Driver.Check("both variants, the character's icon above them", () =>
        {
            Assert.Equal([Varied, CollectionRows.VariantId], Variants(browser).Select(v => v.id).Order());
            Assert.True(browser.l2_view!.activeSelf && !browser.l1_view!.activeSelf && browser.l2_selectUnit!.gameObject.activeSelf);
        });
        // The list object itself is kept, so a rebuilt list with the same cards would fail the
        // later comparison.
        var kept = browser.l2_cards;
        var scroll = browser.l2_scrollView!.ScrollView!;
        Driver.Step("scroll the variants a little", () => scroll.MoveRelative(new System.Numerics.Vector3(0f, 30f, 0f)));
        // The position is read back rather than worked out from the 30 units, so the test does not
        // depend on how far the view really moved.
        var at = scroll.transform.localPosition;

        Driver.Press(UICardLibraryRoot.BackButtonID);
        Driver.Check("back on the strip", () => Assert.True(browser.layer == UICardLibraryRoot.LayerType.l1 && browser.l1_view!.activeSelf && !browser.l2_view!.activeSelf));
        ShowVariants(browser, Varied);
        // A few extra frames give a late reset of the scroll position time to show before it is
        // compared.
        Driver.Step("let the list settle", () => Host.Step(5));
        Driver.Check("the same list, where it was", () =>
        {
            Assert.Same(kept, browser.l2_cards);
            Assert.Equal(at, scroll.transform.localPosition);
        });
    }

    [Fact]
    public void Touching_a_variant_opens_its_profile_paging_through_the_characters_variants_and_closing_gives_the_variants_back()
    {
        var browser = OpenBrowser();
        ShowVariants(browser, Varied);
        // The variant is picked rather than the base card, so a profile that fell back to the
        // character's base id would be noticed.
        var variant = Variants(browser).Single(v => v.id == CollectionRows.VariantId);

        Driver.Step("touch the variant", variant.ClickThis);
        var profile = LobbyMode.GetCharaProfileLibraryUI()!;
        Driver.Until("its profile shows", () => profile.gameObject.activeSelf && !profile.isShowing && Settled(), 20f);
        Driver.Check("the variant, from a library list, paging through both", () =>
        {
            Assert.Equal((CollectionRows.VariantId, true), (profile.id, profile.isOpenFromLiraryList));
            Assert.Equal([Varied, CollectionRows.VariantId], profile.idList!.Order());
            Assert.False(browser.gameObject.activeSelf);
        });
        Driver.Press(CharaProfile.CloseButtonID);
        // The browser was switched off while the profile was open, so it must come back active and
        // still on the variants, not on the strip.
        Driver.Until("the variants are back", () => browser.gameObject.activeSelf && browser.layer == UICardLibraryRoot.LayerType.l2 && browser.l2_view!.activeSelf);
    }

    [Fact]
    public void Without_unit_cards_every_wrapped_item_logs_the_index_error_and_stays_empty()
    {
        var browser = OpenBrowser();
        Driver.Step("a table without unit cards", () =>
        {
            // The list is emptied after the browser has opened normally, so the icons exist and
            // only the data behind them is missing.
            browser.l1_units = [];
            foreach (var item in browser.l1_wrap!.GetComponentsInChildren<UICardLibrary>(includeInactive: true))
            {
                // -1 marks the item as untouched: if the callback set up an icon in spite of the
                // empty list, the id would no longer be -1 at the end.
                item.id = -1;
                browser.L1_WrapContentInitialize(item.gameObject, 0, 3);
            }
        });
        Driver.Check("one error per item, no icon set up", () =>
        {
            // The message repeats the real index 3 passed above and the size 0 of the emptied
            // list; inactive items are included, so the count must equal the whole strip.
            Assert.Equal(UICardLibraryRoot.StripItems, Logs.Count(l => l.Message == "Unit index wrong calculate, realIndex:3, size:0, index:0"));
            Assert.All(browser.l1_wrap!.GetComponentsInChildren<UICardLibrary>(includeInactive: true), i => Assert.Equal(-1, i.id));
        });
    }
}
