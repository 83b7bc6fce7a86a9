using Client.App.Platform;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Server;

/// <summary>
/// The account, session and profile commands. The callers read the replies: the login family as
/// its result records, the rest through the merge of the player state.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>Asks for the client information (versions, addresses); called back after every exchange.</summary>
    public static void DownloadClientInfo(callback_sro? cb) =>
        Send("GetClientInfo", () => new(), cb, endTest: EndTest.None, waitFirst: true);

    /// <summary>Signs in with the cached account identity in a new session; called back after every exchange.</summary>
    public static void Login(string? loginCode, callback_sro? cb) =>
        Send("Login", () => WithPlatformParam(new()
        {
            ["userCache"] = ClientData.instance.myLocalDataCache,
            ["loginCode"] = loginCode,
        }), cb, endTest: EndTest.None);

    /// <summary>
    /// Reports a failed platform sign-in so the player can quote the case number the reply gives.
    /// The extra entries follow the fixed ones; an extra entry cannot replace a fixed one.
    /// </summary>
    public static void SDKFailedWarning(string? failedAPI, Dictionary<string, object?>? extraParam, callback_sro? cb) =>
        Send("SDKFailedWarning", () =>
        {
            var param = new Dictionary<string, object?>
            {
                ["failedAPI"] = failedAPI,
                ["userCache"] = ClientData.instance.myLocalDataCache,
                ["thirdPartyData_user_id"] = PlatformSDKManager.GetGameAccount(),
                ["thirdPartyData_isBound"] = PlatformSDKManager.IsGuest(),
                ["thirdPartyData_token"] = PlatformSDKManager.GetToken(),
            };
            foreach (var (key, value) in extraParam ?? new())
            {
                param.TryAdd(key, value);
            }
            return param;
        }, cb, endTest: EndTest.None);

    /// <summary>
    /// Creates the avatar of the signed-in account, in the session of its login; <paramref name="avatar"/> holds
    /// its birthday, gender, hair and face. Silent only after a forced re-login.
    /// </summary>
    public static void CreateAvatar(Dictionary<string, object?>? avatar, string? name, callback_sro? cb) =>
        Send("CreateAvatar", () => new()
        {
            ["UID"] = ClientData.instance.myLocalDataCache?.seqID,
            ["name"] = name,
            ["avatar"] = avatar,
        }, cb, endTest: EndTest.DuplicateLoginOnly, waitFirst: true);

    /// <summary>Stores the edited profile; the reply is merged.</summary>
    public static void ChangeProfile(UserInfo? userdata, callback_sro? cb) =>
        Send("ChangeProfile", () => new() { ["userdata"] = userdata }, cb);

    /// <summary>Sets the password that, with the transfer id, lets another device take the account over.</summary>
    public static void SetTransferPassword(string? transferID, string? transferPassword, callback_sro? cb) =>
        Send("SetTransferPassword", () => new() { ["transferID"] = transferID, ["password"] = transferPassword }, cb);

    /// <summary>Asks for the account's transfer id.</summary>
    public static void GetTransferID(callback_sro? cb) => Send("GetTransferID", () => new(), cb);

    /// <summary>
    /// Takes over the account of a transfer id, in a new session. Without a device id the device's
    /// own identifier is sent.
    /// </summary>
    public static void UseTransferID(string? transferID, callback_sro? cb, string? deviceID = null, string? transferPassword = null) =>
        Send("UseTransferID", () => WithPlatformParam(new()
        {
            ["originSeqID"] = ClientData.instance.myLocalDataCache?.seqID,
            ["transferID"] = transferID,
            ["deviceID"] = deviceID ?? SystemInfo.deviceUniqueIdentifier,
            ["password"] = transferPassword,
        }), cb);

    /// <summary>Moves the account from one device id to another.</summary>
    public static void BindDeviceID(string? deviceID_old, string? deviceID_new, callback_sro? cb) =>
        Send("BindDeviceID", () => WithPlatformParam(new()
        {
            ["deviceID_old"] = deviceID_old,
            ["deviceID_new"] = deviceID_new,
        }), cb);

    /// <summary>Redeems a coupon code.</summary>
    public static void UseCoupon(string? coupon, callback_sro? cb) =>
        Send("UseCoupon", () => new() { ["code"] = coupon }, cb, guarded: true);

    /// <summary>Acknowledges a server notice by sending it back whole.</summary>
    public static void SetNotifyFinish(Notify? finishNotify, callback_sro? cb) =>
        Send("SetNotifyFinish", () => new() { ["notify"] = finishNotify }, cb);

    /// <summary>Asks for extra collections by name (the gift box asks for "gift_log").</summary>
    public static void GetExtraData(List<string>? types, callback_sro? cb) =>
        Send("GetExtraData", () => new() { ["types"] = types }, cb);

    /// <summary>Asks for a history: action "gacha" for the draws, "stuff" for the currency.</summary>
    public static void QueryLog(string? action, List<int>? ids, Dictionary<string, object?>? json, callback_sro? cb) =>
        Send("QueryLog", () => new() { ["action"] = action, ["ids"] = ids, ["json"] = json }, cb, guarded: true);

    /// <summary>Asks for the text of a web page of the given kind.</summary>
    public static void GetWebviewContent(WebViewParam.type type, WebViewParam.state state, callback_sro? cb) =>
        Send("GetWebviewContent", () => new() { ["type"] = (int)type, ["state"] = (int)state }, cb);

    /// <summary>Buys a refill of a point counter ("ap", "sp_battletimes" with the area and quest).</summary>
    public static void RecoverPoint(string? key, List<int>? paramList, callback_sro? cb) =>
        Send("RecoverPoint", () => new() { ["key"] = key, ["paramList"] = paramList }, cb, guarded: true);

    /// <summary>Locks or unlocks owned things of one collection ("Asset" or "Card").</summary>
    public static void LockAssets(string? collection, List<AssetLocker>? list, callback_sro? cb) =>
        Send("LockAssets", () => new() { ["collection"] = collection, ["list"] = list }, cb, guarded: true);
}
