using Client.MasterData.Tables;

namespace Client.Lobby;

/// <summary>
/// Names a lobby screen to open: by configuration keys, or by "#" followed by the bundle or asset
/// name itself. Tabs and navigation buttons carry one.
/// </summary>
public sealed class OpenLobbyUIButton : Component
{
    /// <summary>Marks a literal name instead of a configuration key.</summary>
    public const char LiteralMark = '#';

    public string bundleName = "";
    public string uiName = "";

    /// <summary>Written into the opened screen's display mode when not empty.</summary>
    public string specifyDisplayType = "";

    public bool isRoot;

    /// <summary>The name a field stands for: the text after "#", else the configuration value of the key.</summary>
    public static string Resolve(string name)
    {
        if (name.Length > 0 && name[0] == LiteralMark)
        {
            return name[1..];
        }
        return string.IsNullOrEmpty(name) ? "" : ConfigStringData.GetInstance().GetConfig(name) ?? "";
    }

    /// <summary>Opens the named screen in the lobby (shown or hidden) and returns it; null when the names are missing or outside the lobby.</summary>
    public GameObject? TriggerGetGO(bool active)
    {
        var bundle = Resolve(bundleName);
        var asset = Resolve(uiName);
        if (bundle.Length == 0 || asset.Length == 0)
        {
            return null;
        }
        // A tutorial step may wait for the player to open one of these screens.
        if (TutorialSystem.InTutorial && TutorialEvent(asset) is { } sent)
        {
            TutorialSystem.SendEvent(sent);
        }
        return LobbyMode.OpenUI(bundle, asset, active, isRoot);
    }

    /// <summary>The button's click: opens the named screen shown.</summary>
    public void Trigger() => TriggerGetGO(true);

    private static string? TutorialEvent(string asset) => asset switch
    {
        "QuestPanel" => TutorialButtonEvent.UI_DAILY_QUEST,
        "Character" => TutorialButtonEvent.UI_CHARACTER,
        "ShopPanel" => TutorialButtonEvent.UI_SHOP,
        "TaskPanel" => TutorialButtonEvent.UI_Task,
        _ => null,
    };
}
