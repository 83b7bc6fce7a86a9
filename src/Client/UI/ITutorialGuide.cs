namespace Client.UI;

/// <summary>
/// A running tutorial as the controls see it: which control it waits for, and how it takes a
/// right or a wrong press. The tutorial lives in the lobby, above the widget kit, so it registers
/// itself through <see cref="TutorialClickGate.Register"/>.
/// </summary>
public interface ITutorialGuide
{
    /// <summary>True while a tutorial runs.</summary>
    bool InTutorial { get; }

    /// <summary>The id the current step waits for; "" when it waits for none.</summary>
    string WaitedEventID { get; }

    /// <summary>Whether the awaited id accepts a control's id.</summary>
    bool Accepts(string waitedID, string controlID);

    /// <summary>The awaited control was pressed.</summary>
    void Reached(string waitedID);

    /// <summary>Another control was pressed: the tutorial shows its hint again.</summary>
    void Refused();

    /// <summary>Whether the object is the tutorial's own screen, which screens that close everything leave up.</summary>
    bool IsTutorialScreen(GameObject? go);
}
