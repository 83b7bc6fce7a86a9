using Engine.UI.Input;

namespace Client.Cards;

/// <summary>
/// The card icon's double click: the shortcut to the card's full profile. It sits on the icon's
/// double-click layer, which passes single clicks and long presses on to the icon as its own
/// button would, so the layer can stand over the icon outside tutorials.
/// </summary>
public class UICardDoubleClick : Component, IDoubleClickHandler
{
    public UICard? icon;

    public void OnDoubleClick()
    {
        if (icon)
        {
            icon!.OpenCharaProfile();
        }
    }
}
