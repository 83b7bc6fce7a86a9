namespace Engine.MonoGame.Hosting;

/// <summary>
/// A moment noted on the walk: once <see cref="Holds"/> (asked with the game's runtime current)
/// is true, the host logs the frames drawn, the wall seconds since the process started and the
/// game seconds so far, and the walk goes on. Benchmarks time a stretch of a walk between a mark
/// and the exit.
/// </summary>
public sealed record WalkMark(string Name, Func<bool> Holds) : WalkStep(Name);
