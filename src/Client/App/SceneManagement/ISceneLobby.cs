namespace Client.App.SceneManagement;

/// <summary>
/// The lobby as the scene manager sees it. The lobby sits above the scene manager, so it
/// registers itself through <see cref="SceneLobby"/>; each call reads or writes the lobby's
/// state as it is now.
/// </summary>
public interface ISceneLobby
{
    /// <summary>
    /// Fades the lobby's blocker in over <paramref name="seconds"/> and then runs
    /// <paramref name="then"/>; false, and nothing runs, while no lobby is shown.
    /// </summary>
    bool FadeOut(Action then, float seconds);

    /// <summary>The player went back to the title: the next lobby is a first arrival again.</summary>
    void Restart();

    /// <summary>The gacha scene opens over the lobby: a tutorial that waits for it hears so.</summary>
    void GachaOpening();
}
