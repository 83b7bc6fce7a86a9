using System.Text.Json.Nodes;
using Client.Guild;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>The guild rules all guild commands share.</summary>
public static class GuildRules
{
    public const int MaxBoardLength = 200;
    public const int MaxLogRows = 100;

    /// <summary>The most guilds one list of a player without a guild shows.</summary>
    public const int MaxListed = 20;

    /// <summary>
    /// The names of the guild's people in "socialList": the member screen keeps the members and
    /// the applicants under its tabs' names, the invited players under a name of their own; the
    /// configuration gives the client the same names.
    /// </summary>
    public const string MemberList = "tab_knight_members";
    public const string ApplyList = "tab_knight_applies";
    public const string InviteList = "knight_invitations";

    /// <summary>Donation kinds: gold, or gems for more contribution.</summary>
    public static IReadOnlyDictionary<int, (int Item, int Price, int Contribution)> Donations { get; } = new Dictionary<int, (int, int, int)>
    {
        [1] = (SampleIds.Gold, 1000, 10),
        [2] = (SampleIds.FreeGem, 10, 30),
    };

    /// <summary>Whether the guild holds fewer members than its level's limit.</summary>
    public static bool HasRoom(SocialHall hall, Guild guild) => guild.members.Count < GuildSettings.MemberLimit(hall.Book.Rows, hall.Level(guild));

    /// <summary>
    /// The reply of the lists of a player without a guild: the profile (which tells a player
    /// accepted meanwhile) and one list under the name of its tab.
    /// </summary>
    public static GameReply FreeList(SocialHall hall, AccountDocument account, KnightFreeType type, IEnumerable<Guild> guilds)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
        reply.Output!["knightFreeList"] = new JsonObject { [UIKnightFree.GetUITabType(type)] = RecordJson.Of(guilds.Take(MaxListed).Select(hall.Info).ToList()) };
        return reply;
    }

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

    /// <summary>The reply of every command on the own guild: the profile, the guild, its people, the player's friends and its boss's campaign.</summary>
    public static GameReply Reply(SocialHall hall, AccountDocument account, SocialState state)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
        var guild = state.GuildOf(account.Id);
        reply.Output!["myKnightInfo"] = guild is null ? null : RecordJson.Of(hall.Info(guild));
        // The lists a player may not see are sent empty rather than left out, so that a client
        // that saw them as a member or an officer does not keep them after leaving or a demotion.
        // Who sees them is who may act on them: answer the applications, invite.
        var position = guild?.Member(account.Id)?.position ?? KnightPosition.Undefined;
        var seesApplies = guild is not null && GuildPermissions.May(position, KnightJob.UpdateKnightApply);
        var seesInvites = guild is not null && GuildPermissions.May(position, KnightJob.SendKnightInvitation);
        var lists = new JsonObject
        {
            [MemberList] = RecordJson.Of(guild is null ? [] : guild.members.Select(m => hall.Player(m.UID, state, viewer: account.Secrets)).OfType<PlayerData>().ToList()),
            [ApplyList] = RecordJson.Of(seesApplies ? guild!.applies.Select(a => hall.Player(a.UID, state, a.applyMsg)).OfType<PlayerData>().ToList() : []),
            [InviteList] = RecordJson.Of(seesInvites ? guild!.invitees.Select(i => hall.Player(i, state)).OfType<PlayerData>().ToList() : []),
        };
        reply.Output["socialList"] = lists;
        // The members page offers a friend application to members who are not friends yet.
        reply.Output["speedFriendList"] = RecordJson.Of(FriendLists.Ids(state, account.Id, FriendLists.Friends).ToList());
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

    public static GameReply NotInGuild() => GameReply.Failure(-1, "You are not in a guild.");

    public static GameReply NotOfficer() => GameReply.Failure(-1, "Only the guild's officers may do this.");
}
