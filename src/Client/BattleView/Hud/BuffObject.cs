using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView.Hud;

/// <summary>One buff icon of a unit widget; the widget names each copy "buff_" + the buff id and fills it.</summary>
public sealed class BuffObject : Component
{
    public UILabel? stack;
    public UISprite? Icon;
}
