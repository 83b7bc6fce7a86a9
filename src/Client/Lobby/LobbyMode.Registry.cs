using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.Cards;
using Client.Lobby.Tutorials;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The lobby's screen registry: every lobby screen is created once from its bundle and asset,
/// cached under bundle + "_" + asset (the language keyword taken out of the bundle name) and
/// reused, and closed through the close callback registered the first time it was opened.
/// </summary>
public sealed partial class LobbyMode : IScreenHost
{
    /// <summary>The one screen that closing every screen leaves open.</summary>
    public const string SparedScreenKey = "lobbyui_LevelUp_player";

    public const string CastleEntranceKey = "lobbyui_CastleEntrance";
    public const string GachaEntranceKey = "lobbyui_GachaEntrance";

    /// <summary>The lobby's bottom navigation toggles.</summary>
    public List<UIToggle> navigateToggle = new();

    /// <summary>Lobby objects hidden while a quest-type screen is open.</summary>
    public List<GameObject> forceCloseWhenIntoQuest = new();

    /// <summary>The screen cache: key -> the screen's object; entries are removed only by <see cref="ReleaseUI"/>.</summary>
    private readonly Dictionary<string, GameObject> uiList = new(StringComparer.Ordinal);

    /// <summary>Key -> the screen's own close, registered the first time a screen with the screen base opens, never replaced.</summary>
    private readonly Dictionary<string, Action> closeCBList = new(StringComparer.Ordinal);

    /// <summary>The key of the last screen opened as a root screen.</summary>
    public string lastSelectUIKey = "";

    /// <summary>
    /// Opens or reuses a lobby screen. None outside the lobby, for an empty name, when the root
    /// screen asked for is already the shown last one, or when the screen cannot be loaded. A root
    /// open first closes every other shown screen. A screen with the screen base runs its life
    /// cycle with the back key locked until its fade has ended; any other is only shown or hidden.
    /// </summary>
    public static GameObject? OpenUI(string bundleName, string uiName, bool active, bool isRoot)
    {
        if (!IsInLobby || string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(uiName))
        {
            return null;
        }
        var lobby = instance!;
        var langTag = TakeLanguage(ref bundleName);
        var key = bundleName + "_" + uiName;
        if (isRoot)
        {
            if (key == lobby.lastSelectUIKey && lobby.uiList.TryGetValue(key, out var shown) && shown && shown.activeInHierarchy)
            {
                return null;
            }
            lobby.lastSelectUIKey = key;
            lobby.CloseShown(null, false);
        }
        if (!lobby.uiList.TryGetValue(key, out var screen) || !screen)
        {
            screen = FileManager.OpenUI(bundleName, uiName, lobby.GetRootTransform().gameObject, false, langTag);
            if (screen is not null)
            {
                lobby.uiList[key] = screen;
                // The close kept for a destroyed copy would act on that copy: the new one registers its own.
                lobby.closeCBList.Remove(key);
            }
        }
        if (!screen)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Open UI failed from bundl:{0} asset:{1}", bundleName, uiName));
            return null;
        }
        screen!.name = key;
        if (screen.GetComponent<UIViewFlow>() is not { } view)
        {
            screen.SetActive(active);
            return screen;
        }
        var back = AndroidBackManager.GetInstance();
        back.LockBack();
        view.FirstSetting(active);
        void FadedIn()
        {
            view.FadeOutFinished();
            back.unlockBack();
        }
        switch (key)
        {
            case CastleEntranceKey:
                lobby.CustomBlockerStart(true, FadedIn, true, EntranceBlockSeconds);
                break;
            case GachaEntranceKey:
                lobby.CustomBlockerStart(true, FadedIn, false, EntranceBlockSeconds);
                break;
            default:
                FadedIn();
                break;
        }
        CoRoutineHub.GetInstance()!.StartCoroutine(view.PrepareState());
        lobby.closeCBList.TryAdd(key, view.Close);
        return screen;
    }

    /// <summary>
    /// The bundle and asset names of the screen listed under the configuration key in the
    /// catalogues: the values of the keys its entry names. <paramref name="suffix"/> is "_" and the
    /// kind for a screen picked by kind. A key no catalogue lists is read with the usual endings, so
    /// a screen the configuration names by itself still opens.
    /// </summary>
    public static (string bundle, string asset) ScreenNames(string key, string suffix = "")
    {
        var kind = suffix.Length > 1 && suffix[0] == '_' ? suffix[1..] : "";
        var entry = suffix.Length == 0 || kind.Length > 0 ? ScreenCatalogues.Find(key, kind) : null;
        var config = ConfigStringData.GetInstance();
        return (config.GetConfig(entry?.BundleKey ?? key + "_uiBundle" + suffix) ?? "", config.GetConfig(entry?.AssetKey ?? key + "_uiAsset" + suffix) ?? "");
    }

    /// <summary>
    /// Builds the templates of the screens listed under <paramref name="keys"/>, from the next
    /// frame on, a piece a frame (a screen built in pieces takes several), and shows nothing: the
    /// first open of such a screen then only copies its template, or finishes it first when the
    /// player is quicker than the pieces.
    /// A screen calls it once it has settled, for the screens the player may open from it next, so
    /// that the building is done while the player reads instead of in the frame of the press.
    /// </summary>
    public static void PrepareScreens(params string[] keys)
    {
        if (IsInLobby)
        {
            instance!.StartCoroutine(PrepareOneAFrame(keys));
        }
    }

    private static System.Collections.IEnumerator PrepareOneAFrame(string[] keys)
    {
        foreach (var key in keys)
        {
            yield return null;
            var (bundle, asset) = ScreenNames(key);
            if (bundle.Length == 0 || asset.Length == 0)
            {
                continue;
            }
            var langTag = TakeLanguage(ref bundle);
            while (!FileManager.BuildUIPiece(bundle, asset, langTag))
            {
                yield return null;
            }
        }
    }

    // A bundle name with the language keyword names the bundle of the player's language: the keyword goes, the language's tag comes back.
    private static string TakeLanguage(ref string bundleName)
    {
        if (!bundleName.Contains(ProjectConfig.KeyWord.LANGUAGE, StringComparison.Ordinal))
        {
            return "";
        }
        bundleName = bundleName.Replace(ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
        return LangMaintainData.GetLangTag();
    }

    /// <summary>Opens the screen listed under the configuration key (see <see cref="ScreenNames"/>), as <see cref="OpenUI"/> does.</summary>
    public static GameObject? OpenUIByKey(string key, bool active, bool isRoot, string suffix = "")
    {
        var (bundle, asset) = ScreenNames(key, suffix);
        return OpenUI(bundle, asset, active, isRoot);
    }

    /// <summary>The screen listed under the configuration key, as its <typeparamref name="T"/>.</summary>
    public static T? OpenUIByConfig<T>(string key, bool active, bool isRoot) where T : class =>
        OpenUIByKey(key, active, isRoot) is { } go ? go.GetComponent<T>() : null;

    /// <summary>The guild: the own guild's screen for a member, else the screen for players without one (see <see cref="OpenLobbyUIButton.OpenKnightUI"/>).</summary>
    public static void OpenKnightUI() => _ = OpenLobbyUIButton.OpenKnightUI();

    /// <summary>The sort and filter dialog under the given names, else the shared one; null when neither opens.</summary>
    public static UISortNFilter? GetSortNFilterUI(string bundle, string asset) => UISortNFilter.Get(bundle, asset);

    /// <summary>The cached screen under the names as given (no keyword removal); creates nothing.</summary>
    public GameObject? GetUI(string bundleName, string uiName) =>
        uiList.TryGetValue(bundleName + "_" + uiName, out var go) && go ? go : null;

    /// <summary>Every cached screen that still exists and is shown, in cache order.</summary>
    public List<GameObject> GetActiveUIs() => uiList.Values.Where(go => go && go.activeInHierarchy).ToList();

    /// <summary>Closes every shown screen but the level-up screen, each through its own close (hidden, with a warning, without one).</summary>
    public void CloseAllUI() => CloseShown(SparedScreenKey, true);

    /// <summary>Destroys a cached screen and forgets it, with its close callback, so that nothing acts on the destroyed screen.</summary>
    public void ReleaseUI(string bundleName, string uiName)
    {
        var key = bundleName + "_" + uiName;
        if (uiList.Remove(key, out var go))
        {
            closeCBList.Remove(key);
            if (go)
            {
                Destroy(go);
            }
        }
    }

    // The loading overlay and a running tutorial stay up through any screen change.
    private void CloseShown(string? spared, bool warnWithoutClose)
    {
        foreach (var (key, screen) in uiList.ToList())
        {
            if (!screen || !screen.activeInHierarchy || UILoading.IsUILoading(screen) || TutorialSystem.IsTutorial(screen) || key == spared)
            {
                continue;
            }
            if (closeCBList.TryGetValue(key, out var close))
            {
                close();
                continue;
            }
            if (warnWithoutClose)
            {
                Debug.LogWarning("[CloseAll] NoCloseCB:" + key);
            }
            screen.SetActive(false);
        }
    }

    /// <summary>Turns every navigation toggle off, with its change notification.</summary>
    GameObject? IScreenHost.OpenUI(string bundleName, string uiName, bool active, bool isRoot) => OpenUI(bundleName, uiName, active, isRoot);

    bool IScreenHost.isBackLobby => isBackLobby;

    void IScreenHost.RootScreenOpened() => CharacterCardCG.CloseActive();

    void IScreenHost.ShowProfile(string uid) => OpenProfile(uid);

    bool IScreenHost.ShowRewardResult(string titleKey, int uiType, Action? closeCB, Action? okCB, bool isRewardList) =>
        ShowRewardResult(titleKey, uiType, closeCB, okCB, isRewardList);

    void IScreenHost.RootScreenClosed()
    {
        SwitchLobbyUI(true);
        ResetNavToggle();
        CharacterCardCG.OpenActive();
    }

    public void ResetNavToggle()
    {
        foreach (var toggle in navigateToggle)
        {
            if (toggle)
            {
                toggle.Set(false);
            }
        }
    }

    /// <summary>Shows (or hides) the lobby objects that a quest-type screen covers.</summary>
    public void SwitchLobbyUI(bool active)
    {
        foreach (var go in forceCloseWhenIntoQuest)
        {
            if (go)
            {
                go.SetActive(active);
            }
        }
    }
}
