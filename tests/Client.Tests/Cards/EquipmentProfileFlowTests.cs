/*
 * Drives the equipment page of a card's profile through a running client and its sandbox server. A
 * test first writes the state it needs into the account's JSON, saves it and has the client ask
 * for it again, then opens the profile, waits until its slots are drawn, and acts through button
 * presses or the page's own callbacks. Results are read in three places: the page's objects, the
 * request log and the account itself. Saving must come before the refresh, and the refresh before
 * the profile is opened, since the page draws from the client's copy of the account.
 */
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Cards.Consume;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The card profile's equipment page against the sandbox: the slots and their numbers, the build
/// tallies, the picker's candidates and the bind and unbind it sends, unbinding all, the two
/// enhancement guards, and the client's cards and pieces afterwards equal to the server's.
/// </summary>
public sealed class EquipmentProfileFlowTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The test bodies pick their pieces out of the client's assets before they do anything else,
    /// so these have to be fetched before a body runs.
    /// </summary>
    public EquipmentProfileFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => Refresh("Asset", "Preset");

    /// <summary>
    /// Compares against the caption table instead of fixed wording, so the tests hold when a text
    /// is reworded.
    /// </summary>
    private static string C(string key) => Caption.Get(key);

    /// <summary>The card of the account whose slots are weapon, armour and weapon.</summary>
    private static Card TwoWeaponCard => Data.myCards.First(c => c.id == SampleIds.Card(SampleCards.SecondWeaponCard));

    /// <summary>
    /// Null both when no box has been made and when the box exists but is hidden, so a caption left
    /// over from a closed box is not taken for a new one.
    /// </summary>
    private string? PopCaption => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.CaptionText : null;

    /// <summary>
    /// Returns only after the card is drawn and the equipment tab pressed, so callers can read the
    /// slots at once. The card is handed over before the profile opens, because opening shows
    /// whatever card was set.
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
        Shown(profile!);
        Driver.Press(CharaProfile.EquipTabID);
        return profile!;
    }

    /// <summary>
    /// The show takes several frames, so the flag alone is not enough: the card must be the one
    /// asked for, and the active slot objects must be as many as the list behind them. Objects that
    /// are gone or switched off are not counted.
    /// </summary>
    private void Shown(CharaProfile profile) =>
        Driver.Until("the profile has shown its card", () => !profile.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == profile.AssetID
            && profile.equip2ScrollView!.GetObjects().Count(o => o && o.gameObject.activeSelf) == profile.tempEquipLst.Count);

    /// <summary>
    /// Sorted by slot number because the scroll view's own order is not relied on. An index equals
    /// a slot number only while the slots run from 0 without a gap, as they do for the two-weapon
    /// card.
    /// </summary>
    private static List<IEquipmentDetail> Slots(CharaProfile profile) =>
        [.. profile.equip2ScrollView!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<IEquipmentDetail>()!).OrderBy(s => s.slot)];

    /// <summary>The parameters of the last request of a command, as the request log wrote them.</summary>
    private JsonObject LastParam(string command)
    {
        // The line break after the command keeps a longer command that begins with the same name
        // from matching. With no such request in the log, Last throws and the test fails there.
        var line = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal)).Message;
        // Everything after the param marker to the end of the entry is taken as one JSON object,
        // so the marker's own length is added to its position.
        return JsonNode.Parse(line[(line.IndexOf("\nparam:", StringComparison.Ordinal) + "\nparam:".Length)..])!.AsObject();
    }

    /// <summary>Puts pieces into a card's slots in the sandbox's account (as a test set-up), then asks for the cards and pieces again.</summary>
    private void Wear(string cardAssetID, params (int Slot, string Piece)[] pieces)
    {
        // Writes both ends of the link: the card's reference names the piece, and the piece's
        // bindingAssetID names the card. With the first alone, Free would still offer a worn
        // piece; with the second alone, the card's slot would read as empty.
        var document = Document;
        var card = document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == cardAssetID)!.AsObject();
        // A card that has worn nothing may have no reference object, or a null one. It then gets a
        // new object, which must be put into the card before the save. Slots not named in the call
        // keep what they had.
        var reference = card["reference"] as JsonObject ?? [];
        card["reference"] = reference;
        foreach (var (slot, piece) in pieces)
        {
            reference["weaponslot@" + slot] = piece;
            document["asset"]![piece]!["bindingAssetID"] = cardAssetID;
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Card", "Asset");
    }

    /// <summary>
    /// The ordinal sort makes the first piece the same one on each run. A piece whose id has no
    /// equipment row gives a null type and is left out.
    /// </summary>
    private List<Asset> Free(int type) =>
        [.. Data.myAssets.Values.Where(a => a.bindingAssetID.Length == 0 && EquipmentData.GetInstance().GetDataInfo(a.id)?.type == type).OrderBy(a => a.assetID, StringComparer.Ordinal)];

    /// <summary>The client's cards and pieces are the sandbox's, field by field.</summary>
    private void MatchesSandbox()
    {
        // Both sides pass through the same records and the same writer, so equal text means equal
        // fields without comparing object identities. Cards must also agree in order, while pieces
        // come from dictionaries and are sorted by key first.
        var document = Document;
        var cards = MasterDataJson.Read<List<Card>>(document["card"]!.ToJsonString())!;
        var assets = MasterDataJson.Read<Dictionary<string, Asset>>(document["asset"]!.ToJsonString())!;
        Driver.Check("the client's cards and pieces are the sandbox's", () =>
        {
            Assert.Equal(cards.Select(MasterDataJson.Write), Data.myCards.Select(MasterDataJson.Write));
            Assert.Equal(assets.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => MasterDataJson.Write(p.Value)),
                Data.myAssets.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => MasterDataJson.Write(p.Value)));
        });
    }

    /// <summary>
    /// The slots are weapon, armour, weapon, and only slot 2 is filled. Were the second weapon slot
    /// numbered among weapons alone, it would look under weaponslot@1 and show -1 instead of the
    /// sword.
    /// </summary>
    [Fact]
    public void Two_slots_of_one_type_take_consecutive_numbers_and_the_third_reads_its_own_slot()
    {
        var card = TwoWeaponCard;
        var sword = Free(SampleIds.WeaponType)[0];
        Wear(card.assetID, (2, sword.assetID));

        var profile = OpenProfile(card);

        Driver.Check("slots 0, 1 and 2; the third holds the sword, the first two are empty", () =>
        {
            var slots = Slots(profile);
            Assert.Equal([0, 1, 2], slots.Select(s => s.slot));
            Assert.Equal([-1, -1, sword.id], slots.Select(s => s.id));
            Assert.Equal(sword.assetID, slots[2].gameObject.GetComponent<UITemplateCard>()!.thisAsset?.assetID);
        });
    }

    [Fact]
    public void Worn_jewelry_counts_by_its_suffix_under_the_suffixs_group_and_equipment_by_its_set_bonus()
    {
        var card = FirstCard;
        var row = CardData.GetInstance().GetDataInfo(card.id)!;
        // Changes the row in the client's own table, so it must happen before the profile opens
        // and lays out its slots. Rings then belong in slots 0 and 1, the weapon in slot 2.
        Driver.Step("the card's row lists two jewelry slots and a weapon", () => row.equipmentType = [SampleIds.JewelryType, SampleIds.JewelryType, SampleIds.WeaponType]);
        var rings = Free(SampleIds.JewelryType).Take(2).ToList();
        var sword = Free(SampleIds.WeaponType)[0];
        var document = Document;
        foreach (var ring in rings)
        {
            document["asset"]![ring.assetID]!["attribute"] = new JsonObject { ["buildID_suffix"] = SampleIds.JewelryGroupBuild };
        }
        // A suffix on the weapon counts for nothing: equipment counts its set bonus.
        document["asset"]![sword.assetID]!["attribute"] = new JsonObject { ["buildID_suffix"] = SampleIds.SuffixBuild, ["buildID_setBonus"] = SampleIds.PrefixBuild };
        // Wear takes the account's document for itself and saves that one, so the attributes have
        // to be stored before it is called. Its refresh then brings them to the client together
        // with the bindings.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Wear(card.assetID, (0, rings[0].assetID), (1, rings[1].assetID), (2, sword.assetID));

        var profile = OpenProfile(card);

        Driver.Check("two rings under the first group, the weapon under its set bonus", () =>
        {
            // Jewelry is tallied by group and then by build, so two rings with one suffix give a
            // count of 2 under a single group. Equipment is keyed by the build at both levels. The
            // Single checks prove that the weapon's suffix opened no entry in either tally.
            var group = BuildData.GetInstance().GetDataInfo(SampleIds.JewelryGroupBuild)!.group;
            Assert.Equal(2, profile.buildIDs[group][SampleIds.JewelryGroupBuild]);
            Assert.Single(profile.buildIDs);
            Assert.Equal(1, profile.buildIDs_pskill[SampleIds.PrefixBuild][SampleIds.PrefixBuild]);
            Assert.Single(profile.buildIDs_pskill);
        });

        Driver.Press(CharaProfile.ProfileTabID);
        Driver.Press(CharaProfile.BuildInfoID);
        // The rows are empty while the view is hidden, so the pattern cannot match until the view
        // is really open. It also demands exactly one row, with buildState equal to the number of
        // pieces worn.
        Driver.Until("the builds view lists the rings' build with its two pieces", () =>
            BuildRows(profile.simpleBuildList) is [{ buildState: 2, isSkill: false } ring] && ring.buildInfo_prefix?.id == SampleIds.JewelryGroupBuild);
        Driver.Press(CharaProfile.BuildInfoEquipmentID);
        Driver.Until("the equipment builds view lists the weapon's set bonus with its one piece, by its skills", () =>
            BuildRows(profile.simpleBuildList_Equipment) is [{ buildState: 1, isSkill: true } bonus] && bonus.buildInfo_prefix?.id == SampleIds.PrefixBuild);

    }

    [Fact]
    public void The_compact_row_shows_the_slots_that_are_not_equipment_filled_or_empty_and_is_made_anew_at_each_show()
    {
        var card = FirstCard;
        var row = CardData.GetInstance().GetDataInfo(card.id)!;
        // The weapon takes slot 0 and the emblems slots 1 and 2. The compact row must keep those
        // numbers and not count again from 0, or a choice made there would go to the wrong slot.
        Driver.Step("the card's row lists a weapon and two emblem slots", () => row.equipmentType = [SampleIds.WeaponType, ItemRows.EmblemType, ItemRows.EmblemType]);
        var emblem = Free(ItemRows.EmblemType)[0];
        Wear(card.assetID, (1, emblem.assetID));

        var profile = OpenProfile(card);

        Driver.Check("the emblem in slot 1, slot 2 empty, the weapon not among them", () =>
        {
            Assert.Equal([1, 2], profile.equips.Select(e => e.slot));
            Assert.Equal([emblem.id, -1], profile.equips.Select(e => e.id));
            Assert.All(profile.equips, e => Assert.True(e.gameObject.activeInHierarchy));
        });
        Driver.Step("show the card again", profile.RefreshUI);
        Driver.Until("the show is over", () => !profile.isShowing);
        // Appending would give 4 entries after the second show. The grid is counted as well as the
        // list, since old objects could stay under the grid after the list was cleared.
        Driver.Check("the row was made anew, not added to", () =>
        {
            Assert.Equal(2, profile.equips.Count);
            Assert.Equal(2, profile.equpGrid!.GetChildList().Count);
        });
    }

    /// <summary>
    /// A missing or hidden list gives no rows instead of failing, which lets the callers poll it
    /// while the view is still opening.
    /// </summary>
    private static List<UIBuildInfo> BuildRows(EquipmentSlots.IBuildList? list) =>
        list is { gameObject.activeInHierarchy: true } shown
            ? [.. shown.gameObject.GetComponentsInChildren<UIBuildInfo>().Where(b => b.gameObject.activeInHierarchy)]
            : [];

    [Fact]
    public void The_picker_offers_free_pieces_of_the_slots_type_a_choice_binds_it_and_clearing_unbinds_the_slot()
    {
        var card = TwoWeaponCard;
        // Relies on the account having exactly one worn piece at the start; Single fails if there
        // are none or several.
        var worn = Data.myAssets.Values.Single(a => a.bindingAssetID.Length > 0);
        var profile = OpenProfile(card);

        Driver.Step("change slot 2", () => Slots(profile)[2].gameObject.GetComponent<UIEquipmentInfo>()!.ClickChangeEquip());
        Driver.Until("the picker shows", () => Lobby.GetActiveUIs().Any(go => go.GetComponent<UIAssetPanel>() is { assetList: not null }));
        var picker = Lobby.GetActiveUIs().Select(go => go.GetComponent<UIAssetPanel>()).First(p => p is { assetList: not null })!;
        Driver.Check("the free weapons alone, the one another card wears left out", () =>
        {
            // Both sides are sorted, so this fixes which pieces are offered and leaves the
            // picker's display order open.
            Assert.Equal(Free(SampleIds.WeaponType).Select(a => a.assetID).Order(StringComparer.Ordinal), picker.assetList!.Select(a => a.assetID).Order(StringComparer.Ordinal));
            Assert.DoesNotContain(worn.assetID, picker.assetList!.Select(a => a.assetID));
        });
        var chosen = picker.assetList![0];
        Driver.Step("choose a sword", () =>
        {
            picker.selectContents = [chosen];
            picker.Ok();
        });
        // The card is looked up again on each poll, because the reply may replace the card objects
        // held in the client's data. Waiting for the show to end keeps the redraw from running
        // into the next step.
        Driver.Until("the card wears it in slot 2", () => TwoWeaponCard.reference?.GetValueOrDefault("weaponslot@2") == chosen.assetID && !profile.isShowing);
        // A bind maps the piece's id to its slot number, here 2. An unbind instead names its
        // action and lists the slots under slotIDs.
        Driver.Check("one bind of the piece to slot 2", () => Assert.Equal(2, (int)LastParam("DoAction")["json"]![chosen.assetID]!));
        MatchesSandbox();

        // An empty piece id is how the picker asks for a slot to be cleared. Afterwards the slot's
        // entry may be gone or be an empty string, and the wait accepts both.
        Driver.Step("clear slot 2 in the picker", () => profile.SelectEquipCB(2, ""));
        Driver.Until("the slot is empty", () => TwoWeaponCard.reference?.GetValueOrDefault("weaponslot@2") is null or "");
        Driver.Check("an unbind of slot 2", () =>
        {
            var sent = LastParam("DoAction");
            Assert.Equal("unbind", (string)sent["action"]!);
            Assert.Equal([2], sent["json"]!["slotIDs"]!.AsArray().Select(n => (int)n!));
        });
        MatchesSandbox();
    }

    [Fact]
    public void Unbinding_all_of_a_bare_card_sends_nothing_and_a_refused_bind_shows_the_failure_and_changes_nothing()
    {
        var card = TwoWeaponCard;
        var profile = OpenProfile(card);
        // Counts requests before the press, so that earlier traffic does not matter and only a new
        // command would change the number.
        var sent = Sent("DoAction");

        Driver.Press(CharaProfile.UnbindAllButtonID);
        Driver.Check("nothing sent for a bare card", () => Assert.Equal(sent, Sent("DoAction")));

        // Armour in a weapon slot: the sandbox refuses it.
        var mail = Free(SampleIds.ArmourType)[0];
        // Calls the callback directly, because the picker offers only pieces of the slot's type
        // and could not produce this choice.
        Driver.Step("bind armour into slot 0", () => profile.SelectEquipCB(0, mail.assetID));
        Driver.Until("the failure shows", () => Popped is not null);
        Driver.Check("the change's failure caption", () =>
        {
            Assert.Equal(C(UIEquipmentInfo.SystemCaption), PopCaption);
            // Only the beginning is compared, so text following the caption does not matter.
            Assert.StartsWith(C(CharaProfile.ChangeEquipFailedCaption), Popped);
        });
        MatchesSandbox();
    }

    [Fact]
    public void Unbinding_all_takes_off_every_filled_slot_in_one_command()
    {
        var card = TwoWeaponCard;
        var swords = Free(SampleIds.WeaponType);
        // Slot 1 is left empty on purpose: the command must list 0 and 2 and leave out the slot
        // that has nothing to take off.
        Wear(card.assetID, (0, swords[0].assetID), (2, swords[1].assetID));
        OpenProfile(card);

        Driver.Press(CharaProfile.UnbindAllButtonID);
        Driver.Until("the card wears nothing", () => TwoWeaponCard.reference?.Values.All(v => v.Length == 0) ?? true);
        Driver.Check("one unbind of slots 0 and 2", () => Assert.Equal([0, 2], LastParam("DoAction")["json"]!["slotIDs"]!.AsArray().Select(n => (int)n!)));
        MatchesSandbox();
    }

    /// <summary>
    /// Each row sets one attribute to its cap, 10 or 5, and names the caption that its own guard
    /// must show, so a mix-up of the two guards fails.
    /// </summary>
    [Theory]
    [InlineData("enhance", 10, CharaProfile.MaxEnhanceCaption)]
    [InlineData("enhanceBonus", 5, CharaProfile.MaxEnhanceBonusCaption)]
    public void An_enhancement_at_its_cap_is_refused_with_its_caption_and_sends_nothing(string attribute, int value, string caption)
    {
        var sword = Free(SampleIds.WeaponType)[0];
        var document = Document;
        document["asset"]![sword.assetID]!["attribute"] = new JsonObject { [attribute] = value };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Asset");
        var sent = Sent("DoAction");

        // The attribute decides which of the two entry points is called. The piece is read from
        // the client's data, so the refresh above must already have brought the capped value.
        Driver.Step("open the enhancement", () =>
        {
            if (attribute == "enhance")
            {
                CharaProfile.RefineEquipment(null, Data.GetAsset(sword.assetID), null);
            }
            else
            {
                CharaProfile.RefineBonusEquipment(null, Data.GetAsset(sword.assetID), null);
            }
        });
        // Checked straight after the step without waiting, so the refusal has to come within the
        // call itself and not from a server reply.
        Driver.Check("the cap's caption and no command", () =>
        {
            Assert.Equal(C(caption), Popped);
            Assert.Equal(sent, Sent("DoAction"));
        });
    }
}
