using Client.App.DebugTools;
using Client.App.Scenes;
using Engine.Core;
using Engine.MonoGame.Hosting;
using Engine.Scenes;

namespace Client.Desktop;

/// <summary>The states of the game a test can ask the client to close at (<c>--exit-when NAME</c>).</summary>
internal static class ExitConditions
{
    public static readonly IReadOnlyDictionary<string, ExitCondition> All = new Dictionary<string, ExitCondition>(StringComparer.Ordinal)
    {
        ["title"] = new("the title scene is open", () => SceneManager.GetActiveScene().name == GameScenes.Title),
        ["title-ready"] = new("the title offers Start", () => TitleMode.instance is { isPreparseStartFinished: true, StartButton.activeInHierarchy: true }),
        ["first-run"] = new("the title's first-run page shows", () => TitleMode.instance is { firstTime_systemSetting: { active: true, open: { } page } } title
            && page.activeInHierarchy && title.FadeOutGO?.GetComponent<Engine.UI.Panels.UIPanel>() is not { alpha: > 0f }),
        ["title-settings"] = new("the title offers Start under its settings panel", () => TitleMode.instance is { isPreparseStartFinished: true } title
            && title.GetComponentInChildren<Client.Lobby.UISystemForTitle>() is { } panel && panel.gameObject.activeInHierarchy
            && !title.firstTime_systemSetting!.active),
        ["terms"] = new("the terms of use show", () => TitleMode.instance?.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy
            && terms.webViewPage?.webView?.webViewObject is { } page && page.gameObject.activeInHierarchy),
        ["avatar-name"] = new("the prologue asks for the avatar's name", () => AvatarMode.instance?.InputMsgBox is AvatarNameInput { box: { } box }
            && box.gameObject.activeInHierarchy && box.Sprite is { } frame && frame.transform.localScale.X >= 1f),
        ["avatar-done"] = new("the avatar is created and the prologue is over", () => AvatarMode.instance is { isDone: true, isCreateAvatarSuccess: true }),
        ["browser-listed"] = new("the resource browser lists its catalogue", BrowserListed),
        ["download-asked"] = new("the download scene asks about the download", () => DownloadSettled()
            && Client.UI.UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy && box.Sprite is { } frame && frame.transform.localScale.X >= 1f),
        ["download-continue"] = new("the download scene offers to continue", () => DownloadSettled()
            && DownloadMode.GetInstance() is { GoNextSceneButton.activeInHierarchy: true, Img1: { mainTexture: not null, alpha: >= 1f } }),
        ["avatar"] = new("the avatar creation's prologue plays", () => AvatarMode.GetInstance() is { em: { } story } && story.gameObject.activeInHierarchy
            && DownloadMode.GetInstance() is { dlRoot.activeSelf: false, FadeInGO.gameObject.activeSelf: false }),
        ["lobby"] = new("the lobby shows", () => SceneManager.GetActiveScene().name == GameScenes.Lobby
            && Client.Lobby.LobbyMode.instance?.customBlackBlocker is { } blocker && !blocker.gameObject.activeSelf),
    };

    // The scene's cover has faded away.
    private static bool DownloadSettled() =>
        DownloadMode.GetInstance()?.FadeOutGO?.GetComponent<Engine.UI.Panels.UIPanel>() is { alpha: <= 0f };

    // The browser opens once every bundle is in, and fills its list on the same frame.
    private static bool BrowserListed()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (root.GetComponentInChildren<UIDebug>() is { } browser && browser.isActiveAndEnabled
                && browser.LeftItemPanel is { } list && list.UIDebugItems.Count > 0)
            {
                return true;
            }
        }
        return false;
    }
}
