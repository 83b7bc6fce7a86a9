/*
 * Arranges child transforms in a table whose column widths and row heights come from the measured
 * bounds of the children. Reposition collects and sorts the children, places them, optionally
 * constrains them to the panel, refreshes the scroll view and then raises onReposition. Start and
 * Update both run it and then disable the component, so layout costs nothing per frame until
 * repositionNow enables it again. Changing a field does not lay out by itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Engine.UI.Layout;

/// <summary>
/// Lays its children out in rows and columns sized by their content: each column is as wide as its
/// widest child, each row as tall as its tallest, with <see cref="padding"/> around every cell.
/// Children fill <see cref="columns"/> cells per row (0: one row), rows going down (or up).
/// <see cref="cellAlignment"/> places a child inside its cell; <see cref="pivot"/> moves the whole table.
/// </summary>
public class UITable : UIWidgetContainer
{
    public enum Direction
    {
        Down,
        Up,
    }

    public enum Sorting
    {
        None,
        Alphabetic,
        Horizontal,
        Vertical,
        Custom,
    }

    public delegate void OnReposition();

    public int columns;
    public Direction direction = Direction.Down;
    public Sorting sorting = Sorting.None;
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;
    public UIWidget.Pivot cellAlignment = UIWidget.Pivot.TopLeft;
    public bool hideInactive = true;
    public bool keepWithinPanel;
    public Vector2 padding;
    public OnReposition? onReposition;
    public Comparison<Transform>? onCustomSort;

    protected bool mReposition;

    /// <summary>
    /// Several requests before the next Update collapse into one layout. Setting false does nothing
    /// and does not cancel a pending request.
    /// </summary>
    public bool repositionNow
    {
        set
        {
            if (value)
            {
                mReposition = true;
                enabled = true;
            }
        }
    }

    public List<Transform> GetChildList()
    {
        var list = new List<Transform>(transform.childCount);
        for (var i = 0; i < transform.childCount; i++)
        {
            var t = transform.GetChild(i);
            if (!hideInactive || t.gameObject.activeSelf)
            {
                list.Add(t);
            }
        }
        if (sorting != Sorting.None)
        {
            Sort(list);
        }
        return list;
    }

    protected virtual void Sort(List<Transform> list)
    {
        var comparison = sorting switch
        {
            Sorting.Alphabetic => UIGrid.SortByName,
            Sorting.Horizontal => UIGrid.SortHorizontal,
            Sorting.Vertical => UIGrid.SortVertical,
            _ => onCustomSort,
        };
        // Custom sorting without an onCustomSort leaves the children in transform order.
        if (comparison == null)
        {
            return;
        }
        // List.Sort is not stable, so the starting index breaks ties; otherwise children with
        // equal keys could swap places between layouts.
        var order = new Dictionary<Transform, int>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            order[list[i]] = i;
        }
        list.Sort((a, b) =>
        {
            var c = comparison(a, b);
            return c != 0 ? c : order[a].CompareTo(order[b]);
        });
    }

    protected override void Start()
    {
        Reposition();
        enabled = false;
    }

    protected override void Update()
    {
        Reposition();
        enabled = false;
    }

    public virtual void Reposition()
    {
        mReposition = false;
        var children = GetChildList();
        // With no children and columns at 0, perRow would be 0 and the row count would divide by
        // zero.
        if (children.Count > 0)
        {
            RepositionVariableSize(children);
        }
        var panel = UIPanel.Find(transform);
        // Constraining may move the table, so it comes before the scroll view measures. Without a
        // panel above, both steps are skipped.
        if (keepWithinPanel)
        {
            panel?.ConstrainTargetToBounds(transform, true);
        }
        // The content moved: a scroll view above must measure it again.
        panel?.GetComponent<UIScrollView>()?.UpdateScrollbars(true);
        // Raised last, and for an empty table too, so handlers see final positions.
        onReposition?.Invoke();
    }

    protected void RepositionVariableSize(List<Transform> children)
    {
        var perRow = columns > 0 ? columns : children.Count;
        // Division rounded up: 5 children at 2 per row give (5 + 1) / 2 = 3 rows, the last one
        // partly filled.
        var rows = (children.Count + perRow - 1) / perRow;
        var bounds = new Bounds[children.Count];
        var colWidth = new float[perRow];
        var rowHeight = new float[rows];
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var b = UIMath.CalculateRelativeWidgetBounds(t, t, !hideInactive);
            var s = t.localScale;
            // Bounds are measured in the child's own space, but localPosition is in the table's,
            // so the child's scale is applied first.
            b.SetMinMax(b.min * s, b.max * s);
            bounds[i] = b;
            colWidth[i % perRow] = MathF.Max(colWidth[i % perRow], b.size.X);
            rowHeight[i / perRow] = MathF.Max(rowHeight[i / perRow], b.size.Y);
        }
        var align = UIMath.GetPivotOffset(cellAlignment);
        var totalWidth = 0f;
        foreach (var w in colWidth)
        {
            // Padding counts on both sides of a cell: widths 100 and 60 with padding 5 total 110 +
            // 70 = 180.
            totalWidth += w + padding.X * 2f;
        }
        var totalHeight = 0f;
        foreach (var h in rowHeight)
        {
            totalHeight += h + padding.Y * 2f;
        }

        // A positive distance from the table's origin in both directions; the sign is applied when
        // pos.Y is set.
        var cellTop = padding.Y;
        for (var r = 0; r < rows; r++)
        {
            var cellLeft = padding.X;
            for (var c = 0; c < perRow; c++)
            {
                var i = r * perRow + c;
                if (i >= children.Count)
                {
                    break;
                }
                var t = children[i];
                var b = bounds[i];
                // Spare width is shared out by the alignment: a 60 wide child in a 100 wide column
                // with align.X 0.5 starts 20 further right.
                var left = cellLeft + (colWidth[c] - b.size.X) * align.X;
                var pos = t.localPosition;
                // Subtracting the bounds' minimum puts the visible edge, not the child's origin,
                // at left: with left 10 and min.X -50, the position is 60.
                pos.X = left - b.min.X;
                if (direction == Direction.Down)
                {
                    var top = cellTop + (rowHeight[r] - b.size.Y) * (1f - align.Y);
                    // Y grows upwards, so the top edge lands at -top: with top 5 and max.Y 20, the
                    // position is -25.
                    pos.Y = -top - b.max.Y;
                }
                else
                {
                    var bottom = cellTop + (rowHeight[r] - b.size.Y) * align.Y;
                    pos.Y = bottom - b.min.Y;
                }
                t.localPosition = pos;
                cellLeft += colWidth[c] + padding.X * 2f;
            }
            cellTop += rowHeight[r] + padding.Y * 2f;
        }

        // Going down, the cells already hang from the origin by their top left corner. Going up
        // they start above it, so even TopLeft needs the shift.
        if (pivot == UIWidget.Pivot.TopLeft && direction == Direction.Down)
        {
            return;
        }
        var po = UIMath.GetPivotOffset(pivot);
        var shiftX = totalWidth * po.X;
        // The table spans 0 … -height going down and 0 … +height going up.
        var shiftY = direction == Direction.Down ? -totalHeight * (1f - po.Y) : totalHeight * po.Y;
        foreach (var t in children)
        {
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X - shiftX, p.Y - shiftY, p.Z);
        }
    }
}
