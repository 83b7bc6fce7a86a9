namespace Smoke;

/// <summary>
/// MonoGame ties its graphics to the first thread that makes a device, so every test class that
/// draws shares the one <see cref="GraphicsFixture"/> (and runs one after another).
/// </summary>
[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string Name = "graphics";
}
