using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Benchmarks;

/// <summary>
/// The collector the sandbox runs with, as its project sets it in the runtime configuration: the
/// server collector, concurrent, without the adaptation to the application's size (which starts
/// with one heap and lets replays on eight threads wait on its collections), and objects below 4 MB
/// off the large-object heap.
/// </summary>
public sealed class SandboxHostSettings : ManualConfig
{
    public SandboxHostSettings() =>
        AddJob(Job.ShortRun.WithGcServer(true).WithGcConcurrent(true).WithEnvironmentVariables(
            new EnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0"),
            new EnvironmentVariable("DOTNET_GCLOHThreshold", "0x400000")));
}
