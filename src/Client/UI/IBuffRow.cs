using Client.MasterData.Tables;

namespace Client.UI;

/// <summary>A row that describes one buff or skill from its record (name, description, stacks, turns, icon).</summary>
public interface IBuffRow
{
    void Setup(BuffData.Information? info);

    void Setup(SkillData.Information? info);
}
