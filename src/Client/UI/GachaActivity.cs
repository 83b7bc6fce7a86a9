using Client.Shared;

namespace Client.UI;

/// <summary>
/// Whether the gacha is open over the lobby: the lobby's boxes leave their claims and their way on
/// alone meanwhile. The gacha registers the answer when its type starts up; before that it is not open.
/// </summary>
public static class GachaActivity
{
    private static readonly Hook<Func<bool>> s_open = new();

    /// <summary>True while the gacha is open.</summary>
    public static bool IsOpen => s_open.current?.Invoke() == true;

    public static void Register(Func<bool> isOpen) => s_open.Register(() => isOpen);
}
