/*
 * Tests how a UITemplateCard draws cards, items and goods, and which detail screen a long press on
 * it opens. The base constructor opens the lobby and makes Root; each test then builds icons there
 * with Icon(), sets options or hangs extra widgets on them, calls Setup and reads the widgets
 * back. Options go in before Setup, and a changed option is followed by another Setup before its
 * effect is checked. The long-press tests mostly run through Driver and find the opened panel by
 * Detail, by a LobbyMode getter or among the active UIs.
 */
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Icons;

/// <summary>
/// The card icon, the item entry and the goods icon drawn from the sample world's records for a
/// player signed in to the sandbox, in the lobby, with the long presses opening the detail screens.
/// </summary>
public sealed class IconSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit runs this for each test and each theory row, so each starts in a newly opened lobby
    /// with its own Root, while the two class fixtures are created once and shared by the whole
    /// class.
    /// </summary>
    public IconSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Builds the standard card layout under Root without setting it up, so a test can still change
    /// options and add widgets. The name only matters where one test makes several icons.
    /// </summary>
    private UITemplateCard Icon(string name = "Icon")
    {
        var icon = IconLayout.Card(new UIBuilder(Root), Root, name, FileManagerAtlas(), null);
        return icon;
    }

    /// <summary>
    /// The lookup may give null, which Icon passes to the layout unchanged.
    /// </summary>
    private static UIAtlas? FileManagerAtlas() => Client.App.Bundles.FileManager.LoadIcon(IconArt.Atlas);

    /// <summary>A sample card of rarity 3 that can rise to 5.</summary>
    private static CardData.Information ThirdOfFive() => CardData.GetInstance().GetTable().Values.First(r => r.rare == 3 && r.rareMax == 5 && r.cardType == 0);

    /// <summary>
    /// A star is lit when it is shown and its reach mark is on. The shown test comes first, so
    /// reach is not touched on hidden stars; activeSelf ignores whether the icon itself is hidden.
    /// </summary>
    private static int LitStars(UITemplateCard icon) => icon.stuffStars.Count(s => s.gameObject.activeSelf && s.reach!.gameObject.activeSelf);

    /// <summary>
    /// Counts lit and unlit stars alike: a card of rarity 4 with a limit of 5 gives 5 here and 4 in
    /// LitStars.
    /// </summary>
    private static int ShownStars(UITemplateCard icon) => icon.stuffStars.Count(s => s.gameObject.activeSelf);

    /// <summary>
    /// Setup answers false both for -1 and for an id that has no record, yet still marks the icon
    /// as complete, so isInitialComplete alone does not tell that something was drawn.
    /// </summary>
    [Fact]
    public void An_unset_or_unknown_id_shows_the_reset_look_and_an_enabling_icon_hides()
    {
        foreach (var id in new[] { -1, 99_999_999 })
        {
            var icon = Icon("Unset" + id);
            // Old text is planted first; on a fresh label the empty name checked below would prove
            // nothing.
            icon.stuffName!.text = "stale";
            icon.id = id;
            Assert.False(icon.Setup(""));
            Assert.True(icon.isInitialComplete);
            Assert.Equal("", icon.stuffName.text);
            Assert.False(icon.stuffIcon!.gameObject.activeSelf);
            Assert.False(icon.borderIcon!.gameObject.activeSelf);
        }
        // An icon whose data was reset turns itself off while it is being enabled. No frame runs
        // between SetActive(true) and the check, so this has to happen inside the activation.
        var enabling = Icon("Enabling");
        enabling.gameObject.SetActive(false);
        enabling.ResetAllData();
        enabling.gameObject.SetActive(true);
        Assert.False(enabling.gameObject.activeSelf);
    }

    /// <summary>
    /// Despite their names, both options make the amount visible when true. By default only amounts
    /// above 1 show; invisibleAmountOne lets 1 show as well but still hides 0, and
    /// invisibleAmountAll shows even 0 as "x0". A hidden amount must also have its text emptied.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, false, "")]
    [InlineData(false, false, 1, false, "")]
    [InlineData(false, false, 2, true, "x2")]
    [InlineData(true, false, 1, true, "x1")]
    [InlineData(true, false, 0, false, "")]
    [InlineData(false, true, 0, true, "x0")]
    public void The_amount_shows_by_the_two_options(bool one, bool all, int amount, bool shown, string text)
    {
        var icon = Icon();
        icon.invisibleAmountOne = one;
        icon.invisibleAmountAll = all;
        icon.Setup(0, new Stuff(SampleIds.EnhanceStone, amount), null, "");
        Assert.Equal((shown, text), (icon.stuffAmount!.gameObject.activeSelf, icon.stuffAmount.text));
    }

    /// <summary>
    /// The stack's amount is read as minutes, 1440 to a day, and cut to whole days: 2880 gives 2,
    /// 1439 gives 0. The plural starts at 2. A negative amount counts as time left, without the
    /// sign, and 52,560,000 minutes (36,500 days) gets no text at all.
    /// </summary>
    [Theory]
    [InlineData(2880, "+2 days", false)]
    [InlineData(1440, "+1 day", false)]
    [InlineData(1439, "+0 day", false)]
    [InlineData(-2880, "2 days left", true)]
    [InlineData(52_560_000, "", false)]
    public void A_qualification_shows_its_minutes_as_days(int minutes, string text, bool shown)
    {
        var icon = Icon();
        // In the rows the last column is true only for the negative amount, which the usual
        // above-one rule would hide; the positive rows are visible by that rule, even the one
        // whose text is empty.
        icon.Setup(0, new Stuff(SampleIds.LoginBonus, minutes), null, "");
        Assert.Equal(text, icon.stuffAmount!.text);
        // The base rule (shown above one) holds unless the time is running out.
        Assert.Equal(shown || minutes > 1, icon.stuffAmount.gameObject.activeSelf);
    }

    [Fact]
    public void The_sample_bonus_marks_its_card_in_its_area_and_shows_its_item()
    {
        var icon = Icon();
        var hint = new UIBuilder(icon.gameObject).Label(icon.gameObject, "Bonus", "", 0f, 0f, 100, 20, UITheme.SmallSize);
        // Only the game object is handed over, so the icon must find the label on it to write the
        // percentage.
        icon.bonusIconHint = hint.gameObject;
        icon.bonusItemSprite = new UIBuilder(icon.gameObject).Icon(icon.gameObject, "BonusItem", 0f, 0f, 20, 20);
        var bonus = new Stuff(SampleIcons.BonusCard, 1);

        icon.Setup(0, bonus, null, "");
        Assert.True(hint.gameObject.activeSelf);
        Assert.Equal("+50%", hint.text);
        Assert.True(icon.bonusItemSprite.gameObject.activeSelf);
        // The small picture is named after the bonus item's own icon with "_s" added, so the
        // expected name is taken from the record and not written out here.
        Assert.Equal(ItemData.GetInstance().GetDataInfo(SampleIcons.BonusItem)!.iconName + "_s", icon.bonusItemSprite.spriteName);

        // The area is only stored by this call; the Setup after it redraws the icon. Before any
        // area was set the bonus showed, and in an area it does not cover both the hint and the
        // item picture must go.
        icon.SetAreaQuestIDForBonus(SampleIds.TrainingArea, -1);
        icon.Setup(0, bonus, null, "");
        Assert.False(hint.gameObject.activeSelf);
        Assert.False(icon.bonusItemSprite.gameObject.activeSelf);

        // Returning to the covered area shows the hint again, which proves that hiding it does not
        // last beyond one Setup.
        icon.SetAreaQuestIDForBonus(SampleIds.MainArea, -1);
        icon.Setup(0, bonus, null, "");
        Assert.True(hint.gameObject.activeSelf);
    }

    [Fact]
    public void Stars_borders_selection_and_the_paid_gem_name()
    {
        var icon = Icon();
        icon.previewMaximumStar = true;
        var third = ThirdOfFive();
        // The card's rarity 4 lies between the record's 3 and its limit 5, so each source can be
        // told apart: five stars shown come from the limit, four lit ones and the border from the
        // card itself.
        icon.Setup(0, new Card("", third.id, 4, 0, 0, 0), null, null, "");
        Assert.Equal((5, 4), (ShownStars(icon), LitStars(icon)));
        Assert.Equal(IconArt.BorderSprite(4), icon.borderIcon!.spriteName);
        Assert.True(icon.borderIcon.gameObject.activeSelf);

        var gem = Icon("Gem");
        gem.needClarifyGem = true;
        gem.Setup(0, new Stuff(SampleIds.PaidGem, 5), null, "");
        Assert.Equal("Paid Gem", gem.stuffName!.text);
        // The same icon is used again, so the plain name also has to replace the longer one drawn
        // before.
        gem.needClarifyGem = false;
        gem.Setup(0, new Stuff(SampleIds.FreeGem, 5), null, "");
        Assert.Equal("Gem", gem.stuffName.text);
    }

    [Fact]
    public void The_stars_new_marks_follow_the_rarity_gained_and_never_the_limit()
    {
        var icon = Icon();
        var news = new List<GameObject>();
        foreach (var star in icon.stuffStars)
        {
            // Each star gets its own mark, kept in news in star order, so the check below can
            // compare by position.
            star.reach_new = new UIBuilder(star.gameObject).Icon(star.gameObject, "New", 0f, 0f, 4, 4);
            news.Add(star.reach_new.gameObject);
        }
        icon.previewMaximumStar = true;
        var third = ThirdOfFive();
        icon.Setup(0, new Card("", third.id, 4, 0, 0, 0), null, null, "");
        // Stars 1 to 3 belong to the record's base rarity, star 4 was gained by the card, and star
        // 5 is not reached yet, so only the fourth is marked as new.
        Assert.Equal([false, false, false, true, false], news.Select(n => n.activeSelf));

        // The limit row is the record's own limit as the base: nothing in it is ever new.
        var limits = Icon("Limits");
        (limits.stuffLimits, limits.stuffStars) = (limits.stuffStars, []);
        // The swap above moved the star widgets into the limit row and left the star row empty, so
        // from here on these stars are driven by the limit instead of the rarity.
        foreach (var star in limits.stuffLimits)
        {
            star.reach_new = new UIBuilder(star.gameObject).Icon(star.gameObject, "New", 0f, 0f, 4, 4);
        }
        // The arguments after the id are amount 1, rarity 2 and limit 3; the limit makes three
        // stars light up.
        limits.Setup(0, new Stuff(SampleIds.Equip(1), 1, 2, 3, 0, 0), null, "");
        // This count keeps the next check meaningful: with no star lit, the absence of new marks
        // would say nothing.
        Assert.Equal(3, limits.stuffLimits.Count(s => s.reach!.gameObject.activeSelf));
        Assert.DoesNotContain(limits.stuffLimits, s => s.reach_new!.gameObject.activeSelf);
    }

    [Fact]
    public void The_selection_mark_and_its_badge()
    {
        var icon = Icon();
        icon.selectorUI = new UIBuilder(icon.gameObject).Group(icon.gameObject, "Selected");
        icon.selectorOrder = new UIBuilder(icon.gameObject).Label(icon.gameObject, "Order", "", 0f, 0f, 30, 30, UITheme.SmallSize);
        // The order counts from zero and the badge from one, so 0 reads "1". An order of -1 below
        // keeps the selection mark but hides the badge.
        icon.SetSelector(true, 0);
        Assert.Equal((true, true, "1"), (icon.selectorUI.activeSelf, icon.selectorOrder.gameObject.activeSelf, icon.selectorOrder.text));
        icon.SetSelector(true, -1);
        Assert.Equal((true, false), (icon.selectorUI.activeSelf, icon.selectorOrder.gameObject.activeSelf));
    }

    [Fact]
    public void A_list_sorted_by_a_stat_names_it_gain_names_nothing_and_a_filtered_record_is_hidden()
    {
        // The icon reads the sort type and the filters from this component through sfoHint at
        // Setup, so changing the bar alone redraws nothing in this test.
        var bar = UITools.AddChild(Root, "Bar").AddComponent<UISortNFilterHint>();
        var icon = Icon();
        icon.sfoHint = bar;
        icon.sfoAbilityNameLabel = new UIBuilder(icon.gameObject).Label(icon.gameObject, "SortName", "", 0f, 0f, 60, 20, UITheme.SmallSize);
        icon.sfoAbilityValueLabel = new UIBuilder(icon.gameObject).Label(icon.gameObject, "SortValue", "", 0f, 0f, 60, 20, UITheme.SmallSize);
        var empty = new UIBuilder(icon.gameObject).Group(icon.gameObject, "NoValue");
        // Objects in this list are the counterpart of the value label: off while a sort value is
        // drawn, on when there is none.
        icon.sfoAbilityEmptyOpen.Add(empty);
        // The caption key ends in the sort type, which is how "HP" comes out as "Health".
        SetCaptions("2_lobby_sort_HP", "Health");
        var card = Data.myCards[0];

        bar.sortType = "HP";
        icon.Setup(0, card, null, null, "");
        Assert.Equal("Health", icon.sfoAbilityNameLabel.text);
        // The expected figure comes from the same record method for the same card. It must be
        // above zero, so that a default value cannot pass as a match, and it is compared in
        // invariant format to be independent of the machine's culture.
        CardData.GetInstance().GetDataInfo(card.id)!.GetSortUID("HP", 0, card, out var hp);
        Assert.True(hp > 0);
        Assert.Equal(hp.ToString("R", System.Globalization.CultureInfo.InvariantCulture), icon.sfoAbilityValueLabel.text);
        Assert.False(empty.activeSelf);

        bar.sortType = "GAIN";
        icon.Setup(0, card, null, null, "");
        Assert.Equal(("", ""), (icon.sfoAbilityNameLabel.text, icon.sfoAbilityValueLabel.text));
        Assert.True(empty.activeSelf);

        // One above the card's own rarity gives a filter this card cannot meet.
        bar.filterList = ["RARE_" + (card.rare + 1)];
        icon.Setup(0, card, null, null, "");
        Assert.False(icon.gameObject.activeSelf);
        // A filtered icon is switched off but stays under its parent, so the Setup with an empty
        // filter below can bring the same icon back.
        Assert.NotNull(icon.gameObject.transform.parent);
        bar.filterList = [];
        icon.Setup(0, card, null, null, "");
        Assert.True(icon.gameObject.activeSelf);
    }

    [Fact]
    public void A_long_press_callback_wins_and_a_card_opens_its_profile_by_its_kind()
    {
        var icon = Icon();
        UITemplateCard? heard = null;
        icon.longPressCB = (i, _) => heard = i;
        icon.Setup(0, new Stuff(SampleIds.Card(1), 1), null, "");
        // Assigned once more after Setup, so the press below has this callback whether or not
        // Setup keeps an earlier one.
        icon.longPressCB = (i, _) => heard = i;
        icon.LongPressThis();
        Assert.Same(icon, heard);
        // The profile is not even loaded: the callback replaces the default action and does not
        // run beside it.
        Assert.Null(Detail("2_lobby_profile", "card"));

        icon.longPressCB = null;
        Driver.Step("long-press the card", icon.LongPressThis);
        var profile = Detail("2_lobby_profile", "card")!.GetComponent<CharaProfileLibrary>()!;
        Driver.Check("the card's profile shows the stack's card", () => profile.gameObject.activeSelf && profile.id == SampleIds.Card(1));
        // Waits instead of checking once, because the name may be drawn some frames after the
        // panel turns active.
        Driver.Until("its name is drawn", () => profile.Name!.text == CardData.GetInstance().GetDataInfo(SampleIds.Card(1))!.GetName(null));
    }

    /// <summary>
    /// Finds a detail panel by the config names the lobby uses: "2_lobby_profile" with "card" reads
    /// 2_lobby_profile_uiBundle_card and 2_lobby_profile_uiAsset_card. The language keyword is cut
    /// from the bundle name and a missing entry counts as empty. The result is null while the panel
    /// has not been opened, which the callback test relies on.
    /// </summary>
    private GameObject? Detail(string key, string kind)
    {
        var config = ConfigStringData.GetInstance();
        var bundle = (config.GetConfig(key + "_uiBundle_" + kind) ?? "").Replace(Client.App.Config.ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
        return Lobby.GetUI(bundle, config.GetConfig(key + "_uiAsset_" + kind) ?? "");
    }

    /// <summary>
    /// An empty and a null assetID both mean that the stack names no owned piece, so the detail has
    /// to make one from the stack's own values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_equipment_stack_without_an_owned_piece_opens_its_detail_with_a_piece_built_from_the_stack(string? assetID)
    {
        var icon = Icon();
        // After the amount come rarity 4, limit 2, the prefix build and 0 for the suffix. The zero
        // suffix must leave the attribute out altogether, not store it as 0.
        icon.Setup(0, new Stuff(SampleIds.Equip(1), 1, 4, 2, SampleIds.PrefixBuild, 0) { assetID = assetID! }, null, "");
        Driver.Step("long-press the equipment", icon.LongPressThis);
        var detail = Detail("2_lobby_profile", "equip")!.GetComponent<UIEquipmentInfo>()!;
        Driver.Check("the detail shows a piece built from the stack", () =>
        {
            Assert.True(detail.gameObject.activeSelf);
            Assert.Equal((SampleIds.Equip(1), 4, 2, SampleIds.PrefixBuild), (detail.thisAsset!.id, detail.thisAsset.rare, detail.thisAsset.limit, detail.thisAsset.GetAttribute("buildID")));
            Assert.False(detail.thisAsset.IsAttributeExists("buildID_suffix"));
            Assert.Equal(EquipmentData.GetInstance().GetDataInfo(SampleIds.Equip(1))!.GetName(null), detail.stuffName!.text);
        });
    }

    [Fact]
    public void An_item_jumps_to_where_it_is_obtained()
    {
        var icon = Icon();
        icon.Setup(0, new Stuff(SampleIds.EnhanceStone, 3), null, "");
        Driver.Step("long-press the item", icon.LongPressThis);
        // The panel is recognised by its component among the active UIs, and the wait goes on
        // while its needed stack is null. It asks for the item with amount -1, not with the 3 of
        // the pressed stack.
        Driver.Until("the where-to-obtain panel asks for the item", () =>
            Lobby.GetActiveUIs().Select(go => go.GetComponent<SpeedAccess>()).FirstOrDefault(s => s is not null) is { needed: { } needed }
            && (needed.id, needed.amount) == (SampleIds.EnhanceStone, -1));
    }

    [Fact]
    public void A_skin_item_opens_the_skin_panel_unless_it_is_initialised()
    {
        var skin = ItemData.GetInstance().GetTable().FirstOrDefault(i => i.type == ItemData.UsageType.Skin);
        Assert.NotNull(skin);
        var icon = Icon();
        icon.Setup(0, new Stuff(skin!.id, 1), null, "");
        Driver.Step("long-press the skin item", icon.LongPressThis);
        var panel = LobbyMode.GetSkinPanelUI(false)!;
        Driver.Check("the skin panel shows the item's card", () => panel.gameObject.activeSelf && (panel.originalCardID, panel.previewSkinItemID, panel.currentPageType) == (skin.param1, skin.id, SkinType.skin));

        // Plants a value that no press would write. If the second press set the panel up again,
        // the card id from skin.param1 would replace it.
        panel.originalCardID = -7;
        Driver.Step("long-press it again", icon.LongPressThis);
        Driver.Check("an initialised panel is left as it is", () => panel.originalCardID == -7);
    }

    [Fact]
    public void A_ranking_rows_card_opens_the_other_players_profile_and_its_figures_show_again_once_it_closes()
    {
        var row = UITools.AddChild(Root, "Row").AddComponent<Client.Campaign.UIRankPlayerObject>();
        // The icon later shows the second card, so a profile that merely opened at the first one
        // would fail.
        var theirs = new List<Card> { new("their-a", SampleIds.Card(1), 2, 0, 0, 0), new("their-b", SampleIds.Card(2), 3, 1, 0, 0) };
        row.CardsList = theirs;
        row.AssetsList = [new Asset { assetID = "their-ring", id = SampleIds.Equip(1) }];
        var icon = Icon();
        var figure = UITools.AddChild(icon.gameObject, "Figure");
        icon.cardFace = new FigureFace(icon.cardFace!.gameObject, figure);
        icon.rankPlayerObject = row;
        // The link runs both ways: the icon knows its row for the long press, and the row lists
        // the icon among those it represents.
        row.represents.Add(icon);
        icon.Setup(0, theirs[1], null, null, "");
        // Hidden by hand after Setup, so a figure seen later must have been turned on by
        // ShowBattleFigure.
        figure.SetActive(false);

        Driver.Step("long-press the row's card", icon.LongPressThis_ShowRankDetail);
        var profile = LobbyMode.GetCharaProfileUI()!;
        Driver.Check("the profile pages through the other player's cards", () =>
        {
            Assert.True(profile.gameObject.activeSelf);
            Assert.Equal(("their-b", true), (profile.AssetID, CharaProfile.isOtherPlayerData));
            Assert.Equal(["their-a", "their-b"], profile.assetidList!);
            // The row's own list is handed over, not a copy, while the id list above keeps the
            // row's order.
            Assert.Same(theirs, Data.targetTempPlayerCards);
            Assert.Equal("their-ring", Data.targetTempAsset.Single().assetID);
        });
        // A few frames pass first, so that work running after the opening gets a chance to turn
        // the figure on wrongly.
        Host.Step(3);
        Driver.Check("the figures stay hidden while it shows", () => !figure.activeSelf);
        // Its close lies under the loading cover until the show, its story rows too, is done.
        Driver.Until("the profile has shown", () => !profile.isShowing);
        Driver.Check("the figures are still hidden", () => !figure.activeSelf);
        Driver.Press(CharaProfile.CloseButtonID);
        Driver.Until("the row's figures show again", () => figure.activeSelf);
    }

    /// <summary>A face whose battle figure is a plain object, so its showing can be seen.</summary>
    private sealed class FigureFace(GameObject go, GameObject figure) : ICardFace
    {
        public GameObject gameObject => go;

        public bool HasPortrait => false;

        public bool HasBattleFigure => false;

        public void Setup_small(CardData.Information? cardInfo, UserInfo? avatar)
        {
        }

        /// <summary>
        /// Ends at its first step without calling setupCB, so a test that waits for that callback
        /// cannot use this face.
        /// </summary>
        public System.Collections.IEnumerator Setup_big(CardData.Information? cardInfo, UserInfo? avatar, bool setupSD, Action? setupCB, int limit)
        {
            yield break;
        }

        public void Setup_btChar_skela(CardData.Information? cardInfo, UserInfo? avatar)
        {
        }

        public void Clear(bool clearLastMark)
        {
        }

        public void OpenTweener()
        {
        }

        /// <summary>
        /// The one call that leaves a trace: it switches the plain object whose activeSelf the
        /// ranking test reads.
        /// </summary>
        public void ShowBattleFigure(bool show) => figure.SetActive(show);
    }
}
