using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Client.App.Platform.GamingPlatform.Records;
using Client.Shared;
using Engine.Hosting;
using Engine.Net;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The core of the second platform-account module and its REST pipeline: every request goes to
/// the current environment's base address plus its endpoint, with the bearer token when asked,
/// and ends with a reply record, no record, or an error. An HTTP 401 is answered once by a token
/// renewal, a game session renewal and the same request sent again. Nothing starts the module in
/// this game.
/// </summary>
public sealed partial class GamingPlatformSDK : Component
{
    public const string ObjectName = "GamingPlatformSDK";

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // Letters of every script go out as UTF-8, not as escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly KeyValuePair<string, string> s_jsonContent = new("Content-Type", "application/json");

    private static GamingPlatformSDK? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>Which service environment the module uses; set where the component is placed.</summary>
    public SDKEnvironment environment = SDKEnvironment.Dev;

    /// <summary>The game's id on the platform and its deep-link scheme; may be missing.</summary>
    public GameConfig? gameConfig;

    /// <summary>The one instance; created on an object kept across scene loads when none lives.</summary>
    public static GamingPlatformSDK Instance
    {
        get
        {
            if (s_instance)
            {
                return s_instance!;
            }
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            return go.AddComponent<GamingPlatformSDK>();
        }
    }

    public SDKEnvironment Environment
    {
        get => environment;
        set
        {
            environment = value;
            Config.SetEnvironment(value);
        }
    }

    public string GameId => gameConfig?.GameId ?? "";

    public string DeepLinkScheme => gameConfig?.DeepLinkScheme ?? "";

    /// <summary>
    /// Runs <paramref name="operation"/> so that each of its awaits on the module's requests
    /// resumes on the logic thread, at the start of a later frame, whatever thread or context
    /// the caller is on.
    /// </summary>
    public static Task<T> OnMainThread<T>(Func<Task<T>> operation) => Context().Enter(operation);

    /// <inheritdoc cref="OnMainThread{T}(Func{Task{T}})"/>
    public static Task OnMainThread(Func<Task> operation) => Context().Enter(operation);

    /// <summary>Posts <paramref name="body"/> as JSON; completes with the reply record, or null for no record.</summary>
    /// <param name="isRetry">Set only by the token renewal, whose own 401 must not renew again.</param>
    public Task<T?> SendPostRequest<T>(string endpoint, object body, bool useBearer, bool isRetry)
        where T : class =>
        OnMainThread(() => Send<T>(HttpMethod.Post, endpoint, body, useBearer, isRetry));

    /// <summary>Fetches <paramref name="endpoint"/>; completes with the reply record, or null for no record.</summary>
    public Task<T?> SendGetRequest<T>(string endpoint, bool useBearer, bool isRetry)
        where T : class =>
        OnMainThread(() => Send<T>(HttpMethod.Get, endpoint, null, useBearer, isRetry));

    /// <summary>Completes when the transfer has ended, successfully or not.</summary>
    public static Task SendRequest(HttpOperation request)
    {
        var ended = new TaskCompletionSource();
        request.completed += _ => ended.SetResult();
        return ended.Task;
    }

    /// <summary>
    /// Turns a failed request into nothing (no body, no error object, or the platform user has no
    /// game account yet) or into the message box and an error whose message is the reply body.
    /// </summary>
    public static void HandleError(HttpOperation request)
    {
        var body = request.text;
        if (Config.DEBUG_LOG)
        {
            Debug.LogError("[SDK Error] " + request.url + " : " + request.error + "\nResponse: " + body);
        }
        if (body.Length == 0)
        {
            return;
        }
        ErrorResponse? reply;
        try
        {
            reply = JsonSerializer.Deserialize<ErrorResponse>(body, s_json);
        }
        catch (JsonException)
        {
            throw new GamingPlatformException(body, request.responseCode);
        }
        if (reply?.error is not { } error || error.code is "NO_GAME_ACCOUNT" or "NO_GAME_ACCOUNT_TO_RESTORE")
        {
            return;
        }
        MsgBox.ShowMsg(Localizer.GetLocalizedString(error.code ?? ""), Localizer.GetLocalizedString(error.message ?? ""), null);
        throw new GamingPlatformException(body, request.responseCode);
    }

    protected override void Awake()
    {
        if (s_instance && s_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        Config.SetEnvironment(environment);
        LoadLocalData();
    }

    protected override void OnDestroy()
    {
        StopRedirectListener();
        RemoveUIListeners();
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    private static MainThreadContext Context() =>
        new(GameRuntime.Current ?? throw new InvalidOperationException("the account module needs a running game"));

    private async Task<T?> Send<T>(HttpMethod method, string endpoint, object? body, bool useBearer, bool isRetry)
        where T : class
    {
        if (!this)
        {
            return null;
        }
        var request = Start(method, endpoint, body, useBearer);
        await SendRequest(request);

        if (request.responseCode is > 0 and < 400)
        {
            return Read<T>(request);
        }
        if (request.responseCode == 401 && !isRetry)
        {
            Debug.LogWarning("[SDK] 偵測到 401 Unauthorized，嘗試自動續期並重試 (" + method.Method + " " + endpoint + ")...");
            if (RefreshToken.Length > 0)
            {
                await RefreshAccessTokenAsync();
            }
            await EnsureGameSessionAsync();
            return await Send<T>(method, endpoint, body, useBearer, isRetry: true);
        }
        HandleError(request);
        return null;
    }

    private HttpOperation Start(HttpMethod method, string endpoint, object? body, bool useBearer)
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("the account module needs a running game");
        var url = Config.API_BASE_URL + endpoint;
        var headers = new List<KeyValuePair<string, string>>();
        if (body is not null)
        {
            headers.Add(s_jsonContent);
        }
        // Chosen at each sending, so a retry carries the token the renewal left.
        var token = AccessToken.Length > 0 ? AccessToken : GameAccessToken;
        if (useBearer && token.Length > 0)
        {
            headers.Add(new("Authorization", "Bearer " + token));
        }
        return body is null
            ? HttpTransfer.Get(runtime, url, Timeout.InfiniteTimeSpan, headers)
            : HttpTransfer.Post(runtime, url, JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), s_json), headers, Timeout.InfiniteTimeSpan);
    }

    // A success without a body is no record. One that cannot be read is no record either: it may
    // hold tokens, so it goes into no error message and no log line.
    private static T? Read<T>(HttpOperation request)
        where T : class
    {
        if (request.data.Length == 0)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(request.text, s_json);
        }
        catch (JsonException)
        {
            Debug.LogError("[SDK Error] " + request.url + " : the reply is no " + typeof(T).Name);
            return null;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public GamingPlatformSDK? s_instance;
    }
}
