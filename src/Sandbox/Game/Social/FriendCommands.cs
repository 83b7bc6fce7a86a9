using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Sandbox.Game.Social;

/// <summary>The friend lists by the names the social panel asks for.</summary>
public static class FriendLists
{
    public const string Friends = "mylist";
    public const string Asked = "applylist";
    public const string ToConfirm = "confirmlist";
    public const string Recommended = "recommandlist";
    public const string Search = "searchlist";
    public const int MaxFriends = 50;
    public const int MaxListed = 20;

    /// <summary>The ids on one list of a player; an unknown list name is empty.</summary>
    public static IEnumerable<string> Ids(SocialState state, string id, string list) => list switch
    {
        Friends => state.friends.Where(f => f.accepted && (f.from == id || f.to == id)).Select(f => f.from == id ? f.to : f.from),
        Asked => state.friends.Where(f => !f.accepted && f.from == id).Select(f => f.to),
        ToConfirm => state.friends.Where(f => !f.accepted && f.to == id).Select(f => f.from),
        Recommended => SocialHall.NonPlayers.Select(n => n.Id).Where(n => n != id && !state.friends.Any(f => Links(f, id, n))),
        _ => [],
    };

    public static bool Links(FriendLink link, string a, string b) => (link.from == a && link.to == b) || (link.from == b && link.to == a);

    /// <summary>
    /// The lists by name under "socialList", with the friends' ids as "speedFriendList", and the
    /// profile with its count of friends brought up to date. Each row
    /// carries the player's cards for its slots and, as its "lastupdate", when the caller last
    /// borrowed its card (see <see cref="Sandbox.Game.Battle.SupportLending"/>).
    /// </summary>
    public static GameReply Reply(SocialHall hall, AccountDocument account, SocialState state, IEnumerable<string> lists, JsonObject? extra = null)
    {
        var profile = account.Profile;
        SocialHall.CountFriends(profile, state, account.Id);
        account.Profile = profile;
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
        var social = extra ?? new JsonObject();
        foreach (var list in lists.Distinct())
        {
            social[list] = RecordJson.Of(Ids(state, account.Id, list).Take(MaxFriends).Select(i => hall.Player(i, state, viewer: account.Secrets)).OfType<PlayerData>().ToList());
        }
        reply.Output!["socialList"] = social;
        reply.Output["speedFriendList"] = RecordJson.Of(Ids(state, account.Id, Friends).ToList());
        return reply;
    }
}

/// <summary>
/// "GetFriendList": the lists named in "type" ("mylist", "applylist", "confirmlist",
/// "recommandlist"; the world's non-player accounts not yet linked are recommended), each row
/// with its representative cards and the caller's last use of its support ("lastupdate").
/// Nothing changes.
/// </summary>
public sealed class GetFriendListCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "GetFriendList";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state) =>
        FriendLists.Reply(Hall, account, state, request.List<string>("type"));
}

/// <summary>
/// "SearchFriend": players other than the caller, at most 20, as the list "searchlist". A
/// "searchContent" of "#" and an id finds the player of exactly that public id and nobody else;
/// any other finds the players whose public id it is or whose name contains it (without case).
/// An empty search finds nobody. Nothing changes.
/// </summary>
public sealed class SearchFriendCommand(SocialHall hall) : SocialCommand(hall)
{
    public const string PublicIDMark = "#";

    public override string Name => "SearchFriend";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var content = request.Text("searchContent").Trim();
        var byPublicID = content.StartsWith(PublicIDMark, StringComparison.Ordinal);
        if (byPublicID)
        {
            content = content[PublicIDMark.Length..].Trim();
        }
        var found = new List<PlayerData>();
        if (content.Length > 0)
        {
            foreach (var id in Book.Store.Ids)
            {
                if (id != account.Id && Hall.Player(id, state) is { profile: { } profile } player
                    && (profile.publicID == content || (!byPublicID && profile.name.Contains(content, StringComparison.OrdinalIgnoreCase))))
                {
                    found.Add(player);
                }
                if (found.Count == FriendLists.MaxListed)
                {
                    break;
                }
            }
        }
        return FriendLists.Reply(Hall, account, state, [], new JsonObject { [FriendLists.Search] = RecordJson.Of(found) });
    }
}

/// <summary>
/// "AddFriend": asks "targetUID" (an existing player, not the caller) for friendship with
/// "applyMsg" (at most 100 characters). Asking one who asked the caller first accepts that
/// request; a non-player account accepts at once; a pair already linked is refused. Limits, as
/// the friends panel shows them: each player has at most the friend curve's value at the
/// player's level plus the VIP level's friend perk ("2_lobby_social_friendCurve", the perk
/// FriendLimit), checked for both sides of a friendship made (the world's non-player accounts,
/// which every newcomer befriends, have none); a player has at most
/// "2_lobby_social_invitationMax" requests sent and as many waiting for an answer, checked for
/// both sides of a new request. A friendship made counts at once in both players' profiles. The
/// reply is the list "type" names and the friends.
/// </summary>
public sealed class AddFriendCommand(SocialHall hall) : SocialCommand(hall)
{
    public const int MaxMessageLength = 100;
    public const string FriendCurveKey = "2_lobby_social_friendCurve";
    public const string InvitationMaxKey = "2_lobby_social_invitationMax";

    public override string Name => "AddFriend";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var target = request.Text("targetUID");
        var message = request.Text("applyMsg");
        if (target == account.Id || Book.Find(target) is not { } other || message.Length > MaxMessageLength)
        {
            return GameReply.Failure(-1, "This player cannot be asked.");
        }
        var link = state.friends.Find(f => FriendLists.Links(f, account.Id, target));
        if (link is not null && (link.accepted || link.from == account.Id))
        {
            return GameReply.Failure(-1, "You have asked this player already.");
        }
        var befriends = link is not null || SocialHall.IsNonPlayer(target);
        if (befriends && (Full(state, account) || Full(state, other)))
        {
            return GameReply.Failure(-1, "The friend list is full.");
        }
        var invitations = Rows.ConfigInt(InvitationMaxKey, FriendLists.MaxFriends);
        if (link is null && !SocialHall.IsNonPlayer(target)
            && (FriendLists.Ids(state, account.Id, FriendLists.Asked).Count() >= invitations || FriendLists.Ids(state, target, FriendLists.ToConfirm).Count() >= invitations))
        {
            return GameReply.Failure(-1, "There are too many friend requests waiting.");
        }
        if (link is not null)
        {
            link.accepted = true;
            Hall.RecountFriendsOf(target, state);
        }
        else
        {
            state.friends.Add(new FriendLink { from = account.Id, to = target, applyMsg = message, accepted = SocialHall.IsNonPlayer(target) });
        }
        return FriendLists.Reply(Hall, account, state, [request.Text("type"), FriendLists.Friends]);
    }

    private bool Full(SocialState state, AccountDocument player) =>
        !SocialHall.IsNonPlayer(player.Id) && FriendLists.Ids(state, player.Id, FriendLists.Friends).Count() >= FriendLimit(Rows, player);

    /// <summary>How many friends a player may have: the friend curve at the player's level and the VIP level's perk.</summary>
    public static int FriendLimit(WorldRows rows, AccountDocument player)
    {
        var level = SupportLending.LevelOf(rows, player.Profile);
        var vip = VipRules.Level(player, rows);
        var perk = rows.VipPerks.FirstOrDefault(p => p.type == (int)VIPCurveData.TYPE.FriendLimit && p.ordinal == vip)?.param1 ?? 0;
        return (rows.CurveValue(rows.ConfigInt(FriendCurveKey, -1), level) ?? 0) + Math.Max(0, perk);
    }
}

/// <summary>
/// "DeleteFriend": ends any link with "targetUID": a friendship, a request made or a request
/// received; both players' profiles count their friends again. The reply is the list "type"
/// names and the friends.
/// </summary>
public sealed class DeleteFriendCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "DeleteFriend";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var target = request.Text("targetUID");
        if (state.friends.RemoveAll(f => FriendLists.Links(f, account.Id, target)) == 0)
        {
            return GameReply.Failure(-1, "This player is not on your lists.");
        }
        Hall.RecountFriendsOf(target, state);
        return FriendLists.Reply(Hall, account, state, [request.Text("type"), FriendLists.Friends]);
    }
}
