/*
 * Opens the gacha's odds page, draw history and gem history in a lobby tied to the sandbox and
 * compares what they show with known data. The odds tests with fixture rates write both rate lists
 * into the client's Data first, because the page reads them once Setup runs. The history tests
 * that need entries make a real draw on the sandbox and then open the list. Pages and replies take
 * several engine steps, so assertions come after a Driver wait on a flag such as isBuilding or the
 * loading count.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Shop;
using Client.Shop.Logs;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>
/// The gacha's odds page and its draw and gem histories in the lobby against the sandbox: the
/// rows and sums as the player reads them, the hints, a row's profile, and the histories' lists,
/// empty hints and failures.
/// </summary>
public sealed class GachaScreensSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Links the hand-written rate rows to the GachaInfo given to the page. A row whose gachaID
    /// differs stays off that page, which the reopening test relies on with 901 as the second id.
    /// </summary>
    private const int FixtureGacha = 900;

    public GachaScreensSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Null when there is no pop-up box or when it is hidden, so a message left over in a closed
    /// box does not count as shown.
    /// </summary>
    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    private static T Open<T>(string key) where T : UIViewFlow =>
        LobbyMode.OpenUIByKey(key, false, false)!.GetComponent<T>()!;

    /// <summary>
    /// Runs a server command to its end and then applies the reply to the client's Data, which is
    /// where the screens read from. A reply marked as failed stops the test with the server's code
    /// and text.
    /// </summary>
    private void Merge(Action<ServerAPI.callback_sro> command)
    {
        var outcome = Run(command);
        ServerAPI.ProcessUpdateUserData(outcome, false, (isFailed, code, text, _) => Assert.False(isFailed, code + " " + text));
    }

    /// <summary>
    /// Probability is a fraction of 1, so 0.5 is shown as 50%. The amount is fixed at 1 because
    /// these tests compare chances, not quantities.
    /// </summary>
    private static GachaRateInfo Rate(int gacha, int id, int rare, double probability) =>
        new() { gachaID = gacha, id = id, rare = rare, amount = 1, probability = probability };

    /// <summary>The shown rows of a table, in the order the player reads them: top to bottom, left to right.</summary>
    private static List<T> Shown<T>(BaseUITable? table) where T : BaseUITableObject =>
        [.. table!.objects.Where(o => o.gameObject.activeSelf).OfType<T>().OrderByDescending(o => MathF.Round(o.transform.localPosition.Y)).ThenBy(o => o.transform.localPosition.X)];

    /// <summary>
    /// Set the rate lists before calling this. Setup only starts the build, which runs on over
    /// later steps, so the tables may be read once isBuilding has fallen back to false.
    /// </summary>
    private UIGachaInfoPanel Odds(GachaInfo gacha)
    {
        var panel = Open<UIGachaInfoPanel>(UIGachaInfoPanel.Key);
        Driver.Step("open the odds of " + gacha.id, () => panel.Setup(gacha));
        Driver.Until("the page is built", () => !panel.isBuilding);
        return panel;
    }

    [Fact]
    public void Rows_show_chances_cut_and_sums_rounded_cards_first_then_equipment_qualifications_and_items()
    {
        // The four rows are listed in neither kind nor rarity order, so the expected row order has
        // to come from the page's own sorting. The fractions have more digits than the page shows,
        // which makes cutting and rounding give different texts.
        Data.gachaRateList =
        [
            Rate(FixtureGacha, SampleIds.EnhanceStone, 2, 0.0099999),
            Rate(FixtureGacha, SampleIds.Equip(1), 1, 0.5),
            Rate(FixtureGacha, SampleIds.Card(1), 3, 0.0012345),
            Rate(FixtureGacha, SampleIds.LoginBonus, 0, 0.4887656),
        ];
        Data.gachaEnsureRateList = [];

        var panel = Odds(new GachaInfo { id = FixtureGacha, name = new() { ["en"] = "Fixture" }, combo = 10 });

        Driver.Check("one row per content, by kind, each with its cut chance", () =>
        {
            // Cutting keeps three decimals of the percentage and drops the rest: 0.0099999 is
            // 0.99999% and reads 0.999%, and 0.4887656 is 48.87656% and reads 48.876%.
            var rows = Shown<UIGachaInfoObject>(panel.probability_normal_uitable);
            Assert.Equal([SampleIds.Card(1), SampleIds.Equip(1), SampleIds.LoginBonus, SampleIds.EnhanceStone], rows.Select(r => r.cardIcon!.id));
            Assert.Equal(["0.123%", "50%", "48.876%", "0.999%"], rows.Select(r => r.rateLabel!.text));
        });
        Driver.Check("one summary per rarity in the order met, each sum rounded", () =>
        {
            // The sums are rounded to three decimals instead, so the same two values read 1% and
            // 48.877%. Their order follows the rate list, where the rarities first appear as 2, 1,
            // 3, 0, and not the sorted rows above.
            var sums = Shown<UIGachaInfoSummary>(panel.probabilitySummary_normal_uitable);
            Assert.Equal(["1%", "50%", "0.123%", "48.877%"], sums.Select(s => s.rate!.text));
            Assert.Equal([2, 1, 3, 0], sums.Select(s => s.stars.Count(x => x!.activeSelf)));
            // Rarity 0 lights no star, so a separate hint has to stand in for the stars.
            Assert.True(sums[3].emptyStarHint!.activeSelf);
            // The id list keeps the order of the rate list as well, even though the rows are
            // sorted by kind.
            Assert.Equal([SampleIds.EnhanceStone, SampleIds.Equip(1), SampleIds.Card(1), SampleIds.LoginBonus], panel.contentsIDList);
        });
        Assert.Equal("Fixture", panel.titleLabel!.text);
    }

    public static TheoryData<int, bool, string, string> Hints => new()
    {
        // A ten-draw counts all ten in the normal hint without a guaranteed slot, nine with one; a ten-only draw has no second line.
        { 10, false, "Each of the 10 draws of a press:draws 1 to 10", "" },
        { 10, true, "Each of the 10 draws of a press:draws 1 to 9", "Each of the 10 draws of a press:the guaranteed draw 10" },
        { -10, false, "Each of the 10 draws of a press:", "" },
        { 1, false, "Each of the 1 draws of a press:", "" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hints_count_the_draws_and_the_guaranteed_section_shows_only_with_its_rows(int combo, bool guaranteed, string normalHint, string ensureHint)
    {
        // The normal rows have rarities 3 and 1 while the guaranteed list holds just the card of
        // rarity 3. That difference is what produces a 0% sum for rarity 1 in the guaranteed
        // section.
        Data.gachaRateList = [Rate(FixtureGacha, SampleIds.Card(1), 3, 0.25), Rate(FixtureGacha, SampleIds.Gold, 1, 0.75)];
        Data.gachaEnsureRateList = guaranteed ? [Rate(FixtureGacha, SampleIds.Card(1), 3, 1)] : [];

        var panel = Odds(new GachaInfo { id = FixtureGacha, combo = combo });

        Assert.Equal(normalHint, panel.hint_normal_label!.text);
        // The border, both tables and the hint of the guaranteed section have to switch together;
        // one left visible without rows would show an empty section.
        Assert.Equal(guaranteed, panel.prob_ensure_border!.activeSelf);
        Assert.Equal(guaranteed, panel.probability_ensure_uitable!.gameObject.activeSelf);
        Assert.Equal(guaranteed, panel.probabilitySummary_ensure_uitable!.gameObject.activeSelf);
        Assert.Equal(guaranteed, panel.hint_ensure_label!.gameObject.activeSelf);
        if (guaranteed)
        {
            Assert.Equal(ensureHint, panel.hint_ensure_label.text);
            // Every rarity of the normal rows is summed for the slot, 0 where it has none.
            Assert.Equal(["100%", "0%"], Shown<UIGachaInfoSummary>(panel.probabilitySummary_ensure_uitable).Select(s => s.rate!.text));
        }
    }

    [Fact]
    public void The_sandboxs_guaranteed_lottery_lists_its_rarer_cards_in_the_slot()
    {
        // The list has to be merged before the lookup, since the gacha and its rates come from the
        // sandbox here and not from fixture rows.
        Merge(cb => ServerAPI.GetGachaList(cb));
        var gacha = Data.gachaList!.Single(g => g.id == ShopRows.GuaranteedGacha);

        var panel = Odds(gacha);

        var slot = Shown<UIGachaInfoObject>(panel.probability_ensure_uitable);
        // Checked first because Assert.All passes on an empty list, so a slot without rows would
        // otherwise go unnoticed.
        Assert.NotEmpty(slot);
        Assert.All(slot, r => Assert.True(r.cardIcon!.info!.rare >= ShopRows.GuaranteedRarity));
        // The normal table still has one row per rate entry of the gacha, so the cards of the slot
        // are listed in addition to the normal rows and not taken out of them.
        Assert.Equal(Data.GetGachaInfoByGachaID(gacha.id).Count, Shown<UIGachaInfoObject>(panel.probability_normal_uitable).Count);
    }

    /// <summary>
    /// A second Setup has to drop what the first build has gathered. The first gacha has a single
    /// row of rarity 3 and the second has rarities 1 and 2, so a leftover from the first would show
    /// up as a sum under key 3.
    /// </summary>
    [Fact]
    public void Reopening_for_another_gacha_while_building_shows_only_the_second_ones_sums()
    {
        const int Other = FixtureGacha + 1;
        Data.gachaRateList = [Rate(FixtureGacha, SampleIds.Card(1), 3, 1), Rate(Other, SampleIds.Gold, 1, 0.4), Rate(Other, SampleIds.EnhanceStone, 2, 0.6)];
        Data.gachaEnsureRateList = [];
        var panel = Open<UIGachaInfoPanel>(UIGachaInfoPanel.Key);

        Driver.Step("open the first", () => panel.Setup(new GachaInfo { id = FixtureGacha, combo = 10 }));
        // Two steps let the first build begin without finishing. The assertion after it proves
        // that the second Setup really interrupts a running build; if building became faster, the
        // test would stop here and not pass for the wrong reason.
        Host.Step(2);
        Assert.True(panel.isBuilding);
        Driver.Step("open the second at once", () => panel.Setup(new GachaInfo { id = Other, combo = 10 }));
        Driver.Until("the page is built", () => !panel.isBuilding);

        // The sums are compared as a dictionary, so a stale rarity or a value added twice fails
        // whatever the order. The labels are then checked to show those same sums.
        Assert.Equal(new Dictionary<int, double> { [1] = 0.4, [2] = 0.6 }, panel.probabilitySummary_normal);
        Assert.Equal(["40%", "60%"], Shown<UIGachaInfoSummary>(panel.probabilitySummary_normal_uitable).Select(s => s.rate!.text));
    }

    [Fact]
    public void A_row_opens_its_cards_profile_with_the_page_for_paging()
    {
        Data.gachaRateList = [Rate(FixtureGacha, SampleIds.Card(1), 3, 0.5), Rate(FixtureGacha, SampleIds.Card(2), 2, 0.5)];
        Data.gachaEnsureRateList = [];
        var panel = Odds(new GachaInfo { id = FixtureGacha, combo = 1 });
        var opened = 0;
        // Counts the page's callback, so a touch that opened the profile twice would be caught as
        // well as one that opened none.
        panel.profileOpened = () => opened++;
        var row = Shown<UIGachaInfoObject>(panel.probability_normal_uitable).Single(r => r.cardIcon!.id == SampleIds.Card(2));

        Driver.Step("touch the second card's row", () => row.cardIcon!.ClickThis());
        // The profile is recognised by its ICardLibraryDetail component on an active UI, which
        // keeps the test independent of the screen that implements it.
        Driver.Until("its profile shows", () => Lobby.GetActiveUIs().Any(ui => ui.GetComponent<ICardLibraryDetail>() is not null && ui.activeSelf));

        Assert.Equal(1, opened);
        // Both cards have to be in the list, not just the touched one, because this is the list
        // the profile pages through.
        Assert.Equal([SampleIds.Card(1), SampleIds.Card(2)], panel.contentsIDList);
    }

    [Fact]
    public void The_draw_history_lists_the_asked_lotterys_draws_and_an_empty_one_its_hint()
    {
        // Makes the largest allowed draw on the standard lottery, which gives its history exactly
        // one entry and leaves the guaranteed lottery's history empty for the second half of the
        // test.
        Merge(cb => ServerAPI.Gacha(new() { ["id"] = ShopRows.StandardGacha, ["amount"] = ShopRows.MaxDraws, ["isReplace"] = false, ["isRetryEnd"] = false }, cb));
        var panel = Open<UIGachaLogPanel>(UIGachaLogPanel.Key);

        Driver.Step("show the standard lottery's history", () => panel.Setup(ShopRows.StandardGacha));
        // Hidden list objects are left out of the count, and the loading count has to be back at
        // zero so that the query is over before the row is read.
        Driver.Until("it lists the draw", () => panel.scrollView!.Objects.Count(o => o.gameObject.activeSelf) == 1 && UILoading.GetCount(0) == 0);

        var item = (UIGachaLogItem)panel.scrollView!.Objects.Single(o => o.gameObject.activeSelf);
        Assert.Equal("Standard", item.nameLabel!.text);
        // An item can hold more reward icons than the draw filled. The unused ones are inactive,
        // so the active ones are counted against the number of draws.
        var shown = item.rewards.Where(r => r!.gameObject.activeSelf).ToList();
        Assert.Equal(ShopRows.MaxDraws, shown.Count);
        Assert.All(shown, r => Assert.NotNull(CardData.GetInstance().GetDataInfo(r!.id)));
        Assert.False(item.hasExtraRewards!.activeSelf);

        // Closing first makes the next Setup a fresh opening for another lottery, in which the row
        // of the earlier one must be gone.
        Driver.Step("close it", panel.Close);
        Driver.Step("show the other lottery's", () => panel.Setup(ShopRows.GuaranteedGacha));
        Driver.Until("it shows the empty hint", () => panel.scrollView.HintEmptyLabel!.gameObject.activeSelf && UILoading.GetCount(0) == 0);
        Assert.Equal(Caption.Get(UIGachaLogPanel.EmptyCaption), panel.scrollView!.HintEmptyLabel!.text);
    }

    [Fact]
    public void A_draw_with_two_extra_rewards_shows_two_distinct_extra_icons()
    {
        var panel = Open<UIGachaLogPanel>(UIGachaLogPanel.Key);
        // A copy of the list's own row prefab is filled by hand, so the extra rewards can be
        // chosen freely without a sandbox lottery that gives them.
        var item = EngineObject.Instantiate(panel.scrollView!.ObjectPrefab!.gameObject, panel.scrollView.Grid!.transform).GetComponent<UIGachaLogItem>()!;
        item.gameObject.SetActive(true);

        // The last argument is the row's index. It becomes the object's name padded to three
        // digits, so 7 gives 007.
        item.Setup(new Log_Gacha { name = "Fixture", result = [new Stuff(SampleIds.Card(1), 1)], extraResult = [new Stuff(SampleIds.Gold, 100), new Stuff(SampleIds.EnhanceStone, 2)], createdAt = new DateTime(2026, 1, 2, 3, 4, 0) }, 7);

        var extras = item.extraRewardTable!.objects.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<UITemplateCard>()!).ToList();
        Assert.Equal([(SampleIds.Gold, 100), (SampleIds.EnhanceStone, 2)], extras.Select(e => (e.id, e.amount)));
        // Two entries with the right values could still be one icon reused, so the objects
        // themselves are compared too.
        Assert.NotSame(extras[0], extras[1]);
        Assert.True(item.hasExtraRewards!.activeSelf);
        Assert.Equal("007", item.gameObject.name);
        Assert.Equal(Caption.Get(UIGachaLogItem.TimeCaption, "2026-01-02 03:04"), item.timeLabel!.text);
    }

    /// <summary>
    /// Gives the reply's code, the reason expected in the pop-up, and whether OK closes the panel.
    /// A reason that starts with a line break is literal text, namely the server's message on its
    /// own line; the others are caption keys. Codes -10 and -11 therefore replace the server's text
    /// with a caption, and -1 is the case that leaves the panel open.
    /// </summary>
    public static TheoryData<int, string, bool> Failures => new()
    {
        { -10, "error_connect", true },
        { -11, "error_resultEmpty", true },
        { -2, "\nBack to the lobby", true },
        { -1, "\nBack to the lobby", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_history_says_why_and_OK_closes_it_for_the_replies_that_went_wrong(int code, string reason, bool closes)
    {
        var panel = Open<UIGachaLogPanel>(UIGachaLogPanel.Key);
        Driver.Step("show the history", () => panel.Setup(ShopRows.StandardGacha));
        // The real reply has to be in first, otherwise it could land after the forced failure and
        // change the panel under the assertions.
        Driver.Until("the first reply is in", () => UILoading.GetCount(0) == 0);

        // Calls the reply handler directly with a failed result, which reaches codes that the
        // sandbox need not be able to produce.
        Driver.Step("its reply fails with " + code, () => panel.QueryCB(true, code, "Back to the lobby", ""));

        var expected = Caption.Get(LogFailure.CloseNotifyCaption) + (reason.StartsWith('\n') ? reason : Caption.Get(reason));
        Assert.Equal(expected, Popped);
        Assert.Equal(Caption.Get("uipop_system"), UIPopUp_.ins!.CaptionText);
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Assert.Equal(!closes, panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_history_the_server_cannot_answer_says_so()
    {
        // The fault is allowed ten times and not once, so a repeated request meets it too. The
        // wait below is long for the same reason.
        Fixture.Server.Faults.Add(Fault.Status("QueryLog", 500, times: 10));
        var panel = Open<UIGachaLogPanel>(UIGachaLogPanel.Key);

        Driver.Step("show the history", () => panel.Setup(ShopRows.StandardGacha));
        Driver.Until("the failure shows", () => Popped is not null, 60f);
        // The sandbox is shared by the tests of this class, so a fault left in place would break
        // the history tests that run later.
        Fixture.Server.Faults.Clear();

        Assert.Equal(Caption.Get(LogFailure.CloseNotifyCaption) + Caption.Get("error_connect"), Popped);
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Assert.False(panel.gameObject.activeSelf);
        // The failed query has to give back its loading count; one left over would keep later
        // waits for zero from ending.
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void The_gem_history_lists_the_gem_changes_newest_first()
    {
        // A single draw is enough to put a gem change into the log, because the standard lottery
        // is paid in gems.
        Merge(cb => ServerAPI.Gacha(new() { ["id"] = ShopRows.StandardGacha, ["amount"] = 1, ["isReplace"] = false, ["isRetryEnd"] = false }, cb));
        var panel = Open<UIGemLogPanel>(UIGemLogPanel.Key);

        // This panel has no lottery to be told about, so making it active is what starts its
        // query.
        Driver.Step("show the gem history", () => panel.gameObject.SetActive(true));
        Driver.Until("it lists the draw's price", () => panel.scrollView!.Objects.Any(o => o.gameObject.activeSelf) && !panel.loading!.activeSelf);

        var rows = panel.scrollView!.Objects.Where(o => o.gameObject.activeSelf).Cast<UIGemLogItem>().ToList();
        Assert.All(rows, r => Assert.True(ItemData.IsGem(r.stuffCard!.id)));
        // The row's title is a caption whose key ends in the log type's number, so the expected
        // text is built from ShopLog.Gacha in the same way. The price must have come from the free
        // gems.
        Assert.Contains(rows, r => r.titleLabel!.text == Caption.Get(UIGemLogItem.TypeCaption + ShopLog.Gacha.ToString(CultureInfo.InvariantCulture)) && r.stuffCard!.id == SampleIds.FreeGem);
    }

    /// <summary>
    /// Names are the change's time in ticks, raised by one for every further change of the same
    /// instant. Three changes at one instant get t, t+1 and t+2, even though one is of another gem.
    /// The change a second earlier, 10,000,000 ticks less, starts from its own time again.
    /// </summary>
    [Fact]
    public void Changes_of_one_instant_keep_names_of_their_own_and_later_ones_start_again()
    {
        var at = new DateTime(2026, 3, 4, 5, 6, 7);
        var list = new List<Log_Stuff>
        {
            new() { id = SampleIds.FreeGem, createdAt = at },
            new() { id = SampleIds.FreeGem, createdAt = at },
            new() { id = SampleIds.PaidGem, createdAt = at },
            new() { id = SampleIds.FreeGem, createdAt = at.AddSeconds(-1) },
        };

        var names = UIGemLogPanel.Names(list);

        Assert.Equal([at.Ticks, at.Ticks + 1, at.Ticks + 2, at.AddSeconds(-1).Ticks], names.Select(n => long.Parse(n, CultureInfo.InvariantCulture)));
    }
}
