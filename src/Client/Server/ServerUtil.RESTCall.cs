using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.MasterData.Languages;
using Client.Server.Store;
using Client.Shared;
using Engine.Hosting;
using Engine.Net;

namespace Client.Server;

public static partial class ServerUtil
{
    public const string ERROR_CONNECT_FAIL = "error_connectFail";
    public const string ERROR_JSON_PARSE = "error_jsonParse";
    public const string ERROR_RESULT_EMPTY = "error_resultEmpty";

    /// <summary>What the request log shows instead of a secret parameter.</summary>
    public const string LOG_MASK = "******";

    /// <summary>"401" resends of one command; the next "401" ends it.</summary>
    private const int MaxSessionRetries = 11;

    private const string MaintenanceRepairing = "伺服器維修中";
    private const string MaintenanceServicing = "伺服器維護中";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonSerializerOptions s_paramJson = new()
    {
        IncludeFields = true,
        // The JSON goes to the server and the log, never into a page: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The last request token handed out; 0 until the first request of the run.</summary>
    public static int TOKEN
    {
        get => S.TOKEN;
        set => S.TOKEN = value;
    }

    /// <summary>"401" resends of the command in the transport; set to 0 whenever a command enters it.</summary>
    public static int retryTimes
    {
        get => S.retryTimes;
        set => S.retryTimes = value;
    }

    /// <summary>True while an exchange creates a session.</summary>
    public static bool creatingSession
    {
        get => S.creatingSession;
        set => S.creatingSession = value;
    }

    /// <summary>The client's platform code, sent as "platform".</summary>
    public static int platform => 105;

    /// <summary>The HTTP time-out of one request, in seconds.</summary>
    public static float REQUEST_TIMEOUT_SEC => ServerSettings.instance.RequestTimeoutSeconds;

    /// <summary>Sent as "X-Parse-Application-Id".</summary>
    public static string sid => ServerSettings.instance.ApplicationId;

    /// <summary>Sent as "X-Parse-REST-API-Key".</summary>
    public static string rest_id => ServerSettings.instance.RestApiKey;

    private static string cryptKey => CipherSettings.instance.ServerCryptKey;

    private static string cryptIV => CipherSettings.instance.ServerCryptIV;

    /// <summary>
    /// One exchange: sends <paramref name="functionName"/> to <paramref name="host"/> (which ends in
    /// "/") and writes the outcome into <paramref name="output"/> before it ends. The default
    /// parameters and the token go into <paramref name="param"/> itself, so every resend of the
    /// command carries the same parameters and token. It never calls back: the caller waits for
    /// the task to end and then reads the outcome.
    /// </summary>
    public static IEnumerator RESTCall(string host, string functionName, Dictionary<string, object?> param, ServerResponseObject output)
    {
        var emptyReplies = 0;
        while (true)
        {
            AddDefaultParameters(functionName, param);

            Session? session = null;
            if (NeedCreateSession(functionName))
            {
                RemoveSession(host);
            }
            var stored = GetSession(host);
            if (stored is not null && NeedCheckSession(functionName))
            {
                session = stored;
            }
            else if (NeedCreateSession(functionName))
            {
                var created = new ServerResponseObject();
                yield return CreateSessionForExchange(host, created);
                if (created.IsFailed || created.IsDisconnect)
                {
                    FailWith(output, created);
                    yield break;
                }
                if (IsInMaintenance(created.Result))
                {
                    output.IsFailed = false;
                    output.IsDisconnect = false;
                    output.Result = created.Result;
                    yield break;
                }
                session = GetSession(host);
                if (session is null)
                {
                    yield break;
                }
            }

            if (!param.ContainsKey("token"))
            {
                param["token"] = GenToken();
            }
            var json = JsonBuilder(param);
            var envelope = new Dictionary<string, string>();
            if (session is not null)
            {
                envelope["sessionID"] = session.ID;
                envelope["param"] = DeEncode.EncryptFast(json, session.Key);
            }
            else
            {
                envelope["param"] = DeEncode.EncryptString(json, cryptKey, cryptIV) ?? "";
            }
            var body = JsonSerializer.SerializeToUtf8Bytes(envelope, s_paramJson);
            var url = host + functionName;
            // Every request in full is for developers; the player's log keeps the real warnings readable.
            Debug.LogDebug("Request url:" + url + "\nparam:" + JsonBuilder(MaskSecrets(param)));

            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("a server command needs a running game");
            var request = HttpTransfer.Post(runtime, url, body, BuildHeaders(functionName, param), TimeSpan.FromSeconds(REQUEST_TIMEOUT_SEC),
                ServerSettings.instance.MaxReplyBytes);
            yield return request;

            if (request.errorKind != HttpErrorKind.None)
            {
                Debug.LogError(host + "\nerr:" + request.error);
                output.IsFailed = true;
                output.IsDisconnect = true;
                output.Result = ERROR_CONNECT_FAIL;
                yield break;
            }
            output.IsFailed = false;

            var text = request.text;
            RESTResponse? reply = null;
            if (text.Length > 0)
            {
                try
                {
                    reply = RESTResponse.Parse(text);
                }
                catch (JsonException e)
                {
                    // Resending cannot mend a reply that is not JSON; the session may be what garbles it.
                    Debug.LogError("[ServerUtil] the reply to " + functionName + " is not JSON: " + e.Message);
                    Unreadable(output, null, host);
                    yield break;
                }
            }
            if (reply is null)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                    text.Length == 0
                        ? "ServerUtil response empty[{0}]. Check done[{1}], progress[{2}]"
                        : "ServerUtil response null[{0}]. Check done[{1}], progress[{2}]",
                    text, request.isDone, request.progress));
                output.Init();
                if (emptyReplies >= ServerSettings.instance.EmptyReplyResends)
                {
                    output.Result = ERROR_RESULT_EMPTY;
                    yield break;
                }
                emptyReplies++;
                yield return new WaitForSecondsRealtime(ServerSettings.instance.EmptyReplyResendDelaySeconds);
                continue;
            }

            if (!string.IsNullOrEmpty(reply.error))
            {
                Debug.Log("error:" + reply.error);
                switch (reply.error)
                {
                    case "401":
                        if (functionName is "CreateSession" or "CheckCaptcha")
                        {
                            // Its own session creation (or the puzzle it answers) is what a resend
                            // would wait for, so it would wait for ever: it fails instead.
                            output.IsFailed = true;
                            output.Status = reply;
                            output.Result = reply.error;
                            yield break;
                        }
                        if (retryTimes >= MaxSessionRetries)
                        {
                            output.IsFailed = true;
                            output.Result = "{\"errorCode\":-1, \"result\":"
                                + JsonSerializer.Serialize(Caption.Get("ui_retryTooManyTimes"), s_paramJson) + "}";
                            yield break;
                        }
                        retryTimes++;
                        if (!SessionCreationBusy())
                        {
                            var renewed = new ServerResponseObject();
                            yield return CreateSessionForExchange(host, renewed);
                            if (renewed.IsFailed || renewed.IsDisconnect)
                            {
                                FailWith(output, renewed);
                                yield break;
                            }
                        }
                        while (SessionCreationBusy())
                        {
                            yield return null;
                        }
                        output.Init();
                        continue;
                    case "800":
                    case "801":
                    case "404":
                        MySceneManager.ReLoginReason = reply.error;
                        MySceneManager.ReLoginScene = MySceneManager.Type.TITLE;
                        FlushQueue();
                        MySceneManager.SwitchScene(MySceneManager.Type.FORCE_RE_LOGIN);
                        RemoveSession(host);
                        output.IsDuplicateLogin = true;
                        yield break;
                    default:
                        if (IsInMaintenance(reply.error))
                        {
                            output.Result = GetMaintenaceFakeResponse(reply.error);
                        }
                        else
                        {
                            output.Status = reply;
                            output.IsFailed = true;
                            output.Result = reply.error;
                        }
                        yield break;
                }
            }

            if (IsInMaintenance(reply.result))
            {
                output.Result = GetMaintenaceFakeResponse(reply.result);
                yield break;
            }
            if (string.IsNullOrEmpty(reply.result))
            {
                output.Result = "";
                yield break;
            }
            if (ReadPayload(functionName, reply.result, session) is not { } result)
            {
                Unreadable(output, reply, host);
                yield break;
            }
            output.Result = result;
            yield break;
        }
    }

    /// <summary>The next request token: random for the first request of a run, then one more each time (wrapping).</summary>
    public static int GenToken()
    {
        TOKEN = TOKEN == 0 ? GlobalRandom.Range(0, int.MaxValue) : unchecked(TOKEN + 1);
        return TOKEN;
    }

    /// <summary>The JSON object of a parameter map, keys in the map's order.</summary>
    public static string JsonBuilder(Dictionary<string, object?> param) => JsonSerializer.Serialize(param, s_paramJson);

    /// <summary>Whether the command is sent inside the session when one exists.</summary>
    public static bool NeedCheckSession(string functionName) =>
        functionName is not ("CheckCaptcha" or "CreateSession" or "GetClientInfo" or "GetClientDataMD5" or "GetServerTime" or "GetUserInfoForOrbiplay");

    /// <summary>
    /// Whether the command opens a new session before it is sent. The avatar's creation stays in
    /// the session its login signed in: it carries nothing but the public account id, so only that
    /// session can show the server it comes from the player who signed in.
    /// </summary>
    public static bool NeedCreateSession(string functionName)
    {
        if (functionName is "CheckCaptcha" or "CreateSession")
        {
            return false;
        }
        return functionName.StartsWith("Login", StringComparison.Ordinal)
            || functionName is "UseTransferID"
            || (functionName == "GetUserData" && ProjectConfig.SYMBOL.Length > 0 && PlatformSDKManager.transferAccountBySDK);
    }

    public static bool CheckMaintenanceKeyword(string? text) =>
        text is not null && (text.Contains(MaintenanceRepairing, StringComparison.Ordinal) || text.Contains(MaintenanceServicing, StringComparison.Ordinal));

    /// <summary>
    /// The reply JSON inside a maintenance notice: the text is the Base64 of a payload whose
    /// "output" is the Base64 of the reply. Empty when any step fails.
    /// </summary>
    public static string GetMaintenaceFakeResponse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        try
        {
            var payload = RESTResponse.Result.Parse(s_utf8.GetString(Convert.FromBase64String(text)));
            return payload.output is null ? "" : s_utf8.GetString(Convert.FromBase64String(payload.output));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return "";
        }
    }

    public static bool IsInMaintenance(string? text) =>
        CheckMaintenanceKeyword(text) || CheckMaintenanceKeyword(GetMaintenaceFakeResponse(text));

    /// <summary>The request headers in the order they are set.</summary>
    public static List<KeyValuePair<string, string>> BuildHeaders(string functionName, Dictionary<string, object?> param)
    {
        var headers = new List<KeyValuePair<string, string>>
        {
            new("X-Parse-Application-Id", sid),
            new("X-Parse-REST-API-Key", rest_id),
            new("Content-Type", "application/json;charset=utf-8"),
            new("Access-Control-Allow-Origin", "*"),
            new("Access-Control-Allow-Headers", "*"),
            new("Access-Control-Allow-Methods", "*"),
            new("Access-Control-Request-Header", "Origin, X-Requested-With, content-Type, Accept, Authorization"),
        };
        if (PlatformSDKManager.GetSDKAPIHeader() is { } extra)
        {
            foreach (var (name, value) in extra)
            {
                headers.Add(new(name, value));
            }
        }
        // Without a local account cache there is no "UID", and the header is sent empty.
        headers.Add(new("uid", HeaderText(param.GetValueOrDefault("UID"))));
        if (functionName is "CreateSession" or "CheckCaptcha")
        {
            headers.Add(new("captcha", HeaderText(param.GetValueOrDefault("captcha"))));
        }
        return headers;
    }

    private static string HeaderText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static void AddDefaultParameters(string functionName, Dictionary<string, object?> param)
    {
        if (ClientData.instance.myLocalDataCache is { } cache)
        {
            param.TryAdd("UID", cache.seqID);
        }
        param.TryAdd("platform", platform);
        param.TryAdd("device_platform", (int)Application.platform);
        param.TryAdd("device_os", SystemInfo.operatingSystem);
        param.TryAdd("game_version", SystemConfig.instance.global.GetValueOrDefault("game_version", ""));
        if (functionName != "CreateSession")
        {
            param.TryAdd("system_language", LangMaintainData.GetLangTag());
        }
        param.TryAdd("symbol", ProjectConfig.GetSymbolForServer());
    }

    /// <summary>A copy for the log with the passwords, transfer ids and platform tokens replaced by <see cref="LOG_MASK"/>.</summary>
    private static Dictionary<string, object?> MaskSecrets(Dictionary<string, object?> param)
    {
        PlatformSDKManager.GetPlatformAPIParam(out var platformKey);
        var masked = new Dictionary<string, object?>(param.Count);
        foreach (var (key, value) in param)
        {
            // A transfer id takes an account over on its own, so it is as secret as a password.
            var secret = key is "password" or "thirdPartyData_token" or "transferID" || (platformKey.Length > 0 && key == platformKey);
            masked[key] = secret || IsIdentity(key) ? LOG_MASK : MaskIdentities(value);
        }
        return masked;
    }

    /// <summary>Keys whose values name the player or the device (the account, the device id); a log has no use for them.</summary>
    private static bool IsIdentity(string key) => key is "UID" or "seqID" or "publicID" or "deviceID";

    /// <summary>The record with its identity values masked (the cached account inside the login); other values as they are.</summary>
    private static object? MaskIdentities(object? value)
    {
        var node = value switch
        {
            JsonNode n => n.DeepClone(),
            null or string or bool or int or long or double or float or decimal => null,
            _ => TryToNode(value),
        };
        if (node is not JsonObject record)
        {
            return value;
        }
        foreach (var key in record.Select(p => p.Key).Where(IsIdentity).ToList())
        {
            record[key] = LOG_MASK;
        }
        return record;
    }

    private static JsonNode? TryToNode(object value)
    {
        try
        {
            return JsonSerializer.SerializeToNode(value, value.GetType(), s_paramJson);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A session creation as the exchange runs it: <see cref="creatingSession"/> is set throughout, also if the task is stopped.</summary>
    private static IEnumerator CreateSessionForExchange(string host, ServerResponseObject created)
    {
        creatingSession = true;
        try
        {
            yield return CreateSessionRESTCall(host, "", created);
        }
        finally
        {
            creatingSession = false;
        }
    }

    /// <summary>Another exchange is creating a session, or the player is solving the puzzle that one asked for.</summary>
    private static bool SessionCreationBusy() => creatingSession || ServerScreens.current.CaptchaChecking;

    /// <summary>
    /// The reply text inside a payload, deciphered as the request was: AES for the session and
    /// captcha commands, the session's key when one was used, plain Base64 otherwise. A session
    /// creation's reply becomes the session record. Null when any step fails.
    /// </summary>
    internal static string? ReadPayload(string functionName, string result, Session? session)
    {
        try
        {
            string? plain = functionName is "CreateSession" or "CheckCaptcha"
                ? DeEncode.Decrypt(result, cryptKey, cryptIV)
                : session is not null
                    ? DeEncode.DecryptFast(result, session.Key)
                    : s_utf8.GetString(Convert.FromBase64String(result));
            if (plain is null)
            {
                return null;
            }
            var payload = RESTResponse.Result.Parse(plain);
            if (functionName == "CreateSession")
            {
                var id = s_utf8.GetString(Convert.FromBase64String(payload.sessionID ?? ""));
                // A session without an id or key could encipher nothing.
                return id.Length == 0 || string.IsNullOrEmpty(payload.sessionKey)
                    ? null
                    : new Session { ID = id, Key = payload.sessionKey }.ToJson();
            }
            return string.IsNullOrEmpty(payload.output) ? "" : s_utf8.GetString(Convert.FromBase64String(payload.output));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }

    private static void Unreadable(ServerResponseObject output, RESTResponse? reply, string host)
    {
        Debug.LogError("[ServerUtil] the reply payload could not be read; the session is dropped.");
        output.Status = reply;
        output.IsFailed = true;
        output.Result = ERROR_JSON_PARSE;
        RemoveSession(host);
    }

    private static void FailWith(ServerResponseObject output, ServerResponseObject creation)
    {
        output.IsFailed = true;
        output.IsDisconnect = creation.IsDisconnect;
        output.Result = creation.Result;
    }
}
