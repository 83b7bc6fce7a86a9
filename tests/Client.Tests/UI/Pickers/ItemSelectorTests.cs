/*
 * Seeds the item table with three bond items and one ordinary item, then checks the pickers at two
 * levels. The gain tests call ItemSelector_kizuna.Gain directly on table records, while the others
 * open a real selector and work its icons. An opened selector needs an order of calls: the
 * player's items and the selector's fields are set first, then InitializeSelector is given its
 * callbacks, then the host is stepped before icons are read from the scroll view. The constructor
 * fills the tables first, because record lookup and the item lists depend on them.
 */
using Client.App.Bundles;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Pickers;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.UI.Pickers;

/// <summary>
/// The general item picker and the bond items, on a few item rows of their own: what a touch, a
/// long press and the remove hand back, how much bond each item says it gives, and which items
/// can be touched.
/// </summary>
public sealed class ItemSelectorTests : ClientTestBase
{
    // Item ids lie in the item range of the serial numbers set below.
    private const int Letter = 20501;
    /// <summary>
    /// Names the card in its rule and carries its own multiplier of 4.
    /// </summary>
    private const int Brooch = 20502;
    /// <summary>
    /// Names the card too, but its multiplier of 0 makes the gain fall back on the favourite's
    /// multiplier.
    /// </summary>
    private const int Candy = 20503;
    /// <summary>
    /// Not a bond item, so the bond picker must leave it out while the general picker lists it.
    /// </summary>
    private const int Stone = 20504;
    private const int CardID = 10001;

    /// <summary>
    /// Builds a consumable that the bond picker recognises by its kind and attribute. A multiplier
    /// of 0 stands for none, and a null rule ties the item to no card.
    /// </summary>
    private static ItemData.Information Bond(int id, int gain, int multiplier = 0, List<int>? rule = null) => new()
    {
        id = id,
        rare = 2,
        isVisible = true,
        usage = (int)ItemData.UsageType.Consumables,
        param1 = ItemSelector_kizuna.KizunaKind,
        param2 = gain,
        param3 = multiplier,
        paramS1 = ItemSelector_kizuna.KizunaAttribute,
        paramA1 = rule,
    };

    private static readonly CardData.Information s_card = new() { id = CardID, rare = 3 };

    public ItemSelectorTests()
    {
        PlayerTables.ItemRows(
            Bond(Letter, 10),
            Bond(Brooch, 30, 4, [CardID]),
            Bond(Candy, 5, 0, [CardID]),
            new ItemData.Information { id = Stone, rare = 1, isVisible = true, usage = (int)ItemData.UsageType.Other });
        // Index 2 times a range of 10000 gives 20000, the start of the block in which the 205xx
        // ids lie.
        PlayerTables.Ints(("serialRange", 10000), ("serialIndexItem", 2), ("serialRangeItem", 10000));
        CoRoutineHub.GetInstance();
    }

    /// <summary>
    /// Builds a selector without the lobby: the type's name finds the prefab template, and a copy
    /// of it is placed under a fresh UI root. The caller still has to initialise the returned
    /// component.
    /// </summary>
    private static T Open<T>() where T : ItemSelector, new()
    {
        UIViewFlow.Register<T>();
        var template = PrefabTemplates.TemplateOf(new PrefabAsset(typeof(T).Name, typeof(T).Name))!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        return copy.GetComponent<T>()!;
    }

    /// <summary>
    /// A character whose favourites are exactly these items; with no arguments it has none.
    /// </summary>
    private static CharInfoData.Information Fond(params int[] items) => new() { favoriteItem = [.. items] };

    /// <summary>
    /// Worked gains: Letter gives 10 × 2 = 20 by default and 10 × 3 = 30 when configured, Brooch 30
    /// × 4 = 120, and Candy 5 × 3 = 15 although it is not among the favourites.
    /// </summary>
    public static TheoryData<string, bool, int, int, string> Gains => new()
    {
        // The case, whether the configuration names the favourite multiplier (3), the item, and the gain and caption it shows.
        { "a favourite without the configured multiplier doubles", false, Letter, 20, ItemSelector_kizuna.FavoriteHintCaption },
        { "a favourite with it", true, Letter, 30, ItemSelector_kizuna.FavoriteHintCaption },
        { "a favourite made for the card takes its own multiplier", false, Brooch, 120, ItemSelector_kizuna.MatchHintCaption },
        { "made for the card without a multiplier takes the favourite's", true, Candy, 15, ItemSelector_kizuna.MatchHintCaption },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void The_bond_an_item_gives_follows_the_favourite_and_the_cards_own_rule(string why, bool configured, int item, int gain, string caption)
    {
        if (configured)
        {
            // The serial settings are given again beside the multiplier, so item ids resolve
            // however the call treats earlier rows.
            PlayerTables.Ints(("serialRange", 10000), ("serialIndexItem", 2), ("serialRangeItem", 10000), (ItemSelector_kizuna.FavoriteChangeKey, 3));
        }
        var record = ItemData.GetInstance().GetDataInfo(item)!;

        Assert.Equal((gain, caption), ItemSelector_kizuna.Gain(record, Fond(Letter, Brooch), s_card));
        // The text only labels the case; asserting on it keeps the parameter in use.
        Assert.NotEmpty(why);
    }

    [Fact]
    public void An_item_neither_favourite_nor_made_for_the_card_says_nothing()
    {
        var record = ItemData.GetInstance().GetDataInfo(Letter)!;

        Assert.Equal((0, ""), ItemSelector_kizuna.Gain(record, Fond(), s_card));
    }

    /// <summary>
    /// The last value is the expected state of Letter's icon. Two Letters are held in both rows, so
    /// only the bond differs: 3 of 5 can grow, 5 of 5 cannot.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(5, 5, false)]
    public void Bond_items_can_be_touched_only_while_the_bond_can_grow_and_one_is_held(int mine, int max, bool held)
    {
        ClientData.instance.myItems = [new Item(Letter, 2, ""), new Item(Brooch, 0, "")];
        var selector = Open<ItemSelector_kizuna>();
        (selector.charData, selector.charInfo, selector.kizunaMine, selector.kizunaMax) = (s_card, Fond(), mine, max);
        Item? given = null;

        selector.InitializeSelector(DisplayTypeData.ITEM_KIZUNA, i => given = i, null, null);
        Host.Step(3);

        // Inactive icons are skipped, and building the dictionary would throw if two active icons
        // shared an id.
        var icons = selector.scrollView!.Objects.OfType<UITemplateCard>().Where(i => i.gameObject.activeSelf).ToDictionary(i => i.id);
        // Candy is listed though the player has no entry for it, so holding an item decides
        // whether it can be touched, not whether it appears.
        Assert.Equal([Letter, Brooch, Candy], icons.Keys.Order());
        Assert.Equal(held, icons[Letter].clickContainer!.isEnabled);
        Assert.False(icons[Brooch].clickContainer!.isEnabled);
        // Calling the handler directly bypasses the click container, so Letter is handed over even
        // in the row where its container is disabled.
        icons[Letter].ClickThis();
        Assert.Equal(Letter, given?.id);
        // Unlike the general picker, the bond picker stays open after a choice.
        Assert.True(selector.gameObject.activeSelf);
    }

    [Fact]
    public void A_touch_closes_the_picker_and_hands_over_the_item_a_long_press_goes_to_its_callback_and_remove_hands_none()
    {
        ClientData.instance.myItems = [new Item(Stone, 4, ""), new Item(Letter, 1, "")];
        var selector = Open<ItemSelector>();
        // Nullable ids let a callback that received no item be recorded as null, distinct from no
        // call at all.
        var chosen = new List<int?>();
        var pressed = new List<int?>();
        selector.InitializeSelector(DisplayTypeData.ITEM, i => chosen.Add(i?.id), i => pressed.Add(i?.id), null);
        Host.Step(3);
        var stone = selector.scrollView!.Objects.OfType<UITemplateCard>().Single(i => i.gameObject.activeSelf && i.id == Stone);

        // The long press comes first because it leaves the picker open, whereas the click closes
        // it.
        stone.LongPressThis();
        Assert.Equal([Stone], pressed);
        Assert.True(selector.gameObject.activeSelf);

        stone.ClickThis();
        Assert.Equal([Stone], chosen);
        Assert.False(selector.gameObject.activeSelf);

        // Removing goes through the same callback as choosing, with null for the item, and works
        // here after the picker has closed.
        selector.RemoveItem();
        Assert.Equal([Stone, null], chosen);
    }
}
