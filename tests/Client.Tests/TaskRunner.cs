using Engine.Core;

namespace Client.Tests;

/// <summary>A bare component that hosts tasks under test.</summary>
public sealed class TaskRunner : Component
{
}
