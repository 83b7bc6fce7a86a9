using Client.App.Bundles;
using Engine.Scenes;
using Engine.UI;

namespace Client.App.Scenes;

/// <summary>
/// Builds the title scene from the title's built-in descriptor (<see cref="SceneScreens.Title"/>:
/// the title screen and its art). The title runs before any bundle is loaded, so everything it
/// shows is built in.
/// </summary>
internal static class TitleScene
{
    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        if (PrefabTemplates.TemplateOf(SceneScreens.TitleDescriptor) is not { } template)
        {
            Debug.LogError("[TitleScene] the title screen cannot be built.");
            return;
        }
        var screen = EngineObject.Instantiate(template, root.transform);
        screen.name = nameof(UITitle);
        screen.SetActive(true);
    }
}
