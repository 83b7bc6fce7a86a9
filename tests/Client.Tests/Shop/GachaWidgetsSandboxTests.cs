/*
 * Builds draw buttons and carousel banners by hand under the test's root, gives them gacha
 * records, and checks what they show. Setup is the way in for both widgets: it takes the record
 * and refreshes price, markers, key or decoration from it and from the client's Data. Items and
 * play logs therefore have to be in Data before Setup is called. The last test opens the extra
 * hints screen, which takes its lines from the selection held by the static GachaMode.ins.
 */
using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Client.Shop;
using Client.Tests.UI.Icons;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>The gacha's draw buttons and carousel banners on the sample world's tables: price, free and daily markers, the state, the key, the decoration, the tint and the lock.</summary>
public sealed class GachaWidgetsSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public GachaWidgetsSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Assembles the parts that a prefab would normally wire up. Without the daily marker the field
    /// stays null, which is a layout the button has to cope with.
    /// </summary>
    private GachaButtonInfo Button(bool withDailyMarker = true)
    {
        var go = UITools.AddChild(Root, "DrawButton");
        go.AddComponent<UITexture>();
        var info = go.AddComponent<GachaButtonInfo>();
        info.btn = go.AddComponent<UIButton>();
        info.buttonHintLabel = UITools.AddWidget<Engine.UI.Text.UILabel>(go, "Hint");
        info.consumeAmount = UITools.AddWidget<Engine.UI.Text.UILabel>(go, "Amount");
        info.hintIsPaid = UITools.AddChild(go, "Paid");
        info.hintIsFree = UITools.AddChild(go, "Free");
        info.hintIsFree_daily = withDailyMarker ? UITools.AddChild(go, "FreeToday") : null;
        return info;
    }

    /// <summary>
    /// Removes the three item kinds before adding them, so a test holds exactly these amounts
    /// whatever the account had. The skill book plays the part of the ticket currency.
    /// </summary>
    private void Hold(int freeGems, int paidGems, int tickets)
    {
        Data.myItems.RemoveAll(i => i.id == SampleIds.FreeGem || i.id == SampleIds.PaidGem || i.id == SampleIds.SkillBook);
        Data.myItems.Add(new Item(SampleIds.FreeGem, freeGems, ""));
        Data.myItems.Add(new Item(SampleIds.PaidGem, paidGems, ""));
        Data.myItems.Add(new Item(SampleIds.SkillBook, tickets, ""));
    }

    /// <summary>
    /// A negative daily count means that there is no daily limit, so the counter is left out; 0
    /// still shows it.
    /// </summary>
    private static string Hint(int daily, int combo) =>
        (daily >= 0 ? string.Format(CultureInfo.InvariantCulture, Caption.Get(GachaButtonInfo.DailyCounterCaption), daily) : "")
        + string.Format(CultureInfo.InvariantCulture, Caption.Get(GachaButtonInfo.ComboHintCaption), combo);

    /// <summary>
    /// With gems as the price, free and paid ones count together: 100 + 200 covers 300, while 100 +
    /// 199 does not. A paid price ignores free gems, so 1000 free and 299 paid fall short of 300. A
    /// daily count of 0 disables even a press that costs nothing, and -1 puts no limit on it. Two
    /// tickets are asked where the test holds one.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool, string> Buttons => new()
    {
        // price, free gems, paid gems, daily count, draws a press: enabled and the marker shown.
        { "gem", 0, 0, 0, 3, true, "FreeToday" },
        { "gem", 0, 0, 0, -1, true, "Free" },
        { "gem", 0, 500, 500, 0, false, "Free" },
        { "gem", 300, 100, 200, -1, true, "" },
        { "gem", 300, 100, 199, -1, false, "" },
        { "paid", 300, 1000, 299, -1, false, "Paid" },
        { "paid", 300, 0, 300, -1, true, "Paid" },
        { "ticket", 2, 0, 0, -1, false, "" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_draw_button_shows_its_price_its_markers_and_whether_it_can_be_pressed(string currency, int price, int free, int paid, int daily, bool enabled, string marker)
    {
        Hold(free, paid, 1);
        var consume = currency switch { "gem" => SampleIds.FreeGem, "paid" => SampleIds.PaidGem, _ => SampleIds.SkillBook };
        var button = Button();

        button.Setup(7, new GachaInfo { id = 7, consumeID = consume }, price, 10, daily);

        Assert.Equal(enabled, button.btn!.isEnabled);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), button.consumeAmount!.text);
        Assert.Equal(Hint(daily, 10), button.buttonHintLabel!.text);
        // The three markers are compared one by one, so an empty marker name in the table demands
        // that they are all hidden.
        Assert.Equal(marker == "FreeToday", button.hintIsFree_daily!.activeSelf);
        Assert.Equal(marker == "Free", button.hintIsFree!.activeSelf);
        Assert.Equal(marker == "Paid", button.hintIsPaid!.activeSelf);
    }

    [Fact]
    public void Without_a_free_of_the_day_marker_a_free_press_shows_the_plain_free_marker_and_a_button_with_no_gacha_draws_nothing()
    {
        Hold(0, 0, 0);
        var button = Button(withDailyMarker: false);
        // A free press with a daily count would show the daily marker; as that is null here, the
        // plain one has to take over.
        button.Setup(7, new GachaInfo { id = 7, consumeID = SampleIds.FreeGem }, 0, 1, 3);
        Assert.True(button.hintIsFree!.activeSelf);

        // This button was never given a gacha, so the refresh must leave the label as it is and
        // must not fail on the missing record.
        var bare = Button();
        bare.consumeAmount!.text = "unset";
        bare.RefreshContent();
        Assert.Equal("unset", bare.consumeAmount.text);
    }

    /// <summary>
    /// Gives the banner just the image that is tinted and the drag component that is locked.
    /// </summary>
    private UIGacha Banner()
    {
        var go = UITools.AddChild(Root, "Banner");
        var banner = go.AddComponent<UIGacha>();
        banner.smallImg = UITools.AddWidget<UITexture>(go, "Small");
        banner.dragViewer = go.AddComponent<UIDragScrollView>();
        return banner;
    }

    [Fact]
    public void A_banners_key_puts_usable_gachas_first_then_the_higher_order_and_id()
    {
        var usable = Banner();
        var spent = Banner();
        usable.Setup(new GachaInfo { id = 12, order = 3 }, null);
        // The counter of 1 reaches the limit of 1, which makes gacha 4 spent. The other gacha has
        // no limit and stays usable.
        Data.playLogs = [new PlayLog { key = "gacha_4", counter = 1 }];
        spent.Setup(new GachaInfo { id = 4, order = 9, playForGachaLimit = new PlayLogLimit { playLogKey = "gacha_4", playLogLimit = 1 } }, null);

        // The key is a prefix, 02 for usable and 01 for spent, then order and id padded to six
        // digits. In descending order the prefix decides first, so order 3 comes before order 9
        // here.
        Assert.Equal("02_000003_000012", usable.uid);
        Assert.Equal("01_000009_000004", spent.uid);
        Assert.True(Client.UI.Lists.BaseScrollView.SortByNumericNameDesc(usable.uid, spent.uid) < 0);
    }

    [Fact]
    public void The_same_gacha_keeps_its_decoration_another_replaces_it_and_the_tint_and_lock_follow_the_carousel()
    {
        var banner = Banner();
        var chosen = new List<int>();
        var gacha = new GachaInfo { id = 5, prefabBundle = "lobbyui", prefabAsset = "GachaExtra" };

        banner.Setup(gacha, chosen.Add);
        // The decoration is compared by reference: setting up the same gacha again must not load
        // it a second time.
        var first = banner.cache;
        banner.Setup(gacha, chosen.Add);
        Assert.NotNull(first);
        Assert.Same(first, banner.cache);
        Assert.Equal("lobbyui_GachaExtra", first!.name);

        banner.Setup(new GachaInfo { id = 6, prefabBundle = "lobbyui", prefabAsset = "GemLogPanel" }, chosen.Add);
        // Lets the removal of the old decoration take effect. The check after it uses the engine's
        // own truth test, under which a destroyed object is false although the variable still
        // refers to it.
        Host.Step();
        Assert.False(first);
        Assert.Equal("lobbyui_GemLogPanel", banner.cache!.name);

        // The tint goes to half brightness with full opacity, so a banner that is not selected is
        // darkened and not see-through.
        banner.SetSelected(true);
        Assert.Equal(new Engine.Rendering.Color4(1f, 1f, 1f, 1f), banner.smallImg!.color);
        banner.SetSelected(false);
        Assert.Equal(new Engine.Rendering.Color4(0.5f, 0.5f, 0.5f, 1f), banner.smallImg.color);
        banner.LockMode(true);
        Assert.False(banner.dragViewer!.enabled);
        banner.LockMode(false);
        Assert.True(banner.dragViewer.enabled);
        // The callback gets the id of the latest gacha, once. The three Setup calls and the
        // selection changes before it must not have called it.
        banner.SelectGacha();
        Assert.Equal([6], chosen);
    }

    [Fact]
    public void The_extra_hints_show_the_selections_lines_and_close_without_a_selection()
    {
        // Nothing is selected yet, so the screen switches itself off while it is being activated.
        var screen = Client.Lobby.LobbyMode.OpenUIByKey(GachaExtraUI.Key, false, false)!.GetComponent<GachaExtraUI>()!;
        screen.gameObject.SetActive(true);
        Assert.False(screen.gameObject.activeSelf);

        var mode = UITools.AddChild(Root, "GachaMode").AddComponent<GachaMode>();
        // A line that starts with # is looked up as a caption key, and an empty line hides its
        // label. One label of four is therefore shown, and with no dynamic hint given that whole
        // group stays hidden.
        mode.selectInfo = new GachaInfo { hint_fixed = new GachaHint { extra = ["#" + GachaExtraUI.TitleCaption, ""] } };
        // The selection has to be in place before the screen is activated again, because the lines
        // are read at that moment.
        GachaMode.ins = mode;
        screen.gameObject.SetActive(true);

        Assert.Equal([true, false, false, false], screen.hint_fixed.Select(h => h!.activeSelf));
        Assert.Equal(Caption.Get(GachaExtraUI.TitleCaption), screen.hint_fixed[0]!.GetComponent<Engine.UI.Text.UILabel>()!.text);
        Assert.All(screen.hint_dynamic, h => Assert.False(h!.activeSelf));
    }
}
