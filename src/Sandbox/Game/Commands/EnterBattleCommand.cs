using System.Security.Cryptography;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Sandbox.Game.Commands;

/// <summary>
/// "EnterBattle": enters a quest of the world ("areaID", "questID") whose team type is the battle
/// type "type", with one of the account's teams of that type ("teamID"). A normal battle may enter
/// any such quest; an arena battle ("playercpu", "player3v3") only the quest of the account's open
/// challenge of that arena, whose foes are the challenged opponent's line-up; a campaign battle
/// ("raidboss" ...) only the quest the account last asked that open campaign for (see
/// <see cref="BattleEntryTerms"/>); any other type is refused. The quest must be open (its and its
/// area's earlier quests passed), its daily plays (when it counts them) not used up, the team must
/// hold a member when the quest has team slots, and there is no supporter ("supporterUID" empty):
/// the server has none to lend yet. The quest's cost in action points is spent, refused with -20
/// when the account holds fewer; a play of a counted quest is counted. The account's running
/// bonuses change both as the client shows them: "point_cost" the cost and "times" the daily
/// plays of the quest's area and quest (see <see cref="BenefitRules"/>). The answer is a new random
/// seed ("randomSeed") and the rewards a win may grant ("rewards": the loot, and the reward of each
/// star condition not met before), with the profile and the play counters. The battle as it begins
/// (the seed, the team, the cards, items and equipment, the profile, and in the arena the opponent
/// and the foes' rows) is remembered for its report; a later entry replaces an unreported one,
/// whose points stay spent (an unreported arena battle scores as lost). Anything refused changes
/// nothing.
/// </summary>
public sealed class EnterBattleCommand(AccountBook book) : AccountCommand(book)
{
    public const int NotEnoughPoints = -20;

    public override string Name => "EnterBattle";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var (areaID, questID, teamID) = (request.Int("areaID"), request.Int("questID"), request.Int("teamID"));
        var type = request.Text("type");
        var now = Book.Now;
        if (BattleEntryTerms.Of(Rows, account, type, areaID, questID, now, out var why) is not { } terms)
        {
            return GameReply.Failure(-1, why);
        }
        var quest = terms.Quest;
        var progress = QuestProgress.Of(account);
        if (!QuestProgress.IsOpen(Rows, progress, quest))
        {
            return GameReply.Failure(-1, "This quest is not open yet.");
        }
        if (request.Text("supporterUID").Length > 0)
        {
            return GameReply.Failure(-1, "This server has no supporters to lend.");
        }
        var team = account.Teams.Find(t => t.type == type && t.id == teamID);
        var needsTeam = quest.pointObject?.Any(p => p.type == BattleMapData.Information.PointType.Teammate) ?? false;
        if (team is null || (needsTeam && !team.member.Any(m => m.Length > 0)))
        {
            return GameReply.Failure(-1, "Choose a team with a member first.");
        }
        var logs = PlayCounters.Today(account, now);
        var counted = quest.playLogLimit > 0 && !string.IsNullOrEmpty(quest.playLogKey);
        if (counted && PlayCounters.Count(logs, quest.playLogKey!) >= BenefitRules.QuestPlays(account, Rows, now, quest))
        {
            return GameReply.Failure(-1, "No play of this quest is left today.");
        }
        var profile = account.Profile;
        var points = ActionPoints.Now(profile, Rows, now);
        var cost = BenefitRules.QuestCost(account, Rows, now, quest);
        if (points < cost)
        {
            return GameReply.Failure(NotEnoughPoints, "Not enough action points.");
        }

        ActionPoints.Set(profile, points - cost, now);
        account.Profile = profile;
        if (counted)
        {
            PlayCounters.Set(logs, quest.playLogKey!, PlayCounters.Count(logs, quest.playLogKey!) + 1);
            account.PlayLogs = logs;
        }
        var pending = Remember(account, terms, team, RandomNumberGenerator.GetInt32(1, int.MaxValue));
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.PlayLogKey);
        reply.Output!["randomSeed"] = pending.randomSeed;
        reply.Output["rewards"] = RecordJson.Of(QuestProgress.WinRewards(Rows, quest, QuestProgress.Stars(progress, areaID, questID), quest.starType.Select(s => (int)s)));
        return reply;
    }

    private static PendingBattle Remember(AccountDocument account, BattleEntryTerms.Terms terms, Team team, int seed)
    {
        var quest = terms.Quest;
        BattleEntryTerms.Abandon(account, account.Secrets.battle);
        var secrets = account.Secrets;
        var profile = account.Profile;
        var pending = new PendingBattle
        {
            entry = ++secrets.battleEntries,
            randomSeed = seed,
            type = team.type,
            areaID = quest.areaID,
            questID = quest.questID,
            battle = new BattleLog
            {
                UID = profile.UID,
                type = team.type,
                areaID = quest.areaID,
                questID = quest.questID,
                teamID = team.id,
                targetUID = terms.TargetUID,
                member = [.. team.member],
                memoryCard = [.. team.memoryCard ?? []],
                card = account.Cards,
                item = account.Items,
                asset = [.. account.Assets.Values],
            },
            enemyData = terms.Opponent,
            overwriteRes = terms.Overwrite,
            campaignID = terms.CampaignID,
        };
        pending.userInfo.SetUserInfo(profile);
        secrets.battle = pending;
        account.Secrets = secrets;
        return pending;
    }
}
