namespace Client.Server;

/// <summary>A time-limited bonus the server grants: cheaper or more plays, more drops, better odds.</summary>
public class Benefit
{
    /// <summary>The bonus cards: cards that carry the bonus in the battles it applies to.</summary>
    public List<int>? paramArray4 { get; set; }
}
