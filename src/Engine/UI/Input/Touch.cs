using System.Numerics;

namespace Engine.UI.Input;

/// <summary>One finger of this frame: screen pixels (origin top-left), movement since last frame, phase.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
