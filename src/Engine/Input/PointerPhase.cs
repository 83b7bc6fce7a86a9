/*
 * Stages of a pointer press; InputState ends a hold on Up and Cancel alike.
 */
namespace Engine.Input;

public enum PointerPhase
{
    None,
    Down,
    Move,
    Up,
    Cancel,
}
