using System.Numerics;
using Engine.Core;
using Engine.MonoGame.Hosting;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Desktop;

/// <summary>Presses a test asks for by button id (<c>--press ID</c>).</summary>
internal static class ScreenPresses
{
    /// <summary>Presses the button with <paramref name="buttonID"/> at its centre once it shows and takes clicks.</summary>
    public static SimulatedPress Button(string buttonID) => new(buttonID, () => Locate(buttonID));

    private static Vector2? Locate(string buttonID)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            foreach (var button in root.GetComponentsInChildren<UIButton>())
            {
                if (button.buttonID == buttonID && button.isActiveAndEnabled && button.isEnabled && UIRoot.Find(button.transform) is { } ui)
                {
                    return ui.WorldToScreen(button.transform.position);
                }
            }
        }
        return null;
    }
}
