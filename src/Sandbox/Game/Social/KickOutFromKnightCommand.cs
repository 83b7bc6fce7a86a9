using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "KickOutFromKnight": a member whose position the permission table lets kick
/// (KickOutFromKnight) removes "kickedUIDs" from the own guild. Only members ranked below the
/// caller are removed: the caller, the president, members of the caller's rank or above, another
/// guild's members and unknown ids are passed over. The reply carries the guild's log with the kick.
/// </summary>
public sealed class KickOutFromKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "KickOutFromKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (GuildPermissions.Permitted(state, account.Id, KnightJob.KickOutFromKnight) is not ({ } guild, { } me))
        {
            return GuildPermissions.Refused(state, account.Id);
        }
        var kicked = new List<string>();
        foreach (var uid in request.List<string>("kickedUIDs").Distinct())
        {
            if (guild.Member(uid) is not { } member || !GuildPermissions.RankedBelow(me, member))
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
        return GuildRules.Reply(Hall, account, state).With(Book, guild);
    }
}
