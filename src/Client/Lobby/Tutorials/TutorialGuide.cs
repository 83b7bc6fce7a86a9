using Client.UI;

namespace Client.Lobby.Tutorials;

/// <summary>The running <see cref="TutorialSystem"/> as the click gate asks it; it holds nothing of its own.</summary>
public sealed class TutorialGuide : ITutorialGuide
{
    public static readonly TutorialGuide instance = new();

    private TutorialGuide()
    {
    }

    public bool InTutorial => TutorialSystem.InTutorial;

    public string WaitedEventID => TutorialSystem.GetCurrentWaittingEventID();

    public bool Accepts(string waitedID, string controlID) => TutorialSystem.IsCurrentWaittingEvent(waitedID, controlID);

    public void Reached(string waitedID) => TutorialSystem.SendEvent(waitedID);

    public void Refused() => TutorialSystem.Error();

    public bool IsTutorialScreen(GameObject? go) => TutorialSystem.IsTutorial(go);
}
