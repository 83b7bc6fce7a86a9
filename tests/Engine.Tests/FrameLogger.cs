using System.Collections;
using Engine.Core;

namespace Engine.Tests;

/// <summary>Logs its Update and LateUpdate, and runs a task that logs once per frame and one that logs at each end of frame.</summary>
public sealed class FrameLogger : Component
{
    protected override void Start()
    {
        StartCoroutine(EveryFrame());
        StartCoroutine(EveryEndOfFrame());
    }

    protected override void Update() => Debug.Log("update");

    protected override void LateUpdate() => Debug.Log("late");

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
            Debug.Log("task");
        }
    }

    private static IEnumerator EveryEndOfFrame()
    {
        var wait = new WaitForEndOfFrame();
        while (true)
        {
            yield return wait;
            Debug.Log("end of frame");
        }
    }
}
