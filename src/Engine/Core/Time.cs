using Engine.Hosting;

namespace Engine.Core;

/// <summary>Game code's view of the current runtime's <see cref="GameClock"/> (so it can write <c>Time.deltaTime</c>).</summary>
public static class Time
{
    private static GameClock Clock =>
        GameRuntime.Current?.Clock ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    public static float time => Clock.time;

    /// <summary>Game time in full precision: what waits of game seconds compare with.</summary>
    public static double timeAsDouble => Clock.timeExact;

    public static float unscaledTime => Clock.unscaledTime;

    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;

    public static int frameCount => Clock.frameCount;

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    public static float fixedTime => Clock.fixedTime;
}
