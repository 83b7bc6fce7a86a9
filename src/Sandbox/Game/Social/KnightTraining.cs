using Client.MasterData.Records;
using Client.MasterData.Tables;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// "DonateKnight" types 1 and 2, the guild boss's training: a member pays with the item that the
/// configuration "knightcontribute_bossexp_ap" (type 1) or "knightcontribute_bossexp_gem" (type 2)
/// names, at the price of the point row "sp_knightcontribute_bossexp_ap" (27) or "…_gem" (28): its
/// "consume_value", or with the rule "curve" that curve's value at the day's training number (100
/// when the curve has no such step, as the client shows it). A row allows "max_limit" trainings a
/// day, counted under its play-log key; the member's point under the row's key holds the trainings
/// left today. Each adds the row's "consume_times" to the own guild's first (type 1) or second
/// (type 2) boss contribution, whose sum is the boss level. While the guild's boss runs, past the
/// day's limit, without the price held, or with a row or item the world lacks, it is refused and
/// nothing is taken. A training earns the member the guild's thanks
/// (<see cref="SampleGuild.TrainingThanks"/>), sent as "rewardList". The reply is the own guild as
/// every guild command answers it, with the items and the play counters.
/// </summary>
public static class KnightTraining
{
    public const string ApItemKey = "knightcontribute_bossexp_ap";
    public const string GemItemKey = "knightcontribute_bossexp_gem";

    /// <summary>The price of a training whose curve has no step for the day's number.</summary>
    public const int MissingCurvePrice = 100;

    /// <summary>The point row and item configuration of a training type; none for any other type.</summary>
    public static (DefPointData.Type Point, string ItemKey)? Kind(int type) => type switch
    {
        1 => (DefPointData.Type.sp_knightcontribute_bossexp_ap, ApItemKey),
        2 => (DefPointData.Type.sp_knightcontribute_bossexp_gem, GemItemKey),
        _ => null,
    };

    public static GameReply Train(SocialHall hall, AccountDocument account, SocialState state, Guild guild, int type)
    {
        var rows = hall.Book.Rows;
        if (Kind(type) is not var (point, itemKey)
            || rows.Points.FirstOrDefault(p => p.id == (int)point) is not { playLogKey: { Length: > 0 } counter } row
            || rows.ConfigInt(itemKey, 0) is var item && !rows.ItemsById.ContainsKey(item))
        {
            return GameReply.Failure(-1, "There is no such donation.");
        }
        if (guild.bossRunning)
        {
            return GameReply.Failure(-1, "The guild boss cannot be trained while it runs.");
        }
        var now = hall.Book.Now;
        var logs = PlayCounters.Today(account, now);
        var done = PlayCounters.Count(logs, counter);
        if (done >= row.max_limit)
        {
            return GameReply.Failure(-1, "No training is left today.");
        }
        var price = Price(rows, row, done);
        if (account.ItemAmount(item) < price)
        {
            return GameReply.Failure(-1, "You do not have enough to train the guild boss.");
        }
        StuffLog.Change(account, rows, item, -price, SocialLog.Guild, now);
        var thanks = SampleGuild.TrainingThanks;
        StuffLog.Change(account, rows, thanks.id, thanks.amount, SocialLog.Guild, now);
        PlayCounters.Set(logs, counter, done + 1);
        account.PlayLogs = logs;
        if (type == 1)
        {
            guild.contribution_1 += row.consume_times;
        }
        else
        {
            guild.contribution_2 += row.consume_times;
        }
        ShowLeft(account, rows, now);
        var reply = GuildRules.Reply(hall, account, state);
        var fields = UserDataReply.Fields(account, [AccountDocument.ItemKey, AccountDocument.PlayLogKey]);
        reply.Output![AccountDocument.ItemKey] = fields[AccountDocument.ItemKey]?.DeepClone();
        reply.Output[AccountDocument.PlayLogKey] = fields[AccountDocument.PlayLogKey]?.DeepClone();
        reply.Output["rewardList"] = RecordJson.Of(new List<Stuff> { thanks });
        return reply;
    }

    /// <summary>Writes the trainings left today of both rows into the member's points, where the training rows read them.</summary>
    public static void ShowLeft(AccountDocument account, WorldRows rows, DateTime now)
    {
        var logs = PlayCounters.Today(account, now);
        var profile = account.Profile;
        var changed = false;
        foreach (var type in new[] { 1, 2 })
        {
            if (rows.Points.FirstOrDefault(p => p.id == (int)Kind(type)!.Value.Point) is { key: { Length: > 0 } key, playLogKey: { Length: > 0 } counter } row)
            {
                var left = Math.Max(0, row.max_limit - PlayCounters.Count(logs, counter));
                if (profile.point is not { } points || !points.TryGetValue(key, out var shown) || shown != left)
                {
                    (profile.point ??= [])[key] = left;
                    changed = true;
                }
            }
        }
        if (changed)
        {
            account.Profile = profile;
        }
    }

    // The training number today is done + 1, the ordinal the client reads as max_limit - left + 1.
    private static int Price(WorldRows rows, DefPointData.Information row, int done) =>
        row.consume_rule == "curve" ? rows.CurveValue(row.consume_value, done + 1) ?? MissingCurvePrice : row.consume_value;
}
