using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>One row of the buff list: the buff's icon, name, description, turns left and stacks.</summary>
public sealed class UIBuffInfo : Component
{
    public UISprite? BuffIcon;
    public UILabel? BuffName;
    public UILabel? BuffInfo;
    public UILabel? Trun;
    public UILabel? Stack;
}
