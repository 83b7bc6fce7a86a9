using Client.Shared;

namespace Client.UI.Campaigns;

/// <summary>Whether the arena's screen is open, for the lobby's tutorial chain; the arena registers the answer.</summary>
public static class ArenaScreen
{
    private static readonly Hook<Func<bool>> s_opening = new();

    /// <summary>True while the arena's panel exists and shows.</summary>
    public static bool IsOpening => s_opening.current?.Invoke() ?? false;

    public static void Register(Func<bool> opening) => s_opening.Register(() => opening);
}
