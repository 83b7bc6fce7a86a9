using Client.App.DebugTools;
using Client.Shared;
using Client.UI;
using Engine.Hosting;
using Engine.Scenes;

namespace Client.App.Scenes;

/// <summary>The game's scenes by name, and their builders.</summary>
public static class GameScenes
{
    public const string Initial = "0_Initial";
    public const string Title = "0_Title";
    public const string DownloadAvatar = "1_Download_Avatar";
    public const string Lobby = "2_Lobby";
    public const string Battle = "4_battle";
    public const string Gacha = "3_Gacha";
    public const string GachaAnimate = "3_GachaAnimate";
    public const string CastleEditor = "10_CastleEditor";
    public const string ForceReLogin = "80_ForceReLogin";
    public const string ResourceCheck = "90_ResourceCheck";

    /// <summary>The account module on its own, for developers; the game never opens it.</summary>
    public const string GamingAccount = Client.Platform.GamingPlatform.UI.GamingAccountScene.Name;

    /// <summary>Every scene of the game.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Initial, Title, DownloadAvatar, Lobby, Battle, Gacha, GachaAnimate, CastleEditor, ForceReLogin, ResourceCheck, GamingAccount];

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
        scenes.Register(Lobby, Client.Lobby.LobbyScene.Build);
        scenes.Register(Battle, Client.BattleView.BattleScene.Build);
        scenes.Register(GamingAccount, Client.Platform.GamingPlatform.UI.GamingAccountScene.Build);
        // Scenes whose content has not been built yet open empty, so every switch already lands somewhere.
        foreach (var name in new[] { GachaAnimate, CastleEditor })
        {
            scenes.Register(name, Empty);
        }
        // The scenes a feature builds over the lobby come with its screens.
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
