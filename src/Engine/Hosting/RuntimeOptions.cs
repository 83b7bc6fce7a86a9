using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>What a host hands to the runtime when it creates it.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Persistent, writable data folder. Tests always pass a temporary folder.</summary>
    public required string DataPath { get; init; }

    /// <summary>Read-only folder of data shipped beside the executable (may not exist).</summary>
    public string ReadOnlyDataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Font metrics; when absent the runtime uses its headless stand-in.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Texture factory; when absent the runtime uses its headless (size-only) factory.</summary>
    public IGraphicsFactory? Graphics { get; init; }

    /// <summary>Sound output; when absent the runtime records what is played and stays silent.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Where log lines go; when absent, the console.</summary>
    public ILogHandler? LogHandler { get; init; }

    /// <summary>
    /// Opens a web address in the system browser; the task ends with null once it opened, or with
    /// why it could not. When absent, addresses are only recorded (<see cref="GameRuntime.OpenedUrls"/>).
    /// </summary>
    public Func<string, Task<string?>>? OpenUrl { get; init; }

    /// <summary>
    /// Puts a text on the system clipboard. When absent, texts are only recorded
    /// (<see cref="GameRuntime.CopiedTexts"/>).
    /// </summary>
    public Action<string?>? CopyText { get; init; }

    /// <summary>The display's refresh rate in frames per second, as the host knows it.</summary>
    public float RefreshRate { get; init; } = 60f;

    /// <summary>Fixed-step length for fixed-update hooks, in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Size of the drawing surface in pixels; the host updates it on resize.</summary>
    public int ScreenWidth { get; init; } = 640;

    public int ScreenHeight { get; init; } = 1136;
}
