/*
 * Drives one skin bonus display, which the constructor builds under the lobby's root, through
 * ShowCurrent and ShowMax and reads its public fields back. Origin supplies the card to show, and
 * FirstLook works out from the item table which item the display should have picked, so the
 * expected values follow the tables and not fixed ids. Each action runs as a Driver step and the
 * check after it reads what that step left on the display. The last test presses the display's
 * skin entry and follows it into the lobby's skin panel.
 */
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Engine.UI.Panels;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Library;

/// <summary>
/// The skin bonus display of the library for a new player, who holds the first card's festival
/// outfit: which skin a card's display takes, its three tracks now and at the maximum, and the
/// skin entry that opens the skin panel.
/// </summary>
public sealed class SkinLibraryAbilityFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private readonly UISkinLibraryAbilityObject _display;

    /// <summary>
    /// The test framework constructs the class anew for each test, so a test starts with a fresh
    /// display, while the two fixtures are shared by the whole class.
    /// </summary>
    public SkinLibraryAbilityFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var holder = new GameObject("SkinDisplay");
        holder.transform.SetParent(Lobby.GetRootTransform(), false);
        holder.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 30;
        _display = UISkinLibraryAbilityObject.Create(new UIBuilder(holder), holder, UISkinLibraryAbilityObject.Height / 2f, 400);
    }

    /// <summary>
    /// Hands out a clone of the player's card, so a test can set attributes on it without changing
    /// the entry in the player's list. A card the player does not hold gets a newly built record.
    /// </summary>
    private static Card Origin(int number) =>
        Data.myCards.Find(c => c.id == SampleIds.Card(number)) is { } own ? (Card)own.Clone() : new Card("", SampleIds.Card(number), 1, 0, 0, 0);

    /// <summary>
    /// A part that was not built is null and throws here, so it cannot pass for a hidden one.
    /// </summary>
    private static bool Shown(GameObject? go) => go!.activeSelf;

    private int StarsShown => _display.limits.Count(s => s!.gameObject.activeSelf);

    // The rule the table gives: a card's first skin or godbind item in table order.
    private static ItemData.Information FirstLook(int number) =>
        ItemData.GetInstance().GetTable().First(i => i.param1 == SampleIds.Card(number) && i.usage is (int)ItemData.UsageType.Skin or (int)ItemData.UsageType.Godbind);

    [Fact]
    public void A_card_with_both_kinds_of_look_takes_the_first_in_the_table_and_its_limit_break_cap_of_three_gives_four_stars()
    {
        // Card 1 must have both kinds of item, or table order would decide nothing and the test
        // would prove less than its name says.
        var looks = ItemData.GetInstance().GetTable().Where(i => i.param1 == SampleIds.Card(1)).Select(i => i.usage).ToList();
        Assert.Contains((int)ItemData.UsageType.Skin, looks);
        Assert.Contains((int)ItemData.UsageType.Godbind, looks);
        var first = FirstLook(1);

        Driver.Step("show the first card's skin", () => _display.ShowCurrent(Origin(1)));

        Driver.Check("the first look's record, its entry, the held skin's tracks", () =>
        {
            Assert.Equal(first.param2, _display.cardData!.id);
            Assert.Equal(first.id, _display.skinInfo!.thisSkinObjData!.skinItemData!.id);
            Assert.Equal(ClientData.instance.GetItemAmount(first.id) > 0, _display.ownSkin);
            // Four is the limit break cap of three plus one, and the number of active stars has to
            // agree with it.
            Assert.Equal(4, _display.skinLimitMax);
            Assert.Equal(4, StarsShown);
        });
    }

    /// <summary>
    /// A grown card is shown first on purpose: on a fresh display, null rows and hidden labels
    /// could simply be the starting state.
    /// </summary>
    [Fact]
    public void A_card_without_a_skin_item_computes_nothing_and_shows_nothing_of_the_card_shown_before()
    {
        var held = Origin(1);
        var look = FirstLook(1).param2;
        // Growth is stored under a key prefix joined to the look's record id, which is the item's
        // param2. Enhance 2 and limit break 1 come back below as the ordinals (1, 2), limit first.
        held.attribute = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [AttributeKey.Card.skin_enhance + look] = 2,
            [AttributeKey.Card.skin_limitbreak + look] = 1,
        };
        Driver.Step("show the first card's grown skin", () => _display.ShowCurrent(held));
        Driver.Check("its tracks are reached", () =>
        {
            Assert.Equal((1, 2), (_display.currentLimitAbility!.ordinal, _display.currentLevelAbility!.ordinal));
            Assert.True(_display.levelCurrentValueLabel!.gameObject.activeSelf);
        });

        Driver.Step("show the second card, which has no skin item", () => _display.ShowCurrent(Origin(2)));

        Driver.Check("the placeholder, no record, no rows, no labels", () =>
        {
            // The placeholder record is told by its id of -1, so cardData is not null even when
            // there is nothing to show.
            Assert.Equal(-1, _display.cardData!.id);
            Assert.Null(_display.cardInfo);
            Assert.All(new[] { _display.currentLimitAbility, _display.currentLevelAbility, _display.currentSkinOwnAbility, _display.maxLimitAbility, _display.maxLevelAbility, _display.maxSkinOwnAbility }, Assert.Null);
            Assert.All(new[] { _display.limitCurrentValueLabel, _display.levelCurrentValueLabel, _display.skinOwnCurrentValueLabel }, l => Assert.False(l!.gameObject.activeSelf));
            Assert.Equal(0, StarsShown);
        });
    }

    [Fact]
    public void A_skin_not_held_shows_all_three_current_tracks_disabled()
    {
        var look = FirstLook(6);
        // The case depends on the new player holding none of this item, so that is confirmed
        // before the display is used.
        Assert.Equal(0, ClientData.instance.GetItemAmount(look.id));

        Driver.Step("show the sixth card's skin", () => _display.ShowCurrent(Origin(6)));

        Driver.Check("every track's not-reached marker", () =>
        {
            Assert.False(_display.ownSkin);
            Assert.True(Shown(_display.limitDisableObject) && Shown(_display.levelDisableObject) && Shown(_display.skinOwnDisableObject));
            Assert.Null(_display.maxSkinOwnAbility);
        });
    }

    [Fact]
    public void ShowMax_shows_each_tracks_maximum_and_empties_the_next_labels()
    {
        var look = CardData.GetInstance().GetDataInfo(FirstLook(1).param2)!;
        // The rows for owning the skin depend on the look's own record and rarity, and the last of
        // them is taken as the maximum.
        var ownRows = CurveAbilityData.GetInstance().GetDataInfos(look.libraryAbilityOwned, look.rare);
        Driver.Step("show the first card's skin at its maximum", () => _display.ShowMax(Origin(1)));

        Driver.Check("the max rows, no next step", () =>
        {
            // The maximum level is looked up from the look's enhance refine type, so a change to
            // the refine table moves the expected value with it.
            Assert.Equal(RefineData.GetInstance().GetEnhanceMax(look.refineType_skinEnhance), _display.maxLevelAbility!.ordinal);
            Assert.Equal(ownRows[^1], _display.maxSkinOwnAbility);
            Assert.Equal(UICardLibraryAbilityObject.GetCurveAbilityDataString(_display.maxLevelAbility), _display.levelCurrentValueLabel!.text);
            Assert.Equal(UICardLibraryAbilityObject.GetCurveAbilityDataString(_display.maxSkinOwnAbility), _display.skinOwnCurrentValueLabel!.text);
            Assert.All(new[] { _display.limitNextValueLabel, _display.levelNextValueLabel, _display.skinOwnNextValueLabel }, l => Assert.False(l!.gameObject.activeSelf));
            Assert.False(Shown(_display.levelDisableObject) || Shown(_display.skinOwnDisableObject));
        });
    }

    [Fact]
    public void The_skin_entry_opens_the_skin_panel_on_that_item_in_library_mode()
    {
        var first = FirstLook(1);
        Driver.Step("show the first card's skin", () => _display.ShowCurrent(Origin(1)));

        Driver.Press(UISkinLibraryAbilityObject.SkinEntryButtonID(first.id));

        // The panel opens over several frames, so the test polls until it is both active and
        // initialised; reading its fields straight after the press could find them unset.
        Driver.Until("the skin panel shows the item", () => LobbyMode.GetSkinPanelUI(false) is { gameObject.activeSelf: true, hasInitial: true }, 20f);
        Driver.Check("in library mode, on the item's page", () =>
        {
            var panel = LobbyMode.GetSkinPanelUI(false)!;
            Assert.True(panel.isLibraryData);
            Assert.Equal((SampleIds.Card(1), first.id), (panel.originalCardID, panel.previewSkinItemID));
            // The expected page follows the usage of the first item, so the test holds whichever
            // kind comes first in the table.
            Assert.Equal(first.usage == (int)ItemData.UsageType.Godbind ? SkinType.godbind : SkinType.skin, panel.currentPageType);
        });
    }
}
