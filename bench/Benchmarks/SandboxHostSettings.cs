using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Benchmarks;

/// <summary>
/// The collector the sandbox runs with, as its project sets it in the runtime configuration: the
/// server collector, concurrent, without the adaptation to the application's size (which starts
/// with one heap and lets replays on eight threads wait on its collections), objects below 4 MB
/// off the large-object heap, and the compiler's short delay before optimising hot code.
/// </summary>
public class SandboxHostSettings : ManualConfig
{
    public SandboxHostSettings()
        : this(Job.ShortRun)
    {
    }

    protected SandboxHostSettings(Job job) =>
        AddJob(job.WithGcServer(true).WithGcConcurrent(true).WithEnvironmentVariables(
            new EnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0"),
            new EnvironmentVariable("DOTNET_GCLOHThreshold", "0x400000"),
            new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "10")));
}

/// <summary>
/// The sandbox's collector with a long warm-up and many iterations: a replay's time keeps falling
/// for a dozen iterations after the lanes are warm (the collector's budgets settle, the tiered
/// compiler finishes), and three short iterations let one slow one decide the mean.
/// </summary>
public sealed class LongSandboxHostSettings : SandboxHostSettings
{
    public LongSandboxHostSettings()
        : base(Job.Default.WithWarmupCount(20).WithIterationCount(20)
            .WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(250)))
    {
    }
}
