using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Layout;

namespace Client.Shop.Logs;

/// <summary>The frame of a history: its window and its clipped list of one row a line with the empty hint.</summary>
public static class LogList
{
    public const int Width = 560;
    public const int ListHeight = 860;

    /// <summary>The window and the list's view; the caller gives the view its row template, then <see cref="Recycling"/>.</summary>
    public static (BaseScrollView view, GameObject rows) Build(UIBuilder ui, string title, Action close, string closeID, string name, int rowHeight, string emptyCaption)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth + 10);
        var frame = ui.Window(title, Width + 2 * UITheme.PanelPadding, ListHeight + 140, close, closeID);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, name, -30f, Width, ListHeight, 1, rowHeight);
        var empty = ui.Label(holder, "Empty", Caption.Get(emptyCaption), 0f, 0f, Width, 60, UITheme.BodySize, UITheme.HintInk);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.HintEmptyLabel = empty;
        return (list, panel.gameObject);
    }

    /// <summary>A history of hundreds of rows recycles them, once the view has its row template.</summary>
    public static void Recycling(BaseScrollView list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ListLayout.RecycleLongFills(list, (UIGrid)list.Grid!);
    }
}
