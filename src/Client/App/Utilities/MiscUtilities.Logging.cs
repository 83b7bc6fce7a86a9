using System.Globalization;
using Client.Shared;
using Engine.Materials;

namespace Client.App.Utilities;

/// <summary>Coloured log lines and a stopwatch that writes elapsed times to the log while code is being tuned.</summary>
public static partial class MiscUtilities
{
    /// <summary>Both kinds measure the same way: from the last event when there was one, else from the start.</summary>
    public enum TimePassEventType
    {
        SinceBeginning = 0,
        SinceLastTime = 0,
    }

    /// <summary>The stopwatch's start; the maximum date while unset.</summary>
    public static DateTime _timepass_start
    {
        get => S._timepass_start;
        set => S._timepass_start = value;
    }

    /// <summary>The stopwatch's last event; the maximum date while unset.</summary>
    public static DateTime _timepass_last
    {
        get => S._timepass_last;
        set => S._timepass_last = value;
    }

    /// <summary>The device clock the debug timers read.</summary>
    internal static TimeProvider deviceClock
    {
        get => S.deviceClock;
        set => S.deviceClock = value;
    }

    private static void ResetTimePass()
    {
        _timepass_start = DateTime.MaxValue;
        _timepass_last = DateTime.MaxValue;
        deviceClock = TimeProvider.System;
    }

    internal static DateTime DeviceNow => deviceClock.GetLocalNow().DateTime;

    /// <summary>An information line, wrapped in a colour tag of the log viewer when <paramref name="color"/> is given.</summary>
    public static void Log(string msg, string color)
    {
        Debug.Log(string.IsNullOrEmpty(color) ? msg : "<color=" + color + ">" + msg + "</color>");
    }

    public static void TimePassStart()
    {
        _timepass_start = DeviceNow;
        Debug.LogWarning("[TimePass] Start at: " + _timepass_start.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the milliseconds since the last event, or since the start for the first.</summary>
    public static void TimePassEvent(string eventLog, TimePassEventType type)
    {
        if (_timepass_start == DateTime.MaxValue)
        {
            Debug.LogWarning("[TimePass] Must Start First.");
            return;
        }
        var now = DeviceNow;
        var elapsed = now - (_timepass_last == DateTime.MaxValue ? _timepass_start : _timepass_last);
        _timepass_last = now;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[TimePass] {0}: {1}(ms)", eventLog, elapsed.TotalMilliseconds));
    }

    public static void TimePassEnd()
    {
        Debug.LogWarning("[TimePass] End at: " + DeviceNow.ToString(CultureInfo.InvariantCulture));
        TimePassEvent("End", TimePassEventType.SinceBeginning);
        _timepass_start = DateTime.MaxValue;
        _timepass_last = DateTime.MaxValue;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public DateTime _timepass_start = DateTime.MaxValue;

        public DateTime _timepass_last = DateTime.MaxValue;

        public TimeProvider deviceClock = TimeProvider.System;

        public Material? fadeMaterial;

        public Material? textureFadeMaterial;
    }
}
