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

    private static Dictionary<string, bool>? apiLocker;

    static ServerAPI()
    {
        SingletonRegistry.Register(() =>
        {
            apiLocker = null;
        });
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

    private static void LogInSlices(string text)
    {
        var slices = text.Length / LogSliceLength + 1;
        for (var i = 0; i < slices; i++)
        {
            var start = i * LogSliceLength;
            Debug.LogWarning(text.Substring(start, Math.Min(LogSliceLength, text.Length - start)));
        }
    }
}
