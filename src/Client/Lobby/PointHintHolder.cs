namespace Client.Lobby;

/// <summary>
/// The place of a red dot on a lobby button: the dot, hidden until a hint source of one of the
/// named kinds lights it. The holder only marks the place; the hint sources find it by its kinds.
/// </summary>
public class PointHintHolder : Component
{
    /// <summary>The object's name, the same on every button, so a source finds the holder beneath a button.</summary>
    public const string Name = "PointHint";

    /// <summary>The kinds of hint that light this dot.</summary>
    public List<string> pointHintTypes = new();

    public GameObject? dot;
}
