using System.Numerics;
using Engine.UI.Layout;
using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>
/// An endless list laid out in rows of <see cref="RowNum"/> cells: a vertical list fills each row
/// from left to right and goes on downwards, and a cell's data index is its column plus its row
/// times <see cref="RowNum"/>. A horizontal list stays one row. Children keep their hierarchy
/// order, so the screen decides which child shows which cell.
/// </summary>
public class UIWrapContentMultiRow : UIWrapContent
{
    public int RowNum = 3;

    /// <summary>The grid or table whose cells per line this list follows; the container on this object when unset.</summary>
    public UIWidgetContainer? Grid;

    /// <summary>A count the screen may give for the creation log line; nothing else reads it.</summary>
    public int objectSize;

    protected override void Awake()
    {
        if (!Grid)
        {
            Grid = GetComponent<UIWidgetContainer>();
        }
        if (Grid)
        {
            // A line length of 0 means "unlimited" to the toolkit; rows need at least one cell.
            if (Grid!.GetComponent<UIGrid>() is { } grid && grid.maxPerLine != RowNum && grid.maxPerLine >= 1)
            {
                RowNum = grid.maxPerLine;
            }
            else if (Grid.GetComponent<UITable>() is { } table && table.columns != RowNum && table.columns >= 1)
            {
                RowNum = table.columns;
            }
        }
        Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "row num:{0}, objSize:{1}", RowNum, objectSize));
    }

    public void CheckItemState(GameObject go, bool state) => go.SetActive(state);

    /// <summary>Takes the children as they stand in the hierarchy, without sorting them, and lays them out.</summary>
    public override void SortBasedOnScrollMovement()
    {
        if (!CacheScrollView())
        {
            return;
        }
        CollectChildren();
        ResetChildPositions();
    }

    protected override void ResetChildPositions()
    {
        var perRow = Math.Max(1, RowNum);
        for (var i = 0; i < mChildren.Count; i++)
        {
            var t = mChildren[i];
            t.localPosition = mHorizontal
                ? new Vector3(itemSize * i, 0f, 0f)
                : new Vector3(itemSize * (i % perRow), -itemSize * (i / perRow), 0f);
            UpdateItem(t, i);
        }
    }

    /// <summary>Whole rows wrap: the span is the number of full rows times the cell pitch.</summary>
    protected override float WrapExtents() => mChildren.Count / Math.Max(1, RowNum) * itemSize * 0.5f;

    protected override void UpdateItem(Transform item, int index)
    {
        if (onInitializeItem is null)
        {
            return;
        }
        var p = item.localPosition;
        var row = Math.Abs((int)MathF.Round(p.Y / itemSize, MidpointRounding.ToEven));
        var column = Math.Abs((int)MathF.Round(p.X / itemSize, MidpointRounding.ToEven));
        onInitializeItem(item.gameObject, index, column + row * RowNum);
    }
}
