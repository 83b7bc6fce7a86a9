using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "ChangeRecruitmentOfKnight": a member whose position the permission table lets change the
/// recruitment (ChangeRecruitment) changes what is sent of "recruitment", "flag" and
/// "bulletinBoard" (at most 200 characters) of the own guild; what is not sent stays. A changed
/// bulletin board also needs ChangeBulletinBoard. The
/// recruitment and the flag meet what the configuration announces, as at founding: a known join
/// way and policy, a message within "2_lobby_knight_hireBoardSize", parts and colours of the
/// flag and colour tables. A refusal changes nothing.
/// </summary>
public sealed class ChangeRecruitmentOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangeRecruitmentOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (GuildPermissions.Permitted(state, account.Id, KnightJob.ChangeRecruitment) is not ({ } guild, { } me))
        {
            return GuildPermissions.Refused(state, account.Id);
        }
        var board = request.Parameters.ContainsKey("bulletinBoard") ? request.Text("bulletinBoard") : guild.bulletinBoard;
        if (board != guild.bulletinBoard && !GuildPermissions.May(me.position, KnightJob.ChangeBulletinBoard))
        {
            return GuildPermissions.Refused(state, account.Id);
        }
        var recruitment = request.Read<KnightInfo.Recruit>("recruitment");
        var flag = request.Read<KnightInfo.Flag>("flag");
        if (board.Length > GuildRules.MaxBoardLength)
        {
            return GameReply.Failure(-1, "The bulletin board is too long.");
        }
        var problem = (recruitment is null ? null : GuildSettings.RecruitmentProblem(Rows, recruitment)) ?? (flag is null ? null : GuildSettings.FlagProblem(Rows, flag));
        if (problem is not null)
        {
            return GameReply.Failure(-1, problem);
        }
        (guild.bulletinBoard, guild.recruitment, guild.flag) = (board, recruitment ?? guild.recruitment, flag ?? guild.flag);
        GuildRules.Log(guild, "recruitment", account.Id, Book.Now);
        return GuildRules.Reply(Hall, account, state);
    }
}
