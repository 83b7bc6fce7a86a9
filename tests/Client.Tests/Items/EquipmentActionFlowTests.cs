/*
 * Plays equipment actions through the client's UI and compares three views of the result: the
 * dialogs on screen, the requests in the log and the sandbox's own document. A typical test sets
 * the funds with Own, picks a piece whose master row and state allow the action, opens its detail,
 * presses a button by its ID and fetches the dialog that appears. Driver.Step performs an action,
 * Driver.Until waits for a condition and Driver.Check asserts, so whatever depends on a reply has
 * to be waited for before it is checked. Two tests skip the buttons and call the client's reply
 * handler or refine entry point directly.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Items;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Cards.Consume;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Consume;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The equipment detail's actions against the sandbox: the dialog each opens with its texts and
/// costs, what OK sends, the second question of clearing, the redo of a single slot, the copy a
/// limit break asks for, and which failures close the detail.
/// </summary>
public sealed class EquipmentActionFlowTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit builds the class anew for each test, so this refresh comes before the test bodies,
    /// which pick their pieces from Data.myAssets.
    /// </summary>
    public EquipmentActionFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => Refresh("Asset");

    private static EquipmentData.Information RowOf(Asset a) => EquipmentData.GetInstance().GetDataInfo(a.id)!;

    /// <summary>
    /// Counts with the UI's own FilledSlots, so a test and the detail agree on what a filled slot
    /// is.
    /// </summary>
    private static int Filled(Asset a) => UIEquipmentInfo.FilledSlots(a, RowOf(a)).Count;

    /// <summary>
    /// Ordering by assetID with an ordinal comparison makes the pick independent of dictionary
    /// order and culture. First throws when no piece has exactly the wanted number of filled slots,
    /// so a test cannot pass without a piece.
    /// </summary>
    private static Asset Customisable(int filled) =>
        Data.myAssets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal).First(a => RowOf(a).max_customize > 0 && RowOf(a).CanCustomize() && Filled(a) == filled);

    /// <summary>
    /// The row id selects the detail UI, while the asset is looked up again by assetID, so the
    /// detail starts from the record the client's store holds at that moment.
    /// </summary>
    private UIEquipmentInfo OpenDetail(Asset asset)
    {
        UIEquipmentInfo? detail = null;
        Driver.Step("open the detail of " + asset.assetID, () =>
        {
            detail = EquipmentData.GetInstance().GetEquipDetailUI(asset.id, null);
            detail!.InitialForDetail(0, Data.GetAsset(asset.assetID), null, null, null, null, null, -1);
        });
        return detail!;
    }

    /// <summary>
    /// Waits until an active lobby UI carries a T and returns the first one found.
    /// ItemConsumerForEquip is an ItemConsumer too, so asking for the base type does not by itself
    /// rule out the derived dialog.
    /// </summary>
    private T Dialog<T>() where T : ItemConsumer
    {
        T? found = null;
        Driver.Until("the " + typeof(T).Name + " shows", () => (found = Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(d => d is not null)) is not null);
        return found!;
    }

    /// <summary>The parameters of the last request of a command, as the request log wrote them.</summary>
    private JsonObject LastParam(string command)
    {
        // The newline after the command anchors the match at the end of a log line, so a longer
        // name that merely begins with the command does not match. Last takes the newest request,
        // so call this after waiting for the send.
        var line = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal)).Message;
        // Everything after the marker is parsed as JSON: from "\nparam:{\"action\":\"rareup\"}"
        // the slice starts at the opening brace.
        return JsonNode.Parse(line[(line.IndexOf("\nparam:", StringComparison.Ordinal) + "\nparam:".Length)..])!.AsObject();
    }

    [Fact]
    public void The_first_customisation_of_an_empty_piece_names_it_empty_and_sends_slot_1()
    {
        Own((SampleIds.Gold, 100_000), (SampleIds.EnhanceStone, 20));
        var piece = Customisable(0);
        var detail = OpenDetail(piece);

        Driver.Press(UIEquipmentDetail.CustomizeButtonID);
        var dialog = Dialog<ItemConsumer>();
        Driver.Check("the empty piece's text and the slot 1 row's costs", () =>
        {
            // StartsWith leaves room for further text after the caption; the piece has no filled
            // slot, hence the 0.
            Assert.StartsWith(Caption.Get("2_lobby_itemConsumer_customizeBefore_empty", ["0", "2", ""]), dialog.MsgLabel[0].text, StringComparison.Ordinal);
            // The costs are compared as ordered id and amount pairs, so the dialog must list them
            // in the same order as the refine row for slot 1.
            Assert.Equal(RefineData.GetInstance().GetDataInfo(RowOf(piece).refineType_customize, 1)!.GetAllRequire().Select(c => (c.id, c.amount)), dialog.consumeList!.Select(c => (c.id, c.amount)));
        });
        Driver.Step("OK", dialog.Ok);
        // OK on the dialog does not send yet: a question pops up first, and its yes lets the
        // action go on. The pattern also copes with a popup that does not exist yet.
        Driver.Until("the question before it", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        Driver.Until("slot 1 is filled", () => Filled(Data.GetAsset(piece.assetID)!) == 1);
        Driver.Check("customize_times 1 was sent", () => Assert.Equal(1, (int)LastParam("DoAction")["json"]!["customize_times"]!));
        // Same compares references: the detail must hold the very record the store returns now,
        // not an equal copy or an outdated one.
        Driver.Check("the detail shows the fresh piece", () => Assert.Same(Data.GetAsset(piece.assetID), detail.thisAsset));
    }

    [Fact]
    public void Redo_of_a_single_filled_slot_skips_the_choice_and_clearing_asks_a_second_time()
    {
        Own((SampleIds.Gold, 100_000), (SampleIds.EnhanceStone, 20));
        var piece = Customisable(1);
        OpenDetail(piece);

        Driver.Press(UIEquipmentDetail.CustomizeReDoButtonID);
        var dialog = Dialog<ItemConsumer>();
        Driver.Check("no option list, the redo dialog of slot 1", () =>
        {
            Assert.False(UIPopUpOptions.ins is { gameObject.activeSelf: true });
            Assert.Equal(Caption.Get("2_equip_customize_redo") + Caption.Get(UIEquipmentInfo.TitleLinkCaption) + RowOf(piece).GetName(null), dialog.titleLabel!.text);
        });
        // Taken before OK, so the wait below sees exactly the one request that this OK causes.
        var sent = Sent("DoAction");
        Driver.Step("OK", dialog.Ok);
        Driver.Until("reCustomize of slot 1 is sent", () => Sent("DoAction") == sent + 1);
        Driver.Check("slot 1 was redone", () =>
        {
            Assert.Equal("reCustomize", (string)LastParam("DoAction")["action"]!);
            Assert.Equal(1, (int)LastParam("DoAction")["json"]!["customize_times"]!);
        });

        // The send was counted, but its reply may still be on the way; the clear button is pressed
        // only when no loading is pending.
        Driver.Until("the redo's reply is in", () => UILoading.GetCount(0) == 0);
        Driver.Press(UIEquipmentDetail.CustomizeClearButtonID);
        var clear = Dialog<ItemConsumer>();
        // Counted again because the redo has raised the number; the check below needs it unchanged
        // while the second question is open.
        sent = Sent("DoAction");
        Driver.Step("OK", clear.Ok);
        Driver.Check("a second question first, nothing sent", () =>
        {
            Assert.Equal(Caption.Get("2_equip_customizeClear_doubleCheck_msg"), Popped);
            Assert.Equal(sent, Sent("DoAction"));
        });
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        Driver.Until("the piece is cleared", () => Filled(Data.GetAsset(piece.assetID)!) == 0);
    }

    [Fact]
    public void A_build_reroll_shows_the_first_affordable_alternative_else_the_last()
    {
        var piece = Data.myAssets.Values.First(a => RowOf(a).CanRefreshBuild());
        var types = RowOf(piece).refineType_regacha!;
        // Reads the costs of an alternative from its refine row at level 0, in the same pair form
        // as the dialog's list.
        List<(int, int)> Costs(int type) => [.. RefineData.GetInstance().GetDataInfo(type, 0)!.GetAllRequire().Select(c => (c.id, c.amount))];

        Own((SampleIds.Gold, 100_000), (SampleIds.EnhanceStone, 20));
        var detail = OpenDetail(piece);
        Driver.Press(UIEquipmentInfo.RefreshBuildButtonPrefix + detail.slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var first = Dialog<ItemConsumer>();
        Driver.Check("the stones pay", () => Assert.Equal(Costs(types[0]), first.consumeList!.Select(c => (c.id, c.amount))));
        // Closed before the second press, since Dialog returns the first active match and could
        // otherwise hand back this one.
        Driver.Step("cancel", first.No);

        // With gold, stones and gems all at 0 the choice falls through to the last alternative,
        // types[^1], instead of types[0].
        Own((SampleIds.Gold, 0), (SampleIds.EnhanceStone, 0), (SampleIds.FreeGem, 0));
        Driver.Press(UIEquipmentInfo.RefreshBuildButtonPrefix + detail.slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var last = Dialog<ItemConsumer>();
        Driver.Check("nothing affordable: the last alternative's costs", () => Assert.Equal(Costs(types[^1]), last.consumeList!.Select(c => (c.id, c.amount))));
    }

    [Fact]
    public void A_limit_break_paid_with_a_copy_sends_nothing_without_a_pick_and_the_copy_when_picked()
    {
        Own((SampleIds.Gold, 100_000));
        // The piece must be unlocked, unbound and have a limit refine type. The copy below shares
        // its id but has another assetID; if the world holds no such pair, First throws.
        var piece = Data.myAssets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal)
            .First(a => RowOf(a).refineType_limit > 0 && !a.isLocked && a.bindingAssetID.Length == 0);
        var copy = Data.myAssets.Values.First(a => a.id == piece.id && a.assetID != piece.assetID && !a.isLocked);
        // Kept as a number before the action, so the later check for limit + 1 does not depend on
        // whether the record is updated in place.
        var limit = piece.limit;
        var detail = OpenDetail(piece);

        Driver.Press(UIEquipmentInfo.LimitBreakButtonPrefix + detail.slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var dialog = Dialog<ItemConsumerForEquip>();
        var sent = Sent("DoAction");
        // The callback is invoked directly with null, which stands for no copy picked; the dialog
        // must then send nothing, and the same callback is used again with the copy.
        Driver.Step("OK without a pick", () => dialog.okCB_select!(null));
        Driver.Check("nothing sent", () => Assert.Equal(sent, Sent("DoAction")));
        Driver.Step("OK with the copy", () => dialog.okCB_select!(copy));
        Driver.Until("the reply is in", () => UILoading.GetCount(0) == 0);
        // Checked before waiting for the new limit, so a refusal shows up as a popup text and not
        // as a wait that never ends well.
        Driver.Check("no refusal", () => Assert.Null(Popped));
        Driver.Until("the piece broke its limit", () => Data.GetAsset(piece.assetID)!.limit == limit + 1);
        Driver.Check("the copy was the target and is gone", () =>
        {
            Assert.Equal(copy.assetID, (string)LastParam("DoAction")["targetAssetID"]!);
            Assert.Null(Data.GetAsset(copy.assetID));
        });
    }

    [Theory]
    [InlineData(-10, true)]
    [InlineData(-11, true)]
    [InlineData(-2, true)]
    [InlineData(-1, false)]
    public void A_failure_closes_the_detail_only_after_a_lost_connection_an_empty_reply_or_a_return_to_the_lobby(int code, bool closes)
    {
        var detail = OpenDetail(Data.myAssets.Values.First());
        // The first two codes select a kind of reply and are not sent as error codes: -10 gives a
        // failed request and -11 a successful one with an empty body. The others go into the JSON,
        // so -2 becomes {"errorCode":-2,"result":"No."}.
        var reply = code switch
        {
            -10 => new ServerResponseObject { IsFailed = true },
            -11 => new ServerResponseObject { IsFailed = false, Result = "" },
            _ => new ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":" + code.ToString(CultureInfo.InvariantCulture) + ",\"result\":\"No.\"}" },
        };

        // The reply goes straight into the detail's callback without a request. Whether the detail
        // closes is read after OK on the failure's popup.
        Driver.Step("the reply fails with " + code.ToString(CultureInfo.InvariantCulture), () => detail.DoActionAPICB(reply, null));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check("the detail " + (closes ? "closed" : "stays"), () => Assert.Equal(!closes, detail.gameObject.activeSelf));
    }

    private static string Level(int level) => Caption.Get("x_level_format", [level.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>
    /// Reads the sandbox's record, not the client's. A missing attribute object or key counts as 0,
    /// but the asset itself must exist.
    /// </summary>
    private int ServerAttribute(string assetID, string key) => Document["asset"]![assetID]!["attribute"]?[key] is { } value ? (int)value : 0;

    private int ServerRare(string assetID) => (int)Document["asset"]![assetID]!["rare"]!;

    [Fact]
    public void A_level_up_opens_the_level_dialog_again_for_the_next_level()
    {
        Own((SampleIds.Gold, 1_000_000), (SampleIds.EnhanceStone, 200));
        // Two free levels are needed, one to gain and one for the reopened dialog to offer: level
        // 3 with a maximum of 5 qualifies, with a maximum of 4 it does not.
        var piece = Data.myAssets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal)
            .First(a => RowOf(a).refineType_enhance > 0 && a.GetAttribute("enhance") + 2 <= RowOf(a).GetEnhanceMax(a.limit, a.rare));
        var enhance = piece.GetAttribute("enhance");
        var detail = OpenDetail(piece);

        Driver.Press(UIEquipmentInfo.RefineButtonPrefix + detail.slot.ToString(CultureInfo.InvariantCulture));
        var dialog = Dialog<ItemConsumer>();
        Driver.Check("the dialog offers the next level", () => Assert.Contains(dialog.MsgLabel, l => l.text == Level(enhance + 1)));
        Driver.Step("OK", dialog.Ok);
        // Waits for the server's level and for the loading to end, so the client has its reply
        // before the dialog is looked up again.
        Driver.Until("the sandbox levelled the piece once", () => ServerAttribute(piece.assetID, "enhance") == enhance + 1 && UILoading.GetCount(0) == 0);
        // The dialog is fetched afresh on each try, and the label for enhance + 2 tells the
        // reopened dialog from the earlier one, which offered enhance + 1.
        Driver.Until("the dialog is open again, for the level after", () =>
            Dialog<ItemConsumer>() is { } again && again.gameObject.activeInHierarchy && again.MsgLabel.Any(l => l.text == Level(enhance + 2)));
        Driver.Check("the detail shows the levelled piece, nothing refused", () =>
        {
            Assert.Equal(enhance + 1, detail.thisAsset!.GetAttribute("enhance"));
            Assert.Null(Popped);
        });
    }

    /// <summary>
    /// Level 5 of 5 is refused and 4 of 5 still opens the dialog. A cap of 0 means no cap, so level
    /// 7 opens it as well.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 4, false)]
    [InlineData(0, 7, false)]
    public void The_level_dialog_is_refused_at_the_cap_and_never_for_a_cap_of_0(int cap, int enhance, bool refused)
    {
        var piece = Data.myAssets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal).First(a => RowOf(a).refineType_enhance > 0);
        Driver.Step("a record capped at " + cap.ToString(CultureInfo.InvariantCulture) + ", the piece at level " + enhance.ToString(CultureInfo.InvariantCulture), () =>
        {
            // The cap, the rarity rule and the level are all changed in the client's data before
            // RefineEquipment runs, because that call decides between notice and dialog.
            RowOf(piece).max_enhance = cap;
            // No cap from the rarity either: the rule's levels add up to none.
            ConfigIntData.GetInstance().SetRows([
                .. ConfigIntData.GetInstance().GetTable()!.Where(r => !r.key.StartsWith("equipLvMax_rareUp_", StringComparison.Ordinal)),
                new() { key = "equipLvMax_rareUp_defaultLevelMax", content = 0 },
                new() { key = "equipLvMax_rareUp_levelAddPerRare", content = 0 },
            ]);
            (piece.attribute ??= [])["enhance"] = enhance;
            Client.Cards.CharaProfile.RefineEquipment(null, piece, null);
        });
        Driver.Check(refused ? "the cap's notice" : "the level dialog", () =>
        {
            // Confirms the setup first: with the rarity rule's levels at 0, the effective maximum
            // is exactly the row's cap.
            Assert.Equal(cap, RowOf(piece).GetEnhanceMax(piece.limit, piece.rare));
            Assert.Equal(refused, Popped == Caption.Get(Client.Cards.CharaProfile.MaxEnhanceCaption));
            // Together with the line above this covers both directions: a refusal shows the notice
            // and no dialog, and otherwise the dialog opens without the notice.
            Assert.Equal(!refused, Lobby.GetActiveUIs().Any(go => go.GetComponent<ItemConsumer>() is not null));
        });
    }

    [Fact]
    public void A_limit_break_paid_with_items_asks_both_questions_and_sends_no_copy()
    {
        Own((SampleIds.Gold, 1_000_000), (SampleIds.EnhanceStone, 200));
        var piece = Data.myAssets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal).First(a => RowOf(a).refineType_limit > 0 && a.limit < RowOf(a).limit && !a.isLocked);
        // The sample world's breaks all spend a copy; here the client's step is paid in stones, which the sandbox does not know.
        Driver.Step("the piece's next break paid in stones", () =>
        {
            // The step is looked up by the piece's current limit, and its cost is replaced before
            // the detail opens, so the button finds an item cost and no copy.
            var step = RefineData.GetInstance().GetDataInfo(RowOf(piece).refineType_limit, piece.limit)!;
            (step.id_require2, step.amount_require2) = (SampleIds.EnhanceStone, 1);
        });
        var sent = Sent("DoAction");
        var detail = OpenDetail(piece);

        Driver.Press(UIEquipmentInfo.LimitBreakButtonPrefix + detail.slot.ToString(CultureInfo.InvariantCulture));
        var dialog = Dialog<ItemConsumer>();
        Driver.Check("the item dialog with both questions", () =>
        {
            // IsNotType compares the exact type, which is needed because the lookup for
            // ItemConsumer could also return the derived copy dialog.
            Assert.IsNotType<ItemConsumerForEquip>(dialog);
            Assert.Equal(Caption.Get("2_lobby_equip_limitbreak_askTitle"), dialog.preAskTitle);
            Assert.Equal(Caption.Get("2_lobby_equip_limitbreak_askInfo"), dialog.preAskContent);
        });
        Driver.Step("OK", dialog.Ok);
        Driver.Until("the question before it", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        // Waits for the request alone and not for a raised limit, since the sandbox does not share
        // the changed cost.
        Driver.Until("the break is sent", () => Sent("DoAction") == sent + 1);
        Driver.Check("a limit break of the piece without a target", () =>
        {
            var param = LastParam("DoAction");
            Assert.Equal("limitbreak", (string)param["action"]!);
            Assert.Equal(piece.assetID, (string)param["assetID"]!);
            // An absent target and an empty one both count as no copy.
            Assert.True(param["targetAssetID"] is null || (string)param["targetAssetID"]! == "");
        });
    }

    [Fact]
    public void A_rarity_up_sends_rareup_and_the_sandbox_raises_the_piece_once()
    {
        Own((SampleIds.Gold, 1_000_000), (SampleIds.EnhanceStone, 200), (SampleIds.FreeGem, 100_000));
        // The piece needs room below rareMax and must be unlocked, so that raising it by one is
        // allowed.
        var piece = Data.myAssets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal).First(a => RowOf(a).refineType_rare > 0 && a.rare < RowOf(a).rareMax && !a.isLocked);
        var rare = piece.rare;
        var detail = OpenDetail(piece);

        Driver.Press(UIEquipmentInfo.RareUpButtonPrefix + detail.slot.ToString(CultureInfo.InvariantCulture));
        var dialog = Dialog<ItemConsumerForEquip>();
        // The same dialog type as for a limit break with a copy, but here a null pick is a valid
        // OK and the request is sent.
        Driver.Step("OK", () => dialog.okCB_select!(null));
        // The sandbox's record must show exactly one step more, and the reply must be in before
        // the client's own record is compared below.
        Driver.Until("the sandbox raised the piece", () => ServerRare(piece.assetID) == rare + 1 && UILoading.GetCount(0) == 0);
        Driver.Check("\"rareup\" for the piece, and the client shows it raised", () =>
        {
            var sent = LastParam("DoAction");
            Assert.Equal("rareup", (string)sent["action"]!);
            Assert.Equal(piece.assetID, (string)sent["assetID"]!);
            Assert.Equal(rare + 1, Data.GetAsset(piece.assetID)!.rare);
            Assert.Null(Popped);
        });
    }
}
