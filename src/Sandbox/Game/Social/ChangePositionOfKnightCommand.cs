using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "ChangePositionOfKnight": gives "changedUIDs", members of the own guild, the position
/// "knightPosition" (a number). The permission table decides by the position given: President
/// by ChangeKnightPresident (a hand-over), VicePresident by ChangeKnightVicePresident, Member1 to
/// Member3 by ChangeKnightMember1 to 3. Only members ranked below the caller change; the caller,
/// higher or equal ranks and another guild's members are passed over, and a change that leaves
/// nobody to change is refused, as is an unknown position or a hand-over to more than one member.
/// A hand-over makes the former president Member1. The reply carries the guild's log with the change.
/// </summary>
public sealed class ChangePositionOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangePositionOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var position = (KnightPosition)request.Int("knightPosition");
        if (GuildPermissions.JobOfPosition(position) is not { } job)
        {
            return GameReply.Failure(-1, "There is no such position.");
        }
        if (GuildPermissions.Permitted(state, account.Id, job) is not ({ } guild, { } me))
        {
            return GuildPermissions.Refused(state, account.Id);
        }
        var changed = request.List<string>("changedUIDs").Distinct().Select(guild.Member).OfType<GuildMember>()
            .Where(m => GuildPermissions.RankedBelow(me, m)).ToList();
        if (changed.Count == 0 || (position == KnightPosition.President && changed.Count != 1))
        {
            return GameReply.Failure(-1, "This change of positions is not possible.");
        }
        if (position == KnightPosition.President && guild.Member(guild.President) is { } former)
        {
            former.position = KnightPosition.Member1;
            if (former.UID == account.Id)
            {
                GuildRules.SetOwnGuild(account, guild, KnightPosition.Member1);
            }
            else
            {
                Hall.SetGuildOf(former.UID, guild, KnightPosition.Member1);
            }
        }
        foreach (var member in changed)
        {
            member.position = position;
            Hall.SetGuildOf(member.UID, guild, position);
        }
        GuildRules.Log(guild, "position", account.Id, Book.Now, changed.Select(m => m.UID).ToList(), position);
        return GuildRules.Reply(Hall, account, state).With(Book, guild);
    }
}
