using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>Experience curves, number curves, stat curves, VIP perks and the point definitions that read the curves.</summary>
internal static class SampleGrowth
{
    /// <summary>The VIP experience curve: VIP level l lasts until the l-th of these totals.</summary>
    public const int VipExpCurve = 7;

    public static readonly int[] VipTotals = [100, 300, 600];

    /// <summary>The highest VIP level: the one after the curve's last total.</summary>
    public static int VipMaxLevel => VipTotals.Length;

    /// <summary>How many reward slots of a perk row the VIP panel reads and the server pays.</summary>
    public const int VipRewardSlots = 3;

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = "vipExpCurve", content = VipExpCurve },
        new() { key = "vipMaxLevel", content = VipMaxLevel },
        new() { key = "stuffMax_vipReachReward", content = VipRewardSlots },
        new() { key = Client.Lobby.LobbyMode.FriendCurveKey, content = SampleIds.FriendMaxCurve },
    ];

    /// <summary>Card, player and bond curves, where level l ends at step × l × (l + 1) / 2 experience, the event point curve and the VIP curve.</summary>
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
        rows.AddRange(SampleRewards.EventPointCurve());
        rows.AddRange(VipTotals.Select((total, level) => new ExpCurveData.Information(VipExpCurve, level, total)));
        return rows;
    }

    public static List<CurveData.Information> Curves(MasterDataSize size)
    {
        var rows = Enumerable.Range(1, size.Levels)
            .Select(level => new CurveData.Information { type = SampleIds.ApMaxCurve, ordinal = level, param = 30 + (2 * level) })
            .ToList();
        // Ten friends, one more every second level.
        rows.AddRange(Enumerable.Range(1, size.Levels).Select(level => new CurveData.Information { type = SampleIds.FriendMaxCurve, ordinal = level, param = 10 + (level / 2) }));
        rows.AddRange(SampleGuild.MemberCurve(size));
        rows.AddRange(SampleGuild.PotionTrainingPrices());
        for (var count = 1; count <= 3; count++)
        {
            rows.Add(new CurveData.Information { type = SampleIds.ApRecoverPriceCurve, ordinal = count, param = 50 * count });
        }
        rows.Add(new CurveData.Information { type = SampleIds.ExpandAssetCurve, ordinal = 1, param = 10 });
        rows.Add(new CurveData.Information { type = SampleIds.ExpandAssetCurve, ordinal = 2, param = 25 });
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

    /// <summary>
    /// VIP levels 0 to 3: faster battles, more friends, storage, guild points and presets; from
    /// level 1 extra login content and a reward for reaching the level (gems and more, on the
    /// level's first row); at level 2 an extra title.
    /// </summary>
    public static List<VIPCurveData.Information> VipPerks()
    {
        var title = ItemRows.Items(MasterDataSize.Sample).First(i => i.usage == (int)ItemData.UsageType.Title).id;
        var rows = new List<VIPCurveData.Information>();
        for (var vip = 0; vip <= 3; vip++)
        {
            // Sped-up play is faster than the normal one and a half at every level.
            var speed = Perk(VIPCurveData.TYPE.BattleSpeed, vip, param2: Math.Min(3, 2 + (0.5 * vip)));
            if (vip > 0)
            {
                (speed.id_gift1, speed.amount_gift1) = (SampleIds.FreeGem, 50 * vip);
                (speed.id_gift2, speed.amount_gift2) = (vip % 2 == 1 ? SampleIds.ApPotion : SampleIds.EnhanceStone, vip + 1);
            }
            rows.Add(speed);
            if (vip == 2)
            {
                rows.Add(Perk(VIPCurveData.TYPE.ExtraTitle, vip, param1: title));
            }
            rows.Add(Perk(VIPCurveData.TYPE.FriendLimit, vip, param1: 20 + (5 * vip)));
            rows.Add(Perk(VIPCurveData.TYPE.EquipLimit, vip, param1: 100 + (20 * vip)));
            rows.Add(Perk(VIPCurveData.TYPE.GuildPointExtraAdd, vip, param1: 5 * vip));
            rows.Add(Perk(VIPCurveData.TYPE.PresetPage, vip, param1: 1 + vip));
            if (vip > 0)
            {
                var login = Perk(VIPCurveData.TYPE.LoginBonusExtraContent, vip);
                login.param3 = vip == 1 ? [SampleIds.ApPotion] : [SampleIds.ApPotion, SampleIds.EnhanceStone];
                rows.Add(login);
            }
        }
        return rows;
    }

    public static List<DefPointData.Information> Points() =>
    [
        new()
        {
            id = (int)DefPointData.Type.ap,
            key = "ap",
            name = SampleText.Of("AP", "體力"),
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
        Daily(DefPointData.Type.sp_battletimes, SampleText.Of("Runs", "次數"), 0, (3, 50, -1), "recover_battletimes", SampleText.Of("Reset plays", "重置次數")),
        Daily(DefPointData.Type.sp_randomgoods, SampleText.Of("Market goods", "市集商品"), 0, (5, 20, 1), "refresh_randomgoods", SampleText.Of("Refresh the goods", "刷新商品")),
        Daily(DefPointData.Type.sp_speedexpeditiontimes, null, 3, (3, 20, 1), "speed_expedition", SampleText.Of("Finish an expedition now", "立即完成遠征")),
        Daily(DefPointData.Type.sp_knightcontribute, null, 1, (SampleGuild.DonationsADay, SampleGuild.DonationPrice, 1), "knight_contribute", SampleText.Of("Donate to the guild", "捐獻公會")),
    ];

    // A point of a fixed most that comes back each day, bought back by the fixed rule: the consume
    // limit, value and times.
    private static DefPointData.Information Daily(DefPointData.Type type, Dictionary<string, string>? name, int max,
        (int limit, int price, int times) consume, string playLogKey, Dictionary<string, string> actionName) => new()
        {
            id = (int)type,
            key = type.ToString(),
            name = name,
            recover_type = "daily",
            max_type = "fixed",
            max_value = max,
            consume_rule = "fixed",
            consume_limit = consume.limit,
            consume_value = consume.price,
            consume_times = consume.times,
            playLogKey = playLogKey,
            actionName = actionName,
        };

    private static VIPCurveData.Information Perk(VIPCurveData.TYPE type, int vip, int param1 = -1, double param2 = -1) =>
        new() { type = (int)type, ordinal = vip, param1 = param1, param2 = param2 };
}
