using System.Numerics;
using Engine.UI.Layout;

namespace Client.UI.Lists;

/// <summary>What the list and table views do alike with their container, a toolkit grid or table.</summary>
internal static class ListContainer
{
    /// <summary>Installs <paramref name="sortFunc"/> as the container's custom order.</summary>
    public static void SetSort(UIWidgetContainer? container, Comparison<Transform> sortFunc)
    {
        if (container is UIGrid grid && grid)
        {
            grid.onCustomSort = sortFunc;
            grid.sorting = UIGrid.Sorting.Custom;
        }
        else if (container is UITable table && table)
        {
            table.onCustomSort = sortFunc;
            table.sorting = UITable.Sorting.Custom;
        }
    }

    /// <summary>The container's children in display order; none without a grid or table.</summary>
    public static List<Transform> GetChildList(UIWidgetContainer? container) =>
        container is UIGrid grid && grid ? grid.GetChildList() : container is UITable table && table ? table.GetChildList() : [];

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at its origin and unscaled, and its component <typeparamref name="T"/>.</summary>
    public static T? Clone<T>(GameObject template, Transform parent) where T : class
    {
        var copy = Component.Instantiate(template, parent);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = Vector3.One;
        return copy.GetComponent<T>();
    }
}
