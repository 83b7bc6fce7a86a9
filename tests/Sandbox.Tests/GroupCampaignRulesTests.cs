/*
 * Checks which campaigns of the group the player state lists and which quest entries the server
 * accepts. A test takes a new player from the AccountDesk, sends a command through it, then reads
 * both the reply's errorCode and the saved ArenaRecord, so a refusal has to leave the record as it
 * was. xUnit builds the class anew for every case and disposes it afterwards, which gives each
 * case its own accounts.
 */
using System.Text.Json.Nodes;
using Sandbox.Game;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The group campaign the player state lists, and the quest entry of its members, told apart by kind and id.</summary>
public sealed class GroupCampaignRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    /// <summary>
    /// The cast throws when the reply has no errorCode, so a malformed reply fails the test instead
    /// of passing as 0.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Enter(SandboxSession session, string type, int id, int quest) =>
        m_desk.Run(new EnterPVECommand(m_desk.Book), session, new JsonObject { ["type"] = type, ["id"] = id, ["questID"] = quest, ["isSimulate"] = false });

    [Fact]
    public void The_group_lists_its_three_members_each_naming_the_group()
    {
        var (session, _) = m_desk.Player();

        var listed = m_desk.Run(new GetUserDataCommand(m_desk.Book), session, new JsonObject { ["collectionList"] = new JsonArray("campaign") })["campaignInfo"]!.AsObject();

        var group = listed["group"]!;
        Assert.Equal([11, 12, 13], group["groupIDList"]!.AsArray().Select(n => (int)n!));
        Assert.Equal(3, group["bgs"]!.AsArray().Count);
        Assert.StartsWith("http://", (string)group["groupURL"]!);
        // Entries without a groupID give null, which is not equal to 10, and drop out. The
        // sequences are compared in order, so the members must also be listed as 11, 12, 13.
        Assert.Equal(
            [("normal", 11, 3), ("normal_12", 12, 7), ("normal_13", 13, 20)],
            listed.Where(kept => (int?)kept.Value!["groupID"] == 10).Select(kept => (kept.Key, (int)kept.Value!["id"]!, (int)kept.Value["entranceOrder"]!)));
    }

    [Theory]
    [InlineData("normal", 12, 1, 0)] // the second campaign of the kind, by its id
    [InlineData("normal_12", 12, 2, 0)] // or by the key it is kept under
    [InlineData("normal", 11, 1, 0)]
    [InlineData("normal", 12, 3, -1)] // another member's quest
    [InlineData("normal", 11, 11, -1)] // the event area's quest is not one of the campaign's
    [InlineData("normal", 13, 1, -1)] // outside its hours
    [InlineData("normal", 99, 1, -1)] // unknown
    [InlineData("normal", -1, 1, -1)]
    [InlineData("normal", int.MaxValue, 1, -1)]
    [InlineData("normal", 12, -1, -1)]
    [InlineData("normal", 12, int.MaxValue, -1)]
    [InlineData("event", 12, 1, -1)] // the id under another kind
    public void A_member_quest_is_entered_by_kind_and_id_and_anything_else_is_refused(string type, int id, int quest, int code)
    {
        var (session, account) = m_desk.Player();

        var reply = Enter(session, type, id, quest);

        Assert.Equal(code, Code(reply));
        // The record is fetched again after the command, and a new player has no entry, so null
        // here shows that the refusal stored nothing.
        var entry = m_desk.Account(account).Get<ArenaRecord>(ArenaRecord.Key).campaignEntry;
        if (code == 0)
        {
            // The type is kept as it was sent: the case entered as "normal_12" must be stored as
            // "normal_12", not as "normal".
            Assert.Equal((type, id, quest), (entry!.type, entry.id, entry.questID));
            Assert.Equal((int)reply["areaID"]!, entry.areaID);
        }
        else
        {
            Assert.Null(entry);
        }
    }

    [Fact]
    public void A_refused_entry_leaves_the_last_good_one_in_place()
    {
        var (session, account) = m_desk.Player();
        Assert.Equal(0, Code(Enter(session, "normal", 12, 2)));

        Assert.Equal(-1, Code(Enter(session, "normal", 12, 3)));

        var entry = m_desk.Account(account).Get<ArenaRecord>(ArenaRecord.Key).campaignEntry!;
        // Quest 2 from the first call must remain; a 3 here would mean the entry was written
        // before the quest was checked.
        Assert.Equal((12, GroupCampaignRows.RiverArea, 2), (entry.id, entry.areaID, entry.questID));
    }

    [Fact]
    public async Task One_member_quest_entered_twice_together_is_entered_once()
    {
        var (session, account) = m_desk.Player();
        var command = new EnterPVECommand(m_desk.Book);
        // Builds a new parameter object per call, so the two concurrent handlers do not share one
        // JSON tree.
        GameRequest Request() => new(command.Name, new JsonObject { ["type"] = "normal", ["id"] = 12, ["questID"] = 1, ["isSimulate"] = false }, session) { ClientAddress = AccountDesk.Address };

        var replies = await Task.WhenAll(Task.Run(() => command.HandleAsync(Request())), Task.Run(() => command.HandleAsync(Request())));

        // Neither reply is a refusal: repeating the same entry succeeds, and the single
        // campaignEntry ends with the same values whichever call finishes last.
        Assert.All(replies, reply => Assert.Equal(0, (int)reply.Output!["errorCode"]!));
        var entry = m_desk.Account(account).Get<ArenaRecord>(ArenaRecord.Key).campaignEntry!;
        Assert.Equal(("normal", 12, GroupCampaignRows.RiverArea, 1), (entry.type, entry.id, entry.areaID, entry.questID));
    }
}
