using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby.Profiles;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Campaigns;
using Client.UI.Figures;
using Client.UI.Hints;
using Client.UI.Icons;
using Client.UI.Social;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The lobby scene's controller, one per lobby visit: its creation and entry, the black blocker,
/// the music, the lobby's element groups, the return to the lobby home, the lobby's action buttons
/// and leaving. The screen registry is the other part of the class. The scene builder sets the
/// scene references while the controller's object is still inactive, so creation sees them.
/// </summary>
public sealed partial class LobbyMode : Component
{
    public const string BackgroundListKey = "2_lobby_bgChnageList";
    public const string BackgroundBundle = "BG";
    public const string MusicKey = "2_lobby_bgm";
    public const string CharaDisplayTypeKey = "menu_charaDisplay_Type";
    public const string GemInfoTitle = "2_lobby_system_gemInfoTitle";
    public const string GemInfoMessage = "2_lobby_system_gemInfoMsg";
    public const string CopyCaption = "uipop_copy";

    /// <summary>The entry's fade from black, and the entrance screens' fade to black.</summary>
    public const float EntranceBlockSeconds = 1.45f;

    /// <summary>Root of all lobby UI; the lobby counts as shown only while it is. A controller built without one counts its own object.</summary>
    public GameObject? KuiRoot;

    /// <summary>The UI camera's object: the parent of every created screen and of character art (the controller's own object when unset).</summary>
    public GameObject? KuiCamera;

    /// <summary>The voice pop-up; made fully transparent at creation.</summary>
    public UIWidget? CVWidget;

    public UITexture? BG;

    /// <summary>The lobby UI group the player can hide.</summary>
    public GameObject? CanVisibleUIRoot;

    public GameObject? visibleBtnRoot;

    public GameObject? Navigation;

    public GameObject? lobbyTopUI;

    public bool isBlockerInAction;

    /// <summary>The full-screen black blocker.</summary>
    public UIWidget? customBlackBlocker;

    /// <summary>Parent of the app-wide dialogs.</summary>
    public Transform? UIInputRoot;

    /// <summary>The player header; hidden until the entry shows it.</summary>
    public GameObject? ProfileUI;

    public int lobbyCardID;

    public GameObject? lobbyCardBG;

    /// <summary>The animated display character; character art stands in when there is none.</summary>
    public MyUnitSprite? lobbyCard;

    public UIWatchDog? watchdog_worldChat;

    public bool triggerLoginBonusByGetUserData;

    public bool isEnterUpdateFinish;

    /// <summary>Where leaving the lobby goes; NONE otherwise.</summary>
    public MySceneManager.Type prepareToLeaveLobby = MySceneManager.Type.NONE;

    /// <summary>Whether the lobby is on its way to the battle scene.</summary>
    public bool isLeavingForBattle => prepareToLeaveLobby == MySceneManager.Type.BATTLE;

    // The entry runs the auto-explore box's check once, before the lobby fades in.
    private bool m_autoExploreChecked;

    /// <summary>Set when the player's team or display character may have changed; handled on the next return to the lobby home.</summary>
    public bool needRefreshTeammate;

    public PointHintManager? pointHintManager;

    /// <summary>Lobby elements hidden together by <see cref="SwitchLobbyUIDisplay"/>.</summary>
    public List<GameObject> obj_LobbyUIList = new();

    /// <summary>The button that brings those elements back.</summary>
    public GameObject? btn_ShowLobbyUI;

    private Coroutine? fadeSequence;

    private static LobbyMode? _instance
    {
        get => S._instance;
        set => S._instance = value;
    }

    static LobbyMode()
    {
        UIScreenHost.Register(static () => instance);
        UIIconHost.Register(static () => instance);
        UITeamSlotHost.Register(static () => instance);
        PointHints.Register(static () => instance?.pointHintManager?.mIPointHint);
        CampaignJumps.Register(static () => instance);
        SceneLobby.Register(static () => LobbySceneLink.instance);
    }

    /// <summary>The live controller; none once its scene has ended.</summary>
    public static LobbyMode? instance => _instance ? _instance : null;

    /// <summary>Set when a controller is created; cleared by the first after-back-lobby step of the visit.</summary>
    public static bool isBackLobby
    {
        get => S.isBackLobby;
        set => S.isBackLobby = value;
    }

    /// <summary>The player's level before the last profile merge; the level-up display starts from it.</summary>
    public static int tmpLastLevel
    {
        get => S.tmpLastLevel;
        set => S.tmpLastLevel = value;
    }

    /// <summary>Set when the player levelled up while no lobby existed; the after-refresh chain shows it.</summary>
    public static bool isLevelUpAnimate
    {
        get => S.isLevelUpAnimate;
        set => S.isLevelUpAnimate = value;
    }

    /// <summary>The character shown in the lobby, by index among the player's display cards.</summary>
    public static int CardDisplayIndex
    {
        get => S.CardDisplayIndex;
        set => S.CardDisplayIndex = value;
    }

    /// <summary>The position class of that index for the previous and next buttons.</summary>
    public static int indexStatus
    {
        get => S.indexStatus;
        set => S.indexStatus = value;
    }

    /// <summary>True when the next lobby visit runs its first-entry steps.</summary>
    public static bool isFirstTime
    {
        get => S.isFirstTime;
        set => S.isFirstTime = value;
    }

    /// <summary>Every title visit starts the lobby's character display from the first card and page.</summary>
    public static void ResetStaticVariable()
    {
        CardDisplayIndex = 0;
        indexStatus = 0;
    }

    /// <summary>True while the lobby exists and its UI root is shown.</summary>
    public static bool IsInLobby => instance is { } lobby && (lobby.KuiRoot ? lobby.KuiRoot! : lobby.gameObject).activeInHierarchy;

    /// <summary>The parent of screens, story players and character art.</summary>
    public Transform GetRootTransform() => (KuiCamera ? KuiCamera! : gameObject).transform;

    protected override void Awake()
    {
        if (_instance && _instance != this)
        {
            Debug.LogWarning("WTF!? why instance not destroy.");
        }
        _instance = this;
        isBackLobby = true;
        // The lobby starts under a black blocker, faded out once the entry's refresh is done.
        CustomBlockerStart(true, null, false, 0f);
        if (CVWidget)
        {
            CVWidget!.alpha = 0f;
        }
        UIPopUp_.InitUIPopUp(UIInputRoot, null);
        UIPopUpInput.InitUIPopUp(UIInputRoot, "", "");
        UIPopUpDoubleInput.InitUIPopUp(UIInputRoot, "", "");
        UIPopUpNoReply.InitUIPopUp(UIInputRoot, "", "");
        UIPopUpOptions.InitUIPopUp(UIInputRoot, null);
        UIPopUpMultiPurchase.InitUIPopUp(UIInputRoot, null);
        LobbyActionButton.Clear();
        LobbyActionButton.Register("ChangeLobbyDisplay", ChangeLobbyDisplay);
        LobbyActionButton.Register("ChangeLobbyDisplay_CG", ChangeLobbyDisplay_CG);
        LobbyActionButton.Register("OpenMyProfile", OpenMyProfile);
        LobbyActionButton.Register("ShowGemInfo", ShowGemInfo);
        LobbyActionButton.Register("ChatWithWorld", ChatWithWorld);
        pointHintManager = new PointHintManager(new PointHint_Cashier());
        SystemSFX.GetInstance().RefreshVolume();
    }

    protected override void Start() => CoRoutineHub.GetInstance()!.StartCoroutine(EnterLobby());

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>The entry: the header hidden, a background picked, the pending collections fetched when there are any.</summary>
    private IEnumerator EnterLobby()
    {
        yield return null;
        if (!this)
        {
            yield break;
        }
        ResetUI();
        yield return null;
        if (!this)
        {
            yield break;
        }
        if (ServerAPI.UserDataAdditionUpdateList.Count == 0)
        {
            GetUserDataCB();
            yield break;
        }
        isEnterUpdateFinish = false;
        ServerAPI.GetUserData(null, true, false, GetUserDataCB, true);
        while (this && !isEnterUpdateFinish)
        {
            yield return null;
        }
    }

    private void ResetUI()
    {
        if (ProfileUI)
        {
            ProfileUI!.SetActive(false);
        }
        if (BG)
        {
            var names = (ConfigStringData.GetInstance().GetConfig(BackgroundListKey) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (names.Length > 0 && FileManager.LoadTexture(BackgroundBundle, names[GlobalRandom.Range(0, names.Length)]) is { } picture)
            {
                BG!.mainTexture = picture;
            }
        }
        needRefreshTeammate = false;
    }

    /// <summary>Asks the server for the player's data, then runs the end of a lobby refresh.</summary>
    public void TriggerUpdateUserData() => ServerAPI.GetUserData(null, true, false, GetUserDataCB, true);

    /// <summary>The end of a lobby refresh: the music, the fade from black, the header, the character and the after-refresh chain.</summary>
    public void GetUserDataCB()
    {
        isEnterUpdateFinish = true;
        CoRoutineHub.GetInstance()!.StartCoroutine(_GetUserDataCB());
    }

    private IEnumerator _GetUserDataCB()
    {
        if (!this)
        {
            yield break;
        }
        ReplayBGM();
        yield return null;
        if (!this)
        {
            yield break;
        }
        if (!m_autoExploreChecked)
        {
            m_autoExploreChecked = true;
            yield return CheckAutoExplore();
            if (!this || isLeavingForBattle)
            {
                yield break;
            }
        }
        CustomBlockerStart(false, null, true, EntranceBlockSeconds);
        yield return null;
        if (!this)
        {
            yield break;
        }
        if (ProfileUI)
        {
            ProfileUI!.SetActive(true);
        }
        yield return null;
        if (!this)
        {
            yield break;
        }
        InitializeLobbyChar();
        yield return null;
        if (this)
        {
            MustTriggerAfterEveryGetUserData();
        }
    }

    /// <summary>Raised at the start of every run of the after-refresh chain.</summary>
    public event Action? afterEveryGetUserData;

    /// <summary>
    /// Fades the blocker to black (to clear when <paramref name="isBeginingAtAlphaZero"/> is false)
    /// over <paramref name="duration"/> seconds with an in-out sine, replacing a fade still running
    /// (whose end step then never runs), then the end step: hide the blocker when asked, call
    /// <paramref name="endCallback"/>. A hidden blocker is first shown at the other end of the
    /// fade; one already at the target ends after the duration; without a blocker the callback
    /// runs at once.
    /// </summary>
    public void CustomBlockerStart(bool isBeginingAtAlphaZero, Action? endCallback, bool needCloseBlockerWhenEnd, float duration)
    {
        if (fadeSequence is not null)
        {
            StopCoroutine(fadeSequence);
            fadeSequence = null;
        }
        if (!customBlackBlocker)
        {
            endCallback?.Invoke();
            return;
        }
        var blocker = customBlackBlocker!;
        isBlockerInAction = true;
        var target = isBeginingAtAlphaZero ? 1f : 0f;
        void End()
        {
            if (needCloseBlockerWhenEnd && blocker)
            {
                blocker.gameObject.SetActive(false);
            }
            endCallback?.Invoke();
            isBlockerInAction = false;
        }
        if (!blocker.gameObject.activeSelf)
        {
            blocker.alpha = 1f - target;
            blocker.gameObject.SetActive(true);
        }
        else if (blocker.alpha == target)
        {
            CoRoutineHub.GetInstance()!.StartCoroutine(After(duration, End));
            return;
        }
        fadeSequence = StartCoroutine(FadeBlocker(blocker, target, duration, End));
    }

    /// <summary>Without a blocker both are false; else whether it is shown and whether it is not clear.</summary>
    public void GetCustomBlockerState(out bool isActive, out bool isBlack)
    {
        isActive = customBlackBlocker && customBlackBlocker!.gameObject.activeSelf;
        isBlack = customBlackBlocker && customBlackBlocker!.alpha != 0f;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    private IEnumerator FadeBlocker(UIWidget widget, float target, float duration, Action end)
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
        fadeSequence = null;
        end();
    }

    /// <summary>Plays the lobby music: the configured track, else the built-in lobby track.</summary>
    public void ReplayBGM()
    {
        var name = ConfigStringData.GetInstance().GetConfig(MusicKey);
        MusicManager.play(string.IsNullOrEmpty(name) ? ProjectConfig.MUSIC_LOBBY : name, 0f, 0f);
    }

    /// <summary>Back to the plain lobby view; the manual display type counts only where the configuration lets the player choose it.</summary>
    public void BackToLobby(int overwriteManualType) =>
        BackToLobbysCallback(ConfigIntData.GetInstance().GetConfig(CharaDisplayTypeKey) == 1 ? overwriteManualType : 0);

    /// <summary>The lobby home shows again: the character (who speaks when the lobby says so), the music and the navigation are refreshed and the pop-up queue runs.</summary>
    public void BackToLobbysCallback(int type)
    {
        needRefreshTeammate = false;
        RefreshLobbyCard(type);
        if (autoPlayCV)
        {
            CV();
        }
        else
        {
            ForceStopCV();
        }
        ReplayBGM();
        ResetNavToggle();
        var pops = UIPopManager.GetInstance();
        pops.UnlockPopup();
        pops.TriggerPOPUI("BackToLobbysCallback");
    }

    public void SetRefreshTeaammate() => needRefreshTeammate = true;

    public bool IsNeededRefreshTeammate() => needRefreshTeammate;

    /// <summary>Leaves the lobby for the battle scene, with the battle hand-over as it stands.</summary>
    public void LeaveLobbyForBattle() => LeaveLobby(MySceneManager.Type.BATTLE);

    /// <summary>Leaves the lobby for <paramref name="goWhere"/>.</summary>
    public void LeaveLobby(MySceneManager.Type goWhere)
    {
        prepareToLeaveLobby = goWhere;
        FadeInCB();
    }

    public void FadeInCB()
    {
        if (prepareToLeaveLobby != MySceneManager.Type.NONE)
        {
            UILoading.ResetAll();
            MySceneManager.SwitchScene(prepareToLeaveLobby);
        }
        else
        {
            MySceneManager.SwitchScene(MySceneManager.Type.NONE);
        }
        AndroidBackManager.GetInstance().unlockBack();
    }

    public void SwitchUIVisible()
    {
        if (CanVisibleUIRoot)
        {
            SetUIVisible(!CanVisibleUIRoot!.activeSelf, false);
        }
    }

    public void SetUIVisible(bool active, bool effectBG)
    {
        if (!CanVisibleUIRoot)
        {
            return;
        }
        if (!active)
        {
            needRefreshTeammate = true;
        }
        CanVisibleUIRoot!.SetActive(active);
        if (effectBG && lobbyCardBG)
        {
            lobbyCardBG!.SetActive(active);
        }
    }

    public void CloseLobbyUIWithoutNav(bool active)
    {
        SetLobbySkelaActive(active);
        foreach (var go in new[] { lobbyCardBG, lobbyTopUI })
        {
            if (go)
            {
                go!.SetActive(active);
            }
        }
    }

    public void SetLobbySkelaActive(bool active)
    {
        if (!lobbyCard)
        {
            return;
        }
        lobbyCard!.gameObject.SetActive(active);
        if (!active)
        {
            needRefreshTeammate = true;
        }
    }

    /// <summary>Shows or hides the lobby elements of <see cref="obj_LobbyUIList"/>; the button that brings them back shows when they are hidden.</summary>
    public void SwitchLobbyUIDisplay(bool isOpen)
    {
        foreach (var go in obj_LobbyUIList)
        {
            if (go)
            {
                go.SetActive(isOpen);
            }
        }
        if (btn_ShowLobbyUI)
        {
            btn_ShowLobbyUI!.SetActive(!isOpen);
        }
    }

    public PointHintManager? GetPointHintManager() => pointHintManager;

    /// <summary>Says what is copied in a quick notice, then copies it to the clipboard.</summary>
    public void CopyClipboardAndNotice(string input)
    {
        UIPopUpNoReply.Quick(Caption.Get(CopyCaption) + " " + input);
        App.Platform.ClipboardManager.CopyToClipboard(input);
    }

    /// <summary>The player's own profile window.</summary>
    public void OpenMyProfile() => OpenProfile(ClientData.instance.myProfile?.UID ?? "");

    /// <summary>The profile window of a player: the own, or one the player cache holds (none is shown for any other).</summary>
    public static void OpenProfile(string uid) => ProfilePersonal.GetInstance()?.Setup(uid);

    /// <summary>The gem balance: free, paid and total, left-aligned, with one OK.</summary>
    public void ShowGemInfo()
    {
        var data = ClientData.instance;
        var message = string.Format(CultureInfo.InvariantCulture, Caption.Get(GemInfoMessage),
            data.GetGemAmount(ItemData.Currency.FREE_GEM), data.GetGemAmount(ItemData.Currency.PAID_GEM), data.GetGemAmount(ItemData.Currency.GEM));
        UIPopUp_.SetMsgAlignment(KuiText.Alignment.Left);
        UIPopUp_.Open(Caption.Get(GemInfoTitle), message, null, "");
    }

    /// <summary>Opens the world chat; the watchdog then follows the chat window.</summary>
    public void ChatWithWorld()
    {
        if (UIChatPanel.OpenChat(ChatType.global, "") is { } window && watchdog_worldChat)
        {
            watchdog_worldChat!.SetTarget(window, true);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public LobbyMode? _instance;

        public bool isBackLobby;

        public int tmpLastLevel = 1;

        public bool isLevelUpAnimate;

        public int CardDisplayIndex;

        public int indexStatus;

        public bool isFirstTime = true;
    }
}
