using Client.MasterData.Tables;

namespace Client.UI.Lists;

/// <summary>The skill detail widget a guild-skill row shows its skill in: name, icon and the description worked out for a card.</summary>
public interface ISkillDetail
{
    /// <summary>The skill shown; none before the first showing.</summary>
    SkillData.Information? skillInfo { get; }

    /// <summary>Shows <paramref name="skill"/> as the player's guild-master card casts it at level 1, listed at <paramref name="index"/>.</summary>
    void ShowForGuildMaster(SkillData.Information skill, int index);

    /// <summary>Runs <paramref name="click"/> as well when the widget is tapped (it covers the row it stands on).</summary>
    void AddClick(Action click);
}
