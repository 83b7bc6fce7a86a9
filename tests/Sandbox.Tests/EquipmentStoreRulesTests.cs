/*
 * Runs the store's sell, lock and expand commands through an AccountDesk and checks both the
 * reply's errorCode and the account that was saved. xUnit builds a new instance of the class for
 * each test case, so the constructor gives each one its own desk and player, and Dispose releases
 * the desk afterwards. Sell, Lock and Expand build the request JSON and run the matching command,
 * while Account and Disk read the result back. A refusal is shown by copying Disk after the setup
 * is done and comparing it again after the refused calls.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The store's commands on a new account's pieces: a sale or lock naming another player's piece,
/// a sale naming a worn or locked one, and storage expansions (their price, their limits, and the
/// last affordable one sent twice at once).
/// </summary>
public sealed class EquipmentStoreRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public EquipmentStoreRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// The whole saved account as one string, so a single comparison covers every stored field. It
    /// is read again at each use, so a test must copy it to a local before acting.
    /// </summary>
    private string Disk => m_desk.OnDisk(m_id).ToJsonString();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Takes the first piece that is unlocked, bound to nothing and sellable by its equipment row,
    /// so none of these can be the ground for a refusal. First and Single throw when nothing fits,
    /// which fails the test during setup.
    /// </summary>
    private static Asset Sellable(AccountDocument account) =>
        account.Assets.Values.First(a => !a.isLocked && a.bindingAssetID.Length == 0 && WorldRows.Sample.Equipment.Single(e => e.id == a.id).canSell);

    private JsonObject Sell(Game.SandboxSession session, params string[] ids) => m_desk.Run(new DoActionCommand(m_desk.Book), session, new JsonObject
    {
        ["assetType"] = "equip",
        ["action"] = "sell",
        ["assetID"] = "",
        ["json"] = new JsonObject { ["assetIDs"] = new JsonArray(ids.Select(i => (JsonNode)i).ToArray()) },
    });

    /// <summary>
    /// The collection is a parameter so that a piece's id can also be sent under a collection other
    /// than "Asset".
    /// </summary>
    private JsonObject Lock(Game.SandboxSession session, string collection, params (string Id, bool Locked)[] rows) => m_desk.Run(new LockAssetsCommand(m_desk.Book), session, new JsonObject
    {
        ["collection"] = collection,
        ["list"] = RecordJson.Of(rows.Select(r => new AssetLocker(r.Id, r.Locked)).ToList()),
    });

    private JsonObject Expand(string type, JsonArray? stuffs = null) => m_desk.Run(new UseItemCommand(m_desk.Book), m_session, new JsonObject
    {
        ["type"] = type,
        ["stuffs"] = stuffs ?? [],
        ["assetID"] = "",
    });

    [Fact]
    public void A_sale_or_a_lock_that_names_another_players_piece_is_refused_whole()
    {
        var (other, otherID) = m_desk.Player();
        var theirs = Sellable(m_desk.Account(otherID)).assetID;
        var mine = Sellable(Account).assetID;
        var (before, theirsBefore) = (Disk, m_desk.OnDisk(otherID).ToJsonString());

        // The player's own piece comes first: a command that sold ids one by one, before checking
        // them all, would have sold it by the time it met the foreign one, and the comparison with
        // the disk would show that.
        Assert.Equal(-1, Code(Sell(m_session, mine, theirs)));
        Assert.Equal(-1, Code(Lock(m_session, "Asset", (mine, true), (theirs, true))));
        Assert.Equal(-1, Code(Lock(m_session, "Card", (mine, true))));

        Assert.Equal(before, Disk);
        Assert.Equal(theirsBefore, m_desk.OnDisk(otherID).ToJsonString());
        // The other player may still sell it: nothing of theirs moved.
        Assert.Equal(0, Code(Sell(other, theirs)));
    }

    [Fact]
    public void A_sale_naming_a_worn_or_a_locked_piece_sells_nothing_and_one_of_free_pieces_pays_for_each()
    {
        var account = Account;
        var worn = account.Assets.Values.Single(a => a.bindingAssetID.Length > 0).assetID;
        var locked = account.Assets.Values.First(a => a.isLocked).assetID;
        // Two pieces of rarity 1 and of the armour type make the pay easy to work out:
        // GoldPerRarity for each, so twice that on top of the starter gold.
        var free = account.Assets.Values.Where(a => !a.isLocked && a.bindingAssetID.Length == 0 && a.rare == 1
            && WorldRows.Sample.Equipment.Single(e => e.id == a.id) is { canSell: true, type: SampleIds.ArmourType }).Take(2).Select(a => a.assetID).ToArray();
        var before = Disk;

        // The forbidden piece stands second here and first in the next sale, so a check of only
        // one end of the list would be caught.
        Assert.Equal(-1, Code(Sell(m_session, free[0], worn)));
        Assert.Equal(-1, Code(Sell(m_session, locked, free[1])));
        Assert.Equal(before, Disk);

        var reply = Sell(m_session, free);
        Assert.Equal(0, Code(reply));
        Assert.DoesNotContain(free[0], Account.Assets.Keys);
        Assert.DoesNotContain(free[1], Account.Assets.Keys);
        Assert.Equal(StarterSet.Gold + (2 * DoActionCommand.GoldPerRarity), Account.ItemAmount(SampleIds.Gold));
    }

    [Fact]
    public void An_expansion_charges_only_its_rows_first_requirement_whatever_the_client_names_and_each_page_counts_apart()
    {
        // The client's own stuff list, negative or huge, changes nothing of the price.
        var claimed = new JsonArray(
            RecordJson.Of(new Stuff(SampleIds.EnhanceStone, -50)),
            RecordJson.Of(new Stuff(SampleIds.Gold, int.MaxValue)));

        Assert.Equal(0, Code(Expand("expand_equip", claimed)));
        Assert.Equal(0, Code(Expand("expand_jewelry")));

        var account = Account;
        // Each counter stands at 1; a counter shared by both pages would read 2.
        Assert.Equal((1, 1), (account.Profile.GetAttribute(AttributeKey.Account.expandAssetTimes), account.Profile.GetAttribute(AttributeKey.Account.expandAssetTimes_jewelry)));
        Assert.Equal(StarterSet.EnhanceStones - (2 * ItemRows.ExpansionStones), account.ItemAmount(SampleIds.EnhanceStone));
        Assert.Equal(StarterSet.Gold, account.ItemAmount(SampleIds.Gold));

        // The stones for a third are gone: refused, nothing changed.
        var before = Disk;
        Assert.Equal(-1, Code(Expand("expand_equip")));
        Assert.Equal(before, Disk);
    }

    /// <summary>
    /// The bounds are tried from both sides. ExpansionTimes itself is refused too, and int.MaxValue
    /// would wrap to a negative number if one were added to it before the check.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-1000)]
    [InlineData(ItemRows.ExpansionTimes)]
    [InlineData(int.MaxValue)]
    public void A_stored_expansion_count_out_of_the_tracks_range_is_refused_unchanged(int count)
    {
        var account = Account;
        var profile = account.Profile;
        (profile.attribute ??= [])[AttributeKey.Account.expandAssetTimes] = count;
        account.Profile = profile;
        m_desk.Book.Save(account);
        // Taken after the bad count is saved, so only a write by the command itself could make a
        // difference.
        var before = Disk;

        Assert.Equal(-1, Code(Expand("expand_equip")));

        Assert.Equal(before, Disk);
    }

    [Fact]
    public void The_last_affordable_expansion_sent_twice_at_once_is_granted_and_charged_once()
    {
        // The starter stones pay for two expansions, so this one leaves enough for just one more.
        Assert.Equal(0, Code(Expand("expand_jewelry")));
        var replies = new JsonObject[2];

        // Each run writes only its own slot, and Parallel.For returns once both are done, so the
        // replies need no lock.
        Parallel.For(0, 2, i => replies[i] = Expand("expand_equip"));

        // Either request may win, so the codes are sorted before comparing: -1 for the refused
        // one, then 0.
        Assert.Equal([-1, 0], replies.Select(Code).Order());
        var account = Account;
        Assert.Equal(1, account.Profile.GetAttribute(AttributeKey.Account.expandAssetTimes));
        Assert.Equal(StarterSet.EnhanceStones - (2 * ItemRows.ExpansionStones), account.ItemAmount(SampleIds.EnhanceStone));
    }
}
