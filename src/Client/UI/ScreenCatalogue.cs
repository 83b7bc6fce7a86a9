namespace Client.UI;

/// <summary>
/// The screens of one feature folder. A catalogue is a class deriving from this one with a
/// constructor without parameters, kept in its feature's folder; it is found over the game's
/// assembly (<see cref="ScreenCatalogues"/>), so adding a screen is adding its entry here, with
/// no list to edit elsewhere. See "How to add a screen" beside this file.
/// </summary>
public abstract class ScreenCatalogue
{
    public abstract IEnumerable<ScreenEntry> Screens();

    /// <summary>
    /// Registers the feature's answers to the hooks of the folders beneath it (the commands, the
    /// widget kit); the game does it once when it starts, before any command runs. Most answer none.
    /// </summary>
    public virtual void JoinParts()
    {
    }

    /// <summary>The scenes the feature builds, by name; most build none.</summary>
    public virtual IEnumerable<KeyValuePair<string, Action<Engine.Scenes.Scene>>> AddedScenes() => [];
}
