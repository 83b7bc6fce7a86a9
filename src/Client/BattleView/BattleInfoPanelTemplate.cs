/*
 * Lays out the quest information window as a hidden template, which BattleViewScreens registers as
 * InfoPanel and BattleScene copies into the battle. Build adds the BattleInfoPanel component
 * first, since the buttons call its methods, then creates the widgets from the window's top edge
 * downwards and stores on the component the ones to be filled in later. Fixed texts are looked up
 * by caption key here, while the labels for changing values start empty.
 */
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
    /// <summary>
    /// The text of this key is listed with the captions of BattleViewScreens.BattleScreen; the
    /// InfoPanel entry lists just the title and turn keys.
    /// </summary>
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
        // Height of the first line, with y 0 at the window's centre: 320 less the title bar and 30
        // more. The rows below are offsets from it, but the retreat button is placed from the
        // bottom edge.
        var top = Height / 2f - UITheme.PanelTitleHeight - 30f;
        panel.areaName = Line(ui, frame, "AreaName", top, UITheme.SmallSize, UITheme.HintInk);
        panel.questSubName = Line(ui, frame, "QuestSubName", top - 34f, UITheme.SmallSize, UITheme.HintInk);
        panel.questName = Line(ui, frame, "QuestName", top - 74f, UITheme.HeadingSize, UITheme.TitleInk);

        var turn = Line(ui, frame, "TurnCaption", top - 122f, UITheme.LabelSize, UITheme.Ink);
        turn.text = Caption.Get(TurnCaption);
        turn.width = 160;
        // Line centres a label of full width at x 0. Cut to 160 wide, its centre has to stand 80
        // right of the margin at -Inner / 2 for the left edge to meet that margin.
        turn.transform.localPosition = new Vector3(-Inner / 2f + 80f, top - 122f, 0f);
        panel.nowTurn = ui.Label(frame, "NowTurn", "", 20f, top - 122f, 80, LineHeight, UITheme.LabelSize);
        ui.Label(frame, "Slash", "/", 70f, top - 122f, 20, LineHeight, UITheme.LabelSize, UITheme.HintInk);
        panel.maxTurn = ui.Label(frame, "MaxTurn", "", 150f, top - 122f, 140, LineHeight, UITheme.LabelSize);

        var templates = ui.Group(frame, "Templates");
        // The two condition lines are built in this inactive group, so the patterns themselves
        // stay out of sight.
        templates.SetActive(false);
        Title(ui, frame, "WinTitle", WinTitleCaption, top - 170f);
        panel.winCondTable = ConditionLines.Table(frame, "WinConditions", -Inner / 2f, top - 190f);
        panel.winCondModule = ConditionLines.WinLine(ui, templates, Inner, LineHeight);

        Title(ui, frame, "StarTitle", StarTitleCaption, top - 290f);
        panel.starCondTable = ConditionLines.Table(frame, "StarConditions", -Inner / 2f, top - 310f);
        panel.starCondModule = ConditionLines.StarLine(ui, templates, Inner, LineHeight,
            dim => ui.Sprite(dim, "Reach", ui.Atlas("icons"), IconLayout.StarSprite, 0f, 0f, 24, 24, UITheme.Accent) as UISprite);

        // Half the button's height is added because y is its centre: the lower edge then rests
        // PanelPadding above the window's bottom.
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
}
