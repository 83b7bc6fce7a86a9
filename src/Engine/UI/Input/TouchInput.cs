namespace Engine.UI.Input;

/// <summary>
/// This frame's raw fingers, for components that read touches directly (pinch zoom, gestures).
/// See <see cref="TouchTracker"/> for how the desktop emulates them.
/// </summary>
public static class TouchInput
{
    private static IReadOnlyList<Touch> Current
    {
        get
        {
            var ctx = UIContext.current;
            var rt = ctx.runtime;
            ctx.touches.Update(rt.InputState, rt.Clock.frameCount, rt.Clock.unscaledTime);
            return ctx.touches.touches;
        }
    }

    public static int touchCount => Current.Count;

    public static Touch GetTouch(int index) => Current[index];

    public static IReadOnlyList<Touch> touches => Current;
}
