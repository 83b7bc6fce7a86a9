using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// One steady-state frame of the headless loop (tick and render) over 10,000 objects with an update
/// hook each and 1,000 running tasks. Goal: no allocation per frame and well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new GameObject("root");
        for (var i = 0; i < 10_000; i++)
        {
            var go = new GameObject("spinner");
            go.transform.SetParent(root.transform, false);
            var spinner = go.AddComponent<Spinner>();
            if (i % 10 == 0)
            {
                spinner.StartCoroutine(Spinner.Forever());
            }
        }
        // Past the first frames, so every Start has run and every list has its final size.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
