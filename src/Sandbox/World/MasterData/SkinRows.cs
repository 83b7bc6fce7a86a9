using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// What a skin grows with: an enhancement track and a limit-break track, each step paid in gold and
/// enhancement stones, and the bonus curves of owning a skin and of its two step counts, by rarity.
/// A track's cap is its highest starting step, so each track takes three steps. The skins and the
/// godbind form grow alike.
/// </summary>
public static class SkinRows
{
    public const int EnhanceRefine = 20;
    public const int LimitBreakRefine = 21;
    public const int EnhanceSteps = 3;
    public const int LimitBreakSteps = 3;
    public const int EnhanceGold = 1000;
    public const int EnhanceStones = 1;
    public const int LimitBreakGold = 2000;
    public const int LimitBreakStones = 2;

    public const int OwnedCurve = 910;
    public const int LevelCurve = 911;
    public const int LimitCurve = 912;

    /// <summary>Rows from step 0 to the cap of each track; the cap's own row is never paid, since a track stops there.</summary>
    public static IEnumerable<RefineData.Information> Refines() =>
        Enumerable.Range(0, EnhanceSteps + 1).Select(step => Step(EnhanceRefine, step, EnhanceGold, EnhanceStones))
            .Concat(Enumerable.Range(0, LimitBreakSteps + 1).Select(step => Step(LimitBreakRefine, step, LimitBreakGold, LimitBreakStones)));

    /// <summary>Gives a skin record its tracks and bonus curves.</summary>
    public static void Grow(CardData.Information skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        skin.refineType_skinEnhance = EnhanceRefine;
        skin.refineType_limitBreak = LimitBreakRefine;
        (skin.libraryAbilityOwned, skin.libraryAbilityLevel, skin.libraryAbilityLimit) = (OwnedCurve, LevelCurve, LimitCurve);
    }

    /// <summary>
    /// The bonuses by rarity: owning a skin (ordinal 0, with the larger ordinal 1 shown to those who
    /// lack it), and each enhancement and limit-break step from 1 on.
    /// </summary>
    public static IEnumerable<CurveAbilityData.Information> Curves()
    {
        for (var rare = 1; rare <= 5; rare++)
        {
            foreach (var ordinal in new[] { 0, 1 })
            {
                yield return new CurveAbilityData.Information { type1 = OwnedCurve, type2 = rare, ordinal = ordinal, hp = 50 * rare * (ordinal + 1) };
            }
            for (var step = 1; step <= EnhanceSteps; step++)
            {
                yield return new CurveAbilityData.Information { type1 = LevelCurve, type2 = rare, ordinal = step, atk = 5 * rare * step };
            }
            for (var step = 1; step <= LimitBreakSteps; step++)
            {
                yield return new CurveAbilityData.Information { type1 = LimitCurve, type2 = rare, ordinal = step, def = 5 * rare * step };
            }
        }
    }

    private static RefineData.Information Step(int type, int step, int gold, int stones) => new()
    {
        type = type,
        probability = 1,
        enhanceValue = step,
        id_require1 = SampleIds.Gold,
        amount_require1 = gold,
        id_require2 = SampleIds.EnhanceStone,
        amount_require2 = stones,
    };
}
