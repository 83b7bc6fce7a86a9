namespace Engine.Animation;

/// <summary>
/// A way from one state to another: taken when its trigger is set (and consumed), or when its
/// bool parameter has the wanted value, or — with <paramref name="hasExitTime"/> and no
/// condition — when the state's clip has played once. A null <paramref name="from"/> means any state.
/// </summary>
public sealed record AnimatorTransition(string? from, string to, string? trigger = null, float duration = 0f, bool hasExitTime = false)
{
    /// <summary>A bool parameter that must equal <see cref="boolValue"/>.</summary>
    public string? boolParameter { get; init; }

    public bool boolValue { get; init; } = true;
}
