using System.Collections;
using System.Collections.Frozen;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;

namespace Client.Server;

public static partial class ServerUtil
{
    public const string ERROR_QUEUE_FLUSHED = "error_queueFlushed";

    /// <summary>The tickets of the commands waiting for their turn, first come first served (the first is next).</summary>
    private static List<int> _queueTickets => S._queueTickets;

    /// <summary>Commands that never wait; names starting with "Login" never wait either.</summary>
    private static readonly FrozenSet<string> _bypassQueue = FrozenSet.Create(StringComparer.Ordinal,
        "CreateSession", "CheckCaptcha", "GetServerTime", "GetClientInfo", "GetClientDataMD5");

    /// <summary>The last ticket number handed out.</summary>
    private static int _queueTicketSeq
    {
        get => S._queueTicketSeq;
        set => S._queueTicketSeq = value;
    }

    /// <summary>A queued command is exchanging with the server.</summary>
    internal static bool _queueBusy
    {
        get => S._queueBusy;
        set => S._queueBusy = value;
    }

    /// <summary>Raised by every flush; a ticket of an older generation is void.</summary>
    internal static int _queueGeneration
    {
        get => S._queueGeneration;
        set => S._queueGeneration = value;
    }

    /// <summary>The server time at the previous command; the minimum date before the first one.</summary>
    internal static DateTime _lastUpdateTime
    {
        get => S._lastUpdateTime;
        set => S._lastUpdateTime = value;
    }

    /// <summary>The gateway address of the last command.</summary>
    public static string Gateway
    {
        get => S.Gateway;
        set => S.Gateway = value;
    }

    private static void ResetQueue()
    {
        _queueTickets.Clear();
        _queueTicketSeq = 0;
        _queueBusy = false;
        _queueGeneration = 0;
        _lastUpdateTime = DateTime.MinValue;
        Gateway = "";
    }

    /// <summary>
    /// Sends a command to the configured gateway; the caller waits for the task, then reads
    /// <paramref name="output"/>. A day change in the lobby sends the player to the title instead
    /// (<see cref="ServerResponseObject.IsPassDay"/>, nothing sent). Ordinary commands wait for
    /// their turn, so at most one of them exchanges with the server at a time; the session, captcha,
    /// clock and start-up commands pass by.
    /// </summary>
    public static IEnumerator RESTCall(string functionName, Dictionary<string, object?> param, ServerResponseObject output)
    {
        retryTimes = 0;
        // Only a day change that can act is worked out: the commands before the tables load
        // (outside the lobby) would read the game's time zone from a table not there yet.
        var active = CanActiveCrossDayProcess(functionName);
        var crossed = active && isCrossDays(_lastUpdateTime, serverTime);
        UpdateLastUpdateTime();
        if (crossed && active)
        {
            MySceneManager.ReLoginReason = "CrossDays";
            MySceneManager.ReLoginScene = MySceneManager.Type.TITLE;
            output.IsPassDay = true;
            FlushQueue();
            MySceneManager.SwitchScene(MySceneManager.Type.FORCE_RE_LOGIN);
            yield break;
        }

        var bypass = ShouldBypassQueue(functionName);
        var generation = _queueGeneration;
        var ticket = 0;
        var exchanging = false;
        try
        {
            if (!bypass)
            {
                ticket = ++_queueTicketSeq;
                _queueTickets.Add(ticket);
                while (true)
                {
                    if (_queueGeneration != generation)
                    {
                        output.IsFailed = true;
                        output.IsDisconnect = true;
                        output.Result = ERROR_QUEUE_FLUSHED;
                        yield break;
                    }
                    if (!_queueBusy && _queueTickets.Count > 0 && _queueTickets[0] == ticket)
                    {
                        _queueTickets.RemoveAt(0);
                        _queueBusy = true;
                        exchanging = true;
                        break;
                    }
                    yield return null;
                }
            }
            Gateway = GetDefaultGateWay();
            yield return RESTCall(Gateway, functionName, param, output);
        }
        finally
        {
            // Only the command that holds the queue frees it; one that is stopped while waiting
            // gives up its ticket, so it cannot hold up the commands behind it.
            if (!bypass && generation == _queueGeneration)
            {
                if (exchanging)
                {
                    _queueBusy = false;
                }
                else
                {
                    _queueTickets.Remove(ticket);
                }
            }
        }
    }

    /// <summary>Voids every waiting ticket and frees the queue; the waiting commands fail on their next frame.</summary>
    public static void FlushQueue()
    {
        _queueGeneration++;
        _queueTickets.Clear();
        _queueBusy = false;
    }

    public static bool ShouldBypassQueue(string functionName) =>
        _bypassQueue.Contains(functionName) || functionName.StartsWith("Login", StringComparison.Ordinal);

    /// <summary>protocol://address:port/ from the server address file.</summary>
    public static string GetDefaultGateWay()
    {
        var global = SystemConfig.instance.global;
        return GetServerProtocol() + "://" + global.GetValueOrDefault("game_server_address", "")
            + ":" + global.GetValueOrDefault("game_server_port", "") + "/";
    }

    /// <summary>"https" only when the server address file says exactly "https"; "http" otherwise.</summary>
    public static string GetServerProtocol() =>
        SystemConfig.instance.global.TryGetValue("game_server_protocol", out var protocol) && protocol == "https"
            ? "https"
            : "http";

    /// <summary>
    /// Whether midnight in the game's time zone ("_timeZone" hours from UTC) lies between the two
    /// times: the next midnight after <paramref name="d1"/> is at or before <paramref name="d2"/>.
    /// Never before the first command of a run (the minimum date).
    /// </summary>
    public static bool isCrossDays(DateTime d1, DateTime d2)
    {
        if (d1 == DateTime.MinValue || d2 == DateTime.MinValue)
        {
            return false;
        }
        var zone = TimeSpan.FromHours(ConfigIntData.GetInstance().GetConfig("_timeZone"));
        var from = new DateTimeOffset(d1.ToUniversalTime()).ToOffset(zone);
        var to = new DateTimeOffset(d2.ToUniversalTime()).ToOffset(zone);
        var nextMidnight = new DateTimeOffset(from.Date, zone).AddDays(1);
        return nextMidnight <= to;
    }

    /// <summary>
    /// A day change sends the player back only from the lobby, outside a tutorial, never from a
    /// purchase, and once the configured tutorial flag (if any) is held. The flag is looked up
    /// last, so commands outside the lobby, before the tables are loaded, do not ask for it.
    /// </summary>
    public static bool CanActiveCrossDayProcess(string functionName)
    {
        if (!ServerLobby.current.IsInLobby || ServerLobby.current.InTutorial || functionName.ToLowerInvariant().Contains("cashier", StringComparison.Ordinal))
        {
            return false;
        }
        var flag = ConfigStringData.GetInstance().GetConfig("2_lobby_crossDay_TutorialFlag");
        return string.IsNullOrEmpty(flag) || ClientData.instance.HasFlag(flag);
    }

    /// <summary>The day-change check follows every command, also those outside the lobby, which so absorb a day change.</summary>
    public static void UpdateLastUpdateTime() => _lastUpdateTime = serverTime;
}
