using System.Globalization;

namespace Client.Server.Records;

/// <summary>One expedition slot. The store merges refreshed slots into its own (<see cref="Copy"/>), so screens keep theirs.</summary>
public class Expedition
{
    private DateTime m_startDateTime = DateTime.MinValue;

    public Expedition()
    {
    }

    /// <summary>A slot not started yet, for the expedition screen's first start.</summary>
    public Expedition(int id)
    {
        this.id = id;
        startTime = "";
        assetIDs = new List<string>();
        isStarted = false;
    }

    /// <summary>The expedition's row id.</summary>
    public int id { get; set; }

    /// <summary>The start time as text; empty while not started.</summary>
    public string? startTime { get; set; }

    /// <summary>The cards sent on the expedition.</summary>
    public List<string>? assetIDs { get; set; }

    public bool isStarted { get; set; }

    /// <summary>Finished runs whose rewards are not collected yet.</summary>
    public int accumulateCount { get; set; }

    /// <summary>
    /// The start time parsed once; the minimum date-time while there is none. A text the parser
    /// does not read gives the minimum too (screens read it only for started slots).
    /// </summary>
    public DateTime startDateTime
    {
        get
        {
            if (m_startDateTime == DateTime.MinValue && !string.IsNullOrEmpty(startTime)
                && DateTime.TryParse(startTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            {
                m_startDateTime = parsed;
            }
            return m_startDateTime;
        }
    }

    /// <summary>
    /// Takes over another state of the same slot, keeping this slot's id list object; false, with
    /// nothing changed, for another slot.
    /// </summary>
    public bool Copy(Expedition other)
    {
        if (other.id != id)
        {
            return false;
        }
        startTime = other.startTime;
        m_startDateTime = DateTime.MinValue;
        var incoming = other.assetIDs?.ToList() ?? [];
        assetIDs ??= new List<string>();
        assetIDs.Clear();
        assetIDs.AddRange(incoming);
        isStarted = other.isStarted;
        accumulateCount = other.accumulateCount;
        return true;
    }
}
