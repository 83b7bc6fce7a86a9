using System.Numerics;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// A press the window host makes as a player would: once <see cref="Locate"/> (asked with the
/// game's runtime current, before each frame) gives a point in the game area's pixels, the host
/// presses and releases the pointer there, once. Window tests walk through screens with these.
/// </summary>
public sealed record SimulatedPress(string Name, Func<Vector2?> Locate);
