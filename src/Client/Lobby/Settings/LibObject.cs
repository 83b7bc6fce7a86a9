using Client.MasterData.Tables;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>A row of the tips library: the tip's caption; a touch shows the tip.</summary>
public class LibObject : Component
{
    public UILabel? label;
    public TipData.Information? info;
    public Action<TipData.Information>? clickCB;

    public void Setup(TipData.Information row, Action<TipData.Information>? clickCB)
    {
        info = row;
        this.clickCB = clickCB;
        if (label)
        {
            label!.text = row.GetCaption();
        }
    }

    /// <summary>The row's toggle changed: only the row it selects shows its tip.</summary>
    public void ToggleChanged()
    {
        if (UIToggle.current is { value: true })
        {
            ClickObject();
        }
    }

    public void ClickObject()
    {
        if (info is not null)
        {
            clickCB?.Invoke(info);
        }
    }
}
