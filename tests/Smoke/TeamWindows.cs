using Client.Lobby;
using Engine.Core;

namespace Smoke;

/// <summary>What the team editor's window walks look for: a lobby screen's component, and how much two frames differ.</summary>
internal static class TeamWindows
{
    /// <summary>The component on an open lobby screen, else anywhere under the lobby's root.</summary>
    public static T? Find<T>() where T : Component =>
        LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null)
        ?? LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<T>(true).FirstOrDefault();

    /// <summary>Pixels that differ between two frames of the same size, counted on every other row and column.</summary>
    public static int Differs(Frame a, Frame b, int width, int height)
    {
        var count = 0;
        for (var y = 0; y < height; y += 2)
        {
            for (var x = 0; x < width; x += 2)
            {
                count += Frame.Near(a.At(x, y), b.At(x, y), 10) ? 0 : 4;
            }
        }
        return count;
    }
}
