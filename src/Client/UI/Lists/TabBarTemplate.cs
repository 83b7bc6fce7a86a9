using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// A tab bar as the screens build it: a horizontal strip of tabs, each a face with its caption and
/// the mark of the active one, in a scroll view that moves sideways when the tabs outgrow it.
/// </summary>
public static class TabBarTemplate
{
    /// <summary>
    /// The bar named <paramref name="name"/>, centred at (<paramref name="x"/>, <paramref name="y"/>),
    /// <paramref name="width"/> wide, of tabs <paramref name="cell"/> wide with faces
    /// <paramref name="faceWidth"/> wide and captions of <paramref name="textSize"/>. Its hidden tab
    /// template is the bar's list's object prefab; <paramref name="dress"/> adds a screen's own parts
    /// to the template before it is hidden.
    /// </summary>
    public static UITab Build(UIBuilder ui, GameObject parent, string name, float x, float y, int width, float cell, int height, int depth,
        int faceWidth, int textSize, Action<UITabObject, GameObject>? dress = null)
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
        var face = ui.Box(holder, "Tab", 0f, 0f, faceWidth, height - 6, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var tab = face.gameObject.AddComponent<UITabObject>();
        tab.InitPopupAnimation = false;
        tab.btn = face.gameObject.AddComponent<UIButton>();
        tab.btn.hover = UITheme.FaceHover;
        tab.btn.pressed = UITheme.FacePressed;
        tab.btn.onClick.Add(new EventDelegate(tab.OnClk));
        tab.typeLabel = ui.Label(face.gameObject, "Label", "", 0f, 0f, faceWidth - 4, height - 14, textSize);
        tab.isSelectThis = ui.Box(face.gameObject, "Selected", 0f, -height / 2f + 6f, faceWidth, 6, UITheme.Accent).gameObject;
        dress?.Invoke(tab, face.gameObject);
        face.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = tab;
        var bar = holder.AddComponent<UITab>();
        bar.scrollView = list;
        return bar;
    }
}
