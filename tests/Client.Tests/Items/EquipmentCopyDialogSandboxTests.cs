/*
 * Drives the consume dialogs through a live lobby. A test picks a piece from the account, works
 * out its costs from the refine tables, opens the dialog through Open, then presses buttons and
 * reads the widgets back. The dialog's callbacks write to one shared list, which tests compare as
 * a whole to learn the outcome. Waits sit between the steps because the picker lists its pieces
 * over time and its closing has to be seen before the dialog is read.
 */
using Client.Items;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Lists;
using Client.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The limit-break and rarity-up dialogs of a piece against the sandbox, on the weapon whose limit
/// break spends a copy of itself (the account holds unlocked and locked copies) and the armour
/// whose rarity rises: the rows, the copy picked in the picker, OK, and a piece not owned.
/// </summary>
public sealed class EquipmentCopyDialogSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Answers of the dialog's callbacks in call order: "ok " plus the copy's asset ID, "ok none"
    /// when OK passes no copy, "no" for a refusal. xUnit builds a new instance for each test case,
    /// so the list starts empty.
    /// </summary>
    private readonly List<string> _heard = [];

    public EquipmentCopyDialogSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static List<Asset> Pieces(int type, int rare) =>
        [.. Data.myAssets.Values.Where(a => EquipmentData.GetInstance().GetDataInfo(a.id) is { } r && r.type == type && r.rare == rare)];

    /// <summary>
    /// Looked up anew on each read, so tests keep the result in a local. First throws when the
    /// account holds no unlocked weapon of this type and rarity.
    /// </summary>
    private static Asset Weapon => Pieces(SampleIds.WeaponType, ItemRows.TrackRarity).First(a => !a.isLocked);

    /// <summary>
    /// The delegate chooses which refine track of the row is priced and from is the piece's present
    /// step on it: refineType_limit goes with limit, refineType_rare with rare. The piece must have
    /// a row in the equipment table.
    /// </summary>
    private static List<Stuff> Costs(Asset piece, Func<EquipmentData.Information, int> track, int from)
    {
        var row = EquipmentData.GetInstance().GetDataInfo(piece.id)!;
        return RefineData.GetInstance().GetRefineRequire(row, track(row), from, null);
    }

    /// <summary>
    /// The exact type is compared because GetComponent also matches derived classes, and a panel
    /// derived from UIAssetPanel is not the picker. Null means no picker is active, which the tests
    /// use to see it close.
    /// </summary>
    private UIAssetPanel? Picker =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<UIAssetPanel>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(UIAssetPanel));

    private ItemConsumerForEquip Open(string key, Asset piece, List<Stuff> costs)
    {
        ItemConsumerForEquip? dialog = null;
        Driver.Until("the lobby takes presses", () => Lobby.Navigation!.activeInHierarchy && UILoading.GetCount(0) <= 0);
        Driver.Step("open the dialog", () =>
        {
            dialog = LobbyMode.OpenUIByConfig<ItemConsumerForEquip>(key, false, false);
            // Setup comes before Show in the same step, so the dialog is bound to its piece and
            // costs by the time it is displayed.
            dialog!.Setup(piece.assetID, costs, (ItemConsumerForEquip.OkCallback)(copy => _heard.Add("ok " + (copy?.assetID ?? "none"))), () => _heard.Add("no"),
                "Break", null, null, null, null, null);
            dialog.Show();
        });
        Host.Step(5);
        return dialog!;
    }

    /// <summary>
    /// Drops destroyed and inactive rows and keeps the scroll view's order, which the first test
    /// compares with the order of the costs.
    /// </summary>
    private static List<UIChangeStuff> Rows(ItemConsumer dialog) =>
        [.. dialog.scrollView!.Objects.OfType<UIChangeStuff>().Where(r => r && r.gameObject.activeSelf)];

    [Fact]
    public void The_copy_has_no_row_OK_waits_for_a_copy_picked_among_the_unlocked_copies_and_hands_it_over()
    {
        var weapon = Weapon;
        var costs = Costs(weapon, r => r.refineType_limit, weapon.limit);
        // Guards the premise: if the costs did not include the weapon itself, the row check below
        // would pass without showing that the copy is left out.
        Assert.Contains(costs, c => c.id == weapon.id);
        var dialog = Open(ItemConsumerForEquip.LimitBreakKey, weapon, costs);

        Driver.Check("the item rows alone, OK disabled without a copy", () =>
        {
            // Compared as a sequence, so three costs with the weapon among them must give exactly
            // two rows in cost order. The items are already sufficient here, which leaves the
            // empty slot as the reason for the disabled OK.
            Assert.Equal(costs.Where(c => c.id != weapon.id).Select(c => c.id), Rows(dialog).Select(r => r.target!.id));
            Assert.True(dialog.prediceConsumeEnough);
            Assert.True(dialog.emptySelectEquip!.activeSelf);
            Assert.False(dialog.okBtn!.isEnabled);
        });

        Driver.Press(ItemConsumerForEquip.PickCopyButtonID);
        // A null Picker fails the pattern too, so this one wait covers both the panel appearing
        // and its list being complete.
        Driver.Until("the picker offers the copies", () => Picker is { isShowingList: false, isFirstTime: false });
        var picker = Picker!;
        var copies = Data.myAssets.Values.Where(a => a.id == weapon.id && a.assetID != weapon.assetID && !a.isLocked).Select(a => a.assetID).Order(StringComparer.Ordinal).ToList();
        Driver.Check("the same piece's other unlocked copies; neither the piece nor a locked copy", () =>
        {
            // At least two candidates and one locked copy must exist, or the comparison below
            // could not show that locked copies are left out. Both sides are sorted because the
            // picker's own order is not under test.
            Assert.True(copies.Count >= 2);
            Assert.Contains(Data.myAssets.Values, a => a.id == weapon.id && a.isLocked);
            Assert.Equal(copies, picker.assetList!.Select(a => a.assetID).Order(StringComparer.Ordinal));
            Assert.Equal(DisplayTypeData.EQUIP_ISEQUIPMENT_LIMIT_BREAK, picker.displayType);
        });
        Host.Step(5);
        var chosen = picker.LiveItems()[0];
        Driver.Click(chosen.transform.Find("Back")!.gameObject);
        Driver.Until("the pick closes the picker", () => Picker is null);
        Driver.Check("the copy in its slot, OK enabled", () =>
        {
            Assert.Equal(chosen.thisAsset!.assetID, dialog.selectEquip!.assetID);
            Assert.False(dialog.emptySelectEquip!.activeSelf);
            Assert.True(dialog.selectEquipUI!.gameObject.activeSelf);
            Assert.True(dialog.okBtn!.isEnabled);
        });

        // The picked copy's icon opens the picker again; closing it keeps the pick.
        Driver.Click(dialog.selectEquipUI!.transform.Find("Back")!.gameObject);
        Driver.Until("the picker shows again", () => Picker is { isShowingList: false, isFirstTime: false });
        Driver.Press(UIAssetPanel.CloseButtonID);
        Driver.Until("the picker closed", () => Picker is null);
        Assert.Equal(chosen.thisAsset!.assetID, dialog.selectEquip!.assetID);

        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Check("OK hands the copy over and hides the dialog", () =>
        {
            // A single entry also shows that picking a copy, reopening the picker and closing it
            // again fired no callback.
            Assert.Equal(["ok " + chosen.thisAsset!.assetID], _heard);
            Assert.False(dialog.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_list_of_the_copy_alone_shows_no_row_and_leaves_OK_to_the_slot()
    {
        var weapon = Weapon;
        var dialog = Open(ItemConsumerForEquip.LimitBreakKey, weapon, [new Stuff(weapon.id, 1)]);

        Assert.Empty(Rows(dialog));
        Assert.False(dialog.okBtn!.isEnabled);
        // Calls the picker's callback directly, skipping its panel, with a copy that meets the
        // picker's own conditions: same ID, another asset, unlocked.
        Driver.Step("a copy is picked", () => dialog.SelectEquip_selectorCB([Data.myAssets.Values.First(a => a.id == weapon.id && a.assetID != weapon.assetID && !a.isLocked)]));
        Assert.True(dialog.okBtn.isEnabled);
        // An empty answer must leave the earlier pick in place, not clear the slot.
        Driver.Step("the picker answers with nothing", () => dialog.SelectEquip_selectorCB([]));
        Assert.NotNull(dialog.selectEquip);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1000, false)]
    public void The_rarity_up_dialog_has_no_slot_and_its_OK_follows_the_items_alone(int times, bool affordable)
    {
        var armour = Pieces(SampleIds.ArmourType, ItemRows.TrackRarity).First();
        // Scales the table's price: an amount of 3 stays 3 with times 1 and becomes 3000 with
        // times 1000, which the account cannot pay.
        var costs = Costs(armour, r => r.refineType_rare, armour.rare).Select(c => new Stuff(c.id, c.amount * times)).ToList();
        Assert.DoesNotContain(costs, c => c.id == armour.id);

        var dialog = Open(ItemConsumerForEquip.RareUpKey, armour, costs);

        Assert.Null(dialog.selectEquipUI);
        Assert.Equal(costs.Count, Rows(dialog).Count);
        Assert.Equal(affordable, dialog.okBtn!.isEnabled);
        Driver.Press(ItemConsumer.NoButtonID);
        Assert.Equal(["no"], _heard);
    }

    [Fact]
    public void A_piece_the_player_does_not_own_is_not_shown_in_place_of_the_previous_one()
    {
        var weapon = Weapon;
        // Opened for an owned weapon and dismissed first, so the same dialog instance still
        // carries earlier content when it is set up again.
        var dialog = Open(ItemConsumerForEquip.LimitBreakKey, weapon, Costs(weapon, r => r.refineType_limit, weapon.limit));
        Driver.Press(ItemConsumer.NoButtonID);

        Driver.Step("set up for a piece not owned, then shown", () =>
        {
            dialog.Setup("not-owned", [new Stuff(SampleIds.Gold, 1)], (ItemConsumerForEquip.OkCallback)(_ => _heard.Add("ok")), null, "Break", null, null, null, null, null);
            dialog.Show();
        });
        Host.Step(3);

        // Show was called after the failed Setup, yet the dialog has to stay hidden, and the
        // warning has to name the asset ID that was not found.
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Contains(Warnings, w => w.Contains("not-owned", StringComparison.Ordinal));
    }
}
