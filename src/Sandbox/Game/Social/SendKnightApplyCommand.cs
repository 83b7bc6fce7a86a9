using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "SendKnightApply": a player in no guild applies to the open guild "knightUID" with "applyMsg"
/// (at most 100 characters). A guild in automatic mode with room takes the player at once; any
/// other keeps the application (one per guild) for its officers. "CancelKnightApply" takes the
/// player's own application to guild "knightUID" back (none is refused) and answers the guilds
/// the player still applies to, as "knightFreeList" "tab_knight_apply".
/// </summary>
public sealed class SendKnightApplyCommand(SocialHall hall, bool cancel) : SocialCommand(hall)
{
    public const int MaxMessageLength = 100;

    public override string Name => cancel ? "CancelKnightApply" : "SendKnightApply";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.Guild(request.Text("knightUID")) is not { } guild)
        {
            return GameReply.Failure(-1, "There is no such guild.");
        }
        if (cancel)
        {
            if (guild.applies.RemoveAll(a => a.UID == account.Id) == 0)
            {
                return GameReply.Failure(-1, "You have not applied to this guild.");
            }
            return GetApplyOfKnightListCommand.Applied(Hall, account, state);
        }
        var message = request.Text("applyMsg");
        if (state.GuildOf(account.Id) is not null)
        {
            return GameReply.Failure(-1, "You are in a guild already.");
        }
        if (!guild.recruitment.isOpening || !GuildRules.HasRoom(Hall, guild) || message.Length > MaxMessageLength)
        {
            return GameReply.Failure(-1, "This guild takes no applications now.");
        }
        if (guild.recruitment.mode == KnightInfo.Recruit.Mode.Auto)
        {
            GuildRules.Join(state, guild, account.Id, Book.Now);
            GuildRules.SetOwnGuild(account, guild, KnightPosition.Member1);
        }
        else if (guild.applies.All(a => a.UID != account.Id))
        {
            guild.applies.Add(new GuildApply { UID = account.Id, applyMsg = message });
        }
        return GuildRules.Reply(Hall, account, state);
    }
}
