/*
 * Asks GetRankingListCommand for the list as one signed-in account and checks ranks, refusals and
 * what is stored. No battle is played: Score writes points straight into the account's
 * ArenaRecord, and Pay calls CampaignRules.PayPointTiers on it. Both load the account, change it
 * and save it, so the order of Score, Pay and Run in a test is the order of events the rules see.
 * The constructor signs the account in anew for each test case.
 */
using System.Text.Json.Nodes;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The rules of the ranking list, called directly on a fresh account store.</summary>
public sealed class RankingRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly SandboxSession m_session;
    private readonly string m_id;

    public RankingRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private JsonObject Run(JsonObject param) => m_desk.Run(new GetRankingListCommand(Book), m_session, param);

    /// <summary>
    /// The defaults name the campaign that ranks, so a refusal row changes only the argument it is
    /// about.
    /// </summary>
    private static JsonObject Ask(string type = "playercpu", int id = CampaignRows.CampaignID, bool isPlayer = true) =>
        new() { ["type"] = type, ["id"] = id, ["isPlayer"] = isPlayer };

    /// <summary>
    /// Replaces the points and does not add to them, so a later call can also lower them.
    /// </summary>
    private void Score(int points)
    {
        var account = m_desk.Account(m_id);
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        record.points["playercpu"] = points;
        account.Set(ArenaRecord.Key, record);
        Book.Save(account);
    }

    /// <summary>
    /// Single throws when the player is missing from the list or listed twice, so a rank is
    /// returned only for exactly one entry.
    /// </summary>
    private static int RankOf(JsonObject reply, string uid) =>
        (int)reply["socialList"]!["playercpu"]!.AsArray()
            .Single(p => (string)p!["profile"]!["UID"]! == uid)!["ranking"]!["playercpu"]![0]!["rank"]!;

    [Theory]
    // points, the account's rank, the ranks of captains 1 (100 points) and 4 (400 points)
    [InlineData(0, 7, 6, 3)]
    [InlineData(150, 6, 7, 3)]
    [InlineData(350, 4, 7, 3)]
    public void The_account_ranks_among_the_six_captains_by_points(int points, int rank, int first, int fourth)
    {
        // With 150 points the account passes captain 1 alone: it stands 6th, captain 1 drops from
        // 6th to 7th and captain 4 stays 3rd. With 350 it stands 4th, right behind captain 4 and
        // his 400.
        Score(points);

        var reply = Run(Ask());

        Assert.Equal(0, (int)reply["errorCode"]!);
        Assert.Equal(rank, (int)reply["ranking"]!["playercpu"]![0]!["rank"]!);
        var listed = reply["socialList"]!["playercpu"]!.AsArray();
        // The account is listed only once it has points.
        Assert.Equal(points > 0 ? 7 : 6, listed.Count);
        Assert.Equal((first, fourth), (RankOf(reply, "arena-1"), RankOf(reply, "arena-4")));
        // Each captain's entry names the one team it has.
        var captain = listed.First(p => (string)p!["profile"]!["UID"]! == "arena-1")!;
        Assert.Equal((string?)captain["ranking"]!["playercpu"]![0]!["team_type"], (string?)captain["teams"]![0]!["type"]);
    }

    [Fact]
    public void The_last_rank_is_the_one_this_account_was_told_before()
    {
        Score(150);
        // Nothing was told before the first request, so lastRank is 0. This request also matters
        // for the next one, which must report its rank 6 as lastRank.
        Assert.Equal(0, (int)Run(Ask())["ranking"]!["playercpu"]![0]!["lastRank"]!);
        Score(350);
        var entry = Run(Ask())["ranking"]!["playercpu"]![0]!;
        Assert.Equal((4, 6), ((int)entry["rank"]!, (int)entry["lastRank"]!));
    }

    public static TheoryData<string, JsonObject> Refusals => new()
    {
        { "unknown kind", Ask(type: "nosuch") },
        { "a campaign without ranking", Ask(type: "event", id: 2) },
        { "negative id", Ask(id: -1) },
        { "huge id", Ask(id: int.MaxValue) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_campaign_that_does_not_rank_is_refused_and_nothing_is_stored(string _, JsonObject param)
    {
        var before = m_desk.OnDisk(m_id).ToJsonString();

        Assert.True((int)Run(param)["errorCode"]! < 0);
        Assert.Equal(before, m_desk.OnDisk(m_id).ToJsonString());
    }

    [Fact]
    public void Another_players_entry_is_never_written()
    {
        // The request below carries this account's UID but runs under the first account's session.
        var (_, otherId) = m_desk.Player();
        var before = m_desk.OnDisk(otherId).ToJsonString();
        Score(350);

        var reply = m_desk.Run(new GetRankingListCommand(Book), m_session, new JsonObject { ["type"] = "playercpu", ["id"] = CampaignRows.CampaignID, ["isPlayer"] = true, ["UID"] = otherId });

        Assert.Equal(0, (int)reply["errorCode"]!);
        Assert.Equal(before, m_desk.OnDisk(otherId).ToJsonString());
    }

    /// <summary>
    /// Loads the account on each read, so it counts the gifts present after the latest save.
    /// </summary>
    private int GiftCount => m_desk.Account(m_id).Get<List<Client.Server.Records.Gift>>(AccountDocument.GiftKey).Count;

    private void Pay()
    {
        var account = m_desk.Account(m_id);
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        CampaignRules.PayPointTiers(account, Book.Rows, record, Book.Rows.Campaigns[0], Book.Now);
        // The record is put back after the tiers are paid, and record and gifts go out in one
        // save.
        account.Set(ArenaRecord.Key, record);
        Book.Save(account);
    }

    [Fact]
    public void A_point_tier_pays_its_gifts_once_however_often_the_points_cross_it()
    {
        // Tiers are reached at 0, 100, 300, 600 and 1000 points; tiers 1 and 2 give two gifts, tier 3 on three.
        var before = GiftCount;
        // 150 points reach the tiers at 0 and 100, two gifts each, which makes four.
        Score(150);
        Pay();
        Assert.Equal(before + 4, GiftCount);
        Pay();
        // Falls below the tier at 100 and then climbs past it again; the count must stay at four.
        Score(90);
        Pay();
        Score(150);
        Pay();
        Assert.Equal(before + 4, GiftCount);
        // 350 also reaches the tier at 300 and its three gifts: 4 + 3 = 7.
        Score(350);
        Pay();

        Assert.Equal(before + 7, GiftCount);
        Assert.Equal([1, 2, 3], (int[])[.. Run(Ask())["ranking"]!["playercpu"]![0]!["levelLog"]!.AsArray().Select(l => (int)l!)]);
    }
}
