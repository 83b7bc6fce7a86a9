using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>The parts the equipment screens built in code share: stat tables, buff tables, build sections and their lists.</summary>
internal static class ItemLayout
{
    public const int StatRowHeight = 32;
    public const int BuffRowHeight = 60;

    /// <summary>A table of one-line stat rows, <paramref name="columns"/> a line, its first cell's centre at (x, y).</summary>
    public static BaseUITable StatTable(UIBuilder ui, GameObject parent, string name, float x, float y, int width, int columns)
    {
        var cell = width / (float)columns;
        return Table(ui, parent, name, x + (cell / 2f) - (width / 2f), y, cell, StatRowHeight, columns, holder =>
        {
            var label = ui.Label(holder, "Row", "", 0f, 0f, (int)cell - 8, StatRowHeight - 4, UITheme.SmallSize);
            return label.gameObject;
        });
    }

    /// <summary>A table of battle buff rows, one a line, under its top at (x, y).</summary>
    public static BaseUITable BuffTable(UIBuilder ui, GameObject parent, string name, float x, float y, int width) =>
        Table(ui, parent, name, x, y - (BuffRowHeight / 2f), width, BuffRowHeight, 1, holder =>
        {
            var row = ui.Group(holder, "Row");
            ui.Box(row, "Back", 0f, 0f, width, BuffRowHeight - 6, UITheme.FieldFace);
            BuffRows.Row(ui, row);
            return row;
        });

    /// <summary>
    /// A build's section: its name line, the none mark, the buffs or skills on one line, its stats,
    /// and its count against its condition; the full form also lists its buffs in a table.
    /// </summary>
    public static UIBuildInfo BuildSection(UIBuilder ui, GameObject go, int width, bool compact)
    {
        var build = go.AddComponent<UIBuildInfo>();
        build.isSimpleUI = compact;
        var left = -width / 2f;
        build.buildName = Left(ui.Label(go, "BuildName", "", left + (width / 2f), 0f, width, 34, UITheme.LabelSize, UITheme.TitleInk));
        build.build_none = ui.Label(go, "BuildNone", "—", 0f, -36f, width, 30, UITheme.SmallSize, UITheme.HintInk).gameObject;
        var have = ui.Group(go, "BuildHave");
        build.build_have = have;
        build.buffList = Left(ui.Label(have, "BuffList", "", -60f, -34f, width - 120, 30, UITheme.SmallSize));
        build.extraInfo_uiTable = StatTable(ui, have, "BuildStats", 0f, -70f, width, 2);
        var y = -70f - (2 * StatRowHeight) - 12f;
        build.stateHint = ui.Label(have, "State", "", left + 30f, y, 60, 30, UITheme.SmallSize, UITheme.TitleInk);
        build.matchNumber = ui.Label(have, "Match", "", left + 90f, y, 60, 30, UITheme.SmallSize);
        build.conditionHint = Left(ui.Label(have, "Condition", "", left + 130f + ((width - 140) / 2f), y, width - 140, 30, UITheme.SmallSize, UITheme.HintInk));
        build.reachHint = ui.Box(have, "Reached", left + 8f, y - 34f, 12, 12, UITheme.Accent).gameObject;
        build.reachHintText = Left(ui.Label(have, "ReachText", "", 20f, y - 34f, width - 40, 30, UITheme.SmallSize));
        if (!compact)
        {
            ui.Button(have, "BuffDetail", Caption.Get(UIBuildInfo.DetailCaption), (width / 2f) - 60f, -34f, 110, 32, build.ShowDetail);
            var buffs = ui.Group(have, "Buffs");
            build.uiBuffList = buffs.AddComponent<UIBuffInfoList>();
            build.uiBuffList.uitable = BuffTable(ui, buffs, "BuffTable", 0f, y - 60f, width);
        }
        return build;
    }

    /// <summary>A clipped list of compact build sections, one a row.</summary>
    public static BaseScrollView BuildRows(UIBuilder ui, GameObject parent, string name, float y, int width, int height, int rowHeight)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, parent, name, y, width, height, 1, rowHeight);
        var row = ui.Group(panel.gameObject, "Build");
        ui.Box(row, "Back", 0f, 0f, width - 10, rowHeight - 8, UITheme.Strip);
        var section = ui.Group(row, "Section", 0f, (rowHeight / 2f) - 26f);
        BuildSection(ui, section, width - 40, true);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = row.AddComponent<BaseScrollViewObject>();
        holder.SetActive(true);
        return list;
    }

    /// <summary>The rows' <see cref="UIBuildInfo"/> sits on the row's section, so the list finds it there.</summary>
    public static UIBuildInfo? SectionOf(BaseScrollViewObject row) => row.GetComponentInChildren<UIBuildInfo>(true);

    /// <summary>An action button whose press belongs to the equipment's operations; the detail gives it its tutorial id.</summary>
    public static UIButton ActionButton(UIBuilder ui, GameObject parent, string name, string caption, int width, int height)
    {
        var face = ui.Box(parent, name, 0f, 0f, width, height, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var button = face.gameObject.AddComponent<UIButton>();
        button.hover = UITheme.FaceHover;
        button.pressed = UITheme.FacePressed;
        ui.Label(face.gameObject, "Label", caption, 0f, 0f, width - UITheme.ButtonInsetX, height - UITheme.ButtonInsetY, UITheme.SmallSize);
        return button;
    }

    public static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }

    public static UIScrollView ScrollPanel(GameObject parent, string name, float y, int width, int height)
    {
        var panel = UITools.AddChild<Engine.UI.Panels.UIPanel>(parent, name);
        panel.depth = (parent.GetComponentInParent<Engine.UI.Panels.UIPanel>(includeInactive: true)?.depth ?? UITheme.PanelDepth) + 5;
        panel.clipping = Engine.UI.Panels.UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, width, height);
        panel.transform.localPosition = new Vector3(0f, y, 0f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        return view;
    }

    // The table takes its fields when its object first becomes active.
    private static BaseUITable Table(UIBuilder ui, GameObject parent, string name, float x, float y, float cellWidth, float cellHeight, int columns, Func<GameObject, GameObject> row)
    {
        var holder = ui.Group(parent, name, x, y);
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.maxPerLine = columns;
        grid.cellWidth = cellWidth;
        grid.cellHeight = cellHeight;
        grid.hideInactive = true;
        var template = row(holder);
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = template.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return table;
    }
}
