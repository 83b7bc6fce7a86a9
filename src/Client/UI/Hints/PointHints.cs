using Client.Shared;

namespace Client.UI.Hints;

/// <summary>Finds the red dots' source of the running lobby through the hook the lobby registers.</summary>
public static class PointHints
{
    private static readonly Hook<IPointHint> s_source = new();

    /// <summary>The source now answering, if a lobby runs.</summary>
    public static IPointHint? current => s_source.current;

    public static void Register(Func<IPointHint?> find) => s_source.Register(find);
}
