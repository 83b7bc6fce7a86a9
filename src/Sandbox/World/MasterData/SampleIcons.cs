using Client.MasterData.Records;
using Client.Server.Records;

namespace Sandbox.World.MasterData;

/// <summary>
/// The sample world's goods as the icons show them: a reward of every kind, and the bonus every
/// new account holds for its first card in the main area.
/// </summary>
public static class SampleIcons
{
    public const float BonusRate = 1.5f;

    /// <summary>The card the bonus is for.</summary>
    public static int BonusCard => SampleIds.Card(1);

    /// <summary>The item the bonus also gives.</summary>
    public static int BonusItem => SampleIds.SkillBook;

    /// <summary>Two days of the login qualification, in minutes.</summary>
    public const int QualifyMinutes = 2 * 1440;

    /// <summary>A card, an item, a piece of equipment (one of each rarity's look), a qualification and gems.</summary>
    public static List<Stuff> MixedRewards() =>
    [
        new(SampleIds.Card(2), 1, 3, 1, 0, 0),
        new(SampleIds.EnhanceStone, 12),
        new(SampleIds.Equip(1), 1, 4, 2, 0, 0),
        new(SampleIds.LoginBonus, QualifyMinutes),
        new(SampleIds.FreeGem, 300),
        new(SampleIds.Gold, 5000),
        new(SampleIds.Card(3), 1, 5, 0, 0, 0),
        new(SampleIds.SkillBook, 2),
    ];

    /// <summary>Half as much again for the bonus card in the main area, with a skill book besides.</summary>
    public static Benefit CardBonus() => new()
    {
        id = 1,
        info = SampleText.Of("Hero week", "英雄週"),
        paramArray1 = [SampleIds.MainArea],
        paramArray3 = [BonusItem],
        paramArray4 = [BonusCard],
        rate = BonusRate,
    };
}
