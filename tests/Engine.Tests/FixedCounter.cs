using Engine.Core;

namespace Engine.Tests;

/// <summary>Counts fixed steps and remembers the delta time seen inside them.</summary>
public sealed class FixedCounter : Component
{
    public int Steps { get; private set; }

    public float DeltaSeen { get; private set; }

    protected override void FixedUpdate()
    {
        Steps++;
        DeltaSeen = Time.deltaTime;
    }
}
