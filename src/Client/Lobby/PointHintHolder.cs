using Client.UI.Hints;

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

    // Once the button is built: each kind that is a red-dot type gets its top-level dot, which
    // lights the holder's dot while anything of that type is unseen.
    protected override void Start()
    {
        foreach (var kind in pointHintTypes)
        {
            if (dot && Enum.TryParse<PointHintType>(kind, out var type) && type != PointHintType.None)
            {
                PointHintObject.CreateTop(gameObject, type, dot!);
            }
        }
    }
}
