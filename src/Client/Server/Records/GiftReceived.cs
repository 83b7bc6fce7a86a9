using Client.App.TimeWindows;

namespace Client.Server.Records;

/// <summary>An entry of the received-gift log.</summary>
public class GiftReceived : Gift
{
    public string? receivedTime;

    private TimePeriod? m_receivedWindow;

    /// <summary>When the gift was received; the latest representable date-time when that is not known.</summary>
    public DateTime GetReceivedTime() => (m_receivedWindow ??= new TimePeriod("", receivedTime ?? "", 0)).GetEndTime();
}
