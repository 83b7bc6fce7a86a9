using System.Collections;
using Engine.Core;

namespace Benchmarks;

/// <summary>A component with a per-frame hook that does a little work, and a task that waits a frame forever.</summary>
public sealed class Spinner : Component
{
    private float _angle;

    protected override void Update() => _angle += Time.deltaTime;

    public static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
