/*
 * Drives the card list of a collector's lobby through opening, sorting, filtering, clicking,
 * paging and closing. Each test starts with OpenFromNavigation or OpenMemoryCards, and both end in
 * Built, which waits until the list is active, its build is over and no overlay is counted. A test
 * that starts another build must wait the same way before it reads icons, because cardList holds
 * the whole order while Icons gives only the objects on show. Embed turns the list into its split
 * form by giving it a profile as subInfo and building again.
 */
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.Cards;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Selection;
using Client.Server.Records;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Gestures;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.Input;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The card list opened from the lobby's navigation bar for a collector signed in to the
/// sandbox: its bar, its order, its task counts, the embedded and the full profile, and the
/// memory-card variant, on the sample world's screens and records.
/// </summary>
public sealed class CardListFlowTests : CollectorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public CardListFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Counts copies, not kinds: two copies of one card add two, just as the list gives each
    /// assetID its own entry.
    /// </summary>
    private static int UnitCount => Data.myCards.Count(c => c.cardType == (int)CardData.Type.Unit);

    private UICardPanel OpenFromNavigation()
    {
        // The press opens the list, and the call after it gets hold of the panel. The memory-card
        // list below has no button press, so there the call itself has to open it.
        Driver.Press(LobbyScene.CharacterButtonID);
        var panel = LobbyMode.OpenUIByConfig<UICardPanel>("2_lobby_character", false, false)!;
        Built(panel);
        return panel;
    }

    private UICardPanel OpenMemoryCards()
    {
        UICardPanel? panel = null;
        Driver.Step("open the memory-card list", () => panel = LobbyMode.OpenUIByConfig<UICardPanel>("2_lobby_memoryCardPanel", true, true));
        Built(panel!);
        return panel!;
    }

    /// <summary>
    /// Call this after each action that starts a build. Reading earlier could mix the icons of the
    /// old build with the order of the new one.
    /// </summary>
    private void Built(UICardPanel panel) =>
        Driver.Until("the list has been built", () => panel.gameObject.activeSelf && !panel.isShowingList && UILoading.GetCount(0) == 0);

    /// <summary>
    /// Given in the list's order, so index n here belongs to index n of cardList, but only for as
    /// many rows as the scroll view has built.
    /// </summary>
    private static List<UICard> Icons(UICardPanel panel) =>
        [.. panel.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()!)];

    /// <summary>An embedded profile, as a split layout gives the list: the card profile, shown inside the list's screen.</summary>
    private void Embed(UICardPanel panel)
    {
        // The profile used is the lobby's own full profile. It is hidden first, so that finding it
        // active later proves the build showed it, and SortNFilterCB then builds again with
        // subInfo in place.
        Driver.Step("embed a profile and build the list again", () =>
        {
            var profile = LobbyMode.GetCharaProfileUI()!;
            profile.gameObject.SetActive(false);
            panel.subInfo = profile;
            panel.SortNFilterCB();
        });
        Built(panel);
    }

    [Fact]
    public void The_navigation_button_opens_the_card_list_with_its_bar_title_and_the_cards_icons()
    {
        var panel = OpenFromNavigation();

        Driver.Check("the bar serves the card panel and the title is its caption", () =>
        {
            Assert.Equal(DisplayTypeData.CARD, panel.sfoHint!.GetDisplayType());
            Assert.Equal(Caption.Get(UICardPanel.CardTitleCaption), panel.titleLabel!.text);
            // The literal text guards the comparison above, which would also pass if the caption
            // lookup gave the same wrong text on both sides.
            Assert.Equal("Characters", panel.titleLabel.text);
        });
        Driver.Check("every unit card is listed once and only unit cards", () =>
        {
            // Three asserts prove one statement: as many entries as unit cards, no entry twice,
            // and each entry a unit card. Together they leave no room for a missing or foreign
            // card.
            Assert.Equal(UnitCount, panel.cardList.Count);
            Assert.Equal(panel.cardList.Count, panel.cardList.Distinct().Count());
            Assert.All(panel.cardList, id => Assert.Equal((int)CardData.Type.Unit, Data.myCards.Single(c => c.assetID == id).cardType));
        });
        Driver.Check("the icons show the first cards in the list's order, with their levels", () =>
        {
            // The scroll check below rounds rows up, and its cast to double matters: with 4
            // columns, 13 cards need 4 rows, while whole-number division would give 3.
            var icons = Icons(panel);
            // More rows than the list shows at once: it scrolls.
            Assert.True(Math.Ceiling(UnitCount / (double)UICardPanel.Columns) * UICardPanel.CellHeight > UICardPanel.ListHeight);
            Assert.True(icons.Count >= UICardPanel.Columns * 3);
            // Only the first icons.Count entries of the order can be compared, since the scroll
            // view does not show the rest.
            Assert.Equal(panel.cardList.Take(icons.Count), icons.Select(i => i.thisCard!.assetID));
            Assert.All(icons, i => Assert.False(string.IsNullOrEmpty(i.levelLabel!.text)));
        });
    }

    [Fact]
    public void The_card_with_two_reached_unclaimed_tasks_shows_2_and_a_received_or_unreached_task_does_not_count()
    {
        var panel = OpenFromNavigation();
        // More cards than the list shows at once: the oldest first, where the task card (a starting one) stands.
        Driver.Step("sort by gain, the oldest first", () => panel.sfoHint!.SortNFilterCB(UISortNFilter.Order.ASCENDING, "GAIN", [], false));
        Built(panel);

        // The rows hold copies, each with its own assetID, while tasks are matched here by the
        // card's record id.
        var taskCard = SampleIds.Card(CollectionRows.TaskCardNumber);
        Driver.Check("the task card's icon counts 2, the others none", () =>
        {
            foreach (var icon in Icons(panel))
            {
                // The card also has received or unreached tasks, by the test's name, so a count
                // above 2 would mean that one of those was included.
                var expected = icon.thisCard!.id == taskCard ? 2 : 0;
                Assert.Equal(expected, icon.hintUI!.count);
                // A count of zero must hide the badge itself and not show a 0.
                Assert.Equal(expected > 0, icon.hintUI.ui!.activeSelf);
            }
            // Without this the loop could pass with the task card scrolled out of sight, because
            // it would then only meet icons that expect 0.
            Assert.Contains(Icons(panel), i => i.thisCard!.id == taskCard);
            Assert.Equal("2", Icons(panel).Single(i => i.thisCard!.id == taskCard).hintUI!.countLabel!.text);
        });
    }

    [Theory]
    [InlineData(UISortNFilter.Order.ASCENDING)]
    [InlineData(UISortNFilter.Order.DESCENDING)]
    public void The_order_follows_the_bars_key_and_direction(UISortNFilter.Order order)
    {
        var panel = OpenFromNavigation();
        Driver.Step("sort by rarity", () => panel.sfoHint!.SortNFilterCB(order, "RARE", [], false));
        Built(panel);

        // Keeps the list's order while swapping each assetID for its rarity. Single throws if an
        // id belongs to no card or to two.
        var rarities = panel.cardList.Select(id => Data.myCards.Single(c => c.assetID == id).rare).ToList();
        Driver.Check("the rarities run " + order, () =>
        {
            // Only the rarities are compared, so the order among cards of equal rarity is left
            // open.
            var sorted = order == UISortNFilter.Order.ASCENDING ? rarities.Order().ToList() : rarities.OrderDescending().ToList();
            Assert.Equal(sorted, rarities);
            // If the cards shared one rarity, both directions would look the same and the test
            // would prove nothing.
            Assert.NotEqual(rarities.Min(), rarities.Max());
        });
    }

    [Fact]
    public void A_filter_that_keeps_nothing_shows_the_empty_hint_and_the_choose_hint_and_closes_the_embedded_profile()
    {
        var panel = OpenFromNavigation();
        Embed(panel);
        // The profile has to be on show before the filter runs, otherwise its closing could not be
        // told from never having opened.
        Driver.Until("the embedded profile shows", () => panel.subInfo!.gameObject.activeSelf);

        // No card is a favourite.
        Driver.Step("filter the favourites", () => panel.sfoHint!.SortNFilterCB(UISortNFilter.Order.ASCENDING, "GAIN", ["FAVORITE_1"], false));
        Built(panel);

        Driver.Check("nothing listed, both hints shown, the profile closed", () =>
        {
            Assert.Empty(panel.cardList);
            // Two separate hints: one belongs to the empty scroll view, the other takes the place
            // of the embedded profile when no card is selected.
            Assert.True(panel.scrollView!.HintEmptyLabel!.gameObject.activeSelf);
            Assert.True(panel.nonSelectedSubHint!.activeSelf);
            Assert.False(panel.subInfo!.gameObject.activeSelf);
            // The selection goes too: the first card, shown by the embedding, is no longer in the
            // list.
            Assert.Null(panel.selectCard);
            Assert.Empty(Icons(panel));
        });
    }

    [Fact]
    public void An_embedded_profile_shows_the_first_card_and_a_click_reopens_it_hidden_and_redraws_it_shown()
    {
        var panel = OpenFromNavigation();
        Embed(panel);
        var profile = panel.subInfo!;
        // The card may still be null while the profile loads, hence the null-conditional read. A
        // build with an embedded profile selects the first card without a click.
        Driver.Until("the first card shows", () => profile.gameObject.activeSelf && !profile.isShowing && profile.card?.assetID == panel.cardList[0]);
        Driver.Check("the first icon is marked and the choose hint has gone", () =>
        {
            Assert.True(Icons(panel)[0].selectorUI!.activeSelf);
            Assert.False(panel.nonSelectedSubHint!.activeSelf);
        });

        // First of two paths: the profile is hidden, so the click has to bring it back as well as
        // change its card.
        Driver.Step("hide the profile", profile.TemperateClose);
        var second = Icons(panel)[1];
        Driver.Step("click the second card", second.ClickThis);
        Driver.Until("the profile is back with the second card", () => profile.gameObject.activeSelf && !profile.isShowing && profile.card?.assetID == panel.cardList[1]);
        // Old and new mark are checked as a pair, so two marked icons at once would fail as surely
        // as none.
        Driver.Check("the mark moved", () => Assert.Equal((false, true), (Icons(panel)[0].selectorUI!.activeSelf, second.selectorUI!.activeSelf)));

        var third = Icons(panel)[2];
        // Second path: the profile is already active, so only the change of card shows that the
        // click was taken.
        Driver.Step("click the third card while it shows", third.ClickThis);
        Driver.Until("the shown profile redraws with the third card", () => profile.gameObject.activeSelf && !profile.isShowing && profile.card?.assetID == panel.cardList[2]);
    }

    [Fact]
    public void The_memory_variant_lists_only_memory_cards_and_opens_the_memory_card_profile()
    {
        var panel = OpenMemoryCards();

        Driver.Check("its bar, title and cards", () =>
        {
            Assert.Equal(DisplayTypeData.MEMORY_CARD, panel.sfoHint!.GetDisplayType());
            Assert.Equal(Caption.Get(UICardPanel.MemoryCardTitleCaption), panel.titleLabel!.text);
            // Both sides are sorted by assetID, because this test asks which cards are listed and
            // not in what order. The check for a non-empty set keeps two empty lists from passing
            // as equal.
            var memories = Data.myCards.Where(c => c.cardType == (int)CardData.Type.MemoryCard).Select(c => c.assetID).ToList();
            Assert.NotEmpty(memories);
            Assert.Equal(memories.Order(), panel.cardList.Order());
        });
        // No profile is embedded here, so the click opens a screen of its own, and the variant
        // decides that it is the memory-card one.
        Driver.Step("click the memory card", Icons(panel)[0].ClickThis);

        var profile = LobbyMode.GetMemoryCardProfileUI()!;
        Driver.Until("the memory-card profile shows it", () => profile.gameObject.activeSelf && !profile.isShowing && profile.card?.assetID == panel.cardList[0]);
        Driver.Check("it is the memory-card profile", () => Assert.Equal(DisplayTypeData.MEMORY_CARD, profile.displayType));
    }

    [Fact]
    public void The_full_profile_pages_through_the_list_in_its_order_and_closing_it_rebuilds_the_list()
    {
        var panel = OpenFromNavigation();
        Driver.Step("click the first card", Icons(panel)[0].ClickThis);
        var profile = LobbyMode.GetCharaProfileUI()!;
        Driver.Until("the full profile shows the first card", () => profile.gameObject.activeSelf && !profile.isShowing && profile.card?.assetID == panel.cardList[0]);
        // Demands the same list object and not an equal copy, so the profile pages in exactly the
        // order the list shows.
        Driver.Check("it pages through the list", () => Assert.Same(panel.cardList, profile.assetidList));

        Driver.Press(CharaProfile.NextButtonID);
        Driver.Until("next is the list's second card", () => !profile.isShowing && profile.card?.assetID == panel.cardList[1]);
        Driver.Press(CharaProfile.PrevButtonID);
        Driver.Until("back to the first card", () => !profile.isShowing && profile.card?.assetID == panel.cardList[0]);
        // Paging wraps around: the steps go from index 0 to 1, back to 0, and then past the start
        // to the last entry.
        Driver.Press(CharaProfile.PrevButtonID);
        Driver.Until("back past the first is the list's last card", () => !profile.isShowing && profile.card?.assetID == panel.cardList[^1]);

        // Read before closing. The list looks the same before and after, so only a higher number
        // proves that it was built again.
        var builds = panel.buildNumber;
        Driver.Press(CharaProfile.CloseButtonID);
        Driver.Until("the list is shown again, built anew", () => !profile.gameObject.activeSelf && panel.gameObject.activeSelf && panel.buildNumber > builds);
        Built(panel);
        Driver.Check("with every card", () => Assert.Equal(UnitCount, panel.cardList.Count));
    }

    [Fact]
    public void A_build_started_while_another_runs_supersedes_it_showing_the_latest_choice_once_with_one_overlay_each()
    {
        var panel = OpenFromNavigation();
        var opened = 0;
        // The overlays are counted relative to this number, so one that is open for another reason
        // does not disturb the result.
        var before = UILoading.GetCount(0);
        Driver.Step("two sort changes in one frame", () =>
        {
            panel.sfoHint!.SortNFilterCB(UISortNFilter.Order.ASCENDING, "RARE", [], false);
            panel.sfoHint.SortNFilterCB(UISortNFilter.Order.DESCENDING, "RARE", [], false);
            // Measured inside the step, before a frame can pass, while both builds still hold
            // their overlays.
            opened = UILoading.GetCount(0) - before;
        });
        Driver.Until("both builds have ended", () => !panel.isShowingList);
        // A few more frames let a late end of the superseded build show itself: an overlay closed
        // twice or not at all would move the count away from its start.
        Host.Step(5);

        Driver.Check("two overlays opened and both closed", () => Assert.Equal((2, before), (opened, UILoading.GetCount(0))));
        Driver.Check("the list holds every card once, in the latest order", () =>
        {
            // If both builds had added their cards, the list would hold twice the number. The
            // count and the distinct count together rule that out.
            Assert.Equal(UnitCount, panel.cardList.Count);
            Assert.Equal(UnitCount, panel.cardList.Distinct().Count());
            var rarities = panel.cardList.Select(id => Data.myCards.Single(c => c.assetID == id).rare).ToList();
            Assert.Equal(rarities.OrderDescending(), rarities);
        });
    }

    [Fact]
    public void Closing_the_list_gives_the_lobby_back_its_navigation_and_objects()
    {
        var panel = OpenFromNavigation();
        var lobby = LobbyMode.instance!;
        Driver.Press(UICardPanel.CloseButtonID);

        Driver.Check("the list has gone and the navigation bar shows", () =>
        {
            // Closing hides the panel, and the lobby's bar must be active in the hierarchy, which
            // also requires its parents to be active.
            Assert.False(panel.gameObject.activeSelf);
            Assert.True(lobby.Navigation!.activeInHierarchy);
        });
    }

    /// <summary>
    /// Finds the screen by the bundle and asset names in the config table. The language keyword is
    /// cut out of the bundle name, a missing entry counts as an empty name, and the result is null
    /// when the lobby has no such screen.
    /// </summary>
    private GameObject? CardDetail()
    {
        var config = Client.MasterData.Tables.ConfigStringData.GetInstance();
        var bundle = (config.GetConfig(UITemplateCard.DetailBundlePrefix + "card") ?? "").Replace(Client.App.Config.ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
        return LobbyMode.instance!.GetUI(bundle, config.GetConfig(UITemplateCard.DetailAssetPrefix + "card") ?? "");
    }

    /// <summary>
    /// Throws when the object has no centre on the screen, so a gesture is not aimed at a made-up
    /// point.
    /// </summary>
    private static Vector2 At(Component icon) => Engine.UI.ScreenLocator.Centre(icon.gameObject)!.Value;

    [Fact]
    public void A_long_press_on_a_listed_card_opens_its_card_detail_and_no_click_follows()
    {
        var panel = OpenFromNavigation();
        var icon = Icons(panel)[1];
        var at = At(icon);

        Driver.Step("hold the second card", () =>
        {
            Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, at);
            // The hold lasts a little longer than the detector's threshold. Down and up use the
            // same point, so the gesture is not a drag, and the last frame delivers the release,
            // where a click would otherwise arise.
            Host.RunFor(LongPressDetector.LONG_PRESS_TIME + 0.15f);
            Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, at);
            Host.Step();
        });

        Driver.Check("the card detail shows the held card, and the list did not take it as a click", () =>
        {
            var detail = CardDetail()!.GetComponent<CharaProfileLibrary>()!;
            Assert.True(detail.gameObject.activeSelf);
            Assert.Equal(icon.thisCard!.id, detail.id);
            // An unset selection and an inactive full profile are the two traces a click would
            // leave, so both are checked.
            Assert.Null(panel.selectCard);
            Assert.False(LobbyMode.GetCharaProfileUI()!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void With_an_embedded_profile_a_tap_shows_the_card_beside_the_list_and_a_double_tap_opens_its_full_profile()
    {
        var panel = OpenFromNavigation();
        // Embed would make the embedded and the full profile one object. Here the two must be told
        // apart, so a copy is made from the template and placed under the panel.
        Driver.Step("embed a profile of its own and build the list again", () =>
        {
            var template = Client.App.Bundles.PrefabTemplates.TemplateOf(CardScreens.CardProfile.Descriptor()!)!;
            var copy = Engine.Core.EngineObject.Instantiate(template, panel.transform);
            // Beside the list, as a split layout places it, not over it.
            copy.transform.localPosition = new Vector3(2000f, 0f, 0f);
            panel.subInfo = copy.GetComponent<CharaProfile>()!;
            panel.SortNFilterCB();
        });
        Built(panel);
        var embedded = panel.subInfo!;
        var full = LobbyMode.GetCharaProfileUI()!;
        // Guards the rest of the test: with a single shared object, a tap that opened the wrong
        // profile could not be noticed.
        Assert.NotSame(embedded, full);

        var second = Icons(panel)[1];
        Driver.Step("tap the second card", () => Driver.Tap(At(second)));
        // Time passes before the wait begins, so a full profile that opened late after a single
        // tap would be caught by the condition below.
        Host.RunFor(0.5f);
        Driver.Until("the embedded profile shows it and the full one stays closed", () =>
            embedded.gameObject.activeSelf && !embedded.isShowing && embedded.card?.assetID == panel.cardList[1] && !full.gameObject.activeSelf);

        // The toolkit reports a double click after the clicks of its two taps: the first selects
        // the card, and the embedded profile's redraw holds the loading overlay over the list.
        var third = Icons(panel)[2];
        Driver.Step("tap the third card", () => Driver.Tap(At(third)));
        // The loading overlay must have gone as well, since it lies over the list while the
        // embedded profile redraws.
        Driver.Until("the embedded profile shows it", () => !embedded.isShowing && embedded.card?.assetID == panel.cardList[2] && UILoading.GetCount(0) == 0);
        Driver.Step("the second tap's double click", () =>
        {
            // The handlers are called directly on the object that carries them, in place of a
            // second tap through the pointer input.
            foreach (var handler in third.doubleClickForCharaProfile!.GetComponents<Engine.UI.Input.IDoubleClickHandler>())
            {
                handler.OnDoubleClick();
            }
        });
        Driver.Until("the full profile shows the third card, paging through the list", () =>
            full.gameObject.activeSelf && !full.isShowing && full.card?.assetID == panel.cardList[2]);
        Driver.Check("it pages through the list and the list is selected on the same card", () =>
        {
            // The full profile gets the list's own order, and the list keeps the same card
            // selected, so the two screens agree.
            Assert.Same(panel.cardList, full.assetidList);
            Assert.Equal(panel.cardList[2], panel.selectCard!.assetID);
        });
    }

    [Fact]
    public void The_sweep_button_opens_the_sweep_page_on_the_character_quests()
    {
        var panel = OpenFromNavigation();
        // A copy, because comparing panel.cardList with itself later would pass whatever had
        // happened to it.
        var listed = panel.cardList.ToList();

        Driver.Press(UICardPanel.MopupButtonID);
        Host.Step(3);

        Driver.Until("the sweep page shows", () => QuestSelector.prepareMopupPage is { } page && page.gameObject.activeInHierarchy);
        Driver.Check("no refusal for a missing item, the character list without an item, the card list as it was", () =>
        {
            // Passes when no pop-up was ever made, and also when one exists but is hidden.
            Assert.False(UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy);
            Assert.Equal((-1, 2), (QuestSelector.prepareMopupPage!.specificMopUpID, QuestSelector.prepareMopupPage.setupType));
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(listed, panel.cardList);
            // Opening the page must leave no loading overlay behind, and the card list stays
            // active with its order unchanged.
            Assert.Equal(0, UILoading.GetCount(0));
        });
    }
}
