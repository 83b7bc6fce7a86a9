using Client.App.Text;
using Client.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// Builds the lobby scene "2_Lobby": the background, the player header, the navigation bar, the
/// parent of the lobby screens, the dialogs' root and the black blocker, with the controller
/// (<see cref="LobbyMode"/>) that they belong to. The controller's object stays inactive until its
/// scene references are set, so that its creation step sees them.
/// </summary>
public static class LobbyScene
{
    public const int DesignWidth = UITheme.DesignWidth;
    public const int DesignHeight = UITheme.DesignHeight;
    public const int BackgroundDepth = -10;
    public const int ScreenDepth = 10;
    public const int DialogRootDepth = 100;

    /// <summary>Above the dialogs and the loading overlay: nothing shows through or is pressed while it is up.</summary>
    public const int BlockerDepth = 300;

    public const string CharacterButtonID = "lobby_character";
    public const int NavigationButtonWidth = 128;
    public const int SystemButtonWidth = 110;

    public static readonly Color4 HeaderFace = new(0.06f, 0.08f, 0.16f, 0.82f);
    public static readonly Color4 NavigationFace = new(0.06f, 0.08f, 0.16f, 0.9f);
    public static readonly Color4 NavigationButtonFace = new(0.12f, 0.15f, 0.27f, 1f);

    public const string TeamButtonCaption = "2_lobby_nav_team";
    public const string TeamButtonID = "lobby_team";

    public static readonly Color4 GemInk = new(0.55f, 0.85f, 1f);

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", DesignWidth, DesignHeight).gameObject;
        var ui = new UIBuilder(root);
        var controller = ui.Group(root, nameof(LobbyMode));
        controller.SetActive(false);
        var lobby = controller.AddComponent<LobbyMode>();

        var kuiRoot = ui.Group(root, "KuiRoot");
        lobby.KuiRoot = kuiRoot;

        var background = ui.Group(kuiRoot, "Background");
        background.AddComponent<UIPanel>().depth = BackgroundDepth;
        lobby.BG = ui.Box(background, "BG", 0f, 0f, DesignWidth, DesignHeight, Color4.Black);
        lobby.BG.color = Color4.White;

        var visible = ui.Group(kuiRoot, "CanVisibleUIRoot");
        visible.AddComponent<UIPanel>();
        lobby.CanVisibleUIRoot = visible;
        var top = ui.Group(visible, "LobbyTopUI");
        lobby.lobbyTopUI = top;
        lobby.ProfileUI = Header(ui, top);
        lobby.Navigation = ui.Group(visible, "Navigation", 0f, -(DesignHeight / 2) + 55f);
        ui.Box(lobby.Navigation, "Bar", 0f, 0f, DesignWidth, 110, NavigationFace);
        NavigationLink(ui, lobby.Navigation, "CharacterButton", Cards.UICardPanel.NavigationCaption, -220f, "2_lobby_character", CharacterButtonID, 170);
        NavigationLink(ui, lobby.Navigation, "Benefits", LobbyScreens.BenefitButtonCaption, 100f, LobbyScreens.BenefitKey, LobbyScreens.BenefitButtonID, NavigationButtonWidth);
        NavigationLink(ui, lobby.Navigation, "VIP", LobbyScreens.VIPButtonCaption, 240f, LobbyScreens.VIPKey, LobbyScreens.VIPButtonID, NavigationButtonWidth);
        NavigationLink(ui, lobby.Navigation, "Team", TeamButtonCaption, -40f, UITeamMenu.Key, TeamButtonID, NavigationButtonWidth);
        // Above the bar's right end: the bar itself is full.
        NavigationLink(ui, lobby.Navigation, "System", UISystem.ButtonCaption, 250f, UISystem.Key, UISystem.NavigationButtonID, SystemButtonWidth, 100f);
        lobby.obj_LobbyUIList.Add(top);

        var screens = ui.Group(kuiRoot, "KuiCamera");
        screens.AddComponent<UIPanel>().depth = ScreenDepth;
        lobby.KuiCamera = screens;

        var dialogs = ui.Group(root, "UIInputRoot");
        dialogs.AddComponent<UIPanel>().depth = DialogRootDepth;
        lobby.UIInputRoot = dialogs.transform;

        var blockerPanel = ui.Group(root, "CustomBlackBlocker");
        blockerPanel.AddComponent<UIPanel>().depth = BlockerDepth;
        var blocker = ui.Box(blockerPanel, "Blocker", 0f, 0f, DesignWidth, DesignHeight, Color4.Black);
        UITools.AddWidgetCollider(blocker.gameObject);
        blocker.gameObject.SetActive(false);
        lobby.customBlackBlocker = blocker;

        AndroidBackManager.GetInstance();
        controller.SetActive(true);
    }

    /// <summary>A navigation button that opens its lobby screen as a root screen, by the screen's configuration key.</summary>
    private static void NavigationLink(UIBuilder ui, GameObject bar, string name, string caption, float x, string key, string buttonID, int width, float y = 0f)
    {
        var group = ui.Group(bar, name, x, y);
        var link = group.AddComponent<OpenLobbyUIButton>();
        (link.bundleName, link.uiName, link.isRoot) = (key + "_uiBundle", key + "_uiAsset", true);
        var button = ui.Button(group, "Button", Client.App.Text.Caption.Get(caption), 0f, 0f, width, 80, link.Trigger, buttonID);
        // Dark like the bar it sits on, lit only while touched; a gold line marks it as a link.
        button.GetComponent<UITexture>()!.color = NavigationButtonFace;
        (button.hover, button.pressed) = (UITheme.FacePressed, UITheme.Face);
        ui.Box(group, "Mark", 0f, -34f, width - 50, 4, UITheme.Accent);
    }

    /// <summary>The player header: name and level on the left, the gems on the right; a press on the gems explains them.</summary>
    private static GameObject Header(UIBuilder ui, GameObject parent)
    {
        var header = ui.Group(parent, "ProfileUI", 0f, (DesignHeight / 2) - 60f);
        var profile = header.AddComponent<LobbyProfileUI>();
        ui.Box(header, "Face", 0f, 0f, DesignWidth, 120, HeaderFace);
        profile.levelLabel = ui.Label(header, "Level", "", -250f, 0f, 110, 44, 26, UITheme.Accent);
        profile.levelLabel.alignment = KuiText.Alignment.Left;
        profile.nameLabel = ui.Label(header, "Name", "", -60f, 0f, 260, 44, 28);
        profile.nameLabel.alignment = KuiText.Alignment.Left;
        var gems = ui.Group(header, "Gems", 200f, 0f);
        var action = gems.AddComponent<LobbyActionButton>();
        action.functionName = "ShowGemInfo";
        ui.Button(gems, "GemButton", "", 0f, 0f, 200, 64, action.Trigger, buttonID: "lobby_gemInfo");
        profile.gemLabel = ui.Label(gems, "GemAmount", "", 0f, 0f, 180, 44, 28, GemInk);
        header.SetActive(false);
        return header;
    }
}
