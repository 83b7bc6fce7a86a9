using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The builds equipment pieces carry and the refine steps that spend the items: card limit breaks
/// and rarity-ups, skill levels, equipment enhancement, build rerolls and customisation.
/// </summary>
internal static class SampleBuilds
{
    /// <summary>
    /// Shares of the nominal value that the lowest grade of a build roll loses, for every stat, so
    /// that no roll reads a missing key.
    /// </summary>
    public static IReadOnlyList<ConfigDoubleData.Informaation> ConfigDoubles { get; } =
    [
        Share("hp", 0.3), Share("mp", 0.3), Share("atk", 0.3), Share("def", 0.3), Share("agi", 0.25), Share("mag", 0.3),
        Share("mdef", 0.3), Share("criRate", 0.5), Share("criRateReduce", 0.5), Share("criDamageRate", 0.5),
        Share("criDamageRateReduce", 0.5), Share("skillPowerRate", 0.5), Share("skillPowerRateReduce", 0.5),
        Share("damageReduceRate", 0.5), Share("damageReduceRateReduce", 0.5), Share("penetrationReduce", 0.5),
    ];

    /// <summary>
    /// Prefix and suffix builds with set effects on the sample buffs, one build whose stats are
    /// drawn from a range, and the grouped jewelry suffixes. Every build names two extra
    /// requirements, the materials of customising a piece that carries it.
    /// </summary>
    public static List<BuildData.Information> Builds()
    {
        var rows = new List<BuildData.Information>
        {
            new()
            {
                id = SampleIds.PrefixBuild,
                name = SampleText.Of("Keen", "銳利的"),
                conditionNumber = 2,
                buffID = [SampleIds.Buff(1)],
                grade = 3,
                atk = 12,
                criRate = 0.02,
                buildFX = "fx_build_keen",
            },
            new()
            {
                id = SampleIds.SuffixBuild,
                name = SampleText.Of("of Guarding", "守護之"),
                conditionNumber = 3,
                buffID = [SampleIds.Buff(2)],
                grade = 3,
                def = 10,
                hp = 50,
            },
            new()
            {
                id = SampleIds.SwiftBuild,
                name = SampleText.Of("Swift", "迅捷的"),
                conditionNumber = 2,
                buffID = [SampleIds.Buff(3)],
                grade = 4,
                agi = 8,
            },
            new()
            {
                id = SampleIds.RangeBuild,
                name = SampleText.Of("Lucky", "幸運的"),
                conditionNumber = 3,
                group = 0,
                grade = 2,
                hp = 120,
                hp_min = 60,
                atk = 10,
                atk_min = 4,
            },
        };
        for (var g = 1; g <= SampleIds.JewelryBuildGroups; g++)
        {
            rows.Add(new BuildData.Information
            {
                id = SampleIds.JewelryGroupBuild + g - 1,
                name = g == 1 ? SampleText.Of("of the Moon", "月之") : SampleText.Of("of the Sun", "日之"),
                conditionNumber = 2,
                skillID = [SampleIds.Skill(2 * g)],
                group = g,
                grade = 3,
                mag = g == 1 ? 8 : 4,
                mdef = g == 1 ? 12 : 0,
                atk = g == 1 ? 0 : 6,
            });
        }
        foreach (var row in rows)
        {
            row.id_extraRequire1 = SampleIds.EnhanceStone;
            row.id_extraRequire2 = SampleIds.SkillBook;
        }
        return rows;
    }

    /// <summary>Steps of the skill track: the highest skill cap (after both awakenings).</summary>
    public const int SkillLevelSteps = 10;

    /// <summary>
    /// Every step costs gold first. Placeholder 1 is the target's next extra requirement (a card's
    /// soul), 3 and 4 the next extra requirement of the piece's prefix and suffix build.
    /// </summary>
    public static List<RefineData.Information> Refines()
    {
        var rows = new List<RefineData.Information>();
        for (var limit = 0; limit < 4; limit++)
        {
            rows.Add(Refine(SampleIds.CardLimitBreakRefine, limit, 2000 * (limit + 1), (1, 10 * (limit + 1))));
        }
        for (var rare = 1; rare < 5; rare++)
        {
            rows.Add(Refine(SampleIds.CardRareUpRefine, rare, 5000 * rare, (1, 20 * rare)));
        }
        // A skill's step is counted from the level it starts at (its "skill@" value), up to the highest cap.
        for (var level = 0; level < SkillLevelSteps; level++)
        {
            rows.Add(Refine(SampleIds.SkillLevelRefine, level, 1000 * (level + 1), (SampleIds.SkillBook, level + 1)));
        }
        for (var enhance = 0; enhance < 10; enhance++)
        {
            rows.Add(Refine(SampleIds.EquipEnhanceRefine, enhance, 500 * (enhance + 1), (SampleIds.EnhanceStone, 1 + (enhance / 3))));
        }
        rows.Add(Refine(SampleIds.EquipRegachaStoneRefine, 0, 1000, (SampleIds.EnhanceStone, 3)));
        rows.Add(Refine(SampleIds.EquipRegachaGemRefine, 0, 1000, (SampleIds.FreeGem, 30)));
        rows.Add(Refine(SampleIds.EquipCustomizeRefine, 0, 3000, (3, 2), (4, 2)));
        // Placeholder 2 is the piece itself: a limit break spends a copy of it.
        for (var limit = 0; limit < 4; limit++)
        {
            rows.Add(Refine(SampleIds.EquipLimitBreakRefine, limit, 1000 * (limit + 1), (2, 1)));
        }
        for (var rare = 1; rare < 5; rare++)
        {
            rows.Add(Refine(SampleIds.EquipRareUpRefine, rare, 3000 * rare, (SampleIds.EnhanceStone, 2 * rare)));
        }
        // A storage expansion is paid with its first requirement alone: the stones a new account
        // holds pay for two. The gold after them is never charged.
        for (var times = 1; times <= ItemRows.ExpansionTimes; times++)
        {
            rows.Add(new RefineData.Information
            {
                type = SampleIds.ExpandAssetRefine,
                probability = 1,
                enhanceValue = times,
                id_require1 = SampleIds.EnhanceStone,
                amount_require1 = ItemRows.ExpansionStones,
                id_require2 = SampleIds.Gold,
                amount_require2 = ItemRows.ExpansionUnchargedGold * times,
            });
        }
        return rows;
    }

    private static ConfigDoubleData.Informaation Share(string stat, double share) =>
        new() { key = "build_random_config_" + stat, content = share };

    private static RefineData.Information Refine(int type, int from, int gold, params (int id, int amount)[] materials)
    {
        var row = new RefineData.Information
        {
            type = type,
            probability = 1,
            enhanceValue = from,
            id_require1 = SampleIds.Gold,
            amount_require1 = gold,
        };
        if (materials.Length > 0)
        {
            (row.id_require2, row.amount_require2) = materials[0];
        }
        if (materials.Length > 1)
        {
            (row.id_require3, row.amount_require3) = materials[1];
        }
        return row;
    }
}
