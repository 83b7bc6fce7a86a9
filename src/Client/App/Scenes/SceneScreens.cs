using Client.UI;

namespace Client.App.Scenes;

/// <summary>The screens of the start-up scenes.</summary>
public sealed class SceneScreens : ScreenCatalogue
{
    /// <summary>
    /// The title: built in, since it shows before any bundle is loaded ("Title/UITitle"). Art:
    /// "logo", the title picture ("2d/..." is built in).
    /// </summary>
    public static ScreenEntry Title { get; } = ScreenEntry.Of<UITitle>(nameof(UITitle)) with
    {
        bundle = "Title",
        perLanguage = false,
        builtIn = true,
        art = new() { ["logo"] = "2d/title_logo" },
    };

    /// <summary>The title's descriptor, one for every opening, so its template is built once a session.</summary>
    public static Engine.Bundles.PrefabAsset TitleDescriptor { get; } = Title.Descriptor()!;

    public override IEnumerable<ScreenEntry> Screens() => [Title];
}
