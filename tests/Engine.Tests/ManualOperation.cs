using Engine.Core;

namespace Engine.Tests;

/// <summary>An operation the test completes by hand.</summary>
public sealed class ManualOperation : AsyncOperation
{
    public void Finish() => Complete();
}
