/*
 * Throws from Update whenever it is called, giving tests a failing component.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("update failed");
}
