using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "ChangeRecruitmentOfKnight": an officer changes what is sent of "recruitment", "flag" and
/// "bulletinBoard" (at most 200 characters) of the own guild; what is not sent stays.
/// </summary>
public sealed class ChangeRecruitmentOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangeRecruitmentOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (GuildRules.OfficersGuild(state, account.Id) is not { } guild)
        {
            return GuildRules.NotOfficer();
        }
        if (request.Parameters.ContainsKey("bulletinBoard"))
        {
            var board = request.Text("bulletinBoard");
            if (board.Length > GuildRules.MaxBoardLength)
            {
                return GameReply.Failure(-1, "The bulletin board is too long.");
            }
            guild.bulletinBoard = board;
        }
        guild.recruitment = request.Read<KnightInfo.Recruit>("recruitment") ?? guild.recruitment;
        guild.flag = request.Read<KnightInfo.Flag>("flag") ?? guild.flag;
        GuildRules.Log(guild, "recruitment", account.Id, Book.Now);
        return GuildRules.Reply(Hall, account, state);
    }
}
