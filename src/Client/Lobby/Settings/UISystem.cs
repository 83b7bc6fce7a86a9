/*
 * Hands itself to UISystemLayout to create the widgets and wire their handlers, then on each
 * enable refreshes them from the stored settings through SetupUI. The server actions run as chains
 * of callbacks: a button handler asks for input or raises the loading display and calls ServerAPI,
 * and the matching CB method lowers the display, tells a transport failure from a refusal or a
 * success, and shows the outcome. Getting a transfer id keeps the fetched id in myTransferID from
 * one step to the next. A language change and a successful transfer both end in the title scene.
 * The first live screen is held in the state of the running game, where GetInstance looks it up.
 */
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.App.Utilities;
using Client.App.Visuals;
using Client.Battle.View;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Behaviours;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>
/// The player's settings screen: the three volumes with their test sounds, power saving, shadow
/// mode, skipping the advertisement pages, the story before a main-story quest, the language, the
/// account transfer, coupons, the account binding and the page buttons, and the notification rows.
/// Every change is written to the local settings at once. The battle opens the same screen as its
/// settings overlay, which holds the battle until it closes.
/// </summary>
public class UISystem : UIViewFlow, IBattleSettings
{
    public const string Key = "2_lobby_system";
    public const string TitleCaption = "2_lobby_system_title";
    public const string ButtonCaption = "2_lobby_nav_system";
    public const string NavigationButtonID = "lobby_system";
    public const string CloseButtonID = "system_close";
    public const string BgmID = "system_bgm";
    public const string SfxID = "system_sfx";
    public const string CvID = "system_cv";
    public const string SfxTestID = "system_sfxTest";
    public const string CvTestID = "system_cvTest";
    public const string PowerSavingID = "system_powerSaving";
    public const string ShadowModeID = "system_shadowMode";
    public const string SkipADID = "system_skipAD";
    public const string PlayEventID = "system_playEvent";
    public const string LanguageID = "system_language";
    public const string TransferGetID = "system_transferGet";
    public const string TransferUseID = "system_transferUse";
    public const string CouponID = "system_coupon";
    public const string BindAccountID = "system_bindAccount";
    public const string UpdateAppID = "system_updateApp";
    public const string ContactID = "system_contact";
    public const string LoginBonusID = "system_loginBonus";
    public const string AnnouncementID = "system_announcement";
    public const string PushNotifyID = "system_pushNotify";
    public const string PushNotOpenCaption = "2_lobby_system_pushNotify_notOpen";

    public const float SfxTestSeconds = 0.5f;
    public const float CvTestSeconds = 2f;
    public const string TestSfx = "tip";

    /// <summary>The cards whose stage lines the voice test speaks.</summary>
    public static readonly IReadOnlyList<int> TestVoiceCards = [1002, 1005, 1016];

    /// <summary>The notification groups the screen offers a row for: stamina filled up, and the world's timed reminders.</summary>
    public static readonly IReadOnlyList<string> NotificationGroups = ["apMax", "reminder"];

    /// <summary>
    /// Length limit that ConfigSize falls back to when the configuration answers -1; it serves the
    /// transfer id and the transfer password alike.
    /// </summary>
    private const int DefaultIdSize = 12;

    /// <summary>
    /// Reads and writes the current game's Statics rather than a static field, so two running games
    /// do not share a screen.
    /// </summary>
    private static UISystem? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    /// <summary>
    /// Opening animations, rewound and played again each time the screen is enabled.
    /// </summary>
    public List<UITweener> startAnimate = new();

    /// <summary>The volumes, switches and language row the title's panel offers too.</summary>
    public SettingsControls controls = null!;
    public UIToggle? playEventWhenMainStoryMode;
    public SwitchGOButton? playEventWhenMainStoryMode_btn;
    public GameObject? notificationNotSupportedHint;
    public List<UIGrid> btnGrid = new();
    public List<UITable> tableList = new();
    public GameObject? transferBtn_get;
    public GameObject? transferBtn_use;
    public GameObject? bindAccountBtn;
    public GameObject? updateAppBtn;
    public GameObject? CheckResource;
    /// <summary>
    /// The switch's value as last loaded by SetupUI; the switch handler passes it by reference, so
    /// it must be loaded before the first click.
    /// </summary>
    public bool playEventWhenMainStory;
    /// <summary>
    /// Written by GetTransferIDCB and read after the player has answered a popup, by the password
    /// request and the clipboard copy. It is empty until an id has been fetched.
    /// </summary>
    public string myTransferID = "";

    /// <summary>The first settings screen shown, while its object lives.</summary>
    public static UISystem? GetInstance() => instance ? instance : null;

    /// <summary>Whether the platform account is a guest, which the binding button is for.</summary>
    public static bool CanBindAccountBtn() => PlatformSDKManager.IsGuest();

    /// <summary>Applies what the power-saving setting asks for (<see cref="QualityLevel.Apply"/>).</summary>
    public static void ApplyQualityLevel() => QualityLevel.Apply();

    /// <summary>Flips the switch when it shows another state than <paramref name="activeState"/>; the toggle is left alone.</summary>
    public static void RefreshMODEUI(UIToggle? toggle, SwitchGOButton? switchBtn, bool activeState)
    {
        // Switch can only flip, so the shown state is compared first: shown on and asked for on
        // does nothing, shown on and asked for off flips once. A missing switch is skipped.
        if (switchBtn && switchBtn!.IsOpenGOActive() != activeState)
        {
            switchBtn.Switch();
        }
    }

    /// <summary>
    /// Forwards to the inherited callback, so a battle that sets it through the interface sets the
    /// same one the view flow holds.
    /// </summary>
    Action? IBattleSettings.closeCB
    {
        get => closeCB;
        set => closeCB = value;
    }

    void IBattleSettings.Show()
    {
        // Over the battle there is no lobby to hand the screen back to.
        isRootUI = false;
        // Activating the object runs OnEnable and with it SetupUI, so isRootUI has to be set
        // before this call.
        gameObject.SetActive(true);
    }

    protected override void Build(UIBuilder ui) => UISystemLayout.Build(this, ui);

    protected override void OnEnable()
    {
        base.OnEnable();
        // A second screen enabled while the first still lives does not take its place; only an
        // empty or dead reference is replaced.
        if (!instance)
        {
            instance = this;
        }
        foreach (var tween in startAnimate)
        {
            // Without the rewind a tween that had finished at the last opening would start from
            // its end.
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        SetupUI();
    }

    // A screen of a scene that is gone must not be handed out.
    protected override void OnDestroy()
    {
        // Only the registered screen clears the reference, so destroying another one leaves the
        // first available.
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    public override void Close() => base.Close();

    /// <summary>
    /// Needs the controls that Build created. It runs on each enable, so a setting changed
    /// elsewhere is shown correctly when the screen is opened again.
    /// </summary>
    public void SetupUI()
    {
        controls.Show();

        // A non-empty symbol means accounts come from the platform: both transfer buttons hide,
        // and the binding button shows for a guest. With an empty symbol both transfer buttons
        // show, binding hides, and the platform is not asked about guests.
        var platform = ProjectConfig.SYMBOL.Length > 0;
        SetActive(bindAccountBtn, platform && PlatformSDKManager.IsGuest());
        SetActive(transferBtn_get, !platform);
        SetActive(transferBtn_use, !platform);
        SetActive(CheckResource, false);

        // The helper shows the stored value and returns it; the copy kept here is what the next
        // click starts from.
        playEventWhenMainStory = SettingsControls.ShowSwitch(playEventWhenMainStoryMode, playEventWhenMainStoryMode_btn, ClientConfigKey.ForBool.SYSTEM_PLAY_EVENT_WHEN_MAIN_STORY);

        SetActive(updateAppBtn, IsAppOutdated());
        SetActive(notificationNotSupportedHint, false);
        // Laid out last, once the visibility of the buttons above is settled.
        btnGrid.ForEach(g => g.Reposition());
        tableList.ForEach(t => t.Reposition());
    }

    /// <summary>Whether the application is older than the server asks for.</summary>
    internal static bool IsAppOutdated()
    {
        // Without client information the server version becomes empty and the answer is false, so
        // the update button stays hidden until the server has named a version. A missing local
        // version is compared as an empty string.
        var server = ClientData.instance.clientInfo?.game_server_version ?? "";
        var application = SystemConfig.instance.global.GetValueOrDefault("game_version", "");
        return server.Length > 0 && MiscUtilities.CheckClientVersionIs([-1], application, server);
    }

    /// <summary>
    /// Skips a null object, so SetupUI can address every optional widget without checking whether
    /// the layout filled its field.
    /// </summary>
    internal static void SetActive(GameObject? go, bool active)
    {
        if (go)
        {
            go!.SetActive(active);
        }
    }

    /// <summary>
    /// The configuration keeps numbers as double. ChangeLanguageTo writes whole ids, so the cast
    /// back to int loses nothing.
    /// </summary>
    internal static int CurrentLanguage()
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, out double id);
        return (int)id;
    }

    /// <summary>The volume as a whole percentage, halves to the even number.</summary>
    public static string VolumeText(float value) => ((int)Math.Round(value * 100f, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The field goes by reference, so the shared helper can keep it in step with the toggle, the
    /// switch and the stored key.
    /// </summary>
    public void SwitchPlayEventWhenMainStoryMode() =>
        SettingsControls.Switch(playEventWhenMainStoryMode, playEventWhenMainStoryMode_btn, ref playEventWhenMainStory, ClientConfigKey.ForBool.SYSTEM_PLAY_EVENT_WHEN_MAIN_STORY);

    public static void RestartAtTitle() => MySceneManager.SwitchScene(MySceneManager.Type.TITLE);

    /// <summary>
    /// The languages a player may pick: visible rows enabled by "x_language_visible_controller_" + tag.
    /// Before the configuration is downloaded (the title's first-run page) none is switched off.
    /// </summary>
    public static List<LangMaintainData.Information> SelectableLanguages()
    {
        var config = ConfigIntData.GetInstance();
        // A null table means no configuration has been loaded, and the controller test is then
        // skipped. Once it is loaded only the value 0 removes a language; any other answer,
        // including the -1 that ConfigSize treats as unset, keeps it. Rows marked invisible are
        // dropped in both cases.
        var configured = config.GetTable() is not null;
        return LangMaintainData.GetInstance().GetTable()
            .Where(row => !row.invisible && (!configured || config.GetConfig("x_language_visible_controller_" + row.tag) != 0))
            .ToList();
    }

    public void ChangeLanguage()
    {
        // The options follow the order of controls.Languages, because ChangeLangOptCB receives
        // just an index and looks it up in that same list. Sorting or filtering here alone would
        // select the wrong language.
        var options = controls.Languages.Select(row => new UIPopUpOptionData(row.lang, ChangeLangOptCB)).ToList();
        UIPopUpOptions.Open(Caption.Get("uipop_system"), Caption.Get("2_lobby_system_changeLanguage_msg"), options, MiscUtilities.NoneCB, "");
    }

    public void ChangeLangOptCB(int index)
    {
        var languages = controls.Languages;
        // An index outside the list changes nothing and does not restart.
        if (index < 0 || index >= languages.Count)
        {
            return;
        }
        // False means the current language was picked again; the player has been told so, and a
        // restart would be pointless.
        if (!ChangeLanguageTo(languages[index].id))
        {
            return;
        }
        RestartAtTitle();
    }

    /// <summary>Stores another language, true; the current one only says so (in <paramref name="toast"/>, else the default toast), false.</summary>
    public static bool ChangeLanguageTo(int id, Action<string>? toast = null)
    {
        if (id == CurrentLanguage())
        {
            (toast ?? UIPopUpNoReply.Quick)(Caption.Get("2_lobby_system_changeLanguage_same"));
            return false;
        }
        // Only stores the id. Showing the new language is up to the caller, which ChangeLangOptCB
        // does by restarting at the title.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, (double)id);
        return true;
    }

    private static int ConfigSize(string key)
    {
        // Only -1 is replaced: -1 gives 12, while 8 stays 8 and 0 stays 0.
        var size = ConfigIntData.GetInstance().GetConfig(key);
        return size == -1 ? DefaultIdSize : size;
    }

    /// <summary>
    /// Only the value 1 demands a password; 0 and -1 both leave it out. It is read afresh at each
    /// use, so the popup and the later check follow the configuration of their own moment.
    /// </summary>
    private static bool PasswordNeeded => ConfigIntData.GetInstance().GetConfig("0_title_transferPasswordNeeded") == 1;

    private static UIPopUpInputData PasswordField()
    {
        var most = ConfigSize("0_title_transferPasswordSize");
        // Keeps the least length within the limit: with a limit of 12, an unset -1 becomes 0 and
        // 20 becomes 12. Math.Clamp throws when the limit is below 0, so the configured size must
        // not be negative other than the -1 that ConfigSize replaces.
        var least = Math.Clamp(ConfigIntData.GetInstance().GetConfig("0_title_transferPasswordLeastSize"), 0, most);
        return new UIPopUpInputData(Caption.Get("0_title_useTransferPassword_defaultHint"), "", most, UIInput.Validation.Alphanumeric, 2, least);
    }

    /// <summary>
    /// Also the OK callback after an empty password, so that path fetches the id again before
    /// asking once more.
    /// </summary>
    public void GetTransferID()
    {
        UILoading.Open(0);
        ServerAPI.GetTransferID(GetTransferIDCB);
    }

    public void GetTransferIDCB(ServerResponseObject sro)
    {
        // Lowered before any branch, because each one returns on its own and opens a popup that
        // must be answerable.
        UILoading.Close(0);
        var title = Caption.Get("2_lobby_system_TransferIDGet");
        // After a connection failure or an empty reply, OK closes the whole settings screen; a
        // refusal by the server, handled next, leaves it open.
        if (Failure(sro) is { } failure)
        {
            UIPopUp_.Open(title, Caption.Get(failure), Close, "");
            return;
        }
        var reply = Read<APIData.GetTraansferResult>(sro.Result);
        // Here a non-empty result text marks the refusal, whereas the other transfer callbacks
        // test errorCode. An unreadable reply counts as failed too, but has no server text to add.
        if (reply is null || !string.IsNullOrEmpty(reply.result))
        {
            var text = Caption.Get("2_lobby_system_TransferIDGetFailed") + (reply is null ? "" : "\n" + reply.result);
            UIPopUp_.Open(title, text, MiscUtilities.NoneCB, "");
            return;
        }
        // Kept before the popup opens, since its callbacks run later and read the field. An id
        // missing from the reply becomes an empty string.
        myTransferID = reply.transferID ?? "";
        var message = Caption.Get("2_lobby_system_TransferID").Replace("{0}", myTransferID, StringComparison.Ordinal);
        // With a password required, the id is shown above the input field and copied only after
        // the server has accepted the password. Otherwise OK copies it straight away.
        if (PasswordNeeded)
        {
            message += "\n\n" + Caption.Get("2_lobby_system_TransferPassword");
            UIPopUpInput.Open(title, message, GetTransferIDOk, MiscUtilities.NoneCB, PasswordField(), "", "");
            return;
        }
        UIPopUp_.Open(title, message, CopyTransferID, "");
    }

    /// <summary>The entered password goes to the server only: it is never logged or kept.</summary>
    public void GetTransferIDOk(string password)
    {
        if (string.IsNullOrEmpty(password))
        {
            UIPopUp_.Open(Caption.Get("2_lobby_system_TransferIDGet"), Caption.Get("0_title_useTransferPassword_hint_value_empty"), GetTransferID, "");
            return;
        }
        UILoading.Open(0);
        ServerAPI.SetTransferPassword(myTransferID, password, SetTransferPasswordCB);
    }

    public void SetTransferPasswordCB(ServerResponseObject sro)
    {
        UILoading.Close(0);
        // The title can be the failure caption from the start, because success opens no popup here
        // and goes directly to the copy.
        var title = Caption.Get("2_lobby_system_SetTransferPasswordFailed");
        var message = Caption.Get("2_lobby_system_SetTransferPassword");
        if (Failure(sro) is { } failure)
        {
            UIPopUp_.Open(title, message + Caption.Get(failure), Close, "");
            return;
        }
        var reply = Read<APIData.Response>(sro.Result);
        // Codes below NO_ERROR are refusals; NO_ERROR itself and anything above it pass.
        if (reply is null || reply.errorCode < (int)ServerAPI.ERROR.NO_ERROR)
        {
            UIPopUp_.Open(title, message + (reply is null ? "" : "\n" + reply.result), MiscUtilities.NoneCB, "");
            return;
        }
        CopyTransferID();
    }

    /// <summary>The id to the clipboard, with the lobby's copy notice.</summary>
    public void CopyTransferID() => LobbyMode.instance?.CopyClipboardAndNotice(myTransferID);

    public void UseTransferID()
    {
        // The same size is printed in the message and limits the field, so the text and the input
        // agree.
        var idSize = ConfigSize("0_title_transferIDSize");
        var title = Caption.Get("2_lobby_system_TransferIDUsing");
        var message = Caption.Get("0_title_useTransferID_msg").Replace("{0}", idSize.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // This one field serves both popups: alone, or beside the password when one is required.
        var id = new doubleInputData(Caption.Get("0_title_useTransferID_defaultHint"), "", idSize, UIInput.Validation.Alphanumeric, false, Caption.Get("0_title_useTransfer_ID_title"), 2, 0);
        if (PasswordNeeded)
        {
            // Limit, validation and least length come from PasswordField, so a password is entered
            // here under the same rules as when it was set.
            var field = PasswordField();
            var password = new doubleInputData(field.defaultText, "", field.limit, field.validation, false, Caption.Get("0_title_useTransfer_Password_title"), 2, field.least);
            UIPopUpDoubleInput.Open(title, message, UseTransferIDOk, MiscUtilities.NoneCB, id, password, "", "");
            return;
        }
        UIPopUpInput.Open(title, message, UseTransferIDOk, MiscUtilities.NoneCB, id, "", "");
    }

    /// <summary>
    /// Callback of the single-field popup. The null password passes the check only while no
    /// password is required.
    /// </summary>
    public void UseTransferIDOk(string transferID) => UseTransferIDOk(transferID, null);

    /// <summary>The id and password go to the server only: neither is logged or kept.</summary>
    public void UseTransferIDOk(string transferID, string? password)
    {
        // The id is checked first, so with both fields empty the player is told about the id. An
        // empty password matters only when one is required.
        var empty = string.IsNullOrEmpty(transferID) ? "0_title_useTransferID_hint_value_empty"
            : PasswordNeeded && string.IsNullOrEmpty(password) ? "0_title_useTransferPassword_hint_value_empty"
            : null;
        if (empty is not null)
        {
            // OK opens the entry popup again with empty fields; the second callback, for
            // cancelling, does nothing.
            UIPopUp_.Open(Caption.Get("2_lobby_system_TransferIDUsing"), Caption.Get(empty), UseTransferID, MiscUtilities.NoneCB, "", "");
            return;
        }
        UILoading.Open(0);
        // An empty game account is sent as null, not as an empty string.
        ServerAPI.UseTransferID(transferID, UseTransferIDCB, PlatformSDKManager.GetGameAccount() is { Length: > 0 } account ? account : null, password);
    }

    public void UseTransferIDCB(ServerResponseObject sro)
    {
        UILoading.Close(0);
        var title = Caption.Get("2_lobby_system_TransferIDUsing");
        string text;
        // Refusals and unreadable replies keep this callback and leave the screen open; the
        // transport failure below swaps it for Close.
        UIPopUp_.callback ok = MiscUtilities.NoneCB;
        if (Failure(sro) is { } failure)
        {
            (text, ok) = (Caption.Get("0_title_useTransferID") + Caption.Get(failure), Close);
        }
        else if (Read<APIData.UseTransferResult>(sro.Result) is not { } reply)
        {
            text = Caption.Get("0_title_useTransferID_resultFailed");
        }
        else if (reply.errorCode < (int)ServerAPI.ERROR.NO_ERROR)
        {
            text = Caption.Get("0_title_useTransferID_resultFailed") + "\n" + reply.result;
        }
        else
        {
            // The local ids are replaced before the popup whose OK restarts at the title. The
            // device identifier takes the place of an empty game account.
            var account = PlatformSDKManager.GetGameAccount();
            ClientData.instance.UpdateLocalDataCache(reply.seqID, reply.publicID, account.Length > 0 ? account : SystemInfo.deviceUniqueIdentifier);
            UIPopUp_.Open(title, Caption.Get("0_title_useTransferID_resultSuccess"), RestartAtTitle, "");
            return;
        }
        // Reached by failures only, since the success branch has returned.
        if (PlatformSDKManager.CanTakeOver())
        {
            PlatformSDKManager.Logout(null);
        }
        UIPopUp_.Open(title, text, ok, "");
    }

    public void UseCoupon()
    {
        // Unlike the transfer fields, this one gets no configured sizes but -1 for both limit and
        // least length; UseCouponOk does the check for an empty code.
        var field = new UIPopUpInputData("", "", -1, UIInput.Validation.Alphanumeric, 2, -1);
        UIPopUpInput.Open(Caption.Get("2_lobby_system_Coupon"), Caption.Get("2_lobby_system_CouponMsg"), UseCouponOk, MiscUtilities.NoneCB, field, "", "");
    }

    public void UseCouponOk(string code)
    {
        // Nothing is sent for an empty code, and OK just dismisses the notice instead of opening
        // the input again.
        if (string.IsNullOrEmpty(code))
        {
            UIPopUp_.Open(Caption.Get("2_lobby_system_Coupon"), Caption.Get("x_hint_value_empty"), MiscUtilities.NoneCB, "");
            return;
        }
        UILoading.Open(0);
        ServerAPI.UseCoupon(code, UseCouponCB);
    }

    /// <summary>
    /// The reply goes through the shared user-data update instead of Failure and Read, and the
    /// callback receives the outcome as a code and a text.
    /// </summary>
    public void UseCouponCB(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
    {
        UILoading.Close(0);
        var title = Caption.Get("2_lobby_system_Coupon");
        if (!isFailed)
        {
            UIPopUp_.Open(title, Caption.Get("2_lobby_system_CouponSuccess"), MiscUtilities.NoneCB, "");
            return;
        }
        var text = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
            _ => Caption.Get("2_lobby_system_CouponFailed") + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
        };
        // BACK_LOBBY also closes the screen, though its message is the general coupon failure with
        // the server's text. Any other refusal leaves the screen open for another try.
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(title, text, closes ? Close : MiscUtilities.NoneCB, "");
    });

    public void SDK_BindAccount()
    {
        // Asked again at the click, because the button's visibility dates from the last SetupUI
        // and the account may have been bound since.
        if (PlatformSDKManager.IsGuest())
        {
            PlatformSDKManager.OpenBindingPage(null);
            return;
        }
        UIPopUpNoReply.Quick(Caption.Get("0_title_bindAccount_failed_alreadBind"));
    }

    public void UpdateApp() => StorePage.Open();

    /// <summary>The operator's contact page in the lobby's web page; over a battle, where no lobby is, in the system browser.</summary>
    public void ContactUs()
    {
        var url = ConfigStringData.GetInstance().GetConfig("0_title_supportURL@") ?? "";
        // The pattern rules out a null lobby or page, and the last test a page whose object is
        // already destroyed; in either case the browser is used.
        if (LobbyMode.instance is { webView: { } page } && page)
        {
            page.OpenWebview(Caption.Get("2_lobby_system_ContactUs@"), url, null);
            return;
        }
        _ = Application.OpenURL(url);
    }

    public void OpenLoginBonus()
    {
        // Over a battle without a lobby the button does nothing.
        if (LobbyMode.instance is { } lobby)
        {
            lobby.triggerLoginBonusByGetUserData = false;
            lobby.TriggerLoginBonusPage(true);
        }
    }

    public void OpenAnnouncement() => LobbyMode.instance?.TriggerAnnouncement(true);

    public void SwitchPushNotify() => PushNotifyNotOpen();

    /// <summary>Push notifications are not offered yet: the player is told so.</summary>
    internal static void PushNotifyNotOpen() => UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(PushNotOpenCaption), MiscUtilities.NoneCB, "");

    /// <summary>
    /// Returns a caption key, or null when there is a body to read. The connection is tested first,
    /// so a failed call with an empty body reports error_connect, not error_resultEmpty.
    /// </summary>
    private static string? Failure(ServerResponseObject sro) =>
        sro.IsFailed || sro.IsDisconnect ? "error_connect" : string.IsNullOrEmpty(sro.Result) ? "error_resultEmpty" : null;

    /// <summary>
    /// Null stands for a reply that could not be read, and callers must treat it as a failure of
    /// its own before touching any member.
    /// </summary>
    private static T? Read<T>(string json) where T : class => MasterDataJson.ReadOrWarn<T>(json, nameof(UISystem));

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        /// <summary>
        /// Backs the instance property; OnEnable fills it and OnDestroy empties it.
        /// </summary>
        public UISystem? instance;
    }
}
