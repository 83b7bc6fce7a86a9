using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// What the card profile's growth actions read besides the refine tracks of the builds: the
/// awakening tracks (the first card awakens in two stages, the second in one, the others not at
/// all), the skill refine's batch size, and the bond level a rarity raise needs, which the
/// first starting card's bond meets and the other starting cards' do not.
/// </summary>
public static class GrowthRows
{
    public const int AwakenRefine = 9;
    public const int AwakenSPRefine = 10;

    /// <summary>The most levels one skill refine may raise.</summary>
    public const int SkillRefineBatchMax = 5;

    /// <summary>The bond level a rarity raise needs: level 2 of the bond curve, from 20 bond experience.</summary>
    public const int RareUpBondLevel = 2;

    /// <summary>The bond experience of the first starting card: the first of bond level 2.</summary>
    public const int FirstCardBond = 20;

    public const int AwakenLevel = 1;
    public const int AwakenSPLevel = 2;
    public const int AwakenGold = 3000;
    public const int AwakenStones = 3;
    public const int AwakenSPGold = 5000;
    public const int AwakenSPStones = 5;

    public static IEnumerable<ConfigIntData.Informaation> ConfigInts() =>
    [
        new() { key = "2_skill_refine_batch_max_count", content = SkillRefineBatchMax },
        new() { key = "2_rareUp_condition_kizunaLv", content = RareUpBondLevel },
    ];

    /// <summary>Each awakening stage is one step from 0, paid in gold and enhancement stones.</summary>
    public static IEnumerable<RefineData.Information> Refines() =>
    [
        Step(AwakenRefine, AwakenGold, AwakenStones),
        Step(AwakenSPRefine, AwakenSPGold, AwakenSPStones),
    ];

    /// <summary>
    /// Playable card 1 awakens twice, card 2 once; the others have no awakening. Each awakening
    /// names the panel of its form, so the reveal and the lobby show the awakened card.
    /// </summary>
    public static void Awakening(CardData.Information card, int n)
    {
        if (n > 2)
        {
            return;
        }
        card.awakenRefineType = AwakenRefine;
        card.awakenLevel = AwakenLevel;
        (card.cgPrefab2Bundle, card.cgPrefab2Asset) = (CardRows.ArtBundle, CardRows.AwakenedArtAsset);
        if (n == 1)
        {
            card.awakenSPRefineType = AwakenSPRefine;
            card.awakenSPLevel = AwakenSPLevel;
            (card.cgPrefab3Bundle, card.cgPrefab3Asset) = (CardRows.ArtBundle, CardRows.SpecialAwakenedArtAsset);
        }
    }

    private static RefineData.Information Step(int type, int gold, int stones) => new()
    {
        type = type,
        probability = 1,
        enhanceValue = 0,
        id_require1 = SampleIds.Gold,
        amount_require1 = gold,
        id_require2 = SampleIds.EnhanceStone,
        amount_require2 = stones,
    };
}
