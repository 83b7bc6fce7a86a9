using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;

namespace Benchmarks;

/// <summary>Writing the whole sample world; the sandbox does it at every start after a version change (goal: under 2 s).</summary>
[MemoryDiagnoser]
public class SampleWorldBenchmark
{
    private readonly WorldGenerator m_generator = new(SampleWorld.Contributors, NullLogger.Instance);
    private string m_folder = "";

    [GlobalSetup]
    public void Setup() => m_folder = Directory.CreateTempSubdirectory("world-bench-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(m_folder, recursive: true);

    [Benchmark]
    public void Generate() => m_generator.Generate(Path.Combine(m_folder, "world"));
}
