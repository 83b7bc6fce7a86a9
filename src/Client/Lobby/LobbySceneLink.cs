using Client.App.SceneManagement;
using Client.UI;

namespace Client.Lobby;

/// <summary>
/// Answers the scene manager: the fade out of the lobby, the fresh start after the title, and
/// the tutorial's gacha step. It keeps nothing of its own.
/// </summary>
public sealed class LobbySceneLink : ISceneLobby
{
    public static readonly LobbySceneLink instance = new();

    private LobbySceneLink()
    {
    }

    public bool FadeOut(Action then, float seconds)
    {
        if (LobbyMode.instance is not { } lobby)
        {
            return false;
        }
        lobby.CustomBlockerStart(isBeginingAtAlphaZero: true, then, needCloseBlockerWhenEnd: false, seconds);
        return true;
    }

    public void Restart() => LobbyMode.isFirstTime = true;

    public void GachaOpening()
    {
        if (TutorialClickGate.InTutorial)
        {
            TutorialClickGate.SendEvent(TutorialButtonEvent.UI_GACHA);
        }
    }
}
