using System.Collections;
using Client.App.Config;

namespace Client.Server;

public static partial class ServerUtil
{
    /// <summary>The gateway address of the last command.</summary>
    public static string Gateway = "";

    /// <summary>Raised by every flush; a ticket of an older generation is void.</summary>
    internal static int _queueGeneration;

    /// <summary>Voids every waiting ticket and frees the queue.</summary>
    public static void FlushQueue() => _queueGeneration++;

    /// <summary>protocol://address:port/ from the server address file.</summary>
    public static string GetDefaultGateWay()
    {
        var global = SystemConfig.instance.global;
        return GetServerProtocol() + "://" + global.GetValueOrDefault("game_server_address", "")
            + ":" + global.GetValueOrDefault("game_server_port", "") + "/";
    }

    /// <summary>Sends a command to the configured gateway; the caller waits for the task, then reads <paramref name="output"/>.</summary>
    public static IEnumerator RESTCall(string functionName, Dictionary<string, object?> param, ServerResponseObject output)
    {
        retryTimes = 0;
        Gateway = GetDefaultGateWay();
        yield return RESTCall(Gateway, functionName, param, output);
    }
}
