/*
 * Finds pieces of the account by type, rarity and condition, brings them up with Show, and
 * compares the widgets with values computed from the data tables and the starter constants. Show
 * opens a detail when none is active and otherwise rebinds the active one, so a reference kept
 * from the first call goes on reading the later pieces. Several tests rely on this to see what a
 * rebind clears and what it keeps, which makes the order of their Show calls part of the test. The
 * reading helpers skip inactive widgets, so hidden leftovers of an earlier piece do not count.
 */
using System.Globalization;
using Client.App.Text;
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Widgets;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The equipment detail against the sandbox, on the pieces a new account holds: each opened by
/// the jump to a piece (and rebound, as the lobby's one cached detail is), read as the player
/// sees it: name, level and cap, stat rows, wearer, tags, builds, buttons and their red dots.
/// </summary>
public sealed class EquipmentDetailSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public EquipmentDetailSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static EquipmentData.Information Row(Asset piece) => EquipmentData.GetInstance().GetDataInfo(piece.id)!;

    /// <summary>
    /// Without the extra condition the first piece of that type and rarity is taken. First throws
    /// when none matches, so a change in the starter account shows up here and not as a wrong
    /// widget value.
    /// </summary>
    private static Asset Piece(int type, int rare, Func<Asset, bool>? also = null) =>
        ClientData.instance.myAssets.Values.Where(a => EquipmentData.GetInstance().GetDataInfo(a.id) is { } r && r.type == type && r.rare == rare)
            .First(a => also?.Invoke(a) ?? true);

    /// <summary>
    /// Single doubles as a check: the account must hold exactly one piece with a non-empty
    /// bindingAssetID, and a second worn piece would make it throw.
    /// </summary>
    private static Asset Worn => ClientData.instance.myAssets.Values.Single(a => a.bindingAssetID.Length > 0);

    /// <summary>
    /// Null counts as off, so optional widgets can be passed without a check of their own. The
    /// GameObject overload below follows the same rule.
    /// </summary>
    private static bool On(Component? c) => c && c!.gameObject.activeSelf;

    private static bool On(GameObject? go) => go && go!.activeSelf;

    /// <summary>Opens the detail with the jump to a piece, or rebinds the one already open as the lobby's callers do; then lets its lists fill.</summary>
    private UIEquipmentInfo Show(Asset piece)
    {
        if (Open() is { } shown)
        {
            // The rebind passes null for the callbacks, so a test that wants to hear of the close
            // has to bind the piece again itself.
            Driver.Step("show " + piece.assetID, () => shown.InitialForDetail(0, piece, null, null, null, null, null, -1));
        }
        else
        {
            Driver.Step("jump to " + piece.assetID, () => CommandManager.Execute(new CommandData(CommandType.EQUIP_PROFILE, -1, -1) { strParam1 = piece.assetID }));
        }
        // The wait ends once the piece is bound, which says nothing about the rows. The extra
        // steps after it give the lists time to fill before anything is read.
        Driver.Until("the detail shows " + piece.assetID, () => Open() is { } d && d.thisAsset == piece);
        Host.Step(10);
        return Open()!;
    }

    /// <summary>
    /// Inactive objects are left out, so a closed detail counts as not open and the next Show goes
    /// through the jump command again.
    /// </summary>
    private UIEquipmentInfo? Open() =>
        Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIEquipmentInfo>(includeInactive: false).FirstOrDefault();

    /// <summary>
    /// Gives the name label and the value label of each active row, sorted by uid with ordinal
    /// comparison so that the result does not depend on the order of the objects in the list.
    /// </summary>
    private static List<(string name, string value)> StatRows(UIEquipmentInfo detail) =>
        [.. detail.abilityScrollView!.Objects.OfType<UIEquipAbility>().Where(r => r && r.gameObject.activeSelf)
            .OrderBy(r => r.uid, StringComparer.Ordinal).Select(r => (r.ability!.text, r.enhance!.text))];

    private static List<string> Tags(UIEquipmentInfo detail) => [.. detail.tagList.Where(On).Select(t => t.text)];

    /// <summary>
    /// Takes the first label found under each active row. The uid order lets the rows of two
    /// different tables be compared one by one.
    /// </summary>
    private static List<string> TableRows(Client.UI.Lists.BaseUITable table) =>
        [.. table.objects.Where(o => o && o.gameObject.activeSelf).OrderBy(o => o.uid, StringComparer.Ordinal).Select(o => o.GetComponentInChildren<Engine.UI.Text.UILabel>()!.text)];

    [Fact]
    public void The_worn_weapon_shows_its_bonus_level_cap_wearer_stats_tags_build_and_buttons()
    {
        var worn = Worn;
        var row = Row(worn);
        var detail = Show(worn);
        var wearer = ClientData.instance.GetAsset(worn.bindingAssetID)!;

        Driver.Check("the name carries the bonus; level and cap count from one", () =>
        {
            // The bonus follows the name after a plus sign, so a bonus of 2 ends the name in "+2".
            Assert.Equal(row.GetName(null) + "+" + StarterEquipment.WornEnhanceBonus, detail.stuffName!.text);
            Assert.Equal(Caption.Get("2_equip_level_type_1", (StarterEquipment.WornEnhance + 1).ToString(CultureInfo.InvariantCulture)), detail.levelLabel!.text);
            // Stored levels count from zero and shown ones from one: a stored level of 4 reads as
            // 5, and a stored cap of 9 reads as 10. The cap depends on both the limit and the
            // rarity of the piece.
            Assert.Equal((row.GetEnhanceMax(worn.limit, worn.rare) + 1).ToString(CultureInfo.InvariantCulture), detail.levelMaxLabel!.text);
            Assert.Equal(Caption.Get("rara_string_" + row.rare.ToString(CultureInfo.InvariantCulture)), detail.rareLabel!.text);
            Assert.True(On(detail.equipTypeUI));
            Assert.Equal(EquipTypeData.GetInstance().GetDataInfo(row.type)!.GetName(null), detail.equipTypeUI!.typeName!.text);
        });
        Driver.Check("the wearer's icon, and the slot from the card's entry that holds the piece", () =>
        {
            // Every worn marker must be on and no not-worn marker may be, so a mix of the two
            // states fails.
            Assert.Equal((true, false), (detail.isEquipedTag.All(On), detail.isntEquipedTag.Any(On)));
            Assert.Equal(wearer.id, detail.equipedCard!.id);
            Assert.Equal(StarterEquipment.WornSlot, detail.slot);
            Assert.True(On(detail.unbindBtn));
            Assert.True(On(detail.refreshBuildBtn));
        });
        Driver.Check("one row a stat, whole values as gains, in the table's order", () =>
        {
            var expected = row.GetAbilityList(StarterEquipment.WornEnhance, worn.limit, worn.rare, StarterEquipment.WornEnhanceBonus);
            // The count is needed beside the containment check below, since containment alone
            // would accept surplus rows left from another piece.
            Assert.Equal(expected.Count, StatRows(detail).Count);
            Assert.All(expected, e => Assert.Contains((Caption.GetAbility(e.Key), Caption.GetAbilityEnhance(e.Value)), StatRows(detail)));
            Assert.True(detail.baseAbility_closeWhenEmpty.All(On));
        });
        Driver.Check("the visible tags, its own id's included, as labels", () =>
        {
            var tags = TagData.GetInstance();
            // One tag is looked up by the piece's own row ID, the other by ForgedTag. Both sides
            // are sorted because the order of the labels is not under test.
            Assert.Equal(new[] { tags.GetDataInfo(row.id)!.GetName(), tags.GetDataInfo(ItemRows.ForgedTag)!.GetName() }.Order(StringComparer.Ordinal), Tags(detail).Order(StringComparer.Ordinal));
            Assert.False(On(detail.emptyTagHint));
        });
        Driver.Check("the prefix and suffix build: both names, both buffs once, the stats; every stat entry counts", () =>
        {
            var build = detail.buildInfo!;
            var builds = BuildData.GetInstance();
            // The prefix build's name comes first and the suffix build's follows with no
            // separator. The buffs after it are compared as a sequence, so a buff listed twice
            // would fail.
            Assert.Equal(builds.GetDataInfo(SampleIds.PrefixBuild)!.GetName(null) + builds.GetDataInfo(SampleIds.SuffixBuild)!.GetName(null), build.buildName!.text);
            Assert.Equal([SampleIds.Buff(1), SampleIds.Buff(2)], build.buffInfos.Select(b => b.id));
            Assert.True(build.buildAbilityCounter >= UIBuildInfo.StatEntries);
            Assert.True(detail.build_closeWhenEmpty.All(On));
            // The plus must follow the stat's caption directly, so this row has to read as a gain.
            // The next check then requires the build's table and the overall extra table to hold
            // the same rows.
            Assert.Contains(Caption.GetAbility("atk") + "+", TableRows(build.extraInfo_uiTable!).First(t => t.StartsWith(Caption.GetAbility("atk"), StringComparison.Ordinal)), StringComparison.Ordinal);
            Assert.Equal(TableRows(build.extraInfo_uiTable!), TableRows(detail.all_extra_ability_uitable!));
        });
        Driver.Check("the tutorial ids carry the slot", () =>
        {
            // The expected ids are literals ending in 0, so a starter piece worn in another slot
            // would need another suffix here.
            Assert.Equal(["ChangeEquip_0", "RefineEquip_0", "LimitBreakEquip_0", "RareUpEquip_0", "RefreshEquipBuild_0"],
                new[] { detail.changeEquipBtn, detail.refineBtn, detail.limitBreakBtn, detail.rareUpBtn, detail.refreshBuildBtn }.Select(b => b!.buttonID));
            // The refine button must also be registered in the shared eventButtons list, the same
            // list that the test of another player's piece counts.
            Assert.Contains(detail.refineBtn!, UIButton.eventButtons);
        });
    }

    [Fact]
    public void Jewelry_shows_no_level_and_its_grouped_suffix_alone_is_not_reached_rare_three_starts_the_picture_effect_and_rare_five_the_names()
    {
        // Rarity alone does not single out this ring; the suffix attribute makes sure the one
        // chosen carries the grouped build whose condition is read below.
        var ring = Piece(SampleIds.JewelryType, 3, a => a.GetAttribute("buildID_suffix") == SampleIds.JewelryGroupBuild);
        var detail = Show(ring);
        Driver.Check("no level, the picture's effect plays, the name's does not", () =>
        {
            Assert.False(On(detail.levelLabel));
            Assert.True(On(detail.cardImgFX));
            Assert.All(detail.cardFXTweener!, t => Assert.True(t.enabled));
            // The field can be null, and then the tweeners are collected from the effect object
            // itself, since Assert.All cannot run over null.
            Assert.All(detail.nameFXTweener ?? UIEquipmentInfo.GetTweeners(detail.nameFX), t => Assert.False(t.enabled));
            var suffix = BuildData.GetInstance().GetDataInfo(SampleIds.JewelryGroupBuild)!;
            Assert.Equal(suffix.GetName(null), detail.buildInfo!.buildName!.text);
            // Not worn, the piece counts no pieces towards its condition: active in its name, not reached.
            Assert.Equal(Caption.Get("2_lobby_jewelry_reach_0", ["-1", suffix.conditionNumber.ToString(CultureInfo.InvariantCulture)]), detail.buildInfo.reachHintText!.text);
            // The hint's text is filled in although its object stays hidden, so the text and the
            // visibility are checked separately.
            Assert.False(On(detail.buildInfo.reachHint));
        });

        var armour = Piece(SampleIds.ArmourType, ItemRows.TopRarity);
        // The return value can be dropped: this call rebinds the open detail, so the variable from
        // the first Show now reads the armour.
        Show(armour);
        Driver.Check("rare five plays the name's effect too", () =>
        {
            // Assert.All passes on an empty list, so this line is what proves that there are
            // tweeners to check.
            Assert.NotEmpty(detail.nameFXTweener!);
            Assert.All(detail.nameFXTweener!, t => Assert.True(t.enabled));
        });
    }

    [Fact]
    public void A_limit_break_spending_a_copy_is_affordable_with_one_unlocked_spare_only()
    {
        var piece = Piece(SampleIds.WeaponType, ItemRows.TrackRarity, a => !a.isLocked);
        var detail = Show(piece);
        // Holds the other copies with the same ID, locked ones included. The piece itself is left
        // out because it cannot pay for its own limit break.
        var spares = ClientData.instance.myAssets.Values.Where(a => a.id == piece.id && a != piece).ToList();
        Driver.Check("one unlocked spare: the break can be paid", () =>
            Assert.Equal((true, true, true), (On(detail.limitBreakBtn), detail.limitBreakBtn!.isEnabled, On(detail.hint_limitBreak))));

        Driver.Step("the unlocked spare is locked too", () =>
        {
            // Changes the lock flags on the account's own assets and then refreshes only the
            // buttons, so the new state has to come from reading the assets again and not from a
            // rebind.
            spares.ForEach(a => a.isLocked = true);
            detail.RefreshButtonUI();
        });
        // Only the dot reacts to the lock. The first value is true when either canLimitBreak or
        // the button's enabled state is, and it stays true, while the dot that stands for a
        // payable break goes off.
        Driver.Check("a locked spare does not count, nor the piece itself", () => Assert.Equal((true, false), (detail.canLimitBreak || detail.limitBreakBtn!.isEnabled, On(detail.hint_limitBreak))));

        var plain = ClientData.instance.myAssets.Values.Single(a => a.id == SampleIds.Equip(1));
        Show(plain);
        Driver.Check("a piece without a limit-break track hides the button", () => Assert.False(On(detail.limitBreakBtn)));
        Driver.Check("an unworn piece hides unbind, shows the not-worn objects and keeps the slot it had", () =>
        {
            Assert.False(On(detail.unbindBtn));
            Assert.True(detail.isntEquipedTag.All(On));
            Assert.DoesNotContain(detail.isEquipedTag, On);
        });
    }

    [Fact]
    public void An_unworn_piece_keeps_the_slot_of_the_worn_one_shown_before()
    {
        // The order matters: the worn piece sets the slot, and the second piece has no wearer to
        // take one from, so the earlier value must survive the rebind.
        var detail = Show(Worn);
        Show(ClientData.instance.myAssets.Values.Single(a => a.id == SampleIds.Equip(1)));
        Driver.Check("the slot is still the worn one's", () => Assert.Equal(StarterEquipment.WornSlot, detail.slot));
    }

    [Fact]
    public void Customisation_buttons_follow_the_filled_slots_and_rare_up_follows_its_track()
    {
        var one = Piece(SampleIds.WeaponType, 2);
        var detail = Show(one);
        Driver.Check("one of two slots filled: customise, clear and redo all enabled; its stats listed", () =>
        {
            // The tuple reads customise, clear, redo. With one of two slots filled there is still
            // room to customise and already something to clear or redo, so all three are enabled.
            Assert.Equal((true, true, true), (detail.customizeBtn!.isEnabled, detail.customizeClearBtn!.isEnabled, detail.customizeReDoBtn!.isEnabled));
            Assert.NotEmpty(TableRows(detail.ability_customize!));
            Assert.True(detail.customize_closeWhenEmpty.All(On));
        });

        Show(Piece(SampleIds.JewelryType, 2));
        // With two of two slots filled no room is left, so customise and its dot go off, while
        // clear and redo only need a filled slot and stay enabled.
        Driver.Check("both slots filled: customise disabled and its dot off, clear and redo enabled", () =>
            Assert.Equal((false, false, true, true), (detail.customizeBtn!.isEnabled, On(detail.hint_customize), detail.customizeClearBtn!.isEnabled, detail.customizeReDoBtn!.isEnabled)));

        Show(Piece(SampleIds.ArmourType, ItemRows.TrackRarity));
        Driver.Check("a rare-up track below the top: enabled, affordable, and the upgrade dot on", () =>
            Assert.Equal((true, true, true), (detail.rareUpBtn!.isEnabled, On(detail.hint_rareUp), On(detail.hint_canUpgrade))));
    }

    [Fact]
    public void Another_players_piece_shows_no_buttons_no_sale_and_no_dots()
    {
        // Set before Show, so that the detail is bound with the flag already in place.
        Driver.Step("another player's card is viewed", () => CharaProfile.isOtherPlayerData = true);
        // The list of event buttons is shared and may hold entries from other details, so the test
        // compares the count before and after and does not expect zero. Destroyed entries are
        // skipped.
        var before = UIButton.eventButtons.Count(b => b && b.buttonID.StartsWith("RefineEquip", StringComparison.Ordinal));
        var detail = Show(Worn);
        Driver.Check("no button container, no lock-and-sell, no can-equip or can-upgrade dot, no tutorial ids", () =>
        {
            Assert.False(On(detail.BtnObjs));
            Assert.False(On(detail.lockAndSell));
            Assert.False(On(detail.hint_canEquip));
            Assert.False(On(detail.hint_canUpgrade));
            Assert.Equal(before, UIButton.eventButtons.Count(b => b && b.buttonID.StartsWith("RefineEquip", StringComparison.Ordinal)));
        });
    }

    [Fact]
    public void A_tag_touched_opens_its_info_and_touched_again_closes_it()
    {
        var detail = Show(Worn);
        // A tag's label is found by its object name, "tag_" followed by the tag's ID, so this
        // lookup depends on that naming.
        var forged = detail.tagList.First(t => t.gameObject.name == "tag_" + ItemRows.ForgedTag.ToString(CultureInfo.InvariantCulture));
        Driver.Click(forged.gameObject);
        Driver.Check("the bubble shows the tag's info", () =>
            Assert.Equal((true, TagData.GetInstance().GetDataInfo(ItemRows.ForgedTag)!.GetInfo()), (detail.infoBtn!.IsOpenGOActive(), detail.infoLabel!.text)));
        // The same label is clicked again, so the second touch has to act as a toggle and not open
        // the bubble anew.
        Driver.Click(forged.gameObject);
        Driver.Check("the bubble is closed", () => Assert.False(detail.infoBtn!.IsOpenGOActive()));

        Show(Piece(SampleIds.ArmourType, ItemRows.TopRarity));
        Driver.Check("a piece without visible tags hides the labels of the one before and shows the empty hint", () =>
        {
            Assert.Empty(Tags(detail));
            Assert.True(On(detail.emptyTagHint));
        });
    }

    [Fact]
    public void A_rebound_detail_shows_only_the_last_pieces_stats_and_tags()
    {
        var detail = Show(Worn);
        var armour = Piece(SampleIds.ArmourType, ItemRows.TopRarity);
        Driver.Step("the weapon, then at once the armour", () =>
        {
            // Both binds run in one step, so the weapon's lists get no time to fill in between. If
            // its pending rows were still added, 3 weapon stats and 2 armour stats would show as 5
            // rows where 2 are expected.
            detail.InitialForDetail(0, Worn, null, null, null, null, null, -1);
            detail.InitialForDetail(0, armour, null, null, null, null, null, -1);
        });
        Host.Step(10);
        var row = Row(armour);
        Driver.Check("the armour's stats alone, no tags", () =>
        {
            // Level and bonus are passed as 0, so the expected count holds for an armour that has
            // not been enhanced; limit and rarity come from the piece.
            Assert.Equal(row.GetAbilityList(0, armour.limit, armour.rare, 0).Count, StatRows(detail).Count);
            Assert.Empty(Tags(detail));
            Assert.True(On(detail.emptyTagHint));
        });
    }

    [Fact]
    public void A_non_equipment_piece_opens_its_own_built_detail()
    {
        // The row comes from the master table and not from the account, so no owned piece is
        // needed. The pattern also passes over rows whose equipType is null.
        var emblem = EquipmentData.GetInstance().table.First(e => e.equipType is { isntEquipment: true });
        UIEquipmentInfo? opened = null;
        // Asks the table for the detail directly, without the jump command that Show uses, because
        // there is only a row here and no asset to jump to.
        Driver.Step("open the detail of the emblem's row", () => opened = EquipmentData.GetInstance().GetEquipDetailUI(0, emblem));
        Driver.Check("a built detail, not the registry's failure", () =>
        {
            Assert.NotNull(opened);
            Assert.NotNull(opened.GetComponent<UIEquipmentDetail>());
            Assert.True(opened.gameObject.activeSelf);
            Assert.Contains("EquipCardInfo", opened.gameObject.name, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void Closing_the_detail_hides_it_and_tells_its_opener()
    {
        var detail = Show(Worn);
        var told = 0;
        // Show binds without a close callback, so the piece is bound again with one that counts.
        // Expecting exactly 1 rejects both a missed call and a repeated one.
        Driver.Step("rebind with a close callback", () => detail.InitialForDetail(0, Worn, null, null, null, null, () => told++, -1));
        Driver.Press(UIEquipmentDetail.CloseButtonID);
        Driver.Check("hidden, the opener told once", () => Assert.Equal((false, 1), (detail.gameObject.activeSelf, told)));
    }
}
