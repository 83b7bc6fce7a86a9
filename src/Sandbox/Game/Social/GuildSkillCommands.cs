using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// "StartUpKnightBoss": an officer (president or vice president) of the own guild starts its boss
/// in the guild-boss campaign "id" (whatever "knightUID" names: only the own guild counts). The
/// boss must not be running and the guild must have starts left (the start point's limit,
/// counted per guild over the campaign). The boss then runs with 10000 hit points per boss level;
/// the reply is the guild and the campaign as this guild sees it ("campaignInfo" and "wbInfo"
/// "knightboss", its "challengeTimes" the starts so far). A start opens a new run: the damage the
/// members dealt in the run before counts no more.
/// </summary>
public sealed class StartUpKnightBossCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "StartUpKnightBoss";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        if (!GuildRules.IsOfficer(guild.Member(account.Id)!.position))
        {
            return GuildRules.NotOfficer();
        }
        if (request.Int("id") != SampleCampaigns.KnightBossID)
        {
            return GameReply.Failure(-1, "There is no such guild-boss campaign.");
        }
        if (guild.bossRunning)
        {
            return GameReply.Failure(-1, "The guild boss is running already.");
        }
        if (guild.bossStarts >= SampleGuild.BossStartPoint().max_limit)
        {
            return GameReply.Failure(-1, "The guild has no starts of its boss left.");
        }
        guild.bossRunning = true;
        guild.bossStarts++;
        guild.bossDamage.Clear();
        guild.bossHPMax = guild.bossHP = SampleCampaigns.BossHpPerLevel * Hall.BossLevel(guild);
        GuildRules.Log(guild, "knightboss", account.Id, Book.Now);
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>
/// "ChangeKnightSkill": the president changes the own guild's guild-wide skills (buff rows with
/// learning points). "changeType" 0 with "skillID" learns the skill or raises it a level: below
/// its highest level, with at least its learning points left (the guild level less the levels
/// learnt), paying the president's items of its learning track when it names one. "changeType" 1
/// with "skillID" -1 forgets every level, for the default forgetting track's items, when any is
/// learnt. Anything else is refused with nothing changed. The reply is the guild and the items.
/// </summary>
public sealed class ChangeKnightSkillCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangeKnightSkill";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        if (guild.Member(account.Id)!.position != KnightPosition.President)
        {
            return GameReply.Failure(-1, "Only the president may change the guild's skills.");
        }
        var (changeType, skillID) = (request.Int("changeType", -1), request.Int("skillID"));
        List<Stuff> cost;
        if (changeType == 0 && Rows.Buffs.GetValueOrDefault(skillID) is { learnPoint: > 0 } skill)
        {
            if (guild.knightSkills.Count(s => s == skillID) >= skill.levelMax)
            {
                return GameReply.Failure(-1, "This skill is at its highest level.");
            }
            if (Hall.Level(guild) - guild.knightSkills.Count < skill.learnPoint)
            {
                return GameReply.Failure(-1, "The guild has too few points left.");
            }
            cost = skill.learnRefineType > 0 ? Rows.RefineCost(skill, skill.learnRefineType, 0) ?? [] : [];
        }
        else if (changeType == 1 && skillID == -1 && guild.knightSkills.Count > 0)
        {
            cost = Rows.RefineCost(Rows.Buffs[guild.knightSkills[0]], Rows.ConfigInt("knight_skill_forgetRefine", -1), 0) ?? [];
        }
        else
        {
            return GameReply.Failure(-1, "This change of the guild's skills is not possible.");
        }
        if (!SkillCosts.Pay(account, Rows, cost, Book.Now))
        {
            return SkillCosts.TooFew();
        }
        if (changeType == 0)
        {
            guild.knightSkills.Add(skillID);
        }
        else
        {
            guild.knightSkills.Clear();
        }
        GuildRules.Log(guild, "knightskill", account.Id, Book.Now);
        var reply = GuildRules.Reply(Hall, account, state);
        reply.Output![AccountDocument.ItemKey] = UserDataReply.Fields(account, [AccountDocument.ItemKey])[AccountDocument.ItemKey]?.DeepClone();
        return reply;
    }
}

/// <summary>
/// "ChangeGuildSkill": the player learns ("changeType" 0) or forgets (1) the guild skill
/// "skillID" (a skill row with learning points). The player's guild points are the levels of the
/// player's cards on their curves (kept as the profile's "cardLevelSummary", refreshed here) plus
/// the guild points of rarities raised (per rarity, the configured number, 10 by default), less
/// the learning points of the skills learnt, plus the guild points of the account's VIP level's
/// perk (none below 0, as the client counts them). Learning
/// needs a skill not learnt and its learning points left; forgetting a learnt skill whose
/// forgetting track is not -1. Either pays its track's items: the skill's own track, none for a
/// learning track of -1, and the default track of the world's configuration otherwise. Anything
/// else is refused with nothing changed. The reply is the profile and the items.
/// </summary>
public sealed class ChangeGuildSkillCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "ChangeGuildSkill";

    /// <summary>The player's guild points left, refreshing the card-level total on the profile.</summary>
    public static int RestPoints(AccountDocument account, WorldRows rows)
    {
        var levels = 0;
        var raised = 0;
        foreach (var card in account.Cards)
        {
            if (rows.Cards.GetValueOrDefault(card.id) is { } row)
            {
                levels += rows.LevelOf(row.expCurve, card.experience);
                raised += Math.Max(0, card.rare - row.rare);
            }
        }
        var profile = account.Profile;
        if (profile.GetAttribute(AttributeKey.Account.cardLvSum) != levels)
        {
            (profile.attribute ??= [])[AttributeKey.Account.cardLvSum] = levels;
            account.Profile = profile;
        }
        var used = profile.guildSkills.Sum(id => rows.Skills.GetValueOrDefault(id)?.learnPoint ?? 0);
        var vip = VipRules.Level(account, rows);
        var vipPoints = rows.VipPerks.FirstOrDefault(p => p.type == (int)VIPCurveData.TYPE.GuildPointExtraAdd && p.ordinal == vip)?.param1 ?? 0;
        return levels + (raised * rows.ConfigInt("2_rareUp_addGuildPoint_perRare", 10)) + Math.Max(0, vipPoints) - used;
    }

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var (changeType, skillID) = (request.Int("changeType", -1), request.Int("skillID"));
        if (changeType is not (0 or 1) || Rows.Skills.GetValueOrDefault(skillID) is not { learnPoint: > 0 } skill)
        {
            return GameReply.Failure(-1, "There is no such guild skill.");
        }
        var learnt = account.Profile.guildSkills.Contains(skillID);
        List<Stuff> cost;
        if (changeType == 0)
        {
            if (learnt)
            {
                return GameReply.Failure(-1, "This skill is learnt already.");
            }
            if (RestPoints(account, Rows) < skill.learnPoint)
            {
                return GameReply.Failure(-1, "You have too few guild points left.");
            }
            cost = Track(skill, skill.learnRefineType, "guild_skill_learnRefine");
        }
        else
        {
            if (!learnt || skill.forgetRefineType == -1)
            {
                return GameReply.Failure(-1, "This skill cannot be forgotten.");
            }
            cost = Track(skill, skill.forgetRefineType, "guild_skill_forgetRefine");
        }
        if (!SkillCosts.Pay(account, Rows, cost, Book.Now))
        {
            return SkillCosts.TooFew();
        }
        var profile = account.Profile;
        if (changeType == 0)
        {
            profile.guildSkills.Add(skillID);
        }
        else
        {
            profile.guildSkills.Remove(skillID);
        }
        account.Profile = profile;
        RestPoints(account, Rows);
        return UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.ItemKey);
    }

    // As the skill screen lists the costs: a learning track of -1 costs nothing, and a track of its
    // own that has no step falls back to the configured default track.
    private List<Stuff> Track(Client.MasterData.Tables.SkillData.Information skill, int type, string fallbackKey)
    {
        if (type == -1)
        {
            return [];
        }
        var own = type > 0 ? Rows.RefineCost(skill, type, 0) : null;
        return own is { Count: > 0 } ? own : Rows.RefineCost(skill, Rows.ConfigInt(fallbackKey, -1), 0) ?? [];
    }
}

/// <summary>Paying the items of a skill change.</summary>
internal static class SkillCosts
{
    /// <summary>Takes the items when all are held; takes nothing and answers false otherwise.</summary>
    public static bool Pay(AccountDocument account, WorldRows rows, List<Stuff> cost, DateTime now)
    {
        if (cost.GroupBy(c => c.id).Any(g => account.ItemAmount(g.Key) < g.Sum(c => (long)c.amount)))
        {
            return false;
        }
        foreach (var stuff in cost)
        {
            StuffLog.Change(account, rows, stuff.id, -stuff.amount, SocialLog.Guild, now);
        }
        return true;
    }

    public static GameReply TooFew() => GameReply.Failure(-1, "You do not have the items this costs.");
}
