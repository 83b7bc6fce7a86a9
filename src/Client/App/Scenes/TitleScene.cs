using Client.App.Bundles;
using Engine.Bundles;
using Engine.Scenes;
using Engine.UI;
using BuiltIn = Engine.Resources.Resources;

namespace Client.App.Scenes;

/// <summary>
/// Builds the title scene from the built-in screen descriptor "Title/UITitle" (the title screen
/// and its art). The title runs before any bundle is loaded, so everything it shows is built in.
/// </summary>
internal static class TitleScene
{
    public const string ScreenPath = "Title/UITitle";

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var prefab = BuiltIn.Load<PrefabAsset>(ScreenPath) ?? new PrefabAsset(nameof(UITitle), nameof(UITitle));
        if (PrefabTemplates.TemplateOf(prefab) is not { } template)
        {
            Debug.LogError("[TitleScene] the title screen cannot be built.");
            return;
        }
        var screen = EngineObject.Instantiate(template, root.transform);
        screen.name = nameof(UITitle);
        screen.SetActive(true);
    }
}
