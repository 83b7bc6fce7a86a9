using System.Numerics;

namespace Engine.Rendering;

public readonly record struct Vertex2D(Vector2 Position, Vector2 Uv, Color4 Color);
