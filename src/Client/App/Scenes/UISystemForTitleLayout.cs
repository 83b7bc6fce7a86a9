/*
 * Builds two widget trees, the settings panel and the first-run page, each driven by a
 * UISystemForTitle component that the code adds and fills with references. Both start in Frame,
 * which adds the panel depth, the controller, the window and the shared controls, then hands back
 * a y position that moves down as rows are placed. Panel continues from there with a language row
 * and a button grid, FirstTimePage with a language list, its mark and an OK button. Both leave
 * their root object inactive, so something else has to show it: UITitle wires a settings button to
 * one and a SwitchGOButton to the other. Nothing is kept here between calls.
 */
using Client.App.Platform;
using Client.App.Text;
using Client.Lobby.Settings;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// The widget trees of the title's settings panel and of the first-run page: the volume rows and
/// switches of the lobby's settings screen, then the title's buttons in a grid (the panel) or the
/// language list with its mark (the page).
/// </summary>
public static class UISystemForTitleLayout
{
    public const int Width = 600;
    public const int Height = 860;
    public const int FirstTimeHeight = 1020;
    public const int LanguageRows = 5;
    public const string IDPrefix = "title_";
    private const int RowHeight = 62;
    private const int LanguageRowWidth = 440;
    private const int LanguageRowHeight = 60;
    private const int ButtonWidth = 250;
    private const int ButtonHeight = 54;
    private const int MarkWidth = 4;

    /// <summary>The settings panel under <paramref name="go"/>, hidden until its button opens it.</summary>
    public static UISystemForTitle Panel(GameObject go, UIBuilder title, int depth)
    {
        var (panel, ui, frame, y) = Frame(go, title, depth, Caption.Get(UISystemForTitle.TitleCaption), UISystemForTitle.CloseButtonID, firstRun: false);

        panel.controls.BuildLanguageRow(ui, frame, y, panel.ChangeLanguage, IDPrefix + UISystem.LanguageID);
        y -= RowHeight + 20f;

        // The grid starts half a cell left of centre: with cells 250 + 20 = 270 wide, its two
        // columns sit at x = -135 and 135. Inactive buttons take up no cell, so hiding one closes
        // the gap.
        var grid = ui.Group(frame, "Buttons", -(ButtonWidth + 20f) / 2f, y).AddComponent<UIGrid>();
        (grid.arrangement, grid.maxPerLine, grid.cellWidth, grid.cellHeight, grid.hideInactive) = (UIGrid.Arrangement.Horizontal, 2, ButtonWidth + 20f, RowHeight, true);
        panel.btnGrid.Add(grid);
        var buttons = grid.gameObject;
        panel.userTreatyBtn = GridButton(ui, buttons, "UserTreaty", "0_title_ui_userTreaty", panel.OpenUserTreaty);
        panel.contactusBtn = GridButton(ui, buttons, "ContactUs", "2_lobby_system_contact", panel.ContactUs);
        panel.discordBtn = GridButton(ui, buttons, "Community", UISystemForTitle.CommunityCaption, panel.OpenCommunity);
        panel.account = go.AddComponent<PlatformSDKComponent>();
        // The title is looked up when the answer arrives, not captured now; an answer that comes
        // while there is no title is dropped.
        panel.account.s_memberCenterCallback = text => TitleMode.instance?.MemberCenterAnswer(text);
        panel.account.s_logoutCallback = text => TitleMode.instance?.LogoutAnswer(text);
        panel.memberCenterBtn = GridButton(ui, buttons, "MemberCenter", "0_title_ui_memberCenter", panel.OpenMemberCenter);
        panel.logOutBtn = GridButton(ui, buttons, "LogOut", "0_title_ui_logout", panel.LogOut);
        panel.updateAppBtn = GridButton(ui, buttons, "UpdateApp", "2_lobby_system_updateApp", panel.UpdateApp);
        panel.transferBtn = GridButton(ui, buttons, "Transfer", "0_title_ui_transfer", panel.Transfer);
        GridButton(ui, buttons, "PushNotify", "2_lobby_system_pushNotify", panel.SwitchPushNotify);
        go.SetActive(false);
        return panel;
    }

    /// <summary>The first-run page under <paramref name="go"/>: the settings and the language list, closed by its OK.</summary>
    public static UISystemForTitle FirstTimePage(GameObject go, UIBuilder title, int depth)
    {
        var (page, ui, frame, y) = Frame(go, title, depth, Caption.Get(UISystemForTitle.FirstTimeCaption), UISystemForTitle.FirstTimeCloseButtonID, firstRun: true);

        var list = ui.Group(frame, "Languages", 0f, y);
        for (var i = 0; i < LanguageRows; i++)
        {
            // Rows step down by 60 + 8 = 68, giving offsets 0, -68, -136, -204 and -272. The
            // position in languageOptions equals the index in the row's name and button ID.
            page.languageOptions.Add(LanguageRow(ui, list, i, -i * (LanguageRowHeight + 8f)));
        }
        page.selectLanguageHint = Mark(ui, list);
        // OK runs the same method as the window's own close button; the "_ok" suffix keeps the two
        // button IDs distinct.
        ui.Button(frame, "OK", Caption.Get("ui_confirm"), 0f, -FirstTimeHeight / 2f + UITheme.PanelPadding + 40f, 240, 70, page.CloseFirstTimePage, UISystemForTitle.FirstTimeCloseButtonID + "_ok");
        go.SetActive(false);
        return page;
    }

    /// <summary>The window with the volumes and switches both share; gives where the next row goes.</summary>
    private static (UISystemForTitle, UIBuilder, GameObject, float) Frame(GameObject go, UIBuilder title, int depth, string caption, string closeID, bool firstRun)
    {
        go.AddComponent<UIPanel>().depth = depth;
        var panel = go.AddComponent<UISystemForTitle>();
        var ui = new UIBuilder(go, title.prefab);
        var height = firstRun ? FirstTimeHeight : Height;
        var frame = ui.Window(caption, Width, height, firstRun ? panel.CloseFirstTimePage : panel.Close, closeID);
        // Positions count from the window's centre, so half the height is its top edge: 430 for
        // the panel, 510 for the page. The first row goes below the padding and title bar.
        var y = height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 30f;
        if (firstRun)
        {
            ui.Label(frame, "Hint", Caption.Get(UISystemForTitle.FirstTimeHintCaption), 0f, y, Width - 80, 48, UITheme.SmallSize, UITheme.HintInk);
            y -= RowHeight;
        }

        (panel.controls, y) = SettingsControls.Build(panel.gameObject, ui, frame, y, IDPrefix);
        y -= RowHeight + 20f;
        return (panel, ui, frame, y);
    }

    /// <summary>
    /// Position 0, 0 is a placeholder, since the grid arranges its children. The ID lowers the
    /// first letter of the name, so "UserTreaty" gives "title_system_userTreaty"; the name must not
    /// be empty, as its first character is read.
    /// </summary>
    private static GameObject GridButton(UIBuilder ui, GameObject grid, string name, string caption, Action onClick) =>
        ui.Button(grid, name, Caption.Get(caption), 0f, 0f, ButtonWidth, ButtonHeight, onClick, IDPrefix + "system_" + char.ToLowerInvariant(name[0]) + name[1..]).gameObject;

    /// <summary>
    /// The button and the selection share the row's object, and a click goes to the selection's
    /// ClickThis. The label starts empty, so its text must be set before the row is shown.
    /// </summary>
    private static UIPopUpOptions_selection LanguageRow(UIBuilder ui, GameObject list, int index, float y)
    {
        var row = ui.Box(list, "Language_" + index, 0f, y, LanguageRowWidth, LanguageRowHeight, UITheme.Face);
        UITools.AddWidgetCollider(row.gameObject);
        var button = row.gameObject.AddComponent<UIButton>();
        (button.hover, button.pressed, button.buttonID) = (UITheme.FaceHover, UITheme.FacePressed, IDPrefix + "language_" + index);
        var selection = row.gameObject.AddComponent<UIPopUpOptions_selection>();
        button.onClick.Add(new EventDelegate(selection.ClickThis));
        selection.label = ui.Label(row.gameObject, "Label", "", 0f, 0f, LanguageRowWidth - 20, LanguageRowHeight - 12, UITheme.LabelSize);
        return selection;
    }

    /// <summary>An outline around the row it is put under, drawn above the rows.</summary>
    private static GameObject Mark(UIBuilder ui, GameObject list)
    {
        var mark = ui.Group(list, "SelectLanguageHint");
        // The outline is one bar width larger on each side: 448 by 68 around a 440 by 60 row. The
        // top bar is centred at 34 - 2 = 32 and covers 30 to 34, just outside the row's edge at
        // 30. It reaches 4 into the 8 between rows, so a thicker bar needs wider row spacing to
        // stay clear of the neighbours.
        var (w, h) = (LanguageRowWidth + 2 * MarkWidth, LanguageRowHeight + 2 * MarkWidth);
        ui.Box(mark, "Top", 0f, h / 2f - MarkWidth / 2f, w, MarkWidth, UITheme.Accent);
        ui.Box(mark, "Bottom", 0f, -h / 2f + MarkWidth / 2f, w, MarkWidth, UITheme.Accent);
        ui.Box(mark, "Left", -w / 2f + MarkWidth / 2f, 0f, MarkWidth, h, UITheme.Accent);
        ui.Box(mark, "Right", w / 2f - MarkWidth / 2f, 0f, MarkWidth, h, UITheme.Accent);
        mark.SetActive(false);
        return mark;
    }
}
