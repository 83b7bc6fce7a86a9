using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>
/// The template rows of a quest's conditions and the one-column tables that list their copies,
/// as the preparation panel and the battle's information panel both show them: text left-aligned
/// across the given width, a star row's star before its text.
/// </summary>
public static class ConditionLines
{
    /// <summary>A one-column table whose left edge is at <paramref name="left"/>.</summary>
    public static UITable Table(GameObject frame, string name, float left, float y)
    {
        var table = UITools.AddChild<UITable>(frame, name);
        table.columns = 1;
        table.transform.localPosition = new Vector3(left, y, 0f);
        return table;
    }

    public static ConditionUIWin WinLine(UIBuilder ui, GameObject templates, int width, int height)
    {
        var win = ui.Group(templates, "WinLine").AddComponent<ConditionUIWin>();
        win.condition = ui.Label(win.gameObject, "Condition", "", width / 2f, 0f, width, height, UITheme.SmallSize);
        win.condition.alignment = KuiText.Alignment.Left;
        return win;
    }

    /// <summary>A star row: a dim star lit by the sprite <paramref name="reach"/> makes over it, then the condition.</summary>
    public static ConditionUIStar StarLine(UIBuilder ui, GameObject templates, int width, int height, Func<GameObject, UISprite?> reach)
    {
        ArgumentNullException.ThrowIfNull(reach);
        var star = ui.Group(templates, "StarLine").AddComponent<ConditionUIStar>();
        var dim = ui.Label(star.gameObject, "Dim", "☆", 14f, 0f, 28, height, UITheme.LabelSize, UITheme.HintInk);
        star.starReacher = dim.gameObject.AddComponent<StarAnimation>();
        star.starReacher.reach = reach(dim.gameObject);
        star.condition = ui.Label(star.gameObject, "Condition", "", 40f + (width - 40) / 2f, 0f, width - 40, height, UITheme.SmallSize);
        star.condition.alignment = KuiText.Alignment.Left;
        return star;
    }
}
