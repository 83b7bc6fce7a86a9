/*
 * Sends RecoverPointCommand refills for action points and for a quest's plays, then checks the
 * reply against the account on disk. Player fixes the counters, action points and gems and saves
 * them, and Refill builds the request and runs it. The refusal rows each start from such a
 * prepared account and compare the stored document before and after, while the last test follows
 * one granted refill through gems, counters and reply.
 */
using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>"RecoverPoint" on a fresh account: what it refuses with nothing changed, and a quest's plays bought back under the quest's own count.</summary>
public sealed class RecoverPointRulesTests : IDisposable
{
    /// <summary>
    /// Counter of the quest's plays used today; a granted refill sets it back to 0.
    /// </summary>
    private const string DrillKey = "training01_1";
    /// <summary>
    /// Counter of the refills bought for this one quest, kept apart from its plays.
    /// </summary>
    private const string DrillRefills = "recover_battletimes_2_1";

    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>A player whose counters today and action points are set, saved as the server keeps them.</summary>
    private (Game.SandboxSession Session, string Id) Player(double ap, int gems, params (string key, int counter)[] counters)
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        var logs = PlayCounters.Today(account, m_desk.Book.Now);
        foreach (var (key, counter) in counters)
        {
            PlayCounters.Set(logs, key, counter);
        }
        account.PlayLogs = logs;
        var profile = account.Profile;
        profile.point![UserInfo.AP_KEY] = ap;
        account.Profile = profile;
        // AddItem takes the difference between the wanted and the present balance, which may be
        // negative.
        account.AddItem(SampleIds.FreeGem, gems - account.ItemAmount(SampleIds.FreeGem), 0);
        m_desk.Book.Save(account);
        return (session, id);
    }

    /// <summary>
    /// Without ids paramList is sent as JSON null, not as an empty array, so the rows with [] test
    /// a request that names no quest.
    /// </summary>
    private JsonObject Refill((Game.SandboxSession Session, string Id) player, string key, params int[] paramList) =>
        m_desk.Run(new RecoverPointCommand(m_desk.Book, new ShopRows(m_desk.Book.Rows)), player.Session, new JsonObject
        {
            ["key"] = key,
            ["paramList"] = paramList.Length == 0 ? null : new JsonArray([.. paramList.Select(p => (JsonNode)p)]),
        });

    /// <summary>
    /// The gem rows sit one below a price: 99 after one action point refill, and 49 for the quest,
    /// whose fixed price is 50. The quest rows meant to fail for another reason than unused plays
    /// set the play counter to 3.
    /// </summary>
    public static TheoryData<string, string, int[], double, int, (string, int)[]> Refusals() => new()
    {
        { "an unknown point", "nosuch", [], 10, 300, [] },
        { "a point of the table that is not bought here", "sp_knightcontribute", [], 10, 5000, [] },
        { "action points past the most one may hold", "ap", [], 950, 300, [] },
        { "the day's last action point refill bought", "ap", [], 10, 300, [("recover_ap", 3)] },
        { "gems short of the curve's second price", "ap", [], 10, 99, [("recover_ap", 1)] },
        { "action points named with a quest", "ap", [SampleIds.TrainingArea, 1], 10, 300, [] },
        { "a quest's plays, none used", "sp_battletimes", [SampleIds.TrainingArea, 1], 10, 300, [] },
        { "a quest whose plays cannot be bought", "sp_battletimes", [SampleIds.TrainingArea, 2], 10, 300, [] },
        { "a quest's plays without the quest", "sp_battletimes", [], 10, 300, [(DrillKey, 3)] },
        { "the quest's refills of the day used up", "sp_battletimes", [SampleIds.TrainingArea, 1], 10, 300, [(DrillKey, 3), (DrillRefills, 3)] },
        { "gems short of the fixed price", "sp_battletimes", [SampleIds.TrainingArea, 1], 10, 49, [(DrillKey, 3)] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_refill_says_so_and_changes_nothing(string what, string key, int[] paramList, double ap, int gems, (string, int)[] counters)
    {
        var player = Player(ap, gems, counters);
        var before = m_desk.OnDisk(player.Id).ToJsonString();

        var reply = Refill(player, key, paramList);

        Assert.True(Code(reply) == -1, what + ": " + reply.ToJsonString());
        Assert.Equal(before, m_desk.OnDisk(player.Id).ToJsonString());
    }

    [Fact]
    public void A_quests_plays_come_back_for_the_fixed_price_counted_under_the_quest_and_saved_before_the_answer()
    {
        // Three plays used and one refill bought; after the call the plays are 0, the refills 2
        // and the gems 300 - 50 = 250.
        var player = Player(10, 300, (DrillKey, 3), (DrillRefills, 1));

        var reply = Refill(player, "sp_battletimes", SampleIds.TrainingArea, 1);

        Assert.Equal(0, Code(reply));
        var saved = m_desk.OnDisk(player.Id);
        var account = m_desk.Account(player.Id);
        // The copy on disk must equal the book's account once the reply is there, so the change
        // was not left in memory only.
        Assert.Equal(saved.ToJsonString(), account.Json.ToJsonString());
        Assert.Equal(250, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal((0, 2), (PlayCounters.Count(account.PlayLogs, DrillKey), PlayCounters.Count(account.PlayLogs, DrillRefills)));
        // The refill must not be counted under the name without the quest, which would make quests
        // share one count.
        Assert.Equal(0, PlayCounters.Count(account.PlayLogs, "recover_battletimes"));
        // ToDictionary throws on a repeated key, so the reply must list each counter once.
        var counters = reply["playLogs"]!.AsArray().ToDictionary(l => (string)l!["key"]!, l => (int)l!["counter"]!);
        Assert.Equal(2, counters[DrillRefills]);
    }
}
