using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Shared;
using Engine.Hosting;

namespace Client.App.Platform;

/// <summary>
/// The persistent host that makes the platform account calls. On the desktop the account service
/// is a local development account: a user id made on first use and kept in the data folder
/// ("platformAccount.json"), and a login token that lives only in memory, so every run signs in
/// again and no secret is written to disk. The start reads or creates the account file off the
/// logic thread and answers on a later frame; login, validation and logout answer on the next frame.
/// </summary>
public sealed class UIVexaSDKController : Component
{
    public const string ObjectName = "UIVexaSDKControllerHost";
    public const string AccountFileName = "platformAccount.json";

    private static UIVexaSDKController? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>The development account's user id once the service has started; null before.</summary>
    public string? userId { get; private set; }

    /// <summary>The token of the current login; empty when signed out.</summary>
    public string token { get; private set; } = "";

    /// <summary>When set, the next logins fail with this message (a service that refuses the player).</summary>
    public string? loginFault;

    /// <summary>When set, the next validations fail with this message.</summary>
    public string? validateFault;

    public static UIVexaSDKController? instance => s_instance ? s_instance : null;

    /// <summary>The service has been started and holds its account.</summary>
    public bool IsInitialized => userId is not null;

    /// <summary>The host, created on demand on an object kept across scene loads.</summary>
    public static UIVexaSDKController EnsureInstance()
    {
        if (instance is { } host)
        {
            return host;
        }
        var go = new GameObject(ObjectName);
        return go.AddComponent<UIVexaSDKController>();
    }

    /// <summary>Starts the service: (true, "") once the account is read or made, (false, error) when the data folder cannot hold it.</summary>
    public void InitSDK(Action<bool, string>? initCB)
    {
        if (IsInitialized)
        {
            initCB?.Invoke(true, "");
            return;
        }
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("the account service needs a running game");
        var file = Path.Combine(runtime.Storage.PersistentDataPath, AccountFileName);
        var handBack = runtime.BeginBackgroundWork();
        Task.Run(() =>
        {
            string? id = null;
            string? failure = null;
            try
            {
                id = ReadOrCreateAccount(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
            handBack(() =>
            {
                if (failure is not null)
                {
                    Debug.LogError("[VexaSDK] the account service cannot start: " + failure);
                }
                else if (this)
                {
                    userId ??= id;
                }
                initCB?.Invoke(failure is null, failure is null ? "" : "init_fail");
            });
        });
    }

    /// <summary>Signs in and validates the new token: (true, token), or (false, "login_fail" / "validate_fail").</summary>
    public void Login(Action<bool, string>? loginCB) => StartCoroutine(_Login(loginCB));

    /// <summary>Checks the current token with the service: (true, token) or (false, "validate_fail").</summary>
    public void Validate(Action<bool, string>? validateCB) => StartCoroutine(_Validate(validateCB));

    /// <summary>Ends the login; the answer always comes, whatever the service says.</summary>
    public void Logout(Action? logoutCB) => StartCoroutine(_Logout(logoutCB));

    /// <summary>The publisher's registration event for a new player; the desktop service only notes it.</summary>
    public static void ReportRegistration() => Debug.Log("[VexaSDK] DataAnalyst registration");

    /// <summary>The publisher's login event, sent as the player leaves the title.</summary>
    public static void ReportLogin() => Debug.Log("[VexaSDK] DataAnalyst login");

    /// <summary>The service is started and holds a non-empty token.</summary>
    public bool IsLogin() => IsInitialized && token.Length > 0;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    private IEnumerator _Login(Action<bool, string>? loginCB)
    {
        yield return null;
        if (!IsInitialized || loginFault is not null)
        {
            Debug.LogWarning("[VexaSDK] Login exception: " + (loginFault ?? "null"));
            loginCB?.Invoke(false, "login_fail");
            yield break;
        }
        token = NewToken();
        var validated = false;
        var text = "";
        yield return _Validate((ok, t) =>
        {
            validated = ok;
            text = t;
        });
        if (!validated)
        {
            Debug.LogWarning("[VexaSDK] Validate after login fail: " + text);
        }
        loginCB?.Invoke(validated, text);
    }

    private IEnumerator _Validate(Action<bool, string>? validateCB)
    {
        yield return null;
        if (!IsLogin() || validateFault is not null)
        {
            Debug.LogWarning("[VexaSDK] Validate exception: " + (validateFault ?? "null"));
            validateCB?.Invoke(false, "validate_fail");
            yield break;
        }
        validateCB?.Invoke(true, token);
    }

    private IEnumerator _Logout(Action? logoutCB)
    {
        yield return null;
        token = "";
        logoutCB?.Invoke();
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();

    /// <summary>
    /// The stored user id, or a new one written beside the file and renamed over it. A file that
    /// does not parse is replaced: the development account carries nothing but its id.
    /// </summary>
    private static string ReadOrCreateAccount(string file)
    {
        if (File.Exists(file))
        {
            try
            {
                if (JsonNode.Parse(File.ReadAllText(file))?["user_id"]?.GetValue<string>() is { Length: > 0 } stored)
                {
                    return stored;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // Falls through to a new account.
            }
        }
        var id = "dev-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".tmp";
        File.WriteAllText(temporary, new JsonObject { ["user_id"] = id }.ToJsonString());
        File.Move(temporary, file, overwrite: true);
        return id;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIVexaSDKController? s_instance;
    }
}
