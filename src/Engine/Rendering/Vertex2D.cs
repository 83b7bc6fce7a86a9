using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One corner of drawn geometry. <see cref="Flash"/> turns the pixels toward a white silhouette of
/// themselves (0 as they are, 1 flat white, their alpha kept): a hit's flash costs no second drawing.
/// </summary>
public readonly record struct Vertex2D(Vector2 Position, Vector2 Uv, Color4 Color, float Flash = 0f);
