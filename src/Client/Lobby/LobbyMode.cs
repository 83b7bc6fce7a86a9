using System.Collections;
using System.Globalization;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>The lobby scene's controller.</summary>
public sealed class LobbyMode : Component
{
    /// <summary>The full-screen black widget that hides the lobby while it changes.</summary>
    public UIWidget? blocker;

    private Coroutine? _blockerFade;

    /// <summary>Where screens are put; the lobby's own object when unset.</summary>
    public GameObject? uiRoot;

    /// <summary>Lobby objects hidden while a root screen is up.</summary>
    public List<GameObject> hideWhenUIOpen = new();

    /// <summary>The lobby's navigation toggles.</summary>
    public List<UIToggle> navToggles = new();

    /// <summary>The keys whose screen, when opened, first runs a 1.45 s blocker before it counts as faded in.</summary>
    public static readonly IReadOnlySet<string> BlockedEntrances = new HashSet<string>(StringComparer.Ordinal) { "lobbyui_CastleEntrance", "lobbyui_GachaEntrance" };

    public const float EntranceBlockSeconds = 1.45f;

    /// <summary>The screens opened in this lobby visit, by bundle and asset key.</summary>
    private readonly Dictionary<string, GameObject> openedUI = new(StringComparer.Ordinal);

    /// <summary>The close operation of each opened screen that has one, by key.</summary>
    private readonly Dictionary<string, Action> closeUI = new(StringComparer.Ordinal);

    static LobbyMode()
    {
        SingletonRegistry.Register(() =>
        {
            instance = null;
            isFirstTime = true;
            tmpLastLevel = 0;
            ResetStaticVariable();
        });
    }

    /// <summary>The character shown in the lobby, by index among the player's display cards.</summary>
    public static int cardDisplayIndex { get; set; }

    /// <summary>The status page the lobby shows for that character.</summary>
    public static int statusIndex { get; set; }

    /// <summary>Every title visit starts the lobby's character display from the first card and page.</summary>
    public static void ResetStaticVariable()
    {
        cardDisplayIndex = 0;
        statusIndex = 0;
    }

    /// <summary>The player's level before the last profile merge; the level-up display starts from it.</summary>
    public static int tmpLastLevel { get; set; }

    /// <summary>The lobby controller while the lobby scene is open.</summary>
    public static LobbyMode? instance { get; private set; }

    /// <summary>True when the next lobby visit runs its first-entry steps.</summary>
    public static bool isFirstTime { get; set; } = true;

    /// <summary>
    /// The chain the lobby runs after every merged refresh the caller wanted it for: the campaign
    /// strip, the tutorial checks and the pop-up queue join it as those features are built.
    /// </summary>
    public void MustTriggerAfterEveryGetUserData() => afterEveryGetUserData?.Invoke();

    /// <summary>Raised by every run of the after-refresh chain.</summary>
    public event Action? afterEveryGetUserData;

    /// <summary>The cached screen under <paramref name="bundleName"/> + "_" + <paramref name="uiName"/>; null when none is cached. Creates nothing.</summary>
    public GameObject? GetUI(string bundleName, string uiName) =>
        openedUI.TryGetValue(bundleName + "_" + uiName, out var screen) ? screen : null;

    /// <summary>
    /// Fades the blocker to opaque (to transparent when <paramref name="isBeginingAtAlphaZero"/> is
    /// false) over <paramref name="duration"/> seconds, replacing a fade still running, then calls
    /// <paramref name="endCallback"/>. A hidden blocker is first shown at the other end of the fade;
    /// without a blocker the callback runs at once.
    /// </summary>
    public void CustomBlockerStart(bool isBeginingAtAlphaZero, Action? endCallback, bool needCloseBlockerWhenEnd, float duration)
    {
        if (_blockerFade is not null)
        {
            StopCoroutine(_blockerFade);
            _blockerFade = null;
        }
        if (!blocker)
        {
            endCallback?.Invoke();
            return;
        }
        var widget = blocker!;
        if (!widget.gameObject.activeSelf)
        {
            widget.alpha = isBeginingAtAlphaZero ? 0f : 1f;
            widget.gameObject.SetActive(true);
        }
        _blockerFade = StartCoroutine(FadeBlocker(widget, isBeginingAtAlphaZero ? 1f : 0f, endCallback, needCloseBlockerWhenEnd, duration));
    }

    /// <summary>True while the lobby exists and its screens' root is shown.</summary>
    public static bool IsInLobby => instance is { } lobby && (lobby.uiRoot ?? lobby.gameObject).activeInHierarchy;

    /// <summary>
    /// Opens a lobby screen from its bundle and asset, made once per visit under the lobby's screen
    /// root and then reused, named bundle + "_" + asset. Null outside the lobby, for an empty name, or
    /// when the screen cannot be made. A root open first closes the other open screens (through
    /// their own close when they have one). A screen with the screen base goes through its life
    /// cycle: the back key is locked, <see cref="UIViewFlow.FirstSetting"/> with
    /// <paramref name="active"/>, the fade signal (after a blocker for the entrance screens), then
    /// its preparation task on the persistent task host, which shows it when asked to. Any other
    /// screen is shown or hidden by <paramref name="active"/>.
    /// </summary>
    public static GameObject? OpenUI(string bundleName, string uiName, bool active, bool isRoot)
    {
        if (instance is null || string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(uiName))
        {
            return null;
        }
        var lobby = instance;
        var key = bundleName + "_" + uiName;
        if (!lobby.openedUI.TryGetValue(key, out var screen) || !screen)
        {
            screen = FileManager.OpenUI(bundleName, uiName, lobby.uiRoot ?? lobby.gameObject, false);
            if (screen is null)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Open UI failed from bundl:{0} asset:{1}", bundleName, uiName));
                return null;
            }
            lobby.openedUI[key] = screen;
            lobby.closeUI.Remove(key);
        }
        screen!.name = key;
        if (isRoot)
        {
            lobby.CloseOthers(key);
        }
        if (screen.GetComponent<UIViewFlow>() is not { } view)
        {
            screen.SetActive(active);
            return screen;
        }
        var back = AndroidBackManager.GetInstance();
        back.LockBack();
        view.FirstSetting(active);
        if (BlockedEntrances.Contains(key))
        {
            lobby.CustomBlockerStart(false, () =>
            {
                view.FadeOutFinished();
                back.unlockBack();
            }, true, EntranceBlockSeconds);
        }
        else
        {
            view.FadeOutFinished();
            back.unlockBack();
        }
        CoRoutineHub.GetInstance()!.StartCoroutine(view.PrepareState());
        lobby.closeUI.TryAdd(key, view.Close);
        return screen;
    }

    /// <summary>
    /// <see cref="OpenUI"/> with the bundle and asset named by the configuration values of
    /// <paramref name="key"/> + "_uiBundle" and + "_uiAsset"; the screen's <typeparamref name="T"/>,
    /// null when nothing opened or the screen has none.
    /// </summary>
    public static T? OpenUIByConfig<T>(string key, bool active, bool isRoot) where T : class
    {
        var config = ConfigStringData.GetInstance();
        return OpenUI(config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "", active, isRoot)?.GetComponent<T>();
    }

    /// <summary>Shows (or hides) the lobby objects that a root screen covers.</summary>
    public void SwitchLobbyUI(bool show)
    {
        foreach (var go in hideWhenUIOpen)
        {
            if (go)
            {
                go.SetActive(show);
            }
        }
    }

    /// <summary>Turns every navigation toggle off.</summary>
    public void ResetNavToggle()
    {
        foreach (var toggle in navToggles)
        {
            if (toggle)
            {
                toggle.Set(false);
            }
        }
    }

    /// <summary>Closes every open lobby screen.</summary>
    public void CloseAllUI() => CloseOthers(null);

    // The loading overlay and a running tutorial stay up through any screen change.
    private void CloseOthers(string? keep)
    {
        foreach (var (key, screen) in openedUI.ToList())
        {
            if (key == keep || !screen || !screen.activeSelf || screen.GetComponent<UILoading>() is not null || TutorialSystem.IsTutorial(screen))
            {
                continue;
            }
            if (closeUI.TryGetValue(key, out var close))
            {
                close();
            }
            else
            {
                screen.SetActive(false);
            }
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator FadeBlocker(UIWidget widget, float target, Action? endCallback, bool close, float duration)
    {
        var from = widget.alpha;
        // Summed in double: frame times summed in float fall a frame short of round durations.
        for (var elapsed = 0.0; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.deltaTime;
            widget.alpha = from + (target - from) * Easing.Evaluate(Ease.InOutSine, (float)Math.Min(1.0, elapsed / duration));
        }
        widget.alpha = target;
        _blockerFade = null;
        if (close)
        {
            widget.gameObject.SetActive(false);
        }
        endCallback?.Invoke();
    }
}
