using System.Numerics;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards.Consume;

/// <summary>The parts only the card dialogs carry: the experience preview, the item stepper row and the stat change lines.</summary>
internal static class CardConsumeLayout
{
    /// <summary>Level now and after, each with the cap, and the bar and numbers of the level after.</summary>
    public static UIChangeExperience Experience(UIBuilder ui, GameObject frame, float x, float y)
    {
        var holder = ui.Group(frame, "ExpPreview", x, y);
        var preview = holder.AddComponent<UIChangeExperience>();
        ui.Label(holder, "LvCaption", "Lv", -170f, 20f, 40, 30, UITheme.SmallSize, UITheme.HintInk);
        preview.levelForOrige = ui.Label(holder, "LvBefore", "", -120f, 20f, 60, 32, UITheme.LabelSize);
        preview.levelForOrige_Max = ui.Label(holder, "LvBeforeMax", "", -70f, 20f, 50, 28, UITheme.SmallSize, UITheme.HintInk);
        ui.Label(holder, "Arrow", "→", -20f, 20f, 40, 30, UITheme.LabelSize, UITheme.HintInk);
        preview.levelForAfter = ui.Label(holder, "LvAfter", "", 30f, 20f, 60, 32, UITheme.LabelSize, UITheme.TitleInk);
        preview.levelForAfter_Max = ui.Label(holder, "LvAfterMax", "", 80f, 20f, 50, 28, UITheme.SmallSize, UITheme.HintInk);
        var back = ui.Box(holder, "ExpBar", -20f, -16f, 300, 18, UITheme.FieldFace);
        var fill = ui.Box(back.gameObject, "Foreground", 0f, 0f, 300, 18, UITheme.Accent);
        var slider = back.gameObject.AddComponent<UISlider>();
        (slider.backgroundWidget, slider.foregroundWidget, slider.value) = (back, fill, 0f);
        preview.expForAfterSlider = slider;
        preview.expForAfterLabel = ui.Label(holder, "Exp", "", -60f, -46f, 100, 26, UITheme.SmallSize);
        ui.Label(holder, "ExpSlash", "/", 0f, -46f, 20, 26, UITheme.SmallSize, UITheme.HintInk);
        preview.expForAfterLabel_Max = ui.Label(holder, "ExpMax", "", 60f, -46f, 100, 26, UITheme.SmallSize, UITheme.HintInk);
        return preview;
    }

    /// <summary>One experience item: its icon and the count chosen with the stepper beside it, hidden as the list's template.</summary>
    public static UIChangeQuality QualityRow(UIBuilder ui, GameObject listHolder)
    {
        var stepper = UIChangeQuality.Build(ui, listHolder, "QualityRow", 0f, 0f, true);
        var holder = stepper.gameObject;
        var icon = ui.Group(holder, "Stuff", -215f, 10f).AddComponent<UIStuff>();
        icon.InitPopupAnimation = false;
        icon.stuffIcon = ui.Icon(icon.gameObject, "Icon", 0f, 0f, 56, 56);
        icon.StuffOwnNum = ui.Label(icon.gameObject, "Own", "", 0f, -38f, 110, 24, UITheme.SmallSize - 4, UITheme.HintInk);
        stepper.target = icon;
        holder.SetActive(false);
        return stepper;
    }

    /// <summary>Stat lines that show each value with its increase, under a caption.</summary>
    public static DataSource ChangeAbility(UIBuilder ui, GameObject frame, float x, float top, int width) =>
        ItemConsumerLayout.Stats(ui, frame, "ChangeAbility", x, top, width);

    /// <summary>
    /// The skill rows in a clipped list: each row describes its skill at the stats after the action
    /// (its extra line) in place of the stats now.
    /// </summary>
    public static BaseUITable Skills(UIBuilder ui, GameObject parent, float x, float y, int height)
    {
        var (holder, _, view, grid) = ListLayout.Clipped(ui, parent, "Skills", y, SkillInfoLayout.Width, height, 1, SkillInfoLayout.Height);
        holder.transform.localPosition = new Vector3(x, y, 0f);
        var row = SkillInfoLayout.Row(ui, holder, "SkillRow", view);
        if (row.infoLabel is { } info)
        {
            // Anchored like the line it replaces: by the left edge at the same place.
            row.extraLabel = SkillInfoLayout.Left(ui.Label(row.gameObject, "Extra", "", info.transform.localPosition.X, info.transform.localPosition.Y, info.width, info.height, info.fontSize, UITheme.HintInk));
            info.gameObject.SetActive(false);
            row.infoLabel = null;
        }
        row.gameObject.AddComponent<BaseUITableObject>();
        row.gameObject.SetActive(false);
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = row.GetComponent<BaseUITableObject>();
        holder.SetActive(true);
        return table;
    }
}
