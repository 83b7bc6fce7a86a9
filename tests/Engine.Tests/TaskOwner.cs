using Engine.Core;

namespace Engine.Tests;

/// <summary>A bare component to start tasks on.</summary>
public sealed class TaskOwner : Component
{
}
