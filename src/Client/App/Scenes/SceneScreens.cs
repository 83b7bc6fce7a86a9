using Client.Lobby;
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
        // Built in as well: the settings panel and the first-run page show before the master data.
        captions =
        [
            new(UISystemForTitle.TitleCaption, "Settings", "設定"),
            new(UISystemForTitle.CommunityCaption, "Community", "社群"),
            // A caption key ending in "@" is read with the build's symbol after it.
            new(UISystemForTitle.ContactTitleCaption + Config.ProjectConfig.SYMBOL, "Contact", "聯絡我們"),
            new(UISystemForTitle.FirstTimeCaption, "Welcome", "歡迎"),
            new(UISystemForTitle.FirstTimeHintCaption, "Choose your language and sound. Settings can change them later.", "請選擇語言與音量，之後可在設定中修改。"),
        ],
    };

    /// <summary>The title's descriptor, one for every opening, so its template is built once a session.</summary>
    public static Engine.Bundles.PrefabAsset TitleDescriptor { get; } = Title.Descriptor()!;

    public override IEnumerable<ScreenEntry> Screens() => [Title];
}
