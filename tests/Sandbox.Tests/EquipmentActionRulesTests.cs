/*
 * Sends equipment and preset commands through an AccountDesk as one signed-in player and reads the
 * outcome back from the account. Helpers pick pieces by their table row and by how many
 * customisation slots are filled, and Change edits and saves the account to set balances or levels
 * before a command. Refusals are proved by comparing the account's whole JSON on disk before and
 * after, so the snapshot has to be taken after the last setup step.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The equipment actions that grow a piece beyond its level (bonus steps, build re-rolls and
/// customisation) and the VIP pages of presets, on a new account's pieces: who may act, which
/// slot, what it costs, and that a refusal leaves the saved account as it was.
/// </summary>
public sealed class EquipmentActionRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    /// <summary>
    /// xUnit makes a new instance for each case, so every case starts with its own desk and a new
    /// player, and spending in one cannot affect another.
    /// </summary>
    public EquipmentActionRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    /// <summary>
    /// Asks the desk again at each use, so a read after a command sees its result. Amounts needed
    /// for comparison must be kept in locals beforehand.
    /// </summary>
    private AccountDocument Account => m_desk.Account(m_id);

    private string Disk => m_desk.OnDisk(m_id).ToJsonString();

    /// <summary>
    /// In these tests 0 means the command was carried out and -1 that it was refused.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Single throws when no row or more than one row has the piece's id, so a broken table shows
    /// up as an exception here.
    /// </summary>
    private static EquipmentData.Information RowOf(Asset piece) => WorldRows.Sample.Equipment.Single(e => e.id == piece.id);

    private JsonObject Act(Game.SandboxSession session, string action, string assetID, JsonObject? json = null) =>
        m_desk.Run(new DoActionCommand(m_desk.Book), session, new JsonObject
        {
            ["assetType"] = "equip",
            ["action"] = action,
            ["assetID"] = assetID,
            ["targetAssetID"] = "",
            ["json"] = json,
        });

    /// <summary>
    /// The value sent is a slot number counted from 1, although the key speaks of times.
    /// </summary>
    private static JsonObject Times(int slot) => new() { [DoActionCommand.CustomizeTimesKey] = slot };

    /// <summary>
    /// A slot counts only when both its curve and its grade exist. A count that rises by one
    /// therefore proves that both were written.
    /// </summary>
    private static int Filled(Asset piece) =>
        Enumerable.Range(1, ItemRows.CustomizeSlots).Count(i => piece.IsAttributeExists("customize_curveIndex_" + i) && piece.IsAttributeExists("customize_grade_" + i));

    /// <summary>A customisable piece of the account with so many slots filled (the starter set holds one of each).</summary>
    private static Asset Customisable(AccountDocument account, int filled) =>
        account.Assets.Values.OrderBy(a => a.assetID, StringComparer.Ordinal).First(a => RowOf(a).max_customize == ItemRows.CustomizeSlots && Filled(a) == filled);

    /// <summary>
    /// First throws when the account has no such piece, so the tests using this depend on the
    /// starter set holding one.
    /// </summary>
    private static Asset Renewable(AccountDocument account) => account.Assets.Values.First(a => RowOf(a).CanRefreshBuild());

    /// <summary>
    /// The document is kept in a local because Account fetches again at each use, and the one that
    /// was changed must be the one saved.
    /// </summary>
    private void Change(Action<AccountDocument> change)
    {
        var account = Account;
        change(account);
        m_desk.Book.Save(account);
    }

    /// <summary>
    /// AddItem takes a difference, not a total. To bring 5000 down to 1999 it is given -3001.
    /// </summary>
    private static void SetAmount(AccountDocument account, int item, int amount) => account.AddItem(item, amount - account.ItemAmount(item), 0);

    [Fact]
    public void Every_growth_action_on_another_players_piece_is_refused_and_changes_neither_account()
    {
        var (_, otherID) = m_desk.Player();
        var theirs = m_desk.Account(otherID);
        // The customisation pieces are chosen so that their owner could act on them: slot 1 empty
        // for customize, slot 1 filled for reCustomize, something filled for clearCustomize. That
        // leaves ownership as the ground for refusal.
        var pieces = new (string Action, string Piece, JsonObject? Json)[]
        {
            ("refineBonus", Renewable(theirs).assetID, null),
            ("regacha", Renewable(theirs).assetID, null),
            ("customize", Customisable(theirs, 0).assetID, Times(1)),
            ("clearCustomize", Customisable(theirs, 2).assetID, null),
            ("reCustomize", Customisable(theirs, 1).assetID, Times(1)),
        };
        // Both accounts are recorded, because a faulty command could charge the sender or alter
        // the owner's piece.
        var (mine, theirsBefore) = (Disk, m_desk.OnDisk(otherID).ToJsonString());

        foreach (var (action, piece, json) in pieces)
        {
            Assert.Equal(-1, Code(Act(m_session, action, piece, json)));
        }

        Assert.Equal(mine, Disk);
        Assert.Equal(theirsBefore, m_desk.OnDisk(otherID).ToJsonString());
    }

    [Fact]
    public void Binding_to_another_players_card_their_piece_or_a_slot_out_of_range_is_refused_unchanged()
    {
        var (_, otherID) = m_desk.Player();
        var theirs = m_desk.Account(otherID);
        // Both players own a piece with this row id, so only the assetID tells the sender's sword
        // from the other player's.
        var sword = Account.Assets.Values.First(a => a.id == SampleIds.Equip(1)).assetID;
        var card = Account.Cards[0].assetID;
        // Act does not fit here: for binding the card goes in targetAssetID, assetID stays empty,
        // and the pieces travel in json as asset id to slot.
        JsonObject Send(string action, string target, JsonObject json) => m_desk.Run(new DoActionCommand(m_desk.Book), m_session, new JsonObject
        {
            ["assetType"] = "equip",
            ["action"] = action,
            ["assetID"] = "",
            ["targetAssetID"] = target,
            ["json"] = json,
        });
        var before = (Disk, m_desk.OnDisk(otherID).ToJsonString());

        // This request and the next each have one foreign part, first the card and then the piece,
        // so each ownership check is tested by itself.
        Assert.Equal(-1, Code(Send("bind", theirs.Cards[0].assetID, new JsonObject { [sword] = 0 })));
        Assert.Equal(-1, Code(Send("bind", card, new JsonObject { [theirs.Assets.Values.First(a => a.id == SampleIds.Equip(1)).assetID] = 0 })));
        // Binding slots count from 0, unlike customisation slots. -1 and 3 lie just outside the
        // range, and the two extremes would expose an overflow in index arithmetic.
        foreach (var slot in new[] { -1, 3, int.MaxValue, int.MinValue })
        {
            Assert.Equal(-1, Code(Send("bind", card, new JsonObject { [sword] = slot })));
            Assert.Equal(-1, Code(Send("unbind", card, new JsonObject { ["slotIDs"] = new JsonArray(slot) })));
        }
        Assert.Equal(-1, Code(Send("unbind", theirs.Cards[0].assetID, new JsonObject { ["slotIDs"] = new JsonArray(0) })));

        Assert.Equal(before, (Disk, m_desk.OnDisk(otherID).ToJsonString()));
    }

    /// <summary>
    /// The columns are the action, the number of slots already filled and the slot sent. Slots fill
    /// from the lowest, so customize accepts only the next one (with 1 filled, slot 2), while
    /// reCustomize accepts only a filled one (with 1 filled, slot 1).
    /// </summary>
    [Theory]
    [InlineData("customize", 0, 2)] // the lowest empty slot is 1
    [InlineData("customize", 0, 0)]
    [InlineData("customize", 0, -1)]
    [InlineData("customize", 0, int.MaxValue)]
    [InlineData("customize", 2, 3)] // every slot filled
    [InlineData("customize", 1, 1)] // slot 1 is filled already
    [InlineData("reCustomize", 1, 2)] // slot 2 is empty
    [InlineData("reCustomize", 0, 1)]
    [InlineData("reCustomize", 2, -1)]
    [InlineData("reCustomize", 2, int.MinValue)]
    [InlineData("reCustomize", 2, int.MaxValue)]
    [InlineData("clearCustomize", 0, 0)] // nothing filled
    public void A_customisation_of_the_wrong_slot_is_refused_unchanged(string action, int filled, int slot)
    {
        var piece = Customisable(Account, filled).assetID;
        var before = Disk;

        Assert.Equal(-1, Code(Act(m_session, action, piece, Times(slot))));

        Assert.Equal(before, Disk);
    }

    [Fact]
    public void Customising_fills_the_lowest_slot_with_a_listed_curve_and_a_grade_paying_its_row_and_redo_and_clear_pay_theirs()
    {
        var piece = Customisable(Account, 0);
        var row = RowOf(piece);
        // Every later amount is measured from these two, so the costs add up: 2000 gold, then 3500
        // after the redo, then 4500 after clearing.
        var (gold, stones) = (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone));

        Assert.Equal(0, Code(Act(m_session, "customize", piece.assetID, Times(1))));

        var after = Account.Assets[piece.assetID];
        Assert.Equal(1, Filled(after));
        // The attribute is an index into the row's curve list, so it runs from 0 to the count less
        // one.
        Assert.InRange(after.GetAttribute("customize_curveIndex_1"), 0, row.curveAbility_customize.Count - 1);
        // The range lies evenly around the neutral grade: a neutral grade of 3 would allow 1 to 5.
        Assert.InRange(after.GetAttribute("customize_grade_1"), 1, (2 * ItemRows.NeutralGrade) - 1);
        // The sample's slot 1 step: 2000 gold and one stone.
        Assert.Equal((gold - 2000, stones - 1), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone)));

        // Redo of slot 1: 1500 gold and a stone; the slot stays filled.
        Assert.Equal(0, Code(Act(m_session, "reCustomize", piece.assetID, Times(1))));
        // Still 1 and not 2, so the redo replaced slot 1 and did not fill the next one. The drawn
        // values are not compared.
        Assert.Equal(1, Filled(Account.Assets[piece.assetID]));
        Assert.Equal((gold - 3500, stones - 2), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone)));

        // Clearing: 1000 gold, and every slot empties.
        Assert.Equal(0, Code(Act(m_session, "clearCustomize", piece.assetID)));
        Assert.Equal(0, Filled(Account.Assets[piece.assetID]));
        Assert.Equal(gold - 4500, Account.ItemAmount(SampleIds.Gold));
    }

    [Fact]
    public void A_customisation_the_account_cannot_pay_is_refused_unchanged()
    {
        // One gold below the price of 2000, so a comparison that is off by one would let the
        // request through.
        Change(a => SetAmount(a, SampleIds.Gold, 1999));
        var piece = Customisable(Account, 0).assetID;
        var before = Disk;

        Assert.Equal(-1, Code(Act(m_session, "customize", piece, Times(1))));

        Assert.Equal(before, Disk);
    }

    [Fact]
    public void A_build_reroll_pays_the_first_affordable_alternative_draws_from_the_pieces_kind_and_is_refused_when_none_is_affordable()
    {
        var piece = Renewable(Account);
        // Builds with a group of 0 or less are the pool for this piece, so a re-roll that drew
        // from a numbered group would fail the check below.
        var ungrouped = WorldRows.Sample.Builds.Where(b => b.group <= 0).Select(b => b.id).ToList();
        var (stones, gems) = (Account.ItemAmount(SampleIds.EnhanceStone), Account.ItemAmount(SampleIds.FreeGem));

        // Stones first: 1000 gold and three stones.
        Assert.Equal(0, Code(Act(m_session, "regacha", piece.assetID)));
        // The unchanged gems show that only one alternative was charged, not both.
        Assert.Equal((stones - 3, gems), (Account.ItemAmount(SampleIds.EnhanceStone), Account.ItemAmount(SampleIds.FreeGem)));
        Assert.Contains(Account.Assets[piece.assetID].GetAttribute("buildID"), ungrouped);
        // The row renews only the prefix: the suffix stays.
        Assert.Equal(piece.GetAttribute("buildID_suffix"), Account.Assets[piece.assetID].GetAttribute("buildID_suffix"));

        // Without stones the gems pay.
        Change(a => SetAmount(a, SampleIds.EnhanceStone, 2));
        Assert.Equal(0, Code(Act(m_session, "regacha", piece.assetID)));
        // Two stones are one short of the three needed, so the second alternative pays with 30
        // gems. The stones must stay at 2, with no part of the failed alternative taken.
        Assert.Equal((2, gems - 30), (Account.ItemAmount(SampleIds.EnhanceStone), Account.ItemAmount(SampleIds.FreeGem)));

        // With 29 gems against 30, and still 2 stones against 3, neither alternative can be paid.
        Change(a => SetAmount(a, SampleIds.FreeGem, 29));
        // Taken after the gems were lowered, so the snapshot already holds that change. It also
        // serves the last refusal below, since a refused command leaves the file as it was.
        var before = Disk;
        Assert.Equal(-1, Code(Act(m_session, "regacha", piece.assetID)));
        Assert.Equal(before, Disk);

        // A piece whose row renews nothing is refused.
        var plain = Account.Assets.Values.First(a => !RowOf(a).CanRefreshBuild()).assetID;
        Assert.Equal(-1, Code(Act(m_session, "regacha", plain)));
        Assert.Equal(before, Disk);
    }

    [Fact]
    public void A_bonus_step_below_the_cap_sent_twice_at_once_is_applied_and_charged_once_and_the_cap_refuses()
    {
        var piece = Renewable(Account);
        // The cap comes from the piece's row. Starting at one below it leaves room for exactly one
        // step, so of two racing requests one must meet the cap.
        var top = RowOf(piece).max_enhanceBonus;
        Change(a =>
        {
            // Edited in a local and assigned back, so the change does not depend on the getter
            // handing out the live object.
            var assets = a.Assets;
            assets[piece.assetID].attribute![DoActionCommand.BonusKey] = top - 1;
            a.Assets = assets;
            SetAmount(a, SampleIds.EnhanceStone, 50);
        });
        // Read after the setup, so only the bonus step can move it. With a cap of 5, one step
        // costs 4000 gold and 5 stones, and a double charge would show as twice that.
        var gold = Account.ItemAmount(SampleIds.Gold);
        var replies = new JsonObject[2];

        // Each call writes its own array element, so the replies need no lock.
        Parallel.For(0, 2, i => replies[i] = Act(m_session, "refineBonus", piece.assetID));

        // Either request may win the race, so the codes are sorted before they are compared.
        Assert.Equal([-1, 0], replies.Select(Code).Order());
        Assert.Equal(top, Account.Assets[piece.assetID].GetAttribute(DoActionCommand.BonusKey));
        // The last step of the sample's bonus track: 800 gold per level and one stone more per level.
        Assert.Equal((gold - (800 * top), 50 - top), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone)));
    }

    [Fact]
    public void A_vip_preset_page_takes_presets_only_once_the_vip_level_opens_it_and_ids_out_of_range_are_refused()
    {
        JsonObject Save(int id) => m_desk.Run(new SetPresetCommand(m_desk.Book), m_session, new JsonObject { ["id"] = id, ["name"] = "P" + id });
        // The VIP pages follow one another: the first begins at PresetVipStartID and the second
        // one page size later.
        var firstVipPage = ItemRows.PresetVipStartID;
        var secondVipPage = ItemRows.PresetVipStartID + ItemRows.PresetPageSize;
        var before = Disk;

        // These are the first and last id of the still closed second VIP page, the ids just
        // outside the valid range, and the int extremes.
        foreach (var id in new[] { secondVipPage, secondVipPage + ItemRows.PresetPageSize - 1, -1, int.MinValue, SetPresetCommand.MaxId + 1, int.MaxValue })
        {
            Assert.Equal(-1, Code(Save(id)));
        }
        Assert.Equal(before, Disk);
        // VIP level 0 opens the first VIP page; the ordinary ids are open to everyone.
        Assert.Equal(0, Code(Save(firstVipPage)));
        // One below the first VIP page is the last ordinary id, so the border is tested from both
        // sides.
        Assert.Equal(0, Code(Save(firstVipPage - 1)));

        Change(a =>
        {
            // The attributes may be null on a new account and are created before the total is set.
            // 5000 is enough to open the second VIP page.
            var profile = a.Profile;
            (profile.attribute ??= [])[AttributeKey.Account.totalCashier] = 5000;
            a.Profile = profile;
        });
        // The same id was refused above, so the raised total is what makes the difference.
        Assert.Equal(0, Code(Save(secondVipPage)));
        Assert.Contains("id_" + secondVipPage, Account.Get<Dictionary<string, Preset?>>(AccountDocument.PresetKey).Keys);
    }
}
