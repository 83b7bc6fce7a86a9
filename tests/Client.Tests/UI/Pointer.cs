using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Client.Tests.UI;

/// <summary>
/// The mouse and fingers on the headless host, in screen pixels. On the default 640 × 1136 screen
/// with a 640 × 1136 root, one UI unit is one pixel: UI (x, y) is screen (320 + x, 568 − y).
/// </summary>
internal sealed class Pointer(HeadlessHost host)
{
    public static Vector2 Screen(float x, float y) => new(320f + x, 568f - y);

    public void Down(Vector2 at, int pointer = 0) => host.Runtime.Input.PushPointer(PointerPhase.Down, pointer, at);

    public void Move(Vector2 at, int pointer = 0) => host.Runtime.Input.PushPointer(PointerPhase.Move, pointer, at, PointerButton.None);

    public void Up(Vector2 at, int pointer = 0) => host.Runtime.Input.PushPointer(PointerPhase.Up, pointer, at);

    /// <summary>Presses at <paramref name="from"/> and moves to <paramref name="to"/> over <paramref name="steps"/> frames, optionally releasing.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Down(from);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, (float)i / steps));
            host.Step();
        }
        if (release)
        {
            Up(to);
            host.Step();
        }
    }
}
