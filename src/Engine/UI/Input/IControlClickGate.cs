using Engine.Audio;
using Engine.UI.Widgets;

namespace Engine.UI.Input;

/// <summary>
/// The game's say over clicks on buttons and toggles: whether a click goes through (a guided step
/// may wait for one particular control) and the sound an accepted click makes. The toolkit asks it
/// before running a control's own click.
/// </summary>
public interface IControlClickGate
{
    bool PassButton(UIButton button);

    bool PassToggle(UIToggle toggle);

    /// <summary>Plays <paramref name="clip"/>, or the named effect when the control has no clip of its own.</summary>
    void PlayClickSound(AudioClip? clip, string defaultEffect);
}
