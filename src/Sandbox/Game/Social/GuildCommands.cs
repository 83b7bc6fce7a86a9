using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>The guild rules all guild commands share.</summary>
public static class GuildRules
{
    public const int MaxMembers = 30;
    public const int MaxNameLength = 16;
    public const int MaxBoardLength = 200;
    public const int MaxLogRows = 100;

    /// <summary>What founding a guild costs, in gold.</summary>
    public const int CreateCost = 1000;

    /// <summary>The list keys of the guild's people in "socialList".</summary>
    public const string MemberList = "knightMember";
    public const string ApplyList = "knightApply";
    public const string InviteList = "knightInvite";

    /// <summary>Donation kinds: gold, or gems for more contribution.</summary>
    public static IReadOnlyDictionary<int, (int Item, int Price, int Contribution)> Donations { get; } = new Dictionary<int, (int, int, int)>
    {
        [1] = (SampleIds.Gold, 1000, 10),
        [2] = (SampleIds.FreeGem, 10, 30),
    };

    public static bool IsOfficer(KnightPosition position) => position is KnightPosition.President or KnightPosition.VicePresident;

    public static void Log(Guild guild, string action, string uid, DateTime now, List<string>? targets = null, KnightPosition position = KnightPosition.Undefined, int contribution = 0)
    {
        guild.log.Add(new KnightActionLog { actionType = action, UID = uid, targetUIDList = targets, targetUID = targets?.FirstOrDefault(), knightPosition = position, contribution = contribution, createdAt = now });
        if (guild.log.Count > MaxLogRows)
        {
            guild.log.RemoveRange(0, guild.log.Count - MaxLogRows);
        }
    }

    /// <summary>Joins a player to a guild, taking back every other application and invitation of theirs.</summary>
    public static void Join(SocialState state, Guild guild, string uid, DateTime now)
    {
        foreach (var other in state.guilds)
        {
            other.applies.RemoveAll(a => a.UID == uid);
            other.invitees.Remove(uid);
        }
        guild.members.Add(new GuildMember { UID = uid, position = KnightPosition.Member1 });
        Log(guild, "join", uid, now);
    }

    /// <summary>The reply of every command on the own guild: the profile, the guild, its people and its boss's campaign.</summary>
    public static GameReply Reply(SocialHall hall, AccountDocument account, SocialState state)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
        var guild = state.GuildOf(account.Id);
        reply.Output!["myKnightInfo"] = guild is null ? null : RecordJson.Of(hall.Info(guild));
        // The lists a player may not see are sent empty rather than left out, so that a client
        // that saw them as a member or an officer does not keep them after leaving or a demotion.
        var officer = guild?.Member(account.Id) is { } me && IsOfficer(me.position);
        var lists = new JsonObject
        {
            [MemberList] = RecordJson.Of(guild is null ? [] : guild.members.Select(m => hall.Player(m.UID, state)).OfType<PlayerData>().ToList()),
            [ApplyList] = RecordJson.Of(officer ? guild!.applies.Select(a => hall.Player(a.UID, state, a.applyMsg)).OfType<PlayerData>().ToList() : []),
            [InviteList] = RecordJson.Of(officer ? guild!.invitees.Select(i => hall.Player(i, state)).OfType<PlayerData>().ToList() : []),
        };
        reply.Output["socialList"] = lists;
        if (guild is not null)
        {
            // The guild-boss screen finds the campaign in the store, as this guild sees it.
            var boss = RecordJson.Of(hall.BossCampaign(guild));
            reply.Output["campaignInfo"] = new JsonObject { [SampleCampaigns.KnightBossKey] = boss };
            reply.Output["wbInfo"] = new JsonObject { [SampleCampaigns.KnightBossKey] = boss?.DeepClone() };
        }
        return reply;
    }

    /// <summary>Sets the own account's guild fields.</summary>
    public static void SetOwnGuild(AccountDocument account, Guild? guild, KnightPosition position)
    {
        var profile = account.Profile;
        profile.knightUID = guild?.knightUID;
        profile.knightName = guild?.name;
        profile.knightPosition = guild is null ? KnightPosition.Undefined : position;
        account.Profile = profile;
    }

    /// <summary>The player's guild when the player is one of its officers.</summary>
    public static Guild? OfficersGuild(SocialState state, string id) =>
        state.GuildOf(id) is { } guild && IsOfficer(guild.Member(id)!.position) ? guild : null;

    public static GameReply NotInGuild() => GameReply.Failure(-1, "You are not in a guild.");

    public static GameReply NotOfficer() => GameReply.Failure(-1, "Only the guild's officers may do this.");
}

/// <summary>
/// "CreateKnight": founds a guild named "name" (1 to 16 characters after trimming, unique without
/// case) with "recruitment", "flag" and "bulletinBoard" (at most 200 characters), for 1000 gold,
/// by a player in no guild, who becomes its president. The world's non-player accounts that are
/// in no guild apply to every new guild at once, so its officers have applications to answer.
/// </summary>
public sealed class CreateKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "CreateKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var name = request.Text("name").Trim();
        var board = request.Text("bulletinBoard");
        if (state.GuildOf(account.Id) is not null)
        {
            return GameReply.Failure(-1, "You are in a guild already.");
        }
        if (name.Length is 0 or > GuildRules.MaxNameLength || board.Length > GuildRules.MaxBoardLength)
        {
            return GameReply.Failure(-1, "The name or the bulletin board is too long or empty.");
        }
        if (state.guilds.Any(g => string.Equals(g.name, name, StringComparison.OrdinalIgnoreCase)))
        {
            return GameReply.Failure(-1, "A guild of this name exists.");
        }
        if (account.ItemAmount(SampleIds.Gold) < GuildRules.CreateCost)
        {
            return GameReply.Failure(-1, "You do not have enough gold.");
        }
        StuffLog.Change(account, Rows, SampleIds.Gold, -GuildRules.CreateCost, SocialLog.Guild, Book.Now);
        var guild = new Guild
        {
            knightUID = "K" + state.nextGuild++.ToString("D6", CultureInfo.InvariantCulture),
            name = name,
            recruitment = request.Read<KnightInfo.Recruit>("recruitment") ?? new(),
            flag = request.Read<KnightInfo.Flag>("flag") ?? new(),
            bulletinBoard = board,
        };
        guild.members.Add(new GuildMember { UID = account.Id, position = KnightPosition.President });
        GuildRules.Log(guild, "create", account.Id, Book.Now);
        foreach (var (id, _) in SocialHall.NonPlayers)
        {
            if (state.GuildOf(id) is null)
            {
                guild.applies.Add(new GuildApply { UID = id, applyMsg = "May I join?" });
            }
        }
        state.guilds.Add(guild);
        GuildRules.SetOwnGuild(account, guild, KnightPosition.President);
        var reply = GuildRules.Reply(Hall, account, state);
        UserDataReply.Fields(account, [AccountDocument.ItemKey]).ToList().ForEach(p => reply.Output![p.Key] = p.Value?.DeepClone());
        return reply;
    }
}

/// <summary>
/// "GetMyKnightInfo", "GetApplyOfKnightList", "GetKnightApplyAndInvitationOfPlayers": the own
/// guild (whatever "knightUID" names: only the own guild is shown) with its members and, for its
/// officers, its applications and invitations; no guild when the player is in none.
/// </summary>
public sealed class GetMyKnightInfoCommand(SocialHall hall, string name) : SocialCommand(hall)
{
    public override string Name => name;

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state) =>
        GuildRules.Reply(Hall, account, state);
}

/// <summary>
/// "ReplyApplyOfKnight": an officer of the own guild accepts ("agree" true) or declines the
/// applications of "senderUIDs". Only pending applications count; an accepted player who joined
/// another guild meanwhile, or one past the 30 members, is not taken. Either way the application ends.
/// </summary>
public sealed class ReplyApplyOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ReplyApplyOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (GuildRules.OfficersGuild(state, account.Id) is not { } guild)
        {
            return GuildRules.NotOfficer();
        }
        var agree = request.Read<bool>("agree");
        foreach (var uid in request.List<string>("senderUIDs").Distinct())
        {
            if (guild.applies.RemoveAll(a => a.UID == uid) == 0)
            {
                continue;
            }
            if (agree && state.GuildOf(uid) is null && guild.members.Count < GuildRules.MaxMembers)
            {
                GuildRules.Join(state, guild, uid, Book.Now);
                Hall.SetGuildOf(uid, guild, KnightPosition.Member1);
            }
        }
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>
/// "KickOutFromKnight": an officer of the own guild removes "kickedUIDs". Only members are
/// removed; never the president nor the caller, and a vice president cannot remove another.
/// </summary>
public sealed class KickOutFromKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "KickOutFromKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        var me = guild.Member(account.Id)!;
        if (!GuildRules.IsOfficer(me.position))
        {
            return GuildRules.NotOfficer();
        }
        var kicked = new List<string>();
        foreach (var uid in request.List<string>("kickedUIDs").Distinct())
        {
            if (uid == account.Id || guild.Member(uid) is not { } member || member.position == KnightPosition.President
                || (member.position == KnightPosition.VicePresident && me.position != KnightPosition.President))
            {
                continue;
            }
            guild.members.Remove(member);
            Hall.SetGuildOf(uid, null, KnightPosition.Undefined);
            kicked.Add(uid);
        }
        if (kicked.Count > 0)
        {
            GuildRules.Log(guild, "kick", account.Id, Book.Now, kicked);
        }
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>
/// "LeaveKnight": the player leaves the own guild. A president with other members must hand the
/// guild over first; a president alone closes it.
/// </summary>
public sealed class LeaveKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "LeaveKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        var me = guild.Member(account.Id)!;
        if (me.position == KnightPosition.President && guild.members.Count > 1)
        {
            return GameReply.Failure(-1, "Hand the guild over before you leave it.");
        }
        guild.members.Remove(me);
        GuildRules.Log(guild, "leave", account.Id, Book.Now);
        if (guild.members.Count == 0)
        {
            state.guilds.Remove(guild);
        }
        GuildRules.SetOwnGuild(account, null, KnightPosition.Undefined);
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>
/// "ChangePositionOfKnight": the president sets "knightPosition" (a number) for "changedUIDs",
/// members of the own guild other than the president. Making one member president hands the
/// guild over: the old president becomes a member.
/// </summary>
public sealed class ChangePositionOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangePositionOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        var me = guild.Member(account.Id)!;
        var position = (KnightPosition)request.Int("knightPosition");
        var changed = request.List<string>("changedUIDs").Distinct().Where(u => u != account.Id).Select(guild.Member).OfType<GuildMember>().ToList();
        if (me.position != KnightPosition.President)
        {
            return GameReply.Failure(-1, "Only the president may change positions.");
        }
        if (!Enum.IsDefined(position) || position == KnightPosition.Undefined || changed.Count == 0
            || (position == KnightPosition.President && changed.Count != 1))
        {
            return GameReply.Failure(-1, "This change of positions is not possible.");
        }
        foreach (var member in changed)
        {
            member.position = position;
            Hall.SetGuildOf(member.UID, guild, position);
        }
        if (position == KnightPosition.President)
        {
            me.position = KnightPosition.Member1;
            GuildRules.SetOwnGuild(account, guild, KnightPosition.Member1);
        }
        GuildRules.Log(guild, "position", account.Id, Book.Now, changed.Select(m => m.UID).ToList(), position);
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>
/// "ChangeRecruitmentOfKnight": an officer changes what is sent of "recruitment", "flag" and
/// "bulletinBoard" (at most 200 characters) of the own guild; what is not sent stays.
/// </summary>
public sealed class ChangeRecruitmentOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangeRecruitmentOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (GuildRules.OfficersGuild(state, account.Id) is not { } guild)
        {
            return GuildRules.NotOfficer();
        }
        if (request.Parameters.ContainsKey("bulletinBoard"))
        {
            var board = request.Text("bulletinBoard");
            if (board.Length > GuildRules.MaxBoardLength)
            {
                return GameReply.Failure(-1, "The bulletin board is too long.");
            }
            guild.bulletinBoard = board;
        }
        guild.recruitment = request.Read<KnightInfo.Recruit>("recruitment") ?? guild.recruitment;
        guild.flag = request.Read<KnightInfo.Flag>("flag") ?? guild.flag;
        GuildRules.Log(guild, "recruitment", account.Id, Book.Now);
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>"GetActionLogOfKnight": the own guild's last 100 actions, oldest first, as "knightActionLog".</summary>
public sealed class GetActionLogOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "GetActionLogOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        var reply = UserDataReply.Of(account);
        reply.Output!["knightActionLog"] = RecordJson.Of(guild.log);
        return reply;
    }
}

/// <summary>
/// "SearchKnight": guilds whose id is among "knightUID" or, with no ids, whose name contains
/// "name" (without case; every guild for an empty name), filtered by "mode" and "policy" when
/// sent, at most 20, as "knightFreeList" "search". "GetRecommandOfKnightList": open guilds other
/// than the own one, at most 20, as "knightFreeList" "recommand".
/// </summary>
public sealed class SearchKnightCommand(SocialHall hall, bool recommend) : SocialCommand(hall)
{
    public const int MaxResults = 20;

    public override string Name => recommend ? "GetRecommandOfKnightList" : "SearchKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        IEnumerable<Guild> found;
        if (recommend)
        {
            var own = state.GuildOf(account.Id);
            found = state.guilds.Where(g => g != own && g.recruitment.isOpening && g.members.Count < GuildRules.MaxMembers);
        }
        else
        {
            var ids = request.List<string>("knightUID").Where(i => i.Length > 0).ToHashSet(StringComparer.Ordinal);
            var name = request.Text("name");
            found = state.guilds.Where(g => ids.Count > 0 ? ids.Contains(g.knightUID) : g.name.Contains(name, StringComparison.OrdinalIgnoreCase));
            if (request.Parameters.ContainsKey("mode"))
            {
                var mode = (KnightInfo.Recruit.Mode)request.Int("mode");
                found = found.Where(g => g.recruitment.mode == mode);
            }
            if (request.Parameters.ContainsKey("policy"))
            {
                var policy = (KnightInfo.Recruit.Policy)request.Int("policy");
                found = found.Where(g => g.recruitment.policy == policy);
            }
        }
        var reply = UserDataReply.Of(account);
        reply.Output!["knightFreeList"] = new JsonObject { [recommend ? "recommand" : "search"] = RecordJson.Of(found.Take(MaxResults).Select(Hall.Info).ToList()) };
        return reply;
    }
}

/// <summary>
/// "SendKnightApply": a player in no guild applies to the open guild "knightUID" with "applyMsg"
/// (at most 100 characters). A guild in automatic mode with room takes the player at once; any
/// other keeps the application (one per guild) for its officers. "CancelKnightApply" takes an
/// application back.
/// </summary>
public sealed class SendKnightApplyCommand(SocialHall hall, bool cancel) : SocialCommand(hall)
{
    public const int MaxMessageLength = 100;

    public override string Name => cancel ? "CancelKnightApply" : "SendKnightApply";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.Guild(request.Text("knightUID")) is not { } guild)
        {
            return GameReply.Failure(-1, "There is no such guild.");
        }
        if (cancel)
        {
            guild.applies.RemoveAll(a => a.UID == account.Id);
            return GuildRules.Reply(Hall, account, state);
        }
        var message = request.Text("applyMsg");
        if (state.GuildOf(account.Id) is not null)
        {
            return GameReply.Failure(-1, "You are in a guild already.");
        }
        if (!guild.recruitment.isOpening || guild.members.Count >= GuildRules.MaxMembers || message.Length > MaxMessageLength)
        {
            return GameReply.Failure(-1, "This guild takes no applications now.");
        }
        if (guild.recruitment.mode == KnightInfo.Recruit.Mode.Auto)
        {
            GuildRules.Join(state, guild, account.Id, Book.Now);
            GuildRules.SetOwnGuild(account, guild, KnightPosition.Member1);
        }
        else if (guild.applies.All(a => a.UID != account.Id))
        {
            guild.applies.Add(new GuildApply { UID = account.Id, applyMsg = message });
        }
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>
/// "DonateKnight": a member gives to the own guild: "type" 1 is 1000 gold for 10 contribution, 2
/// is 10 gems for 30. The guild's and the member's contribution grow; the price must be held.
/// </summary>
public sealed class DonateKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "DonateKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        if (!GuildRules.Donations.TryGetValue(request.Int("type"), out var donation))
        {
            return GameReply.Failure(-1, "There is no such donation.");
        }
        if (account.ItemAmount(donation.Item) < donation.Price)
        {
            return GameReply.Failure(-1, "You do not have enough to donate.");
        }
        StuffLog.Change(account, Rows, donation.Item, -donation.Price, SocialLog.Guild, Book.Now);
        guild.contribution += donation.Contribution;
        var profile = account.Profile;
        profile.knightContribution += donation.Contribution;
        account.Profile = profile;
        GuildRules.Log(guild, "donate", account.Id, Book.Now, contribution: donation.Contribution);
        var reply = GuildRules.Reply(Hall, account, state);
        reply.Output![AccountDocument.ItemKey] = UserDataReply.Fields(account, [AccountDocument.ItemKey])[AccountDocument.ItemKey]?.DeepClone();
        return reply;
    }
}

/// <summary>
/// "SendKnightInvitation": an officer invites "inviteeUID", a player in no guild, to the own guild;
/// a non-player account accepts at once while the guild has room.
/// "CancelKnightInvitation": an officer takes back the invitations of "inviteeUIDs".
/// "GetInvitationOfKnightList": the guilds that invite the player, as "knightFreeList" "invitation".
/// "ReplyInvitationOfKnight": the player accepts ("agree") or declines the invitation of guild
/// "knightUID"; accepting joins it while it has room and the player is in no guild.
/// </summary>
public sealed class KnightInvitationCommand(SocialHall hall, string name) : SocialCommand(hall)
{
    public override string Name => name;

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        switch (name)
        {
            case "GetInvitationOfKnightList":
                {
                    var reply = UserDataReply.Of(account);
                    reply.Output!["knightFreeList"] = new JsonObject { ["invitation"] = RecordJson.Of(state.guilds.Where(g => g.invitees.Contains(account.Id)).Select(Hall.Info).ToList()) };
                    return reply;
                }
            case "ReplyInvitationOfKnight":
                {
                    if (state.Guild(request.Text("knightUID")) is not { } inviting || !inviting.invitees.Remove(account.Id))
                    {
                        return GameReply.Failure(-1, "There is no such invitation.");
                    }
                    if (request.Read<bool>("agree"))
                    {
                        if (state.GuildOf(account.Id) is not null || inviting.members.Count >= GuildRules.MaxMembers)
                        {
                            return GameReply.Failure(-1, "You cannot join this guild now.");
                        }
                        GuildRules.Join(state, inviting, account.Id, Book.Now);
                        GuildRules.SetOwnGuild(account, inviting, KnightPosition.Member1);
                    }
                    return GuildRules.Reply(Hall, account, state);
                }
        }
        if (GuildRules.OfficersGuild(state, account.Id) is not { } guild)
        {
            return GuildRules.NotOfficer();
        }
        if (name == "CancelKnightInvitation")
        {
            var taken = request.List<string>("inviteeUIDs").ToHashSet(StringComparer.Ordinal);
            guild.invitees.RemoveAll(taken.Contains);
            return GuildRules.Reply(Hall, account, state);
        }
        var invitee = request.Text("inviteeUID");
        if (invitee == account.Id || Book.Find(invitee) is null || state.GuildOf(invitee) is not null)
        {
            return GameReply.Failure(-1, "This player cannot be invited.");
        }
        if (SocialHall.IsNonPlayer(invitee) && guild.members.Count < GuildRules.MaxMembers)
        {
            GuildRules.Join(state, guild, invitee, Book.Now);
            Hall.SetGuildOf(invitee, guild, KnightPosition.Member1);
        }
        else if (!guild.invitees.Contains(invitee))
        {
            guild.invitees.Add(invitee);
        }
        return GuildRules.Reply(Hall, account, state);
    }
}

/// <summary>The kinds of currency change the social commands write into the history.</summary>
public static class SocialLog
{
    public const int Guild = 20;
}
