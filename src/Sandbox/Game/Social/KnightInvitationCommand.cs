using Client.Guild;
using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "SendKnightInvitation": a member whose position the permission table lets invite
/// (SendKnightInvitation) invites "inviteeUID", a player in no guild, to the own guild; a
/// non-player account accepts at once while the guild has room.
/// "CancelKnightInvitation": a member of the same permission takes back the own guild's
/// invitations of "inviteeUIDs"; the ids of players the guild has not invited are passed over.
/// "GetInvitationOfKnightList": the guilds that invite the player, as "knightFreeList"
/// "tab_knight_invite". "ReplyInvitationOfKnight": the player accepts ("agree") or declines an
/// invitation of guild "knightUID" to the player (none, or one to another player, is refused);
/// accepting joins it while it has room and the player is in no guild, and answers the own guild;
/// declining answers the invitations left, as that tab's list.
/// </summary>
public sealed class KnightInvitationCommand(SocialHall hall, string name) : SocialCommand(hall)
{
    public override string Name => name;

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        switch (name)
        {
            case "GetInvitationOfKnightList":
                return Invitations(account, state);
            case "ReplyInvitationOfKnight":
                {
                    if (state.Guild(request.Text("knightUID")) is not { } inviting || !inviting.invitees.Remove(account.Id))
                    {
                        return GameReply.Failure(-1, "There is no such invitation.");
                    }
                    if (request.Read<bool>("agree"))
                    {
                        if (state.GuildOf(account.Id) is not null || !GuildRules.HasRoom(Hall, inviting))
                        {
                            return GameReply.Failure(-1, "You cannot join this guild now.");
                        }
                        GuildRules.Join(state, inviting, account.Id, Book.Now);
                        GuildRules.SetOwnGuild(account, inviting, KnightPosition.Member1);
                        return GuildRules.Reply(Hall, account, state);
                    }
                    return Invitations(account, state);
                }
        }
        if (GuildPermissions.Permitted(state, account.Id, KnightJob.SendKnightInvitation) is not ({ } guild, _))
        {
            return GuildPermissions.Refused(state, account.Id);
        }
        if (name == "CancelKnightInvitation")
        {
            var taken = request.List<string>("inviteeUIDs").ToHashSet(StringComparer.Ordinal);
            guild.invitees.RemoveAll(taken.Contains);
            return GuildRules.Reply(Hall, account, state);
        }
        var invitee = request.Text("inviteeUID");
        if (invitee == account.Id || Book.Find(invitee) is null || state.GuildOf(invitee) is not null)
        {
            return GameReply.Failure(-1, "This player cannot be invited.");
        }
        if (SocialHall.IsNonPlayer(invitee) && GuildRules.HasRoom(Hall, guild))
        {
            GuildRules.Join(state, guild, invitee, Book.Now);
            Hall.SetGuildOf(invitee, guild, KnightPosition.Member1);
        }
        else if (!guild.invitees.Contains(invitee))
        {
            guild.invitees.Add(invitee);
        }
        return GuildRules.Reply(Hall, account, state);
    }

    private GameReply Invitations(AccountDocument account, SocialState state) =>
        GuildRules.FreeList(Hall, account, KnightFreeType.invite, state.guilds.Where(g => g.invitees.Contains(account.Id)));
}
