using System.Globalization;
using System.Text.Json;
using Client.MasterData.Json;
using Client.Server.Replies;
using Client.Shared;

namespace Client.Server;

/// <summary>
/// The game-server transport: the exchange of one command, the sessions, the request queue and
/// the server clock. All of it runs on the logic thread.
/// </summary>
public static partial class ServerUtil
{
    /// <summary>A base older than this (real seconds) is not advanced any further and is synchronised again.</summary>
    private const float MaxClockAge = 1800f;

    /// <summary>The server time at the last synchronisation, in the device's zone; zero ticks until first read.</summary>
    private static DateTime _serverTime
    {
        get => S._serverTime;
        set => S._serverTime = value;
    }

    /// <summary>Real time since start-up at the last synchronisation; -1 before the first.</summary>
    private static float lastSyncTimeSinceStartup
    {
        get => S.lastSyncTimeSinceStartup;
        set => S.lastSyncTimeSinceStartup = value;
    }

    /// <summary>
    /// "Now" for every date-dependent rule: the server time of the last synchronisation plus the
    /// real time since, in the device's local zone. The first read takes the device's time and asks
    /// the server for its own; a base older than 30 minutes is returned as it is, and asked for again.
    /// </summary>
    public static DateTime serverTime
    {
        get
        {
            if (_serverTime.Ticks == 0)
            {
                _serverTime = DateTime.Now;
                SyncServerTime();
                return _serverTime;
            }
            var elapsed = Time.realtimeSinceStartup - lastSyncTimeSinceStartup;
            if (elapsed <= MaxClockAge)
            {
                return _serverTime.AddSeconds(elapsed);
            }
            SyncServerTime();
            return _serverTime;
        }
    }

    /// <summary>Asks the server for its time; only one request is under way at a time.</summary>
    public static void SyncServerTime() => ServerAPI.GetServerTime(GetServerTimeCB);

    /// <summary>Reading the reply sets the clock when it carries a positive "timeTicks".</summary>
    public static void GetServerTimeCB(string json)
    {
        try
        {
            MasterDataJson.Read<APIData.Response>(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[ServerUtil] the server time reply does not parse: " + e.Message);
        }
    }

    /// <summary>
    /// Starts the clock at the device's time as if it had just been synchronised, without asking
    /// a server: for a host that has no game server to ask (the headless tests).
    /// </summary>
    internal static void StartClockAtDeviceTime()
    {
        _serverTime = DateTime.Now;
        lastSyncTimeSinceStartup = Time.realtimeSinceStartup;
    }

    /// <summary>Back to a clock that was never read: the next read asks the server.</summary>
    internal static void ForgetClock()
    {
        _serverTime = default;
        lastSyncTimeSinceStartup = -1f;
    }

    /// <summary>Sets the clock from the server's milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static void SetServerTime(long timeTicks)
    {
        _serverTime = DateTime.UnixEpoch.AddMilliseconds(timeTicks).ToLocalTime();
        lastSyncTimeSinceStartup = Time.realtimeSinceStartup;
        Debug.Log("Sync server time success, now time is " + _serverTime.ToString(CultureInfo.InvariantCulture));
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public DateTime _serverTime;

        public float lastSyncTimeSinceStartup = -1f;

        public readonly List<int> _queueTickets = new();

        public int _queueTicketSeq;

        public bool _queueBusy;

        public int _queueGeneration;

        public DateTime _lastUpdateTime = DateTime.MinValue;

        public string Gateway = "";

        public int TOKEN;

        public int retryTimes;

        public bool creatingSession;

        public readonly Dictionary<string, Session> sessions = new(StringComparer.Ordinal);
    }
}
