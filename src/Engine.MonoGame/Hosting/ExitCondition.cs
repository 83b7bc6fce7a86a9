namespace Engine.MonoGame.Hosting;

/// <summary>A named state of the game at which the window host may close, e.g. "the title is open".</summary>
public sealed record ExitCondition(string Name, Func<bool> Holds);
