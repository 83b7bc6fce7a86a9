using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.Bundles;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The quest information panel's template: a window with the area, sub-name and quest name, the
/// turn against the limit, the win conditions, the star conditions with their stars, and the
/// retreat button.
/// </summary>
public static class BattleInfoPanelTemplate
{
    public const string TitleCaption = "4_battle_info_title";
    public const string TurnCaption = "4_battle_info_turn";
    public const string WinTitleCaption = "2_lobby_questPrepare_win";
    public const string StarTitleCaption = "2_lobby_questPrepare_star";
    public const string RetreatCaption = "x_btSettle_info_retreat";
    public const string CloseButtonID = "battleInfo_close";
    public const string RetreatButtonID = "battleInfo_retreat";

    public const int Width = 560;
    public const int Height = 640;
    public const int LineHeight = 34;

    private const int Inner = Width - (2 * UITheme.PanelPadding);

    public static void Build(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Panel(UITheme.PanelDepth);
        var panel = go.AddComponent<BattleInfoPanel>();
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, panel.Close, CloseButtonID);
        var top = Height / 2f - UITheme.PanelTitleHeight - 30f;
        panel.areaName = Line(ui, frame, "AreaName", top, UITheme.SmallSize, UITheme.HintInk);
        panel.questSubName = Line(ui, frame, "QuestSubName", top - 34f, UITheme.SmallSize, UITheme.HintInk);
        panel.questName = Line(ui, frame, "QuestName", top - 74f, UITheme.HeadingSize, UITheme.TitleInk);

        var turn = Line(ui, frame, "TurnCaption", top - 122f, UITheme.LabelSize, UITheme.Ink);
        turn.text = Caption.Get(TurnCaption);
        turn.width = 160;
        turn.transform.localPosition = new Vector3(-Inner / 2f + 80f, top - 122f, 0f);
        panel.nowTurn = ui.Label(frame, "NowTurn", "", 20f, top - 122f, 80, LineHeight, UITheme.LabelSize);
        ui.Label(frame, "Slash", "/", 70f, top - 122f, 20, LineHeight, UITheme.LabelSize, UITheme.HintInk);
        panel.maxTurn = ui.Label(frame, "MaxTurn", "", 150f, top - 122f, 140, LineHeight, UITheme.LabelSize);

        var templates = ui.Group(frame, "Templates");
        templates.SetActive(false);
        Title(ui, frame, "WinTitle", WinTitleCaption, top - 170f);
        panel.winCondTable = Table(frame, "WinConditions", top - 190f);
        var win = ui.Group(templates, "WinLine").AddComponent<ConditionUIWin>();
        win.condition = ui.Label(win.gameObject, "Condition", "", Inner / 2f, 0f, Inner, LineHeight, UITheme.SmallSize);
        win.condition.alignment = KuiText.Alignment.Left;
        panel.winCondModule = win;

        Title(ui, frame, "StarTitle", StarTitleCaption, top - 290f);
        panel.starCondTable = Table(frame, "StarConditions", top - 310f);
        var star = ui.Group(templates, "StarLine").AddComponent<ConditionUIStar>();
        var dim = ui.Label(star.gameObject, "Dim", "☆", 14f, 0f, 28, LineHeight, UITheme.LabelSize, UITheme.HintInk);
        star.starReacher = dim.gameObject.AddComponent<StarAnimation>();
        star.starReacher.reach = ui.Sprite(dim.gameObject, "Reach", ui.Atlas("icons"), IconLayout.StarSprite, 0f, 0f, 24, 24, UITheme.Accent) as UISprite;
        star.condition = ui.Label(star.gameObject, "Condition", "", 40f + (Inner - 40) / 2f, 0f, Inner - 40, LineHeight, UITheme.SmallSize);
        star.condition.alignment = KuiText.Alignment.Left;
        panel.starCondModule = star;

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        panel.retreatBtn = ui.Button(frame, "Retreat", Caption.Get(RetreatCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, panel.RetreatBattle, RetreatButtonID);
        go.SetActive(false);
    }

    private static UILabel Line(UIBuilder ui, GameObject frame, string name, float y, int size, Engine.Rendering.Color4 ink) =>
        ui.Label(frame, name, "", 0f, y, Inner, LineHeight + 6, size, ink);

    private static void Title(UIBuilder ui, GameObject frame, string name, string key, float y)
    {
        var label = ui.Label(frame, name, Caption.Get(key), -Inner / 2f + 140f, y, 280, 28, UITheme.HintSize, UITheme.TitleInk);
        label.alignment = KuiText.Alignment.Left;
    }

    private static UITable Table(GameObject frame, string name, float y)
    {
        var table = UITools.AddChild<UITable>(frame, name);
        table.columns = 1;
        table.transform.localPosition = new Vector3(-Inner / 2f, y, 0f);
        return table;
    }
}
