using Client.App.Text;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>A badge of a product card showing the value of its extra tag, through a caption when it has one.</summary>
public class CashierExtraUI : Component
{
    public UILabel? hintLabel;

    /// <summary>The caption the value is written into as {0}; empty shows the value alone.</summary>
    public string hintFormatKey = "";

    public void SetHint(string hint)
    {
        var text = hintFormatKey.Length > 0 ? Caption.Get(hintFormatKey, hint) : hint;
        if (hintLabel)
        {
            hintLabel!.text = text;
        }
    }
}
