namespace Client.App.SceneManagement;

/// <summary>The game's scenes by name, and their numbers in the scene list.</summary>
public static class SceneNames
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
    public const string GamingAccount = Platform.GamingPlatform.UI.GamingAccountScene.Name;

    /// <summary>Every scene of the game; a story or a tutorial step loads one by its number here.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Initial, Title, DownloadAvatar, Lobby, Battle, Gacha, GachaAnimate, CastleEditor, ForceReLogin, ResourceCheck, GamingAccount];
}
