using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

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
