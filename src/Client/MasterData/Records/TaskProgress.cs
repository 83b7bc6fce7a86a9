using System.Globalization;

namespace Client.MasterData.Records;

/// <summary>The player's progress of one task as the server sends it.</summary>
public class TaskProgress
{
    /// <summary>The task's id.</summary>
    public int id;

    /// <summary>What the server has counted so far.</summary>
    public int count;

    /// <summary>Counts of a task counted per step (the key is the decimal step index); may be absent.</summary>
    public Dictionary<string, int>? countLog;

    /// <summary>The reward has been claimed.</summary>
    public bool received;

    public DateTime updatedAt;

    /// <summary>The count logged under the index when the index is 0 or more and logged; otherwise the plain count.</summary>
    public int GetCount(int countLogIndex)
    {
        if (countLogIndex >= 0 && countLog is not null
            && countLog.TryGetValue(countLogIndex.ToString(CultureInfo.InvariantCulture), out var logged))
        {
            return logged;
        }
        return count;
    }
}
