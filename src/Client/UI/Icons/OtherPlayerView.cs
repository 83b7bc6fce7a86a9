using Client.Shared;

namespace Client.UI.Icons;

/// <summary>
/// Whether the screens show another player's cards and pieces, read-only: the card profile
/// decides it and registers itself, so the equipment screens ask here.
/// </summary>
public static class OtherPlayerView
{
    /// <summary>What the card profile answers.</summary>
    public interface IView
    {
        bool isOtherPlayerData { get; }
    }

    private static readonly Hook<IView> s_view = new();

    public static void Register(Func<IView?> find) => s_view.Register(find);

    /// <summary>False while nothing is registered: the player's own data is shown.</summary>
    public static bool isOtherPlayerData => s_view.current?.isOtherPlayerData ?? false;
}
