/*
 * Checks which campaigns the player state lists and under which keys, how a single campaign is
 * refreshed by such a key, and how a quest entry is recorded. The listing depends on the desk's
 * clock, which a test may move before asking. The first campaign of a kind is keyed by the bare
 * kind word and later ones by kind and id, and the refresh accepts those same keys. Requests go
 * through the desk, except in the concurrent test, which calls the command directly.
 */
using System.Text.Json.Nodes;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The campaigns the player state lists, and one campaign's refresh with the account's own ranking entry.</summary>
public sealed class CampaignListRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Asks for the campaign collection alone and returns its object, whose properties are the
    /// campaign keys in the order they were answered.
    /// </summary>
    private JsonObject Campaigns(SandboxSession session) =>
        m_desk.Run(new GetUserDataCommand(Book), session, new JsonObject { ["collectionList"] = new JsonArray("campaign") })["campaignInfo"]!.AsObject();

    [Fact]
    public void Every_campaign_in_view_is_listed_and_a_later_one_of_a_kind_under_its_kind_and_id()
    {
        var (session, _) = m_desk.Player();

        var listed = Campaigns(session);

        // The desk's clock (2024-03-05) lies after the past festival's end and before its view ends.
        var keys = listed.Select(kept => (kept.Key, (int)kept.Value!["id"]!)).ToList();
        // The comparison covers order as well as content. Events 2, 3 and 4 show the key rule: the
        // first is "event", the others "event_3" and "event_4". A kind with a single campaign has
        // just its kind word.
        Assert.Equal(
            [("playercpu", 1), ("raidboss", 1), ("event", 2), ("event_3", 3), ("event_4", 4), ("exploration", 1), ("group", 10), ("normal", 11), ("normal_12", 12), ("normal_13", 13), ("player3v3", 1), ("worldboss", SampleBosses.WorldBossID),
                ("casino", SampleCampaigns.CasinoID), ("minigame", SampleCampaigns.MiniGameID)],
            keys);
        Assert.Equal(1, (int)listed["event_3"]!["hourEnd"]!);
    }

    [Fact]
    public void A_campaign_no_longer_in_view_is_not_listed()
    {
        var (session, _) = m_desk.Player();
        // The player is created before the clock jumps, so only the listing sees the far date. The
        // casino and the mini-game are still in view then.
        m_desk.Clock.Set(new DateTimeOffset(2100, 1, 1, 0, 0, 0, TimeSpan.Zero));

        var listed = Campaigns(session);

        Assert.Equal(["casino", "minigame"], listed.Select(kept => kept.Key));
    }

    [Fact]
    public void A_ranked_campaign_answers_the_signed_in_accounts_entry_and_no_one_elses()
    {
        var (mine, _) = m_desk.Player();
        var (_, otherID) = m_desk.Player();
        var other = m_desk.Account(otherID);
        var record = other.Get<ArenaRecord>(ArenaRecord.Key);
        record.points["raidboss"] = 500;
        other.Set(ArenaRecord.Key, record);

        // A request naming the other account is still answered for the session's own.
        var reply = m_desk.Run(new GetCampaignInfoCommand(Book), mine, new JsonObject { ["type"] = "raidboss", ["uid"] = otherID });

        Assert.Equal(0, Code(reply));
        // Single fails if a second entry is answered beside the account's own. The expected point
        // is 0 because this player has scored nothing.
        var entry = Assert.Single(reply["ranking"]!["raidboss"]!.AsArray())!;
        Assert.Equal(("raidboss", 1, 0), ((string)entry["type"]!, (int)entry["id"]!, (int)entry["point"]!));
        Assert.Equal(1, (int)reply["campaignInfo"]!["raidboss"]!["id"]!);
    }

    [Theory]
    [InlineData("event_4", true)] // ended but in view: its panel shows it as ended
    [InlineData("event", true)]
    [InlineData("event_2", false)] // the first of a kind is kept under the bare kind word
    [InlineData("knightboss", false)] // no world row: the guild boss is asked for with the guild
    [InlineData("raidboss_-1", false)]
    [InlineData("raidboss_2147483647", false)]
    [InlineData("", false)]
    public void A_campaign_refresh_answers_only_keys_the_player_state_lists(string key, bool answered)
    {
        var (session, _) = m_desk.Player();

        var reply = m_desk.Run(new GetCampaignInfoCommand(Book), session, new JsonObject { ["type"] = key });

        // A refusal may carry any code other than 0. The campaign must be present exactly when the
        // code is 0, so a refused key cannot slip through with data attached.
        Assert.Equal(answered, Code(reply) == 0);
        Assert.Equal(answered, reply["campaignInfo"]?[key] is not null);
        // Unranked campaigns carry no entry.
        Assert.Null(reply["ranking"]);
    }

    [Fact]
    public async Task Two_entries_to_one_quest_sent_together_leave_one_entry()
    {
        var (session, id) = m_desk.Player();
        var command = new EnterPVECommand(Book);
        // Builds a new request and parameter object at each call, so the two tasks share nothing
        // but the command and the session. The address is set here because the command is called
        // directly.
        GameRequest Request() => new(command.Name, new JsonObject { ["type"] = "raidboss", ["id"] = 1, ["questID"] = 1, ["isSimulate"] = false }, session) { ClientAddress = AccountDesk.Address };

        var replies = await Task.WhenAll(Task.Run(() => command.HandleAsync(Request())), Task.Run(() => command.HandleAsync(Request())));

        // Both calls succeed: entering the same quest again is accepted and not refused as a
        // duplicate.
        Assert.All(replies, reply => Assert.Equal(0, (int)reply.Output!["errorCode"]!));
        var entry = m_desk.Account(id).Get<ArenaRecord>(ArenaRecord.Key).campaignEntry!;
        // The request names no area, so the recorded area is one the server found from the
        // campaign and quest.
        Assert.Equal(("raidboss", 1, SampleIds.RaidArea, 1), (entry.type, entry.id, entry.areaID, entry.questID));
    }
}
