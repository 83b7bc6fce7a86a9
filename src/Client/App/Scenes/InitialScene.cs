using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>Builds the first scene: the logo and the warning from the built-in resources, played by <see cref="InitialMode"/>.</summary>
internal static class InitialScene
{
    public const string LogoPath = "Initial/logo";
    public const string WarningPath = "Initial/warning";

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var player = new GameObject("InitialMode");
        // Fields first, then Awake: the player hides the widgets it is given as it wakes.
        player.SetActive(false);
        var mode = player.AddComponent<InitialMode>();
        mode.logo = Art(root.gameObject, "Logo", LogoPath);
        mode.warning = Art(root.gameObject, "Warning", WarningPath);
        player.SetActive(true);
    }

    /// <summary>Missing art leaves its widget out, so the player skips that part.</summary>
    private static UITexture? Art(GameObject parent, string name, string path)
    {
        var texture = Resources.Load<ITexture>(path);
        if (texture is null)
        {
            return null;
        }
        var widget = UITools.AddWidget<UITexture>(parent, name);
        widget.mainTexture = texture;
        widget.MakePixelPerfect();
        return widget;
    }
}
