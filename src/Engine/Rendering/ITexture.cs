namespace Engine.Rendering;

/// <summary>A texture owned by the host. The headless host keeps only its size and name.</summary>
public interface ITexture : IDisposable
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
}
