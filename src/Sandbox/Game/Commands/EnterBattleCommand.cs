using System.Security.Cryptography;
using Client.App.Config;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Social;

namespace Sandbox.Game.Commands;

/// <summary>
/// "EnterBattle": enters a quest of the world ("areaID", "questID") whose team type is the battle
/// type "type", with one of the account's teams of that type ("teamID"). A normal battle may enter
/// any such quest; an arena battle ("playercpu", "player3v3") only the quest of the account's open
/// challenge of that arena, whose foes are the challenged opponent's line-up; a campaign battle
/// ("raidboss" ...) only the quest the account last asked that open campaign for (see
/// <see cref="BattleEntryTerms"/>); any other type is refused. The quest must be open (its and its
/// area's earlier quests passed), its daily plays (when it counts them) not used up, the team must
/// hold a member when the quest has team slots. An annihilation battle ("exannihilate") is fought by
/// five teams of four kept as one stored team: it enters only with that team holding
/// <see cref="ExAnnihilateMembers"/> member slots, every one a card the account owns, none empty
/// and no card twice, so a team the player could not have saved, or whose cards have gone since,
/// never reaches the battle. A three-versus-three battle ("player3v3") enters only with a team that
/// puts one of the account's own cards into every battle of the quest and holds no more members
/// than the quest's places (see <see cref="Arena3v3Entry"/>). A supporter ("supporterUID", empty for none) is
/// lent only on a quest that allows one ("canSupport"), by another player who is the caller's
/// friend (or a member of the caller's guild, when the world's "2_lobby_support_knightMemberCanUse"
/// is 1), with the team's slot 3 left empty for it, a card of the lender's for normal battles, and
/// the lender not cooling down for the caller (see <see cref="SupportLending"/>); each of these is
/// refused, changing nothing. An entry with a supporter stamps the caller's use of that lender,
/// and the lender's public face, its lent card capped at the caller's level, is kept with the
/// battle, so the report is played again with the supporter the server lent. The quest's cost in action points is spent, refused with -20
/// when the account holds fewer; a play of a counted quest is counted. The account's running
/// bonuses change both as the client shows them: "point_cost" the cost and "times" the daily
/// plays of the quest's area and quest (see <see cref="BenefitRules"/>). The answer is a new random
/// seed ("randomSeed") and the rewards a win may grant ("rewards": the loot, and the reward of each
/// star condition not met before), with the profile and the play counters. The battle as it begins
/// (the seed, the team, the cards, items and equipment, the profile, and in the arena the opponent
/// and the foes' rows) is remembered for its report; a later entry replaces an unreported one,
/// whose points stay spent (an unreported arena battle scores as lost). Anything refused changes
/// nothing. A reading of a card's story ("branch") and the story battles of a card's side area
/// follow <see cref="StoryReading"/>.
/// </summary>
/// <param name="hall">The players' shared state the lenders come from; without it no supporter is lent.</param>
public sealed class EnterBattleCommand(AccountBook book, SocialHall? hall = null) : AccountCommand(book)
{
    public const int NotEnoughPoints = -20;

    /// <summary>The slots of an annihilation team: five teams of four.</summary>
    public const int ExAnnihilateMembers = 20;

    public override string Name => "EnterBattle";

    // A lender is another account: an entry that names one reads it, so it holds the whole book.
    // Most entries name none, and those hold only their own account.
    protected override bool TouchesOtherAccounts(GameRequest request) => hall is not null && request.Text("supporterUID").Length > 0;

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var (areaID, questID, teamID) = (request.Int("areaID"), request.Int("questID"), request.Int("teamID"));
        var type = request.Text("type");
        if (type == BATTLE_TYPE.BRANCH)
        {
            return StoryReading.Enter(Rows, account, request);
        }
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
        if (StoryReading.StoryBattleRefusal(Rows, account, quest) is { } closed)
        {
            return GameReply.Failure(-1, closed);
        }
        var team = account.Teams.Find(t => t.type == type && t.id == teamID);
        var needsTeam = quest.pointObject?.Any(p => p.type == BattleMapData.Information.PointType.Teammate) ?? false;
        if (team is null || (needsTeam && !team.member.Any(m => m.Length > 0)))
        {
            return GameReply.Failure(-1, "Choose a team with a member first.");
        }
        if (type == BATTLE_TYPE.PVE_EXANNIHILATE && !IsFullExAnnihilateTeam(account, team))
        {
            return GameReply.Failure(-1, "An annihilation team needs twenty of your own cards, each once.");
        }
        if (type == BATTLE_TYPE.PVP_3v3 && Arena3v3Entry.Refusal(account, quest, team) is { } unfit)
        {
            return GameReply.Failure(-1, unfit);
        }
        var lenderID = request.Text("supporterUID");
        PlayerData? supporter = null;
        if (lenderID.Length > 0 && Lend(account, quest, team, lenderID, now, out supporter) is { } refusal)
        {
            return GameReply.Failure(-1, refusal);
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
        if (supporter is not null)
        {
            var secrets = account.Secrets;
            secrets.battle!.supportData = supporter;
            secrets.supportUses[lenderID] = now;
            account.Secrets = secrets;
        }
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.PlayLogKey);
        reply.Output!["randomSeed"] = pending.randomSeed;
        reply.Output["rewards"] = RecordJson.Of(QuestProgress.WinRewards(Rows, quest, QuestProgress.Stars(progress, areaID, questID), quest.starType.Select(s => (int)s)));
        return reply;
    }

    private static bool IsFullExAnnihilateTeam(AccountDocument account, Team team)
    {
        var owned = account.Cards.Select(c => c.assetID).ToHashSet(StringComparer.Ordinal);
        return team.member.Count == ExAnnihilateMembers && team.member.All(m => !string.IsNullOrEmpty(m) && owned.Contains(m))
            && team.member.Distinct(StringComparer.Ordinal).Count() == ExAnnihilateMembers;
    }

    /// <summary>Why the lender cannot lend to this battle; null, with what is lent, when it can.</summary>
    private string? Lend(AccountDocument account, BattleMapData.Information quest, Team team, string lenderID, DateTime now, out PlayerData? supporter)
    {
        supporter = null;
        if (!quest.canSupport)
        {
            return "This quest takes no supporter.";
        }
        if (hall is null || Book.Find(lenderID) is not { } lender)
        {
            return "This player cannot support you.";
        }
        var state = hall.Load();
        if (!SupportLending.MayLend(Rows, state, account.Id, lenderID))
        {
            return "This player cannot support you.";
        }
        if (team.member.Count > ProjectConfig.SUPPORT_INDEX && team.member[ProjectConfig.SUPPORT_INDEX].Length > 0)
        {
            return "The supporter's place in the team is taken.";
        }
        if (SupportLending.IsCooling(Rows, account, lenderID, now))
        {
            return "This player supported you a short while ago.";
        }
        if (hall.Player(lenderID, state) is not { } face
            || SupportLending.LentCopy(Rows, face, lender.Cards, SupportLending.LevelOf(Rows, account.Profile)) is not { } lent)
        {
            return "This player has no card to lend.";
        }
        supporter = lent;
        return null;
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
            boss = terms.Boss,
        };
        pending.userInfo.SetUserInfo(profile);
        secrets.battle = pending;
        account.Secrets = secrets;
        return pending;
    }
}
