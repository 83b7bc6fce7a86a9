using Client.UI;

namespace Client.BattleView.Hud;

/// <summary>Builds the battle's buff row for the lists of other screens.</summary>
public sealed class BattleBuffRows : BuffRows.IMaker
{
    public static readonly BattleBuffRows instance = new();

    private BattleBuffRows()
    {
    }

    public IBuffRow Row(UIBuilder ui, GameObject go) => BattleHudTemplates.BuffRow(ui, go);
}
