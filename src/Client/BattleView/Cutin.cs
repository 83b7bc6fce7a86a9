using Client.UI.Figures;
namespace Client.BattleView;

/// <summary>The battle screen's simple cut-in: the figure into which the acting unit's portrait is copied.</summary>
public sealed class Cutin : Component
{
    public MyUnitSprite? Sprite;
}
