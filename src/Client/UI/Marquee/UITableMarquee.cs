/*
 * Places the children of one marquee page in a single row or column, using the measured size of
 * each child's widgets. LayOutPage passes the page to RepositionVariableSize, which works in three
 * passes: it measures the children and their union, sets their positions in list order, then
 * shifts the whole page to honour the pivot. The shift relies on CalculateVisibleBounds, which
 * reads the new positions, so it must come last.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.UI.Marquee;

/// <summary>
/// A paged marquee whose page is laid out like a table: in one row or one column, each child as
/// large as its own widgets, with <see cref="padding"/> on each side.
/// </summary>
public class UITableMarquee : UIPagedMarquee
{
    public const int MarqueeTweenGroup = -9001;

    public enum Arrangement
    {
        Horizontal,
        Vertical,
    }

    public enum Direction
    {
        Down,
        Up,
    }

    public Arrangement arrangement = Arrangement.Horizontal;
    /// <summary>
    /// In a row this only decides whether the children hang below the origin or stand above it; in
    /// a column it also sets the way the column grows.
    /// </summary>
    public Direction direction = Direction.Down;

    /// <summary>
    /// Where a smaller child sits within the page's union: vertically in a row, horizontally in a
    /// column.
    /// </summary>
    public UIWidget.Pivot cellAlignment = UIWidget.Pivot.TopLeft;

    public System.Numerics.Vector2 padding;

    protected override int fadeTweenGroup => MarqueeTweenGroup;

    /// <summary>By name.</summary>
    protected override void Sort(List<Transform> list)
    {
        // The caller's list is refilled in place, so the caller sees the new order without a
        // return value.
        var sorted = StableSorted(list, UIGrid.SortByName);
        list.Clear();
        list.AddRange(sorted);
    }

    protected override void LayOutPage(List<Transform> pageChildren) => RepositionVariableSize(pageChildren);

    public void RepositionVariableSize(List<Transform> children)
    {
        var bounds = new Bounds[children.Count];
        var union = new Bounds();
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var b = UIMath.CalculateRelativeWidgetBounds(t, t);
            var scale = t.localScale;
            // The bounds were taken in the child's own space, which leaves out its scale; scaling
            // them gives sizes in the parent's units, as localPosition needs.
            b.SetMinMax(b.min * scale, b.max * scale);
            bounds[i] = b;
            if (i == 0)
            {
                // The first child seeds the union, because encapsulating into a default Bounds
                // would also take in the origin.
                union = b;
            }
            else
            {
                union.Encapsulate(b.min);
                union.Encapsulate(b.max);
            }
        }

        var align = UIMath.GetPivotOffset(cellAlignment);
        var ax = Math.Clamp(align.X, 0f, 1f);
        var ay = Math.Clamp(align.Y, 0f, 1f);
        float xo = 0f, yo = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var b = bounds[i];
            var size = b.size;
            var pos = t.localPosition;
            if (arrangement == Arrangement.Horizontal)
            {
                // Subtracting the centre cancels an off-centre widget. With padding 5, centred
                // children 100 and 60 wide land at X 55 and 145, leaving a gap of 10 between them.
                pos.X = xo + b.extents.X - b.center.X + padding.X;
                // With heights 40 in a union of 100 and no padding, ay 1 spans 0 to -40 and ay 0
                // spans -60 to -100.
                pos.Y = direction == Direction.Down
                    ? -yo - b.extents.Y - b.center.Y + (size.Y - union.size.Y) * (1f - ay) - padding.Y
                    : yo + b.extents.Y - b.center.Y - (size.Y - union.size.Y) * ay + padding.Y;
                xo += size.X + 2f * padding.X;
            }
            else
            {
                pos.X = b.extents.X - b.center.X - (size.X - union.size.X) * ax + padding.X;
                pos.Y = direction == Direction.Down
                    ? -yo - b.extents.Y - b.center.Y - padding.Y
                    : yo + b.extents.Y - b.center.Y + padding.Y;
                yo += size.Y + 2f * padding.Y;
            }
            t.localPosition = pos;
        }

        if (pivot == UIWidget.Pivot.TopLeft)
        {
            return;
        }
        var visible = CalculateVisibleBounds(children);
        var po = UIMath.GetPivotOffset(pivot);
        // A visible box of 200 by 100 with offsets of 0.5 gives fx 100 and fy -50, so the children
        // move by -100 and +50.
        var fx = Math.Clamp(po.X, 0f, 1f) * visible.size.X;
        var fy = -visible.size.Y * (1f - Math.Clamp(po.Y, 0f, 1f));
        MoveChildren(children, -fx, -fy);
    }

    /// <summary>The box around the widgets of <paramref name="children"/> (active ones only), relative to the container.</summary>
    public Bounds CalculateVisibleBounds(List<Transform> children)
    {
        // Tells whether a child has seeded the union; null entries are skipped, and a list without
        // usable children returns a default Bounds.
        var found = false;
        var union = new Bounds();
        foreach (var child in children)
        {
            if (!child)
            {
                continue;
            }
            var b = UIMath.CalculateRelativeWidgetBounds(transform, child);
            if (!found)
            {
                union = b;
                found = true;
            }
            else
            {
                union.Encapsulate(b.min);
                union.Encapsulate(b.max);
            }
        }
        return union;
    }
}
