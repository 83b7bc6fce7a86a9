using Engine.Input;

namespace Engine.MonoGame.Input;

/// <summary>One queued mouse event at a point of the window (pixels, origin top-left).</summary>
public readonly record struct MouseEvent(PointerPhase Phase, PointerButton Button, int X, int Y);
