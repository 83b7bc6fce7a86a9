using System.Numerics;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// Taps made as a player reading on would: the host presses and releases at the target
/// (<see cref="Locate"/>, as for a <see cref="SimulatedPress"/>, once it has kept its place for
/// <see cref="SettleFrames"/> frames) every <see cref="EveryFrames"/> frames while it can be
/// found, until <see cref="Until"/> holds; then the walk goes on.
/// </summary>
public sealed record SimulatedTaps(string Name, Func<Vector2?> Locate, Func<bool> Until, int EveryFrames = 15, int SettleFrames = 10) : WalkStep(Name);
