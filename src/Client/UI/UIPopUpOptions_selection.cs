/*
 * Hands the index stored by Setup to the click callback, so the dialog's single Choose handler can
 * tell its rows apart.
 */
using Engine.UI.Text;

namespace Client.UI;

/// <summary>One row of the options dialog.</summary>
public class UIPopUpOptions_selection : Component
{
    public UILabel? label;

    /// <summary>
    /// Until Setup runs, -1 matches no option; Choose's range check skips it.
    /// </summary>
    public int index = -1;

    public Action<int>? clickCB;

    public void Setup(int i, Action<int>? click, string text)
    {
        index = i;
        clickCB = click;
        if (label)
        {
            label!.text = text;
        }
    }

    /// <summary>The row's click.</summary>
    public void ClickThis() => clickCB?.Invoke(index);
}
