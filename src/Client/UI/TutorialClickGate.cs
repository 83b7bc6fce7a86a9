using Client.App.Audio;
using Client.Shared;
using Engine.Audio;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The game's gate on button and toggle clicks: while a tutorial step waits for one control, every
/// other click is refused with a warning and the tutorial's error flash; accepted clicks sound
/// through the sound-effect player. Installed on every runtime that runs the game's scenes.
/// </summary>
public sealed class TutorialClickGate : IControlClickGate
{
    /// <summary>The button id that works during every tutorial step.</summary>
    public const string SkipButtonID = "tutorialSkip";

    public static readonly TutorialClickGate instance = new();

    private static readonly Hook<ITutorialGuide> s_guide = new();

    private TutorialClickGate()
    {
    }

    /// <summary>Makes the runtime's buttons and toggles ask this gate.</summary>
    public static void Install(GameRuntime runtime) => UIContext.For(runtime).clickGate = instance;

    /// <summary>The tutorial hands over a way to find itself once, when its type starts up.</summary>
    public static void Register(Func<ITutorialGuide?> guide) => s_guide.Register(guide);

    /// <summary>True while a tutorial runs.</summary>
    public static bool InTutorial => s_guide.current is { InTutorial: true };

    /// <summary>Passes an event a screen reports (a quest started) to the running tutorial, which reads on when it waits for it.</summary>
    public static void SendEvent(string eventName)
    {
        if (s_guide.current is { InTutorial: true } guide)
        {
            guide.Reached(eventName);
        }
    }

    /// <summary>Whether the object is the running tutorial's own screen (screens that close everything leave it alone).</summary>
    public static bool IsTutorial(GameObject? go) => s_guide.current is { } guide && guide.IsTutorialScreen(go);

    public bool PassButton(UIButton button)
    {
        if (s_guide.current is not { InTutorial: true } guide || button.buttonID == SkipButtonID)
        {
            return true;
        }
        return Pass(guide, button.name, button.buttonID, guide.Accepts);
    }

    /// <summary>Toggles need the waited id itself: no slot form, no skip id.</summary>
    public bool PassToggle(UIToggle toggle) =>
        s_guide.current is not { InTutorial: true } guide
        || Pass(guide, toggle.name, toggle.toggleID, static (waited, id) => string.Equals(waited, id, StringComparison.Ordinal));

    public void PlayClickSound(AudioClip? clip, string defaultEffect)
    {
        if (clip is null)
        {
            SystemSFX.GetInstance().Play(defaultEffect);
        }
        else
        {
            SystemSFX.GetInstance().Play(clip);
        }
    }

    private static bool Pass(ITutorialGuide guide, string objectName, string id, Func<string, string, bool> accepts)
    {
        var waited = guide.WaitedEventID;
        if (string.IsNullOrEmpty(waited))
        {
            return true;
        }
        if (accepts(waited, id))
        {
            guide.Reached(waited);
            return true;
        }
        Debug.LogWarning("In Tutorial: [Event] :" + waited + " This: " + objectName + " ID: " + id);
        guide.Refused();
        return false;
    }
}
