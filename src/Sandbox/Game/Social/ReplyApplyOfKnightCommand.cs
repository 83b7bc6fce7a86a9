using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "ReplyApplyOfKnight": a member whose position the permission table lets answer applications
/// (UpdateKnightApply) accepts ("agree" true) or declines the applications of "senderUIDs" to the
/// own guild. Only pending applications of the own guild count (another guild's applicants are
/// passed over); an accepted player who joined another guild meanwhile, or one past the guild's
/// member limit, is not taken. Either way the application ends. Commands on the shared state take
/// turns, so one applicant accepted twice at once joins once.
/// </summary>
public sealed class ReplyApplyOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ReplyApplyOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (GuildPermissions.Permitted(state, account.Id, KnightJob.UpdateKnightApply) is not ({ } guild, _))
        {
            return GuildPermissions.Refused(state, account.Id);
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
