using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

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
