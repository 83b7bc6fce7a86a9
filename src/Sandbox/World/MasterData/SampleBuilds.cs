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
            Build(SampleIds.PrefixBuild, ("Keen", "銳利的"), 2, 3, new()
            {
                buffID = [SampleIds.Buff(1)],
                stats = { atk = 12, criRate = 0.02 },
                buildFX = "fx_build_keen",
            }),
            Build(SampleIds.SuffixBuild, ("of Guarding", "守護之"), 3, 3, new() { buffID = [SampleIds.Buff(2)], stats = { def = 10, hp = 50 } }),
            Build(SampleIds.SwiftBuild, ("Swift", "迅捷的"), 2, 4, new() { buffID = [SampleIds.Buff(3)], stats = { agi = 8 } }),
            Build(SampleIds.RangeBuild, ("Lucky", "幸運的"), 3, 2, new() { group = 0, stats = { hp = 120, atk = 10 }, stats_min = { hp = 60, atk = 4 } }),
        };
        for (var g = 1; g <= SampleIds.JewelryBuildGroups; g++)
        {
            var name = g == 1 ? ("of the Moon", "月之") : ("of the Sun", "日之");
            rows.Add(Build(SampleIds.JewelryGroupBuild + g - 1, name, 2, 3, new()
            {
                skillID = [SampleIds.Skill(2 * g)],
                group = g,
                stats =
                {
                    mag = g == 1 ? 8 : 4,
                    mdef = g == 1 ? 12 : 0,
                    atk = g == 1 ? 0 : 6,
                },
            }));
        }
        foreach (var row in rows)
        {
            row.id_extraRequire1 = SampleIds.EnhanceStone;
            row.id_extraRequire2 = SampleIds.SkillBook;
        }
        return rows;
    }

    // A build of a name that needs so many pieces for its set effect and rolls over so many grades,
    // on the row that holds what else it sets.
    private static BuildData.Information Build(int id, (string English, string Chinese) name, int conditionNumber, int grade, BuildData.Information more)
    {
        (more.id, more.name, more.conditionNumber, more.grade) = (id, SampleText.Of(name.English, name.Chinese), conditionNumber, grade);
        return more;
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
        // The customise dialog pays a slot's own step as it stands (no placeholders), from slot 1.
        for (var slot = 1; slot <= ItemRows.CustomizeSlots; slot++)
        {
            rows.Add(Refine(SampleIds.EquipCustomizeRefine, slot, 2000 * slot, (SampleIds.EnhanceStone, slot)));
            rows.Add(Refine(SampleIds.EquipCustomizeRedoRefine, slot, 1500 * slot, (SampleIds.EnhanceStone, 1)));
        }
        rows.Add(Refine(SampleIds.EquipCustomizeClearRefine, 0, 1000));
        for (var bonus = 0; bonus < 5; bonus++)
        {
            rows.Add(Refine(SampleIds.EquipBonusRefine, bonus, 800 * (bonus + 1), (SampleIds.EnhanceStone, 1 + bonus)));
        }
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
