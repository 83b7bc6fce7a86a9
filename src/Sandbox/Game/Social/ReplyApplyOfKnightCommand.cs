using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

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
            if (agree && state.GuildOf(uid) is null && GuildRules.HasRoom(Hall, guild))
            {
                GuildRules.Join(state, guild, uid, Book.Now);
                Hall.SetGuildOf(uid, guild, KnightPosition.Member1);
            }
        }
        return GuildRules.Reply(Hall, account, state);
    }
}
