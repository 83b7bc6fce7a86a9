namespace Client.Battle.View;

/// <summary>
/// What the battle asks of the game around it: the system pop-up, the loading overlay and the
/// scene change. The game registers its answer with <see cref="BattleHost"/>; a view may answer
/// itself (the recording view notes each request and passes it on).
/// </summary>
public interface IBattleHost
{
    /// <summary>A message with one confirm button; where nothing can be shown, <paramref name="ok"/> runs at once.</summary>
    void PopUp(string caption, string message, Action? ok, string okCaption);

    /// <summary>A yes/no question; where nothing can be shown, <paramref name="no"/> runs at once.</summary>
    void Ask(string caption, string message, Action? yes, Action? no, string yesCaption, string noCaption);

    /// <summary>Takes one open of the loading overlay; each is given back by <see cref="CloseLoading"/>.</summary>
    void OpenLoading();

    void CloseLoading();

    void SwitchScene(SceneAfterBattle scene);
}
