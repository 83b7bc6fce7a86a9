using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.Shop;

/// <summary>The contents views as the catalogue's screens build them: a strip of icons inside a card, and the page of a detail view.</summary>
public static class CashierContentLayout
{
    public const string BonusCaption = "2_cashier_ui_bonus";

    private const float StripScale = 0.6f;

    /// <summary>A strip of small content icons, one row that scrolls down when the pack holds more.</summary>
    public static T Strip<T>(UIBuilder ui, GameObject parent, string name, float x, float y, int width, int height, UIScrollView? dragged)
        where T : CashierContent, new()
    {
        var holder = ui.Group(parent, name, x, y);
        var content = holder.AddComponent<T>();
        var cell = IconLayout.Size * StripScale + 8f;
        content.scrollView = List(ui, holder, 0f, width, height, (int)(width / cell), cell, StripScale, dragged);
        return content;
    }

    /// <summary>
    /// The page of a detail view on <paramref name="page"/>, <paramref name="width"/> wide: the name, the
    /// banner's place under it and the icons in rows of four.
    /// </summary>
    public static CashierContent Page(UIBuilder ui, GameObject page, CashierContent content, float top, int width, int listHeight)
    {
        content.replaceNewLine = true;
        content.prod_name = ui.Label(page, "Name", "", 0f, top - 24f, width, 44, UITheme.HeadingSize, UITheme.TitleInk);
        content.banner = ui.Group(page, "Banner", 0f, top - 120f);
        // A panel of its own: the banner's widgets come with depths of their own screen, and draw above this page's.
        content.banner.AddComponent<UIPanel>().depth = (page.GetComponentInParent<UIPanel>(includeInactive: true)?.depth ?? UITheme.PanelDepth) + 5;
        content.banner.SetActive(false);
        content.scrollView = List(ui, page, top - 200f - listHeight / 2f, width, listHeight, 4, IconLayout.Size + 48f, 1f, null);
        return content;
    }

    private static BaseScrollView List(UIBuilder ui, GameObject parent, float y, int width, int height, int columns, float cellHeight, float scale, UIScrollView? dragged)
    {
        var (holder, _, view, grid) = ListLayout.Clipped(ui, parent, "ContentList", y, width, height, Math.Max(1, columns), cellHeight);
        var icon = IconLayout.Card(ui, holder, "Content", ui.Atlas("icons"), dragged ?? view);
        icon.transform.localScale = new Vector3(scale, scale, 1f);
        var bonus = ui.Label(icon.gameObject, "Bonus", Caption.Get(BonusCaption), 0f, IconLayout.Size / 2f - 14f, IconLayout.Size, 28, UITheme.SmallSize, UITheme.ErrorInk);
        bonus.overflowMethod = UILabel.Overflow.ShrinkContent;
        bonus.gameObject.SetActive(false);
        icon.extraHint.Add(bonus.gameObject);
        icon.InitPopupAnimation = false;
        return ListOf(holder, view, grid, icon);
    }

    /// <summary>The list view over a list's parts with its hidden item template; the holder becomes active, so the view takes its fields.</summary>
    public static BaseScrollView ListOf(GameObject holder, UIScrollView view, UIWidgetContainer grid, BaseScrollViewObject template)
    {
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        (list.ScrollView, list.Grid, list.ObjectPrefab) = (view, grid, template);
        holder.SetActive(true);
        return list;
    }
}
