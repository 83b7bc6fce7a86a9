using Client.MasterData.Records;
using Client.MasterData.Tables;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// Which guild position may do which guild action, read from the same permission table the
/// client reads to show its buttons: the first row of an action decides, an action without a row
/// allows nobody. A smaller position number is a higher rank; an action on other members reaches
/// only those ranked below the caller.
/// </summary>
public static class GuildPermissions
{
    private static readonly IReadOnlyList<KnightJobData.Information> s_jobs = SampleGuild.KnightJobs();

    public static bool May(KnightPosition position, KnightJob job) =>
        s_jobs.FirstOrDefault(r => r.job == job)?.position is { } allowed && allowed.Contains(position);

    /// <summary>The action that giving a member this position is; null for a position no member holds.</summary>
    public static KnightJob? JobOfPosition(KnightPosition position) => position switch
    {
        KnightPosition.President => KnightJob.ChangeKnightPresident,
        KnightPosition.VicePresident => KnightJob.ChangeKnightVicePresident,
        KnightPosition.Member1 => KnightJob.ChangeKnightMember1,
        KnightPosition.Member2 => KnightJob.ChangeKnightMember2,
        KnightPosition.Member3 => KnightJob.ChangeKnightMember3,
        _ => null,
    };

    /// <summary>Whether <paramref name="member"/> is ranked below <paramref name="caller"/>.</summary>
    public static bool RankedBelow(GuildMember caller, GuildMember member) => member.position > caller.position;

    /// <summary>The caller's guild and membership when the caller's position may do <paramref name="job"/>.</summary>
    public static (Guild Guild, GuildMember Me)? Permitted(SocialState state, string id, KnightJob job) =>
        state.GuildOf(id) is { } guild && guild.Member(id) is { } me && May(me.position, job) ? (guild, me) : null;

    /// <summary>The refusal of a caller outside a guild, or whose position may not do the action.</summary>
    public static GameReply Refused(SocialState state, string id) =>
        state.GuildOf(id) is null ? GuildRules.NotInGuild() : GameReply.Failure(-1, "Your position in the guild does not allow this.");
}
