using System.Numerics;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.UI.Consume;

/// <summary>
/// The parts the consumption dialogs are built from in code, each placed by its opener on the
/// dialog's frame: the frame with its title, message lines, stat blocks, the material list with its
/// consumption row, the hint and the OK and No buttons.
/// </summary>
public static class ItemConsumerLayout
{
    public const int Width = 600;
    public const int RowHeight = 84;

    /// <summary>The stat lines of a block, in the order they are listed.</summary>
    public static readonly string[] StatKeys = ["hp", "mp", "atk", "mag", "def", "mdef", "agi"];

    private static readonly string[] s_statNames = ["HP", "MP", "ATK", "MAG", "DEF", "MDEF", "AGI"];

    /// <summary>The dialog's panel over the screen that opened it, its frame, and the frame's caption as the title.</summary>
    public static GameObject Frame(UIBuilder ui, ItemConsumer dialog, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(dialog);
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window("", width, height, dialog.Close, ItemConsumer.CloseButtonID);
        dialog.titleLabel = frame.transform.Find("Caption")!.GetComponent<UILabel>();
        return frame;
    }

    /// <summary><paramref name="count"/> message lines from <paramref name="top"/> down, one under the other, centred on <paramref name="x"/>.</summary>
    public static void Messages(UIBuilder ui, ItemConsumer dialog, GameObject frame, float top, int count, int width = Width - 60, float x = 0f)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(dialog);
        for (var i = 0; i < count; i++)
        {
            dialog.MsgLabel.Add(ui.Label(frame, "Msg" + i, "", x, top - i * 40f, width, 36, UITheme.LabelSize));
        }
    }

    /// <summary>A stat block: a line per stat with its name and the value of the block's data.</summary>
    public static DataSource Stats(UIBuilder ui, GameObject frame, string name, float x, float top, int width)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var block = ui.Group(frame, name, x, top);
        var source = block.AddComponent<DataSource>();
        for (var i = 0; i < StatKeys.Length; i++)
        {
            var y = -i * 30f;
            var caption = ui.Label(block, "Name_" + StatKeys[i], s_statNames[i], -width / 2f + 40f, y, 80, 28, UITheme.SmallSize, UITheme.HintInk);
            caption.alignment = KuiText.Alignment.Left;
            var value = ui.Label(block, StatKeys[i], "", 30f, y, width - 100, 28, UITheme.SmallSize);
            value.alignment = KuiText.Alignment.Left;
            var line = value.gameObject.AddComponent<DataSourceLabel>();
            line.Key = StatKeys[i];
            line.showZero = true;
        }
        return source;
    }

    /// <summary>The material list with its consumption row as the dialog's <see cref="ItemConsumer.changedPrefab"/>.</summary>
    public static void Materials(UIBuilder ui, ItemConsumer dialog, GameObject frame, float y, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(dialog);
        var (holder, _, view, grid) = ListLayout.Clipped(ui, frame, "Materials", y, Width - 60, height, 1, RowHeight);
        var row = ChangeRow(ui, holder, view);
        row.gameObject.SetActive(false);
        dialog.changedPrefab = row.gameObject;
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        // The plain dialog's own fill makes its rows from the list's template, the others from the dialog's.
        list.ObjectPrefab = row;
        holder.SetActive(true);
        dialog.scrollView = list;
    }

    /// <summary>One material: its icon and name, how many the action needs and how many are left after it.</summary>
    public static UIChangeStuff ChangeRow(UIBuilder ui, GameObject parent, UIScrollView? dragged)
    {
        ArgumentNullException.ThrowIfNull(ui);
        const int width = Width - 70;
        var face = ui.Box(parent, "ChangeRow", 0f, 0f, width, RowHeight - 8, UITheme.Strip).gameObject;
        UITools.AddWidgetCollider(face);
        if (dragged)
        {
            face.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        var row = face.AddComponent<UIChangeStuff>();
        row.InitPopupAnimation = false;
        row.target = Stuff(ui, face, -width / 2f + 44f);
        ui.Label(face, "NeedCaption", "×", 40f, 0f, 30, 30, UITheme.LabelSize, UITheme.HintInk);
        row.require = ui.Label(face, "Require", "", 90f, 0f, 80, 34, UITheme.LabelSize);
        ui.Label(face, "Arrow", "→", 150f, 0f, 30, 30, UITheme.LabelSize, UITheme.HintInk);
        row.predice = ui.Label(face, "Predice", "", 215f, 0f, 90, 34, UITheme.LabelSize, UITheme.TitleInk);
        return row;
    }

    /// <summary>The icon and name of a stack, for rows that show one.</summary>
    public static UIStuff Stuff(UIBuilder ui, GameObject parent, float x)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, "Stuff", x, 0f);
        var stuff = holder.AddComponent<UIStuff>();
        stuff.InitPopupAnimation = false;
        stuff.stuffIcon = ui.Icon(holder, "Icon", 0f, 0f, 60, 60);
        stuff.StuffName = ui.Label(holder, "Name", "", 120f, 0f, 160, 30, UITheme.SmallSize);
        stuff.StuffName.alignment = KuiText.Alignment.Left;
        return stuff;
    }

    public static void Hint(UIBuilder ui, ItemConsumer dialog, GameObject frame, float y)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(dialog);
        dialog.hintLabel = ui.Label(frame, "Hint", "", 0f, y, Width - 60, 30, UITheme.SmallSize, UITheme.HintInk);
        dialog.hintLabel.gameObject.SetActive(false);
    }

    /// <summary>No on the left, OK on the right.</summary>
    public static void Buttons(UIBuilder ui, ItemConsumer dialog, GameObject frame, float y)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(dialog);
        ui.Button(frame, "No", App.Text.Caption.Get(ItemConsumer.NoCaption), -140f, y, 220, UITheme.ButtonHeight, dialog.No, ItemConsumer.NoButtonID);
        dialog.okBtn = ui.Button(frame, "Ok", App.Text.Caption.Get(ItemConsumer.OkCaption), 140f, y, 220, UITheme.ButtonHeight, dialog.Ok, ItemConsumer.OkButtonID);
    }
}
