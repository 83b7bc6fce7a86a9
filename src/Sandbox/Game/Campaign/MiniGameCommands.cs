using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Campaign;

/// <summary>
/// "GetMiniGameData": for "type" "combocombat" (nothing else), the mini-game campaign
/// ("campaignInfo" "minigame"), the player's own ranking entry ("ranking" "combocombat": last,
/// best and total points, best kills and combo; zeros before the first round) and today's counters.
/// </summary>
public sealed class GetMiniGameDataCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetMiniGameData";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        if (request.Text("type") != SampleCampaigns.ComboCombat)
        {
            return MiniGame.UnknownGame();
        }
        PlayCounters.Today(account, Book.Now);
        return MiniGame.Reply(account, Rows.Size);
    }
}

/// <summary>
/// "GetMiniGameResult": one finished round of "type" "combocombat" with its "point", "combo" and
/// "kill", whole numbers that must all be sent. The round is taken only while today's rounds are
/// fewer than the campaign's limit, with 0 ≤ point ≤ the campaign's maximum, 0 ≤ kill ≤ point
/// (every kill scores at least a point at every difficulty) and 0 ≤ combo ≤ 9999; anything else is
/// refused with nothing changed. A round starts paused, takes at most a strike per cool-down and
/// ends on an overlay and the settlement page, so no two rounds end within
/// <see cref="MinimumRoundSeconds"/> of each other: a result that soon after the last one taken is
/// that round sent again (a retry, or the same request twice at once) and is refused. A taken
/// round counts for today, updates the ranking entry and gives point / 10 gold (rounded down) as
/// "rewardList". The account is always the session's: ids in the parameters are not read.
/// </summary>
public sealed class GetMiniGameResultCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxCombo = 9999;

    public const int MinimumRoundSeconds = 2;

    /// <summary>Where the account keeps when its last taken round ended (ticks of the server clock).</summary>
    public const string LastRoundKey = "miniGameLastRound";

    public override string Name => "GetMiniGameResult";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        if (request.Text("type") != SampleCampaigns.ComboCombat)
        {
            return MiniGame.UnknownGame();
        }
        if (request.Parameters["point"] is null || request.Parameters["combo"] is null || request.Parameters["kill"] is null)
        {
            return GameReply.Failure(-1, "The round's score is missing.");
        }
        var (point, combo, kill) = (request.Int("point"), request.Int("combo"), request.Int("kill"));
        var campaign = SampleCampaigns.MiniGame(Rows.Size);
        if (point < 0 || point > campaign.comboCombat!.MaximumPoint || kill < 0 || kill > point || combo < 0 || combo > MaxCombo)
        {
            return GameReply.Failure(-1, "This score cannot be.");
        }
        if (account.Json[LastRoundKey] is JsonValue last && Book.Now.Ticks - last.GetValue<long>() < TimeSpan.FromSeconds(MinimumRoundSeconds).Ticks)
        {
            return GameReply.Failure(-1, "This round was counted already.");
        }
        var logs = PlayCounters.Today(account, Book.Now);
        var rounds = PlayCounters.Count(logs, campaign.playLogKey!);
        if (rounds >= campaign.playLogLimit)
        {
            return GameReply.Failure(-1, "No more rounds today.");
        }
        PlayCounters.Set(logs, campaign.playLogKey!, rounds + 1);
        account.PlayLogs = logs;
        account.Set(LastRoundKey, Book.Now.Ticks);

        var ranking = MiniGame.Entry(account);
        ranking.point = point;
        ranking.highestPoint = Math.Max(ranking.highestPoint, point);
        ranking.totalPoint += point;
        ranking.highestKill = Math.Max(ranking.highestKill, kill);
        ranking.highestCombo = Math.Max(ranking.highestCombo, combo);
        account.Set(MiniGame.RankingKey, ranking);
        var given = Grants.Give(account, Rows, [new Stuff(SampleIds.Gold, point / SampleCampaigns.PointsPerGold)], Book.Now);

        var reply = MiniGame.Reply(account, Rows.Size);
        reply.Output!["rewardList"] = RecordJson.Of(given);
        return reply;
    }
}

/// <summary>What the mini-game commands share.</summary>
public static class MiniGame
{
    /// <summary>Where the account's ranking entry of the mini-game is kept.</summary>
    public const string RankingKey = "miniGameRanking";

    public static GameReply UnknownGame() => GameReply.Failure(-1, "There is no such mini-game.");

    /// <summary>The account's ranking entry, zeros before its first round.</summary>
    public static Ranking Entry(AccountDocument account)
    {
        var ranking = account.Get<Ranking>(RankingKey);
        ranking.type = SampleCampaigns.ComboCombat;
        ranking.id = SampleCampaigns.MiniGameID;
        return ranking;
    }

    public static GameReply Reply(AccountDocument account, MasterDataSize size)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ItemKey, AccountDocument.PlayLogKey);
        reply.Output!["campaignInfo"] = new JsonObject { [SampleCampaigns.MiniGameKey] = RecordJson.Of(SampleCampaigns.MiniGame(size)) };
        reply.Output["ranking"] = new JsonObject { [SampleCampaigns.ComboCombat] = new JsonArray(RecordJson.Of(Entry(account))) };
        return reply;
    }
}
