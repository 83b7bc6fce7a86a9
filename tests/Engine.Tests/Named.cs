using Engine.Core;

namespace Engine.Tests;

/// <summary>A key and the object it names, kept in an array by value.</summary>
public record struct Named(string key, GameObject? target);
