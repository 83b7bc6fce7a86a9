using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The look the two skill screens share: under the title the points left with the reset-all
/// button, the selected skill's detail, its action buttons, then the list of every skill.
/// </summary>
internal static class SkillPanelLayout
{
    // In the place of the guild's information page they open from, which they hide, beneath the dialogs they open.
    public const int Depth = UITheme.PanelDepth;
    public const int Width = 620;
    public const int Height = 1080;
    public const int ContentWidth = 572;
    public const int DetailHeight = 170;
    public const int ButtonWidth = 200;
    public const int ButtonHeight = 56;

    /// <summary>The window and the y of the first line under its title.</summary>
    public static (GameObject Frame, float Top) Window(UIBuilder ui, string title, Action close, string closeID)
    {
        ui.Panel(Depth);
        var frame = ui.Window(title, Width, Height, close, closeID);
        return (frame, Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - UITheme.RowGap);
    }

    /// <summary>The caption and number of the points left, and the reset-all button at the right.</summary>
    public static (UILabel Point, UIButton ResetAll) PointLine(UIBuilder ui, GameObject frame, float y, string caption, string resetCaption, Action reset, string resetID)
    {
        Left(ui.Label(frame, "PointCaption", Caption.Get(caption), -ContentWidth / 2f, y, 240, 40, UITheme.LabelSize, UITheme.HintInk));
        var point = Left(ui.Label(frame, "Point", "", -ContentWidth / 2f + 250f, y, 100, 40, UITheme.BodySize, UITheme.TitleInk));
        var resetAll = ui.Button(frame, "ResetAll", Caption.Get(resetCaption), ContentWidth / 2f - 90f, y, 180, ButtonHeight - 8, reset, resetID);
        return (point, resetAll);
    }

    /// <summary>A row's face, with its selection mark and the not-learned hint in its corner.</summary>
    public static (GameObject Face, GameObject Selecting, GameObject NotYet) Face(UIBuilder ui, GameObject parent, string name, int height, UIScrollView? dragged, string notYetCaption)
    {
        var face = ui.Box(parent, name, 0f, 0f, ContentWidth - 8, height - UITheme.RowGap, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        if (dragged)
        {
            face.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        var selecting = ui.Box(face, "Selecting", -ContentWidth / 2f + 6f, 0f, 8, height - UITheme.RowGap, UITheme.Accent).gameObject;
        selecting.SetActive(false);
        var notYet = ui.Label(face, "NotYet", Caption.Get(notYetCaption), ContentWidth / 2f - 70f, -(height - UITheme.RowGap) / 2f + 16f, 120, 26, UITheme.SmallSize - 2, UITheme.ErrorInk).gameObject;
        return (face, selecting, notYet);
    }

    /// <summary>The list under <paramref name="top"/> down to the window's bottom, its rows made by <paramref name="row"/> and ordered by their names.</summary>
    public static BaseScrollView List(UIBuilder ui, GameObject frame, float top, int rowHeight, Func<GameObject, UIScrollView, BaseScrollViewObject> row)
    {
        var bottom = -Height / 2f + UITheme.PanelPadding;
        var height = (int)(top - bottom);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "Skills", top - height / 2f, ContentWidth, height, 1, rowHeight);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        var template = row(panel.gameObject, view);
        template.gameObject.SetActive(false);
        list.ObjectPrefab = template;
        holder.SetActive(true);
        return list;
    }

    /// <summary>
    /// Shows a list from its first row. A list shorter than its view already stands there, where
    /// the view's own reset would centre it instead.
    /// </summary>
    public static void ToTop(BaseScrollView list)
    {
        if (list.ScrollView is { } view && view && view.shouldMoveVertically)
        {
            view.ResetPosition();
        }
    }

    public static UILabel Left(UILabel label)
    {
        label.rawPivot = UIWidget.Pivot.Left;
        label.alignment = KuiText.Alignment.Left;
        return label;
    }

    public static void Show(Component? widget, bool shown)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(shown);
        }
    }
}
