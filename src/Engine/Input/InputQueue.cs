using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Raw input the host collects between frames. The host pushes events as they arrive; the runtime
/// drains them at the start of the next frame and routes them.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> _pending = new(64);

    public void PushPointer(PointerPhase phase, int pointerId, Vector2 screenPosition, PointerButton button = PointerButton.Left) =>
        _pending.Add(new InputEvent(InputEventKind.Pointer, phase, pointerId, screenPosition, button, Key.None, null, 0f));

    public void PushKey(Key key, bool down) =>
        _pending.Add(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, PointerPhase.None, 0, default, PointerButton.None, key, null, 0f));

    /// <summary>Typed text (already composed by the platform), for focused input fields.</summary>
    public void PushText(string text) =>
        _pending.Add(new InputEvent(InputEventKind.Text, PointerPhase.None, 0, default, PointerButton.None, Key.None, text, 0f));

    /// <summary>Mouse wheel; positive is away from the user.</summary>
    public void PushWheel(Vector2 screenPosition, float delta) =>
        _pending.Add(new InputEvent(InputEventKind.Wheel, PointerPhase.None, 0, screenPosition, PointerButton.None, Key.None, null, delta));

    /// <summary>Moves the pending events into <paramref name="into"/> (cleared first).</summary>
    public void Drain(List<InputEvent> into)
    {
        into.Clear();
        into.AddRange(_pending);
        _pending.Clear();
    }
}
