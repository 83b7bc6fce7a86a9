using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Server.Store;

/// <summary>
/// The questions of master tables whose answer depends on the player or on the server clock. The
/// tables sit beneath the commands and the store, so the questions live here, beside what answers
/// them, as extensions of the tables.
/// </summary>
public static class TableQueries
{
    /// <summary>The groups to list now: not hidden, with the server clock inside their display window, hours and weekdays counted.</summary>
    public static List<TaskGroupData.Information> GetDataInfos_active(this TaskGroupData groups)
    {
        var now = ServerUtil.serverTime;
        return groups.table.FindAll(row => !row.invisible && row.viewTime.IsInTime(now, false));
    }

    /// <summary>Whether the server clock lies in the expedition's window, weekdays and hours included.</summary>
    public static bool IsInTime(this ExpeditionData.Information expedition) => expedition.time.IsInTime(ServerUtil.serverTime, false);

    /// <summary><see cref="KnightJobData.CheckPermission(KnightPosition, KnightJob)"/> for the player's own guild position; nobody without a profile.</summary>
    public static bool CheckPermission(this KnightJobData jobs, KnightJob job) =>
        ClientData.instance.myProfile is { } profile && jobs.CheckPermission(profile.knightPosition, job);

    /// <summary>Whether the skill's level-up from <paramref name="enhancement"/> exists and the player holds every material.</summary>
    public static bool CanRefine(this SkillData.Information skill, int enhancement, bool isAwaken, bool isAwakenSP)
    {
        var requires = skill.GetRefineRequire(enhancement, out var failedReason, isAwaken, isAwakenSP);
        if (requires is null || failedReason.Length > 0)
        {
            return false;
        }
        return requires.All(r => ClientData.instance.IsItemEnough(r.id, r.amount));
    }
}
