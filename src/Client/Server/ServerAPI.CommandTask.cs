using System.Collections;
using Client.App.Tasks;

namespace Client.Server;

/// <summary>
/// The task every command runs: it builds the parameters when it starts sending, runs the
/// exchange, frees the busy flag of a guarded command and calls back once, unless the exchange
/// already sent the player to the title.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>The pause some commands take before they build their parameters, in seconds of game time.</summary>
    internal const float CommandStartDelay = 0.5f;

    /// <summary>Which ends of an exchange keep a command from calling back.</summary>
    internal enum EndTest
    {
        /// <summary>A forced re-login or a day change: the player is on the way to the title.</summary>
        Standard,

        /// <summary>Only a forced re-login.</summary>
        DuplicateLoginOnly,

        /// <summary>Nothing: the caller is called back after every exchange.</summary>
        None,
    }

    /// <summary>
    /// Starts a command's task. A guarded command is dropped silently while another one runs. The
    /// parameters are built when the task sends, after its optional pause, so values read from the
    /// store are the ones of that moment.
    /// </summary>
    internal static void Send(string functionName, Func<Dictionary<string, object?>> parameters, callback_sro? cb,
        bool guarded = false, EndTest endTest = EndTest.Standard, bool waitFirst = false, Action? onSilenced = null)
    {
        if (guarded && !EnterGuard())
        {
            return;
        }
        StartCommand(_CommandTask(functionName, parameters, cb, guarded, endTest, waitFirst, onSilenced), guarded);
    }

    /// <summary>Takes the busy flag for a guarded command; false (and the call is dropped silently) while another runs.</summary>
    private static bool EnterGuard()
    {
        if (isDoingAPI)
        {
            return false;
        }
        isDoingAPI = true;
        return true;
    }

    /// <summary>Starts the task on the persistent task host; false, with the guard freed, when no game runs.</summary>
    private static bool StartCommand(IEnumerator task, bool guarded)
    {
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(task);
            return true;
        }
        Debug.LogWarning("[ServerAPI] no game runs, so no command can be sent.");
        if (guarded)
        {
            isDoingAPI = false;
        }
        return false;
    }

    /// <summary>
    /// One command: pause when asked, build the parameters, exchange, then call back unless the
    /// end test silences it (then <paramref name="onSilenced"/> runs in its place). A guarded
    /// command frees the busy flag before the callback, and also when its task is stopped before
    /// the exchange ended.
    /// </summary>
    private static IEnumerator _CommandTask(string functionName, Func<Dictionary<string, object?>> parameters, callback_sro? cb,
        bool guarded, EndTest endTest, bool waitFirst, Action? onSilenced = null)
    {
        var response = new ServerResponseObject();
        try
        {
            if (waitFirst)
            {
                yield return new WaitForSeconds(CommandStartDelay);
            }
            yield return ServerUtil.RESTCall(functionName, parameters(), response);
        }
        finally
        {
            if (guarded)
            {
                isDoingAPI = false;
            }
        }
        if (IsSilenced(response, endTest))
        {
            onSilenced?.Invoke();
            yield break;
        }
        cb?.Invoke(response);
    }

    /// <summary>Whether the exchange ended where the caller must not hear of it: the player is already on the way to the title.</summary>
    private static bool IsSilenced(ServerResponseObject response, EndTest endTest) => endTest switch
    {
        EndTest.None => false,
        EndTest.DuplicateLoginOnly => response.IsDuplicateLogin,
        _ => response.IsDuplicateLogin || response.IsPassDay,
    };

    /// <summary>
    /// Adds the platform account's login under its own key as the last parameter, when the
    /// platform gives one.
    /// </summary>
    private static Dictionary<string, object?> WithPlatformParam(Dictionary<string, object?> param)
    {
        var platform = App.Platform.PlatformSDKManager.GetPlatformAPIParam(out var key);
        if (platform is not null && key.Length > 0)
        {
            param[key] = platform;
        }
        return param;
    }
}
