using System.Collections;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Storage;
using Client.App.Text;
using Client.App.Utilities;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

public sealed partial class TitleMode
{
    /// <summary>The device id the last transfer was sent with.</summary>
    private string m_transferDevice = "";

    /// <summary>Where the damaged cached identity was set aside, until the player has been told.</summary>
    private string? m_damagedCache;

    /// <summary>The Start button: the platform sign-in, then the terms check.</summary>
    public void StartGame()
    {
        CanLoginNow(false);
        StartTask(SignIn());
    }

    /// <summary>The error dialog's button: Start again.</summary>
    public void RetryLogin() => CanLoginNow(true);

    /// <summary>The fade-out's end: on to the download scene.</summary>
    public void ToNextScene() => MySceneManager.SwitchScene(MySceneManager.Type.DOWNLOAD);

    private IEnumerator SignIn()
    {
        // The login page opens again until the platform login succeeds.
        while (!PlatformSDKManager.IsLogin())
        {
            var login = new PlatformAnswer();
            PlatformSDKManager.OpenLoginPage(login.Set);
            while (!login.answered)
            {
                yield return null;
            }
            if (login.text.Length == 0)
            {
                break;
            }
            Debug.LogWarning("[TitleMode] the platform login failed: " + login.text);
        }
        SetStatus(Caption.Get("0_title_login_checkUserTreaty"));
        StartTask(CheckUserTreaty());
    }

    /// <summary>
    /// A device without an account accepts the terms first; a known one signs in at once. A damaged
    /// cached identity is told of first: the login that follows asks the server for the account
    /// this device is bound to before anything new is made.
    /// </summary>
    public IEnumerator CheckUserTreaty()
    {
        yield return new WaitForSeconds(0.25f);
        if (m_damagedCache is { } damagedCopy)
        {
            m_damagedCache = null;
            var told = false;
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("0_title_userDataCache_damaged", Path.GetFileName(damagedCopy)), () => told = true, "");
            while (!told)
            {
                yield return null;
            }
        }
        if (ClientData.instance.myLocalDataCache is not { seqID.Length: > 0 })
        {
            UIPopUp_.Close();
            OpenUserTreatyPanel();
            yield break;
        }
        // A known device shows no terms, so the status line says what does happen.
        SetStatus(Caption.Get("0_title_login_callingServer"));
        UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("0_title_login_callingServer"));
        yield return new WaitForSeconds(0.25f);
        ServerAPI.Login("", LoginCB_CheckUserTreaty);
    }

    public void OpenUserTreatyPanel()
    {
        if (!UserTreatyUI)
        {
            Debug.LogWarning("[TitleMode] the scene has no terms panel; signing in without it.");
            ServerAPI.Login("", LoginCB_CheckUserTreaty);
            return;
        }
        UserTreatyUI!.Open(TreatyConfirmed, TreatyCancelled);
    }

    public void LoginCB_CheckUserTreaty(ServerResponseObject response) => StartTask(LoginResult(response));

    private void TreatyConfirmed(GameObject panel) => ServerAPI.Login("", LoginCB_CheckUserTreaty);

    private void TreatyCancelled(GameObject panel)
    {
        CanLoginNow(true);
        SetStatus("");
    }

    private IEnumerator LoginResult(ServerResponseObject response)
    {
        var data = ClientData.instance;
        var accountBefore = data.myLocalDataCache?.seqID ?? "";
        var error = ExchangeFailure(response, "0_title_login");
        var reply = error.Length == 0 ? Read<APIData.LoginResult>(response.Result) : null;
        if (error.Length == 0 && reply is null)
        {
            error = Caption.Get("0_title_login_failed");
        }
        else if (reply is { errorCode: >= (int)ServerAPI.ERROR.NO_ERROR })
        {
            if (reply.userDataCache is not { seqID.Length: > 0 } identity)
            {
                // A success that names no account cannot be signed in with; the next try asks again.
                error = Caption.Get("0_title_login_failed");
            }
            else
            {
                data.UpdateLocalDataCache(identity.seqID, identity.publicID, identity.deviceID);
                yield return null;
                PlatformSDKManager.SetTakeOver(reply.isTakeOver);
                data.myProfile = reply.avatarData;
            }
        }
        else if (reply is { errorCode: (int)ServerAPI.ERROR.BACK_TITLE })
        {
            error = Caption.Get("0_title_login_failed");
            ServerResponseObject? warning = null;
            ServerAPI.SDKFailedWarning("Login", null, sro => warning = sro);
            while (warning is null)
            {
                yield return null;
            }
            var caseNumber = warning is { IsFailed: false, Result.Length: > 0 }
                ? Read<APIData.SDKFailedWarningResult>(warning.Result)?.case_number
                : null;
            var publicID = data.myLocalDataCache?.publicID;
            error += Caption.Get("0_title_login_warningLoginFailed_SDK",
                [string.IsNullOrEmpty(caseNumber) ? Caption.Get("x_none") : caseNumber, string.IsNullOrEmpty(publicID) ? Caption.Get("x_none") : publicID]);
            if (accountBefore.Length > 0)
            {
                SetAsideRefusedRecord();
            }
        }
        else if (reply is not null)
        {
            error = Caption.Get("0_title_login_failed") + "\n" + reply.result;
        }

        if (error.Length > 0)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), error, RetryLogin, "");
            yield break;
        }
        if (data.myProfile is { } profile && profile.HasAvatar())
        {
            // A device that had no account cached (a new one, or one whose record was damaged) and
            // is signed in to the account it is bound to has transferred nothing.
            if (accountBefore.Length > 0 && accountBefore != (data.myLocalDataCache?.seqID ?? ""))
            {
                transferAccountBySDK = true;
            }
            DownloadMode.isOpenAvatar = false;
        }
        else
        {
            UIVexaSDKController.ReportRegistration();
            UIPopUp_.Close();
            DownloadMode.isOpenAvatar = true;
        }
        LoginCB_ToNextScene();
    }

    /// <summary>
    /// A record that reads but names an account this device may not sign in to would be refused
    /// the same way on every Start. Once the refusal is told, it is kept aside as a damaged one, and
    /// the next Start signs the device in as one without a record: to the account it is bound to.
    /// </summary>
    private void SetAsideRefusedRecord()
    {
        m_damagedCache = LocalFileHandler.instance.SetAside(LocalDataCacheObject.FileName) ?? LocalDataCacheObject.FileName;
        Debug.LogWarning("[TitleMode] " + LocalDataCacheObject.FileName + " names an account this device cannot sign in to; it is kept as "
            + m_damagedCache + ".");
        ClientData.instance.UpdateLocalDataCache("", "", SystemInfo.deviceUniqueIdentifier);
    }

    /// <summary>A completed login: reported, then the fade-out whose end leaves the title.</summary>
    public void LoginCB_ToNextScene()
    {
        UIVexaSDKController.ReportLogin();
        LogEvent(TrackLogType.login);
        if (FadeInGO)
        {
            FadeInGO!.SetActive(true);
        }
        else
        {
            ToNextScene();
        }
    }

    /// <summary>The menu button: the title's account and maintenance operations as choices.</summary>
    public void OpenMenu()
    {
        var options = new List<UIPopUpOptionData>
        {
            new(Caption.Get("0_title_ui_transfer"), _ => TransferAccount()),
            new(Caption.Get("0_title_ui_clearCache"), _ => ClearCache()),
            new(Caption.Get("0_title_ui_logout"), _ => AskLogoutAccount()),
        };
        if (PlatformSDKManager.CanOpenMemberCenter())
        {
            options.Add(new(Caption.Get("0_title_ui_memberCenter"), _ => SDK_OpenMemberCenterPage()));
        }
        if (OptionBox)
        {
            OptionBox!.Msg(Caption.Get("0_title_ui_menu"), "", options, MiscUtilities.NoneCB, "");
        }
        else
        {
            UIPopUpOptions.Open(Caption.Get("0_title_ui_menu"), "", options, MiscUtilities.NoneCB, "");
        }
    }

    /// <summary>The transfer button.</summary>
    public void TransferAccount()
    {
        CanLoginNow(false);
        ToTransferAccount();
    }

    public void ToTransferAccount()
    {
        var size = ConfigIntData.GetInstance().GetConfig("0_title_transferIDSize");
        if (size == -1)
        {
            size = DefaultTransferIDSize;
        }
        var field = new UIPopUpInputData(Caption.Get("0_title_useTransferID_defaultHint"), "", size, UIInput.Validation.Alphanumeric, 2, -1);
        var caption = Caption.Get("uipop_system");
        var message = Caption.Get("0_title_useTransferID_msg", size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (InputBox)
        {
            InputBox!.Msg(caption, message, TransferAccountYes, TransferAccountNo, field, "", "");
        }
        else
        {
            UIPopUpInput.Open(caption, message, TransferAccountYes, TransferAccountNo, field, "", "");
        }
    }

    /// <summary>The entered transfer id; it is never written to the log.</summary>
    public void TransferAccountYes(string inputValue)
    {
        if (string.IsNullOrEmpty(inputValue))
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("0_title_useTransferID_hint_value_empty"), ToTransferAccount, TransferAccountNo, "", "");
            return;
        }
        // The account is bound to the device id the server is told, so the cache must keep that one.
        var account = PlatformSDKManager.GetGameAccount();
        m_transferDevice = account.Length > 0 ? account : SystemInfo.deviceUniqueIdentifier;
        ServerAPI.UseTransferID(inputValue, UseTransferIDCB, m_transferDevice);
    }

    public void TransferAccountNo() => CanLoginNow(true);

    public void UseTransferIDCB(ServerResponseObject response)
    {
        var error = ExchangeFailure(response, "0_title_useTransferID");
        var reply = error.Length == 0 ? Read<APIData.UseTransferResult>(response.Result) : null;
        if (error.Length == 0 && reply is null)
        {
            error = Caption.Get("0_title_useTransferID_resultFailed");
        }
        else if (reply is { errorCode: < (int)ServerAPI.ERROR.NO_ERROR })
        {
            error = Caption.Get("0_title_useTransferID_resultFailed") + "\n" + reply.result;
        }
        else if (reply is not null)
        {
            ClientData.instance.UpdateLocalDataCache(reply.seqID, reply.publicID, m_transferDevice);
            isFirstTime = true;
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("0_title_useTransferID_resultSuccess"), GoTitle, "");
            return;
        }
        if (PlatformSDKManager.CanTakeOver())
        {
            PlatformSDKManager.Logout(null);
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), error, RetryLogin, "");
    }

    /// <summary>
    /// The menu's logout: signing out forgets the account on this device, so it is asked first, as
    /// clearing the cache is; no does nothing.
    /// </summary>
    public void AskLogoutAccount() => AskLogoutAccount(() => PlatformSDKManager.Logout(LogoutAnswer));

    /// <param name="logout">Signs out and hands the answer to <see cref="LogoutAnswer"/>.</param>
    public void AskLogoutAccount(Action logout) =>
        UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(LogoutAskCaption), () => SDK_LogoutAccount(logout), MiscUtilities.NoneCB, "", "");

    public const string LogoutAskCaption = "0_title_logout_ask";

    /// <summary>The logout button.</summary>
    public void SDK_LogoutAccount() => SDK_LogoutAccount(() => PlatformSDKManager.Logout(LogoutAnswer));

    private void SDK_LogoutAccount(Action logout)
    {
        if (!PlatformSDKManager.CanLogout())
        {
            if (MsgNoReply)
            {
                MsgNoReply!.QuickMsg(Caption.Get("0_title_logout_failed_noBindAccount"));
            }
            return;
        }
        CanLoginNow(false);
        logout();
    }

    /// <summary>The account service's answer to the logout: signed out, or the error as a quick message.</summary>
    public void LogoutAnswer(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            SDK_LogoutAccountCB();
        }
        else if (MsgNoReply)
        {
            MsgNoReply!.QuickMsg(text);
        }
    }

    /// <summary>Forgets the account on this device and starts the title again.</summary>
    public void SDK_LogoutAccountCB()
    {
        ClientData.instance.UpdateLocalDataCache("", "", SystemInfo.deviceUniqueIdentifier);
        GoTitle();
    }

    /// <summary>The member-centre button.</summary>
    public void SDK_OpenMemberCenterPage() => PlatformSDKManager.OpenMemberCenterPage(MemberCenterAnswer);

    /// <summary>The member centre's error, when it gives one, as a quick message.</summary>
    public void MemberCenterAnswer(string text)
    {
        if (!string.IsNullOrEmpty(text) && MsgNoReply)
        {
            MsgNoReply!.QuickMsg(text);
        }
    }

    /// <summary>The clear-cache button.</summary>
    public void ClearCache() =>
        UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("ClearCache_Ask"), ClearCacheYes, MiscUtilities.NoneCB, "", "");

    public void ClearCacheYes()
    {
        AssetBundleManager.UnloadAllAssetBundle();
        FinishClearCache(BundleCache.ClearCache() ? "Success" : "Failed");
    }

    /// <summary>Empties the banner folder whatever the bundle cache said, then reports.</summary>
    public void FinishClearCache(string result)
    {
        DownloadImgManager.GetInstance();
        var banners = DownloadImgManager.bannerDirectory;
        if (banners.Length > 0 && Directory.Exists(banners))
        {
            try
            {
                Directory.Delete(banners, recursive: true);
                Directory.CreateDirectory(banners);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("[TitleMode] the banner folder cannot be emptied: " + e.Message);
            }
        }
        if (result == "Success")
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("ClearCache_Success"), GoTitle, "");
        }
        else
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("ClearCache_Failed") + "\n" + result, MiscUtilities.NoneCB, "");
        }
    }

    /// <summary>Plays one of the title voices "1" to "12", each as likely.</summary>
    public void TitleCV() => SystemSFX.GetInstance().Play(FileManager.LoadSFX(Random.Shared.Next(1, VoiceCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The command's caption and the connection's failure; "" when a reply came.</summary>
    internal static string ExchangeFailure(ServerResponseObject response, string commandCaption)
    {
        if (response.IsFailed || response.IsDisconnect)
        {
            return Caption.Get(commandCaption) + Caption.Get("error_connect");
        }
        return string.IsNullOrEmpty(response.Result) ? Caption.Get(commandCaption) + Caption.Get("error_resultEmpty") : "";
    }

    private static void GoTitle() => MySceneManager.SwitchScene(MySceneManager.Type.TITLE);
}
