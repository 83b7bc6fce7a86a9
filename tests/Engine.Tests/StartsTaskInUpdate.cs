using System.Collections;
using Engine.Core;

namespace Engine.Tests;

/// <summary>Starts one task from its first Update and notes the frame it resumes on.</summary>
public sealed class StartsTaskInUpdate : Component
{
    public int StartedAt { get; private set; }

    public int ResumedAt { get; private set; }

    protected override void Update()
    {
        if (StartedAt == 0)
        {
            StartedAt = Time.frameCount;
            StartCoroutine(Body());
        }
    }

    private IEnumerator Body()
    {
        yield return null;
        ResumedAt = Time.frameCount;
    }
}
