using Client.App.Config;
using Client.App.Text;
using Client.Lobby.Tutorials;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;

namespace Client.Lobby;

/// <summary>
/// Names a lobby screen to open: by configuration keys, or by "#" followed by the bundle or asset
/// name itself. Tabs, navigation buttons and the menus carry one; the guild screens open the guild
/// through <see cref="OpenKnightUI"/>.
/// </summary>
public class OpenLobbyUIButton : Component
{
    /// <summary>Marks a literal name instead of a configuration key.</summary>
    public const char LiteralMark = '#';

    public const string NoScreenTitle = "uipop_system";
    public const string NoScreenCaption = "uipop_prefabDoesntExsist";

    /// <summary>The team editor, which opens by its configuration key rather than by its names.</summary>
    public const string TeamPanelAsset = "TeamPanel";

    public const string TeamPanelKey = "2_lobby_team";

    public const string KnightFreeKey = "2_lobby_knightFree";
    public const string KnightInfoKey = "2_lobby_knightInfo";

    public string bundleName = "";
    public string uiName = "";

    /// <summary>Written into the opened screen's display mode when not empty.</summary>
    public string specifyDisplayType = "";

    public bool isRoot;

    /// <summary>The bundle and asset names <see cref="CheckInput"/> resolved last.</summary>
    public string process_bundle = "";
    public string process_asset = "";

    /// <summary>The name a field stands for: the text after "#", else the configuration value of the key.</summary>
    public static string Resolve(string name)
    {
        if (name.Length > 0 && name[0] == LiteralMark)
        {
            return name[1..];
        }
        return string.IsNullOrEmpty(name) ? "" : ConfigStringData.GetInstance().GetConfig(name) ?? "";
    }

    /// <summary>
    /// Resolves the names into <see cref="process_bundle"/> and <see cref="process_asset"/>; false,
    /// opening nothing, outside the lobby or with a name missing (both missing tells the player).
    /// </summary>
    public bool CheckInput()
    {
        if (!LobbyMode.IsInLobby)
        {
            Debug.LogWarning("Not in lobby.");
            return false;
        }
        var noBundle = string.IsNullOrEmpty(bundleName);
        var noAsset = string.IsNullOrEmpty(uiName);
        if (noBundle && noAsset)
        {
            UIPopUp_.Open(Caption.Get(NoScreenTitle), Caption.Get(NoScreenCaption), () => { }, "");
            return false;
        }
        if (noBundle)
        {
            Debug.LogWarning("Please assign bundle name.");
            return false;
        }
        if (noAsset)
        {
            Debug.LogWarning("Please assign UI name.");
            return false;
        }
        process_bundle = Resolve(bundleName);
        process_asset = Resolve(uiName);
        return true;
    }

    /// <summary>Opens the named screen in the lobby (shown or hidden) and returns it; null when <see cref="CheckInput"/> refuses or the screen does not open.</summary>
    public GameObject? TriggerGetGO(bool active)
    {
        if (!CheckInput())
        {
            return null;
        }
        // A tutorial step may wait for the player to open one of these screens: it hears of it first.
        if (TutorialSystem.InTutorial && TutorialEvent(process_asset) is { } sent)
        {
            TutorialSystem.SendEvent(sent);
        }
        if (process_asset == TeamPanelAsset)
        {
            return LobbyMode.OpenUIByKey(TeamPanelKey, false, false);
        }
        // A button naming the guild screen of players without a guild is the guild's way in, which
        // picks the member's screen for a member.
        if (uiName == KnightFreeKey + "_uiAsset")
        {
            return OpenKnightUI();
        }
        return LobbyMode.OpenUI(process_bundle, process_asset, active, isRoot);
    }

    /// <summary>The button's click: opens the named screen shown.</summary>
    public void Trigger() => TriggerGetGO(true);

    public void OpenKnight() => _ = OpenKnightUI();

    /// <summary>
    /// The guild: a member's guild screen (the screen for players without a guild hidden when it
    /// shows), else that screen, left as it is when already shown; gives the screen shown, null
    /// when it does not open. Called again by the guild screens after joining, leaving, creating
    /// or dissolving a guild.
    /// </summary>
    public static GameObject? OpenKnightUI()
    {
        var config = ConfigStringData.GetInstance();
        var freeBundle = config.GetConfig(KnightFreeKey + "_uiBundle") ?? "";
        var freeAsset = config.GetConfig(KnightFreeKey + "_uiAsset") ?? "";
        var free = LobbyMode.instance is { } lobby ? lobby.GetUI(freeBundle.Replace(ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal), freeAsset) : null;
        var freeShown = free && free!.activeInHierarchy;
        if (!string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID))
        {
            if (freeShown)
            {
                free!.SetActive(false);
            }
            return LobbyMode.OpenUI(config.GetConfig(KnightInfoKey + "_uiBundle") ?? "", config.GetConfig(KnightInfoKey + "_uiAsset") ?? "", true, false);
        }
        return freeShown ? free : LobbyMode.OpenUI(freeBundle, freeAsset, true, false);
    }

    private static string? TutorialEvent(string asset) => asset switch
    {
        "QuestPanel" => TutorialButtonEvent.UI_DAILY_QUEST,
        "Character" => TutorialButtonEvent.UI_CHARACTER,
        "ShopPanel" => TutorialButtonEvent.UI_SHOP,
        "TaskPanel" => TutorialButtonEvent.UI_Task,
        _ => null,
    };
}
