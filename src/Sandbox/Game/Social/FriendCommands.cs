using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Game.Account;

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
/// "SearchFriend": players other than the caller whose public id is "searchContent" or whose name
/// contains it (without case), at most 20, as the list "searchlist"; an empty search finds nobody.
/// </summary>
public sealed class SearchFriendCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "SearchFriend";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var content = request.Text("searchContent").Trim();
        var found = new List<PlayerData>();
        if (content.Length > 0)
        {
            foreach (var id in Book.Store.Ids)
            {
                if (id != account.Id && Hall.Player(id, state) is { profile: { } profile } player
                    && (profile.publicID == content || profile.name.Contains(content, StringComparison.OrdinalIgnoreCase)))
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
/// request; a non-player account accepts at once; a pair already linked is refused, and so is a
/// player at 50 friends. The reply is the list "type" names and the friends.
/// </summary>
public sealed class AddFriendCommand(SocialHall hall) : SocialCommand(hall)
{
    public const int MaxMessageLength = 100;

    public override string Name => "AddFriend";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var target = request.Text("targetUID");
        var message = request.Text("applyMsg");
        if (target == account.Id || Book.Find(target) is null || message.Length > MaxMessageLength)
        {
            return GameReply.Failure(-1, "This player cannot be asked.");
        }
        var link = state.friends.Find(f => FriendLists.Links(f, account.Id, target));
        if (link is not null && (link.accepted || link.from == account.Id))
        {
            return GameReply.Failure(-1, "You have asked this player already.");
        }
        if (FriendLists.Ids(state, account.Id, FriendLists.Friends).Count() >= FriendLists.MaxFriends
            || FriendLists.Ids(state, target, FriendLists.Friends).Count() >= FriendLists.MaxFriends)
        {
            return GameReply.Failure(-1, "The friend list is full.");
        }
        if (link is not null)
        {
            link.accepted = true;
        }
        else
        {
            state.friends.Add(new FriendLink { from = account.Id, to = target, applyMsg = message, accepted = SocialHall.IsNonPlayer(target) });
        }
        return FriendLists.Reply(Hall, account, state, [request.Text("type"), FriendLists.Friends]);
    }
}

/// <summary>"DeleteFriend": ends any link with "targetUID": a friendship, a request made or a request received. The reply is the list "type" names and the friends.</summary>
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
        return FriendLists.Reply(Hall, account, state, [request.Text("type"), FriendLists.Friends]);
    }
}
