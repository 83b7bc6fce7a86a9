/*
 * Works the preset panel through button presses against a sandbox server and compares three
 * places: the rows the panel draws, the presets the client holds and the account document the
 * sandbox keeps. Store prepares a preset in that document and refreshes the client, OpenProfile
 * brings up a card, and OpenPanel goes on from there to the panel, where the button passed in
 * decides between saving and applying. Apply answers the question that follows the choice of a
 * preset. Request counts are read before an action and compared after it, which tells what was
 * sent from what was merely shown.
 */
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Cards.Consume;
using Client.Tests.Server;
using Client.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The preset panel against the sandbox, opened from the card profile: the ids of its pages, a
/// preset never saved, saving the card's slots, renaming and clearing (a refusal leaves the kept
/// preset as the server has it), and equipping a preset onto a card: what it leaves out, what it
/// sends, and that a refused unbind binds nothing.
/// </summary>
public sealed class PresetPanelFlowTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit constructs the class for each test, so assets and presets are asked for again before
    /// each one, once the base constructor has done its set-up.
    /// </summary>
    public PresetPanelFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => Refresh("Asset", "Preset");

    /// <summary>
    /// Looked up in Data.myCards on each read, so an assertion after an action sees the list as it
    /// then is, not a card taken earlier.
    /// </summary>
    private static Card TwoWeaponCard => Data.myCards.First(c => c.id == SampleIds.Card(SampleCards.SecondWeaponCard));

    /// <summary>
    /// Gives an empty text both when there is no toast and when it is inactive, so a length above
    /// zero means that a toast is on screen.
    /// </summary>
    private static string ToastText() => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy ? toast.MessageText : "";

    /// <summary>
    /// The client keys presets by "id_" and the number, so preset 3 is under "id_3". Null means the
    /// client holds none under that id.
    /// </summary>
    private static Preset? Kept(int id) => Data.preset.GetValueOrDefault("id_" + id);

    /// <summary>
    /// Pieces of one type that are bound to no card. The ordinal order by assetID makes index 0 the
    /// same piece for the same account, and an asset without an equipment row drops out because
    /// null equals no type.
    /// </summary>
    private List<Asset> Free(int type) =>
        [.. Data.myAssets.Values.Where(a => a.bindingAssetID.Length == 0 && EquipmentData.GetInstance().GetDataInfo(a.id)?.type == type).OrderBy(a => a.assetID, StringComparer.Ordinal)];

    /// <summary>
    /// Waits until the showing has ended and the profile holds the asked card before it presses the
    /// equip tab; callers go on from that tab to the preset buttons.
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
        Driver.Until("the profile has shown its card", () => !profile!.isShowing && profile.card?.assetID == card.assetID);
        Driver.Press(CharaProfile.EquipTabID);
        return profile!;
    }

    /// <summary>
    /// An active panel is not enough: callers index its rows at once, so the wait also needs a full
    /// page of rows, each with its preset and its equipment text set.
    /// </summary>
    private UIPresetPanel OpenPanel(string button)
    {
        Driver.Press(button);
        var panel = UIPresetPanel.GetInstance()!;
        Driver.Until("the first page lists its presets", () => panel.gameObject.activeSelf && Rows(panel).Count == ItemRows.PresetPageSize && Rows(panel).All(r => r.presetData is not null && r.equipBP!.text.Length > 0));
        return panel;
    }

    /// <summary>
    /// Sorted by preset id, so on page 0 Rows(panel)[3] is preset 3 whatever the order of the
    /// scroll objects. A row without data yet sorts to the front as -1.
    /// </summary>
    private static List<UIPresetCard> Rows(UIPresetPanel panel) =>
        [.. panel.view!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIPresetCard>()!).OrderBy(r => r.presetData?.id ?? -1)];

    /// <summary>Stores a preset in the sandbox's account (as a test set-up) and asks for the presets again.</summary>
    private void Store(int id, string name, params (string Key, string Piece)[] reference)
    {
        var document = Document;
        var presets = document["preset"] as JsonObject ?? [];
        // An account without presets gets a new object above, which belongs to the document only
        // after this assignment.
        document["preset"] = presets;
        var slots = new JsonObject();
        foreach (var (key, piece) in reference)
        {
            slots[key] = piece;
        }
        // An id already stored is replaced whole, so no slot of an earlier preset stays behind.
        presets["id_" + id] = new JsonObject { ["id"] = id, ["name"] = name, ["reference"] = slots };
        // The save has to come before the refresh, which is what carries the new preset to the
        // client.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Preset");
    }

    /// <summary>
    /// Returns as soon as the question is confirmed, before any outcome. Callers therefore wait for
    /// their own sign: a toast for an empty or refused preset, the closing panel for a bind that
    /// went through.
    /// </summary>
    private void Apply(UIPresetPanel panel, int id)
    {
        Driver.Press(UIPresetCard.SelectButtonPrefix + id);
        Driver.Until("the question shows", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
    }

    /// <summary>
    /// With five ids to a page and two plain tabs in front of the VIP ones, plain page 1 starts at
    /// 1 × 5 = 5 and VIP page 1 at (2 + 1) × 5 = 15.
    /// </summary>
    [Fact]
    public void Pages_list_their_ids_and_a_preset_never_saved_has_the_default_name_and_nothing_to_clear_or_show()
    {
        OpenProfile(FirstCard);
        var panel = OpenPanel(CharaProfile.SavePresetButtonID);

        Driver.Check("page 1 lists 5 to 9, VIP page 1 lists 15 to 19", () =>
        {
            Assert.Equal([5, 6, 7, 8, 9], panel.PageIDs("tab_1"));
            Assert.Equal([15, 16, 17, 18, 19], panel.PageIDs("tabvip_1"));
            Assert.Equal(["tab_0", "tab_1", "tabvip_0", "tabvip_1"], panel.tabList);
        });
        Driver.Check("preset 1 of page 0: the default name, clear and stats disabled", () =>
        {
            var first = Rows(panel)[0];
            Assert.Equal(0, first.presetData!.id);
            // Ids count from 0 but the default name counts from 1, so id 0 is named with "1".
            Assert.Equal(Caption.Get("2_lobby_preset_defaultName", "1"), first.presetName!.text);
            Assert.False(first.btn_clearAll!.isEnabled);
            Assert.False(first.btn_showStatus!.isEnabled);
        });
    }

    [Fact]
    public void Saving_sends_the_cards_slots_and_a_refused_rename_leaves_the_kept_preset_as_the_server_has_it()
    {
        // The card needs at least one filled slot, or the wait for a preset with slots could not
        // be met.
        var wearer = Data.myCards.First(c => c.reference?.Values.Any(v => v.Length > 0) == true);
        OpenProfile(wearer);
        var panel = OpenPanel(CharaProfile.SavePresetButtonID);

        Driver.Press(UIPresetCard.SelectButtonPrefix + 0);
        Driver.Until("preset 0 holds the card's slots", () => Kept(0)?.reference is { Count: > 0 });
        Driver.Check("the sandbox keeps what the client keeps", () =>
        {
            Assert.Equal(wearer.reference!.Where(p => p.Key.Contains("weaponslot@", StringComparison.Ordinal)), Kept(0)!.reference!);
            Assert.Equal((string)Document["preset"]!["id_0"]!["reference"]!["weaponslot@0"]!, Kept(0)!.reference!["weaponslot@0"]);
        });
        // Preset 3 names a piece sold since: the server refuses it whole.
        Store(3, "Old", ("weaponslot@0", "sold"));
        // The panel was already open when the account changed, so it is redrawn by hand to pick up
        // the stored name.
        Driver.Step("redraw the page", panel.Initialize);
        Driver.Until("preset 3 shows its name", () => Rows(panel)[3].presetName!.text == "Old");
        var dialog = UIPopUpInput.InitUIPopUp(null, "", "")!;
        // Counted after the save of preset 0, so that request does not blur the count for the
        // rename.
        var sent = Sent("SetPreset");

        Driver.Press(UIPresetCard.RenameButtonPrefix + 3);
        Driver.Step("an empty name", () =>
        {
            dialog.Input!.value = "";
            dialog.OK();
        });
        Driver.Check("the dialog refuses it: nothing sent", () => Assert.Equal(sent, Sent("SetPreset")));
        // Typed into the same dialog without pressing rename again: the refused empty name must
        // have left it usable.
        Driver.Step("a new name", () =>
        {
            dialog.Input!.value = "New";
            dialog.OK();
        });
        Driver.Until("the refusal shows", () => ToastText().Length > 0);
        Driver.Check("the kept preset keeps its name", () =>
        {
            Assert.Equal(sent + 1, Sent("SetPreset"));
            // A name written to the kept preset before the server's answer would show up here as
            // "New".
            Assert.Equal("Old", Kept(3)!.name);
            Assert.Equal("Old", Rows(panel)[3].presetName!.text);
        });

        Driver.Press(UIPresetCard.ClearButtonPrefix + 0);
        // Clearing keeps the preset and empties its slots; a missing preset would give null and
        // not satisfy this wait.
        Driver.Until("preset 0 is empty", () => Kept(0)?.reference is { Count: 0 });
        Driver.Check("the sandbox's preset is empty too", () => Assert.Empty(Document["preset"]!["id_0"]!["reference"]!.AsObject()));
    }

    [Fact]
    public void Equipping_leaves_out_pieces_of_other_types_and_a_bare_card_gets_only_the_bind()
    {
        var card = TwoWeaponCard;
        var sword = Free(SampleIds.WeaponType)[0];
        var ring = Free(SampleIds.JewelryType)[0];
        // The ring's slot is armour on this card, and the third piece is gone.
        Store(1, "Mixed", ("weaponslot@0", sword.assetID), ("weaponslot@1", ring.assetID), ("weaponslot@2", "gone"));
        Store(2, "Rings", ("weaponslot@0", ring.assetID));
        OpenProfile(card);
        var panel = OpenPanel(CharaProfile.ApplyPresetButtonID);
        var sent = Sent("DoAction");

        // The preset without a fitting piece goes first, because a successful equip closes the
        // panel. Both share one baseline: the count stays at sent here and reaches sent + 1 with
        // preset 1.
        Apply(panel, 2);
        Driver.Until("the empty toast", () => ToastText() == Caption.Get(UIPresetPanel.EmptyCaption));
        Driver.Check("nothing sent", () => Assert.Equal(sent, Sent("DoAction")));

        Apply(panel, 1);
        Driver.Until("the panel closes", () => !panel.gameObject.activeSelf);
        Driver.Check("one bind, of the sword alone", () =>
        {
            Assert.Equal(sent + 1, Sent("DoAction"));
            Assert.Equal(sword.assetID, TwoWeaponCard.reference!["weaponslot@0"]);
            Assert.False(TwoWeaponCard.reference.ContainsKey("weaponslot@1"));
            Assert.Equal((string)Document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == card.assetID)!["reference"]!["weaponslot@0"]!, sword.assetID);
        });
    }

    [Fact]
    public void A_refused_unbind_binds_nothing()
    {
        var card = TwoWeaponCard;
        var sword = Free(SampleIds.WeaponType)[0];
        Store(1, "Sword", ("weaponslot@0", sword.assetID));
        // A slot the card does not have: the sandbox refuses to unbind it.
        var document = Document;
        // Replaces all the card's slots, so slot 7 is the one filled slot and equipping has to
        // start with its unbind.
        document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == card.assetID)!["reference"] = new JsonObject { ["weaponslot@7"] = Free(SampleIds.ArmourType)[0].assetID };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // Store refreshed the presets alone. Without this the client would not know of slot 7 and
        // would have no reason to unbind.
        Refresh("Card");
        OpenProfile(TwoWeaponCard);
        var panel = OpenPanel(CharaProfile.ApplyPresetButtonID);
        var sent = Sent("DoAction");

        Apply(panel, 1);
        Driver.Until("the refusal shows", () => ToastText().Length > 0);
        Driver.Check("the unbind alone was sent, the sword stays free and the panel open", () =>
        {
            Assert.Equal(sent + 1, Sent("DoAction"));
            Assert.Equal("", Data.GetAsset(sword.assetID)!.bindingAssetID);
            Assert.True(panel.gameObject.activeSelf);
        });
    }

    /// <summary>
    /// The stored preset does have an entry for slot 0, yet the row must count as empty, with clear
    /// disabled, because no owned piece stands behind the entry.
    /// </summary>
    [Fact]
    public void A_preset_naming_a_piece_no_longer_owned_shows_that_slot_empty()
    {
        Store(0, "Gone", ("weaponslot@0", "gone"));
        OpenProfile(FirstCard);
        var panel = OpenPanel(CharaProfile.SavePresetButtonID);

        // Waiting for the full number of empty markers makes sure that emptyEquip[0] exists when
        // the check reads it.
        Driver.Until("preset 0 is drawn", () => Rows(panel)[0].presetName!.text == "Gone" && Rows(panel)[0].emptyEquip.Count == UIPresetPanel.equipMaxSize);
        Driver.Check("slot 0 empty, no piece shown, nothing to clear", () =>
        {
            var row = Rows(panel)[0];
            Assert.True(row.emptyEquip[0].activeSelf);
            Assert.DoesNotContain(row.equipList!.GetObjects(), o => o && o.gameObject.activeSelf);
            Assert.False(row.btn_clearAll!.isEnabled);
        });
    }
}
