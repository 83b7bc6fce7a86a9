using System.Collections;
using Client.MasterData;
using Engine.Core;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>Runs the master-data load as the title does: as a task on a host's runtime, its waits passing through frames.</summary>
internal sealed class MasterDataLoad
{
    private readonly Runner m_runner;

    public MasterDataLoad(HeadlessHost host)
    {
        using (host.Runtime.Enter())
        {
            m_runner = new GameObject("master data load").AddComponent<Runner>();
        }
    }

    /// <summary>True between the load's start and the end of the task.</summary>
    public bool running { get; private set; }

    public bool finished => !running;

    public void Start()
    {
        running = true;
        m_runner.StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        var setup = MasterDataManager.instance.Setup();
        while (setup.MoveNext())
        {
            yield return setup.Current;
        }
        running = false;
    }

    /// <summary>The component the load's task runs on.</summary>
    public sealed class Runner : Component
    {
    }
}
