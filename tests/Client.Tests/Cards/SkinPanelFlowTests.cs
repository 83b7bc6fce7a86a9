/*
 * Plays the look panel from end to end: a test opens the card's profile, presses buttons by id
 * through Driver, waits for a state with Until, then reads the panel, the client's Data and the
 * server's Document. Choosing a look only previews it; closing the panel is what sends changeSkin,
 * so many tests count requests, which Actions reads from the client's log. Two kinds of id run
 * through the tests: look ids are card records and name the list entries, while item ids are what
 * the player holds, wears and sends.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.App.Utilities;
using Client.Cards;
using Client.Cards.Consume;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shop;
using Client.Tests.Cards.Consume;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Consume;
using Engine.Core;
using Engine.Skeletons;
using Sandbox.Faults;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The look panel opened from the card profile against the sandbox, for the first card, which has
/// two skins (the festival outfit held, the summer dress sold in the catalogue) and a godbind form
/// whose seal the player lacks.
/// </summary>
public sealed class SkinPanelFlowTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// This is an item id, the two fields below are look ids. All are plain ints, so mixing them up
    /// would compile.
    /// </summary>
    private static readonly int s_held = CardRows.SkinItemId(CardRows.HeldSkin);
    private static readonly int s_heldLook = CardRows.SkinId(CardRows.HeldSkin);
    private static readonly int s_offeredLook = CardRows.SkinId(CardRows.OfferedSkin);

    /// <summary>
    /// Debug lines are kept from the start because Actions reads the requests out of the log.
    /// </summary>
    public SkinPanelFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        Refresh("Cashier");
    }

    private static string C(string key) => Caption.Get(key);

    /// <summary>
    /// Looked up again on every use, so a check after a reply sees the card that Data holds by
    /// then.
    /// </summary>
    private static Card First => Data.myCards.First(c => c.id == SampleIds.Card(1));

    private static CardData.Information Row(int id) => CardData.GetInstance().GetDataInfo(id)!;

    private static ItemData.Information Item(int id) => ItemData.GetInstance().GetDataInfo(id)!;

    /// <summary>
    /// Parents count too: a part switched on inside a closed panel is not active. Null gives false,
    /// so the checks need no null test of their own.
    /// </summary>
    private static bool Active(Component? c) => c && c!.gameObject.activeInHierarchy;

    private static bool Active(GameObject? go) => go && go!.activeInHierarchy;

    /// <summary>
    /// The waits pair this with a second condition, because it is also true before a request has
    /// begun.
    /// </summary>
    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Recovers sent actions from log messages that start with "Request url:" and have a line
    /// ending in /DoAction. What follows "\nparam:" must be JSON up to the end of the message:
    /// {"action":"changeSkin","json":{"id":0}} is returned for "changeSkin". The list grows during
    /// a test, so later checks compare totals.
    /// </summary>
    private List<JsonObject> Actions(string action) => Logs
        .Where(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("/DoAction\n", StringComparison.Ordinal))
        .Select(l => JsonNode.Parse(l.Message[(l.Message.IndexOf("\nparam:", StringComparison.Ordinal) + "\nparam:".Length)..])!.AsObject())
        .Where(p => (string?)p["action"] == action).ToList();

    /// <summary>
    /// The same card in the server's account, so that a check can tell what the server stored from
    /// what the client believes.
    /// </summary>
    private JsonObject ServerCard => Document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == First.assetID)!.AsObject();

    /// <summary>
    /// A missing attribute reads as 0, so a card that never wore a look and one back in its base
    /// look are the same here.
    /// </summary>
    private int ServerAttribute(string key) => (int?)ServerCard["attribute"]?[key] ?? 0;

    /// <summary>
    /// Inactive objects are searched and then filtered out, so a dialog that is present but closed
    /// gives null.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetRootTransform().gameObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(d => d.gameObject.activeInHierarchy);

    /// <summary>
    /// Waits until the profile is done opening and shows the first card, then presses the button of
    /// the wanted page. It returns only when the rows match CurrentList in number, because tests
    /// index into them at once. It can be called again after a close.
    /// </summary>
    private SkinPanel OpenPanel(string buttonID)
    {
        Driver.Step("open the profile of the first card", () =>
        {
            var profile = LobbyMode.GetCharaProfileUI()!;
            profile.InitialData(First.assetID, null, false);
            profile.Open();
        });
        Driver.Until("the profile shows the card", () => LobbyMode.GetCharaProfileUI() is { isShowing: false, card: { } c } p && p.gameObject.activeSelf && c.assetID == First.assetID);
        Driver.Press(buttonID);
        var panel = LobbyMode.GetSkinPanelUI(false)!;
        Driver.Until("the look panel shows its list", () => panel.gameObject.activeInHierarchy && panel.hasInitial && Rows(panel).Count == panel.CurrentList.Count);
        return panel;
    }

    /// <summary>
    /// Sorted by m_index, as tests rely on positions: the base look is at 0.
    /// </summary>
    private static List<UISkinInfo> Rows(SkinPanel panel) => panel.ShownRows().OrderBy(r => r.m_index).ToList();

    /// <summary>
    /// Follows the panel through previewing, wearing and taking off a skin. The entries stand as
    /// base look, held skin, offered skin, and the lists of three below read in that order.
    /// </summary>
    [Fact]
    public void The_skin_page_lists_the_base_look_then_the_looks_in_item_order_and_previews_the_base_look()
    {
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        var first = Row(SampleIds.Card(1));
        Driver.Check("title, entries, locks and the base look's texts", () =>
        {
            Assert.Equal(C(SkinPanel.SkinTitleCaption), panel.pageTitle!.text);
            Assert.Equal([SampleIds.Card(1), s_heldLook, s_offeredLook], Rows(panel).Select(r => r.thisSkinObjData!.cardData.id));
            Assert.Equal([C(SkinPanel.SkinOriginalCaption), Item(s_held).GetName(null), Item(CardRows.SkinItemId(CardRows.OfferedSkin)).GetName(null)], Rows(panel).Select(r => r.skinName!.text));
            Assert.Equal([false, false, true], Rows(panel).Select(r => Active(r.lockObj)));
            Assert.Equal([true, false, false], Rows(panel).Select(r => Active(r.selectObj)));
            Assert.Equal(C(SkinPanel.SkinOriginalCaption), panel.currentSkinName!.text);
            Assert.Equal(Caption.Get(SkinPanel.SkinOriginalInfoCaption, [first.GetTitle(), first.GetName(null)]), panel.currentSkinInfo!.text);
            Assert.False(Active(panel.skinDoActionBtnGrid));
            Assert.False(Active(panel.offerRoot));
        });

        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));
        // Step 0 of the owned curve for the look's rarity, which the panel prints on a line after
        // the item's own text.
        var bonus = CurveAbilityData.GetInstance().GetDataInfo(SkinRows.OwnedCurve, Row(s_heldLook).rare, 0);
        Driver.Check("a held skin: its item's texts with the owned bonus, the growth buttons and the picture switch", () =>
        {
            Assert.Equal(Item(s_held).GetName(null), panel.currentSkinName!.text);
            Assert.Equal(Item(s_held).GetInfo() + "\n" + C(SkinPanel.OwnCaption) + "：" + MiscUtilities.GetCurveAbilityDataString(bonus), panel.currentSkinInfo!.text);
            Assert.Equal([false, true, false], Rows(panel).Select(r => Active(r.selectObj)));
            Assert.True(Active(panel.skinDoActionBtnGrid));
            Assert.True(Active(panel.switchSkelaButton));
            // A look with a picture opens on the picture; the ordinary art under skelaRoot stays
            // off until the switch is pressed.
            Assert.True(panel.skelaIsCG);
            Assert.Equal(CardRows.SkeletonBundle + "/" + CardRows.SkeletonAsset, panel.currentCgSkelaName);
            var picture = panel.cgSkelaCache[panel.currentCgSkelaName];
            Assert.True(picture.activeInHierarchy);
            Assert.Equal(CardRows.SkeletonIdle, picture.GetComponentInChildren<SkeletonGraphic>()!.AnimationName);
            Assert.False(Active(panel.skelaRoot));
        });
        Driver.Press(SkinPanel.SwitchButtonID);
        Driver.Check("the switch shows the art again", () =>
            Assert.True(!panel.skelaIsCG && Active(panel.skelaRoot) && !panel.cgSkelaCache[panel.currentCgSkelaName].activeInHierarchy));
        // Leaves the look and returns to it. The cache must still hold one picture, and the
        // earlier switch to the art is forgotten, so the picture shows again.
        Driver.Press(SkinPanel.EntryButtonID(SampleIds.Card(1)));
        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));
        Driver.Check("the picture is made once and shown again", () =>
        {
            Assert.Single(panel.cgSkelaCache);
            Assert.Single(panel.cgSkelaRoot!.GetComponentsInChildren<SkeletonGraphic>(includeInactive: true));
            Assert.True(panel.skelaIsCG && panel.cgSkelaCache[panel.currentCgSkelaName].activeInHierarchy);
        });

        Driver.Press(SkinPanel.CloseButtonID);
        Driver.Until("the change is settled", () => Settled() && Actions("changeSkin").Count == 1);
        Driver.Check("the held skin is worn on the server and in the client", () =>
        {
            // The request carries the item id, not the look id that named the entry button.
            Assert.Equal(s_held, (int)Actions("changeSkin")[0]["json"]!["id"]!);
            Assert.Equal(s_held, ServerAttribute(AttributeKey.Card.skin));
            Assert.Equal(s_held, First.GetAttribute(AttributeKey.Card.skin));
        });

        panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Check("reopened, the worn skin is previewed", () => Assert.Equal(s_heldLook, panel.previewSkinData!.cardData.id));
        // The entry button uses the card's own id, but the base look must travel as 0, which also
        // clears the worn attribute.
        Driver.Press(SkinPanel.EntryButtonID(SampleIds.Card(1)));
        Driver.Press(SkinPanel.CloseButtonID);
        Driver.Until("the base look is sent", () => Settled() && Actions("changeSkin").Count == 2);
        Driver.Check("as id 0, and the card wears nothing", () =>
        {
            Assert.Equal(0, (int)Actions("changeSkin")[1]["json"]!["id"]!);
            Assert.Equal(0, First.GetAttribute(AttributeKey.Card.skin));
        });
    }

    /// <summary>
    /// Handles the locked look twice: first closed without buying, then bought. During the purchase
    /// the panel stays open, and it must lose lock and offer without being reopened.
    /// </summary>
    [Fact]
    public void A_look_not_held_shows_its_lock_and_offer_sends_nothing_on_close_and_unlocks_in_place_once_bought()
    {
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Press(SkinPanel.EntryButtonID(s_offeredLook));
        Driver.Check("locked, offered, no growth buttons", () =>
        {
            Assert.True(Active(Rows(panel)[2].lockObj));
            Assert.True(Active(panel.offerRoot));
            Assert.Equal(CardRows.SkinOfferProduct, panel.offerRoot!.GetComponentInChildren<CashierCard>()!.product!.id);
            Assert.False(Active(panel.skinDoActionBtnGrid));
        });

        // With a locked look in preview, closing gives a notice in place of a request.
        Driver.Press(SkinPanel.CloseButtonID);
        Driver.Until("the notice shows", () => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy && toast.MessageText == C(SkinPanel.SkinNotOwnCaption));
        Assert.Empty(Actions("changeSkin"));

        panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Press(SkinPanel.EntryButtonID(s_offeredLook));
        Driver.Press(CashierCardLayout.BuyButtonPrefix + CardRows.SkinOfferProduct.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the purchase asks", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Click(UIPopUp_.ins!.ButtonYes!);
        // The rows are fetched again at each poll, so the wait holds even if the panel rebuilds
        // them.
        Driver.Until("the look is unlocked in place", Client.Tests.Lobby.RevealSteps.Through(Lobby, () => Settled() && !Active(Rows(panel)[2].lockObj)), 60f);
        Driver.Check("held, the offer gone, the growth buttons shown", () =>
        {
            Assert.True(Data.GetItemAmount(CardRows.SkinItemId(CardRows.OfferedSkin)) > 0);
            Assert.False(Active(panel.offerRoot));
            Assert.True(Active(panel.skinDoActionBtnGrid));
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_skin_grows_step_by_step_to_its_cap(bool limitBreak)
    {
        // One flow serves both kinds of growth. Button, server action, attribute key, cap and
        // caption must be of the same kind, or the waits below would look at the wrong counter.
        var (button, action, key, cap, stepCaption) = limitBreak
            ? (SkinPanel.LimitBreakButtonID, "limitBreakSkin", AttributeKey.Card.skin_limitbreak, SkinRows.LimitBreakSteps, SkinPanel.LimitBreakFormatCaption)
            : (SkinPanel.UpgradeButtonID, "enhanceSkin", AttributeKey.Card.skin_enhance, SkinRows.EnhanceSteps, SkinPanel.LevelFormatCaption);
        // Steps are stored per look: the key is the attribute's name followed by the look id, so
        // another skin of the same card has its own count.
        var stepKey = key + s_heldLook.ToString(CultureInfo.InvariantCulture);
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));

        Driver.Press(button);
        Driver.Until("the dialog shows", () => Shown<ItemConsumerForCard>() is not null);
        Driver.Check("step 0 has no bonus yet, step 1 has; the title names the skin", () =>
        {
            var dialog = Shown<ItemConsumerForCard>()!;
            var curve = limitBreak ? SkinRows.LimitCurve : SkinRows.LevelCurve;
            var next = MiscUtilities.GetCurveAbilityDataString(CurveAbilityData.GetInstance().GetDataInfo(curve, Row(s_heldLook).rare, 1));
            // The labels run as present bonus, present step, next bonus, next step. At step 0
            // there is no bonus yet, so the first reads x_none, and the third takes the curve at
            // step 1.
            Assert.Equal([C("x_none"), Caption.Get(stepCaption, "0"), Caption.Get(SkinPanel.BonusPrefixCaption, next), Caption.Get(stepCaption, "1")], dialog.MsgLabel.Take(4).Select(l => l.text));
            Assert.EndsWith(C(SkinPanel.TitleLinkCaption) + Row(s_heldLook).GetName(null), dialog.titleLabel!.text);
        });
        // Declining first shows that opening the dialog sends nothing.
        Driver.Press(ItemConsumer.NoButtonID);
        Assert.Empty(Actions(action));

        // The dialog is opened anew for each step, and the next press waits until the client's
        // attribute equals the round's number.
        for (var step = 1; step <= cap; step++)
        {
            Driver.Press(button);
            Driver.Until("the dialog shows", () => Shown<ItemConsumerForCard>() is not null);
            Driver.Press(ItemConsumer.OkButtonID);
            // A for loop has one variable for all rounds; the copy gives the lambda a value that
            // stays at this round's number.
            var expected = step;
            Driver.Until("step " + step + " is reached", () => Settled() && First.GetAttribute(stepKey) == expected);
        }
        Assert.Equal(cap, ServerAttribute(stepKey));

        // One press beyond the cap: a message appears and the number of requests stays at the cap.
        Driver.Press(button);
        Driver.Until("the cap's message shows", () => Popped == C(limitBreak ? SkinPanel.LimitBreakMaxCaption : SkinPanel.EnhanceMaxCaption));
        Assert.Equal(cap, Actions(action).Count);
    }

    [Fact]
    public void The_godbind_page_lists_the_form_and_shows_its_own_skills()
    {
        var panel = OpenPanel(CharaProfile.GodbindButtonID);
        var form = Row(CardRows.GodbindFormId);
        Driver.Check("the base look and the locked form", () =>
        {
            Assert.Equal(C(SkinPanel.GodbindTitleCaption), panel.pageTitle!.text);
            Assert.Equal([SampleIds.Card(1), CardRows.GodbindFormId], Rows(panel).Select(r => r.thisSkinObjData!.cardData.id));
            Assert.Equal([false, true], Rows(panel).Select(r => Active(r.lockObj)));
            Assert.Equal(C(SkinPanel.GodbindOriginalCaption), panel.currentSkinName!.text);
        });

        Driver.Press(SkinPanel.EntryButtonID(CardRows.GodbindFormId));
        // The expected names come from the form's own record at the card's limit, less the
        // passive, which the grid leaves out. SequenceEqual makes the wait depend on their order
        // as well.
        var names = form.GetAllSkill(First.limit).Where(s => s.id != form.GetPassiveSkill(First.limit)).Select(s => SkillData.GetInstance().GetDataInfo(s.id)!.GetName(null)).ToList();
        Driver.Until("the form's skills show, in its order", () => Active(panel.skillsGrid) && panel.skills.Where(s => Active(s)).Select(s => s.nameLabel!.text).SequenceEqual(names));
        Driver.Check("no picture for the seal", () =>
        {
            Assert.False(Active(panel.switchSkelaButton));
            // The name is built as bundle, slash, asset, so a bare slash means that there is
            // neither.
            Assert.Equal("/", panel.currentCgSkelaName);
        });

        Driver.Press(SkinPanel.CloseButtonID);
        Driver.Until("the notice shows", () => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy && toast.MessageText == C(SkinPanel.GodbindNotOwnCaption));
        Assert.Empty(Actions("changeSkin"));
    }

    /// <summary>
    /// The jumps depend on the chosen look: none for the base look, only the picture's for the held
    /// skin. Following it must also close the panel.
    /// </summary>
    [Fact]
    public void The_jump_of_a_look_with_a_picture_opens_the_cards_library_entry()
    {
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Check("the base look has no jumps", () => Assert.False(Active(panel.jumpCGBtn) || Active(panel.jumpStoryBtn)));
        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));
        Driver.Check("a look with a lobby picture and no bond story", () => Assert.True(Active(panel.jumpCGBtn) && !Active(panel.jumpStoryBtn)));
        Driver.Press(SkinPanel.JumpCGButtonID);
        Driver.Until("the card's library entry shows over a closed panel", () => Shown<CharaProfileLibrary>() is { id: var id } && id == SampleIds.Card(1) && !panel.gameObject.activeSelf);
    }

    [Fact]
    public void In_the_library_the_godbind_page_shows_the_forms_skills_on_a_preview_card_at_its_top_level_and_sends_nothing_for_growth()
    {
        var panel = LobbyMode.GetSkinPanelUI(false)!;
        var baseRecord = Row(SampleIds.Card(1));
        var seal = ItemData.GetInstance().GetInfosByCondition(i => i.type_extra.Contains(ItemData.UsageType.Godbind) && i.param1 == SampleIds.Card(1)).First();
        // The fourth argument turns on library mode. The seal's item id selects the form at once,
        // so no entry has to be pressed.
        Driver.Step("open the godbind page in library mode on the seal", () => panel.Setup(SampleIds.Card(1), seal.id, SkinType.godbind, true, null, null));
        Driver.Until("the form's skills show", () => Active(panel.skillsGrid) && panel.skills.Exists(s => Active(s)));
        var form = Row(CardRows.GodbindFormId);
        var baseSkills = baseRecord.GetAllSkill(baseRecord.limit);
        Driver.Check("a preview card, not the player's, at top rarity and level; each skill at its base skill's top level", () =>
        {
            Assert.Equal(CardRows.GodbindFormId, panel.previewSkinData!.cardData.id);
            var shown = panel.skills.Where(s => Active(s)).ToList();
            var card = shown[0].card!;
            Assert.NotSame(First, card);
            Assert.Equal(baseRecord.rareMax, card.rare);
            Assert.Equal(baseRecord.limit, card.limit);
            // Built only because GetMaxLevel takes a card: the same record at top rarity and limit
            // gives the level that the preview card must have.
            var top = new Card("", baseRecord.id, baseRecord.rareMax, baseRecord.limit, 0, baseRecord.cardType);
            Assert.Equal(CardData.GetMaxLevel(top, true), card.GetLevel(baseRecord));
            var passive = form.GetPassiveSkill(card.limit);
            // Form and base skills are paired by position, so the index is taken before the
            // passive is filtered out. With the passive at index 2, the form's skill at 3 still
            // meets base skill 3; filtering first would pair it with 2. The base list must be at
            // least as long as the form's.
            var expected = form.GetAllSkill(card.limit).Select((skill, i) => (skill, origin: baseSkills[i].id)).Where(p => p.skill.id != passive).ToList();
            Assert.Equal(expected.Select(p => p.skill.id), shown.Select(s => s.id));
            // The level comes from the cap of the paired base skill, not from the form skill's
            // own.
            Assert.Equal(expected.Select(p => SkillData.GetInstance().GetDataInfo(p.origin)!.GetEnhanceMax(false, false)), shown.Select(s => s.level));
            Assert.False(Active(panel.skinDoActionBtnGrid));
        });
    }

    /// <summary>
    /// Messages are split at the bar; a part starting with error_ is looked up as a caption and the
    /// rest stays literal. So "\n|Back to the lobby" expects a line break and then that text. The
    /// last two rows differ only in code and outcome: -2 hides the panel, -1 leaves it open.
    /// </summary>
    public static TheoryData<int, string, bool> Failures => new()
    {
        // code, message, OK hides the panel
        { -10, "error_connect", true },
        { -11, "error_resultEmpty", true },
        { -2, "\n|Back to the lobby", true },
        { -1, "\n|Back to the lobby", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_step_tells_why_and_OK_hides_the_panel_after_a_lost_reply_without_sending_the_look_change(int code, string message, bool hides)
    {
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));
        // The same text is passed for all codes; the two error_ rows expect the box to show the
        // caption alone, without it.
        Driver.Step("the step's reply fails with " + code, () => panel.ShowFailed(code, "Back to the lobby"));
        Driver.Check("the system box with the failure's text", () =>
        {
            Assert.Equal(C(CharaProfile.SystemPopCaption), UIPopUp_.ins!.CaptionText);
            Assert.Equal(string.Concat(message.Split('|').Select(m => m.StartsWith("error_", StringComparison.Ordinal) ? C(m) : m)), Popped);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Until(hides ? "the panel is hidden" : "the panel stays", () => Popped is null && panel.gameObject.activeSelf != hides);
        // Gives a late request time to go out before the log is checked. The held skin was still
        // in preview, so a hide that acted like the close button would send it.
        Host.Step(5);
        Assert.Empty(Actions("changeSkin"));
        Assert.Equal(0, First.GetAttribute(AttributeKey.Card.skin));
    }

    [Fact]
    public void A_look_change_lost_to_the_connection_is_not_sent_again_by_the_failure_boxs_OK()
    {
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));
        // Ten failures in a row, so that a repeated try by the client can fail as well.
        Fixture.Server.Faults.Add(Fault.Status("DoAction", 500, times: 10));
        Driver.Press(SkinPanel.CloseButtonID);
        Driver.Until("the failure shows", () => Settled() && Popped is not null, 60f);
        Driver.Check("the connection text", () => Assert.Equal(C("error_connect"), Popped));
        // How many tries were logged is left open; the check below only demands that the number
        // does not grow.
        var sent = Actions("changeSkin").Count;
        // The faults are cleared before OK is pressed, so a resend would now succeed and show up
        // in the count and in the server's attribute instead of ending in another failure.
        Fixture.Server.Faults.Clear();
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Host.Step(10);
        Driver.Check("the panel stays hidden, nothing more is sent and the card wears what it wore", () =>
        {
            Assert.Null(Popped);
            Assert.False(panel.gameObject.activeSelf);
            Assert.Equal(sent, Actions("changeSkin").Count);
            Assert.True(Settled());
            Assert.Equal(0, ServerAttribute(AttributeKey.Card.skin));
            Assert.Equal(0, First.GetAttribute(AttributeKey.Card.skin));
        });
    }

    [Fact]
    public void A_step_the_server_refuses_shows_its_text_leaves_the_panel_open_and_changes_nothing()
    {
        var stepKey = AttributeKey.Card.skin_enhance + s_heldLook.ToString(CultureInfo.InvariantCulture);
        var panel = OpenPanel(CharaProfile.SkinButtonID);
        Driver.Press(SkinPanel.EntryButtonID(s_heldLook));
        // Puts the server's card at the cap while the client still has step 0, so the panel lets
        // the press through and the refusal comes from the server. The card is taken from the
        // local document and not through ServerCard, because this very document is saved back.
        Driver.Step("the server's card reaches the cap behind the client's back", () =>
        {
            var document = Document;
            var card = document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == First.assetID)!.AsObject();
            ((card["attribute"] ??= new JsonObject()).AsObject())[stepKey] = SkinRows.EnhanceSteps;
            Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        });
        Driver.Press(SkinPanel.UpgradeButtonID);
        Driver.Until("the dialog shows", () => Shown<ItemConsumerForCard>() is not null);
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Until("the refusal shows", () => Settled() && Popped is not null, 60f);
        // The same shape as in the last row of Failures: a line break, then the text.
        Driver.Check("a line break and the server's text", () => Assert.Equal("\n" + "This skin cannot rise further.", Popped));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Host.Step(5);
        // A refusal does not bring the server's state over: the client keeps step 0 although the
        // server stands at the cap. The single enhanceSkin shows that the step was not tried
        // again.
        Driver.Check("the panel stays with the client's step, nothing worn", () =>
        {
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(0, First.GetAttribute(stepKey));
            Assert.Single(Actions("enhanceSkin"));
            Assert.Empty(Actions("changeSkin"));
        });
    }
}
