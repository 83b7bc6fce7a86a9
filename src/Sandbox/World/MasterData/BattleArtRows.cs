using Client.BattleView;
using Client.MasterData.Tables;
using Sandbox.World.Bundles;

namespace Sandbox.World.MasterData;

/// <summary>
/// What the battle screen shows of the sample rows: each quest map's background (the training
/// grounds' is a background object of the "bg3d" bundle), and every skill's effect and icon, with
/// the cut-in of each ultimate, as its cut-scene and over the field as its action.
/// </summary>
internal static class BattleArtRows
{
    public static List<BattleMapData.Information> WithBackground(List<BattleMapData.Information> quests, string background)
    {
        foreach (var quest in quests)
        {
            quest.BG ??= background;
        }
        return quests;
    }

    /// <summary>The foes stand on the field as their creatures of the "enemyart" bundle.</summary>
    public static List<CardData.Information> WithEnemyFigures(List<CardData.Information> cards, MasterDataSize size)
    {
        for (var e = 1; e <= size.Enemies; e++)
        {
            if (cards.Find(c => c.id == SampleCards.EnemyId(e, size)) is not { } card)
            {
                continue;
            }
            card.tachieSkelaBundle = EnemyArtBundles.Bundle;
            card.tachieSkelaAsset = EnemyArtBundles.Asset(e);
            card.tachieSkelaDefaultSkin = EnemyArtBundles.Skin;
            card.tachieSkelaDefaultAnimateIdle = EnemyArtBundles.Idle;
            card.tachieHeight = 900;
            card.tachieScale = 1;
        }
        return cards;
    }

    public static List<SkillData.Information> Dressed(List<SkillData.Information> skills, MasterDataSize size)
    {
        var ultimates = BattleHudBundles.Ultimates(size).ToHashSet();
        foreach (var skill in skills)
        {
            var ultimate = ultimates.Contains(skill.id);
            skill.prefabName ??= ultimate ? BattleViewScreens.BurstEffect : BattleViewScreens.SlashEffect;
            skill.atlasName ??= BattleArtBundles.SkillIconBundle + "/" + BattleArtBundles.SkillIconAtlas;
            skill.iconName ??= BattleArtBundles.SkillIcon(skill.id);
            if (ultimate)
            {
                skill.cutScene ??= BattleHudBundles.CutinAsset(skill.id);
                // The battle plays the same cut-in over the field as the ultimate's action.
                skill.bt3DBundle ??= BattleHudBundles.CutinBundle;
                skill.bt3DAsset ??= BattleHudBundles.CutinAsset(skill.id);
            }
        }
        return skills;
    }
}
