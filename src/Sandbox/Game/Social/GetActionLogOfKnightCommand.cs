using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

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
