namespace Engine.MonoGame.Hosting;

/// <summary>How the window host opens its window and when it stops by itself.</summary>
public sealed class WindowHostOptions
{
    public string Title { get; init; } = "Vexa";

    /// <summary>
    /// Initial client size, scaled down (keeping its shape) until it fits the display's usable area;
    /// null for the largest 9:16 size that fits. The window is resizable and the game keeps a 9:16
    /// area inside it.
    /// </summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    /// <summary>Longest frame step handed to the game; longer stalls (loading, a dragged window) are cut to it.</summary>
    public float MaxDeltaTime { get; init; } = 0.1f;

    /// <summary>
    /// When set, every frame lasts this many seconds of game and real time whatever the wall clock
    /// says, so a frame count stands for a known stretch of play (a virtual display draws unthrottled).
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The most frames drawn a second; 0 draws as fast as the machine can.</summary>
    public int MaxFrameRate { get; init; } = 60;

    /// <summary>
    /// When set, the host closes after this many drawn frames. With <see cref="ExitWhen"/> it is the
    /// most frames the condition may take; reaching it first is a failure (exit code 3).
    /// </summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>
    /// When set, the host closes after the first drawn frame at which this holds (asked with the
    /// game's runtime current) once the <see cref="Walk"/> is over, so a test waits exactly as long
    /// as the game needs.
    /// </summary>
    public ExitCondition? ExitWhen { get; init; }

    /// <summary>The walk: presses, typing and screenshots taken in order, each as soon as its moment has come.</summary>
    public IReadOnlyList<WalkStep> Walk { get; init; } = [];

    /// <summary>When set, the last frame (see <see cref="ExitAfterFrames"/> and <see cref="ExitWhen"/>) is saved here as PNG before closing.</summary>
    public string? ScreenshotPath { get; init; }
}
