using System.Collections;
using System.Globalization;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.Shared;

namespace Client.Server;

/// <summary>
/// The commands the player-state store sends: "UpdateTeam", "SetFlag" (one exchange at a time,
/// later flags parked in a queue) and the "GetUserData" refresh task with its completion step.
/// </summary>
public static partial class ServerAPI
{
    private static List<string> s_flagQueue => S.s_flagQueue;

    private static Dictionary<string, callback_sro?> s_flagCallback => S.s_flagCallback;

    /// <summary>True while a "SetFlag" exchange runs.</summary>
    public static bool iSettingFlag
    {
        get => S.iSettingFlag;
        private set => S.iSettingFlag = value;
    }

    /// <summary>Flags waiting for the running "SetFlag" exchange to end, oldest first.</summary>
    public static IReadOnlyCollection<string> flagQueue => s_flagQueue;

    /// <summary>Sends the team whole; the team editors read the reply as the stored team.</summary>
    public static void UpdateTeam(Records.Team? team, callback_sro? cb) =>
        Send("UpdateTeam", () => new() { ["team"] = team }, cb);

    /// <summary>
    /// Sets a flag. One flag exchange runs at a time: a flag asked for meanwhile is parked (once;
    /// a second request for a parked flag is dropped with its callback) and sent when the running
    /// one has ended. The callback is called after every exchange. An empty flag sends nothing but
    /// restarts the queue.
    /// </summary>
    public static void SetFlag(string? flag, callback_sro? cb) => StartCommand(_SetFlag(flag, cb), guarded: false);

    /// <summary>Sends the first parked flag, which parks itself again while an exchange still runs.</summary>
    public static void CheckFlagQueue()
    {
        if (s_flagQueue.Count == 0)
        {
            return;
        }
        var flag = s_flagQueue[0];
        s_flagQueue.RemoveAt(0);
        s_flagCallback.Remove(flag, out var cb);
        SetFlag(flag, cb);
    }

    private static IEnumerator _SetFlag(string? flag, callback_sro? cb)
    {
        if (string.IsNullOrEmpty(flag))
        {
            CheckFlagQueue();
            yield break;
        }
        if (iSettingFlag)
        {
            if (!s_flagCallback.ContainsKey(flag))
            {
                s_flagQueue.Add(flag);
                s_flagCallback[flag] = cb;
            }
            yield return new WaitForEndOfFrame();
            CheckFlagQueue();
            yield break;
        }
        iSettingFlag = true;
        var response = new ServerResponseObject();
        try
        {
            yield return ServerUtil.RESTCall("SetFlag", new() { ["flag"] = flag }, response);
        }
        finally
        {
            iSettingFlag = false;
        }
        cb?.Invoke(response);
        CheckFlagQueue();
    }

    /// <summary>Starts the refresh task; without a running game the refresh lock is freed at once.</summary>
    private static void StartGetUserData(List<string> collections, bool needRetryWhenFailed, bool triggerLobbyThings, callback? cb)
    {
        if (!StartCommand(_GetUserData(collections, needRetryWhenFailed, triggerLobbyThings, cb), guarded: false))
        {
            SetAPILocker(GetUserDataLock, false);
        }
    }

    /// <summary>
    /// The refresh: the lock is freed as soon as the exchange has ended (also when the task is
    /// stopped), before the end test; the reply is merged, and the completion step decides what
    /// the caller hears.
    /// </summary>
    private static IEnumerator _GetUserData(List<string> collections, bool needRetryWhenFailed, bool triggerLobbyThings, callback? cb)
    {
        var response = new ServerResponseObject();
        try
        {
            yield return ServerUtil.RESTCall("GetUserData", new() { ["collectionList"] = collections }, response);
        }
        finally
        {
            SetAPILocker(GetUserDataLock, false);
        }
        if (IsSilenced(response, EndTest.Standard))
        {
            yield break;
        }
        ProcessUpdateUserData(response, triggerLobbyThings, (isFailed, errorCode, errorRes, _) =>
            GetUserDataCompleted(isFailed, errorCode, errorRes, collections, needRetryWhenFailed, triggerLobbyThings, cb));
    }

    /// <summary>
    /// The end of a refresh: success calls the caller back; a failure is retried when asked (the
    /// entry counts the retries), otherwise its dialog is shown and the title follows.
    /// </summary>
    private static void GetUserDataCompleted(bool isFailed, int errorCode, string errorRes, List<string> collections,
        bool needRetryWhenFailed, bool triggerLobbyThings, callback? cb)
    {
        if (!isFailed)
        {
            cb?.Invoke();
            return;
        }
        if (needRetryWhenFailed)
        {
            retryGetUserDataCount++;
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "isFailed?{0}, errorCode:{1}, errorRes:{2}", isFailed, errorCode, errorRes));
            GetUserData(collections, needRetryWhenFailed, triggerLobbyThings, cb, forceRequest: true);
            return;
        }
        var text = errorCode switch
        {
            ReplyEmpty => Caption.Get("2_lobby_getUserData"),
            (int)ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
            (int)ERROR.CONNECT => Caption.Get("error_connect"),
            _ => (string.IsNullOrEmpty(errorRes) ? "" : errorRes + "\n")
                + Caption.Get("errorCode").Replace("{0}", errorCode.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                + "\n" + Caption.Get("uipop_returnTitle"),
        };
        ServerScreens.current.SystemPopUp(text, () => MySceneManager.SwitchScene(MySceneManager.Type.TITLE));
    }
}
