using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Battle;

/// <summary>
/// "MopUpBattle": settles "counter" runs of each quest of "mopupInfo" (rows of "areaID", "questID",
/// "counter") without a battle. At most <see cref="MaxRows"/> rows, each quest once, 1 to
/// <see cref="MaxCounter"/> runs each. Every quest must be a sweep quest (its map says so; never a
/// story-only or boss quest) whose every star condition the account has earned, counted as the
/// client counts stars (in this build a cleared quest counts all of its stars); a quest with a
/// daily limit must have the runs left today. The action points must pay for every run of every
/// quest (refused with -20 otherwise). The account's running bonuses change the daily plays
/// ("times") and the cost of a run ("point_cost") as they do for a battle (see
/// <see cref="BenefitRules"/>). Each run counts as a play and gives the quest's loot and
/// player experience; the sweep gives no star rewards and no card experience, so the team named
/// ("type", "teamID") changes nothing. Each run counts as a won battle of its quest for the
/// battle missions (see <see cref="MissionCounter"/>). Any failed check refuses the whole sweep. The reply is the
/// rewards ("finalRewards") with the profile, items and play counters.
/// </summary>
public sealed class MopUpBattleCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxRows = 10;
    public const int MaxCounter = 99;

    public override string Name => "MopUpBattle";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var rows = request.List<ServerAPI.MopupInfomationPassData>("mopupInfo");
        if (rows.Count is 0 or > MaxRows)
        {
            return GameReply.Failure(-1, "Choose one to " + MaxRows + " quests to sweep.");
        }
        var progress = account.Get<Dictionary<string, Dictionary<string, List<int>>>>(AccountDocument.QuestProgressKey);
        var now = Book.Now;
        var logs = PlayCounters.Today(account, now);
        var sweeps = new List<(BattleMapData.Information Quest, int Runs)>();
        foreach (var row in rows)
        {
            if (Rows.Quests.FirstOrDefault(q => q.areaID == row.areaID && q.questID == row.questID) is not { } quest
                || sweeps.Exists(s => s.Quest == quest))
            {
                return GameReply.Failure(-1, "There is no such quest, or it is listed twice.");
            }
            if (row.counter is < 1 or > MaxCounter)
            {
                return GameReply.Failure(-1, "Sweep a quest 1 to " + MaxCounter + " times.");
            }
            if (quest.mapSpeedBattleType != BattleMapData.MapSpeedBattleType.MopUp || quest.isPureStory || quest.IsBossQuest())
            {
                return GameReply.Failure(-1, "This quest cannot be swept.");
            }
            if (!Enumerable.Range(0, quest.starType.Count).All(i => quest.IsGotStar(i, progress)) || !quest.IsPassedThisQuest(progress))
            {
                return GameReply.Failure(-1, "Earn every star of the quest before sweeping it.");
            }
            if (quest.playLogKey is { Length: > 0 } key && quest.playLogLimit > 0 && PlayCounters.Count(logs, key) + row.counter > BenefitRules.QuestPlays(account, Rows, now, quest))
            {
                return GameReply.Failure(-1, "Not that many runs are left today.");
            }
            sweeps.Add((quest, row.counter));
        }
        var profile = account.Profile;
        var points = ActionPoints.Now(profile, Rows, now);
        var cost = sweeps.Sum(s => (long)BenefitRules.QuestCost(account, Rows, now, s.Quest) * s.Runs);
        if (points < cost)
        {
            return GameReply.Failure((int)ServerAPI.ERROR.NOT_ENOUGH_DEF_POINT, "Not enough action points.");
        }
        ActionPoints.Set(profile, points - cost, now);
        profile.experience += sweeps.Sum(s => s.Quest.experience * s.Runs);
        account.Profile = profile;
        foreach (var (quest, runs) in sweeps.Where(s => s.Quest.playLogKey is { Length: > 0 }))
        {
            PlayCounters.Set(logs, quest.playLogKey!, PlayCounters.Count(logs, quest.playLogKey!) + runs);
        }
        account.PlayLogs = logs;
        var loot = sweeps.SelectMany(s => QuestProgress.Loots(Rows, s.Quest).Select(l => new Stuff(l.id, l.amount * s.Runs)));
        var given = Grants.Give(account, Rows, loot, now);
        foreach (var (quest, runs) in sweeps)
        {
            MissionCounter.CountBattle(account, Rows, Book.Clock.GetLocalNow(), quest.areaID, quest.questID, runs);
        }
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.ItemKey, AccountDocument.CardKey, AccountDocument.PlayLogKey);
        reply.Output!["finalRewards"] = RecordJson.Of(new BattleResult { loots = given, experience_player = sweeps.Sum(s => s.Quest.experience * s.Runs) });
        reply.Output["updateList"] = new JsonArray();
        return reply;
    }
}
