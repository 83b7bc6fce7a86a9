using Client.Lobby.Tutorials;
using Client.UI;
using Engine.Core;

namespace Client.Lobby.Settings;

/// <summary>
/// The help pages of the screens beneath the lobby: each screen gets a <see cref="TutorialPageTrigger"/>
/// of its own. A page opens by itself only once the player has finished the first guided tour
/// (its last step's flag), and waits while a tutorial runs, so it never covers the control a
/// step waits for; the help button opens it any time.
/// </summary>
public sealed class LobbyHelpPages : IHelpPages
{
    public const string TriggerName = "HelpTrigger";

    public static readonly LobbyHelpPages instance = new();

    private LobbyHelpPages()
    {
    }

    /// <summary>The flag a screen's help page waits for before it opens by itself.</summary>
    public static string TriggerAfterFlag => TutorialScreen.StepFlag(LobbyScreens.Tutorials[0].asset, LobbyScreens.TutorialSteps);

    public void Attach(GameObject screen, string flag)
    {
        ArgumentNullException.ThrowIfNull(screen);
        // The pages' window belongs to the lobby: a screen shown on its own keeps a button that does nothing.
        if (LobbyMode.instance is null || Trigger(screen) is not null)
        {
            return;
        }
        // Made inactive, so the trigger wakes with its values and its first check waits for the screen's first showing.
        var holder = new GameObject(TriggerName);
        holder.SetActive(false);
        holder.transform.SetParent(screen.transform, false);
        var trigger = holder.AddComponent<TutorialPageTrigger>();
        trigger.Flag = flag;
        trigger.triggerAfterFlag = TriggerAfterFlag;
        trigger.hasTex = true;
        trigger.isTargetObjectOpening = static () => TutorialClickGate.InTutorial;
        holder.SetActive(true);
    }

    public void Open(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Trigger(screen)?.OnClick();
    }

    public void HoldWhile(GameObject screen, Func<bool> stillOpening)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (Trigger(screen) is { } trigger)
        {
            trigger.isTargetObjectOpening = () => TutorialClickGate.InTutorial || stillOpening();
        }
    }

    /// <summary>The trigger <see cref="Attach"/> gave the screen; null when it has none.</summary>
    public static TutorialPageTrigger? Trigger(GameObject screen) =>
        screen.transform.Find(TriggerName)?.GetComponent<TutorialPageTrigger>();
}
