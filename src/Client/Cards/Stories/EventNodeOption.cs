using System.Text.Json.Serialization;

namespace Client.Cards.Stories;

/// <summary>One choice of a "switch" node.</summary>
public class EventNodeOption
{
    public string? name;
    public string? message;
    public string? to;
    public string? femaleTo;
    public string? maleTo;

    /// <summary>The player flag that records this choice once it is made.</summary>
    public string? pickFlagKey;
    public string? normalTo;
    public string? normalFemaleTo;
    public string? normalMaleTo;

    [JsonIgnore]
    public EventNode? next;
}
