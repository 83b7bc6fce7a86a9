using System.Globalization;
using Client.App.Config;
using Client.Shared;

namespace Client.Server;

/// <summary>
/// The game-server transport: the exchange of one command, the sessions, the request queue and
/// the server clock. All of it runs on the logic thread.
/// </summary>
public static partial class ServerUtil
{
    /// <summary>A base older than this (real seconds) is not advanced any further.</summary>
    private const float MaxClockAge = 1800f;

    /// <summary>The server time at the last synchronisation, in the device's zone; zero ticks until first read.</summary>
    private static DateTime _serverTime;

    /// <summary>Real time since start-up at the last synchronisation.</summary>
    private static float lastSyncTimeSinceStartup = -1f;

    static ServerUtil() => SingletonRegistry.Register(() =>
    {
        _serverTime = default;
        lastSyncTimeSinceStartup = -1f;
        TOKEN = 0;
        retryTimes = 0;
        creatingSession = false;
        sessions.Clear();
        Gateway = "";
        _queueGeneration = 0;
    });

    /// <summary>
    /// "Now" for every date-dependent rule: the last synchronised server time plus the real time
    /// since, in the device's local zone. Before any synchronisation the device's time is the base.
    /// </summary>
    public static DateTime serverTime
    {
        get
        {
            if (_serverTime.Ticks == 0)
            {
                _serverTime = DateTime.Now;
                return _serverTime;
            }
            var elapsed = Time.realtimeSinceStartup - lastSyncTimeSinceStartup;
            return elapsed <= MaxClockAge ? _serverTime.AddSeconds(elapsed) : _serverTime;
        }
    }

    /// <summary>Sets the clock from the server's milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static void SetServerTime(long timeTicks)
    {
        _serverTime = DateTime.UnixEpoch.AddMilliseconds(timeTicks).ToLocalTime();
        lastSyncTimeSinceStartup = Time.realtimeSinceStartup;
        Debug.Log("Sync server time success, now time is " + _serverTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"https" only when the server address file says exactly "https"; "http" otherwise.</summary>
    public static string GetServerProtocol() =>
        SystemConfig.instance.global.TryGetValue("game_server_protocol", out var protocol) && protocol == "https"
            ? "https"
            : "http";
}
