using Client.App.Text;
using Client.Lobby.Profiles;
using Client.Lobby.Rewards;
using Client.Lobby.Settings;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Lists;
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
    public const int NavigationButtonWidth = 112;

    /// <summary>The card list's button, wider than the others: its caption is the bar's longest.</summary>
    private const int CharacterButtonWidth = 154;
    private const float CharacterButtonX = -241f;

    /// <summary>The buttons standing above the bar's right end: their width, and their centre, so their right edge meets the bar's last button's.</summary>
    private const int SideButtonWidth = 140;
    private const float SideButtonGap = 10f;
    private const float SideButtonX = 259f + (NavigationButtonWidth / 2f) - (SideButtonWidth / 2f);

    /// <summary>The ending of the configuration key, after a screen's key, that names the hint counter its button shows.</summary>
    public const string HintKeySuffix = "_hintKey";

    /// <summary>The settings button mirrors the missions button, wide enough for its caption on one line.</summary>
    public const int SystemButtonWidth = SideButtonWidth;

    public static readonly Color4 HeaderFace = new(0.06f, 0.08f, 0.16f, 0.82f);
    public static readonly Color4 NavigationFace = new(0.06f, 0.08f, 0.16f, 0.9f);
    public static readonly Color4 NavigationButtonFace = new(0.12f, 0.15f, 0.27f, 1f);

    public const string ProfileButtonID = "lobby_profile";

    /// <summary>The lobby menu's entry to the team menu.</summary>
    public const string TeamButtonCaption = "2_lobby_nav_team";
    public const string TeamButtonID = "lobby_team";

    public const string GachaKey = "2_lobby_gacha";
    public const string GachaButtonCaption = "2_lobby_nav_gacha";
    public const string GachaButtonID = "lobby_gacha";

    public const string ShopKey = "2_lobby_shop";
    public const string ShopButtonCaption = "2_lobby_nav_shop";
    public const string ShopButtonID = "lobby_shop";

    public const string MenuButtonCaption = "2_lobby_nav_menu";
    public const string MenuButtonID = "lobby_menu";

    public const string QuestKey = "2_lobby_quest";
    public const string QuestButtonCaption = "2_lobby_nav_quest";
    public const string QuestButtonID = "lobby_quest";

    /// <summary>Above the lobby's screens, beneath its dialogs: a dialog the selector opens over a clip shows over it.</summary>
    public const int VideoDepth = 90;

    /// <summary>Above the screens and the video, beneath the dialogs: a page opened from a screen or a pop-up banner shows over it.</summary>
    public const int WebPageDepth = 95;

    public static readonly Color4 GemInk = new(0.55f, 0.85f, 1f);

    /// <summary>The header's experience bar: green, unlike the gold of the level beside it.</summary>
    public static readonly Color4 ExpInk = new(0.45f, 0.85f, 0.45f);

    public const int ExpBarWidth = 340;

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
        NavigationLink(ui, lobby.Navigation, "CharacterButton", Cards.UICardPanel.NavigationCaption, CharacterButtonX, "2_lobby_character", CharacterButtonID, CharacterButtonWidth);
        NavigationLink(ui, lobby.Navigation, "Quest", QuestButtonCaption, -101f, QuestKey, QuestButtonID, NavigationButtonWidth);
        NavigationLink(ui, lobby.Navigation, "Gacha", GachaButtonCaption, 19f, GachaKey, GachaButtonID, NavigationButtonWidth);
        NavigationLink(ui, lobby.Navigation, "Shop", ShopButtonCaption, 139f, ShopKey, ShopButtonID, NavigationButtonWidth);
        // The rest of the lobby's destinations wait behind the menu; its dot is lit by any hint its entries show.
        var menu = NavigationLink(ui, lobby.Navigation, "Menu", MenuButtonCaption, 259f, LobbyMenuPanel.Key, MenuButtonID, NavigationButtonWidth);
        LobbyMenuPanel.Dot(ui, menu, (NavigationButtonWidth / 2f) - 14f, 30f).pointHintTypes.AddRange(LobbyMenuPanel.Entries.Select(e => e.pointHintType).Where(t => t.Length > 0).Distinct());
        // The bar is full: the missions sit just above its right end, within the thumb's reach, wide
        // enough for their caption on one line; the gift box beside them.
        var above = ui.Group(lobby.Navigation, "AboveBar", 0f, 100f);
        NavigationLink(ui, above, "Missions", LobbyScreens.MissionsButtonCaption, SideButtonX, LobbyScreens.MissionsKey, LobbyScreens.MissionsButtonID, SideButtonWidth);
        const float giftX = SideButtonX - (SideButtonWidth / 2f) - SideButtonGap - (NavigationButtonWidth / 2f);
        NavigationLink(ui, above, "Gift", UIGiftPanel.NavigationCaption, giftX, UIGiftPanel.Key, UIGiftPanel.NavigationButtonID, NavigationButtonWidth);
        // The reward tracks beside the gift box; the button asks for every group, whichever one a jump showed last.
        NavigationLink(ui, above, "TaskGroup", Missions.UITaskGroup.NavigationCaption, giftX - SideButtonGap - NavigationButtonWidth,
            Missions.UITaskGroup.Key, Missions.UITaskGroup.NavigationButtonID, NavigationButtonWidth, Missions.UITaskGroup.OpenWithTabs);
        // The settings mirror them above the bar's left end.
        NavigationLink(ui, above, "System", UISystem.ButtonCaption, -SideButtonX, UISystem.Key, UISystem.NavigationButtonID, SystemButtonWidth);
        lobby.obj_LobbyUIList.Add(top);
        var voice = Voice(ui, visible, lobby);
        lobby.webView = App.Platform.WebViewPageLayout.Build(root, "WebPage", WebPageDepth);
        lobby.forceCloseWhenIntoQuest.Add(LobbyHome.Build(ui, visible, lobby));

        // The tilt the shown character art follows; the character display gives it the art.
        lobby.gyro = ui.Group(kuiRoot, "Gyro").AddComponent<App.Visuals.MobileScreenOrientation>();

        // The quest selector fills the screen: the bar and the header would only show through its edges.
        lobby.forceCloseWhenIntoQuest.Add(lobby.Navigation);
        lobby.forceCloseWhenIntoQuest.Add(top);
        lobby.forceCloseWhenIntoQuest.Add(voice);

        var screens = ui.Group(kuiRoot, "KuiCamera");
        screens.AddComponent<UIPanel>().depth = ScreenDepth;
        lobby.KuiCamera = screens;

        VideoPanel(ui, root);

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

    /// <summary>The full-screen video panel: black, with the clip fitted in the middle; a tap closes it.</summary>
    private static void VideoPanel(UIBuilder ui, GameObject root)
    {
        var panel = ui.Group(root, "VideoPanel");
        panel.AddComponent<UIPanel>().depth = VideoDepth;
        var backdrop = ui.Box(panel, "Backdrop", 0f, 0f, DesignWidth * 2, DesignHeight * 2, Color4.Black);
        UITools.AddWidgetCollider(backdrop.gameObject);
        var video = panel.AddComponent<VideoController>();
        backdrop.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(video.Skip));
        video.videoPlayer = ui.Box(panel, "Player", 0f, 0f, DesignWidth, DesignHeight, Color4.White);
        video.videoPlayer.mainTexture = null;
        // Made shown so that it becomes the panel every clip goes to, then hidden until a clip opens.
        panel.SetActive(false);
    }

    /// <summary>
    /// A navigation button that opens its lobby screen as a root screen, by the screen's
    /// configuration key, or runs <paramref name="click"/> instead when it is given; a red dot
    /// counts the hint the configuration names for that screen.
    /// </summary>
    private static GameObject NavigationLink(UIBuilder ui, GameObject bar, string name, string caption, float x, string key, string buttonID, int width, Action? click = null)
    {
        var group = ui.Group(bar, name, x, 0f);
        var link = group.AddComponent<OpenLobbyUIButton>();
        (link.bundleName, link.uiName, link.isRoot) = (key + "_uiBundle", key + "_uiAsset", true);
        var button = ui.Button(group, "Button", Client.App.Text.Caption.Get(caption), 0f, 0f, width, 80, click ?? link.Trigger, buttonID);
        // Dark like the bar it sits on, lit only while touched; a gold line marks it as a link.
        button.GetComponent<UITexture>()!.color = NavigationButtonFace;
        (button.hover, button.pressed) = (UITheme.FacePressed, UITheme.Face);
        ui.Box(group, "Mark", 0f, -34f, width - 50, 4, UITheme.Accent);
        // Most buttons have no red dot: their hint key is simply absent, which is not worth a warning.
        var config = ConfigStringData.GetInstance();
        if (config.HasConfig(key + HintKeySuffix) && config.GetConfig(key + HintKeySuffix) is { Length: > 0 } hintKey)
        {
            HintUI.Dot<HintUISetByKey>(ui, group, (width / 2f) - 14f, 30f).key = hintKey;
        }
        return group;
    }

    /// <summary>The display character's voice pop-up and the buttons to the previous and next character, beside it on the lobby home.</summary>
    private static GameObject Voice(UIBuilder ui, GameObject home, LobbyMode lobby)
    {
        var parent = ui.Group(home, "Voice");
        var bubble = ui.Box(parent, "CVPopUp", 110f, 180f, 360, 150, UITheme.Page);
        lobby.CVWidget = bubble;
        lobby.CVNameLabel = ui.Label(bubble.gameObject, "CVName", "", 0f, 45f, 330, 40, UITheme.HintSize, UITheme.Accent);
        lobby.CVMessageLabel = ui.Label(bubble.gameObject, "CVMessage", "", 0f, -18f, 330, 80, UITheme.BodySize, UITheme.PageInk);
        lobby.changeCV_prev = ui.Button(parent, "CVPrev", "◀", -272f, -60f, 72, 96, lobby.CV_prev, LobbyMode.PrevButtonID);
        lobby.changeCV_next = ui.Button(parent, "CVNext", "▶", 272f, -60f, 72, 96, lobby.CV_next, LobbyMode.NextButtonID);
        // Shown by the character display once it knows where the index stands.
        lobby.changeCV_prev.gameObject.SetActive(false);
        lobby.changeCV_next.gameObject.SetActive(false);
        return parent;
    }

    /// <summary>
    /// The player header: level and name on the left with the level's experience bar and numbers
    /// beneath them, a press on them opens the own profile; the gems on the right, a press on them
    /// explains them.
    /// </summary>
    private static GameObject Header(UIBuilder ui, GameObject parent)
    {
        var header = ui.Group(parent, "ProfileUI", 0f, (DesignHeight / 2) - 60f);
        var profile = header.AddComponent<LobbyProfileUI>();
        ui.Box(header, "Face", 0f, 0f, DesignWidth, 120, HeaderFace);
        var own = header.AddComponent<LobbyActionButton>();
        own.functionName = "OpenMyProfile";
        var button = ui.Button(header, "ProfileButton", "", -140f, -4f, 390, 108, own.Trigger, ProfileButtonID);
        // Dark like the header it sits on, lit only while touched.
        button.GetComponent<UITexture>()!.color = HeaderFace;
        (button.hover, button.pressed) = (UITheme.FacePressed, UITheme.Face);
        profile.MyLvel = ui.Label(header, "Level", "", -250f, 18f, 110, 44, 26, UITheme.Accent);
        profile.MyLvel.alignment = KuiText.Alignment.Left;
        profile.MyName = ui.Label(header, "Name", "", -60f, 18f, 260, 44, 28);
        profile.MyName.alignment = KuiText.Alignment.Left;
        var back = ui.Box(header, "ExpBar", -120f, -26f, ExpBarWidth, 14, UITheme.FieldFace);
        var fill = ui.Box(back.gameObject, "Foreground", 0f, 0f, ExpBarWidth, 14, ExpInk);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        (bar.backgroundWidget, bar.foregroundWidget, bar.value) = (back, fill, 0f);
        profile.MyExpProgress = bar;
        profile.MyExpLabel = ui.Label(header, "ExpLabel", "", -120f, -48f, ExpBarWidth, 26, UITheme.SmallSize, UITheme.HintInk);
        var gems = ui.Group(header, "Gems", 200f, 0f);
        var action = gems.AddComponent<LobbyActionButton>();
        action.functionName = "ShowGemInfo";
        ui.Button(gems, "GemButton", "", 0f, 0f, 200, 64, action.Trigger, buttonID: "lobby_gemInfo");
        profile.gemLabel = ui.Label(gems, "GemAmount", "", 0f, 0f, 180, 44, 28, GemInk);
        header.SetActive(false);
        return header;
    }
}
