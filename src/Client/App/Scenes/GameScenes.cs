using Client.App.DebugTools;
using Client.App.SceneManagement;
using Client.Shared;
using Client.UI;
using Engine.Hosting;
using Engine.Scenes;

namespace Client.App.Scenes;

/// <summary>The game's scenes by name, and their builders.</summary>
public static class GameScenes
{
    // The names live beneath the scenes, with the scene manager that switches between them.
    public const string Initial = SceneNames.Initial;
    public const string Title = SceneNames.Title;
    public const string DownloadAvatar = SceneNames.DownloadAvatar;
    public const string Lobby = SceneNames.Lobby;
    public const string Battle = SceneNames.Battle;
    public const string Gacha = SceneNames.Gacha;
    public const string GachaAnimate = SceneNames.GachaAnimate;
    public const string CastleEditor = SceneNames.CastleEditor;
    public const string ForceReLogin = SceneNames.ForceReLogin;
    public const string ResourceCheck = SceneNames.ResourceCheck;
    public const string GamingAccount = SceneNames.GamingAccount;

    public static IReadOnlyList<string> All => SceneNames.All;

    /// <summary>
    /// Starts a game on the runtime (its state, <see cref="GameState"/>, unless it has one),
    /// registers every scene of the game with it, the game's gate on clicks, and joins the game's parts.
    /// </summary>
    public static void RegisterAll(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameState.StartOn(runtime);
        GameParts.Wire();
        TutorialClickGate.Install(runtime);
        var scenes = runtime.Scenes;
        scenes.Register(Initial, InitialScene.Build);
        scenes.Register(ResourceCheck, ResourceCheckScene.Build);
        scenes.Register(Title, TitleScene.Build);
        scenes.Register(DownloadAvatar, DownloadScene.Build);
        scenes.Register(ForceReLogin, ForceReLoginScene.Build);
        scenes.Register(GamingAccount, Platform.GamingPlatform.UI.GamingAccountScene.Build);
        // Scenes whose content has not been built yet open empty, so every switch already lands somewhere.
        foreach (var name in new[] { GachaAnimate, CastleEditor })
        {
            scenes.Register(name, Empty);
        }
        // The scenes a feature builds (the lobby, the battle, those over the lobby) come with its screens.
        foreach (var catalogue in ScreenCatalogues.Catalogues)
        {
            foreach (var (name, build) in catalogue.AddedScenes())
            {
                scenes.Register(name, build);
            }
        }
    }

    private static void Empty(Scene scene)
    {
    }
}
