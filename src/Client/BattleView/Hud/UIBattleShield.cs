using Engine.UI.Text;

namespace Client.BattleView.Hud;

/// <summary>A unit widget's shield counter; the widget writes the number of shield buffs into it.</summary>
public sealed class UIBattleShield : Component
{
    public UILabel? Label;

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);
}
