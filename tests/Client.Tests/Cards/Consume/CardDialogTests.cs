/*
 * Drives the card dialogs through their real widgets on a sandbox account. A test sets what the
 * account owns or edits its first card, opens a dialog, binds it with Setup or SetupBatch inside a
 * Driver step, waits for its rows with Show, and then reads widgets or presses buttons. What the
 * account owns is set before the dialog is bound, since the material rows and OK's state are
 * judged against it. The callbacks handed to the dialogs write to three fields, from which a test
 * tells whether OK or No went through.
 */
using Client.Cards.Consume;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Widgets;
using Engine.Core;
using Engine.Tweens;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Consume;

/// <summary>
/// The card dialogs on a signed-in sandbox account: the material rows and OK's state, the stat
/// changes, the skills at the next limit break, the question before OK, the rarity stars, the batch
/// refine's count, and the awakening's level line, art and skill.
/// </summary>
public sealed class CardDialogTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The two texts differ in hp (100 to 150) and atk (10 to 12) and agree in the other five
    /// stats, so one pair covers both a gain and no change.
    /// </summary>
    private const string Before = "{\"hp\":100,\"mp\":20,\"atk\":10,\"mag\":5,\"def\":8,\"mdef\":7,\"agi\":3}";
    private const string After = "{\"hp\":150,\"mp\":20,\"atk\":12,\"mag\":5,\"def\":8,\"mdef\":7,\"agi\":3}";

    /// <summary>
    /// xUnit creates a new instance for each test, so these start at zero every time. The first two
    /// count calls, while _count keeps the last count handed back.
    /// </summary>
    private int _oks;
    private int _nos;
    private int _count;

    public CardDialogTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private void Okayed() => _oks++;

    private void Declined() => _nos++;

    private void Counted(int count) => _count = count;

    /// <summary>
    /// Opens the dialog, binds it to the first card and passes Show the number of materials as the
    /// rows to wait for. When a preAsk question makes OK ask, the text the tests read from the
    /// popup is the fixed "Sure?".
    /// </summary>
    private T OpenCard<T>(string key, List<Stuff> materials, string[]? stats = null, string[]? texts = null, string preAsk = "") where T : ItemConsumerForCard
    {
        var dialog = Open<T>(key);
        Driver.Step("bind the dialog", () => dialog.Setup(FirstCard.assetID, materials, Okayed, Declined, "Limit break", stats, texts, preAsk, "Sure?", null));
        Show(dialog, materials.Count);
        return dialog;
    }

    /// <summary>
    /// The price is 3 stones and 2 books. Owning exactly that is enough, and each failing row is
    /// one short in one item.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 1, false)]
    public void Materials_are_listed_in_order_and_OK_is_on_exactly_when_each_is_owned_even_just(int stones, int books, bool affordable)
    {
        Own((SampleIds.EnhanceStone, stones), (SampleIds.SkillBook, books));

        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, [new(SampleIds.EnhanceStone, 3), new(SampleIds.SkillBook, 2)]);

        // A row's name joins its four-digit position and the item id, so comparing names checks
        // order and content together.
        Assert.Equal([$"0000_{SampleIds.EnhanceStone}", $"0001_{SampleIds.SkillBook}"], dialog.scrollView!.Objects.Select(o => o.name));
        Assert.Equal(affordable, dialog.okBtn!.isEnabled);
    }

    [Fact]
    public void An_empty_material_list_leaves_OK_on()
    {
        // With no rows there is nothing the player could lack, so OK must not wait for a material
        // to turn it on.
        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, []);

        Assert.True(dialog.okBtn!.isEnabled);
    }

    [Fact]
    public void Each_stat_shows_its_value_and_a_gain_only_when_it_changes()
    {
        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, [], [Before, After]);

        Assert.True(dialog.changeAbility!.gameObject.activeSelf);
        // The old value comes first and the gain follows inside the colour tag: 150 - 100 gives
        // +50. An unchanged stat such as mp keeps the tag but leaves it empty.
        Assert.Equal("100[FFD95F]+50[-]", dialog.changeAbility.GetValue("hp"));
        Assert.Equal("10[FFD95F]+2[-]", dialog.changeAbility.GetValue("atk"));
        Assert.Equal("20[FFD95F][-]", dialog.changeAbility.GetValue("mp"));
        Assert.Equal(["hp", "mp", "atk", "mag", "def", "mdef", "agi"], dialog.changeAbility.JsonData!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void Without_two_stat_texts_the_change_lines_are_hidden()
    {
        // One text gives the dialog nothing to compare with, so it must hide the block instead of
        // showing values without a change.
        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, [], [Before]);

        Assert.False(dialog.changeAbility!.gameObject.activeSelf);
    }

    [Fact]
    public void The_skills_are_those_of_the_next_limit_break_and_a_memory_card_hides_the_skill_power_block()
    {
        var card = FirstCard;
        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, [], [Before, After]);
        // The expected ids come from the master data at the card's limit plus one, which is the
        // state after this break and not the present one.
        var expected = CardData.GetInstance().GetDataInfo(card.id)!.GetAllSkill(card.limit + 1).Select(s => s.id).ToList();

        Driver.Until("the skills show", () => dialog.skill_uiTable!.objects.Count(o => o.gameObject.activeSelf) == expected.Count);
        Assert.Equal(expected, dialog.skill_uiTable!.objects.Select(o => o.GetComponent<Client.Cards.UISkillInfo>()!.id));
        Assert.True(dialog.skillPowerGroupObj!.activeSelf);

        // The card type changes after the first bind and the same dialog is bound again, so this
        // also proves that a block already shown gets hidden.
        ChangeFirstCard(c => c["cardType"] = 1);
        Driver.Step("bind the dialog again", () => dialog.Setup(card.assetID, [], Okayed, Declined, "Limit break", null, null, "", "", null));
        Assert.False(dialog.skillPowerGroupObj.activeSelf);
    }

    [Fact]
    public void With_a_question_OK_asks_first_and_yes_goes_ahead_resetting_the_card_icon()
    {
        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, [], preAsk: "Break the limit?");

        // The first press may only raise the question. The callback count must still be 0 here and
        // reach 1 only after the popup's own OK.
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Check("the question shows and nothing went ahead", () =>
        {
            Assert.Equal("Sure?", Popped);
            Assert.Equal(0, _oks);
        });
        Driver.Step("answer yes", () => UIPopUp_.ins!.OK());

        Assert.Equal(1, _oks);
        Assert.False(dialog.gameObject.activeSelf);
        // Going ahead also clears the card from the icon, besides hiding the dialog.
        Assert.Null(dialog.cardUI!.thisCard);
    }

    [Fact]
    public void In_a_tutorial_OK_asks_nothing_and_No_hides_and_calls_back()
    {
        // The tutorial starts before the dialog opens. With the same question as in the test
        // above, OK must now call back at once and leave no popup.
        Tutorials.Start(Host, "");
        var dialog = OpenCard<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey, [], preAsk: "Break the limit?");

        Driver.Press(ItemConsumer.OkButtonID);
        Assert.Equal(1, _oks);
        Assert.Null(Popped);

        // OK has hidden the dialog, so it is shown again to reach the No button. It is not bound
        // again, so No must still have its callback from the one Setup.
        Driver.Step("show again", () => dialog.gameObject.SetActive(true));
        Driver.Press(ItemConsumer.NoButtonID);
        Assert.Equal(1, _nos);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Null(dialog.cardUI!.thisCard);
    }

    [Fact]
    public void A_card_the_player_does_not_own_stops_the_setup_with_a_warning_and_the_dialog_does_not_show()
    {
        var dialog = Open<ItemConsumerForCard>(ConsumeScreens.LimitBreakKey);

        Driver.Step("bind to no card", () => dialog.Setup("no-such-card", [], Okayed, Declined, "Limit break", null, null, "", "", null));
        // The failed Setup alone is not enough: a caller may still switch the dialog on
        // afterwards, and it must then end up hidden.
        Driver.Step("show it", () => dialog.gameObject.SetActive(true));

        Assert.False(dialog.gameObject.activeSelf);
        Assert.Contains(Logs, l => l.Message.Contains("no-such-card", StringComparison.Ordinal));
    }

    [Fact]
    public void The_star_of_the_cards_rarity_pulses_and_the_level_cap_line_needs_a_second_text()
    {
        var card = FirstCard;
        var dialog = OpenCard<ItemConsumerForCardRareUp>(ConsumeScreens.RareUpKey, [], texts: ["Rarity up", "Level cap 60"]);

        // The stars are indexed by the card's rarity, so this picks the one star that should be
        // marked as newly reached.
        var mark = dialog.stars[card.rare]!.reach_new!;
        var pulse = mark.GetComponent<TweenAlpha>()!;
        // Half a second towards alpha 0, played back and forth, makes the star fade out and in.
        // The other stars must carry no such tween.
        Assert.Equal((0.5f, UITweener.Style.PingPong, 0f), (pulse.duration, pulse.style, pulse.to));
        Assert.True(mark.gameObject.activeSelf);
        Assert.All(dialog.stars.Where((_, i) => i != card.rare), s => Assert.Null(s!.reach_new!.GetComponent<TweenAlpha>()));
        Assert.True(dialog.levelMaxRoot!.activeSelf);
        Assert.Equal("Level cap 60", dialog.MsgLabel[1].text);

        // Binding the same dialog again must hide the level cap line that the first Setup had
        // shown.
        Driver.Step("bind with one text", () => dialog.Setup(card.assetID, [], Okayed, Declined, "Rarity up", null, ["Rarity up", ""], "", "", null));
        Assert.False(dialog.levelMaxRoot.activeSelf);
    }

    /// <summary>
    /// Preview n costs n books and 2n stones and lifts the level from 1 to 1 + n. For n = 3 that is
    /// 3 books, 6 stones and "Lv.4". The four texts fill the dialog's four message labels in this
    /// order.
    /// </summary>
    private static BatchEnhanceContext Context(string assetID, int previews, string maxText = "") => new()
    {
        assetID = assetID,
        title = "Slash",
        maxLevelText = maxText,
        previews = Enumerable.Range(1, previews).Select(n => new BatchEnhancePreview
        {
            count = n,
            consume = [new(SampleIds.SkillBook, n), new(SampleIds.EnhanceStone, 2 * n)],
            displayText = ["now " + n, "Lv.1", "after " + n, "Lv." + (1 + n)],
        }).ToList(),
    };

    [Fact]
    public void A_batch_context_without_previews_or_without_a_count_one_preview_is_logged_and_sets_nothing()
    {
        var dialog = Open<ItemConsumerForBatchEnhance>(ConsumeScreens.EnhanceKey);
        var noFirst = Context(FirstCard.assetID, 2);
        // This leaves a single preview, for count 2: the list is not empty, yet the count the
        // dialog starts from cannot be found.
        noFirst.previews!.RemoveAt(0);

        Driver.Step("set up three broken contexts", () =>
        {
            dialog.SetupBatch(null, Counted, Declined, "", "");
            dialog.SetupBatch(Context(FirstCard.assetID, 0), Counted, Declined, "", "");
            dialog.SetupBatch(noFirst, Counted, Declined, "", "");
        });

        // The null context and the one with no previews share a warning, hence 2, while the
        // missing first preview has its own. None of the three calls may store its context.
        Assert.Equal(2, Logs.Count(l => l.Message == ItemConsumerForBatchEnhance.NoPreviewWarning));
        Assert.Single(Logs, l => l.Message == ItemConsumerForBatchEnhance.NoFirstPreviewWarning);
        Assert.Null(dialog.batchContext);
    }

    /// <summary>
    /// One preview leaves nothing to choose, yet a level cap text alone still brings the chooser
    /// up, because that text is shown along with it.
    /// </summary>
    [Theory]
    [InlineData(1, "", false)]
    [InlineData(1, "Highest level: 10", true)]
    [InlineData(3, "", true)]
    public void The_count_chooser_shows_for_several_previews_or_a_level_cap_text(int previews, string maxText, bool shown)
    {
        var dialog = Open<ItemConsumerForBatchEnhance>(ConsumeScreens.EnhanceKey);

        Driver.Step("set up the batch", () => dialog.SetupBatch(Context(FirstCard.assetID, previews, maxText), Counted, Declined, "", ""));

        Assert.Equal(shown, dialog.batchSelectorRoot!.activeSelf);
        Assert.Equal(maxText.Length > 0, dialog.maxLevelLabel!.gameObject.activeSelf);
        if (shown)
        {
            // The chooser runs from 1 to the number of previews and starts at 1.
            Assert.Equal((previews, 1, 1), (dialog.batchCountSelector!.Max, dialog.batchCountSelector.qualityMin, dialog.batchCountSelector.Value));
        }
    }

    [Fact]
    public void Choosing_a_count_shows_its_texts_and_materials_and_OK_only_when_all_are_owned_and_OK_returns_the_count()
    {
        // This pays for exactly count 2 (2 books, 4 stones). Count 3 needs 3 and 6, so OK must go
        // off there.
        Own((SampleIds.SkillBook, 2), (SampleIds.EnhanceStone, 4));
        var dialog = Open<ItemConsumerForBatchEnhance>(ConsumeScreens.EnhanceKey);
        Driver.Step("set up the batch", () => dialog.SetupBatch(Context(FirstCard.assetID, 3), Counted, Declined, "", ""));
        Show(dialog, 2);
        Assert.Equal("now 1", dialog.MsgLabel[0].text);

        Driver.Step("choose two", dialog.batchCountSelector!.ClickPlus);
        // Each count has two material rows, so the number of rows cannot tell old ones from new
        // ones. The wait therefore also reads the first row's required amount, which equals the
        // count.
        Driver.Until("the materials of two show", () => dialog.scrollView!.Objects.Count == 2 && dialog.scrollView.Objects[0].GetComponent<UIChangeStuff>()!.require!.text == "2");
        Assert.Equal(["now 2", "Lv.1", "after 2", "Lv.3"], dialog.MsgLabel.Select(l => l.text));
        Assert.True(dialog.okBtn!.isEnabled);

        Driver.Step("choose three", dialog.batchCountSelector.ClickPlus);
        Driver.Until("the materials of three show", () => dialog.scrollView!.Objects.Count == 2 && dialog.scrollView.Objects[0].GetComponent<UIChangeStuff>()!.require!.text == "3");
        Assert.False(dialog.okBtn.isEnabled);
        // ToList keeps the present row objects, so the check after choosing 3 again proves that
        // the same rows stay and are not rebuilt.
        var rows = dialog.scrollView!.Objects.ToList();
        Driver.Step("choose three again", () => dialog.OnCountChanged(3));
        Assert.Equal(rows, dialog.scrollView.Objects);

        // OK is off at three, so the count goes back to two, where the press works and must hand
        // back 2 and not the highest count tried.
        Driver.Step("back to two", dialog.batchCountSelector.ClickMinus);
        Driver.Press(ItemConsumer.OkButtonID);
        Assert.Equal(2, _count);
        Assert.False(dialog.gameObject.activeSelf);
    }

    /// <summary>
    /// The level line informs but does not block: in the first row the card is at level 10 of a
    /// needed 30, and OK must still go ahead. The second row has 10 where 5 is needed, so the line
    /// says reached.
    /// </summary>
    [Theory]
    [InlineData("awaken", 30, 10, "Needs level 30 (not reached)")]
    [InlineData("awaken_sp", 5, 10, "Needs level 5 (reached)")]
    public void The_awakening_names_the_level_it_needs_and_whether_the_card_has_it_and_a_card_below_can_confirm(string qualify, int needed, int level, string line)
    {
        var card = ChangeFirstCard(c => c["experience"] = ExpFor(level));
        // Both level columns get the same number, so either qualify value finds the level the test
        // expects. This relies on the dialog reading the very row that is edited here.
        var row = CardData.GetInstance().GetDataInfo(card.id)!;
        (row.awakenLevel, row.awakenSPLevel) = (needed, needed);
        var dialog = Open<ItemConsumerForCardAwaken>(ConsumeScreens.AwakenKey);

        Driver.Step("bind the dialog", () =>
        {
            dialog.Setup(card.assetID, [], Okayed, Declined, "Awaken", null, ["Awaken"], "Ask?", "", null);
            // cardQualify is not an argument of Setup, so it is set separately, before Show, to be
            // in place when the level line is written.
            dialog.cardQualify = qualify;
        });
        Show(dialog, 0);

        Assert.Equal(line, dialog.conditionList.Single().text);
        Assert.True(dialog.okBtn!.isEnabled);
        // Setup was given the question "Ask?", yet this press must call back at once with no
        // popup.
        Driver.Press(ItemConsumer.OkButtonID);
        Assert.Equal(1, _oks);
        Assert.Null(Popped);
    }

    /// <summary>
    /// The total for a level is where that level ends and the next begins, so level 10 starts at
    /// the total for level 9.
    /// </summary>
    private static int ExpFor(int level) => ExpCurveData.GetInstance().GetTotalExpByLevel(level - 1, SampleIds.CardExpCurve);

    [Fact]
    public void An_awakening_that_needs_no_level_hides_the_line_and_shows_the_new_forms_art_and_its_skill()
    {
        var card = FirstCard;
        // The sample row is given an awakened form by hand: a needed level, an art prefab and a
        // skill. All of it must be there before the dialog is bound and shown.
        var row = CardData.GetInstance().GetDataInfo(card.id)!;
        (row.awakenLevel, row.cgPrefab2Bundle, row.cgPrefab2Asset, row.awaken_pskill) = (20, CardRows.ArtBundle, CardRows.AwakenedArtAsset, ProfileRows.AwakenedHeart);
        var dialog = Open<ItemConsumerForCardAwaken>(ConsumeScreens.AwakenKey);
        Driver.Step("bind the dialog", () =>
        {
            dialog.Setup(card.assetID, [], Okayed, Declined, "Awaken", null, null, "", "", null);
            dialog.cardQualify = "awaken";
        });
        Show(dialog, 0);
        Driver.Until("the skill row shows", () => dialog.extraSkillPrefab!.gameObject.activeSelf);
        Assert.Equal(ProfileRows.AwakenedHeart, dialog.extraSkillPrefab!.id);
        var art = dialog.CGRoot!.GetComponentInChildren<Client.Cards.CharacterCardCG>()!;
        Assert.True(art.gameObject.activeSelf);
        Assert.StartsWith("#[cg]", art.name, StringComparison.Ordinal);

        // A needed level of 0 means no condition. The dialog is not bound again, so hiding and
        // showing it must be enough to refresh the line.
        row.awakenLevel = 0;
        Driver.Step("open again", () =>
        {
            dialog.gameObject.SetActive(false);
            dialog.gameObject.SetActive(true);
        });
        Driver.Until("the line is hidden", () => !dialog.conditionList.Single().gameObject.activeSelf);
    }

    [Fact]
    public void The_one_card_dialog_shows_its_two_lines_and_card_and_a_card_not_owned_keeps_the_callbacks_as_they_were()
    {
        Own((SampleIds.EnhanceStone, 1));
        // This dialog is not opened by a screen key: the test builds its view by hand under the
        // lobby's root, with the object inactive while that happens.
        var go = new GameObject("OneConsume");
        go.SetActive(false);
        go.transform.SetParent(Lobby.GetRootTransform(), false);
        UIViewFlow.Builder<ItemConsumerForOneConsume>()(go, null!);
        var dialog = go.GetComponent<ItemConsumerForOneConsume>()!;
        Driver.Step("bind the dialog", () => dialog.Setup("Unlock", "first", "second", FirstCard.assetID, [new(SampleIds.EnhanceStone, 2)], null, null, Okayed, Declined));
        Show(dialog, 1);

        Assert.Equal(["first", "second"], dialog.MsgLabel.Select(l => l.text));
        Assert.Equal(FirstCard.assetID, dialog.cardUI!.thisCard!.assetID);
        Assert.Equal($"0000_{SampleIds.EnhanceStone}", dialog.scrollView!.Objects.Single().name);
        // One stone is owned and two are needed, so OK must be off.
        Assert.False(dialog.okBtn!.isEnabled);

        // The failed bind passes null callbacks. Close must still reach Declined from the first
        // Setup, so the count becomes 1.
        Driver.Step("bind to no card", () => dialog.Setup("Unlock", "", "", "no-such-card", [], null, null, null, null));
        Driver.Press(ItemConsumer.CloseButtonID);
        Assert.Equal(1, _nos);
    }
}
