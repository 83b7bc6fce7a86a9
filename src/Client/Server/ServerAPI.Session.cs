using System.Collections;
using Client.Shared;

namespace Client.Server;

public static partial class ServerAPI
{
    /// <summary>True while a "GetServerTime" exchange (with its retries) is under way.</summary>
    public static bool timeSynchronizing
    {
        get => S.timeSynchronizing;
        private set => S.timeSynchronizing = value;
    }

    /// <summary>
    /// Asks the server for its time. While one request is under way a second call sends nothing
    /// and is never called back. A failed request is sent again after a pause that doubles up to a
    /// limit, so a server that is away is not asked many times a second; it is asked until it answers.
    /// </summary>
    public static void GetServerTime(callback_json? cb) => StartCommand(_GetServerTime(cb), guarded: false);

    /// <summary>Sends the player's answer to the slider puzzle.</summary>
    public static void CheckCaptcha(string? captcha, callback_sro? cb) =>
        Send("CheckCaptcha", () => new() { ["captcha"] = captcha }, cb);

    private static IEnumerator _GetServerTime(callback_json? cb)
    {
        if (timeSynchronizing)
        {
            yield break;
        }
        timeSynchronizing = true;
        string result;
        try
        {
            var pause = ServerSettings.instance.TimeSyncRetryDelaySeconds;
            while (true)
            {
                var response = new ServerResponseObject();
                yield return ServerUtil.RESTCall("GetServerTime", [], response);
                if (!response.IsFailed && !string.IsNullOrEmpty(response.Result))
                {
                    result = response.Result;
                    break;
                }
                Debug.LogWarning("Get server time failed, retry...");
                yield return new WaitForSecondsRealtime(pause);
                pause = Math.Min(pause * 2f, ServerSettings.instance.TimeSyncRetryMaxDelaySeconds);
            }
        }
        finally
        {
            timeSynchronizing = false;
        }
        cb?.Invoke(result);
    }
}
