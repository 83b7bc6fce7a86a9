using System.Numerics;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// A drag made as a player's finger makes it: once the target (<see cref="Locate"/>) has kept its
/// place for <see cref="SettleFrames"/> frames, the host presses there, moves by <see cref="By"/>
/// screen pixels over <see cref="Frames"/> frames and lets go; a list under it scrolls so.
/// </summary>
public sealed record SimulatedDrag(string Name, Func<Vector2?> Locate, Vector2 By, int Frames = 10, int SettleFrames = 10) : WalkStep(Name);
