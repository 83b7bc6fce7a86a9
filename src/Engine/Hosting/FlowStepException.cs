namespace Engine.Hosting;

/// <summary>A named step of a <see cref="HeadlessFlow"/> failed or timed out.</summary>
public sealed class FlowStepException(string step, string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The name of the step that failed.</summary>
    public string Step { get; } = step;
}
