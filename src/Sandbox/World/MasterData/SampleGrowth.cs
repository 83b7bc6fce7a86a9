using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>Experience curves, number curves, stat curves, VIP perks and the point definitions that read the curves.</summary>
internal static class SampleGrowth
{
    /// <summary>Card, player and bond curves; level l ends at step × l × (l + 1) / 2 experience.</summary>
    public static List<ExpCurveData.Information> ExpCurves(MasterDataSize size)
    {
        var rows = new List<ExpCurveData.Information>();
        foreach (var (curve, step) in new[] { (SampleIds.CardExpCurve, 100), (SampleIds.PlayerExpCurve, 50), (SampleIds.KizunaExpCurve, 20) })
        {
            for (var level = 1; level <= size.Levels; level++)
            {
                rows.Add(new ExpCurveData.Information(curve, level, step * level * (level + 1) / 2));
            }
        }
        return rows;
    }

    public static List<CurveData.Information> Curves(MasterDataSize size)
    {
        var rows = Enumerable.Range(1, size.Levels)
            .Select(level => new CurveData.Information { type = SampleIds.ApMaxCurve, ordinal = level, param = 30 + (2 * level) })
            .ToList();
        for (var count = 1; count <= 3; count++)
        {
            rows.Add(new CurveData.Information { type = SampleIds.ApRecoverPriceCurve, ordinal = count, param = 50 * count });
        }
        return rows;
    }

    /// <summary>The equipment's second enhancement track, by rarity, from bonus levels 1, 3 and 5.</summary>
    public static List<CurveAbilityData.Information> StatCurves()
    {
        var rows = new List<CurveAbilityData.Information>();
        for (var rare = 1; rare <= 3; rare++)
        {
            foreach (var ordinal in new[] { 1, 3, 5 })
            {
                rows.Add(new CurveAbilityData.Information
                {
                    type1 = SampleIds.EquipBonusStatCurve,
                    type2 = rare,
                    ordinal = ordinal,
                    hp = 20 * rare * ordinal,
                    atk = 2 * rare * ordinal,
                    def = 2 * rare * ordinal,
                });
            }
        }
        return rows;
    }

    public static List<VIPCurveData.Information> VipPerks()
    {
        var rows = new List<VIPCurveData.Information>();
        for (var vip = 0; vip <= 2; vip++)
        {
            rows.Add(new VIPCurveData.Information { type = (int)VIPCurveData.TYPE.BattleSpeed, ordinal = vip, param2 = 1 + (0.5 * vip) });
            rows.Add(new VIPCurveData.Information { type = (int)VIPCurveData.TYPE.FriendLimit, ordinal = vip, param1 = 20 + (5 * vip) });
        }
        rows[^1].id_gift1 = SampleIds.FreeGem;
        rows[^1].amount_gift1 = 100;
        return rows;
    }

    public static List<DefPointData.Information> Points() =>
    [
        new()
        {
            id = (int)DefPointData.Type.ap,
            key = "ap",
            isPoint = true,
            recover_type = "daily",
            recover_value = 180,
            max_type = "curve",
            max_value = SampleIds.ApMaxCurve,
            max_limit = 999,
            consume_rule = "curve",
            consume_limit = 3,
            consume_value = SampleIds.ApRecoverPriceCurve,
            consume_times = 60,
            playLogKey = "recover_ap",
            actionName = SampleText.Of("Restore stamina", "恢復體力"),
        },
        new()
        {
            id = (int)DefPointData.Type.sp_battletimes,
            key = "sp_battletimes",
            recover_type = "daily",
            max_type = "fixed",
            consume_rule = "fixed",
            consume_limit = 3,
            consume_value = 50,
            consume_times = -1,
            playLogKey = "recover_battletimes",
            actionName = SampleText.Of("Reset plays", "重置次數"),
        },
    ];
}
