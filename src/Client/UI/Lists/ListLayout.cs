using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>The clipped, vertically scrolling grid the screens built in code list their items in.</summary>
public static class ListLayout
{
    /// <summary>
    /// A list's parts under a new, inactive holder: the backing, the clipped scroll view and its grid
    /// of <paramref name="columns"/> cells a row, its first cell at the top left. The caller adds
    /// the item template and the list view, then activates the holder: the view takes its fields
    /// when its object first becomes active.
    /// </summary>
    public static (GameObject holder, UIPanel panel, UIScrollView view, UIGrid grid) Clipped(UIBuilder ui, GameObject parent, string name, float y, int width, int height, int columns, float cellHeight)
    {
        var (holder, panel, view) = Window(ui, parent, name, y, width, height);
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.maxPerLine = columns;
        grid.cellWidth = width / (float)columns;
        grid.cellHeight = cellHeight;
        // A list that shrinks hides its surplus items: they keep no cell, so the rows left close up.
        grid.hideInactive = true;
        grid.transform.localPosition = FirstCell(width, height, grid.cellWidth, cellHeight);
        return (holder, panel, view, grid);
    }

    /// <summary>
    /// The same parts with a recycling grid, which creates only the items in view: a long list
    /// opens without one long frame. The caller sets the grid's item template.
    /// </summary>
    public static (GameObject holder, UIPanel panel, UIScrollView view, UIRecycleGrid grid) Recycled(UIBuilder ui, GameObject parent, string name, float y, int width, int height, int columns, float cellHeight)
    {
        var (holder, panel, view) = Window(ui, parent, name, y, width, height);
        var grid = UITools.AddChild<UIRecycleGrid>(panel.gameObject, "Grid");
        grid.maxPerLine = columns;
        grid.cellWidth = width / (float)columns;
        grid.cellHeight = cellHeight;
        grid.transform.localPosition = FirstCell(width, height, grid.cellWidth, cellHeight);
        return (holder, panel, view, grid);
    }

    /// <summary>
    /// Gives a clipped list (see <see cref="Clipped"/>) a recycling grid in the same cells beside its
    /// grid, to which fills of more than <paramref name="above"/> entries go; call it once the list's
    /// item template is set. A shorter fill keeps a row for each entry, as before.
    /// </summary>
    public static UIRecycleGrid RecycleLongFills(BaseScrollView list, UIGrid grid, int above = LongFill)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(grid);
        var template = list.ObjectPrefab ?? throw new InvalidOperationException("the list has no item template");
        var recycle = UITools.AddChild<UIRecycleGrid>(grid.transform.parent!.gameObject, "LongGrid");
        recycle.maxPerLine = grid.maxPerLine;
        recycle.cellWidth = grid.cellWidth;
        recycle.cellHeight = grid.cellHeight;
        recycle.transform.localPosition = grid.transform.localPosition;
        recycle.itemTemplate = template.gameObject;
        // The rows of a short fill come without a pop-in; a long fill's look the same.
        template.InitPopupAnimation = false;
        recycle.gameObject.SetActive(false);
        list.RecycleGrid = recycle;
        list.RecycleAbove = above;
        return recycle;
    }

    /// <summary>The entries above which a list that can hold hundreds recycles its rows: about eight screens of rows.</summary>
    public const int LongFill = 60;

    private static (GameObject holder, UIPanel panel, UIScrollView view) Window(UIBuilder ui, GameObject parent, string name, float y, int width, int height)
    {
        var holder = ui.Group(parent, name, 0f, y);
        holder.SetActive(false);
        ui.Box(holder, "Back", 0f, 0f, width + 8, height + 8, UITheme.FieldFace);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        // Above its own screen's panel, so a screen opened over this one (at a higher depth) covers the list too.
        panel.depth = (parent.GetComponentInParent<UIPanel>(includeInactive: true)?.depth ?? UITheme.PanelDepth) + 11;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, width, height);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        return (holder, panel, view);
    }

    // The first cell's centre: the grid lays the rest out to its right and below it.
    private static Vector3 FirstCell(int width, int height, float cellWidth, float cellHeight) =>
        new(-width / 2f + cellWidth / 2f, height / 2f - cellHeight / 2f, 0f);
}
