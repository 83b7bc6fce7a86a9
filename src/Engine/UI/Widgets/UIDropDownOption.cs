using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Layout;

namespace Engine.UI.Widgets;

/// <summary>One row of a drop-down's open list: a click chooses its option and closes the list.</summary>
public sealed class UIDropDownOption : UIWidgetContainer, IClickHandler
{
    public UIDropDown? owner;

    public int index;

    public void OnClick() => owner?.Choose(index);
}
