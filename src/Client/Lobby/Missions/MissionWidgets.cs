using System.Numerics;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>The parts the mission screens share: their tab bars and the buttons of their rows.</summary>
internal static class MissionWidgets
{
    /// <summary>
    /// A tab bar: a horizontal strip of tabs, each a face with its caption and the mark of the
    /// active one, in a scroll view that moves sideways when the tabs outgrow it. The bar is
    /// named <paramref name="name"/>, centred at (<paramref name="x"/>, <paramref name="y"/>),
    /// <paramref name="width"/> wide, of tabs <paramref name="cell"/> wide; its hidden tab
    /// template is the bar's list's object prefab.
    /// </summary>
    public static UITab TabBar(UIBuilder ui, GameObject parent, string name, float x, float y, int width, float cell, int height, int depth)
    {
        var holder = ui.Group(parent, name, x, y);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.depth = depth;
        panel.baseClipRegion = new Vector4(0f, 0f, width, height);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = cell;
        grid.transform.localPosition = new Vector3(-width / 2f + cell / 2f, 0f, 0f);
        var face = ui.Box(holder, "Tab", 0f, 0f, (int)cell - 6, height - 6, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var tab = face.gameObject.AddComponent<UITabObject>();
        tab.InitPopupAnimation = false;
        tab.btn = face.gameObject.AddComponent<UIButton>();
        tab.btn.hover = UITheme.FaceHover;
        tab.btn.pressed = UITheme.FacePressed;
        tab.btn.onClick.Add(new EventDelegate(tab.OnClk));
        tab.typeLabel = ui.Label(face.gameObject, "Label", "", 0f, 0f, (int)cell - 10, height - 14, UITheme.SmallSize);
        tab.isSelectThis = ui.Box(face.gameObject, "Selected", 0f, -height / 2f + 6f, (int)cell - 6, 6, UITheme.Accent).gameObject;
        face.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = tab;
        var bar = holder.AddComponent<UITab>();
        bar.scrollView = list;
        return bar;
    }

    /// <summary>A row's buttons are darker than the row they sit on, and light up while touched.</summary>
    public static UIButton RowButton(UIButton button)
    {
        button.GetComponent<UITexture>()!.color = UITheme.FacePressed;
        button.defaultColor = UITheme.FacePressed;
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.Frame);
        return button;
    }
}
