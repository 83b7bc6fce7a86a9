using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>The parts the two boss panels lay out alike: the boss's card beside its hit-point bar, the refresh control and the cover.</summary>
public static class BossLayout
{
    public const int Width = 600;
    public const int Height = 1000;
    private const int BarWidth = 340;

    /// <summary>The frame with the title, the period and the boss: its card on the left, its bar and hit points beside it.</summary>
    public static GameObject Page(UIBuilder ui, UICampaignInfo panel, string closeID)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, panel.Close, closeID);
        panel.title = panel.gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        panel.activityTime = ui.Label(frame, "Period", "", 0f, 420f, Width - 40, 28, UITheme.HintSize, UITheme.HintInk);
        panel.bossCard = IconLayout.Card(ui, frame, "BossCard", ui.Atlas("icons"), null);
        panel.bossCard.transform.localPosition = new System.Numerics.Vector3(-200f, 320f, 0f);
        panel.bossHP = Bar(ui, frame, "BossHP", 60f, 340f);
        panel.bossHP_now = ui.Label(frame, "BossHPNow", "", -20f, 305f, 150, 30, UITheme.LabelSize, UITheme.TitleInk);
        ui.Label(frame, "BossHPSlash", "/", 60f, 305f, 20, 30, UITheme.LabelSize, UITheme.HintInk);
        panel.bossHP_max = ui.Label(frame, "BossHPMax", "", 140f, 305f, 150, 30, UITheme.LabelSize, UITheme.HintInk);
        return frame;
    }

    /// <summary>A bar of the boss panels: a dark track with an accent fill, empty at first.</summary>
    public static UIProgressBar Bar(UIBuilder ui, GameObject parent, string name, float x, float y)
    {
        var back = ui.Box(parent, name, x, y, BarWidth, 24, UITheme.FieldFace);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, BarWidth, 24, UITheme.Accent);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        bar.value = 0f;
        return bar;
    }

    /// <summary>The refresh control: its button, the cool-down bar under it and the time left beside it.</summary>
    public static RefreshButton Refresh(UIBuilder ui, UICampaignInfo panel, GameObject frame, string caption, float x, float y, string buttonID)
    {
        var holder = ui.Group(frame, "Refresh", x, y);
        var control = holder.AddComponent<RefreshButton>();
        control.btn_refresh = ui.Button(holder, "Button", caption, 0f, 0f, 150, 44, panel.ClickRefreshThings, buttonID);
        control.refreshCountDown = ui.Box(holder, "CountDown", 0f, -28f, 140, 6, UITheme.Accent);
        control.refreshCountDownHint = ui.Label(holder, "CountDownHint", "", -140f, 0f, 120, 30, UITheme.SmallSize, UITheme.HintInk);
        panel.refreshThings = control;
        return control;
    }

    /// <summary>A gift's card with its hint above it, the hint being the card's info label.</summary>
    public static UITemplateCard Gift(UIBuilder ui, GameObject parent, string name)
    {
        var card = IconLayout.Card(ui, parent, name, ui.Atlas("icons"), null);
        // Above the card: the name goes beneath it.
        card.stuffInfo = ui.Label(card.gameObject, "Info", "", 0f, IconLayout.Size / 2f + 14f, IconLayout.Size, 26, UITheme.SmallSize, UITheme.Accent);
        return card;
    }

    /// <summary>The cover over the whole panel while it refreshes.</summary>
    public static void Cover(UIBuilder ui, UICampaignInfo panel, GameObject frame)
    {
        panel.enterFadeObject = ui.Box(frame, "Cover", 0f, 0f, Width, Height, UITheme.Dim).gameObject;
        panel.enterFadeObject.SetActive(false);
    }

    /// <summary>A table of gift cards in one row, ordered by their numeric names.</summary>
    public static BaseUITable GiftTable(UIBuilder ui, GameObject parent, string name, float y)
    {
        // The table takes its fields when its object first becomes active.
        var holder = ui.Group(parent, name, -IconLayout.Size - 20f, y);
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = IconLayout.Size + 20;
        grid.cellHeight = IconLayout.Size + 40;
        var card = Gift(ui, holder, "Gift");
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = card.gameObject.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return table;
    }
}
