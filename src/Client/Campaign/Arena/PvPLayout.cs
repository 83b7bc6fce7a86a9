using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Gestures;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Arena;

/// <summary>The arena panels' page as both lay it out: the rate hints, the refresh controls and the opponent list with its row.</summary>
public static class PvPLayout
{
    public const string RefreshCaption = "20_pvp_refresh";
    public const string RefreshFreeCaption = "20_pvp_refreshFree";
    public const string ChallengeCaption = "20_pvp_challenge";
    public const string NextCaption = "20_pvp_nextBattle";

    /// <summary>The setting of a panel's descriptor that names the arena it shows.</summary>
    public const string DisplayTypeArt = "displayType";

    public const int Width = 600;
    public const int Height = 1040;
    public const int RowHeight = 230;
    public const int CardsShown = 4;

    private const int RankButtonWidth = 150;

    /// <summary>The frame with the campaign's title, the hints, the refresh controls and the list; the panel's widgets are set on it.</summary>
    public static GameObject Page(UIBuilder ui, UICampaignInfo panel, string closeID, string refreshID, string challengeID, string nextID,
        Action close, Action refresh, out BaseScrollView list, out UILabel damage, out UILabel heal)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, close, closeID);
        panel.title = panel.gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        panel.activityTime = ui.Label(frame, "Period", "", 0f, 430f, Width - 40, 28, UITheme.HintSize, UITheme.HintInk);
        panel.rankInfo = RankLayout.StatBlock(ui, frame, "RankInfo", 0f, 395f);
        damage = ui.Label(frame, "DamageRate", "", -140f, 355f, 260, 28, UITheme.SmallSize, UITheme.Accent);
        heal = ui.Label(frame, "HealRate", "", 140f, 355f, 260, 28, UITheme.SmallSize, UITheme.Accent);

        var refreshing = ui.Group(frame, "RefreshEnemies", 190f, 305f);
        var cool = refreshing.AddComponent<RefreshButton>();
        cool.btn_refresh = ui.Button(refreshing, "Button", Caption.Get(RefreshCaption), 0f, 0f, 170, 48, refresh, refreshID);
        cool.refreshCountDown = ui.Box(refreshing, "CountDown", 0f, -30f, 160, 6, UITheme.Accent);
        cool.refreshCountDownHint = ui.Label(refreshing, "CountDownHint", "", -150f, 0f, 120, 30, UITheme.SmallSize, UITheme.HintInk);
        panel.refreshThings = cool;
        var paid = ui.Group(frame, "RecoverEnemies", 190f, 305f);
        var consume = paid.AddComponent<UIPlayLogConsumeButton>();
        consume.trigger = ui.Button(paid, "Button", Caption.Get(RefreshCaption), 0f, 0f, 170, 48, consume.RecoverPoint, refreshID + "Paid");
        panel.uiRefreshBtn = consume;
        paid.SetActive(false);
        panel.refreshFreeHint = ui.Label(frame, "RefreshFreeHint", Caption.Get(RefreshFreeCaption), 30f, 305f, 140, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        panel.refreshFreeHint.SetActive(false);

        list = Opponents(ui, frame, challengeID, nextID);
        // The arena is ranked: its ranking and rewards open from the title's row, left of the title (the
        // lobby's bar covers the window's foot). The title takes the rest of the row, up to the close, so
        // a long one shrinks beside the button instead of running under it.
        var titleY = (Height / 2f) - UITheme.PanelPadding - (UITheme.PanelTitleHeight / 2f);
        var rankX = (-Width / 2f) + UITheme.PanelPadding + (RankButtonWidth / 2f);
        panel.btn_activityRankReward = ui.Button(frame, "RankReward", Caption.Get(UICampaignInfo.RankRewardCaption), rankX, titleY, RankButtonWidth, 44,
            panel.ClickActivityRankReward, UICampaignInfo.RankRewardButtonID);
        if (panel.title is { } caption)
        {
            var left = rankX + (RankButtonWidth / 2f) + 8f;
            var right = (Width / 2f) - UITheme.PanelPadding - UITheme.CloseSize - 8f;
            caption.SetDimensions((int)(right - left), caption.height);
            caption.transform.localPosition = new Vector3((left + right) / 2f, caption.transform.localPosition.Y, 0f);
        }
        panel.enterFadeObject = ui.Box(frame, "Cover", 0f, 0f, Width, Height, UITheme.Dim).gameObject;
        panel.enterFadeObject.SetActive(false);
        return frame;
    }

    private static BaseScrollView Opponents(UIBuilder ui, GameObject frame, string challengeID, string nextID)
    {
        const int listHeight = 3 * RowHeight;
        return RankLayout.List(ui, frame, "Enemies", -90f, listHeight, RowHeight, false, (holder, view) => Row(ui, holder, view, challengeID, nextID));
    }

    /// <summary>An opponent's row: title and name, the rank block, a page of defence cards with its battle and the challenge.</summary>
    private static UIPvPEnemyObject Row(UIBuilder ui, GameObject holder, UIScrollView view, string challengeID, string nextID)
    {
        var face = RankLayout.Face(ui, holder, view, "EnemyRow", RowHeight);
        // The row is darker than a button's face, so its next-page and challenge buttons read as buttons.
        face.GetComponent<UITexture>()!.color = UITheme.Frame;
        var row = face.AddComponent<UIPvPEnemyObject>();
        var press = face.AddComponent<LongPressDetector>();
        press.longPressFunctionName = nameof(UIPvPEnemyObject.OnLongPress);
        row.Name = ui.Label(face, "Name", "", -150f, 85f, 240, 32, UITheme.LabelSize, UITheme.TitleInk);
        row.Name.alignment = KuiText.Alignment.Left;
        var badge = ui.Group(face, "Title", 120f, 85f);
        row.title = badge.AddComponent<UIPlayerTitle>();
        var item = ui.Group(badge, "Item");
        var icon = item.AddComponent<UIItem>();
        icon.ItemName = ui.Label(item, "Name", "", 0f, 0f, 200, 30, UITheme.SmallSize, UITheme.Accent);
        row.title.ui = icon;
        row.rankInfo = RankLayout.StatBlock(ui, face, "RankInfo", 0f, 50f);
        row.battleHint = ui.Label(face, "BattleHint", "", -210f, 18f, 120, 28, UITheme.SmallSize, UITheme.Accent);
        row.representsGrid = UITools.AddChild<UIGrid>(face, "Represents");
        row.representsGrid.cellWidth = 98f;
        row.representsGrid.cellHeight = 100f;
        // Four cards end clear of the challenge button, whose caption then fits on one line.
        row.representsGrid.transform.localPosition = new Vector3(-220f, -50f, 0f);
        for (var i = 0; i < CardsShown; i++)
        {
            var card = IconLayout.Card(ui, row.representsGrid.gameObject, "Card" + i, ui.Atlas("icons"), view);
            card.stuffName = ui.Label(card.gameObject, "CardName", "", 0f, -50f, 96, 22, UITheme.SmallSize);
            row.represents.Add(card);
        }
        ui.Button(face, "Next", Caption.Get(NextCaption), 250f, 10f, 70, 40, row.Next, nextID);
        ui.Button(face, "Challenge", Caption.Get(ChallengeCaption), 222f, -60f, 126, 48, row.OnClk, challengeID);
        return row;
    }
}
