using System.Collections;
using System.Text.Json;
using Client.App.SceneManagement;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Server.Replies;
using Client.Shared;

namespace Client.Server;

/// <summary>
/// The one door of feature code to the game server: a static method per command that starts the
/// command's task on the task host and returns at once; the outcome comes back through a callback.
/// State-changing commands share one busy flag, so a second one while the first runs is dropped.
/// </summary>
public static partial class ServerAPI
{
    // The game's own name for a receiver without arguments, lower case as everywhere it is used.
#pragma warning disable CS8981
    /// <summary>A receiver without arguments.</summary>
    public delegate void callback();
#pragma warning restore CS8981

    /// <summary>A receiver of the reply text.</summary>
    public delegate void callback_json(string json);

    /// <summary>A receiver of the whole outcome.</summary>
    public delegate void callback_sro(ServerResponseObject sro);

    /// <summary>A receiver of the merge's result.</summary>
    public delegate void callback_process(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? userDataRes);

    /// <summary>Log lines of an unreadable reply are cut into slices of this many characters.</summary>
    private const int LogSliceLength = 1000;

    private static Dictionary<string, bool>? apiLocker
    {
        get => S.apiLocker;
        set => S.apiLocker = value;
    }

    /// <summary>A guarded command is running.</summary>
    public static bool isDoingAPI
    {
        get => S.isDoingAPI;
        internal set => S.isDoingAPI = value;
    }

    public static bool isAPILocked(string key)
    {
        apiLocker ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        apiLocker.TryAdd(key, false);
        return apiLocker[key];
    }

    public static void SetAPILocker(string key, bool value)
    {
        apiLocker ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        apiLocker[key] = value;
    }

    /// <summary>
    /// Frees the guard and every per-key lock. It runs when the title starts and when the forced
    /// re-login screen is confirmed, so a command lost on the way cannot block later ones.
    /// </summary>
    public static void UnlockAPI()
    {
        isDoingAPI = false;
        apiLocker ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var key in apiLocker.Keys.ToList())
        {
            apiLocker[key] = false;
        }
    }

    /// <summary>
    /// Success and the reply text for callers that need nothing else. A reply that asks for a
    /// return to the title shows the server's text and goes there when the dialog closes; then
    /// <paramref name="endCB"/> is not called.
    /// </summary>
    public static void ProcessResponse(ServerResponseObject response, Action<bool, string?> endCB)
    {
        if (response.IsFailed || response.IsDisconnect || string.IsNullOrEmpty(response.Result))
        {
            endCB(false, null);
            return;
        }
        APIData.Response? reply;
        try
        {
            reply = MasterDataJson.Read<APIData.Response>(response.Result);
        }
        catch (JsonException e)
        {
            Debug.LogError("[ServerAPI] the reply does not parse: " + e.Message);
            LogInSlices(response.Result);
            endCB(false, null);
            return;
        }
        if (reply is null)
        {
            endCB(false, null);
            return;
        }
        if (reply.reLogin)
        {
            ServerScreens.current.SystemPopUp(LanguageLoader.ProcessString(reply.result), () => MySceneManager.SwitchScene(MySceneManager.Type.TITLE));
            return;
        }
        if (reply.errorCode >= (int)ERROR.NO_ERROR)
        {
            endCB(true, response.Result);
            return;
        }
        endCB(false, null);
    }

    /// <summary>
    /// The common failure dialog of feature screens; <paramref name="key"/> names the feature
    /// ("task_getList" ...). No connection, an empty reply and <see cref="ERROR.BACK_LOBBY"/> run
    /// <paramref name="closeCB"/> when the dialog closes; every other code runs <paramref name="closeMsgCB"/>.
    /// </summary>
    public static void ProcessResponseFailed(int errorCode, string? errorRes, string key, Action? closeCB, Action? closeMsgCB = null)
    {
        string text = errorCode switch
        {
            (int)ERROR.CONNECT => Caption.Get("2_lobby_" + key) + Caption.Get("error_connect"),
            (int)ERROR.RESULT_EMPTY => Caption.Get("2_lobby_" + key) + Caption.Get("error_resultEmpty"),
            _ => Caption.Get("2_lobby_" + key + "_failed") + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
        };
        var onClose = errorCode is (int)ERROR.CONNECT or (int)ERROR.RESULT_EMPTY or (int)ERROR.BACK_LOBBY ? closeCB : closeMsgCB;
        ServerScreens.current.SystemPopUp(text, () => onClose?.Invoke());
        ServerScreens.current.CloseLoading();
    }

    private static void LogInSlices(string text)
    {
        var slices = text.Length / LogSliceLength + 1;
        for (var i = 0; i < slices; i++)
        {
            var start = i * LogSliceLength;
            Debug.LogWarning(text.Substring(start, Math.Min(LogSliceLength, text.Length - start)));
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Dictionary<string, bool>? apiLocker;

        public bool isDoingAPI;

        public readonly List<string> s_flagQueue = new();

        public readonly Dictionary<string, callback_sro?> s_flagCallback = new(StringComparer.Ordinal);

        public bool iSettingFlag;

        public bool timeSynchronizing;

        public readonly List<string> s_userDataAdditionUpdateList = new();

        public int retryGetUserDataCount;
    }
}
