/*
 * Places the shown page's children in cells counted from the container's origin, then shifts them
 * together to suit the pivot. The base class picks the page and calls LayOutPage with its children
 * alone, so cell counting restarts at zero on each page. Lines run across for Horizontal and down
 * for Vertical, while CellSnap rounds existing positions and turns sorting off.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.UI.Marquee;

/// <summary>A paged marquee whose page is laid out like a grid: fixed cells along lines of <see cref="maxPerLine"/>.</summary>
public class UIGridMarquee : UIPagedMarquee
{
    /// <summary>
    /// The base class recognises its own fade by this group, so another alpha tweener on the same
    /// object must not carry it.
    /// </summary>
    public const int MarqueeTweenGroup = -9002;

    public enum Arrangement
    {
        Horizontal,
        Vertical,

        /// <summary>Children keep their places, snapped to the cell size.</summary>
        CellSnap,
    }

    public Arrangement arrangement = Arrangement.Horizontal;

    /// <summary>Cells per line; 0 for one unbroken line.</summary>
    public int maxPerLine;

    public float cellWidth = 200f;
    public float cellHeight = 200f;

    protected override int fadeTweenGroup => MarqueeTweenGroup;

    protected override bool sortsChildren => arrangement != Arrangement.CellSnap;

    protected override void LayOutPage(List<Transform> pageChildren) => ResetPosition(pageChildren);

    protected virtual void ResetPosition(List<Transform> list)
    {
        var perLine = Math.Max(0, maxPerLine);
        // x counts along the line and y counts lines, whichever way the lines run.
        int x = 0, y = 0, maxX = 0, maxY = 0;
        foreach (var t in list)
        {
            var pos = t.localPosition;
            switch (arrangement)
            {
                case Arrangement.Horizontal:
                    pos = new(cellWidth * x, -cellHeight * y, pos.Z);
                    break;
                case Arrangement.Vertical:
                    pos = new(cellWidth * y, -cellHeight * x, pos.Z);
                    break;
                default:
                    // A cell size of 0 or less leaves that axis alone, which also avoids dividing
                    // by zero. Halves round to even: with 200, 100 goes to 0 and 300 to 400.
                    if (cellWidth > 0f)
                    {
                        pos.X = MathF.Round(pos.X / cellWidth) * cellWidth;
                    }
                    if (cellHeight > 0f)
                    {
                        pos.Y = MathF.Round(pos.Y / cellHeight) * cellHeight;
                    }
                    break;
            }
            t.localPosition = pos;
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            if (++x >= perLine && perLine > 0)
            {
                x = 0;
                y++;
            }
        }
        // The first cell already lies at the origin, so no shift is needed.
        if (pivot == UIWidget.Pivot.TopLeft)
        {
            return;
        }
        var po = UIMath.GetPivotOffset(pivot);
        var px = Math.Clamp(po.X, 0f, 1f);
        var py = Math.Clamp(po.Y, 0f, 1f);
        float fx, fy;
        if (arrangement == Arrangement.Horizontal)
        {
            // Five children, three per line, give maxX 2 and maxY 1; with 200-unit cells and px
            // and py 0.5, the page moves by (-200, 100).
            fx = px * maxX * cellWidth;
            fy = -maxY * cellHeight * (1f - py);
        }
        else
        {
            fx = px * maxY * cellWidth;
            fy = -maxX * cellHeight * (1f - py);
        }
        MoveChildren(list, -fx, -fy);
    }
}
