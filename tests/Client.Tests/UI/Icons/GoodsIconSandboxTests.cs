/*
 * Sets up item entries (UIItem) and goods icons (UIStuff) on the sample world's master data and a
 * lobby player's stock, and compares what they show with the same tables and stock. Entry and
 * Stuff build the widgets in code with the object inactive. An entry does its setup when it is
 * enabled, so its fields must be filled before that, whereas a goods icon is filled by calling
 * Setup. The last test goes on into the lobby and looks for the panel that a goods icon opens.
 */
using Client.Items;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Icons;

/// <summary>The item entry and the goods icon on the sample world's records for a player in the lobby.</summary>
public sealed class GoodsIconSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit creates both fixtures once for the class and passes them to the new instance made for
    /// each test.
    /// </summary>
    public GoodsIconSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Pass false for active when the test still has to set an id, a currency or a filter; the
    /// entry reads them when the caller activates it.
    /// </summary>
    private UIItem Entry(bool active = true)
    {
        var go = UITools.AddChild(Root, "Entry");
        go.SetActive(false);
        var ui = new UIBuilder(go);
        var item = go.AddComponent<UIItem>();
        item.ItemName = ui.Label(go, "Name", "", 0f, 0f, 200, 30, UITheme.SmallSize);
        item.ItemAmount = ui.Label(go, "Amount", "", 0f, -30f, 200, 30, UITheme.SmallSize);
        item.ItemIcon = ui.Icon(go, "Icon", 0f, 0f, 60, 60);
        item.ItemNotOwn = ui.Icon(go, "NotOwn", 0f, 0f, 10, 10);
        item.borderIcon = ui.Icon(go, "Border", 0f, 0f, 64, 64);
        if (active)
        {
            go.SetActive(true);
        }
        return item;
    }

    /// <summary>
    /// The object is left inactive, so the tests call Setup themselves and read activeSelf of the
    /// single parts. Without a card icon the field stays null, and Setup has to cope with that.
    /// </summary>
    private UIStuff Stuff(bool withCardIcon)
    {
        var go = UITools.AddChild(Root, "Stuff");
        go.SetActive(false);
        var ui = new UIBuilder(go);
        var stuff = go.AddComponent<UIStuff>();
        stuff.stuffIcon = ui.Icon(go, "Icon", 0f, 0f, 60, 60);
        stuff.stuffIcon_small = ui.Icon(go, "Small", 0f, 0f, 20, 20);
        stuff.cardIcon = withCardIcon ? ui.Icon(go, "CardIcon", 0f, 0f, 60, 60) : null;
        stuff.stuffNum = ui.Label(go, "Num", "", 0f, 0f, 60, 20, UITheme.SmallSize);
        stuff.StuffName = ui.Label(go, "Name", "", 0f, 0f, 60, 20, UITheme.SmallSize);
        stuff.StuffOwnNum = ui.Label(go, "Own", "", 0f, 0f, 60, 20, UITheme.SmallSize);
        stuff.StuffInfo = ui.Label(go, "Info", "", 0f, 0f, 60, 20, UITheme.SmallSize);
        return stuff;
    }

    [Fact]
    public void A_gem_entry_shows_the_free_gem_item_with_every_gem()
    {
        var gem = Entry(active: false);
        // No item id is given here: the currency alone leads the entry to the free gem item, while
        // the amount shown is the player's gem total from GetGemAmount.
        gem.isCurrency = ItemData.Currency.GEM;
        gem.gameObject.SetActive(true);
        Assert.True(gem.gameObject.activeSelf);
        Assert.Equal(SampleIds.FreeGem, gem.itemID);
        Assert.Equal(ItemData.GetInstance().GetDataInfo(SampleIds.FreeGem)!.GetName(null), gem.ItemName!.text);
        Assert.Equal(Data.GetGemAmount(ItemData.Currency.GEM).ToString(System.Globalization.CultureInfo.InvariantCulture), gem.ItemAmount!.text);
        Assert.True(gem.ItemIcon!.isValid);

        var gold = Entry(active: false);
        gold.isCurrency = ItemData.Currency.GOLD;
        gold.gameObject.SetActive(true);
        Assert.Equal(ItemData.GetInstance().GetDataInfo(SampleIds.Gold)!.GetName(null), gold.ItemName!.text);
    }

    [Fact]
    public void An_entry_without_an_id_hides_with_the_warning_and_one_not_owned_shows_the_mark_and_0()
    {
        // With neither an id nor a currency, the entry logs the warning and switches its own
        // object off.
        var unset = Entry(active: false);
        unset.gameObject.SetActive(true);
        Assert.False(unset.gameObject.activeSelf);
        Assert.Contains("item ID didn't initial.", Warnings);

        var entry = Entry();
        // First throws if the player owns some of every item, so the test relies on the sample
        // data having at least one item with amount 0.
        var missing = ItemData.GetInstance().GetTable().First(i => Data.GetItem(i.id).amount == 0);
        Assert.True(entry.PreSetup(missing.id, null));
        Assert.Equal((true, "0"), (entry.ItemNotOwn!.gameObject.activeSelf, entry.ItemAmount!.text));
        Assert.Equal(IconArt.BorderSprite(missing.rare), entry.borderIcon!.spriteName);
    }

    [Fact]
    public void A_bar_filter_hides_an_entry_of_another_rarity_when_it_is_enabled()
    {
        var bar = UITools.AddChild(Root, "Bar").AddComponent<UISortNFilterHint>();
        var stone = ItemData.GetInstance().GetDataInfo(SampleIds.EnhanceStone)!;
        // The bar accepts just the rarity one above that of the stone: for a stone of rarity 3 the
        // filter would be "RARE_4". The entry therefore fails the filter and hides as soon as it
        // is enabled.
        bar.filterList = ["RARE_" + (stone.rare + 1)];
        var entry = Entry(active: false);
        entry.sfoHint = bar;
        entry.itemID = stone.id;
        entry.gameObject.SetActive(true);
        Assert.False(entry.gameObject.activeSelf);
    }

    [Fact]
    public void A_following_entry_redraws_when_the_items_change()
    {
        var entry = Entry(active: false);
        entry.moniterNeedUpdate = true;
        entry.itemID = SampleIds.EnhanceStone;
        entry.gameObject.SetActive(true);
        Host.Step();
        var before = Data.GetItem(SampleIds.EnhanceStone).amount;
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.ItemAmount!.text);

        // Removing the collection's update time leaves no pending change for the entry to follow.
        // lastUpdate must then stay the same over three frames, which shows that the entry does
        // not redraw on each frame.
        Driver.Step("frames go by while the items stay as they are", () => Data.updateTime.Remove(UIItem.ItemCollection));
        var drawn = entry.lastUpdate;
        Host.Step(3);
        Driver.Check("the entry did not draw itself again", () => Assert.Equal(drawn, entry.lastUpdate));

        Driver.Step("the store takes a new count of stones", () =>
        {
            Data.myItems.RemoveAll(i => i.id == SampleIds.EnhanceStone);
            Data.myItems.Add(new Item { id = SampleIds.EnhanceStone, amount = before + 7 });
            // The stock is changed first and stamped after that, so an entry that reacts to the
            // stamp reads the new count. One tick past the present makes the stamp later than the
            // earlier draw.
            Data.SetUpdateTime(UIItem.ItemCollection, DateTime.Now.Ticks + 1);
        });
        Driver.Until("the entry shows it", () => entry.ItemAmount.text == (before + 7).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A negative amount hides the number under either sign setting. Zero is hidden only with
    /// disableWhenZero, and otherwise reads "0", or "x0" with the sign. The text is compared just
    /// for the cases in which the number is shown.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false, "")]
    [InlineData(0, false, false, true, "0")]
    [InlineData(0, false, true, true, "x0")]
    [InlineData(-1, false, false, false, "")]
    [InlineData(-1, false, true, false, "")]
    [InlineData(3, true, true, true, "x3")]
    public void The_goods_amount_shows_by_its_options(int amount, bool disableWhenZero, bool sign, bool shown, string text)
    {
        var stuff = Stuff(withCardIcon: false);
        stuff.disableNumWhenZero = disableWhenZero;
        stuff.amount_useMultiplicationSign = sign;
        stuff.Setup(new Stuff(SampleIds.EnhanceStone, amount), true);
        Assert.Equal(shown, stuff.stuffNum!.gameObject.activeSelf);
        if (shown)
        {
            Assert.Equal(text, stuff.stuffNum.text);
        }
    }

    [Fact]
    public void Equipment_takes_the_card_style_icon_and_a_qualification_has_no_description()
    {
        var equipment = Stuff(withCardIcon: true);
        // With infoNeedName the description starts with the name in 【】 on a line of its own,
        // followed by the info text.
        equipment.infoNeedName = true;
        equipment.Setup(new Stuff(SampleIds.Equip(1), 1), true);
        var row = EquipmentData.GetInstance().GetDataInfo(SampleIds.Equip(1))!;
        // Equipment uses cardIcon in place of stuffIcon, so exactly one of the two is on.
        Assert.Equal((true, false), (equipment.cardIcon!.gameObject.activeSelf, equipment.stuffIcon!.gameObject.activeSelf));
        Assert.Equal(row.iconName, equipment.cardIcon.spriteName);
        Assert.Equal("【" + row.GetName(null) + "】\n" + row.GetInfo(), equipment.StuffInfo!.text);

        var qualification = Stuff(withCardIcon: true);
        qualification.Setup(new Stuff(SampleIds.LoginBonus, 2880), true);
        Assert.Equal((false, ""), (qualification.cardIcon!.gameObject.activeSelf, qualification.StuffInfo!.text));

        var item = Stuff(withCardIcon: true);
        item.Setup(new Stuff(SampleIds.EnhanceStone, 2), true);
        // The small icon uses the item's sprite name with "_s" added, and the owned number comes
        // from the player's stock, not from the 2 in the stack.
        Assert.Equal(ItemData.GetInstance().GetDataInfo(SampleIds.EnhanceStone)!.iconName + "_s", item.stuffIcon_small!.spriteName);
        Assert.Equal(Data.GetAmount(SampleIds.EnhanceStone).ToString(System.Globalization.CultureInfo.InvariantCulture), item.StuffOwnNum!.text);
    }

    [Fact]
    public void The_where_to_obtain_jump_skips_the_currencies_and_asks_with_the_stack_amount()
    {
        var currency = Stuff(withCardIcon: false);
        currency.Setup(new Stuff(10005, 4), false);
        Driver.Step("ask where a currency is obtained", currency.ShowSpeedAccess);
        // A few frames pass before the check, so that a panel opened with a delay would be seen.
        Host.Step(3);
        Driver.Check("no panel opened", () => Panel() is null);

        var other = Stuff(withCardIcon: false);
        other.Setup(new Stuff(10010, 4), false);
        Driver.Step("ask where other goods are obtained", other.ShowSpeedAccess);
        // The amount must be the 4 of the stack given to Setup, not what the player owns. The
        // pattern also waits while the panel is open but its needed goods are still null.
        Driver.Until("the panel asks for the goods and the amount", () => Panel() is { needed: { } needed } && (needed.id, needed.amount) == (10010, 4));
    }

    /// <summary>
    /// Searches the lobby's active UIs for the panel and gives null when none of them has it.
    /// </summary>
    private SpeedAccess? Panel() => Lobby.GetActiveUIs().Select(go => go.GetComponent<SpeedAccess>()).FirstOrDefault(s => s is not null);
}
