using System.Numerics;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// A press made as a player would: once <see cref="WalkStep"/>'s target can be found
/// (<see cref="Locate"/>, asked with the game's runtime current, before each frame, gives a point
/// in the game area's pixels) and has stayed at that point for <see cref="SettleFrames"/> frames
/// (so a panel still sliding or scaling in is not missed), the host presses and releases the
/// pointer there, once.
/// </summary>
public sealed record SimulatedPress(string Name, Func<Vector2?> Locate, int SettleFrames = 0) : WalkStep(Name);
