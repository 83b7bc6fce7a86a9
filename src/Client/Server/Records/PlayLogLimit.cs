using Client.App.TimeWindows;
using Client.Server.Store;

namespace Client.Server.Records;

/// <summary>Base of records with a counted limit per period.</summary>
public class PlayLogLimit
{
    public UIReciprocal.EndTimeType playLogType = UIReciprocal.EndTimeType.None;

    /// <summary>Key of the server's play-log counter; empty means no limit.</summary>
    public string? playLogKey { get; set; }

    /// <summary>Uses allowed per period; 0 or less means no limit.</summary>
    public int playLogLimit { get; set; }

    /// <summary>Uses allowed per period; rows with their own rule override it.</summary>
    public virtual int GetPlayLogLimit() => playLogLimit;

    /// <summary>Whether one more use is allowed: always without a key or a positive limit.</summary>
    public virtual bool CanUse(int logCount) => string.IsNullOrEmpty(playLogKey) || playLogLimit <= 0 || RestDailyTimes(logCount) > 0;

    /// <summary>Whether the record counts its uses; with <paramref name="checkLimit"/>, whether it also limits them.</summary>
    public bool HasDailyLimit(bool checkLimit) => !string.IsNullOrEmpty(playLogKey) && (!checkLimit || playLogLimit > 0);

    /// <summary>
    /// Uses left this period, never below 0; -1 without a key or a positive limit. A negative
    /// <paramref name="logCount"/> reads today's counter of the key.
    /// </summary>
    public int RestDailyTimes(int logCount)
    {
        if (string.IsNullOrEmpty(playLogKey) || playLogLimit <= 0)
        {
            return -1;
        }
        if (logCount < 0)
        {
            logCount = ClientData.instance.GetPlayLogCount(playLogKey);
        }
        return Math.Max(0, GetPlayLogLimit() - logCount);
    }
}
