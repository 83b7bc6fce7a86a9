using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Platform;
using Client.App.Storage;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.Utilities;
using Client.App.Visuals;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.MasterData;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Behaviours;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.App.Scenes;

/// <summary>
/// The title scene's controller. From the scene's start to the Start button: resets, the kept
/// audio, the analytics wait, the cached identity, the dated background and its music, the first
/// run's settings check, the client information and the version check, the master-data package
/// and the tables, the server time and the platform account's start. From the Start button on:
/// the platform sign-in, the terms of use for a device without an account, "Login" and its
/// result, and the account transfer, logout, member centre and cache clearing of the menu.
/// </summary>
public sealed partial class TitleMode : Component
{
    public const string DefaultBackground = "TITLE_01";
    public const string DefaultBackgroundMusic = "main";

    /// <summary>The transfer id's length when the configuration sets none.</summary>
    public const int DefaultTransferIDSize = 12;

    public const int VoiceCount = 12;

    private static TitleMode? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    // Scene references.
    public GameObject? UI;
    public GameObject? FadeOutGO;
    public GameObject? FadeInGO;
    public GameObject? BackgroundRoot;
    public SwitchGOButton? firstTime_systemSetting;
    public Component? titleCV;
    public UIPopUp_? MsgBox;
    public UIPopUpInput? InputBox;
    public UIPopUpNoReply? MsgNoReply;
    public UIPopUpOptions? OptionBox;
    public UILabel? UILabelMessage;
    public UILabel? PublicID;
    public UILabel? VersionInfo;
    public string CopyrightInfo = "";
    public GameObject? StartButton;
    public UIGrid? buttonGrid;
    public GameObject? menuButton;
    public UserTreatyPanel? UserTreatyUI;
    public WebViewPage? webViewPage;

    /// <summary>The tables are loaded; the settings panel offers its terms, contact and update buttons from then on.</summary>
    public bool isMasterDataDownloadFinished;

    /// <summary>The Start button is offered.</summary>
    public bool isPreparseStartFinished;

    public string defaultBackground = DefaultBackground;
    public string defaultBackgroundMusic = DefaultBackgroundMusic;

    static TitleMode()
    {
        // The title sets the invariant culture for the whole process; a reset gives back the one before it.
        var culture = CultureInfo.CurrentCulture;
        var threadDefault = CultureInfo.DefaultThreadCurrentCulture;
        SingletonRegistry.Register(() =>
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.DefaultThreadCurrentCulture = threadDefault;
        });
    }

    /// <summary>The title controller while the title scene is open.</summary>
    public static TitleMode? instance => s_instance ? s_instance : null;

    /// <summary>True until the first title visit has started; player state is reset on later visits only.</summary>
    public static bool isFirstTime
    {
        get => S.isFirstTime;
        set => S.isFirstTime = value;
    }

    /// <summary>True once a login returned another account than the one cached, for a player with an avatar.</summary>
    public static bool transferAccountBySDK
    {
        get => PlatformSDKManager.transferAccountBySDK;
        set => PlatformSDKManager.transferAccountBySDK = value;
    }

    /// <summary>Opens the store page (<see cref="StorePage.Open"/>).</summary>
    public static void ForceUpdateApplication() => StorePage.Open();

    /// <summary>The update button.</summary>
    public void ClickUpdateApp() => ForceUpdateApplication();

    public void CanLoginNow(bool can) => SwitchButton(StartButton, can);

    /// <summary>Shows or hides a button and lays the button grid out again.</summary>
    public void SwitchButton(GameObject? target, bool visible)
    {
        if (target)
        {
            target!.SetActive(visible);
        }
        if (buttonGrid)
        {
            buttonGrid!.Reposition();
        }
    }

    public void RetryDownloadClientInfo() => ServerAPI.DownloadClientInfo(DownloadClientInfoCB);

    public void RetryDownloadMasterData() => StartTask(DownloadMasterData());

    public void DonotRetry()
    {
    }

    protected override void Awake()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        SystemConfig.Reset();
        LobbyMode.ResetStaticVariable();
        ClientConfig.ForceReset();
        ServerAPI.UnlockAPI();
        if (!instance)
        {
            s_instance = this;
        }
        if (titleCV)
        {
            titleCV!.enabled = false;
        }
        ClientConfig.PreCheckFile();
        UIPopUp_.InitUIPopUp(null, MsgBox);
    }

    protected override void OnEnable()
    {
        ThirdPartyData.InitializeData();
        isMasterDataDownloadFinished = false;
        isPreparseStartFinished = false;
        StartTask(EnterTitle());
        SetStatus("");
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>The start-up task: everything until the client information is asked for.</summary>
    private IEnumerator EnterTitle()
    {
        SwitchButton(menuButton, false);
        if (UI)
        {
            UI!.SetActive(false);
        }
        if (!isFirstTime)
        {
            ClientData.Reset();
        }
        SetText(PublicID, "");
        SetText(VersionInfo, CopyrightInfo + "ver.-");
        CanLoginNow(false);
        isFirstTime = false;
        KeepAudio();
        QualityLevel.Apply();
        yield return null;

        if (UI)
        {
            UI!.SetActive(true);
        }
        if (FadeOutGO)
        {
            FadeOutGO!.SetActive(true);
        }
        var analytics = TrackLogController.GetInstance();
        while (!analytics.m_isInitialComplete)
        {
            yield return null;
        }

        GetLocalUserDataCache();
        var bgm = "";
        if (BackgroundRoot)
        {
            TitleBackgroundLoader.GetInstance().SetBackground(BackgroundRoot!, defaultBackground, out bgm);
        }
        ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED, out bool settingChecked);
        if (firstTime_systemSetting)
        {
            if (settingChecked)
            {
                firstTime_systemSetting!.ForceClose();
            }
            else
            {
                firstTime_systemSetting!.ForceOpen();
            }
        }
        while (firstTime_systemSetting && firstTime_systemSetting!.active)
        {
            yield return null;
        }
        if (!settingChecked)
        {
            MarkSettingChecked();
            yield return new WaitForSeconds(0.1f);
        }

        if (titleCV)
        {
            titleCV!.enabled = true;
        }
        MusicManager.play(bgm.Length > 0 ? bgm : defaultBackgroundMusic, 1f, 1f);
        yield return new WaitForSeconds(0.5f);

        SetStatus(Caption.Get("0_title_EnterTitle_GetConfig"));
        yield return SystemConfig.LoadConfigFromURL();
        yield return new WaitForSeconds(0.5f);

        var global = SystemConfig.instance.global;
        SetText(VersionInfo, CopyrightInfo + "ver. " + global.GetValueOrDefault("game_version", ""));
        if (ClientData.instance.myLocalDataCache is { publicID.Length: > 0 } cache)
        {
            SetText(PublicID, Caption.Get("ui_publicid") + cache.publicID);
        }
        SwitchButton(menuButton, true);
        ServerAPI.DownloadClientInfo(DownloadClientInfoCB);
    }

    /// <summary>
    /// The first-run page's close: the page closes and the check is stored at once, so a title
    /// started again in the language picked on the page does not show the page a second time.
    /// </summary>
    public void CloseFirstTimeSetting()
    {
        if (firstTime_systemSetting)
        {
            firstTime_systemSetting!.ForceClose();
        }
        MarkSettingChecked();
    }

    /// <summary>Stores the first run's check and reports the installation, once per installation.</summary>
    private static void MarkSettingChecked()
    {
        ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED, out bool settingChecked);
        if (settingChecked)
        {
            return;
        }
        ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED, true);
        LogEvent(TrackLogType.Install);
    }

    /// <summary>The sound-effect player, the music emitter and the voice manager outlive the scene, at the stored volumes.</summary>
    private static void KeepAudio()
    {
        var sfx = SystemSFX.GetInstance();
        DontDestroyOnLoad(sfx.gameObject);
        MusicManager.getMusicEmitter();
        var voice = CVManager.GetManager();
        DontDestroyOnLoad(voice.gameObject);
        MusicManager.refreshVolume();
        sfx.RefreshVolume();
        voice.RefreshVolume();
    }

    /// <summary>
    /// Reads the cached identity; one without an account id or a device id is replaced by an empty
    /// identity of this device before the server is asked anything. A damaged one is set aside
    /// first, and Start says so before it signs in.
    /// </summary>
    public void GetLocalUserDataCache()
    {
        var data = ClientData.instance;
        if (LocalFileHandler.instance.FileExsist(LocalDataCacheObject.FileName))
        {
            data.myLocalDataCache = LocalDataCacheObject.LoadOrSetAside(out var damagedCopy);
            m_damagedCache = damagedCopy ?? m_damagedCache;
        }
        if (data.myLocalDataCache is not { seqID.Length: > 0, deviceID.Length: > 0 })
        {
            data.UpdateLocalDataCache("", "", SystemInfo.deviceUniqueIdentifier);
        }
    }

    public void DownloadClientInfoCB(ServerResponseObject response)
    {
        string error;
        if (response.IsFailed || response.IsDisconnect)
        {
            error = Caption.Get("0_title_Error_Failed");
        }
        else if (string.IsNullOrEmpty(response.Result))
        {
            error = Caption.Get("0_title_Error_ResultEmpty");
        }
        else
        {
            var info = Read<APIData.ClientInfo>(response.Result);
            if (info is { errorCode: 0 })
            {
                SetStatus(Caption.Get("0_title_EnterTitle_GetConfigCB"));
                ClientData.instance.clientInfo = info;
                if (IsCurrectVersion())
                {
                    StartTask(DownloadMasterData());
                }
                return;
            }
            error = info is null ? "" : LanguageLoader.ProcessString(info.result);
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), error, RetryDownloadClientInfo, "");
    }

    /// <summary>
    /// The application may go on when its major version equals the server's (as text) and its
    /// minor version is at least the server's (as a number); the server's last part is dropped and
    /// patch numbers are never compared. A version that cannot be read is refused like an old one.
    /// </summary>
    public bool IsCurrectVersion()
    {
        SetStatus(Caption.Get("0_title_IsCurrectVersion_Checked"));
        var serverFull = ClientData.instance.clientInfo?.game_server_version ?? "";
        var application = SystemConfig.instance.global.GetValueOrDefault("game_version", "");
        if (IsVersionAccepted(application, serverFull))
        {
            return true;
        }
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "version info -> my:{0}, server:{1}", application, serverFull));
        UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("0_title_IsCurrectVersion_NotCorrectVer", serverFull), ForceUpdateApplication, "");
        return false;
    }

    /// <summary>The version rule of <see cref="IsCurrectVersion"/>, on the two version texts.</summary>
    public static bool IsVersionAccepted(string application, string server)
    {
        var cut = server.LastIndexOf('.');
        var serverParts = (cut < 0 ? "" : server[..cut]).Split('.');
        var applicationParts = application.Split('.');
        if (cut < 0 || serverParts.Length < 2 || applicationParts.Length < 2)
        {
            return false;
        }
        return serverParts[0] == applicationParts[0]
            && int.TryParse(applicationParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var mine)
            && int.TryParse(serverParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var theirs)
            && mine >= theirs;
    }

    /// <summary>The package, the tables, the server time and the platform account's start, then the Start button.</summary>
    private IEnumerator DownloadMasterData()
    {
        if (SystemConfig.instance.global.GetValueOrDefault("isLocalStaticData") == "true")
        {
            SetStatus(Caption.Get("0_title_DownloadMasterData_DownloadFinished"));
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            // The package's download is the database's own: it ends as it began whatever becomes of the title.
            CoRoutineHub.GetInstance()?.StartCoroutine(LocalDatabase._InitialDownload(ClientData.instance.clientInfo?.fileurl + "table/clientData.zip"));
            while (!LocalDatabase.IsInitialFinish())
            {
                SetStatus(Caption.Get("0_title_DownloadMasterData_StartDownload")
                    + ((int)(LocalDatabase.DownloadingProgress * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
                yield return new WaitForSeconds(0.01f);
            }
            if (!LocalDatabase.HasLocalCache)
            {
                UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("0_title_DownloadMasterData_DownloadFailed"),
                    RetryDownloadMasterData, DonotRetry, "", "");
                yield break;
            }
            SetStatus(Caption.Get("0_title_DownloadMasterData_DownloadFinished"));
            yield return new WaitForSeconds(0.5f);
        }

        SetStatus(Caption.Get("0_title_DownloadMasterData_UnzipMasterData"));
        yield return MasterDataManager.instance.Setup();
        yield return new WaitForSeconds(0.5f);

        isMasterDataDownloadFinished = true;
        SetStatus(Caption.Get("0_title_synceServerTime"));
        ServerAPI.GetServerTime(ServerUtil.GetServerTimeCB);
        yield return new WaitForSeconds(0.5f);

        UIPopUp_.Close();
        var start = new PlatformAnswer();
        PlatformSDKManager.Initialize(start.Set);
        while (!start.answered)
        {
            yield return null;
        }
        if (start.text.Length > 0)
        {
            Debug.LogWarning("[TitleMode] the platform account did not start: " + start.text);
            StartTask(DownloadMasterData());
            yield break;
        }
        CanLoginNow(true);
        SetStatus("");
        isPreparseStartFinished = true;
    }

    private void SetStatus(string text) => SetText(UILabelMessage, text);

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static void LogEvent(TrackLogType kind) =>
        TrackLogController.GetInstance().LogEvent(new Dictionary<string, object> { ["logType"] = kind });

    private void StartTask(IEnumerator task)
    {
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(WhileOpen(task));
        }
    }

    // The task host outlives the scene: a title started again (another language, power saving) while
    // this one is still on its way would otherwise go on with this one's flow beside the new one's.
    private IEnumerator WhileOpen(IEnumerator task)
    {
        while (this && task.MoveNext())
        {
            yield return task.Current;
        }
    }

    private static T? Read<T>(string json) where T : class => MasterDataJson.ReadOrWarn<T>(json, nameof(TitleMode));

    /// <summary>
    /// An answer of the platform account service, which may come from the platform's own thread:
    /// the callback only stores the text and raises the flag that the task polls each frame.
    /// </summary>
    private sealed class PlatformAnswer
    {
        private volatile bool m_answered;
        private volatile string m_text = "";

        public bool answered => m_answered;

        public string text => m_text;

        public void Set(string text)
        {
            m_text = text ?? "";
            m_answered = true;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public TitleMode? s_instance;

        public bool isFirstTime = true;
    }
}
