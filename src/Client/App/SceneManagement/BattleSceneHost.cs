using Client.Battle.View;
using Client.UI;

namespace Client.App.SceneManagement;

/// <summary>The game's answer to the battle's requests: the system pop-up, the loading overlay and the scene manager.</summary>
public sealed class BattleSceneHost : IBattleHost
{
    private static readonly BattleSceneHost s_instance = new();

    /// <summary>Makes this the battle's host; the game does it when it joins its parts at start.</summary>
    public static void Attach() => BattleHost.Register(() => s_instance);

    public void PopUp(string caption, string message, Action? ok, string okCaption) =>
        UIPopUp_.Open(caption, message, ok is null ? null : new UIPopUp_.callback(ok), okCaption);

    public void Ask(string caption, string message, Action? yes, Action? no, string yesCaption, string noCaption) =>
        UIPopUp_.Open(caption, message, yes is null ? null : new UIPopUp_.callback(yes), no is null ? null : new UIPopUp_.callback(no),
            yesCaption, noCaption);

    public void OpenLoading() => UILoading.Open(0);

    public void CloseLoading() => UILoading.Close(0);

    public void SwitchScene(SceneAfterBattle scene) =>
        MySceneManager.SwitchScene(scene == SceneAfterBattle.Battle ? MySceneManager.Type.BATTLE : MySceneManager.Type.LOBBY);
}
