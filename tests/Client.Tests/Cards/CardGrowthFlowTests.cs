/*
 * Walks the card profile's growth actions end to end: level-up, limit break, rarity raise,
 * awakening and skill refine. A typical test sets the stock with Own, opens the profile, presses a
 * button, works the dialog that appears and waits for the client's card to change. LastParam then
 * reads the sent request from the log, and MatchesSandbox compares the client's cards and items
 * with the server's saved account. Failure tests either plant a server fault or hand a finished
 * reply to the profile's callback. After a success the profile offers the next step itself, so a
 * dialog or a cap message follows without another press.
 */
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Cards;
using Client.Cards.Consume;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Cards.Consume;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Widgets;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The growth actions of the card profile against the sandbox: each action's dialog with its
/// materials, the command it sends, the reply that offers the next step, the reasons shown instead
/// of a dialog, the failure dialog, and the client's cards and items afterwards equal to the server's.
/// </summary>
public sealed class CardGrowthFlowTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public CardGrowthFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static string C(string key) => Caption.Get(key);

    /// <summary>
    /// The refine button's ID and the card attribute that stores the skill's level are both built
    /// from this skill ID.
    /// </summary>
    private static int Skill1(Card card) => CardData.GetInstance().GetDataInfo(card.id)!.skill1;

    /// <summary>
    /// Inactive objects are searched too and then filtered by their state in the hierarchy, so a
    /// dialog that is kept but hidden reads as null. Asking for the base type ItemConsumer finds
    /// any dialog derived from it.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetRootTransform().gameObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(d => d.gameObject.activeInHierarchy);

    /// <summary>
    /// The row goes in front of any the table already has for this key, so a lookup that takes the
    /// first match reads the test's value.
    /// </summary>
    private static void SetConfig(string key, int value) => ConfigIntData.GetInstance().table!.Insert(0, new() { key = key, content = value });

    /// <summary>
    /// InitialData sets the card before Open shows it. The method returns only when the profile has
    /// finished showing, so a test can press its buttons at once.
    /// </summary>
    private CharaProfile OpenProfile(Card card)
    {
        CharaProfile? profile = null;
        Driver.Step("open the profile of " + card.assetID, () =>
        {
            profile = LobbyMode.GetCharaProfileUI();
            profile!.InitialData(card.assetID, null, false);
            profile.Open();
        });
        ShownAgain(profile!);
        return profile!;
    }

    /// <summary>
    /// Comparing the shown card with the profile's AssetID matters as well as the flag: a profile
    /// that is idle but still holds the previous card does not pass.
    /// </summary>
    private void ShownAgain(CharaProfile profile) =>
        Driver.Until("the profile has shown its card", () => !profile.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == profile.AssetID);

    /// <summary>
    /// Edits the card in the server's saved account and then fetches the cards again, so both sides
    /// agree on the new state. Callers should read the card from the client's list again
    /// afterwards, as the rarity test does with FirstCard. Single fails unless exactly one card has
    /// the ID.
    /// </summary>
    private void ChangeCard(string assetID, Action<JsonObject> change)
    {
        var document = Document;
        change(document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == assetID)!.AsObject());
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Card");
    }

    /// <summary>The parameters of the last request of a command, as the request log wrote them.</summary>
    private JsonObject LastParam(string command)
    {
        // The request is logged with its JSON after a param: marker on a line of its own, and
        // everything past the marker is parsed. Last takes the newest request and throws if the
        // command was never sent, which fails the test.
        var line = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal)).Message;
        return JsonNode.Parse(line[(line.IndexOf("\nparam:", StringComparison.Ordinal) + "\nparam:".Length)..])!.AsObject();
    }

    /// <summary>
    /// The pop-up's header, as opposed to Popped, which is its message; null while no pop-up is
    /// showing.
    /// </summary>
    private string? PopCaption => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.CaptionText : null;

    /// <summary>The client's cards and items are the sandbox's, field by field.</summary>
    private void MatchesSandbox()
    {
        // The server's JSON goes through the same reader and writer as the client's records, so
        // the two sides differ only where their values do, not in formatting. Cards must also
        // match in order.
        var document = Document;
        var cards = MasterDataJson.Read<List<Card>>(document["card"]!.ToJsonString())!;
        var items = MasterDataJson.Read<List<Item>>(document["item"]!.ToJsonString())!;
        Driver.Check("the client's cards and items are the sandbox's", () =>
        {
            Assert.Equal(cards.Select(MasterDataJson.Write), Data.myCards.Select(MasterDataJson.Write));
            // Items are compared by total per ID and zero totals are dropped, so the split into
            // stacks does not matter: stacks of 3 and 2 equal one stack of 5, and an emptied stack
            // equals a missing one.
            Assert.Equal(items.GroupBy(i => i.id).ToDictionary(g => g.Key, g => g.Sum(i => i.amount)).Where(p => p.Value != 0).OrderBy(p => p.Key),
                Data.myItems.GroupBy(i => i.id).ToDictionary(g => g.Key, g => g.Sum(i => i.amount)).Where(p => p.Value != 0).OrderBy(p => p.Key));
        });
    }

    [Fact]
    public void Level_up_offers_the_unit_card_items_asks_when_configured_sends_what_was_chosen_and_offers_the_next_level()
    {
        Own((SampleIds.Gold, 100_000), (SampleIds.ExpPotion, 5));
        // With this set, OK in the dialog must first raise a question, and the use is sent only
        // after the player agrees.
        SetConfig(CharaProfile.AskForUpgradeKey, 1);
        var card = FirstCard;
        var profile = OpenProfile(card);

        Driver.Press(CharaProfile.UpgradeButtonID);
        Driver.Until("the experience dialog shows", () => Shown<ItemConsumerForCardExp>() is not null);
        var dialog = Shown<ItemConsumerForCardExp>()!;
        // The expected list is taken from the item table by the same columns the dialog has to
        // respect, so added sample items do not break the test.
        var unitItems = ItemData.GetInstance().GetAllDataInfo().Where(i => i.usage == 1 && i.param1 == 2).Select(i => i.id).ToList();
        Driver.Check("the unit cards' experience items, none chosen, and the gold each point costs", () =>
        {
            Assert.Equal(unitItems, dialog.consumer.Select(s => s.id));
            Assert.All(dialog.consumer, s => Assert.Equal(0, s.amount));
            Assert.Equal((SampleIds.Gold, ItemRows.GoldPerCardExp), (dialog.fixedConsume!.id, dialog.fixedConsume.amount));
            Assert.Equal(card.assetID, UseItemCache.assetID);
        });
        // The list shows one active row more than there are experience items. Waiting until
        // refreshing ends makes sure that the row used next is in its final place.
        Driver.Until("the items are listed", () => dialog.scrollView!.Objects.Count(o => o && o.gameObject.activeSelf) == unitItems.Count + 1 && !dialog.scrollView.refreshing);
        Driver.Step("one potion", dialog.scrollView!.Objects[0].GetComponent<UIChangeQuality>()!.ClickPlus);
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Check("the question comes first", () =>
        {
            Assert.Equal(C(CharaProfile.UpgradeCardCaption), PopCaption);
            Assert.Equal(C(CharaProfile.UpgradeCardAskCaption), Popped);
            // Nothing may have been sent yet: the request belongs to the answer and not to the
            // dialog's OK.
            Assert.Equal(0, Sent("UseItem"));
        });
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        // One potion is worth 500 points, and the card starts from none.
        Driver.Until("the card has its experience", () => Data.myCards[0].experience == 500);
        Driver.Check("only the chosen stack went, and the dialog offers the next level", () =>
        {
            // The dialog lists every experience item, most of them at amount 0, but the request
            // may carry only the stack that was raised; Assert.Single fails if the others were
            // sent along.
            var stuffs = LastParam("UseItem")["stuffs"]!.AsArray();
            Assert.Equal((SampleIds.ExpPotion, 1), ((int)Assert.Single(stuffs)!["id"]!, (int)stuffs[0]!["amount"]!));
            Assert.Equal(card.assetID, (string)LastParam("UseItem")["assetID"]!);
            // The same dialog object must still be showing, now with the card's new experience:
            // the offer of the next level reuses it.
            Assert.Same(dialog, Shown<ItemConsumerForCardExp>());
            Assert.Equal(500, dialog.card!.experience);
        });
        MatchesSandbox();
        Driver.Step("cancel", dialog.No);
        ShownAgain(profile);
        Driver.Check("the profile shows again without the dialog", () => Assert.Null(Shown<ItemConsumerForCardExp>()));
    }

    /// <summary>
    /// Ten souls are just enough for the break and nine are one short, which turns off only the
    /// limit-break mark. Without gold both marks go, even though the ten souls are there.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Marks => new()
    {
        // gold, the first card's souls: the level-up mark wants an experience item and gold, the limit-break mark the step's materials.
        { 10_000, 10, true, true },
        { 10_000, 9, true, false },
        { 0, 10, false, false },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_level_up_and_limit_break_marks_show_what_the_player_holds_enough_for(int gold, int souls, bool levelMark, bool breakMark)
    {
        Own((SampleIds.Gold, gold), (SampleIds.CardSoul(1), souls));
        var profile = OpenProfile(FirstCard);

        Driver.Check("the marks", () =>
        {
            Assert.Equal(levelMark, profile.hint_upgradeLevel!.activeSelf);
            Assert.Equal(breakMark, profile.hint_limitBreak!.activeSelf);
        });
    }

    [Fact]
    public void The_near_cap_card_has_no_limit_break_mark_but_breaks_and_the_next_offer_says_it_is_at_the_cap()
    {
        var card = Data.myCards[StarterSet.NearCapCard];
        var profile = OpenProfile(card);
        Driver.Check("one break short of the cap: no mark, the button works", () =>
        {
            // The mark and the button follow different conditions: one step below the cap the mark
            // is already gone while the break can still be made.
            Assert.False(profile.hint_limitBreak!.activeSelf);
            Assert.True(profile.LimitBreakBtn!.isEnabled);
        });

        Driver.Press(CharaProfile.LimitBreakButtonID);
        Driver.Until("the limit-break dialog shows", () => Shown<ItemConsumerForCard>() is not null);
        var dialog = Shown<ItemConsumerForCard>()!;
        Driver.Check("the limit now and next, and the stats before and after", () =>
        {
            // The first two labels give the limit before and after the break, so this card goes
            // from 3 to 4, the value checked on the client's card below.
            Assert.Equal(["3", "4"], dialog.MsgLabel.Take(2).Select(l => l.text));
            Assert.True(dialog.changeAbility!.gameObject.activeSelf);
            // At least one of the stats must show a gain; not each of them has to change with a
            // break.
            Assert.Contains(ItemConsumerLayout.StatKeys, key => dialog.changeAbility.GetValue(key).Contains('+', StringComparison.Ordinal));
            Assert.Equal(C(CharaProfile.BreakLimitCaption), dialog.titleLabel!.text);
        });
        Driver.Step("OK", dialog.Ok);
        // After the successful reply the profile tries to offer another break. The card has
        // reached its cap, so the message takes the dialog's place.
        Driver.Until("the cap's message is offered next", () => Popped == C(CharaProfile.LimitBreakMaxCaption));
        Driver.Check("the break was sent with the card's type and the card is at its cap", () =>
        {
            Assert.Equal((card.assetID, card.cardType), ((string)LastParam("LimitBreakCard")["assetID"]!, (int)LastParam("LimitBreakCard")["cardType"]!));
            Assert.Equal(4, Data.myCards[StarterSet.NearCapCard].limit);
            Assert.Equal(C(CharaProfile.SystemPopCaption), PopCaption);
            // A limit break must not leave a skill marked as last refined, so the field stays at
            // -1.
            Assert.Equal(-1, profile.lastRefineSkillID);
        });
        MatchesSandbox();
    }

    [Fact]
    public void A_rarity_raise_needs_the_bond_re_offers_after_a_step_and_after_the_last_step_says_it_is_at_the_top()
    {
        // The second card lacks the bond, so the button can be pressed but leads to an explanation
        // instead of the dialog.
        var unbonded = OpenProfile(Data.myCards[1]);
        Driver.Check("the reason label shows for a card without the bond", () => Assert.True(unbonded.disableBtnReason_rareUp!.gameObject.activeSelf));
        Driver.Press(CharaProfile.RareUpButtonID);
        Driver.Check("the condition is explained instead of a dialog", () =>
        {
            Assert.Equal(C(CharaProfile.RareUpConditionCaption), Popped);
            Assert.Null(Shown<ItemConsumerForCardRareUp>());
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Press(CharaProfile.CloseButtonID);

        var card = FirstCard;
        var top = CardData.GetInstance().GetDataInfo(card.id)!.rareMax;
        // Starting two steps below the top gives both outcomes in one run: the first OK leads to
        // top - 1 and another dialog, the second to top and the closing message.
        ChangeCard(card.assetID, c => c["rare"] = top - 2);
        Own((SampleIds.Gold, 100_000), (SampleIds.CardSoul(1), 200));
        var profile = OpenProfile(FirstCard);
        Driver.Check("the bonded card shows no reason and its mark", () =>
        {
            Assert.False(profile.disableBtnReason_rareUp!.gameObject.activeSelf);
            Assert.True(profile.hint_rareUp!.activeSelf);
        });
        Driver.Press(CharaProfile.RareUpButtonID);
        Driver.Until("the rarity-up dialog shows", () => Shown<ItemConsumerForCardRareUp>() is not null);
        Driver.Step("OK", Shown<ItemConsumerForCardRareUp>()!.Ok);
        // Waits for the raised card as well as the dialog, since a dialog alone could still be the
        // one just confirmed.
        Driver.Until("the card rose and the dialog offers the next step", () => Data.myCards[0].rare == top - 1 && Shown<ItemConsumerForCardRareUp>() is not null);
        Driver.Step("OK", Shown<ItemConsumerForCardRareUp>()!.Ok);
        Driver.Until("at the top the next offer is the top's message", () => Popped == C(CharaProfile.RareUpMaxCaption));
        Driver.Check("the card is at its top rarity", () => Assert.Equal(top, Data.myCards[0].rare));
        MatchesSandbox();
    }

    [Fact]
    public void An_awakening_sends_its_stage_and_a_card_without_a_second_stage_says_it_is_fully_awakened()
    {
        Own((SampleIds.Gold, 100_000), (SampleIds.EnhanceStone, 10));
        var card = Data.myCards[1];
        var profile = OpenProfile(card);
        Driver.Check("the first stage offered, with its mark, and no lock text", () =>
        {
            // Only the first stage can be pressed before any awakening; once it is done, both
            // buttons must be disabled because this card has no second stage.
            Assert.True(profile.awakenBtn!.isEnabled);
            Assert.False(profile.awakenSPBtn!.isEnabled);
            Assert.True(profile.hint_awaken!.activeSelf);
            Assert.False(profile.hint_awakenLock!.gameObject.activeSelf);
        });

        Driver.Press(CharaProfile.AwakenButtonID);
        Driver.Until("the awakening dialog shows", () => Shown<ItemConsumerForCardAwaken>() is not null);
        Driver.Check("for the first stage", () => Assert.Equal("awaken", Shown<ItemConsumerForCardAwaken>()!.cardQualify));
        Driver.Step("OK", Shown<ItemConsumerForCardAwaken>()!.Ok);
        Driver.Until("the card has awakened", () => Data.myCards[1].HasExtraQualify(Card.QualifyKey.awaken));
        ShownAgain(profile);
        Driver.Check("the stage went as its qualify; no second stage: fully awakened", () =>
        {
            // The awakening travels as a general card action, and the stage is named by the
            // qualify inside its json value. The client's card gains the same key, which the wait
            // above looks for.
            var param = LastParam("DoAction");
            Assert.Equal(("card", "awaken", card.assetID, "awaken"), ((string)param["assetType"]!, (string)param["action"]!, (string)param["assetID"]!, (string)param["json"]!["qualify"]!));
            Assert.Null(Shown<ItemConsumerForCardAwaken>());
            Assert.Equal(C(CharaProfile.AwakenSPDoneCaption), profile.hint_awakenLock!.text);
            Assert.True(profile.hint_awakenLock.gameObject.activeSelf);
            Assert.False(profile.awakenBtn!.isEnabled || profile.awakenSPBtn!.isEnabled);
        });
        MatchesSandbox();

        // InitialData with RefreshUI switches the open profile to another card without closing it,
        // so this also checks that the previous card's awakening text is replaced.
        Driver.Step("a card without awakening", () =>
        {
            profile.InitialData(Data.myCards[2].assetID, null, false);
            profile.RefreshUI();
        });
        ShownAgain(profile);
        Driver.Check("says it cannot awaken", () => Assert.Equal(C(CharaProfile.AwakenNoneCaption), profile.hint_awakenLock!.text));
    }

    /// <summary>
    /// One level costs 1 book and two cost 1 + 2 = 3, within the four held, so a maximum of 5 still
    /// offers only the counts 1 and 2. A maximum of -1 falls back to a single level.
    /// </summary>
    public static TheoryData<int, int[]> BatchSizes => new()
    {
        // The starter's four books pay for two levels (1 + 2) but not three.
        { -1, [1] },
        { 1, [1] },
        { 5, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(BatchSizes))]
    public void A_skill_refine_offers_one_level_unless_the_batch_size_allows_more_and_only_as_far_as_the_materials_reach(int batchMax, int[] counts)
    {
        SetConfig(CharaProfile.SkillBatchMaxKey, batchMax);
        var card = FirstCard;
        OpenProfile(card);
        Driver.Press(CharaProfile.SkillTabID);

        // The button's ID is the prefix followed by the skill's ID, and the skill tab has to be
        // opened first for the button to be there.
        Driver.Press(UISkillInfo.UpgradeIDPrefix + Skill1(card));
        Driver.Until("the refine dialog shows", () => Shown<ItemConsumerForBatchEnhance>() is not null);
        Driver.Check("the counts offered", () => Assert.Equal(counts, Shown<ItemConsumerForBatchEnhance>()!.batchContext!.previews!.Select(p => p.count)));
    }

    [Fact]
    public void A_skill_refine_without_materials_still_opens_at_one_level_and_a_skill_at_its_cap_shows_the_reason()
    {
        // Own sets the amount held and does not add to it, so 0 takes away the books the account
        // starts with.
        Own((SampleIds.SkillBook, 0));
        var card = FirstCard;
        var profile = OpenProfile(card);
        Driver.Press(CharaProfile.SkillTabID);
        Driver.Press(UISkillInfo.UpgradeIDPrefix + Skill1(card));
        Driver.Until("the refine dialog shows", () => Shown<ItemConsumerForBatchEnhance>() is not null);
        Driver.Check("one level, not affordable", () =>
        {
            var dialog = Shown<ItemConsumerForBatchEnhance>()!;
            // The single level is offered even when it cannot be paid for, so the player can see
            // what is missing; the disabled OK is what prevents the refine.
            Assert.Equal([1], dialog.batchContext!.previews!.Select(p => p.count));
            Assert.False(dialog.okBtn!.isEnabled);
        });
        Driver.Step("cancel", Shown<ItemConsumerForBatchEnhance>()!.No);

        // The level is changed only on the client's card, which is enough for a check made before
        // anything is sent. The client no longer matches the server afterwards, so the test ends
        // without that comparison.
        Driver.Step("the skill at its cap", () => profile.card!.attribute = new() { ["skill@" + Skill1(card)] = 5 });
        Driver.Step("refine it", () => profile.RefineSkillCB(Skill1(card), 0));
        Driver.Check("the table's reason instead of a dialog", () =>
        {
            Assert.Equal(C("2_lobby_enhance_no_refineType"), Popped);
            Assert.Null(Shown<ItemConsumerForBatchEnhance>());
        });
    }

    [Fact]
    public void A_skill_refine_of_two_levels_sends_the_skill_and_count_and_offers_the_next_refine()
    {
        SetConfig(CharaProfile.SkillBatchMaxKey, 5);
        var card = FirstCard;
        var skill = Skill1(card);
        OpenProfile(card);
        Driver.Press(CharaProfile.SkillTabID);
        Driver.Press(UISkillInfo.UpgradeIDPrefix + skill);
        Driver.Until("the refine dialog shows", () => Shown<ItemConsumerForBatchEnhance>() is not null);
        var dialog = Shown<ItemConsumerForBatchEnhance>()!;
        // The rows fill in after the dialog appears, so the test waits for a row with text before
        // reading one.
        Driver.Until("the skill rows are listed", () => dialog.GetComponentsInChildren<UISkillInfo>(false).Any(r => r.extraLabel && r.extraLabel!.text.Length > 0));
        Driver.Check("without a stat preview the rows describe the skills at the card's stats, not at none", () =>
        {
            // Builds the description the skill would have with all stats at zero and requires the
            // shown text to differ, which proves that the card's stats were passed on.
            var row = dialog.GetComponentsInChildren<UISkillInfo>(false).First(r => r.extraLabel && r.extraLabel!.text.Length > 0);
            var info = SkillData.GetInstance().GetDataInfo(row.id)!;
            Assert.NotEqual(info.GetInfo(0, 0, 0, 0, card.limit + 1), row.extraLabel!.text);
        });
        Driver.Step("two levels", () => dialog.OnCountChanged(2));
        Driver.Step("OK", dialog.Ok);
        // The skill starts without any refine, so a count of two brings its attribute to exactly
        // 2.
        Driver.Until("the skill rose two levels", () => Data.myCards[0].GetAttribute("skill@" + skill) == 2);
        Driver.Check("the skill and count went, and the refine is offered again from the new level", () =>
        {
            var param = LastParam("DoAction");
            Assert.Equal(("refine", skill, 2), ((string)param["action"]!, (int)param["json"]!["id"]!, (int)param["json"]!["count"]!));
            Assert.Same(dialog, Shown<ItemConsumerForBatchEnhance>());
            var first = dialog.batchContext!.GetPreview(1)!;
            // The shown level is one above the stored attribute: attribute 2 reads as level 3, and
            // the preview for one more refine leads to level 4. This shows that the previews were
            // rebuilt after the reply.
            Assert.Equal(C(CharaProfile.SkillLevelCaption) + "3", first.displayText[1]);
            Assert.Equal(C(CharaProfile.SkillLevelCaption) + "4", first.displayText[3]);
        });
        MatchesSandbox();
    }

    /// <summary>
    /// The expected message is written as parts between bars. A part with an underscore is a
    /// caption key to look up, and any other part, such as the line break or the server's text, is
    /// taken as it stands.
    /// </summary>
    public static TheoryData<int, string, bool> Failures => new()
    {
        // No connection, an empty reply and a return to the lobby close the profile; a refusal keeps it.
        { -10, "2_lobby_character_LimitBreak|error_connect", true },
        { -11, "2_lobby_character_LimitBreak|error_resultEmpty", true },
        { -2, "2_lobby_character_LimitBreakFailed|\n|Back to the lobby", true },
        { -1, "2_lobby_character_LimitBreakFailed|\n|Back to the lobby", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_limit_break_tells_its_kind_and_OK_closes_the_profile_only_for_a_reply_that_went_wrong(int code, string captions, bool closes)
    {
        var profile = OpenProfile(FirstCard);
        Driver.Step("the break's reply fails with " + code, () =>
        {
            // The profile is told which action is under way and its callback gets the reply
            // directly, without a request. The kind must be set first, because the callback
            // chooses its captions by it and then resets it to None.
            profile.enhanceType = CharaProfile.EnhanceType.Limit;
            // Codes -10 and -11 are not sent by the server here; they stand for a lost connection
            // and an empty result, which the client has to recognize from the response object. The
            // other codes arrive inside the reply's JSON.
            profile.EnhanceCardCB(code switch
            {
                -10 => new ServerResponseObject { IsFailed = true, IsDisconnect = true },
                -11 => new ServerResponseObject { IsFailed = false, Result = "" },
                _ => new ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":" + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"result\":\"Back to the lobby\"}" },
            });
        });
        Driver.Check("the failure's captions, and the kind is done", () =>
        {
            Assert.Equal(string.Concat(captions.Split('|').Select(c => c.Contains('_', StringComparison.Ordinal) ? C(c) : c)), Popped);
            Assert.Equal(CharaProfile.EnhanceType.None, profile.enhanceType);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check(closes ? "the profile has closed" : "the profile stays open", () => Assert.Equal(!closes, profile.gameObject.activeSelf));
    }

    [Fact]
    public void A_limit_break_without_a_connection_says_so_and_OK_closes_the_profile()
    {
        // Only the break command fails, so the profile and its dialog open normally. The fault
        // holds for ten answers to outlast repeated attempts, hence the long wait below, and it is
        // cleared afterwards because the sandbox is shared by the class.
        Fixture.Server.Faults.Add(Fault.Status("LimitBreakCard", 500, times: 10));
        var profile = OpenProfile(Data.myCards[StarterSet.NearCapCard]);
        Driver.Press(CharaProfile.LimitBreakButtonID);
        Driver.Until("the limit-break dialog shows", () => Shown<ItemConsumerForCard>() is not null);
        Driver.Step("OK", Shown<ItemConsumerForCard>()!.Ok);
        Driver.Until("the failure shows", () => Popped == C("2_lobby_character_LimitBreak") + C("error_connect"), 60f);
        Fixture.Server.Faults.Clear();
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check("the profile has closed and nothing changed", () => Assert.False(profile.gameObject.activeSelf));
        // A failed break must leave nothing half done: the client may not have spent materials or
        // raised the card on its own.
        MatchesSandbox();
    }

    [Fact]
    public void A_refused_level_up_shows_the_servers_reason_under_its_header_and_keeps_the_profile()
    {
        Own((SampleIds.Gold, 0), (SampleIds.ExpPotion, 5));
        var profile = OpenProfile(FirstCard);
        // The selection callback is called directly because the dialog would keep OK disabled
        // without gold. This is how the request gets to the server and its refusal can be seen.
        Driver.Step("send a potion the gold cannot pay for", () =>
        {
            // The cache names the card that the items are meant for, so it is emptied and given
            // this card before the chosen stack is handed over.
            UseItemCache.Clear();
            UseItemCache.assetID = FirstCard.assetID;
            profile.UpgradeCard_SelectItemCB([new Stuff(SampleIds.ExpPotion, 1)]);
        });
        Driver.Until("the refusal shows", () => Popped is not null);
        Driver.Check("the level-up's header, then the server's text", () =>
        {
            Assert.StartsWith(C(LobbyMode.CloseNotifyCaption) + "\n", Popped, StringComparison.Ordinal);
            Assert.True(Popped!.Length > C(LobbyMode.CloseNotifyCaption).Length + 1);
            // The server's own words for the gold it found missing, not any text of the client's.
            Assert.Equal(C(LobbyMode.CloseNotifyCaption) + "\nYou do not hold the gold that experience costs.", Popped);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check("the profile stays open", () => Assert.True(profile.gameObject.activeSelf));
        MatchesSandbox();
    }

    // The dialogs refuse what the player cannot pay for before anything is sent; the server's own
    // refusals (too few materials or too little gold, past the cap, the rarity's condition, past the
    // top rarity) are its command tests'.
    public static TheoryData<string> Refusals => new() { "few materials", "short gold" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_growth_the_player_cannot_pay_for_is_held_by_its_dialog_nothing_is_sent_and_the_client_still_holds_what_the_sandbox_holds(string refusal)
    {
        // Only the gold case changes the stock. For the other case the materials the account
        // starts with are already too few for the first card's limit break.
        if (refusal == "short gold")
        {
            Own((SampleIds.Gold, 10), (SampleIds.ExpPotion, 5));
        }
        // Taken after Own has changed the account, so that the comparison at the end covers just
        // what the dialog did.
        var before = Document.ToJsonString();
        OpenProfile(FirstCard);
        ItemConsumer? dialog;
        if (refusal == "short gold")
        {
            Driver.Press(CharaProfile.UpgradeButtonID);
            Driver.Until("the experience dialog lists its items", () => Shown<ItemConsumerForCardExp>() is { } shown && shown.scrollView!.Objects.Count > 0 && !shown.scrollView.refreshing);
            dialog = Shown<ItemConsumerForCardExp>();
            // The dialog opens with nothing chosen, so one potion has to be added before its price
            // in gold can exceed the 10 held.
            Driver.Step("one potion", dialog!.scrollView!.Objects[0].GetComponent<UIChangeQuality>()!.ClickPlus);
        }
        else
        {
            Driver.Press(CharaProfile.LimitBreakButtonID);
            Driver.Until("the limit-break dialog shows", () => Shown<ItemConsumerForCard>() is not null);
            dialog = Shown<ItemConsumerForCard>();
        }

        Driver.Check("OK is disabled, nothing was sent or saved", () =>
        {
            Assert.False(dialog!.okBtn!.isEnabled);
            // Each growth has its own command, so the count looks for the one this dialog would
            // have sent.
            Assert.Equal(0, Sent(refusal == "short gold" ? "UseItem" : "LimitBreakCard"));
            Assert.Equal(before, Document.ToJsonString());
        });
        MatchesSandbox();
    }

    [Fact]
    public void An_opener_that_cannot_find_its_dialog_or_the_dialogs_component_logs_it_shows_nothing_and_calls_nobody()
    {
        var called = 0;
        // Passed as both the confirm and the cancel callback of each opener, so a single zero at
        // the end covers them all.
        void Count() => called++;
        var config = ConfigStringData.GetInstance();
        string Bundle(string key) => config.GetConfig(key + "_uiBundle")!;
        string Asset(string key) => config.GetConfig(key + "_uiAsset")!;
        string Errors() => string.Join("\n", Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

        // Four different failures: a key without a template, two templates that exist but carry
        // another dialog's component, and a card the player does not own. Each has to end in its
        // own error line.
        Driver.Step("open by a key with no template", () => LobbyMode.OpenItemConsume("2_lobby_itemConsume_none", "t", null, null, Count, Count));
        Driver.Step("open the card dialog on the experience dialog's template", () => LobbyMode.OpenItemConsume(Bundle(ConsumeScreens.CardExpKey), Asset(ConsumeScreens.CardExpKey),
            FirstCard.assetID, [], Count, Count, "t", null, null, null, null, null));
        Driver.Step("open the batch dialog on the limit-break template", () => LobbyMode.OpenBatchEnhanceConsume(Bundle(ConsumeScreens.LimitBreakKey), Asset(ConsumeScreens.LimitBreakKey),
            new BatchEnhanceContext(), _ => Count(), Count, null, null));
        Driver.Step("open the experience dialog for a card not owned", () => LobbyMode.OpenItemConsume_CardExp("not-mine", _ => Count(), Count, true));

        Driver.Check("one line each, nothing shown, no callback", () =>
        {
            var errors = Errors();
            Assert.Contains("Cannot find script, bundle/asset key: 2_lobby_itemConsume_none.", errors, StringComparison.Ordinal);
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find Script. bundle:{0}, asset:{1}", Bundle(ConsumeScreens.CardExpKey), Asset(ConsumeScreens.CardExpKey)), errors, StringComparison.Ordinal);
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find ItemConsumerForBatchEnhance. bundle:{0}, asset:{1}", Bundle(ConsumeScreens.LimitBreakKey), Asset(ConsumeScreens.LimitBreakKey)), errors, StringComparison.Ordinal);
            Assert.Contains("not-mine", errors, StringComparison.Ordinal);
            // Asking for the base type covers all the dialogs tried here, so a wrong dialog left
            // on screen would also be noticed.
            Assert.Null(Shown<ItemConsumer>());
            Assert.Equal(0, called);
        });
    }
}
