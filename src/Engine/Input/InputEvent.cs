/*
 * Carries one raw input from InputQueue to InputState; Kind decides which fields hold data.
 */
using System.Numerics;

namespace Engine.Input;

public readonly record struct InputEvent(
    InputEventKind Kind,
    PointerPhase Phase,
    int PointerId,
    Vector2 ScreenPosition,
    PointerButton Button,
    Key Key,
    string? Text,
    float WheelDelta);
