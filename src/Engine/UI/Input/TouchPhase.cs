/*
 * Finger states; TouchTracker drops Ended and Canceled fingers on its next frame.
 */
namespace Engine.UI.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
