using Engine.UI.Layout;

namespace Client.BattleView;

/// <summary>
/// Keeps each side of the field within the portrait screen: the battle spreads its enemies for a
/// wide field, so a row that would run past the screen's width is drawn closer together. Only a
/// change of the row's count or spacing lays it out again.
/// </summary>
public sealed class BattleFieldFit : Component
{
    /// <summary>The spacing of the enemies as the screen is built; the battle widens it when two or more stand.</summary>
    public const float EnemyCell = 170f;

    /// <summary>The width a row may take.</summary>
    public const float FieldWidth = 620f;

    public UIGrid[] grids = [];

    protected override void LateUpdate()
    {
        foreach (var grid in grids)
        {
            if (!grid)
            {
                continue;
            }
            var count = grid.transform.childCount;
            if (count == 0)
            {
                continue;
            }
            var most = FieldWidth / count;
            if (grid.cellWidth > most)
            {
                grid.cellWidth = most;
                grid.Reposition();
            }
        }
    }
}
