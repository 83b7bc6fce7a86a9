using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// Which of the world's bonuses an account has, and what they do to the numbers the server
/// charges and counts. An account has a bonus while it runs at the server's time, and keeps one
/// that has ended on its list when the bonus's display rule keeps ended ones listed; a bonus that
/// a qualification carries only while the account holds that qualification. Only running bonuses
/// change a number, by the client's own rule (<see cref="Benefit.CalculateValue"/>) and matching
/// (<see cref="Benefit.Matches"/>), so a screen shows what is charged.
/// </summary>
public static class BenefitRules
{
    /// <summary>The account's bonuses at <paramref name="now"/>, in the world's order.</summary>
    public static List<Benefit> Granted(AccountDocument account, DateTime now)
    {
        var held = HeldQualifications.Of(account, now);
        return SampleBenefits.Rows
            .Where(b => b.qualifications is not { Count: > 0 } || b.qualifications.Exists(held.Contains))
            .Where(b => IsRunning(b, now) || (b.time.IsExpiredTime(now) && b.displayRule is DisplayRule.FORCE_ENABLE or DisplayRule.SKIP_PREREQUISITE))
            .ToList();
    }

    /// <summary>Writes the account's bonuses at <paramref name="now"/> into its document, for the "Benefit" collection.</summary>
    public static void Refresh(AccountDocument account, DateTime now) => account.Set(AccountDocument.BenefitKey, Granted(account, now));

    /// <summary>
    /// <paramref name="value"/> with the account's running bonuses of the condition and kind for
    /// the two targets (for battles an area and a quest; -1 is any) applied.
    /// </summary>
    public static int Apply(AccountDocument account, WorldRows rows, DateTime now, string condition, string paramType, int target1, int target2, int value)
    {
        List<Benefit> applying;
        // The category match reads the areas and quests through the client's tables: the world's here.
        using (WorldTables.Of(rows.Size).Enter())
        {
            applying = Granted(account, now)
                .Where(b => IsRunning(b, now) && b.condition == condition && b.paramType == paramType && b.Matches(target1, target2))
                .ToList();
        }
        return Benefit.CalculateValue(value, applying, out _, out _, out _);
    }

    /// <summary>A quest's cost in action points with the account's running "point_cost" bonuses.</summary>
    public static int QuestCost(AccountDocument account, WorldRows rows, DateTime now, BattleMapData.Information quest) =>
        Apply(account, rows, now, "point_cost", "battle", quest.areaID, quest.questID, quest.cost);

    /// <summary>A quest's daily plays with the account's running "times" bonuses.</summary>
    public static int QuestPlays(AccountDocument account, WorldRows rows, DateTime now, BattleMapData.Information quest) =>
        Apply(account, rows, now, "times", "battle", quest.areaID, quest.questID, quest.playLogLimit);

    private static bool IsRunning(Benefit benefit, DateTime now) => benefit.time.IsInTime(now, false);
}
