using System.Numerics;
using Client.Shared;
using Engine.Hosting;

namespace Client.App.Platform;

/// <summary>
/// The device's accelerometer, in units of gravity (x to the right, y to the top of the screen, z
/// out of it). A desktop has none, so the reading is a stand-in: the value of <see cref="reading"/>
/// (zero unless set), or, with <see cref="followPointer"/>, the pointer's offset from the window's
/// centre, one unit at each edge.
/// </summary>
public static class DeviceTilt
{
    /// <summary>The reading given while the pointer is not followed.</summary>
    public static Vector3 reading
    {
        get => S.reading;
        set => S.reading = value;
    }

    /// <summary>Tilts with the pointer: right of the centre is a tilt to the right, above it a tilt forward.</summary>
    public static bool followPointer
    {
        get => S.followPointer;
        set => S.followPointer = value;
    }

    public static Vector3 acceleration
    {
        get
        {
            if (!followPointer || GameRuntime.Current is not { } runtime)
            {
                return reading;
            }
            var halfWidth = Math.Max(1, runtime.ScreenWidth) * 0.5f;
            var halfHeight = Math.Max(1, runtime.ScreenHeight) * 0.5f;
            var pointer = runtime.InputState.pointerPosition;
            return new Vector3(
                Math.Clamp((pointer.X - halfWidth) / halfWidth, -1f, 1f),
                Math.Clamp((halfHeight - pointer.Y) / halfHeight, -1f, 1f),
                0f);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Vector3 reading;

        public bool followPointer;
    }
}
