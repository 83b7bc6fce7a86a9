/*
 * Selects how InputState.BeginFrame applies an event; Text changes no held state there.
 */
namespace Engine.Input;

public enum InputEventKind
{
    Pointer,
    KeyDown,
    KeyUp,
    Text,
    Wheel,
}
