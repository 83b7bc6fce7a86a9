/*
 * Builds the parameters of four title-stage requests and hands each to StartCommand as an
 * unguarded _Command task that carries the caller's callback. Login and UseTransferID pass theirs
 * through WithPlatform first, while DownloadClientInfo is wrapped in WaitThen to delay it.
 * Parameter values are read when the method is called, not when the task runs.
 */
using System.Collections;
using Client.Platform;
using Client.Server.Store;

namespace Client.Server;

// The account commands the title sends, in their least form until the command task replaces them.
public static partial class ServerAPI
{
    public static void DownloadClientInfo(callback_sro? cb) => StartCommand(WaitThen(_Command("GetClientInfo", [], cb, guarded: false)), guarded: false);

    public static void Login(string? loginCode, callback_sro? cb) =>
        StartCommand(_Command("Login", WithPlatform(new()
        {
            ["userCache"] = ClientData.instance.myLocalDataCache,
            ["loginCode"] = loginCode,
        }), cb, guarded: false), guarded: false);

    public static void SDKFailedWarning(string? failedAPI, Dictionary<string, object?>? extraParam, callback_sro? cb)
    {
        var param = new Dictionary<string, object?>
        {
            ["failedAPI"] = failedAPI,
            ["userCache"] = ClientData.instance.myLocalDataCache,
            ["thirdPartyData_user_id"] = PlatformSDKManager.GetGameAccount(),
            ["thirdPartyData_isBound"] = PlatformSDKManager.IsGuest(),
            ["thirdPartyData_token"] = PlatformSDKManager.GetToken(),
        };
        foreach (var (key, value) in extraParam ?? [])
        {
            // Entries set above win: an extra "failedAPI", for example, is skipped rather than
            // replacing the value or throwing.
            param.TryAdd(key, value);
        }
        StartCommand(_Command("SDKFailedWarning", param, cb, guarded: false), guarded: false);
    }

    /// <summary>
    /// Only a null deviceID falls back to this device's identifier; an empty string is sent as
    /// given. Without a local cache, originSeqID is null.
    /// </summary>
    public static void UseTransferID(string? transferID, callback_sro? cb, string? deviceID = null, string? transferPassword = null) =>
        StartCommand(_Command("UseTransferID", WithPlatform(new()
        {
            ["originSeqID"] = ClientData.instance.myLocalDataCache?.seqID,
            ["transferID"] = transferID,
            ["deviceID"] = deviceID ?? SystemInfo.deviceUniqueIdentifier,
            ["password"] = transferPassword,
        }), cb, guarded: false), guarded: false);

    /// <summary>
    /// Yields the pause before the command's enumerator, so the command is stepped only once the
    /// half second is over.
    /// </summary>
    private static IEnumerator WaitThen(IEnumerator command)
    {
        yield return new WaitForSeconds(0.5f);
        yield return command;
    }

    /// <summary>
    /// Changes the passed dictionary and returns that same instance; a null platform value or an
    /// empty key adds nothing.
    /// </summary>
    private static Dictionary<string, object?> WithPlatform(Dictionary<string, object?> param)
    {
        if (PlatformSDKManager.GetPlatformAPIParam(out var key) is { } platform && key.Length > 0)
        {
            param[key] = platform;
        }
        return param;
    }
}
