/*
 * Holds states and transitions in the order they were added; an Animator loads the states when the
 * controller is assigned to it, but reads the transitions anew on each update.
 */
namespace Engine.Animation;

/// <summary>The states (each a clip) and transitions an <see cref="Animator"/> runs; the first state added is the default.</summary>
public sealed class AnimatorController
{
    private readonly List<(string name, AnimationClip clip, float speed)> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public AnimatorController(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public string? defaultState { get; set; }

    public IReadOnlyList<(string name, AnimationClip clip, float speed)> states => _states;

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public AnimatorController AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        // Names are not checked here: when two states share one, the Animator's mixer keeps the
        // later.
        _states.Add((stateName, clip, speed));
        defaultState ??= stateName;
        return this;
    }

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        // Order counts, as the Animator takes the first transition whose condition holds.
        _transitions.Add(transition);
        return this;
    }
}
